/*
 * Runs a waiting overlay made of a background and two labels, and can build that overlay itself.
 * Create assembles the objects and the animator states, Start sets the default texts and hides the
 * parts, and Show and Hide then switch them. Parts left null are skipped. Show and SetMsg belong
 * after Start, which would otherwise hide the overlay again and overwrite the message.
 */
using System.Numerics;
using Zaro.Engine;
using Zaro.Engine.Tweens;
using Zaro.Engine.Ui;

namespace Zaro.App.Core;

/// <summary>The "Connecting" / "Please Wait" overlay of the card-table and menu scenes.</summary>
public class LoaderUI : Component
{
    public UiText? msgLbl;
    public UiText? waitLbl;
    /// <summary>The background, with the animator states "bk_in" and "bk_out".</summary>
    public SceneObject? bkObj;

    protected override void Start()
    {
        if (msgLbl != null) msgLbl.Text = "Connecting";
        if (waitLbl != null) waitLbl.Text = "Please Wait";
        msgLbl?.Object.SetActive(false);
        waitLbl?.Object.SetActive(false);
        bkObj?.SetActive(false);
    }

    public virtual void Show()
    {
        // Activated before Play, because an animator on an inactive object would not run its clip.
        bkObj?.SetActive(true);
        bkObj?.GetComponent<Animator>()?.Play("bk_in");
        msgLbl?.Object.SetActive(true);
        waitLbl?.Object.SetActive(true);
    }

    public virtual void Hide()
    {
        // The background is not switched off here: "bk_out" does that when its fade ends, while
        // the labels vanish at once.
        bkObj?.GetComponent<Animator>()?.Play("bk_out");
        msgLbl?.Object.SetActive(false);
        waitLbl?.Object.SetActive(false);
    }

    /// <summary>
    /// Follows the wait label, so it turns false as soon as Hide is called, though the background
    /// still fades.
    /// </summary>
    public virtual bool IsActive() => waitLbl != null && waitLbl.Object.ActiveSelf;

    public virtual void SetMsg(string msg)
    {
        if (msgLbl != null) msgLbl.Text = msg ?? "";
    }

    /// <summary>
    /// The overlay as the scenes hold it: a dim veil with a rounded card that pops in ("bk_in") and
    /// fades away ("bk_out"), and the two labels over it.
    /// </summary>
    public static LoaderUI Create(SceneObject canvas, string name = "Loader")
    {
        var host = canvas.Host;
        var root = UiKit.Container(canvas, name).Object;

        var bk = UiKit.Panel(root, "bk", AppPalette.Night.WithAlpha(0.72f)).Object;
        bk.AddComponent<UiGroup>();
        var card = UiKit.Image(bk, "card", Zaro.App.Ui.SkinArt.Gradient(Rgba.Hex("#232B5C"), AppPalette.Ink, 22, AppPalette.GoldDeep, "loader-card", 300, 150));
        card.RectTransform.SizeDelta = new Vector2(300, 150);
        var anim = bk.AddComponent<Animator>();
        anim.AddState(new AnimClip("bk_in").Fade("", 0, 1, 0, 0.25f, Ease.QuadOut).ScaleTo("card", 0.6f, 1f, 0, 0.35f, Ease.BackOut));
        // The empty path is the background itself. Its deactivation at 0.25 coincides with the end
        // of the fade; earlier would cut it short.
        anim.AddState(new AnimClip("bk_out").Fade("", 1, 0, 0, 0.25f, Ease.QuadIn).SetActive("", 0, true).SetActive("", 0.25f, false));

        // The labels are siblings of the background, so its fade and the card's scaling leave them
        // alone.
        var msg = UiKit.Label(root, "msg", "", 28);
        msg.RectTransform.Place(UiAnchor.Center, 0, -18, 280, 40);
        msg.Color = AppPalette.Text;
        var wait = UiKit.Label(root, "wait", "", 20);
        wait.RectTransform.Place(UiAnchor.Center, 0, 22, 280, 30);
        wait.Color = AppPalette.Gold;

        var l = root.AddComponent<LoaderUI>();
        l.msgLbl = msg;
        l.waitLbl = wait;
        l.bkObj = bk;
        return l;
    }
}
