/*
 * Poses a model's parts directly from formulas, as a yardstick to compare CharacterMotion with.
 * Follow must come first: it copies the settings, stores the rest pose and disables the followed
 * motion. Each frame OnFrame works out the elapsed time, reads the animator into flags, eases the
 * weights towards those flags, advances the stride phase and clock, and hands over to the pose
 * method of the rig. Those methods blend sines by the weights and write through Pose, which starts
 * from the stored rest pose each time, so no error builds up in the transforms.
 */
using System.Numerics;
using Zoo.Engine.Animation;
using Zoo.Engine.Scene;
using Zoo.Game.Content.Looks;

namespace Zoo.Game.Tests.Looks;

/// <summary>
/// The posing formulas of <see cref="CharacterMotion"/> written out the long way, as a reference for its
/// shortcuts: every weight eased without settling, every sine taken, every turn the three-axis compose
/// applied to the rest rotation, every part written every frame. Bound to the parts of a model whose own
/// motion is switched off; always in view.
/// </summary>
internal sealed class PlainMotion : Component
{
    private const float Tau = MathF.PI * 2f;
    /// <summary>
    /// Keeps the clock below 600 s, where neighbouring float values are still only about 0.00006 s
    /// apart.
    /// </summary>
    private const float TimeWrap = 600f;

    /// <summary>
    /// Indexed by MotionPart. A slot is null where the model has no such part, and Pose skips it.
    /// </summary>
    private readonly Transform?[] _parts = new Transform?[9];
    private readonly Vector3[] _restPosition = new Vector3[9];
    private readonly Quaternion[] _restRotation = new Quaternion[9];
    private readonly Vector3[] _restScale = new Vector3[9];

    /// <summary>
    /// Frame and time of the previous call, from which OnFrame tells whether frames were missed.
    /// </summary>
    private long _lastFrame;
    private double _lastTime;
    private float _phase, _time;
    /// <summary>
    /// Blend weights from 0 to 1. Each follows its flag gradually, so several activities can
    /// overlap while one fades into another.
    /// </summary>
    private float _move, _run, _sit, _ski, _work, _struggle, _lockOpen, _cheer;
    private Vector3 _lastPosition;
    private bool _hasLastPosition;
    private float _speed, _wheelAngle;
    private bool _moveFlag, _runFlag, _sitFlag, _skiFlag, _workFlag, _lockFlag, _inCatch, _inCatched, _inClose, _cheerFlag;

    public RigKind Rig;
    public Animator? Animator;
    public SkinnedShape? Shape;
    public float StepRate, RunFactor, Swing, Size, PhaseOffset, WheelRadius;

    /// <summary>Takes over the parts and settings of <paramref name="motion"/> (before it first posed) and switches it off.</summary>
    public void Follow(CharacterMotion motion, Animator animator)
    {
        Rig = motion.Rig;
        Animator = animator;
        Shape = motion.Shape;
        StepRate = motion.StepRate;
        RunFactor = motion.RunFactor;
        Swing = motion.Swing;
        Size = motion.Size;
        PhaseOffset = motion.PhaseOffset;
        WheelRadius = motion.WheelRadius;
        // The current local transforms are taken as rest, which is why this must run before any
        // pose is written: a leg caught in mid-swing would become the new rest.
        for (int i = 0; i < 9; i++)
        {
            var t = motion.GetPart((MotionPart)i)?.Transform;
            _parts[i] = t;
            if (t == null) continue;
            _restPosition[i] = t.LocalPosition;
            _restRotation[i] = t.LocalRotation;
            _restScale[i] = t.LocalScale;
        }
        // Both components would otherwise write the same transforms.
        motion.Enabled = false;
    }

    protected override void OnEnabled()
    {
        // Starts the clock at the moment of enabling, so time spent disabled is not played back in
        // the first frame.
        _lastFrame = Time.FrameCount;
        _lastTime = Time.TimeAsDouble;
    }

