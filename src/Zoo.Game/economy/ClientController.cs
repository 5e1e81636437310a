using System.Numerics;
using Zoo.Engine.Animation;
using Zoo.Engine.Navigation;

namespace Zoo.Game;

/// <summary>
/// A visitor: walks to its queue slot, waits, tours the filled enclosures once dispatched (paying as it
/// sets off), then walks out and disappears.
/// </summary>
public sealed class ClientController : Zoo.Engine.Scene.Component
{
    /// <summary>The state that gets the every-frame notification; setting it ends any rest the last one took.</summary>
    public ClientBaseState? currentState
    {
        get => _currentState;
        set
        {
            _currentState = value;
            ResumeFrames();
        }
    }

    private ClientBaseState? _currentState;
    public ClientCreatedState CreatedState = new();
    public ClientWaitState WaitState = new();
    public ClientMoveCarState MoveCarState = new();
    public ClientDropCarState dropCarState = new();
    public ClientManager? clientManager;
    public NavAgent? agent;
    public Animator? _animator;

    public const string Walk = "Walk";

    // Made once: every visitor leaving would otherwise allocate a fresh delegate just to unsubscribe.
    private Action? _orderReSort;

    protected override void OnEnabled() => Events.ClientOrderReSort.Add(_orderReSort ??= OrderReSort);

    protected override void OnDisabled() => Events.ClientOrderReSort.Remove(_orderReSort ??= OrderReSort);

    protected override void OnFirstFrame()
    {
        _animator = GetComponentInChildren<Animator>(includeInactive: true);
        clientManager = GetComponentInParent<ClientManager>();
        agent = GetComponent<NavAgent>();
        if (clientManager == null || agent == null || _animator == null)
        {
            World.Faults.Report(new InvalidOperationException($"visitor '{Entity.Name}' lacks its {(clientManager == null ? "visitor area" : agent == null ? "navigation agent" : "animator")}; it stands still"), "ClientController");
            return;
        }
        CreatedState.SetData(agent, _animator, clientManager);
        WaitState.SetData(agent, _animator, clientManager);
        MoveCarState.SetData(agent, _animator, clientManager);
        dropCarState.SetData(agent, _animator, clientManager);
        _queueStoppingDistance = agent.StoppingDistance;
        currentState = CreatedState;
        CreatedState.EnterState(this);
    }

    // The agent's stopping distance on the way to the queue; the tour changes it.
    private float _queueStoppingDistance;

    /// <summary>
    /// Handed out again by its area at <paramref name="position"/>, once it is in the area's queue: the road
    /// starts over as a new visitor's does, in the same look.
    /// </summary>
    internal void Restart(Vector3 position)
    {
        CreatedState.isCreated = false;
        WaitState.isFirst = false;
        MoveCarState.Reset();
        Transform.SetPositionAndRotation(position, Quaternion.Identity);
        Entity.SetActive(true);
        if (agent == null) return;
        agent.StoppingDistance = _queueStoppingDistance;
        currentState = CreatedState;
        CreatedState.EnterState(this);
    }

    protected override void OnFrame() => _currentState?.Update(this);

    /// <summary>The current state has nothing to do from frame to frame: the visitor is not called until its state is set again.</summary>
    public void RestUntilStateChanges() => SkipFrames(int.MaxValue);

    public void SwitchState(ClientBaseState state)
    {
        currentState = state;
        state.EnterState(this);
    }

    /// <summary>Dispatched: the visitor pays onto the area's pile from where it stands and sets off on its tour.</summary>
    public void MoveToNewPoint()
    {
        var pile = clientManager?.moneyManager;
        if (pile != null) RunRoutine(pile.MoneyEarned(Transform));
        currentState = MoveCarState;
        MoveCarState.EnterState(this);
    }

    private void OrderReSort()
    {
        if (currentState == null || currentState == MoveCarState || currentState == dropCarState) return;
        var manager = clientManager!;
        int i = manager.clients.IndexOf(this);
        if (i < 0 || i >= manager.transforms.Count) return;
        if (agent != null) agent.Destination = manager.transforms[i].Position;
        SwitchState(CreatedState);
    }

    /// <summary>The end of the road: the visitor is gone, hidden until its area hands it out again (made anew, a visitor keeps long enough to weigh on the collector).</summary>
    public void DestroyObject()
    {
        currentState = null;
        if (clientManager == null || clientManager.IsDestroyed || agent == null) Entity.Destroy();
        else clientManager.Retire(this);
    }
}
