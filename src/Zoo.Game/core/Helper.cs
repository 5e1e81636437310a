using System.Collections;
using System.Numerics;
using Zoo.Engine.Animation;
using Zoo.Engine.Scene;
using Zoo.Engine.Timing;

namespace Zoo.Game;

/// <summary>
/// Motion routines: each factory returns a routine that is not running yet; the caller starts it on a
/// component of its own, which owns it. Every timed phase follows one rule: at each frame, while
/// elapsed &lt; duration, add the frame's scaled time, write the values for t = elapsed / duration
/// (clamped), wait a frame. So the first write already has one frame of time, the last one t = 1, and a
/// phase of zero length writes nothing. A routine ends when an entity it writes or reads is gone.
/// </summary>
public static class Helper
{
    private const float SettleDuration = 0.1f;
    private static readonly Vector3 ArcDrop = new(0f, 1f, 0f);

    /// <summary>From <paramref name="startScale"/> to <paramref name="finishScale"/>.</summary>
    public static IEnumerator ScaleChanger(Entity changeScaleObject, Vector3 startScale, Vector3 finishScale, float duration)
        => ScaleTo(changeScaleObject, startScale, finishScale, duration);

    /// <summary>From the scale at the first step to <paramref name="finishScale"/>.</summary>
    public static IEnumerator ScaleChanger(Entity changeScaleObject, Vector3 finishScale, float duration)
        => ScaleTo(changeScaleObject, null, finishScale, duration);

    private static IEnumerator ScaleTo(Entity changeScaleObject, Vector3? start, Vector3 finishScale, float duration)
    {
        if (changeScaleObject.IsDestroyed) yield break;
        var startScale = start ?? changeScaleObject.Transform.LocalScale;
        float elapsedTime = 0f;
        while (elapsedTime < duration)
        {
            if (changeScaleObject.IsDestroyed) yield break;
            float t = Advance(changeScaleObject, ref elapsedTime, duration);
            changeScaleObject.Transform.LocalScale = Lerp(startScale, finishScale, t);
            yield return null;
        }
    }

    /// <summary>Same as the local-scale <see cref="ScaleChanger(Entity, Vector3, float)"/>.</summary>
    public static IEnumerator ScaleChangerLossy(Entity changeScaleObject, Vector3 finishScale, float duration)
        => ScaleChanger(changeScaleObject, finishScale, duration);

    /// <summary>World Euler angles, blended per component as plain numbers (350 to 10 turns 340 degrees).</summary>
    public static IEnumerator RotationChanger(Entity changeRotationObject, Vector3 startRotation, Vector3 finishRotation, float duration)
    {
        float elapsedTime = 0f;
        while (elapsedTime < duration)
        {
            if (changeRotationObject.IsDestroyed) yield break;
            float t = Advance(changeRotationObject, ref elapsedTime, duration);
            changeRotationObject.Transform.EulerAngles = Lerp(startRotation, finishRotation, t);
            yield return null;
        }
    }

    /// <summary>Local Euler angles; only y moves, x and z stay at the start values.</summary>
    public static IEnumerator LocalRotationChanger(Entity changeRotationObject, Vector3 startRotation, Vector3 finishRotation, float duration)
    {
        float elapsedTime = 0f;
        while (elapsedTime < duration)
        {
            if (changeRotationObject.IsDestroyed) yield break;
            float t = Advance(changeRotationObject, ref elapsedTime, duration);
            float y = startRotation.Y + (finishRotation.Y - startRotation.Y) * t;
            changeRotationObject.Transform.LocalEulerAngles = new Vector3(startRotation.X, y, startRotation.Z);
            yield return null;
        }
    }

    public static IEnumerator MovetoPoint(Entity changePositionObject, Vector3 stopPos, float duration)
    {
        if (changePositionObject.IsDestroyed) yield break;
        var startPos = changePositionObject.Transform.Position;
        float elapsedTime = 0f;
        while (elapsedTime < duration)
        {
            if (changePositionObject.IsDestroyed) yield break;
            float t = Advance(changePositionObject, ref elapsedTime, duration);
            changePositionObject.Transform.Position = Lerp(startPos, stopPos, t);
            yield return null;
        }
    }