    protected override void OnFrame()
    {
        long frame = Time.FrameCount;
        double now = Time.TimeAsDouble;
        // After a gap the whole elapsed time is used: if the last call was in frame 10 and this is
        // frame 14, all four frames are made up at once.
        float dt = _lastFrame == frame - 1 ? Time.DeltaTime : (float)(now - _lastTime);
        _lastFrame = frame;
        _lastTime = now;
        ReadAnimator();

        // The exponential makes easing independent of frame length: two steps of dt/2 leave the
        // same remainder as one of dt. At 1/60 s it closes about 15% of the distance.
        float ease = 1f - MathF.Exp(-10f * dt);
        // Running counts as walking too, so _move rises even when only the run flag is set.
        bool walking = _moveFlag || _runFlag;
        _move += ((walking ? 1f : 0f) - _move) * ease;
        _run += ((_runFlag ? 1f : 0f) - _run) * ease;
        _sit += ((_sitFlag ? 1f : 0f) - _sit) * ease;
        _ski += ((_skiFlag ? 1f : 0f) - _ski) * ease;
        _work += ((_workFlag ? 1f : 0f) - _work) * ease;
        _struggle += ((_inCatched ? 1f : 0f) - _struggle) * ease;
        _cheer += ((_cheerFlag ? 1f : 0f) - _cheer) * ease;
        // Linear rather than eased: a full opening takes LockLength seconds, and clearing the flag
        // part way closes it from where it stands.
        _lockOpen = Math.Clamp(_lockOpen + (_lockFlag ? dt : -dt) / CharacterMotion.LockLength, 0f, 1f);

        // StepRate is in strides per second and the phase in radians. With RunFactor 2 and _run at
        // 0.5 the legs go 1.5 times as fast.
        _phase += dt * StepRate * (1f + (RunFactor - 1f) * _run) * Tau;
        // Floor takes off as many whole turns as a long step may have added, not just one.
        if (_phase >= Tau) _phase -= Tau * MathF.Floor(_phase / Tau);
        _time += dt;
        if (_time >= TimeWrap) _time -= TimeWrap * MathF.Floor(_time / TimeWrap);

        switch (Rig)
        {
            case RigKind.Person: PosePerson(); break;
            case RigKind.FourLegged: PoseFourLegged(); break;
            case RigKind.Bird: PoseBird(); break;
            case RigKind.Waddler: PoseWaddler(); break;
            case RigKind.Seal: PoseSeal(); break;
            case RigKind.Lock: PoseLock(); break;
            case RigKind.Pad: PosePad(); break;
            case RigKind.Net: PoseNet(); break;
            // Travel has to come before the pose, which reads the speed and wheel angle it
            // updates.
            case RigKind.Car: Travel(dt); PoseCar(); break;
            case RigKind.Float: Travel(dt); PoseFloat(); break;
        }
    }

    /// <summary>
    /// Most activities count as on through either their bool or the state of the same name. Catch,
    /// Catched and Close are read from the state alone.
    /// </summary>
    private void ReadAnimator()
    {
        var a = Animator!;
        string state = a.CurrentState;
        _moveFlag = a.GetBool(CharacterMotion.WalkBool) || a.GetBool(CharacterMotion.MoveBool) || state == CharacterMotion.WalkBool;
        _runFlag = a.GetBool(CharacterMotion.RunBool) || state == CharacterMotion.RunBool;
        _sitFlag = a.GetBool(CharacterMotion.SitBool) || state == CharacterMotion.SitBool;
        _skiFlag = a.GetBool(CharacterMotion.SkiBool) || state == CharacterMotion.SkiBool;
        _workFlag = a.GetBool(CharacterMotion.WorkBool) || state == CharacterMotion.WorkBool;
        _lockFlag = a.GetBool(CharacterMotion.LockBool) || state == CharacterMotion.LockBool;
        _inCatch = state == CharacterMotion.CatchState;
        _inCatched = state == CharacterMotion.CatchedState;
        _inClose = state == CharacterMotion.CloseState;
        _cheerFlag = a.GetBool(CharacterMotion.CelebrateState) || state == CharacterMotion.CelebrateState;
    }

    /// <summary>
    /// Runs from 0 up to 1 over CatchLength and then drops to 0, so the arm stays down even if the
    /// animator remains in the Catch state.
    /// </summary>
    private float CatchProgress()
    {
        if (!_inCatch) return 0f;
        float k = Animator!.CurrentStateTime / CharacterMotion.CatchLength;
        return k >= 1f ? 0f : k;
    }

