using System.Collections;
using System.Globalization;
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Hub;

/// <summary>
/// Promotions at hub start: either the check for a new promotion (at most once per half hour of the app
/// clock, its media downloaded once) or the report of one the player has watched, with its reward toast.
/// </summary>
public partial class Quonda2
{
    /// <summary>Seconds of the app clock between two promotion checks.</summary>
    public const int PromoInterval = 1800;

    /// <summary>Seconds between the reward report's reply and its toast.</summary>
    public const float PromoToastDelay = 4f;

    public const string PromoVideoFile = "video.dat", PromoBannerFile = "banner.jpg";

    /// <summary>The current promotion's media is on disk (or it needs none).</summary>
    public bool promoDownloaded;

    /// <summary>Starts the promotion check, or the reward report while a watched promotion waits for it.</summary>
    public virtual void StartPromoTask()
    {
        if (CloudSave.ReadInt32("promoWatched", -1) < 0) StartRoutine(CheckPromo());
        else StartRoutine(LoadPromoReward());
    }

    /// <summary>True when the signed-in player has a promotion whose media is ready.</summary>
    public virtual bool IsPromoReady() => qndUser.CurUser is { promo: not null } && promoDownloaded;

    public virtual IEnumerator CheckPromo()
    {
        int now = tav.LocalTime;
        int last = Core.Preferences.GetInt("promotime", 0);
        if (unchecked(now - last) < PromoInterval) yield break;
        Core.Preferences.SetInt("promotime", now);
        Core.Preferences.Save();
        var me = qndUser.CurUser;
        if (me != null) me.promo = null;
        promoDownloaded = false;
        string id = me?.id ?? CloudSave.ReadStr("FBID", "");
        var req = tav.Get(tav.Server + "/qnd_promo.php?cuid=" + Uri.EscapeDataString(id));
        yield return req;
        if (req.Error.Length > 0 || string.IsNullOrEmpty(req.Text)) yield break;
        using var doc = Reply.ParseObject(req.Text);
        if (doc == null) yield break;
        var root = doc.RootElement;
        if (ReplyText(root, "success") != "yes") yield break;
        if (!root.TryGetProperty("ad", out var ad) || ad.ValueKind != JsonValueKind.Object) yield break;
        var promo = new qndPromo();
        if (!promo.Parse(ad)) yield break;
        me = qndUser.CurUser;
        if (me == null) yield break;
        me.promo = promo;
        promo.Save();
        var folder = UiServices.Folder(Host);
        switch (promo.type)
        {
            case "video":
                if (CloudSave.ReadInt32("videoPromo", -1) != promo.id) folder?.Delete(PromoVideoFile);
                CloudSave.WriteInt("videoPromo", promo.id);
                StartRoutine(DownloadPromoMovie(promo.link));
                break;
            case "banner":
                if (CloudSave.ReadInt32("bannerPromo", -1) != promo.id) folder?.Delete(PromoBannerFile);
                CloudSave.WriteInt("bannerPromo", promo.id);
                StartRoutine(DownloadBannerPicture(promo.link));
                break;
            case "app":
                promoDownloaded = true;
                break;
        }
    }

    /// <summary>Downloads the video once; a failed download leaves the promotion not ready.</summary>
    public virtual IEnumerator DownloadPromoMovie(string path)
    {
        var folder = UiServices.Folder(Host);
        if (folder == null) yield break;
        if (folder.Exists(PromoVideoFile))
        {
            promoDownloaded = true;
            yield break;
        }
        if (!IsWebAddress(path)) yield break;
        var req = tav.Get(path);
        yield return req;
        if (req.Error.Length > 0 || req.Bytes.Length == 0) yield break;
        if (folder.WriteBytes(PromoVideoFile, req.Bytes)) promoDownloaded = true;
    }

    /// <summary>Downloads the banner once and keeps it as PNG bytes; a failed download or no picture leaves the promotion not ready.</summary>
    public virtual IEnumerator DownloadBannerPicture(string path)
    {
        var folder = UiServices.Folder(Host);
        if (folder == null) yield break;
        if (folder.Exists(PromoBannerFile))
        {
            promoDownloaded = true;
            yield break;
        }
        if (!IsWebAddress(path)) yield break;
        var req = tav.Get(path);
        yield return req;
        if (req.Error.Length > 0) yield break;
        var tex = Texture.Decode(req.Bytes, PromoBannerFile);
        if (tex == null) yield break;
        if (folder.WriteBytes(PromoBannerFile, tex.EncodeToPng())) promoDownloaded = true;
    }

    /// <summary>Reports the watched promotion; 4 s after the reply the reward shows as a balance toast.</summary>
    public virtual IEnumerator LoadPromoReward()
    {
        int watched = CloudSave.ReadInt32("promoWatched", -1);
        int act1 = CloudSave.ReadInt32("promoAction1", 0), act2 = CloudSave.ReadInt32("promoAction2", 0);
        _coins = CloudSave.ReadInt("money", 0);
        _gems = CloudSave.ReadInt("gold", 0);
        string id = qndUser.CurUser?.id ?? CloudSave.ReadStr("FBID", "");
        var req = tav.Get(tav.Server + "/qnd_preward.php?cuid=" + Uri.EscapeDataString(id) + "&ck=" + Uri.EscapeDataString(CloudSave.ReadStr("CK", "")) +
            "&promo=" + watched.ToString(CultureInfo.InvariantCulture) + "&act1=" + act1.ToString(CultureInfo.InvariantCulture) +
            "&act2=" + act2.ToString(CultureInfo.InvariantCulture));
        yield return req;
        if (req.Error.Length > 0) yield break;
        string success, reward = "";
        long amount = 0;
        bool hasAmount = false;
        using (var doc = Reply.ParseObject(req.Text))
        {
            if (doc == null) yield break;
            var root = doc.RootElement;
            // without "success" the report counts as not made: it is sent again at the next hub start
            if (!root.TryGetProperty("success", out var s) || s.ValueKind != JsonValueKind.String) yield break;
            success = s.GetString() ?? "";
            reward = ReplyText(root, "reward");
            if (root.TryGetProperty("ramount", out var a) && a.ValueKind == JsonValueKind.Number && a.TryGetInt64(out long n))
            {
                amount = n;
                hasAmount = true;
            }
        }
        RefreshMarket();
        CloudSave.WriteInt("promoWatched", -1);
        yield return new WaitSeconds(Host, PromoToastDelay);
        if (success != "yes" || !hasAmount) yield break;
        int count = (int)Math.Clamp(amount, 1, 10);
        if (reward == "money2") ShowValueToast(_gems, _gems + amount, "gem", count);
        else if (reward == "money1") ShowValueToast(_coins, _coins + amount, "coin", count);
    }

    /// <summary>True for an absolute http or https address.</summary>
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
