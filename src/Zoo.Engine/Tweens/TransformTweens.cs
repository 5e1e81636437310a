using System.Numerics;
using Zoo.Engine.Scene;

namespace Zoo.Engine.Tweens;

/// <summary>
/// Tweens of a transform; each dies with the transform's entity. Rotations tween Euler angles as
/// plain numbers (from 350 to 10 turns through 340 degrees), so an end of start + 360 is a full turn.
/// </summary>
public static class TransformTweens
{
    /// <summary>World position to <paramref name="end"/>.</summary>
    public static Tween TweenPosition(this Transform t, Vector3 end, float duration) =>
        Make(t, TransformTween.Channel.Position, end, duration);

    public static Tween TweenLocalPosition(this Transform t, Vector3 end, float duration) =>
        Make(t, TransformTween.Channel.LocalPosition, end, duration);

    public static Tween TweenScale(this Transform t, Vector3 end, float duration) =>
        Make(t, TransformTween.Channel.LocalScale, end, duration);

    /// <summary>Local scale to the uniform scale (<paramref name="end"/>, <paramref name="end"/>, <paramref name="end"/>).</summary>
    public static Tween TweenScale(this Transform t, float end, float duration) => TweenScale(t, new Vector3(end), duration);

    /// <summary>World Euler angles (degrees) to <paramref name="endEuler"/>.</summary>
    public static Tween TweenRotation(this Transform t, Vector3 endEuler, float duration) =>
        Make(t, TransformTween.Channel.Rotation, endEuler, duration);

    public static Tween TweenLocalRotation(this Transform t, Vector3 endEuler, float duration) =>
        Make(t, TransformTween.Channel.LocalRotation, endEuler, duration);

    /// <summary>
    /// Shakes the local scale about its value at start and ends exactly on it: <paramref name="vibrato"/>
    /// offsets, each up to <paramref name="strength"/> on its largest axis, each turned from the reverse
    /// of the last by up to <paramref name="randomness"/> degrees, shrinking to nothing when
    /// <paramref name="fadeOut"/>. Runs at even pace unless given an ease.
    /// </summary>
    public static Tween ShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        ShakeScale(t, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static Tween ShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        var sys = System(t);
        Tween.CheckDuration(duration);
        ShakeTween.Check(vibrato, randomness);
        return sys.Register(sys.RentShake(t, duration, strength, vibrato, randomness, fadeOut), t.Entity);
    }

    /// <summary>Kills the running tweens of the transform's entity; returns how many.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => System(t).Kill(t.Entity, complete);

    private static TweenSystem System(Transform t)
    {
        ArgumentNullException.ThrowIfNull(t);
        if (t.Entity.IsDestroyed) throw new InvalidOperationException($"entity '{t.Entity.Name}' is destroyed; it cannot be tweened");
        return t.Entity.World.GetSystem<TweenSystem>();
    }

    private static Tween Make(Transform t, TransformTween.Channel channel, Vector3 end, float duration)
    {
        Tween.CheckDuration(duration);
        TransformTween.CheckEnd(end);
        var sys = System(t);
        return sys.Register(sys.RentTransformTween(t, channel, end, duration), t.Entity);
    }
}
