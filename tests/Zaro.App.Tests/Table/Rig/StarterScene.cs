using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Relay;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.Table.Rig;

/// <summary>
/// Plays the menus' part for a rig player: a world-variant lobby client on "Script"; in the lobby it
/// fills the table settings, publishes the player properties a table reads and joins a random room
/// of the tag; once in the room it loads the table scene through the relay's scene loading, so the
/// room's calls wait for the table's objects.
/// </summary>
public sealed class StarterScene : Component
{
    public const string SceneName = "rigstart";

    /// <summary>The table scene until a test names its own: "Scripts" with the room's players.</summary>
    public const string PlaceholderTable = "rigtable";

    public sealed class Options
    {
        public string TableScene = PlaceholderTable;
        public string Tag = "sk1";
        public int Players = 6;
        public int Effect;
        public int EffectTime;
        public string Rank = "";
        public long MinBet = 5;
        public long MaxBet = 20;
        public int MatchCount = -1;
        public float WinRankMulti;
        public float LoseRankMulti;

        /// <summary>Leave the table settings empty, as a table started without a menu finds them.</summary>
        public bool NoSettings;
    }

    private static Options _options = new();

    public UiText? status;

    /// <summary>Registers the starter (and the placeholder table) on a player's host.</summary>
    public static void Register(EngineHost host, Options options)
    {
        _options = options;
        host.RegisterScene(SceneName, Build);
        if (!host.HasScene(PlaceholderTable)) host.RegisterScene(PlaceholderTable, RigTable.Build);
    }

    private static void Build(EngineHost host)
    {
        var canvas = UiKit.Canvas(host, "Canvas");
        UiKit.Panel(canvas.Object, "Felt", AppPalette.FeltDark);
        var script = host.CreateObject("Script");
        script.AddComponent<PNetwork>().worldVariant = true;
        var starter = script.AddComponent<StarterScene>();
        starter.status = UiKit.Label(canvas.Object, "Status", "", 24);
        starter.status.Color = AppPalette.Text;
    }

    private PNetwork Net => GetComponent<PNetwork>()!;

    public void OnConnecting()
    {
        if (status != null) status.Text = Net.message;
    }

    public void OnLobbyConnected()
    {
        if (status != null) status.Text = Net.message;
        var o = _options;
        var d = new ZaroGameSetting
        {
            gameType = ZaroGameSetting.ZARO,
            RoomTag = o.Tag,
            MoneyType = "coin",
            PotAmount = CloudSave.ReadInt("money", 0),
            MinBet = o.MinBet,
            MaxBet = o.MaxBet,
            matchCount = o.MatchCount,
            winRankMulti = o.WinRankMulti,
            loseRankMulti = o.LoseRankMulti,
            cardSet = CloudSave.ReadInt32("deck", 0),
            MainMenu = MainMenuScene.Name,
        };
        ZaroGameSetting.d = o.NoSettings ? null : d;
        Net.Client?.SetLocalPlayerProperties(new RelayProps
        {
            ["cuid"] = CloudSave.ReadStr("FBID", ""),
            ["name"] = CloudSave.ReadStr("PName", ""),
            ["avatar"] = CloudSave.ReadStr("PAvatar", MainMenu.DefaultAvatar),
            ["effect"] = o.Effect,
            ["effectTime"] = o.EffectTime,
            ["deck"] = d.cardSet,
            ["rank"] = o.Rank,
        });
        Net.JoinRandom(o.Tag, o.Players);
    }

    public void OnGameConnected()
    {
        if (status != null) status.Text = Net.message;
        Net.Client?.LoadScene(_options.TableScene);
    }

    public void OnGameConnectError(bool random)
    {
        if (status != null) status.Text = "Could not open a table";
    }
}

/// <summary>The placeholder table: on "Scripts", the relay names of the room's players by actor number, kept current.</summary>
public sealed class RigTable : RelayBehaviour
{
    public string[] players = Array.Empty<string>();
    public int frames;
    public UiText? label;

    internal static void Build(EngineHost host)
    {
        var canvas = UiKit.Canvas(host, "Canvas");
        UiKit.Panel(canvas.Object, "Felt", AppPalette.Felt);
        var table = host.CreateObject("Scripts").AddComponent<RigTable>();
        table.label = UiKit.Label(canvas.Object, "Players", "", 20);
        table.label.Color = AppPalette.Text;
    }

    protected override void Update()
    {
        frames++;
        var list = PNetwork.sortedPlayerList();
        if (list.Count != players.Length || list.Where((p, i) => p.NickName != players[i]).Any())
        {
            players = list.Select(p => p.NickName).ToArray();
            if (label != null) label.Text = string.Join("\n", players);
        }
    }
}
