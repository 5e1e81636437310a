/*
 * Checks where canvas elements land in screen pixels, with y growing upward, as the screen size,
 * scale, parent or world position changes. Elements are authored in units of a 1080 x 1920
 * reference, and the canvas scale factor turns units into pixels: 0.5 at 540 x 960, for example. A
 * test builds elements with UIFixture, changes something, usually calls Step so that the layout
 * follows, and compares screen rects. Some checks read right after a change with no Step between,
 * because those values must be current at once.
 */
using System.Numerics;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;
using static Zoo.Engine.Tests.UI.UIFixture;

namespace Zoo.Engine.Tests.UI;

public class CanvasLayoutTests
{
    // Authored at 1080 x 1920: a top-right badge, a bottom-left button, a top bar stretched across with 20-unit
    // margins, and a full-screen panel.
    private static (RectTransform badge, RectTransform button, RectTransform bar, RectTransform full) Layout(UIFixture f) => (
        f.Element("badge", new(1, 1), new(1, 1), new(1, 1), new(200, 100), new(-20, -20)),
        f.Element("button", new(0, 0), new(0, 0), new(0, 0), new(300, 120), new(40, 30)),
        f.Element("bar", new(0, 1), new(1, 1), new(0.5f, 1), new(-40, 100), new(0, -50)),
        f.Element("full", new(0, 0), new(1, 1), new(0.5f), Vector2.Zero, Vector2.Zero));

    /// <summary>
    /// At 540 x 960 the scale is 0.5: the badge is 100 x 50 with a 10 pixel margin, so its left
    /// edge is 540 - 10 - 100 = 430. At 1920 x 1080 the width and height ratios cancel out to a
    /// scale of 1, giving 1920 - 20 - 200 = 1700.
    /// </summary>
    [Theory]
    // width, height, badge, button, bar (screen rects x, y, w, h)
    [InlineData(540, 960, new float[] { 430, 900, 100, 50 }, new float[] { 20, 15, 150, 60 }, new float[] { 10, 885, 520, 50 })]
    [InlineData(1920, 1080, new float[] { 1700, 960, 200, 100 }, new float[] { 40, 30, 300, 120 }, new float[] { 20, 930, 1880, 100 })]
    public void Corner_anchored_elements_land_on_their_pixels(float w, float h, float[] badge, float[] button, float[] bar)
    {
        foreach (bool resized in new[] { false, true })
        {
            // Laid out at the size from the start, and laid out at 540 x 960 and then resized.
            var f = resized ? new UIFixture() : new UIFixture(w, h);
            var els = Layout(f);
            if (resized)
            {
                // Lays everything out at the old size first; without this frame the new size would
                // be the only one ever seen and the resize would go untested.
                f.Step();
                f.Input.ScreenSize = new Vector2(w, h);
            }
            f.Step();
            Near(new UIRect(badge[0], badge[1], badge[2], badge[3]), els.badge.GetScreenRect());
            Near(new UIRect(button[0], button[1], button[2], button[3]), els.button.GetScreenRect());
            Near(new UIRect(bar[0], bar[1], bar[2], bar[3]), els.bar.GetScreenRect());
            Near(new UIRect(0, 0, w, h), els.full.GetScreenRect());
        }
    }

    [Theory]
    [InlineData(720, 1280)]   // 9:16
    [InlineData(1080, 1920)]
    [InlineData(900, 1200)]   // 3:4
    [InlineData(1000, 1000)]
    [InlineData(1200, 900)]
    [InlineData(1280, 720)]   // 16:9
    [InlineData(2560, 1440)]
    public void Anchored_layouts_hold_from_portrait_to_landscape(float w, float h)
    {
        var f = new UIFixture();
        var els = Layout(f);
        f.Input.ScreenSize = new Vector2(w, h);
        f.Step();
        // Halfway between matching width and height: the geometric mean of the two ratios.
        float s = MathF.Sqrt(w / 1080f * (h / 1920f));
        Assert.Equal(s, f.Canvas.ScaleFactor, 4);

        // Margins and sizes scale together. At 1000 x 1000 the factor is about 0.694, so the
        // badge's right edge is 1000 - 20 * 0.694, about 986.1.
        var b = els.badge.GetScreenRect();
        Assert.Equal(w - 20 * s, b.XMax, 2);
        Assert.Equal(h - 20 * s, b.YMax, 2);
        Near(new Vector2(200, 100) * s, b.Size, 0.01f);

        var btn = els.button.GetScreenRect();
        Near(new Vector2(40, 30) * s, btn.Min, 0.01f);

        // The bar's width is stretched between its anchors and its size of -40 only takes 20 units
        // off either side, so both margins are checked instead of a fixed width.
        var bar = els.bar.GetScreenRect();
        Assert.Equal(20 * s, bar.X, 2);
        Assert.Equal(w - 20 * s, bar.XMax, 2);
        Assert.Equal(h - 50 * s, bar.YMax, 2);
        Near(new UIRect(0, 0, w, h), els.full.GetScreenRect(), 0.01f);
    }

