using Zoo.Engine.Animation;
using Zoo.Engine.Navigation;

namespace Zoo.Game;

/// <summary>One step of a visitor's road; the visitor holds one of each and switches between them.</summary>
public abstract class ClientBaseState
{
    protected const string Walk = "Walk";

    public NavAgent? agent;
    public Animator? anim;
    public ClientManager? _clientManager;

    public void SetData(NavAgent _agent, Animator animator, ClientManager clientManager)
    {
        agent = _agent;
        anim = animator;
        _clientManager = clientManager;
    }

    public abstract void EnterState(ClientController clientController);

    public abstract void Update(ClientController clientController);

    protected bool Arrived => agent != null && agent.RemainingDistance <= agent.StoppingDistance;
}
