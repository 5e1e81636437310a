/*
 * Checks the conversions between world, canvas and screen points, with screen pixels counted from
 * the bottom left and y running up. MakeCamera supplies the camera for the tests that start from a
 * world point, and UIFixture supplies the canvas for those that place elements. Expected pixels
 * are worked out from field of view, distance and canvas scale, and several tests also convert
 * back to the starting point. Each test builds its own world or fixture, so no state passes
 * between them.
 */
using System.Numerics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;
using static Zoo.Engine.Tests.UI.UIFixture;

namespace Zoo.Engine.Tests.UI;

public class ProjectionTests
{
    /// <summary>
    /// The viewport has the size of the fixture's default window, so camera pixels and element
    /// pixels can be compared directly. At the default 90 degrees the visible half-height equals
    /// the depth, because tan 45 is 1.
    /// </summary>
    private static Camera MakeCamera(World w, Vector3 at, float fov = 90f)
    {
        var cam = w.CreateEntity("camera").AddComponent<Camera>();
        cam.Transform.Position = at;
        cam.FieldOfView = fov;
        cam.ViewportSize = new Vector2(540, 960);
        return cam;
    }

    /// <summary>
    /// At depth 20 the half-height is 20 and the half-width 20 x 0.5625 = 11.25. So (-2.8125, 5,
    /// 20) lies a quarter of the way to the left and top edges: 270 - 67.5 = 202.5 and 480 + 120 =
    /// 600.
    /// </summary>
    [Theory]
    // world point -> pixel x, y and depth, for a 90-degree camera at the origin looking along +z
    [InlineData(0, 0, 10, 270, 480, 10)]
    [InlineData(0, 10, 10, 270, 960, 10)]          // top edge
    [InlineData(0, -5, 10, 270, 240, 10)]
    [InlineData(5.625f, 0, 10, 540, 480, 10)]      // right edge (aspect 0.5625)
    [InlineData(-2.8125f, 5, 20, 202.5f, 600, 20)]
    [InlineData(0, 0, -10, 270, 480, -10)]         // behind: negative depth
    public void World_points_project_to_known_pixels(float x, float y, float z, float px, float py, float depth)
    {
        var cam = MakeCamera(new World(), Vector3.Zero);
        var p = cam.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.Equal(px, p.X, 2);
        Assert.Equal(py, p.Y, 2);
        Assert.Equal(depth, p.Z, 4);
    }

