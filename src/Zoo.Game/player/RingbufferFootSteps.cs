using System.Numerics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;

namespace Zoo.Game;

/// <summary>Stamps footprints, alternately right and left of the path, each time the entity has moved far enough.</summary>
public sealed class RingbufferFootSteps : Component
{
    public ParticleEffect? system;
    public Vector3 lastEmit;

    /// <summary>Distance the entity must exceed before the next print.</summary>
    public float delta = 1f;

    /// <summary>Sideways distance of a print from the path.</summary>
    public float gap = 0.5f;

    /// <summary>Side of the next print: +1 right, -1 left.</summary>
    public int dir = 1;

    protected override void OnFirstFrame() => lastEmit = Transform.Position;

    // Checked every frame; the distance test keeps prints at least delta apart however often it runs.
    protected override void OnFrame() => FootPrints();

    public void FootPrints()
    {
        var p = Transform.Position;
        if (Vector3.Distance(lastEmit, p) <= delta) return;
        int s = dir;
        dir = -dir;
        system?.EmitAt(p + Transform.Right * (gap * s), Transform.EulerAngles.Y);
        lastEmit = p;
    }
}
