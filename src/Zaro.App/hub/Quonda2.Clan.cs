using System.Globalization;
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Hub;

/// <summary>
/// The clan page: one clan, the player's own or another, with what the player's place in it allows (join,
/// withdraw, leave or delete, give to the fund, share it out), and the member and pending lists with the
/// managers' accept, remove, promote and demote. The server decides every change; the page reloads the
/// player's clan after each and redraws from that reply.
/// </summary>
public partial class Quonda2
{
    /// <summary>Request ids of the clan page and its actions.</summary>
    public const string ClanStream = "clan", RequestClanStream = "requestclan", CancelClanStream = "cancelclan",
        AcceptClanStream = "acceptclan", PromoteMemberStream = "promotemember", DemoteMemberStream = "demotemember";

    /// <summary>The question before a member leaves (and before the leader deletes the clan).</summary>
    public const string LeaveClanQuestion = "Leave this Clan?";

    /// <summary>The member list shows the pending requests (true) or the members (false).</summary>
    public bool showMemberPending;

    /// <summary>
    /// Players' text as a rich-text label shows it: a "&lt;" followed by a zero-width space, so a name or slogan
    /// never opens or closes a colour of the page.
    /// </summary>
    public static string PlainText(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        return text.Contains('<') ? text.Replace("<", "<\u200B", StringComparison.Ordinal) : text;
    }

    /// <summary>The page shows the player's own clan as a member sees it (else as an outsider sees a clan).</summary>
    public virtual bool IsMemberView(qndClan? clan)
    {
        var own = qndUser.CurUser?.clan;
        return clan != null && own != null && own.id == clan.id && clan.status != qndClan.STATUS_PENDING && !clan.otherClan;
    }

    // ---------------- openers ----------------

    /// <summary>Opens the page on the player's clan; the clan is asked for when the shown record is not the player's loaded one.</summary>
    public virtual void OnClan()
    {
        if (headerUI == null) InitUI();
        EnsureScroller();
        var clan = curClan;
        if (clan == null || !clan.hasClan || clan.otherClan)
        {
            curClan = null;
            RequestHTTP(ClanStream, "qnd_pullclan", "", null, nameof(OnLoadClan));
        }
        FadeInUI(clanUI!, curUI <= -2 ? 1 : -1);
        ScrollClanTop();
        curUI = UI_MORE + 1;
        caption = "Clan";
        backEvent = "OnMore";
        refresh = true;
    }

    /// <summary>Opens the page on a clan named by a profile or the winner banner and loads its full record.</summary>
    public virtual void OnVisitUserClan(qndClan? clan)
    {
        if (clan == null) return;
        if (headerUI == null) InitUI();
        EnsureScroller();
        HideModal();
        curClan = clan;
        RequestHTTP(ClanStream, "qnd_pullclan", "clan=" + clan.id.ToString(CultureInfo.InvariantCulture), null, nameof(OnLoadClan));
        FadeInUI(clanUI!, -1);
        ScrollClanTop();
        curUI = -2;
        caption = "Clan Profile";
        backEvent = "OnClan";
        refresh = true;
    }

    /// <summary>Opens the page on a clan of the search's list, as the list shows it.</summary>
    public virtual void OnVisitClanProfile(qndClan? clan) => ShowListedClan(clan, "Find Clans", "OnClanFind");

    /// <summary>Opens the page on a clan of the hall of fame, as the list shows it.</summary>
    public virtual void OnVisitClanFromHOF(qndClan? clan) => ShowListedClan(clan, "Clan Profile", "OnClanHallOfFame");

    private void ShowListedClan(qndClan? clan, string cap, string back)
    {
        if (clan == null) return;
        if (headerUI == null) InitUI();
        EnsureScroller();
        curClan = clan;
        HideKeyboard();
        FadeInUI(clanUI!, -1);
        ScrollClanTop();
        curUI = -2;
        caption = cap;
        backEvent = back;
        refresh = true;
    }

    private void ScrollClanTop()
    {
        var view = clanUI?.GetCtrl("view");
        if (view != null) view.scroll = System.Numerics.Vector2.Zero;
    }

