using System.Numerics;

namespace Zoo.Bot;

/// <summary>A button as a person sees it: where its middle is on screen, the words on it, its icon, and whether it is greyed out.</summary>
public readonly record struct SeenButton(Vector2 Centre, Vector2 Size, string Label, string Icon, bool Greyed);
