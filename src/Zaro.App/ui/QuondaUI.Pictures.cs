using System.Collections;
using System.Text;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Media;
using Zaro.Engine.Net;
using Zaro.Engine.Storage;

namespace Zaro.App.Ui;

// The remote-picture cache: slots shared by every screen, filled from their file in the data folder
// or by a download that then writes the file. Two passes, each loading one picture at a time.
public partial class QuondaUI
{
    /// <summary>Every picture slot of the run, shared by all toolkit screens.</summary>
    public static List<qndDynamic>? dynamicList;

    /// <summary>The download pass has work.</summary>
    public bool loadAssets;
    /// <summary>The disk pass has work.</summary>
    public bool loadCaches;
    /// <summary>The disk read in flight.</summary>
    public HttpRequest? cachedHttp;

    public virtual qndDynamic LoadTexture(string url, Texture? def) => LoadTexture(url, def, "");

    /// <summary>The slot of that name (by default the address's key), made and queued for loading when new.</summary>
    public virtual qndDynamic LoadTexture(string url, Texture? def, string name)
    {
        dynamicList ??= new List<qndDynamic>();
        url ??= "";
        if (string.IsNullOrEmpty(name)) name = GetImageID(url);
        foreach (var d in dynamicList)
            if (d.name == name) return d;
        var slot = new qndDynamic { name = name, url = url, def = def, priority = 0 };
        loadAssets = true;
        loadCaches = true;
        dynamicList.Add(slot);
        return slot;
    }

    /// <summary>Takes the first slot of that name out of the list; holders keep their reference.</summary>
    public virtual void RemoveTexture(string name)
    {
        if (dynamicList == null) return;
        for (int i = 0; i < dynamicList.Count; i++)
        {
            if (dynamicList[i].name != name) continue;
            dynamicList.RemoveAt(i);
            return;
        }
    }

    /// <summary>
    /// The key of an address: its last path segment made safe as a file name, with a short hash of
    /// the whole address before the extension, so two addresses that end in the same file name never
    /// share a slot or a file ("…/banner.jpg" gives "banner-1f2e3d4c5b6a7988.jpg"). Empty stays empty.
    /// </summary>
    public virtual string GetImageID(string url)
    {
        if (string.IsNullOrEmpty(url)) return "";
        if (ImageIds.TryGetValue(url, out var known)) return known;
        var id = MakeImageID(url);
        ImageIds[url] = id;
        return id;
    }

    // Keys by address, so screens that rebuild their pictures every refresh make no new strings.
    private static readonly Dictionary<string, string> ImageIds = new(StringComparer.Ordinal);

    private static string MakeImageID(string url)
    {
        string tail = Tail(url);
        string safe = DataFolder.SanitizeName(tail);
        if (safe.Length > 80) safe = safe.Substring(0, 80);
        string stem = safe, ext = "";
        int dot = safe.LastIndexOf('.');
        if (dot > 0 && safe.Length - dot <= 6)
        {
            stem = safe.Substring(0, dot);
            ext = safe.Substring(dot);
        }
        return stem + "-" + Hash(url) + ext;
    }

    /// <summary>Writes an ordinary slot's picture as PNG; avatars and addresses with a query are never written.</summary>
    public virtual void SaveTexture(string url, Texture? tex, string avatarID)
    {
        if (!string.IsNullOrEmpty(avatarID) || tex == null || string.IsNullOrEmpty(url)) return;
        string tail = Tail(url);
        if (tail.IndexOf('?') >= 0 || tail.IndexOf('&') >= 0) return;
        var png = tex.EncodeToPng();
        if (png.Length == 0) return;
        UiServices.Folder(Host)?.WriteBytes(GetImageID(url), png);
    }