    /// <summary>Moves under <paramref name="parentObject"/> and slides to its origin, rotation to zero.</summary>
    public static IEnumerator SkiChangeMovement(Entity changePositionObject, Entity parentObject, float duration)
    {
        if (changePositionObject.IsDestroyed || parentObject.IsDestroyed) yield break;
        changePositionObject.SetParent(parentObject, keepWorldPose: true);
        var startPos = changePositionObject.Transform.LocalPosition;
        var startRot = changePositionObject.Transform.LocalEulerAngles;
        float elapsedTime = 0f;
        while (elapsedTime < duration)
        {
            if (changePositionObject.IsDestroyed) yield break;
            float t = Advance(changePositionObject, ref elapsedTime, duration);
            changePositionObject.Transform.LocalPosition = Lerp(startPos, Vector3.Zero, t);
            changePositionObject.Transform.LocalEulerAngles = Lerp(startRot, Vector3.Zero, t);
            yield return null;
        }
    }

    public static IEnumerator MovetoMovingObject(Entity changePositionObject, Entity stopPos, float duration)
    {
        if (changePositionObject.IsDestroyed || stopPos.IsDestroyed) yield break;
        var startPos = changePositionObject.Transform.Position;
        float elapsedTime = 0f;
        while (elapsedTime < duration)
        {
            if (changePositionObject.IsDestroyed || stopPos.IsDestroyed) yield break;
            float t = Advance(changePositionObject, ref elapsedTime, duration);
            changePositionObject.Transform.Position = Lerp(startPos, stopPos.Transform.Position, t);
            yield return null;
        }
    }

    /// <summary>Closes blend shape 0 from weight 0 to 100, whatever it was before.</summary>
    public static IEnumerator BlendShapeChange(SkinnedShape changePositionObject, float duration)
    {
        float elapsedTime = 0f;
        while (elapsedTime < duration)
        {
            if (changePositionObject.IsDestroyed || changePositionObject.BlendShapeCount == 0) yield break;
            float t = Advance(changePositionObject.Entity, ref elapsedTime, duration);
            changePositionObject.SetBlendShapeWeight(0, 100f * t);
            yield return null;
        }
    }

    public static IEnumerator MovetoMovingObjectWithRising(Entity changePositionObject, Entity stopPos, float duration)
    {
        if (changePositionObject.IsDestroyed || stopPos.IsDestroyed) yield break;
        var position = changePositionObject.Transform.Position;
        var startRelCenter = position - ArcCentre(position, stopPos.Transform.Position);
        float elapsedTime = 0f;
        while (elapsedTime < duration)
        {
            if (changePositionObject.IsDestroyed || stopPos.IsDestroyed) yield break;
            float t = Advance(changePositionObject, ref elapsedTime, duration);
            changePositionObject.Transform.Position = MovingArcPoint(position, startRelCenter, stopPos.Transform.Position, t);
            yield return null;
        }
    }

    /// <summary>
    /// Hops under <paramref name="stopPos"/> along a rising arc, then becomes its sibling; unless
    /// <paramref name="isScale"/>, settles for 0.1 s to <paramref name="finishRotation"/> and 75 % of its scale.
    /// </summary>
    public static IEnumerator MovetoMovingObjectWithRisingChangeParent(Entity changePositionObject, Entity stopPos, float duration, Vector3 finishRotation, bool isScale)
        => HopAndSettle(changePositionObject, stopPos, duration, finishRotation, isScale, settleScale: true);

    /// <summary>As <see cref="MovetoMovingObjectWithRisingChangeParent"/>, but the settling blends only the rotation.</summary>
    public static IEnumerator TransferChangeParent(Entity changePositionObject, Entity stopPos, float duration, Vector3 finishRotation, bool isScale)
        => HopAndSettle(changePositionObject, stopPos, duration, finishRotation, isScale, settleScale: false);

