using System.Globalization;
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Hub;

/// <summary>
/// Around the clan page: the clan search (searching as the player types, with the create button priced in
/// gems), the creation form, and the clans' hall of fame (the clan of the day and pages of five).
/// </summary>
public partial class Quonda2
{
    /// <summary>Request ids of a name search and of the creation.</summary>
    public const string ClansStream = "clans", CreateClanStream = "createclan";

    /// <summary>Clans a hall of fame page shows.</summary>
    public const int ClanHofPage = 5;

    /// <summary>The creation form's status when its request did not come back.</summary>
    public const string ClanConnectionError = "Connection Error...";

    /// <summary>Widest the search and name bars get; narrower screens use their width less 10.</summary>
    public const int ClanBarWidth = 520;

    public List<qndClan> clanList = new();
    public string clanCreateStatus = "";
    public List<qndClan> clanHofList = new();
    public int clanHofIndex;
    public int totalClans;
    public qndClan? clanOfTheDay;

    /// <summary>The search field's and the name field's texts, kept across rebuilds.</summary>
    public TextInput clanFindInput = new(), clanNameInput = new();

    // ---------------- search ----------------

    /// <summary>Opens the clan search; the list is asked for while it is empty.</summary>
    public virtual void OnClanFind()
    {
        if (headerUI == null) InitUI();
        EnsureScroller();
        if (clanList.Count == 0) RequestHTTP(ClanStream, "qnd_pullclans", "", null, nameof(OnFindClans));
        FadeInUI(clanFindUI!, -1);
        caption = "Find Clans";
        backEvent = "OnMore";
        curUI = UI_MORE + 1;
        curClan = qndUser.CurUser?.clan;
        refresh = true;
    }

    /// <summary>Reply of "qnd_pullclans": the list in reply order; a failed or unreadable reply keeps the list.</summary>
    public virtual void OnFindClans(qndStreamInfo stream)
    {
        if (stream == null || !string.IsNullOrEmpty(stream.error)) return;
        var list = ReadClanList(stream.text, out _);
        if (list == null) return;
        clanList = list;
        refresh = true;
    }

    /// <summary>The list records of a reply's "clans"; none when the reply or a row is unreadable.</summary>
    private static List<qndClan>? ReadClanList(string? text, out JsonDocument? doc)
    {
        doc = Reply.ParseObject(text);
        if (doc == null) return null;
        var root = doc.RootElement;
        var list = new List<qndClan>();
        if (!root.TryGetProperty("clans", out var rows)) return list;
        if (rows.ValueKind == JsonValueKind.Null) return list;
        if (rows.ValueKind != JsonValueKind.Array) return null;
        foreach (var row in rows.EnumerateArray())
        {
            var c = qndClan.ParseListRecord(row);
            if (c == null) return null;
            list.Add(c);
        }
        return list;
    }

    /// <summary>The search field changed: a name search unless the text is blank.</summary>
    public virtual void OnFindClanName(string text)
    {
        string name = (text ?? "").Trim();
        if (name.Length == 0) return;
        RequestHTTP(ClansStream, "qnd_pullclans", "name=" + Uri.EscapeDataString(name), null, nameof(OnFindClans));
    }

    /// <summary>The search bar's delete button: empties the field and the list and asks for every clan.</summary>
    public virtual void OnClearClanName()
    {
        if (clanFindUI?.GetCtrl("clanfind") != null)
        {
            clanFindInput.text = "";
            clanFindInput.index = 0;
        }
        RequestHTTP(ClansStream, "qnd_pullclans", "", null, nameof(OnFindClans));
        clanList = new List<qndClan>();
        refresh = true;
    }

