using Zaro.App.Core;
using Zaro.App.Rewards;
using Zaro.Engine;

namespace Zaro.App.Arcade;

/// <summary>
/// The arcade's four scenes, opened from the town's Arcade building: each holds its game, the host
/// screen, the full-screen ad and the tournament overlay. A scene that cannot be built, or a way in
/// that fails, ends in the hub menu with a message.
/// </summary>
public static class ArcadeScenes
{
    public const string Runner = "runner", Fish = "fish", Fruit = "fruit", Hex = "hex";
    public static readonly IReadOnlyList<string> Names = [Runner, Fish, Fruit, Hex];

    /// <summary>Where "Leave" and the back key go.</summary>
    public static string ReturnScene = "ZaroMain";

    /// <summary>The game builders by scene name: each makes its game under the scene's root.</summary>
    private static readonly Dictionary<string, Func<SceneObject, IArcadeGame>> Games = new(StringComparer.Ordinal)
    {
        [Runner] = RunnerArcade.Build,
        [Fish] = FishScene.Build,
        [Fruit] = FruitArcade.Build,
        [Hex] = HexArcade.Build,
    };

    public static bool IsArcadeScene(string? name) => name != null && Names.Contains(name);

    public static bool IsRegistered(EngineHost host, string name) => host.HasScene(name);

    public static void Register(EngineHost host)
    {
        foreach (var name in Names)
            if (!host.HasScene(name)) host.RegisterScene(name, h => Build(h, name));
    }

    /// <summary>Loads an arcade scene; one that is not there sends the player to the hub menu with a message.</summary>
    public static void Open(EngineHost host, string name)
    {
        if (!IsArcadeScene(name) || !host.HasScene(name) || !host.LoadScene(name)) BackToMenu(host, Loc.Str("arcade.loadfail"));
    }

    /// <summary>The hub menu, with <paramref name="message"/> shown once it is there.</summary>
    public static void BackToMenu(EngineHost host, string message)
    {
        ArcadeNotice.Post(host, message);
        if (!host.LoadScene(ReturnScene)) host.LoadScene(SplashScene.Name);
    }

    private static void Build(EngineHost host, string name)
    {
        try
        {
            var root = host.CreateObject("Arcade");
            IArcadeGame? game = Games.TryGetValue(name, out var make) ? make(root) : null;
            var script = host.CreateObject("Script").AddComponent<ArcadeHost>();
            script.game = game;
            script.sceneName = name;
            var ads = host.CreateObject("FullScrAds").AddComponent<FullScrAds>();
            ads.guiSkin = TournamentArt.Skin;
            ads.StaticAds.AddRange(FishArt.BuiltInAds);
            ads.StaticLinks.Add(tav.Server + "/" + TournamentUI.AwardPage + "?game=" + tav.Esc(tav.AppID));
            ads.StaticLinks.Add(tav.Server + "/ads/a102.html");
            var tm = host.CreateObject("TournamentUI").AddComponent<TournamentUI>();
            tm.guiSkin = TournamentArt.Skin;
            tm.TmBackground = TournamentArt.Leaderboard;
            tm.AwardBackground = TournamentArt.Prizes;
            script.ads = ads;
            script.tournament = tm;
            // the older hub sits beside every game
            script.hub = LegacyHub.LegacyHubScene.Add(host, script.Object);
        }
        catch (Exception e)
        {
            host.Log.Error("arcade: building \"" + name + "\" failed: " + e.GetBaseException().Message);
            BackToMenu(host, Loc.Str("arcade.loadfail"));
        }
    }
}

/// <summary>A message that waits across a scene load and shows in the hub menu's message box once it is up.</summary>
public sealed class ArcadeNotice : Component
{
    public string message = "";
    private int _frames;

    public static void Post(EngineHost host, string message)
    {
        var o = host.CreateObject("ArcadeNotice");
        o.SurvivesSceneLoad = true;
        o.AddComponent<ArcadeNotice>().message = message;
    }

    protected override void Update()
    {
        // the next scene's dialogs are made by its builder; give them a frame to start
        if (Host.SceneLoadPending || UtilityUI.instance == null || ++_frames < 2) return;
        UtilityUI.ShowMsg(message, false, null, "", "", "");
        Object.Destroy();
    }
}
