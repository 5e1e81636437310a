namespace Zoo.Engine.Scene;

/// <summary>
/// A recipe for an entity tree. Spawning builds a fresh tree from it; the tree's components are
/// created only once it is placed in the scene, so the recipe can set their fields first.
/// </summary>
public sealed class Template
{
    public Template(string name, Func<World, Entity> build)
    {
        Name = name;
        Build = build;
    }

    public string Name { get; }

    public Func<World, Entity> Build { get; }

    public override string ToString() => Name;
}
