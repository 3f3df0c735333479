/*
 * Builds four menu dialogs as scene objects in code and connects them to the components that run
 * them. Each public builder takes a panel, has DialogKit make the card in it, adds the dialog's
 * component to that same panel, fills the component's fields with the widgets it makes, and
 * returns the component. Buttons, sliders and switches reach their code by a method name sent to
 * the panel, so the component has to sit there. The rank and reward dialogs also receive a
 * delegate that builds one row, with a hidden row as template. The class keeps no state, and a
 * second call on the same panel would add a second card and component.
 */
using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Town.Avatar;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Menus;

/// <summary>
/// Scene data of the main menu's dialogs: the rank table, the own-rank dialog, the chest rewards and
/// the settings, each built into the dialog panel it is given (the menu shows that panel through its
/// dialog switching); each close button sends "CloseDialog" to "Script".
/// </summary>
public static class MenuDialogs
{
    /// <summary>
    /// Card sizes. Inner widths are mostly worked out from these and follow a change, but vertical
    /// offsets in the builders are plain numbers laid out for these heights, so a new height means
    /// checking them too.
    /// </summary>
    public const float RankWidth = 404, RankHeight = 586;
    public const float CurRankWidth = 380, CurRankHeight = 430;
    public const float RewardWidth = 392, RewardHeight = 340;
    public const float SettingWidth = 404, SettingHeight = 566;

    /// <summary>A hidden dialog panel, as the menu's scene makes them, for building a dialog on its own.</summary>
    public static SceneObject NewDialog(SceneObject parent, string name) => DialogKit.DialogRoot(parent, name);

    /// <summary>A hidden full-screen panel, as the menu's scene makes them.</summary>
    public static SceneObject NewPanel(SceneObject parent, string name) => DialogKit.PanelRoot(parent, name);

    // ---------------- rank table ----------------

    public static RankMenu Rank(SceneObject root)
    {
        // The title starts empty and is kept as menu.caption, so the menu supplies its text; the
        // reward and settings dialogs pass a text key here instead.
        var (card, title) = DialogKit.Dialog(root, RankWidth, RankHeight, "", nameof(RankMenu.OnClose));
        var menu = root.AddComponent<RankMenu>();
        menu.caption = title;
        const float barW = RankWidth - 64;
        menu.rankBar = DialogKit.Bar(card, "RankBar", 78, barW, 30);
        // The text takes the same place and size as the bar (340 by 30 at 78), so it reads as a
        // caption on the bar. Move both together.
        menu.rankAmount = DialogKit.Text(card, "RankAmount", 0, 78, barW, 30, DialogLook.SmallSize, AppPalette.Text);
        menu.rankAmount.WordWrap = false;

        const float listTop = 124, rowW = RankWidth - 32;
        var list = UiKit.Container(card, "List");
        // The list height is worked out once, from the rowsPerPage and rowHeight the component has
        // right after it is added. Changing either later does not resize this container.
        list.Place(UiAnchor.Top, 0, listTop, rowW, menu.rowsPerPage * menu.rowHeight);
        menu.listView = list;
        // The lambda reads menu.rowHeight each time it is called. A row is built 6 units lower
        // than its share of the list, which leaves a gap between neighbours.
        menu.rowBuilder = p => RankRow(p, rowW, menu.rowHeight - 6);
        // The template comes from the same builder as other rows, so both have the same parts. It
        // lives inside the list and is switched off, so code that goes through the list's children
        // must expect it.
        menu.rankItemTemplate = menu.rowBuilder(list.Object).Object;
        menu.rankItemTemplate.Name = "RowTemplate";
        menu.rankItemTemplate.SetActive(false);

        var prev = DialogPanels.Button(card, "Prev", "<", false, 64);
        prev.RectTransform.Place(UiAnchor.Bottom, -44, -20, 64, DialogLook.ButtonHeight - 6);
        prev.AddHandler(root, nameof(RankMenu.PrevPage));
        var next = DialogPanels.Button(card, "Next", ">", false, 64);
        next.RectTransform.Place(UiAnchor.Bottom, 44, -20, 64, DialogLook.ButtonHeight - 6);
        next.AddHandler(root, nameof(RankMenu.NextPage));
        menu.prevBut = prev;
        menu.nextBut = next;
        // Both page buttons start hidden; it is up to the menu to show them through prevBut and
        // nextBut.
        prev.Object.SetActive(false);
        next.Object.SetActive(false);

        root.AddComponent<LocRedraw>().redraw = menu.Redraw;
        return menu;
    }

