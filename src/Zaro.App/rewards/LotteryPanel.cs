/*
 * Builds the lottery results dialog and gives a ZaroHteeMenu component the parts it works on.
 * Build lays the card out from top to bottom, collects the digit labels in menu.numbers and makes
 * one hidden row as a template. Row and Layout are also handed to the menu as delegates, so rows
 * can be made and placed once the player's numbers are known. Neither keeps state between calls:
 * Row returns a fresh row, and Layout moves just the rows it is given.
 */
using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Rewards;

/// <summary>
/// Scene data of the lottery results dialog: a ticket of six boxes for the winning number, the player's
/// numbers as rows (gold with a "WIN" tag when they won), the rule line and a close button.
/// </summary>
public static class LotteryPanel
{
    public const float Width = 404, Height = 632;
    /// <summary>
    /// The ticket's width follows from this count: six boxes need 6 * 50 + 5 * 8 + 28 = 368, inside
    /// the card's 404. A seventh would need 426 and stick out.
    /// </summary>
    public const int Boxes = 6;
    public const float BoxW = 50, BoxH = 66, BoxGap = 8;
    /// <summary>
    /// Five rows fit at full spacing, taking 5 * 44 + 4 * 8 = 252 of the 258; from the sixth on,
    /// Layout closes them up.
    /// </summary>
    public const float ListTop = 250, ListHeight = 258, RowW = 320, RowH = 44, RowGap = 8;

    public static ZaroHteeMenu Build(SceneObject root)
    {
        var (card, _) = DialogKit.Dialog(root, Width, Height, "htee.title", nameof(ZaroHteeMenu.OnClose));
        var menu = root.AddComponent<ZaroHteeMenu>();

        var caption = DialogKit.Text(card, "WinCaption", 0, 74, Width - 40, 28, DialogLook.SmallSize + 1, AppPalette.Muted);
        DialogKit.Key(caption, "htee.winning");

        const float ticketW = Boxes * BoxW + (Boxes - 1) * BoxGap + 28;
        var ticket = UiKit.Image(card, "Ticket", DialogLook.Rounded(ticketW, BoxH + 28, 16, AppPalette.Felt, AppPalette.Gold, 2));
        ticket.RectTransform.Place(UiAnchor.Top, 0, 106, ticketW, BoxH + 28);
        ticket.PassThrough = true;
        var glow = UiKit.Image(ticket.Object, "Glow", DialogArt.Glow(AppPalette.Gold, 0.25f));
        glow.RectTransform.Stretch(-20, -20, -20, -20);
        glow.PassThrough = true;
        var boxLook = DialogLook.Rounded(BoxW, BoxH, 10, AppPalette.Card, AppPalette.GoldDeep, 2);
        for (int i = 0; i < Boxes; i++)
        {
            // Centre of box i, measured from the middle of the ticket; 14 is the left half of the
            // 28 spare. Box 0 lands at -145 and box 5 at 145 in steps of 58, so the row is
            // symmetric.
            float x = -ticketW / 2 + 14 + BoxW / 2 + i * (BoxW + BoxGap);
            var box = UiKit.Image(ticket.Object, "Box" + i, boxLook);
            box.RectTransform.Place(UiAnchor.Center, x, 0, BoxW, BoxH);
            box.PassThrough = true;
            var digit = UiKit.Label(box.Object, "Digit", "-", 38, UiAnchor.Center);
            digit.RectTransform.Stretch();
            digit.Color = AppPalette.Black;
            digit.WordWrap = false;
            digit.PassThrough = true;
            // Added from left to right, so an index in numbers is the digit's place; the dash
            // stays until a digit is written.
            menu.numbers.Add(digit);
        }

        var yours = DialogKit.Text(card, "YoursCaption", 0, ListTop - 40, Width - 40, 28, DialogLook.SmallSize + 1, AppPalette.Muted);
        DialogKit.Key(yours, "htee.yours");
        var list = UiKit.Container(card, "List");
        list.Place(UiAnchor.Top, 0, ListTop, RowW, ListHeight);
        list.Object.AddComponent<UiMask>();
        menu.root = list.Object;
        menu.rowBuilder = Row;
        menu.layout = Layout;
        // The template remains a child of the list, so code that walks the list's children meets
        // it too. Its name and inactive state set it apart from rows on show.
        menu.uiTemplate = Row(list.Object).Object;
        menu.uiTemplate.Name = "RowTemplate";
        menu.uiTemplate.SetActive(false);

        var rule = DialogKit.Text(card, "Rule", 0, ListTop + ListHeight + 2, Width - 48, 44, DialogLook.SmallSize - 1, AppPalette.Muted);
        DialogKit.Key(rule, "htee.rule");

        var close = DialogPanels.Button(card, "CloseButton", "", true, DialogLook.SingleButtonWidth);
        close.RectTransform.Place(UiAnchor.Bottom, 0, -20, DialogLook.SingleButtonWidth, DialogLook.ButtonHeight);
        DialogKit.Key(close.Label!, "quonda.close");
        // The handler is found by name on root, the object that carries the menu component; the
        // dialog frame was given the same method name.
        close.AddHandler(root, nameof(ZaroHteeMenu.OnClose));
        return menu;
    }

