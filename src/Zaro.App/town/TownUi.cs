/*
 * Builds the town's flat screens and connects their buttons to handlers. Build is the entry: it
 * adds the bars and the bottom panel to the main canvas, puts the movement ring and the dialogs on
 * canvases of their own, and then calls the gift and GM builders. Buttons name their handler with
 * nameof and a target object, which is "Script" for the controller's methods and the dialog's own
 * object for the dialog's methods. Objects needed later are stored in fields of the controller or
 * the dialog component, and panels that open on demand are left inactive.
 */
using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Town.Avatar;
using Zaro.Engine;
using Zaro.Engine.Tweens;
using Zaro.Engine.Ui;

namespace Zaro.App.Town;

/// <summary>
/// Scene data of the town's screens: the balance bar and exit at the top, the main bar at the bottom
/// (chat, emoticons, actions, microphone), the bottom panel with its action and emoticon pages, the
/// movement ring, the player dialog and the invitation picker.
/// </summary>
public static class TownUi
{
    /// <summary>
    /// Each code is used three ways: in the button's object name, as the ending of the text key
    /// "menu.game." + code, and as the argument of SelectGameType. The first one gets the button
    /// style flag that the others do not.
    /// </summary>
    public static readonly string[] GameTypes = { "sk", "sb", "bg" };
    private static readonly Rgba BarFill = new(0.06f, 0.07f, 0.13f, 0.88f);

    /// <summary>
    /// The controller must already sit on its object, because that object is the target of most
    /// handlers and the controller's fields receive the results.
    /// </summary>
    public static void Build(EngineHost host, UiCanvas canvas, TownController town)
    {
        var root = canvas.Object;
        var script = town.Object;
        TopBar(root, script, town);
        town.mainMenu = MainBar(root, script, town);
        BottomPanel(root, script, town);

        var overlay = UiKit.Canvas(host, "RingCanvas", 5);
        var ring = overlay.Object.AddComponent<MovementRing>();
        ring.canvas = overlay;
        // TownRules.RingKnob treats a ring size as the farthest the knob's centre may go. With 80,
        // the centre stays inside the 90 radius of the 180-wide picture, while the 70-wide knob
        // can reach 115 and so overlap the rim.
        ring.ringSize = 80;
        var r = UiKit.Image(overlay.Object, "Ring", TownArt.Ring(180));
        r.RectTransform.SizeDelta = new Vector2(180, 180);
        // Ring and knob lie under the finger during a drag, so they let touches through instead of
        // taking them.
        r.PassThrough = true;
        var k = UiKit.Image(overlay.Object, "Knob", TownArt.Knob(70));
        k.RectTransform.SizeDelta = new Vector2(70, 70);
        k.PassThrough = true;
        ring.ring = r.Object;
        ring.tab = k.Object;
        town.moveRing = ring;

        var dialogs = UiKit.Canvas(host, "TownDialogs", 20);
        town.playerMenu = PlayerDialog(dialogs.Object, script);
        town.inviteMenu = InvitePicker(dialogs.Object, script);
        TownGiftUi.Build(root, dialogs.Object, town);
        TownGmUi.Build(host, root, town);
    }

    /// <summary>
    /// Sets the text at once and also leaves the key on a LocStr, so the label keeps its link to
    /// the text table. Word wrap is left as the kit sets it; callers that need one line turn it
    /// off.
    /// </summary>
    private static UiText LocLabel(SceneObject parent, string name, string key, int size, UiAnchor align = UiAnchor.Center)
    {
        var t = UiKit.Label(parent, name, Loc.Str(key), size, align);
        t.Object.AddComponent<LocStr>().textID = key;
        t.Color = AppPalette.Text;
        t.RichText = false;
        return t;
    }

    /// <summary>
    /// One motion serves for both opening and closing. The object is switched off after the closing
    /// motion, which suits a whole panel; a part inside a panel has to turn that off through the
    /// returned component.
    /// </summary>
    private static PanelAnimation Anim(SceneObject o, PanelMotion motion)
    {
        var a = o.AddComponent<PanelAnimation>();
        a.In = a.Out = motion;
        a.InEase = Ease.BackOut;
        a.InDuration = 0.3f;
        a.OutDuration = 0.2f;
        a.DeactivateAfterOut = true;
        return a;
    }

