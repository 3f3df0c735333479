using System.Collections;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Zaro.Engine;
using Zaro.Engine.Storage;
using Zaro.Engine.Ui;

namespace Zaro.App.Core;

/// <summary>A picture as a retained-UI image shows it: a texture (none for a plain colour) and its region.</summary>
public sealed record UiPicture(Texture? texture, Rect uv)
{
    public static UiPicture Of(UiImage image) => new(image.Texture, image.Uv);

    public void ApplyTo(UiImage image)
    {
        image.Texture = texture;
        image.Uv = uv;
    }
}

/// <summary>One picture of the memory cache: the file it has (or would have) in the data folder, and the texture.</summary>
public sealed class CachedTexture
{
    public string url = "";
    public Texture? tex;
}

/// <summary>
/// Shows a picture fetched from an address on the retained-UI image of its object (or hands it to
/// the object as "OnTexLoaded" when there is no image). It keeps a process-wide memory cache and
/// PNG files in the data folder, and crops avatars to circles.
/// </summary>
public partial class TexLoader : Component
{
    public const float SCALE = 1.875f;

    /// <summary>The social network's picture service, whose avatar addresses are asked for at 128 x 128.</summary>
    public const string SocialPictureOrigin = "https://pics.vesperhub.net";

    public string textureURL = "";
    public bool resize;
    /// <summary>Never read from or written to the disk cache (the memory cache is still used).</summary>
    public bool dynamic;
    public bool avatarIcon;
    public string avatarID = "";
    public Texture? tex;
    public bool loaded;
    public bool defaultTex = true;
    public string curURL = "";
    public UiPicture? originalSpt;
    public bool needLoadTex;

    public static List<CachedTexture>? cachedTextureList;

    private bool _originalTaken;

    private UiImage? Image => GetComponent<UiImage>();

    protected override void Start()
    {
        TakeOriginal();
        if (!string.IsNullOrEmpty(textureURL))
        {
            if (avatarIcon && !hubCache) LoadAvatar(textureURL, avatarID);
            else Load(textureURL);
        }
    }

    private void TakeOriginal()
    {
        if (_originalTaken) return;
        var img = Image;
        if (img == null) return;
        originalSpt = UiPicture.Of(img);
        _originalTaken = true;
    }

    public virtual void Load(string url)
    {
        url ??= "";
        if (url == curURL) return;
        if (hubCache)
        {
            LoadFromHub(url);
            return;
        }
        TakeOriginal();
        avatarIcon = false;
        loaded = false;
        defaultTex = false;
        curURL = url;
        avatarID = "";
        tex = null;
        needLoadTex = true;
    }

    /// <summary>Asks for the avatar of user <paramref name="cuid"/>; always starts a new load.</summary>
    public virtual void LoadAvatar(string url, string cuid)
    {
        url ??= "";
        cuid ??= "";
        if (url.Length > 0 && Loc.ClipStr(url, SocialPictureOrigin.Length) == SocialPictureOrigin)
            url = SocialPictureOrigin + "/" + Uri.EscapeDataString(cuid) + "/picture?g&width=128&height=128";
        TakeOriginal();
        loaded = false;
        defaultTex = false;
        curURL = url;
        avatarID = cuid;
        tex = null;
        needLoadTex = true;
        avatarIcon = true;
    }

    public virtual bool IsDefault() => defaultTex;

    /// <summary>Puts the starting picture back; a load in flight still shows its picture when it arrives.</summary>
    public virtual void Reset()
    {
        var img = Image;
        if (originalSpt != null && img != null) originalSpt.ApplyTo(img);
        tex = null;
        defaultTex = true;
        curURL = "";
    }

    protected override void Update()
    {
        if (hubCache)
        {
            UpdateFromHub();
            return;
        }
        if (needLoadTex && Object.ActiveInHierarchy)
        {
            needLoadTex = false;
            StartRoutine(ProcessLoadTexture());
        }
        if (tex != null && !loaded)
        {
            loaded = true;
            Show(tex, SCALE);
        }
    }

    private void Show(Texture picture, float scale)
    {
        var img = Image;
        if (img == null)
        {
            SendMessage("OnTexLoaded", picture);
            return;
        }
        img.Texture = picture;
        img.Uv = new Rect(0, 0, 1, 1);
        if (resize) img.RectTransform.SizeDelta = new Vector2(picture.Width * scale, picture.Height * scale);
    }

    /// <summary>The texture of the first memory-cache entry of that file, or null.</summary>
    public static Texture? FindTexture(string path)
    {
        if (cachedTextureList == null) return null;
        foreach (var c in cachedTextureList)
            if (c.url == path) return c.tex;
        return null;
    }

