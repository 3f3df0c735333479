using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Hub;

// The Me page's notifications: rows under age headers, their actions, and deleting them.
public partial class Quonda2
{
    /// <summary>Widest a notification row gets; narrower screens use their width less 10.</summary>
    public const int NotiRowWidth = 520;

    /// <summary>Age headers of the notifications, group 1 to 4 (shown as they are, in every language).</summary>
    public static readonly string[] AgeHeaders = { "A moment ago", "A few hours ago", "Yesterday", "A few days ago" };

    /// <summary>
    /// The age group of an event <paramref name="age"/> seconds old on the app clock: 1 under an hour,
    /// 2 under a day, 3 under two days, 4 older (a future time counts as new).
    /// </summary>
    public static int AgeGroup(int age)
    {
        var d = new Core.DateTime();
        d.ToDateTime(Math.Max(age, 0));
        bool underDay = d.year == 2000 && d.month == 0 && d.day == 0;
        if (underDay && d.hour == 0) return 1;
        if (underDay) return 2;
        if (d.year == 2000 && d.month == 0 && d.day == 1) return 3;
        return 4;
    }

    private float BuildNotifications(qndUIWindow ui, float y, int W)
    {
        y = AddLoaderTag(ui, y, "me");
        y += 10;
        float w = W - 10 < NotiRowWidth ? W - 10 : NotiRowWidth;
        var me = qndUser.CurUser;
        if (me == null) return y;
        int shown = 0, now = tav.LocalTime;
        float dt = Host.Time.DeltaTime;
        foreach (var e in me.eventList)
        {
            float a = 1;
            if (e.deleted)
            {
                a = 1 - e.fade;
                e.fade += 3 * dt;
                if (a > 0) refresh = true;
                if (a <= 0) continue;
            }
            int group = AgeGroup(unchecked(now - e.dtime));
            if (group > shown)
            {
                ui.AddLabel("title", new Rect(0, y, w, 30), AgeHeaders[group - 1], "tag", ALIGN_CENTER, ALIGN_TOP);
                y += 30;
                shown = group;
            }
            float h = 55 * a;
            ui.AddLabel("title", new Rect(0, y, w, h), "", "talkbut", ALIGN_CENTER, ALIGN_TOP);
            ui.AddLabel("title", new Rect(0, y, w - 120, h), e.title, "noti", ALIGN_CENTER, ALIGN_TOP);
            ui.AddButton("action", new Rect(0, y, w - 120, h), "", "dark", nameof(OnNotiAction), ALIGN_CENTER, ALIGN_TOP).AddParam(e);
            ui.AddLabel("icon", new Rect(30 - w / 2, y, 55, h), "", MeSkin.IconStyle(e.icon), ALIGN_CENTER, ALIGN_TOP);
            ui.AddButton("del", new Rect(w / 2 - 30, y, 55, h), "", "delbut", nameof(DeleteEvent), ALIGN_CENTER, ALIGN_TOP).AddParam(e);
            y += 70 * a;
        }
        return y;
    }

    /// <summary>Runs a notification's action.</summary>
    public virtual void OnNotiAction(qndEvent e)
    {
        if (e == null) return;
        switch (e.action)
        {
            case "pm":
                RefreshStream();
                OnChatChannel();
                break;
            case "market":
                if (qndUser.CurUser != null) qndUser.CurUser.marketLoaded = false;
                OnMarket();
                break;
            case "match":
                ShowOfflineMatches();
                break;
            case "key":
                // the underground is a place of the world menu; elsewhere the key opens nothing
                var menu = Host.Find("MainMenu");
                if (menu == null) return;
                menu.SendMessage("GoToUnderground");
                OnMainGame();
                break;
            default:
                ShowMsgBox(e.title, false, true, "");
                break;
        }
    }

    /// <summary>Drops one notification: it leaves the saved file at once and shrinks away on the page.</summary>
    public virtual void DeleteEvent(qndEvent e)
    {
        var me = qndUser.CurUser;
        if (e == null || me == null) return;
        e.deleted = true;
        me.SaveEvents();
        refresh = true;
    }

    /// <summary>Drops every notification.</summary>
    public virtual void ClearAllNoti()
    {
        var me = qndUser.CurUser;
        if (me == null) return;
        me.eventList = new List<qndEvent>();
        me.SaveEvents();
        refresh = true;
    }
}
