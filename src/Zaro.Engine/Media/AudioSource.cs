namespace Zaro.Engine.Media;

/// <summary>
/// Plays clips from its scene object through the host's audio output. Without an output
/// (<see cref="EngineHost.Audio"/> null) nothing plays and nothing fails. A source that is disabled,
/// on an inactive object or destroyed stops and does not play.
/// </summary>
public sealed class AudioSource : Component
{
    private struct Voice
    {
        public IAudioOutput Output;
        public int Id;
        public float Scale;
    }

    private readonly List<Voice> _shots = new();
    private Voice _main;
    private float _volume = 1f;
    private bool _mute;
    private double _delayedAt = double.NaN;

    /// <summary>The clip of <see cref="Play"/>, <see cref="PlayDelayed"/> and the looping sound.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>0..1; changes reach the sounds already playing.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (v == _volume) return;
            _volume = v;
            ApplyVolume();
        }
    }

    /// <summary>Repeat the clip; read when a play starts.</summary>
    public bool Loop { get; set; }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            if (value == _mute) return;
            _mute = value;
            ApplyVolume();
        }
    }

    /// <summary>The source's clip is playing or waiting for its delayed start (one-shots not counted).</summary>
    public bool IsPlaying => !double.IsNaN(_delayedAt) || (_main.Id > 0 && Alive(_main));

    /// <summary>A delayed play is waiting to start.</summary>
    public bool IsDelayed => !double.IsNaN(_delayedAt);

    private float Effective => _mute ? 0f : _volume;

    /// <summary>Start <see cref="Clip"/> from the beginning, replacing what the source's clip was playing.</summary>
    public void Play()
    {
        _delayedAt = double.NaN;
        StopMain();
        if (Clip == null || !IsActiveAndEnabled) return;
        _main = Start(Clip, 1f, Loop);
    }

    /// <summary>Play <see cref="Clip"/> after <paramref name="seconds"/> of engine time.</summary>
    public void PlayDelayed(float seconds)
    {
        if (!(seconds > 0)) { Play(); return; }
        StopMain();
        if (!IsActiveAndEnabled) { _delayedAt = double.NaN; return; }
        _delayedAt = Host.Time.Seconds + seconds;
    }

    /// <summary>Play <paramref name="clip"/> once over whatever the source plays, at its volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        PruneShots();
        float scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 0f;
        var v = Start(clip, scale, false);
        if (v.Id > 0) _shots.Add(v);
    }

    /// <summary>Stop the clip, its delayed start and every one-shot of this source.</summary>
    public void Stop()
    {
        _delayedAt = double.NaN;
        StopMain();
        foreach (var v in _shots) Halt(v);
        _shots.Clear();
    }

    protected internal override void Update()
    {
        if (!double.IsNaN(_delayedAt) && Host.Time.Seconds >= _delayedAt)
        {
            _delayedAt = double.NaN;
            if (Clip != null) _main = Start(Clip, 1f, Loop);
        }
        if (_shots.Count > 0) PruneShots();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    private Voice Start(AudioClip clip, float scale, bool loop)
    {
        var output = Host.Audio;
        if (output == null) return default;
        try
        {
            int id = output.Play(clip, Math.Clamp(Effective * scale, 0f, 1f), loop);
            return id > 0 ? new Voice { Output = output, Id = id, Scale = scale } : default;
        }
        catch (Exception e)
        {
            Host.Log.Error($"sound \"{clip.Path}\" on {Name} did not play: {e.Message}");
            return default;
        }
    }

    private void StopMain()
    {
        if (_main.Id > 0) Halt(_main);
        _main = default;
    }

    private void Halt(Voice v)
    {
        try { v.Output.Stop(v.Id); }
        catch (Exception e) { Host.Log.Error($"sound stop on {Name} failed: {e.Message}"); }
    }

    private bool Alive(Voice v)
    {
        try { return v.Output.IsPlaying(v.Id); }
        catch (Exception) { return false; }
    }

    private void ApplyVolume()
    {
        if (_main.Id > 0) SetVolume(_main);
        foreach (var v in _shots) SetVolume(v);
    }

    private void SetVolume(Voice v)
    {
        try { v.Output.SetVolume(v.Id, Math.Clamp(Effective * v.Scale, 0f, 1f)); }
        catch (Exception e) { Host.Log.Error($"sound volume on {Name} failed: {e.Message}"); }
    }

    private void PruneShots()
    {
        for (int i = _shots.Count - 1; i >= 0; i--)
            if (!Alive(_shots[i])) _shots.RemoveAt(i);
    }
}
