using System.IO.Compression;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Zaro.Engine;
using Zaro.Engine.Media;
using Zaro.Engine.Ui;
using Zaro.Engine.World3D;

namespace Zaro.App.Core;

/// <summary>
/// A downloaded bundle of scene objects: a zip archive holding "bundle.json", a description of
/// objects by name, and the pictures it names. A bundle is data only: objects are made from the
/// description with the engine's own components, nothing in it is ever run, and nothing is
/// written to disk under a name taken from it.
/// </summary>
/// <remarks>
/// <code>
/// { "objects": [ { "name": "Crest", "rect": [0, 0, 120, 120], "image": "crest.png", "color": "#FFFFFFFF",
///                  "children": [ { "name": "Title", "rect": [0, 124, 120, 30], "text": "Gold", "fontSize": 22 } ] } ] }
/// </code>
/// Members of an object: "name" (required), "rect" [x, y, width, height] from the parent's top-left
/// corner, "image" (a picture of the bundle), "color", "text", "fontSize", "sprite" (a picture shown
/// by a sprite renderer, "ppu" pixels per unit), "active" and "children".
/// A bundle may also hold 3D models under "models", each in the engine's compact model description
/// (<see cref="ModelJson"/>: parts with meshes, materials, pictures of the bundle and named clips).
/// Every model is checked when the bundle is read: a model that does not read makes the whole
/// bundle unreadable.
/// </remarks>
public sealed partial class AssetBundle
{
    public const string DescriptionEntry = "bundle.json";
    public const long MaxBundleBytes = 16 * 1024 * 1024;
    public const long MaxEntryBytes = 8 * 1024 * 1024;
    public const int MaxEntries = 512;
    public const int MaxDepth = 16;
    public const int MaxObjects = 2000;

    private readonly Dictionary<string, JsonObject> _objects;
    private readonly Dictionary<string, byte[]> _pictures;
    private readonly Dictionary<string, Texture?> _decoded = new(StringComparer.Ordinal);

    private AssetBundle(string name, Dictionary<string, JsonObject> objects, Dictionary<string, byte[]> pictures)
    {
        Name = name;
        _objects = objects;
        _pictures = pictures;
    }

    private readonly Dictionary<string, ModelTemplate> _models = new(StringComparer.Ordinal);

    public string Name { get; }
    public IReadOnlyCollection<string> ObjectNames => _objects.Keys;
    public bool Unloaded { get; private set; }

    /// <summary>Reads a bundle; null with the reason when the bytes are not one.</summary>
    public static AssetBundle? TryRead(string name, byte[]? bytes, out string error)
    {
        error = "";
        if (bytes == null || bytes.Length == 0) { error = "empty"; return null; }
        if (bytes.Length > MaxBundleBytes) { error = "too large"; return null; }
        try
        {
            using var zip = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
            if (zip.Entries.Count > MaxEntries) { error = "too many entries"; return null; }
            byte[]? description = null;
            var pictures = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            foreach (var e in zip.Entries)
            {
                if (e.FullName.EndsWith('/')) continue;
                if (e.Length > MaxEntryBytes) { error = $"entry \"{e.FullName}\" too large"; return null; }
                var data = ReadEntry(e);
                if (data == null) { error = $"entry \"{e.FullName}\" too large"; return null; }
                if (e.FullName == DescriptionEntry) description = data;
                else pictures[e.FullName] = data;
            }
            if (description == null) { error = "no " + DescriptionEntry; return null; }
            if (JsonNode.Parse(description) is not JsonObject root || (root["objects"] is not JsonArray && root["models"] is not JsonArray))
            {
                error = "no object list";
                return null;
            }
            var objects = new Dictionary<string, JsonObject>(StringComparer.Ordinal);
            if (root["objects"] is JsonArray list)
            {
                foreach (var node in list)
                {
                    if (node is not JsonObject o || Str(o, "name") is not { Length: > 0 } n) { error = "an object has no name"; return null; }
                    objects.TryAdd(n, o);
                }
            }
            var bundle = new AssetBundle(name, objects, pictures);
            if (root["models"] is JsonNode models && !bundle.ReadModels(models, out error)) return null;
            return bundle;
        }
        catch (Exception e) when (e is InvalidDataException or JsonException or IOException or NotSupportedException or InvalidOperationException or FormatException)
        {
            error = e.Message;
            return null;
        }
    }

