/*
 * Checks the generated sounds by measuring their samples: length, peak, fades, pitch and
 * repeatability. Pitch is judged by counting sign changes, which works for each of the four tested
 * wave shapes without comparing exact values. Odd arguments must give empty or bounded clips, and
 * joined clips must keep the duration of their parts.
 */
using Zaro.Engine.Media;

namespace Zaro.Engine.Tests.Media;

public class AudioSynthTests
{
    /// <summary>
    /// Counts sign changes between neighbours, with 0 taken as positive. The samples 0.2, -0.1, 0,
    /// 0.3 give 2: one going down and one coming back. An array of one sample or none gives 0.
    /// </summary>
    private static int Crossings(float[] s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++) if ((s[i - 1] < 0) != (s[i] < 0)) n++;
        return n;
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    public void Tone_has_its_length_pitch_and_envelope(Waveform wave)
    {
        var c = AudioSynth.Tone("Sfx/beep", 440, 0.5f, 0.4f, wave);
        Assert.Equal("Sfx/beep", c.Path);
        Assert.Equal(AudioSynth.DefaultSampleRate / 2, c.Samples.Length);
        Assert.Equal(0.5f, c.Length, 1e-4f);
        Assert.All(c.Samples, v => Assert.InRange(v, -0.4f, 0.4f));
        Assert.True(c.Samples.Max() > 0.35f);
        Assert.Equal(0f, c.Samples[0], 1e-6f);   // fades in
        Assert.Equal(0f, c.Samples[^1], 1e-6f);  // fades out
        Assert.InRange(Crossings(c.Samples), 440 - 6, 440 + 6); // two crossings a cycle, 220 cycles
    }

    [Fact]
    public void Tone_slides_in_pitch_and_is_deterministic()
    {
        var up = AudioSynth.Tone("up", 200, 1f, endFrequency: 800);
        // A steady tone would give about equal counts in both quarters, so more than double in the
        // last one shows that the pitch rises.
        int first = Crossings(up.Samples[..(up.Samples.Length / 4)]), last = Crossings(up.Samples[^(up.Samples.Length / 4)..]);
        Assert.True(last > 2 * first, $"first quarter {first}, last quarter {last}");
        Assert.Equal(up.Samples, AudioSynth.Tone("up", 200, 1f, endFrequency: 800).Samples);
        // Noise must repeat as well: equal arguments give equal samples, so its values cannot come
        // from a differently seeded generator on each call.
        Assert.Equal(AudioSynth.Tone("n", 300, 0.2f, wave: Waveform.Noise).Samples, AudioSynth.Tone("n", 300, 0.2f, wave: Waveform.Noise).Samples);
    }

    [Fact]
    public void Click_decays_and_bad_arguments_give_short_safe_clips()
    {
        var c = AudioSynth.Click("Sfx/click");
        Assert.Equal((int)(0.02f * AudioSynth.DefaultSampleRate), c.Samples.Length);
        float head = c.Samples[..40].Max(MathF.Abs), tail = c.Samples[^40..].Max(MathF.Abs);
        Assert.True(tail < head / 4, $"head {head}, tail {tail}");

        Assert.Empty(AudioSynth.Tone("x", 440, -1).Samples);
        Assert.Empty(AudioSynth.Tone("x", 440, float.NaN).Samples);
        // An enormous duration is cut to MaxSeconds instead of allocating samples for it.
        Assert.Equal(AudioSynth.MaxSeconds, AudioSynth.Silence("x", 1e9f).Length, 1e-3f);
        Assert.All(AudioSynth.Tone("x", float.NaN, 0.1f, volume: 7).Samples, v => Assert.InRange(v, -1f, 1f));
    }

    [Fact]
    public void Sequence_joins_parts_at_the_first_rate()
    {
        var a = AudioSynth.Tone("a", 440, 0.1f);
        // The gap states its own rate, so the total of 0.1 + 0.05 + 0.1 = 0.25 s checks that its
        // duration is kept and not merely its sample count.
        var gap = AudioSynth.Silence("gap", 0.05f, sampleRate: 11025);
        var b = AudioSynth.Tone("b", 660, 0.1f);
        var s = AudioSynth.Sequence("Sfx/chime", a, gap, b);
        Assert.Equal("Sfx/chime", s.Path);
        Assert.Equal(a.SampleRate, s.SampleRate);
        Assert.Equal(0.25f, s.Length, 1e-3f);
        Assert.Equal(a.Samples, s.Samples[..a.Samples.Length]);
        Assert.Equal(b.Samples, s.Samples[^b.Samples.Length..]);
    }
}
