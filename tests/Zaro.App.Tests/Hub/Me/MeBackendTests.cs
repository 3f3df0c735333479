/*
 * Runs the Me page against the local back end's real replies, so both sides of the exchange are
 * checked together. Post prepares server state through the back end's test addresses, and Rig
 * opens a hub with no prepared answers. The first test reads values, events and badges, then sends
 * choices and loads the page again to see what the server kept. The second follows an avatar from
 * the picked image to the downloaded picture.
 */
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Device;

namespace Zaro.App.Tests.HubScreen.Me;

/// <summary>The Me page against the local back end's own scripts, with nothing answered by the test.</summary>
public sealed class MeBackendTests : AppTestBase, IClassFixture<LocalBackend>
{
    private readonly LocalBackend _backend;

    public MeBackendTests(LocalBackend backend) => _backend = backend;

    private JsonElement Post(string path, params (string, string)[] fields)
    {
        // The base address is given exactly one closing slash, because a relative path would
        // otherwise replace its last segment.
        using var http = new HttpClient { BaseAddress = new Uri(_backend.BaseAddress.TrimEnd('/') + "/") };
        using var reply = http.PostAsync(path, new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)))).GetAwaiter().GetResult();
        // The clone doesn't depend on the parsed document, so the caller can keep it. A reply that
        // isn't JSON throws here and stops the test at its preparation.
        return JsonDocument.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement.Clone();
    }

    private static HubRig Rig(LocalBackend backend)
    {
        var r = new HubRig(backend, open: false);
        r.Open();
        return r;
    }

    [Fact]
    public void The_page_shows_the_servers_values_events_and_badges_and_the_choices_reach_the_server()
    {
        using var r = Rig(_backend);
        string cuid = r.Player.Cuid;
        Post("test/hub/me", ("cuid", cuid), ("wmsg", "Hello table 12"), ("follower", "31"), ("kiss", "12"), ("punch", "5"), ("poke", "3"));
        // events happen in time order
        Post("test/hub/event", ("cuid", cuid), ("icon", "icon_market"), ("title", "Your item arrived"), ("title_mm", "ပစၥည္း"), ("action", "market"), ("ago", "7200"));
        // Two minutes old against the two hours of the event before it, so the page must show this
        // one first although it was added last.
        Post("test/hub/event", ("cuid", cuid), ("icon", "icon_msg"), ("title", "Su Su sent you a message"), ("title_mm", "စုစု"), ("action", "pm"), ("ago", "120"));
        Post("test/hub/badge", ("cuid", cuid), ("badge", "7"), ("left", "86400"));
        Post("test/hub/badge", ("cuid", cuid), ("badge", "8"), ("left", "-60"));

        r.Hub.OnMe();
        // The stream may be idle before the request starts, so the wait also asks for a value that
        // only a reply brings.
        r.S.RunUntil(() => !r.Hub.streamLoading("me") && qndUser.CurUser!.welcomeMsg.Length > 0, 10, "the page's values");
        r.Settle();
        var me = qndUser.CurUser!;
        Assert.Equal("Hello table 12", me.welcomeMsg);
        Assert.Equal(31, me.followerCount);
        Assert.Equal(1200, CloudSave.ReadInt("money", 0)); // the seeded balances
        Assert.Equal(40, CloudSave.ReadInt("gold", 0));
        var titles = MeRig.Page(r).Where(c => c.style?.Name == "noti").Select(c => c.caption).ToList();
        Assert.Equal(new[] { "Su Su sent you a message", "Your item arrived" }, titles);
        // The last icon belongs to the lowest row, which is the older event.
        Assert.Equal("icon_market", MeRig.Page(r).Where(c => c.name == "icon").Last().style!.Name);

        r.Hub.ShowBadges();
        r.S.RunUntil(() => !r.Hub.streamLoading("badges") && me.badgeList.Count > 0, 10, "the badges");
        Assert.Equal(new[] { 7 }, me.badgeList.Select(b => b.ID)); // the expired one is not sent
        r.Hub.OnSelectBadge(me.badgeList[0]);
        r.S.RunUntil(() => !r.Hub.streamLoading("setbadges") && me.effect == 7, 10, "wearing the badge");
        Assert.True(me.effectTime > tav.LocalTime);

        r.Hub.ShowMeDetails();
        r.S.StepFrame();
        // Eighteen characters and 120 more make 138, over the limit of 100, and the "&" and "="
        // test the escaping up to the server and back.
        MeRig.Ctrl(r, "shoutout").tinput!.text = "Tea & cards = fun " + new string('!', 120);
        r.Hub.SaveShoutOut();
        r.S.RunUntil(() => !r.Hub.streamLoading("save_wmsg"), 10, "the save");
        // Emptied locally, so that the text found after the refresh can only have come from the
        // server.
        me.welcomeMsg = "";
        r.Hub.RefreshMe();
        r.S.RunUntil(() => !r.Hub.streamLoading("me") && me.welcomeMsg.Length > 0, 10, "the page again");
        Assert.Equal(("Tea & cards = fun " + new string('!', 120))[..100], me.welcomeMsg);
        Assert.Equal("", MeRig.Notice(r));
    }

    [Fact]
    public void A_new_avatar_gets_a_new_address_and_the_page_downloads_it()
    {
        using var r = Rig(_backend);
        MeRig.OpenMe(r);
        var me = qndUser.CurUser!;
        string before = me.avatarURL;
        var png = Texture.Solid(Rgba.Hex("#D0457B"), 64, 64, "face").EncodeToPng();
        // The picked image has to be queued before UploadFile asks the device for one.
        r.App.Device.QueuePickedImage(new PickedImage("face", png, "/DCIM/face.png"));
        r.Hub.UploadFile("avt");
        r.S.RunUntil(() => r.Front.Seen(MeRig.Upload).Count == 1 && r.Hub.uploadsRunning == 0, 10, "the upload");
        // The upload's end is not enough: the new address arrives with a reload of the page's
        // values, and the picture is downloaded from that address afterwards.
        r.S.RunUntil(() => !r.Hub.streamLoading("me") && me.avatarURL != before, 10, "the new address");
        r.S.RunUntil(() => QuondaUI.dynamicList!.Any(d => d.name == me.id && d.url == Quonda2.AvatarAddress(me) && d.tex != null), 10, "the new avatar");
        Assert.Contains("/tav/quonda/avatars/", me.avatarURL);
    }
}
