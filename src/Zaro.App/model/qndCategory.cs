using Zaro.App.Core;

namespace Zaro.App.Model;

/// <summary>A market category; the market reply parser fills it.</summary>
public class qndCategory
{
    /// <summary>The slug items carry in their category.</summary>
    public string type = "";
    public string title_en = "";
    public string title_mm = "";

    public virtual string title => Loc.GetLanguage() == "cs" ? title_mm : title_en;
}
