/*
 * Follows the clearing of an area by raising its events by hand and stepping a test scene to fixed
 * moments. A sinking event for area 0 or 1 starts a chain of island, shake, lock camera, lock
 * event and gate event with reward, while area 2 just lowers its island. Further tests start from
 * an already cleared counter, raise a lock event for an area without a lock, or leave counters
 * out. Times count from t0, so the checks of a test must stay in rising order.
 */
using System.Numerics;
using Zoo.Engine.Animation;
using Zoo.Engine.Rendering;

namespace Zoo.Game.Tests.Areas;

/// <summary>
/// The events are static and reach whatever listens, so these tests share a collection with the
/// other scene tests; xunit runs the classes of one collection one after another.
/// </summary>
[Collection("Game")]
public sealed class UnlockSequenceTests
{
    [Theory]
    [InlineData(0, "50")]
    [InlineData(1, "100")]
    public void Clearing_an_area_runs_island_view_shake_lock_view_lock_gates_and_reward_on_time(int area, string reward)
    {
        var s = new AreaScene(new[] { 3, 3, 3 });
        s.W.Step(3);
        Assert.Same(s.Follower, s.Active);
        var island = s.Islands[area].Entity;
        var start = island.Transform.Position;
        var theLock = s.Locks[area];
        // With area 0 or 1, 1 - area picks the lock that must stay shut.
        var other = s.Locks[1 - area];
        // Kept once and read again after each step, so it has to be the camera's live noise
        // object.
        var shake = s.IslandCamera(area).Noise;

        // Taken before the event is raised, so each time below is measured from the raise.
        double t0 = s.Now;
        Events.SinkingIslandEvent.Raise(area);
        s.W.Step();
        Assert.Same(s.IslandCamera(area), s.Active);

        // The island waits 2 s, the shake ramps by 0.3 a frame from the frame the wait ends.
        s.StepTo(t0, 1.9);
        Assert.Equal(start, island.Transform.Position);
        Assert.Equal(0f, shake.AmplitudeGain);
        var ramp = new List<float>();
        // The first step past 1.9 s must already read 0.3, and ten steps reach 10 x 0.3 = 3.0.
        // Rounding to 4 places absorbs the error of adding 0.3 repeatedly in floats.
        for (int i = 0; i < 10; i++)
        {
            s.W.Step();
            ramp.Add(shake.AmplitudeGain);
        }
        Assert.Equal(new[] { 0.3f, 0.6f, 0.9f, 1.2f, 1.5f, 1.8f, 2.1f, 2.4f, 2.7f, 3.0f }, ramp.Select(g => MathF.Round(g, 4)));
        Assert.True(island.Transform.Position.Y < start.Y, "the island sinks from t = 2");

        // The checks come in pairs, just before a mark and on it, so a change that comes early
        // fails as well as one that comes late. Here the shake holds at 3 until the cut to the
        // lock camera at 4.5.
        s.StepTo(t0, 4.4);
        Assert.Equal(3f, shake.AmplitudeGain, 4);
        Assert.Same(s.IslandCamera(area), s.Active);
        s.StepTo(t0, 4.5);
        Assert.Equal(0f, shake.AmplitudeGain);
        Assert.Same(s.LockCamera(area), s.Active);

        s.StepTo(t0, 5.0);
        // Sinking goes on after the camera has left: by t = 5 the island is 5 units down, and it
        // is still active.
        Approx.Equal(start - new Vector3(0f, 5f, 0f), island.Transform.Position);
        Assert.True(island.ActiveSelf);

        s.StepTo(t0, 6.4);
        Assert.Empty(s.Raised);
        s.StepTo(t0, 6.5);
        // The first four characters of an entry are cut off so the rest can be compared exactly.
        // Comparing the whole list also proves that nothing else was raised before.
        Assert.Equal(new[] { "lock " + area }, s.Raised.Select(r => r[4..]));
        Assert.True(theLock.GetComponent<Animator>()!.GetBool("Lock"));
        Assert.False(other.GetComponent<Animator>()!.GetBool("Lock"));
        var burst = theLock.particle!;
        Assert.False(burst.IsPlaying);

        s.StepTo(t0, 7.5);
        Assert.True(burst.IsPlaying);
        Assert.True(theLock.arrow!.ActiveSelf);
        // Still full size while the particles play; the shrinking starts half a second later.
        Assert.Equal(Vector3.One, theLock.Transform.LocalScale);

        s.StepTo(t0, 8.0);
        Assert.Same(s.Follower, s.Active);
        Assert.True(theLock.Transform.LocalScale.X < 1f, "the lock shrinks from t = 8");
        // The gates stay shut while the view returns to the follower, and open with the second
        // event at 8.5.
        Assert.All(s.GatesOf(area), g => Assert.False(AreaScene.IsOpen(g)));

        s.StepTo(t0, 8.5);
        Assert.Equal(2, s.Raised.Count);
        Assert.EndsWith("gate " + area, s.Raised[1]);
        Assert.All(s.GatesOf(area), g => Assert.True(AreaScene.IsOpen(g)));
        Assert.All(s.Gates.Where(g => g.id != area), g => Assert.False(AreaScene.IsOpen(g)));
        // The first child of a gate's first child goes off when the gate opens. It is found by
        // index, so reordering a gate's children breaks this check.
        Assert.All(s.GatesOf(area), g => Assert.False(g.Entity.GetChild(0).GetChild(0).ActiveSelf));
        Assert.Equal(reward, s.Ui.completedText!.Text);
        Assert.False(theLock.Entity.ActiveSelf);
        Assert.True(other.Entity.ActiveSelf);
        // The reward text is set before the panel shows, so the child is still at scale 0 here.
        Assert.Equal(0f, s.Panel.GetChild(1).Transform.LocalScale.X);

        // The panel's children pop after the routine's own 0.3 s delay.
        s.StepTo(t0, 9.5);
        Assert.Equal(1f, s.Panel.GetChild(1).Transform.LocalScale.X, 4);
        Assert.Equal(1f, s.Panel.GetChild(0).Transform.LocalScale.X, 4);
        Assert.Same(s.Follower, s.Active);
        s.W.AssertNoFaults();
    }

