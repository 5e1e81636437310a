/*
 * Checks the life of a particle effect: bursts, streams, stopping, the particle limit, placed
 * particles and playback through a UI renderer. Time moves only through World.Step, so the
 * particle counts follow from the rate, the lifetime and the number of steps. Splash supplies a
 * one-shot effect for the stop action and replay tests; the others set up their own.
 */
using System.Numerics;
using Zoo.Engine.Rendering;
using Zoo.Engine.Scene;

namespace Zoo.Engine.Tests.Rendering;

public class ParticleEffectTests
{
    // A one-shot splash: 5 particles at once, no stream, 0.5 s cycle, each particle lives 1 s.
    private static (World w, ParticleEffect fx) Splash(ParticleStopAction action)
    {
        var w = new World();
        w.BeginStaging(); // as a template does: settings first, then it comes to life and plays
        var fx = w.CreateEntity("splash").AddComponent<ParticleEffect>();
        fx.Looping = false;
        fx.Duration = 0.5f;
        fx.BurstCount = 5;
        fx.EmissionRate = 0f;
        fx.Lifetime = 1f;
        fx.StopAction = action;
        w.EndStaging();
        return (w, fx);
    }

    /// <summary>
    /// Playing and being finished are separate. After 0.9 s the 0.5 s cycle is over, so IsPlaying
    /// is false, but the particles live 1 s and all 5 remain. The tenth step kills them; only then
    /// is Finished raised, once, and the stop action applied.
    /// </summary>
    [Theory]
    [InlineData(ParticleStopAction.None)]
    [InlineData(ParticleStopAction.Deactivate)]
    [InlineData(ParticleStopAction.Destroy)]
    public void After_its_last_particle_dies_the_effect_applies_its_stop_action(ParticleStopAction action)
    {
        var (w, fx) = Splash(action);
        int finished = 0;
        fx.Finished += () => finished++;
        Assert.Equal(5, fx.ParticleCount); // played on awake: the burst is out at once
        for (int i = 0; i < 9; i++) w.Step(0.1f);
        Assert.False(fx.IsPlaying);
        Assert.Equal(5, fx.ParticleCount);
        Assert.True(fx.Entity.ActiveSelf);
        w.Step(0.1f);
        Assert.Equal(0, fx.ParticleCount);
        Assert.Equal(1, finished);
        Assert.Equal(action != ParticleStopAction.Deactivate, fx.Entity.ActiveSelf);
        Assert.Equal(action == ParticleStopAction.Destroy, fx.Entity.IsDestroyed);
    }

    [Fact]
    public void A_pooled_copy_replays_when_activated_and_deactivates_itself_again()
    {
        var (w, fx) = Splash(ParticleStopAction.Deactivate);
        for (int i = 0; i < 10; i++) w.Step(0.1f);
        Assert.False(fx.Entity.ActiveSelf);
        // Activation alone restarts the effect with a full burst, without a call to play it. The
        // same ten steps then carry it to its end and switch it off again, so a copy can be reused
        // repeatedly.
        fx.Entity.SetActive(true);
        Assert.True(fx.IsPlaying);
        Assert.Equal(5, fx.ParticleCount);
        for (int i = 0; i < 10; i++) w.Step(0.1f);
        Assert.False(fx.Entity.ActiveSelf);
    }

    [Fact]
    public void Stopping_ends_emission_and_lets_the_live_particles_finish()
    {
        var w = new World();
        var fx = w.CreateEntity("wake").AddComponent<ParticleEffect>();
        fx.EmissionRate = 20f;
        fx.Lifetime = 0.3f;
        fx.StopAction = ParticleStopAction.Deactivate;
        for (int i = 0; i < 5; i++) w.Step(0.1f);
        // Half a second at 20 per second gives 10 births, but with a life of 0.3 s only the latest
        // 6 are still alive.
        Assert.Equal(6, fx.ParticleCount); // the last 0.3 s of a 20/s stream
        fx.Stop();
        w.Step(0.1f);
        // Nothing is born after the stop, so 0.1 s costs the 2 oldest particles: 6 - 2 = 4. The
        // later steps outlast the rest, and the stop action waits for them.
        Assert.Equal(4, fx.ParticleCount);
        for (int i = 0; i < 3; i++) w.Step(0.1f);
        Assert.False(fx.Entity.ActiveSelf);
    }

    [Fact]
    public void Births_beyond_the_maximum_are_dropped_and_counts_read_against_it()
    {
        var w = new World();
        var fx = w.CreateEntity("gauge").AddComponent<ParticleEffect>();
        // Clearing first makes the count start from zero, so Emit(50) gives exactly 50 of 200.
        // Emit still works on a stopped effect.
        fx.Stop(clear: true);
        fx.MaxParticles = 200;
        fx.Emit(50);
        Assert.Equal(0.25f, fx.ParticleCount / (float)fx.MaxParticles);
        // Only 150 places are left, so 350 of these births are dropped without an error.
        fx.Emit(500);
        Assert.Equal(200, fx.ParticleCount);
    }

    [Fact]
    public void A_particle_emitted_at_a_pose_keeps_its_place_and_turn()
    {
        var w = new World();
        var fx = w.CreateEntity("prints").AddComponent<ParticleEffect>();
        fx.PlayOnAwake = false;
        // With no speed the step below cannot move the particle, so any change in its place would
        // come from the emitter.
        fx.StartSpeed = 0f;
        fx.Entity.Transform.Position = new Vector3(3, 0, 0);
        // The position is a world position, not an offset from the emitter, which stands at x 3
        // now and at x 9 when the result is read.
        fx.EmitAt(new Vector3(1, 0, 2), 270f);
        fx.Entity.Transform.Position = new Vector3(9, 0, 0); // world-space particles stay put
        w.Step(0.1f);
        var p = fx.Particles[0];
        Assert.Equal(new Vector3(1, 0, 2), fx.WorldPositionOf(p));
        Assert.Equal(270f, p.Rotation);
    }

    [Fact]
    public void The_ui_renderer_plays_the_effects_below_it_from_the_start()
    {
        var w = new World();
        var root = w.CreateEntity("yellowSplash");
        var child = w.CreateEntity("sparks", root).AddComponent<ParticleEffect>();
        child.PlayOnAwake = false;
        child.BurstCount = 3;
        child.Looping = false;
        var ui = root.AddComponent<UIParticleRenderer>();
        ui.Scale = 100f;
        // The renderer sits on the root and the effect on a child, so Play has to reach down the
        // tree. The burst of 3 is out at once, before any step.
        ui.Play();
        Assert.True(child.IsPlaying);
        Assert.Equal(3, child.ParticleCount);
        Assert.Contains(child, ui.Effects);
    }
}
