using Xunit.Abstractions;

namespace Zaro.Road.Tests;

/// <summary>
/// Two people, each with the program on a machine of their own: the first one's program runs the local back
/// end and relay, the second one's is pointed at them by its settings, as a second player on a network
/// would be. Both sit down at the same server table from the hub menu.
/// </summary>
public sealed class TwoPeopleRoadTests(ITestOutputHelper output)
{
    [Fact]
    public async Task Two_people_at_one_server_table_see_each_others_seat_and_result()
    {
        const string annMail = "ann2@mail.test", boMail = "bo3@mail.test";
        using var ann = new RoadApp("ann", output);
        Road.SignUpByEmail(ann, annMail, "secret12");
        var servers = ann.Call<string[]>(nameof(RoadProbe.Servers));
        using var bo = new RoadApp("bo", output, "ZARO_SERVER=" + servers[0], "ZARO_RELAY_SERVER=" + servers[1]);
        Road.SignUpByEmail(bo, boMail, "secret34");
        var ledger = new Ledger(ann.BackendDatabase);
        long people = ledger.AllCoins();
        Assert.Equal(20_000, people);

        Road.OpenGame(ann, "ZaroGame");
        Road.PlayLevel(ann, 0);
        ann.WaitButton("PauseBut", 60);
        Road.OpenGame(bo, "ZaroGame");
        Road.PlayLevel(bo, 0);
        bo.WaitButton("PauseBut", 60);

        // each finds the other at the table: the seat whose card carries the other's name
        var boSeenByAnn = Road.SeatOf(ann, "bo3");
        var annSeenByBo = Road.SeatOf(bo, "ann2");

        // one round, both at once
        var annRound = Task.Run(() => Road.PlayZaroRound(ann, drawThird: false));
        var boRound = Task.Run(() => Road.PlayZaroRound(bo, drawThird: true));
        string annResult = await annRound, boResult = await boRound;
        ann.Note("own result " + annResult);
        bo.Note("own result " + boResult);
        // the other's seat shows that person's result, or "Dealer" on the dealer's seat
        string dealer = ann.Text("game.dealer");
        // the seats' status lines follow the settlement of each seat, which the own result may overtake
        string? onBo = null, onAnn = null;
        Road.WaitFor(() => (onBo = Road.SeatStatus(ann, boSeenByAnn)) == boResult || onBo == dealer, 15, "Bo's seat as Ann sees it",
            () => $"Ann sees \"{onBo}\" on Bo's seat; Bo's own result is \"{boResult}\"");
        Road.WaitFor(() => (onAnn = Road.SeatStatus(bo, annSeenByBo)) == annResult || onAnn == dealer, 15, "Ann's seat as Bo sees it",
            () => $"Bo sees \"{onAnn}\" on Ann's seat; Ann's own result is \"{annResult}\"");
        Assert.True(onBo == dealer || onAnn == dealer, "one of them deals");

        Road.WaitFor(() => Road.TableCoins(ann) == ledger.Coins(annMail), 15, "Ann's balance at the table",
            () => $"the table shows {Road.TableCoins(ann)}, the back end holds {ledger.Coins(annMail)}");
        Road.WaitFor(() => Road.TableCoins(bo) == ledger.Coins(boMail), 15, "Bo's balance at the table",
            () => $"the table shows {Road.TableCoins(bo)}, the back end holds {ledger.Coins(boMail)}");
        Road.Conserved(ledger, people, 1);

        Road.LeaveTable(bo, 90);
        Road.LeaveTable(ann, 90);
        Road.WaitFor(() => Road.MenuCoins(ann) == ledger.Coins(annMail) && Road.MenuCoins(bo) == ledger.Coins(boMail), 20,
            "both menus' balances after the table",
            () => $"Ann's menu {Road.MenuCoins(ann)} of {ledger.Coins(annMail)}, Bo's {Road.MenuCoins(bo)} of {ledger.Coins(boMail)}");
    }
}
