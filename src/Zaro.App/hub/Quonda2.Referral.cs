using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Hub;

/// <summary>The referral page: the player's code, the scheme's explanation and link, three filters and the referred players with their sales.</summary>
public partial class Quonda2
{
    /// <summary>Request id of the referral list.</summary>
    public const string ReferralStream = "referral";

    /// <summary>The player's referral code and the address of more information.</summary>
    public string referralNo = "", referralMoreInfo = "";

    /// <summary>The referred players, each with its sales.</summary>
    public List<qndUser> referralList = new();

    /// <summary>The filters' values as the server takes them, boxed once.</summary>
    private static readonly object[] ReferralFilters = { "7", "30", "all" };

    /// <summary>Opens the referral page and asks for it.</summary>
    public virtual void OnReferral()
    {
        if (headerUI == null) InitUI();
        FadeInUI(referralUI!, -1);
        refresh = true;
        backEvent = "OnMore";
        caption = Loc.Str("quonda.ref.cap");
        curUI = UI_MORE + 1;
        CloseKeyboard();
        referralList = new List<qndUser>();
        RequestHTTP(ReferralStream, "qnd_pullref", "", null, nameof(OnFinishReferralList));
    }

    /// <summary>Asks for the list again under a filter ("7", "30" or "all").</summary>
    public virtual void ShowReferralFilter(string filter)
    {
        refresh = true;
        referralList = new List<qndUser>();
        RequestHTTP(ReferralStream, "qnd_pullref", "filter=" + Uri.EscapeDataString(filter ?? ""), null, nameof(OnFinishReferralList));
    }