    private static IEnumerator HopAndSettle(Entity changePositionObject, Entity stopPos, float duration, Vector3 finishRotation, bool isScale, bool settleScale)
    {
        if (changePositionObject.IsDestroyed || stopPos.IsDestroyed) yield break;
        var tr = changePositionObject.Transform;
        var position = tr.Position;
        var target = stopPos.Transform.Position;
        var scale = tr.LocalScale;
        var targetScale = scale * 0.75f;
        changePositionObject.SetParent(stopPos, keepWorldPose: true);
        var startRelCenter = position - ArcCentre(position, target);
        var startRotation = tr.EulerAngles;
        float elapsedTime = 0f;
        while (elapsedTime < duration)
        {
            if (changePositionObject.IsDestroyed || stopPos.IsDestroyed) yield break;
            float t = Advance(changePositionObject, ref elapsedTime, duration);
            tr.Position = MovingArcPoint(position, startRelCenter, stopPos.Transform.Position, t);
            yield return null;
        }
        if (changePositionObject.IsDestroyed || stopPos.IsDestroyed) yield break;
        var outer = stopPos.Parent;
        if (outer == null) yield break;
        changePositionObject.SetParent(outer, keepWorldPose: true);
        if (isScale) yield break;
        elapsedTime = 0f;
        while (elapsedTime < SettleDuration)
        {
            if (changePositionObject.IsDestroyed) yield break;
            float t = Advance(changePositionObject, ref elapsedTime, SettleDuration);
            tr.LocalEulerAngles = Lerp(startRotation, finishRotation, t);
            if (settleScale) tr.LocalScale = Lerp(scale, targetScale, t);
            yield return null;
        }
    }

    /// <summary>
    /// The drop into an enclosure: leaves its parent and settles for 0.1 s to
    /// <paramref name="finishRotation"/> and the animal's own scale, then hops along a rising arc onto
    /// <paramref name="stopPos"/> as its child. <paramref name="isScale"/> is not used.
    /// </summary>
    public static IEnumerator MovetoMovingObjectWithRisingNotChangeParent(Entity changePositionObject, Entity stopPos, float duration, Vector3 finishRotation, bool isScale)
    {
        if (changePositionObject.IsDestroyed || stopPos.IsDestroyed) yield break;
        var animal = changePositionObject.GetComponent<AnimalController>();
        if (animal == null) yield break;
        var tr = changePositionObject.Transform;
        var position = tr.Position;
        var target = stopPos.Transform.Position;
        var scale = tr.LocalScale;
        var targetScale = animal.animalScale;
        var startRelCenter = position - ArcCentre(position, target);
        var startRotation = tr.EulerAngles;
        changePositionObject.SetParent(null, keepWorldPose: true);
        float elapsedTime = 0f;
        while (elapsedTime < SettleDuration)
        {
            if (changePositionObject.IsDestroyed || stopPos.IsDestroyed) yield break;
            float t = Advance(changePositionObject, ref elapsedTime, SettleDuration);
            tr.LocalEulerAngles = Lerp(startRotation, finishRotation, t);
            tr.LocalScale = Lerp(scale, targetScale, t);
            yield return null;
        }
        if (changePositionObject.IsDestroyed || stopPos.IsDestroyed) yield break;
        changePositionObject.SetParent(stopPos, keepWorldPose: true);
        elapsedTime = 0f;
        while (elapsedTime < duration)
        {
            if (changePositionObject.IsDestroyed || stopPos.IsDestroyed) yield break;
            float t = Advance(changePositionObject, ref elapsedTime, duration);
            tr.Position = MovingArcPoint(position, startRelCenter, stopPos.Transform.Position, t);
            yield return null;
        }
    }

    /// <summary>A rising-arc hop to a fixed point.</summary>
    public static IEnumerator MovetoPointWithRising(Entity changePositionObject, Vector3 jumpPoint, float duration)
    {
        if (changePositionObject.IsDestroyed) yield break;
        var startPos = changePositionObject.Transform.Position;
        var centerPoint = ArcCentre(startPos, jumpPoint);
        var startRelCenter = startPos - centerPoint;
        var endRelCenter = jumpPoint - centerPoint;
        float elapsedTime = 0f;
        while (elapsedTime < duration)
        {
            if (changePositionObject.IsDestroyed) yield break;
            float t = Advance(changePositionObject, ref elapsedTime, duration);
            changePositionObject.Transform.Position = centerPoint + Slerp(startRelCenter, endRelCenter, t);
            yield return null;
        }
    }

