using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Tweens;
using Zaro.Engine.Ui;

namespace Zaro.App.Menus;

/// <summary>
/// Building blocks of the menu's wheel panel and dialogs: labels bound to text keys, the dialog card
/// with its title and close button, bars and picture slots, in the look of the app's dialogs.
/// </summary>
internal static class DialogKit
{
    public const float CloseSize = 40;

    /// <summary>A label placed from the top of its parent.</summary>
    public static UiText Text(SceneObject parent, string name, float x, float y, float w, float h, int size, Rgba color,
        UiAnchor align = UiAnchor.Center, UiAnchor place = UiAnchor.Top)
    {
        var t = UiKit.Label(parent, name, "", size, align);
        t.RectTransform.Place(place, x, y, w, h);
        t.Color = color;
        t.RichText = false;
        t.PassThrough = true;
        return t;
    }

    /// <summary>A label that shows the text of <paramref name="key"/> and redraws it when the language changes.</summary>
    public static UiText Key(UiText label, string key)
    {
        var l = label.Object.AddComponent<LocStr>();
        l.textID = key;
        label.Text = Loc.Str(key);
        return label;
    }

    /// <summary>A dialog's full-screen root that pops in and out, deactivated after its out animation; starts hidden.</summary>
    public static SceneObject DialogRoot(SceneObject parent, string name)
    {
        var root = UiKit.Container(parent, name).Object;
        var anim = root.AddComponent<PanelAnimation>();
        anim.In = anim.Out = PanelMotion.Pop;
        anim.InEase = Ease.BackOut;
        anim.InDuration = 0.28f;
        anim.OutDuration = 0.18f;
        anim.DeactivateAfterOut = true;
        root.SetActive(false);
        return root;
    }

    /// <summary>A full-screen panel that fades in and out, deactivated after its out animation; starts hidden.</summary>
    public static SceneObject PanelRoot(SceneObject parent, string name)
    {
        var root = UiKit.Container(parent, name).Object;
        var anim = root.AddComponent<PanelAnimation>();
        anim.In = anim.Out = PanelMotion.Fade;
        anim.InDuration = 0.25f;
        anim.OutDuration = 0.2f;
        anim.DeactivateAfterOut = true;
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The card of a dialog in <paramref name="root"/>: <paramref name="w"/> x <paramref name="h"/>
    /// with a title (bound to <paramref name="titleKey"/> unless it is empty) and a round close button
    /// that sends <paramref name="closeHandler"/> to the root.
    /// </summary>
    public static (SceneObject Card, UiText Title) Dialog(SceneObject root, float w, float h, string titleKey, string closeHandler)
    {
        var card = UiKit.Image(root, "Card", DialogLook.Rounded(w, h, DialogLook.CardRadius, DialogLook.CardFill, DialogLook.CardRim, 2));
        card.RectTransform.Place(UiAnchor.Center, 0, 0, w, h);
        var band = UiKit.Image(card.Object, "TitleBand", DialogLook.Rounded(w - 24, 50, 12, DialogLook.SecondaryFill, DialogLook.SecondaryFill, 0));
        band.RectTransform.Place(UiAnchor.Top, 0, 12, w - 24, 50);
        band.PassThrough = true;
        var title = Text(card.Object, "Title", 0, 12, w - 2 * CloseSize - 40, 50, DialogLook.TitleSize, DialogLook.Title);
        title.WordWrap = false;
        if (titleKey.Length > 0) Key(title, titleKey);

        var close = UiKit.Button(card.Object, "Close", "", 16);
        close.RectTransform.Place(UiAnchor.TopRight, -14, 17, CloseSize, CloseSize);
        var bg = (UiImage)close.TargetGraphic!;
        bg.Texture = AppArt.Close;
        bg.Color = Rgba.White;
        close.Label!.Object.SetActive(false);
        close.AddHandler(root, closeHandler);
        return (card.Object, title);
    }

    /// <summary>A score bar: a dark track and a gold fill from the left, <paramref name="w"/> x <paramref name="h"/>.</summary>
    public static UiImage Bar(SceneObject parent, string name, float y, float w, float h)
    {
        var track = UiKit.Image(parent, name + "Track", DialogLook.Rounded(w, h, h / 2, AppPalette.Night, DialogLook.SecondaryRim, 1.5f));
        track.RectTransform.Place(UiAnchor.Top, 0, y, w, h);
        track.PassThrough = true;
        var fill = UiKit.Image(track.Object, name, DialogLook.Rounded(w - 6, h - 6, (h - 6) / 2, AppPalette.Gold, AppPalette.GoldDeep, 1));
        fill.RectTransform.Stretch(3, 3, 3, 3);
        fill.FillMethod = UiFillMethod.Horizontal;
        fill.FillOrigin = UiFillOrigin.Left;
        fill.FillAmount = 0;
        fill.PassThrough = true;
        return fill;
    }

    /// <summary>A picture slot showing <paramref name="placeholder"/> until a server picture is loaded into it.</summary>
    public static TexLoader Picture(SceneObject parent, string name, float x, float y, float size, Texture placeholder, UiAnchor place = UiAnchor.Top)
    {
        var img = UiKit.Image(parent, name, placeholder);
        img.RectTransform.Place(place, x, y, size, size);
        img.PreserveAspect = true;
        img.PassThrough = true;
        return img.Object.AddComponent<TexLoader>();
    }

    /// <summary>Sets a fill in 0..1; a maximum of 0 or less shows a full bar.</summary>
    public static void SetFill(UiImage? bar, double value, double max)
    {
        if (bar == null) return;
        double f = max > 0 ? value / max : 1;
        if (double.IsNaN(f)) f = 0;
        bar.FillAmount = (float)Math.Clamp(f, 0, 1);
    }
}
