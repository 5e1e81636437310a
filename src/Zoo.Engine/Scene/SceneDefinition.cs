namespace Zoo.Engine.Scene;

/// <summary>One scene of the build list: a name and the code that builds its entities.</summary>
public sealed class SceneDefinition
{
    public SceneDefinition(string name, Action<World> build)
    {
        Name = name;
        Build = build;
    }

    public string Name { get; }

    public Action<World> Build { get; }

    public override string ToString() => Name;
}
