/*
 * Turns a JSON object into a ModelTemplate and a ModelTemplate back into JSON. Read goes through
 * meshes, materials, parts, clips and states in that order, because states look up clips already
 * read, and hands the lists to ModelTemplate.Create. The typed readers at the end check the kind,
 * count and finiteness of single values and throw a private exception, which Read turns into a
 * null result with a reason. Part and parent indices, key order and the default state are left to
 * ModelTemplate.Create. Write walks the template in the same order and rounds geometry and timing
 * to four decimals. No state is kept between calls.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Zaro.Engine.Media;

namespace Zaro.Engine.World3D;

/// <summary>
/// The compact description of a model as JSON, read into a <see cref="ModelTemplate"/> and written
/// from one. Nothing in it runs; anything that does not fit is refused with a reason.
/// </summary>
/// <remarks>
/// <code>
/// { "name": "avt1",
///   "meshes": [ { "name": "body", "positions": [x, y, z, ...], "indices": [0, 1, 2, ...],
///                 "normals": [...], "uvs": [u, v, ...], "colors": [r, g, b, a, ...] } ],
///   "materials": [ { "name": "skin", "color": "#F2C6A0FF", "texture": "skin.png", "transparent": false, "unlit": false } ],
///   "parts": [ { "name": "Body", "parent": -1, "position": [0, 1, 0], "rotation": [0, 0, 0, 1], "euler": [0, 90, 0],
///                "scale": [1, 1, 1], "mesh": 0, "material": 0, "layer": "Avatar" } ],
///   "clips": [ { "name": "wave", "length": 1.2, "loop": false,
///                "tracks": [ { "part": 3, "property": "rotation", "times": [0, 0.6, 1.2], "values": [x, y, z, w, ...] } ] } ],
///   "states": [ { "name": "wave", "clip": "wave", "speed": 1, "next": "idle" } ],
///   "default": "idle" }
/// </code>
/// "normals", "uvs", "colors" (bytes 0 to 255 per vertex) are optional; "rotation" (a quaternion)
/// or "euler" (degrees). Track values have 3 numbers per key for "position" and "scale", 4 for
/// "rotation". Without "states" every clip is a state of its own name; "default" names the state
/// a new instance starts in (the first state when absent).
/// </remarks>
public static class ModelJson
{
    /// <summary>
    /// The limits are inclusive and are checked on the list's count before its numbers are copied:
    /// 65536 vertices allow 196608 position numbers.
    /// </summary>
    public const int MaxVertices = 65536;
    public const int MaxIndices = 3 * 65536;
    /// <summary>
    /// Caps the materials list as well as the meshes list.
    /// </summary>
    public const int MaxMeshes = 256;
    public const int MaxClips = 128;
    /// <summary>
    /// Keys of a single track; a rotation track of this size holds 4 * 4096 = 16384 values.
    /// </summary>
    public const int MaxKeys = 4096;

    /// <summary>
    /// Carries a reason from any depth of the reading helpers up to the one catch in Read, so the
    /// helpers can return plain values. Code that calls them from outside Read's try would let it
    /// escape.
    /// </summary>
    private sealed class Refusal : Exception
    {
        public Refusal(string why) : base(why) { }
    }

    /// <summary>Reads a model; null with the reason when it is not a sound one. <paramref name="picture"/> finds a texture by name.</summary>
    public static ModelTemplate? Read(JsonObject o, Func<string, Texture?>? picture, out string error)
    {
        error = "";
        try
        {
            // A missing or non-string name is refused here; an empty one passes and is refused by
            // ModelTemplate.Create.
            string name = Str(o, "name") ?? throw new Refusal("a model has no name");
            var meshes = new List<Mesh>();
            // Objects is a lazy iterator, so its refusals are thrown while this loop runs, not at
            // the call. It has to be enumerated inside the try.
            foreach (var m in Objects(o, "meshes", MaxMeshes)) meshes.Add(ReadMesh(m));
            var materials = new List<Material>();
            foreach (var m in Objects(o, "materials", MaxMeshes))
            {
                var tex = Str(m, "texture");
                var mat = new Material
                {
                    Name = Str(m, "name") ?? "",
                    Color = Str(m, "color") is { } c ? Rgba.Hex(c) : Rgba.White,
                    TextureName = tex,
                    Transparent = Bool(m, "transparent"),
                    Unlit = Bool(m, "unlit"),
                };
                // A named texture is required: a null picture function refuses it just as a lookup
                // that returns null does. Only a material without a texture name gets by with no
                // lookup.
                if (tex != null)
                    mat.Texture = picture?.Invoke(tex) ?? throw new Refusal($"material \"{mat.Name}\" names a missing picture \"{tex}\"");
                materials.Add(mat);
            }
            var parts = new List<ModelPart>();
            // The extra one lets a list of 513 parts through to ModelTemplate.Create, which
            // refuses it with its own message; 514 are already refused here.
            foreach (var p in Objects(o, "parts", ModelTemplate.MaxParts + 1))
            {
                var part = new ModelPart
                {
                    Name = Str(p, "name") ?? "part",
                    Parent = Int(p, "parent", -1),
                    Position = Vec3(p, "position", Vector3.Zero),
                    Scale = Vec3(p, "scale", Vector3.One),
                    Mesh = Int(p, "mesh", -1),
                    Material = Int(p, "material", -1),
                    Layer = Str(p, "layer"),
                };
                // "rotation" wins when both forms are given and must have exactly 4 numbers. With
                // neither, the part keeps the identity rotation it was made with.
                if (Floats(p, "rotation", 4, 4) is { } q) part.Rotation = new Quaternion(q[0], q[1], q[2], q[3]);
                else if (p.ContainsKey("euler")) part.Rotation = Math3D.FromEuler(Vec3(p, "euler", Vector3.Zero));
                parts.Add(part);
            }
            var clips = new List<AnimationClip3D>();
            // Maps a clip's name to its place in the clips list, so that states can name clips
            // while the template stores indices.
            var clipIndex = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var c in Objects(o, "clips", MaxClips))
            {
                var clip = new AnimationClip3D
                {
                    Name = Str(c, "name") ?? "",
                    Length = Num(c, "length", 0),
                    Loop = Bool(c, "loop"),
                };
                foreach (var t in Objects(c, "tracks", 1024))
                {
                    var prop = Str(t, "property") switch
                    {
                        "position" => TrackProperty.Position,
                        "rotation" => TrackProperty.Rotation,
                        "scale" => TrackProperty.Scale,
                        _ => throw new Refusal($"clip \"{clip.Name}\" has a track of an unknown property"),
                    };
                    // An empty list gets past this test, which only catches an absent one;
                    // ModelTemplate.Create then refuses the track for having no keys.
                    var times = Floats(t, "times", 0, MaxKeys) ?? throw new Refusal($"clip \"{clip.Name}\" has a track without keys");
                    int width = prop == TrackProperty.Rotation ? 4 : 3;
                    var flat = Floats(t, "values", 0, MaxKeys * 4) ?? throw new Refusal($"clip \"{clip.Name}\" has a track without values");
                    // Three keys need 12 values for a rotation and 9 for a position or scale. This
                    // equality is what keeps the indexing in the loop below within the flat array.
                    if (flat.Length != times.Length * width) throw new Refusal($"clip \"{clip.Name}\" has a track whose values do not match its keys");
                    var values = new Vector4[times.Length];
                    for (int k = 0; k < times.Length; k++)
                    {
                        int b = k * width;
                        // Rotations are brought to unit length, so the file need not hold exact
                        // ones. Positions and scales get W = 0, which is finite and so passes the
                        // check that ModelTemplate.Create makes on all four components.
                        values[k] = width == 4
                            ? Vector4.Normalize(new Vector4(flat[b], flat[b + 1], flat[b + 2], flat[b + 3]))
                            : new Vector4(flat[b], flat[b + 1], flat[b + 2], 0);
                        // Normalising (0, 0, 0, 0) divides 0 by 0 and gives NaN in each component,
                        // so looking at X is enough to find it.
                        if (width == 4 && !float.IsFinite(values[k].X)) throw new Refusal($"clip \"{clip.Name}\" has a rotation key of length 0");
                    }
                    // A track without "part" gets -1, which ModelTemplate.Create refuses as a
                    // missing part.
                    clip.Tracks.Add(new ClipTrack(Int(t, "part", -1), prop, times, values));
                }
                // Must come before the Add, while Count is still the index this clip will get.
                // TryAdd keeps the first of two equal names instead of throwing;
                // ModelTemplate.Create refuses the duplicate afterwards.
                clipIndex.TryAdd(clip.Name, clips.Count);
                clips.Add(clip);
            }
            var states = new List<AnimationState3D>();
            // An empty "states" list is not the same as an absent one: [] gives a model with no
            // states, while leaving it out gives one state per clip.
            if (o["states"] is JsonArray)
            {
                foreach (var s in Objects(o, "states", 256))
                {
                    string clipName = Str(s, "clip") ?? "";
                    if (!clipIndex.TryGetValue(clipName, out int ci)) throw new Refusal($"state \"{Str(s, "name")}\" plays a missing clip \"{clipName}\"");
                    states.Add(new AnimationState3D { Name = Str(s, "name") ?? "", Clip = ci, Speed = Num(s, "speed", 1), Next = Str(s, "next") });
                }
            }
            else
            {
                // States follow clip order, so without a "default" the first clip's state becomes
                // the starting one.
                for (int i = 0; i < clips.Count; i++) states.Add(new AnimationState3D { Name = clips[i].Name, Clip = i });
            }
            // Checks what spans several lists, such as parents coming before children and mesh
            // indices in range. It sets error itself, so its null needs no Refusal.
            return ModelTemplate.Create(name, meshes, materials, parts, clips, states, Str(o, "default"), out error);
        }
        catch (Refusal r)
        {
            error = r.Message;
            return null;
        }
    }

    /// <summary>
    /// Splits flat number lists into vectors. The position count n sets the vertex count, and each
    /// optional list must match it exactly: with n = 4, 12 normals, 8 uvs and 16 colours. Absent
    /// lists stay null and are passed on as null.
    /// </summary>
    private static Mesh ReadMesh(JsonObject m)
    {
        string name = Str(m, "name") ?? "mesh";
        var pos = Floats(m, "positions", 0, MaxVertices * 3) ?? throw new Refusal($"mesh \"{name}\" has no positions");
        if (pos.Length % 3 != 0) throw new Refusal($"mesh \"{name}\" has positions that are not triples");
        int n = pos.Length / 3;
        var positions = new Vector3[n];
        for (int i = 0; i < n; i++) positions[i] = new Vector3(pos[i * 3], pos[i * 3 + 1], pos[i * 3 + 2]);
        var idx = Ints(m, "indices", MaxIndices) ?? throw new Refusal($"mesh \"{name}\" has no indices");
        Vector3[]? normals = null;
        if (Floats(m, "normals", 0, MaxVertices * 3) is { } nf)
        {
            if (nf.Length != n * 3) throw new Refusal($"mesh \"{name}\" has normals that do not match its positions");
            normals = new Vector3[n];
            for (int i = 0; i < n; i++) normals[i] = new Vector3(nf[i * 3], nf[i * 3 + 1], nf[i * 3 + 2]);
        }
        Vector2[]? uvs = null;
        if (Floats(m, "uvs", 0, MaxVertices * 2) is { } uf)
        {
            if (uf.Length != n * 2) throw new Refusal($"mesh \"{name}\" has texture points that do not match its positions");
            uvs = new Vector2[n];
            for (int i = 0; i < n; i++) uvs[i] = new Vector2(uf[i * 2], uf[i * 2 + 1]);
        }
        Rgba32[]? colors = null;
        if (Ints(m, "colors", MaxVertices * 4) is { } cf)
        {
            if (cf.Length != n * 4) throw new Refusal($"mesh \"{name}\" has colours that do not match its positions");
            colors = new Rgba32[n];
            for (int i = 0; i < n; i++)
                colors[i] = new Rgba32(Byte(cf[i * 4]), Byte(cf[i * 4 + 1]), Byte(cf[i * 4 + 2]), Byte(cf[i * 4 + 3]));
        }
        // Mesh.Create can still turn the mesh down; its reason is then prefixed with the mesh name
        // and sent up as a Refusal.
        return Mesh.Create(name, positions, idx, out var why, normals, uvs, colors) ?? throw new Refusal($"mesh \"{name}\": {why}");
    }

    /// <summary>
    /// Out-of-range colour numbers are clamped, not refused: 300 becomes 255 and -5 becomes 0.
    /// </summary>
    private static byte Byte(int v) => (byte)Math.Clamp(v, 0, 255);

    // ---------------- writing ----------------

    /// <summary>The description of a model, as <see cref="Read"/> takes it back (textures by their <see cref="Material.TextureName"/>).</summary>
    public static JsonObject Write(ModelTemplate t)
    {
        var o = new JsonObject { ["name"] = t.Name };
        var meshes = new JsonArray();
        foreach (var m in t.Meshes)
        {
            var mo = new JsonObject { ["name"] = m.Name };
            var pos = new JsonArray();
            foreach (var p in m.Positions) { pos.Add(R(p.X)); pos.Add(R(p.Y)); pos.Add(R(p.Z)); }
            mo["positions"] = pos;
            var idx = new JsonArray();
            foreach (int i in m.Indices) idx.Add(i);
            mo["indices"] = idx;
            var nor = new JsonArray();
            foreach (var p in m.Normals) { nor.Add(R(p.X)); nor.Add(R(p.Y)); nor.Add(R(p.Z)); }
            mo["normals"] = nor;
            if (m.Uvs != null)
            {
                var uv = new JsonArray();
                foreach (var p in m.Uvs) { uv.Add(R(p.X)); uv.Add(R(p.Y)); }
                mo["uvs"] = uv;
            }
            if (m.Colors != null)
            {
                var col = new JsonArray();
                foreach (var c in m.Colors) { col.Add(c.R); col.Add(c.G); col.Add(c.B); col.Add(c.A); }
                mo["colors"] = col;
            }
            meshes.Add(mo);
        }
        o["meshes"] = meshes;
        var mats = new JsonArray();
        foreach (var m in t.Materials)
        {
            var mo = new JsonObject { ["name"] = m.Name, ["color"] = Hex(m.Color) };
            if (m.TextureName != null) mo["texture"] = m.TextureName;
            // False flags are left out, since Bool reads an absent key as false.
            if (m.Transparent) mo["transparent"] = true;
            if (m.Unlit) mo["unlit"] = true;
            mats.Add(mo);
        }
        o["materials"] = mats;
        var parts = new JsonArray();
        foreach (var p in t.Parts)
        {
            var po = new JsonObject
            {
                ["name"] = p.Name,
                ["parent"] = p.Parent,
                ["position"] = Arr(p.Position.X, p.Position.Y, p.Position.Z),
                ["rotation"] = Arr(p.Rotation.X, p.Rotation.Y, p.Rotation.Z, p.Rotation.W),
                ["scale"] = Arr(p.Scale.X, p.Scale.Y, p.Scale.Z),
            };
            // An index of -1 is left out, because Read fills in -1 for an absent key.
            if (p.Mesh >= 0) po["mesh"] = p.Mesh;
            if (p.Material >= 0) po["material"] = p.Material;
            if (p.Layer != null) po["layer"] = p.Layer;
            parts.Add(po);
        }
        o["parts"] = parts;
        var clips = new JsonArray();
        foreach (var c in t.Clips)
        {
            var tracks = new JsonArray();
            foreach (var tr in c.Tracks)
            {
                // Rounding can make two close times equal but cannot swap them, and
                // ModelTemplate.Create accepts equal neighbours, so the key order still holds.
                var times = new JsonArray();
                foreach (var x in tr.Times) times.Add(R(x));
                var vals = new JsonArray();
                foreach (var v in tr.Values)
                {
                    vals.Add(R(v.X)); vals.Add(R(v.Y)); vals.Add(R(v.Z));
                    // W is written for rotations only, matching the 4 or 3 values per key that
                    // Read expects. Read normalises rotation keys, which makes up for the
                    // rounding.
                    if (tr.Property == TrackProperty.Rotation) vals.Add(R(v.W));
                }
                tracks.Add(new JsonObject
                {
                    ["part"] = tr.Part,
                    ["property"] = tr.Property switch { TrackProperty.Position => "position", TrackProperty.Scale => "scale", _ => "rotation" },
                    ["times"] = times,
                    ["values"] = vals,
                });
            }
            clips.Add(new JsonObject { ["name"] = c.Name, ["length"] = R(c.Length), ["loop"] = c.Loop, ["tracks"] = tracks });
        }
        o["clips"] = clips;
        var states = new JsonArray();
        foreach (var s in t.States)
        {
            // The clip's index is written as its name; ModelTemplate.Create demands unique clip
            // names, so the name leads back to the same clip.
            var so = new JsonObject { ["name"] = s.Name, ["clip"] = t.Clips[s.Clip].Name, ["speed"] = R(s.Speed) };
            if (s.Next != null) so["next"] = s.Next;
            states.Add(so);
        }
        // Written even when empty. Without the key, reading would make up a state for every clip.
        o["states"] = states;
        if (t.DefaultState.Length > 0) o["default"] = t.DefaultState;
        return o;
    }

    // Four decimals are plenty for a model and keep the description small.
    private static double R(float v) => Math.Round(v, 4);

    private static JsonArray Arr(params float[] v)
    {
        var a = new JsonArray();
        foreach (var x in v) a.Add(R(x));
        return a;
    }

    /// <summary>
    /// Eight digits in the order red, green, blue, alpha, always with two per channel: 255, 128, 0,
    /// 255 gives "#FF8000FF".
    /// </summary>
    private static string Hex(Rgba c)
    {
        var b = Rgba32.From(c);
        return "#" + b.R.ToString("X2", CultureInfo.InvariantCulture) + b.G.ToString("X2", CultureInfo.InvariantCulture)
            + b.B.ToString("X2", CultureInfo.InvariantCulture) + b.A.ToString("X2", CultureInfo.InvariantCulture);
    }

    // ---------------- JSON helpers ----------------

    private static IEnumerable<JsonObject> Objects(JsonObject o, string key, int max)
    {
        // The indexer gives null both for an absent key and for a JSON null, so either one reads
        // as an empty list.
        if (o[key] is null) yield break;
        if (o[key] is not JsonArray a) throw new Refusal($"\"{key}\" is not a list");
        if (a.Count > max) throw new Refusal($"too many \"{key}\"");
        foreach (var n in a)
            yield return n as JsonObject ?? throw new Refusal($"an entry of \"{key}\" is not an object");
    }

    /// <summary>
    /// A value of another kind gives null instead of a refusal, so each caller decides whether to
    /// use a default or refuse.
    /// </summary>
    private static string? Str(JsonObject o, string key) =>
        o[key] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;

    /// <summary>
    /// Only a literal true counts; 1 and "true" read as false without a refusal.
    /// </summary>
    private static bool Bool(JsonObject o, string key) =>
        o[key] is JsonValue v && v.GetValueKind() == JsonValueKind.True;

    private static float Num(JsonObject o, string key, float def)
    {
        if (o[key] is null) return def;
        // The float test is needed besides the double one: 1e39 is finite as a double but becomes
        // infinity as a float.
        if (o[key] is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<double>(out var d) && double.IsFinite(d) && float.IsFinite((float)d))
            return (float)d;
        throw new Refusal($"\"{key}\" is not a finite number");
    }

    private static int Int(JsonObject o, string key, int def)
    {
        if (o[key] is null) return def;
        // A fraction such as 1.5, or a number beyond the int range, fails TryGetValue and is
        // refused, not rounded.
        if (o[key] is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<int>(out var i)) return i;
        throw new Refusal($"\"{key}\" is not a whole number");
    }

    private static Vector3 Vec3(JsonObject o, string key, Vector3 def)
    {
        if (o[key] is null) return def;
        var f = Floats(o, key, 3, 3) ?? throw new Refusal($"\"{key}\" is not three numbers");
        return new Vector3(f[0], f[1], f[2]);
    }

    /// <summary>
    /// Null means the key is absent or null, and an empty array means an empty list, so callers can
    /// tell optional from empty. Both min and max are inclusive; passing the same number twice
    /// demands an exact count.
    /// </summary>
    private static float[]? Floats(JsonObject o, string key, int min, int max)
    {
        if (o[key] is null) return null;
        if (o[key] is not JsonArray a) throw new Refusal($"\"{key}\" is not a list of numbers");
        if (a.Count < min || a.Count > max) throw new Refusal($"\"{key}\" has {a.Count} numbers");
        var r = new float[a.Count];
        for (int i = 0; i < a.Count; i++)
        {
            if (a[i] is not JsonValue v || v.GetValueKind() != JsonValueKind.Number || !v.TryGetValue<double>(out var d) || !double.IsFinite(d) || !float.IsFinite((float)d))
                throw new Refusal($"\"{key}\" holds something that is not a finite number");
            r[i] = (float)d;
        }
        return r;
    }

    private static int[]? Ints(JsonObject o, string key, int max)
    {
        if (o[key] is null) return null;
        if (o[key] is not JsonArray a) throw new Refusal($"\"{key}\" is not a list of whole numbers");
        if (a.Count > max) throw new Refusal($"\"{key}\" is too long");
        var r = new int[a.Count];
        for (int i = 0; i < a.Count; i++)
        {
            if (a[i] is not JsonValue v || v.GetValueKind() != JsonValueKind.Number || !v.TryGetValue<int>(out var x))
                throw new Refusal($"\"{key}\" holds something that is not a whole number");
            r[i] = x;
        }
        return r;
    }
}
