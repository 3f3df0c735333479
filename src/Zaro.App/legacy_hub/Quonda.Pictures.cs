using System.Collections;
using System.Text;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Net;

namespace Zaro.App.LegacyHub;

// The hub's picture cache: the pictures of users, items, stickers and games, first from PNG files in the
// data folder, then by download, one at a time. Files are named as the toolkit names its cache files.
public partial class Quonda
{
    /// <summary>A cache file longer than this is not read.</summary>
    public const int MaxCacheBytes = 10_000_000;

    /// <summary>The download phase of the picture loader is running.</summary>
    public bool loadingResources;
    /// <summary>When set, pictures come from <see cref="CachedTextures"/> by name instead of the data folder.</summary>
    public string? CachedData;
    public List<Texture> CachedTextures = new();
    /// <summary>The stash being shown; the stash page sets it.</summary>
    public List<qndItem>? stashItemList;
    /// <summary>The avatar button's default photo.</summary>
    public Texture? DefaultPhoto;

    /// <summary>
    /// The cache file name of a picture key: the key's last path part made safe, with a hash of the whole
    /// key, so two keys ending in the same file name never share a file (the toolkit's naming).
    /// </summary>
    public override string GetImageID(string file) => base.GetImageID(file);

    /// <summary>Writes the picture as PNG under the key's cache file, replacing it.</summary>
    public virtual void SaveTexture(string fileURL, Texture? tex)
    {
        if (string.IsNullOrEmpty(fileURL) || tex == null) return;
        var png = tex.EncodeToPng();
        if (png.Length == 0) return;
        UiServices.Folder(Host)?.WriteBytes(GetImageID(fileURL), png);
    }

    /// <summary>
    /// The cached picture of a key, or nothing. A file over <see cref="MaxCacheBytes"/> is not read; a file
    /// that does not decode is deleted, so the download phase fetches the picture again.
    /// </summary>
    public virtual Texture? LoadTexture(string fileURL)
    {
        if (string.IsNullOrEmpty(fileURL)) return null;
        if (CachedData != null) return SceneTexture(fileURL);
        var folder = UiServices.Folder(Host);
        if (folder == null) return null;
        string name = GetImageID(fileURL);
        long? size = folder.SizeOf(name);
        if (size == null || size > MaxCacheBytes) return null;
        var bytes = folder.ReadBytes(name);
        if (bytes != null && Texture.TryDecode(bytes, out var t, out _, name)) return t;
        folder.Delete(name);
        return null;
    }

    /// <summary>Scene-picture mode: the picture named as the key's file without its extension, else the first one.</summary>
    protected virtual Texture? SceneTexture(string fileURL)
    {
        if (CachedTextures.Count == 0) return null;
        int cut = Math.Max(fileURL.LastIndexOf('/'), fileURL.LastIndexOf('\\'));
        string tail = fileURL.Substring(cut + 1);
        int dot = tail.LastIndexOf('.');
        string stem = dot > 0 ? tail.Substring(0, dot) : tail;
        foreach (var t in CachedTextures)
            if (t.Name == stem) return t;
        return CachedTextures[0];
    }

