using System.Numerics;
using Zoo.Engine.Diagnostics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;
using Zoo.Game.Content;

namespace Zoo.Game;

/// <summary>
/// For level makers (--watch): builds the level in play again a moment after a file of its content folder
/// is saved, and puts the player back where they stood. The save is not touched; the level's own first
/// frames read it as on any load. A change with problems leaves the running level as it is and lists the
/// problems over it until a later change mends them.
/// </summary>
public sealed class LiveReloadController : Component
{
    /// <summary>Editors save in bursts (a temporary file, a rename, a touch): wait for this much quiet.</summary>
    public const double QuietSeconds = 0.3;

    private const string OverlayName = "Live Reload Problems";

    private ContentWatcher? _watcher;
    private string _contentRoot = "";
    private int _wantedLevel;
    private double? _changedAt;
    private (Vector3 position, Quaternion rotation)? _putBack;
    private Entity? _overlay;

    /// <summary>The problems of the last change, shown on screen; empty when it loaded.</summary>
    public IReadOnlyList<LevelError> Problems { get; private set; } = [];

    /// <summary>How many times a change was loaded into the game.</summary>
    public int Reloads { get; private set; }

    /// <param name="wantedLevel">The level to play once the levels load, when the game started on the problems scene.</param>
    public static LiveReloadController Attach(World world, string contentRoot, int wantedLevel = 0)
    {
        var e = world.CreateEntity("Live Reload");
        e.KeepAcrossLoads();
        var c = e.AddComponent<LiveReloadController>();
        c._contentRoot = contentRoot;
        c._wantedLevel = wantedLevel;
        try
        {
            c._watcher = new ContentWatcher(contentRoot);
        }
        catch (Exception ex) when (ex is IOException or ArgumentException or PlatformNotSupportedException or UnauthorizedAccessException)
        {
            // The system's watch limit reached, say: play on, and say why nothing reloads.
            c.Problems = [new LevelError(contentRoot, 1, 1, "", $"cannot watch this folder, so changes will not reload: {ex.Message}")];
            CrashLog.WriteNote(world.Faults.CrashLogFolder, "--watch", c.Problems[0].ToString());
            c.ShowProblems();
        }
        return c;
    }

    protected override void OnEnabled() => World.Scenes.Loaded += OnSceneLoaded;

    protected override void OnDisabled() => World.Scenes.Loaded -= OnSceneLoaded;

    protected override void OnDestroyed() => _watcher?.Dispose();

    protected override void OnFrame()
    {
        if (_watcher == null) return;
        double now = World.Time.RealTime;
        if (_watcher.TakeChanges()) _changedAt = now;
        if (_changedAt is double at && now - at >= QuietSeconds)
        {
            _changedAt = null;
            Reload();
        }
    }

    /// <summary>Loads the level in play from its file; with the whole build list when the game runs without it.</summary>
    public void Reload()
    {
        var scenes = World.Scenes;
        var build = BuildList.Load(_contentRoot);
        var loader = LevelLoader.ForContent(_contentRoot);
        var problems = build.Errors.Concat(loader.Tuning.Errors).ToList();
        // On the problems scene the game has no levels yet: the first good change brings them all.
        bool standIn = scenes.ActiveName == LevelErrorScene.SceneName;
        int index = standIn ? _wantedLevel : scenes.ActiveIndex;
        bool whole = standIn || scenes.Count != build.Levels.Count || index < 0;
        var loaded = new List<LevelLoadResult>();
        if (problems.Count == 0)
        {
            if (whole) loaded.AddRange(build.Levels.Select(l => loader.LoadFile(l.FullPath)));
            else loaded.Add(loader.LoadFile(build.Levels[index].FullPath));
            problems.AddRange(loaded.SelectMany(l => l.Errors));
            if (problems.Count == 0 && loaded.Any(l => l.Scene == null))
                problems.Add(new LevelError(build.File, 1, 1, "levels", "a level could not be built"));
        }
        Problems = problems;
        ShowProblems();
        if (problems.Count > 0) return;

        if (whole)
        {
            scenes.ReplaceAll(loaded.Select(l => l.Scene!));
            index = Math.Clamp(index < 0 ? _wantedLevel : index, 0, loaded.Count - 1);
        }
        else scenes.Replace(index, loaded[0].Scene!);
        var player = PlayerController.instance;
        _putBack = player != null && !player.IsDestroyed ? (player.Transform.Position, player.Transform.Rotation) : null;
        scenes.Load(index);
        Reloads++;
    }

    // After the new scene is built and before its first frame: the player starts where they stood.
    private void OnSceneLoaded(int index)
    {
        if (_putBack is not var (position, rotation)) return;
        _putBack = null;
        var player = PlayerController.instance;
        if (player != null && !player.IsDestroyed) player.Transform.SetPositionAndRotation(position, rotation);
    }

    private void ShowProblems()
    {
        if (_overlay != null && !_overlay.IsDestroyed) _overlay.Destroy();
        _overlay = null;
        if (Problems.Count == 0) return;

        _overlay = World.CreateEntity(OverlayName, Entity);
        var canvas = _overlay.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortOrder = 1000;
        // A dark band behind the text keeps it readable over any level; presses go through it to the game.
        var band = World.CreateEntity("Backdrop", _overlay);
        var rt = band.AddComponent<RectTransform>();
        rt.SetAnchors(Vector2.Zero, Vector2.One);
        rt.SizeDelta = Vector2.Zero;
        var image = band.AddComponent<UIImage>();
        image.Color = new Color(0.08f, 0.09f, 0.12f, 0.82f);
        image.RaycastTarget = false;
        LevelErrorScene.Line(World, _overlay, "Title", 0, "Your change has problems: the level runs as it was", 30, Color.FromHex("#ffd23f"));
        LevelErrorScene.AddProblems(World, _overlay, Problems, 1.2f, _contentRoot);
    }
}
