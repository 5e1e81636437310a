namespace Zoo.Engine.Scene;

/// <summary>One scene of the build list: a name and the code that builds its entities.</summary>
public sealed class SceneDefinition
{
    private readonly string _name = "";
    private readonly Action<World> _build = static _ => { };
    private Func<SceneDefinition>? _make;
    private SceneDefinition? _made;

    public SceneDefinition(string name, Action<World> build)
    {
        _name = name;
        _build = build;
    }

    /// <summary>
    /// A scene made only when first needed (its name asked for or its build run), so a start reads only
    /// the scene it plays.
    /// </summary>
    public SceneDefinition(Func<SceneDefinition> make) => _make = make;

    public string Name => Made?.Name ?? _name;

    public Action<World> Build => Made?.Build ?? _build;

    private SceneDefinition? Made
    {
        get
        {
            if (_make != null)
            {
                _made = _make();
                _make = null;
            }
            return _made;
        }
    }

    public override string ToString() => Name;
}
