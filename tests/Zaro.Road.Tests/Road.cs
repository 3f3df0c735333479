using System.Diagnostics;
using System.Globalization;

namespace Zaro.Road.Tests;

/// <summary>
/// The steps of the road a person walks in the program, as taps and keys on what the screen shows. Each
/// step waits for what a person would wait for and fails with what the screen showed instead.
/// </summary>
public static partial class Road
{
    /// <summary>A widget of the last frame as <see cref="RoadProbe.Widgets"/> describes it.</summary>
    public readonly record struct Shown(string Kind, string Text, string Name, string Style, float X, float Y, float W, float H, bool Enabled);

    public static List<Shown> Screen(RoadApp app)
    {
        var list = new List<Shown>();
        foreach (var line in app.Widgets())
        {
            var f = line.Split('|');
            // a text may hold the separator: the fields after it are counted from the end
            int n = f.Length;
            var r = f[n - 2].Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            list.Add(new Shown(f[0], string.Join("|", f[1..(n - 4)]), f[n - 4], f[n - 3], r[0], r[1], r[2], r[3], f[n - 1] == "True"));
        }
        return list;
    }

    /// <summary>An amount as a label shows it: Latin or Myanmar digits, group marks and a sign.</summary>
    public static long Amount(string text)
    {
        long v = 0;
        bool any = false, negative = false;
        foreach (char c in text)
        {
            int d = c is >= '0' and <= '9' ? c - '0' : c is >= '\u1040' and <= '\u1049' ? c - '\u1040' : -1;
            if (d >= 0)
            {
                v = checked(v * 10 + d);
                any = true;
            }
            else if (c == '-' && !any) negative = true;
        }
        if (!any) throw new FormatException($"no amount in \"{text}\"");
        return negative ? -v : v;
    }

