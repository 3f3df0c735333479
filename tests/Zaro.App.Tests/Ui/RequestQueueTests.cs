/*
 * Covers the queue that sends script requests one at a time and hands replies to handlers by name.
 * RequestHTTP adds or reuses an entry in streamList, a step of the host starts the newest waiting
 * one, and the finished reply is recorded in the screen's Deliveries. RequestCachedHTTP also
 * delivers a stored copy at once and replaces it after a good JSON reply. Loopback servers stand
 * at the other end, so server.Seen shows what was really sent and in which order.
 */
using Zaro.Engine.Tests.Support;
using Zaro.App.Core;
using Zaro.App.Tests.Support;
using Zaro.App.Ui;
using Zaro.Engine.Net;

namespace Zaro.App.Tests.Ui;

public sealed class RequestQueueTests : AppTestBase
{
    /// <summary>
    /// Undoes the address building: "/tav/qnd_a.php" becomes "qnd_a", so the tests can compare
    /// script names.
    /// </summary>
    private static string Script(LoopbackRequest r) => r.Path.Replace("/tav/", "").Replace(".php", "");

    [Fact]
    public void Newest_waiting_entry_goes_first_one_at_a_time_with_the_common_keys()
    {
        using var server = new LoopbackHttpServer(r => LoopbackResponse.Json($"{{\"script\":\"{Script(r)}\"}}"));
        using var t = new ToolkitHost(server);
        var q = t.AddScreen<RecordingScreen>();

        q.RequestHTTP("a", "qnd_a", "x=1", null, "OnA");
        q.RequestHTTP("b", "qnd_b", "", null, "OnB");
        q.RequestHTTP("c", "qnd_c", "", null, "OnC");
        Assert.Equal(3, q.streamList.Count);

        // One step starts one transfer, and the last entry in the list is taken first.
        t.Step();
        Assert.True(q.streamList[2].loading);
        Assert.False(q.streamList[1].loading);
        t.RunUntil(() => q.Deliveries.Count == 3, what: "three replies");

        Assert.Equal(new[] { "OnC", "OnB", "OnA" }, q.Deliveries.Select(d => d.Handler));
        Assert.Equal(new[] { "qnd_c", "qnd_b", "qnd_a" }, server.Seen.Select(Script));
        Assert.All(q.Deliveries, d => Assert.Equal("", d.Error));
        Assert.Contains("\"qnd_a\"", q.Deliveries[2].Text);
        // The user, key, game id and version come first and the request's own parameters last.
        // Several tests rely on this by reading only the part after the last "&".
        Assert.Equal("cuid=u1&ck=k1&gid=vidededezu&ver=80&x=1", server.Seen.Last().Query);
        Assert.Equal("cuid=u1&ck=k1&gid=vidededezu&ver=80", server.Seen.First().Query); // no trailing separator
        Assert.Empty(q.streamList);
    }

    [Fact]
    public void Two_sends_of_one_script_before_it_goes_out_are_two_requests_and_nothing_is_lost()
    {
        using var server = new LoopbackHttpServer(r => LoopbackResponse.Json("{}"));
        using var t = new ToolkitHost(server);
        var q = t.AddScreen<RecordingScreen>();

        var first = q.RequestHTTP("chat_send", "qnd_pushchat", "msg=hello", null, "OnA");
        // The tag is set on the returned entry and checked again on delivery, so a handler can
        // tell which of two sends to one script it is answering.
        first!.tag = "hello";
        var second = q.RequestHTTP("chat_send", "qnd_pushchat", "msg=again", null, "OnB");
        Assert.NotSame(first, second);
        t.RunUntil(() => q.Deliveries.Count == 2);

        // The later message goes out first, since newest first also holds between entries of one
        // script.
        Assert.Equal(new[] { "msg=again", "msg=hello" }, server.Seen.Select(r => r.Query.Split('&').Last()));
        Assert.Equal(new[] { "OnB", "OnA" }, q.Deliveries.Select(d => d.Handler));
        Assert.Equal("hello", q.Deliveries[1].Entry.tag);
    }

