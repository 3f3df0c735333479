namespace Zaro.Engine.Media;

/// <summary>One voice started on a <see cref="RecordingAudioOutput"/>.</summary>
public sealed class PlayedVoice
{
    internal PlayedVoice(int voice, AudioClip clip, float volume, bool loop, double time)
    {
        Voice = voice;
        Clip = clip;
        StartVolume = volume;
        Volume = volume;
        Loop = loop;
        Time = time;
    }

    public int Voice { get; }
    public AudioClip Clip { get; }
    public string ClipPath => Clip.Path;
    public float StartVolume { get; }

    /// <summary>Volume now (after any changes).</summary>
    public float Volume { get; internal set; }

    public bool Loop { get; }

    /// <summary>Engine seconds when it started.</summary>
    public double Time { get; }

    /// <summary>Engine seconds when it was stopped; null when it was not.</summary>
    public double? StoppedAt { get; internal set; }

    /// <summary>Volume changes while it played: engine seconds and new volume.</summary>
    public List<(double Time, float Volume)> VolumeChanges { get; } = new();

    public override string ToString() =>
        FormattableString.Invariant($"{ClipPath} vol {Volume:0.###} {(Loop ? "loop " : "")}at {Time:0.###}{(StoppedAt is double s ? $" stopped {s:0.###}" : "")}");
}

/// <summary>
/// The headless audio output: plays nothing, records every voice (clip, volume, loop, time).
/// A voice counts as playing until stopped, or for its clip's length unless it loops. Voice
/// handles start at 1. Main thread only.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly Func<double> _clock;
    private readonly List<PlayedVoice> _played = new();
    private readonly Dictionary<int, PlayedVoice> _byVoice = new();
    private int _next;

    public RecordingAudioOutput(Func<double> clock) => _clock = clock;
    public RecordingAudioOutput(EngineHost host) : this(() => host.Time.Seconds) { }

    /// <summary>Every voice started, in order.</summary>
    public IReadOnlyList<PlayedVoice> Played => _played;

    public PlayedVoice? Last => _played.Count > 0 ? _played[^1] : null;

    /// <summary>Voices playing now.</summary>
    public List<PlayedVoice> Playing() => _played.FindAll(v => Alive(v));

    public int CountOf(string clipPath) => _played.Count(v => v.ClipPath == clipPath);

    public PlayedVoice? Find(int voice) => _byVoice.GetValueOrDefault(voice);

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var v = new PlayedVoice(++_next, clip, volume, loop, _clock());
        _played.Add(v);
        _byVoice[v.Voice] = v;
        return v.Voice;
    }

    public void Stop(int voice)
    {
        if (_byVoice.TryGetValue(voice, out var v) && Alive(v)) v.StoppedAt = _clock();
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_byVoice.TryGetValue(voice, out var v) || !Alive(v) || v.Volume == volume) return;
        v.Volume = volume;
        v.VolumeChanges.Add((_clock(), volume));
    }

    public bool IsPlaying(int voice) => _byVoice.TryGetValue(voice, out var v) && Alive(v);

    public void Clear()
    {
        _played.Clear();
        _byVoice.Clear();
    }

    private bool Alive(PlayedVoice v) => v.StoppedAt == null && (v.Loop || _clock() < v.Time + v.Clip.Length);
}