    [Fact]
    public void Area_2_sinks_its_island_with_no_camera_change_and_no_lock_event()
    {
        var s = new AreaScene(new[] { 3, 3, 3 });
        s.W.Step(3);
        var island = s.Islands[2].Entity;
        var start = island.Transform.Position;
        var others = new[] { s.Islands[0].Transform.Position, s.Islands[1].Transform.Position };
        double t0 = s.Now;
        Events.SinkingIslandEvent.Raise(2);
        var seen = new HashSet<string>();
        // Ten seconds outlast the 8.5 s chain of the other areas, so a camera cut or event at any
        // of its marks would be caught. The set keeps one entry per camera name, so a single cut
        // adds a second.
        while (s.Now < t0 + 10)
        {
            s.W.Step();
            seen.Add(s.Active!.Entity.Name);
        }
        Assert.Equal(new[] { "follower" }, seen);
        Approx.Equal(start - new Vector3(0f, 5f, 0f), island.Transform.Position);
        Assert.Equal(others, new[] { s.Islands[0].Transform.Position, s.Islands[1].Transform.Position });
        Assert.Empty(s.Raised);
        Assert.All(s.Locks, l => Assert.True(l.Entity.ActiveSelf));
        Assert.All(s.Gates, g => Assert.False(AreaScene.IsOpen(g)));
        Assert.All(new[] { s.FirstIsland, s.FirstLock, s.SecondIsland, s.SecondLock }, c => Assert.Equal(0f, c.Noise.AmplitudeGain));
    }

