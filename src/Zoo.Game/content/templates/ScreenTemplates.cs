using System.Numerics;
using Zoo.Engine.Input;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;
using static Zoo.Game.Content.Templates.UiParts;

namespace Zoo.Game.Content.Templates;

/// <summary>
/// The screen interface of a level, laid out on a 1080 x 1920 canvas that scales by the screen's height: the
/// wallet and level at the top, the sound and vibration switches, the start menu with its pointer hand, the
/// area reward panel, the upgrade menu, the leaderboard, the level-completed panel (multiplier needle, prize
/// meter, confetti), the level-failed panel, the input-blocking panel and the debug selector, with the UI
/// manager, the pools, the coin flights and the UI effects on its root. It survives scene loads (a later
/// level's copy removes itself). The joystick is on a canvas of its own, per level.
/// </summary>
public static class ScreenTemplates
{
    public static readonly Color Ink = Color.FromHex("#25222e");
    public static readonly Color Paper = Color.FromHex("#fbf6ea");
    // Dark enough under white text (4.9:1).
    public static readonly Color Green = Color.FromHex("#25803f");
    public static readonly Color Blue = Color.FromHex("#3a8dff");
    public static readonly Color Orange = Color.FromHex("#ff9a1f");
    public static readonly Color Dim = Color.FromHex("#000000") with { A = 0.55f };
    // Behind the wallet, the level, the hint and the key hints: white on it reads 4.5:1 and better over the
    // brightest ground (the cream paths); at 0.65 "Level 1" measured 5.0:1 over grass and less over a path.
    public static readonly Color HudBacking = Ink with { A = 0.85f };

