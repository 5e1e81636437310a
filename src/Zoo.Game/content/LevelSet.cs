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

    /// <summary>Adds every level's scene to the world's build list, in order (an unreadable file adds an empty scene, keeping the indices).</summary>
    public void AddTo(World world)
    {
        foreach (var l in Levels)
            world.Scenes.Add(l.Scene ?? new SceneDefinition(Path.GetFileNameWithoutExtension(l.File), _ => { }));
    }
}
