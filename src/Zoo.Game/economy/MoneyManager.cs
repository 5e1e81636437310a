using System.Collections;
using System.Numerics;
using Zoo.Engine.Physics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.Timing;

namespace Zoo.Game;

/// <summary>
/// An area's money pile. A dispatched visitor's notes fly from the visitor onto a tidy stack here (rows
/// of 6, 3 rows a layer, layers on top of each other); the player standing on the pile turns every note
/// of it, landed or still flying, into an on-screen note that flies to the wallet and pays 1.
/// </summary>
public sealed class MoneyManager : Component
{
    /// <summary>Notes paid per dispatched visitor; each enclosure in play raises it.</summary>
    public float moneyAmount;

    /// <summary>A banknote in the world.</summary>
    public Template? _moneyTemplate;

    /// <summary>A banknote on the screen.</summary>
    public Template? _moneyUITemplate;

    /// <summary>Marks the next free slot of the stack; moved as notes come in.</summary>
    public Entity? dropPoint;

    /// <summary>Stack cursor: x = row in the layer (0..2), y = finished layers, z = notes in the row (0..5).</summary>
    public Vector3 counter;

    public Vector3 dropPointPosition;

    /// <summary>Notes that belong to the pile, landed or in flight.</summary>
    public List<Entity> moneys = new(BigPile);

    public bool isMoneyTaken;

    /// <summary>
    /// Notes a pile shows at most (20 layers of 18). Past it a payment adds to <see cref="bankedAmount"/> instead:
    /// an uncollected pile would otherwise grow for as long as the game stays open.
    /// </summary>
    public int maxNotes = DefaultMaxNotes;

    public const int DefaultMaxNotes = 360;

    /// <summary>Money paid past the cap, shown on <see cref="bankedText"/> and paid in full by the next collection.</summary>
    public float bankedAmount;

    /// <summary>Shows the banked amount ("+1,250") over the pile.</summary>
    public Zoo.Engine.UI.UIText? bankedText;

    /// <summary>Shown while there is a banked amount (the label with its backing); the text's own entity when not set.</summary>
    public Entity? bankedLabel;

    public Camera? cam;

    private const float NoteGap = 0.5f;
    private const float RowGap = 1f;
    private const float LayerHeight = 0.25f;
    private const float FlightSeconds = 0.3f;
    private const double CollectedNoteSeconds = 2.0;

    // Room made with the pile: a pile this big collected at once.
    private const int BigPile = 64;

    // Landed notes become the pile's children.
    protected override void OnCreate() => Entity.ReserveChildren(Entity.ChildCount + BigPile);

    protected override void OnFirstFrame()
    {
        counter = Vector3.Zero;
        cam = Camera.GetMain(World);
        if (dropPoint != null) dropPointPosition = dropPoint.Transform.Position;
    }

    /// <summary>One visitor's payment: <see cref="moneyAmount"/> notes (a fraction rounds up), one every 0.01 s.</summary>
    public IEnumerator MoneyEarned(Transform spawnPoint)
    {
        if (_moneyTemplate == null || dropPoint == null)
        {
            World.Faults.Report(new InvalidOperationException($"money pile '{Entity.Name}' has no {(_moneyTemplate == null ? "note template" : "drop point")}; the visitor's notes are not paid"), "MoneyEarned");
            yield break;
        }
        for (int i = 0; moneyAmount > i; i++)
        {
            // The pile or the visitor may be gone by now (scene change): then the payment stops.
            if (IsDestroyed || spawnPoint.Entity.IsDestroyed || dropPoint.IsDestroyed) yield break;
            if (moneys.Count >= maxNotes)
            {
                Bank(1f);
                yield return WaitSeconds.Of(0.01f);
                continue;
            }
            var note = TakeNote(spawnPoint.Position);
            var start = note.Transform.Position;
            var end = dropPoint.Transform.Position;
            AdvanceCursor();
            var centre = (start + end) * 0.5f - Vector3.UnitY;
            RunRoutine(NoteFlight(note, centre, start - centre, end - centre));
            yield return WaitSeconds.Of(0.01f);
        }
    }

    // Collected notes, hidden, each with the time from which it may be handed out again. A note lives on a
    // pile for minutes, long enough to reach the collector's older generations, so making one per payment and
    // dropping it at each collection made most of what the collections of busy play had to move.
    private readonly Queue<(Entity Note, double ReadyAt)> _spare = new(BigPile);

    /// <summary>A note at <paramref name="position"/> under the pile: a collected one again once it may be, else a new one.</summary>
    private Entity TakeNote(Vector3 position)
    {
        while (_spare.Count > 0 && _spare.Peek().ReadyAt <= Time.TimeAsDouble)
        {
            var (note, _) = _spare.Dequeue();
            if (note.IsDestroyed) continue;
            note.Transform.SetPositionAndRotation(position, Quaternion.Identity);
            note.SetActive(true);
            return note;
        }
        var made = World.Spawn(_moneyTemplate!, position, Quaternion.Identity);
        made.SetParent(Entity, keepWorldPose: true);
        return made;
    }

