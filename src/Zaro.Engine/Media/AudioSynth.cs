namespace Zaro.Engine.Media;

public enum Waveform : byte { Sine, Square, Triangle, Saw, Noise }

/// <summary>
/// Makes the app's own short sound effects in code: tones with a pitch slide and a simple
/// attack/release envelope, clicks, silence, and sequences of them. Output is deterministic.
/// </summary>
public static class AudioSynth
{
    public const int DefaultSampleRate = 22050;

    /// <summary>Longest clip this makes, in seconds.</summary>
    public const float MaxSeconds = 30f;

    /// <summary>
    /// A tone of <paramref name="seconds"/> sliding from <paramref name="frequency"/> to
    /// <paramref name="endFrequency"/> Hz (same as the start when not positive), peak
    /// <paramref name="volume"/> 0..1, with linear fade-in and fade-out.
    /// </summary>
    public static AudioClip Tone(string path, float frequency, float seconds, float volume = 0.5f, Waveform wave = Waveform.Sine,
        float endFrequency = 0, float attack = 0.005f, float release = 0.05f, int sampleRate = DefaultSampleRate)
    {
        sampleRate = Rate(sampleRate);
        int n = Count(seconds, sampleRate);
        var s = new float[n];
        volume = Level(volume);
        float f0 = Positive(frequency), f1 = endFrequency > 0 && float.IsFinite(endFrequency) ? endFrequency : f0;
        double phase = 0;
        uint noise = 0x9E3779B9u;
        float held = 0;
        for (int i = 0; i < n; i++)
        {
            float t = n > 1 ? i / (float)(n - 1) : 0;
            double f = f0 + (f1 - f0) * t;
            double prev = phase;
            phase += f / sampleRate;
            phase -= Math.Floor(phase);
            float v = wave switch
            {
                Waveform.Sine => (float)Math.Sin(phase * 2 * Math.PI),
                Waveform.Square => phase < 0.5 ? 1f : -1f,
                Waveform.Triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
                Waveform.Saw => (float)(2 * phase - 1),
                _ => NextNoise(ref noise, ref held, phase < prev || i == 0),
            };
            s[i] = v * volume * Envelope(i, n, sampleRate, attack, release);
        }
        return new AudioClip(path, s, sampleRate);
    }

    /// <summary>A short click: a burst of noise with a fast exponential decay.</summary>
    public static AudioClip Click(string path, float seconds = 0.02f, float volume = 0.6f, int sampleRate = DefaultSampleRate)
    {
        sampleRate = Rate(sampleRate);
        int n = Count(seconds, sampleRate);
        var s = new float[n];
        volume = Level(volume);
        uint noise = 0x2545F491u;
        float held = 0;
        for (int i = 0; i < n; i++)
        {
            float decay = MathF.Exp(-6f * i / Math.Max(1, n));
            s[i] = NextNoise(ref noise, ref held, true) * volume * decay;
        }
        return new AudioClip(path, s, sampleRate);
    }

    public static AudioClip Silence(string path, float seconds, int sampleRate = DefaultSampleRate)
    {
        sampleRate = Rate(sampleRate);
        return new AudioClip(path, new float[Count(seconds, sampleRate)], sampleRate);
    }

    /// <summary>The parts one after another, at the first part's sample rate (others are resampled).</summary>
    public static AudioClip Sequence(string path, params AudioClip[] parts)
    {
        int rate = parts.Length > 0 ? Rate(parts[0].SampleRate) : DefaultSampleRate;
        var all = new List<float>();
        int max = (int)(MaxSeconds * rate);
        foreach (var p in parts)
        {
            if (p == null) continue;
            if (p.SampleRate == rate) all.AddRange(p.Samples);
            else
            {
                int n = (int)Math.Min(max, (long)p.Samples.Length * rate / Math.Max(1, p.SampleRate));
                for (int i = 0; i < n; i++)
                    all.Add(p.Samples[Math.Min(p.Samples.Length - 1, (int)((long)i * p.SampleRate / rate))]);
            }
            if (all.Count >= max) break;
        }
        if (all.Count > max) all.RemoveRange(max, all.Count - max);
        return new AudioClip(path, all.ToArray(), rate);
    }

    private static float Envelope(int i, int n, int rate, float attack, float release)
    {
        float a = Math.Max(0, attack) * rate, r = Math.Max(0, release) * rate;
        float e = 1;
        if (a >= 1 && i < a) e = i / a;
        int fromEnd = n - 1 - i;
        if (r >= 1 && fromEnd < r) e = Math.Min(e, fromEnd / r);
        return e;
    }

    // Xorshift noise; a new value only when asked, so noise pitch follows the tone's frequency.
    private static float NextNoise(ref uint state, ref float held, bool next)
    {
        if (next)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            held = (state & 0xFFFF) / 32767.5f - 1f;
        }
        return held;
    }

    private static int Rate(int r) => Math.Clamp(r, 8000, 96000);
    private static int Count(float seconds, int rate) => float.IsFinite(seconds) ? (int)(Math.Clamp(seconds, 0, MaxSeconds) * rate) : 0;
    private static float Level(float v) => float.IsFinite(v) ? Math.Clamp(v, 0, 1) : 0;
    private static float Positive(float f) => float.IsFinite(f) && f > 0 ? Math.Min(f, 20000) : 440;
}