    private void PosePerson()
    {
        float s = MathF.Sin(_phase + PhaseOffset), c = MathF.Cos(_phase + PhaseOffset);
        float still = 1f - _move;
        // Sitting stops the stride completely, while skiing leaves 45% of it.
        float gait = _move * (1f - _sit) * (1f - 0.55f * _ski);
        float amp = Swing * (1f + 0.55f * _run) * gait;
        float breathe = MathF.Sin(_time * 2.2f + PhaseOffset) * still;
        float sway = MathF.Sin(_time * 1.7f) * _ski;
        float k = CatchProgress();
        // The arm goes up over the first 30% of the throw, stays up until 75% and is down at the
        // end. At k = 0.15 it is half raised.
        float raise = k <= 0f ? 0f : Smooth(0f, 0.3f, k) * (1f - Smooth(0.75f, 1f, k));
        // The forward stroke overlaps the raise. At k = 0.75 both are 1, so the right arm stands
        // at -165 + 120 = -45 degrees.
        float swing = k <= 0f ? 0f : Smooth(0.35f, 0.75f, k) * (1f - Smooth(0.85f, 1f, k));
        // The forearms' beat moves each arm between -33 and -77 degrees, half a cycle apart, so
        // one is up as the other is down.
        float workL = (-55f + MathF.Sin(_time * 7f) * 22f) * _work;
        float workR = (-55f + MathF.Sin(_time * 7f + MathF.PI) * 22f) * _work;
        // The absolute value turns both halves of the sine into upward hops of at most 0.1 * Size.
        float hop = MathF.Abs(MathF.Sin(_time * 6.5f + PhaseOffset)) * 0.1f * Size * _cheer;
        float wave = MathF.Sin(_time * 13f) * 18f * _cheer;

        Pose(MotionPart.Hips, new Vector3(0, -0.24f * Size * _sit - 0.06f * Size * _ski + hop, 0), new Vector3(0, 0, 6f * sway));
        // The bob follows |cos|, so the body is highest when the legs pass each other and s is 0,
        // twice in each stride.
        Pose(MotionPart.Body,
            new Vector3(0, 0.022f * Size * gait * MathF.Abs(c) + 0.006f * Size * breathe, 0),
            new Vector3((4f + 8f * _run) * gait + 20f * _ski - 8f * raise + 14f * swing + 3f * _work,
                MathF.Sin(_time * 3.5f) * 6f * _work - 6f * sway, 0));
        Pose(MotionPart.Head, Vector3.Zero,
            new Vector3(3f * gait * MathF.Sin(2f * (_phase + PhaseOffset)) - 12f * _ski + 10f * _work - 10f * raise,
                MathF.Sin(_time * 0.5f + PhaseOffset) * 14f * still * (1f - _work), 0));
        // Each arm swings against the leg on its own side, at 90% of the leg's angle.
        float armSwing = amp * 0.9f * s;
        Pose(MotionPart.FrontLeft, Vector3.Zero,
            new Vector3(-armSwing - 25f * _sit - 30f * _ski - 150f * raise + workL - 160f * _cheer, 0, -(4f + 2f * breathe) * still - 25f * _ski - 10f * raise - 20f * _cheer + wave));
        Pose(MotionPart.FrontRight, Vector3.Zero,
            new Vector3(armSwing - 25f * _sit - 30f * _ski - 165f * raise + 120f * swing + workR - 160f * _cheer, 0, (4f + 2f * breathe) * still + 25f * _ski + 10f * raise + 20f * _cheer + wave));
        // A negative x turn brings a limb forward to +z, so -82 degrees puts the legs almost level
        // in front when sitting.
        Pose(MotionPart.BackLeft, Vector3.Zero, new Vector3(amp * s - 82f * _sit - 18f * _ski, 0, -4f * _ski));
        Pose(MotionPart.BackRight, Vector3.Zero, new Vector3(-amp * s - 82f * _sit - 18f * _ski, 0, 4f * _ski));
    }

    /// <summary>
    /// Written on every frame, also with _cheer at 0, so the hips return to rest once the cheering
    /// has faded.
    /// </summary>
    private void Hop() =>
        Pose(MotionPart.Hips, new Vector3(0, MathF.Abs(MathF.Sin(_time * 6f + PhaseOffset)) * 0.12f * Size * _cheer, 0), Vector3.Zero);

