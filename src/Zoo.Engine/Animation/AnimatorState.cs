namespace Zoo.Engine.Animation;

/// <summary>A named state of an <see cref="Animator"/>: how long one play of it lasts and whether it repeats.</summary>
public sealed record AnimatorState(string Name, float Length = 1f, bool Loops = true);