    [Fact]
    public void A_scene_loaded_with_area_0_cleared_hides_its_island_lock_and_boat_and_opens_its_gates_without_a_reward()
    {
        // A counter of 0 marks area 0 as cleared from the start. The short frame of 0.01 s is
        // needed to tell the steps apart: island off at 0.05, lock and boat at 0.1, gates open at
        // 0.11.
        var s = new AreaScene(new[] { 0, 3, 3 }, frameTime: 0.01f);
        double t0 = s.Now; // the first frames ran in the loading step
        s.StepTo(t0, 0.04);
        Assert.True(s.Islands[0].Entity.ActiveSelf);
        s.StepTo(t0, 0.05);
        Assert.False(s.Islands[0].Entity.ActiveSelf);
        s.StepTo(t0, 0.09);
        Assert.True(s.Locks[0].Entity.ActiveSelf);
        Assert.True(s.Boat.Entity.Parent!.ActiveSelf);
        s.StepTo(t0, 0.1);
        Assert.False(s.Locks[0].Entity.ActiveSelf);
        // The boat goes with its whole group (docks and markers).
        Assert.False(s.Boat.Entity.Parent!.ActiveSelf);
        Assert.All(s.GatesOf(0), g => Assert.False(AreaScene.IsOpen(g)));
        s.StepTo(t0, 0.11);
        Assert.All(s.GatesOf(0), g => Assert.True(AreaScene.IsOpen(g)));

        // Long enough for a full unlock chain and the panel's pop to have shown, had loading
        // started them.
        s.StepTo(t0, 12);
        Assert.True(s.Islands[1].Entity.ActiveSelf);
        Assert.True(s.Locks[1].Entity.ActiveSelf);
        Assert.All(s.GatesOf(1), g => Assert.False(AreaScene.IsOpen(g)));
        Assert.Empty(s.Raised);
        Assert.Equal("", s.Ui.completedText!.Text);
        Assert.Equal(0f, s.Panel.GetChild(0).Transform.LocalScale.X);
        Assert.Same(s.Follower, s.Active);
        // A hidden island no longer listens: a late sinking event for it moves nothing.
        var hidden = s.Islands[0].Transform.Position;
        Events.SinkingIslandEvent.Raise(0);
        // Six seconds cover the whole sinking, which runs from 2 to 5 s after an event.
        s.StepTo(s.Now, 6);
        Assert.Equal(hidden, s.Islands[0].Transform.Position);
        s.W.AssertNoFaults();
    }

    [Fact]
    public void A_lock_event_for_an_area_without_a_lock_does_nothing()
    {
        var s = new AreaScene(new[] { 3, 3, 3 });
        s.W.Step(3);
        Events.LockOpenAnimationEvent.Raise(2);
        // Gates open 2 s after a lock event in the timed test; forty steps run longer than that.
        s.W.Step(40);
        Assert.All(s.Locks, l => Assert.True(l.Entity.ActiveSelf));
        Assert.All(s.Locks, l => Assert.False(l.GetComponent<Animator>()!.GetBool("Lock")));
        Assert.All(s.Gates, g => Assert.False(AreaScene.IsOpen(g)));
        Assert.Equal("", s.Ui.completedText!.Text);
    }

    [Fact]
    public void Area_pieces_without_a_counter_for_their_area_say_so_and_stay_in_play()
    {
        // One counter, so just area 0 has one. Its 0 hides island 0, while a missing counter must
        // not be read as 0, or the islands and lock of areas 1 and 2 would vanish too.
        var s = new AreaScene(new[] { 0 });
        s.W.Step(3);
        Assert.False(s.Islands[0].Entity.ActiveSelf);
        Assert.True(s.Islands[1].Entity.ActiveSelf);
        Assert.True(s.Islands[2].Entity.ActiveSelf);
        Assert.True(s.Locks[1].Entity.ActiveSelf);
        Assert.All(s.GatesOf(1), g => Assert.False(AreaScene.IsOpen(g)));
        Assert.Contains("SinkingIslandController on 'SinkingIsland' reads area 2, but the game manager has no counter for it (1 set)", s.Faults);
        Assert.Contains("LockController on 'Lock' reads area 1, but the game manager has no counter for it (1 set)", s.Faults);
        Assert.Contains("GateController on 'gate2' reads area 1, but the game manager has no counter for it (1 set)", s.Faults);
    }
}
