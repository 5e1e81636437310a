using Zoo.Engine.Scene;

namespace Zoo.Game.Content.Looks;

/// <summary>The props rows of the gallery.</summary>
internal static class PropsGallery
{
    public static void Build(World world, float z)
    {
    }
}
