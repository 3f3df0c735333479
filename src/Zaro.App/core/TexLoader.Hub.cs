using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Ui;

namespace Zaro.App.Core;

// The hub-cache variant (the newer half's live-host, sports, quest and chest screens): no cache of its
// own; it shows the hub's picture slot once the slot's picture has arrived, at the picture's own size.
public partial class TexLoader
{
    /// <summary>Scene-set: this loader uses the hub's picture cache instead of its own.</summary>
    public bool hubCache;

    /// <summary>The hub's slot of the current request; none before the first.</summary>
    public qndDynamic? bannerTex;

    private void LoadFromHub(string url)
    {
        bannerTex = Quonda2.instance?.LoadTexture(url, null);
        loaded = false;
        defaultTex = false;
        curURL = url;
    }

    /// <summary>Asks the hub for the avatar of a user, rewritten to the 128 x 128 picture of the social network's users.</summary>
    public virtual void LoadAvatar(qndUser user)
    {
        if (user == null) return;
        string url = user.avatarURL ?? "";
        if (url.Length > 0 && Loc.ClipStr(url, SocialPictureOrigin.Length) == SocialPictureOrigin)
            url = SocialPictureOrigin + "/" + Uri.EscapeDataString(user.id) + "/picture?g&width=128&height=128";
        var slot = Quonda2.instance?.LoadTexture(url, null, user.id);
        if (slot != null)
        {
            slot.avatarID = user.id;
            slot.name = user.id;
        }
        bannerTex = slot;
        curURL = url;
        loaded = false;
        defaultTex = false;
    }

    private void UpdateFromHub()
    {
        if (bannerTex?.tex == null || loaded) return;
        loaded = true;
        Show(bannerTex.tex, 1f);
    }
}
