using System.Numerics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;
using Zoo.Engine.UI;
using Zoo.Game.Content.Templates;
using Zoo.Game.Tests.Levels;

namespace Zoo.Game.Tests.Ui;

/// <summary>World labels that overlap on screen: the more useful one shows, the other fades, and crossing does not flicker.</summary>
[Collection("Game")]
public sealed class LabelOverlapTests
{
    private sealed class Scene
    {
        public readonly TestWorld T = new();
        public readonly LabelOverlapController Overlap;

        public Scene()
        {
            var camera = T.Entity("camera").AddComponent<Camera>();
            camera.ViewportSize = new Vector2(540f, 960f);
            Overlap = T.Entity("ui").AddComponent<LabelOverlapController>();
        }

        public Canvas Label(string name, Vector3 at)
        {
            // Built switched off and then switched on, as a level builds its templates.
            var holder = T.Entity(name, at);
            holder.SetActive(false);
            var canvas = LevelParts.WorldLabel(T.World, holder, name, 0.4f, Color.White, new Vector2(2.4f, 0.6f), Color.Black).GetComponentInParent<Canvas>()!;
            holder.SetActive(true);
            return canvas;
        }

        public static float Alpha(Canvas c) => UIGroupAlpha.AlphaAt(c.Entity);
    }

    [Fact]
    public void Of_two_overlapping_labels_the_nearer_shows_and_the_other_fades_out()
    {
        var s = new Scene();
        var near = s.Label("near", new Vector3(0f, 0f, 10f));
        var far = s.Label("far", new Vector3(0.8f, 0.1f, 12f));
        var apart = s.Label("apart", new Vector3(0f, 3f, 11f));
        s.T.Step();
        // Both were on screen from the first look: the hidden one is gone at once, no flash.
        Assert.Equal(1f, Scene.Alpha(near));
        Assert.Equal(0f, Scene.Alpha(far));
        Assert.Equal(1f, Scene.Alpha(apart));

        // Moved clear, it fades back in over a fifth of a second.
        far.Transform.Parent!.Position = new Vector3(0f, -3f, 12f);
        s.T.Step(3);
        Assert.InRange(Scene.Alpha(far), 0.05f, 0.95f);
        s.T.StepSeconds(0.3f);
        Assert.Equal(1f, Scene.Alpha(far));
        s.T.AssertNoFaults();
    }

    [Fact]
    public void A_live_meter_wins_over_a_nearer_label()
    {
        var s = new Scene();
        var near = s.Label("near", new Vector3(0f, 0f, 10f));
        var meter = s.Label("meter", new Vector3(0.5f, 0f, 12f));
        meter.Entity.AddComponent<UISlider>();
        s.T.Step();
        Assert.Equal(1f, Scene.Alpha(meter));
        Assert.Equal(0f, Scene.Alpha(near));
    }

    /// <summary>How often what shows changes while <paramref name="moving"/> follows <paramref name="path"/> for four seconds.</summary>
    private static int Switches(Scene s, Canvas still, Canvas moving, Func<int, Vector3> path)
    {
        int Showing() => (s.Overlap.Shows(still) ? 1 : 0) + (s.Overlap.Shows(moving) ? 2 : 0);
        int switches = 0, last = Showing();
        for (int i = 0; i < 240; i++)
        {
            moving.Transform.Parent!.Position = path(i);
            s.T.Step();
            if (Showing() != last) switches++;
            last = Showing();
        }
        return switches;
    }

    [Fact]
    public void A_label_wobbling_at_the_edge_of_another_does_not_flicker()
    {
        var s = new Scene();
        var still = s.Label("still", new Vector3(0f, 0f, 10f));
        var moving = s.Label("moving", new Vector3(0f, 0f, 10.3f));
        s.T.Step();
        Assert.False(s.Overlap.Shows(moving));
        // Slid out until it shows again, then wobbled a few pixels back over the edge it just cleared.
        float x = 0f;
        while (!s.Overlap.Shows(moving) && x < 6f)
        {
            x += 0.01f;
            moving.Transform.Parent!.Position = new Vector3(x, 0f, 10.3f);
            s.T.Step();
        }
        Assert.True(s.Overlap.Shows(moving) && s.Overlap.Shows(still));
        // Where the two just touch: the margin (of the label's 0.6 m height) short of where it came back.
        float edge = x - LabelOverlapController.Margin * 0.6f;
        Assert.Equal(0, Switches(s, still, moving, i => new Vector3(edge + 0.06f * MathF.Sin(i * 0.3f), 0f, 10.3f)));
    }

    [Fact]
    public void Two_labels_trading_places_in_depth_do_not_flicker()
    {
        var s = new Scene();
        var still = s.Label("still", new Vector3(0f, 0f, 10f));
        var moving = s.Label("moving", new Vector3(0.5f, 0f, 10.3f));
        s.T.Step();
        Assert.True(s.Overlap.Shows(still));
        // Now a little nearer, now a little farther than the one it covers.
        Assert.Equal(0, Switches(s, still, moving, i => new Vector3(0.5f, 0f, 10f + 0.6f * MathF.Sin(i * 0.2f))));
        // Clearly nearer for good, it takes over once.
        Assert.Equal(1, Switches(s, still, moving, i => new Vector3(0.5f, 0f, 6f)));
    }

    [Fact]
    public void Among_the_meadows_animals_no_two_labels_left_showing_overlap_past_the_margin()
    {
        var s = new ShippedLevel(0);
        s.Start();
        // Out on the meadow among its herd, walking about for a while.
        s.Player.Transform.Position = s.Named("Dock A Far").Transform.Position + new Vector3(-8f, 0f, 4f);
        var camera = Camera.GetMain(s.World)!;
        var ui = s.World.GetSystem<UISystem>();
        int labels = 0, hidden = 0;
        for (int look = 0; look < 12; look++)
        {
            s.Input.KeyAxis = look % 4 < 2 ? new Vector2(0.3f, 1f) : new Vector2(-0.3f, -1f);
            s.StepSeconds(0.5f);
            var shown = new List<UIRect>();
            foreach (var c in ui.Canvases)
            {
                if (c.RenderMode != CanvasRenderMode.WorldSpace || !c.IsActiveAndEnabled || !LabelOverlapController.OnScreen(c, camera, out var r, out _)) continue;
                labels++;
                if (UIGroupAlpha.AlphaAt(c.Entity) < 0.5f) { hidden++; continue; }
                // Shown ones may reach into each other by the margin, no further.
                float m = LabelOverlapController.Margin * MathF.Min(r.Width, r.Height);
                var inner = new UIRect(r.X + m, r.Y + m, r.Width - 2f * m, r.Height - 2f * m);
                foreach (var o in shown)
                    Assert.False(inner.X < o.XMax && o.X < inner.XMax && inner.Y < o.YMax && o.Y < inner.YMax, $"two labels overlap at {r} and {o}");
                shown.Add(r);
            }
        }
        Assert.True(hidden > 0 && labels > 3 * hidden, $"{hidden} of {labels} labels hidden");
        s.AssertNoFaults();
    }
}