    /// <summary>
    /// The target must carry the component that has the handler. A corner radius of half the size
    /// turns the square into a circle.
    /// </summary>
    private static UiButton RoundButton(SceneObject parent, string name, float size, Rgba fill, Texture? icon, string handler, SceneObject target, object? arg = null)
    {
        var o = parent.Host.CreateObject(name, parent);
        o.AddComponent<UiRect>().SizeDelta = new Vector2(size, size);
        var bg = o.AddComponent<UiImage>();
        bg.Texture = DialogLook.Rounded(size, size, size / 2, fill, AppPalette.Gold, 2);
        var b = o.AddComponent<UiButton>();
        b.TargetGraphic = bg;
        // The test is for null, not for truth: false and 0 arrive boxed as objects, so the close
        // buttons' false and the first emoticon's 0 are still passed on. Only a missing argument
        // picks the handler without one.
        if (arg != null) b.AddHandler(target, handler, arg);
        else b.AddHandler(target, handler);
        // Buttons made without an icon, such as exit and close, get an "✕" label from their caller
        // instead.
        if (icon != null)
        {
            var i = UiKit.Image(o, "Icon", icon);
            i.RectTransform.Place(UiAnchor.Center, 0, 0, size * 0.62f, size * 0.62f);
            i.PassThrough = true;
        }
        return b;
    }

    private static void Caption(UiButton b, string key, float size)
    {
        var t = LocLabel(b.Object, "Caption", key, 13);
        // Offsets grow downwards, so 20 from the bottom edge hangs the 18-high caption just below
        // the button. It is 30 wider than the button, to give longer words some room on their
        // single line.
        t.RectTransform.Place(UiAnchor.Bottom, 0, 20, size + 30, 18);
        t.WordWrap = false;
    }

    /// <summary>
    /// Coins fill the left half and gems the right, ending at 292 of the bar's 300. The amounts
    /// show "0" until the controller writes to the two labels stored here.
    /// </summary>
    private static void TopBar(SceneObject root, SceneObject script, TownController town)
    {
        var bar = UiKit.Image(root, "TopBar", DialogLook.Rounded(300, 48, 24, BarFill, AppPalette.GoldDeep, 1.5f));
        bar.RectTransform.Place(UiAnchor.TopLeft, 10, 10, 300, 48);
        var coin = UiKit.Image(bar.Object, "CoinIcon", Menus.LevelArt.Currency(0));
        coin.RectTransform.Place(UiAnchor.Left, 10, 0, 30, 30);
        town.coinAmount = UiKit.Label(bar.Object, "CoinAmount", "0", 18, UiAnchor.Left);
        town.coinAmount.RectTransform.Place(UiAnchor.Left, 46, 0, 100, 30);
        town.coinAmount.Color = AppPalette.Gold;
        var gem = UiKit.Image(bar.Object, "GemIcon", Menus.LevelArt.Currency(1));
        gem.RectTransform.Place(UiAnchor.Left, 156, 0, 30, 30);
        town.gemAmount = UiKit.Label(bar.Object, "GemAmount", "0", 18, UiAnchor.Left);
        town.gemAmount.RectTransform.Place(UiAnchor.Left, 192, 0, 100, 30);
        town.gemAmount.Color = AppPalette.Text;

        var exit = RoundButton(root, "ExitBut", 48, AppPalette.Red, null, nameof(TownController.OnExit), script);
        exit.RectTransform.Place(UiAnchor.TopRight, -10, 10, 48, 48);
        var x = UiKit.Label(exit.Object, "X", "✕", 24);
        x.Color = AppPalette.Text;
        // The label covers the button's middle, so it must let touches through for the button to
        // get them.
        x.PassThrough = true;
    }

