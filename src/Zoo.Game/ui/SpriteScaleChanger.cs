using System.Numerics;
using Zoo.Engine.Scene;

namespace Zoo.Game;

/// <summary>Pops the entity in: from nothing to its authored scale over 0.2 s.</summary>
public sealed class SpriteScaleChanger : Component
{
    protected override void OnFirstFrame()
    {
        var scale = Transform.LocalScale;
        RunRoutine(Helper.ScaleChanger(Entity, Vector3.Zero, scale, 0.2f));
    }
}