    [Fact]
    public void The_same_request_queued_twice_while_waiting_is_sent_once()
    {
        using var server = new LoopbackHttpServer(r => LoopbackResponse.Json("{}"));
        using var t = new ToolkitHost(server);
        var q = t.AddScreen<RecordingScreen>();

        var a = q.RequestHTTP("feed", "qnd_pullfeed", "t=5", null, "OnA");
        var b = q.RequestHTTP("feed", "qnd_pullfeed", "t=5", null, "OnA");
        // Script, parameters and handler are the same and the first entry has not gone out, so the
        // second call returns the waiting entry.
        Assert.Same(a, b);
        Assert.Single(q.streamList);
        t.RunUntil(() => q.Deliveries.Count == 1);
        // Further steps would bring out a second send if one had been left in the queue.
        t.Step(5);
        Assert.Single(server.Seen);
        Assert.Single(q.Deliveries);
    }

    [Fact]
    public void A_script_queued_while_it_is_on_the_wire_is_sent_again_after_it()
    {
        using var server = new LoopbackHttpServer(r => LoopbackResponse.Json("{}"));
        using var t = new ToolkitHost(server);
        var q = t.AddScreen<RecordingScreen>();

        var a = q.RequestHTTP("feed", "qnd_pullfeed", "t=1", null, "OnA");
        // This step puts the entry on the wire. From here on it can no longer stand in for a new
        // request, which needs its own entry.
        t.Step();
        Assert.True(a!.loading);
        var again = q.RequestHTTP("feed", "qnd_pullfeed", "t=1", null, "OnB");
        Assert.NotSame(a, again);
        t.RunUntil(() => q.Deliveries.Count == 2);
        Assert.Equal(2, server.Seen.Count);
        Assert.Equal(new[] { "OnA", "OnB" }, q.Deliveries.Select(d => d.Handler));
    }

    [Fact]
    public void A_handler_that_queues_its_own_script_reuses_its_finished_entry()
    {
        using var server = new LoopbackHttpServer(r => LoopbackResponse.Json("{}"));
        using var t = new ToolkitHost(server);
        var q = t.AddScreen<RecordingScreen>();
        qndStreamInfo? requeued = null;
        // The null check lets only the first delivery queue again; otherwise the handler would go
        // on requesting without end.
        q.OnA_Extra = s => { if (requeued == null) requeued = q.RequestHTTP("feed", "qnd_pullfeed", "t=2", null, "OnA"); };

        var a = q.RequestHTTP("feed", "qnd_pullfeed", "t=1", null, "OnA");
        t.RunUntil(() => q.Deliveries.Count == 2);
        // Inside its own handler an entry already counts as finished, so it is reused with the new
        // parameters and no second entry is made.
        Assert.Same(a, requeued);
        Assert.Equal(new[] { "t=1", "t=2" }, server.Seen.Select(r => r.Query.Split('&').Last()));
    }

    [Fact]
    public void Full_addresses_get_their_own_entries_and_go_without_the_common_keys()
    {
        using var server = new LoopbackHttpServer(r => LoopbackResponse.Json("[]"));
        using var t = new ToolkitHost(server);
        var q = t.AddScreen<RecordingScreen>();
        string posts = server.Url("/wp-json/posts");

        var a = q.RequestHTTP("news", posts, "filter[category_name]=sport", null, "OnA");
        var b = q.RequestHTTP("news", posts, "filter[category_name]=sport", null, "OnA");
        // The two calls are identical, yet they are not merged as waiting script requests are. Two
        // sends are expected below.
        Assert.NotSame(a, b);
        Assert.Equal("", a!.api);
        Assert.Equal(posts, a.fullurl);
        t.RunUntil(() => q.Deliveries.Count == 2);
        // The target has only the request's own parameter, so the user id and key do not reach a
        // full address.
        Assert.All(server.Seen, r => Assert.Equal("/wp-json/posts?filter[category_name]=sport", r.Target));
    }

    [Theory]
    [InlineData("https://news.example/wp-json/posts", "", "https://news.example/wp-json/posts")]
    [InlineData("HTTPS://news.example/p", "a=1", "HTTPS://news.example/p?a=1")]
    [InlineData("http://news.example/p?x=2", "a=1", "http://news.example/p?x=2&a=1")]
    public void Secure_and_plain_full_addresses_are_sent_as_they_are(string api, string param, string expected)
    {
        Assert.True(QuondaUI.IsFullAddress(api));
        // The joining sign depends on the address: "?x=2" is already there in the third row, so
        // "a=1" is added with "&". Empty parameters add no sign at all.
        var s = new qndStreamInfo { fullurl = api, param = param };
        Assert.Equal(expected, QuondaUI.StreamAddress(s, "u", "k"));
    }

