using System.Numerics;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Menus;

/// <summary>
/// Scene "saved_accounts": the object "Script" with <see cref="PlayerSelectionMenu"/>, the list of saved
/// accounts (four rows a page), the two sign-in fields with their button, the way to the normal
/// sign-in screen and the dialog host for the message box.
/// </summary>
public static class SavedAccountsScene
{
    public const string Name = "saved_accounts";
    public const int RowsPerPage = 4;
    private const float RowW = 392, RowH = 78, RowGap = 8, ListTop = 118;

    public static void Register(EngineHost host)
    {
        if (!host.HasScene(Name)) host.RegisterScene(Name, Build);
    }

    public static void Build(EngineHost host)
    {
        var canvas = UiKit.Canvas(host, "Canvas");
        var root = canvas.Object;
        var back = UiKit.Image(root, "Backdrop", MenuArt.Backdrop());
        back.RectTransform.Stretch();

        var script = host.CreateObject("Script");
        var menu = script.AddComponent<PlayerSelectionMenu>();
        DialogPanels.Build(host);

        var title = Text(root, "Title", UiAnchor.Top, 0, 34, 400, 40, 28, AppPalette.Gold);
        Localized(title, "saved.title");
        var sub = Text(root, "Subtitle", UiAnchor.Top, 0, 76, 400, 28, 17, AppPalette.Muted);
        Localized(sub, "saved.subtitle");

        var list = UiKit.Container(root, "List");
        list.Place(UiAnchor.Top, 0, ListTop, RowW, RowsPerPage * (RowH + RowGap));
        menu.contentView = list.Object;
        var empty = Text(list.Object, "Empty", UiAnchor.Top, 0, 60, RowW, 60, 18, AppPalette.Muted);
        empty.WordWrap = true;
        Localized(empty, "saved.empty");

        var pager = script.AddComponent<SavedAccountsPager>();
        pager.empty = empty.Object;
        pager.prev = Arrow(root, "PrevPage", "‹", -150, script);
        pager.next = Arrow(root, "NextPage", "›", 150, script);
        pager.prev.AddHandler(script, nameof(SavedAccountsPager.PrevPage));
        pager.next.AddHandler(script, nameof(SavedAccountsPager.NextPage));
        menu.ctrlTemplate = parent => Row(parent, script);
        menu.RowLayout = pager.Layout;

        // the sign-in card
        const float cardW = 392, cardH = 220;
        float cardTop = ListTop + RowsPerPage * (RowH + RowGap) + 32;
        var card = UiKit.Image(root, "SignInCard", DialogLook.Rounded(cardW, cardH, DialogLook.CardRadius, DialogLook.CardFill, DialogLook.SecondaryRim, 1.5f));
        card.RectTransform.Place(UiAnchor.Top, 0, cardTop, cardW, cardH);
        var c = card.Object;
        var cap = Text(c, "Caption", UiAnchor.Top, 0, 8, cardW - 40, 28, 19, AppPalette.Text);
        Localized(cap, "saved.other");
        menu.username = Field(c, "Username", "saved.name", 40, false);
        menu.password = Field(c, "Password", "saved.password", 98, true);
        var login = DialogPanels.Button(c, "Login", Loc.Str("saved.login"), true, cardW - 48);
        login.RectTransform.Place(UiAnchor.Top, 0, 158, cardW - 48, DialogLook.ButtonHeight);
        Localized(login.Label!, "saved.login");
        login.AddHandler(script, nameof(PlayerSelectionMenu.OnLogin));
        menu.loginBut = login;

        var normal = UiKit.Button(root, "NormalLogin", "", 18);
        normal.RectTransform.Place(UiAnchor.Bottom, 0, -12, 300, 40);
        ((UiImage)normal.TargetGraphic!).Color = new Rgba(0, 0, 0, 0);
        normal.Label!.Color = AppPalette.Gold;
        Localized(normal.Label, "saved.normal");
        normal.AddHandler(script, nameof(PlayerSelectionMenu.GoToNormalLogin));
    }

