using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.Engine;

namespace Zaro.App.Rewards;

/// <summary>
/// The full-screen ad: one picture at a time in a modal window that drops in from the top, with a close
/// box; a tap on the picture opens its address. The list comes from the main server's ad script,
/// pictures are downloaded one at a time and cached in the data folder, and a countdown in the local
/// store decides which calls of <see cref="show"/> really show an ad: the second, then every seventh.
/// </summary>
public partial class FullScrAds : Scene
{
    public const string ListScript = "ads2.php";
    public const string KeyCur = "tav_fsa2_cur", KeyShown = "tav_fsa2_shown", KeyClick = "tav_fsa2_click", KeyListing = "tav_fsa2_listing",
        KeyCall = "tav_fsa2_call", KeyCount = "tav_fsa2_ad_count", KeyAd = "tav_fsa2_ad_d";
    public const string LayoutName = "ads";
    /// <summary>Window id of the ad; apart from the tournament overlay's 0 to 2.</summary>
    public const int WindowId = 40;
    public const int BuiltInFirstId = 50;

    public static FullScrAds? singleton;
    public static List<AdsData>? AdsList;

    public int m_curAds;
    public int m_totalShown, m_totalClicks;
    public string m_adsListing = "";
    public bool m_resDownloading;
    public bool m_refreshing;
    public bool m_showAds;
    public List<Texture> StaticAds = new();
    public List<string> StaticLinks = new();

    private Action<int>? _wndFunc;

    public FullScrAds() => singleton = this;

    protected override void Start()
    {
        m_curAds = (int)CloudSave.ReadInt(KeyCur, 0);
        m_totalShown = (int)CloudSave.ReadInt(KeyShown, 0);
        m_totalClicks = (int)CloudSave.ReadInt(KeyClick, 0);
        m_adsListing = CloudSave.ReadStr(KeyListing, "");
        if (AdsList == null) RunNow(Load());
        base.Start();
        StartRoutine(refresh());
    }

    /// <summary>Runs a task's steps that need no waiting at once (the saved list and cached files).</summary>
    private void RunNow(IEnumerator task)
    {
        while (task.MoveNext())
            if (task.Current != null)
            {
                StartRoutine(Rest(task));
                return;
            }
    }

    private static IEnumerator Rest(IEnumerator task)
    {
        do yield return task.Current;
        while (task.MoveNext());
    }

    public virtual bool ready => true;
    public virtual Texture? texture => null;
    public virtual string? link => null;
    public virtual bool shown => m_showAds;

    private static bool Connected => tav.IsConnected;

    /// <summary>Every frame while connected: a download starts when none runs and an ad still lacks its picture.</summary>
    protected override void Update()
    {
        if (!Connected || m_resDownloading) return;
        if (NextToDownload() >= 0) StartRoutine(DownloadResource());
    }

    private static int NextToDownload()
    {
        var list = AdsList;
        if (list == null) return -1;
        for (int i = 0; i < list.Count; i++)
            if (!list[i].m_ready && list[i].Downloadable) return i;
        return -1;
    }

    /// <summary>Counts one click.</summary>
    public virtual void click()
    {
        m_totalClicks++;
        CloudSave.WriteInt(KeyClick, m_totalClicks);
    }

    /// <summary>Asks for an ad: the countdown decides whether this call shows one.</summary>
    public virtual void show()
    {
        long c = CloudSave.ReadInt(KeyCall, 2);
        CloudSave.WriteInt(KeyCall, c - 1);
        if (c > 1) return;
        CloudSave.WriteInt(KeyCall, 7);
        var list = AdsList;
        if (list == null || list.Count == 0)
        {
            StartRoutine(refresh());
            return;
        }
        int at = NextReady(list, m_curAds);
        if (at < 0) return;
        m_curAds = at;
        m_totalShown++;
        CloudSave.WriteInt(KeyShown, m_totalShown);
        CloudSave.WriteInt(KeyCur, m_curAds);
        m_showAds = true;
        StartRoutine(refresh());
    }

    /// <summary>
    /// The position of the next ready ad after <paramref name="last"/>: from the next position (0 past
    /// the end) to the end of the list, then from 0 up to that position; -1 when none is ready.
    /// </summary>
    public static int NextReady(IReadOnlyList<AdsData> list, int last)
    {
        int start = last + 1;
        if (start >= list.Count || start < 0) start = 0;
        for (int i = start; i < list.Count; i++) if (list[i].m_ready) return i;
        for (int i = 0; i < start; i++) if (list[i].m_ready) return i;
        return -1;
    }

    /// <summary>The window slides out; 1 s later it is marked out (the next showing slides in again) and off.</summary>
    public virtual IEnumerator Close()
    {
        ExitUX(LayoutName);
        yield return new WaitSeconds(1f);
        CloseUX(LayoutName);
        m_showAds = false;
    }

    // ---------------- the list ----------------

    /// <summary>Builds the list: the built-in ads, then the saved ones with their cached pictures.</summary>
    public virtual IEnumerator Load()
    {
        var list = new List<AdsData>();
        AdsList = list;
        for (int i = 0; i < StaticAds.Count; i++)
            list.Add(new AdsData
            {
                m_ID = BuiltInFirstId + i, m_AdsURL = AdsData.Static, m_texture = StaticAds[i], m_ready = true,
                m_Link = i < StaticLinks.Count ? StaticLinks[i] : "",
            });
        int count = Preferences.GetInt(KeyCount, 0);
        for (int i = 0; i < count; i++)
        {
            string key = KeyAd + i.ToString(CultureInfo.InvariantCulture);
            string url = Preferences.GetString(key + "url", "");
            if (url == AdsData.Static) continue;
            list.Add(new AdsData { m_ID = Preferences.GetInt(key + "id", 0), m_AdsURL = url, m_Link = Preferences.GetString(key + "link", "") });
        }
        foreach (var ad in list)
            if (!ad.m_ready) ReadCached(ad);
        yield break;
    }