    partial void BuildClanFindUI()
    {
        var ui = clanFindUI!;
        ClanSkin.Apply(this);
        int W = ScrWidth;
        var M = mainRect;
        ui.BuildUI();
        ui.AddLabel("bk", mainBkRect, "", "bk", ALIGN_LEFT, ALIGN_TOP);
        float w = Math.Min(ClanBarWidth, W - 10);
        var kb = keyboardUI;
        bool typing = kb != null && kb.show;
        float bottom = M.Height - 80;
        if (typing)
        {
            ui.AddLabel("clan", new Rect(0, 10, w, 55), "", "talkbut", ALIGN_CENTER, ALIGN_TOP);
            var input = ui.AddInput("clanfind", new Rect(0, 23, w - 120, 30), "text", nameof(OnFindClanName), ALIGN_CENTER, ALIGN_TOP);
            input.tinput = clanFindInput;
            Keyboard.focus = clanFindInput;
            curInputFocus = input.name;
            ui.AddButton("del", new Rect(w / 2 - 30, 10, 55, 55), "", "delbut", nameof(OnClearClanName), ALIGN_CENTER, ALIGN_TOP).AddParam(null);
            bottom = kb!.rect.Rect.Y - ui.rect.Rect.Y;
        }
        else
            ui.AddButton("friend", new Rect(0, 10, w, 55), Loc.Str("quonda.clan.byname"), "talkbut", nameof(ShowKeyboard), ALIGN_CENTER, ALIGN_TOP).AddParam(null);
        ui.AddLabel("search_icon", new Rect(30 - w / 2, 10, 55, 55), "", "icon_search", ALIGN_CENTER, ALIGN_TOP);

        ui.BeginScroll("view", new Rect(M.X, 70, M.Width, Math.Max(bottom - 70, 0)), ALIGN_LEFT, ALIGN_TOP);
        AddLoaderTag(ui, 40, ClanStream);
        float y = 0;
        foreach (var c in clanList)
        {
            y += 5;
            ui.AddButton("select", new Rect(10, y - 5, W - 20, 75), "", "dark", nameof(OnVisitClanProfile), ALIGN_LEFT, ALIGN_TOP).AddParam(c);
            ui.AddAvatar("c" + c.strID, new Rect(20, y, 60, 60), c.avatarURL, avatarDefault, ALIGN_LEFT, ALIGN_TOP);
            ui.AddLabel("name", new Rect(100, y + 5, W - 120, 30), PlainText(c.name), "text", ALIGN_LEFT, ALIGN_TOP);
            ui.AddLabel("time", new Rect(100, y + 38, W - 120, 30),
                Loc.Str("quonda.clan.members") + c.memberCount.ToString(CultureInfo.InvariantCulture), "tag", ALIGN_LEFT, ALIGN_TOP);
            ui.AddLabel("line", new Rect(10, y + 70, W - 20, 4), "", "line", ALIGN_LEFT, ALIGN_TOP);
            y += 75;
        }
        ui.EndScroll("view", y + 20);
        if (!typing) AddCreateButton(ui, M.Height - 70, nameof(OnCreateClan));
    }

