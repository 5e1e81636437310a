using Zoo.Engine.Scene;

namespace Zoo.Game;

/// <summary>A guide arrow that goes away by itself 15 s after it first shows.</summary>
public sealed class ArrowController : Component
{
    protected override void OnFirstFrame() => Entity.Destroy(15f);
}
