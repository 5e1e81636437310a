using Raylib_cs;

namespace Zoo.App.Audio;

/// <summary>
/// Plays the synthesised effects. Every call is guarded: without an audio device (as under Xvfb) the
/// device never opens and playing does nothing.
/// </summary>
internal sealed class AudioOutput : IDisposable
{
    private readonly Dictionary<string, Sound> _sounds = new();
    private readonly HashSet<string> _unknown = new();
    private TextWriter _errors = TextWriter.Null;

    public bool Available { get; private set; }

    /// <summary>Sound switched off from the pause panel.</summary>
    public bool Muted { get; set; }

    /// <summary>Silent while the main camera's listener is off.</summary>
    public bool ListenerEnabled { get; set; } = true;

    public int Played { get; private set; }

    public void Open(TextWriter errors)
    {
        _errors = errors;
        try
        {
            Raylib.InitAudioDevice();
            Available = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            Available = false;
        }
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
            if (Raylib.IsSoundValid(sound)) _sounds[SoundSynth.Key(name)] = sound;
        }
    }

    /// <summary>
    /// Plays a named effect (names match ignoring case, spaces, '-' and '_'). No device, mute or a switched-off
    /// listener play nothing; an unknown name plays the click and is reported once.
    /// </summary>
    public void Play(string name, float volume = 1f)
    {
        if (!Available || Muted || !ListenerEnabled) return;
        if (!_sounds.TryGetValue(SoundSynth.Key(name), out var s))
        {
            if (_unknown.Add(name)) _errors.WriteLine($"no sound effect named '{name}'; playing the click (known: {string.Join(", ", SoundSynth.Names)})");
            if (!_sounds.TryGetValue("click", out s)) return;
        }
        Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(s);
        Played++;
    }

    public void Dispose()
    {
        if (!Available) return;
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
        Available = false;
    }
}