    /// <summary>The create button with its gem price over it.</summary>
    private void AddCreateButton(qndUIWindow ui, float y, string handler)
    {
        int W = ScrWidth;
        ui.AddButton("createClan", new Rect(0, y, 350, 60), "", "long2", handler, ALIGN_CENTER, ALIGN_TOP).AddParam(null);
        string cap = Loc.Str("quonda.clan.create"), price = Loc.Num(qndClan.COST);
        float capW = CalcSize(cap, "clan_btntext").X, priceW = CalcSize(price, "clan_btntext").X;
        float x = (W - (capW + 8 + 40 + 4 + priceW)) / 2f;
        // dark letters on the gold button
        ui.AddLabel("lbl", new Rect(x, y + 15, capW + 4, 30), cap, "clan_btntext", ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("gem", new Rect(x + capW + 8, y + 10, 40, 40), "", "gem", ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("lbl2", new Rect(x + capW + 52, y + 15, priceW + 4, 30), price, "clan_btntext", ALIGN_LEFT, ALIGN_TOP);
    }

    // ---------------- creation ----------------

    /// <summary>Opens the creation form with its description.</summary>
    public virtual void OnCreateClan()
    {
        if (headerUI == null) InitUI();
        EnsureScroller();
        FadeInUI(clanCreateUI!, -1);
        caption = "Create New Clan";
        backEvent = "OnClanFind";
        curUI = -2;
        clanCreateStatus = "";
        refresh = true;
    }

    partial void BuildClanCreateUI()
    {
        var ui = clanCreateUI!;
        ClanSkin.Apply(this);
        int W = ScrWidth;
        ui.BuildUI();
        ui.AddLabel("bk", mainBkRect, "", "bk", ALIGN_LEFT, ALIGN_TOP);
        float y = 30;
        ui.AddLabel("crest", new Rect((W - 110) / 2f, y, 110, 110), "", "clan_new", ALIGN_LEFT, ALIGN_TOP);
        y += 125;
        string cap = Loc.Str("quonda.clan.createcap");
        float capH = Math.Max(CalcHeight(cap, "bigc", W - 40), 34);
        ui.AddLabel("cap", new Rect(0, y, W - 40, capH), cap, "bigc", ALIGN_CENTER, ALIGN_TOP);
        y += capH + 8;
        string desc = clanCreateStatus.Length > 0 ? PlainText(clanCreateStatus) : Loc.Str("quonda.clan.createdesc");
        float descH = Math.Max(CalcHeight(desc, "textc", W - 60), 30);
        ui.AddLabel("desc", new Rect(0, y, W - 60, descH), desc, clanCreateStatus.Length > 0 ? "clan_status" : "textc", ALIGN_CENTER, ALIGN_TOP);
        y += descH + 20;
        float w = Math.Min(ClanBarWidth, W - 10);
        ui.AddButton("talkbut", new Rect(0, y, w, 55), "", "talkbut", nameof(ShowKeyboard), ALIGN_CENTER, ALIGN_TOP).AddParam(null);
        var input = ui.AddInput("clanname", new Rect(20, y + 13, w - 100, 30), "text", "", ALIGN_CENTER, ALIGN_TOP);
        input.tinput = clanNameInput;
        if (keyboardUI != null && keyboardUI.show)
        {
            Keyboard.focus = clanNameInput;
            curInputFocus = input.name;
        }
        ui.AddLabel("input_icon", new Rect(30 - w / 2, y, 55, 55), "", "icon_input", ALIGN_CENTER, ALIGN_TOP);
        y += 75;
        AddLoaderTag(ui, y - 20, CreateClanStream);
        AddCreateButton(ui, y + 10, nameof(OnConfirmCreateClan));
    }

    /// <summary>Sends the typed name; a blank name sends nothing, and a creation under way is not sent twice.</summary>
    public virtual void OnConfirmCreateClan()
    {
        string name = (clanNameInput.text ?? "").Trim();
        if (name.Length == 0 || streamLoading(CreateClanStream)) return;
        RequestHTTP(CreateClanStream, "qnd_createclan", "name=" + Uri.EscapeDataString(name), null, nameof(OnFinishCreateClan));
        refresh = true;
    }

    /// <summary>
    /// Reply of "qnd_createclan": a failed request shows "Connection Error...", a refusal the server's text (the
    /// form keeps the name); a reply that is a JSON object and no refusal made the clan, which the clan page
    /// then loads. Anything else is no answer at all and counts as a failed request.
    /// </summary>
    public virtual void OnFinishCreateClan(qndStreamInfo stream)
    {
        refresh = true;
        using var doc = stream == null || !string.IsNullOrEmpty(stream.error) ? null : Reply.ParseObject(stream.text);
        if (doc == null)
        {
            clanCreateStatus = ClanConnectionError;
            return;
        }
        var root = doc.RootElement;
        if (root.TryGetProperty("success", out var ok) && ok.ValueKind == JsonValueKind.String && ok.GetString() == "no")
        {
            string text = LocalizedReplyText(root, "status");
            clanCreateStatus = text.Length > 0 ? text : ClanConnectionError;
            return;
        }
        HideKeyboard();
        clanNameInput.text = "";
        clanNameInput.index = 0;
        curClan = null;
        OnClan();
    }

    // ---------------- hall of fame ----------------

    /// <summary>Opens the hall of fame at the page viewed last; the page is asked for while it is empty.</summary>
    public virtual void OnClanHallOfFame()
    {
        if (headerUI == null) InitUI();
        EnsureScroller();
        if (clanHofList.Count == 0) RequestHof();
        FadeInUI(clanHofUI!, -1);
        caption = "Clans - Hall Of Fame";
        backEvent = "OnMore";
        curUI = UI_MORE + 1;
        curClan = qndUser.CurUser?.clan;
        refresh = true;
    }

    private void RequestHof() =>
        RequestHTTP(ClanStream, "qnd_pullhof", "index=" + clanHofIndex.ToString(CultureInfo.InvariantCulture), null, nameof(OnLoadClanHof));

    /// <summary>Reply of "qnd_pullhof": the count, the page's clans and, when the reply has one, the clan of the day.</summary>
    public virtual void OnLoadClanHof(qndStreamInfo stream)
    {
        if (stream == null || !string.IsNullOrEmpty(stream.error)) return;
        var list = ReadClanList(stream.text, out var doc);
        using (doc)
        {
            if (list == null || doc == null) return;
            var root = doc.RootElement;
            if (!root.TryGetProperty("count", out var count) || !count.TryGetInt32(out int n)) return;
            qndClan? cotd = null;
            if (root.TryGetProperty("cotd", out var day) && day.ValueKind == JsonValueKind.Object)
            {
                cotd = qndClan.ParseListRecord(day);
                if (cotd == null) return;
            }
            totalClans = n;
            clanHofList = list;
            if (cotd != null) clanOfTheDay = cotd;
            refresh = true;
        }
    }

    /// <summary>The page before (the first page asks for itself again).</summary>
    public virtual void OnPrevClan()
    {
        clanHofIndex = Math.Max(0, clanHofIndex - ClanHofPage);
        RequestHof();
        clanHofList = new List<qndClan>();
        refresh = true;
    }

    /// <summary>The page after, without an upper bound.</summary>
    public virtual void OnNextClan()
    {
        clanHofIndex += ClanHofPage;
        RequestHof();
        clanHofList = new List<qndClan>();
        refresh = true;
    }

    /// <summary>Pages of the hall of fame: the clans divided by five, rounded up.</summary>
    public static int ClanHofPages(int total) => (Math.Max(total, 0) + ClanHofPage - 1) / ClanHofPage;

    partial void BuildClanHofUI()
    {
        var ui = clanHofUI!;
        ClanSkin.Apply(this);
        int W = ScrWidth;
        var M = mainRect;
        ui.BuildUI();
        ui.AddLabel("bk", mainBkRect, "", "bk", ALIGN_LEFT, ALIGN_TOP);
        AddLoaderTag(ui, M.Height / 2 - 60, ClanStream);
        float y = 10;
        var day = clanOfTheDay;
        if (day != null)
        {
            ui.AddPanel("pnl", new Rect(10, y, W - 20, 160), SinkBk, 15, ALIGN_LEFT, ALIGN_TOP);
            ui.AddLabel("cap", new Rect(0, y + 8, W - 40, 30), "Clan Of The Day:", "textc", ALIGN_CENTER, ALIGN_TOP);
            ui.AddButton("select", new Rect(20, y + 40, W - 40, 110), "", "dark", nameof(OnVisitClanFromHOF), ALIGN_LEFT, ALIGN_TOP).AddParam(day);
            DrawClanAvatar(ui, new Rect(40, y + 55, 80, 80), day);
            ui.AddLabel("name", new Rect(140, y + 55, W - 170, 36), PlainText(day.name), "big", ALIGN_LEFT, ALIGN_TOP);
            ui.AddLabel("member", new Rect(140, y + 92, W - 170, 24), HofLine("quonda.clan.members", day.memberCount), "tag", ALIGN_LEFT, ALIGN_TOP);
            ui.AddLabel("score", new Rect(140, y + 114, W - 170, 24), HofLine("quonda.clan.score", day.rankScores), "tag", ALIGN_LEFT, ALIGN_TOP);
            y += 175;
        }
        foreach (var c in clanHofList)
        {
            ui.AddButton("select", new Rect(10, y, W - 20, 75), "", "dark", nameof(OnVisitClanFromHOF), ALIGN_LEFT, ALIGN_TOP).AddParam(c);
            DrawClanAvatar(ui, new Rect(28, y + 8, 60, 60), c);
            ui.AddLabel("name", new Rect(110, y + 4, W - 130, 30), PlainText(c.name), "text", ALIGN_LEFT, ALIGN_TOP);
            ui.AddLabel("member", new Rect(110, y + 36, (W - 130) / 2f, 30), HofLine("quonda.clan.members", c.memberCount), "tag", ALIGN_LEFT, ALIGN_TOP);
            ui.AddLabel("score", new Rect(110 + (W - 130) / 2f, y + 36, (W - 130) / 2f, 30), HofLine("quonda.clan.score", c.rankScores), "tag", ALIGN_LEFT, ALIGN_TOP);
            ui.AddLabel("line", new Rect(10, y + 75, W - 20, 4), "", "line", ALIGN_LEFT, ALIGN_TOP);
            y += 80;
        }
        float foot = M.Height - 60;
        string page = "Page - " + Loc.Num(clanHofIndex / ClanHofPage + 1) + "/" + Loc.Num(ClanHofPages(totalClans));
        ui.AddLabel("page", new Rect(0, foot, 240, 48), page, "long", ALIGN_CENTER, ALIGN_TOP);
        ui.AddButton("next", new Rect(W / 2f - 180, foot, 48, 48), "", "back", nameof(OnPrevClan), ALIGN_LEFT, ALIGN_TOP).AddParam(null);
        ui.AddButton("forward", new Rect(W / 2f + 132, foot, 48, 48), "", "forward", nameof(OnNextClan), ALIGN_LEFT, ALIGN_TOP).AddParam(null);
    }

    private static string HofLine(string key, long n) => Loc.Str(key) + n.ToString(CultureInfo.InvariantCulture);
}
