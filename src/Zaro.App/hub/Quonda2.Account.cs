using System.Globalization;
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Hub;

/// <summary>
/// The account page: an offered app with its download, exporting the signed-in account, importing one the
/// server lists, and logging out; each step that changes something asks first.
/// </summary>
public partial class Quonda2
{
    /// <summary>The account page's caption, the same in every language.</summary>
    public const string AccountCaption = "Account Export/Import";

    /// <summary>Request id of the account list, export and import.</summary>
    public const string AccountStream = "account";

    /// <summary>The accounts to import; none from every request until its reply.</summary>
    public List<qndAccountExport>? accountExportList;

    /// <summary>The account chosen for import.</summary>
    public int curAccountID;

    /// <summary>The offered app: shown, its captions and descriptions, its download address and its id.</summary>
    public bool stashAppShow;
    public string stashAppCap_en = "", stashAppCap_mm = "", stashAppDesc_en = "", stashAppDesc_mm = "", stashAppDownload = "", stashAppID = "";

    /// <summary>Opens the account page and asks for the list.</summary>
    public virtual void OnAccountUI()
    {
        if (headerUI == null) InitUI();
        FadeInUI(accountUI!, -1);
        refresh = true;
        backEvent = "OnMore";
        caption = AccountCaption;
        curUI = UI_MORE + 1;
        CloseKeyboard();
        accountExportList = null;
        RequestHTTP(AccountStream, "qnd_pullacclist", "", null, nameof(OnFinishAccountList));
    }

    /// <summary>List reply: the offered app and the accounts to import; a failed or unreadable reply leaves no list.</summary>
    public virtual void OnFinishAccountList(qndStreamInfo stream)
    {
        refresh = true;
        if (stream == null || !string.IsNullOrEmpty(stream.error)) return;
        using var doc = Reply.ParseObject(stream.text);
        if (doc == null) return;
        var root = doc.RootElement;
        if (root.TryGetProperty("app", out var app) && app.ValueKind == JsonValueKind.Object)
        {
            // offered only for the number 1, not the text "1"
            stashAppShow = app.TryGetProperty("show", out var show) && show.ValueKind == JsonValueKind.Number && show.TryGetInt32(out int s) && s == 1;
            stashAppCap_en = ReplyText(app, "cap_en");
            stashAppCap_mm = ReplyText(app, "cap_mm");
            stashAppDesc_en = ReplyText(app, "desc_en");
            stashAppDesc_mm = ReplyText(app, "desc_mm");
            stashAppDownload = ReplyText(app, "download");
            stashAppID = ReplyText(app, "appid");
        }
        else stashAppShow = false;
        accountExportList = qndAccountExport.Load(root);
    }

    private static string ReplyText(JsonElement o, string key) =>
        o.TryGetProperty(key, out var v) ? v.ValueKind switch
        {
            JsonValueKind.String => v.GetString() ?? "",
            JsonValueKind.Number => v.GetRawText(),
            _ => "",
        } : "";

    /// <summary>Asks before exporting.</summary>
    public virtual void OnExportAccount() => ShowMsgBox(Loc.Str("quonda.acc.askexport"), true, true, nameof(ConfirmExportAccount));

    public virtual void ConfirmExportAccount()
    {
        HideModal();
        refresh = true;
        accountExportList = null;
        RequestHTTP(AccountStream, "qnd_pushacc", "", null, nameof(FinishAccountProcess));
    }

    /// <summary>Asks before importing the account of that id.</summary>
    public virtual void OnImportAccount(int id)
    {
        curAccountID = id;
        ShowMsgBox(Loc.Str("quonda.acc.askimport"), true, true, nameof(ConfirmImportAccount));
    }

    public virtual void ConfirmImportAccount()
    {
        HideModal();
        refresh = true;
        accountExportList = null;
        RequestHTTP(AccountStream, "qnd_pullacc", "acc=" + curAccountID.ToString(CultureInfo.InvariantCulture), null, nameof(FinishAccountProcess));
    }