    [Fact]
    public void Stored_ids_are_escaped_in_the_address()
    {
        tav.Configure(AppConfig.Local("http://127.0.0.1:1"));
        var s = new qndStreamInfo { api = "qnd_me" };
        // Unescaped, the "&" in "a&b" would end the cuid value early and begin another parameter.
        Assert.Equal("http://127.0.0.1:1/tav/qnd_me.php?cuid=a%26b&ck=k%3D1&gid=vidededezu&ver=80", QuondaUI.StreamAddress(s, "a&b", "k=1"));
    }

    [Fact]
    public void Form_requests_are_posted()
    {
        using var server = new LoopbackHttpServer(r => LoopbackResponse.Json("{}"));
        using var t = new ToolkitHost(server);
        var q = t.AddScreen<RecordingScreen>();
        // Passing a form is what changes the method to POST; its field travels in the body.
        q.RequestHTTP("market", "qnd_pullstore", "", new WebForm().AddField("money", 500), "OnA");
        t.RunUntil(() => q.Deliveries.Count == 1);
        Assert.Equal("POST", server.Seen[0].Method);
        Assert.Equal("money=500", server.Seen[0].BodyText);
    }

    [Fact]
    public void Without_a_stored_user_or_key_nothing_is_queued_and_waiting_entries_hold()
    {
        using var server = new LoopbackHttpServer(r => LoopbackResponse.Json("{}"));
        using var t = new ToolkitHost(server);
        var q = t.AddScreen<RecordingScreen>();
        // A readable cache file is put in place so that the empty Deliveries below mean the file
        // was skipped, not that it was missing.
        t.Folder.WriteText("cache_a", "{\"old\":1}");

        CloudSave.WriteStr("CK", "");
        Assert.Null(q.RequestHTTP("a", "qnd_a", "", null, "OnA"));
        Assert.Null(q.RequestCachedHTTP("a", "cache_a", "qnd_a", "", null, "OnA"));
        Assert.Empty(q.streamList);
        Assert.Empty(q.Deliveries); // the cache file was not read

        CloudSave.WriteStr("CK", "k1");
        q.RequestHTTP("a", "qnd_a", "", null, "OnA");
        q.RequestHTTP("b", "qnd_b", "", null, "OnB");
        // The entries were accepted with a user and are now left without one. They have to wait in
        // the queue, neither sent nor dropped.
        CloudSave.WriteStr("FBID", "");
        t.Step(10);
        Assert.Empty(server.Seen);

        CloudSave.WriteStr("FBID", "u2");
        t.RunUntil(() => q.Deliveries.Count == 2);
        // Once a user is stored again the waiting entries go out in the usual order, newest first.
        Assert.Equal(new[] { "qnd_b", "qnd_a" }, server.Seen.Select(Script));
        Assert.StartsWith("cuid=u2&", server.Seen[0].Query); // read when sent, not when queued
    }

    [Fact]
    public void Stream_loading_lasts_until_the_handler_runs()
    {
        using var server = new LoopbackHttpServer(r => LoopbackResponse.Json("{}"));
        using var t = new ToolkitHost(server);
        var q = t.AddScreen<RecordingScreen>();
        // Starts as true, so the test also fails if the handler never runs.
        bool loadingInHandler = true;
        q.OnA_Extra = _ => loadingInHandler = q.streamLoading("news");

        Assert.False(q.streamLoading("news"));
        q.RequestHTTP("news", "qnd_news", "", null, "OnA");
        Assert.True(q.streamLoading("news"));
        t.Step();
        Assert.True(q.streamLoading("news"));
        t.RunUntil(() => q.Deliveries.Count == 1);
        // The entry is marked finished before its handler is called, so a screen redrawn from the
        // handler no longer sees the stream as loading.
        Assert.False(loadingInHandler);
        Assert.False(q.streamLoading("news"));
    }

