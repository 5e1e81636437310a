namespace Zoo.App.Audio;

/// <summary>
/// A short looping tune per level, made at start like the effects: a bouncy melody over a bass line and a soft
/// off-beat, eight bars at a toy-box tempo. Each level gets its own key, tempo and melody from its number.
/// </summary>
internal static class MusicSynth
{
    public const int Bars = 8, BeatsPerBar = 4;

    // Major pentatonic steps in semitones: nothing in it clashes, whatever the melody picks.
    private static readonly int[] Pentatonic = [0, 2, 4, 7, 9, 12, 14, 16];
    private static readonly int[] Roots = [0, 5, 7, 3, 10];
    private static readonly int[] Chords = [0, 5, 3, 4];

    /// <summary>Samples of the loop for a level (0-based), at <see cref="SoundSynth.SampleRate"/>.</summary>
    public static short[] Tune(int level)
    {
        int rate = SoundSynth.SampleRate;
        float bpm = 112 + (level % 5) * 6;
        float beat = 60f / bpm;
        int beats = Bars * BeatsPerBar;
        int n = (int)(beats * beat * rate);
        var mix = new float[n];
        float root = 261.63f * MathF.Pow(2f, Roots[Math.Abs(level) % Roots.Length] / 12f) / 2f;
        var random = new Random(1000 + level);

        // Melody: eighth notes, some rests, stepping about the scale.
        int degree = 2;
        for (int e = 0; e < beats * 2; e++)
        {
            if (random.NextDouble() < 0.22) continue;
            degree = Math.Clamp(degree + random.Next(-2, 3), 0, Pentatonic.Length - 1);
            float hz = root * 2f * Semitones(Pentatonic[degree]);
            Note(mix, rate, e * beat / 2f, beat * 0.45f, hz, 0.22f, square: false);
        }
        // Bass on every beat, the chord's root and fifth in turn; a soft tick on the off-beats.
        for (int b = 0; b < beats; b++)
        {
            int chord = Chords[(b / BeatsPerBar) % Chords.Length];
            float hz = root * Semitones(Pentatonic[chord % Pentatonic.Length] + (b % 2 == 1 ? 7 : 0)) / 2f;
            Note(mix, rate, b * beat, beat * 0.8f, hz, 0.26f, square: true);
            Tick(mix, rate, (b + 0.5f) * beat, 0.05f);
        }
        var samples = new short[n];
        for (int i = 0; i < n; i++) samples[i] = (short)(Math.Clamp(mix[i], -1f, 1f) * 0.5f * short.MaxValue);
        return samples;
    }

    private static float Semitones(int s) => MathF.Pow(2f, s / 12f);

    private static void Note(float[] mix, int rate, float start, float length, float hz, float gain, bool square)
    {
        int from = (int)(start * rate), count = (int)(length * rate);
        for (int i = 0; i < count && from + i < mix.Length; i++)
        {
            float t = (float)i / rate;
            float s = MathF.Sin(MathF.Tau * hz * t);
            if (square) s = MathF.Sign(s) * 0.35f + s * 0.4f;
            else s += 0.25f * MathF.Sin(MathF.Tau * hz * 2f * t);
            // Quick attack, a decay to silence at the note's end: no clicks between notes or at the loop.
            float env = MathF.Min(1f, t / 0.008f) * MathF.Pow(1f - (float)i / count, 1.6f);
            mix[from + i] += s * env * gain;
        }
    }

    private static void Tick(float[] mix, int rate, float start, float length)
    {
        int from = (int)(start * rate), count = (int)(length * rate);
        uint x = (uint)from * 2654435761u;
        for (int i = 0; i < count && from + i < mix.Length; i++)
        {
            x ^= x << 13; x ^= x >> 17; x ^= x << 5;
            mix[from + i] += ((x & 0xffff) / 32768f - 1f) * 0.05f * (1f - (float)i / count);
        }
    }
}
