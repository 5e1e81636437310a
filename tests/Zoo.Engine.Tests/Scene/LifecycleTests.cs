using System.Collections;
using Zoo.Engine.Scene;
using Zoo.Engine.Timing;

namespace Zoo.Engine.Tests.Scene;

public class LifecycleTests
{
    private static Recorder Rec(Entity e, List<string> log, bool tick = false)
    {
        var r = e.AddComponent<Recorder>();
        r.Log = log;
        r.Tick = tick;
        return r;
    }

    [Fact]
    public void A_scene_with_nested_active_and_inactive_entities_is_notified_in_order()
    {
        var log = new List<string>();
        var w = new World();
        Recorder? lateEnabled = null;
        w.Scenes.Add(new SceneDefinition("s", world =>
        {
            var root = world.CreateEntity("root");
            Rec(root, log);
            var child = world.CreateEntity("child", root);
            Rec(child, log);
            var off = world.CreateEntity("off", root);
            off.SetActive(false);
            Rec(off, log);
            var under = world.CreateEntity("under", off);
            Rec(under, log);
            var disabled = world.CreateEntity("disabled", root);
            lateEnabled = Rec(disabled, log);
            lateEnabled.Enabled = false;
            // Nothing is created while the scene is being built.
            Assert.Empty(log);
        }));
        w.Scenes.Load(0);
        w.Scenes.Loaded += i => log.Add($"loaded {i}");
        w.Step(1 / 60f);
        Assert.Equal(new[]
        {
            "root.Create", "child.Create", "disabled.Create",
            "root.Enabled", "child.Enabled",
            "loaded 0",
            "root.FirstFrame", "child.FirstFrame",
        }, log);

        log.Clear();
        w.Find("off")!.SetActive(true);
        Assert.Equal(new[] { "off.Create", "under.Create", "off.Enabled", "under.Enabled" }, log);
        log.Clear();
        w.Step(1 / 60f);
        Assert.Equal(new[] { "off.FirstFrame", "under.FirstFrame" }, log);

        // A component disabled at the start gets its first frame when first enabled.
        log.Clear();
        w.Step(1 / 60f);
        Assert.Empty(log);
        lateEnabled!.Enabled = true;
        w.Step(1 / 60f);
        Assert.Equal(new[] { "disabled.Enabled", "disabled.FirstFrame" }, log);

        log.Clear();
        w.Find("off")!.SetActive(false);
        Assert.Equal(new[] { "off.Disabled", "under.Disabled" }, log);
    }

    [Fact]
    public void Frame_phases_run_in_order_and_physics_steps_follow_the_scaled_time()
    {
        var log = new List<string>();
        var w = new World();
        var e = w.CreateEntity("e");
        Rec(e, log, tick: true);
        log.Clear();
        w.Step(0.05f); // two and a half physics steps of 0.02 s
        Assert.Equal(new[] { "e.FirstFrame", "e.Physics", "e.Physics", "e.Frame", "e.Late" }, log);
        log.Clear();
        w.Step(0.01f); // the half step left over completes a third
        Assert.Equal(new[] { "e.Physics", "e.Frame", "e.Late" }, log);
        log.Clear();
        w.Time.TimeScale = 0f;
        w.Step(0.05f);
        Assert.Equal(new[] { "e.Frame", "e.Late" }, log);
    }

    [Fact]
    public void A_disabled_component_is_not_ticked()
    {
        var log = new List<string>();
        var w = new World();
        var r = Rec(w.CreateEntity("e"), log, tick: true);
        w.Step(0.02f);
        r.Enabled = false;
        log.Clear();
        w.Step(0.02f);
        Assert.Equal(new[] { "e.Disabled" }.Skip(1), log);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_or_after_its_delay()
    {
        var log = new List<string>();
        var w = new World();
        var a = w.CreateEntity("a");
        Rec(a, log);
        var child = w.CreateEntity("kid", a);
        Rec(child, log);
        var b = w.CreateEntity("b");
        Rec(b, log);
        w.Step(0.1f);
        log.Clear();

        a.Destroy();
        Assert.False(a.IsDestroyed);
        b.Destroy(0.25f);
        w.Step(0.1f);
        Assert.True(a.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(a, w.Roots);
        Assert.Equal(new[] { "a.Disabled", "kid.Disabled", "kid.Destroyed", "a.Destroyed" }, log);
        Assert.False(b.IsDestroyed);
        w.Step(0.1f);
        Assert.False(b.IsDestroyed);
        w.Step(0.1f);
        Assert.True(b.IsDestroyed);
    }

    [Fact]
    public void A_fault_in_one_component_does_not_stop_the_others()
    {
        var log = new List<string>();
        var w = new World();
        w.Faults.WriteToStandardError = false;
        w.CreateEntity("bad").AddComponent<Thrower>();
        Rec(w.CreateEntity("good"), log, tick: true);
        for (int i = 0; i < 3; i++) w.Step(1 / 60f);
        Assert.Equal(3, log.Count(l => l == "good.Frame"));
        Assert.Equal(3, w.Faults.Count);
        Assert.IsType<InvalidOperationException>(w.Faults.Last);
    }

    [Fact]
    public void Faults_are_written_to_the_crash_log()
    {
        var dir = Path.Combine(Path.GetTempPath(), "zoo-crash-" + Guid.NewGuid().ToString("N"));
        try
        {
            var w = new World();
            w.Faults.WriteToStandardError = false;
            w.Faults.CrashLogFolder = dir;
            w.CreateEntity("bad").AddComponent<Thrower>();
            w.Step(1 / 60f);
            var text = File.ReadAllText(Path.Combine(dir, "crash.log"));
            Assert.Contains("Thrower on 'bad'", text);
            Assert.Contains("boom", text);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_template_spawns_a_fresh_tree_whose_fields_are_set_before_creation()
    {
        var w = new World();
        var seen = new List<int>();
        var template = new Template("t", world =>
        {
            var root = world.CreateEntity("spawned");
            var kid = world.CreateEntity("kid", root);
            var c = kid.AddComponent<FieldCheck>();
            c.Value = 7;
            c.Seen = seen;
            return root;
        });
        var parent = w.CreateEntity("parent");
        parent.Transform.Position = new System.Numerics.Vector3(1, 0, 0);
        var a = w.Spawn(template, new System.Numerics.Vector3(0, 0, 5), System.Numerics.Quaternion.Identity);
        var b = w.Spawn(template, parent);
        Assert.NotSame(a, b);
        Assert.Equal(new[] { 7, 7 }, seen);
        Assert.Equal(5f, a.Transform.Position.Z);
        Assert.Same(parent, b.Parent);
        Assert.Equal(1f, b.Transform.Position.X);
        Assert.True(a.ActiveInHierarchy && b.ActiveInHierarchy);
        Assert.Contains(a, w.Roots);
    }

    private sealed class Thrower : Component
    {
        protected override void OnFrame() => throw new InvalidOperationException("boom");
    }

    private sealed class FieldCheck : Component
    {
        public int Value;
        public List<int> Seen = new();
        protected override void OnCreate() => Seen.Add(Value);
    }
}
