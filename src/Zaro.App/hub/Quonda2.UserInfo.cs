/*
 * Lays out the two dialogs about one player, the plain one and the moderator one, from the shared
 * selectUser field. OnShowUserInfo stores the player, opens the modal that fits IsModerator and
 * sets refresh; the build methods then lay out their window again from the current field values.
 * Buttons carry a handler's name and, through AddParam, the argument for it. The player has to be
 * set before a build, because without one a build stops after the background, plus the close
 * button in the moderator dialog.
 */
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Hub;

/// <summary>The small dialog about a tapped player, and its moderator form with the moderator scripts.</summary>
public partial class Quonda2
{
    /// <summary>The player of the user info or moderator dialog; also whom blocking acts on.</summary>
    public qndUser? selectUser;

    /// <summary>Opens the user info dialog about <paramref name="user"/>, or the moderator dialog for a moderator.</summary>
    public virtual void OnShowUserInfo(qndUser? user)
    {
        // A null player changes nothing: the previous selection and any open dialog stay as they
        // are.
        if (user == null) return;
        // MakeWindows assigns headerUI after both dialogs, so a non-null header means they exist
        // and the null-forgiving operators below hold.
        if (headerUI == null) InitUI();
        selectUser = user;
        ShowModal(IsModerator ? userGMUI! : userInfoUI!);
        refresh = true;
    }

    partial void BuildUserInfo()
    {
        var ui = userInfoUI!;
        var user = selectUser;
        PeopleSkin.Apply(this);
        // Equals the width given to this modal in MakeWindows; the two must change together.
        const float D = 400;
        ui.BuildUI();
        ui.AddPanel("bk", new Rect(0, 0, D, ui.rect.Height), LightBk, 15, ALIGN_LEFT, ALIGN_TOP);
        if (user == null) return;
        DrawAvatar(ui, new Rect((D - 100) / 2, 50, 100, 100), user);
        ui.AddLabel("name", new Rect(10, 170, D - 20, 50), user.name, "bigc", ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("active", new Rect(0, 220, 450, 30), "Active: " + Age(user.lastOnline), "smallc", ALIGN_CENTER, ALIGN_TOP);
        // The four buttons step by 70 with a height of 60, so the last ends at 540, inside the
        // modal's height of 570.
        ui.AddButton("profile", new Rect(0, 270, 350, 60), Loc.Str("quonda.visitprofile"), "long2", nameof(OnVisitProfile), ALIGN_CENTER, ALIGN_TOP).AddParam(user);
        ui.AddButton("msg", new Rect(0, 340, 350, 60), Loc.Str("quonda.sendpm"), "long2", nameof(SendMsgUI), ALIGN_CENTER, ALIGN_TOP).AddParam(user);
        ui.AddButton("report", new Rect(0, 410, 350, 60), Loc.Str("quonda.reportuser"), "long2", nameof(OnBanUser), ALIGN_CENTER, ALIGN_TOP).AddParam(null);
        ui.AddButton("close", new Rect(0, 480, 350, 60), Loc.Str("quonda.close"), "long2", nameof(HideModal), ALIGN_CENTER, ALIGN_TOP).AddParam(null);
    }

    /// <summary>The moderator dialog's groups: caption, then three buttons of caption and script (an empty script: a plain handler).</summary>
    public static readonly (string Caption, (string Text, string Script)[] Buttons)[] ModeratorGroups =
    {
        ("Ban Options:", new[] { ("Chat", "gm_blockchat"), ("All", "gm_blockall"), ("Device", "gm_blockdevice") }),
        ("User Options:", new[] { ("UnBan", "gm_unblock"), ("Open Bank", "gm_openbank"), ("Lier", "gm_setlier") }),
        ("Room Options:", new[] { ("Kick", "gm_kick"), ("Close Room", "gm_closeroom"), ("Open Room", "gm_openroom") }),
        ("Normal Functions:", new[] { ("Profile", ""), ("Message", ""), ("Report", "gm_report") }),
    };

    partial void BuildUserGMUI()
    {
        var ui = userGMUI!;
        var user = selectUser;
        PeopleSkin.Apply(this);
        const float D = 400;
        ui.BuildUI();
        ui.AddPanel("bk", new Rect(0, 0, D, ui.rect.Height), LightBk, 15, ALIGN_LEFT, ALIGN_TOP);
        // Added before the null check, so the dialog can be closed even when no player is
        // selected.
        ui.AddButton("close", new Rect(-10, 20, 48, 48), "", "exit", nameof(HideModal), ALIGN_RIGHT, ALIGN_TOP).AddParam(null);
        if (user == null) return;
        DrawAvatar(ui, new Rect(30, 50, 50, 50), user);
        ui.AddLabel("name", new Rect(100, 40, 400, 50), user.name, "big", ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("active", new Rect(100, 80, 400, 30), "CUID: " + user.id, "small", ALIGN_LEFT, ALIGN_TOP);
        float y = 130;
        if (returnedGMMsg.Length > 0)
        {
            // Measured with the label's own style and width, so the groups start 20 below the real
            // end of the text: a height of 40 moves y from 130 to 190.
            float h = CalcHeight(returnedGMMsg, "smallc", D - 50);
            ui.AddLabel("active", new Rect(0, 130, D - 50, h), returnedGMMsg, "smallc", ALIGN_CENTER, ALIGN_TOP);
            y = 130 + h + 20;
        }
        AddLoaderTag(ui, y - 35, "gmapi");
        string[] names = { "block1", "block2", "block3" };
        foreach (var (cap, buttons) in ModeratorGroups)
        {
            ui.AddLabel("block", new Rect(0, y, 400, 30), cap, "smallc", ALIGN_CENTER, ALIGN_TOP);
            // Each group must hold at least three buttons, or the index throws; a fourth would not
            // be drawn.
            for (int i = 0; i < 3; i++)
            {
                var (text, script) = buttons[i];
                // Offsets from the centre are -120, 0 and 120, so the three buttons of width 120
                // sit edge to edge.
                var r = new Rect(-120 + 120 * i, y + 35, 120, 32);
                // A script goes to DoAPIForGM as its parameter. With an empty script the caption
                // decides: "Profile" opens the profile, and other captions open a message.
                if (script.Length > 0) ui.AddButton(names[i], r, text, "bsmall", nameof(DoAPIForGM), ALIGN_CENTER, ALIGN_TOP).AddParam(script);
                else if (text == "Profile") ui.AddButton(names[i], r, text, "bsmall", nameof(OnVisitProfile), ALIGN_CENTER, ALIGN_TOP).AddParam(user);
                else ui.AddButton(names[i], r, text, "bsmall", nameof(SendMsgUI), ALIGN_CENTER, ALIGN_TOP).AddParam(user);
            }
            // Four groups of 85 from y 130 put the last buttons' end at 452; a returned message of
            // height h moves that to 472 + h, so up to 98 fits in 570.
            y += 35 + 50;
        }
    }
}
