using Zoo.Engine.Scene;

namespace Zoo.Engine.Tweens;

/// <summary>Fluent settings for tweens and sequences; set them in the frame the tween is made.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween { tween.ApplyEase(ease); return tween; }

    /// <summary>Waits <paramref name="seconds"/> before starting (once, not per loop).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween { tween.ApplyDelay(seconds); return tween; }

    /// <summary>Plays <paramref name="loops"/> cycles (-1: without end).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween { tween.ApplyLoops(loops, type); return tween; }

    /// <summary>Runs by real time, unaffected by the time scale.</summary>
    public static T SetIgnoreTimeScale<T>(this T tween, bool ignore = true) where T : Tween { tween.ApplyIgnoreTimeScale(ignore); return tween; }

    /// <summary>Treats the end value as an offset from the start value.</summary>
    public static T SetRelative<T>(this T tween) where T : Tween { tween.ApplyRelative(); return tween; }

    /// <summary>Ties the tween's life to <paramref name="target"/> (null: it lives until the next scene load).</summary>
    public static T SetTarget<T>(this T tween, Entity? target) where T : Tween { tween.ApplyTarget(target); return tween; }

    /// <summary>
    /// Lets the engine reuse the tween's object once it has ended (completed or killed), so a tween
    /// made over and over allocates nothing. Keep no reference to it past its end: a later tween may
    /// be the same object. In a sequence, the sequence's end is the tween's end.
    /// </summary>
    public static T SetRecyclable<T>(this T tween) where T : Tween { tween.Recyclable = true; return tween; }

    /// <summary>Called after every frame's write, the last one included.</summary>
    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(callback);
        tween.AddUpdate(callback);
        return tween;
    }

    /// <summary>Called once, after the final write (not when killed without completing).</summary>
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(callback);
        tween.AddComplete(callback);
        return tween;
    }
}