    private static RankInfoObj RankRow(SceneObject parent, float w, float h)
    {
        var bg = UiKit.Image(parent, "Rank", DialogLook.Rounded(w, h, 12, DialogLook.SecondaryFill, DialogLook.SecondaryRim, 1.5f));
        bg.RectTransform.Place(UiAnchor.Top, 0, 0, w, h);
        bg.PassThrough = true;
        var row = bg.Object.AddComponent<RankInfoObj>();
        row.icon = DialogKit.Picture(bg.Object, "Icon", 10, 0, h - 12, DialogArt.RankBadge, UiAnchor.Left);
        // The icon covers 10 to h - 2, so text starting at h + 4 leaves a gap of 6. The 96 taken
        // off the width keeps the right side for the score.
        float textX = h + 4, textW = w - textX - 96;
        row.cap = DialogKit.Text(bg.Object, "Caption", textX, 5, textW, 24, 18, AppPalette.Text, UiAnchor.Left, UiAnchor.TopLeft);
        row.cap.WordWrap = false;
        row.desc = DialogKit.Text(bg.Object, "Desc", textX, 29, textW, h - 32, 13, AppPalette.Muted, UiAnchor.TopLeft, UiAnchor.TopLeft);
        row.score = DialogKit.Text(bg.Object, "Score", -14, 0, 90, h, 18, AppPalette.Gold, UiAnchor.Right, UiAnchor.Right);
        row.score.WordWrap = false;
        return row;
    }

    // ---------------- own rank ----------------

    public static RankUpdateMenu CurRank(SceneObject root)
    {
        var (card, title) = DialogKit.Dialog(root, CurRankWidth, CurRankHeight, "", nameof(RankUpdateMenu.OnClose));
        var menu = root.AddComponent<RankUpdateMenu>();
        menu.caption = title;
        // The ring is 8 larger than the picture, so it covers 80 to 200 and ends 10 above the
        // progress bar at 210.
        menu.icon = Avatar(card, 80, 112);

        const float barW = CurRankWidth - 72;
        menu.rankProgress = DialogKit.Bar(card, "RankProgress", 210, barW, 30);
        menu.rankAmount = DialogKit.Text(card, "RankAmount", 0, 210, barW, 30, DialogLook.SmallSize, AppPalette.Text);
        menu.rankAmount.WordWrap = false;

        var label = DialogKit.Text(card, "RankScoreLbl", 0, 256, CurRankWidth - 48, 26, DialogLook.SmallSize, DialogLook.Muted);
        DialogKit.Key(label, "rank.change");
        // The menu gets the label's scene object, not its text, because the wording comes from the
        // key set above.
        menu.rankScoreLbl = label.Object;
        menu.newRankScore = DialogKit.Text(card, "NewRankScore", 0, 284, CurRankWidth - 48, 44, 34, AppPalette.Gold);
        menu.newRankScore.WordWrap = false;

        var ok = DialogPanels.Button(card, "OK", "", true, DialogLook.SingleButtonWidth);
        ok.RectTransform.Place(UiAnchor.Bottom, 0, -22, DialogLook.SingleButtonWidth, DialogLook.ButtonHeight);
        DialogKit.Key(ok.Label!, "rank.ok");
        ok.AddHandler(root, nameof(RankUpdateMenu.OnClose));

        root.AddComponent<LocRedraw>().redraw = menu.Redraw;
        return menu;
    }

