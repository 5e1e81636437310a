/*
 * Lays out five buttons, one that should be tapped and four that each have one reason to be left
 * alone, then lets AutoplayBot supply the input for 120 frames. Each button adds its name to a
 * shared list when clicked, and the test judges the bot by that list. The interface is built
 * between BeginStaging and EndStaging, before the bot is attached as the input source.
 */
using System.Numerics;
using Zoo.Engine.Input;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;
using Zoo.Game;

namespace Zoo.Bot.Tests;

/// <summary>The bot taps only what a player would: buttons on screen, not hidden, not covered, not the settings.</summary>
[Collection("Bot")]
public sealed class ButtonPresserTests
{
    [Fact]
    public void Only_visible_uncovered_game_buttons_get_pressed()
    {
        // The game's single instances are static, so leftovers of an earlier test are cleared
        // before the new world is made.
        GameStatics.ResetAll();
        var world = GameWorld.Create(3);
        world.Faults.WriteToStandardError = false;
        // The same 9:16 shape as the canvases' 1080 by 1920 reference size.
        world.GetSystem<UISystem>().ScreenSizeOverride = new Vector2(540f, 960f);
        var clicks = new List<string>();

        world.BeginStaging();
        var canvas = Canvas(world, "UI", 0);
        Button(world, canvas, "Next Button", new Vector2(0f, 400f), clicks);
        // Visible and uncovered just like Next Button, so only what it is for rules it out.
        Button(world, canvas, "Sound Button", new Vector2(0f, 200f), clicks);
        Button(world, canvas, "Hidden Button", new Vector2(0f, 0f), clicks).Transform.LocalScale = Vector3.Zero;
        Button(world, canvas, "Inactive Button", new Vector2(0f, -200f), clicks).SetActive(false);
        Button(world, canvas, "Covered Button", new Vector2(0f, -400f), clicks);
        var cover = Canvas(world, "Cover", 5);
        var panel = world.CreateEntity("Panel", cover);
        var rt = panel.AddComponent<RectTransform>();
        // Centred at -400 and 300 high, the panel spans -550 to -250 and so hides the whole
        // button, which spans -470 to -330. Its canvas has sort order 5, above the buttons' 0.
        rt.SizeDelta = new Vector2(1080f, 300f);
        rt.AnchoredPosition = new Vector2(0f, -400f);
        panel.AddComponent<UIImage>();
        world.EndStaging();

        var bot = new AutoplayBot(world);
        world.GetSystem<InputSystem>().Source = bot;
        for (int i = 0; i < 120; i++) world.Step(1f / 60f);

        // Pressed, and pressed again only after a pause (it did nothing, so the bot tries a few times).
        Assert.Equal(new[] { "Next Button" }, clicks.Distinct());
        Assert.InRange(clicks.Count, 1, 3);
        Assert.Equal(0, world.Faults.Count);
    }

    private static Entity Canvas(World w, string name, int order)
    {
        var e = w.CreateEntity(name);
        e.AddComponent<RectTransform>();
        var c = e.AddComponent<Canvas>();
        c.ReferenceResolution = new Vector2(1080f, 1920f);
        c.SortOrder = order;
        return e;
    }

    private static Entity Button(World w, Entity parent, string name, Vector2 at, List<string> clicks)
    {
        var e = w.CreateEntity(name, parent);
        var rt = e.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(400f, 140f);
        rt.AnchoredPosition = at;
        e.AddComponent<UIImage>();
        e.AddComponent<UIButton>().OnClick.AddListener(() => clicks.Add(name));
        return e;
    }
}