    /// <summary>
    /// At 1920 x 1080, 0 takes the width ratio 1920 / 1080, 1 takes the height ratio 1080 / 1920,
    /// and 0.5 takes their geometric mean, which is 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1920 / 1080f)]
    [InlineData(1f, 1080 / 1920f)]
    [InlineData(0.5f, 1f)]
    public void Match_width_or_height_picks_the_scale_at_landscape(float match, float expected)
    {
        var f = new UIFixture(1920, 1080);
        f.Canvas.MatchWidthOrHeight = match;
        Assert.Equal(expected, f.Canvas.ScaleFactor, 4);
        // The canvas size is the screen measured in units. Matching the width gives 1080 x 607.5:
        // the reference width is kept and the height follows the screen.
        Near(new Vector2(1920, 1080) / expected, f.Canvas.Size, 0.01f);
    }

    [Fact]
    public void Local_scale_shrinks_an_element_toward_its_pivot()
    {
        var f = new UIFixture();
        var badge = f.Element("badge", new(1, 1), new(1, 1), new(1, 1), new(200, 100), new(-20, -20));
        var child = f.Box("icon", new(100, 50), Vector2.Zero, badge.Entity);
        // The pivot is the top-right corner, at (530, 950) in pixels. Half scale leaves a 50 x 25
        // rect ending there, and the centred icon shrinks to 25 x 12.5 around the badge's new
        // centre; at scale zero only the pivot point remains.
        badge.Transform.LocalScale = new Vector3(0.5f);
        Near(new UIRect(480, 925, 50, 25), badge.GetScreenRect());
        Near(new UIRect(492.5f, 931.25f, 25, 12.5f), child.GetScreenRect());
        badge.Transform.LocalScale = Vector3.Zero;
        Near(new UIRect(530, 950, 0, 0), badge.GetScreenRect());
    }

