using System.Collections;
using Zoo.Engine.Timing;

namespace Zoo.Game;

/// <summary>Leaving: walk to the exit, come off the on-tour count, call a replacement, disappear.</summary>
public sealed class ClientDropCarState : ClientBaseState
{
    public override void EnterState(ClientController clientController)
    {
        if (agent != null)
        {
            agent.Enabled = true;
            if (_clientManager?.outPos != null) agent.Destination = _clientManager.outPos.Position;
        }
        anim?.SetBool(Walk, true);
        clientController.RunRoutine(ClientReset(clientController));
    }

    public override void Update(ClientController clientController)
    {
    }

    private IEnumerator ClientReset(ClientController clientController) => _reset.Begin(this, clientController);

    // The visitor's own: a visitor leaves once, so the body is made with it.
    private readonly ResetBody _reset = new();

    // Off the count after 0.5 s, a replacement called 3 s later, gone 4 s after that.
    private sealed class ResetBody : RoutineBody
    {
        // Taken from the shared waits with the visitor: a wait's first use in the process makes it.
        private readonly WaitSeconds _offCount = WaitSeconds.Of(0.5f), _replace = WaitSeconds.Of(3f), _gone = WaitSeconds.Of(4f);
        private ClientDropCarState? _state;
        private ClientController? _client;
        private int _phase;

        public ResetBody Begin(ClientDropCarState state, ClientController client)
        {
            _state = state;
            _client = client;
            _phase = 0;
            return this;
        }

        public override bool MoveNext()
        {
            Current = null;
            switch (_phase++)
            {
                case 0:
                    Current = _offCount;
                    return true;
                case 1:
                    _state!._clientManager?.TextUpdate(-1);
                    Current = _replace;
                    return true;
                case 2:
                    if (Events.CreateClientEvent.Count > 0) Events.CreateClientEvent.Raise();
                    Current = _gone;
                    return true;
                case 3:
                    _client!.DestroyObject();
                    return false;
                default:
                    return false;
            }
        }

        protected override void OnRoutineDone()
        {
            _state = null;
            _client = null;
        }
    }
}
