using System.Numerics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;

namespace Zoo.Game.Content;

/// <summary>
/// The scene shown instead of a level that cannot be built. A player reads what happened in plain words
/// and where the log with the details is; a level maker who named their own folder (or watches it) also
/// sees the first problems, one a line, and how many more there are.
/// </summary>
public static class LevelErrorScene
{
    /// <summary>Problems listed on screen; each takes two lines, where it is and what is wrong, so a narrow window can read them.</summary>
    public const int MaxProblems = 7;

    public const string SceneName = "Level problems";

    public const string Title = "Zoo Isles could not load its levels";

    public static readonly IReadOnlyList<string> PlayerHint = ["Some of the game's files are missing or damaged.", "Installing the game again should mend it."];

    /// <param name="logFile">Where the details were written; null when there is no log.</param>
    /// <param name="listProblems">Show the problems themselves (for level makers).</param>
    /// <param name="contentRoot">Problem files are shown relative to this folder, so a line fits the screen.</param>
    public static SceneDefinition Create(IReadOnlyList<LevelError> errors, string? logFile = null, bool listProblems = true, string? contentRoot = null) =>
        new(SceneName, world => Build(world, errors, logFile, listProblems, contentRoot));

    private static void Build(World world, IReadOnlyList<LevelError> errors, string? logFile, bool listProblems, string? contentRoot)
    {
        var camera = world.CreateEntity("Main Camera");
        var cam = camera.AddComponent<Camera>();
        cam.Background = Color.FromHex("#2b2f3a");

        var root = world.CreateEntity("Problems");
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        canvas.MatchWidthOrHeight = 0.5f;

        Line(world, root, "Title", 0, Title, 40, Color.FromHex("#ffd23f"));
        float row = 1;
        if (!listProblems)
            foreach (var hint in PlayerHint) Line(world, root, "Hint", row++, hint, 22, Color.FromHex("#ffffff"));
        if (logFile != null)
        {
            Line(world, root, "Log", row++, "The details are written in", 22, Color.FromHex("#b8c0cc"));
            Line(world, root, "Log file", row++, logFile, 22, Color.FromHex("#b8c0cc"));
        }
        if (listProblems) AddProblems(world, root, errors, row + 0.5f, contentRoot);
    }

    /// <summary>The first <see cref="MaxProblems"/> problems from <paramref name="firstRow"/>, and how many more there are.</summary>
    internal static void AddProblems(World world, Entity root, IReadOnlyList<LevelError> errors, float firstRow, string? contentRoot)
    {
        int shown = Math.Min(errors.Count, MaxProblems);
        for (int i = 0; i < shown; i++)
        {
            var e = errors[i];
            if (contentRoot != null && Path.IsPathRooted(e.File)) e = e with { File = Path.GetRelativePath(contentRoot, e.File) };
            float row = firstRow + i * 2.1f;
            Line(world, root, $"Problem {i + 1} place", row, e.Place, 20, Color.FromHex("#9fb4d0"));
            Line(world, root, $"Problem {i + 1}", row + 0.8f, e.Message, 22, Color.FromHex("#ffffff"));
        }
        if (errors.Count > shown)
            Line(world, root, "More", firstRow + shown * 2.1f, $"... and {errors.Count - shown} more", 22, Color.FromHex("#ff8a7a"));
    }

    internal static void Line(World world, Entity parent, string name, float row, string text, float size, Color color)
    {
        var e = world.CreateEntity(name, parent);
        var rt = e.AddComponent<RectTransform>();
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
        t.Bold = row < 1f;
        t.Color = color;
        t.RaycastTarget = false;
    }
}
