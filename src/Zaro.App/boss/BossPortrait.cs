using Zaro.App.Hub;
using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Boss;

/// <summary>The boss's portrait as the lobby and the hit-point panel show it: asked for once, applied once it has arrived.</summary>
public class BossPortraitPanel : Component
{
    public UiImage? avatarImage;
    public qndDynamic? portraitTex;
    public bool portraitLoaded;

    protected override void Start() => avatarImage?.Object.SetActive(false);

    protected override void Update() => PortraitStep();

    /// <summary>Applies the downloaded portrait once: the picture shows at the texture's own size.</summary>
    protected void PortraitStep()
    {
        if (portraitLoaded || portraitTex?.tex is not { } tex || avatarImage == null) return;
        portraitLoaded = true;
        avatarImage.Texture = tex;
        avatarImage.Object.SetActive(true);
        var r = avatarImage.RectTransform;
        // the portrait keeps its aspect inside the slot the scene gave it
        avatarImage.PreserveAspect = true;
        if (r.SizeDelta.X <= 0 || r.SizeDelta.Y <= 0) r.SizeDelta = new System.Numerics.Vector2(tex.Width, tex.Height);
    }

    /// <summary>Asks the hub's picture cache for the event's portrait while it is not applied.</summary>
    protected void AskPortrait()
    {
        if (portraitLoaded) return;
        var info = BossFightInfo.instance;
        var hub = Quonda2.instance;
        if (info == null || info.portrait.Length == 0 || hub == null || hub.IsDestroyed) return;
        portraitTex = hub.LoadTexture(info.portrait, null);
    }

    /// <summary>Plays the panel's in-animation, where it has one.</summary>
    public void PlayIn() => PanelAnimation.PlayIn(Object);
}
