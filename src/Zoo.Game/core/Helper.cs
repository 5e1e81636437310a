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

    /// <summary>From <paramref name="startScale"/> to <paramref name="finishScale"/>; a reused body.</summary>
    public static IEnumerator ScaleChanger(Entity changeScaleObject, Vector3 startScale, Vector3 finishScale, float duration) =>
        ScaleToBody.Rent(changeScaleObject, startScale, finishScale, duration);

    /// <summary>From the scale at the first step to <paramref name="finishScale"/>; a reused body, so starting it allocates nothing.</summary>
    public static IEnumerator ScaleChanger(Entity changeScaleObject, Vector3 finishScale, float duration) =>
        ScaleToBody.Rent(changeScaleObject, finishScale, duration);

    /// <summary>Same as the local-scale <see cref="ScaleChanger(Entity, Vector3, float)"/>.</summary>
    public static IEnumerator ScaleChangerLossy(Entity changeScaleObject, Vector3 finishScale, float duration)
        => ScaleChanger(changeScaleObject, finishScale, duration);

    /// <summary>World Euler angles, blended per component as plain numbers (350 to 10 turns 340 degrees).</summary>
    public static IEnumerator RotationChanger(Entity changeRotationObject, Vector3 startRotation, Vector3 finishRotation, float duration)
        => RotateBody.Rent(changeRotationObject, startRotation, finishRotation, duration, local: false);

    /// <summary>Local Euler angles; only y moves, x and z stay at the start values.</summary>
    public static IEnumerator LocalRotationChanger(Entity changeRotationObject, Vector3 startRotation, Vector3 finishRotation, float duration)
        => RotateBody.Rent(changeRotationObject, startRotation, finishRotation, duration, local: true);

    // Reusable: boats and the car turn with one at every ride.
    private sealed class RotateBody : RoutineBody
    {
        private Entity? _target;
        private Vector3 _start, _finish;
        private float _duration, _elapsed;
        private bool _local;

        public static RotateBody Rent(Entity target, Vector3 start, Vector3 finish, float duration, bool local)
        {
            var b = BodyPool<RotateBody>.Rent();
            b._target = target;
            b._start = start;
            b._finish = finish;
            b._duration = duration;
            b._local = local;
            b._elapsed = 0f;
            return b;
        }

        public override bool MoveNext()
        {
            var e = _target!;
            Current = null;
            if (!(_elapsed < _duration) || e.IsDestroyed) return false;
            float t = Advance(e, ref _elapsed, _duration);
            if (_local)
            {
                float y = _start.Y + (_finish.Y - _start.Y) * t;
                e.Transform.LocalEulerAngles = new Vector3(_start.X, y, _start.Z);
            }
            else
            {
                e.Transform.EulerAngles = Lerp(_start, _finish, t);
            }
            return true;
        }

        protected override void OnRoutineDone()
        {
            _target = null;
            BodyPool<RotateBody>.Return(this);
        }
    }

    public static IEnumerator MovetoPoint(Entity changePositionObject, Vector3 stopPos, float duration)
        => PointMoveBody.Rent(changePositionObject, stopPos, duration, rising: false, null, false);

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
        => BlendShapeBody.Rent(changePositionObject, duration);

    /// <summary>Bodies for the hops and the net's blend of <paramref name="catches"/> catches at once.</summary>
    internal static void ReserveCatchMoves(int catches)
    {
        BodyPool<HopAndSettleBody>.Reserve(2 * catches);
        BodyPool<BlendShapeBody>.Reserve(catches);
    }

    // Reusable: the net closes on every catch.
    private sealed class BlendShapeBody : RoutineBody
    {
        private SkinnedShape? _shape;
        private float _duration, _elapsed;

        public static BlendShapeBody Rent(SkinnedShape shape, float duration)
        {
            var b = BodyPool<BlendShapeBody>.Rent();
            b._shape = shape;
            b._duration = duration;
            b._elapsed = 0f;
            return b;
        }

        public override bool MoveNext()
        {
            var shape = _shape!;
            Current = null;
            if (!(_elapsed < _duration) || shape.IsDestroyed || shape.BlendShapeCount == 0) return false;
            float t = Advance(shape.Entity, ref _elapsed, _duration);
            shape.SetBlendShapeWeight(0, 100f * t);
            return true;
        }

        protected override void OnRoutineDone()
        {
            _shape = null;
            BodyPool<BlendShapeBody>.Return(this);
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
        => HopAndSettleBody.Rent(changePositionObject, stopPos, duration, finishRotation, isScale, settleScale);

    // A reusable body: every catch and every hand-over from the car starts one per animal.
    private sealed class HopAndSettleBody : RoutineBody
    {
        private Entity? _mover, _stopPos;
        private float _duration, _elapsed;
        private Vector3 _finishRotation, _position, _scale, _targetScale, _startRelCenter, _startRotation;
        private bool _isScale, _settleScale;
        private int _phase;

        public static HopAndSettleBody Rent(Entity mover, Entity stopPos, float duration, Vector3 finishRotation, bool isScale, bool settleScale)
        {
            var b = BodyPool<HopAndSettleBody>.Rent();
            b._mover = mover;
            b._stopPos = stopPos;
            b._duration = duration;
            b._finishRotation = finishRotation;
            b._isScale = isScale;
            b._settleScale = settleScale;
            b._phase = 0;
            return b;
        }

        public override bool MoveNext()
        {
            var mover = _mover!;
            var stopPos = _stopPos!;
            var tr = mover.Transform;
            Current = null;
            if (_phase == 0)
            {
                if (mover.IsDestroyed || stopPos.IsDestroyed) return false;
                _position = tr.Position;
                var target = stopPos.Transform.Position;
                _scale = tr.LocalScale;
                _targetScale = _scale * 0.75f;
                mover.SetParent(stopPos, keepWorldPose: true);
                _startRelCenter = _position - ArcCentre(_position, target);
                _startRotation = tr.EulerAngles;
                _elapsed = 0f;
                _phase = 1;
            }
            if (_phase == 1)
            {
                if (_elapsed < _duration)
                {
                    if (mover.IsDestroyed || stopPos.IsDestroyed) return false;
                    float t = Advance(mover, ref _elapsed, _duration);
                    tr.Position = MovingArcPoint(_position, _startRelCenter, stopPos.Transform.Position, t);
                    return true;
                }
                if (mover.IsDestroyed || stopPos.IsDestroyed) return false;
                var outer = stopPos.Parent;
                if (outer == null) return false;
                mover.SetParent(outer, keepWorldPose: true);
                if (_isScale) return false;
                _elapsed = 0f;
                _phase = 2;
            }
            if (_elapsed < SettleDuration)
            {
                if (mover.IsDestroyed) return false;
                float t = Advance(mover, ref _elapsed, SettleDuration);
                tr.LocalEulerAngles = Lerp(_startRotation, _finishRotation, t);
                if (_settleScale) tr.LocalScale = Lerp(_scale, _targetScale, t);
                return true;
            }
            return false;
        }

        protected override void OnRoutineDone()
        {
            _mover = null;
            _stopPos = null;
            BodyPool<HopAndSettleBody>.Return(this);
        }
    }

    /// <summary>
    /// The drop into an enclosure: leaves its parent and settles for 0.1 s to
    /// <paramref name="finishRotation"/> and the animal's own scale, then hops along a rising arc onto
    /// <paramref name="stopPos"/> as its child. <paramref name="isScale"/> is not used.
    /// </summary>
    public static IEnumerator MovetoMovingObjectWithRisingNotChangeParent(Entity changePositionObject, Entity stopPos, float duration, Vector3 finishRotation, bool isScale)
        => DropFlightBody.Rent(changePositionObject, stopPos, duration, finishRotation);

    /// <summary>Bodies for the flights of a drop of <paramref name="animals"/> animals.</summary>
    internal static void ReserveDropFlights(int animals) => BodyPool<DropFlightBody>.Reserve(animals);

    // Reusable: every drop into an enclosure starts one per animal.
    private sealed class DropFlightBody : RoutineBody
    {
        private Entity? _mover, _stopPos;
        private float _duration, _elapsed;
        private Vector3 _finishRotation, _position, _scale, _targetScale, _startRelCenter, _startRotation;
        private int _phase;

        public static DropFlightBody Rent(Entity mover, Entity stopPos, float duration, Vector3 finishRotation)
        {
            var b = BodyPool<DropFlightBody>.Rent();
            b._mover = mover;
            b._stopPos = stopPos;
            b._duration = duration;
            b._finishRotation = finishRotation;
            b._phase = 0;
            return b;
        }

        public override bool MoveNext()
        {
            var mover = _mover!;
            var stopPos = _stopPos!;
            var tr = mover.Transform;
            Current = null;
            if (_phase == 0)
            {
                if (mover.IsDestroyed || stopPos.IsDestroyed) return false;
                var animal = mover.GetComponent<AnimalController>();
                if (animal == null) return false;
                _position = tr.Position;
                var target = stopPos.Transform.Position;
                _scale = tr.LocalScale;
                _targetScale = animal.animalScale;
                _startRelCenter = _position - ArcCentre(_position, target);
                _startRotation = tr.EulerAngles;
                mover.SetParent(null, keepWorldPose: true);
                _elapsed = 0f;
                _phase = 1;
            }
            if (_phase == 1)
            {
                if (_elapsed < SettleDuration)
                {
                    if (mover.IsDestroyed || stopPos.IsDestroyed) return false;
                    float t = Advance(mover, ref _elapsed, SettleDuration);
                    tr.LocalEulerAngles = Lerp(_startRotation, _finishRotation, t);
                    tr.LocalScale = Lerp(_scale, _targetScale, t);
                    return true;
                }
                if (mover.IsDestroyed || stopPos.IsDestroyed) return false;
                mover.SetParent(stopPos, keepWorldPose: true);
                _elapsed = 0f;
                _phase = 2;
            }
            if (_elapsed < _duration)
            {
                if (mover.IsDestroyed || stopPos.IsDestroyed) return false;
                float t = Advance(mover, ref _elapsed, _duration);
                tr.Position = MovingArcPoint(_position, _startRelCenter, stopPos.Transform.Position, t);
                return true;
            }
            return false;
        }

        protected override void OnRoutineDone()
        {
            _mover = null;
            _stopPos = null;
            BodyPool<DropFlightBody>.Return(this);
        }
    }

    /// <summary>A rising-arc hop to a fixed point.</summary>
    public static IEnumerator MovetoPointWithRising(Entity changePositionObject, Vector3 jumpPoint, float duration)
        => PointMoveBody.Rent(changePositionObject, jumpPoint, duration, rising: true, null, false);

    /// <summary>
    /// The player's hop: moves the component's entity like the entity version, then sets the
    /// component's enabled flag to <paramref name="playerControllerSituation"/>.
    /// </summary>
    public static IEnumerator MovetoPointWithRising(Component changePositionObject, Vector3 jumpPoint, float duration, bool playerControllerSituation)
        => PointMoveBody.Rent(changePositionObject.Entity, jumpPoint, duration, rising: true, changePositionObject, playerControllerSituation);

    // Reusable: every boarding and landing hops the player. A straight line or a rising arc to a fixed
    // point, then (for a component) its enabled flag set, in the step the move ends, unless it is gone.
    private sealed class PointMoveBody : RoutineBody
    {
        private Entity? _mover;
        private Component? _component;
        private Vector3 _stopPos, _startPos, _centerPoint, _startRelCenter, _endRelCenter;
        private float _duration, _elapsed;
        private bool _rising, _enable, _begun;

        public static PointMoveBody Rent(Entity mover, Vector3 stopPos, float duration, bool rising, Component? component, bool enable)
        {
            var b = BodyPool<PointMoveBody>.Rent();
            b._mover = mover;
            b._stopPos = stopPos;
            b._duration = duration;
            b._rising = rising;
            b._component = component;
            b._enable = enable;
            b._begun = false;
            return b;
        }

        public override bool MoveNext()
        {
            var mover = _mover!;
            Current = null;
            if (!_begun)
            {
                _begun = true;
                if (mover.IsDestroyed) return false;
                _startPos = mover.Transform.Position;
                _centerPoint = ArcCentre(_startPos, _stopPos);
                _startRelCenter = _startPos - _centerPoint;
                _endRelCenter = _stopPos - _centerPoint;
                _elapsed = 0f;
            }
            if (_elapsed < _duration)
            {
                if (mover.IsDestroyed) return false;
                float t = Advance(mover, ref _elapsed, _duration);
                mover.Transform.Position = _rising ? _centerPoint + Slerp(_startRelCenter, _endRelCenter, t) : Lerp(_startPos, _stopPos, t);
                return true;
            }
            var c = _component;
            if (c != null && !c.IsDestroyed) c.Enabled = _enable;
            return false;
        }

        protected override void OnRoutineDone()
        {
            _mover = null;
            _component = null;
            BodyPool<PointMoveBody>.Return(this);
        }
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
