/*
 * Runs shipped levels and reads their MusicChannel to check three things: which tune plays, what
 * silences it, and how loud it and the effects are. The tune follows the level index, while the
 * sound switch and the saved volumes decide whether it is audible. The switch is reached through
 * the static UIManager.Instance, so a toggle acts on the level built last. Saved volumes are read
 * again as frames pass, which is why a Step stands between each write and its check.
 */
using Zoo.Engine.Audio;
using Zoo.Engine.Storage;
using Zoo.Game.Tests.Levels;

namespace Zoo.Game.Tests.Feel;

[Collection("Game")]
public sealed class GameMusicTests
{
    [Fact]
    public void Each_level_plays_its_own_tune_and_the_list_starts_again_past_the_last()
    {
        // Four tunes for six indexes: level 4 wraps round to "picnic" and level 5 to "stroll".
        Assert.Equal(["picnic", "stroll", "firefly", "splash", "picnic", "stroll"], Enumerable.Range(0, 6).Select(GameMusic.TuneFor));

        var s = new ShippedLevel(0);
        var music = s.World.GetSystem<MusicChannel>();
        for (int level = 0; level < s.World.Scenes.Count; level++)
        {
            s.World.Scenes.Load(level);
            s.Step();
            Assert.Equal(GameMusic.TuneFor(level), music.Tune);
            Assert.True(music.Audible, $"level {level}: no music");
        }
    }

    [Fact]
    public void The_sound_switch_silences_the_music_and_brings_it_back_also_across_a_restart()
    {
        var store = new MemorySettingsStore();
        var s = new ShippedLevel(0, store: store);
        var music = s.World.GetSystem<MusicChannel>();
        UIManager.Instance!.DisableOrEnableSound();
        Assert.False(music.Audible);
        s.Step();
        Assert.False(music.Audible);

        // Switched off when the game closed: silent from the first frame of the next run.
        var again = new ShippedLevel(0, store: store);
        // Fetched again because the old variable still holds the first level's channel.
        music = again.World.GetSystem<MusicChannel>();
        Assert.Equal("picnic", music.Tune);
        Assert.False(music.Audible);
        UIManager.Instance!.DisableOrEnableSound();
        Assert.True(music.Audible);
    }

    [Fact]
    public void The_saved_volumes_reach_music_and_effects_on_the_next_frame()
    {
        var s = new ShippedLevel(0);
        var music = s.World.GetSystem<MusicChannel>();
        var effects = s.World.GetSystem<SoundRequests>();
        Assert.Equal((SoundVolumes.DefaultMusic, SoundVolumes.DefaultEffects), (music.Volume, effects.Volume));

        s.World.Store.SetFloat(PrefKeys.MusicVolume, 0.3f);
        s.World.Store.SetFloat(PrefKeys.EffectsVolume, 0.25f);
        s.Step();
        Assert.Equal((0.3f, 0.25f), (music.Volume, effects.Volume));
        GameSounds.Play(s.World, GameSounds.Coin, 0.8f);
        // The request carries its own volume times the saved one: 0.8 × 0.25 = 0.2.
        Assert.Equal(0.2f, effects.Pending[^1].Volume, 5);

        s.World.Store.SetFloat(PrefKeys.MusicVolume, 0f);
        s.World.Store.SetFloat(PrefKeys.EffectsVolume, 0f);
        s.Step();
        Assert.False(music.Audible);
        GameSounds.Play(s.World, GameSounds.Drop);
        // At effects volume 0 the request is not queued at all, and the Step above has already
        // dropped the earlier coin.
        Assert.Equal(0, effects.Pending.Length);
    }
}
