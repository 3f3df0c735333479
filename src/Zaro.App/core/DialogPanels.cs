/*
 * Assembles a scene's dialogs in code and hands their parts to the components that run them. Build
 * puts a UtilityUI on a canvas of its own and fills its fields with panels made here, while
 * DirectMessageBox and StatusBox are separate entry points for callers with their own parent
 * object. A box is a dim veil with a centred card, and its controlling component sits on the veil
 * because the buttons send their handler names there. Positions count downward, so a negative y
 * lifts an element from the bottom edge. PanelAnimation supplies the fades and pops, and a
 * finished out animation switches the veil off.
 */
using System.Numerics;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Core;

/// <summary>Turns the loading panel's ring.</summary>
public sealed class LoaderSpin : Component
{
    /// <summary>
    /// At 300 a full turn takes 360 / 300 = 1.2 seconds.
    /// </summary>
    public float DegreesPerSecond = 300;

    protected override void Update()
    {
        var r = GetComponent<UiRect>();
        // Frame time keeps the speed independent of the frame rate, and the remainder stops the
        // angle from growing: 358 + 300 * 0.02 = 364 is stored as 4.
        if (r != null) r.Rotation = (r.Rotation + DegreesPerSecond * Host.Time.DeltaTime) % 360;
    }
}

/// <summary>
/// The dialog panels of the retained-UI scenes as scene data: a canvas above the scene's own with
/// the loading panel, message box, input box, toast and error log, and the host that drives them.
/// </summary>
public static class DialogPanels
{
    public const int CanvasOrder = 100;

    /// <summary>Builds the dialog host of a scene on its own canvas and returns it.</summary>
    public static UtilityUI Build(EngineHost host)
    {
        var canvas = UiKit.Canvas(host, "Dialogs", CanvasOrder);
        var root = canvas.Object;
        var ui = root.AddComponent<UtilityUI>();

        ui.errorLog = ErrorLog(root);
        ui.loader = Loader(root, out ui.loaderMsg);
        ui.msgBox = MessageBox(root).Object;
        ui.inputBox = Input(root).Object;
        ui.toastBox = Toast(root).Object;
        // Of the panels built here only the input box is switched off; the loader, message box and
        // toast are handed over still active.
        ui.inputBox.SetActive(false);
        return ui;
    }

    private static UiText ErrorLog(SceneObject parent)
    {
        var t = UiKit.Label(parent, "ErrorLog", "", DialogLook.SmallSize, UiAnchor.TopLeft);
        t.RectTransform.Stretch(12, 12, 12, 0);
        // Pulling the lower anchor up to the top edge fixes the height: the offsets then span y 12
        // to 140, a strip 128 high on any canvas, with 12 free at each side. Stretch has to run
        // first, since these two lines override part of what it sets.
        t.RectTransform.AnchorMax = new Vector2(1, 0);
        t.RectTransform.SetOffsets(new Vector2(12, 12), new Vector2(-12, 140));
        t.Color = AppPalette.Red;
        t.PassThrough = true;
        return t;
    }

    /// <summary>A full-screen dim veil that catches taps, fading in and out; deactivated at the end of its out animation.</summary>
    private static SceneObject Veil(SceneObject parent, string name, Rgba color)
    {
        var veil = UiKit.Panel(parent, name, color);
        var anim = veil.Object.AddComponent<PanelAnimation>();
        anim.In = anim.Out = PanelMotion.Fade;
        anim.InDuration = 0.22f;
        anim.OutDuration = 0.2f;
        anim.DeactivateAfterOut = true;
        return veil.Object;
    }

