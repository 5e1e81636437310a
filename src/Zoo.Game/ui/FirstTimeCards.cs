using System.Numerics;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;

namespace Zoo.Game;

/// <summary>
/// A short card the first time a player meets something the screen never explains: an animal above their
/// level (its lock sign pops up), a full stack, the visitor desk and the money pile. Each shows once, then is
/// saved as seen; one shows at a time and the others wait their turn. It is a panel, so the stick rests under
/// it; "Got it", Enter, Esc or a tap beside it closes it.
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

    /// <summary>The card on screen, or null.</summary>
    public Card? Showing { get; private set; }

    private readonly List<Card> _waiting = new();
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
        if (Showing == null && ui.TopPanel != null && ui.TopPanel != panel) return;
        Look();
        if (Showing == null && _waiting.Count > 0)
        {
            var next = _waiting[0];
            _waiting.RemoveAt(0);
            Show(next);
        }
    }

    /// <summary>Whether a card was seen already, in this run or an earlier one.</summary>
    public bool Seen(Card c) => World.Store.GetInt(c.Key) == 1;

    private void Look()
    {
        var player = PlayerController.instance;
        if (player == null || player.IsDestroyed) return;
        if (!Seen(FullStack) && player.stackSize > 0f && player.currentStack >= player.stackSize) Meet(FullStack);
        if (!Seen(Locked) && AnyLockShowing()) Meet(Locked);
        if (!Seen(Desk) || !Seen(Pile))
        {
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
                if (desk.isPlayerHere) Meet(Desk);
                if (desk.moneyManager is { } pile && pile.moneys.Count > 0 && Near(player, pile.Transform.Position, 8f)) Meet(Pile);
            }
        }
    }

    private static bool Near(PlayerController p, Vector3 at, float metres) => Vector3.Distance(p.Transform.Position, at) <= metres;

    private static bool AnyLockShowing()
    {
        var animals = GameManager.Instance?.allAnimals;
        if (animals == null) return false;
        foreach (var a in animals)
            if (a != null && !a.IsDestroyed && a.lockSprite is { } l && l.ActiveInHierarchy && l.Transform.LocalScale.X > 0.5f) return true;
        return false;
    }

    private void Meet(Card c)
    {
        if (Seen(c) || Showing == c || _waiting.Contains(c)) return;
        _waiting.Add(c);
    }

    private void Show(Card c)
    {
        Showing = c;
        // Seen from the moment it shows: a run closed on the card does not show it again.
        World.Store.SetInt(c.Key, 1);
        if (icon != null) icon.Text = c.Icon;
        if (text != null) text.Text = c.Text;
        SetShown(true);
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
