using Xunit.Abstractions;

namespace Zaro.Road.Tests;

/// <summary>
/// A new person's way from the hub menu into the world menu and on to a table that no server runs: the
/// program joins or opens the room on its relay and fills the seats with computer players itself. All of
/// it as the program ships, on a fresh data folder with nothing set up.
/// </summary>
public sealed class PeerTableRoadTests(ITestOutputHelper output)
{
    [Fact]
    public void A_new_person_goes_through_the_world_menu_to_a_peer_table_plays_a_round_and_leaves()
    {
        const string email = "peer1@mail.test";
        using var app = new RoadApp("peer", output);
        try
        {
            Road.SignUpByEmail(app, email, "secret12");
            var ledger = new Ledger(app.BackendDatabase);
            Assert.Equal(10_000, ledger.Coins(email));
            long people = ledger.AllCoins();

            Road.SettleHub(app);
            Road.OpenWorldMenu(app);
            app.Note("world menu");
            Road.OpenRoomCard(app, "ZaroGame");
            Assert.Equal(ledger.Coins(email), Road.WorldCoins(app));
            Road.PlayRoomCard(app, "zaro");
            app.Note("at the table");

            bool dealt = Road.PlayPeerRound(app, out string? result);
            app.Note($"round: {(dealt ? "dealt" : "bet")}, own result {result ?? "-"}, {Road.SettledSeats(app)} of {Road.StakedSeats(app)} staked seats settled, {Road.TakenSeats(app)} taken");
            Assert.True(ledger.BotAccounts() > 0, "the table's computer players have accounts of the back end");
            // the stakes of the round are out of the accounts until it is settled: all coins back at their sum means it is
            Road.Conserved(ledger, people, 1);
            Road.WaitFor(() => Road.TableCoins(app) == ledger.Coins(email), 30, "the table's balance after the round",
                () => $"the table shows {Road.TableCoins(app)}, the back end holds {ledger.Coins(email)}");
            app.Note($"settled: {ledger.Coins(email)}");

            Road.LeaveTable(app, 300);
            app.Note("back at the hub");
            Road.WaitFor(() => Road.MenuCoins(app) == ledger.Coins(email), 20, "the menu's balance after the table",
                () => $"the menu shows {Road.MenuCoins(app)}, the back end holds {ledger.Coins(email)}");
        }
        catch (Exception)
        {
            foreach (var w in app.Widgets()) output.WriteLine("  " + w);
            throw;
        }
    }
}