    private void PoseFourLegged()
    {
        Hop();
        float p = _phase + PhaseOffset;
        float s = MathF.Sin(p), c = MathF.Cos(p);
        float still = 1f - _move;
        float fight = _struggle;
        // A struggle crowds out the ordinary motions scaled by calm, so a caught animal kicks
        // instead of walking or grazing.
        float calm = 1f - fight;
        float amp = Swing * (1f + 0.6f * _run) * _move * calm;
        float kick = MathF.Sin(_time * 21f) * 38f * fight;
        // The head goes down only while the slow sine is above 0.55, about 6 s out of each 19 s
        // cycle, and then only when standing.
        float graze = Smooth(0.55f, 0.9f, MathF.Sin(_time * 0.33f + PhaseOffset)) * still * calm;

        Pose(MotionPart.Body,
            new Vector3(0, 0.03f * Size * _move * MathF.Abs(c) + 0.008f * Size * MathF.Sin(_time * 2f + PhaseOffset)
                + 0.05f * Size * MathF.Abs(MathF.Sin(_time * 9f)) * fight, 0),
            new Vector3(4f * _run * s * calm, 0, MathF.Sin(_time * 17f) * 14f * fight));
        Pose(MotionPart.Head, Vector3.Zero,
            new Vector3(5f * _move * MathF.Sin(2f * p) + 28f * graze,
                MathF.Sin(_time * 0.6f + PhaseOffset) * 14f * still * calm + MathF.Sin(_time * 13f) * 22f * fight, 0));
        // Diagonal legs share an angle and the other pair gets its negative, for the stride and
        // for the kick alike.
        Pose(MotionPart.FrontLeft, Vector3.Zero, new Vector3(amp * s + kick, 0, 0));
        Pose(MotionPart.BackRight, Vector3.Zero, new Vector3(amp * s + kick, 0, 0));
        Pose(MotionPart.FrontRight, Vector3.Zero, new Vector3(-amp * s - kick, 0, 0));
        Pose(MotionPart.BackLeft, Vector3.Zero, new Vector3(-amp * s - kick, 0, 0));
        Pose(MotionPart.Tail, Vector3.Zero, new Vector3(0, MathF.Sin(_time * 5f + PhaseOffset) * (16f + 14f * _run + 20f * fight), 0));
    }

    private void PoseBird()
    {
        Hop();
        float p = _phase + PhaseOffset;
        float s = MathF.Sin(p), c = MathF.Cos(p);
        float still = 1f - _move;
        float fight = _struggle;
        float calm = 1f - fight;
        float amp = Swing * (1f + 0.6f * _run) * _move * calm;
        // The 12th power narrows the sine to short pecks: 0.9 gives 0.28 but 0.5 almost nothing.
        // The power is even, so without Max the negative half would peck as well.
        float peck = MathF.Pow(MathF.Max(0f, MathF.Sin(_time * 1.1f + PhaseOffset)), 12f) * still * calm;
        float flap = MathF.Sin(_time * 18f) * (22f * _run + 35f * fight + 35f * _cheer);

        Pose(MotionPart.Body,
            new Vector3(0, 0.04f * Size * _move * MathF.Abs(c) + 0.04f * Size * MathF.Abs(MathF.Sin(_time * 10f)) * fight, 0),
            new Vector3(6f * _run, 0, 5f * s * _move + MathF.Sin(_time * 16f) * 12f * fight));
        Pose(MotionPart.Head, new Vector3(0, 0, 0.05f * Size * _move * MathF.Sin(2f * p)),
            new Vector3(45f * peck, MathF.Sin(_time * 0.8f + PhaseOffset) * 20f * still * calm + MathF.Sin(_time * 14f) * 25f * fight, 0));
        // Taking the absolute value lets the wings open only to one side, mirrored left and right,
        // rather than pass through the body.
        Pose(MotionPart.FrontLeft, Vector3.Zero, new Vector3(0, 0, -MathF.Abs(flap)));
        Pose(MotionPart.FrontRight, Vector3.Zero, new Vector3(0, 0, MathF.Abs(flap)));
        Pose(MotionPart.BackLeft, Vector3.Zero, new Vector3(amp * s + MathF.Sin(_time * 20f) * 30f * fight, 0, 0));
        Pose(MotionPart.BackRight, Vector3.Zero, new Vector3(-amp * s - MathF.Sin(_time * 20f) * 30f * fight, 0, 0));
        Pose(MotionPart.Tail, Vector3.Zero, new Vector3(0, MathF.Sin(_time * 3f + PhaseOffset) * 10f, 0));
    }

