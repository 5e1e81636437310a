using System.Numerics;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;

namespace Zoo.Game;

/// <summary>
/// A short card the first time a player meets something the screen never explains: an animal above their
/// level (its lock sign pops up), a full stack, the visitor desk and the money pile. Each shows once, then is
/// saved as seen; one shows at a time. A card shows only while what it explains is there and the hint under
/// the wallet is about the same thing (the desk's card as the player walks up to the desk the hint names,
/// never while it talks about the boat), and it sits in the half of the screen away from that thing, so it
/// never covers what it explains. It is a panel, so the stick rests under it; "Got it", Enter, Esc or a tap
/// beside it closes it.
/// </summary>
public sealed class FirstTimeCards : Component
{
    /// <summary>One card: what it explains, its saved key, its icon and its sentence.</summary>
    public sealed record Card(string Key, string Icon, string Text);

    public static readonly Card Locked = new("cardLocked", "\u25A3", "The number over an animal is its level. Buy its pen on a pad to catch animals of that level.");
    public static readonly Card FullStack = new("cardFullStack", "\u2605", "Your stack is full! Take the animals to their pen, or buy Capacity at the purple upgrade pad.");
    public static readonly Card Desk = new("cardDesk", "\u263A", "Stand at the desk to send waiting visitors round your pens. Each one pays as they set off.");
    public static readonly Card Pile = new("cardPile", "$", "Visitors' money lands on this pile. Walk over it to put it in your wallet.");

    public static readonly IReadOnlyList<Card> All = [Locked, FullStack, Desk, Pile];

    public UIPanel? panel;
    /// <summary>The card's children pop in and out (the panel is open while one is shown).</summary>
    public Entity? card;
    public Entity? backdrop;
    public UIText? icon;
    public UIText? text;

    public const float LookEvery = 0.25f;
    /// <summary>How near the desk or the pile the player has come when its card shows, in metres.</summary>
    public const float MeetWithin = 7f;
    /// <summary>Where the card's middle goes, in canvas units from the screen's middle: under the hint, or low down.</summary>
    public const float HighY = 210f, LowY = -530f;

    /// <summary>The card on screen, or null.</summary>
    public Card? Showing { get; private set; }

    /// <summary>Where in the world the thing the card on screen explains stands.</summary>
    public Vector3 About { get; private set; }

    private readonly List<ClientManager> _desks = new();
    private bool _gathered;
    private double _nextLook;

    protected override void OnEnabled() => World.Scenes.Loaded += OnLevelLoaded;

    protected override void OnDisabled() => World.Scenes.Loaded -= OnLevelLoaded;

    private void OnLevelLoaded(int index) => _gathered = false;

    protected override void OnFirstFrame()
    {
        if (panel != null) panel.Back = Close;
        Hide();
    }

    protected override void OnFrame()
    {
        if (World.Time.TimeAsDouble < _nextLook) return;
        _nextLook = World.Time.TimeAsDouble + LookEvery;
        // Nothing is explained over the title or another panel.
        var ui = World.GetSystem<UISystem>();
        if (Showing != null || ui.TopPanel != null && ui.TopPanel != panel) return;
        if (Look(out var c, out var at)) Show(c, at);
    }

    /// <summary>Whether a card was seen already, in this run or an earlier one.</summary>
    public bool Seen(Card c) => World.Store.GetInt(c.Key) == 1;

