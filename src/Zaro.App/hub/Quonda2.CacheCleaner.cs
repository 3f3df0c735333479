using System.Text.RegularExpressions;
using Zaro.App.Ui;

namespace Zaro.App.Hub;

/// <summary>
/// The cache cleaner of each hub start: the hub's own caches (saved replies, downloaded pictures and the
/// promotion's media) that nobody has read or written for a week are deleted. Every other file of the data
/// folder (the preference store, the block list, events, snapshots, the promotion record) is kept, and so are
/// names beginning "stk".
/// </summary>
public partial class Quonda2
{
    public const int CacheDays = 7;

    /// <summary>Prefixes of the hub's saved replies.</summary>
    public static readonly string[] ReplyCachePrefixes = { "news_", MarketCachePrefix };

    /// <summary>Whole names of the hub's saved replies and the promotion's media.</summary>
    public static readonly string[] CacheNames = { "shops", PromoVideoFile, PromoBannerFile };

    // Downloaded pictures: "<name>-<16 hex digits>[.ext]", avatars "a<id>.png", banners "<id>_bnr.jpeg", clan pictures "clan<id>.jpeg".
    private static readonly Regex PictureCache = new("^(.+-[0-9a-f]{16}(\\.[A-Za-z0-9]{1,5})?|a[0-9A-Za-z_]+\\.png|[0-9A-Za-z_]+_bnr\\.jpeg|clan[0-9]+\\.jpeg)$",
        RegexOptions.CultureInvariant);

    /// <summary>True when the file is one of the hub's caches that the cleaner may delete.</summary>
    public static bool IsHubCache(string name)
    {
        if (string.IsNullOrEmpty(name) || name.StartsWith("stk", StringComparison.Ordinal)) return false;
        foreach (var n in CacheNames) if (name == n) return true;
        foreach (var p in ReplyCachePrefixes) if (name.StartsWith(p, StringComparison.Ordinal)) return true;
        return PictureCache.IsMatch(name);
    }

    /// <summary>Deletes the hub's caches last used (read or written) more than a week ago; failures are not reported.</summary>
    public virtual void DeleteCachedFiles()
    {
        var folder = UiServices.Folder(Host);
        if (folder == null) return;
        var cutoff = Core.DateTime.DeviceNow().ToUniversalTime().AddDays(-CacheDays);
        foreach (var name in folder.ListFiles())
        {
            if (!IsHubCache(name)) continue;
            var read = folder.GetLastAccessUtc(name);
            var written = folder.GetLastWriteUtc(name);
            if (read == null && written == null) continue;
            var used = read > written || written == null ? read!.Value : written.Value;
            if (used < cutoff) folder.Delete(name);
        }
    }
}