    /// <summary>
    /// Four slots start at x 22, 122, 222 and 322, so the last 58-wide button ends at 380 of 412.
    /// The 8-unit lift leaves room for the captions under the buttons. The returned bar becomes the
    /// controller's mainMenu.
    /// </summary>
    private static SceneObject MainBar(SceneObject root, SceneObject script, TownController town)
    {
        var bar = UiKit.Image(root, "MainBar", DialogLook.Rounded(412, 96, 28, BarFill, AppPalette.GoldDeep, 1.5f));
        bar.RectTransform.Place(UiAnchor.Bottom, 0, -104, 412, 96);
        var o = bar.Object;
        const float s = 58;
        var chat = RoundButton(o, "ChatBut", s, DialogLook.SecondaryFill, TownIcons.Chat, nameof(TownController.OnShowChat), script);
        chat.RectTransform.Place(UiAnchor.Left, 22, -8, s, s);
        Caption(chat, "town.chat", s);
        town.chatBut = chat;
        var emo = RoundButton(o, "EmoticonBut", s, DialogLook.SecondaryFill, TownArt.Emoticon(0), nameof(TownController.OnEmotionPanel), script);
        emo.RectTransform.Place(UiAnchor.Left, 122, -8, s, s);
        Caption(emo, "town.emote", s);
        town.emoticonBut = emo;
        // The argument tells open from close: true is sent here, and the panel's own close button
        // sends false to the same handler.
        var act = RoundButton(o, "ActionBut", s, DialogLook.SecondaryFill, TownIcons.Action, nameof(TownController.OnActionPanel), script, true);
        act.RectTransform.Place(UiAnchor.Left, 222, -8, s, s);
        Caption(act, "town.actions", s);
        var micOn = RoundButton(o, "MicOnBut", s, DialogLook.SecondaryFill, TownIcons.Mic(false), nameof(TownController.SetMicOn), script, true);
        micOn.RectTransform.Place(UiAnchor.Left, 322, -8, s, s);
        Caption(micOn, "town.mic.on", s);
        // Shares the slot of the button above and sends the opposite value. It starts inactive, so
        // "on" is offered first; when swapping, keep just one of the two active, or they overlap
        // and compete for the touch.
        var micOff = RoundButton(o, "MicOffBut", s, Rgba.Hex("#2E7D5B"), TownIcons.Mic(true), nameof(TownController.SetMicOn), script, false);
        micOff.RectTransform.Place(UiAnchor.Left, 322, -8, s, s);
        Caption(micOff, "town.mic.off", s);
        micOff.Object.SetActive(false);
        town.micOnBut = micOn.Object;
        town.micOffBut = micOff.Object;
        return o;
    }

    private static void BottomPanel(SceneObject root, SceneObject script, TownController town)
    {
        var panel = UiKit.Image(root, "ActionPanel", DialogLook.Rounded(412, 230, 26, DialogLook.CardFill, AppPalette.Gold, 2));
        // The main bar reaches from 104 to 200 above the bottom edge, so starting at 238 leaves 38
        // units between them.
        panel.RectTransform.Place(UiAnchor.Bottom, 0, -238, 412, 230);
        var o = panel.Object;
        Anim(o, PanelMotion.SlideBottom);
        var close = RoundButton(o, "Close", 36, AppPalette.Red, null, nameof(TownController.OnActionPanel), script, false);
        close.RectTransform.Place(UiAnchor.TopRight, -10, 10, 36, 36);
        var x = UiKit.Label(close.Object, "X", "✕", 18);
        x.PassThrough = true;

        // Actions and emoticons are two pages stretched over the same panel, and both are left
        // active here. One of them has to be switched off before the panel is shown, or their
        // titles and buttons lie on top of each other.
        var actions = UiKit.Container(o, "Actions");
        actions.Stretch(0, 0, 0, 0);
        var at = LocLabel(actions.Object, "Title", "town.actions", 20);
        at.RectTransform.Place(UiAnchor.Top, 0, 14, 300, 28);
        at.Color = AppPalette.Gold;
        for (int i = 0; i < TownScene.ActionNames.Length; i++)
        {
            string name = TownScene.ActionNames[i];
            var b = DialogPanels.Button(actions.Object, "Act" + i, Loc.Str("town.act." + name), false, 120);
            b.Label!.Object.AddComponent<LocStr>().textID = "town.act." + name;
            // The action's name travels as the argument, so one handler serves the whole page and
            // the button's position does not matter to it.
            b.AddHandler(script, nameof(TownController.OnDoAction), name);
            // Three per row: i / 3 gives the row, so action 4 goes to x 146, y 130. The second row
            // ends at 182 of the panel's 230.
            b.RectTransform.Place(UiAnchor.TopLeft, residueX(i), 60 + (i / 3) * 70, 120, 52);
        }
        var emos = UiKit.Container(o, "Emoticons");
        emos.Stretch(0, 0, 0, 0);
        var et = LocLabel(emos.Object, "Title", "town.emote", 20);
        et.RectTransform.Place(UiAnchor.Top, 0, 14, 300, 28);
        et.Color = AppPalette.Gold;
        for (int i = 0; i < TownArt.EmoticonCount; i++)
        {
            var b = RoundButton(emos.Object, "Emo" + i, 66, DialogLook.SecondaryFill, TownArt.Emoticon(i), nameof(TownController.OnDoEmotion), script, i);
            // Emoticon 4 goes to column 1, row 1, at x 160, y 140. Two rows end at 206 of 230; a
            // seventh emoticon would start a third row at y 220 and run out of the panel.
            b.RectTransform.Place(UiAnchor.TopLeft, 30 + (i % 3) * 130, 60 + (i / 3) * 80, 66, 66);
        }
        town.actionPanel = o;
        town.actionSubPanel = actions.Object;
        town.emotionSubPanel = emos.Object;
        o.SetActive(false);

        // Columns at 16, 146 and 276; with 120-wide buttons that leaves gaps of 10 and an equal
        // margin of 16 on both sides of the 412-wide panel.
        static float residueX(int i) => 16 + (i % 3) * 130;
    }

