using System.Numerics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;
using static Zoo.Game.Content.Templates.UiParts;

namespace Zoo.Game.Content.Templates;

/// <summary>
/// The between-levels interface trees: the multiplier dial, the prize meter, the leaderboard and its rows.
/// Sizes are in canvas units of the 1080 x 1920 layout; looks (sprites, colours) are the fields at the top.
/// Each tree is complete and wired; the UI manager's references to them are set by the level.
/// </summary>
public static class MetaTemplates
{
    public static readonly Color PanelColor = Color.FromHex("#2b3a67");
    public static readonly Color RowColor = Color.FromHex("#f6f6f2");
    public static readonly Color YouColor = Color.FromHex("#ffd65a");
    public static readonly Color InkColor = Color.FromHex("#2b2b2b");
    public static readonly Color AccentColor = Color.FromHex("#58c35a");
    public static readonly string DialSprite = "ring", NeedleSprite = "", ClaimSprite = "button";
    public static readonly string LightSprite = "star", PrizeGetSprite = "prizeGetButton", PrizeNextSprite = "prizeNextButton";
    public static readonly IReadOnlyList<string> FlagSprites = new[] { "flagRed", "flagBlue", "flagGreen", "flagYellow", "flagWhite", "flagBlack" };

    /// <summary>The template of one pooled leaderboard row (tag "leaderboard").</summary>
    public static readonly Template RowTemplate = TemplateRegistry.Of(LeaderBoardRow);

    /// <summary>The dial with its swinging needle and the claim button that pays by the needle.</summary>
    [LevelTemplate("MultiplierDial")]
    public static Entity MultiplierDial(World w)
    {
        var root = w.CreateEntity("MultiplierDial");
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(700f, 520f);
        Image(Element(w, "Dial", root, new Vector2(600f, 600f), new Vector2(0f, 60f)), DialSprite, AccentColor);
        var needleRect = Element(w, "Needle", root, new Vector2(16f, 280f), new Vector2(0f, -90f));
        // Turns about its foot, at the dial's centre.
        needleRect.Pivot = new Vector2(0.5f, 0f);
        Image(needleRect, NeedleSprite, InkColor);
        var needle = needleRect.Entity.AddComponent<LevelEndScoreMultiplierController>();
        var claim = Button(w, "ClaimButton", root, "Claim", new Vector2(360f, 120f), new Vector2(0f, -200f), AccentColor, RowColor);
        claim.OnClick.AddListener(needle.ScoreMultiplier);
        return root;
    }

    /// <summary>The prize meter: rays, the silhouette filling with the prize, its percentage and the next button.</summary>
    [LevelTemplate("PrizeMeter")]
    public static Entity PrizeMeter(World w)
    {
        var root = w.CreateEntity("PrizeMeter");
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(500f, 640f);
        // Hidden until a level completes.
        root.Transform.LocalScale = Vector3.Zero;
        var manager = root.AddComponent<PrizeSpritesManager>();

        var light = Image(Element(w, "Light", root, new Vector2(520f, 520f), new Vector2(0f, 60f)), LightSprite, YouColor);
        var area = Element(w, "PrizeSpriteArea", root, new Vector2(320f, 320f), new Vector2(0f, 60f));
        var slider = area.Entity.AddComponent<UISlider>();
        var background = Image(Stretched(w, "Background", area.Entity), "", RowColor);
        var fillArea = Element(w, "FillArea", area.Entity, new Vector2(320f, 320f));
        var fillRect = Stretched(w, "Fill", fillArea.Entity);
        var fill = Image(fillRect, "", AccentColor);
        fill.FillMethod = ImageFillMethod.Vertical;
        slider.Direction = SliderDirection.BottomToTop;
        slider.MaxValue = 100f;
        slider.FillRect = fillRect;
        var percentage = Label(w, "PercentageText", root, "0%", 56f, RowColor, new Vector2(300f, 80f), new Vector2(0f, -150f));
        percentage.Bold = true;
        var next = Button(w, "NextButton", root, "", new Vector2(320f, 110f), new Vector2(0f, -250f), AccentColor, RowColor);
        next.GetComponent<UIImage>()!.Sprite = PrizeNextSprite;

        manager.prizeSpriteArea = area.Entity;
        manager.light = light;
        manager.sliderBackground = background;
        manager.fillImage = fill;
        manager.fillArea = fillArea;
        manager.percentageText = percentage;
        manager.nextButton = next.Entity;
        manager.getImage = PrizeGetSprite;
        manager.nextImage = PrizeNextSprite;
        return root;
    }

