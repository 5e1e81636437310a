using Raylib_cs;

namespace Zoo.App.Audio;

/// <summary>
/// Plays the synthesised effects. Every call is guarded: without an audio device (as under Xvfb) the
/// device never opens and playing does nothing.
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

    /// <summary>Effects' volume, from the settings.</summary>
    public float EffectsVolume { get; set; } = 1f;

    private Music _music;
    private int _musicLevel = -1;
    private byte[]? _musicWav;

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
            if (!Raylib.IsSoundValid(sound)) continue;
            var voices = new Sound[Voices];
            voices[0] = sound;
            for (int v = 1; v < Voices; v++) voices[v] = Raylib.LoadSoundAlias(sound);
            _sounds[SoundSynth.Key(name)] = voices;
        }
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
        Raylib.SetSoundVolume(s, Math.Clamp(volume * EffectsVolume, 0f, 1f));
        Raylib.PlaySound(s);
        Played++;
    }

    /// <summary>
    /// Keeps the level's tune playing: made and started when the level changes, fed every frame, silent while
    /// the sound is off (the game's switch or the app's) or its volume is 0.
    /// </summary>
    public void UpdateMusic(int level, float volume)
    {
        if (!Available) return;
        if (level != _musicLevel)
        {
            StopMusic();
            _musicLevel = level;
            // raylib streams from this memory: it stays referenced while the tune plays.
            _musicWav = SoundSynth.ToWav(MusicSynth.Tune(level));
            _music = Raylib.LoadMusicStreamFromMemory(".wav", _musicWav);
            if (!Raylib.IsMusicValid(_music)) return;
            _music.Looping = true;
            Raylib.PlayMusicStream(_music);
        }
        if (!Raylib.IsMusicValid(_music)) return;
        bool on = !Muted && ListenerEnabled && volume > 0f;
        Raylib.SetMusicVolume(_music, on ? Math.Clamp(volume, 0f, 1f) * 0.5f : 0f);
        Raylib.UpdateMusicStream(_music);
    }

    private void StopMusic()
    {
        if (_musicLevel < 0) return;
        if (Raylib.IsMusicValid(_music))
        {
            Raylib.StopMusicStream(_music);
            Raylib.UnloadMusicStream(_music);
        }
        _musicLevel = -1;
        _musicWav = null;
    }

    public void Dispose()
    {
        if (!Available) return;
        StopMusic();
        foreach (var voices in _sounds.Values)
        {
            for (int v = 1; v < voices.Length; v++) Raylib.UnloadSoundAlias(voices[v]);
            Raylib.UnloadSound(voices[0]);
        }
        _sounds.Clear();
        Raylib.CloseAudioDevice();
        Available = false;
    }
}
