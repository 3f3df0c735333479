using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Tests.Chat;

/// <summary>
/// One signed-in player's app with the hub over an empty scene, against the local back end; other
/// players are accounts of the same back end that speak to it over HTTP, as another phone would.
/// </summary>
public sealed class ChatRig : IDisposable
{
    public readonly AppHarness App;
    public readonly LocalBackend Backend;
    public readonly Player Me;
    public readonly Quonda2 Hub;
    private readonly HttpClient _http;

    public ChatRig(LocalBackend backend, string name = "Aye Aye", string language = "en", int width = 432, int height = 768,
        SceneObject? realtimeChat = null, Action<EngineHost>? scene = null, params (string Key, string Value)[] seed)
    {
        Backend = backend;
        _http = new HttpClient { BaseAddress = new Uri(backend.BaseAddress), Timeout = TimeSpan.FromSeconds(30) };
        Loc.SetLanguage(language);
        // The app clock and the back end's clock read the same local time, as on one phone and its server.
        App = new AppHarness(backend.BaseAddress, localStart: System.DateTime.Now);
        Me = NewPlayer(name, seed);
        CloudSave.WriteStr("FBID", Me.Cuid);
        CloudSave.WriteStr("CK", Me.Ck);
        CloudSave.WriteStr("PName", name);
        scene?.Invoke(App.Host);
        Hub = HubScene.Add(App.Host, realtimeChat: realtimeChat);
        App.Headless.RunUntil(() => Hub.headerUI != null, 10, "the hub's first pass");
        WaitIdle();
    }

    public EngineHost Host => App.Host;
    public qndUser User => qndUser.CurUser!;

    // ---------------- back end ----------------

    /// <summary>A new account with a display name and further seed fields ("ban_left", "clan", ...).</summary>
    public Player NewPlayer(string name, params (string Key, string Value)[] more)
    {
        var fields = new List<KeyValuePair<string, string>>
        {
            new("email", $"p{Guid.NewGuid():N}@test.zz"), new("password", "secret-1"), new("name", name),
        };
        foreach (var (k, v) in more) fields.Add(new(k, v));
        var json = Post("test/seed", fields);
        return new Player(json.GetProperty("cuid").GetString()!, json.GetProperty("ck").GetString()!);
    }

    /// <summary>Sets seed fields of an existing account.</summary>
    public void Seed(Player p, params (string Key, string Value)[] more)
    {
        var fields = new List<KeyValuePair<string, string>> { new("cuid", p.Cuid), new("ck", p.Ck) };
        foreach (var (k, v) in more) fields.Add(new(k, v));
        Post("test/seed", fields);
    }

    /// <summary>Stores a message as it is ("from", "channel" or "to", "type", "msg", "ago").</summary>
    public long Store(params (string Key, string Value)[] fields)
    {
        var json = Post("test/hub/message", fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value)).ToList());
        return json.GetProperty("id").GetInt64();
    }

    public string Clan(int id, string name) =>
        Post("test/hub/clan", new() { new("id", id.ToString()), new("name", name) }).GetProperty("channel").GetString()!;

    /// <summary>Another player sends through the chat script, as that player's app would.</summary>
    public JsonElement Push(Player p, string query) => Get($"tav/qnd_pushchat.php?{Common(p)}&{query}");

    /// <summary>A player's feed from the back end.</summary>
    public JsonElement Feed(Player p, long ts = 0) => Get($"tav/qnd_pullfeed.php?{Common(p)}&ts={ts}");

    public static string Common(Player p) => $"cuid={Uri.EscapeDataString(p.Cuid)}&ck={Uri.EscapeDataString(p.Ck)}&gid=vidededezu&ver=80";

    private JsonElement Post(string path, List<KeyValuePair<string, string>> fields)
    {
        using var reply = _http.PostAsync(path, new FormUrlEncodedContent(fields)).GetAwaiter().GetResult();
        var text = reply.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        var json = JsonDocument.Parse(text).RootElement.Clone();
        Assert.True(json.TryGetProperty("success", out var ok) && ok.GetString() == "yes", text);
        return json;
    }

    public JsonElement Get(string path) =>
        JsonDocument.Parse(_http.GetStringAsync(path).GetAwaiter().GetResult()).RootElement.Clone();

    // ---------------- app ----------------

    public void Step(int frames = 1) => App.Headless.StepFrames(frames);

    public void StepSeconds(float s) => App.Headless.Step(s);

    /// <summary>Steps until the hub's queue has nothing waiting or on the wire.</summary>
    public void WaitIdle(float timeout = 10)
    {
        App.Headless.RunUntil(() => Hub.streamList.All(s => s.done) && Hub.http == null, timeout, "the hub's requests");
        Step(2);
    }

    /// <summary>
    /// Asks for the whole feed (from time 0) and waits for its reply. The hub's own poll asks from its
    /// newest message on, which would miss the back-dated history a test stores.
    /// </summary>
    public void Poll()
    {
        Hub.RequestHTTP("feed", "qnd_pullfeed", "ts=0", null, nameof(Quonda2.OnStream));
        WaitIdle();
    }

    /// <summary>The controls the window holds since its last rebuild.</summary>
    public static List<qndUIElement> Controls(qndUIWindow w) => w.controls.Take(w.ctrlLength).ToList();

    public static List<qndUIElement> Named(qndUIWindow w, string name) => Controls(w).Where(c => c.name == name).ToList();

    /// <summary>Texts drawn in the last frame.</summary>
    public List<string> Drawn() =>
        App.Headless.Frame.Widgets.Where(w => !string.IsNullOrEmpty(w.Text)).Select(w => w.Text!).ToList();

    /// <summary>Taps the centre of the widget of that style drawn last frame (the last one drawn when several are).</summary>
    public void TapStyle(string style)
    {
        var w = App.Headless.Frame.Widgets.LastOrDefault(x => x.Style == style && x.VisibleRect.Width > 0);
        Assert.True(w.Style == style, $"nothing of style \"{style}\" was drawn");
        App.Headless.TapAt(w.VisibleRect.Center);
        Step(2);
    }

    /// <summary>A new player and the private conversation with them, opened and drawn.</summary>
    public Player OpenPrivate(string name = "Friend")
    {
        var friend = NewPlayer(name);
        Hub.SendMsgUI(qndUser.GetUser(friend.Cuid, name, ""));
        Step(30);
        return friend;
    }

    /// <summary>The player's own messages in the current channel.</summary>
    public List<ChatMsg> Mine() => Hub.curChannel!.msgList.Where(m => m.senderID == Me.Cuid).ToList();

    /// <summary>Opens the message page of a channel and draws it.</summary>
    public void Open(string channelId)
    {
        Hub.OnGlobalChannel(channelId);
        Step(30);
    }

    public void Dispose()
    {
        _http.Dispose();
        App.Dispose();
    }
}
