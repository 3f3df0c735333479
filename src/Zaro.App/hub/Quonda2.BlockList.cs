using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.Engine;

namespace Zaro.App.Hub;

/// <summary>The block list page, and blocking a player: asked first, reported to the server, kept in the list's file.</summary>
public partial class Quonda2
{
    /// <summary>Request id of the report that goes with a block.</summary>
    public const string ReportStream = "reportuser";

    /// <summary>Opens the block list page.</summary>
    public virtual void ShowBannedUsers()
    {
        if (headerUI == null) InitUI();
        EnsureScroller();
        FadeInUI(banUsersUI!, -1);
        backEvent = "OnMore";
        refresh = true;
        curUI = UI_MORE + 1;
    }

    partial void BuildBanUsers()
    {
        var ui = banUsersUI!;
        PeopleSkin.Apply(this);
        int W = ScrWidth;
        var M = mainRect;
        ui.BuildUI();
        ui.AddLabel("bk", mainBkRect, "", "bk", ALIGN_LEFT, ALIGN_TOP);
        ui.BeginScroll("view", new Rect(M.X, 10, M.Width, M.Height), ALIGN_LEFT, ALIGN_TOP);
        float y = 0;
        var list = qndUser.CurUser?.banList?.bannedList;
        if (list != null)
            foreach (var u in list)
            {
                y += 5;
                ui.AddImage("img", new Rect(20, y, 60, 60), avatarDefault, ALIGN_LEFT, ALIGN_TOP);
                ui.AddLabel("name", new Rect(100, y + 5, W - 120, 30), u.name, "text", ALIGN_LEFT, ALIGN_TOP);
                ui.AddButton("msg", new Rect(-20, y + 30, 120, 32), Loc.Str("quonda.unblock"), "bsmall", nameof(UnblockUser), ALIGN_RIGHT, ALIGN_TOP).AddParam(u.id);
                ui.AddLabel("line", new Rect(10, y + 70, W - 20, 4), "", "line", ALIGN_LEFT, ALIGN_TOP);
                y += 75;
            }
        if (list == null || list.Count == 0)
            ui.AddLabel("empty", new Rect(20, 40, W - 40, 60), Loc.Str("quonda.ban.empty"), "textc", ALIGN_LEFT, ALIGN_TOP);
        ui.EndScroll("view", y + 20);
    }

    /// <summary>Asks whether to block the selected player.</summary>
    public virtual void OnBanUser()
    {
        var user = selectUser;
        if (user == null) return;
        ShowMsgBox(Loc.Str("quonda.ban1") + user.name + Loc.Str("quonda.ban2"), true, true, nameof(OnBanConfirmed));
        // the buttons in the player's language
        var box = MsgBoxUI;
        if (box == null) return;
        int seen = 0;
        for (int i = 0; i < box.ctrlLength; i++)
        {
            var c = box.controls[i];
            if (c.name != "ok") continue;
            c.caption = Loc.Str(seen++ == 0 ? "quonda.ok" : "quonda.cancel");
        }
    }

    /// <summary>Blocks and reports the selected player; the chat hides the player's messages from the next rebuild.</summary>
    public virtual void OnBanConfirmed()
    {
        var user = selectUser;
        var me = qndUser.CurUser;
        if (user != null && me != null)
        {
            RequestHTTP(ReportStream, "qnd_report", "report=" + Uri.EscapeDataString(user.id ?? ""), null, "");
            me.banList ??= new qndBanList();
            me.banList.Ban(user.id, user.name);
            me.banList.Save();
        }
        refresh = true;
        HideModal();
    }

    /// <summary>Takes the player off the block list; the server is not told.</summary>
    public virtual void UnblockUser(string id)
    {
        var list = qndUser.CurUser?.banList;
        if (list == null) return;
        list.Unblock(id);
        list.Save();
        refresh = true;
    }
}
