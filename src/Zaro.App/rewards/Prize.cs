using Zaro.Engine;

namespace Zaro.App.Rewards;

/// <summary>A tournament prize, or an award won: what the prize and award windows show.</summary>
public class Prize
{
    public string Name = "";
    public string Desc = "";
    /// <summary>Address of the picture.</summary>
    public string Icon = "";
    public Texture? IconTex;
    /// <summary>The prize's rate or period ("Weekly").</summary>
    public string Frequency = "";
    /// <summary>Unset when the reply's date is not in the form "MM/d/yyyy".</summary>
    public System.DateTime? StartDate, EndDate;
    public bool Notified, Delivered;
}
