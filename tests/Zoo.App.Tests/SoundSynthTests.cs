/*
 * Checks the synthesised sound effects: their length, loudness and ending, the WAV header wrapped
 * around them, and how names are looked up. The theory over Names picks up a new effect as soon as
 * SoundSynth lists it.
 */
using System.Buffers.Binary;
using Zoo.App.Audio;

namespace Zoo.App.Tests;

public sealed class SoundSynthTests
{
    public static TheoryData<string> Names => new(SoundSynth.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_effect_is_short_audible_unclipped_and_a_valid_wav(string name)
    {
        var samples = SoundSynth.Make(name);
        // From a fiftieth of a second (20 ms) to one second of samples.
        Assert.InRange(samples.Length, SoundSynth.SampleRate / 50, SoundSynth.SampleRate);
        // Widened to int first, because Math.Abs on a short of -32768 throws.
        int peak = samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, short.MaxValue / 8, short.MaxValue - 1);
        // Ends near silence, so it does not click when it stops.
        Assert.True(samples.TakeLast(20).All(s => Math.Abs((int)s) < short.MaxValue / 50), $"{name} ends loud");

        var wav = SoundSynth.ToWav(samples);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // RIFF stores its size without the first 8 bytes. Offset 24 holds the sample rate and
        // offset 40 the data size, at two bytes a sample.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal(SoundSynth.SampleRate, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
    }

    [Theory]
    [InlineData("Level Complete", "complete")]
    [InlineData("pay_step", "pay")]
    [InlineData("COIN", "coin")]
    public void Game_names_match_ignoring_case_and_separators(string asked, string known)
    {
        // Compares the samples themselves, so an effect must also come out identical on repeated
        // calls.
        Assert.Equal(SoundSynth.Make(known), SoundSynth.Make(asked));
    }

    [Fact]
    public void An_unknown_name_is_refused_by_name()
    {
        var e = Assert.Throws<ArgumentException>(() => SoundSynth.Make("trumpet"));
        Assert.Contains("trumpet", e.Message);
    }
}
