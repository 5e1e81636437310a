/*
 * Turns a list of level problems into a playable scene definition. Create only captures its
 * arguments. Build runs when the scene is built: it makes a camera, then a canvas root, then calls
 * Line once for each row of text under that root.
 */
using System.Numerics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;

namespace Zoo.Game.Content;

/// <summary>
/// A scene that lists what is wrong with the level files, for the app to show instead of a level that
/// cannot be built: the first problems, one a line, and how many more there are.
/// </summary>
public static class LevelErrorScene
{
    public const int MaxLines = 14;

    public static SceneDefinition Create(IReadOnlyList<LevelError> errors, string title = "The level files have problems") =>
        new("Level problems", world => Build(world, errors, title));

    private static void Build(World world, IReadOnlyList<LevelError> errors, string title)
    {
        var camera = world.CreateEntity("Main Camera");
        var cam = camera.AddComponent<Camera>();
        cam.Background = Color.FromHex("#2b2f3a");

        var root = world.CreateEntity("Problems");
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        canvas.MatchWidthOrHeight = 0.5f;

        Line(world, root, "Title", 0, title, 40, Color.FromHex("#ffd23f"));
        Line(world, root, "Hint", 1, "run: dotnet run --project src/Zoo.App -- validate", 22, Color.FromHex("#b8c0cc"));
        // With 20 errors, 14 are listed and the last row reads "... and 6 more"; with 14 or fewer
        // that row is left out.
        int shown = Math.Min(errors.Count, MaxLines);
        for (int i = 0; i < shown; i++)
            Line(world, root, $"Problem {i + 1}", i + 2.5f, errors[i].ToString(), 22, Color.FromHex("#ffffff"));
        if (errors.Count > shown)
            Line(world, root, "More", shown + 2.5f, $"... and {errors.Count - shown} more", 22, Color.FromHex("#ff8a7a"));
    }

    private static void Line(World world, Entity parent, string name, float row, string text, float size, Color color)
    {
        var e = world.CreateEntity(name, parent);
        var rt = e.AddComponent<RectTransform>();
        // Anchored to the parent's whole top edge, so the -80 in SizeDelta means 40 units of
        // margin on each side, and rows go down as y gets more negative: row 0 sits at -30, row 1
        // at -72, the first problem (row 2.5) at -135.
        rt.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = new Vector2(-80f, 40f);
        rt.AnchoredPosition = new Vector2(0f, -30f - row * 42f);
        var t = e.AddComponent<UIText>();
        t.Text = text;
        t.Alignment = TextAlignment.MiddleLeft;
        t.AutoSize = true;
        t.MaxFontSize = size;
        t.MinFontSize = 10f;
        t.FontSize = size;
        // Only the title, at row 0, is bold.
        t.Bold = row < 1f;
        t.Color = color;
    }
}
