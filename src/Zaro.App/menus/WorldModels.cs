using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.World3D;

namespace Zaro.App.Menus;

/// <summary>One car or house model of the resources "Lux/&lt;name&gt;": its numbers and its boxes.</summary>
public sealed class LuxModel
{
    public string name = "";
    /// <summary>"car" or "house".</summary>
    public string kind = "";
    /// <summary>A car's level, compared with a room's level limit.</summary>
    public int level;
    /// <summary>A house's bank capacity and the bank filled per day.</summary>
    public int bankLimit;
    /// <summary>A house's daily bonus capacity and the bonus added per day.</summary>
    public int dailyLimit;
    /// <summary>Coins a house adds to its tap counter per tap.</summary>
    public float payRate;
    public readonly List<LuxBox> boxes = new();
    public readonly List<LuxBox> wheels = new();
}

public readonly record struct LuxBox(string Name, Vector3 Size, Vector3 Position, Rgba Color);

/// <summary>
/// The car and house models: read from "Lux/&lt;name&gt;" (the same files the back end reads for the
/// house limits and car levels) and made into templates of boxes with their animator states. A name
/// with no resource falls back to "cycle1" or "house1".
/// </summary>
public static class WorldModels
{
    public const string DefaultCar = "cycle1";
    public const string DefaultHouse = "house1";

    /// <summary>The models offered by the picker, in paging order.</summary>
    public static readonly string[] CarNames = { "cycle1", "car1", "car2", "car3" };
    public static readonly string[] HouseNames = { "house1", "house2", "house3" };

    /// <summary>Seconds of the house's tap pulse.</summary>
    public const float TapSeconds = 0.25f;

    private static readonly Dictionary<string, LuxModel?> _models = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, ModelTemplate> _templates = new(StringComparer.Ordinal);

    /// <summary>The model of a name, or none when "Lux/&lt;name&gt;" is missing or unsound.</summary>
    public static LuxModel? Find(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (_models.TryGetValue(name, out var m)) return m;
        m = Parse(AppResources.LoadText("Lux/" + name + ".json"), name);
        _models[name] = m;
        return m;
    }

    /// <summary>The model of a name when it is of the kind asked, else the kind's default model.</summary>
    public static LuxModel Resolve(string? name, string kind)
    {
        if (Find(name) is { } m && m.kind == kind) return m;
        string fallback = kind == "house" ? DefaultHouse : DefaultCar;
        return Find(fallback) ?? new LuxModel { name = fallback, kind = kind, level = 1, bankLimit = 1000, dailyLimit = 200, payRate = 1.5f };
    }

    /// <summary>Reads a model's resource text; none when it is not a model.</summary>
    public static LuxModel? Parse(string? text, string name)
    {
        JsonObject? o;
        try { o = text == null ? null : JsonNode.Parse(text) as JsonObject; }
        catch (System.Text.Json.JsonException) { return null; }
        if (o == null) return null;
        var m = new LuxModel
        {
            name = name,
            kind = Str(o, "kind"),
            level = (int)Num(o, "level"),
            bankLimit = (int)Num(o, "bankLimit"),
            dailyLimit = (int)Num(o, "dailyLimit"),
            payRate = (float)Num(o, "payRate"),
        };
        if (m.kind != "car" && m.kind != "house") return null;
        ReadBoxes(o["boxes"], m.boxes);
        ReadBoxes(o["wheels"], m.wheels);
        return m.boxes.Count == 0 ? null : m;
    }

    private static void ReadBoxes(JsonNode? node, List<LuxBox> into)
    {
        if (node is not JsonArray a) return;
        foreach (var e in a)
        {
            if (e is not JsonObject b) continue;
            into.Add(new LuxBox(Str(b, "name"), Vec(b["size"], Vector3.One), Vec(b["position"], Vector3.Zero),
                Str(b, "color") is { Length: > 0 } c ? Rgba.Hex(c) : Rgba.White));
        }
    }

    private static string Str(JsonObject o, string key) =>
        o[key] is JsonValue v && v.TryGetValue(out string? s) ? s ?? "" : "";

