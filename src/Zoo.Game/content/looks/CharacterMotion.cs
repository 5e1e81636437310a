using System.Numerics;
using Zoo.Engine.Animation;
using Zoo.Engine.Scene;

namespace Zoo.Game.Content.Looks;

/// <summary>
/// Moves a primitive-built model from its animator: reads the bools and the current state every frame and
/// poses the model's parts (pivots bound with <see cref="SetPart"/>) around the rest pose they had when bound.
/// Walking and running swing the legs and arms with a body bob, standing still breathes and looks round,
/// "Sit" lowers the body with legs forward, "Skiting" crouches and sways, "Catch" throws the arms up,
/// "Catched" struggles, "Work" busies the arms, "Lock" lifts and swings a shackle, "CloseAnim" spins a pad.
/// Nothing is allocated per frame; the pose depends only on the animator and the frame times.
/// </summary>
public sealed class CharacterMotion : Component
{
    public const string WalkBool = "Walk";
    public const string MoveBool = "isMove";
    public const string RunBool = "Run";
    public const string SitBool = "Sit";
    public const string SkiBool = "Skiting";
    public const string WorkBool = "Work";
    public const string LockBool = "Lock";
    public const string CatchState = "Catch";
    public const string CatchedState = "Catched";
    public const string IdleState = "Idle";
    public const string CloseState = "CloseAnim";

    /// <summary>A cheer: people hop with their arms up, animals hop. A state or a bool of this name.</summary>
    public const string CelebrateState = "Celebrate";

    /// <summary>Seconds the one-shot "Catch" throw lasts; after it the bools take over again.</summary>
    public const float CatchLength = 0.5f;

    /// <summary>Seconds the pad's "CloseAnim" spin lasts.</summary>
    public const float CloseLength = 0.6f;

    /// <summary>Seconds the shackle takes to open fully.</summary>
    public const float LockLength = 0.7f;

    private const int SlotCount = 9;
    private const float Tau = MathF.PI * 2f;
    // Time wraps so that sines stay precise in long sessions; the jump once every ten minutes is a single frame.
    private const float TimeWrap = 600f;

    private readonly Entity?[] _parts = new Entity?[SlotCount];
    // What posing reads, side by side: each part's transform and rest pose, in one array.
    private readonly Bone[] _bones = new Bone[SlotCount];

    private struct Bone
    {
        public Transform? Transform;
        public Vector3 RestPosition;
        public Quaternion RestRotation;
        public Vector3 RestScale;
        // Whether the rest rotation is other than the identity, so that a turn has to be composed with it.
        public bool RestTurned;
        // What was last written, so that an unchanged pose is not written again.
        public bool Written;
        public Vector3 WrittenPosition;
        public Quaternion WrittenRotation;
    }

    private int _seenVersion = -1;
    private Animator? _seenAnimator;
    private bool _moveFlag, _runFlag, _sitFlag, _skiFlag, _workFlag, _lockFlag, _inCatch, _inCatched, _inClose, _cheerFlag;
    private int _searchIn;

    // Out of the camera's view a character is neither updated nor posed: it only asks whether it is in
    // view again, on its own beat and once the view could have reached it, and is not called at all in
    // between (in a large crowd even a call that returns at once costs the memory it touches). In view,
    // it asks on its beat: the view's slack covers the camera's move over those frames.
    private const int OutOfViewEvery = 4;
    private MotionView? _view;
    private int _beat;
    private bool _inView, _viewKnown;
    // When the last update ran: the first one back in view eases over all the time it was away.
    private long _lastFrame;
    private double _lastTime;

    private float _phase, _time;
    private float _easeDt = float.NaN, _ease;
    private const float Settled = 1e-6f;
    private float _move, _run, _sit, _ski, _work, _struggle, _lockOpen, _cheer;

    // Vehicles: how far the model travelled, for rolling wheels and a livelier float.
    private Vector3 _lastPosition;
    private bool _hasLastPosition;
    private float _speed, _wheelAngle;

