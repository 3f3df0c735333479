using Zaro.Engine;

namespace Zaro.App.Core;

// Which scenes hold the check: the menus and every scene a signed-in player stays in. Scene data,
// kept in one list; the check is added to each of them as it is built.
public partial class CheckSinglePlayer
{
    /// <summary>Name of the object that carries the check in a scene.</summary>
    public const string ObjectName = "CheckSinglePlayer";

    /// <summary>The scenes that hold the check.</summary>
    public static readonly IReadOnlyList<string> Scenes =
    [
        // the menus
        "ZaroMain", SplashScene.MainMenu, "mainmenu",
        // the card tables, peer-hosted and server-hosted, and the local ones
        "zaro", "zaro_tut", "zaro_bon", "raviv", "blackjack", "zaro_live", "zarotv",
        "tb_zaro", "tb_zaro_bon", "tb_show", "tb_raviv", "poker", "blackjack_single",
        // the town, sports, the prize redeem and the arcade games
        "Map", "SportMain", "Redeem", "runner", "fish", "fruit", "hex",
    ];

    private sealed class AddedToScenes;

    /// <summary>From now on every scene of <see cref="Scenes"/> gets the check when it is built (once per host).</summary>
    public static void AddToScenes(EngineHost host)
    {
        if (host.GetService<AddedToScenes>() != null) return;
        host.SetService(new AddedToScenes());
        host.SceneLoaded += name =>
        {
            if (!Scenes.Contains(name) || host.FindComponent<CheckSinglePlayer>() != null) return;
            host.CreateObject(ObjectName).AddComponent<CheckSinglePlayer>();
        };
    }
}
