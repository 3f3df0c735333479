using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Boss;

/// <summary>A room member watching the TV show: his avatar and, while it is valid, his badge.</summary>
public class WatchAvatar : Component
{
    public UiImage? avatarImage;
    public UiImage? badgeImage;
    public string ID = "";
    public new string Name = "";
    public string avatarURL = "";
    public qndDynamic? avatarTex;
    public bool avatarLoaded;
    public qndDynamic? badgeTex;
    public bool badgeLoaded;

    /// <summary>Applies the avatar and the badge once their pictures have arrived; until then the template's picture shows.</summary>
    protected override void Update()
    {
        if (avatarTex != null && !avatarLoaded && avatarTex.tex is { } a && avatarImage != null)
        {
            avatarLoaded = true;
            avatarImage.Texture = a;
        }
        if (!badgeLoaded && badgeTex?.tex is { } b && badgeImage != null)
        {
            badgeImage.Object.SetActive(true);
            badgeImage.Texture = b;
            badgeLoaded = true;
        }
    }

    public virtual void OnClick() { }

    /// <summary>Binds the avatar to a room member and asks the hub for his pictures.</summary>
    public virtual void SetPlayer(string id, string name, string avatar, int effect, int effectTime)
    {
        ID = id ?? "";
        Name = name ?? "";
        avatarURL = avatar ?? "";
        var user = qndUser.GetUser(ID, Name, avatarURL);
        user.effect = effect;
        user.effectTime = effectTime;
        var hub = Quonda2.instance;
        if (hub == null) return;
        avatarTex = hub.LoadAvatar(user);
        avatarLoaded = false;
        badgeImage?.Object.SetActive(false);
        badgeTex = hub.LoadBadge(user);
        badgeLoaded = badgeTex == null;
    }
}

/// <summary>A scene object that stands for a template: it makes copies of the object it describes under a parent.</summary>
public class SceneTemplate : Component
{
    public Func<SceneObject, SceneObject>? make;

    /// <summary>A new copy under <paramref name="parent"/>, at the parent's origin; none when the template cannot make one.</summary>
    public SceneObject? Copy(SceneObject parent) => make?.Invoke(parent);
}

/// <summary>Lays out the active children of its object in centred rows, each frame the count changes.</summary>
public class WatchLayout : Component
{
    public float cell = 44, gap = 6;
    private int _laid = -1;

    protected override void Update()
    {
        int n = 0;
        foreach (var c in Object.Children) if (c.ActiveSelf) n++;
        if (n == _laid) return;
        _laid = n;
        var area = GetComponent<UiRect>();
        float w = area?.SizeDelta.X ?? 400;
        int perRow = Math.Max(1, (int)((w + gap) / (cell + gap)));
        int i = 0;
        foreach (var c in Object.Children)
        {
            if (!c.ActiveSelf) continue;
            int row = i / perRow, col = i % perRow;
            int inRow = Math.Min(perRow, n - row * perRow);
            float rowW = inRow * cell + (inRow - 1) * gap;
            c.GetComponent<UiRect>()?.Place(UiAnchor.TopLeft, (w - rowW) / 2 + col * (cell + gap), row * (cell + gap), cell, cell);
            i++;
        }
    }
}
