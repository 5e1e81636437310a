namespace Zoo.Engine.Tweens;

/// <summary>The ease curves: progress t in [0, 1] to eased progress, exactly 0 at 0 and 1 at 1.</summary>
public static class Eases
{
    /// <summary>The ease of a tween that names none: a gentle slow-down.</summary>
    public const Ease Default = Ease.OutQuad;

    private const float BackOvershoot = 1.70158f;
    private const float FlashAmount = 0.1f;

    public static float Evaluate(Ease ease, float t)
    {
        // Clamping here is what makes every tween land exactly on its end value.
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.OutCirc: { float u = t - 1f; return MathF.Sqrt(1f - u * u); }
            case Ease.OutBack:
            {
                float u = t - 1f;
                return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
            }
            case Ease.InOutSine: return 0.5f * (1f - MathF.Cos(MathF.PI * t));
            case Ease.InOutFlash:
            {
                // Point-symmetric about (0.5, 0.5); the flashes vanish at both ends.
                float s = 0.5f * (1f - MathF.Cos(MathF.PI * t));
                return s + FlashAmount * MathF.Sin(4f * MathF.PI * t) * MathF.Sin(MathF.PI * t);
            }
            default: throw new ArgumentOutOfRangeException(nameof(ease), ease, "unknown ease");
        }
    }
}
