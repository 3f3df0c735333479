/*
 * Builds the object trees of three screens in code and hands each back as its controller
 * component: AlertMenu, PauseMenu or HelpUI. Each builder creates the panel, attaches the
 * controller to it, then adds labels, pictures and buttons and stores the ones the controller
 * needs in its fields. Buttons are wired by method name to the object that carries the controller,
 * so the component and its handlers must stay on that same object. The private helpers share one
 * placement scheme: x is measured from the parent's centre line and y grows downwards from its top
 * edge.
 */
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Core;

/// <summary>Scene data of the promotion pager, the pause menu and the help screen.</summary>
public static class MenuPanels
{
    /// <summary>
    /// Widths and column positions in Pager follow from PagerWidth, but the y values there are
    /// fixed numbers, so a new PagerHeight moves only what hangs from the bottom edge.
    /// </summary>
    public const float PagerWidth = 400, PagerHeight = 470;

    private static UiText Text(SceneObject parent, string name, float x, float y, float w, float h, int size, Rgba color, UiAnchor align = UiAnchor.Center)
    {
        var t = UiKit.Label(parent, name, "", size, align);
        t.RectTransform.Place(UiAnchor.Top, x, y, w, h);
        t.Color = color;
        return t;
    }

    /// <summary>
    /// The image starts with a drawn rounded panel of the same size. The loader is added to the
    /// image's own object and returned in its place, because callers only need something to load a
    /// picture into.
    /// </summary>
    private static TexLoader Pic(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var img = UiKit.Image(parent, name, DialogLook.Rounded(w, h, 12, DialogLook.SecondaryFill, DialogLook.SecondaryRim, 1));
        img.RectTransform.Place(UiAnchor.Top, x, y, w, h);
        img.PreserveAspect = true;
        return img.Object.AddComponent<TexLoader>();
    }

    private static UiImage Card(SceneObject parent, float w, float h)
    {
        var card = UiKit.Image(parent, "Card", DialogLook.Rounded(w, h, DialogLook.CardRadius, DialogLook.CardFill, DialogLook.CardRim, 2));
        card.RectTransform.Place(UiAnchor.Center, 0, 0, w, h);
        return card;
    }