    /// <summary>One row: the number on a dark pill; the winning look is a gold pill over it with the number and a tag.</summary>
    public static HteeUI Row(SceneObject parent)
    {
        var pill = UiKit.Image(parent, "Row", DialogLook.Rounded(RowW, RowH, RowH / 2, DialogLook.SecondaryFill, DialogLook.SecondaryRim, 1.5f));
        pill.RectTransform.Place(UiAnchor.Top, 0, 0, RowW, RowH);
        pill.PassThrough = true;
        var row = pill.Object.AddComponent<HteeUI>();
        row.text = UiKit.Label(pill.Object, "Num", "", 24, UiAnchor.Center);
        row.text.RectTransform.Stretch();
        row.text.Color = AppPalette.Text;
        row.text.WordWrap = false;
        row.text.PassThrough = true;

        // The gold pill lies over the dark one and its text, so it needs a number label of its
        // own, and a winning row has to have its number in winText. Label and tag hang under this
        // object, so switching WinningBk changes the whole look.
        var win = UiKit.Image(pill.Object, "WinningBk", DialogLook.Rounded(RowW, RowH, RowH / 2, AppPalette.Gold, AppPalette.GoldDeep, 2));
        win.RectTransform.Stretch();
        win.PassThrough = true;
        row.WinningBk = win.Object;
        row.winText = UiKit.Label(win.Object, "WinNum", "", 24, UiAnchor.Center);
        row.winText.RectTransform.Stretch();
        row.winText.Color = AppPalette.Black;
        row.winText.WordWrap = false;
        row.winText.PassThrough = true;
        var tag = UiKit.Image(win.Object, "Tag", DialogLook.Rounded(64, 28, 14, AppPalette.Red, AppPalette.Card, 1.5f));
        tag.RectTransform.Place(UiAnchor.Right, -10, 0, 64, 28);
        tag.PassThrough = true;
        var tagText = UiKit.Label(tag.Object, "TagText", "", 14, UiAnchor.Center);
        tagText.RectTransform.Stretch();
        tagText.Color = AppPalette.Text;
        tagText.WordWrap = false;
        tagText.PassThrough = true;
        DialogKit.Key(tagText, "htee.win");
        win.Object.SetActive(false);
        return row;
    }

    /// <summary>Rows one under the other from the top; a long list squeezes its rows to stay inside the list.</summary>
    public static void Layout(List<SceneObject> rows)
    {
        if (rows.Count == 0) return;
        // The full step is 52. Five rows would allow 214 / 4 = 53.5, so 52 holds; six get 214 / 5
        // = 42.8, which overlaps the 44 high rows slightly and ends the last one at 214 + 44 =
        // 258, the list's edge. The inner Max avoids a division by zero for a single row.
        float step = Math.Min(RowH + RowGap, (ListHeight - RowH) / Math.Max(1, rows.Count - 1) );
        if (rows.Count == 1) step = 0;
        // An object without a UiRect is passed over but still uses up its slot, so the rows after
        // it keep their places.
        for (int i = 0; i < rows.Count; i++)
            if (rows[i].GetComponent<UiRect>() is { } r) r.AnchoredPosition = new Vector2(0, i * Math.Max(step, 0));
    }
}
