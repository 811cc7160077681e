/*
 * Checks generated sounds by measuring their samples: zero crossings stand in for pitch, the
 * largest absolute sample for loudness, and sample-by-sample comparison for repeatability.
 */
namespace Host.Tests.Audio;

public class SynthTests
{
    /// <summary>
    /// A sine crosses zero twice per cycle, so one second at 440 Hz gives about 880. Zero itself
    /// counts as positive, so touching it from above adds nothing.
    /// </summary>
    static int ZeroCrossings(ReadOnlySpan<float> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++) if ((s[i - 1] < 0) != (s[i] < 0)) n++;
        return n;
    }

    [Fact]
    public void A_tone_has_its_frequency_and_a_sweep_ends_higher()
    {
        var tone = new Signal(1f).Tone(440);
        Assert.InRange(ZeroCrossings(tone.Samples), 876, 884);
        var sweep = new Signal(1f).Tone(200, 2000);
        var s = sweep.Samples;
        // Compares the last 4410 samples with the first 4410; a steady tone would give a ratio
        // near 1.
        Assert.True(ZeroCrossings(s[^4410..]) > 4 * ZeroCrossings(s[..4410]));
    }

    [Fact]
    public void Same_seed_same_sound_and_envelopes_end_in_silence()
    {
        var a = Synth.Clip("a", 0.5f, s => s.Noise(NoiseColor.Pink).Envelope(0.01f), seed: 5);
        var b = Synth.Clip("b", 0.5f, s => s.Noise(NoiseColor.Pink).Envelope(0.01f), seed: 5);
        var c = Synth.Clip("c", 0.5f, s => s.Noise(NoiseColor.Pink).Envelope(0.01f), seed: 6);
        Assert.True(a.Samples.SequenceEqual(b.Samples));
        Assert.False(a.Samples.SequenceEqual(c.Samples));
        Assert.True(MathF.Abs(a.Samples[^1]) < 1e-3f);
        Assert.Equal(0f, a.Samples[0]);
    }

    [Fact]
    public void Low_pass_removes_most_of_a_high_tone_and_normalise_sets_the_peak()
    {
        // Skips the first 4410 samples, so a filter's settling at the start is not measured.
        float Peak(Signal s) { float m = 0; foreach (var v in s.Samples[4410..]) m = MathF.Max(m, MathF.Abs(v)); return m; }
        Assert.True(Peak(new Signal(0.5f).Tone(8000).LowPass(200)) < 0.01f);
        Assert.True(Peak(new Signal(0.5f).Tone(50).LowPass(2000)) > 0.9f);
        Assert.Equal(0.5f, Peak(new Signal(0.5f).Noise().Normalise(0.5f)), 3);
    }

    /// <summary>
    /// NaN fails every ordered comparison, so a check written only as "seconds &lt;= 0" would let
    /// it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(61f)]
    public void Odd_lengths_are_refused(float seconds) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new Signal(seconds));
}
