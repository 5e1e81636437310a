/*
 * Checks the queue that Play fills and the next World.Step empties. Play adds a request only while
 * an enabled listener sits on an active entity, so each test sets one up before expecting sounds.
 * The effects volume multiplies the requested one.
 */
using Zoo.Engine.Audio;
using Zoo.Engine.Scene;

namespace Zoo.Engine.Tests.Audio;

public class SoundRequestsTests
{
    [Fact]
    public void Sounds_are_queued_for_one_frame_only_while_a_listener_is_on()
    {
        var w = new World();
        var sounds = w.GetSystem<SoundRequests>();
        sounds.Play("coin");
        Assert.Equal(0, sounds.Pending.Length); // nobody listening yet

        var listener = w.CreateEntity("camera").AddComponent<AudioListener>();
        Assert.True(sounds.IsListening);
        // The 2 is clamped to 1, 0.5 is kept, and requests stay in call order.
        sounds.Play("coin", 2f);
        sounds.Play("pop", 0.5f);
        Assert.Equal(new[] { new SoundRequest("coin", 1f), new SoundRequest("pop", 0.5f) }, sounds.Pending.ToArray());

        w.Step(0.1f);
        Assert.Equal(0, sounds.Pending.Length); // the app had its chance after the last frame

        listener.Enabled = false;
        sounds.Play("coin");
        Assert.False(sounds.IsListening);
        Assert.Equal(0, sounds.Pending.Length);

        listener.Enabled = true;
        // The component itself is on again, so only its inactive entity can silence it.
        listener.Entity.SetActive(false);
        Assert.False(sounds.IsListening);
    }

    [Fact]
    public void The_effects_volume_scales_every_request_and_at_0_queues_none()
    {
        var w = new World();
        w.CreateEntity("camera").AddComponent<AudioListener>();
        var sounds = w.GetSystem<SoundRequests>();
        sounds.Volume = 0.5f;
        sounds.Play("coin", 0.6f);
        Assert.Equal(0.3f, sounds.Pending[0].Volume, 5);
        sounds.Volume = 0f;
        sounds.Play("coin");
        // The one request is the earlier coin at 0.6 x 0.5 = 0.3, still queued because no step has
        // run.
        Assert.Equal(1, sounds.Pending.Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => sounds.Volume = float.NaN);
    }
}