    private static double Num(JsonObject o, string key)
    {
        if (o[key] is not JsonValue v) return 0;
        if (v.TryGetValue(out double d) && double.IsFinite(d)) return d;
        return v.TryGetValue(out string? s) && double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out d) ? d : 0;
    }

    private static Vector3 Vec(JsonNode? node, Vector3 fallback)
    {
        if (node is not JsonArray a || a.Count != 3) return fallback;
        var r = new float[3];
        for (int i = 0; i < 3; i++)
        {
            if (a[i] is not JsonValue v || !v.TryGetValue(out double d) || !double.IsFinite(d)) return fallback;
            r[i] = (float)d;
        }
        return new Vector3(r[0], r[1], r[2]);
    }

    /// <summary>
    /// The template of a model: a part "Body" that the drive clips move, under it "Chassis" that the
    /// car turns on, and under that one part per box and wheel. Houses have the states "idle" and
    /// "tap"; cars "idle", "tohome", "totown&lt;n&gt;" and "fromtown&lt;n&gt;" for every city.
    /// </summary>
    public static ModelTemplate Template(LuxModel model)
    {
        if (_templates.TryGetValue(model.name, out var t)) return t;
        var meshes = new List<Mesh>();
        var materials = new List<Material>();
        var parts = new List<ModelPart>
        {
            new() { Name = "Body" },
            new() { Name = "Chassis", Parent = 0 },
        };
        void Add(LuxBox b)
        {
            meshes.Add(Mesh.Box(b.Size, b.Name));
            materials.Add(new Material(b.Color) { Name = b.Name });
            parts.Add(new ModelPart { Name = b.Name, Parent = 1, Position = b.Position, Mesh = meshes.Count - 1, Material = materials.Count - 1 });
        }
        foreach (var b in model.boxes) Add(b);
        foreach (var w in model.wheels) Add(w with { Name = "Wheel:" + w.Name });

        var clips = new List<AnimationClip3D> { Hold("idle", Vector3.Zero) };
        if (model.kind == "house")
        {
            var tap = new AnimationClip3D { Name = "tap" };
            tap.Tracks.Add(new ClipTrack(0, TrackProperty.Scale, new[] { 0f, TapSeconds * 0.4f, TapSeconds },
                new[] { new Vector4(1, 1, 1, 0), new Vector4(1.07f, 0.92f, 1.07f, 0), new Vector4(1, 1, 1, 0) }));
            clips.Add(tap);
        }
        else
        {
            var home = Vector3.Zero;
            clips.Add(Drive("tohome", WorldLayout.CarAt(1), home));
            for (int i = 1; i <= WorldLayout.Cities; i++)
            {
                clips.Add(Drive("totown" + Num(i), i == 1 ? home : WorldLayout.CarAt(i - 1), WorldLayout.CarAt(i)));
                clips.Add(Drive("fromtown" + Num(i), WorldLayout.CarAt(i + 1), WorldLayout.CarAt(i)));
            }
        }
        var states = new List<AnimationState3D>();
        for (int i = 0; i < clips.Count; i++)
            // a drive ends where it arrived; the tap goes back to idle
            states.Add(new AnimationState3D { Name = clips[i].Name, Clip = i, Next = clips[i].Name == "tap" ? "idle" : clips[i].Name });
        t = ModelTemplate.Create("Lux/" + model.name, meshes, materials, parts, clips, states, "idle", out string error)
            ?? throw new InvalidOperationException(error);
        _templates[model.name] = t;
        return t;
    }

    private static string Num(int i) => i.ToString(CultureInfo.InvariantCulture);

    private static AnimationClip3D Hold(string name, Vector3 at)
    {
        var c = new AnimationClip3D { Name = name };
        c.Tracks.Add(new ClipTrack(0, TrackProperty.Position, new[] { 0f }, new[] { new Vector4(at, 0) }));
        return c;
    }

    private static AnimationClip3D Drive(string name, Vector3 from, Vector3 to)
    {
        var c = new AnimationClip3D { Name = name };
        // along the road first, then across to the stop
        var corner = new Vector3(to.X, from.Y, from.Z);
        c.Tracks.Add(new ClipTrack(0, TrackProperty.Position, new[] { 0f, WorldLayout.DriveSeconds * 0.7f, WorldLayout.DriveSeconds },
            new[] { new Vector4(from, 0), new Vector4(corner, 0), new Vector4(to, 0) }));
        return c;
    }

    /// <summary>Places a model's instance under a parent at a position.</summary>
    public static SceneObject Instantiate(EngineHost host, LuxModel model, SceneObject? parent, Vector3 position) =>
        Template(model).Instantiate(host, parent, position, Quaternion.Identity);
}
