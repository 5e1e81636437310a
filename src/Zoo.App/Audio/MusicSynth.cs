namespace Zoo.App.Audio;

/// <summary>
/// Plays a <see cref="TuneScore"/> into one seamless loop of 16-bit mono PCM at <see cref="SoundSynth.SampleRate"/>:
/// a mallet melody, a round bass, soft chord strums and a light kit. Notes that ring past the end of the
/// loop are folded back onto its start, so the seam sounds like any other moment of the tune.
/// </summary>
internal static class MusicSynth
{
    public const int SampleRate = SoundSynth.SampleRate;

    /// <summary>Loudest sample of a loop, as a share of full scale: the tune sits under the effects.</summary>
    public const float Peak = 0.55f;

    public static IReadOnlyList<string> Names { get; } = TuneBook.All.Select(t => t.Name).ToArray();

    public static short[] Make(string name)
    {
        var score = TuneBook.All.FirstOrDefault(t => t.Name == SoundSynth.Key(name))
            ?? throw new ArgumentException($"no tune named '{name}' (known: {string.Join(", ", Names)})", nameof(name));
        return Render(score);
    }

    public static short[] Render(TuneScore score)
    {
        var chords = ParseChords(score);
        int bars = chords.Count == 0 ? 0 : (int)Math.Round(chords[^1].Beat + chords[^1].Beats) / score.BeatsPerBar;
        double beat = 60.0 / score.Bpm;
        int length = (int)Math.Round(bars * score.BeatsPerBar * beat * SampleRate);
        var mix = new float[length];
        var loop = new Loop(mix, beat);

        foreach (var (midi, at, beats) in ParseMelody(score, bars))
            loop.Add(at, beats * beat + 0.6, t => Mallet(t, Hz(midi), beats * beat) * 0.42f);

        int eighths = score.BeatsPerBar * 2;
        for (int bar = 0; bar < bars; bar++)
        {
            for (int e = 0; e < eighths; e++)
            {
                double at = bar * score.BeatsPerBar + e * 0.5;
                var chord = ChordAt(chords, at);
                char b = Step(score.Bass, e, "bass", score);
                if (b != '-')
                {
                    int held = 1;
                    while (e + held < eighths && score.Bass[e + held] == '-') held++;
                    int midi = BassRoot(chord.Root) + b switch
                    {
                        'R' => 0, '3' => chord.Minor ? 3 : 4, '5' => 7, '8' => 12,
                        _ => throw new FormatException($"tune '{score.Name}': bass step '{b}' is not R, 3, 5, 8 or -"),
                    };
                    double seconds = held * 0.5 * beat;
                    loop.Add(at, seconds + 0.1, t => Bass(t, Hz(midi), seconds) * 0.5f);
                }
                if (Hit(Step(score.Strum, e, "strum", score)) > 0)
                {
                    int root = StrumRoot(chord.Root);
                    foreach (int interval in (int[])[0, chord.Minor ? 3 : 4, 7])
                        loop.Add(at, 0.5, t => Pluck(t, Hz(root + interval)) * 0.07f);
                }
                if (Hit(Step(score.Kick, e, "kick", score)) is var k and > 0) loop.Add(at, 0.3, t => Kick(t) * 0.5f * k);
                if (Hit(Step(score.Clap, e, "clap", score)) is var c and > 0) loop.Add(at, 0.25, t => Clap(t, at) * 0.2f * c);
                if (Hit(Step(score.Hat, e, "hat", score)) is var h and > 0) loop.Add(at, 0.08, t => Hat(t, at) * 0.06f * h);
            }
        }
        return ToPcm(mix);
    }

    /// <summary>Scales the loop to <see cref="Peak"/> so that no tune clips or comes out quieter than another.</summary>
    private static short[] ToPcm(float[] mix)
    {
        float most = 0f;
        foreach (float v in mix) most = MathF.Max(most, MathF.Abs(v));
        float gain = most > 0f ? Peak / most : 0f;
        var pcm = new short[mix.Length];
        for (int i = 0; i < mix.Length; i++) pcm[i] = (short)MathF.Round(mix[i] * gain * short.MaxValue);
        return pcm;
    }

