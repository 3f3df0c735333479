using System.Globalization;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Hub;

/// <summary>
/// E-sports: the list of competitions with their play blocks, the detail page with the ten-row score
/// table, the key setup page, and the outside game's help, install and launch.
/// </summary>
public partial class Quonda2
{
    /// <summary>Request id of every e-sport script.</summary>
    public const string ESportStream = "esport";

    /// <summary>A key text longer than this is cut to one less, followed by "...".</summary>
    public const int KeyTextMax = 14;

    /// <summary>What a competition's start-time label shows.</summary>
    public const string StartTimeText = "Starting 50:00";

    /// <summary>Width of the header's caption label (its style "headtext" clips what is wider).</summary>
    public const float HeaderCaptionWidth = 300;

    /// <summary>The competitions of the last list reply; none until the first.</summary>
    public List<qndESportInfo>? eSportList;

    /// <summary>The competition of the detail or setup page.</summary>
    public qndESportInfo? curESport;

    /// <summary>The ten rows of the score table shown, and its page (ten rows a page).</summary>
    public List<qndScore> curScoreTable = new();
    public int curScoreIndex;

    /// <summary>The competitions of the last e-sport score reply that carried them.</summary>
    public List<Competition> CompetitionList = new();

    /// <summary>The key fields of the setup page; they keep what is typed until the page opens again.</summary>
    private TextInput? _key1Input, _key2Input;

    /// <summary>Opens the e-sport list and reloads it.</summary>
    public virtual void OnESport()
    {
        if (headerUI == null) InitUI();
        HideKeyboard();
        FadeInUI(eSportUI!, 1);
        curUI = UI_ESPORT;
        backEvent = "";
        caption = Loc.Str("quonda.esport");
        refresh = true;
        RequestHTTP(ESportStream, "qnd_pullesport", "", null, nameof(OnRetrieveESportList));
    }

    /// <summary>List reply: the competitions, each told whether its game is installed.</summary>
    public virtual void OnRetrieveESportList(qndStreamInfo stream)
    {
        refresh = true;
        if (stream == null || !string.IsNullOrEmpty(stream.error)) return;
        using var doc = Reply.ParseObject(stream.text);
        if (doc == null) return;
        var root = doc.RootElement;
        if (!root.TryGetProperty("esport", out var entries) || entries.ValueKind != System.Text.Json.JsonValueKind.Array)
        {
            eSportList = null;
            return;
        }
        // an entry that cannot be read is left out; the others show
        var list = new List<qndESportInfo>();
        foreach (var d in entries.EnumerateArray())
        {
            var e = new qndESportInfo();
            if (!e.Parse(d)) continue;
            e.appAvailable = IsAppInstalled(e.gameURI);
            list.Add(e);
        }
        eSportList = list;
    }

