using System.Numerics;

namespace Zaro.Engine.World3D;

/// <summary>
/// Plays a model's animation states by name on the parts of one instance. It starts in the
/// model's default state; a state whose clip does not loop goes on, when it ends, to the state
/// named to follow it or else to the default state. Each frame the clip is sampled at the state's
/// time and written into the parts' local transforms; parts a clip does not move keep their rest pose.
/// </summary>
public sealed class ModelAnimator : Component
{
    private Transform3D[] _parts = Array.Empty<Transform3D>();
    private Vector3[] _restPos = Array.Empty<Vector3>();
    private Quaternion[] _restRot = Array.Empty<Quaternion>();
    private Vector3[] _restScale = Array.Empty<Vector3>();
    private int[] _cursor = Array.Empty<int>();
    private int _state = -1;
    private float _time;

    public ModelTemplate? Template { get; private set; }

    /// <summary>Multiplies every state's own speed.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The state now playing, empty when the model has none.</summary>
    public string CurrentState => Template != null && _state >= 0 ? Template.States[_state].Name : "";

    /// <summary>Seconds into the current state's clip.</summary>
    public float StateTime => _time;

    public string DefaultState => Template?.DefaultState ?? "";

    public bool HasState(string name) => Template?.HasState(name) ?? false;

    internal void Bind(ModelTemplate template, Transform3D[] parts)
    {
        Template = template;
        _parts = parts;
        int n = parts.Length;
        _restPos = new Vector3[n];
        _restRot = new Quaternion[n];
        _restScale = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            _restPos[i] = parts[i].LocalPosition;
            _restRot[i] = parts[i].LocalRotation;
            _restScale[i] = parts[i].LocalScale;
        }
        int maxTracks = 0;
        foreach (var c in template.Clips) maxTracks = Math.Max(maxTracks, c.Tracks.Count);
        _cursor = new int[maxTracks];
        Enter(template.StateIndex(template.DefaultState));
    }

    /// <summary>
    /// Plays a state from its start; asking for the state already playing changes nothing unless
    /// <paramref name="restart"/>. False (and nothing changes) when the model has no such state.
    /// </summary>
    public bool Play(string state, bool restart = false)
    {
        if (Template == null) return false;
        int i = Template.StateIndex(state);
        if (i < 0) return false;
        if (i == _state && !restart) return true;
        Enter(i);
        return true;
    }

    private void Enter(int state)
    {
        _state = state;
        _time = 0;
        Array.Clear(_cursor);
        for (int i = 0; i < _parts.Length; i++)
            if (!_parts[i].IsDestroyed) _parts[i].SetLocal(_restPos[i], _restRot[i], _restScale[i]);
        Sample();
    }

    protected internal override void Update()
    {
        if (Template == null || _state < 0) return;
        var st = Template.States[_state];
        var clip = Template.Clips[st.Clip];
        _time += Host.Time.DeltaTime * Speed * st.Speed;
        if (clip.Loop)
        {
            if (clip.Length > 0 && (_time >= clip.Length || _time < 0))
            {
                _time %= clip.Length;
                if (_time < 0) _time += clip.Length;
                Array.Clear(_cursor);
            }
        }
        else if (_time >= clip.Length)
        {
            int next = st.Next is { Length: > 0 } n ? Template.StateIndex(n) : Template.StateIndex(Template.DefaultState);
            if (next >= 0 && next != _state)
            {
                Enter(next);
                return;
            }
            _time = clip.Length;
        }
        Sample();
    }

    /// <summary>Writes the current state's clip at its time into the parts.</summary>
    private void Sample()
    {
        if (Template == null || _state < 0) return;
        var clip = Template.Clips[Template.States[_state].Clip];
        var tracks = clip.Tracks;
        for (int k = 0; k < tracks.Count; k++)
        {
            var tr = tracks[k];
            var part = _parts[tr.Part];
            if (part.IsDestroyed) continue;
            var v = Evaluate(tr, _time, ref _cursor[k]);
            switch (tr.Property)
            {
                case TrackProperty.Position: part.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
                case TrackProperty.Scale: part.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
                default: part.LocalRotation = new Quaternion(v.X, v.Y, v.Z, v.W); break;
            }
        }
    }

    /// <summary>The track's value at a time: the keys around it interpolated (rotations along the shorter arc).</summary>
    public static Vector4 Evaluate(ClipTrack tr, float time, ref int cursor)
    {
        var times = tr.Times;
        int n = times.Length;
        if (n == 1 || time <= times[0]) { cursor = 0; return tr.Values[0]; }
        if (time >= times[n - 1]) { cursor = n - 1; return tr.Values[n - 1]; }
        if ((uint)cursor >= (uint)n) cursor = 0;
        while (cursor > 0 && times[cursor] > time) cursor--;
        while (cursor + 1 < n && times[cursor + 1] <= time) cursor++;
        int a = cursor, b = Math.Min(cursor + 1, n - 1);
        float span = times[b] - times[a];
        float f = span > 1e-9f ? (time - times[a]) / span : 0;
        var va = tr.Values[a];
        var vb = tr.Values[b];
        if (tr.Property == TrackProperty.Rotation)
        {
            var q = Quaternion.Slerp(new Quaternion(va.X, va.Y, va.Z, va.W), new Quaternion(vb.X, vb.Y, vb.Z, vb.W), f);
            return new Vector4(q.X, q.Y, q.Z, q.W);
        }
        return Vector4.Lerp(va, vb, f);
    }
}