    /// <summary>The mix as a ring: what is added past the end wraps round to the start.</summary>
    private readonly struct Loop(float[] mix, double beatSeconds)
    {
        public void Add(double beat, double seconds, Func<double, float> voice)
        {
            int start = (int)Math.Round(beat * beatSeconds * SampleRate), n = (int)(seconds * SampleRate);
            int i = start % mix.Length;
            for (int k = 0; k < n; k++)
            {
                mix[i] += voice((double)k / SampleRate);
                if (++i == mix.Length) i = 0;
            }
        }
    }

    // ---- voices: t is the time since the note began, in seconds -------------------------------------

    /// <summary>A wooden mallet: a bright strike that settles to a round tone, let go at the note's end.</summary>
    private static float Mallet(double t, double hz, double held)
    {
        double body = Math.Sin(Math.Tau * hz * t) + 0.3 * Math.Sin(Math.Tau * 2 * hz * t) * Math.Exp(-t / 0.08)
            + 0.12 * Math.Sin(Math.Tau * 4 * hz * t) * Math.Exp(-t / 0.03);
        double env = Attack(t, 0.004) * Math.Exp(-t / 0.45) * Release(t, held, 0.12);
        return (float)(body * env);
    }

    private static float Bass(double t, double hz, double held)
    {
        double body = Math.Sin(Math.Tau * hz * t) + 0.25 * Math.Sin(Math.Tau * 2 * hz * t) + 0.08 * Math.Sin(Math.Tau * 3 * hz * t);
        return (float)(body * Attack(t, 0.008) * Math.Exp(-t / 0.6) * Release(t, held, 0.08));
    }

    private static float Pluck(double t, double hz) =>
        (float)((Math.Sin(Math.Tau * hz * t) + 0.4 * Math.Sin(Math.Tau * 2 * hz * t)) * Attack(t, 0.003) * Math.Exp(-t / 0.1) * Release(t, 0.4, 0.1));

    /// <summary>A sine dropping from 110 to 45 Hz (phase integrated, so no clicks).</summary>
    private static float Kick(double t)
    {
        const double from = 110, to = 45, glide = 0.1;
        double phase = t < glide ? from * t + 0.5 * (to - from) / glide * t * t : from * glide + 0.5 * (to - from) * glide + to * (t - glide);
        return (float)(Math.Sin(Math.Tau * phase) * Attack(t, 0.002) * Math.Exp(-t / 0.09) * Release(t, 0.2, 0.1));
    }

    private static float Clap(double t, double seed) =>
        (float)((Noise(t, seed) * 0.7 + Math.Sin(Math.Tau * 190 * t) * 0.3) * Attack(t, 0.002) * Math.Exp(-t / 0.05) * Release(t, 0.15, 0.1));

    /// <summary>Noise with its lows taken out (a difference of neighbours), cut short.</summary>
    private static float Hat(double t, double seed) =>
        (float)((Noise(t, seed) - Noise(t - 1.0 / SampleRate, seed)) * 0.5 * Attack(t, 0.001) * Math.Exp(-t / 0.015) * Release(t, 0.05, 0.03));

    private static double Attack(double t, double seconds) => t < seconds ? t / seconds : 1;

    /// <summary>1 while the note is held, then a fall to 0 over <paramref name="fade"/> seconds (0 after it).</summary>
    private static double Release(double t, double held, double fade)
    {
        if (t <= held) return 1;
        double x = (t - held) / fade;
        return x >= 1 ? 0 : (1 - x) * (1 - x);
    }

    // Deterministic noise, different for each hit: the same loop every run.
    private static double Noise(double t, double seed)
    {
        uint x = (uint)(int)Math.Round(t * SampleRate) * 2654435761u ^ (uint)(seed * 977) * 40503u;
        x ^= x >> 15;
        x *= 2246822519u;
        x ^= x >> 13;
        return (x & 0xffff) / 32768.0 - 1;
    }

    private static double Hz(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);

    // ---- reading the score -------------------------------------------------------------------------

    private readonly record struct Chord(int Root, bool Minor, double Beat, double Beats);

