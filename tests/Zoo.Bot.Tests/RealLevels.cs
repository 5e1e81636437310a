using Zoo.Engine.Scene;
using Zoo.Game.Content;

namespace Zoo.Bot.Tests;

/// <summary>The game's own level files, loaded once from the content folder of the repository.</summary>
public static class RealLevels
{
    private static readonly Lazy<LevelSet?> Set = new(() =>
    {
        var root = BuildList.FindContentRoot();
        if (root == null) return null;
        var set = LevelSet.Load(root);
        return set.Ok ? set : throw new InvalidOperationException("the level files do not load:\n" + string.Join("\n", set.Errors));
    });

    /// <summary>The build list's scenes, in play order; empty when the repository has no content folder.</summary>
    public static IReadOnlyList<SceneDefinition> Scenes()
    {
        var set = Set.Value;
        if (set == null) return Array.Empty<SceneDefinition>();
        return set.Levels.Select(l => l.Scene!).ToList();
    }
}
