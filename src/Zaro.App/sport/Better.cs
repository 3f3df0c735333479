using Zaro.App.Model;

namespace Zaro.App.Sport;

/// <summary>One participant of a battle: who, the stake and the side backed.</summary>
public class Better
{
    public string cuid = "";
    public qndUser user = null!;
    /// <summary>The participant's stake.</summary>
    public long bet;
    /// <summary>The side backed: 1 or 2.</summary>
    public int team;
}

/// <summary>One comment of a battle.</summary>
public class Comment
{
    public qndUser user = null!;
    public string text = "";
    public int dtime;
}
