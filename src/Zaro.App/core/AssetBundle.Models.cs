using System.Text.Json.Nodes;
using Zaro.Engine;
using Zaro.Engine.World3D;

namespace Zaro.App.Core;

/// <summary>What kind of asset a caller asks a bundle for.</summary>
public enum AssetKind
{
    /// <summary>A retained-UI or sprite object of the bundle's "objects".</summary>
    UiObject,
    /// <summary>A 3D model template of the bundle's "models" (the scene-object template of a model).</summary>
    Model,
}

/// <summary>An asset asked of a bundle: wait on it, then read <see cref="asset"/> (none when missing or of another kind).</summary>
public sealed class AssetBundleAssetRequest : IWait
{
    public bool isDone;
    public object? asset;
    public string error = "";

    public bool KeepWaiting => !isDone;
}

public sealed partial class AssetBundle
{
    public const int MaxModels = 64;

    public IReadOnlyCollection<string> ModelNames => _models.Keys;

    private bool ReadModels(JsonNode node, out string error)
    {
        error = "";
        if (node is not JsonArray list) { error = "\"models\" is not a list"; return false; }
        if (list.Count > MaxModels) { error = "too many models"; return false; }
        foreach (var m in list)
        {
            if (m is not JsonObject o) { error = "a model is not an object"; return false; }
            var tpl = ModelJson.Read(o, Picture, out var why);
            if (tpl == null) { error = "model: " + why; return false; }
            if (!_models.TryAdd(tpl.Name, tpl)) { error = $"two models are named \"{tpl.Name}\""; return false; }
        }
        return true;
    }

    /// <summary>The model of that name, or none (also when the name is an object of another kind).</summary>
    public ModelTemplate? LoadModel(string name) =>
        !Unloaded && _models.TryGetValue(name ?? "", out var t) ? t : null;

    /// <summary>
    /// Asks for an asset by name and kind. The request is done at once (the bundle was read whole
    /// when it arrived); its asset is none when the bundle has nothing of that name and kind.
    /// </summary>
    public AssetBundleAssetRequest LoadAssetAsync(string name, AssetKind kind)
    {
        var req = new AssetBundleAssetRequest { isDone = true };
        if (Unloaded) req.error = "the bundle is unloaded";
        else if (kind == AssetKind.Model) req.asset = LoadModel(name);
        else if (_objects.ContainsKey(name ?? "")) req.asset = name;
        if (req.asset == null && req.error.Length == 0) req.error = $"no {kind} named \"{name}\"";
        return req;
    }
}

/// <summary>Writes model bundles: "bundle.json" with the models' descriptions, and their pictures beside it.</summary>
public static class ModelBundleWriter
{
    /// <summary>The bytes of a bundle holding the models (and the pictures their materials name, by entry name).</summary>
    public static byte[] Write(IEnumerable<ModelTemplate> models, IReadOnlyDictionary<string, byte[]>? pictures = null)
    {
        var list = new JsonArray();
        foreach (var m in models) list.Add(ModelJson.Write(m));
        var root = new JsonObject { ["models"] = list };
        var ms = new MemoryStream();
        using (var zip = new System.IO.Compression.ZipArchive(ms, System.IO.Compression.ZipArchiveMode.Create, leaveOpen: true))
        {
            using (var s = zip.CreateEntry(AssetBundle.DescriptionEntry, System.IO.Compression.CompressionLevel.Optimal).Open())
                s.Write(System.Text.Encoding.UTF8.GetBytes(root.ToJsonString()));
            if (pictures != null)
                foreach (var (name, bytes) in pictures)
                {
                    using var s = zip.CreateEntry(name, System.IO.Compression.CompressionLevel.Optimal).Open();
                    s.Write(bytes);
                }
        }
        return ms.ToArray();
    }
}
