/*
 * Drives LiveReloadController against a private copy of the content folder: a test writes files to
 * disk, steps the world by hand and checks how the controller responds. The constructor cuts the
 * build list to one level and clears the game's statics. Play then loads the levels, attaches the
 * controller and starts scene 0, so a test that needs a different starting state on disk must
 * write it before calling Play. News of a change comes from another thread, so tests wait for it
 * with StepUntil and use Step only for a fixed number of frames.
 */
using System.Diagnostics;
using System.Numerics;
using Zoo.Engine.Scene;
using Zoo.Engine.Storage;
using Zoo.Engine.UI;
using Zoo.Game.Content;

namespace Zoo.Game.Tests.Content;

/// <summary>--watch: a saved level file is played again, a broken one is listed over the running level.</summary>
[Collection("Game")]
public sealed class LiveReloadTests : IDisposable
{
    private readonly string _root = ContentTestKit.CopyContent();
    private readonly string _level;
    private readonly string _original;
    private readonly World _world = GameWorld.Create(7);
    /// <summary>
    /// Set by Play and null until then; the test of the folder that cannot be watched keeps its own
    /// controller in a local instead.
    /// </summary>
    private LiveReloadController _reload = null!;

    public LiveReloadTests()
    {
        File.WriteAllText(Path.Combine(_root, BuildList.FileName), "levels:\n  - levels/level1.yaml\n");
        _level = Path.Combine(_root, "levels", "level1.yaml");
        _original = File.ReadAllText(_level);
        GameStatics.ResetAll();
        _world.Faults.WriteToStandardError = false;
    }

    /// <summary>Plays the folder's levels as the game does, or the problems scene in their place when they do not load.</summary>
    private void Play()
    {
        var set = LevelSet.Load(_root);
        if (set.Ok) set.AddTo(_world);
        else _world.Scenes.Add(LevelErrorScene.Create(set.Errors));
        // wantedLevel counts from zero. With two levels in the list, the mended game therefore
        // opens on Autumn Zoo, the second, although scene 0 is loaded here.
        _reload = LiveReloadController.Attach(_world, _root, wantedLevel: 1);
        _world.Scenes.Load(0);
        Step(30);
    }

    /// <summary>
    /// Replaces the fifth line (index 4) with a bracket that is never closed, which is why the
    /// overlay is searched for ":5:". The text needs at least five lines.
    /// </summary>
    private static string Broken(string text)
    {
        var lines = text.Split('\n');
        lines[4] = "  bad: [oops";
        return string.Join('\n', lines);
    }

