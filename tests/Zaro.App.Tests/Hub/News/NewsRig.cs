/*
 * Supplies the news tests with canned JSON and with the steps that bring a hub to a wanted window.
 * A test builds replies with the JSON makers, registers them on the rig's front through the
 * "before" callback, and then opens the news list and an article. The opening steps end with a
 * rebuild, so elements can be looked up by name right after them.
 */
using System.Net.Http;
using System.Text;
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Tests.HubScreen.Market;
using Zaro.App.Ui;

namespace Zaro.App.Tests.HubScreen.News;

/// <summary>Posts, comments and promotions made in the test, and steps of the news tests over a <see cref="HubRig"/>.</summary>
public static class NewsRig
{
    public const string PostsPath = "/wp-json/posts", CommentsPath = "/tav/qnd_pullcmt.php", PushPath = "/tav/qnd_pushcmt.php",
        LikePath = "/tav/qnd_pushlike.php", AnswersPath = "/tav/qnd_pullans.php", AnswerPath = "/tav/answer.php", ShopsPath = "/tav/qnd_pullshops.php",
        PromoPath = "/tav/qnd_promo.php", RewardPath = "/tav/qnd_preward.php", StorePath = "/tav/qnd_pullstore.php";

    /// <summary>A hub whose feed is empty and whose promotion check finds none, unless the test asks otherwise.</summary>
    public static HubRig Rig(LocalBackend backend, string lang = "en", int width = 432, bool noPromo = true, Action<HubRig>? before = null)
    {
        // The hub is created closed because its start already sends requests: the feed and
        // promotion replies, and then the test's own setup, must be in place before Open.
        var r = new HubRig(backend, open: false, lang: lang, width: width);
        r.Front.Answer(HubRig.FeedPath, "{}");
        if (noPromo) r.Front.Answer(PromoPath, "{\"success\":\"no\"}");
        before?.Invoke(r);
        r.Open();
        return r;
    }

    /// <summary>
    /// An empty title, content or picture means "use the default", not "leave it empty": Post(5)
    /// has the title "Post 5" and a one-paragraph body. A test that needs truly empty fields has to
    /// write its JSON by hand.
    /// </summary>
    public static JsonObject Post(int id, string title = "", string author = "Editor", string content = "", string picture = "") => new()
    {
        ["ID"] = id,
        ["title"] = title.Length > 0 ? title : "Post " + id,
        ["author"] = new JsonObject { ["name"] = author },
        ["content"] = content.Length > 0 ? content : "<p>Body of post " + id + ".</p>",
        ["link"] = "https://news.example/?p=" + id,
        ["date"] = "2026-12-20T10:00:00",
        ["excerpt"] = "",
        ["featured_image"] = new JsonObject { ["guid"] = picture.Length > 0 ? picture : "https://news.example/up/post" + id + ".png" },
    };

    /// <summary>
    /// A JsonNode can have only one parent, so the posts are cloned before they go into the array.
    /// Without this, using the same post in two replies would throw.
    /// </summary>
    public static string Posts(params JsonObject[] posts) => new JsonArray(posts.Select(p => (JsonNode)p.DeepClone()).ToArray()).ToJsonString();

    public static string Posts(IEnumerable<int> ids) => Posts(ids.Select(i => Post(i)).ToArray());

    /// <summary>A poll answer's link into the main server's scripts.</summary>
    public static string PollLink(int qid, int post, string text) => $"<a href=\"{tav.Server}/qnd_poll.php?qid={qid}&amp;post={post}\">{text}</a>";

    public static JsonObject Answer(int id, string group, int count, bool you = false) => new() { ["id"] = id, ["name"] = group, ["answered"] = count, ["you"] = you ? "yes" : "no" };

    public static string Answers(params JsonObject[] a) => new JsonObject { ["ans"] = new JsonArray(a.Select(x => (JsonNode)x.DeepClone()).ToArray()) }.ToJsonString();

