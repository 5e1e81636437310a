using System.Collections;
using System.Globalization;
using Zoo.Engine.Physics;
using Zoo.Engine.Scene;
using Zoo.Engine.Timing;
using Zoo.Engine.UI;

namespace Zoo.Game;

/// <summary>
/// A visitor area: spawns visitors, lines them up on the queue slots and sends the first waiting one
/// on a tour of the area's filled enclosures, which is when it pays. The player standing at the desk
/// dispatches once a second; a hired attendant, once arrived, every 3 s.
/// </summary>
public sealed class ClientManager : Component
{
    /// <summary>Where new visitors appear.</summary>
    public Transform? spawnPos;

    public Template? clientTemplate;

    /// <summary>Visitors out on tour, over "/5".</summary>
    public UIText? clientText;

    /// <summary>The queue slots; slot 0 is the head of the queue.</summary>
    public List<Transform> transforms = new();

    /// <summary>Every queued visitor; its index is its slot.</summary>
    public List<ClientController> clients = new();

    /// <summary>Queued visitors that have reached a slot, in the order they first arrived.</summary>
    public List<ClientController> clientsWaiting = new();

    /// <summary>The enclosures of this area; each adds itself on its first frame.</summary>
    public List<DropAreaController> dropAreas = new();

    /// <summary>Where a visitor walks after its tour.</summary>
    public Transform? outPos;

    /// <summary>Visitors dispatched and not yet taken off the count.</summary>
    public int currentClient;

    public bool isPlayerHere;

    /// <summary>The area's money pile, among this entity's children.</summary>
    public MoneyManager? moneyManager;

    /// <summary>Dispatching stops while more than this many visitors are out.</summary>
    public int mostOut = 7;

    private const int FirstFill = 9;

    // The hired attendant's dispatching, made with the desk so its arrival allocates nothing.
    private Action? _dispatchByAttendant;

    protected override void OnCreate()
    {
        _dispatchByAttendant = MoveToCar;
        ReserveRepeats(1);
        moneyManager = GetComponentInChildren<MoneyManager>(includeInactive: true);
        clientText?.ReserveChars(16);
    }

    protected override void OnEnabled() => Events.CreateClientEvent.Add(CreateClient);

    protected override void OnDisabled() => Events.CreateClientEvent.Remove(CreateClient);

    protected override void OnFirstFrame() => RunRoutine(FillQueue());

    private IEnumerator FillQueue()
    {
        for (int i = 0; i < FirstFill; i++)
        {
            yield return WaitSeconds.Of(0.5f);
            CreateClient();
        }
    }

    /// <summary>Spawns one visitor if a queue slot is free.</summary>
    public void CreateClient()
    {
        if (clients.Count >= transforms.Count) return;
        if (clientTemplate == null || spawnPos == null)
        {
            World.Faults.Report(new InvalidOperationException($"visitor area '{Entity.Name}' has no {(clientTemplate == null ? "visitor template" : "spawn point")}"), "CreateClient");
            return;
        }
        while (_spare.Count > 0)
        {
            var again = _spare.Pop();
            if (again.IsDestroyed) continue;
            clients.Add(again);
            again.Restart(spawnPos.Position);
            return;
        }
        var copy = World.Spawn(clientTemplate, spawnPos.Position, System.Numerics.Quaternion.Identity, Entity);
        var client = copy.GetComponent<ClientController>();
        if (client == null)
        {
            World.Faults.Report(new InvalidOperationException($"visitor template '{clientTemplate.Name}' of '{Entity.Name}' has no ClientController"), "CreateClient");
            copy.Destroy();
            return;
        }
        clients.Add(client);
    }

    // Visitors at the end of their road, hidden, handed out again before a new one is made.
    private readonly Stack<ClientController> _spare = new();

    /// <summary>Takes a visitor at the end of its road out of play until <see cref="CreateClient"/> hands it out again.</summary>
    internal void Retire(ClientController client)
    {
        client.Entity.SetActive(false);
        _spare.Push(client);
    }

    /// <summary>Sends the first waiting visitor on its tour, if one waits, fewer than 9 are out and an enclosure holds animals.</summary>
    public void MoveToCar()
    {
        // A visitor destroyed with its scene cannot be sent anywhere.
        DropDestroyed(clientsWaiting);
        if (clientsWaiting.Count == 0 || currentClient > mostOut || !AnyFilled()) return;
        var client = clientsWaiting[0];
        clientsWaiting.RemoveAt(0);
        int at = IndexOf(clients, client);
        if (at >= 0) clients.RemoveAt(at);
        client.MoveToNewPoint();
        currentClient += 1;
        ShowCount();
        if (Events.ClientOrderReSort.Count > 0) Events.ClientOrderReSort.Raise();
    }

    // In plain loops, by reference: the lists' own RemoveAll and Remove make a delegate and the default
    // comparer on their first use, in the middle of play.
    private static void DropDestroyed(List<ClientController> list)
    {
        int w = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c == null || c.IsDestroyed) continue;
            list[w++] = c;
        }
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }

    private static int IndexOf(List<ClientController> list, ClientController client)
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], client)) return i;
        return -1;
    }

    private bool AnyFilled()
    {
        foreach (var area in dropAreas)
            if (area != null && area.count > 0) return true;
        return false;
    }

    /// <summary>Adds <paramref name="a"/> to the on-tour count and shows it.</summary>
    public void TextUpdate(int a)
    {
        currentClient += a;
        ShowCount();
    }

    private void ShowCount()
    {
        if (clientText == null) return;
        // Into the label's own characters: the count changes at every dispatch and every leaving
        // visitor, and a big crowd has more out at once than any cache of texts would hold.
        Span<char> text = stackalloc char[16];
        currentClient.TryFormat(text, out int digits, default, CultureInfo.InvariantCulture);
        "/5".CopyTo(text[digits..]);
        clientText.SetText(text[..(digits + 2)]);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var attendant = other.Entity.GetComponent<HireMeController>();
        if (attendant != null)
        {
            attendant.RunRoutine(attendant.HireMePositionArrived());
            // It never enters again; from now on it dispatches every 3 s.
            other.Enabled = false;
            Repeat(_dispatchByAttendant ??= MoveToCar, 2f, 3f);
            return;
        }
        PlayerEntered(other);
    }

    protected override void OnTriggerLeave(Collider other) => PlayerLeft(other);

    /// <summary>While the player stays at the desk: a dispatch attempt every second.</summary>
    public IEnumerator ClientManagement()
    {
        while (isPlayerHere)
        {
            MoveToCar();
            Vibration.Vibrate(10);
            yield return WaitSeconds.Of(1f);
        }
    }

    /// <summary>The player at the desk starts dispatching (and may move the tutorial on).</summary>
    private void PlayerEntered(Collider other)
    {
        if (other.Entity.GetComponent<PlayerController>() == null) return;
        isPlayerHere = true;
        RunRoutine(ClientManagement());
        var tutorial = TutorialController.instance;
        if (tutorial != null && tutorial.phase == 4) tutorial.NewPhase();
    }

    private void PlayerLeft(Collider other)
    {
        if (other.Entity.GetComponent<PlayerController>() != null) isPlayerHere = false;
    }
}
