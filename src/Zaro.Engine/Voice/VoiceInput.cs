namespace Zaro.Engine.Voice;

/// <summary>Where a recorder's sound comes from: mono samples at <see cref="VoiceCodec.SampleRate"/>.</summary>
public interface IVoiceInput : IDisposable
{
    /// <summary>False for an input that stands in for a missing microphone.</summary>
    bool HasDevice { get; }

    /// <summary>Fills <paramref name="into"/> with the next samples; the count written.</summary>
    int Read(Span<float> into);
}

/// <summary>The input of a machine without a microphone: silence, which voice detection never sends.</summary>
public sealed class SilentVoiceInput : IVoiceInput
{
    public bool HasDevice => false;

    public int Read(Span<float> into)
    {
        into.Clear();
        return into.Length;
    }

    public void Dispose() { }
}

/// <summary>A steady sine tone: a synthetic voice for tests and for checking the speakers; it can pause.</summary>
public sealed class ToneVoiceInput : IVoiceInput
{
    private readonly float _step;
    private readonly float _amplitude;
    private float _phase;

    public ToneVoiceInput(float frequency = 440f, float amplitude = 0.4f)
    {
        _step = 2 * MathF.PI * frequency / VoiceCodec.SampleRate;
        _amplitude = Math.Clamp(amplitude, 0f, 1f);
    }

    public bool HasDevice => true;

    /// <summary>False gives silence (what voice detection holds back) until set again.</summary>
    public bool Speaking { get; set; } = true;

    public int Read(Span<float> into)
    {
        if (!Speaking)
        {
            into.Clear();
            return into.Length;
        }
        for (int i = 0; i < into.Length; i++)
        {
            into[i] = _amplitude * MathF.Sin(_phase);
            _phase += _step;
            if (_phase > 2 * MathF.PI) _phase -= 2 * MathF.PI;
        }
        return into.Length;
    }

    public void Dispose() { }
}

/// <summary>The process's choice of recorder input; the app's start-up sets it for the platform.</summary>
public static class VoiceSettings
{
    /// <summary>Makes the input of each new recorder; none gives every recorder a silent input.</summary>
    public static Func<IVoiceInput>? InputFactory { get; set; }

    /// <summary>The platform's microphone, when the host has one; none means a silent input.</summary>
    public static Func<IVoiceInput>? Microphone { get; set; }

    /// <summary>A new input from the platform's microphone, or a silent one on a machine without.</summary>
    public static IVoiceInput MicrophoneInput()
    {
        try { return Microphone?.Invoke() ?? new SilentVoiceInput(); }
        catch (Exception) { return new SilentVoiceInput(); }
    }

    internal static IVoiceInput MakeInput()
    {
        try { return InputFactory?.Invoke() ?? new SilentVoiceInput(); }
        catch (Exception) { return new SilentVoiceInput(); }
    }

    public static void Reset()
    {
        InputFactory = null;
        Microphone = null;
    }
}
