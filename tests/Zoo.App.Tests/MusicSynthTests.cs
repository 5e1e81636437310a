/*
 * Checks the music as numbers, without playing it. Each name in MusicSynth.Names is rendered by
 * Make, and its samples are measured for length, peak, seam and loudness. The other tests match
 * the names with the game's list and expect an unknown name or a faulty score to throw with a
 * message that names the mistake.
 */
using Zoo.App.Audio;
using Zoo.Game;

namespace Zoo.App.Tests;

public sealed class MusicSynthTests
{
    public static TheoryData<string> Tunes => new(MusicSynth.Names);

    [Theory]
    [MemberData(nameof(Tunes))]
    public void Every_tune_is_a_15_to_30_second_loop_unclipped_with_a_seam_like_any_other_moment(string name)
    {
        var loop = MusicSynth.Make(name);
        Assert.InRange(loop.Length / (double)MusicSynth.SampleRate, 15, 30);

        // Widened to int because Math.Abs throws on the short -32768.
        int peak = loop.Max(s => Math.Abs((int)s));
        // From 10922 to 32766: a sample at full scale counts as clipped.
        Assert.InRange(peak, short.MaxValue / 3, short.MaxValue - 1);

        // Played round, the step from the last sample to the first is no bigger than the usual steps
        // inside the loop: nothing is cut off at the end or starts with a jump.
        var steps = new int[loop.Length - 1];
        for (int i = 1; i < loop.Length; i++) steps[i - 1] = Math.Abs(loop[i] - loop[i - 1]);
        Array.Sort(steps);
        int seam = Math.Abs(loop[0] - loop[^1]);
        Assert.True(seam <= steps[steps.Length * 99 / 100], $"{name}: the seam steps by {seam}, 99% of steps are at most {steps[steps.Length * 99 / 100]}");

        // And it is music throughout, not a short phrase followed by silence.
        int second = MusicSynth.SampleRate;
        // Only whole seconds are measured; a shorter remainder at the end is left out.
        for (int s = 0; s + second <= loop.Length; s += second)
            Assert.True(Rms(loop.AsSpan(s, second)) > short.MaxValue / 100.0, $"{name}: second {s / second} is silent");
    }

    [Fact]
    public void The_game_asks_only_for_tunes_the_app_plays_and_they_differ()
    {
        Assert.Equal(GameMusic.Tunes.Order(), MusicSynth.Names.Order());
        var loops = MusicSynth.Names.Select(MusicSynth.Make).ToList();
        // Length stands in for content here, so a new tune must differ in length from the others.
        Assert.Equal(loops.Count, loops.Select(l => l.Length).Distinct().Count());
    }

    [Fact]
    public void An_unknown_tune_is_refused_by_name()
    {
        var e = Assert.Throws<ArgumentException>(() => MusicSynth.Make("polka"));
        Assert.Contains("polka", e.Message);
    }

    /// <summary>
    /// In the first case two bars of 4 beats make 8, while the melody's 4 + 3 make 7.
    /// </summary>
    [Theory]
    [InlineData("C | G", "C5:4 D5:3", "the melody lasts 7 beats, the chords 8")]
    [InlineData("C G | C", "C5:8", "lasts 8 beats, not 4")]
    [InlineData("C | H", "C5:8", "'H' does not start with a note letter")]
    [InlineData("C | G", "C:8", "note 'C' needs an octave")]
    public void A_mistake_in_a_score_is_named(string chords, string melody, string problem)
    {
        var score = new TuneScore("test", 120, 4, chords, melody, "R-------", "--------", "x-------", "--------", "--------");
        var e = Assert.Throws<FormatException>(() => MusicSynth.Render(score));
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// Root mean square in sample units; an empty span would give NaN, which fails the caller's
    /// comparison.
    /// </summary>
    private static double Rms(ReadOnlySpan<short> samples)
    {
        double sum = 0;
        foreach (short s in samples) sum += (double)s * s;
        return Math.Sqrt(sum / samples.Length);
    }
}