    private void PoseWaddler()
    {
        Hop();
        float p = _phase + PhaseOffset;
        float s = MathF.Sin(p), c = MathF.Cos(p);
        float still = 1f - _move;
        float fight = _struggle;
        float calm = 1f - fight;
        float amp = Swing * (1f + 0.5f * _run) * _move * calm;
        // The flippers stand off by 10 degrees even at rest, and walking or struggling only adds
        // to that.
        float flap = 10f + 22f * _move * MathF.Abs(s) + MathF.Abs(MathF.Sin(_time * 16f)) * 40f * fight;

        Pose(MotionPart.Body,
            new Vector3(0, 0.03f * Size * _move * MathF.Abs(c), 0),
            new Vector3(4f * _run, 0, 11f * s * _move * calm + MathF.Sin(_time * 15f) * 14f * fight));
        Pose(MotionPart.Head, Vector3.Zero,
            new Vector3(0, MathF.Sin(_time * 0.7f + PhaseOffset) * 18f * still + MathF.Sin(_time * 12f) * 20f * fight, 0));
        Pose(MotionPart.FrontLeft, Vector3.Zero, new Vector3(0, 0, -flap));
        Pose(MotionPart.FrontRight, Vector3.Zero, new Vector3(0, 0, flap));
        Pose(MotionPart.BackLeft, Vector3.Zero, new Vector3(amp * s, 0, 0));
        Pose(MotionPart.BackRight, Vector3.Zero, new Vector3(-amp * s, 0, 0));
    }

    private void PoseSeal()
    {
        float p = _phase + PhaseOffset;
        float s = MathF.Sin(p);
        float still = 1f - _move;
        float fight = _struggle;
        float calm = 1f - fight;
        float hump = _move * calm;

        // Only the positive half of the sine lifts the body, so the seal heaves itself up once per
        // stride and lies flat in between.
        Pose(MotionPart.Hips, new Vector3(0, 0.07f * Size * MathF.Max(0f, s) * hump, 0), Vector3.Zero);
        Pose(MotionPart.Body, Vector3.Zero,
            new Vector3(-9f * s * hump, 0, MathF.Sin(_time * 15f) * 16f * fight));
        Pose(MotionPart.Head, Vector3.Zero,
            new Vector3(6f * s * hump - 8f * MathF.Max(0f, MathF.Sin(_time * 0.9f + PhaseOffset)) * still,
                MathF.Sin(_time * 0.6f + PhaseOffset) * 16f * still * calm + MathF.Sin(_time * 12f) * 25f * fight, 0));
        // Both flippers get the same angle and so push together, unlike the alternating legs of
        // the other rigs.
        float paddle = 30f * s * hump + MathF.Sin(_time * 19f) * 30f * fight;
        Pose(MotionPart.FrontLeft, Vector3.Zero, new Vector3(paddle, 0, 0));
        Pose(MotionPart.FrontRight, Vector3.Zero, new Vector3(paddle, 0, 0));
        Pose(MotionPart.Tail, Vector3.Zero,
            new Vector3(14f * s * hump + (8f + 6f * MathF.Sin(_time * 2.5f + PhaseOffset)) * still * calm + MathF.Sin(_time * 18f) * 25f * fight, 0, 0));
    }

    private void PoseLock()
    {
        float o = _lockOpen;
        // The lift is complete at half way and the turn begins at 0.45, so they overlap slightly.
        // At o = 0.5 the part is fully up and has turned by under 3 degrees.
        float lift = Smooth(0f, 0.5f, o);
        float turn = Smooth(0.45f, 1f, o);
        // Shakes only while the lock is partly open, weakening as it opens. Fully closed or fully
        // open it is still.
        float shake = o > 0f && o < 1f ? MathF.Sin(_time * 40f) * 5f * (1f - o) : 0f;
        Pose(MotionPart.Body, Vector3.Zero, new Vector3(0, 0, shake));
        Pose(MotionPart.Extra, new Vector3(0, 0.3f * Size * lift, 0), new Vector3(0, -110f * turn, 0));
    }

    private void PosePad()
    {
        float k = 0f;
        // Outside the Close state k stays 0, which gives the rest pose, because both the sine and
        // BackOut are 0 there.
        if (_inClose) k = Math.Clamp(Animator!.CurrentStateTime / CharacterMotion.CloseLength, 0f, 1f);
        // Half a sine wave goes down and comes back, so the body ends at rest while the Extra part
        // below ends turned by 90 degrees.
        Pose(MotionPart.Body, new Vector3(0, -0.06f * Size * MathF.Sin(MathF.PI * k), 0), Vector3.Zero);
        Pose(MotionPart.Extra, new Vector3(0, 0.12f * Size * MathF.Sin(MathF.PI * k), 0), new Vector3(0, 90f * BackOut(k), 0));
    }