    /// <summary>The address from its last "/" on (slash included), else from its last "\", else the whole.</summary>
    public static string GetImageID(string? file)
    {
        if (string.IsNullOrEmpty(file)) return file ?? "";
        int i = file.LastIndexOf('/');
        if (i < 0) i = file.LastIndexOf('\\');
        return i < 0 ? file : file.Substring(i);
    }

    /// <summary>
    /// The cache file of a picture in the data folder: "a_" and the user id for an avatar, else the
    /// address's last segment with a short hash of the whole address, so two addresses that end in the
    /// same file name keep their own pictures. Every name is one safe segment inside the folder.
    /// </summary>
    public static string CacheName(string url, string cuid)
    {
        if (!string.IsNullOrEmpty(cuid)) return "a_" + DataFolder.SanitizeName(cuid) + ".png";
        string tail = GetImageID(url).TrimStart('/', '\\');
        string safe = DataFolder.SanitizeName(tail);
        if (safe.Length > 80) safe = safe.Substring(0, 80);
        string stem = safe, ext = "";
        int dot = safe.LastIndexOf('.');
        if (dot > 0 && safe.Length - dot <= 6)
        {
            stem = safe.Substring(0, dot);
            ext = safe.Substring(dot);
        }
        return stem + "-" + Hash(url ?? "") + ext;
    }

    private static string Hash(string s)
    {
        var h = SHA256.HashData(Encoding.UTF8.GetBytes(s));
        return Convert.ToHexString(h, 0, 8).ToLowerInvariant();
    }

    /// <summary>The load task: memory cache, then the file, then the network.</summary>
    public virtual IEnumerator ProcessLoadTexture()
    {
        string url = curURL;
        cachedTextureList ??= new List<CachedTexture>();
        string id = avatarID;
        bool avatar = avatarIcon;
        string name = CacheName(url, id);
        var cached = FindTexture(name);
        if (cached != null)
        {
            tex = cached;
            yield break;
        }
        var services = AppServices.Current;
        if (services == null) yield break;
        var folder = services.Folder;
        bool fromDisk = false;
        string address = url;
        if (!dynamic && folder != null && folder.Exists(name))
        {
            var full = folder.PathOf(name);
            if (full != null)
            {
                address = "file://" + full;
                fromDisk = true;
            }
        }
        var request = services.Http.Get(address);
        yield return request;
        if (request.Error.Length > 0)
        {
            D.Log("Http load error -> " + request.Error);
            yield break;
        }
        if (!Texture.TryDecode(request.Bytes, out var picture, out _, name)) yield break;
        if (avatar && !fromDisk) picture = ConvertToAvatar(picture);
        if (url != curURL && curURL.Length > 0)
        {
            // a newer request replaced this one; keep the picture for the cache only
            cachedTextureList.Add(new CachedTexture { url = name, tex = picture });
            yield break;
        }
        tex = picture;
        if (!dynamic && !fromDisk) SaveTexture(url, id);
        cachedTextureList.Add(new CachedTexture { url = name, tex = picture });
    }

    /// <summary>Writes <see cref="tex"/> to its cache file as PNG; pictures whose address ends in a query are never written.</summary>
    public virtual void SaveTexture(string fileURL, string cuid)
    {
        var folder = AppServices.Current?.Folder;
        if (tex == null || folder == null) return;
        if (string.IsNullOrEmpty(cuid))
        {
            var imageId = GetImageID(fileURL);
            if (imageId.Contains('?') || imageId.Contains('&')) return;
        }
        folder.WriteBytes(CacheName(fileURL, cuid), tex.EncodeToPng());
    }

    /// <summary>A copy with every pixel outside the centred circle made transparent white.</summary>
    public static Texture ConvertToAvatar(Texture source)
    {
        int w = source.Width, h = source.Height;
        var result = new Texture(w, h, source.Name);
        float cx = w / 2f, cy = h / 2f, r = MathF.Min(w / 2f, h / 2f);
        var src = source.Pixels;
        var dst = result.Pixels;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                float dx = x - cx, dy = y - cy;
                if (dx * dx + dy * dy > r * r)
                {
                    dst[i] = dst[i + 1] = dst[i + 2] = 255;
                    dst[i + 3] = 0;
                }
                else
                {
                    dst[i] = src[i]; dst[i + 1] = src[i + 1]; dst[i + 2] = src[i + 2]; dst[i + 3] = src[i + 3];
                }
            }
        result.Apply();
        return result;
    }

    internal static void ResetStatics() => cachedTextureList = null;
}