    public static void WaitFor(Func<bool> condition, double seconds, string what, Func<string>? state = null)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
                throw new TimeoutException($"not within {seconds} s: {what}{(state != null ? "; " + state() : "")}");
            Thread.Sleep(100);
        }
    }

    // ---------------- sign-in ----------------

    /// <summary>
    /// A new person from the splash: the English flag, the e-mail pane, the address and password typed on
    /// the computer's keyboard (Tab between the fields, Enter to sign in), the operator pane skipped, to the
    /// hub menu.
    /// </summary>
    public static void SignUpByEmail(RoadApp app, string email, string password, bool english = true)
    {
        // the local back end and relay start behind the splash
        app.WaitButton(app.Text("Login.NoFB"), 120);
        if (english) app.TapStyle("en");
        app.Tap(app.Text("Login.NoFB"));
        app.TapStyle("TextField", 0);
        app.Type(email);
        Assert.Contains(email, app.Texts());
        app.Press("Tab");
        app.Type(password);
        app.Press("Enter");
        int pane = app.WaitAny(new[] { app.Text("Login.Ph.Skip"), app.Text("Login.ReferralSkip"), app.Text("mmenu.play") }, 60);
        if (pane == 0)
        {
            app.Tap(app.Text("Login.Ph.Skip"));
            pane = app.WaitAny(new[] { app.Text("Login.ReferralSkip"), "Zaro Zer Aza" }, 60);
        }
        if (app.HasButton(app.Text("Login.ReferralSkip"))) app.Tap(app.Text("Login.ReferralSkip"));
        app.WaitButton("ZaroGame", 60);
    }

    // ---------------- the hub menu ----------------

    /// <summary>The coins the hub menu's balance strip shows.</summary>
    public static long MenuCoins(RoadApp app)
    {
        var values = app.TextsNamed("Value");
        Assert.NotEmpty(values);
        return Amount(values[0]);
    }

    /// <summary>Taps a game of the hub menu (closing an offer that lies over it) until its level list shows.</summary>
    public static void OpenGame(RoadApp app, string gameButton)
    {
        var clock = Stopwatch.StartNew();
        while (!app.HasButton(app.Text("level.play")))
        {
            if (clock.Elapsed.TotalSeconds > 30) throw new TimeoutException($"the level list of {gameButton} did not open; the screen shows: " + string.Join(" | ", app.Texts()));
            if (app.HasButton("ClosePager")) app.Tap("ClosePager");
            else if (app.HasButton(gameButton)) app.Tap(gameButton);
            app.Run(1);
        }
    }

    /// <summary>The "Play" of the level in the given row of the open level list.</summary>
    public static void PlayLevel(RoadApp app, int row)
    {
        var plays = Screen(app).Where(w => w.Kind == "Button" && w.Name == "Play" && w.Enabled).OrderBy(w => w.Y).ToList();
        Assert.True(plays.Count > row, "level rows: " + string.Join(" | ", app.Texts()));
        var p = plays[row];
        app.TapAt(p.X + p.W / 2, p.Y + p.H / 2);
    }

    // ---------------- a Zaro Zer Aza table ----------------

    /// <summary>The first of the buttons on screen (by text or name), waiting up to the time given; its index.</summary>
    public static int WaitButtons(RoadApp app, string[] buttons, double seconds)
    {
        int found = -1;
        WaitFor(() =>
        {
            for (int i = 0; i < buttons.Length; i++)
                if (app.HasButton(buttons[i])) { found = i; return true; }
            return false;
        }, seconds, "one of the buttons " + string.Join(", ", buttons), () => "the screen shows: " + string.Join(" | ", app.Texts()));
        return found;
    }

    /// <summary>The own seat's result as its ribbon on the own panel shows it, or null.</summary>
    public static string? OwnResult(RoadApp app, IReadOnlyCollection<string> results) =>
        Screen(app).Where(w => w.Name == "Caption" && w.Y >= 560 && results.Contains(w.Text)).Select(w => w.Text).FirstOrDefault();

    /// <summary>The own balance the table shows.</summary>
    public static long TableCoins(RoadApp app)
    {
        var bank = app.TextsNamed("BankLabel");
        Assert.NotEmpty(bank);
        return Amount(bank[0]);
    }

    /// <summary>
    /// One whole round at a Zaro Zer Aza table from the own seat: the bet confirmed with "Done" when this seat
    /// bets (the dealer bets nothing), then on the own turn a third card drawn or the two cards kept ("Done",
    /// or "Stand" for the dealer), then the result on the own seat. Returns the result's text.
    /// </summary>
    public static string PlayZaroRound(RoadApp app, bool drawThird)
    {
        string done = app.Text("game.done"), stand = app.Text("game.check"), draw = app.Text("game.draw");
        var results = new[] { "win.type1", "win.type2", "win.type3", "win.type4", "win.type5", "win.type6", "game.win", "game.lose" }
            .Select(app.Text).ToHashSet();
        // a result still shown from the round before is not this round's
        WaitFor(() => OwnResult(app, results) == null, 60, "the last round's result to clear");
        if (WaitButtons(app, new[] { draw, done }, 120) == 1 && !app.HasButton(draw))
        {
            // the bet: the bet button and "Done" without "Draw"
            app.Tap(done);
            WaitButtons(app, new[] { draw }, 90);
        }
        if (drawThird) app.Tap(draw);
        else app.Tap(app.HasButton(stand) ? stand : done);
        string? result = null;
        WaitFor(() => (result = OwnResult(app, results)) != null, 90, "the round's result on the own seat",
            () => "the screen shows: " + string.Join(" | ", app.Texts()));
        return result!;
    }

    /// <summary>
    /// Between two rounds, once every stake of the round is settled, all coins together are what the people
    /// held before they sat down plus what the computer players were made with and topped up by, less what
    /// the house took: a round moves money, it makes none and loses none.
    /// </summary>
    public static void Conserved(Ledger ledger, long peopleBefore, int round)
    {
        long bank = new Zaro.Backend.BackendOptions().BotBank;
        long Expected() => peopleBefore + bank * ledger.BotAccounts() + ledger.TopUps() - ledger.House();
        WaitFor(() => ledger.AllCoins() == Expected(), 15, $"all coins back to their sum after round {round}",
            () => $"all coins {ledger.AllCoins()}, the people's before the table plus the computer players' start {Expected()}");
    }

    /// <summary>
    /// The pause button, then "Quit", back to the hub menu (its World pill shows). A table lets the person go
    /// at the end of a round, the next one when it is already under way, so the wait may cover a whole round.
    /// </summary>
    public static void LeaveTable(RoadApp app, double seconds)
    {
        app.Tap("PauseBut");
        app.WaitButton("Quit", 10);
        app.Tap("Quit");
        WaitFor(() => app.HasButton("WorldBut"), seconds, "the hub menu after leaving the table",
            () => $"the screen ({app.Scene}) shows: " + string.Join(" | ", app.Texts()));
    }
}