    /// <summary>One account row: avatar, name, user id, the sign-in and the remove buttons.</summary>
    private static PlayerSelector Row(SceneObject parent, SceneObject script)
    {
        var img = UiKit.Image(parent, "Account", DialogLook.Rounded(RowW, RowH, 16, DialogLook.SecondaryFill, DialogLook.SecondaryRim, 1.5f));
        img.RectTransform.Place(UiAnchor.Top, 0, 0, RowW, RowH);
        var r = img.Object;
        var sel = r.AddComponent<PlayerSelector>();
        var avatar = UiKit.Image(r, "Avatar", MenuArt.AvatarFrame());
        avatar.RectTransform.Place(UiAnchor.Left, 10, 0, 58, 58);
        avatar.PassThrough = true;
        sel.avatar = avatar.Object.AddComponent<TexLoader>();
        sel.nameLbl = Text(r, "Name", UiAnchor.TopLeft, 80, 12, 170, 28, 19, AppPalette.Text, UiAnchor.Left);
        sel.cuidLbl = Text(r, "Cuid", UiAnchor.TopLeft, 80, 42, 170, 22, 14, AppPalette.Muted, UiAnchor.Left);
        var pick = DialogPanels.Button(r, "Select", Loc.Str("saved.signin"), true, 92);
        pick.RectTransform.Place(UiAnchor.Right, -56, 0, 92, 44);
        pick.Label!.FontSize = 17;
        Localized(pick.Label, "saved.signin");
        pick.AddHandler(r, nameof(PlayerSelector.OnSelect));
        var remove = UiKit.Button(r, "Remove", "×", 26);
        remove.RectTransform.Place(UiAnchor.Right, -10, 0, 38, 38);
        ((UiImage)remove.TargetGraphic!).Texture = DialogLook.Rounded(38, 38, 19, new Rgba(0.5f, 0.08f, 0.12f, 1), AppPalette.Red, 1.5f);
        ((UiImage)remove.TargetGraphic!).Color = Rgba.White;
        remove.AddHandler(r, nameof(PlayerSelector.OnRemove));
        return sel;
    }

    private static UiInputField Field(SceneObject card, string name, string placeholderKey, float y, bool secret)
    {
        var f = UiKit.InputField(card, name, Loc.Str(placeholderKey), 19);
        f.RectTransform.Place(UiAnchor.Top, 0, y, 344, 50);
        ((UiImage)f.TargetGraphic!).Texture = DialogLook.Rounded(344, 50, 10, DialogLook.FieldFill, AppPalette.CardEdge, 1.5f);
        ((UiImage)f.TargetGraphic!).Color = Rgba.White;
        if (f.Placeholder != null) f.Placeholder.Object.AddComponent<LocStr>().textID = placeholderKey;
        f.Password = secret;
        f.CharacterLimit = 64;
        return f;
    }

    private static UiButton Arrow(SceneObject root, string name, string glyph, float x, SceneObject script)
    {
        var b = UiKit.Button(root, name, glyph, 26);
        b.RectTransform.Place(UiAnchor.Top, x, ListTop + RowsPerPage * (RowH + RowGap) - 6, 44, 32);
        ((UiImage)b.TargetGraphic!).Texture = DialogLook.Rounded(44, 36, 12, DialogLook.SecondaryFill, DialogLook.SecondaryRim, 1.5f);
        ((UiImage)b.TargetGraphic!).Color = Rgba.White;
        b.Object.SetActive(false);
        return b;
    }

    private static void Localized(UiText label, string key)
    {
        label.Object.AddComponent<LocStr>().textID = key;
        label.Text = Loc.Str(key);
    }

    private static UiText Text(SceneObject parent, string name, UiAnchor anchor, float x, float y, float w, float h, int size, Rgba color, UiAnchor align = UiAnchor.Center)
    {
        var t = UiKit.Label(parent, name, "", size, align);
        t.RectTransform.Place(anchor, x, y, w, h);
        t.Color = color;
        t.RichText = false;
        t.WordWrap = false;
        t.PassThrough = true;
        return t;
    }
}

/// <summary>Places the saved-account rows a page at a time, with the empty note and the page arrows.</summary>
public sealed class SavedAccountsPager : Component
{
    public SceneObject? empty;
    public UiButton? prev, next;
    public int page;
    private IReadOnlyList<SavedPlayerInfo> _rows = Array.Empty<SavedPlayerInfo>();

    public void Layout(IReadOnlyList<SavedPlayerInfo> rows)
    {
        _rows = rows;
        int per = SavedAccountsScene.RowsPerPage;
        int pages = Math.Max(1, (rows.Count + per - 1) / per);
        page = Math.Clamp(page, 0, pages - 1);
        for (int i = 0; i < rows.Count; i++)
        {
            var ui = rows[i].ui;
            if (ui == null) continue;
            bool shown = i / per == page;
            ui.SetActive(shown);
            if (shown) ui.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(0, (i % per) * 86f);
        }
        empty?.SetActive(rows.Count == 0);
        prev?.Object.SetActive(pages > 1 && page > 0);
        next?.Object.SetActive(pages > 1 && page < pages - 1);
    }

    public void NextPage() { page++; Layout(_rows); }

    public void PrevPage() { if (page > 0) page--; Layout(_rows); }
}
