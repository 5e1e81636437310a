namespace Zoo.Engine.Tweens;

/// <summary>Shapes of a tween's progress over its duration. <see cref="Eases.Default"/> is used when none is set.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    OutCubic,
    OutCirc,
    OutBack,
    InOutSine,

    /// <summary>An in-out curve with two quick flashes back and forth riding on it.</summary>
    InOutFlash,
}