    [Fact]
    public void A_cached_reply_is_delivered_at_once_and_again_after_the_transfer()
    {
        using var server = new LoopbackHttpServer(r => LoopbackResponse.Json("{\"fresh\":true}"));
        using var t = new ToolkitHost(server);
        var q = t.AddScreen<RecordingScreen>();
        t.Folder.WriteText("market_vidededezu", "{\"fresh\":false}");

        var s = q.RequestCachedHTTP("market", "market_vidededezu", "qnd_pullstore", "", null, "OnA");
        Assert.Single(q.Deliveries);
        Assert.Equal("{\"fresh\":false}", q.Deliveries[0].Text);
        // Done separates the two deliveries: false for the stored copy, true for the reply from
        // the server.
        Assert.False(q.Deliveries[0].Done);
        Assert.Equal("market_vidededezu", s!.cachedID);

        t.RunUntil(() => q.Deliveries.Count == 2);
        Assert.Equal("{\"fresh\":true}", q.Deliveries[1].Text);
        Assert.True(q.Deliveries[1].Done);
        // The fresh reply has replaced the stored one, ready for the next request with this cache
        // name.
        Assert.Equal("{\"fresh\":true}", t.Folder.ReadText("market_vidededezu"));
    }

    [Fact]
    public void Without_a_cache_file_there_is_one_delivery_and_a_good_reply_creates_the_file()
    {
        using var server = new LoopbackHttpServer(r => LoopbackResponse.Json("[1,2]"));
        using var t = new ToolkitHost(server);
        var q = t.AddScreen<RecordingScreen>();
        q.RequestCachedHTTP("news", "news_sport", "qnd_news", "", null, "OnA");
        Assert.Empty(q.Deliveries);
        t.RunUntil(() => q.Deliveries.Count == 1);
        t.Step(3);
        Assert.Single(q.Deliveries);
        Assert.Equal("[1,2]", t.Folder.ReadText("news_sport"));
    }

    [Theory]
    [InlineData(500, "{\"error\":\"down\"}")]
    [InlineData(200, "<html>Fatal error</html>")]
    public void A_failed_or_non_json_reply_keeps_the_last_good_copy(int status, string body)
    {
        // The 500 row carries valid JSON and the 200 row does not, so the status and the body are
        // each tested as a reason to leave the file alone.
        using var server = new LoopbackHttpServer(r => status == 200 ? LoopbackResponse.Text(body) : LoopbackResponse.Text(body, status, "Error"));
        using var t = new ToolkitHost(server);
        var q = t.AddScreen<RecordingScreen>();
        t.Folder.WriteText("news_all", "[\"good\"]");

        q.RequestCachedHTTP("news", "news_all", "qnd_news", "", null, "OnA");
        t.RunUntil(() => q.Deliveries.Count == 2);
        // The error is built from the status and its reason text. A page of HTML sent with status
        // 200 is no transfer error, so the handler gets an empty Error and the body as it came.
        Assert.Equal(status == 200 ? "" : "500 Error", q.Deliveries[1].Error);
        Assert.Equal(body, q.Deliveries[1].Text);
        Assert.Equal("[\"good\"]", t.Folder.ReadText("news_all"));
    }

    [Fact]
    public void A_reused_entry_that_failed_starts_its_cached_delivery_without_the_old_error()
    {
        int n = 0;
        // The first market request gets a 503 and later ones a good reply, while the "other"
        // script never answers. The counter is raised atomically because requests may be answered
        // at the same time.
        using var server = new LoopbackHttpServer(r => r.Path.Contains("other") ? LoopbackResponse.Hang
            : Interlocked.Increment(ref n) == 1 ? LoopbackResponse.Text("no", 503) : LoopbackResponse.Json("{\"ok\":1}"));
        using var t = new ToolkitHost(server);
        var q = t.AddScreen<RecordingScreen>();

        var first = q.RequestCachedHTTP("market", "market_x", "qnd_pullstore", "", null, "OnA");
        t.Step();
        Assert.True(first!.loading);
        q.RequestHTTP("other", "qnd_other", "", null, "OnB"); // waits behind it, so the finished entry stays listed
        t.RunUntil(() => q.Deliveries.Any(d => d.Handler == "OnA"));
        // The old error is still on the finished entry at this point, which is the state the reuse
        // below has to clear.
        Assert.StartsWith("503", first!.error);
        t.Folder.WriteText("market_x", "{\"cached\":1}");

        var again = q.RequestCachedHTTP("market", "market_x", "qnd_pullstore", "", null, "OnA");
        // The entry is finished but still listed, so it is taken again. Its stored copy is
        // delivered during this call, before any further step.
        Assert.Same(first, again);
        var immediate = q.Deliveries.Last();
        Assert.Equal("{\"cached\":1}", immediate.Text);
        Assert.Equal("", immediate.Error);
    }