    /// <summary>
    /// End of an export or import: an unreachable server or an unreadable reply goes back to the More menu;
    /// otherwise the page reloads, and a success resets the stored car and house while a refusal shows its text.
    /// </summary>
    public virtual void FinishAccountProcess(qndStreamInfo stream)
    {
        refresh = true;
        if (stream == null || !string.IsNullOrEmpty(stream.error))
        {
            OnMore();
            return;
        }
        using var doc = Reply.ParseObject(stream.text);
        if (doc == null)
        {
            OnMore();
            return;
        }
        var root = doc.RootElement;
        OnAccountUI();
        if (root.TryGetProperty("success", out var ok) && ok.ValueKind == JsonValueKind.String && ok.ValueEquals("yes"u8))
            ClearLocalStorageData();
        else
        {
            // the server's reason, in Myanmar when it gives one
            IsRefusal(stream.text, out string msg);
            if (msg.Length == 0) msg = ReplyText(root, "msg");
            ShowMsgBox(msg, true, false, nameof(HideModal));
            var okBut = MsgBoxUI?.GetCtrl("ok");
            if (okBut != null) okBut.caption = Loc.Str("quonda.ok");
        }
    }

    /// <summary>Puts the chosen car and house back to the first ones.</summary>
    public virtual void ClearLocalStorageData()
    {
        CloudSave.WriteStr("ccar", "cycle1");
        CloudSave.WriteStr("chouse", "house1");
    }

    /// <summary>Opens the offered app's download, a web address only.</summary>
    public virtual void OnDownloadApk() => OpenWebAddress(stashAppDownload);

    /// <summary>The account page's log-out button: asks, then logs out.</summary>
    public virtual void OnLogoutAccount() => OnLogOut();

    /// <summary>Asks before logging out.</summary>
    public virtual void OnLogOut() => ShowMsgBox(Loc.Str("quonda.asklogout"), true, true, nameof(OnLogOutConfirm));

    /// <summary>Goes to the sign-in scene, which signs the player out as it starts.</summary>
    public virtual void OnLogOutConfirm()
    {
        HideModal();
        if (Host.HasScene("login")) Host.LoadScene("login");
        else ShowNotAvailable(MissingFeature.Accounts);
    }

