namespace Zaro.Road.Tests;

// The road through the world menu: from the hub menu's World pill to its places and room cards, and
// from a room card's "Play" to the table the program joins or opens itself on the relay.
public static partial class Road
{
    /// <summary>The scene of the world menu.</summary>
    public const string WorldScene = "mainmenu";

    /// <summary>
    /// Waits until the enabled button with this object name is on screen and a tap at its centre reaches
    /// it, not a veil or a panel fading over it, then taps it once, as a person taps what they see clear.
    /// </summary>
    public static void TapFree(RoadApp app, string button, double seconds)
    {
        string reached = "";
        WaitFor(() =>
        {
            var b = Screen(app).LastOrDefault(w => w.Kind == "Button" && w.Name == button && w.Enabled);
            if (b.Name == null) return false;
            reached = app.ReachedAt(b.X + b.W / 2, b.Y + b.H / 2);
            return reached.StartsWith(button + "|", StringComparison.Ordinal);
        }, seconds, $"the button \"{button}\" clear to tap",
            () => $"a tap there reaches \"{reached}\"; the screen ({app.Scene}) shows: " + string.Join(" | ", app.Texts()));
        app.Tap(button);
    }

    /// <summary>
    /// The hub menu as it settles after sign-in: when the opening offer comes over the menu (it waits for
    /// the lobby and the player's update), its close mark once nothing lies over it.
    /// </summary>
    public static void SettleHub(RoadApp app, double offerSeconds = 20)
    {
        bool Offer() => Screen(app).Any(w => w.Name == "AlertMenu");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < offerSeconds && !Offer()) Thread.Sleep(100);
        if (!Offer()) return;
        TapFree(app, "ClosePager", 60);
        WaitFor(() => !Offer(), 10, "the offer to close after its close mark was tapped",
            () => "the screen shows: " + string.Join(" | ", app.Texts()));
    }

    /// <summary>The hub menu's World pill, to the world menu's main place with its games.</summary>
    public static void OpenWorldMenu(RoadApp app)
    {
        TapFree(app, "WorldBut", 60);
        app.WaitScene(WorldScene, 90);
    }

    /// <summary>The coins the world menu's coin bar shows (its first amount; the second is the gems).</summary>
    public static long WorldCoins(RoadApp app)
    {
        var values = app.TextsNamed("Amount");
        Assert.NotEmpty(values);
        return Amount(values[0]);
    }

    /// <summary>A game tile of the world menu's main place, to the first city's room card with its "Play".</summary>
    public static void OpenRoomCard(RoadApp app, string gameTile)
    {
        TapFree(app, gameTile, 90);
        WaitFor(() => Screen(app).Any(w => w.Name == "RoomCard1") && app.HasButton("Play"), 60, "the first city's room card with its Play",
            () => $"the screen ({app.Scene}) shows: " + string.Join(" | ", app.Texts()));
    }

    /// <summary>The room card's "Play": the program joins a table of the room or opens one, and loads its scene.</summary>
    public static void PlayRoomCard(RoadApp app, string tableScene)
    {
        TapFree(app, "Play", 30);
        app.WaitScene(tableScene, 90);
    }

    // ---------------- a table the clients run themselves, with computer players beside the person ----------------

    /// <summary>The seats of the other players that are taken now (their avatars).</summary>
    public static int TakenSeats(RoadApp app) => Screen(app).Count(w => w.Kind == "Button" && w.Name == "Avatar");

    /// <summary>The other seats that play this round: their stake lies on their plate (one who sat down late waits without one).</summary>
    public static int StakedSeats(RoadApp app) => Screen(app).Count(w => w.Kind == "Label" && w.Name == "Amount" && w.Text.Length > 0);

    /// <summary>The other seats that show their result against the dealer ("Win" or "Lose").</summary>
    public static int SettledSeats(RoadApp app)
    {
        string win = app.Text("game.win"), lose = app.Text("game.lose");
        return Screen(app).Count(w => w.Name == "Status" && (w.Text == win || w.Text == lose));
    }

    /// <summary>
    /// One whole round at a peer table from the own seat, kept to two cards. A seat that bets confirms
    /// the bet with "Done" and keeps its cards with "Done"; its round ends with its result. The dealer
    /// (the table elects the one person among computer players) bets nothing, keeps its cards with
    /// "Stand" and then catches every seat in turn, so its round ends once every seat with a stake shows
    /// its result. True when the person dealt.
    /// </summary>
    public static bool PlayPeerRound(RoadApp app, out string? ownResult)
    {
        string done = app.Text("game.done"), stand = app.Text("game.check"), draw = app.Text("game.draw");
        var results = new[] { "win.type1", "win.type2", "win.type3", "win.type4", "win.type5", "win.type6", "game.win", "game.lose" }
            .Select(app.Text).ToHashSet();
        string Shows() => $"the screen ({app.Scene}) shows: " + string.Join(" | ", app.Texts());
        WaitFor(() => OwnResult(app, results) == null && SettledSeats(app) == 0, 90, "the last round's results to clear", Shows);
        // the computer players sit down and bet before the own turn comes
        if (WaitButtons(app, new[] { draw, done }, 240) == 1 && !app.HasButton(draw))
        {
            app.Tap(done);
            WaitButtons(app, new[] { draw }, 180);
        }
        bool dealer = app.HasButton(stand);
        app.Tap(dealer ? stand : done);
        string? result = null;
        if (dealer)
            WaitFor(() => SettledSeats(app) > 0 && SettledSeats(app) >= StakedSeats(app), 180, "every staked seat's result against the own hand",
                () => $"{SettledSeats(app)} of {StakedSeats(app)} staked seats settled ({TakenSeats(app)} taken); " + Shows());
        else
            WaitFor(() => (result = OwnResult(app, results)) != null, 120, "the round's result on the own seat", Shows);
        ownResult = dealer ? OwnResult(app, results) : result;
        return dealer;
    }
}