    /// <summary>
    /// The veil is the dialog's outer object and carries PlayerInfoDlg; the card is its child.
    /// Invite, gift and voice ban go to the dialog itself, while closing goes to the controller on
    /// "Script".
    /// </summary>
    private static PlayerInfoDlg PlayerDialog(SceneObject root, SceneObject script)
    {
        var veil = UiKit.Panel(root, "PlayerMenu", DialogLook.Veil);
        var o = veil.Object;
        var dlg = o.AddComponent<PlayerInfoDlg>();
        Anim(o, PanelMotion.Fade);
        var card = UiKit.Image(o, "Card", DialogLook.Rounded(360, 330, 24, DialogLook.CardFill, AppPalette.Gold, 2));
        card.RectTransform.Place(UiAnchor.Center, 0, 0, 360, 330);
        // The card pops while the veil fades. Switching off is left to the veil, which hides the
        // card with it; a card that switched itself off would stay hidden when the veil is next
        // activated.
        Anim(card.Object, PanelMotion.Pop).DeactivateAfterOut = false;
        var c = card.Object;

        var ring = UiKit.Image(c, "Avatar", DialogLook.Rounded(110, 110, 55, AppPalette.Gold, AppPalette.GoldDeep, 3));
        ring.RectTransform.Place(UiAnchor.Top, 0, 22, 110, 110);
        var icon = ring.Object.AddComponent<AvatarIcon>();
        // A 100-wide picture inside the 110-wide gold disc leaves a rim of 5 units.
        var face = UiKit.Image(ring.Object, "Picture", DialogLook.Rounded(100, 100, 50, DialogLook.SecondaryFill, DialogLook.SecondaryFill, 0));
        face.RectTransform.Place(UiAnchor.Center, 0, 0, 100, 100);
        icon.icon = face.Object.AddComponent<TexLoader>();
        var badge = UiKit.Image(ring.Object, "Badge");
        badge.RectTransform.Place(UiAnchor.TopRight, 10, -8, 38, 38);
        icon.badge = badge.Object.AddComponent<TexLoader>();
        // Badge and flag start hidden because they have no picture yet; AvatarIcon holds their
        // loaders.
        badge.Object.SetActive(false);
        var flag = UiKit.Image(ring.Object, "Flag");
        flag.RectTransform.Place(UiAnchor.BottomRight, 12, 4, 38, 26);
        icon.flag = flag.Object.AddComponent<TexLoader>();
        flag.Object.SetActive(false);
        dlg.avatar = icon;

        dlg.nameLbl = UiKit.Label(c, "Name", "", 24);
        dlg.nameLbl.RectTransform.Place(UiAnchor.Top, 0, 142, 320, 34);
        dlg.nameLbl.Color = AppPalette.Gold;
        // Player names are shown as plain text, so markup characters in them have no effect.
        dlg.nameLbl.RichText = false;
        dlg.nameLbl.WordWrap = false;

        var invite = DialogPanels.Button(c, "Invite", Loc.Str("town.invite"), true, 150);
        // Centred at −80 and 80, the two 150-wide buttons span −155 to −5 and 5 to 155, which
        // matches the 310 width of the voice ban button below.
        invite.RectTransform.Place(UiAnchor.Top, -80, 196, 150, 50);
        invite.Label!.Object.AddComponent<LocStr>().textID = "town.invite";
        invite.AddHandler(o, nameof(PlayerInfoDlg.OnInviteGame));
        var gift = DialogPanels.Button(c, "Gift", Loc.Str("town.gift"), false, 150);
        gift.RectTransform.Place(UiAnchor.Top, 80, 196, 150, 50);
        gift.Label!.Object.AddComponent<LocStr>().textID = "town.gift";
        gift.AddHandler(o, nameof(PlayerInfoDlg.OnSendGift));
        var ban = DialogPanels.Button(c, "VoiceBan", Loc.Str("town.voiceban"), false, 310);
        ban.RectTransform.Place(UiAnchor.Top, 0, 258, 310, 50);
        ban.Label!.Object.AddComponent<LocStr>().textID = "town.voiceban";
        ban.AddHandler(o, nameof(PlayerInfoDlg.OnBanVoice));

        var close = RoundButton(c, "Close", 36, AppPalette.Red, null, nameof(TownController.OnHidePlayerInfo), script);
        close.RectTransform.Place(UiAnchor.TopRight, -10, 10, 36, 36);
        UiKit.Label(close.Object, "X", "✕", 18).PassThrough = true;
        o.SetActive(false);
        return dlg;
    }

