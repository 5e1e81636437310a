namespace Zoo.Game.Content;

/// <summary>A level file as read: scene name, look and the entity tree, every value still tied to its line.</summary>
public sealed class LevelDocument
{
    internal LevelDocument(string file) { File = file; }

    public string File { get; }

    public string SceneName { get; internal set; } = "";

    public LevelLook Look { get; } = new();

    public List<LevelEntity> Entities { get; } = new();

    /// <summary>Templates the file defines for its own use, by name, in file order.</summary>
    public List<(string Name, YamlDotNet.RepresentationModel.YamlNode Key, LevelEntity Entry)> Templates { get; } = new();

    /// <summary>Every entity of the file, parents before children, in file order (overrides excluded).</summary>
    public IEnumerable<LevelEntity> AllEntities()
    {
        var stack = new Stack<LevelEntity>();
        for (int i = Entities.Count - 1; i >= 0; i--) stack.Push(Entities[i]);
        while (stack.Count > 0)
        {
            var e = stack.Pop();
            yield return e;
            for (int i = e.Children.Count - 1; i >= 0; i--) stack.Push(e.Children[i]);
        }
    }
}