    /// <summary>Opens an address from a reply in the browser when it is a web address; anything else is refused with a short message.</summary>
    public virtual void OpenWebAddress(string? url)
    {
        if (string.IsNullOrEmpty(url)) return;
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            ShowURL(uri.AbsoluteUri);
            return;
        }
        ShowMsgBox(Loc.Str("quonda.acc.badlink"), true, false, nameof(HideModal));
        var okBut = MsgBoxUI?.GetCtrl("ok");
        if (okBut != null) okBut.caption = Loc.Str("quonda.ok");
    }

    // Account ids handed to the row buttons, boxed once per id.
    private readonly Dictionary<int, object> _accountParams = new();

    partial void BuildAccountUI()
    {
        var ui = accountUI!;
        AuctionSkin.Apply(this);
        int W = ScrWidth;
        var M = mainRect;
        ui.BuildUI();
        ui.AddLabel("bk", mainBkRect, "", "bk", ALIGN_LEFT, ALIGN_TOP);
        var list = accountExportList;
        if (list == null)
        {
            AddLoaderTag(ui, M.Height / 2 - 50, AccountStream);
            return;
        }
        ui.BeginScroll("view", new Rect(M.X, 0, M.Width, M.Height), ALIGN_LEFT, ALIGN_TOP);
        float y = 20;
        if (stashAppShow)
        {
            bool mm = Loc.GetLanguage() == "cs";
            string cap = mm ? stashAppCap_mm : stashAppCap_en, desc = mm ? stashAppDesc_mm : stashAppDesc_en;
            ui.AddLabel("cap", new Rect(0, 20, 400, 50), cap, "bigc", ALIGN_CENTER, ALIGN_TOP);
            float hd = CalcHeight(desc, "small", W - 130);
            ui.AddLabel("desc", new Rect(0, 70, W - 130, hd), desc, "smallc", ALIGN_CENTER, ALIGN_TOP);
            float t = 70 + hd + 20;
            ui.AddLabel("desc", new Rect(0, t, 400, 50), stashAppID, "bigc", ALIGN_CENTER, ALIGN_TOP);
            ui.AddButton("export", new Rect(0, t + 50, 350, 60), Loc.Str("quonda.acc.download"), "long2", nameof(OnDownloadApk), ALIGN_CENTER, ALIGN_TOP);
            y = t + 150;
        }
        ui.AddLabel("cap", new Rect(0, y, 400, 50), Loc.Str("quonda.acc.export"), "bigc", ALIGN_CENTER, ALIGN_TOP);
        string exportDesc = Loc.Str("quonda.acc.exportdesc");
        float h = CalcHeight(exportDesc, "small", W - 130);
        ui.AddLabel("desc", new Rect(0, y + 50, W - 130, h), exportDesc, "smallc", ALIGN_CENTER, ALIGN_TOP);
        y += 50 + h + 20;
        ui.AddButton("export", new Rect(0, y, 350, 60), Loc.Str("quonda.acc.doexport"), "long2", nameof(OnExportAccount), ALIGN_CENTER, ALIGN_TOP);
        ui.AddLabel("cap", new Rect(0, y + 100, 400, 50), Loc.Str("quonda.acc.import"), "bigc", ALIGN_CENTER, ALIGN_TOP);
        float f = y + 150;
        string importDesc = Loc.Str("quonda.acc.importdesc");
        h = CalcHeight(importDesc, "small", W - 130);
        ui.AddLabel("desc", new Rect(0, f, W - 130, h), importDesc, "smallc", ALIGN_CENTER, ALIGN_TOP);
        f += h + 30;
        if (list.Count > 0)
        {
            float total = 0;
            foreach (var a in list)
            {
                var (hn, hi) = AccountRowHeights(a, W);
                total += hn + hi + 45;
            }
            ui.AddPanel("pnl", new Rect(0, f, W, total), SinkBk, 15, ALIGN_LEFT, ALIGN_TOP);
        }
        else ui.AddLabel("msg", new Rect(0, f, W - 130, 100), Loc.Str("quonda.acc.noimport"), "smallc", ALIGN_CENTER, ALIGN_TOP);
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            var (hn, hi) = AccountRowHeights(a, W);
            if (i > 0)
            {
                ui.AddLabel("line", new Rect(10, f, W - 20, 4), "", "line", ALIGN_LEFT, ALIGN_TOP);
                f += 15;
            }
            if (!_accountParams.TryGetValue(a.id, out var param)) _accountParams[a.id] = param = a.id;
            ui.AddButton("but", new Rect(0, f - 15, W, hn + hi + 55), "", "dark", nameof(OnImportAccount), ALIGN_LEFT, ALIGN_TOP).AddParam(param);
            ui.AddDynamic("accavt", new Rect(5, f + 15, 90, 90), a.avatarURL, defMarketIcon, ALIGN_LEFT, ALIGN_TOP);
            ui.AddLabel("arr", new Rect(-5, f + 60, 32, 32), "", "rightarr", ALIGN_RIGHT, ALIGN_TOP);
            ui.AddLabel("cap", new Rect(120, f + 15, W - 130, hn), a.name, "big", ALIGN_LEFT, ALIGN_TOP);
            f += hn + 20;
            ui.AddLabel("desc", new Rect(120, f, W - 130, hi), a.info, "small", ALIGN_LEFT, ALIGN_TOP);
            f += hi + 10;
        }
        f += 40;
        ui.AddLabel("cap", new Rect(0, f, 400, 50), Loc.Str("quonda.acc.logout"), "bigc", ALIGN_CENTER, ALIGN_TOP);
        string logoutDesc = Loc.Str("quonda.acc.logoutdesc");
        h = CalcHeight(logoutDesc, "small", W - 130);
        ui.AddLabel("desc", new Rect(0, f + 50, W - 130, h), logoutDesc, "smallc", ALIGN_CENTER, ALIGN_TOP);
        float g = f + 50 + h + 20;
        ui.AddButton("logout", new Rect(0, g, 350, 60), Loc.Str("quonda.acc.dologout"), "long2", nameof(OnLogoutAccount), ALIGN_CENTER, ALIGN_TOP);
        ui.EndScroll("view", g + 120);
        AddLoaderTag(ui, M.Height / 2 - 50, AccountStream);
    }

    /// <summary>A row's name height (at most 80) and info height, the two together at least 100.</summary>
    public (float Name, float Info) AccountRowHeights(qndAccountExport a, int W)
    {
        float hn = Math.Min(CalcHeight(a.name, "big", W - 130), 80);
        float hi = CalcHeight(a.info, "small", W - 130);
        if (hn + hi < 100) hi = 100 - hn;
        return (hn, hi);
    }
}
