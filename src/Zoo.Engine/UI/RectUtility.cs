using System.Numerics;
using Zoo.Engine.Rendering;

namespace Zoo.Engine.UI;

/// <summary>
/// Conversions between screen pixels (origin bottom-left, y up) and UI rects. Pass no camera for elements
/// of a screen-space canvas, whose world positions already are screen pixels; pass the camera that shows
/// a world-space canvas for its elements.
/// </summary>
public static class RectUtility
{
    /// <summary>A world point to screen pixels: itself on a screen-space canvas, projected otherwise.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 world)
    {
        if (camera == null) return new Vector2(world.X, world.Y);
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// The point of <paramref name="rect"/>'s plane under a screen pixel, in the rect's local space (pivot at
    /// the origin). False when the rect is flattened to nothing or seen edge-on.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screen, Camera? camera, out Vector2 localPoint)
    {
        localPoint = default;
        var m = rect.Transform.LocalToWorld;
        if (!Matrix4x4.Invert(m, out var inverse)) return false;

        Vector3 origin, direction;
        if (camera == null)
        {
            origin = new Vector3(screen, 0f);
            direction = Vector3.UnitZ;
        }
        else
        {
            (origin, direction) = camera.ScreenPointToRay(screen);
        }

        // The rect lies in its local xy plane.
        var planePoint = m.Translation;
        var normal = Vector3.Cross(new Vector3(m.M11, m.M12, m.M13), new Vector3(m.M21, m.M22, m.M23));
        float denom = Vector3.Dot(direction, normal);
        if (MathF.Abs(denom) < 1e-12f) return false;
        float t = Vector3.Dot(planePoint - origin, normal) / denom;
        if (camera != null && t < 0f) return false;
        var local = Vector3.Transform(origin + direction * t, inverse);
        localPoint = new Vector2(local.X, local.Y);
        return float.IsFinite(localPoint.X) && float.IsFinite(localPoint.Y);
    }

    /// <summary>True when the screen pixel falls on the rect (edges included).</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screen, Camera? camera = null)
        => ScreenPointToLocalPointInRectangle(rect, screen, camera, out var local) && rect.Rect.Contains(local);

    /// <summary>The screen pixel onto which a point in the rect's local space falls.</summary>
    public static Vector2 LocalPointToScreenPoint(RectTransform rect, Vector2 localPoint, Camera? camera = null)
        => WorldToScreenPoint(camera, rect.Transform.TransformPoint(new Vector3(localPoint, 0f)));

    /// <summary>A screen pixel to the world point on the rect's plane (for placing an element under the pointer).</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screen, Camera? camera, out Vector3 worldPoint)
    {
        if (!ScreenPointToLocalPointInRectangle(rect, screen, camera, out var local))
        {
            worldPoint = default;
            return false;
        }
        worldPoint = rect.Transform.TransformPoint(new Vector3(local, 0f));
        return true;
    }
}
