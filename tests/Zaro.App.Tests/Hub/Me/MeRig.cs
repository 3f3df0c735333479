using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Tests.Menus;
using Zaro.App.Ui;
using Zaro.Engine.Tests.Support;

namespace Zaro.App.Tests.HubScreen.Me;

/// <summary>Helpers of the Me page's tests: the page opened over the hub rig, replies and events.</summary>
internal static class MeRig
{
    public const string PullMe = "/tav/qnd_pullme.php", PullBadge = "/tav/qnd_pullbadge.php", PushBadge = "/tav/qnd_pushbadge.php",
        PushWmsg = "/tav/qnd_pushwmsg.php", Upload = "/tav/qnd_upload.php";

    /// <summary>A hub whose feed is empty; <paramref name="pullMe"/> answers "qnd_pullme" (null: the real back end).</summary>
    public static HubRig Rig(LocalBackend backend, string? pullMe = "{}", string lang = "en")
    {
        var r = new HubRig(backend, open: false, lang: lang);
        r.Front.Answer(HubRig.FeedPath, "{}");
        if (pullMe != null) r.Front.Answer(PullMe, pullMe);
        r.Open();
        return r;
    }

    /// <summary>Opens the page from the footer and runs until its request was answered and the slide ended.</summary>
    public static void OpenMe(HubRig r)
    {
        int before = r.Front.Seen(PullMe).Count;
        r.Hub.OnMe();
        r.S.RunUntil(() => r.Front.Seen(PullMe).Count > before && !r.Hub.streamLoading("me"), 10, "the page's request");
        r.Settle();
    }

    /// <summary>A new run of the hub: the player's record is made again from the store and the files.</summary>
    public static void Restart(HubRig r)
    {
        var old = r.Hub;
        qndUser.CurUser = null;
        r.Host.LoadScene(HubRig.SceneName);
        r.S.RunUntil(() => Quonda2.instance is { headerUI: not null } hub && !ReferenceEquals(hub, old), 10, "the new hub");
    }

    /// <summary>The hub's notice: its text while it shows, else empty.</summary>
    public static string Notice(HubRig r) => r.Hub.noticeUI is { show: true } n ? n.text : "";

    public static List<qndUIElement> Page(HubRig r) => HubRig.Controls(r.Hub.meUI!);

    public static qndUIElement Ctrl(HubRig r, string name) => Page(r).First(c => c.name == name);

    /// <summary>A feed update with "userinfo" pairs and optional events.</summary>
    public static string Feed(IEnumerable<(string Name, string Data)> info, string events = "")
    {
        var pairs = string.Join(",", info.Select(p => $"{{\"name\":{Json(p.Name)},\"data\":{Json(p.Data)}}}"));
        return "{\"userinfo\":[" + pairs + "]" + (events.Length > 0 ? ",\"events\":[" + events + "]" : "") + "}";
    }

    public static string Event(int id, string title, int ageSeconds, string action = "", string icon = "icon_msg") =>
        $"{{\"id\":{id},\"icon\":{Json(icon)},\"title\":{Json(title)},\"title_mm\":{Json(title + " (mm)")},\"action\":{Json(action)},\"param\":\"\",\"dtime\":{tav.LocalTime - ageSeconds}}}";

    /// <summary>Puts events straight into the player's list, newest first as a reply leaves them.</summary>
    public static void SetEvents(params (int Id, string Title, int Age, string Action)[] events)
    {
        var me = qndUser.CurUser!;
        me.eventList = events.Select(e => new qndEvent
        {
            id = e.Id, icon = "icon_msg", title_en = e.Title, title_mm = e.Title, action = e.Action, dtime = tav.LocalTime - e.Age,
        }).ToList();
        me.SaveEvents();
    }

    private static string Json(string s) => JsonSerializer.Serialize(s);

    public static LoopbackResponse Ok(string json) => LoopbackResponse.Json(json);
}