    [Fact]
    public void A_camera_looking_down_at_the_ground_keeps_right_on_the_right_and_far_up_the_screen()
    {
        var cam = MakeCamera(new World(), new Vector3(0, 10, -10));
        cam.Transform.LookAt(Vector3.Zero);
        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        Near(new Vector2(270, 480), new Vector2(centre.X, centre.Y), 1e-2f);
        // Depth is measured along the view axis. The camera looks straight at this point, so here
        // it equals the distance, the root of 10² + 10².
        Assert.Equal(MathF.Sqrt(200), centre.Z, 3);
        var right = cam.WorldToScreenPoint(new Vector3(5, 0, 0));
        // Moving sideways leaves the depth at sqrt(200), so the offset is 5 / 14.14 / 0.5625 of
        // the 270-pixel half-width, about 170 pixels.
        Assert.Equal(270 + 270 * 5 / MathF.Sqrt(200) / 0.5625f, right.X, 1);
        Assert.Equal(480, right.Y, 1);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, 5)).Y > 480 + 1);

        // The ray through a projected pixel passes through the point.
        foreach (var world in new[] { new Vector3(3, 0, 2), new Vector3(-4, 1, 6), new Vector3(0.5f, -2, -3) })
        {
            var s = cam.WorldToScreenPoint(world);
            var (origin, dir) = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
            // Projects the point onto the ray to find the nearest spot on it. This holds only if
            // dir has unit length, so a ray that isn't normalised fails here too.
            var along = origin + dir * Vector3.Dot(world - origin, dir);
            Assert.True(Vector3.Distance(world, along) < 1e-3f, $"{world} is {Vector3.Distance(world, along)} off its ray");
        }
    }

    [Fact]
    public void An_element_placed_at_a_projected_point_shows_exactly_there()
    {
        var f = new UIFixture();
        var cam = MakeCamera(f.World, new Vector3(0, 12, -8));
        cam.Transform.LookAt(new Vector3(0, 0, 4));
        var wallet = f.Element("wallet", new(0, 1), new(0, 1), new(0, 1), new(200, 80), new(30, -30));
        var pile = new Vector3(2, 0, 5);
        var p = cam.WorldToScreenPoint(pile);
        var note = f.Box("note", new(40, 20), Vector2.Zero, wallet.Entity);
        // The world position of an element on this canvas is in pixels, so the projected point is
        // assigned as it is, whatever the parent's own offset.
        note.Transform.Position = p;
        Near(new Vector2(p.X, p.Y), note.GetScreenPosition(), 1e-3f);
        Near(new Vector2(p.X, p.Y), note.GetScreenRect().Center, 1e-3f);
        // At a canvas scale of 0.5 the 40 x 20 note covers 20 x 10 pixels, reaching 10 to each
        // side and 5 up and down: 9 across and 4 down is inside, 11 across is outside.
        Assert.True(RectUtility.RectangleContainsScreenPoint(note, new Vector2(p.X + 9, p.Y - 4)));
        Assert.False(RectUtility.RectangleContainsScreenPoint(note, new Vector2(p.X + 11, p.Y)));
        // The wallet's world position is its pixel position: the flight's destination.
        Near(new Vector2(15, 945), new Vector2(wallet.Transform.Position.X, wallet.Transform.Position.Y));
    }

    [Theory]
    [InlineData(540, 960, 270, 480, 0, 0)]
    [InlineData(540, 960, 540, 960, 540, 960)]
    [InlineData(540, 960, 0, 0, -540, -960)]
    [InlineData(1920, 1080, 0, 0, -960, -540)]
    [InlineData(1920, 1080, 1000, 600, 40, 60)]
    public void Screen_and_canvas_points_convert_both_ways(float w, float h, float sx, float sy, float cx, float cy)
    {
        var f = new UIFixture(w, h);
        // Canvas points count from the centre, in canvas units. At 540 x 960 the scale is 0.5, so
        // the top right corner is (270, 480) / 0.5 = (540, 960); at 1920 x 1080 the scale is 1 and
        // only the centre is subtracted.
        var canvasPoint = f.Canvas.ScreenToCanvasPoint(new Vector2(sx, sy));
        Near(new Vector2(cx, cy), canvasPoint);
        Near(new Vector2(sx, sy), f.Canvas.CanvasToScreenPoint(canvasPoint));
        // The canvas rect's local point under a pixel is the same canvas point.
        Assert.True(RectUtility.ScreenPointToLocalPointInRectangle(f.Canvas.RectTransform, new Vector2(sx, sy), null, out var local));
        Near(new Vector2(cx, cy), local);
    }

    [Fact]
    public void Local_points_follow_rotation_and_fail_on_a_flattened_rect()
    {
        var f = new UIFixture();
        var bar = f.Box("bar", new(200, 100), Vector2.Zero);
        bar.Transform.LocalEulerAngles = new Vector3(0, 0, 90);   // its length now runs up the screen
        Assert.True(RectUtility.ScreenPointToLocalPointInRectangle(bar, new Vector2(270, 520), null, out var up));
        // The pixel is 40 above the centre, which is 80 canvas units, and after the quarter turn
        // up the screen is the bar's own +x.
        Near(new Vector2(80, 0), up, 1e-3f);
        Assert.True(RectUtility.RectangleContainsScreenPoint(bar, new Vector2(270, 520)));
        // 40 pixels to the right is 80 units across the bar, past its half-height of 50. Without
        // the rotation this point would be inside.
        Assert.False(RectUtility.RectangleContainsScreenPoint(bar, new Vector2(310, 480)));

        // Zero width maps a whole line of local points to one pixel, so there is no single answer,
        // and even the centre must count as a miss.
        bar.Transform.LocalScale = new Vector3(0, 1, 1);
        Assert.False(RectUtility.ScreenPointToLocalPointInRectangle(bar, new Vector2(270, 480), null, out _));
        Assert.False(RectUtility.RectangleContainsScreenPoint(bar, new Vector2(270, 480)));
    }

    [Fact]
    public void A_world_space_label_projects_through_the_camera()
    {
        var f = new UIFixture();
        var cam = MakeCamera(f.World, new Vector3(0, 2, -10));
        var label = f.World.CreateEntity("label");
        var canvas = label.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.RectTransform.SizeDelta = new Vector2(200, 50);
        label.Transform.Position = new Vector3(0, 2, 0);
        // Shrinks 200 x 50 canvas units to 2 x 0.5 world units.
        label.Transform.LocalScale = new Vector3(0.01f);
        var bar = f.Element("bar", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero, label);
        f.Step();

        Assert.True(canvas.TryGetScreenPlacement(cam, out var centre, out var ppu));
        Near(new Vector2(270, 480), centre);
        Assert.Equal(0.48f, ppu, 4);   // 0.01 units per canvas unit, 10 units away, 960 px for 20 units of height
        var r = bar.GetScreenRect(cam);
        // The bar fills the canvas, so at 0.48 pixels per unit it measures 200 x 0.48 = 96 by 50 x
        // 0.48 = 24.
        Near(new UIRect(270 - 48, 480 - 12, 96, 24), r, 1e-2f);
        Assert.True(RectUtility.RectangleContainsScreenPoint(bar, new Vector2(300, 490), cam));
        Assert.False(RectUtility.RectangleContainsScreenPoint(bar, new Vector2(270, 500), cam));
        Near(new Vector2(270 + 48, 480), canvas.CanvasToScreenPoint(new Vector2(100, 0), cam), 1e-2f);

        label.Transform.Position = new Vector3(0, 2, -20);   // behind the camera
        Assert.False(canvas.TryGetScreenPlacement(cam, out _, out _));
    }
}
