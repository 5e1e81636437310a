using Zoo.Engine.Scene;
using Zoo.App.Cli;
using Zoo.Game.Content.Looks;
using Zoo.Game;

namespace Zoo.App;

/// <summary>
/// <c>--gallery</c>: shows the model gallery instead of the levels, to look the characters and props over
/// (<c>--level</c> 0 everything, 1 characters, 2 props, 3-6 close-ups, 7 + ID one animal).
/// </summary>
internal static class GalleryFlag
{
    public const string Flag = "--gallery";

    public static bool Present(string[] args) => Array.IndexOf(args, Flag) >= 0;

    public static string[] Strip(string[] args) => Array.FindAll(args, a => a != Flag);

    /// <summary>The gallery's scenes when asked for, else the composition's usual list.</summary>
    public static Func<World, AppOptions, IReadOnlyList<SceneDefinition>> Scenes(bool gallery) =>
        gallery ? static (_, _) => LooksGallery.Scenes() : new AppComposition().Scenes;
}
