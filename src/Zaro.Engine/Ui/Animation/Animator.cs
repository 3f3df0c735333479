using System.Numerics;

namespace Zaro.Engine.Ui;

/// <summary>
/// Plays named states, each a timed clip, on its object and the children the clip's tracks name.
/// <see cref="Play"/> starts a state from its beginning and shows its first pose at once; time then
/// runs with the engine's frame time times <see cref="Speed"/> from the next frame on. Clip events are
/// sent by name to this object when the clip's time reaches them. At the end of a clip the pose holds,
/// <see cref="ClipEnded"/> is raised (and the callback given to Play is called); a looping clip raises it
/// at the end of every cycle and goes on. While the object is inactive the clip is paused. When the
/// object becomes active again, <see cref="DefaultState"/> (if set) plays from its start.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimClip> _states = new(StringComparer.Ordinal);
    private readonly Dictionary<AnimClip, Binding[]> _bindings = new();
    private AnimClip? _clip;
    private Binding[]? _bound;
    private Action<Animator, string>? _onEnd;
    private string _state = "";
    private float _time, _speed = 1;
    private bool _playing, _everPlayed;
    private int _cursor, _generation, _cycles;
    private long _playFrame = long.MinValue;

    private sealed class Binding
    {
        public required AnimTrack Track;
        public SceneObject? Target;
        public UiRect? Rect;
        public UiGraphic? Graphic;
        public UiImage? Image;
        public UiGroup? Group;
    }

    /// <summary>Raised with the state name when a clip reaches its end.</summary>
    public event Action<Animator, string>? ClipEnded;

    /// <summary>Played when the object is activated (and at start when nothing was played yet).</summary>
    public string DefaultState { get; set; } = "";

    public string CurrentState => _state;
    public AnimClip? CurrentClip => _clip;
    public bool IsPlaying => _playing;

    /// <summary>Seconds into the current clip.</summary>
    public float Time => _time;
    public float NormalizedTime => _clip == null || _clip.Length <= 0 ? 1 : _time / _clip.Length;

    /// <summary>Multiplier of the frame time; not below 0.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? MathF.Max(0, value) : 1;
    }

    public IEnumerable<string> States => _states.Keys;
    public bool HasState(string name) => _states.ContainsKey(name);
    public AnimClip? GetState(string name) => _states.TryGetValue(name, out var c) ? c : null;

    public Animator AddState(AnimClip clip) => AddState(clip.Name, clip);

    public Animator AddState(string name, AnimClip clip)
    {
        if (_states.TryGetValue(name, out var old)) _bindings.Remove(old);
        _states[name] = clip;
        return this;
    }

    public bool RemoveState(string name)
    {
        if (!_states.Remove(name, out var old)) return false;
        _bindings.Remove(old);
        if (_clip == old) Stop();
        return true;
    }

    /// <summary>Add the states of a JSON state set (see <see cref="AnimJson"/>); returns the reason it failed, or null.</summary>
    public string? LoadJson(string json)
    {
        var clips = AnimJson.ParseStates(json, out var def, out var error);
        if (clips == null) return error ?? "no states";
        foreach (var c in clips) AddState(c);
        if (def.Length > 0) DefaultState = def;
        return null;
    }

    /// <summary>Play a state from its start; false (and nothing changes) when there is no such state.</summary>
    public bool Play(string state, Action<Animator, string>? onEnd = null)
    {
        if (string.IsNullOrEmpty(state) || !_states.TryGetValue(state, out var clip))
        {
            Host.Log.Warning($"animator on {Name}: no state \"{state}\"");
            return false;
        }
        _everPlayed = true;
        _generation++;
        clip.Prepare();
        _clip = clip;
        _bound = Bind(clip);
        _state = state;
        _onEnd = onEnd;
        _time = 0;
        _cursor = 0;
        _cycles = 0;
        _playing = true;
        _playFrame = Host.Time.FrameCount;
        Sample(0);
        return true;
    }

    /// <summary>Stop where it is; the pose stays.</summary>
    public void Stop()
    {
        _playing = false;
        _generation++;
        _onEnd = null;
    }

    /// <summary>
    /// Waits until the clip playing now reaches its end (its first cycle, for a looping clip), another
    /// state is played, it is stopped, or the animator is destroyed.
    /// </summary>
    public IWait WaitForEnd() => new EndWait(this, _generation, _cycles);

    private sealed class EndWait : IWait
    {
        private readonly Animator _a;
        private readonly int _gen, _cycles;
        public EndWait(Animator a, int gen, int cycles) { _a = a; _gen = gen; _cycles = cycles; }
        public bool KeepWaiting => !_a.IsDestroyed && _a._generation == _gen && _a._playing && _a._cycles == _cycles;
    }

    protected internal override void OnEnable()
    {
        if (Started && DefaultState.Length > 0 && _states.ContainsKey(DefaultState)) Play(DefaultState);
    }

    protected internal override void Start()
    {
        if (!_everPlayed && DefaultState.Length > 0 && _states.ContainsKey(DefaultState)) Play(DefaultState);
    }

    protected internal override void Update()
    {
        if (!_playing || _playFrame == Host.Time.FrameCount) return;
        Advance(Host.Time.DeltaTime * _speed);
    }

    private void Advance(float dt)
    {
        var clip = _clip!;
        int gen = _generation;
        float len = clip.Length;
        _time += dt;
        for (int guard = 0; guard < 64; guard++)
        {
            if (_time < len)
            {
                Sample(_time);
                Fire(_time, gen);
                return;
            }
            Sample(len);
            if (!Fire(len, gen)) return;
            if (!clip.Loop)
            {
                _time = len;
                _playing = false;
                _cycles++;
                Ended(gen);
                return;
            }
            _cycles++;
            if (!Ended(gen)) return;
            _time = len > 0 ? _time - len : 0;
            _cursor = 0;
            if (len <= 0) return;
        }
        _time %= MathF.Max(len, 1e-3f);
    }

    // Sends the events up to time t; false when a handler played another state or stopped this one.
    private bool Fire(float t, int gen)
    {
        var ev = _clip!.Events;
        while (_cursor < ev.Count && ev[_cursor].Time <= t)
        {
            var e = ev[_cursor++];
            if (e.HasArgument) Object.SendMessage(e.Method, e.Argument);
            else Object.SendMessage(e.Method);
            if (_generation != gen) return false;
        }
        return true;
    }

    private bool Ended(int gen)
    {
        var cb = _onEnd;
        if (!_playing) _onEnd = null;
        try
        {
            ClipEnded?.Invoke(this, _state);
            if (_generation == gen) cb?.Invoke(this, _state);
        }
        catch (Exception e)
        {
            Host.Log.Error($"animator end callback on {Name} failed: {e.GetBaseException().Message}");
        }
        return _generation == gen;
    }

    private Binding[] Bind(AnimClip clip)
    {
        if (_bindings.TryGetValue(clip, out var b) && b.Length == clip.Tracks.Count && Valid(b)) return b;
        b = new Binding[clip.Tracks.Count];
        for (int i = 0; i < b.Length; i++)
        {
            var t = clip.Tracks[i];
            var target = t.Path.Length == 0 ? Object : Object.FindChild(t.Path);
            if (target == null) Host.Log.Warning($"animator on {Name}: no child \"{t.Path}\" for state \"{clip.Name}\"");
            b[i] = new Binding
            {
                Track = t,
                Target = target,
                Rect = target?.GetComponent<UiRect>(),
                Graphic = target?.GetComponent<UiGraphic>(),
                Image = target?.GetComponent<UiImage>(),
                Group = t.Property == AnimProperty.Alpha && target != null ? target.GetComponent<UiGroup>() ?? target.AddComponent<UiGroup>() : null,
            };
        }
        _bindings[clip] = b;
        return b;
    }

    private static bool Valid(Binding[] b)
    {
        foreach (var x in b)
            if (x.Target == null || x.Target.IsDestroyed || x.Rect is { IsDestroyed: true } || x.Graphic is { IsDestroyed: true } || x.Group is { IsDestroyed: true })
                return false;
        return true;
    }

    private void Sample(float t)
    {
        var b = _bound;
        if (b == null) return;
        for (int i = 0; i < b.Length; i++)
        {
            var x = b[i];
            if (x.Target == null || x.Target.IsDestroyed) continue;
            float v = x.Track.Evaluate(t);
            if (!float.IsFinite(v)) continue;
            Apply(x, v);
        }
    }

    private static void Apply(Binding x, float v)
    {
        var r = x.Rect;
        switch (x.Track.Property)
        {
            case AnimProperty.Alpha: if (x.Group != null) x.Group.Alpha = v; break;
            case AnimProperty.PositionX: if (r != null) r.AnchoredPosition = new Vector2(v, r.AnchoredPosition.Y); break;
            case AnimProperty.PositionY: if (r != null) r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, v); break;
            case AnimProperty.ScaleX: if (r != null) r.Scale = new Vector2(v, r.Scale.Y); break;
            case AnimProperty.ScaleY: if (r != null) r.Scale = new Vector2(r.Scale.X, v); break;
            case AnimProperty.Scale: if (r != null) r.Scale = new Vector2(v, v); break;
            case AnimProperty.Rotation: if (r != null) r.Rotation = v; break;
            case AnimProperty.Active: x.Target!.SetActive(v >= 0.5f); break;
            case AnimProperty.Fill: if (x.Image != null) x.Image.FillAmount = v; break;
            case AnimProperty.ColorR: if (x.Graphic != null) { var c = x.Graphic.Color; c.R = v; x.Graphic.Color = c; } break;
            case AnimProperty.ColorG: if (x.Graphic != null) { var c = x.Graphic.Color; c.G = v; x.Graphic.Color = c; } break;
            case AnimProperty.ColorB: if (x.Graphic != null) { var c = x.Graphic.Color; c.B = v; x.Graphic.Color = c; } break;
            case AnimProperty.ColorA: if (x.Graphic != null) { var c = x.Graphic.Color; c.A = v; x.Graphic.Color = c; } break;
        }
    }
}
