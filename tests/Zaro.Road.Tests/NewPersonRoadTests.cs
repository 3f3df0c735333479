using Xunit.Abstractions;

namespace Zaro.Road.Tests;

/// <summary>
/// A new person's first minutes with the program as it ships, on a fresh data folder with nothing set up:
/// its own local back end and relay, the table server the back end starts, and input only as a mouse and
/// a keyboard give it.
/// </summary>
public sealed class NewPersonRoadTests(ITestOutputHelper output)
{
    [Fact]
    public void A_new_person_signs_up_by_email_sits_at_the_beginners_table_and_plays_three_rounds()
    {
        const string email = "walker1@mail.test";
        using var app = new RoadApp("walker", output);
        Road.SignUpByEmail(app, email, "secret12");
        var ledger = new Ledger(app.BackendDatabase);
        Assert.Equal(10_000, ledger.Coins(email));
        Assert.Equal(20, ledger.Gems(email));
        Assert.Equal(10_000, Road.MenuCoins(app));
        long people = ledger.AllCoins();

        Road.OpenGame(app, "ZaroGame");
        Road.PlayLevel(app, 0);
        for (int round = 1; round <= 3; round++)
        {
            string result = Road.PlayZaroRound(app, drawThird: round == 1);
            app.Note($"round {round}: {result}");
            Road.WaitFor(() => Road.TableCoins(app) == ledger.Coins(email), 15, $"the table's balance after round {round}",
                () => $"the table shows {Road.TableCoins(app)}, the back end holds {ledger.Coins(email)}");
            Road.Conserved(ledger, people, round);
        }
        Road.LeaveTable(app, 90);
        Road.WaitFor(() => Road.MenuCoins(app) == ledger.Coins(email), 20, "the menu's balance after the table",
            () => $"the menu shows {Road.MenuCoins(app)}, the back end holds {ledger.Coins(email)}");
    }
}
