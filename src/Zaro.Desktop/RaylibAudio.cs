/*
 * Turns engine clips into raylib sounds and tracks what is playing by integer voice id. Open
 * decides whether a device is there; Play loads a clip's sound on first use, keeps it in the
 * clip's BackendHandle and records a started alias in _voices. Stop, SetVolume and IsPlaying look
 * the id up there, so the id of an ended voice is simply ignored. Update has to run regularly,
 * since it restarts loops and frees finished aliases.
 */
using Raylib_cs;
using Zaro.Engine;

namespace Zaro.Desktop;

/// <summary>
/// Plays audio clips through raylib: one sound per clip, one alias of it per voice. Looping voices
/// restart when they end. Without an audio device every call does nothing.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioOutput, IDisposable
{
    private readonly Dictionary<int, Voice> _voices = new();
    /// <summary>
    /// Clips whose BackendHandle holds a sound made here, so Dispose can unload it and clear the
    /// handle.
    /// </summary>
    private readonly List<AudioClip> _loaded = new();
    private readonly List<int> _ended = new();
    private int _nextVoice = 1;

    private sealed class Voice
    {
        public Sound Alias;
        public bool Loop;
    }

    private sealed class ClipSound
    {
        public Sound Sound;
    }

    private RaylibAudio(bool ready) => Ready = ready;

    /// <summary>False when the machine has no usable audio device.</summary>
    public bool Ready { get; }

    public static RaylibAudio Open(EngineLog? log)
    {
        if (!DeviceLikely())
        {
            log?.Info("no audio device: sound is off");
            return new RaylibAudio(false);
        }
        Raylib.InitAudioDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        if (!ready) log?.Info("no audio device: sound is off");
        return new RaylibAudio(ready);
    }

    /// <summary>
    /// On Linux, a sound server socket or a sound card must exist; probing without either only
    /// fills the terminal with the audio libraries' complaints.
    /// </summary>
    private static bool DeviceLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any()) return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        // Reached also when /dev/snd cannot be read: a sound server may still be usable without a
        // visible card.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var run = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(run) && (File.Exists(Path.Combine(run, "pulse", "native")) || File.Exists(Path.Combine(run, "pipewire-0")));
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        // The id is taken before the checks, so a call that plays nothing still returns a fresh
        // one, for which IsPlaying is false and Stop does nothing.
        int id = _nextVoice++;
        if (!Ready || clip.Samples.Length == 0 || clip.SampleRate <= 0) return id;
        var sound = SoundOf(clip);
        if (sound.FrameCount == 0) return id;
        // An alias shares the sound's samples but has its own playback state and volume, so one
        // clip can overlap itself.
        var alias = Raylib.LoadSoundAlias(sound);
        Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(alias);
        _voices[id] = new Voice { Alias = alias, Loop = loop };
        return id;
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (clip.BackendHandle is ClipSound cs) return cs.Sound;
        Sound sound;
        fixed (float* p = clip.Samples)
        {
            // With one channel the array length is also the frame count: 22050 samples at 22050 Hz
            // last one second. The 32 bits match the float elements.
            var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = 1, Data = p };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        // Stored even when loading gave an empty sound, so later plays of the clip do not try
        // again.
        clip.BackendHandle = new ClipSound { Sound = sound };
        _loaded.Add(clip);
        return sound;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.Alias);
        Raylib.UnloadSoundAlias(v.Alias);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.Alias, Math.Clamp(volume, 0f, 1f));
    }

    /// <summary>
    /// A looping voice counts as playing in the gap between its end and the restart in Update.
    /// </summary>
    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && (v.Loop || Raylib.IsSoundPlaying(v.Alias));

    /// <summary>Once a frame: restart looping voices, release finished ones.</summary>
    public void Update()
    {
        if (_voices.Count == 0) return;
        _ended.Clear();
        foreach (var (id, v) in _voices)
        {
            if (Raylib.IsSoundPlaying(v.Alias)) continue;
            if (v.Loop) Raylib.PlaySound(v.Alias);
            else _ended.Add(id);
        }
        // Ended voices are removed in a second pass, after the enumeration of _voices is over.
        foreach (var id in _ended)
        {
            if (_voices.Remove(id, out var v)) Raylib.UnloadSoundAlias(v.Alias);
        }
    }

    public void Dispose()
    {
        // Aliases go before the sounds whose samples they share, and the device closes last.
        foreach (var v in _voices.Values)
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
        }
        _voices.Clear();
        foreach (var c in _loaded)
        {
            if (c.BackendHandle is ClipSound cs) Raylib.UnloadSound(cs.Sound);
            c.BackendHandle = null;
        }
        _loaded.Clear();
        if (Ready) Raylib.CloseAudioDevice();
    }
}
