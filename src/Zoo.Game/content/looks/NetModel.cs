using Zoo.Engine.Animation;
using Zoo.Engine.Scene;

namespace Zoo.Game.Content.Looks;

/// <summary>
/// The catching net: a hoop with a mesh bag on a short handle. Its <see cref="Shape"/> has one blend shape;
/// weight 100 draws the hoop closed round the catch.
/// </summary>
public sealed class NetModel
{
    public required Entity Root { get; init; }
    public required Entity Hoop { get; init; }
    public required SkinnedShape Shape { get; init; }
    public required CharacterMotion Motion { get; init; }
}