    /// <summary>
    /// Adds the centred card of a veil. The texture is drawn at the same w by h as the rectangle,
    /// so its corners and rim are not distorted.
    /// </summary>
    private static UiImage Card(SceneObject parent, float w, float h)
    {
        var card = UiKit.Image(parent, "Card", DialogLook.Rounded(w, h, DialogLook.CardRadius, DialogLook.CardFill, DialogLook.CardRim, 2));
        card.RectTransform.Place(UiAnchor.Center, 0, 0, w, h);
        var pop = card.Object.AddComponent<PanelAnimation>();
        pop.In = pop.Out = PanelMotion.Pop;
        // BackOut overshoots the full size a little before settling, which makes the pop.
        pop.InEase = Zaro.Engine.Tweens.Ease.BackOut;
        pop.InDuration = 0.28f;
        // Shorter than the veil's 0.2 second fade, so when both start together the card finishes
        // before the veil deactivates and takes it along.
        pop.OutDuration = 0.18f;
        return card;
    }

    /// <summary>A button of the dialogs: gold for the main action, ink for the other.</summary>
    /// <summary>The message text of a box: the card above its button row.</summary>
    private static UiText MessageLabel(SceneObject card)
    {
        var label = UiKit.Label(card, "Message", "", DialogLook.BodySize, UiAnchor.Center);
        // The bottom inset is the button row's margin of 22, the button height and a gap of 14.
        // Change it together with the -22 in RowButton, or long messages run into the buttons.
        label.RectTransform.Stretch(24, 22, 24, 22 + DialogLook.ButtonHeight + 14);
        label.Color = DialogLook.Text;
        return label;
    }

    /// <summary>
    /// A button of a box's bottom row: <paramref name="side"/> -1 left of the centre, 1 right of it,
    /// 0 one wide button in the middle; its press sends <paramref name="handler"/> to <paramref name="target"/>.
    /// </summary>
    private static UiButton RowButton(SceneObject parent, string name, string label, bool primary, int side, SceneObject target, string handler)
    {
        float w = side == 0 ? DialogLook.SingleButtonWidth : DialogLook.ButtonWidth;
        var b = Button(parent, name, label, primary, w);
        // Half a button plus 8 leaves 16 between a pair: with a width of 150 the centres lie at
        // -83 and 83 and the inner edges at -8 and 8. Side 0 cancels the offset and centres the
        // button.
        b.RectTransform.Place(UiAnchor.Bottom, side * (DialogLook.ButtonWidth / 2 + 8), -22, w, DialogLook.ButtonHeight);
        // The handler is found by name, so the target must carry a component with that method;
        // callers pass nameof to survive renames.
        b.AddHandler(target, handler);
        return b;
    }

    public static UiButton Button(SceneObject parent, string name, string label, bool primary, float w = DialogLook.ButtonWidth)
    {
        var b = UiKit.Button(parent, name, label, DialogLook.ButtonSize);
        // Relies on the button's target graphic being a UiImage; another graphic type would throw
        // here.
        var bg = (UiImage)b.TargetGraphic!;
        bg.Texture = primary
            ? DialogLook.Rounded(w, DialogLook.ButtonHeight, DialogLook.ButtonRadius, DialogLook.PrimaryFill, DialogLook.PrimaryRim, 2)
            : DialogLook.Rounded(w, DialogLook.ButtonHeight, DialogLook.ButtonRadius, DialogLook.SecondaryFill, DialogLook.SecondaryRim, 2);
        // White leaves the colours of the drawn texture untinted.
        bg.Color = Rgba.White;
        b.Label!.Color = primary ? DialogLook.PrimaryText : DialogLook.Text;
        b.RectTransform.SizeDelta = new Vector2(w, DialogLook.ButtonHeight);
        return b;
    }

    /// <summary>
    /// Returns the veil for switching the panel on and off, and the label through msg so that its
    /// text can be changed later.
    /// </summary>
    private static SceneObject Loader(SceneObject parent, out UiText? msg)
    {
        var veil = Veil(parent, "Loader", new Rgba(0, 0, 0, 0.35f));
        var card = Card(veil, DialogLook.LoaderWidth, DialogLook.LoaderHeight);
        var ring = UiKit.Image(card.Object, "Ring", DialogLook.Spinner());
        ring.RectTransform.Place(UiAnchor.Top, 0, 16, 52, 52);
        // The ring must turn about its own centre, so the pivot moves there. That changes what the
        // position refers to, hence the new y: top margin 16 plus half of 52 gives 42.
        ring.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        ring.RectTransform.AnchoredPosition = new Vector2(0, 42);
        ring.Object.AddComponent<LoaderSpin>();
        msg = UiKit.Label(card.Object, "Message", "Loading...", DialogLook.BodySize, UiAnchor.Center);
        // The text starts 6 below the ring, which ends at 16 + 52 = 68.
        msg.RectTransform.Stretch(16, 74, 16, 12);
        msg.Color = DialogLook.Text;
        return veil;
    }

