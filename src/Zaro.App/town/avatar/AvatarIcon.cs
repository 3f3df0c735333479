using System.Globalization;
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;

namespace Zaro.App.Town.Avatar;

/// <summary>A player's portrait, cut to a circle, with the badge the player wears and the player's flag.</summary>
public sealed class AvatarIcon : Component
{
    public TexLoader? icon;
    public TexLoader? badge;
    public TexLoader? flag;
    /// <summary>The user id of the player shown.</summary>
    public string AvatarID = "";

    public string cuid => AvatarID;

    /// <summary>
    /// Shows the player of the record: the portrait (back to the default picture first, then the
    /// record's avatar address as a user portrait), the badge and the flag pictures, each hidden when
    /// its address is empty. A badge given as a number is the hub's badge of that number.
    /// </summary>
    public void Set(PPlayer player)
    {
        if (player == null) return;
        AvatarID = player.cuid ?? "";
        if (icon != null)
        {
            icon.Reset();
            if (!string.IsNullOrEmpty(player.avatar)) icon.LoadAvatar(player.avatar, AvatarID);
        }
        Picture(badge, BadgeAddress(player.badge));
        Picture(flag, player.flag ?? "");
    }

    private static void Picture(TexLoader? loader, string address)
    {
        if (loader == null) return;
        loader.Object.SetActive(address.Length > 0);
        if (address.Length == 0) return;
        loader.Reset();
        loader.Load(address);
    }

    private static string BadgeAddress(string? badge)
    {
        if (string.IsNullOrEmpty(badge)) return "";
        if (!int.TryParse(badge, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) return badge;
        return n > 0 ? tav.Server + "/quonda/icons/eff" + n.ToString(CultureInfo.InvariantCulture) + ".png" : "";
    }
}
