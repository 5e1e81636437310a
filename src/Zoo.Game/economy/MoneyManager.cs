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

    // Room made with the pile: a pile this big collected at once, and the flights of two payments
    // overlapping (a note leaves every frame and flies for 0.3 s).
    private const int BigPile = 64, FlightsAtOnce = 40, PaymentsAtOnce = 4;

    protected override void OnCreate()
    {
        // Landed notes become the pile's children.
        Entity.ReserveChildren(Entity.ChildCount + BigPile);
        BodyPool<NoteFlightBody>.Reserve(FlightsAtOnce);
        BodyPool<PaymentBody>.Reserve(PaymentsAtOnce);
    }

    protected override void OnFirstFrame()
    {
        counter = Vector3.Zero;
        cam = Camera.GetMain(World);
        if (dropPoint != null) dropPointPosition = dropPoint.Transform.Position;
    }

    /// <summary>One visitor's payment: <see cref="moneyAmount"/> notes (a fraction rounds up), one every 0.01 s.</summary>
    public IEnumerator MoneyEarned(Transform spawnPoint) => PaymentBody.Rent(this, spawnPoint);

    // Reusable: every visitor leaving pays through one.
    private sealed class PaymentBody : RoutineBody
    {
        private MoneyManager? _pile;
        private Transform? _spawnPoint;
        private int _i;

        public static PaymentBody Rent(MoneyManager pile, Transform spawnPoint)
        {
            var b = BodyPool<PaymentBody>.Rent();
            b._pile = pile;
            b._spawnPoint = spawnPoint;
            b._i = -1;
            return b;
        }

        public override bool MoveNext()
        {
            var pile = _pile!;
            var spawnPoint = _spawnPoint!;
            Current = null;
            if (_i < 0)
            {
                if (pile._moneyTemplate == null || pile.dropPoint == null)
                {
                    pile.World.Faults.Report(new InvalidOperationException($"money pile '{pile.Entity.Name}' has no {(pile._moneyTemplate == null ? "note template" : "drop point")}; the visitor's notes are not paid"), "MoneyEarned");
                    return false;
                }
                _i = 0;
            }
            else _i++;
            if (!(pile.moneyAmount > _i)) return false;
            // The pile or the visitor may be gone by now (scene change): then the payment stops.
            if (pile.IsDestroyed || spawnPoint.Entity.IsDestroyed || pile.dropPoint!.IsDestroyed) return false;
            if (pile.moneys.Count >= pile.maxNotes)
            {
                pile.Bank(1f);
                Current = WaitSeconds.Of(0.01f);
                return true;
            }
            var note = pile.World.Spawn(pile._moneyTemplate!, spawnPoint.Position, Quaternion.Identity);
            var start = note.Transform.Position;
            var end = pile.dropPoint.Transform.Position;
            pile.AdvanceCursor();
            var centre = (start + end) * 0.5f - Vector3.UnitY;
            note.SetParent(pile.Entity, keepWorldPose: true);
            pile.RunRoutine(NoteFlightBody.Rent(pile, note, centre, start - centre, end - centre));
            Current = WaitSeconds.Of(0.01f);
            return true;
        }

        protected override void OnRoutineDone()
        {
            _pile = null;
            _spawnPoint = null;
            BodyPool<PaymentBody>.Return(this);
        }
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

    /// <summary>
    /// One note's flight onto its slot, along a rising arc, turning to face the pile's way; a reusable
    /// body, as every visitor's payment starts several.
    /// </summary>
    private sealed class NoteFlightBody : RoutineBody
    {
        private MoneyManager? _pile;
        private Entity? _item;
        private Vector3 _centerPoint, _startRelCenter, _endRelCenter;
        private float _startRot, _elapsed;
        private bool _begun;

        public static NoteFlightBody Rent(MoneyManager pile, Entity item, Vector3 centerPoint, Vector3 startRelCenter, Vector3 endRelCenter)
        {
            var b = BodyPool<NoteFlightBody>.Rent();
            b._pile = pile;
            b._item = item;
            b._centerPoint = centerPoint;
            b._startRelCenter = startRelCenter;
            b._endRelCenter = endRelCenter;
            b._begun = false;
            return b;
        }

        public override bool MoveNext()
        {
            var pile = _pile!;
            var item = _item!;
            Current = null;
            if (!_begun)
            {
                _begun = true;
                _startRot = item.Transform.LocalEulerAngles.Y;
                pile.moneys.Add(item);
                _elapsed = 0f;
            }
            if (_elapsed < FlightSeconds)
            {
                if (item.IsDestroyed) return false;
                _elapsed += pile.Time.DeltaTime;
                float t = Math.Clamp(_elapsed / FlightSeconds, 0f, 1f);
                item.Transform.Position = _centerPoint + Helper.Slerp(_startRelCenter, _endRelCenter, t);
                item.Transform.LocalEulerAngles = new Vector3(0f, _startRot + (0f - _startRot) * t, 0f);
                return true;
            }
            if (item.IsDestroyed) return false;
            item.SetParent(pile.Entity, keepWorldPose: true);
            item.Transform.LocalEulerAngles = Vector3.Zero;
            return false;
        }

        protected override void OnRoutineDone()
        {
            _pile = null;
            _item = null;
            BodyPool<NoteFlightBody>.Return(this);
        }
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
            notes[j].SetActive(false);
            notes[j].Destroy(2f);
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
