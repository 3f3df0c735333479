using Zaro.Engine;

namespace Zaro.App.Rewards;

/// <summary>One full-screen ad: its id, its picture (path, cached file, texture) and the address a tap opens.</summary>
public class AdsData
{
    /// <summary>The picture path of a built-in ad.</summary>
    public const string Static = "static";

    public int m_ID;
    /// <summary>Path of the picture below the main server's script base; "static" for a built-in ad.</summary>
    public string m_AdsURL = "";
    /// <summary>"file://" + data folder + "/ads" + id + ".jpg".</summary>
    public string m_LocalPath = "";
    public string m_Link = "";
    public bool m_ready;
    public Texture? m_texture;

    /// <summary>The cached picture's file name in the data folder (PNG bytes, whatever the name says).</summary>
    public string FileName => "ads" + m_ID.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".jpg";

    /// <summary>
    /// Whether the picture path may become a download address: a relative path with no "..", no "\",
    /// no scheme and no leading "/", so a reply can only name pictures below the script base.
    /// </summary>
    public bool Downloadable => IsSafePath(m_AdsURL);

    public static bool IsSafePath(string? path)
    {
        if (string.IsNullOrEmpty(path) || path == Static) return false;
        if (path.Contains("..", StringComparison.Ordinal) || path.Contains('\\') || path.Contains(':') || path[0] == '/') return false;
        foreach (char c in path)
            if (char.IsControl(c) || c == ' ' || c == '?' || c == '#' || c == '%') return false;
        return true;
    }
}