    /// <summary>The message box of <see cref="UtilityUI.ShowMsg"/>: message, OK and Cancel, or one OK.</summary>
    public static MsgBox MessageBox(SceneObject parent)
    {
        var veil = Veil(parent, "MsgBox", DialogLook.Veil);
        var card = Card(veil, DialogLook.CardWidth, DialogLook.CardHeight).Object;
        var box = veil.AddComponent<MsgBox>();
        box.msgText = MessageLabel(card);
        box.okBut = RowButton(card, "OK", "OK", true, -1, veil, nameof(MsgBox.OnOK));
        box.cancelBut = RowButton(card, "Cancel", "Cancel", false, 1, veil, nameof(MsgBox.OnCancel));
        // OK2 sits in the middle of the same row and overlaps the other two, so either the pair or
        // OK2 should be visible, not all three. It shares the OnOK handler with OK.
        box.okBut2 = RowButton(card, "OK2", "OK", true, 0, veil, nameof(MsgBox.OnOK));
        box.okText = box.okBut.Label;
        box.okText2 = box.okBut2.Label;
        box.cancelText = box.cancelBut.Label;
        return box;
    }

    /// <summary>The message box the world and sports menus drive with <see cref="MsgBox.Show(string, string)"/>.</summary>
    public static MsgBox DirectMessageBox(SceneObject parent)
    {
        var veil = Veil(parent, "MsgBox", DialogLook.Veil);
        var card = Card(veil, DialogLook.CardWidth, DialogLook.CardHeight).Object;
        var box = veil.AddComponent<MsgBox>();
        // This variant fills msg, okCancelBut and closeBut instead of the per-button fields that
        // MessageBox sets, so the two boxes are not interchangeable for code that drives them.
        box.msg = MessageLabel(card);
        // One container lets the pair be switched as a unit against the single close button, which
        // occupies the same row.
        var pair = UiKit.Container(card, "OkCancel");
        RowButton(pair.Object, "OK", Loc.Str("quonda.ok"), true, -1, veil, nameof(MsgBox.OnCancel));
        RowButton(pair.Object, "Cancel", Loc.Str("quonda.cancel"), false, 1, veil, nameof(MsgBox.OnCancel));
        box.okCancelBut = pair.Object;
        box.closeBut = RowButton(card, "Close", Loc.Str("quonda.ok"), true, 0, veil, nameof(MsgBox.OnClose));
        veil.SetActive(false);
        return box;
    }

    /// <summary>
    /// Returns the box still active; Build switches it off. Button texts are looked up once, in the
    /// language current at that moment.
    /// </summary>
    public static InputBox Input(SceneObject parent)
    {
        var veil = Veil(parent, "InputBox", DialogLook.Veil);
        var card = Card(veil, DialogLook.CardWidth, DialogLook.InputCardHeight).Object;
        var box = veil.AddComponent<InputBox>();
        box.caption = UiKit.Label(card, "Caption", "", DialogLook.TitleSize, UiAnchor.Center);
        // Subtracting 78 from the card height pins the caption to y 18 to 78, 60 high whatever the
        // card's height.
        box.caption.RectTransform.Stretch(20, 18, 20, DialogLook.InputCardHeight - 78);
        box.caption.Color = DialogLook.Title;
        box.textInput = UiKit.InputField(card, "Field", "", DialogLook.BodySize);
        // Leaves 28 free on each side of the card and sits 8 above its centre, clear of the button
        // row.
        box.textInput.RectTransform.Place(UiAnchor.Center, 0, -8, DialogLook.CardWidth - 56, 52);
        ((UiImage)box.textInput.TargetGraphic!).Texture = DialogLook.Rounded(DialogLook.CardWidth - 56, 52, 10, DialogLook.FieldFill, AppPalette.CardEdge, 1.5f);
        RowButton(card, "OK", Loc.Str("quonda.ok"), true, -1, veil, nameof(InputBox.OnOK));
        RowButton(card, "Cancel", Loc.Str("quonda.cancel"), false, 1, veil, nameof(InputBox.OnCancel));
        return box;
    }