    private static byte[]? ReadEntry(ZipArchiveEntry e)
    {
        using var s = e.Open();
        using var ms = new MemoryStream();
        var buf = new byte[81920];
        int n;
        while ((n = s.Read(buf, 0, buf.Length)) > 0)
        {
            if (ms.Length + n > MaxEntryBytes) return null;
            ms.Write(buf, 0, n);
        }
        return ms.ToArray();
    }

    public bool Contains(string assetName) => !Unloaded && (_objects.ContainsKey(assetName ?? "") || _models.ContainsKey(assetName ?? ""));

    /// <summary>Makes the named object (and its children) under <paramref name="parent"/>; null when the bundle has no such object.</summary>
    public SceneObject? Instantiate(string assetName, SceneObject parent)
    {
        if (Unloaded || !_objects.TryGetValue(assetName ?? "", out var desc)) return null;
        int made = 0;
        return Make(desc, parent, 0, ref made);
    }

    private SceneObject Make(JsonObject d, SceneObject parent, int depth, ref int made)
    {
        var host = parent.Host;
        var o = host.CreateObject(Str(d, "name") ?? "object", parent);
        made++;
        var rect = o.AddComponent<UiRect>();
        if (Floats(d, "rect") is { Length: 4 } r) rect.SetRect(r[0], r[1], r[2], r[3]);
        else rect.Stretch();
        rect.Scale = Vector2.One;
        var color = Str(d, "color") is { } c ? Rgba.Hex(c) : Rgba.White;
        if (Str(d, "text") is { } text)
        {
            var t = o.AddComponent<UiText>();
            t.Text = text;
            t.Color = color;
            t.Alignment = UiAnchor.Center;
            if (d["fontSize"] is JsonValue fs && fs.TryGetValue<int>(out var size)) t.FontSize = Math.Clamp(size, 1, 200);
        }
        else if (Str(d, "image") is { } image || d.ContainsKey("color"))
        {
            var img = o.AddComponent<UiImage>();
            img.Color = color;
            img.Texture = Picture(Str(d, "image"));
        }
        if (Str(d, "sprite") is { } sprite)
        {
            var sr = o.AddComponent<SpriteRenderer>();
            float ppu = d["ppu"] is JsonValue pv && pv.TryGetValue<float>(out var p) && p > 0 ? p : Sprite.DefaultPixelsPerUnit;
            sr.Sprite = Sprite.Whole(Picture(sprite), new Vector2(0.5f, 0), ppu);
            sr.Color = color;
        }
        if (d["children"] is JsonArray children && depth < MaxDepth)
            foreach (var ch in children)
                if (ch is JsonObject co && made < MaxObjects) Make(co, o, depth + 1, ref made);
        if (d["active"] is JsonValue av && av.TryGetValue<bool>(out var active) && !active) o.SetActive(false);
        return o;
    }

    /// <summary>A picture of the bundle by entry name, decoded once; null when missing or not a picture.</summary>
    public Texture? Picture(string? entry)
    {
        if (entry == null) return null;
        if (_decoded.TryGetValue(entry, out var t)) return t;
        t = _pictures.TryGetValue(entry, out var bytes) && Texture.TryDecode(bytes, out var tex, out _, entry) ? tex : null;
        _decoded[entry] = t;
        return t;
    }

    /// <summary>Lets go of the bundle's data; objects already made keep their pictures.</summary>
    public void Unload()
    {
        Unloaded = true;
        _pictures.Clear();
    }

    private static string? Str(JsonObject o, string key) =>
        o[key] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;

    private static float[]? Floats(JsonObject o, string key)
    {
        if (o[key] is not JsonArray a) return null;
        var r = new float[a.Count];
        for (int i = 0; i < a.Count; i++)
        {
            if (a[i] is not JsonValue v || !v.TryGetValue<double>(out var x) || !double.IsFinite(x)) return null;
            r[i] = (float)x;
        }
        return r;
    }
}
