using System.Numerics;

namespace Zaro.Engine.World3D;

/// <summary>One object of a model: its place under its parent part (-1: the model's root) and what it shows.</summary>
public sealed class ModelPart
{
    public string Name { get; set; } = "part";
    /// <summary>Index of the parent part, which comes earlier in the list; -1 for a part under the root.</summary>
    public int Parent { get; set; } = -1;
    public Vector3 Position { get; set; }
    public Quaternion Rotation { get; set; } = Quaternion.Identity;
    public Vector3 Scale { get; set; } = Vector3.One;
    /// <summary>Index of its mesh, -1 for none.</summary>
    public int Mesh { get; set; } = -1;
    /// <summary>Index of its material, -1 for a plain white one.</summary>
    public int Material { get; set; } = -1;
    /// <summary>Layer name, none for the default layer.</summary>
    public string? Layer { get; set; }
}

/// <summary>What a track of a clip moves.</summary>
public enum TrackProperty : byte { Position, Rotation, Scale }

/// <summary>
/// Keys of one property of one part: times in seconds (rising) and values (x, y, z for positions and
/// scales; x, y, z, w of a rotation). Between keys the value is interpolated; outside them it holds.
/// </summary>
public sealed class ClipTrack
{
    public ClipTrack(int part, TrackProperty property, float[] times, Vector4[] values)
    {
        Part = part;
        Property = property;
        Times = times;
        Values = values;
    }

    public int Part { get; }
    public TrackProperty Property { get; }
    public float[] Times { get; }
    public Vector4[] Values { get; }
}

/// <summary>A named, keyframed movement of a model's parts.</summary>
public sealed class AnimationClip3D
{
    public string Name { get; set; } = "";
    /// <summary>Seconds; at least the last key's time.</summary>
    public float Length { get; set; }
    public bool Loop { get; set; }
    public List<ClipTrack> Tracks { get; } = new();
}

/// <summary>
/// A state callers play by name: a clip, its speed, and (for a clip that does not loop) the state
/// that follows when it ends; none means the default state.
/// </summary>
public sealed class AnimationState3D
{
    public string Name { get; set; } = "";
    public int Clip { get; set; }
    public float Speed { get; set; } = 1f;
    public string? Next { get; set; }
}

/// <summary>
/// A model made of parts with meshes and materials and animation states over clips; instanced as a
/// hierarchy of scene objects (the root carries a <see cref="ModelAnimator"/> when the model has
/// states). Meshes, materials and clips are shared by every instance. Made only through
/// <see cref="Create"/>, which refuses anything inconsistent.
/// </summary>
public sealed class ModelTemplate
{
    public const int MaxParts = 512;

    private ModelTemplate(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<Mesh> Meshes { get; private set; } = Array.Empty<Mesh>();
    public IReadOnlyList<Material> Materials { get; private set; } = Array.Empty<Material>();
    public IReadOnlyList<ModelPart> Parts { get; private set; } = Array.Empty<ModelPart>();
    public IReadOnlyList<AnimationClip3D> Clips { get; private set; } = Array.Empty<AnimationClip3D>();
    public IReadOnlyList<AnimationState3D> States { get; private set; } = Array.Empty<AnimationState3D>();
    public string DefaultState { get; private set; } = "";

    private int[] _layers = Array.Empty<int>();
    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);

    public bool HasState(string name) => _stateIndex.ContainsKey(name ?? "");
    internal int StateIndex(string name) => _stateIndex.TryGetValue(name ?? "", out int i) ? i : -1;

