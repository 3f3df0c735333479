using Zaro.App.Core;
using Zaro.Engine.Relay;

namespace Zaro.App.Table;

/// <summary>A room member's shown identity, made from that player's custom properties.</summary>
public class PPlayer
{
    public RelayPlayer? player;
    public string cuid = "";
    public string name = "<Player Name>";
    public string avatar = tav.Server + "/quonda/icons/avatar.png";
    public string badge = "";
    public string flag = "";

    public PPlayer() { }

    /// <summary>Each of "name", "avatar", "cuid", "badge" and "flag" the player carries replaces the default with its text form.</summary>
    public PPlayer(RelayPlayer p)
    {
        player = p;
        if (p == null) return;
        var props = p.CustomProperties;
        cuid = Prop(props, "cuid") ?? cuid;
        name = Prop(props, "name") ?? name;
        avatar = Prop(props, "avatar") ?? avatar;
        badge = Prop(props, "badge") ?? badge;
        flag = Prop(props, "flag") ?? flag;
    }

    private static string? Prop(RelayProps props, string key)
    {
        if (!props.ContainsKey(key)) return null;
        return props[key] switch
        {
            null => null,
            string s => s,
            bool b => b ? "True" : "False",
            IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
            var o => o.ToString(),
        };
    }
}
