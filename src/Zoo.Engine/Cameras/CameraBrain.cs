using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.Tweens;

namespace Zoo.Engine.Cameras;

/// <summary>
/// Drives the main camera from the virtual cameras, after the late-frame notifications (so follow
/// targets have moved). The live virtual camera with the highest priority wins (ties: the one
/// enabled last). When the winner changes, the view blends from where it was to the new camera over
/// <see cref="BlendTime"/> seconds of scaled time with <see cref="BlendEase"/>; the first winner, or
/// one after a time with none, is cut to. With no live virtual camera the main camera is left alone.
/// </summary>
public sealed class CameraBrain : WorldSystem
{
    private readonly List<VirtualCamera> _live = new();
    private long _serial;
    private VirtualCamera? _from;
    private CameraPose _fromPose;
    private float _blendElapsed;

    public float BlendTime { get; set; } = 0.6f;

    public Ease BlendEase { get; set; } = Ease.InOutSine;

    /// <summary>The camera written to; the world's main camera when not set.</summary>
    public Camera? Output { get; set; }

    /// <summary>The virtual camera that has the view (the blend's destination while blending).</summary>
    public VirtualCamera? ActiveCamera { get; private set; }

    public bool IsBlending { get; private set; }

    /// <summary>The view written last.</summary>
    public CameraPose Pose { get; private set; }

    public IReadOnlyList<VirtualCamera> LiveCameras => _live;

    internal void Register(VirtualCamera cam)
    {
        cam.EnabledSerial = ++_serial;
        if (!_live.Contains(cam)) _live.Add(cam);
    }

    internal void Unregister(VirtualCamera cam) => _live.Remove(cam);

    protected internal override void OnAfterLateFrame()
    {
        float dt = World.Time.FrameDeltaTime;
        VirtualCamera? best = null;
        for (int i = 0; i < _live.Count; i++)
        {
            var c = _live[i];
            c.UpdateState(dt);
            if (best == null || c.Priority > best.Priority || (c.Priority == best.Priority && c.EnabledSerial > best.EnabledSerial)) best = c;
        }

        if (best == null)
        {
            ActiveCamera = null;
            IsBlending = false;
            _from = null;
            return;
        }

        if (best != ActiveCamera)
        {
            if (ActiveCamera == null || BlendTime <= 0f)
            {
                IsBlending = false;
            }
            else
            {
                // Blend from the view as it is now; keep tracking the old camera while it lives
                // unless it was itself the middle of a blend.
                _fromPose = Pose;
                _from = IsBlending ? null : ActiveCamera;
                _blendElapsed = 0f;
                IsBlending = true;
            }
            ActiveCamera = best;
        }

        var pose = best.State;
        if (IsBlending)
        {
            if (_from != null)
            {
                if (_from.IsActiveAndEnabled) _fromPose = _from.State;
                else _from = null;
            }
            _blendElapsed += dt;
            float t = _blendElapsed / BlendTime;
            if (t >= 1f) { IsBlending = false; _from = null; }
            else pose = CameraPose.Lerp(_fromPose, pose, Eases.Evaluate(BlendEase, t));
        }
        Pose = pose;

        var cam = Output != null && !Output.IsDestroyed ? Output : Camera.GetMain(World);
        if (cam == null) return;
        cam.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        cam.FieldOfView = pose.FieldOfView;
    }
}
