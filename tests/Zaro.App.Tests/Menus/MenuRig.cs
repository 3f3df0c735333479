using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.Engine;

namespace Zaro.App.Tests.Menus;

/// <summary>
/// The menu scene "ZaroMain" for a seeded player of the real local back end, up to its first
/// player update, with the lobby's join reported to the menu (no relay runs here) and the opening
/// dialog closed, so the main panel and its buttons are on screen; the jackpot switch is on.
/// </summary>
public sealed class MenuRig : IDisposable
{
    public MenuRig(LocalBackend backend, Player player, string language = "en", bool closeOpening = true, Action? before = null)
    {
        Backend = backend;
        Player = player;
        App = new AppHarness(backend.BaseAddress);
        Loc.SetLanguage(language);
        CloudSave.WriteStr("FBID", player.Cuid);
        CloudSave.WriteStr("CK", player.Ck);
        CloudSave.WriteStr("PName", "Mya");
        Zaro.App.Table.ZaroGameSetting.enJackpot = true;
        before?.Invoke();
        MainMenuScene.Register(Host);
        Host.LoadScene(MainMenuScene.Name);
        S.StepFrame();
        Menu = Host.FindComponent<MainMenu>()!;
        S.RunUntil(() => Menu.playerUpdated, 15, "the first player update");
        Host.Find("Script")!.SendMessage("OnLobbyConnected");
        S.StepFrames(5);
        if (closeOpening) Menu.CloseDialog(); // the opening dialog (the back end's promotion)
        S.StepFrames(30);
    }

    public LocalBackend Backend { get; }
    public Player Player { get; }
    public AppHarness App { get; }
    public EngineHost Host => App.Host;
    public Zaro.Engine.Headless.HeadlessHost S => App.Headless;
    public MainMenu Menu { get; }

    /// <summary>Sets the player's menu state at the back end (the seeding entry's menu fields).</summary>
    public static void Seed(LocalBackend backend, Player p, params (string Key, string Value)[] fields)
    {
        using var http = new HttpClient { BaseAddress = new Uri(backend.BaseAddress) };
        var form = new List<KeyValuePair<string, string>> { new("cuid", p.Cuid), new("ck", p.Ck) };
        foreach (var (k, v) in fields) form.Add(new(k, v));
        using var reply = http.PostAsync("test/seed", new FormUrlEncodedContent(form)).GetAwaiter().GetResult();
        var text = reply.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        Assert.True(reply.IsSuccessStatusCode && text.Contains("\"yes\""), text);
    }

    /// <summary>A script's reply for the player, asked directly.</summary>
    public static JsonObject Get(LocalBackend backend, Player p, string script)
    {
        using var http = new HttpClient { BaseAddress = new Uri(backend.BaseAddress) };
        var text = http.GetStringAsync($"tav/{script}.php?cuid={Uri.EscapeDataString(p.Cuid)}&ck={Uri.EscapeDataString(p.Ck)}&gid=vidededezu").GetAwaiter().GetResult();
        return (JsonObject)JsonNode.Parse(text)!;
    }

    /// <summary>The player's item count at the back end.</summary>
    public static long Item(LocalBackend backend, Player p, string item)
    {
        var state = backend.State(p);
        foreach (var e in state.GetProperty("data").EnumerateArray())
            if (e.GetProperty("item").GetString() == item) return e.GetProperty("amount").GetInt64();
        return 0;
    }

    public void Dispose() => App.Dispose();
}
