using Zoo.Engine.Scene;

namespace Zoo.Engine.Audio;

/// <summary>
/// Sounds the game asks for during a frame, for the app to play after the frame (headless runs
/// simply never play them). Requests made while no audio listener is enabled and active are
/// dropped, which is how the sound switch silences the game. Every request is scaled by
/// <see cref="Volume"/>, the effects' own loudness. The queue is emptied at the start of each frame and
/// holds at most <see cref="Capacity"/> requests.
/// </summary>
public sealed class SoundRequests : WorldSystem
{
    public const int Capacity = 64;

    private readonly SoundRequest[] _pending = new SoundRequest[Capacity];
    private int _count;
    private int _listeners;

    /// <summary>An audio listener is enabled on an active entity.</summary>
    public bool IsListening => _listeners > 0;

    /// <summary>Requests of the last frame, in the order made.</summary>
    public ReadOnlySpan<SoundRequest> Pending => _pending.AsSpan(0, _count);

    public int Dropped { get; private set; }

    /// <summary>Loudness of every effect in [0, 1]; at 0 nothing is queued.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "effects volume must be a number in [0, 1]");
            _volume = Math.Clamp(value, 0f, 1f);
        }
    }

    private float _volume = 1f;

    public void Play(string soundName, float volume = 1f)
    {
        if (string.IsNullOrWhiteSpace(soundName)) throw new ArgumentException("a sound needs a name", nameof(soundName));
        if (!float.IsFinite(volume)) throw new ArgumentOutOfRangeException(nameof(volume), volume, $"sound '{soundName}': volume must be a number in [0, 1]");
        if (!IsListening || _volume == 0f) return;
        if (_count == Capacity) { Dropped++; return; }
        _pending[_count++] = new SoundRequest(soundName, Math.Clamp(volume, 0f, 1f) * _volume);
    }

    protected internal override void OnFrameStart() => _count = 0;

    internal void ListenerOn() => _listeners++;

    internal void ListenerOff()
    {
        if (_listeners > 0) _listeners--;
        // With nobody listening, what is queued is not heard either.
        if (_listeners == 0) _count = 0;
    }
}