    private void PoseNet()
    {
        var t = _parts[(int)MotionPart.Extra];
        if (t == null) return;
        // Blend weights run from 0 to 100. A missing shape, or one with no blend shapes, leaves
        // the part at its rest scale.
        float w = Shape == null || Shape.BlendShapeCount == 0 ? 0f : Math.Clamp(Shape.GetBlendShapeWeight(0) / 100f, 0f, 1f);
        var rest = _restScale[(int)MotionPart.Extra];
        // Narrows x and z to 35% at full weight and leaves the height alone. Half weight gives
        // 0.675.
        float squeeze = 1f - 0.65f * w;
        t.LocalScale = new Vector3(rest.X * squeeze, rest.Y, rest.Z * squeeze);
    }

    private void Travel(float dt)
    {
        var t = Entity.Transform;
        var at = t.Position;
        float moved = 0f;
        // Only movement along the facing direction counts, negative in reverse. The first call has
        // no earlier position and so measures 0.
        if (_hasLastPosition) moved = Vector3.Dot(at - _lastPosition, t.Forward);
        _lastPosition = at;
        _hasLastPosition = true;
        // Avoids a division by zero. The position is already stored, so movement in such a frame
        // is not added to the next one.
        if (dt <= 0f) return;
        _speed += (moved / dt - _speed) * (1f - MathF.Exp(-8f * dt));
        // Distance over radius is the angle in radians: 1 unit on a wheel of radius 0.5 turns it
        // by 2 radians. The remainder keeps its sign, so reversing gives negative angles.
        if (WheelRadius > 0f) _wheelAngle = (_wheelAngle + moved / WheelRadius) % Tau;
    }

    private void PoseCar()
    {
        var spin = new Vector3(_wheelAngle * Rotations.Rad2Deg, 0, 0);
        Pose(MotionPart.FrontLeft, Vector3.Zero, spin);
        Pose(MotionPart.FrontRight, Vector3.Zero, spin);
        Pose(MotionPart.BackLeft, Vector3.Zero, spin);
        Pose(MotionPart.BackRight, Vector3.Zero, spin);
        // The sway reaches full strength at 6 units per second in either direction, so 3 gives
        // half.
        float going = Math.Clamp(MathF.Abs(_speed) / 6f, 0f, 1f);
        Pose(MotionPart.Body, new Vector3(0, MathF.Sin(_time * 17f) * 0.025f * going, 0),
            new Vector3(-2.5f * going, 0, MathF.Sin(_time * 11f) * 1.2f * going));
    }

    private void PoseFloat()
    {
        float going = Math.Clamp(MathF.Abs(_speed) / 5f, 0f, 1f);
        // The slow bob and roll go on at rest, while speed adds a quick ripple and raises the bow
        // by up to 4 degrees.
        Pose(MotionPart.Body,
            new Vector3(0, MathF.Sin(_time * 1.6f + PhaseOffset) * 0.05f + MathF.Sin(_time * 7f) * 0.02f * going, 0),
            new Vector3(-4f * going + MathF.Sin(_time * 1.3f + PhaseOffset) * 2f, 0, MathF.Sin(_time * 1.1f + PhaseOffset) * 3f));
    }

    private void Pose(MotionPart slot, Vector3 offset, Vector3 euler)
    {
        var t = _parts[(int)slot];
        if (t == null) return;
        // The turn is multiplied on the right, so it acts about the part's own rest axes. A zero
        // offset and turn give back the rest pose exactly as far as rounding allows.
        t.SetLocalPositionAndRotation(_restPosition[(int)slot] + offset, _restRotation[(int)slot] * Rotations.Euler(euler));
    }

    /// <summary>
    /// Eases from 0 to 1 with no slope at either end and holds the end values outside the range.
    /// The limits must differ, as their difference is the divisor.
    /// </summary>
    private static float Smooth(float from, float to, float x)
    {
        float t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>
    /// Goes from 0 to 1 but overshoots on the way: t = 0.5 gives about 1.09, so the pad's 90 degree
    /// turn swings to about 98 before settling.
    /// </summary>
    private static float BackOut(float t)
    {
        const float c1 = 1.70158f, c3 = c1 + 1f;
        float u = t - 1f;
        return 1f + c3 * u * u * u + c1 * u * u;
    }
}