    public void Dispose()
    {
        foreach (var e in _world.Roots.ToList()) e.Destroy();
        _world.Step(ContentTestKit.Frame);
        // Comes after the last frame, so whatever the pieces write to their statics during it is
        // gone before the next test.
        GameStatics.ResetAll();
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++) _world.Step(ContentTestKit.Frame);
    }

    /// <summary>Steps frames until the file system's news has come and been acted on (it comes from another thread).</summary>
    private void StepUntil(Func<bool> done, string what)
    {
        // The limit is wall-clock time, because a number of frames says nothing about when the
        // other thread delivers. A condition that already holds costs no frame.
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10)) throw new Xunit.Sdk.XunitException($"no {what} 10 s after the change");
            _world.Step(ContentTestKit.Frame);
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Takes only texts whose direct parent is the overlay's entity; an empty list means no problem
    /// is on screen.
    /// </summary>
    private List<string> OverlayTexts() =>
        _world.FindComponents<UIText>().Where(t => t.Entity.Parent?.Name == "Live Reload Problems").Select(t => t.Text).ToList();

    [Fact]
    public void A_saved_change_is_played_with_the_player_where_they_stood_and_the_save_as_it_was()
    {
        Play();
        var player = PlayerController.instance!;
        // Moves the player about 1.8 units, far beyond the 0.05 allowed below, so a reload that
        // put them back where they began would fail.
        var stood = player.Transform.Position + new Vector3(1.5f, 0f, 1f);
        player.Transform.Position = stood;
        _world.Store.SetFloat("Score", 345f);
        Step(2);
        // Read again because the two frames may have shifted the player from the spot asked for.
        stood = player.Transform.Position;
        var save = ((ISettingsSnapshot)_world.Store).Snapshot().OrderBy(kv => kv.Key).ToList();

        File.WriteAllText(_level, _original.Replace("scene: Sunny Zoo", "scene: Sunny Zoo Edited"));
        StepUntil(() => _reload.Reloads == 1 && _world.Scenes.ActiveName == "Sunny Zoo Edited", "reload");
        Step(5);

        // A different instance shows that the scene was built anew, so the position must have been
        // carried across.
        Assert.NotSame(player, PlayerController.instance);
        Assert.True(Vector3.Distance(stood, PlayerController.instance!.Transform.Position) < 0.05f,
            $"the player stood at {stood}, is at {PlayerController.instance.Transform.Position}");
        Assert.Equal(save, ((ISettingsSnapshot)_world.Store).Snapshot().OrderBy(kv => kv.Key).ToList());
        Assert.Empty(OverlayTexts());
        Assert.Equal(0, _world.Faults.Count);
    }

    [Fact]
    public void A_broken_change_leaves_the_level_running_and_lists_the_problems_until_it_is_mended()
    {
        Play();
        var player = PlayerController.instance!;
        File.WriteAllText(_level, Broken(_original));
        StepUntil(() => _reload.Problems.Count > 0, "problems");
        // Gives a reload that should not happen time to show itself before the count is checked.
        Step(30);

        Assert.Equal(0, _reload.Reloads);
        Assert.Same(player, PlayerController.instance);
        Assert.False(player.IsDestroyed);
        var shown = OverlayTexts();
        Assert.Contains(shown, t => t.StartsWith(Path.Combine("levels", "level1.yaml") + ":5:", StringComparison.Ordinal));
        Assert.Contains(shown, t => t.Contains("not valid YAML", StringComparison.Ordinal));
        Assert.Equal(0, _world.Faults.Count);

        File.WriteAllText(_level, _original);
        // The mended text equals the level already playing, yet it still counts as a reload.
        StepUntil(() => _reload.Reloads == 1, "reload of the mended file");
        Step(2);
        Assert.Empty(_reload.Problems);
        Assert.Empty(OverlayTexts());
        Assert.Equal("Sunny Zoo", _world.Scenes.ActiveName);
    }

    [Fact]
    public void A_game_started_on_broken_files_plays_the_asked_level_once_they_are_mended()
    {
        File.WriteAllText(Path.Combine(_root, BuildList.FileName), "levels:\n  - levels/level1.yaml\n  - levels/level2.yaml\n");
        File.WriteAllText(_level, Broken(_original));
        Play();
        Assert.Equal("Level problems", _world.Scenes.ActiveName);

        File.WriteAllText(_level, _original);
        StepUntil(() => _reload.Reloads == 1, "reload of the mended file");
        Step(2);
        // Two and not three: the problems scene added by Play has given way to the levels.
        Assert.Equal(2, _world.Scenes.Count);
        Assert.Equal("Autumn Zoo", _world.Scenes.ActiveName);
        Assert.NotNull(PlayerController.instance);
        Assert.Equal(0, _world.Faults.Count);
    }

    [Fact]
    public void A_folder_that_cannot_be_watched_is_said_on_screen_and_the_game_plays_on()
    {
        var gone = Path.Combine(_root, "gone");
        var reload = LiveReloadController.Attach(_world, gone);
        // An empty error list gives the world a scene to run without supplying the message looked
        // for below.
        _world.Scenes.Add(LevelErrorScene.Create([]));
        _world.Scenes.Load(0);
        Step(3);
        Assert.Contains("cannot watch this folder", Assert.Single(reload.Problems).Message);
        Assert.Contains(OverlayTexts(), t => t.Contains("cannot watch this folder", StringComparison.Ordinal));
        Assert.Equal(0, _world.Faults.Count);
    }
}
