using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;

namespace Zoo.Game;

/// <summary>Keeps the entity's forward pointed at the main camera, world up kept as up (a billboard).</summary>
public sealed class LookAtCamera : Component
{
    public Camera? _camera;

    protected override void OnFirstFrame() => _camera = Camera.GetMain(World);

    protected override void OnFrame()
    {
        if (_camera == null || _camera.IsDestroyed) return;
        Transform.LookAt(_camera.Transform.Position, System.Numerics.Vector3.UnitY);
    }
}