    [LevelTemplate("GameUI")]
    public static Entity GameUI(World w)
    {
        var root = ScreenCanvas(w, "GameUI", sortOrder: 10);
        var ui = root.AddComponent<UIManager>();
        // The interface of the first level stays for the whole run and this copy removes itself on
        // creation; built in full, its panels would still get their first frame and take pooled rows.
        if (UIManager.Instance is { IsDestroyed: false } live && live.World == w) return root;
        ui.fadeInOutDuration = 0.12f;
        ui.loopStartIndex = 1;
        ui.isRandom = true;
        ui.coin = TemplateRegistry.Of(Coin);
        ui.soundOnImage = "soundOn";
        ui.soundOffImage = "soundOff";
        ui.vibrationOnImage = "vibrationOn";
        ui.vibrationOffImage = "vibrationOff";
        ui.finishImages = new[] { "star", "star", "star" };
        ui.finishSprites = new List<string> { "star" };

        var pools = root.AddComponent<PoolSystem>();
        pools.pools.Add(new Pool { tag = "leaderboard", template = MetaTemplates.RowTemplate, size = 620 });
        pools.pools.Add(new Pool { tag = "yellowSplash", template = TemplateRegistry.Of(EffectTemplates.YellowSplash), size = 6 });
        root.AddComponent<VfxManager>();
        var flights = root.AddComponent<MoneyTransformer>();
        flights.isCoin = true;
        flights.coin2D = MoneyEffectTemplates.Coin2D;
        flights.money2D = MoneyEffectTemplates.Money2D;
        var confettiCamera = root.AddComponent<UICameraController>();

        // The heads-up display.
        var wallet = Top(Element(w, "Wallet", root, new Vector2(420f, 120f)), new Vector2(0f, -100f));
        Image(wallet, "panel", HudBacking);
        var icon = Element(w, "MoneyPoint", wallet.Entity, new Vector2(92f, 92f), new Vector2(-150f, 0f));
        Image(icon, "coin", Color.FromHex("#ffd23f"));
        ui.moneyPoint = icon.Entity;
        ui.hudScore = Label(w, "HudScore", wallet.Entity, "0", 72f, Color.White, new Vector2(300f, 110f), new Vector2(50f, 0f));
        ui.hudScore.Bold = true;
        // On its own backing: white text alone vanished over the cream paths.
        Image(Top(Element(w, "LevelBack", root, new Vector2(230f, 66f)), new Vector2(0f, -205f)), "panel", HudBacking);
        var level = Top(Element(w, "LevelLabel", root, new Vector2(400f, 70f)), new Vector2(0f, -205f));
        ui.levelText = level.Entity.AddComponent<UIText>();
        ui.levelText.Text = "Level 1";
        ui.levelText.FontSize = 48f;
        ui.levelText.Bold = true;
        ui.levelText.Color = Color.White;
        // The next step in one line under the wallet, and an arrow at the screen's edge while it is off screen.
        var guide = root.AddComponent<NextGoalGuide>();
        root.AddComponent<LabelOverlapController>();
        // Below the corner switches, which a tall screen brings close to the middle.
        var hintPanel = Top(Element(w, "GoalHint", root, new Vector2(1000f, 84f)), new Vector2(0f, -380f));
        Image(hintPanel, "panel", HudBacking).RaycastTarget = false;
        guide.hint = Label(w, "HintText", hintPanel.Entity, "", 44f, Color.White, new Vector2(960f, 76f));
        guide.hint.Bold = true;
        guide.hint.AutoSize = true;
        guide.hint.MinFontSize = 24f;
        guide.hint.MaxFontSize = 44f;
        guide.hint.RaycastTarget = false;
        guide.hintPanel = hintPanel.Entity;
        hintPanel.Entity.SetActive(false);
        var marker = Element(w, "GoalArrow", root, new Vector2(120f, 120f));
        Image(marker, "circle", Ink with { A = 0.85f }).RaycastTarget = false;
        guide.edgeArrow = Label(w, "Glyph", marker.Entity, "\u2192", 80f, Orange, new Vector2(120f, 120f));
        guide.edgeArrow.Bold = true;
        guide.edgeArrow.RaycastTarget = false;
        guide.edgeMarker = marker;
        marker.Entity.SetActive(false);
        var centre = Element(w, "ScoreHudCenter", root, new Vector2(10f, 10f));
        ui.scoreHudCenter = centre.Entity;

        var sound = Corner(Button(w, "SoundButton", root, "", new Vector2(120f, 120f), Vector2.Zero, Color.White, Color.White), new Vector2(1f, 1f), new Vector2(-90f, -100f));
        ui.soundField = sound.GetComponent<UIImage>();
        ui.soundField!.Sprite = "soundOn";
        sound.OnClick.AddListener(() => UIManager.Instance?.DisableOrEnableSound());
        var vibration = Corner(Button(w, "VibrationButton", root, "", new Vector2(120f, 120f), Vector2.Zero, Color.White, Color.White), new Vector2(1f, 1f), new Vector2(-90f, -240f));
        ui.vibrationField = vibration.GetComponent<UIImage>();
        ui.vibrationField!.Sprite = "vibrationOn";
        vibration.OnClick.AddListener(() => UIManager.Instance?.DisableOrEnableVibration());

        ui.completedUI = RewardPanel(w, root, ui);
        ui.upgradeMenu = UpgradeMenu(w, root);
        ui.leaderBoardObject = LeaderBoardPanel(w, root, ui);
        ui.leaderBoardManager = ui.leaderBoardObject.GetComponentInChildren<LeaderBoardManager>(includeInactive: true);
        ui.levelCompleted = CompletedPanel(w, root, ui);
        ui.levelFailed = FailedPanel(w, root, ui);
        var confetti = EffectTemplates.Confetti(w);
        confetti.SetParent(root, keepWorldPose: false);
        confettiCamera._particleConfetiEffect = confetti;

        FirstTimeCard(w, root);
        var keyHints = KeyHints(w, root);
        var settings = SettingsPanel(w, root);
        settings.keyHints = keyHints;
        // "New game" and "Quit" ask first: the run's progress goes (the settings stay), or the game closes.
        var newGame = AskPanel(w, root, "NewGame", "Start a new game?", "Your zoo, wallet and progress will be lost. Settings stay.", "START OVER", () => ProgressReset.NewGame(w));
        var quit = AskPanel(w, root, "QuitGame", "Quit Zoo Isles?", "Your zoo is saved as it is.", "QUIT", () => w.GetSystem<ApplicationRequests>().Quit());
        ui.menu = StartMenu(w, root, root.GetComponent<Canvas>()!, settings, newGame, quit);
        // Drawing order, bottom to top: the panels that leave the top of the screen clear (the title, the
        // first-time card, the upgrade menu, the end screens, the settings and the questions), then the
        // wallet, the level and the hint (read through those panels' dim they were the greyest text on
        // screen; none of them takes a press), then the leaderboard, which covers them, and the key hints.
        root.FindChild("Settings")!.SetSiblingIndex(root.ChildCount);
        newGame.SetSiblingIndex(root.ChildCount);
        quit.SetSiblingIndex(root.ChildCount);
        foreach (var name in new[] { "Wallet", "LevelBack", "LevelLabel", "GoalHint", "GoalArrow" })
        {
            var e = root.FindChild(name)!;
            e.SetSiblingIndex(root.ChildCount);
            foreach (var g in e.GetComponentsInChildren<UIGraphic>(includeInactive: true)) g.RaycastTarget = false;
        }
        ui.leaderBoardObject.SetSiblingIndex(root.ChildCount);
        keyHints.SetSiblingIndex(root.ChildCount);

        var debug = DebugTemplates.DebugSelector(w);
        debug.SetParent(root, keepWorldPose: false);
        DebugTemplates.ConnectTo(ui, debug);

        // Blocks every tap while a level loads.
        var protect = Stretched(w, "ProtectPanel", root);
        Image(protect, "", Color.FromHex("#00000001"));
        ui.protectPanel = protect.Entity;
        protect.Entity.SetActive(false);
        return root;
    }