    /// <summary>The first card not yet seen whose thing the player meets now, while the hint agrees, and where that thing is.</summary>
    private bool Look(out Card card, out Vector3 at)
    {
        card = Locked;
        at = default;
        var player = PlayerController.instance;
        if (player == null || player.IsDestroyed) return false;
        var guide = UIManager.Instance?.GetComponent<NextGoalGuide>();
        var tutorial = TutorialController.instance;
        bool inTutorial = tutorial != null && !tutorial.IsDestroyed && tutorial.Enabled && tutorial.phase < tutorial.phases.Length;
        var subject = inTutorial ? guide?.Subject : null;
        var goal = guide?.Goal ?? NextGoal.None;
        var here = player.Transform.Position;

        if (!Seen(FullStack) && player.stackSize > 0f && player.currentStack >= player.stackSize
            && (inTutorial ? subject?.GetComponent<DropAreaController>() != null || tutorial!.phase == 2 : goal == NextGoal.Pen))
            return Found(FullStack, here + new Vector3(0f, 2f, 0f), out card, out at);
        if (!Seen(Locked) && ShowingLock() is { } locked)
            return Found(Locked, locked, out card, out at);
        if (Seen(Desk) && Seen(Pile)) return false;
        if (!_gathered)
        {
            _gathered = true;
            _desks.Clear();
            var roots = World.Roots;
            for (int i = 0; i < roots.Count; i++)
                if (!roots[i].IsDestroyed) roots[i].GetComponentsInChildren(_desks, includeInactive: true);
        }
        foreach (var desk in _desks)
        {
            if (desk.IsDestroyed || !desk.Entity.ActiveInHierarchy) continue;
            bool deskGoal = inTutorial ? subject != null && subject.GetComponentInParent<ClientManager>() == desk : goal == NextGoal.Desk && guide?.Subject == desk.Entity;
            var spot = (StandSpot.Aim(desk.Entity, here) ?? desk.Transform).Position;
            if (!Seen(Desk) && deskGoal && (desk.isPlayerHere || Near(player, spot, MeetWithin)))
                return Found(Desk, spot, out card, out at);
            if (!Seen(Pile) && !inTutorial && goal is NextGoal.Money or NextGoal.Wait && desk.moneyManager is { } pile && pile.moneys.Count > 0 && Near(player, pile.Transform.Position, MeetWithin))
                return Found(Pile, pile.Transform.Position, out card, out at);
        }
        return false;
    }

    private static bool Found(Card c, Vector3 where, out Card card, out Vector3 at)
    {
        (card, at) = (c, where);
        return true;
    }

    private static bool Near(PlayerController p, Vector3 at, float metres) => Vector3.Distance(p.Transform.Position, at) <= metres;

    private static Vector3? ShowingLock()
    {
        var animals = GameManager.Instance?.allAnimals;
        if (animals == null) return null;
        foreach (var a in animals)
            if (a != null && !a.IsDestroyed && a.lockSprite is { } l && l.ActiveInHierarchy && l.Transform.LocalScale.X > 0.5f) return l.Transform.Position;
        return null;
    }

    private void Show(Card c, Vector3 about)
    {
        Showing = c;
        About = about;
        // Seen from the moment it shows: a run closed on the card does not show it again.
        World.Store.SetInt(c.Key, 1);
        if (icon != null) icon.Text = c.Icon;
        if (text != null) text.Text = c.Text;
        Place(about);
        SetShown(true);
    }

    /// <summary>Low on the screen when the thing is in its upper part or middle (where the player stands), else high.</summary>
    private void Place(Vector3 about)
    {
        var rt = card?.GetComponent<RectTransform>();
        var canvas = rt?.Canvas;
        var camera = Zoo.Engine.Rendering.Camera.GetMain(World);
        if (rt == null || canvas == null) return;
        float y = LowY;
        if (camera != null)
        {
            var p = camera.WorldToScreenPoint(about);
            var point = canvas.ScreenToCanvasPoint(new Vector2(p.X, p.Y));
            float half = rt.SizeDelta.Y * 0.5f + 60f;
            if (p.Z > 0f && point.Y < LowY + half) y = HighY;
        }
        rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, y);
    }

    /// <summary>Closes the card on screen (its button, Back, a tap beside it).</summary>
    public void Close()
    {
        if (Showing == null) return;
        Showing = null;
        Hide();
    }

    private void Hide() => SetShown(false);

    private void SetShown(bool shown)
    {
        var s = shown ? Vector3.One : Vector3.Zero;
        if (card != null) card.Transform.LocalScale = s;
        if (backdrop != null) backdrop.Transform.LocalScale = s;
    }
}
