using Zoo.Engine.Audio;
using Zoo.Engine.Scene;

namespace Zoo.Game;

/// <summary>
/// Picks each level's tune when it loads and keeps the music and the effects at their saved volumes, read
/// again every frame so that a settings slider is heard as it moves.
/// </summary>
public sealed class GameMusic : WorldSystem
{
    /// <summary>The tunes, one per level in build order; past the last one the list starts again.</summary>
    public static readonly IReadOnlyList<string> Tunes = ["picnic", "stroll", "firefly", "splash"];

    private MusicChannel _music = null!;
    private SoundRequests _effects = null!;

    /// <summary>The tune of the level at <paramref name="buildIndex"/>.</summary>
    public static string TuneFor(int buildIndex) => Tunes[(buildIndex % Tunes.Count + Tunes.Count) % Tunes.Count];

    private void ApplyVolumes()
    {
        _music.SetVolume(SoundVolumes.Music(World.Store));
        _effects.Volume = SoundVolumes.Effects(World.Store);
    }

    protected override void OnAttached()
    {
        _music = World.GetSystem<MusicChannel>();
        _effects = World.GetSystem<SoundRequests>();
        World.Scenes.Loaded += SceneLoaded;
    }

    protected override void OnFrameStart() => ApplyVolumes();

    private void SceneLoaded(int index)
    {
        _music.Play(TuneFor(index));
        ApplyVolumes();
    }
}