    private static List<Chord> ParseChords(TuneScore score)
    {
        var chords = new List<Chord>();
        double at = 0;
        foreach (var bar in score.Chords.Split('|'))
        {
            double barStart = at;
            foreach (var token in bar.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var (name, beats) = Length(token, score.BeatsPerBar, score);
                int i = 0;
                int root = PitchClass(name, ref i, score);
                bool minor = i < name.Length && name[i] == 'm';
                if (minor) i++;
                if (i != name.Length) throw new FormatException($"tune '{score.Name}': chord '{name}' is not a root with an optional m");
                chords.Add(new Chord(root, minor, at, beats));
                at += beats;
            }
            if (Math.Abs(at - barStart - score.BeatsPerBar) > 1e-9)
                throw new FormatException($"tune '{score.Name}': chord bar '{bar.Trim()}' lasts {at - barStart} beats, not {score.BeatsPerBar}");
        }
        return chords;
    }

    private static IEnumerable<(int Midi, double Beat, double Beats)> ParseMelody(TuneScore score, int bars)
    {
        var notes = new List<(int, double, double)>();
        double at = 0;
        foreach (var token in score.Melody.Split([' ', '|'], StringSplitOptions.RemoveEmptyEntries))
        {
            var (name, beats) = Length(token, 1, score);
            if (name != "-") notes.Add((Midi(name, score), at, beats));
            at += beats;
        }
        if (Math.Abs(at - bars * score.BeatsPerBar) > 1e-9)
            throw new FormatException($"tune '{score.Name}': the melody lasts {at} beats, the chords {bars * score.BeatsPerBar}");
        return notes;
    }

    private static (string Name, double Beats) Length(string token, double fallback, TuneScore score)
    {
        int colon = token.IndexOf(':');
        if (colon < 0) return (token, fallback);
        if (!double.TryParse(token.AsSpan(colon + 1), System.Globalization.CultureInfo.InvariantCulture, out double beats) || beats <= 0)
            throw new FormatException($"tune '{score.Name}': '{token}' needs a length in beats after ':'");
        return (token[..colon], beats);
    }

    private static int Midi(string note, TuneScore score)
    {
        int i = 0;
        int pc = PitchClass(note, ref i, score);
        if (i >= note.Length || !int.TryParse(note.AsSpan(i), out int octave))
            throw new FormatException($"tune '{score.Name}': note '{note}' needs an octave, as in C5");
        return 12 * (octave + 1) + pc;
    }

    private static int PitchClass(string name, ref int i, TuneScore score)
    {
        int pc = name.Length == 0 ? -1 : "C D EF G A B".IndexOf(name[0]);
        if (pc < 0) throw new FormatException($"tune '{score.Name}': '{name}' does not start with a note letter A to G");
        i = 1;
        if (i < name.Length && name[i] == '#') { pc++; i++; }
        else if (i < name.Length && name[i] == 'b') { pc--; i++; }
        return (pc + 12) % 12;
    }

    private static Chord ChordAt(List<Chord> chords, double beat)
    {
        foreach (var c in chords) if (beat < c.Beat + c.Beats - 1e-9) return c;
        return chords[^1];
    }

    private static char Step(string pattern, int eighth, string part, TuneScore score)
    {
        if (pattern.Length != score.BeatsPerBar * 2)
            throw new FormatException($"tune '{score.Name}': the {part} pattern '{pattern}' needs {score.BeatsPerBar * 2} eighths, one bar");
        return pattern[eighth];
    }

    private static float Hit(char step) => step switch
    {
        'x' => 1f, 'o' => 0.55f, '-' => 0f,
        _ => throw new FormatException($"a beat step is x, o or -, not '{step}'"),
    };

    /// <summary>The chord's root between E2 and D#3: low enough to carry, high enough for small speakers.</summary>
    private static int BassRoot(int pitchClass) => 40 + (pitchClass - 4 + 12) % 12;

    /// <summary>The strum's root between G3 and F#4, under the melody.</summary>
    private static int StrumRoot(int pitchClass) => 55 + (pitchClass - 7 + 12) % 12;
}