    /// <summary>Referral reply: the code, texts and link, and the referred players; entries without a user id are left out, those without "sale" count 0.</summary>
    public virtual void OnFinishReferralList(qndStreamInfo stream)
    {
        refresh = true;
        if (stream == null || !string.IsNullOrEmpty(stream.error)) return;
        using var doc = Reply.ParseObject(stream.text);
        if (doc == null) return;
        var root = doc.RootElement;
        referralNo = ReplyText(root, "ref");
        referralInfoEn = ReplyText(root, "info_en");
        referralInfoMm = ReplyText(root, "info_mm");
        referralMoreInfo = ReplyText(root, "link");
        var list = new List<qndUser>();
        if (root.TryGetProperty("referral", out var refs) && refs.ValueKind == JsonValueKind.Array)
            foreach (var e in refs.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object) continue;
                string cuid = ReplyText(e, "cuid");
                if (cuid.Length == 0) continue;
                var u = qndUser.GetUser(cuid, ReplyText(e, "name"), ReplyText(e, "avatar"));
                u.referralSale = e.TryGetProperty("sale", out var sale) && sale.ValueKind == JsonValueKind.Number && sale.TryGetInt64(out long n) ? n : 0;
                list.Add(u);
            }
        referralList = list;
    }

    /// <summary>Opens the more-information address; nothing when there is none.</summary>
    public virtual void ShowReferralInfo()
    {
        if (string.IsNullOrEmpty(referralMoreInfo)) return;
        OpenWebAddress(referralMoreInfo);
    }

    partial void BuildReferralUI()
    {
        var ui = referralUI!;
        AuctionSkin.Apply(this);
        var M = mainRect;
        ui.BuildUI();
        ui.AddLabel("bk", mainBkRect, "", "bk", ALIGN_LEFT, ALIGN_TOP);
        ui.BeginScroll("view", new Rect(M.X, 0, M.Width, M.Height), ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("cap", new Rect(0, 20, 400, 50), Loc.Str("quonda.ref.how"), "bigc", ALIGN_CENTER, ALIGN_TOP);
        string info = Loc.GetLanguage() == "cs" ? referralInfoMm : referralInfoEn;
        float h = CalcHeight(info, "textc", M.Width - 50) + 20;
        ui.AddLabel("desc", new Rect(0, 70, M.Width - 50, h), info, "textc", ALIGN_CENTER, ALIGN_TOP);
        float y = h + 70;
        ui.AddLabel("cap2", new Rect(0, y, 400, 40), Loc.Str("quonda.ref.yourcode"), "textc", ALIGN_CENTER, ALIGN_TOP);
        y += 40;
        ui.AddPanel("pnl", new Rect(0, y, 300, 60), SinkBk, 15, ALIGN_CENTER, ALIGN_TOP);
        ui.AddLabel("ref", new Rect(0, y + 10, 400, 50), referralNo, "bigc", ALIGN_CENTER, ALIGN_TOP);
        ui.AddButton("more", new Rect(0, y + 80, 350, 60), Loc.Str("quonda.ref.more"), "long2", nameof(ShowReferralInfo), ALIGN_CENTER, ALIGN_TOP);
        y += 160;
        ui.AddLabel("line1", new Rect(0, y, M.Width, 4), "", "line", ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("cap3", new Rect(0, y + 20, 400, 40), Loc.Str("quonda.ref.members"), "textc", ALIGN_CENTER, ALIGN_TOP);
        float d = y + 65;
        ui.AddButton("filter1", new Rect(-130, d, 120, 32), Loc.Str("quonda.ref.filter1"), "bsmall2", nameof(ShowReferralFilter), ALIGN_CENTER, ALIGN_TOP).AddParam(ReferralFilters[0]);
        ui.AddButton("filter1", new Rect(0, d, 120, 32), Loc.Str("quonda.ref.filter2"), "bsmall2", nameof(ShowReferralFilter), ALIGN_CENTER, ALIGN_TOP).AddParam(ReferralFilters[1]);
        ui.AddButton("filter1", new Rect(130, d, 120, 32), Loc.Str("quonda.ref.filter3"), "bsmall2", nameof(ShowReferralFilter), ALIGN_CENTER, ALIGN_TOP).AddParam(ReferralFilters[2]);
        d += 60;
        AddLoaderTag(ui, d + 100, ReferralStream);
        if (referralList.Count == 0 && !streamLoading(ReferralStream))
            ui.AddLabel("empty", new Rect(20, d + 20, M.Width - 40, 80), Loc.Str("quonda.ref.none"), "marketempty", ALIGN_LEFT, ALIGN_TOP);
        d = ReferralTiles(ui, d, M.Width);
        ui.EndScroll("view", d + 20);
    }

    /// <summary>Lays the tiles out in rows of as many as fit the width; returns the y below the last row.</summary>
    public float ReferralTiles(qndUIWindow ui, float d, float width)
    {
        float x = 10;
        for (int i = 0; i < referralList.Count; i++)
        {
            DrawReferralProfile(ui, referralList[i], x, d);
            x += 210;
            if (width > x + 210)
            {
                if (i == referralList.Count - 1) d += 200;
            }
            else
            {
                d += 175;
                x = 10;
            }
        }
        return d;
    }

    /// <summary>One referred player's tile: avatar, name and sales; a tap opens the user info.</summary>
    public virtual void DrawReferralProfile(qndUIWindow ui, qndUser u, float x, float y)
    {
        ui.AddButton("refbk", new Rect(x, y, 196, 157), "", "refprofile", "OnShowUserInfo", ALIGN_LEFT, ALIGN_TOP).AddParam(u);
        DrawAvatar(ui, new Rect(x + 48, y + 3, 100, 100), u);
        ui.AddLabel("tag1", new Rect(x + 4, y + 78, 188, 35), "", "tagbk1", ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("name", new Rect(x + 10, y + 82, 176, 32), u.name, "textc", ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("tag1", new Rect(x + 4, y + 117, 188, 35), "", "tagbk2", ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("name", new Rect(x + 10, y + 121, 176, 32), Loc.PrintMoney(u.referralSale) + Loc.Str("quonda.pay.cost2"), "textc", ALIGN_LEFT, ALIGN_TOP);
    }
}
