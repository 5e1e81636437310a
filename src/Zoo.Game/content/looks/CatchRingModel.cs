using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;

namespace Zoo.Game.Content.Looks;

/// <summary>
/// The ring drawn round the player while it catches. All its parts share the <see cref="Indicator"/>'s
/// material, so fading that material's alpha fades the whole ring.
/// </summary>
public sealed class CatchRingModel
{
    public required Entity Root { get; init; }
    public required MeshRenderer Indicator { get; init; }
}