    /// <summary>
    /// A toast has no veil, and both pill and text pass taps through, so the scene beneath stays
    /// usable while it shows.
    /// </summary>
    public static ToastBox Toast(SceneObject parent)
    {
        var pill = UiKit.Image(parent, "Toast", DialogLook.Rounded(DialogLook.ToastWidth, DialogLook.ToastHeight, DialogLook.ToastRadius, DialogLook.ToastFill, DialogLook.CardRim, 1.5f));
        pill.RectTransform.Place(UiAnchor.Bottom, 0, -DialogLook.ToastBottom, DialogLook.ToastWidth, DialogLook.ToastHeight);
        pill.PassThrough = true;
        var anim = pill.Object.AddComponent<PanelAnimation>();
        anim.In = anim.Out = PanelMotion.Fade;
        anim.InDuration = 0.25f;
        anim.OutDuration = 0.35f;
        anim.DeactivateAfterOut = true;
        var toast = pill.Object.AddComponent<ToastBox>();
        toast.toastMsg = UiKit.Label(pill.Object, "Text", "", DialogLook.BodySize - 2, UiAnchor.Center);
        toast.toastMsg.RectTransform.Stretch(20, 4, 20, 4);
        toast.toastMsg.Color = DialogLook.Text;
        toast.toastMsg.PassThrough = true;
        return toast;
    }

    /// <summary>The town's status dialog: icon, title, tag line, amount with its icon, and a close button.</summary>
    public static StatusMsgBox StatusBox(SceneObject parent)
    {
        var veil = Veil(parent, "StatusMsgBox", DialogLook.Veil);
        var card = Card(veil, DialogLook.CardWidth, 320).Object;
        var box = veil.AddComponent<StatusMsgBox>();
        var icon = UiKit.Image(card, "Icon");
        icon.RectTransform.Place(UiAnchor.Top, 0, 20, 96, 96);
        box.icon = icon.Object.AddComponent<TexLoader>();
        box.caption = UiKit.Label(card, "Caption", "", DialogLook.TitleSize, UiAnchor.Center);
        box.caption.RectTransform.Place(UiAnchor.Top, 0, 122, DialogLook.CardWidth - 40, 34);
        box.caption.Color = DialogLook.Title;
        box.tagline = UiKit.Label(card, "Tagline", "", DialogLook.BodySize - 2, UiAnchor.Center);
        box.tagline.RectTransform.Place(UiAnchor.Top, 0, 158, DialogLook.CardWidth - 40, 48);
        box.tagline.Color = DialogLook.Muted;
        var amountIcon = UiKit.Image(card, "AmountIcon");
        amountIcon.RectTransform.Place(UiAnchor.Top, -70, 212, 32, 32);
        box.amountIcon = amountIcon.Object.AddComponent<TexLoader>();
        box.amount = UiKit.Label(card, "Amount", "", DialogLook.TitleSize, UiAnchor.Left);
        // The icon spans x -86 to -54 around the centre and this label -50 to 110, leaving 4
        // between them.
        box.amount.RectTransform.Place(UiAnchor.Top, 30, 212, 160, 32);
        box.amount.Color = DialogLook.Text;
        var close = Button(card, "Close", Loc.Str("quonda.ok"), true, DialogLook.SingleButtonWidth);
        // Placed directly rather than through RowButton, because this card needs a lower margin
        // and its own button height.
        close.RectTransform.Place(UiAnchor.Bottom, 0, -14, DialogLook.SingleButtonWidth, 44);
        close.AddHandler(veil, nameof(StatusMsgBox.OnClose));
        veil.SetActive(false);
        return box;
    }
}
