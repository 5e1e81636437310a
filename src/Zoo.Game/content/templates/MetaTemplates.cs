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
    public static readonly Color SilhouetteColor = Color.FromHex("#7d8599");
    public static readonly Color PrizeColor = Color.FromHex("#ffc832");
    public static readonly Color NextColor = Color.FromHex("#3a8dff");
    public static readonly string ZoneSprite = "sector", NeedleSprite = "", ClaimSprite = "button";
    public static readonly string LightSprite = "rays", PrizeGetSprite = "prizeGetButton", PrizeNextSprite = "prizeNextButton";
    public const string NextCaption = "NEXT", GetCaption = "GET PRIZE";
    // Flags as three stripes each, named by their colours.
    public static readonly IReadOnlyList<string> FlagSprites = new[]
    {
        "flag-e63946-ffffff-1d3557", "flag-2a9d8f-ffd166-2a9d8f", "flag-000000-dd0000-ffce00",
        "flag-0055a4-ffffff-ef4135", "flag-009246-ffffff-ce2b37", "flag-ff9933-ffffff-138808",
    };

    /// <summary>
    /// The dial's zones, centre outwards: the preview factor written on the zone and the needle angles it
    /// spans on each side of 0 (the multiplier's own zone table). The outer zone runs past the swing's ends.
    /// </summary>
    private static readonly (int factor, float from, float to, string color)[] Zones =
    {
        (5, 0f, 5f, "#ff4f6d"), (4, 5f, 10f, "#ff9a1f"), (3, 10f, 20f, "#ffd23f"), (2, 20f, 45f, "#58c35a"),
    };

    private const float DialRadius = 340f;

    /// <summary>The template of one pooled leaderboard row (tag "leaderboard").</summary>
    public static readonly Template RowTemplate = TemplateRegistry.Of(LeaderBoardRow);

    /// <summary>
    /// The dial: a fan of multiplier zones with the factor written over each, the needle swinging about the
    /// fan's centre, and under it the claim button that pays by the needle. The root's centre is the fan's.
    /// </summary>
    [LevelTemplate("MultiplierDial")]
    public static Entity MultiplierDial(World w)
    {
        var root = w.CreateEntity("MultiplierDial");
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(2f * DialRadius, 2f * DialRadius);
        var dial = Element(w, "Dial", root, new Vector2(2f * DialRadius, DialRadius), new Vector2(0f, DialRadius / 2f)).Entity;
        foreach (var (factor, from, to, hex) in Zones)
        {
            var color = Color.FromHex(hex);
            foreach (float side in new[] { 1f, -1f })
            {
                if (from == 0f && side < 0f) continue;
                // The centre zone spans both sides of 0 at once.
                float a0 = from == 0f ? -to : from, mid = side * (a0 + to) / 2f, span = to - a0;
                var zone = Element(w, $"Zone{factor}{(side > 0 ? "a" : "b")}", dial, new Vector2(2f * DialRadius * MathF.Tan(span * MathF.PI / 360f), DialRadius));
                zone.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
                zone.Pivot = new Vector2(0.5f, 0f);
                zone.AnchoredPosition = Vector2.Zero;
                zone.Transform.LocalEulerAngles = new Vector3(0f, 0f, mid);
                Image(zone, ZoneSprite, color).RaycastTarget = false;
                // Written just outside the fan, upright, over the middle of its zone; the narrow middle zones'
                // words are set at different heights so they keep apart.
                float rad = mid * MathF.PI / 180f, r = DialRadius + factor switch { 5 => 84f, 4 => 34f, _ => 44f };
                var label = Label(w, $"Zone{factor}{(side > 0 ? "a" : "b")}Label", dial, "x" + factor, 36f, color, new Vector2(80f, 50f),
                    new Vector2(-r * MathF.Sin(rad), r * MathF.Cos(rad) - DialRadius / 2f));
                label.Bold = true;
            }
        }
        var needleRect = Element(w, "Needle", root, new Vector2(18f, DialRadius - 40f));
        // Turns about its foot, at the fan's centre.
        needleRect.Pivot = new Vector2(0.5f, 0f);
        Image(needleRect, NeedleSprite, InkColor).RaycastTarget = false;
        var needle = needleRect.Entity.AddComponent<LevelEndScoreMultiplierController>();
        Image(Element(w, "Hub", root, new Vector2(64f, 64f)), "circle", InkColor).RaycastTarget = false;
        var claim = Button(w, "ClaimButton", root, "CLAIM", new Vector2(400f, 120f), new Vector2(0f, -130f), AccentColor, RowColor);
        claim.OnClick.AddListener(needle.ScoreMultiplier);
        return root;
    }

    /// <summary>
    /// The prize meter: the next prize's grey silhouette filling with its coloured picture from the bottom,
    /// its percentage under it, and at <paramref name="buttonAt"/> (from the meter's centre) the next
    /// button with the rays behind it. The button grows to 1.7 times its size when the meter has counted up.
    /// </summary>
    public static Entity PrizeMeter(World w, Vector2 buttonAt)
    {
        var root = w.CreateEntity("PrizeMeter");
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(300f, 360f);
        // Hidden until a level completes.
        root.Transform.LocalScale = Vector3.Zero;
        var manager = root.AddComponent<PrizeSpritesManager>();

        var light = Image(Element(w, "Light", root, new Vector2(230f, 230f), buttonAt), LightSprite, YouColor with { A = 0.8f });
        light.RaycastTarget = false;
        var area = Element(w, "PrizeSpriteArea", root, new Vector2(PrizeSize, PrizeSize), new Vector2(0f, 50f));
        var slider = area.Entity.AddComponent<UISlider>();
        var background = Image(Element(w, "Background", area.Entity, new Vector2(PrizeSize, PrizeSize)), "", SilhouetteColor);
        var fillArea = Element(w, "FillArea", area.Entity, new Vector2(PrizeSize, PrizeSize));
        var fillRect = Stretched(w, "Fill", fillArea.Entity);
        var fill = Image(fillRect, "", PrizeColor);
        fill.FillMethod = ImageFillMethod.Vertical;
        slider.Direction = SliderDirection.BottomToTop;
        slider.MaxValue = 100f;
        slider.FillRect = fillRect;
        var percentage = Label(w, "PercentageText", root, "0%", 52f, RowColor, new Vector2(300f, 70f), new Vector2(0f, -120f));
        percentage.Bold = true;
        // Small as authored: it shows at 1.7 times this.
        var next = Button(w, "NextButton", root, NextCaption, new Vector2(210f, 64f), buttonAt, NextColor, RowColor);
        next.GetComponent<UIImage>()!.Sprite = PrizeNextSprite;
        var caption = next.Entity.AddComponent<SpriteCaption>();
        caption.image = next.GetComponent<UIImage>();
        caption.label = next.Entity.FindChild("Label")!.GetComponent<UIText>();
        caption.sprites = new[] { PrizeNextSprite, PrizeGetSprite };
        caption.captions = new[] { NextCaption, GetCaption };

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

    /// <summary>The prize meter with its button under the picture.</summary>
    [LevelTemplate("PrizeMeter")]
    public static Entity PrizeMeter(World w) => PrizeMeter(w, new Vector2(0f, -220f));

    /// <summary>The prize pictures' own size, so the silhouette keeps it when set to its native size.</summary>
    public const float PrizeSize = 220f;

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
        row.countryImage = Image(Element(w, "Flag", rt.Entity, new Vector2(78f, 52f), new Vector2(-150f, 0f)), FlagSprites[0], Color.White);
        row.name = Label(w, "Name", rt.Entity, "", 40f, InkColor, new Vector2(320f, 90f), new Vector2(60f, 0f));
        row.score = Label(w, "Score", rt.Entity, "0", 40f, InkColor, new Vector2(160f, 90f), new Vector2(320f, 0f));
        return row;
    }
}
