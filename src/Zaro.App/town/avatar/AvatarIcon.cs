using System.Globalization;
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;

namespace Zaro.App.Town.Avatar;

/// <summary>A player's avatar picture, cut to a circle, with the badge the player wears and the player's flag.</summary>
public sealed class AvatarIcon : Component
{
    public TexLoader? avatar;
    public TexLoader? badge;
    public TexLoader? flag;

    /// <summary>
    /// Shows the player of the record: the avatar for the record's user id, the badge picture of its
    /// badge number (none for 0 or no number) and its flag picture (none when empty).
    /// </summary>
    public void Set(PPlayer player)
    {
        if (player == null) return;
        if (avatar != null)
        {
            if (string.IsNullOrEmpty(player.avatar)) avatar.Reset();
            else avatar.LoadAvatar(player.avatar, player.cuid ?? "");
        }
        if (badge != null)
        {
            int effect = int.TryParse(player.badge, NumberStyles.Integer, CultureInfo.InvariantCulture, out int b) ? b : 0;
            badge.Object.SetActive(effect > 0);
            if (effect > 0) badge.Load(tav.Server + "/quonda/icons/eff" + effect.ToString(CultureInfo.InvariantCulture) + ".png");
        }
        if (flag != null)
        {
            flag.Object.SetActive(!string.IsNullOrEmpty(player.flag));
            if (!string.IsNullOrEmpty(player.flag)) flag.Load(player.flag);
        }
    }
}
