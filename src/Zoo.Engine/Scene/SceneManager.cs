namespace Zoo.Engine.Scene;

/// <summary>
/// The build list of scenes. A load takes effect at the start of the next frame: the old scene's
/// entities that do not survive loads are destroyed, the new one is built, then <see cref="Loaded"/> fires
/// (after every load, the first included).
/// </summary>
public sealed class SceneManager
{
    private readonly List<SceneDefinition> _scenes = new();

    public int Count => _scenes.Count;

    /// <summary>Index of the scene in play; -1 before the first load.</summary>
    public int ActiveIndex { get; internal set; } = -1;

    public string ActiveName => ActiveIndex >= 0 && ActiveIndex < _scenes.Count ? _scenes[ActiveIndex].Name : "";

    public int? PendingIndex { get; private set; }

    public IReadOnlyList<SceneDefinition> Scenes => _scenes;

    /// <summary>Raised after a scene is built, with its index.</summary>
    public event Action<int>? Loaded;

    public int Add(SceneDefinition scene)
    {
        _scenes.Add(scene);
        return _scenes.Count - 1;
    }

    /// <summary>
    /// Puts <paramref name="scenes"/> in place of the build list (a level file edited while the game runs).
    /// The scene in play stays as it is until the next <see cref="Load"/>.
    /// </summary>
    public void ReplaceAll(IEnumerable<SceneDefinition> scenes)
    {
        var list = scenes.ToList();
        if (list.Count == 0) throw new ArgumentException("the build list needs at least one scene", nameof(scenes));
        _scenes.Clear();
        _scenes.AddRange(list);
    }

    /// <summary>Puts <paramref name="scene"/> in place of the one at <paramref name="index"/>; see <see cref="ReplaceAll"/>.</summary>
    public void Replace(int index, SceneDefinition scene)
    {
        if (index < 0 || index >= _scenes.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"scene index must be in 0..{_scenes.Count - 1}");
        _scenes[index] = scene;
    }

    public void Load(int index)
    {
        if (index < 0 || index >= _scenes.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"scene index must be in 0..{_scenes.Count - 1}");
        PendingIndex = index;
    }

    internal int? TakePending()
    {
        var p = PendingIndex;
        PendingIndex = null;
        return p;
    }

    internal SceneDefinition Get(int index) => _scenes[index];

    internal void RaiseLoaded(int index, Diagnostics.FaultReporter faults)
    {
        var handlers = Loaded;
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action<int>)h)(index); }
            catch (Exception e) { faults.Report(e, "scene-loaded handler"); }
        }
    }
}
