using Raylib_cs;
using Zoo.Engine.Audio;

namespace Zoo.App.Audio;

/// <summary>
/// Plays the synthesised effects and the music. Every call is guarded: without an audio device (as under
/// Xvfb) the device never opens and playing does nothing.
/// </summary>
internal sealed class AudioOutput : IDisposable
{
    // Each effect has a few voices (raylib aliases share the samples), so a quick run of coins overlaps
    // instead of each restarting the last.
    private const int Voices = 4;
    private readonly Dictionary<string, Sound[]> _sounds = new();
    private readonly Dictionary<string, int> _nextVoice = new();
    private readonly HashSet<string> _unknown = new();
    private TextWriter _errors = TextWriter.Null;

    public bool Available { get; private set; }

    /// <summary>Sound switched off from the pause panel.</summary>
    public bool Muted { get; set; }

    /// <summary>Silent while the main camera's listener is off.</summary>
    public bool ListenerEnabled { get; set; } = true;

    public int Played { get; private set; }

    /// <summary>The music stream; null without a device.</summary>
    public MusicOutput? Music { get; private set; }

    private bool _deviceReady;

    /// <summary>
    /// Opens the device only: 17-28 ms, found or not, all in native code that needs no window, so it can run
    /// on a worker while the window opens. <see cref="Open"/> waits for it.
    /// </summary>
    public Task OpenDevice() => _device ??= Task.Run(() =>
    {
        try
        {
            Raylib.InitAudioDevice();
            _deviceReady = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            _deviceReady = false;
        }
    });

    private Task? _device;

    /// <summary>Opens the device (or waits for <see cref="OpenDevice"/>), then makes the effects and starts the music's worker.</summary>
    public void Open(TextWriter errors)
    {
        _errors = errors;
        OpenDevice().GetAwaiter().GetResult();
        Available = _deviceReady;
        if (!Available)
        {
            errors.WriteLine("no audio device: playing without sound");
            return;
        }
        foreach (var name in SoundSynth.Names)
        {
            var wav = SoundSynth.ToWav(SoundSynth.Make(name));
            var wave = Raylib.LoadWaveFromMemory(".wav", wav);
            if (!Raylib.IsWaveValid(wave)) continue;
            var sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            if (!Raylib.IsSoundValid(sound)) continue;
            var voices = new Sound[Voices];
            voices[0] = sound;
            for (int v = 1; v < Voices; v++) voices[v] = Raylib.LoadSoundAlias(sound);
            _sounds[SoundSynth.Key(name)] = voices;
        }
        Music = MusicOutput.Open(errors);
    }

    /// <summary>
    /// Plays a named effect (names match ignoring case, spaces, '-' and '_'). No device, mute or a switched-off
    /// listener play nothing; an unknown name plays the click and is reported once.
    /// </summary>
    public void Play(string name, float volume = 1f)
    {
        if (!Available || Muted || !ListenerEnabled) return;
        var key = SoundSynth.Key(name);
        if (!_sounds.TryGetValue(key, out var voices))
        {
            if (_unknown.Add(name)) _errors.WriteLine($"no sound effect named '{name}'; playing the click (known: {string.Join(", ", SoundSynth.Names)})");
            key = "click";
            if (!_sounds.TryGetValue(key, out voices)) return;
        }
        int v = _nextVoice.GetValueOrDefault(key);
        _nextVoice[key] = (v + 1) % voices.Length;
        var s = voices[v];
        Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(s);
        Played++;
    }

    /// <summary>Plays what the music channel asks for; the app's own mute silences it too.</summary>
    public void UpdateMusic(MusicChannel channel)
    {
        if (!Available) return;
        Music?.Update(!Muted && channel.Audible ? channel.Tune : null, channel.Volume);
    }

    public void Dispose()
    {
        // An opening still under way finishes first, whatever becomes of it (WaitAny does not rethrow).
        if (_device != null) Task.WaitAny(_device);
        if (Available)
        {
            foreach (var voices in _sounds.Values)
            {
                for (int v = 1; v < voices.Length; v++) Raylib.UnloadSoundAlias(voices[v]);
                Raylib.UnloadSound(voices[0]);
            }
            _sounds.Clear();
            Music?.Dispose();
            Music = null;
        }
        if (_deviceReady) Raylib.CloseAudioDevice();
        Available = _deviceReady = false;
    }
}