    [Fact]
    public void A_damaged_cache_file_is_not_delivered_and_is_removed()
    {
        using var server = new LoopbackHttpServer(r => LoopbackResponse.Json("{\"a\":1}"));
        using var t = new ToolkitHost(server);
        var q = t.AddScreen<RecordingScreen>();
        // JSON cut off in the middle of a name, as an interrupted write would leave it.
        t.Folder.WriteText("news_cut", "{\"posts\":[{\"id\":1,\"tit");

        q.RequestCachedHTTP("news", "news_cut", "qnd_news", "", null, "OnA");
        Assert.Empty(q.Deliveries);
        // The file is already gone before the first step; the good reply then writes it anew.
        Assert.False(t.Folder.Exists("news_cut"));
        t.RunUntil(() => q.Deliveries.Count == 1);
        Assert.Equal("{\"a\":1}", t.Folder.ReadText("news_cut"));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("news_/../../etc/passwd")]
    [InlineData("/tmp/absolute")]
    public void Cache_file_names_from_server_text_stay_inside_the_data_folder(string cachedID)
    {
        using var server = new LoopbackHttpServer(r => LoopbackResponse.Json("{}"));
        using var t = new ToolkitHost(server);
        var q = t.AddScreen<RecordingScreen>();
        var s = q.RequestCachedHTTP("news", cachedID, "qnd_news", "", null, "OnA");
        t.RunUntil(() => q.Deliveries.Count == 1);
        // The entry carries the cleaned name, not the one passed in, so code that wants the file
        // later must use s.cachedID.
        Assert.DoesNotContain('/', s!.cachedID);
        Assert.True(t.Folder.Exists(s.cachedID));
        // Exactly one file at the top of the data folder: the reply was written there under the
        // cleaned name.
        Assert.Single(Directory.GetFiles(t.FolderPath));
    }

    [Fact]
    public void A_transfer_that_never_ends_times_out_and_the_queue_goes_on()
    {
        using var server = new LoopbackHttpServer(r => r.Path.Contains("stuck") ? LoopbackResponse.Hang : LoopbackResponse.Json("{}"));
        using var t = new ToolkitHost(server, timeoutSeconds: 0.3f);
        var q = t.AddScreen<RecordingScreen>();
        // Queued first so that it waits: the stuck script is newer and takes the wire, and this
        // one can only go out after the timeout of 0.3 seconds.
        q.RequestHTTP("b", "qnd_b", "", null, "OnB");
        q.RequestHTTP("a", "qnd_stuck", "", null, "OnA");
        t.RunUntil(() => q.Deliveries.Count == 2, what: "both replies");
        Assert.Equal("Request timeout", q.Deliveries[0].Error);
        Assert.Equal("", q.Deliveries[1].Error);
    }

    [Fact]
    public void A_handler_name_no_component_has_and_a_refused_connection_leave_the_screen_working()
    {
        using var server = new LoopbackHttpServer(r => LoopbackResponse.Json("{}"));
        using var t = new ToolkitHost(server);
        var q = t.AddScreen<RecordingScreen>();
        // Queued first and therefore sent last, after the refused connection below has been
        // reported to OnB.
        q.RequestHTTP("x", "qnd_x", "", null, "NoSuchHandler");
        q.RequestHTTP("y", "http://127.0.0.1:1/never", "", null, "OnB");
        t.RunUntil(() => q.Deliveries.Count == 1);
        Assert.NotEqual("", q.Deliveries[0].Error);
        // The reply for the unknown handler is not recorded anywhere, so the emptied queue is the
        // only sign that its entry was finished and removed.
        t.RunUntil(() => q.streamList.Count == 0);
        // The one request is qnd_x; the other address refused the connection and never reached
        // this server.
        Assert.Single(server.Seen);
    }
}
