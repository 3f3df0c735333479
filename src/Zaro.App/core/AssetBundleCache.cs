using System.Security.Cryptography;
using System.Text;
using Zaro.Engine;
using Zaro.Engine.Net;
using Zaro.Engine.Storage;

namespace Zaro.App.Core;

/// <summary>A bundle fetch through the cache: wait on it, then read <see cref="error"/> first, then <see cref="assetBundle"/>.</summary>
public sealed class AssetBundleRequest : IWait
{
    public bool isDone;
    public string error = "";
    public AssetBundle? assetBundle;

    public bool KeepWaiting => !isDone;

    /// <summary>Lets go of the download (the cached file stays).</summary>
    public void Dispose() => assetBundle = null;
}

/// <summary>
/// The versioned download cache of asset bundles: a bundle fetched once for a version is kept as a
/// file in the data folder ("bundles/…") and read from there from then on, never fetched again.
/// A cached file that no longer reads as a bundle is dropped and fetched anew.
/// </summary>
public static class AssetBundleCache
{
    public const string Folder = "bundles";

    /// <summary>The cache can be used: the app's services are installed.</summary>
    public static bool ready => AppServices.Current != null;

    /// <summary>Name of the cache file of an address and version: one safe name inside the data folder.</summary>
    public static string CacheFile(string url, int version)
    {
        string tail = TexLoader.GetImageID(url).TrimStart('/', '\\');
        int q = tail.IndexOfAny(new[] { '?', '#' });
        if (q >= 0) tail = tail.Substring(0, q);
        string safe = DataFolder.SanitizeName(tail);
        if (safe.Length > 60) safe = safe.Substring(0, 60);
        string hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(url)), 0, 8).ToLowerInvariant();
        return Folder + "/" + safe + "-" + hash + ".v" + version.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Starts a fetch; the request finishes on a later frame (or at once from the cache).</summary>
    public static AssetBundleRequest Fetch(string url, int version)
    {
        var req = new AssetBundleRequest();
        var services = AppServices.Current;
        if (services == null)
        {
            req.error = "the app is not started";
            req.isDone = true;
            return req;
        }
        var folder = services.Folder;
        string file = CacheFile(url, version);
        var cached = folder?.ReadBytes(file);
        if (cached != null)
        {
            req.assetBundle = AssetBundle.TryRead(url, cached, out _);
            if (req.assetBundle != null)
            {
                req.isDone = true;
                return req;
            }
            folder!.Delete(file);
        }
        var http = services.Http.Get(url);
        http.WhenDone(h =>
        {
            if (h.Error.Length > 0) req.error = h.Error;
            else
            {
                req.assetBundle = AssetBundle.TryRead(url, h.Bytes, out var why);
                if (req.assetBundle != null) folder?.WriteBytes(file, h.Bytes);
                else D.Log("Asset bundle unreadable -> " + why);
            }
            req.isDone = true;
        });
        return req;
    }
}
