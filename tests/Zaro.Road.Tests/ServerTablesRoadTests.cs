using Xunit.Abstractions;

namespace Zaro.Road.Tests;

/// <summary>
/// A new person at each of the hub menu's other server tables, on a fresh data folder with nothing set up:
/// the table server the back end starts itself, one whole round played by taps, and the money checked
/// against the back end's own books at the table and back on the hub menu.
/// </summary>
public sealed class ServerTablesRoadTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("BonGame", "bon1@mail.test")]
    [InlineData("RavivGame", "viv1@mail.test")]
    public void A_new_person_plays_one_round_at_the_server_table_and_leaves_with_the_back_ends_balance(string game, string email)
    {
        using var app = new RoadApp(game, output);
        Road.SignUpByEmail(app, email, "secret12");
        var ledger = new Ledger(app.BackendDatabase);
        Assert.Equal(10_000, ledger.Coins(email));
        Assert.Equal(10_000, Road.MenuCoins(app));
        long people = ledger.AllCoins();

        Road.OpenGame(app, game);
        Road.PlayLevel(app, 0);
        if (game == "BonGame") app.Note("round: " + Road.PlayBonRound(app, drawThird: true));
        else
        {
            var (result, turns) = Road.PlayRaVivRound(app);
            app.Note($"round: {result} after {turns} turns");
            Assert.True(turns >= 2, $"each betting round gives the person a turn; {turns} came");
        }
        Road.WaitFor(() => Road.TableCoins(app) == ledger.Coins(email), 15, "the table's balance after the round",
            () => $"the table shows {Road.TableCoins(app)}, the back end holds {ledger.Coins(email)}");
        Road.Conserved(ledger, people, 1);

        Road.LeaveTable(app, 150);
        Road.WaitFor(() => Road.MenuCoins(app) == ledger.Coins(email), 20, "the menu's balance after the table",
            () => $"the menu shows {Road.MenuCoins(app)}, the back end holds {ledger.Coins(email)}");
    }
}
