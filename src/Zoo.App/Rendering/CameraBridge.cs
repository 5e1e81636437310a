/*
 * Builds a raylib perspective camera from the engine camera's transform, sending position, target
 * and up through the same RaylibSpace.Point conversion so they stay consistent.
 */
using Raylib_cs;
using Zoo.Engine.Rendering;

namespace Zoo.App.Rendering;

/// <summary>Turns the engine's camera into raylib's, mirrored into raylib's right-handed space.</summary>
internal static class CameraBridge
{
    public static Camera3D ToRaylib(Camera camera)
    {
        var t = camera.Transform;
        var eye = t.Position;
        // raylib takes a point to look at, not a direction, hence eye plus forward.
        return new Camera3D
        {
            Position = RaylibSpace.Point(eye),
            Target = RaylibSpace.Point(eye + t.Forward),
            Up = RaylibSpace.Point(t.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
    }
}
