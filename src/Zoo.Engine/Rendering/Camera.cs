using System.Numerics;
using Zoo.Engine.Scene;

namespace Zoo.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its entity's +z. Screen points are in pixels with the origin at
/// the bottom-left and y up; the app tells it the viewport size every frame.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 50f;

    public float Near { get; set; } = 0.5f;

    public float Far { get; set; } = 600f;

    public Color Background { get; set; } = new(0.45f, 0.75f, 0.95f);

    /// <summary>The camera the window shows; the most recently enabled main camera wins.</summary>
    public bool IsMain { get; set; } = true;

    public Vector2 ViewportSize { get; set; } = new(540, 960);

    /// <summary>The world's main camera (see <see cref="CameraRegistry.Main"/>).</summary>
    public static Camera? GetMain(World world) => world.GetSystem<CameraRegistry>().Main;

    protected override void OnEnabled() => World.GetSystem<CameraRegistry>().Add(this);

    protected override void OnDisabled() => World.GetSystem<CameraRegistry>().Remove(this);

    public float Aspect => ViewportSize.Y > 0 ? ViewportSize.X / ViewportSize.Y : 1f;

    /// <summary>World point to screen pixels; z is the distance in front of the camera (negative when behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float t = MathF.Tan(FieldOfView * 0.5f * Rotations.Deg2Rad);
        float z = view.Z;
        float invZ = MathF.Abs(z) < 1e-6f ? 1e6f : 1f / z;
        float nx = view.X * invZ / (t * Aspect);
        float ny = view.Y * invZ / t;
        return new Vector3((nx + 1f) * 0.5f * ViewportSize.X, (ny + 1f) * 0.5f * ViewportSize.Y, z);
    }

    /// <summary>A ray from the camera through a screen pixel: origin and unit direction.</summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRay(Vector2 screen)
    {
        float t = MathF.Tan(FieldOfView * 0.5f * Rotations.Deg2Rad);
        float nx = screen.X / ViewportSize.X * 2f - 1f;
        float ny = screen.Y / ViewportSize.Y * 2f - 1f;
        var dirView = Vector3.Normalize(new Vector3(nx * t * Aspect, ny * t, 1f));
        return (Transform.Position, Vector3.Transform(dirView, Transform.Rotation));
    }
}