    public RigKind Rig { get; set; }

    /// <summary>The animator read each frame; when not set, the nearest on the entity or above it (looked for every half second until found).</summary>
    public Animator? Animator { get; set; }

    /// <summary>The net's skinned shape (blend shape 0 closes the hoop), for <see cref="RigKind.Net"/>.</summary>
    public SkinnedShape? Shape { get; set; }

    /// <summary>Walk cycles per second; running steps faster by <see cref="RunFactor"/>.</summary>
    public float StepRate { get; set; } = 1.8f;

    public float RunFactor { get; set; } = 1.8f;

    /// <summary>How far the legs swing either way at a walk, in degrees; a run swings half as far again. Long legs swing less.</summary>
    public float Swing { get; set; } = 30f;

    /// <summary>Height of the model in metres; bobs and drops scale with it.</summary>
    public float Size { get; set; } = 1f;

    /// <summary>Radians added to every cycle, so a crowd does not move in step.</summary>
    public float PhaseOffset { get; set; }

    /// <summary>Walking amount in [0, 1], eased in and out (running counts as walking).</summary>
    public float MoveWeight => _move;

    public float RunWeight => _run;

    public float SitWeight => _sit;

    public float SkiWeight => _ski;

    public float WorkWeight => _work;

    public float StruggleWeight => _struggle;

    public float CelebrateWeight => _cheer;

    /// <summary>Ground speed of a vehicle rig in m/s, eased (forward positive).</summary>
    public float Speed => _speed;

    /// <summary>Radius of the wheels of a <see cref="RigKind.Car"/>, in metres.</summary>
    public float WheelRadius { get; set; } = 0.38f;

    /// <summary>How far the lock's shackle has opened, 0 to 1.</summary>
    public float LockOpen => _lockOpen;

    /// <summary>The walk cycle's angle in radians, in [0, 2π).</summary>
    public float Phase => _phase;

    /// <summary>Binds a part to a slot and remembers its current local pose as the rest pose. Null unbinds.</summary>
    public void SetPart(MotionPart slot, Entity? part)
    {
        int i = (int)slot;
        _parts[i] = part;
        if (part == null)
        {
            _bones[i].Transform = null;
            return;
        }
        var t = part.Transform;
        _bones[i] = new Bone
        {
            Transform = t, RestPosition = t.LocalPosition, RestRotation = t.LocalRotation, RestScale = t.LocalScale,
            RestTurned = t.LocalRotation != Quaternion.Identity,
        };
    }

    public Entity? GetPart(MotionPart slot) => _parts[(int)slot];

    /// <summary>Puts every bound part back in its rest pose.</summary>
    public void ResetPose()
    {
        for (int i = 0; i < SlotCount; i++)
        {
            var p = _parts[i];
            if (p == null || p.IsDestroyed) continue;
            ref var b = ref _bones[i];
            p.Transform.SetLocalPositionAndRotation(b.RestPosition, b.RestRotation);
            p.Transform.LocalScale = b.RestScale;
            b.Written = false;
        }
    }

    protected override void OnCreate()
    {
        _view = World.GetSystem<MotionView>();
        _beat = _view.NextBeat(OutOfViewEvery);
    }

    // Counted from here, a character first seen a while after it came to life walks on from where it would be.
    protected override void OnEnabled()
    {
        _lastFrame = Time.FrameCount;
        _lastTime = Time.TimeAsDouble;
    }

    /// <summary>
    /// Limbs nobody can see are left as they are until the character may have come back into view: in
    /// view it asks again on its beat, every <see cref="OutOfViewEvery"/> frames; out of view it is not
    /// called before its next beat, nor before the view could reach it. Vehicles are always posed (they
    /// measure their travel).
    /// </summary>
    private bool PosesThisFrame()
    {
        if (Rig is RigKind.Car or RigKind.Float || _view == null) return true;
        int sinceBeat = (int)((Time.FrameCount + _beat) % OutOfViewEvery);
        if (sinceBeat != 0 && _viewKnown && _inView) return true;
        float away = _view.SecondsOutOfView(Transform.Position);
        _inView = away <= 0f;
        _viewKnown = true;
        if (_inView) return true;
        SkipFramesUntil(Time.TimeAsDouble + away, OutOfViewEvery - 1 - sinceBeat);
        return false;
    }

