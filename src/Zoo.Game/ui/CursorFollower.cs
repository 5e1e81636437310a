using System.Numerics;
using Zoo.Engine.Input;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;

namespace Zoo.Game;

/// <summary>Trails the pointer on its canvas, 60 units to the right of it and 80 below.</summary>
public sealed class CursorFollower : Component
{
    public Canvas? parentCanvas;

    private static readonly Vector2 Offset = new(60f, -80f);

    protected override void OnFrame()
    {
        var canvas = parentCanvas;
        if (canvas == null || canvas.IsDestroyed) return;
        var pointer = World.GetSystem<InputSystem>().Current.PointerPosition;
        // A screen-space canvas needs no camera; a world-space one is seen through the main camera.
        var camera = canvas.IsRootScreenCanvas ? null : Camera.GetMain(World);
        if (!canvas.ScreenToCanvasPoint(pointer, out var local, camera)) return;
        var at = local + Offset;
        Transform.Position = canvas.Transform.TransformPoint(new Vector3(at, 0f));
    }
}
