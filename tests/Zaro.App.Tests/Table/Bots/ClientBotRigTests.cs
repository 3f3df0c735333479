/*
 * Puts one person's app and two client bot apps at the same table. The bots join through AsBot,
 * which replaces the launch values so that their apps start in the bot scene with ClientBotProbe's
 * set-up, while the person keeps the set-up from the rig's options. The test checks each bot's
 * account and room first, then that all three apps list the same players, and last that rounds are
 * played.
 */
using Zaro.App.Table;
using Zaro.App.Tests.Menus;
using Zaro.App.Tests.Table.Rig;

namespace Zaro.App.Tests.Table.Bots;

/// <summary>Client bots that sign in as bot accounts and sit with a person at one table, over the real back end and relay.</summary>
public sealed class ClientBotRigTests : AppTestBase, IClassFixture<MenuStandIns>
{
    private readonly MenuStandIns _s;

    public ClientBotRigTests(MenuStandIns s) => _s = s;

    /// <summary>
    /// Also used on the person's app: TablePlayers and Rounds read table state and need no AIBot
    /// there.
    /// </summary>
    private static T B<T>(RigPlayer p, string probe) => p.Call<T>(typeof(ClientBotProbe), probe);

    private static void AsBot(Dictionary<string, string> v)
    {
        v["setupType"] = typeof(ClientBotProbe).FullName!;
        v["setupMethod"] = nameof(ClientBotProbe.Register);
        v["firstScene"] = AIBotScene.Name;
        v["table"] = AIBotScene.Name;
    }

    [Fact]
    public void Two_client_bots_and_a_player_share_one_table_and_play_rounds()
    {
        using var rig = new TableRig(_s, new RigOptions
        {
            Players = 1,
            TableScene = TestTableScene.Name,
            Setup = (typeof(BotProbe), nameof(BotProbe.RegisterWithoutChecks)),
            FrameSeconds = 0.1f,
        });
        var person = rig[0];
        var bot1 = rig.Join("bot one", AsBot);
        var bot2 = rig.Join("bot two", AsBot);

        foreach (var bot in new[] { bot1, bot2 })
        {
            // Nothing is stepped between Join and these reads, so they rely on Join returning with
            // the bot signed in and in its room.
            string cuid = B<string>(bot, nameof(ClientBotProbe.Cuid));
            // The bot is its own account: a fresh one, not the seeded player of the rig.
            Assert.NotEqual("", cuid);
            Assert.NotEqual(bot.Cuid, cuid);
            Assert.Equal(cuid, B<string>(bot, nameof(ClientBotProbe.CurrentUser)));
            Assert.Equal(cuid, B<string>(bot, nameof(ClientBotProbe.RelayName)));
            Assert.Equal(10000, B<long>(bot, nameof(ClientBotProbe.StoredMoney)));
            Assert.Equal(10000, B<long>(bot, nameof(ClientBotProbe.StoredGold)));
            // The tag is the game type followed by the template's id, here "sk" and 1.
            Assert.Equal("sk1", B<string>(bot, nameof(ClientBotProbe.RoomTag)));
            // A coin level: the pot of 100,000 and the level's bets.
            Assert.Equal(100000, B<long>(bot, nameof(ClientBotProbe.TablePot)));
        }
        // The bots' ids come from the probe, because bot1.Cuid is the rig's seeded player and not
        // the account the bot signed up with.
        var everyone = new[] { person.Cuid, B<string>(bot1, nameof(ClientBotProbe.Cuid)), B<string>(bot2, nameof(ClientBotProbe.Cuid)) };
        rig.StepUntil(() => rig.Players.All(p => B<string[]>(p, nameof(ClientBotProbe.TablePlayers)).Length == 3), "three at the table", 20);
        foreach (var p in rig.Players)
            Assert.Equal(everyone.OrderBy(s => s), B<string[]>(p, nameof(ClientBotProbe.TablePlayers)).OrderBy(s => s));

        // Each client counts its own rounds. Rounds is -1 while there is no test table, so a
        // client that has not started cannot satisfy this.
        rig.StepUntil(() => rig.Players.All(p => B<int>(p, nameof(ClientBotProbe.Rounds)) >= 2), "two rounds on every client", 120);
        Assert.Equal(AIBot.StatusInGame, B<string>(bot1, nameof(ClientBotProbe.Status)));
    }
}