    /// <summary>A new picture of the same size keeping the centred circle; outside it transparent white.</summary>
    public virtual Texture ConvertToAvatar(Texture src)
    {
        int w = src.Width, h = src.Height;
        var dst = new Texture(w, h, src.Name);
        float cx = w / 2f, cy = h / 2f, r = MathF.Min(w / 2f, h / 2f);
        float r2 = r * r;
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            float dx = x - cx, dy = y - cy;
            dst.SetPixel32(x, y, dx * dx + dy * dy <= r2 ? src.GetPixel32(x, y) : new Rgba32(255, 255, 255, 0));
        }
        dst.Apply();
        return dst;
    }

    /// <summary>The file a slot is kept in: "a" + user id + ".png" for avatars, else the address's key.</summary>
    internal string SlotFile(qndDynamic d) =>
        d.avatarID.Length > 0 ? DataFolder.SanitizeName("a" + d.avatarID + ".png") : GetImageID(d.url);

    private bool SlotFileExists(DataFolder? folder, qndDynamic d)
    {
        if (folder == null) return false;
        string f = SlotFile(d);
        return f.Length > 0 && folder.Exists(f);
    }

    /// <summary>The disk pass: loads the oldest waiting slot (highest priority first) whose file exists.</summary>
    public virtual IEnumerator ProcessCachedTextures()
    {
        if (!loadCaches || cachedHttp != null) yield break;
        var folder = UiServices.Folder(Host);
        qndDynamic? pick = null;
        if (dynamicList != null)
        {
            foreach (var d in dynamicList)
            {
                if (d.error || d.loading || d.tex != null || !SlotFileExists(folder, d)) continue;
                if (pick == null || d.priority > pick.priority) pick = d;
            }
        }
        if (pick == null)
        {
            loadCaches = false;
            yield break;
        }

        string file = SlotFile(pick);
        string? path = folder!.PathOf(file);
        pick.loading = true;
        var req = UiServices.Http(Host).Get(path != null ? new Uri(path).AbsoluteUri : "");
        cachedHttp = req;
        yield return req;

        if (req.Error.Length == 0 && Texture.TryDecode(req.Bytes, out var t, out _, pick.name))
        {
            pick.tex = t;
            pick.loading = false;
        }
        else if (req.Error.Length == 0)
        {
            // A damaged file: drop it and let the download pass fetch the picture again.
            folder.Delete(file);
            pick.loading = false;
            loadAssets = true;
        }
        else pick.error = true;
        if (ReferenceEquals(cachedHttp, req)) cachedHttp = null;
    }

    /// <summary>The download pass: fetches the newest waiting slot (highest priority first) that has no file.</summary>
    public virtual IEnumerator ProcessDynamicTextures()
    {
        if (!loadAssets || http != null) yield break;
        dynamicList ??= new List<qndDynamic>();
        var folder = UiServices.Folder(Host);
        qndDynamic? pick = null;
        for (int i = dynamicList.Count - 1; i >= 0; i--)
        {
            var d = dynamicList[i];
            // a slot without an address has nothing to fetch and must not hold up the others
            if (d.error || d.loading || d.tex != null || d.url.Length == 0 || SlotFileExists(folder, d)) continue;
            if (pick == null || d.priority > pick.priority) pick = d;
        }
        if (pick == null)
        {
            loadAssets = false;
            yield break;
        }

        var req = UiServices.Http(Host).Get(pick.url);
        http = req;
        yield return req;

        if (ReferenceEquals(http, req)) http = null;
        if (req.Error.Length > 0 || !Texture.TryDecode(req.Bytes, out var t, out _, pick.name))
        {
            // Not a picture (or no reply): the fallback stays and the address is not fetched again.
            pick.error = true;
            yield break;
        }
        if (pick.avatarID.Length > 0) t = ConvertToAvatar(t);
        pick.tex = t;
        SaveTexture(pick.url, t, pick.avatarID);
    }

    private static string Tail(string url)
    {
        int i = url.LastIndexOf('/');
        if (i < 0) i = url.LastIndexOf('\\');
        return i >= 0 ? url.Substring(i + 1) : url;
    }

    // FNV-1a over the address's UTF-8 bytes: stable across runs and machines.
    private static string Hash(string s)
    {
        ulong h = 14695981039346656037UL;
        foreach (byte b in Encoding.UTF8.GetBytes(s))
        {
            h ^= b;
            h *= 1099511628211UL;
        }
        return h.ToString("x16");
    }
}