    /// <summary>The avatar in a gold ring, with the badge at its lower right.</summary>
    private static AvatarIcon Avatar(SceneObject parent, float y, float size)
    {
        // A corner radius of half the side turns the square into a circle. With size 112 the ring
        // is 120 across with radius 60, and shows as a band 4 wide around the centred picture.
        var ring = UiKit.Image(parent, "Avatar", DialogLook.Rounded(size + 8, size + 8, (size + 8) / 2, AppPalette.Gold, AppPalette.GoldDeep, 2));
        ring.RectTransform.Place(UiAnchor.Top, 0, y, size + 8, size + 8);
        ring.PassThrough = true;
        var icon = ring.Object.AddComponent<AvatarIcon>();
        icon.icon = DialogKit.Picture(ring.Object, "Picture", 0, 0, size, DialogLook.Rounded(size, size, size / 2, DialogLook.SecondaryFill, DialogLook.SecondaryFill, 0), UiAnchor.Center);
        // Offsets run right and down from the centre: 112 / 2 - 6 = 50 each way. The badge stays
        // hidden until the icon's owner turns it on.
        icon.badge = DialogKit.Picture(ring.Object, "Badge", size / 2 - 6, size / 2 - 6, 40, DialogArt.RankBadge, UiAnchor.Center);
        icon.badge.Object.SetActive(false);
        return icon;
    }

    // ---------------- chest rewards ----------------

    public const float RewardTile = 84;

    public static RewardMenu Reward(SceneObject root)
    {
        var (card, _) = DialogKit.Dialog(root, RewardWidth, RewardHeight, "reward.title", nameof(RewardMenu.OnClose));
        var menu = root.AddComponent<RewardMenu>();
        var glow = UiKit.Image(card, "Glow", DialogArt.Glow(AppPalette.Gold, 0.45f));
        glow.RectTransform.Place(UiAnchor.Top, 0, 64, RewardWidth - 40, 190);
        glow.PassThrough = true;
        var rows = UiKit.Container(card, "Rewards");
        // The height of 188 fits two lines of tiles: the second starts at 96 and ends at 180. A
        // third would start at 192, below the container.
        rows.Place(UiAnchor.Top, 0, 80, RewardWidth - 32, 2 * RewardTile + 20);
        menu.root = rows.Object;
        // The menu gets both the tile builder and the layout. RewardRow puts every tile at the top
        // left corner, so tiles overlap until LayoutRewards has run on them.
        menu.rowBuilder = RewardRow;
        menu.layout = LayoutRewards;
        menu.itemTemplate = RewardRow(rows.Object).Object;
        menu.itemTemplate.Name = "RewardTemplate";
        menu.itemTemplate.SetActive(false);

        var ok = DialogPanels.Button(card, "Collect", "", true, DialogLook.SingleButtonWidth);
        ok.RectTransform.Place(UiAnchor.Bottom, 0, -22, DialogLook.SingleButtonWidth, DialogLook.ButtonHeight);
        DialogKit.Key(ok.Label!, "reward.ok");
        ok.AddHandler(root, nameof(RewardMenu.OnClose));

        root.AddComponent<LocRedraw>().redraw = menu.Redraw;
        return menu;
    }

    private static RewardItem RewardRow(SceneObject parent)
    {
        var tile = UiKit.Image(parent, "Reward", DialogLook.Rounded(RewardTile, RewardTile, 16, DialogLook.SecondaryFill, AppPalette.Gold, 2));
        tile.RectTransform.Place(UiAnchor.TopLeft, 0, 0, RewardTile, RewardTile);
        tile.PassThrough = true;
        var item = tile.Object.AddComponent<RewardItem>();
        item.icon = DialogKit.Picture(tile.Object, "Icon", 0, 6, 52, DialogArt.Coin);
        item.amount = DialogKit.Text(tile.Object, "Amount", 0, 60, RewardTile - 8, 22, 17, AppPalette.Gold);
        item.amount.WordWrap = false;
        return item;
    }

