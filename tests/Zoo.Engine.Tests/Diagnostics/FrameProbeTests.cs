/*
 * Attaches a recording IFrameProbe to a World and checks that Enter and Exit stay paired while
 * components throw, routines run and entities are spawned. Spawner starts a routine on its first
 * frame and throws on every frame, and the routine spawns a Template one step later. SpawnBytes is
 * compared around single steps to see which of them count as spawning.
 */
using System.Collections;
using Zoo.Engine.Diagnostics;
using Zoo.Engine.Scene;
using Zoo.Engine.Tests.Scene;

namespace Zoo.Engine.Tests.Diagnostics;

public class FrameProbeTests
{
    private sealed class Log : IFrameProbe
    {
        public readonly List<string> Calls = new();
        public int Depth, Deepest;

        public void Enter(ProbeCall call, object subject)
        {
            // Components are logged by their entity's name and other subjects by type name, so a
            // routine appears as its iterator type and a string as \"String\".
            Calls.Add($"{call} {(subject is Component c ? c.Entity.Name : subject.GetType().Name)}");
            Deepest = Math.Max(Deepest, ++Depth);
        }

        public void Exit() => Depth--;
    }

    private sealed class Spawner : Component
    {
        public Template? Template;

        protected override void OnFirstFrame() => RunRoutine(SpawnLater());

        private IEnumerator SpawnLater()
        {
            // Puts the spawn off to the second step, after the test has read SpawnBytes.
            yield return null;
            World.Spawn(Template!);
        }

        protected override void OnFrame() => throw new InvalidOperationException("a frame that throws");
    }

    [Fact]
    public void Every_call_is_heard_and_closed_even_when_it_throws_and_spawns_are_counted_apart()
    {
        var w = new World();
        w.Faults.WriteToStandardError = false;
        var probe = new Log();
        var spawner = w.CreateEntity("spawner").AddComponent<Spawner>();
        spawner.Template = new Template("thing", world =>
        {
            var e = world.CreateEntity("thing");
            e.AddComponent<Recorder>().Log = new List<string>();
            return e;
        });
        w.Probe = probe;
        w.Step(1 / 60f);
        long before = w.SpawnBytes;
        w.Step(1 / 60f);

        Assert.Equal(0, probe.Depth);
        Assert.Contains("FirstFrame spawner", probe.Calls);
        Assert.Contains("Frame spawner", probe.Calls);
        // The number in the iterator's name follows SpawnLater's place among Spawner's members, so
        // adding or moving members ahead of it changes this text.
        Assert.Contains("Routine <SpawnLater>d__2", probe.Calls);
        // The spawn is heard inside the routine that made it, with the entity made inside the spawn.
        int spawn = probe.Calls.IndexOf("Spawn Template");
        Assert.True(spawn > probe.Calls.IndexOf("Routine <SpawnLater>d__2"));
        Assert.Equal("Spawn String", probe.Calls[spawn + 1]);
        // The three levels are the routine, the template spawn within it and the entity creation
        // within that.
        Assert.True(probe.Deepest >= 3);
        Assert.True(w.SpawnBytes > before);
        // OnFrame threw once in each of the two steps.
        Assert.Equal(2, w.Faults.Count);

        // The new component's first frame is part of bringing it to life; a frame after that adds nothing.
        before = w.SpawnBytes;
        w.Step(1 / 60f);
        Assert.True(w.SpawnBytes > before);
        before = w.SpawnBytes;
        w.Step(1 / 60f);
        Assert.Equal(before, w.SpawnBytes);
    }
}