    /// <summary>
    /// The player's hop: moves the component's entity like the entity version, then sets the
    /// component's enabled flag to <paramref name="playerControllerSituation"/>.
    /// </summary>
    public static IEnumerator MovetoPointWithRising(Component changePositionObject, Vector3 jumpPoint, float duration, bool playerControllerSituation)
    {
        var hop = MovetoPointWithRising(changePositionObject.Entity, jumpPoint, duration);
        while (hop.MoveNext()) yield return hop.Current;
        // In the step the hop ends, unless the entity went with it.
        if (!changePositionObject.IsDestroyed) changePositionObject.Enabled = playerControllerSituation;
    }

    /// <summary>
    /// Pops the children of <paramref name="transformObject"/> to <paramref name="targetSize"/> one after
    /// another, last child first: wait 0.3 s, then per child a scale phase and a 0.1 s pause.
    /// </summary>
    public static IEnumerator FadeIn(Vector3 targetSize, Entity transformObject, float fadeInOutDuration)
    {
        yield return WaitSeconds.Of(0.3f);
        for (int i = 0; !transformObject.IsDestroyed && i < transformObject.ChildCount; i++)
        {
            var child = transformObject.GetChild(transformObject.ChildCount - 1 - i);
            var initialSize = child.Transform.LocalScale;
            float elapsedTime = 0f;
            while (elapsedTime < fadeInOutDuration)
            {
                if (child.IsDestroyed) yield break;
                float t = Advance(child, ref elapsedTime, fadeInOutDuration);
                child.Transform.LocalScale = Lerp(initialSize, targetSize, t);
                yield return null;
            }
            yield return WaitSeconds.Of(0.1f);
        }
    }

    // ---- shared maths ------------------------------------------------------------------------

    private static float Advance(Entity clockOwner, ref float elapsedTime, float duration)
    {
        // The frame's time even when the routine starts inside a physics step (a trigger handler).
        elapsedTime += clockOwner.World.Time.FrameDeltaTime;
        return Math.Clamp(elapsedTime / duration, 0f, 1f);
    }

    private static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    /// <summary>One unit below the midpoint, so both offsets point up and the path bulges upward.</summary>
    private static Vector3 ArcCentre(Vector3 from, Vector3 to) => (from + to) / 2f - ArcDrop;

    private static Vector3 MovingArcPoint(Vector3 position, Vector3 startRelCenter, Vector3 target, float t)
    {
        var c = ArcCentre(position, target);
        return c + Slerp(startRelCenter, target - c, t);
    }

    /// <summary>
    /// Turns the direction at a constant rate in the plane of both vectors while the length changes
    /// linearly. Parallel vectors only change length; opposite ones turn through the vertical plane
    /// that holds them (or the x-y plane when they are vertical), so a hop still goes over the top.
    /// </summary>
    internal static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        if (t <= 0f) return a;
        if (t >= 1f) return b;
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Lerp(a, b, t);
        var da = a / la;
        var db = b / lb;
        float dot = Math.Clamp(Vector3.Dot(da, db), -1f, 1f);
        float angle = MathF.Acos(dot);
        float length = la + (lb - la) * t;
        Vector3 dir;
        if (angle < 1e-4f)
        {
            dir = da;
        }
        else if (MathF.PI - angle < 1e-4f)
        {
            var axis = Vector3.Cross(da, Vector3.UnitY);
            if (axis.LengthSquared() < 1e-8f) axis = Vector3.Cross(da, Vector3.UnitX);
            axis = Vector3.Normalize(axis);
            // Turn toward +y first: rotating da about axis = da x up brings it upward.
            dir = Vector3.Transform(da, Quaternion.CreateFromAxisAngle(axis, -angle * t));
            if (Vector3.Dot(dir, Vector3.UnitY) < Vector3.Dot(da, Vector3.UnitY) - 1e-6f)
                dir = Vector3.Transform(da, Quaternion.CreateFromAxisAngle(axis, angle * t));
        }
        else
        {
            float s = MathF.Sin(angle);
            dir = da * (MathF.Sin((1f - t) * angle) / s) + db * (MathF.Sin(t * angle) / s);
        }
        return dir * length;
    }
}
