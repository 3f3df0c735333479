using System.Collections;
using System.Numerics;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.World3D;

namespace Zaro.App.Town;

/// <summary>One model request: the object that gets the instance, the bundle name, the handler and the cache version.</summary>
public sealed class AssetLoadInfo
{
    public SceneObject? loadObj;
    public string URL = "";
    public string caller = "";
    public int version;
}

/// <summary>
/// The town's loader of downloaded models: requests are served one at a time in arrival order; each
/// bundle name is downloaded once per scene (through the versioned bundle cache) and its model kept as
/// a template; every request gets a fresh instance under its object and the completion message.
/// A failed load sends nothing, so the requester keeps the model it had.
/// </summary>
public class AssetBundleLoader : Component
{
    public const string DefaultHandler = "LoadAssetBundle";
    public const string BundleFolder = "/town/android/";

    public static AssetBundleLoader? instance;

    public readonly Queue<AssetLoadInfo> toLoadList = new();
    public readonly Dictionary<string, ModelTemplate> savedAssetTemplate = new(StringComparer.Ordinal);
    public bool loading;

    /// <summary>Bundle downloads started in this scene (one per name unless the cache was not ready).</summary>
    public int downloads;

    /// <summary>The address of a bundle: the card-game server's base, the town folder, then the name.</summary>
    public static string BundleAddress(string url) => tav.ZaroServer + BundleFolder + url;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Asks the scene's loader; dropped without a message when the scene has none.</summary>
    public static void LoadAsset(SceneObject? obj, string? url, string? caller, int ver)
    {
        var l = instance;
        if (l == null || l.IsDestroyed) return;
        l.Load(obj, url, caller, ver);
    }

    /// <summary>Queues a request; one with an empty name or without an object is ignored.</summary>
    public virtual void Load(SceneObject? obj, string? url, string? caller, int ver)
    {
        if (string.IsNullOrEmpty(url) || obj == null || obj.IsDestroyed) return;
        toLoadList.Enqueue(new AssetLoadInfo { loadObj = obj, URL = url, caller = caller ?? "", version = ver });
    }

    protected override void Update()
    {
        if (toLoadList.Count == 0 || loading) return;
        loading = true;
        StartRoutine(Load3DDefer(toLoadList.Dequeue()));
    }

    public virtual IEnumerator Load3DDefer(AssetLoadInfo info)
    {
        if (!savedAssetTemplate.TryGetValue(info.URL, out var template))
        {
            while (!AssetBundleCache.ready)
            {
                loading = false;
                yield return null;
            }
            string address = BundleAddress(info.URL);
            D.Log("Asset bundle -> " + address);
            downloads++;
            var www = AssetBundleCache.Fetch(address, info.version);
            yield return www;
            if (www.error.Length > 0)
            {
                D.Log("Asset bundle error -> " + www.error);
                loading = false;
                yield break;
            }
            var bundle = www.assetBundle;
            if (bundle == null)
            {
                D.Log("Asset bundle empty -> " + info.URL);
                loading = false;
                yield break;
            }
            string? first = null;
            foreach (var n in bundle.ModelNames)
            {
                first = n;
                break;
            }
            if (first == null)
            {
                D.Log("Asset template empty -> " + info.URL);
                loading = false;
                yield break;
            }
            var ask = bundle.LoadAssetAsync(first, AssetKind.Model);
            yield return ask;
            D.Log("Asset bundle loaded -> " + info.URL);
            if (ask.asset is not ModelTemplate made)
            {
                D.Log("Asset template empty -> " + info.URL);
                loading = false;
                yield break;
            }
            // one template per name: a name stored meanwhile keeps its first
            if (!savedAssetTemplate.TryGetValue(info.URL, out template))
                savedAssetTemplate[info.URL] = template = made;
        }
        var target = info.loadObj;
        if (template == null || target == null || target.IsDestroyed)
        {
            loading = false;
            yield break;
        }
        var model = template.Instantiate(Host, target, Vector3.Zero, Quaternion.Identity);
        model.Transform3D().LocalScale = Vector3.One;
        loading = false;
        target.SendMessage(string.IsNullOrEmpty(info.caller) ? DefaultHandler : info.caller, model);
    }
}