    /// <summary>Rows of up to four tiles, centred, one row under the other.</summary>
    private static void LayoutRewards(List<SceneObject> rows)
    {
        const int perRow = 4;
        const float gap = 10, width = RewardWidth - 32;
        for (int i = 0; i < rows.Count; i++)
        {
            int line = i / perRow, inLine = Math.Min(perRow, rows.Count - line * perRow);
            float lineW = inLine * RewardTile + (inLine - 1) * gap;
            float x = (width - lineW) / 2 + (i % perRow) * (RewardTile + gap);
            // A single line is moved down by (84 + 20) / 2 = 52, which centres it in the 188 high
            // container; with more lines the first starts at 0.
            float y = (rows.Count <= perRow ? (RewardTile + 20) / 2 : 0) + line * (RewardTile + 12);
            var r = rows[i].GetComponent<UiRect>();
            // An entry without a UiRect is skipped but still takes up its slot, so the others do
            // not close the gap.
            if (r != null) r.AnchoredPosition = new Vector2(x, y);
        }
    }

    // ---------------- settings ----------------

    public static SettingUI Setting(SceneObject root)
    {
        var (card, _) = DialogKit.Dialog(root, SettingWidth, SettingHeight, "setting.title", nameof(SettingUI.OnClose));
        var ui = root.AddComponent<SettingUI>();
        // y is the running top edge of the next block. Each Volume call moves it on by 80, so the
        // sliders start at 80, 160 and 240 and y is 320 afterwards.
        float y = 80;
        ui.musicSlider = Volume(card, root, "Music", "setting.music", ref y, nameof(SettingUI.OnChangedMusicVol));
        ui.sfxSlider = Volume(card, root, "Sfx", "setting.sfx", ref y, nameof(SettingUI.OnChangedSFXVol));
        ui.voiceSlider = Volume(card, root, "Voice", "setting.voice", ref y, nameof(SettingUI.OnChangedVoiceVol));

        Rule(card, y + 2);
        var lang = DialogKit.Text(card, "LangLabel", 28, y + 14, SettingWidth - 56, 28, 18, AppPalette.Text, UiAnchor.Left, UiAnchor.TopLeft);
        DialogKit.Key(lang, "setting.lang");
        const float bw = 160;
        // One pair of textures serves both language buttons, so its 160 by 46 has to match the
        // size LangButton gives them.
        ui.chosenLook = DialogLook.Rounded(bw, 46, DialogLook.ButtonRadius, DialogLook.PrimaryFill, DialogLook.PrimaryRim, 2);
        ui.otherLook = DialogLook.Rounded(bw, 46, DialogLook.ButtonRadius, DialogLook.SecondaryFill, DialogLook.SecondaryRim, 2);
        // The buttons are centred 88 either side of the middle, which leaves 16 between them.
        ui.englishBut = LangButton(card, root, "English", "setting.en", "en", -bw / 2 - 8, y + 48, bw);
        ui.myanmarBut = LangButton(card, root, "Myanmar", "setting.mm", "cs", bw / 2 + 8, y + 48, bw);
        // y is now 432, so the switches start at 446 and 502. The last label ends at 546, within
        // the card height of 566.
        y += 112;

        Rule(card, y + 2);
        ui.dragCard = Switch(card, root, "DragCard", "setting.dragcard", y + 14, nameof(SettingUI.OnToggleDrawCard));
        ui.receiveChat = Switch(card, root, "ReceiveChat", "setting.chat", y + 70, nameof(SettingUI.OnToggleReceiveChat));

        return ui;
    }

    private static void Rule(SceneObject card, float y)
    {
        var rule = UiKit.Image(card, "Rule", DialogLook.Rounded(SettingWidth - 48, 2, 1, DialogLook.SecondaryRim, DialogLook.SecondaryRim, 0));
        rule.RectTransform.Place(UiAnchor.Top, 0, y, SettingWidth - 48, 2);
        rule.PassThrough = true;
    }

