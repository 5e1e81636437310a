using Zoo.Engine.Scene;

namespace Zoo.Game.Content;

/// <summary>
/// Everything the game plays: the build list, the shared tuning and each level loaded in order.
/// The app loads it once, shows <see cref="Errors"/> if there are any, and adds the scenes to its world.
/// </summary>
public sealed class LevelSet
{
    public const string TuningFileName = "tuning.yaml";

    private LevelSet(string contentRoot, BuildList buildList, TuningFile tuning, List<LevelLoadResult> levels)
    {
        ContentRoot = contentRoot;
        BuildList = buildList;
        Tuning = tuning;
        Levels = levels;
        Errors = buildList.Errors.Concat(tuning.Errors).Concat(levels.SelectMany(l => l.Errors)).Distinct().ToList();
    }

    public string ContentRoot { get; }

    public BuildList BuildList { get; }

    public TuningFile Tuning { get; }

    public IReadOnlyList<LevelLoadResult> Levels { get; }

    public IReadOnlyList<LevelError> Errors { get; }

    public bool Ok => Errors.Count == 0 && Levels.Count > 0 && Levels.All(l => l.Scene != null);

    public static LevelSet Load(string contentRoot, TemplateRegistry? templates = null, ComponentTypeIndex? types = null)
    {
        var build = BuildList.Load(contentRoot);
        var loader = LevelLoader.ForContent(contentRoot, templates, types);
        var tuning = loader.Tuning;
        var levels = build.Levels.Select(entry => loader.LoadFile(entry.FullPath)).ToList();
        return new LevelSet(contentRoot, build, tuning, levels);
    }

    /// <summary>
    /// The set with only the level <paramref name="first"/> picks (given the number of levels in the build
    /// list) read and checked now; each other level is read when first needed (its name asked for or its
    /// scene built), and one that turns out to have problems is
    /// played as the scene <paramref name="broken"/> makes of them. Reading a level is most of a start,
    /// and a start plays one. <see cref="Errors"/> holds the build list's, the tuning's and that level's problems.
    /// </summary>
    public static LevelSet LoadFirst(string contentRoot, Func<int, int> first, Func<IReadOnlyList<LevelError>, SceneDefinition> broken)
    {
        var build = BuildList.Load(contentRoot);
        var loader = LevelLoader.ForContent(contentRoot);
        int played = first(build.Levels.Count);
        var levels = build.Levels.Select((entry, i) => i == played ? loader.LoadFile(entry.FullPath) : Deferred(loader, entry.FullPath, broken)).ToList();
        return new LevelSet(contentRoot, build, loader.Tuning, levels);
    }

    private static LevelLoadResult Deferred(LevelLoader loader, string file, Func<IReadOnlyList<LevelError>, SceneDefinition> broken) =>
        new(file, null, new SceneDefinition(() =>
        {
            var r = loader.LoadFile(file);
            return r.Errors.Count == 0 && r.Scene != null ? r.Scene : broken(r.Errors.Count > 0 ? r.Errors : [new LevelError(file, 1, 1, "", "the level could not be loaded")]);
        }), [], null);

    /// <summary>Adds every level's scene to the world's build list, in order (an unreadable file adds an empty scene, keeping the indices).</summary>
    public void AddTo(World world)
    {
        foreach (var l in Levels)
            world.Scenes.Add(l.Scene ?? new SceneDefinition(Path.GetFileNameWithoutExtension(l.File), _ => { }));
    }
}
