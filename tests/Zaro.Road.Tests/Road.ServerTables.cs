using System.Diagnostics;

namespace Zaro.Road.Tests;

public static partial class Road
{
    /// <summary>
    /// The settled results a server table's seat ribbon shows: a win or a loss. The automatic hand's picture
    /// a Zaro Bon table plays on the own seat at the check comes before the settlement and is not one.
    /// </summary>
    private static HashSet<string> RoundResults(RoadApp app) => new[] { "win.type1", "win.type6" }.Select(app.Text).ToHashSet();

    /// <summary>The own cards a Ra Viv table shows face up on the own panel.</summary>
    public static int OwnRaVivCards(RoadApp app) =>
        Screen(app).Count(w => w.Kind == "Button" && w.Name.StartsWith("PlayerCard", StringComparison.Ordinal) && w.Y >= 560);

    /// <summary>
    /// One whole round at a Zaro Bon table: the stake goes in by itself, then in the shared decision the own
    /// cards' panel opens with "Draw" and "Done"; a third card drawn or the two kept, the decision's button
    /// closes, and the result shows on the own seat. Returns the result's text.
    /// </summary>
    public static string PlayBonRound(RoadApp app, bool drawThird)
    {
        string done = app.Text("game.done"), draw = app.Text("game.draw");
        var results = RoundResults(app);
        WaitFor(() => OwnResult(app, results) == null, 60, "the last round's result to clear");
        // seated, a computer player comes, the stakes, the deal: then the decision
        WaitButtons(app, new[] { draw }, 150);
        Assert.True(app.HasButton(done), "the decision offers \"Done\" beside \"Draw\": " + string.Join(" | ", app.Texts()));
        app.Tap(drawThird ? draw : done);
        WaitFor(() => !app.HasButton(draw), 10, $"\"{(drawThird ? draw : done)}\" to close the own decision",
            () => "the screen shows: " + string.Join(" | ", app.Texts()));
        string? result = null;
        WaitFor(() => (result = OwnResult(app, results)) != null, 90, "the round's result on the own seat",
            () => "the screen shows: " + string.Join(" | ", app.Texts()));
        return result!;
    }

    /// <summary>
    /// One whole round at a Ra Viv table: the ante goes in by itself, three own cards are dealt, and on each
    /// own turn (one a betting round: three cards on the first, four on the second) the person calls; the
    /// call closes the turn, and after the fifth card the result shows on the own seat. Returns the result's
    /// text and the turns the round offered.
    /// </summary>
    public static (string Result, int Turns) PlayRaVivRound(RoadApp app)
    {
        string call = app.Text("raviv.call"), fold = app.Text("raviv.fold"), raise = app.Text("raviv.raise");
        var results = RoundResults(app);
        WaitFor(() => OwnResult(app, results) == null, 60, "the last round's result to clear");
        int turns = 0;
        string? result = null;
        var clock = Stopwatch.StartNew();
        while ((result = OwnResult(app, results)) == null)
        {
            if (clock.Elapsed.TotalSeconds > 180)
                throw new TimeoutException("not within 180 s: the round's result on the own seat; the screen shows: " + string.Join(" | ", app.Texts()));
            if (!app.HasButton(call))
            {
                Thread.Sleep(100);
                continue;
            }
            turns++;
            Assert.True(app.HasButton(fold) && app.HasButton(raise), $"turn {turns} offers fold, call and raise: " + string.Join(" | ", app.Texts()));
            // a person looks at the cards dealt so far before answering
            int dealt = turns == 1 ? 3 : 4;
            WaitFor(() => OwnRaVivCards(app) >= dealt, 5, $"the own {dealt} cards face up on turn {turns}",
                () => $"{OwnRaVivCards(app)} own cards show; the screen shows: " + string.Join(" | ", app.Texts()));
            app.Tap(call);
            WaitFor(() => !app.HasButton(call), 10, $"the call to close turn {turns}",
                () => "the screen shows: " + string.Join(" | ", app.Texts()));
        }
        return (result, turns);
    }
}
