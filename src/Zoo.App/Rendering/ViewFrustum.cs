using System.Numerics;
using Zoo.Engine.Rendering;

namespace Zoo.App.Rendering;

/// <summary>The camera's view volume in engine space, for culling bounding spheres on the CPU.</summary>
internal struct ViewFrustum
{
    private Vector3 _eye, _right, _up, _forward;
    private float _near, _far, _tanX, _tanY, _secX, _secY, _pixelsPerSlope;

    public Vector3 Eye => _eye;

    public void Set(Camera camera)
    {
        var t = camera.Transform;
        _eye = t.Position;
        _right = t.Right;
        _up = t.Up;
        _forward = t.Forward;
        _near = camera.Near;
        _far = camera.Far;
        _tanY = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        _tanX = _tanY * camera.Aspect;
        _secX = MathF.Sqrt(1 + _tanX * _tanX);
        _secY = MathF.Sqrt(1 + _tanY * _tanY);
        _pixelsPerSlope = camera.ViewportSize.Y * 0.5f / _tanY;
    }

    /// <summary>The four rays from the eye through the corners of the view (not normalised).</summary>
    public readonly void CornerRays(Span<Vector3> into)
    {
        for (int i = 0; i < 4; i++)
            into[i] = _forward + _right * (_tanX * ((i & 1) == 0 ? -1 : 1)) + _up * (_tanY * ((i & 2) == 0 ? -1 : 1));
    }

    /// <summary>Roughly how many pixels a sphere's radius covers on screen.</summary>
    public readonly float PixelRadius(Vector3 centre, float radius) => radius * _pixelsPerSlope / MathF.Max(Depth(centre), _near);

    /// <summary>Distance along the view direction (for sorting).</summary>
    public readonly float Depth(Vector3 p) => Vector3.Dot(p - _eye, _forward);

    public readonly bool Visible(Vector3 centre, float radius)
    {
        var d = centre - _eye;
        float z = Vector3.Dot(d, _forward);
        if (z < _near - radius || z > _far + radius) return false;
        float x = Vector3.Dot(d, _right);
        if (MathF.Abs(x) - z * _tanX > radius * _secX) return false;
        float y = Vector3.Dot(d, _up);
        return MathF.Abs(y) - z * _tanY <= radius * _secY;
    }
}