    /// <summary>The promotion pager as a dialog of the main menu; "Close" sends "CloseDialog" to "Script".</summary>
    public static AlertMenu Pager(SceneObject parent)
    {
        var veil = UiKit.Panel(parent, "AlertMenu", DialogLook.Veil).Object;
        var card = Card(veil, PagerWidth, PagerHeight).Object;
        var pager = veil.AddComponent<AlertMenu>();
        const float w = PagerWidth - 40;

        // Takes a zero-based index but names the object from one, so index 0 gives "Page1". It
        // writes into pager.pages, so the AlertMenu must exist before the first call.
        SceneObject Page(int i, string title)
        {
            var p = UiKit.Container(card, "Page" + (i + 1)).Object;
            Text(p, "Title", 0, 20, w, 34, DialogLook.TitleSize, DialogLook.Title).Text = title;
            pager.pages[i] = p;
            return p;
        }

        var p1 = Page(0, "Special offer");
        pager.page1Icon = Pic(p1, "Icon", 0, 62, w, 200);
        pager.page1Text = Text(p1, "Text", 0, 270, w, 80, DialogLook.BodySize, DialogLook.Text);
        Action(p1, "BuyGems", "Buy gems", veil, nameof(AlertMenu.OnBuyGems));

        var p2 = Page(1, "Competition");
        pager.page2Icon = Pic(p2, "Icon", 0, 62, w, 170);
        pager.page2Text = Text(p2, "Text", 0, 236, w, 56, DialogLook.BodySize - 2, DialogLook.Text);
        // The two day labels split the row: w is 360, so they are centred at -90 and 90 and each
        // is 180 wide.
        pager.daysLeft = Text(p2, "DaysLeft", -w / 4, 296, w / 2, 30, DialogLook.BodySize, DialogLook.Title);
        pager.runningDays = Text(p2, "DayEnd", w / 4, 296, w / 2, 30, DialogLook.SmallSize, DialogLook.Muted);
        // This label and "Soon" below occupy the same rectangle and would overlap if both were
        // active. The pager holds them as scene objects to switch, so their fixed texts are set
        // here through the component.
        pager.competInPlay = Text(p2, "InPlay", 0, 328, w, 24, DialogLook.SmallSize, AppPalette.Felt).Object;
        ((UiText)pager.competInPlay.GetComponent<UiText>()!).Text = "Running now";
        pager.competSoon = Text(p2, "Soon", 0, 328, w, 24, DialogLook.SmallSize, DialogLook.Muted).Object;
        ((UiText)pager.competSoon.GetComponent<UiText>()!).Text = "Starts soon";
        Action(p2, "Play", "Play", veil, nameof(AlertMenu.OnPlayCompet));

        var p3 = Page(2, "Sports battle world");
        pager.avatar1 = Pic(p3, "Avatar1", -w / 4, 64, 96, 96);
        pager.avatar2 = Pic(p3, "Avatar2", w / 4, 64, 96, 96);
        pager.page3Icon1 = Pic(p3, "Flag1", -w / 4, 170, 72, 48);
        pager.page3Icon2 = Pic(p3, "Flag2", w / 4, 170, 72, 48);
        // Despite their names, page2Text1 and page2Text2 belong to the third page, under the left
        // and right avatar and flag. Each is 170 wide around -90 or 90, which leaves a gap of 10
        // between them.
        pager.page2Text1 = Text(p3, "Info1", -w / 4, 226, w / 2 - 10, 80, DialogLook.SmallSize, DialogLook.Text);
        pager.page2Text2 = Text(p3, "Info2", w / 4, 226, w / 2 - 10, 80, DialogLook.SmallSize, DialogLook.Text);
        Action(p3, "Sports", "Go to sports", veil, nameof(AlertMenu.OnSportWorld));

        var p4 = Page(3, "News");
        pager.page4Icon = Pic(p4, "Icon", 0, 62, w, 220);
        pager.page4Info = Text(p4, "Info", 0, 290, w, 80, DialogLook.BodySize, DialogLook.Text);
        var p5 = Page(4, "News");
        pager.page5Icon = Pic(p5, "Icon", 0, 62, w, 220);
        pager.page5Info = Text(p5, "Info", 0, 290, w, 80, DialogLook.BodySize, DialogLook.Text);
        // The pages lie on top of each other in one card, so all start hidden and none shows until
        // one is activated. Every slot of pager.pages must be filled by now, since a null slot
        // would throw here.
        foreach (var p in pager.pages) p!.SetActive(false);

        // Prev and Next are children of the card, not of a page, so they stay when pages change.
        // Their outer edges line up with the content at -180 and 180, and their inner edges at
        // -130 and 130 leave 260 for a page's own action button.
        var prev = DialogPanels.Button(card, "Prev", "<", false, 50);
        prev.RectTransform.Place(UiAnchor.Bottom, -w / 2 + 25, -18, 50, DialogLook.ButtonHeight);
        prev.AddHandler(veil, nameof(AlertMenu.PrevPage));
        var next = DialogPanels.Button(card, "Next", ">", false, 50);
        next.RectTransform.Place(UiAnchor.Bottom, w / 2 - 25, -18, 50, DialogLook.ButtonHeight);
        next.AddHandler(veil, nameof(AlertMenu.NextPage));
        return pager;
    }

    private static void Action(SceneObject page, string name, string label, SceneObject target, string method)
    {
        var b = DialogPanels.Button(page, name, label, true, DialogLook.SingleButtonWidth);
        b.RectTransform.Place(UiAnchor.Bottom, 0, -18, DialogLook.SingleButtonWidth, DialogLook.ButtonHeight);
        b.AddHandler(target, method);
    }