    /// <summary>
    /// The time lies 120 seconds before the app's local time, so the comment is always recent.
    /// Likes get ids from 1 in the order given.
    /// </summary>
    public static JsonObject Comment(int id, string cuid, string text, params (string Cuid, string Name)[] likes) => new()
    {
        ["id"] = id, ["name"] = "User " + cuid, ["avatar"] = "", ["cuid"] = cuid, ["comment"] = text, ["lastupdate"] = tav.LocalTime - 120,
        ["likes"] = new JsonArray(likes.Select((l, i) => (JsonNode)new JsonObject { ["id"] = i + 1, ["cuid"] = l.Cuid, ["name"] = l.Name }).ToArray()),
    };

    public static string Comments(params JsonObject[] c) => new JsonObject { ["comments"] = new JsonArray(c.Select(x => (JsonNode)x.DeepClone()).ToArray()) }.ToJsonString();

    /// <summary>
    /// Up to three phones are used and missing ones become empty strings: with two phones, "ph3" is
    /// "".
    /// </summary>
    public static JsonObject Shop(int id, string seller, params string[] phones) => new()
    {
        ["id"] = id, ["seller"] = seller, ["logo"] = "", ["tag"] = "Tag " + id, ["soldby"] = "Sold by " + seller, ["soldby_mm"] = "ေရာင္းသူ " + seller,
        ["desc"] = "Description of " + seller, ["desc_mm"] = "ေဖာ္ျပခ်က္", ["address"] = "Street " + id, ["address_mm"] = "လမ္း", ["mapurl"] = "https://maps.example/m" + id + ".png",
        ["ph1"] = phones.Length > 0 ? phones[0] : "", ["ph2"] = phones.Length > 1 ? phones[1] : "", ["ph3"] = phones.Length > 2 ? phones[2] : "",
    };

    public static string Shops(params JsonObject[] s) => new JsonObject { ["shops"] = new JsonArray(s.Select(x => (JsonNode)x.DeepClone()).ToArray()) }.ToJsonString();

    /// <summary>Puts a promotion (JSON of the promotion seed) or a news seed in place of the back end's file.</summary>
    public static void Override(LocalBackend backend, string path, string json)
    {
        // Uri joins a relative path correctly only if the base ends with a slash and the path does
        // not start with one, hence both trims.
        using var http = new HttpClient { BaseAddress = new Uri(backend.BaseAddress.TrimEnd('/') + "/") };
        using var reply = http.PostAsync(path.TrimStart('/'), new StringContent(json, Encoding.UTF8, "application/json")).GetAwaiter().GetResult();
        var text = reply.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        // The back end may report a problem in the body, so the status alone is not enough. The
        // body is also the failure message.
        Assert.True(reply.IsSuccessStatusCode && !text.Contains("error"), text);
    }

    /// <summary>
    /// Steps frames until the stream has stopped loading; the text names the stream if the limit of
    /// 10 is reached.
    /// </summary>
    public static void WaitIdle(this HubRig r, string stream) =>
        r.S.RunUntil(() => !r.Hub.streamLoading(stream), 10, "the " + stream + " reply");

    /// <summary>Opens the news list and runs until the posts arrived.</summary>
    public static void OpenNews(this HubRig r)
    {
        r.Hub.OnNews();
        r.WaitIdle(Quonda2.NewsStream);
        // Rebuilding comes last, so that the window's elements are made from the posts that have
        // arrived.
        r.Settle();
        r.Rebuild();
    }

    /// <summary>Opens a post of the list and runs until its shops (and polls) arrived.</summary>
    public static void OpenArticle(this HubRig r, qndBlogPost p)
    {
        // Shops and polls arrive on separate streams, so there are two waits, and the second
        // rebuild draws what the polls brought.
        r.Hub.ShowArticle(p);
        r.WaitIdle(Quonda2.ShopsStream);
        r.Settle();
        r.Rebuild();
        r.WaitIdle(Quonda2.QuestionsStream);
        r.Rebuild();
    }

    public static List<qndUIElement> Named(qndUIWindow w, string name) => MarketSteps.Named(w, name);

    /// <summary>
    /// Sends the message the button carries, with its parameter, straight to the hub's object, so
    /// no pointer position or hit test is involved.
    /// </summary>
    public static void Send(this HubRig r, qndUIElement button) => r.Hub.Object.SendMessage(button.msg, button.paramObj);
}
