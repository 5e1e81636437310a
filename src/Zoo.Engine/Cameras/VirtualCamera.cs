using System.Numerics;
using Zoo.Engine.Scene;

namespace Zoo.Engine.Cameras;

/// <summary>
/// A candidate view for the main camera. The <see cref="CameraBrain"/> shows the live (enabled and
/// active) one with the highest <see cref="Priority"/>; among equals, the one enabled last.
/// <para>With a <see cref="Follow"/> target the camera's own entity moves to the target's position
/// plus <see cref="FollowOffset"/> (world axes), closing the gap with time constant
/// <see cref="FollowDamping"/> seconds (0: rigid). With <see cref="LookAt"/> it turns to face that
/// target; otherwise it keeps its own rotation. Its noise channel shakes the view it gives.</para>
/// </summary>
public sealed class VirtualCamera : Component
{
    private bool _fresh = true;

    public int Priority { get; set; } = 10;

    public Transform? Follow { get; set; }

    public Vector3 FollowOffset { get; set; }

    public float FollowDamping
    {
        get => _damping;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"virtual camera '{Entity?.Name}': damping must be 0 or more seconds");
            _damping = value;
        }
    }
    private float _damping;

    public Transform? LookAt { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 50f;

    public CameraNoise Noise { get; } = new();

    /// <summary>The view this camera gives, shake included, as of the last brain update.</summary>
    public CameraPose State { get; private set; }

    /// <summary>Order of enabling, for breaking priority ties.</summary>
    internal long EnabledSerial;

    protected override void OnEnabled()
    {
        _fresh = true;
        World.GetSystem<CameraBrain>().Register(this);
    }

    protected override void OnDisabled() => World.GetSystem<CameraBrain>().Unregister(this);

    /// <summary>Moves the camera after its targets and works out its view.</summary>
    internal void UpdateState(float dt)
    {
        var t = Transform;
        if (Follow != null && !Follow.Entity.IsDestroyed)
        {
            var desired = Follow.Position + FollowOffset;
            // A camera just gone live starts on its target instead of sweeping in from a stale spot.
            if (_fresh || _damping <= 0f) t.Position = desired;
            else if (dt > 0f) t.Position = Vector3.Lerp(t.Position, desired, 1f - MathF.Exp(-dt / _damping));
        }
        if (LookAt != null && !LookAt.Entity.IsDestroyed)
        {
            var d = LookAt.Position - t.Position;
            if (d.LengthSquared() > 1e-10f) t.Rotation = Rotations.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
        }
        _fresh = false;
        Noise.Advance(dt);
        State = Noise.Apply(new CameraPose(t.Position, t.Rotation, FieldOfView));
    }
}