    /// <summary>The pause menu with its "fadein" and "fadeout" states; starts hidden.</summary>
    public static PauseMenu Pause(SceneObject parent, SceneObject? fader = null)
    {
        var veil = UiKit.Panel(parent, "PauseMenu", DialogLook.Veil).Object;
        var card = Card(veil, DialogLook.CardWidth, 280).Object;
        var menu = veil.AddComponent<PauseMenu>();
        menu.fadeMenu = fader;
        menu.warningMsg = Text(card, "Warning", 0, 24, DialogLook.CardWidth - 48, 110, DialogLook.BodySize, DialogLook.Text);
        // Both button labels are created empty, because PauseMenu.Show writes the localized texts
        // each time the menu opens. Resume is placed 62 above Quit, so a ButtonHeight beyond 62
        // would make them overlap.
        var resume = DialogPanels.Button(card, "Resume", "", true, 300);
        resume.RectTransform.Place(UiAnchor.Bottom, 0, -84, 300, DialogLook.ButtonHeight);
        resume.AddHandler(veil, nameof(PauseMenu.OnResume));
        menu.resumeLbl = resume.Label;
        var quit = DialogPanels.Button(card, "Quit", "", false, 300);
        quit.RectTransform.Place(UiAnchor.Bottom, 0, -22, 300, DialogLook.ButtonHeight);
        quit.AddHandler(veil, nameof(PauseMenu.OnQuit));
        menu.quitLbl = quit.Label;
        // PauseMenu looks the animator up on its own object to play "fadein" and "fadeout", so it
        // has to be on the veil. When the state file can't be loaded, the animator is left without
        // these states.
        var animator = veil.AddComponent<Animator>();
        var states = AppResources.LoadText("anim/pausemenu.json");
        if (states != null) animator.LoadJson(states);
        veil.SetActive(false);
        return menu;
    }

    /// <summary>The help screen: the table of contents of <paramref name="topics"/> topics and the page of one.</summary>
    public static HelpUI Help(SceneObject parent, int topics = 5)
    {
        var root = UiKit.Panel(parent, "Help", AppPalette.Night).Object;
        var help = root.AddComponent<HelpUI>();
        var heading = UiKit.Label(root, "Heading", Loc.Str("help.title"), 30, UiAnchor.Center);
        heading.RectTransform.Place(UiAnchor.Top, 0, 30, 400, 44);
        heading.Color = DialogLook.Title;

        var table = UiKit.Container(root, "Contents").Object;
        var items = new List<UiText>();
        // Topics count from one because the number becomes part of the text keys: button 3 calls
        // ShowContent(3), which reads "help.content.3" and "help.detail.3". The label of topic 3
        // lands at index 2, where ShowTable adds the one back, so the list must keep this order.
        for (int i = 1; i <= topics; i++)
        {
            var b = DialogPanels.Button(table, "Topic" + i, "", false, 380);
            // Rows are 54 high and start every 64, so topic 1 is at 96 and topic 5 at 352, ending
            // at 406.
            b.RectTransform.Place(UiAnchor.Top, 0, 96 + (i - 1) * 64, 380, 54);
            b.AddHandler(root, nameof(HelpUI.ShowContent), i);
            items.Add(b.Label!);
        }
        help.tableOfContent = table;
        help.tableItemList = items.ToArray();

        var content = UiKit.Container(root, "Content").Object;
        help.titleLbl = Text(content, "Title", 0, 96, 380, 40, DialogLook.TitleSize, DialogLook.Title);
        help.textLbl = Text(content, "Text", 0, 146, 380, 420, DialogLook.BodySize, DialogLook.Text, UiAnchor.TopLeft);
        var back = DialogPanels.Button(content, "Back", "<", false, 54);
        back.RectTransform.Place(UiAnchor.TopLeft, 16, 26, 54, DialogLook.ButtonHeight);
        back.AddHandler(root, nameof(HelpUI.ShowTable));
        help.contentView = content;
        // The contents list stays active and the topic page starts hidden. The row labels are
        // still blank at this point; HelpUI.ShowTable fills them, and the back button calls it
        // again on each return.
        content.SetActive(false);
        return help;
    }
}
