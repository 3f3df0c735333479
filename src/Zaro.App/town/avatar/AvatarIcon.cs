using Zaro.App.Core;
using Zaro.Engine;

namespace Zaro.App.Town.Avatar;

/// <summary>A player's avatar picture, cut to a circle, with the badge the player wears and the player's flag.</summary>
public sealed class AvatarIcon : Component
{
    public TexLoader? avatar;
    public TexLoader? badge;
    public TexLoader? flag;

    /// <summary>
    /// Shows the player with user id <paramref name="cuid"/>: the avatar from <paramref name="avatarUrl"/>,
    /// badge <paramref name="effect"/> (none for 0) and the flag picture (none when empty).
    /// </summary>
    public void Set(string avatarUrl, string cuid, int effect, string flagUrl)
    {
        if (avatar != null)
        {
            if (string.IsNullOrEmpty(avatarUrl)) avatar.Reset();
            else avatar.LoadAvatar(avatarUrl, cuid ?? "");
        }
        if (badge != null)
        {
            badge.Object.SetActive(effect > 0);
            if (effect > 0) badge.Load(tav.Server + "/quonda/icons/eff" + effect + ".png");
        }
        if (flag != null)
        {
            flag.Object.SetActive(!string.IsNullOrEmpty(flagUrl));
            if (!string.IsNullOrEmpty(flagUrl)) flag.Load(flagUrl);
        }
    }
}
