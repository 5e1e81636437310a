using Zoo.Engine.Scene;

namespace Zoo.Engine.Audio;

/// <summary>
/// The looping tune the game wants heard and how loud, for the app to stream (headless runs never play
/// it). Like the effects it is heard only while an audio listener is enabled and active, which is how
/// the sound switch silences it.
/// </summary>
public sealed class MusicChannel : WorldSystem
{
    /// <summary>The tune's name, which the app maps to a loop; null for none.</summary>
    public string? Tune { get; private set; }

    /// <summary>Loudness in [0, 1].</summary>
    public float Volume { get; private set; } = 1f;

    /// <summary>Something is to be heard now: a tune, a volume above 0 and a listener.</summary>
    public bool Audible => Tune != null && Volume > 0f && World.GetSystem<SoundRequests>().IsListening;

    public void Play(string tune)
    {
        if (string.IsNullOrWhiteSpace(tune)) throw new ArgumentException("a tune needs a name", nameof(tune));
        Tune = tune;
    }

    public void Stop() => Tune = null;

    public void SetVolume(float volume)
    {
        if (!float.IsFinite(volume)) throw new ArgumentOutOfRangeException(nameof(volume), volume, "music volume must be a number in [0, 1]");
        Volume = Math.Clamp(volume, 0f, 1f);
    }
}