    /// <summary>A full-screen canvas laid out for a 1080 x 1920 portrait screen, fitted by its height.</summary>
    private static Entity ScreenCanvas(World w, string name, int sortOrder)
    {
        var root = w.CreateEntity(name);
        var rect = root.AddComponent<RectTransform>();
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeDelta = Vector2.Zero;
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080f, 1920f);
        canvas.MatchWidthOrHeight = 1f;
        canvas.SortOrder = sortOrder;
        return root;
    }

    /// <summary>The joystick on its own full-screen canvas under the interface: a press anywhere shows it there.</summary>
    [LevelTemplate("Joystick")]
    public static Entity Joystick(World w)
    {
        var root = ScreenCanvas(w, "JoystickCanvas", sortOrder: 0);
        var area = Stretched(w, "Area", root);
        // The stick catches presses that reach its area; a clear picture makes the whole screen its area.
        Image(area, "", Color.FromHex("#ffffff00") with { A = 0.004f });
        var stick = area.Entity.AddComponent<VariableJoystick>();
        stick.Mode = JoystickMode.Floating;
        var baseRect = Element(w, "Base", area.Entity, new Vector2(300f, 300f));
        baseRect.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        baseRect.AnchoredPosition = new Vector2(0f, 420f);
        Image(baseRect, "circle", Color.FromHex("#ffffff") with { A = 0.35f });
        var knob = Element(w, "Knob", baseRect.Entity, new Vector2(130f, 130f));
        Image(knob, "circle", Color.FromHex("#ffffff") with { A = 0.85f });
        stick.Base = baseRect;
        stick.Knob = knob;
        stick.DeadZone = 0.05f;
        return root;
    }

    private static RectTransform Top(RectTransform rt, Vector2 at)
    {
        rt.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        rt.AnchoredPosition = at;
        return rt;
    }

    private static UIButton Corner(UIButton b, Vector2 anchor, Vector2 at)
    {
        var rt = b.Entity.GetComponent<RectTransform>()!;
        rt.SetAnchors(anchor, anchor);
        rt.AnchoredPosition = at;
        return b;
    }

    /// <summary>A panel whose children start hidden (scale 0): the UI manager pops them in one by one.</summary>
    private static Entity Panel(World w, Entity root, string name)
    {
        var panel = Stretched(w, name, root).Entity;
        return panel;
    }

    private static T Hidden<T>(T c) where T : Component
    {
        c.Transform.LocalScale = Vector3.Zero;
        return c;
    }

    private static Entity Backdrop(World w, Entity panel)
    {
        var dim = Stretched(w, "Dim", panel);
        Image(dim, "", Dim);
        dim.Transform.LocalScale = Vector3.Zero;
        return dim.Entity;
    }

    // Under white text: 6.4:1 and 6.5:1.
    private static readonly Color DeepBlue = Color.FromHex("#2a5db0"), DeepRed = Color.FromHex("#b3261e");

    /// <summary>
    /// The start screen: PLAY, SETTINGS, NEW GAME and QUIT take their own presses; a press anywhere else, any key
    /// or gamepad button plays (the design's start menu, which is "continue").
    /// </summary>
    private static Entity StartMenu(World w, Entity root, Canvas canvas, SettingsController settings, Entity newGame, Entity quit)
    {
        var menu = Panel(w, root, "StartMenu");
        var tap = Stretched(w, "TapToPlay", menu);
        // Dark enough that the title and its lines read over any part of the zoo (4.5:1 and more, measured).
        Image(tap, "", Color.FromHex("#1b2a4a") with { A = 0.8f });
        var start = tap.Entity.AddComponent<UIButton>();
        start.Focusable = false;
        var panel = menu.AddComponent<UIPanel>();
        void Play()
        {
            if (!panel.Enabled) return;
            // Play is on from the press: the stick is free while the title fades out.
            panel.Enabled = false;
            UIManager.Instance?.GameStart();
        }
        start.OnClick.AddListener(Play);
        panel.AnyKey = Play;
        var title = Label(w, "Title", menu, "ZOO ISLES", 150f, Color.FromHex("#ffd23f"), new Vector2(1000f, 200f), new Vector2(0f, 420f));
        title.Bold = true;
        var hint = Label(w, "Hint", menu, "Catch the animals, fill the zoo!", 56f, Color.White, new Vector2(1000f, 90f), new Vector2(0f, 260f));
        hint.Bold = true;
        var tapHint = Label(w, "TapLabel", menu, "Tap anywhere or press any key to play", 44f, Color.White, new Vector2(1000f, 70f), new Vector2(0f, -190f));
        tapHint.Bold = true;
        var play = Button(w, "PlayButton", menu, "PLAY", new Vector2(560f, 150f), new Vector2(0f, -330f), Green, Color.White);
        play.OnClick.AddListener(Play);
        play.Entity.AddComponent<SpriteScaleChanger>();
        panel.FirstFocus = play;
        Button(w, "SettingsButton", menu, "SETTINGS", new Vector2(460f, 116f), new Vector2(0f, -495f), DeepBlue, Color.White).OnClick.AddListener(settings.Open);
        Button(w, "NewGameButton", menu, "NEW GAME", new Vector2(460f, 116f), new Vector2(0f, -631f), DeepBlue, Color.White)
            .OnClick.AddListener(() => Pop(newGame, true));
        Button(w, "QuitButton", menu, "QUIT", new Vector2(460f, 116f), new Vector2(0f, -767f), DeepRed, Color.White)
            .OnClick.AddListener(() => Pop(quit, true));
        var hand = Element(w, "Hand", menu, new Vector2(150f, 150f), new Vector2(120f, -650f));
        var handImage = Image(hand, "hand", Color.White);
        handImage.RaycastTarget = false;
        hand.Entity.AddComponent<CursorFollower>().parentCanvas = canvas;
        return menu;
    }

    private static void Pop(Entity panel, bool open)
    {
        foreach (var child in panel.Children) child.Transform.LocalScale = open ? Vector3.One : Vector3.Zero;
    }

    /// <summary>The settings panel (its controller on the root, reached from the start screen and the pause panel).</summary>
    private static SettingsController SettingsPanel(World w, Entity root)
    {
        var panel = Panel(w, root, "Settings");
        var settings = root.AddComponent<SettingsController>();
        settings.panel = panel.AddComponent<UIPanel>();
        var dim = Stretched(w, "Dim", panel);
        Image(dim, "", Dim);
        var card = Element(w, "Card", panel, new Vector2(900f, 1180f));
        Image(card, "panel", Paper);
        // Rows stack from the top and the card fits them: a row left out (vibration where nothing vibrates)
        // leaves no empty band.
        var rows = card.Entity.AddComponent<UIVerticalLayout>();
        rows.PaddingTop = 50f;
        rows.PaddingBottom = 60f;
        rows.Spacing = 20f;
        Label(w, "Title", card.Entity, "SETTINGS", 84f, Ink, new Vector2(800f, 140f)).Bold = true;
        settings.musicText = VolumeRow(w, card.Entity, "Music", settings.ChangeMusic);
        settings.effectsText = VolumeRow(w, card.Entity, "Effects", settings.ChangeEffects);
        settings.fullScreenText = ToggleRow(w, card.Entity, "Full screen", settings.ToggleFullScreen, out _);
        settings.keyHintsText = ToggleRow(w, card.Entity, "Key hints", settings.ToggleKeyHints, out _);
        settings.vibrationText = ToggleRow(w, card.Entity, "Vibration", settings.ToggleVibration, out var vibrationRow);
        settings.vibrationRow = vibrationRow;
        // The button's own row is taller than it, for the space above it.
        var done = Element(w, "DoneRow", card.Entity, new Vector2(820f, 170f));
        Button(w, "DoneButton", done.Entity, "DONE", new Vector2(420f, 130f), new Vector2(0f, -20f), Green, Color.White).OnClick.AddListener(settings.Close);
        settings.shown.Add(dim.Entity);
        settings.shown.Add(card.Entity);
        dim.Transform.LocalScale = Vector3.Zero;
        card.Transform.LocalScale = Vector3.Zero;
        return settings;
    }

    private static UIText VolumeRow(World w, Entity card, string name, Action<float> change)
    {
        var row = Element(w, name + "Row", card, new Vector2(820f, 130f));
        Label(w, "Name", row.Entity, name, 52f, Ink, new Vector2(360f, 90f), new Vector2(-220f, 0f)).Bold = true;
        Button(w, "Less", row.Entity, "-", new Vector2(110f, 110f), new Vector2(80f, 0f), DeepBlue, Color.White).OnClick.AddListener(() => change(-SettingsController.VolumeStep));
        var value = Label(w, "Value", row.Entity, "", 48f, Ink, new Vector2(150f, 90f), new Vector2(215f, 0f));
        value.Bold = true;
        Button(w, "More", row.Entity, "+", new Vector2(110f, 110f), new Vector2(350f, 0f), DeepBlue, Color.White).OnClick.AddListener(() => change(SettingsController.VolumeStep));
        return value;
    }

    private static UIText ToggleRow(World w, Entity card, string name, Action toggle, out Entity row)
    {
        var rt = Element(w, name + "Row", card, new Vector2(820f, 130f));
        row = rt.Entity;
        Label(w, "Name", row, name, 52f, Ink, new Vector2(360f, 90f), new Vector2(-220f, 0f)).Bold = true;
        var button = Button(w, "Switch", row, "", new Vector2(270f, 110f), new Vector2(215f, 0f), DeepBlue, Color.White);
        button.OnClick.AddListener(toggle);
        return button.Entity.FindChild("Label")!.GetComponent<UIText>()!;
    }

    /// <summary>A question before something that cannot be undone: a red yes, and CANCEL (where focus starts, and what Back does).</summary>
    private static Entity AskPanel(World w, Entity root, string name, string title, string text, string yes, Action onYes)
    {
        var panel = Panel(w, root, name);
        var ask = panel.AddComponent<UIPanel>();
        ask.Back = () => Pop(panel, false);
        var dim = Stretched(w, "Dim", panel);
        Image(dim, "", Dim);
        var card = Element(w, "Card", panel, new Vector2(880f, 620f));
        Image(card, "panel", Paper);
        Label(w, "Title", card.Entity, title, 64f, Ink, new Vector2(800f, 100f), new Vector2(0f, 200f)).Bold = true;
        Label(w, "Text", card.Entity, text, 44f, Ink, new Vector2(780f, 170f), new Vector2(0f, 40f));
        var sure = Button(w, "YesButton", card.Entity, yes, new Vector2(380f, 130f), new Vector2(-200f, -190f), DeepRed, Color.White);
        sure.OnClick.AddListener(onYes);
        var cancel = Button(w, "CancelButton", card.Entity, "CANCEL", new Vector2(340f, 130f), new Vector2(210f, -190f), DeepBlue, Color.White);
        cancel.OnClick.AddListener(() => Pop(panel, false));
        ask.FirstFocus = cancel;
        Pop(panel, false);
        return panel;
    }

    /// <summary>The keys and the gamepad, in one line along the bottom (switched off in the settings).</summary>
    private static Entity KeyHints(World w, Entity root)
    {
        var rt = Element(w, "KeyHints", root, new Vector2(1040f, 64f));
        rt.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        rt.AnchoredPosition = new Vector2(0f, 52f);
        Image(rt, "panel", HudBacking).RaycastTarget = false;
        var text = Label(w, "Text", rt.Entity, "Move: WASD, arrows or left stick   Menus: Tab, Enter / A   Pause: Esc / Back", 30f, Color.White, new Vector2(1010f, 56f));
        text.AutoSize = true;
        text.MaxFontSize = 30f;
        text.MinFontSize = 16f;
        text.RaycastTarget = false;
        return rt.Entity;
    }

    /// <summary>The first-time card: an icon and one sentence on a card, "GOT IT" under it; a tap beside it closes it too.</summary>
    private static void FirstTimeCard(World w, Entity root)
    {
        var panel = Panel(w, root, "FirstTimeCard");
        var cards = root.AddComponent<FirstTimeCards>();
        cards.panel = panel.AddComponent<UIPanel>();
        var dim = Stretched(w, "Dim", panel);
        // Light: the card explains what is on screen, which must stay in sight (the labels too, which a
        // darker veil would hide).
        Image(dim, "", Dim with { A = 0.15f });
        var outside = dim.Entity.AddComponent<UIButton>();
        outside.Focusable = false;
        outside.OnClick.AddListener(cards.Close);
        cards.backdrop = dim.Entity;
        var card = Element(w, "Card", panel, new Vector2(900f, 620f), new Vector2(0f, 120f));
        Image(card, "panel", Paper);
        var badge = Element(w, "Badge", card.Entity, new Vector2(150f, 150f), new Vector2(0f, 190f));
        Image(badge, "circle", Ink);
        cards.icon = Label(w, "Icon", badge.Entity, "", 90f, Orange, new Vector2(150f, 150f));
        cards.icon.Bold = true;
        cards.text = Label(w, "Text", card.Entity, "", 48f, Ink, new Vector2(800f, 230f), new Vector2(0f, -10f));
        var ok = Button(w, "GotItButton", card.Entity, "GOT IT", new Vector2(420f, 130f), new Vector2(0f, -215f), Green, Color.White);
        ok.OnClick.AddListener(cards.Close);
        cards.card = card.Entity;
        dim.Transform.LocalScale = Vector3.Zero;
        card.Transform.LocalScale = Vector3.Zero;
    }

    private static Entity RewardPanel(World w, Entity root, UIManager ui)
    {
        var panel = Panel(w, root, "AreaReward");
        panel.AddComponent<HideOnLevelCompleted>();
        panel.AddComponent<UIPanel>();
        Backdrop(w, panel);
        var card = Hidden(Element(w, "Card", panel, new Vector2(820f, 900f)));
        Image(card, "panel", Paper);
        Label(w, "Title", card.Entity, "AREA CLEARED!", 84f, Ink, new Vector2(780f, 120f), new Vector2(0f, 330f)).Bold = true;
        var picture = Element(w, "Picture", card.Entity, new Vector2(300f, 300f), new Vector2(0f, 80f));
        ui.finishUIImage = Image(picture, "star", Color.FromHex("#ffc832"));
        ui.completedText = Label(w, "Reward", card.Entity, "50", 96f, Color.FromHex("#2f8f46"), new Vector2(600f, 130f), new Vector2(0f, -160f));
        ui.completedText.Bold = true;
        var claim = Button(w, "ClaimButton", card.Entity, "CLAIM", new Vector2(460f, 150f), new Vector2(0f, -330f), Green, Color.White);
        claim.OnClick.AddListener(() =>
        {
            var m = UIManager.Instance;
            if (m == null) return;
            int amount = int.TryParse(m.completedText?.Text, out var a) ? a : 50;
            m.CompletedButton(amount);
            PanelPop.Pop(m, panel, 0f, 0.05f);
        });
        return panel;
    }

    private static Entity UpgradeMenu(World w, Entity root)
    {
        var panel = Panel(w, root, "UpgradeMenu");
        panel.AddComponent<HideOnLevelCompleted>();
        panel.AddComponent<UIPanel>().Back = () => UIManager.Instance?.UpgradeMenu(0);
        Backdrop(w, panel);
        var card = Hidden(Element(w, "Card", panel, new Vector2(900f, 1000f)));
        Image(card, "panel", Paper);
        var upgrades = panel.AddComponent<UpgradeUIController>();
        Label(w, "Title", card.Entity, "UPGRADES", 84f, Ink, new Vector2(800f, 120f), new Vector2(0f, 400f)).Bold = true;
        upgrades.playerSpeed = Row(w, card.Entity, "Speed", 190f, () => upgrades.PlayerSpeedUpgrade(), 0f, 0.6f, new[] { 30f, 40f, 60f, 80f, 100f, 130f, 160f, 200f, 250f, 300f, 350f });
        upgrades.playerStack = Row(w, card.Entity, "Capacity", -60f, () => upgrades.PlayerStackUpgrade(), 3f, 1f, new[] { 40f, 50f, 70f, 90f, 120f, 150f, 190f, 230f, 280f, 330f, 400f });
        upgrades.attraction = Row(w, card.Entity, "Reach", -310f, () => upgrades.AttractionUpgrade(), 1.6f, 0.2f, new[] { 30f, 45f, 60f, 80f, 100f, 130f, 160f, 200f, 250f, 300f, 350f });
        upgrades.note = Label(w, "Note", card.Entity, "", 38f, Ink, new Vector2(820f, 60f), new Vector2(0f, -455f));
        var close = Button(w, "CloseButton", card.Entity, "", new Vector2(110f, 110f), new Vector2(380f, 450f), Color.FromHex("#ff5a5f"), Color.White);
        close.GetComponent<UIImage>()!.Sprite = "close";
        close.OnClick.AddListener(() => UIManager.Instance?.UpgradeMenu(0));
        return panel;
    }

    private static LevelAttributes Row(World w, Entity card, string name, float y, Action upgrade, float start, float step, float[] prices)
    {
        var row = Element(w, name + "Row", card, new Vector2(820f, 210f), new Vector2(0f, y));
        Image(row, "panel", Color.FromHex("#e9e1cf"));
        Label(w, "Name", row.Entity, name, 56f, Ink, new Vector2(320f, 80f), new Vector2(-220f, 45f)).Bold = true;
        var level = Label(w, "Level", row.Entity, "1", 48f, Ink, new Vector2(120f, 70f), new Vector2(-20f, 45f));
        var bar = Element(w, "Bar", row.Entity, new Vector2(440f, 30f), new Vector2(-160f, -45f));
        Image(bar, "", Color.FromHex("#00000033"));
        var fill = Stretched(w, "Fill", bar.Entity);
        var fillImage = Image(fill, "", Blue);
        fillImage.FillMethod = ImageFillMethod.Horizontal;
        var slider = bar.Entity.AddComponent<UISlider>();
        slider.FillRect = fill;
        var buy = Button(w, "BuyButton", row.Entity, "", new Vector2(260f, 150f), new Vector2(260f, 0f), Green, Color.White);
        buy.OnClick.AddListener(upgrade);
        var price = buy.Entity.FindChild("Label")!.GetComponent<UIText>()!;
        price.Text = "$0";
        var max = Element(w, "Max", row.Entity, new Vector2(260f, 150f), new Vector2(260f, 0f));
        Image(max, "button", Color.FromHex("#9aa3ad"));
        Label(w, "Label", max.Entity, "MAX", 60f, Color.White, new Vector2(260f, 150f)).Bold = true;
        max.Entity.SetActive(false);
        return new LevelAttributes
        {
            startAmount = start,
            upgradeAmount = step,
            maxLevel = prices.Length - 1,
            price = 0f,
            priceMultiplier = prices,
            priceText = price,
            levelText = level,
            slider = slider,
            maxButton = max.Entity,
            buyButton = buy,
        };
    }

    private static Entity LeaderBoardPanel(World w, Entity root, UIManager ui)
    {
        var panel = Panel(w, root, "LeaderBoardPanel");
        panel.AddComponent<HideOnLevelCompleted>();
        panel.AddComponent<UIPanel>();
        Backdrop(w, panel);
        var board = MetaTemplates.LeaderBoard(w);
        board.SetParent(panel, keepWorldPose: false);
        board.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, 120f);
        board.Transform.LocalScale = Vector3.Zero;
        var next = Button(w, "ContinueButton", panel, "CONTINUE", new Vector2(520f, 150f), new Vector2(0f, -700f), Green, Color.White);
        next.Transform.LocalScale = Vector3.Zero;
        next.OnClick.AddListener(() =>
        {
            var m = UIManager.Instance;
            if (m == null) return;
            PanelPop.Pop(m, panel, 0f, 0.05f);
            m.LevelCompleted();
        });
        return panel;
    }

    /// <summary>
    /// The level-completed screen, top to bottom: the title, the congratulation picture, the prize meter, the
    /// level's bonus (previewed times the needle's zone), the dial with its claim, and the prize meter's next
    /// button. All of it comes and goes with the panel.
    /// </summary>
    private static Entity CompletedPanel(World w, Entity root, UIManager ui)
    {
        var panel = Panel(w, root, "LevelCompleted");
        panel.AddComponent<UIPanel>();
        Backdrop(w, panel);
        var title = Hidden(Label(w, "Title", panel, "LEVEL COMPLETED!", 84f, Color.FromHex("#ffd23f"), new Vector2(1000f, 120f), new Vector2(0f, 560f)));
        title.Bold = true;
        // A card under the prize and the bonus keeps them readable over any part of a level.
        Image(Hidden(Element(w, "Card", panel, new Vector2(640f, 490f), new Vector2(0f, 165f))), "panel", Ink with { A = 0.88f }).RaycastTarget = false;
        var congrats = Hidden(Element(w, "Congrats", panel, new Vector2(110f, 110f), new Vector2(0f, 450f)));
        ui.congratsImage = Image(congrats, "star", Color.FromHex("#ffd23f"));

        var prize = MetaTemplates.PrizeMeter(w, new Vector2(0f, -1055f));
        prize.SetParent(panel, keepWorldPose: false);
        prize.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, 240f);
        var prizes = prize.GetComponent<PrizeSpritesManager>()!;
        foreach (var (order, name) in new[] { (0, "star"), (1, "crown"), (2, "heart") })
        {
            var p = new PrizeSprites { order = order, maskedVersion = name, original = name };
            p.claimEvent.AddListener(() => UIManager.Instance?.ScoreAdd(100));
            prizes.prizeSprites.Add(p);
        }
        // Besides claiming a full meter, the next button goes on without the multiplier.
        prizes.nextButton!.GetComponent<UIButton>()!.OnClick.AddListener(() => UIManager.Instance?.NextLevel());

        Hidden(Label(w, "BonusCaption", panel, "LEVEL BONUS", 44f, Color.White, new Vector2(600f, 60f), new Vector2(0f, 40f))).Bold = true;
        ui.finalScore = Hidden(Label(w, "FinalScore", panel, "0", 96f, Color.FromHex("#ffd23f"), new Vector2(600f, 120f), new Vector2(0f, -25f)));
        ui.finalScore.Bold = true;
        var dial = MetaTemplates.MultiplierDial(w);
        dial.SetParent(panel, keepWorldPose: false);
        dial.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, -560f);
        dial.Transform.LocalScale = Vector3.Zero;
        return panel;
    }

    private static Entity FailedPanel(World w, Entity root, UIManager ui)
    {
        var panel = Panel(w, root, "LevelFailed");
        panel.AddComponent<UIPanel>();
        Backdrop(w, panel);
        Hidden(Label(w, "Title", panel, "LEVEL FAILED", 110f, Color.FromHex("#ff5a5f"), new Vector2(1000f, 160f), new Vector2(0f, 260f))).Bold = true;
        // The wallet as it stands, which is what failing leaves: the earnings of the level are gone.
        var amount = Hidden(Label(w, "FailedScore", panel, "", 90f, Color.FromHex("#ffd23f"), new Vector2(600f, 120f), new Vector2(0f, 90f)));
        amount.Bold = true;
        var copy = amount.Entity.AddComponent<TextCopy>();
        copy.source = ui.finalScore;
        copy.label = amount;
        var retry = Button(w, "RetryButton", panel, "RETRY", new Vector2(480f, 150f), new Vector2(0f, -100f), Orange, Color.White);
        retry.Transform.LocalScale = Vector3.Zero;
        retry.OnClick.AddListener(() => UIManager.Instance?.RestartLevel());
        return panel;
    }

    /// <summary>A coin of the level-end shower: it pops, flies to the middle and splashes at the wallet.</summary>
    [LevelTemplate("Coin")]
    public static Entity Coin(World w)
    {
        var e = MoneyEffectTemplates.Coin2D.Build(w);
        e.AddComponent<CoinUIMovementController>();
        return e;
    }
}