    /// <summary>
    /// A template from its pieces, or null with the reason: parts out of order or pointing outside the
    /// lists, numbers that are not finite, a clip without keys or with keys out of order, a state of
    /// a missing clip, a default state that is not one of the states.
    /// </summary>
    public static ModelTemplate? Create(string name, IReadOnlyList<Mesh> meshes, IReadOnlyList<Material> materials,
        IReadOnlyList<ModelPart> parts, IReadOnlyList<AnimationClip3D> clips, IReadOnlyList<AnimationState3D> states,
        string? defaultState, out string error)
    {
        error = "";
        if (string.IsNullOrEmpty(name)) { error = "the model has no name"; return null; }
        if (parts.Count == 0) { error = "the model has no parts"; return null; }
        if (parts.Count > MaxParts) { error = "the model has too many parts"; return null; }
        var layers = new int[parts.Count];
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            if (p.Parent < -1 || p.Parent >= i) { error = $"part \"{p.Name}\" has a parent that does not come before it"; return null; }
            if (p.Mesh < -1 || p.Mesh >= meshes.Count) { error = $"part \"{p.Name}\" names a missing mesh"; return null; }
            if (p.Material < -1 || p.Material >= materials.Count) { error = $"part \"{p.Name}\" names a missing material"; return null; }
            var q = p.Rotation;
            if (!Math3D.IsFinite(p.Position) || !Math3D.IsFinite(p.Scale) || !float.IsFinite(q.X) || !float.IsFinite(q.Y) || !float.IsFinite(q.Z) || !float.IsFinite(q.W))
            { error = $"part \"{p.Name}\" has a number that is not finite"; return null; }
            layers[i] = p.Layer is { Length: > 0 } ln ? Math.Max(0, Layers.NameToLayer(ln)) : 0;
        }
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var c in clips)
        {
            if (string.IsNullOrEmpty(c.Name) || !names.Add(c.Name)) { error = "a clip has no name or the name of another"; return null; }
            if (c.Tracks.Count == 0) { error = $"clip \"{c.Name}\" has no keys"; return null; }
            if (!float.IsFinite(c.Length) || c.Length < 0) { error = $"clip \"{c.Name}\" has a length that is not a finite number"; return null; }
            foreach (var t in c.Tracks)
            {
                if (t.Part < 0 || t.Part >= parts.Count) { error = $"clip \"{c.Name}\" moves a missing part"; return null; }
                if (t.Times.Length == 0 || t.Times.Length != t.Values.Length) { error = $"clip \"{c.Name}\" has a track without keys"; return null; }
                for (int k = 0; k < t.Times.Length; k++)
                {
                    var v = t.Values[k];
                    if (!float.IsFinite(t.Times[k]) || !float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z) || !float.IsFinite(v.W))
                    { error = $"clip \"{c.Name}\" has a key that is not a finite number"; return null; }
                    if (k > 0 && t.Times[k] < t.Times[k - 1]) { error = $"clip \"{c.Name}\" has keys out of order"; return null; }
                }
                c.Length = Math.Max(c.Length, t.Times[^1]);
            }
        }
        var tpl = new ModelTemplate(name);
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (string.IsNullOrEmpty(s.Name) || tpl._stateIndex.ContainsKey(s.Name)) { error = "a state has no name or the name of another"; return null; }
            if (s.Clip < 0 || s.Clip >= clips.Count) { error = $"state \"{s.Name}\" plays a missing clip"; return null; }
            if (!float.IsFinite(s.Speed)) { error = $"state \"{s.Name}\" has a speed that is not finite"; return null; }
            tpl._stateIndex[s.Name] = i;
        }
        foreach (var s in states)
            if (s.Next is { Length: > 0 } n && !tpl._stateIndex.ContainsKey(n)) { error = $"state \"{s.Name}\" is followed by a missing state"; return null; }
        string def = defaultState ?? "";
        if (states.Count > 0)
        {
            if (def.Length == 0) def = states[0].Name;
            if (!tpl._stateIndex.ContainsKey(def)) { error = $"the default state \"{def}\" is not a state"; return null; }
        }
        else def = "";
        tpl.Meshes = meshes.ToArray();
        tpl.Materials = materials.ToArray();
        tpl.Parts = parts.ToArray();
        tpl.Clips = clips.ToArray();
        tpl.States = states.ToArray();
        tpl.DefaultState = def;
        tpl._layers = layers;
        return tpl;
    }

    private static readonly Material PlainWhite = new(Rgba.White);

    /// <summary>
    /// Makes an instance: a root object named as the model at a position and rotation (under
    /// <paramref name="parent"/> when given, in its frame), with one object per part.
    /// </summary>
    public SceneObject Instantiate(EngineHost host, SceneObject? parent, Vector3 position, Quaternion rotation)
    {
        var root = host.CreateObject(Name, parent);
        var rt = root.Transform3D();
        rt.LocalPosition = position;
        rt.LocalRotation = rotation;
        var made = new Transform3D[Parts.Count];
        for (int i = 0; i < made.Length; i++)
        {
            var p = Parts[i];
            var o = host.CreateObject(p.Name, p.Parent < 0 ? root : made[p.Parent].Object);
            o.Layer = _layers[i];
            var t = o.Transform3D();
            t.SetLocal(p.Position, p.Rotation, p.Scale);
            made[i] = t;
            if (p.Mesh >= 0)
            {
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = Meshes[p.Mesh];
                r.SharedMaterial = p.Material >= 0 ? Materials[p.Material] : PlainWhite;
            }
        }
        if (States.Count > 0)
        {
            var anim = root.AddComponent<ModelAnimator>();
            anim.Bind(this, made);
        }
        return root;
    }

    /// <summary>Instance at the origin with no rotation.</summary>
    public SceneObject Instantiate(EngineHost host, SceneObject? parent = null) => Instantiate(host, parent, Vector3.Zero, Quaternion.Identity);
}
