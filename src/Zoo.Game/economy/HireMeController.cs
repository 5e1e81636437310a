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
        BodyPool<ArriveBody>.Reserve(1);
    }

    /// <summary>Sends the attendant to its post (wired to the hiring pad's bought events).</summary>
    public void MovePosition()
    {
        if (target != null && _agent != null) _agent.Destination = target.Position;
        _animator?.SetBool("Walk", true);
    }

    public void StopHireMe() => RunRoutine(HireMePositionArrived());

    /// <summary>At the desk: starts working and turns for a second to face the head of the queue.</summary>
    public IEnumerator HireMePositionArrived() => ArriveBody.Rent(this);

    // Reusable, stocked with the attendant: its arrival allocates nothing.
    private sealed class ArriveBody : RoutineBody
    {
        private HireMeController? _attendant;
        private float _elapsed;
        private bool _begun;

        public static ArriveBody Rent(HireMeController attendant)
        {
            var b = BodyPool<ArriveBody>.Rent();
            b._attendant = attendant;
            b._begun = false;
            return b;
        }

        public override bool MoveNext()
        {
            var a = _attendant!;
            Current = null;
            if (!_begun)
            {
                _begun = true;
                a._animator?.SetBool("Work", true);
                _elapsed = 0f;
            }
            if (_elapsed < 1f)
            {
                _elapsed += a.Time.DeltaTime;
                var head = a._clientManager != null && a._clientManager.transforms.Count > 0 ? a._clientManager.transforms[0] : null;
                if (head != null && !head.Entity.IsDestroyed)
                {
                    var d = head.Position - a.Transform.Position;
                    var flat = new Vector3(d.X, 0f, d.Z);
                    if (flat.LengthSquared() > 1e-8f)
                        a.Transform.Rotation = Quaternion.Slerp(a.Transform.Rotation, Rotations.LookRotation(flat, Vector3.UnitY), Math.Clamp(a.Time.DeltaTime * 3f, 0f, 1f));
                }
                return true;
            }
            if (a._agent != null) a._agent.Enabled = false;
            return false;
        }

        protected override void OnRoutineDone()
        {
            _attendant = null;
            BodyPool<ArriveBody>.Return(this);
        }
    }
}