    /// <summary>
    /// The leaderboard panel: a scroll view whose content takes the rows, and the player's own row over it.
    /// It needs a pool of <see cref="RowTemplate"/> under the tag "leaderboard" of at least 610 rows.
    /// </summary>
    [LevelTemplate("LeaderBoard")]
    public static Entity LeaderBoard(World w)
    {
        var root = w.CreateEntity("LeaderBoard");
        var rootRect = root.AddComponent<RectTransform>();
        rootRect.SizeDelta = new Vector2(900f, 1400f);
        Image(rootRect, "panel", PanelColor);
        var manager = root.AddComponent<LeaderBoardManager>();

        Label(w, "Title", root, "LEADERBOARD", 72f, YouColor, new Vector2(860f, 110f), new Vector2(0f, 610f)).Bold = true;
        var view = Element(w, "ScrollView", root, new Vector2(860f, 1160f), new Vector2(0f, -60f));
        // The viewport's own picture takes the drags that scroll it.
        Image(view, "", PanelColor with { A = 0.01f });
        var scroll = view.Entity.AddComponent<UIScrollView>();
        var content = Element(w, "Content", view.Entity, new Vector2(860f, 0f));
        content.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        var layout = content.Entity.AddComponent<UIVerticalLayout>();
        layout.Spacing = 8f;
        layout.ControlChildWidth = true;
        layout.PaddingLeft = layout.PaddingRight = 10f;
        scroll.Content = content;

        var own = Row(w, "YouButSliding", root, YouColor);
        own.Entity.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-10f, 0f);

        manager.parent = content.Entity;
        manager.queueContents = content.Entity;
        manager.youButSliding = own.Entity;
        manager.onePersonScorePrefYou = TemplateRegistry.Of(LeaderBoardYouSlot);
        manager.totalListCount = 600;
        manager.countryImages = new List<string>(FlagSprites);
        return root;
    }

    /// <summary>One row: rank, flag, name and score.</summary>
    [LevelTemplate("LeaderBoardRow")]
    public static Entity LeaderBoardRow(World w) => Row(w, "LeaderBoardRow", null, RowColor).Entity;

    /// <summary>The player's slot in the list: a row left empty.</summary>
    [LevelTemplate("LeaderBoardYouSlot")]
    public static Entity LeaderBoardYouSlot(World w)
    {
        var row = Row(w, "LeaderBoardYouSlot", null, RowColor with { A = 0f });
        row.rank!.Text = row.name!.Text = row.score!.Text = "";
        return row.Entity;
    }

    private static NamesAndScores Row(World w, string name, Entity? parent, Color color)
    {
        var rt = Element(w, name, parent, new Vector2(840f, 110f));
        Image(rt, "panel", color);
        var row = rt.Entity.AddComponent<NamesAndScores>();
        row.rank = Label(w, "Rank", rt.Entity, "#0", 40f, InkColor, new Vector2(200f, 90f), new Vector2(-300f, 0f));
        row.rank.Bold = true;
        row.countryImage = Image(Element(w, "Flag", rt.Entity, new Vector2(80f, 56f), new Vector2(-150f, 0f)), FlagSprites[0], RowColor);
        row.name = Label(w, "Name", rt.Entity, "", 40f, InkColor, new Vector2(320f, 90f), new Vector2(60f, 0f));
        row.score = Label(w, "Score", rt.Entity, "0", 40f, InkColor, new Vector2(160f, 90f), new Vector2(320f, 0f));
        return row;
    }
}