    /// <summary>The caption whole when it fits the header, else cut at its end and followed by "...".</summary>
    public virtual string FitHeaderCaption(string text)
    {
        text ??= "";
        if (CalcSize(text, "headtext").X <= HeaderCaptionWidth) return text;
        // cut between whole characters, so a Myanmar vowel sign stays with its letter
        var starts = System.Globalization.StringInfo.ParseCombiningCharacters(text);
        int lo = 0, hi = starts.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (CalcSize(text[..starts[mid]].TrimEnd() + "...", "headtext").X <= HeaderCaptionWidth) lo = mid;
            else hi = mid - 1;
        }
        return text[..starts[lo]].TrimEnd() + "...";
    }

    /// <summary>Whether the outside game of this package id is installed; a failing query counts as not.</summary>
    public virtual bool IsAppInstalled(string packageId) => AppIntent.Query(packageId);

    /// <summary>Opens a competition's detail page at its first score page.</summary>
    public virtual void OnShowESportDetail(qndESportInfo e)
    {
        if (e == null) return;
        HideKeyboard();
        FadeInUI(eSportDetailUI!, -1);
        curUI = UI_ESPORT;
        backEvent = "OnESport";
        curESport = e;
        caption = FitHeaderCaption(e.caption);
        refresh = true;
        curScoreTable = new List<qndScore>();
        curScoreIndex = 0;
        RequestESportScores();
    }

    /// <summary>The first rank of the shown page less one.</summary>
    public int ScoreFirst => curScoreIndex <= 0 ? 0 : curScoreIndex * 10;

    private void RequestESportScores()
    {
        if (curESport == null) return;
        int first = ScoreFirst;
        RequestHTTP(ESportStream, "qnd_pulesport_scores",
            "eid=" + curESport.id.ToString(CultureInfo.InvariantCulture) + "&to=" + (first + 10).ToString(CultureInfo.InvariantCulture)
            + "&from=" + first.ToString(CultureInfo.InvariantCulture), null, nameof(OnESportFinishScores));
    }

    public virtual void OnPrevESportScore()
    {
        if (curScoreIndex <= 0) return;
        curScoreIndex--;
        curScoreTable = new List<qndScore>();
        refresh = true;
        RequestESportScores();
    }

    public virtual void OnNextESportScore()
    {
        if (curScoreIndex * 10 >= (CurUser?.totalPlayers ?? 0) - 10) return;
        curScoreIndex++;
        curScoreTable = new List<qndScore>();
        refresh = true;
        RequestESportScores();
    }

    /// <summary>Score reply: the page's ten rows, the competitions when it carries them; the stored score goes back to 0.</summary>
    public virtual void OnESportFinishScores(qndStreamInfo stream)
    {
        DefParse(stream);
        curScoreTable = PageRows();
        if (stream != null && string.IsNullOrEmpty(stream.error))
        {
            using var doc = Reply.ParseObject(stream.text);
            if (doc != null && Competition.ParseArray(doc.RootElement) is { } list) CompetitionList = list;
        }
        Preferences.SetInt("score", 0);
        Preferences.Save();
        refresh = true;
    }

    /// <summary>The player's score rows of ranks first + 1 to first + 10, in order.</summary>
    private List<qndScore> PageRows()
    {
        var rows = new List<qndScore>(10);
        var me = CurUser;
        if (me == null) return rows;
        int first = ScoreFirst;
        for (int i = 1; i <= 10; i++) rows.Add(me.GetScore(first + i));
        return rows;
    }

    /// <summary>Opens the key setup page of a competition, with the keyboard.</summary>
    public virtual void SetESportSetting(qndESportInfo e)
    {
        if (e == null) return;
        ShowKeyboard();
        FadeInUI(eSportSetupUI!, -1);
        curUI = UI_ESPORT;
        backEvent = "OnESport";
        curESport = e;
        caption = FitHeaderCaption("Setting - " + e.caption);
        _key1Input = new TextInput { text = e.gameKey1, insertion = e.gameKey1.Length };
        _key2Input = new TextInput { text = e.gameKey2, insertion = e.gameKey2.Length };
        curInputFocus = "key1";
        refresh = true;
    }

    /// <summary>A tap on a key field: keeps both typed keys and moves the keyboard to the field.</summary>
    public virtual void SaveGameKey(qndUIElement field)
    {
        var ui = eSportSetupUI;
        if (ui?.GetCtrl("key1") is { } k1 && curESport != null)
        {
            curESport.gameKey1 = FieldText(k1);
            curESport.gameKey2 = FieldText(ui.GetCtrl("key2"));
        }
        if (field != null) FocusKeyboard(field);
    }

    private static string FieldText(qndUIElement? e) => e?.tinput?.text ?? e?.caption ?? "";

    /// <summary>Saves the typed keys as the competition's and sends them.</summary>
    public virtual void OnConfirmESportSetup(qndESportInfo e)
    {
        var ui = eSportSetupUI;
        if (e == null || ui?.GetCtrl("key1") is not { } k1) return;
        e.gameKey1 = FieldText(k1);
        e.gameKey2 = FieldText(ui.GetCtrl("key2"));
        RequestHTTP(ESportStream, "qnd_esport_savekey", "id=" + e.id.ToString(CultureInfo.InvariantCulture) + "&key1=" + tav.Esc(e.gameKey1)
            + "&key2=" + tav.Esc(e.gameKey2), null, nameof(OnESportFinishSaveKeys));
    }

    /// <summary>Save reply: not read; the reloaded list shows the keys the server holds.</summary>
    public virtual void OnESportFinishSaveKeys(qndStreamInfo stream) => OnESport();

    /// <summary>Opens the outside game's help page in the browser.</summary>
    public virtual void OnHowESportSetup(qndESportInfo e)
    {
        if (e == null) return;
        OpenWebAddress(tav.Server + "/help/" + Uri.EscapeDataString(e.gameID) + ".php");
    }

    /// <summary>Opens the install page of the outside game (web addresses only).</summary>
    public virtual void OnInstallESportGame(qndESportInfo e)
    {
        if (e != null) OpenWebAddress(e.installPath);
    }

    /// <summary>Starts the outside game; nothing when the device cannot.</summary>
    public virtual void OnLaunchESport(qndESportInfo e)
    {
        if (e != null) AppIntent.Launch(e.gameURI);
    }

    // Buying a locked competition has no script: the buttons take the competition and do nothing.
    public virtual void BuyESportWithGem(qndESportInfo e) { }
    public virtual void BuyESportWithMoney(qndESportInfo e) { }
    public virtual void BuyESportWithNgwe(qndESportInfo e) { }

    /// <summary>The login line: the first key, the second in parentheses; over 14 characters cut to 13 and "...".</summary>
    public static string LoginKeyText(string key1, string key2)
    {
        string t = key1 ?? "";
        if (!string.IsNullOrEmpty(key2)) t += " (" + key2 + ")";
        return t.Length > KeyTextMax ? t[..(KeyTextMax - 1)] + "..." : t;
    }

    /// <summary>What the play block of a competition shows.</summary>
    public enum PlayBlock { Disabled, NeedsKeys, Locked, Ready, NotInstalled }

    public static PlayBlock PlayBlockOf(qndESportInfo e) =>
        e.disabled ? PlayBlock.Disabled
        : string.IsNullOrEmpty(e.gameKey1) ? PlayBlock.NeedsKeys
        : e.appAvailable ? (e.unlocked ? PlayBlock.Ready : PlayBlock.Locked)
        : PlayBlock.NotInstalled;

    /// <summary>Draws the play block at <paramref name="t"/>; returns the y below it.</summary>
    public virtual float DrawESportPlayUI(qndUIWindow ui, float t, qndESportInfo e)
    {
        int W = ScrWidth;
        switch (PlayBlockOf(e))
        {
            case PlayBlock.Disabled:
            {
                float hr = CalcHeight(e.disabledReason, "smallc", W - 40);
                ui.AddLabel("tag", new Rect(20, t, W - 40, 20), Loc.Str("quonda.esport.disabled"), "smallwc", ALIGN_LEFT, ALIGN_TOP);
                ui.AddLabel("reason", new Rect(20, t + 25, W - 40, hr), e.disabledReason, "smallc", ALIGN_LEFT, ALIGN_TOP);
                return t + 25 + hr + 30;
            }
            case PlayBlock.NeedsKeys:
                ui.AddPanel("pan", new Rect(10, t, W - 20, 45), LightBk, 15, ALIGN_LEFT, ALIGN_TOP);
                ui.AddLabel("tag", new Rect(20, t + 12, W - 40, 20), Loc.Str("quonda.esport.needsetup.login"), "tag", ALIGN_LEFT, ALIGN_TOP);
                ui.AddButton("edit", new Rect(-20, t + 7, 120, 32), Loc.Str("quonda.esport.setup.login"), "bsmall2", nameof(SetESportSetting), ALIGN_RIGHT, ALIGN_TOP).AddParam(e);
                ui.AddButton("play", new Rect(0, t + 52, 350, 60), Loc.Str("quonda.esport.howsetup.login"), "long2", nameof(OnHowESportSetup), ALIGN_CENTER, ALIGN_TOP).AddParam(e);
                return t + 132;
            case PlayBlock.NotInstalled:
                ui.AddLabel("tag", new Rect(20, t, W - 40, 20), Loc.Str("quonda.esport.notavail"), "smallwc", ALIGN_LEFT, ALIGN_TOP);
                ui.AddButton("play", new Rect(0, t + 25, 350, 60), Loc.Str("quonda.esport.install"), "long2", nameof(OnInstallESportGame), ALIGN_CENTER, ALIGN_TOP).AddParam(e);
                return t + 105;
        }
        ui.AddPanel("pan", new Rect(10, t, W - 20, 45), LightBk, 15, ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("tag", new Rect(20, t + 12, W - 40, 20), Loc.Str("quonda.esport.loginid") + LoginKeyText(e.gameKey1, e.gameKey2), "tag", ALIGN_LEFT, ALIGN_TOP);
        ui.AddButton("edit", new Rect(-20, t + 7, 120, 32), Loc.Str("quonda.esport.change.login"), "bsmall2", nameof(SetESportSetting), ALIGN_RIGHT, ALIGN_TOP).AddParam(e);
        if (!e.unlocked)
        {
            ui.AddPanel("pan", new Rect(10, t + 52, W - 20, 90), LightBk, 15, ALIGN_LEFT, ALIGN_TOP);
            ui.AddLabel("tag", new Rect(20, t + 64, W - 40, 20), Loc.Str("quonda.esport.need.purchase"), "smallc", ALIGN_LEFT, ALIGN_TOP);
            var (style, buy) = e.playType switch
            {
                "gem" => ("gem", nameof(BuyESportWithGem)),
                "money" => ("kyat", nameof(BuyESportWithMoney)),
                "ngwe" => ("ngwe", nameof(BuyESportWithNgwe)),
                _ => ("", ""),
            };
            if (style.Length > 0)
            {
                ui.AddLabel("icon", new Rect(60, t + 89, 45, 45), "", style, ALIGN_LEFT, ALIGN_TOP);
                ui.AddButton("edit", new Rect(-20, t + 94, 120, 32), "Buy", "bsmall2", buy, ALIGN_RIGHT, ALIGN_TOP).AddParam(e);
            }
            ui.AddLabel("icon", new Rect(130, t + 94, 300, 40), Loc.PrintMoney(e.price), "big", ALIGN_LEFT, ALIGN_TOP);
            return t + 169;
        }
        ui.AddLabel("tag", new Rect(20, t + 52, W - 40, 20), Loc.Str("quonda.esport.ready.play"), "smallwc", ALIGN_LEFT, ALIGN_TOP);
        ui.AddButton("play", new Rect(0, t + 77, 350, 60), Loc.Str("quonda.esport.play"), "long2", nameof(OnLaunchESport), ALIGN_CENTER, ALIGN_TOP).AddParam(e);
        return t + 157;
    }

    partial void BuildESport()
    {
        var ui = eSportUI!;
        GamesSkin.Apply(this);
        int W = ScrWidth;
        float M = mainRect.Height;
        ui.BuildUI();
        ui.AddLabel("bk", mainBkRect, "", "bk", ALIGN_LEFT, ALIGN_TOP);
        AddLoaderTag(ui, M / 2 - 50, ESportStream);
        ui.BeginScroll("view", new Rect(0, 0, W, M), ALIGN_LEFT, ALIGN_TOP);
        float y = 20;
        foreach (var e in eSportList ?? new List<qndESportInfo>())
        {
            Fill(ui.AddDynamic("bk", new Rect(0, y, W, 250), e.iconURL, DarkBk, ALIGN_LEFT, ALIGN_TOP));
            ui.AddButton("but", new Rect(0, y, W, 250), "", "dark", nameof(OnShowESportDetail), ALIGN_LEFT, ALIGN_TOP).AddParam(e);
            float hcap = CalcHeight(e.caption, "big", W - 40);
            ui.AddLabel("cap", new Rect(20, y + 260, W - 40, hcap), e.caption, "big", ALIGN_LEFT, ALIGN_TOP);
            ui.AddPanel("pan", new Rect(10, y + 260 + hcap, W - 20, 40), LightBk, 15, ALIGN_LEFT, ALIGN_TOP);
            ui.AddLabel("tag", new Rect(20, y + 270 + hcap, W - 40, 20), e.tag, "tag", ALIGN_LEFT, ALIGN_TOP);
            ui.AddLabel("time", new Rect(20, y + 270 + hcap, W - 40, 20), StartTimeText, "tagr", ALIGN_LEFT, ALIGN_TOP);
            y = DrawESportPlayUI(ui, y + 310 + hcap, e);
        }
        ui.EndScroll("view", y + 20);
    }

    partial void BuildESportDetail()
    {
        var ui = eSportDetailUI!;
        GamesSkin.Apply(this);
        int W = ScrWidth;
        float M = mainRect.Height;
        ui.BuildUI();
        ui.AddLabel("bk", mainBkRect, "", "bk", ALIGN_LEFT, ALIGN_TOP);
        AddLoaderTag(ui, M / 2 - 50, ESportStream);
        ui.BeginScroll("view", new Rect(0, 0, W, M), ALIGN_LEFT, ALIGN_TOP);
        var e = curESport;
        if (e == null)
        {
            ui.EndScroll("view", 65);
            return;
        }
        ui.AddDynamic("header", new Rect(0, 25, 350, 65), e.iconHeader, null, ALIGN_CENTER, ALIGN_TOP);
        float hcap = CalcHeight(e.caption, "big", W - 40), hdesc = CalcHeight(e.desc, "text", W - 40);
        ui.AddLabel("cap", new Rect(20, 105, W - 40, hcap), e.caption, "big", ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("desc", new Rect(20, 105 + hcap, W - 40, hdesc), e.desc, "text", ALIGN_LEFT, ALIGN_TOP);
        float y1 = 125 + hcap + hdesc;
        Fill(ui.AddDynamic("bk", new Rect(0, y1, W, 350), e.iconPrize, DarkBk, ALIGN_LEFT, ALIGN_TOP));
        ui.AddPanel("pan", new Rect(10, y1 + 370, W - 20, 40), LightBk, 15, ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("tag", new Rect(20, y1 + 380, W - 40, 20), e.tag, "tag", ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("time", new Rect(20, y1 + 380, W - 40, 20), StartTimeText, "tagr", ALIGN_LEFT, ALIGN_TOP);
        float y2 = DrawESportPlayUI(ui, y1 + 420, e);
        ui.AddPanel("pnl", new Rect(10, y2, W - 20, 600), LightBk, 15, ALIGN_LEFT, ALIGN_TOP);
        DrawScoreTable(ui, 10, y2, W - 20, 600);
        ui.AddLabel("rank", new Rect(0, y2 + 605, 387, 61), Loc.Str("quonda.rank") + Loc.Num(CurUser?.playerRank ?? 0), "textc", ALIGN_CENTER, ALIGN_TOP);
        ui.AddLabel("page", new Rect(0, y2 + 640, 387, 61), PageText(), "long", ALIGN_CENTER, ALIGN_TOP);
        ui.AddLabel("icon", new Rect(-100, y2 + 635, 64, 64), "", "score", ALIGN_CENTER, ALIGN_TOP);
        ui.AddButton("next", new Rect(-150, y2 + 645, 48, 48), "", "back", nameof(OnPrevESportScore), ALIGN_CENTER, ALIGN_TOP);
        ui.AddButton("forward", new Rect(150, y2 + 645, 48, 48), "", "forward", nameof(OnNextESportScore), ALIGN_CENTER, ALIGN_TOP);
        ui.EndScroll("view", y2 + 745);
    }

    /// <summary>"Page - n/m": the page shown and the page count (players / 10, rounded up).</summary>
    public virtual string PageText()
    {
        int players = CurUser?.totalPlayers ?? 0;
        int pages = players <= 0 ? 0 : (players + 9) / 10;
        return "Page - " + Loc.Num(curScoreIndex + 1) + "/" + Loc.Num(pages);
    }

    /// <summary>The ten-row score table in a panel at (L, T) of width P and height Q; the player's own row is marked.</summary>
    public virtual void DrawScoreTable(qndUIWindow ui, float L, float T, float P, float Q)
    {
        float r = Q / 11;
        ui.AddLabel("h1", new Rect(L, T + 10, 0.2f * P, 35), Loc.Str("quonda.score.h1"), "scoretc", ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("h2", new Rect(L + 0.2f * P + 10, T + 10, 0.5f * P, 35), Loc.Str("quonda.score.h2"), "scoretc", ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("h3", new Rect(L + 0.7f * P + 10, T + 10, 0.3f * P - 20, 35), Loc.Str("quonda.score.h3"), "scoretc", ALIGN_LEFT, ALIGN_TOP);
        for (int i = 1; i <= 10; i++) ui.AddLabel("L", new Rect(L, T + i * r, P, 2), "", "line", ALIGN_LEFT, ALIGN_TOP);
        string me = CurUser?.id ?? "";
        for (int i = 1; i <= 10 && i <= curScoreTable.Count; i++)
        {
            var s = curScoreTable[i - 1];
            if (s == null || string.IsNullOrEmpty(s.name)) continue;
            float y = T + i * r + 5;
            ui.AddLabel("c1", new Rect(L + 5, y, 0.2f * P - 10, 35), Loc.Num(s.rank), "scoretc", ALIGN_LEFT, ALIGN_TOP);
            ui.AddLabel("c2", new Rect(L + 0.2f * P + 10, y, 0.5f * P - 20, 35), s.name, me.Length > 0 && s.cuid == me ? "score_sel" : "scoret", ALIGN_LEFT, ALIGN_TOP);
            ui.AddLabel("c3", new Rect(L + 0.7f * P + 10, y, 0.3f * P - 20, 35), Loc.Num(s.score), "scoretr", ALIGN_LEFT, ALIGN_TOP);
        }
    }

    /// <summary>Width of the setup page's column on a screen <paramref name="W"/> wide.</summary>
    public static float SetupColumn(int W) => W - 20 >= 400 ? 400 : W - 20;

    partial void BuildESportSetup()
    {
        var ui = eSportSetupUI!;
        GamesSkin.Apply(this);
        int W = ScrWidth;
        float C = SetupColumn(W);
        ui.BuildUI();
        ui.AddLabel("bk", mainBkRect, "", "bk", ALIGN_LEFT, ALIGN_TOP);
        var e = curESport;
        _key1Input ??= new TextInput { text = e?.gameKey1 ?? "" };
        _key2Input ??= new TextInput { text = e?.gameKey2 ?? "" };
        ui.AddLabel("icon1", new Rect(20, 40, C, 40), "Key 1:", "text", ALIGN_CENTER, ALIGN_TOP);
        var kbk1 = ui.AddButton("kbk1", new Rect(0, 70, C, 55), "", "talkbut", nameof(SaveGameKey), ALIGN_CENTER, ALIGN_TOP);
        var key1 = ui.AddInput("key1", new Rect(0, 83, C - 120, 45), "text", "", ALIGN_CENTER, ALIGN_TOP);
        key1.tinput = _key1Input;
        key1.caption = _key1Input.text;
        kbk1.AddParam(key1);
        ui.AddLabel("icon1", new Rect(30 - C / 2, 70, 55, 55), "", "icon_input", ALIGN_CENTER, ALIGN_TOP);
        ui.AddLabel("icon1", new Rect(20, 150, C, 40), "Key 2: (optional)", "text", ALIGN_CENTER, ALIGN_TOP);
        var kbk2 = ui.AddButton("kbk2", new Rect(0, 180, C, 55), "", "talkbut", nameof(SaveGameKey), ALIGN_CENTER, ALIGN_TOP);
        var key2 = ui.AddInput("key2", new Rect(0, 193, C - 120, 45), "text", "", ALIGN_CENTER, ALIGN_TOP);
        key2.tinput = _key2Input;
        key2.caption = _key2Input.text;
        kbk2.AddParam(key2);
        ui.AddLabel("icon2", new Rect(30 - C / 2, 180, 55, 55), "", "icon_input", ALIGN_CENTER, ALIGN_TOP);
        Keyboard.focus = curInputFocus == "key2" ? _key2Input : _key1Input;
        ui.AddButton("set", new Rect(0, 260, 350, 60), Loc.Str("quonda.esport.save"), "long2", nameof(OnConfirmESportSetup), ALIGN_CENTER, ALIGN_TOP).AddParam(e);
        ui.AddButton("play", new Rect(0, 330, 350, 60), Loc.Str("quonda.esport.howsetup.login"), "long2", nameof(OnHowESportSetup), ALIGN_CENTER, ALIGN_TOP).AddParam(e);
    }
}
