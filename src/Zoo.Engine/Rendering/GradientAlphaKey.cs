namespace Zoo.Engine.Rendering;

/// <summary>An opacity of a <see cref="Gradient"/> at <paramref name="Time"/> in [0, 1].</summary>
public readonly record struct GradientAlphaKey(float Alpha, float Time);
