namespace Zaro.Engine;

/// <summary>What the host needs from a window system: size, fonts, input, presenting frames.</summary>
public interface IPlatform
{
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    IFontMetrics Fonts { get; }
    bool CloseRequested { get; }
    void Poll(InputState input);
    void Present(FrameOutput frame);
}

/// <summary>
/// A platform that tells when the app goes to the background and comes back: on a desktop, its window is
/// minimised or loses the focus, and later is shown and focused again.
/// </summary>
public interface IBackgroundState
{
    bool InBackground { get; }
}

/// <summary>A platform whose window can change its size (the desktop turns its window for a landscape screen).</summary>
public interface IWindowResize
{
    void ResizeWindow(int width, int height);
}

/// <summary>Plays audio voices. The desktop plays them; headless counts them.</summary>
public interface IAudioOutput
{
    /// <summary>Start a voice; returns a handle for the other calls.</summary>
    int Play(AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    bool IsPlaying(int voice);
}

/// <summary>A sound by resource path; samples are mono floats at <see cref="SampleRate"/> (may be empty: silence).</summary>
public sealed class AudioClip
{
    public AudioClip(string path, float[] samples, int sampleRate = 22050)
    {
        Path = path;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Path { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => SampleRate > 0 ? Samples.Length / (float)SampleRate : 0;

    /// <summary>Backend-owned playback resource.</summary>
    public object? BackendHandle { get; set; }
}