    /// <summary>
    /// Reply of "qnd_pullclan": it becomes the player's clan record; a reply with a clan is shown, one without
    /// opens the clan search (whatever page is up). A failed or unreadable reply changes nothing.
    /// </summary>
    public virtual void OnLoadClan(qndStreamInfo stream)
    {
        if (stream == null || !string.IsNullOrEmpty(stream.error)) return;
        using var doc = Reply.ParseObject(stream.text);
        var me = qndUser.CurUser;
        if (doc == null || me == null) return;
        var clan = new qndClan();
        if (!clan.Parse(doc.RootElement)) return;
        me.clan = clan;
        if (clan.hasClan) curClan = clan;
        else OnClanFind();
        refresh = true;
    }

    // ---------------- the page ----------------

    /// <summary>Height of a clan page's information row and its gap.</summary>
    private const int ClanRowHeight = 50;

    partial void BuildClanUI()
    {
        var ui = clanUI!;
        ClanSkin.Apply(this);
        int W = ScrWidth;
        var M = mainRect;
        ui.BuildUI();
        ui.AddLabel("bk", mainBkRect, "", "bk", ALIGN_LEFT, ALIGN_TOP);
        AddLoaderTag(ui, M.Height / 2 - 60, ClanStream);
        var clan = curClan;
        if (clan == null) return;
        bool member = IsMemberView(clan);
        ui.BeginScroll("view", new Rect(M.X, 0, M.Width, M.Height), ALIGN_LEFT, ALIGN_TOP);
        if (clan.bannerURL.Length > 0)
            ui.AddDynamic("banner", new Rect(0, 0, W, 200), clan.bannerURL, SinkBk, ALIGN_CENTER, ALIGN_TOP).renderMode = qndUIElement.RENDER_FILL;
        else ui.AddPanel("banner", new Rect(0, 0, W, 200), SinkBk, 15, ALIGN_CENTER, ALIGN_TOP);
        var pic = new Rect((W - 120) / 2f, 140, 120, 120);
        ui.AddLabel("frame", new Rect(pic.X - 6, pic.Y - 6, 132, 132), "", "clan_frame", ALIGN_LEFT, ALIGN_TOP);
        DrawClanAvatar(ui, pic, clan);
        if (member && (clan.manager || clan.owner))
        {
            ui.AddButton("editbanner", pic, "", "dark", nameof(UploadFile), ALIGN_LEFT, ALIGN_TOP).AddParam("clan");
            ui.AddLabel("editicon", new Rect(pic.X + pic.Width - 34, pic.Y + pic.Height - 34, 36, 36), "", "clan_edit", ALIGN_LEFT, ALIGN_TOP);
        }
        float y = 280;
        string name = PlainText(clan.name);
        float nameH = Math.Max(CalcHeight(name, "bigc", W - 40), 34);
        ui.AddLabel("name", new Rect(0, y, W - 40, nameH), name, "bigc", ALIGN_CENTER, ALIGN_TOP);
        y += nameH;
        ui.AddLabel("name", new Rect(0, y, W - 40, 30), "<color=#ccccccff>ID: [" + clan.strID + "]</color>", "textc", ALIGN_CENTER, ALIGN_TOP);
        y += 36;
        if (clan.totalScores > 0)
        {
            string score = Loc.Num(clan.totalScores);
            ui.AddLabel("score", new Rect(0, y, W - 40, 40), "<color=#ccccccff>" + score + "</color>", "bigc", ALIGN_CENTER, ALIGN_TOP);
            float half = CalcSize(score, "bigc").X / 2;
            ui.AddLabel("sicon", new Rect(W / 2f - half - 44, y + 2, 36, 36), "", "score", ALIGN_LEFT, ALIGN_TOP);
            y += 46;
        }
        if (clan.slogan.Length > 0)
        {
            string slogan = PlainText(clan.slogan);
            float sh = Math.Max(CalcHeight(slogan, "textc", W - 80), 30);
            ui.AddLabel("sinkarr", new Rect(W / 2f - 12, y, 24, 14), "", "sink_arr", ALIGN_LEFT, ALIGN_TOP);
            ui.AddLabel("sinkbk", new Rect(20, y + 12, W - 40, sh + 24), "", "sink_bk", ALIGN_LEFT, ALIGN_TOP);
            ui.AddLabel("slogan", new Rect(0, y + 24, W - 80, sh), slogan, "textc", ALIGN_CENTER, ALIGN_TOP);
            y += sh + 48;
        }
        y += 6;
        ClanRow(ui, ref y, W, Loc.Str("quonda.clan.members"), Loc.Num(clan.memberCount), "icon_follower");
        if (member)
        {
            ClanRow(ui, ref y, W, Loc.Str("quonda.clan.funds"), Loc.PrintMoney(clan.fund), "icon_fund");
            ClanRow(ui, ref y, W, Loc.Str("quonda.clan.leader"), PlainText(clan.createdBy), "icon_follower");
        }
        else ClanRow(ui, ref y, W, Loc.Str("quonda.clan.rscore"), Loc.Num(clan.rankScores), "score");
        y += 16;
        foreach (var (element, key, handler) in ClanButtons(clan, member))
        {
            ui.AddButton(element, new Rect(0, y, 350, 60), Loc.Str(key), "long2", handler, ALIGN_CENTER, ALIGN_TOP).AddParam(null);
            y += 70;
        }
        ui.EndScroll("view", y + 20);
    }

