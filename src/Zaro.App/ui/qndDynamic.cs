using Zaro.Engine;

namespace Zaro.App.Ui;

/// <summary>
/// A picture slot filled by a download or from its file in the data folder. Shared by every
/// toolkit screen for the whole run; controls draw <see cref="texture"/>, which is the fallback
/// until the picture arrives.
/// </summary>
public sealed class qndDynamic
{
    /// <summary>Lookup key of the slot in the shared list.</summary>
    public string name = "";
    /// <summary>Address to download from.</summary>
    public string url = "";
    /// <summary>Fallback picture; may be null.</summary>
    public Texture? def;
    /// <summary>The loaded picture; null until loaded.</summary>
    public Texture? tex;
    /// <summary>A larger value is loaded first.</summary>
    public int priority;
    /// <summary>Loading failed; the slot is not tried again.</summary>
    public bool error;
    /// <summary>A disk load of this slot is under way.</summary>
    public bool loading;
    /// <summary>The user id of an avatar slot (own file name, circle crop, never written to disk).</summary>
    public string avatarID = "";

    /// <summary>The loaded picture, else the fallback.</summary>
    public Texture? texture => tex ?? def;

    public override string ToString() => $"qndDynamic({name}{(tex != null ? ", loaded" : error ? ", failed" : "")})";
}
