namespace Zoo.App.Audio;

/// <summary>
/// Makes the game's short sound effects from sines, sweeps and noise at start-up, so no sound files are
/// shipped or fetched. Output is 16-bit mono PCM at <see cref="SampleRate"/>.
/// </summary>
internal static class SoundSynth
{
    public const int SampleRate = 22050;

    /// <summary>The effects the app knows by name; unknown names play nothing.</summary>
    public static readonly IReadOnlyList<string> Names =
        ["catch", "drop", "coin", "pay", "purchase", "upgrade", "unlock", "splash", "complete", "click", "deny"];

    /// <summary>The lookup form of a name: lower case without spaces, '-' or '_' ("Level Complete" is "levelcomplete").</summary>
    public static string Key(string name)
    {
        Span<char> buf = stackalloc char[Math.Min(name.Length, 64)];
        int n = 0;
        foreach (char c in name)
        {
            if (c is ' ' or '-' or '_') continue;
            if (n == buf.Length) break;
            buf[n++] = char.ToLowerInvariant(c);
        }
        return new string(buf[..n]);
    }

    public static short[] Make(string name) => Key(name) switch
    {
        "catch" => Render(0.16f, (t, d) => Sweep(t, 520, 880, d) * Env(t, d, 0.005f)),
        "drop" => Render(0.14f, (t, d) => Sweep(t, 700, 320, d) * Env(t, d, 0.004f)),
        "coin" => Render(0.22f, (t, d) => (t < 0.06f ? Sine(t, 988) : Sine(t, 1319)) * Env(t, d, 0.002f) * 0.8f),
        "pay" or "paystep" => Render(0.07f, (t, d) => Sine(t, 1568) * Env(t, d, 0.002f) * 0.6f),
        "purchase" => Render(0.36f, (t, d) => Arpeggio(t, [523, 659, 784], 0.1f) * Env(t, d, 0.004f)),
        "upgrade" => Render(0.42f, (t, d) => Arpeggio(t, [587, 740, 880, 1175], 0.09f) * Env(t, d, 0.004f)),
        "unlock" => Render(0.5f, (t, d) => (Sweep(t, 300, 900, d) * 0.6f + Sine(t, 1200) * 0.3f) * Env(t, d, 0.01f)),
        "splash" => Render(0.35f, (t, d) => Noise(t) * Env(t, d, 0.003f) * (1 - t / d) * 0.7f),
        "complete" or "levelcomplete" => Render(0.9f, (t, d) => Arpeggio(t, [523, 659, 784, 1047, 1319], 0.12f) * Env(t, d, 0.01f)),
        "click" => Render(0.035f, (t, d) => Sine(t, 1800) * Env(t, d, 0.001f) * 0.5f),
        // Two low tones a semitone apart, twice: the press was heard, and it cannot be done.
        "deny" => Render(0.24f, (t, d) => (Sine(t, 196) * 0.6f + Sine(t, 208) * 0.4f) * (t % 0.12f < 0.09f ? 1f : 0f) * Env(t, d, 0.004f)),
        _ => throw new ArgumentException($"no sound effect named '{name}'", nameof(name)),
    };

    /// <summary>A RIFF/WAVE file of the samples, as raylib's loader reads it.</summary>
    public static byte[] ToWav(short[] samples)
    {
        var ms = new MemoryStream(44 + samples.Length * 2);
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(36 + samples.Length * 2);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);           // PCM
        w.Write((short)1);           // mono
        w.Write(SampleRate);
        w.Write(SampleRate * 2);     // bytes per second
        w.Write((short)2);           // block align
        w.Write((short)16);          // bits
        w.Write("data"u8);
        w.Write(samples.Length * 2);
        foreach (var s in samples) w.Write(s);
        w.Flush();
        return ms.ToArray();
    }

    private static short[] Render(float seconds, Func<float, float, float> wave)
    {
        int n = (int)(seconds * SampleRate);
        var samples = new short[n];
        for (int i = 0; i < n; i++)
        {
            float v = wave((float)i / SampleRate, seconds);
            samples[i] = (short)(Math.Clamp(v, -1f, 1f) * 0.6f * short.MaxValue);
        }
        return samples;
    }

    private static float Sine(float t, float hz) => MathF.Sin(MathF.Tau * hz * t);

    /// <summary>A sine gliding from one pitch to another over the sound (phase integrated, so no clicks).</summary>
    private static float Sweep(float t, float from, float to, float duration)
    {
        float k = (to - from) / duration;
        return MathF.Sin(MathF.Tau * (from * t + 0.5f * k * t * t));
    }

    // A span, so the notes written at the call are the assembly's constant data, not an array per sample.
    private static float Arpeggio(float t, ReadOnlySpan<float> notes, float step)
    {
        int i = Math.Min((int)(t / step), notes.Length - 1);
        return Sine(t, notes[i]) * 0.7f + Sine(t, notes[i] * 2) * 0.15f;
    }

    // Deterministic noise: the same splash every run.
    private static float Noise(float t)
    {
        uint x = (uint)(t * SampleRate) * 2654435761u;
        x ^= x >> 15;
        x *= 2246822519u;
        x ^= x >> 13;
        return (x & 0xffff) / 32768f - 1f;
    }

    /// <summary>Short attack, exponential-ish decay to silence at the end.</summary>
    private static float Env(float t, float duration, float attack)
    {
        float a = t < attack ? t / attack : 1f;
        float r = 1f - t / duration;
        return a * r * r;
    }
}