    /// <summary>Reads the ad's cached picture; a file that is missing or does not decode leaves it not ready.</summary>
    protected static void ReadCached(AdsData ad)
    {
        string folder = tav.folder;
        ad.m_LocalPath = "file://" + folder + "/" + ad.FileName;
        byte[]? bytes = null;
        try
        {
            string path = Path.Combine(folder, ad.FileName);
            if (folder.Length > 0 && File.Exists(path)) bytes = File.ReadAllBytes(path);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        var tex = Texture.Decode(bytes, ad.FileName);
        ad.m_texture = tex;
        ad.m_ready = tex != null;
    }

    /// <summary>Saves the list to the preference store, built-in ads included (path "static").</summary>
    public virtual void Save()
    {
        var list = AdsList ?? new List<AdsData>();
        Preferences.SetInt(KeyCount, list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            string key = KeyAd + i.ToString(CultureInfo.InvariantCulture);
            Preferences.SetInt(key + "id", list[i].m_ID);
            Preferences.SetString(key + "url", list[i].m_AdsURL);
            Preferences.SetString(key + "link", list[i].m_Link);
        }
        Preferences.Save();
    }

    /// <summary>Reports the counters and the known ids; the reply's entries beyond the known ads are new ads.</summary>
    public virtual IEnumerator refresh()
    {
        if (!Connected || m_refreshing) yield break;
        m_refreshing = true;
        try
        {
            string user = CloudSave.ReadStr("FBID", "");
            if (user.Length == 0) yield break;
            // the reply is positional against the list as it is now: a fresh install's stored listing
            // is empty while the built-in ads already stand at its first positions
            if (AdsList != null) m_adsListing = Listing(AdsList);
            var www = tav.Get(tav.Server + "/" + ListScript + "?app=" + tav.Esc(tav.AppID) + "&user=" + tav.Esc(user)
                + "&shows=" + m_totalShown.ToString(CultureInfo.InvariantCulture) + "&clicks=" + m_totalClicks.ToString(CultureInfo.InvariantCulture)
                + "&list=" + tav.Esc(m_adsListing));
            yield return www;
            if (www.Error.Length > 0) yield break;
            var entries = Entries(www.Text);
            if (entries == null) yield break;
            var list = AdsList ??= new List<AdsData>();
            for (int i = list.Count; i < entries.Count; i++)
            {
                var ad = entries[i];
                ReadCached(ad);
                list.Add(ad);
            }
            m_adsListing = Listing(list);
            CloudSave.WriteStr(KeyListing, m_adsListing);
            Save();
        }
        finally
        {
            m_refreshing = false;
        }
    }

    /// <summary>"|" + id for every ad of the list, in order.</summary>
    public static string Listing(List<AdsData> list)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var ad in list) sb.Append('|').Append(ad.m_ID.ToString(CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    /// <summary>The reply's ads in order, or null unless it is an object whose "ads" lists objects with an integer "id" and texts "ads" and "link".</summary>
    public static List<AdsData>? Entries(string text)
    {
        JsonObject? reply;
        try { reply = JsonNode.Parse(text) as JsonObject; }
        catch (System.Text.Json.JsonException) { return null; }
        if (reply?["ads"] is not JsonArray ads) return null;
        var list = new List<AdsData>(ads.Count);
        foreach (var e in ads)
        {
            if (e is not JsonObject o) return null;
            if (o["id"] is not JsonValue idv || !idv.TryGetValue(out int id)) return null;
            if (o["ads"] is not JsonValue pv || !pv.TryGetValue(out string? path)) return null;
            if (o["link"] is not JsonValue lv || !lv.TryGetValue(out string? address)) return null;
            list.Add(new AdsData { m_ID = id, m_AdsURL = path ?? "", m_Link = address ?? "" });
        }
        return list;
    }

    /// <summary>Downloads the first ad that lacks its picture, caches it as PNG and marks it ready; one at a time.</summary>
    public IEnumerator DownloadResource()
    {
        if (m_resDownloading) yield break;
        int at = NextToDownload();
        if (at < 0) yield break;
        var ad = AdsList![at];
        m_resDownloading = true;
        try
        {
            var www = tav.Get(tav.Server + "/" + ad.m_AdsURL);
            yield return www;
            if (www.Error.Length > 0) yield break;
            var tex = Texture.Decode(www.Bytes, ad.FileName);
            if (tex == null) yield break;
            SaveTextureToFile(tex, ad.FileName);
            ad.m_texture = tex;
            ad.m_ready = true;
        }
        finally
        {
            m_resDownloading = false;
        }
    }

    /// <summary>Writes the picture as PNG into the data folder (created or overwritten).</summary>
    public void SaveTextureToFile(Texture tex, string fileName)
    {
        string folder = tav.folder;
        if (folder.Length == 0) return;
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, fileName), tex.EncodeToPng());
        }
        catch (IOException e) { D.LogWarning("ads: the picture was not cached: " + e.Message); }
        catch (UnauthorizedAccessException e) { D.LogWarning("ads: the picture was not cached: " + e.Message); }
    }

    internal static void ResetStatics()
    {
        singleton = null;
        AdsList = null;
    }
}
