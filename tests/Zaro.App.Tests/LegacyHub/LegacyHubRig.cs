using System.Numerics;
using System.Text.Json;
using Zaro.App.Arcade;
using Zaro.App.Core;
using Zaro.App.LegacyHub;
using Zaro.App.Model;
using Zaro.App.Tests.Menus;
using Zaro.Engine;
using Zaro.Engine.Headless;

namespace Zaro.App.Tests.LegacyHub;

/// <summary>
/// A signed-in player's app in an arcade scene with the older hub beside the game, against the local back
/// end behind a recording front. Other players are accounts of the same back end that talk to it over HTTP.
/// </summary>
public sealed class LegacyHubRig : IDisposable
{
    private readonly HttpClient _http;

    public LegacyHubRig(LocalBackend backend, string scene = ArcadeScenes.Hex, string lang = "en", long money = 1500, bool signedIn = true,
        string name = "Thiri", int width = 432, int height = 768)
    {
        Backend = backend;
        _http = new HttpClient { BaseAddress = new Uri(backend.BaseAddress), Timeout = TimeSpan.FromSeconds(30) };
        Front = new BackendFront(backend.BaseAddress);
        Loc.SetLanguage(lang);
        App = new AppHarness(Front.Base, localStart: System.DateTime.Now, width: width, height: height);
        Me = NewPlayer(name, ("money", money.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        if (signedIn)
        {
            CloudSave.WriteStr("FBID", Me.Cuid);
            CloudSave.WriteStr("CK", Me.Ck);
            CloudSave.WriteStr("PName", name);
        }
        CloudSave.WriteInt("money", money);
        ArcadeScenes.Register(Host);
        if (!Host.HasScene("login")) Host.RegisterScene("login", _ => { });
        if (!Host.HasScene("ZaroMain")) Host.RegisterScene("ZaroMain", _ => { });
        Host.LoadScene(scene);
        S.StepFrames(3);
    }

    public LocalBackend Backend { get; }
    public BackendFront Front { get; }
    public AppHarness App { get; }
    public Player Me { get; }
    public EngineHost Host => App.Host;
    public HeadlessHost S => App.Headless;
    public Quonda Hub => Host.Find(LegacyHubScene.ObjectName)!.GetComponent<Quonda>()!;
    public ArcadeHost Arcade => Host.Find("Script")!.GetComponent<ArcadeHost>()!;
    public qndUser User => qndUser.CurUser!;

    public const string FeedPath = "/tav/qnd_pullfeed.php";
    public const string ChatPath = "/tav/qnd_pushchat.php";

    // ---------------- back end ----------------

    /// <summary>A new account with a display name and further seed fields ("money", "ban_left", ...).</summary>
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

    /// <summary>Another player sends through the chat script, as that player's app would.</summary>
    public JsonElement Push(Player p, string query) => Get($"tav/qnd_pushchat.php?cuid={Uri.EscapeDataString(p.Cuid)}&ck={Uri.EscapeDataString(p.Ck)}&gid=vidededezu&{query}");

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

    public void Step(int frames = 1) => S.StepFrames(frames);

    /// <summary>Opens the hub with a tap on the mini bar and lets the main window come in.</summary>
    public void Open()
    {
        TapStyle("text", "quonda.mini");
        S.Step(0.6f);
    }

    /// <summary>Runs until the hub's pending requests have come back.</summary>
    public void WaitRequests(float timeout = 10)
    {
        S.RunUntil(() => Hub.streamHttp == null && !Hub.User().msgList().Any(m => m.sending), timeout, "the hub's requests");
        Step(2);
    }

    /// <summary>The widgets of the last frame with that style.</summary>
    public List<WidgetRecord> Styled(string style) => S.Frame.Widgets.Where(w => w.Style == style && w.VisibleRect.Width > 0).ToList();

    /// <summary>Taps the last visible widget of that style drawn last frame.</summary>
    public void TapStyle(string style, string? what = null)
    {
        var list = Styled(style);
        Assert.True(list.Count > 0, $"nothing of style \"{style}\" was drawn ({what})");
        S.TapAt(list[^1].VisibleRect.Center);
        Step(2);
    }

    /// <summary>Texts drawn in the last frame.</summary>
    public List<string> Drawn() => S.Frame.Widgets.Where(w => !string.IsNullOrEmpty(w.Text)).Select(w => w.Text!).ToList();

    /// <summary>A screen point of the canvas (virtual units) in pixels.</summary>
    public Vector2 Px(float x, float y)
    {
        float k = Host.ScreenHeight / 768f;
        return new Vector2(x * k, y * k);
    }

    public void Dispose()
    {
        App.Dispose();
        Front.Dispose();
        _http.Dispose();
    }
}

internal static class RigExtensions
{
    public static qndUser User(this Quonda hub) => hub.CurUser!;

    public static IEnumerable<ChatMsg> msgList(this qndUser u) => u.channelList.SelectMany(c => c.msgList);
}