    /// <summary>
    /// The address of a server path below the script base, or empty when the path may not be fetched: one
    /// with "..", a "\" or a scheme. Each part is escaped; "+" reads as a space.
    /// </summary>
    public static string ServerPicture(string? path)
    {
        if (string.IsNullOrEmpty(path)) return "";
        if (path.Contains("..", StringComparison.Ordinal) || path.IndexOf('\\') >= 0 || path.IndexOf(':') >= 0) return "";
        var sb = new StringBuilder(tav.Server.Length + path.Length + 8).Append(tav.Server);
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            sb.Append('/').Append(Uri.EscapeDataString(part.Replace('+', ' ')));
        }
        return sb.ToString();
    }

    /// <summary>The avatar's cache key.</summary>
    public static string AvatarKey(qndUser u) => "a" + u.id;

    /// <summary>The key of a sticker text ("~" and its path), or empty.</summary>
    public static string StickerKey(string? text) => text != null && text.Length > 1 && text[0] == '~' ? text.Substring(1) : "";

    /// <summary>Fills missing pictures: all from the cache at once, then the rest by download, one at a time.</summary>
    public virtual IEnumerator LoadResources()
    {
        FillFromCache();
        if (loadingResources) yield break;
        loadingResources = true;
        try
        {
            var users = qndUser.CachedUserList;
            for (int i = 0; i < users.Count; i++)
            {
                var u = users[i];
                if (u.avatarTex != null) continue;
                u.avatarURL = Hub.Quonda2.AvatarAddress(u);
                if (u.avatarURL.Length == 0) continue;
                var req = UiServices.Http(Host).Get(u.avatarURL.Replace("+", "%20", StringComparison.Ordinal));
                yield return req;
                var t = Decoded(req, AvatarKey(u));
                if (t == null) continue;
                u.avatarTex = t;
                SaveTexture(AvatarKey(u), t);
            }
            foreach (var list in ItemLists())
            {
                for (int i = 0; i < list.Count; i++)
                {
                    var item = list[i];
                    if (item.iconTex != null) continue;
                    string url = ServerPicture(item.iconURL);
                    if (url.Length == 0) continue;
                    var req = UiServices.Http(Host).Get(url);
                    yield return req;
                    var t = Decoded(req, item.iconURL);
                    if (t == null) continue;
                    item.iconTex = t;
                    SaveTexture(item.iconURL, t);
                }
            }
            foreach (var owner in StoryOwners())
            {
                var stories = owner.storyList;
                for (int i = 0; i < stories.Count; i++)
                {
                    var cs = stories[i].comments;
                    for (int j = 0; j < cs.Count; j++)
                    {
                        var c = cs[j];
                        string key = StickerKey(c.comment);
                        if (c.stickerTex != null || key.Length == 0) continue;
                        string url = ServerPicture(key);
                        if (url.Length == 0) continue;
                        var req = UiServices.Http(Host).Get(url);
                        yield return req;
                        var t = Decoded(req, key);
                        if (t == null) continue;
                        c.stickerTex = t;
                        SaveTexture(key, t);
                    }
                }
            }
            var ch = curChannel;
            if (ch != null)
            {
                var msgs = ch.msgList;
                for (int i = 0; i < msgs.Count; i++)
                {
                    var m = msgs[i];
                    string key = StickerKey(m.msg);
                    if (m.stickerTex != null || key.Length == 0) continue;
                    string url = ServerPicture(key);
                    if (url.Length == 0) continue;
                    var req = UiServices.Http(Host).Get(url);
                    yield return req;
                    var t = Decoded(req, key);
                    if (t == null) continue;
                    SaveTexture(key, t);
                    // a message may have been replaced meanwhile: give the picture to every copy of that sticker
                    foreach (var other in msgs)
                        if (other.stickerTex == null && StickerKey(other.msg) == key) other.stickerTex = t;
                }
            }
            var games = CurUser?.gameInfoList;
            if (games != null)
            {
                for (int i = 0; i < games.Count; i++)
                {
                    var g = games[i];
                    if (g.iconsmlTex == null && ServerPicture(g.iconsmlURL) is { Length: > 0 } iu)
                    {
                        var req = UiServices.Http(Host).Get(iu);
                        yield return req;
                        var t = Decoded(req, g.iconsmlURL);
                        if (t != null)
                        {
                            g.iconsmlTex = t;
                            SaveTexture(g.iconsmlURL, t);
                        }
                    }
                    if (g.bannerTex == null && ServerPicture(g.bannerURL) is { Length: > 0 } bu)
                    {
                        var req = UiServices.Http(Host).Get(bu);
                        yield return req;
                        var t = Decoded(req, g.bannerURL);
                        if (t != null)
                        {
                            g.bannerTex = t;
                            SaveTexture(g.bannerURL, t);
                        }
                    }
                }
            }
        }
        finally
        {
            loadingResources = false;
        }
        StickerPictures(stickerList);
    }

    private static Texture? Decoded(HttpRequest req, string name) =>
        req.Error.Length == 0 && Texture.TryDecode(req.Bytes, out var t, out _, name) ? t : null;

    /// <summary>The first phase: every record without its picture tries the cache; it never waits.</summary>
    protected virtual void FillFromCache()
    {
        var users = qndUser.CachedUserList;
        for (int i = 0; i < users.Count; i++)
            if (users[i].avatarTex == null) users[i].avatarTex = LoadTexture(AvatarKey(users[i]));
        foreach (var list in ItemLists())
            for (int i = 0; i < list.Count; i++)
                if (list[i].iconTex == null) list[i].iconTex = LoadTexture(list[i].iconURL);
        var ch = curChannel;
        if (ch != null)
            foreach (var m in ch.msgList)
                if (m.stickerTex == null && StickerKey(m.msg) is { Length: > 0 } key) m.stickerTex = LoadTexture(key);
        foreach (var owner in StoryOwners())
            foreach (var s in owner.storyList)
                foreach (var c in s.comments)
                    if (c.stickerTex == null && StickerKey(c.comment) is { Length: > 0 } key) c.stickerTex = LoadTexture(key);
        var games = CurUser?.gameInfoList;
        if (games != null)
            foreach (var g in games)
            {
                g.iconsmlTex ??= LoadTexture(g.iconsmlURL);
                g.bannerTex ??= LoadTexture(g.bannerURL);
            }
        StickerPictures(stickerList);
    }

    private IEnumerable<List<qndItem>> ItemLists()
    {
        var me = CurUser;
        if (me == null) yield break;
        yield return me.itemList;
        yield return me.marketList;
        yield return stashItemList ?? me.itemList;
    }

    private IEnumerable<qndUser> StoryOwners()
    {
        var me = CurUser;
        if (me == null) yield break;
        yield return me;
        yield return selectedUser ?? me;
    }

    /// <summary>Hands the keyboard's sticker panel the pictures known so far.</summary>
    protected virtual void StickerPictures(List<qndItem> list)
    {
        foreach (var item in list)
        {
            if (item.iconTex == null) continue;
            item.dyn ??= new qndDynamic { name = item.iconURL, url = item.iconURL };
            item.dyn.tex = item.iconTex;
        }
    }

    // ---------------- the avatar button ----------------

    /// <summary>A user's avatar as a button: the picture in a frame once loaded, else the default photo. A press on someone else opens the user card.</summary>
    public virtual void DrawAvatar(Rect rect, qndUser? user)
    {
        if (user == null) return;
        string style = "defphoto";
        if (user.avatarTex != null)
        {
            Gui.DrawTexture(rect, user.avatarTex, ScaleMode.ScaleAndCrop);
            style = "frame";
        }
        if (Gui.Button(rect, "", style) && !ReferenceEquals(user, CurUser))
        {
            selectedUser = user;
            var c = rect.Center - TouchInput.scrollPos();
            selectedUserPos = new System.Numerics.Vector3(c.X, c.Y, 0);
            StartRoutine(ShowUserWnd(true));
        }
    }
}