    [Fact]
    public void A_panel_grown_again_after_changes_while_flat_is_laid_out_as_one_never_hidden()
    {
        var f = new UIFixture();
        (RectTransform badge, RectTransform list) Panel(string name)
        {
            var panel = f.Element(name, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
            var badge = f.Element("badge", new(1, 1), new(1, 1), new(1, 1), new(200, 100), new(-20, -20), panel.Entity);
            var list = f.Box("list", new(400, 0), Vector2.Zero, panel.Entity);
            list.Entity.AddComponent<UIVerticalLayout>().Spacing = 10;
            return (badge, list);
        }
        var shown = Panel("shown");
        var hidden = Panel("hidden");
        var hiddenPanel = hidden.badge.Entity.Parent!.Transform;
        // Flat in x alone. At scale 0 all points across the panel share one world x, so local
        // positions cannot be worked out again from world ones.
        hiddenPanel.LocalScale = new Vector3(0f, 1f, 1f);
        f.Step();
        // While it is flat the screen turns and rows are added to both lists.
        f.Input.ScreenSize = new Vector2(1280, 720);
        foreach (var list in new[] { shown.list, hidden.list })
            for (int i = 0; i < 3; i++) f.Box($"row {i}", new(400, 80), Vector2.Zero, list.Entity);
        // This frame must run while the panel is still flat, so that the resize and the new rows
        // are handled in that state; the frame after growing it back then has to catch up.
        f.Step();
        hiddenPanel.LocalScale = Vector3.One;
        f.Step();
        Near(shown.badge.GetScreenRect(), hidden.badge.GetScreenRect());
        Near(shown.list.GetScreenRect(), hidden.list.GetScreenRect());
        for (int i = 0; i < 3; i++)
            Near(shown.list.Entity.GetChild(i).GetComponent<RectTransform>()!.GetScreenRect(), hidden.list.Entity.GetChild(i).GetComponent<RectTransform>()!.GetScreenRect());
    }

    [Fact]
    public void A_template_keeps_its_anchoring_when_spawned_under_the_canvas()
    {
        var f = new UIFixture();
        var template = new Template("panel", w =>
        {
            var root = w.CreateEntity("panel");
            var rt = root.AddComponent<RectTransform>();
            rt.SetAnchors(Vector2.Zero, Vector2.One);
            rt.SizeDelta = Vector2.Zero;
            var badge = w.CreateEntity("badge", root).AddComponent<RectTransform>();
            // Position first, anchors after: the position is kept relative to the new anchors.
            badge.AnchoredPosition = new Vector2(-20, -20);
            badge.SizeDelta = new Vector2(200, 100);
            badge.Pivot = Vector2.One;
            badge.SetAnchors(Vector2.One, Vector2.One);
            // Same target as the badge, set up in the other order: anchors first and position
            // after. Both must end in the same rect.
            var corner = w.CreateEntity("corner", root).AddComponent<RectTransform>();
            corner.SetAnchors(new(1, 1), new(1, 1));
            corner.Pivot = new(1, 1);
            corner.AnchoredPosition = new Vector2(-20, -20);
            corner.SizeDelta = new Vector2(200, 100);
            // The corner is already a child of root, so setting the parent again without keeping
            // the world pose must leave its anchoring as it is.
            corner.Entity.SetParent(root, keepWorldPose: false);
            return root;
        });
        var panel = f.World.Spawn(template, f.CanvasEntity);
        f.Step();
        // At scale 0.5 the badge ends 10 pixels inside the 540 x 960 corner, so it starts at 540 -
        // 10 - 100 = 430 and 960 - 10 - 50 = 900.
        var expected = new UIRect(430, 900, 100, 50);
        Near(expected, panel.FindChild("badge")!.GetComponent<RectTransform>()!.GetScreenRect());
        Near(expected, panel.FindChild("corner")!.GetComponent<RectTransform>()!.GetScreenRect());
        Assert.Equal(new Vector2(-20, -20), panel.FindChild("badge")!.GetComponent<RectTransform>()!.AnchoredPosition);

        // A second copy placed at a screen point keeps that point, and its badge still hugs its corner.
        var copy = f.World.Spawn(template, new Vector3(100, 200, 0), Quaternion.Identity, f.CanvasEntity);
        // With a local scale of 1 the copy takes the canvas scale of 0.5, which turns the badge's
        // 20-unit margin into the 10 pixels checked below.
        copy.Transform.LocalScale = Vector3.One;
        Near(new Vector2(100, 200), new Vector2(copy.Transform.Position.X, copy.Transform.Position.Y));
        var copyRect = copy.GetComponent<RectTransform>()!.GetScreenRect();
        var copyBadge = copy.FindChild("badge")!.GetComponent<RectTransform>()!.GetScreenRect();
        Assert.Equal(copyRect.XMax - 10, copyBadge.XMax, 3);
        Assert.Equal(copyRect.YMax - 10, copyBadge.YMax, 3);
    }

    [Fact]
    public void Moving_an_element_from_outside_keeps_it_there_across_a_resize_relative_to_its_anchor()
    {
        var f = new UIFixture();
        var badge = f.Element("badge", new(1, 1), new(1, 1), new(1, 1), new(200, 100), new(-20, -20));
        // A tween or a flight writes the world position directly (screen pixels).
        badge.Transform.Position = new Vector3(500, 900, 0);
        // The anchor is the screen corner (540, 960), so the offset is (-40, -60) pixels, or (-80,
        // -120) units at scale 0.5. It is read with no Step after the write.
        Assert.Equal(new Vector2(-80, -120), badge.AnchoredPosition);
        f.Input.ScreenSize = new Vector2(1920, 1080);
        f.Step();
        // The scale is now 1, so the same -80 and -120 units are that many pixels from the new
        // corner.
        Near(new Vector2(1920 - 80, 1080 - 120), badge.GetScreenPosition());

        // Re-parenting keeps the world pose and measures the anchored position against the new parent.
        var holder = f.Element("holder", new(0, 0), new(0, 0), new(0, 0), new(400, 400), new(100, 100));
        badge.Entity.SetParent(holder.Entity);
        Near(new Vector2(1840, 960), badge.GetScreenPosition());
        // The holder's top-right corner is at 100 + 400 = 500 on both axes, and the badge's anchor
        // now refers to it, giving (1340, 460).
        Assert.Equal(new Vector2(1840 - 500, 960 - 500), badge.AnchoredPosition);
    }
}
