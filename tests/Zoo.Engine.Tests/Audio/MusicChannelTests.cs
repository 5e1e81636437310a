/*
 * Takes one music channel through a fixed sequence in which each check relies on the state left by
 * the one before; audibility needs a playing tune, an enabled listener and a volume above zero,
 * and follows a change without a world step.
 */
using Zoo.Engine.Audio;
using Zoo.Engine.Scene;

namespace Zoo.Engine.Tests.Audio;

public class MusicChannelTests
{
    [Fact]
    public void A_tune_is_audible_only_with_a_listener_and_some_volume()
    {
        var w = new World();
        var music = w.GetSystem<MusicChannel>();
        music.Play("waltz");
        Assert.False(music.Audible); // nobody listening yet

        var listener = w.CreateEntity("camera").AddComponent<AudioListener>();
        Assert.True(music.Audible);
        listener.Enabled = false;
        Assert.False(music.Audible);
        listener.Enabled = true;

        music.SetVolume(0f);
        Assert.False(music.Audible);
        music.SetVolume(3f);
        Assert.Equal(1f, music.Volume);
        // NaN throws before the stored volume changes, so the 1 that 3 was clamped to is still
        // there.
        Assert.Throws<ArgumentOutOfRangeException>(() => music.SetVolume(float.NaN));
        Assert.Equal(1f, music.Volume);

        music.Stop();
        Assert.False(music.Audible);
        Assert.Throws<ArgumentException>(() => music.Play(" "));
    }
}