    private void ClanRow(qndUIWindow ui, ref float y, int W, string cap, string value, string icon)
    {
        ui.AddLabel("bullet", new Rect(25, y + 15, 20, 20), "", "offline", ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("da1", new Rect(10, y, W / 2f - 15, ClanRowHeight), cap, "vs_score", ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("db1", new Rect(W / 2f, y, W / 2f - 15, ClanRowHeight), value, "vs_score", ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("heart", new Rect(W / 2f + 5, y + 7, 36, 36), "", icon, ALIGN_LEFT, ALIGN_TOP);
        y += ClanRowHeight;
    }

    /// <summary>The page's buttons under the information rows, top to bottom: element name, text key and handler.</summary>
    public virtual List<(string Element, string Key, string Handler)> ClanButtons(qndClan clan, bool member)
    {
        var list = new List<(string, string, string)> { ("members", "quonda.clan.seemembers", nameof(OnShowMembers)) };
        if (member)
        {
            list.Add(("fund", "quonda.clan.donatefund", nameof(OnClanDonate)));
            if (clan.manager)
            {
                list.Add(("leave", "quonda.clan.pending", nameof(OnShowPendingMembers)));
                list.Add(("leave", "quonda.clan.redistribute", nameof(OnShowDistributeFund)));
            }
            list.Add(("leave", clan.owner ? "quonda.clan.delete" : "quonda.clan.leave", nameof(OnLeaveClan)));
        }
        else if (clan.status == qndClan.STATUS_PENDING)
            list.Add(("request", "quonda.clan.canceljoin", nameof(OnCancelRequest)));
        else if (clan.ownClanID < 0)
            list.Add(("request", "quonda.clan.requestjoin", nameof(OnJoinRequest)));
        return list;
    }

    /// <summary>
    /// A clan's picture at <paramref name="r"/> (cached under "c" + its padded id) and, while its badge lasts,
    /// the badge picture stretched over it, a quarter of its width larger on every side.
    /// </summary>
    public virtual void DrawClanAvatar(qndUIWindow ui, Rect r, qndClan? clan)
    {
        if (clan == null) return;
        // a record that holds only the id (the winner banner's) shows the placeholder until its reply, with no slot made for it
        if (clan.avatarURL.Length == 0) ui.AddImage("c" + clan.strID, r, avatarDefault, ALIGN_LEFT, ALIGN_TOP);
        else ui.AddAvatar("c" + clan.strID, r, clan.avatarURL, avatarDefault, ALIGN_LEFT, ALIGN_TOP);
        if (clan.effect < 1 || tav.LocalTime >= clan.effectTime) return;
        int d = (int)(r.Width / 4);
        var badge = ui.AddDynamic("eff", new Rect(r.X - d, r.Y - d, r.Width + 2 * d, r.Height + 2 * d),
            tav.Server + "/quonda/icons/eff" + clan.effect.ToString(CultureInfo.InvariantCulture) + ".png", null, ALIGN_LEFT, ALIGN_TOP);
        badge.renderMode = qndUIElement.RENDER_STRETCH;
    }

    // ---------------- membership ----------------

    /// <summary>Asks to join the shown clan.</summary>
    public virtual void OnJoinRequest()
    {
        var clan = curClan;
        if (clan == null || streamLoading(RequestClanStream)) return;
        RequestHTTP(RequestClanStream, "qnd_requestclan", "clan=" + ClanIdText(clan), null, nameof(OnFinishClanRequest));
        refresh = true;
    }

    /// <summary>Withdraws the player's request to the shown clan.</summary>
    public virtual void OnCancelRequest()
    {
        var clan = curClan;
        if (clan == null || streamLoading(CancelClanStream)) return;
        RequestHTTP(CancelClanStream, "qnd_cancelclan", "clan=" + ClanIdText(clan), null, nameof(OnFinishClanRequest));
        refresh = true;
    }

    /// <summary>Asks whether to leave the clan (the leader's delete asks the same).</summary>
    public virtual void OnLeaveClan() => ShowMsgBox(LeaveClanQuestion, true, true, nameof(OnConfirmLeaveClan));

    /// <summary>Leaves the shown clan; the dialog closes in any case.</summary>
    public virtual void OnConfirmLeaveClan()
    {
        var clan = curClan;
        if (clan != null && !streamLoading(CancelClanStream))
            RequestHTTP(CancelClanStream, "qnd_cancelclan", "clan=" + ClanIdText(clan) + "&noti=1", null, nameof(OnFinishClanRequest));
        HideModal();
        refresh = true;
    }

    /// <summary>Reply of join, withdraw and leave: the server's text in a box whose OK reloads the clan, or the reload at once.</summary>
    public virtual void OnFinishClanRequest(qndStreamInfo stream)
    {
        if (stream == null || !string.IsNullOrEmpty(stream.error)) return;
        using var doc = Reply.ParseObject(stream.text);
        if (doc == null) return;
        string text = LocalizedReplyText(doc.RootElement, "msg");
        if (text.Length == 0)
        {
            OnClanPageRefresh();
            return;
        }
        ShowMsgBox(text, true, false, nameof(OnClanPageRefresh));
    }

    /// <summary>
    /// The text of a reply in the player's language: "<paramref name="key"/>_mm" in Myanmar when it is not
    /// empty, else "<paramref name="key"/>"; empty when the reply has neither.
    /// </summary>
    public static string LocalizedReplyText(JsonElement root, string key)
    {
        static string Read(JsonElement o, string k) =>
            o.TryGetProperty(k, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
        if (Loc.GetLanguage() == "cs")
        {
            string mm = Read(root, key + "_mm");
            if (mm.Length > 0) return mm;
        }
        return Read(root, key);
    }

    /// <summary>Closes the dialog and reloads the player's clan.</summary>
    public virtual void OnClanPageRefresh()
    {
        HideModal();
        curClan = null;
        OnClan();
    }

    private static string ClanIdText(qndClan clan) => clan.id.ToString(CultureInfo.InvariantCulture);

    // ---------------- the fund ----------------

    /// <summary>Opens the item selection on the gifts to the fund, asked for anew.</summary>
    public virtual void OnClanDonate()
    {
        if (headerUI == null) InitUI();
        EnsureScroller();
        stashItemList = new List<qndItem>();
        RequestHTTP(SendListStream, "qnd_clan_transfer", "", null, nameof(OnCoinTransfer));
        sendItemType = DONATE_CLAN;
        ShowModal(selectItemUI!);
        refresh = true;
    }

    /// <summary>Opens the item selection on the amounts of the fund to share out, asked for anew.</summary>
    public virtual void OnShowDistributeFund()
    {
        var clan = curClan;
        if (clan == null) return;
        if (headerUI == null) InitUI();
        EnsureScroller();
        stashItemList = new List<qndItem>();
        sendItemType = REDISTRIBUTE_CLAN;
        RequestHTTP(SendListStream, "qnd_clan_redistribute", "clan=" + ClanIdText(clan), null, nameof(OnCoinTransfer));
        ShowModal(selectItemUI!);
        refresh = true;
    }

    // ---------------- member lists ----------------

    /// <summary>Opens the member list.</summary>
    public virtual void OnShowMembers() => ShowMemberList(false);

    /// <summary>Opens the list of pending requests.</summary>
    public virtual void OnShowPendingMembers()
    {
        ShowMemberList(true);
        caption = "Pending Requests";
    }

    private void ShowMemberList(bool pending)
    {
        if (headerUI == null) InitUI();
        EnsureScroller();
        FadeInUI(clanMemberUI!, -1);
        var view = clanMemberUI!.GetCtrl("view");
        if (view != null) view.scroll = System.Numerics.Vector2.Zero;
        showMemberPending = pending;
        curUI = -2;
        backEvent = "OnClan";
        refresh = true;
    }

    /// <summary>The buttons of a member's row on the shown list: text key and handler, left to right.</summary>
    public virtual List<(string Key, string Handler)> MemberButtons(qndClan clan, qndUser m, bool pending)
    {
        var list = new List<(string, string)>();
        if (!clan.manager) return list;
        if (pending)
        {
            list.Add(("quonda.clan.accept", nameof(OnAcceptMember)));
            list.Add(("quonda.clan.remove", nameof(OnDeclineMember)));
            return list;
        }
        bool role = !string.IsNullOrEmpty(m.clanRole);
        bool self = m.id == (qndUser.CurUser?.id ?? CloudSave.ReadStr("FBID", ""));
        if (clan.owner && !role) list.Add(("quonda.clan.promote", nameof(OnPromoteMember)));
        if (clan.owner && role && !self) list.Add(("quonda.clan.demote", nameof(OnDemoteMember)));
        if (!role) list.Add(("quonda.clan.remove", nameof(OnDeclineMember)));
        return list;
    }

    partial void BuildClanMemberUI()
    {
        var clan = curClan;
        if (clan == null) return;
        var ui = clanMemberUI!;
        ClanSkin.Apply(this);
        int W = ScrWidth;
        var M = mainRect;
        ui.BuildUI();
        ui.AddLabel("bk", mainBkRect, "", "bk", ALIGN_LEFT, ALIGN_TOP);
        ui.BeginScroll("view", new Rect(M.X, 0, M.Width, M.Height), ALIGN_LEFT, ALIGN_TOP);
        string me = qndUser.CurUser?.id ?? CloudSave.ReadStr("FBID", "");
        bool pending = showMemberPending;
        float y = 10;
        foreach (var m in clan.members)
        {
            if (m == null) continue;
            if (pending ? m.clanStatus == qndClan.STATUS_JOINED : m.clanStatus == qndClan.STATUS_PENDING) continue;
            bool self = m.id == me;
            var row = ui.AddButton("select", new Rect(10, y, W - 20, 75), "", "dark", self ? "OnMe" : nameof(OnVisitProfile), ALIGN_LEFT, ALIGN_TOP);
            row.AddParam(self ? null : m);
            DrawAvatar(ui, new Rect(20, y + 7, 60, 60), m);
            ui.AddLabel("name", new Rect(95, y + 6, W - 120, 30), PlainText(m.name), "text", ALIGN_LEFT, ALIGN_TOP);
            string line = (string.IsNullOrEmpty(m.clanRole) ? "" : Loc.Str(m.clanRole) + " - ") + Loc.Str("quonda.clan.mscore") + Loc.Num(m.clanScores);
            ui.AddLabel("time", new Rect(95, y + 38, W - 120, 30), line, "tag", ALIGN_LEFT, ALIGN_TOP);
            var buttons = MemberButtons(clan, m, pending);
            if (buttons.Count > 0)
            {
                y += 75;
                float x = 95;
                foreach (var (key, handler) in buttons)
                {
                    ui.AddButton("editavt", new Rect(x, y, 120, 32), Loc.Str(key), "bsmall2", handler, ALIGN_LEFT, ALIGN_TOP).AddParam(m);
                    x += 128;
                }
                y += 40;
            }
            else y += 80;
            ui.AddLabel("line", new Rect(10, y - 4, W - 20, 4), "", "line", ALIGN_LEFT, ALIGN_TOP);
            y += 6;
        }
        ui.EndScroll("view", y + 20);
    }

    // ---------------- member actions ----------------

    public virtual void OnAcceptMember(qndUser member) => MemberAction(member, AcceptClanStream, "qnd_acceptclan", "");
    public virtual void OnDeclineMember(qndUser member) => MemberAction(member, CancelClanStream, "qnd_removemember", "");
    public virtual void OnPromoteMember(qndUser member) => MemberAction(member, PromoteMemberStream, "qnd_promotemember", "");
    public virtual void OnDemoteMember(qndUser member) => MemberAction(member, DemoteMemberStream, "qnd_promotemember", "&demote=1");

    private void MemberAction(qndUser? member, string stream, string script, string more)
    {
        var clan = curClan;
        if (clan == null || member == null || streamLoading(stream)) return;
        RequestHTTP(stream, script, "user=" + Uri.EscapeDataString(member.id ?? "") + "&clan=" + ClanIdText(clan) + more, null,
            nameof(OnFinishMemberRequest));
        refresh = true;
    }

    /// <summary>Reply of a member action: whatever it says, the player's clan is loaded again.</summary>
    public virtual void OnFinishMemberRequest(qndStreamInfo stream)
    {
        RequestHTTP(ClanStream, "qnd_pullclan", "", null, nameof(OnLoadClan));
        refresh = true;
    }
}