    /// <summary>
    /// Two pages share one panel: first the game types, then the list of rooms. The type and back
    /// buttons go to GameInviteUI on the panel, and the close button sends false to the controller.
    /// </summary>
    private static GameInviteUI InvitePicker(SceneObject root, SceneObject script)
    {
        var panel = UiKit.Image(root, "InviteMenu", DialogLook.Rounded(420, 580, 26, DialogLook.CardFill, AppPalette.Gold, 2));
        panel.RectTransform.Place(UiAnchor.Top, 0, 70, 420, 580);
        var o = panel.Object;
        Anim(o, PanelMotion.Pop);
        var ui = o.AddComponent<GameInviteUI>();
        var title = LocLabel(o, "Title", "town.invite.title", 24);
        title.RectTransform.Place(UiAnchor.Top, 0, 18, 340, 32);
        title.Color = AppPalette.Gold;
        var close = RoundButton(o, "Close", 36, AppPalette.Red, null, nameof(TownController.ShowGameInvite), script, false);
        close.RectTransform.Place(UiAnchor.TopRight, -10, 12, 36, 36);
        UiKit.Label(close.Object, "X", "✕", 18).PassThrough = true;

        var types = UiKit.Container(o, "GameTypes");
        // The top inset of 60 keeps the page below the title and close button, which belong to the
        // panel and stay in view on both pages.
        types.Stretch(0, 60, 0, 0);
        var hint = LocLabel(types.Object, "Hint", "town.invite.pick", 17);
        hint.RectTransform.Place(UiAnchor.Top, 0, 10, 360, 26);
        hint.Color = AppPalette.Muted;
        for (int i = 0; i < GameTypes.Length; i++)
        {
            var b = DialogPanels.Button(types.Object, "Type_" + GameTypes[i], Loc.Str("menu.game." + GameTypes[i]), i == 0, 320);
            // Buttons sit at y 56, 136 and 216 with 18 units between them. The page is 520 high,
            // so six types would still fit, the last ending at 518.
            b.RectTransform.Place(UiAnchor.Top, 0, 56 + i * 80, 320, 62);
            b.Label!.Object.AddComponent<LocStr>().textID = "menu.game." + GameTypes[i];
            b.Label.FontSize = 22;
            b.AddHandler(o, nameof(GameInviteUI.SelectGameType), GameTypes[i]);
        }
        var levels = UiKit.Container(o, "GameRoomList");
        levels.Stretch(0, 60, 0, 0);
        var cells = UiKit.Container(levels.Object, "RoomRoot");
        // The cell area is left empty here. Its bottom inset of 70 keeps cells clear of the back
        // button, which takes up 14 to 62 from the lower edge.
        cells.Stretch(0, 0, 0, 70);
        var back = DialogPanels.Button(levels.Object, "Back", Loc.Str("town.invite.back"), false, 180);
        back.RectTransform.Place(UiAnchor.Bottom, 0, -14, 180, 48);
        back.Label!.Object.AddComponent<LocStr>().textID = "town.invite.back";
        back.AddHandler(o, nameof(GameInviteUI.OnBackToTypes));
        // Hidden so the picker starts on the type page; the two page objects are stored below so
        // GameInviteUI can switch between them.
        levels.Object.SetActive(false);
        ui.zzaGameTypes = types.Object;
        ui.gameRoomList = levels.Object;
        ui.roomRoot = cells.Object;
        o.SetActive(false);
        return ui;
    }
}