    /// <summary>A volume row: its label, the slider from 0 to 100 and the value beside it.</summary>
    private static SceneObject Volume(SceneObject card, SceneObject target, string name, string key, ref float y, string handler)
    {
        var label = DialogKit.Text(card, name + "Label", 28, y, SettingWidth - 56, 28, 18, AppPalette.Text, UiAnchor.Left, UiAnchor.TopLeft);
        DialogKit.Key(label, key);
        const float w = SettingWidth - 110;
        var slider = UiKit.Slider(card, name + "Slider", 0, 100, 0);
        slider.RectTransform.Place(UiAnchor.TopLeft, 28, y + 34, w, 30);
        ((UiImage)slider.Object.GetComponent<UiImage>()!).Texture = DialogLook.Rounded(w, 30, 15, AppPalette.Night, DialogLook.SecondaryRim, 1.5f);
        // The slider's own parts are restyled rather than replaced. The null-forgiving marks are
        // only promises to the compiler: if UiKit.Slider stopped making one of these parts, this
        // would fail while the dialog is being built.
        var fill = slider.FillRect!.Object.GetComponent<UiImage>()!;
        fill.Texture = DialogLook.Rounded(w, 18, 9, AppPalette.Gold, AppPalette.GoldDeep, 1);
        fill.Color = Rgba.White;
        var handle = (UiImage)slider.TargetGraphic!;
        handle.Texture = DialogLook.Rounded(30, 30, 15, AppPalette.Card, AppPalette.GoldDeep, 2);
        slider.HandleRect!.SizeDelta = new Vector2(30, 6);
        slider.AddHandler(target, handler);
        // The slider ends at 28 + 294 = 322 and this label covers 332 to 380, so the value stays
        // clear of the handle's track.
        var value = DialogKit.Text(card, name + "Value", -24, y + 34, 48, 30, 16, AppPalette.Gold, UiAnchor.Right, UiAnchor.TopRight);
        value.WordWrap = false;
        var show = slider.Object.AddComponent<SliderValue>();
        show.label = value;
        y += 80;
        return slider.Object;
    }

    private static UiButton LangButton(SceneObject card, SceneObject target, string name, string key, string code, float x, float y, float w)
    {
        var b = DialogPanels.Button(card, name, "", false, w);
        b.RectTransform.Place(UiAnchor.Top, x, y, w, 46);
        DialogKit.Key(b.Label!, key);
        // Both buttons call the same method, and the code passed along tells it which language was
        // pressed.
        b.AddHandler(target, nameof(SettingUI.OnLangChanged), code);
        return b;
    }

    private static SceneObject Switch(SceneObject card, SceneObject target, string name, string key, float y, string handler)
    {
        var label = DialogKit.Text(card, name + "Label", 28, y, SettingWidth - 140, 44, 18, AppPalette.Text, UiAnchor.Left, UiAnchor.TopLeft);
        DialogKit.Key(label, key);
        const float w = 72, h = 38;
        var b = UiKit.Button(card, name, "", 14);
        // The switch is 38 high beside a 44 high label, so 3 more on y centres it on the row.
        b.RectTransform.Place(UiAnchor.TopRight, -26, y + 3, w, h);
        var track = (UiImage)b.TargetGraphic!;
        track.Color = Rgba.White;
        b.Label!.Object.SetActive(false);
        var knob = UiKit.Image(b.Object, "Knob", DialogArt.SwitchKnob(h - 8));
        knob.RectTransform.Place(UiAnchor.Center, 0, 0, h - 8, h - 8);
        knob.PassThrough = true;
        var toggle = b.Object.AddComponent<SettingToggle>();
        toggle.track = track;
        toggle.knob = knob.RectTransform;
        toggle.onTrack = DialogArt.SwitchTrack(true, w, h);
        toggle.offTrack = DialogArt.SwitchTrack(false, w, h);
        // The knob's distance from the centre to either end: (72 - 38) / 2 = 17. The knob is 30
        // wide, so it stops 4 short of the track's edge.
        toggle.travel = (w - h) / 2;
        toggle.target = target;
        toggle.handler = handler;
        // Comes last so that the track, knob, textures and travel are in place when the state is
        // set. The switch starts on, without reporting a change to the settings.
        toggle.SetIsOnWithoutNotify(true);
        return b.Object;
    }
}
