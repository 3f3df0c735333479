using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.Engine;
using Zaro.Engine.Tests.Support;

namespace Zaro.App.Tests.Menus;

/// <summary>
/// The app opened on "ZaroMain" against a loopback stand-in whose replies a test sets per script
/// path; a path without a reply answers "{}". A reply can be held back until <see cref="Release"/>.
/// </summary>
public sealed class StubMenuRig : IDisposable
{
    public const string UpdatePath = "/tav/qnd_updateme.php";
    public const string CoinPath = "/tav/qnd_collectcoin.php";
    public const string ChestPath = "/tav/qnd_collectchest.php";
    public const string DropPath = "/tav/qnd_condrop.php";

    private readonly ConcurrentDictionary<string, Func<LoopbackRequest, LoopbackResponse?>> _routes = new();
    private readonly ConcurrentDictionary<string, ManualResetEventSlim> _gates = new();

    public StubMenuRig(Action? before = null, string language = "en", bool open = true)
    {
        Server = new LoopbackHttpServer(r =>
        {
            if (_gates.TryGetValue(r.Path, out var gate)) gate.Wait(TimeSpan.FromSeconds(20));
            return _routes.TryGetValue(r.Path, out var f) ? f(r) : LoopbackResponse.Json("{}");
        });
        H = new AppHarness(Server.Base);
        Loc.SetLanguage(language);
        CloudSave.WriteStr("FBID", "u-1");
        CloudSave.WriteStr("CK", "ck-1");
        CloudSave.WriteStr("PName", "Mya");
        before?.Invoke();
        AppMain.Register(H.Host);
        if (open) Open();
    }

    public LoopbackHttpServer Server { get; }
    public AppHarness H { get; }
    public Zaro.Engine.Headless.HeadlessHost S => H.Headless;
    public MainMenu Menu => H.Host.FindComponent<MainMenu>() ?? throw new InvalidOperationException("no menu");

    public void Open()
    {
        H.Host.LoadScene(MainMenuScene.Name);
        S.StepFrame();
    }

    public void Reply(string path, string json) => _routes[path] = _ => LoopbackResponse.Json(json);

    public void Reply(string path, Func<LoopbackRequest, LoopbackResponse?> answer) => _routes[path] = answer;

    /// <summary>Replies to <paramref name="path"/> wait until released.</summary>
    public void Hold(string path) => _gates[path] = new ManualResetEventSlim(false);

    public void Release(string path)
    {
        if (_gates.TryRemove(path, out var gate)) gate.Set();
    }

    public int Count(string path) => Server.Seen.Count(r => r.Path == path);

    public void WaitCount(string path, int n, string what) => S.RunUntil(() => Count(path) >= n, 10, what);

    /// <summary>A player-update reply; a key given in <paramref name="change"/> replaces the default, and a null value removes it.</summary>
    public static string Update(params (string key, object? value)[] change)
    {
        var o = new JsonObject
        {
            ["rank"] = 2, ["rank_score"] = 1500, ["next_rank"] = 3000, ["rank_cap"] = "Dealer", ["rank_capmm"] = "ဒီလာ",
            ["win_rank_multi"] = 1.0, ["lose_rank_multi"] = 0.5, ["cur_timer"] = 1000, ["coin_timer"] = 1600, ["chest_timer"] = 4600,
            ["coin_earn"] = 300, ["type_earn"] = "money1", ["chest_ready"] = 0, ["chest_score"] = 4, ["max_chest_score"] = 10,
        };
        foreach (var (key, value) in change)
        {
            if (value == null) o.Remove(key);
            else o[key] = JsonValue.Create(value);
        }
        return o.ToJsonString();
    }

    /// <summary>Opens with the lobby joined and one player update done.</summary>
    public void Ready(string update)
    {
        Reply(UpdatePath, update);
        if (H.Host.FindComponent<MainMenu>() == null) Open();
        S.RunUntil(() => Menu.playerUpdated, 10, "the player update");
        H.Host.Find("Script")!.SendMessage("OnLobbyConnected");
        S.Step(0.5f);
    }

    public bool Active(SceneObject? o) => o is { ActiveInHierarchy: true };

    public void Dispose()
    {
        foreach (var g in _gates.Values) g.Set();
        H.Dispose();
        Server.Dispose();
    }
}

/// <summary>Stands in for the hub object "Quonda": records the balance toasts it is sent.</summary>
public sealed class ToastRecorder : Component
{
    public readonly List<(string kind, long amount)> Got = new();

    public void CoinToast(long amount) => Got.Add(("CoinToast", amount));
    public void GemToast(long amount) => Got.Add(("GemToast", amount));
    public void NgweToast(long amount) => Got.Add(("NgweToast", amount));
}