    private void Bank(float amount)
    {
        bankedAmount += amount;
        ShowBanked();
    }

    private void ShowBanked()
    {
        (bankedLabel ?? bankedText?.Entity)?.SetActive(bankedAmount > 0f);
        if (bankedText != null && bankedAmount > 0f) bankedText.Text = "+" + bankedAmount.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture);
    }

    private void AdvanceCursor()
    {
        var t = dropPoint!.Transform;
        var p = t.LocalPosition;
        if (counter.Z < 5)
        {
            counter.Z += 1;
            p.Z += NoteGap;
        }
        else if (counter.X < 2)
        {
            counter.X += 1;
            p.X += RowGap;
            p.Z -= NoteGap * counter.Z;
            counter.Z = 0;
        }
        else
        {
            counter.Y += 1;
            p.X -= RowGap * counter.X;
            p.Y += LayerHeight;
            p.Z -= NoteGap * counter.Z;
            counter.Z = 0;
            counter.X = 0;
        }
        t.LocalPosition = p;
    }

    /// <summary>One note's flight onto its slot, along a rising arc, turning to face the pile's way.</summary>
    private IEnumerator NoteFlight(Entity item, Vector3 centerPoint, Vector3 startRelCenter, Vector3 endRelCenter)
    {
        float startRot = item.Transform.LocalEulerAngles.Y;
        moneys.Add(item);
        float elapsed = 0f;
        while (elapsed < FlightSeconds)
        {
            if (item.IsDestroyed) yield break;
            elapsed += Time.DeltaTime;
            float t = Math.Clamp(elapsed / FlightSeconds, 0f, 1f);
            item.Transform.Position = centerPoint + Helper.Slerp(startRelCenter, endRelCenter, t);
            item.Transform.LocalEulerAngles = new Vector3(0f, startRot + (0f - startRot) * t, 0f);
            yield return null;
        }
        if (item.IsDestroyed) yield break;
        item.SetParent(Entity, keepWorldPose: true);
        item.Transform.LocalEulerAngles = Vector3.Zero;
    }

    // Kept between collections: the player picks up a pile every few seconds.
    private readonly List<Entity> _notes = new(BigPile);
    private readonly List<Vector3> _screen = new(BigPile);

    /// <summary>Every note of the pile becomes an on-screen note at the same spot; the stack starts over.</summary>
    private void Touched()
    {
        counter = Vector3.Zero;
        if (dropPoint != null) dropPoint.Transform.Position = dropPointPosition;
        // A note something else has removed is no longer there to collect.
        moneys.RemoveAll(static n => n.IsDestroyed);
        var wallet = UIManager.Instance;
        if (bankedAmount > 0f && wallet != null)
        {
            // What the pile kept past its cap is paid at once; the notes shown still fly to the wallet.
            wallet.ScoreAdd(bankedAmount);
            bankedAmount = 0f;
            ShowBanked();
        }
        // Standing on an empty pile happens every physics step: nothing to make then.
        if (moneys.Count == 0)
        {
            isMoneyTaken = false;
            return;
        }
        // A camera that came into play after the pile's first frame still serves.
        if (cam == null || cam.IsDestroyed) cam = Camera.GetMain(World);
        var notes = _notes;
        var screen = _screen;
        notes.Clear();
        screen.Clear();
        notes.AddRange(moneys);
        foreach (var n in notes) screen.Add(cam != null ? cam.WorldToScreenPoint(n.Transform.Position) : n.Transform.Position);
        moneys.Clear();

        var ui = UIManager.Instance;
        var uiParent = ui?.moneyPoint?.Parent;
        if (_moneyUITemplate == null || uiParent == null)
        {
            // Without a place to fly to, the notes stay on the pile rather than vanish unpaid.
            moneys.AddRange(notes);
            World.Faults.Report(new InvalidOperationException($"money pile '{Entity.Name}': {(_moneyUITemplate == null ? "no on-screen note template" : "the UI manager has no wallet icon")}; {notes.Count} notes left on the pile"), "Touched");
            isMoneyTaken = false;
            return;
        }
        for (int i = 0; i < notes.Count; i++)
        {
            int j = notes.Count - 1 - i;
            var uiNote = World.Spawn(_moneyUITemplate!, uiParent!);
            uiNote.Transform.Position = screen[j];
            // Hidden at once and back in use 2 s later: a flight that was under way still ends on it meanwhile.
            notes[j].SetActive(false);
            _spare.Enqueue((notes[j], Time.TimeAsDouble + CollectedNoteSeconds));
            uiNote.AddComponent<MoneyAnimation>();
        }
        notes.Clear();
        screen.Clear();
        isMoneyTaken = false;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Entity.GetComponent<PlayerController>() == null || isMoneyTaken) return;
        isMoneyTaken = true;
        Touched();
    }
}
