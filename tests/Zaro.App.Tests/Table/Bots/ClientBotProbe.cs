using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Table;
using Zaro.Engine;

namespace Zaro.App.Tests.Table.Bots;

/// <summary>A client bot inside a rig player's app: the bot scene with the test table, and probes of it.</summary>
public static class ClientBotProbe
{
    /// <summary>The bot's password in these tests; each bot signs up with an e-mail of its own.</summary>
    public const string Password = "bot-pass-5150";

    public static void Register(EngineHost host)
    {
        TestTableScene.Register(host);
        TestTable.RetireBots = true;
        var settings = new BotSettings
        {
            Email = "bot-" + Guid.NewGuid().ToString("N")[..12] + "@bots.test",
            Password = Password,
            Name = "Rig Bot",
            Avatar = "",
        };
        AIBotScene.Register(host, "sk", settings, _ => new TestTable());
    }

    private static AIBot? Bot => EngineHost.Current!.FindComponent<AIBot>();

    public static string Status() => Bot?.status ?? "";
    public static string Cuid() => Bot?.CUID ?? "";
    public static string CurrentUser() => qndUser.CurUser?.id ?? "";
    public static string RelayName() => PNetwork.networkName;
    public static long StoredMoney() => CloudSave.ReadInt("money", 0);
    public static long StoredGold() => CloudSave.ReadInt("gold", 0);
    public static string RoomTag() => EngineHost.Current!.GetService<Zaro.Engine.Relay.IRelayClient>()?.CurrentRoom?.CustomProperties.GetString("room") ?? "";
    public static long TableMaxBet() => ZaroGameSetting.d?.MaxBet ?? -1;
    public static long TablePot() => ZaroGameSetting.d?.PotAmount ?? -1;
    public static int Rounds() => (CardGameSession.instance as TestTable)?.rounds ?? -1;
    public static string[] TablePlayers() => PNetwork.sortedPlayerList().Select(p => p.NickName).ToArray();
}