    protected override void OnFrame()
    {
        if (!PosesThisFrame()) return;
        // Back in view after a while, the weights and the cycle move on by all the time it was away.
        long frame = Time.FrameCount;
        double now = Time.TimeAsDouble;
        float dt = _lastFrame == frame - 1 ? Time.DeltaTime : (float)(now - _lastTime);
        _lastFrame = frame;
        _lastTime = now;
        // An animator may be added after the model; look again now and then until one turns up.
        if (Animator == null && --_searchIn <= 0)
        {
            _searchIn = 30;
            Animator = Entity.GetComponentInParent<Animator>();
        }
        ReadAnimator();

        // Frame times repeat: the ease is worked out again only when the frame time changes.
        if (dt != _easeDt)
        {
            _easeDt = dt;
            _ease = 1f - MathF.Exp(-10f * dt);
        }
        float ease = _ease;
        _move = EaseTo(_move, _moveFlag || _runFlag, ease);
        _run = EaseTo(_run, _runFlag, ease);
        _sit = EaseTo(_sit, _sitFlag, ease);
        _ski = EaseTo(_ski, _skiFlag, ease);
        _work = EaseTo(_work, _workFlag, ease);
        _struggle = EaseTo(_struggle, _inCatched, ease);
        _cheer = EaseTo(_cheer, _cheerFlag, ease);
        _lockOpen = Math.Clamp(_lockOpen + (_lockFlag ? dt : -dt) / LockLength, 0f, 1f);

        _phase += dt * StepRate * (1f + (RunFactor - 1f) * _run) * Tau;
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
            case RigKind.Car: Travel(dt); PoseCar(); break;
            case RigKind.Float: Travel(dt); PoseFloat(); break;
        }
    }

    /// <summary>
    /// Eases a weight toward 1 or 0. Once within <see cref="Settled"/> of either it is taken as there, so that
    /// the terms a weight at rest scales can be left out: under a thousandth of a degree on the widest swing.
    /// </summary>
    private static float EaseTo(float weight, bool on, float ease)
    {
        weight += ((on ? 1f : 0f) - weight) * ease;
        return weight < Settled ? 0f : weight > 1f - Settled ? 1f : weight;
    }

    private void ReadAnimator()
    {
        var a = Animator;
        if (a == null || a.IsDestroyed)
        {
            _moveFlag = _runFlag = _sitFlag = _skiFlag = _workFlag = _lockFlag = _inCatch = _inCatched = _inClose = _cheerFlag = false;
            return;
        }
        // Bools and state names change rarely: read them again only when the animator says something changed.
        if (a == _seenAnimator && a.Version == _seenVersion) return;
        _seenAnimator = a;
        _seenVersion = a.Version;
        string state = a.CurrentState;
        _moveFlag = a.GetBool(WalkBool) || a.GetBool(MoveBool) || state == WalkBool;
        _runFlag = a.GetBool(RunBool) || state == RunBool;
        _sitFlag = a.GetBool(SitBool) || state == SitBool;
        _skiFlag = a.GetBool(SkiBool) || state == SkiBool;
        _workFlag = a.GetBool(WorkBool) || state == WorkBool;
        _lockFlag = a.GetBool(LockBool) || state == LockBool;
        _inCatch = state == CatchState;
        _inCatched = state == CatchedState;
        _inClose = state == CloseState;
        _cheerFlag = a.GetBool(CelebrateState) || state == CelebrateState;
    }

    /// <summary>0 to 1 through the throw, 0 outside it.</summary>
    private float CatchProgress()
    {
        if (!_inCatch || Animator == null) return 0f;
        float k = Animator.CurrentStateTime / CatchLength;
        return k >= 1f ? 0f : k;
    }

    private void PosePerson()
    {
        float p = _phase + PhaseOffset;
        var (s, c) = MathF.SinCos(p);
        float still = 1f - _move;
        float gait = _move * (1f - _sit) * (1f - 0.55f * _ski);
        float amp = Swing * (1f + 0.55f * _run) * gait;
        // Terms scaled by a weight at rest are left out, sines and all.
        float breathe = still == 0f ? 0f : MathF.Sin(_time * 2.2f + PhaseOffset) * still;
        float sway = _ski == 0f ? 0f : MathF.Sin(_time * 1.7f) * _ski;

        // The throw: both arms rise, then the right one swings the net forward.
        float k = CatchProgress();
        float raise = k <= 0f ? 0f : Smooth(0f, 0.3f, k) * (1f - Smooth(0.75f, 1f, k));
        float swing = k <= 0f ? 0f : Smooth(0.35f, 0.75f, k) * (1f - Smooth(0.85f, 1f, k));

        float workL = 0f, workR = 0f, busy = 0f;
        if (_work != 0f)
        {
            workL = (-55f + MathF.Sin(_time * 7f) * 22f) * _work;
            workR = (-55f + MathF.Sin(_time * 7f + MathF.PI) * 22f) * _work;
            busy = MathF.Sin(_time * 3.5f) * 6f * _work;
        }

        float hop = 0f, wave = 0f;
        if (_cheer != 0f)
        {
            hop = MathF.Abs(MathF.Sin(_time * 6.5f + PhaseOffset)) * 0.1f * Size * _cheer;
            wave = MathF.Sin(_time * 13f) * 18f * _cheer;
        }
        float look = still * (1f - _work);
        look = look == 0f ? 0f : MathF.Sin(_time * 0.5f + PhaseOffset) * 14f * look;

        Put(MotionPart.Hips, new Vector3(0, -0.24f * Size * _sit - 0.06f * Size * _ski + hop, 0), Turn(0, 0, 6f * sway));
        Put(MotionPart.Body,
            new Vector3(0, 0.022f * Size * gait * MathF.Abs(c) + 0.006f * Size * breathe, 0),
            Turn((4f + 8f * _run) * gait + 20f * _ski - 8f * raise + 14f * swing + 3f * _work, busy - 6f * sway, 0));
        // sin 2p from sin p and cos p: the same to rounding, for a sine less.
        Put(MotionPart.Head, Vector3.Zero,
            Turn(3f * gait * (2f * s * c) - 12f * _ski + 10f * _work - 10f * raise, look, 0));
        float armSwing = amp * 0.9f * s;
        float arms = 25f * _sit + 30f * _ski + 160f * _cheer;
        float spread = (4f + 2f * breathe) * still + 25f * _ski + 20f * _cheer;
        float leftX = -armSwing - arms - 150f * raise + workL, leftZ = -spread - 10f * raise + wave;
        float rightX = armSwing - arms - 165f * raise + 120f * swing + workR, rightZ = spread + 10f * raise + wave;
        // Swinging at a walk or hanging still, the arms are turned opposite ways about one axis: one turn and its inverse.
        if (leftZ == 0f && rightZ == 0f && leftX == -rightX) PutPair(MotionPart.FrontLeft, MotionPart.FrontRight, TurnX(leftX));
        else if (leftX == 0f && rightX == 0f && leftZ == -rightZ) PutPair(MotionPart.FrontLeft, MotionPart.FrontRight, TurnZ(leftZ));
        else
        {
            Put(MotionPart.FrontLeft, Vector3.Zero, Turn(leftX, 0, leftZ));
            Put(MotionPart.FrontRight, Vector3.Zero, Turn(rightX, 0, rightZ));
        }
        float bend = 82f * _sit + 18f * _ski;
        if (bend == 0f)
        {
            // Walking or standing the legs swing opposite ways about x: one turn and its inverse.
            PutPair(MotionPart.BackLeft, MotionPart.BackRight, TurnX(amp * s));
        }
        else
        {
            Put(MotionPart.BackLeft, Vector3.Zero, Turn(amp * s - bend, 0, -4f * _ski));
            Put(MotionPart.BackRight, Vector3.Zero, Turn(-amp * s - bend, 0, 4f * _ski));
        }
    }

    /// <summary>Animals cheer by hopping on the spot.</summary>
    private void Hop() =>
        Put(MotionPart.Hips, new Vector3(0, _cheer == 0f ? 0f : MathF.Abs(MathF.Sin(_time * 6f + PhaseOffset)) * 0.12f * Size * _cheer, 0), Quaternion.Identity);

    private void PoseFourLegged()
    {
        Hop();
        float p = _phase + PhaseOffset;
        var (s, c) = MathF.SinCos(p);
        float still = 1f - _move;
        float fight = _struggle;
        float calm = 1f - fight;
        float amp = Swing * (1f + 0.6f * _run) * _move * calm;
        float idle = still * calm;
        float graze = idle == 0f ? 0f : Smooth(0.55f, 0.9f, MathF.Sin(_time * 0.33f + PhaseOffset)) * idle;
        float look = idle == 0f ? 0f : MathF.Sin(_time * 0.6f + PhaseOffset) * 14f * idle;
        float kick = 0f, buck = 0f, roll = 0f, toss = 0f;
        if (fight != 0f)
        {
            kick = MathF.Sin(_time * 21f) * 38f * fight;
            buck = 0.05f * Size * MathF.Abs(MathF.Sin(_time * 9f)) * fight;
            roll = MathF.Sin(_time * 17f) * 14f * fight;
            toss = MathF.Sin(_time * 13f) * 22f * fight;
        }

        Put(MotionPart.Body,
            new Vector3(0, 0.03f * Size * _move * MathF.Abs(c) + 0.008f * Size * MathF.Sin(_time * 2f + PhaseOffset) + buck, 0),
            Turn(4f * _run * s * calm, 0, roll));
        Put(MotionPart.Head, Vector3.Zero, Turn(5f * _move * (2f * s * c) + 28f * graze, look + toss, 0));
        // Diagonal pairs step together, front left with back right, the other pair the opposite way: one
        // turn about x and its inverse.
        var leg = TurnX(amp * s + kick);
        PutPair(MotionPart.FrontLeft, MotionPart.FrontRight, leg);
        PutPair(MotionPart.BackRight, MotionPart.BackLeft, leg);
        Put(MotionPart.Tail, Vector3.Zero, Turn(0, MathF.Sin(_time * 5f + PhaseOffset) * (16f + 14f * _run + 20f * fight), 0));
    }

    private void PoseBird()
    {
        Hop();
        float p = _phase + PhaseOffset;
        var (s, c) = MathF.SinCos(p);
        float still = 1f - _move;
        float fight = _struggle;
        float calm = 1f - fight;
        float amp = Swing * (1f + 0.6f * _run) * _move * calm;
        float idle = still * calm;
        float peck = 0f, look = 0f;
        if (idle != 0f)
        {
            // The twelfth power by squaring: the same to rounding as the power function, at a fraction of its cost.
            float up = MathF.Max(0f, MathF.Sin(_time * 1.1f + PhaseOffset));
            float up2 = up * up, up4 = up2 * up2;
            peck = up4 * up4 * up4 * idle;
            look = MathF.Sin(_time * 0.8f + PhaseOffset) * 20f * idle;
        }
        float beat = 22f * _run + 35f * fight + 35f * _cheer;
        float flap = beat == 0f ? 0f : MathF.Sin(_time * 18f) * beat;
        float hopAbout = 0f, roll = 0f, toss = 0f, kick = 0f;
        if (fight != 0f)
        {
            hopAbout = 0.04f * Size * MathF.Abs(MathF.Sin(_time * 10f)) * fight;
            roll = MathF.Sin(_time * 16f) * 12f * fight;
            toss = MathF.Sin(_time * 14f) * 25f * fight;
            kick = MathF.Sin(_time * 20f) * 30f * fight;
        }

        Put(MotionPart.Body,
            new Vector3(0, 0.04f * Size * _move * MathF.Abs(c) + hopAbout, 0),
            Turn(6f * _run, 0, 5f * s * _move + roll));
        // The head bobs forward and back twice per stride, as birds do.
        Put(MotionPart.Head, new Vector3(0, 0, 0.05f * Size * _move * (2f * s * c)), Turn(45f * peck, look + toss, 0));
        // Wings spread and legs step opposite ways: each pair is one turn and its inverse.
        PutPair(MotionPart.FrontLeft, MotionPart.FrontRight, TurnZ(-MathF.Abs(flap)));
        PutPair(MotionPart.BackLeft, MotionPart.BackRight, TurnX(amp * s + kick));
        Put(MotionPart.Tail, Vector3.Zero, Turn(0, MathF.Sin(_time * 3f + PhaseOffset) * 10f, 0));
    }

    private void PoseWaddler()
    {
        Hop();
        float p = _phase + PhaseOffset;
        var (s, c) = MathF.SinCos(p);
        float still = 1f - _move;
        float fight = _struggle;
        float calm = 1f - fight;
        float amp = Swing * (1f + 0.5f * _run) * _move * calm;
        float look = still == 0f ? 0f : MathF.Sin(_time * 0.7f + PhaseOffset) * 18f * still;
        float thrash = 0f, roll = 0f, toss = 0f;
        if (fight != 0f)
        {
            thrash = MathF.Abs(MathF.Sin(_time * 16f)) * 40f * fight;
            roll = MathF.Sin(_time * 15f) * 14f * fight;
            toss = MathF.Sin(_time * 12f) * 20f * fight;
        }
        float flap = 10f + 22f * _move * MathF.Abs(s) + thrash;

        Put(MotionPart.Body,
            new Vector3(0, 0.03f * Size * _move * MathF.Abs(c), 0),
            Turn(4f * _run, 0, 11f * s * _move * calm + roll));
        Put(MotionPart.Head, Vector3.Zero, Turn(0, look + toss, 0));
        PutPair(MotionPart.FrontLeft, MotionPart.FrontRight, TurnZ(-flap));
        PutPair(MotionPart.BackLeft, MotionPart.BackRight, TurnX(amp * s));
    }

    private void PoseSeal()
    {
        float p = _phase + PhaseOffset;
        float s = MathF.Sin(p);
        float still = 1f - _move;
        float fight = _struggle;
        float calm = 1f - fight;
        float hump = _move * calm;
        float nod = 0f, look = 0f, flick = 0f;
        if (still != 0f)
        {
            nod = 8f * MathF.Max(0f, MathF.Sin(_time * 0.9f + PhaseOffset)) * still;
            look = MathF.Sin(_time * 0.6f + PhaseOffset) * 16f * still * calm;
            flick = (8f + 6f * MathF.Sin(_time * 2.5f + PhaseOffset)) * still * calm;
        }
        float roll = 0f, toss = 0f, thrash = 0f, flap = 0f;
        if (fight != 0f)
        {
            roll = MathF.Sin(_time * 15f) * 16f * fight;
            toss = MathF.Sin(_time * 12f) * 25f * fight;
            thrash = MathF.Sin(_time * 19f) * 30f * fight;
            flap = MathF.Sin(_time * 18f) * 25f * fight;
        }

        // Seals hump along: the front rises and falls while the tail flips the other way.
        Put(MotionPart.Hips, new Vector3(0, 0.07f * Size * MathF.Max(0f, s) * hump, 0), Quaternion.Identity);
        Put(MotionPart.Body, Vector3.Zero, Turn(-9f * s * hump, 0, roll));
        Put(MotionPart.Head, Vector3.Zero, Turn(6f * s * hump - nod, look + toss, 0));
        var paddle = TurnX(30f * s * hump + thrash);
        Put(MotionPart.FrontLeft, Vector3.Zero, paddle);
        Put(MotionPart.FrontRight, Vector3.Zero, paddle);
        Put(MotionPart.Tail, Vector3.Zero, TurnX(14f * s * hump + flick + flap));
    }

    private void PoseLock()
    {
        float o = _lockOpen;
        float lift = Smooth(0f, 0.5f, o);
        float turn = Smooth(0.45f, 1f, o);
        float shake = o > 0f && o < 1f ? MathF.Sin(_time * 40f) * 5f * (1f - o) : 0f;
        Put(MotionPart.Body, Vector3.Zero, TurnZ(shake));
        Put(MotionPart.Extra, new Vector3(0, 0.3f * Size * lift, 0), TurnY(-110f * turn));
    }

    private void PosePad()
    {
        float k = 0f;
        if (_inClose && Animator != null) k = Math.Clamp(Animator.CurrentStateTime / CloseLength, 0f, 1f);
        float dip = k == 0f ? 0f : MathF.Sin(MathF.PI * k);
        Put(MotionPart.Body, new Vector3(0, -0.06f * Size * dip, 0), Quaternion.Identity);
        Put(MotionPart.Extra, new Vector3(0, 0.12f * Size * dip, 0), TurnY(90f * BackOut(k)));
    }

    private void PoseNet()
    {
        ref var b = ref _bones[(int)MotionPart.Extra];
        if (b.Transform == null) return;
        float w = Shape == null || Shape.BlendShapeCount == 0 ? 0f : Math.Clamp(Shape.GetBlendShapeWeight(0) / 100f, 0f, 1f);
        var rest = b.RestScale;
        float squeeze = 1f - 0.65f * w;
        b.Transform.LocalScale = new Vector3(rest.X * squeeze, rest.Y, rest.Z * squeeze);
    }

    /// <summary>Measures how far the model moved along its own forward since the last frame.</summary>
    private void Travel(float dt)
    {
        var t = Entity.Transform;
        var at = t.Position;
        float moved = 0f;
        if (_hasLastPosition) moved = Vector3.Dot(at - _lastPosition, t.Forward);
        _lastPosition = at;
        _hasLastPosition = true;
        if (dt <= 0f) return;
        _speed += (moved / dt - _speed) * (1f - MathF.Exp(-8f * dt));
        if (WheelRadius > 0f) _wheelAngle = (_wheelAngle + moved / WheelRadius) % Tau;
    }

    private void PoseCar()
    {
        var spin = TurnX(_wheelAngle * Rotations.Rad2Deg);
        Put(MotionPart.FrontLeft, Vector3.Zero, spin);
        Put(MotionPart.FrontRight, Vector3.Zero, spin);
        Put(MotionPart.BackLeft, Vector3.Zero, spin);
        Put(MotionPart.BackRight, Vector3.Zero, spin);
        float going = Math.Clamp(MathF.Abs(_speed) / 6f, 0f, 1f);
        // A toy car rattles on its springs when it drives and leans back a touch as it speeds up.
        float rattle = 0f, rock = 0f;
        if (going != 0f)
        {
            rattle = MathF.Sin(_time * 17f) * 0.025f * going;
            rock = MathF.Sin(_time * 11f) * 1.2f * going;
        }
        Put(MotionPart.Body, new Vector3(0, rattle, 0), Turn(-2.5f * going, 0, rock));
    }

    private void PoseFloat()
    {
        float going = Math.Clamp(MathF.Abs(_speed) / 5f, 0f, 1f);
        // Always rocking on the water; under way the bow lifts and the slap quickens.
        Put(MotionPart.Body,
            new Vector3(0, MathF.Sin(_time * 1.6f + PhaseOffset) * 0.05f + MathF.Sin(_time * 7f) * 0.02f * going, 0),
            Turn(-4f * going + MathF.Sin(_time * 1.3f + PhaseOffset) * 2f, 0, MathF.Sin(_time * 1.1f + PhaseOffset) * 3f));
    }

    /// <summary>
    /// Poses a part at <paramref name="offset"/> from its rest position, turned by <paramref name="turn"/> from
    /// its rest rotation. The parts are posed by this motion alone, so a pose the same as the one last written
    /// is not written again: a limb at rest marks nothing changed.
    /// </summary>
    private void Put(MotionPart slot, Vector3 offset, Quaternion turn)
    {
        ref var b = ref _bones[(int)slot];
        var t = b.Transform;
        if (t == null) return;
        var position = b.RestPosition + offset;
        // Most rest rotations are the identity, where the product would only copy the turn.
        var rotation = b.RestTurned ? b.RestRotation * turn : turn;
        if (b.Written && position == b.WrittenPosition && rotation == b.WrittenRotation) return;
        b.Written = true;
        b.WrittenPosition = position;
        b.WrittenRotation = rotation;
        t.SetLocalPositionAndRotation(position, rotation);
    }

    /// <summary>A pair of parts turned opposite ways about the same axis: the second one's turn is the first one's inverse.</summary>
    private void PutPair(MotionPart first, MotionPart second, Quaternion turn)
    {
        Put(first, Vector3.Zero, turn);
        Put(second, Vector3.Zero, Quaternion.Conjugate(turn));
    }

    /// <summary>
    /// <see cref="Rotations.Euler(float,float,float)"/> written out for its three factors (y of x of z), with a
    /// sine and cosine only for the angles that are not 0. Left unnormalised: the transform normalises what it is given.
    /// </summary>
    internal static Quaternion Turn(float x, float y, float z)
    {
        float sx = 0f, cx = 1f, sy = 0f, cy = 1f, sz = 0f, cz = 1f;
        if (x != 0f) (sx, cx) = MathF.SinCos(x * Rotations.Deg2Rad * 0.5f);
        if (y != 0f) (sy, cy) = MathF.SinCos(y * Rotations.Deg2Rad * 0.5f);
        if (z != 0f) (sz, cz) = MathF.SinCos(z * Rotations.Deg2Rad * 0.5f);
        return new Quaternion(
            sx * cy * cz + cx * sy * sz,
            cx * sy * cz - sx * cy * sz,
            cx * cy * sz - sx * sy * cz,
            cx * cy * cz + sx * sy * sz);
    }

    /// <summary>A turn about x alone; its conjugate is the same turn the other way.</summary>
    internal static Quaternion TurnX(float degrees)
    {
        if (degrees == 0f) return Quaternion.Identity;
        var (s, c) = MathF.SinCos(degrees * Rotations.Deg2Rad * 0.5f);
        return new Quaternion(s, 0f, 0f, c);
    }

    private static Quaternion TurnY(float degrees)
    {
        if (degrees == 0f) return Quaternion.Identity;
        var (s, c) = MathF.SinCos(degrees * Rotations.Deg2Rad * 0.5f);
        return new Quaternion(0f, s, 0f, c);
    }

    private static Quaternion TurnZ(float degrees)
    {
        if (degrees == 0f) return Quaternion.Identity;
        var (s, c) = MathF.SinCos(degrees * Rotations.Deg2Rad * 0.5f);
        return new Quaternion(0f, 0f, s, c);
    }

    private static float Smooth(float from, float to, float x)
    {
        float t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static float BackOut(float t)
    {
        const float c1 = 1.70158f, c3 = c1 + 1f;
        float u = t - 1f;
        return 1f + c3 * u * u * u + c1 * u * u;
    }
}
