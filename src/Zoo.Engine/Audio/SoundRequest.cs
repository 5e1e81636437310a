namespace Zoo.Engine.Audio;

/// <summary>One sound to start: a name the app maps to a clip, and a volume in [0, 1].</summary>
public readonly record struct SoundRequest(string Name, float Volume);
