using System.Collections;
using System.Numerics;
using Zoo.Engine.Animation;
using Zoo.Engine.Navigation;
using Zoo.Engine.Scene;
using Zoo.Engine.Timing;

namespace Zoo.Game;

/// <summary>
/// The hired attendant: once bought it walks to the visitor desk, and from its arrival on the desk
/// dispatches visitors by itself.
/// </summary>
public sealed class HireMeController : Component
{
    public ClientManager? _clientManager;

    /// <summary>Where the attendant walks to when hired.</summary>
    public Transform? target;

    public Animator? _animator;
    public NavAgent? _agent;

    protected override void OnCreate()
    {
        _agent = GetComponent<NavAgent>();
        _animator = GetComponentInChildren<Animator>(includeInactive: true);
        if (_agent != null) _agent.Destination = Transform.Position;
    }

    /// <summary>Sends the attendant to its post (wired to the hiring pad's bought events).</summary>
    public void MovePosition()
    {
        if (target != null && _agent != null) _agent.Destination = target.Position;
        _animator?.SetBool("Walk", true);
    }

    public void StopHireMe() => RunRoutine(HireMePositionArrived());

    /// <summary>At the desk: starts working and turns for a second to face the head of the queue.</summary>
    public IEnumerator HireMePositionArrived()
    {
        _animator?.SetBool("Work", true);
        float elapsed = 0f;
        while (elapsed < 1f)
        {
            // The frame's time even in the first step, which comes in the physics step of its arrival.
            float dt = Time.FrameDeltaTime;
            elapsed += dt;
            var head = _clientManager != null && _clientManager.transforms.Count > 0 ? _clientManager.transforms[0] : null;
            if (head != null && !head.Entity.IsDestroyed)
            {
                var d = head.Position - Transform.Position;
                var flat = new Vector3(d.X, 0f, d.Z);
                if (flat.LengthSquared() > 1e-8f)
                    Transform.Rotation = Quaternion.Slerp(Transform.Rotation, Rotations.LookRotation(flat, Vector3.UnitY), Math.Clamp(dt * 3f, 0f, 1f));
            }
            yield return null;
        }
        if (_agent != null) _agent.Enabled = false;
    }
}
