using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Table;

/// <summary>A stand-alone avatar view with its badge; the component sits on the avatar's image.</summary>
public class AvatarCtrl : Component
{
    public UiImage? badgeCtrl;
    public string avatarURL = "";
    public qndDynamic? avatarTex;
    public bool avatarLoaded;
    public qndDynamic? badgeTex;
    public bool badgeLoaded;

    protected override void Start() { }

    protected override void Update()
    {
        if (avatarTex != null && !avatarLoaded && avatarTex.tex != null)
        {
            var img = GetComponent<UiImage>();
            if (img != null) img.Texture = avatarTex.tex;
            avatarLoaded = true;
        }
        if (badgeTex != null && !badgeLoaded && badgeTex.tex != null)
        {
            if (badgeCtrl != null)
            {
                badgeCtrl.Object.SetActive(true);
                badgeCtrl.Texture = badgeTex.tex;
            }
            badgeLoaded = true;
        }
    }

    /// <summary>Takes the pictures of a user from the hub; without a hub the view keeps its pictures.</summary>
    public virtual void SetAvatar(string userId, string avatar, int badge, int badgeEnd)
    {
        var hub = Quonda2.instance;
        if (hub == null) return;
        var user = qndUser.GetUser(userId, "", avatar);
        user.effect = badge;
        user.effectTime = badgeEnd;
        avatarTex = hub.LoadAvatar(user);
        avatarLoaded = false;
        badgeCtrl?.Object.SetActive(false);
        badgeTex = hub.LoadBadge(user);
        badgeLoaded = badgeTex == null;
    }
}
