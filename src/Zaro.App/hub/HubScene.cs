using Zaro.App.Account;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Hub;

/// <summary>
/// Scene data of the hub object "Quonda": the hub with its payment component, and a tap shield
/// under its footer, so the scene's own buttons beneath the footer never take the footer's taps.
/// </summary>
public static class HubScene
{
    public const string ObjectName = "Quonda";

    /// <summary>Height of the footer's bar on the screen, in canvas units.</summary>
    public const float FooterBar = 90;

    /// <summary>
    /// Shrinks a full-screen panel of the scene about its top edge so that all of it shows above the
    /// footer (the canvas is <see cref="UiCanvas.DefaultReferenceHeight"/> units high).
    /// </summary>
    public static void FitAboveFooter(SceneObject? panel)
    {
        var r = panel?.GetComponent<UiRect>();
        if (r == null) return;
        float h = UiCanvas.DefaultReferenceHeight;
        float k = (h - FooterBar) / h;
        r.Pivot = new System.Numerics.Vector2(0.5f, 0);
        r.Scale = new System.Numerics.Vector2(k, k);
        panel!.GetComponent<PanelAnimation>()?.CaptureRest();
    }

    /// <summary>Adds the hub over the current scene; <paramref name="pauseMenu"/> is the scene's pause menu, if it has one.</summary>
    public static Quonda2 Add(EngineHost host, SceneObject? pauseMenu = null, SceneObject? realtimeChat = null)
    {
        var obj = host.CreateObject(ObjectName);
        obj.AddComponent<PaymentEngine>();
        var hub = obj.AddComponent<Quonda2>();
        hub.pauseMenu = pauseMenu;
        hub.realtimeChat = realtimeChat;
        // the profile page offers sending coins and gems to other players
        hub.enableTransferMoney = true;

        var shield = UiKit.Canvas(host, "HubShield");
        shield.SortOrder = 1000;
        var bar = UiKit.Image(shield.Object, "FooterShield", Texture.Solid(Rgba.Clear, 2, 2, "clear"));
        var r = bar.RectTransform;
        r.AnchorMin = new System.Numerics.Vector2(0, 1);
        r.AnchorMax = new System.Numerics.Vector2(1, 1);
        r.Pivot = new System.Numerics.Vector2(0.5f, 1);
        r.AnchoredPosition = default;
        r.SizeDelta = new System.Numerics.Vector2(0, FooterBar);
        hub.footerShield = shield.Object;
        return hub;
    }
}
