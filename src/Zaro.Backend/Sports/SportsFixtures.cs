using System.Globalization;
using Zaro.Backend.Settings;

namespace Zaro.Backend.Sports;

/// <summary>A team of the football stand-in. Pictures are paths below the picture base ("sport/team1_icon.png") or full addresses.</summary>
public sealed class SportTeam
{
    public string Title { get; set; } = "";
    public string Id { get; set; } = "";
    public string Short { get; set; } = "";
    public string Full { get; set; } = "";
    public string League { get; set; } = "";
    public string Icon { get; set; } = "";
    public string Avatar { get; set; } = "";
    public string Stick { get; set; } = "";
}

public sealed class SportLeague
{
    public string Code { get; set; } = "";
    public string Caption { get; set; } = "";
}

/// <summary>A handicap line: the goals given to side 1 ("odd1") and to side 2 ("odd2").</summary>
public sealed class SportLine
{
    public string Id { get; set; } = "";
    public string Cap { get; set; } = "";
    public string CapMm { get; set; } = "";
    public int Odd1 { get; set; }
    public int Odd2 { get; set; }
}

/// <summary>In-play statistics of a match, per side.</summary>
public sealed class SportStats
{
    public int Corner1 { get; set; }
    public int Corner2 { get; set; }
    public int Yellow1 { get; set; }
    public int Yellow2 { get; set; }
    public int Red1 { get; set; }
    public int Red2 { get; set; }
    public int Throw1 { get; set; }
    public int Throw2 { get; set; }
    public int Fkick1 { get; set; }
    public int Fkick2 { get; set; }
    public int Gkick1 { get; set; }
    public int Gkick2 { get; set; }
    public int Penalty1 { get; set; }
    public int Penalty2 { get; set; }
    public int Goal1 { get; set; }
    public int Goal2 { get; set; }
}

/// <summary>
/// A fixture. "Kickoff" is the server's local date and time ("yyyy-MM-dd HH:mm"); the result ("Goal1", "Goal2")
/// counts from kick-off plus <see cref="SportsSeed.ResultMinutes"/>.
/// </summary>
public sealed class SportMatch
{
    public int Id { get; set; }
    public string Title { get; set; } = "";
    public string Team1 { get; set; } = "";
    public string Team2 { get; set; } = "";
    public string League { get; set; } = "";
    public string Win1 { get; set; } = "";
    public string Win2 { get; set; } = "";
    public string Draw { get; set; } = "";
    public string Odd1 { get; set; } = "";
    public string Odd2 { get; set; } = "";
    public string Kickoff { get; set; } = "";
    public int Goal1 { get; set; }
    public int Goal2 { get; set; }
    public SportStats? Stats { get; set; }
    public List<SportLine> Lines { get; set; } = [];

    /// <summary>The kick-off as a local time; parsed once by the file check.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public DateTime KickoffLocal { get; internal set; }
}

/// <summary>The football stand-in's fixtures ("sports.json" in the data folder).</summary>
public sealed class SportsSeed
{
    /// <summary>Minutes from kick-off after which a fixture's result counts.</summary>
    public const int ResultMinutes = 110;

    public List<SportLeague> Leagues { get; set; } = [];
    public List<SportTeam> Teams { get; set; } = [];
    public List<SportMatch> Matches { get; set; } = [];

    public SportTeam? Team(string title) => Teams.Find(t => t.Title == title);
    public SportMatch? Match(int id) => Matches.Find(m => m.Id == id);

    /// <summary>Rejects fixtures that would break the replies: unknown teams, bad kick-offs, repeated ids.</summary>
    public static SportsSeed Check(SportsSeed s)
    {
        var ids = new HashSet<int>();
        foreach (var m in s.Matches)
        {
            if (!ids.Add(m.Id) || m.Id <= 0) throw new InvalidDataException($"match id {m.Id} repeated or not positive");
            if (s.Team(m.Team1) == null || s.Team(m.Team2) == null || m.Team1 == m.Team2)
                throw new InvalidDataException($"match {m.Id}: unknown teams");
            if (!DateTime.TryParseExact(m.Kickoff, "yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture, DateTimeStyles.None, out var kickoff))
                throw new InvalidDataException($"match {m.Id}: kick-off not yyyy-MM-dd HH:mm");
            m.KickoffLocal = kickoff;
            var lineIds = new HashSet<string>(StringComparer.Ordinal);
            foreach (var l in m.Lines)
                if (l.Id.Length == 0 || !lineIds.Add(l.Id)) throw new InvalidDataException($"match {m.Id}: line ids empty or repeated");
        }
        return s;
    }

    private static readonly (string Title, string Short, string League)[] BuiltInTeams =
    [
        ("Red Lions", "RLN", "ZPL"), ("Blue Rivers", "BRV", "ZPL"), ("Golden Tigers", "GTG", "ZPL"), ("Green Valley", "GVL", "ZPL"),
        ("Royal Eagles", "REG", "ICL"), ("Ocean Stars", "OST", "ICL"), ("Mountain Bears", "MBR", "ICL"), ("Silver Wolves", "SWV", "ICL"),
        ("City Rangers", "CRG", "RCP"), ("Delta United", "DUN", "RCP"), ("Sun Rise FC", "SRF", "RCP"), ("Thunder Bay", "TBY", "RCP"),
    ];

    /// <summary>
    /// The built-in set, dated from <paramref name="now"/> (local): 12 teams in 3 leagues; 10 coming matches (the
    /// first 2 h ahead, then every 6 h), 3 kicked off 30 min ago with statistics, 3 finished with results. Match ids
    /// carry the day, so a battle of an earlier day never meets a later day's match.
    /// </summary>
    public static SportsSeed BuiltIn(DateTime now)
    {
        var s = new SportsSeed
        {
            Leagues = [new() { Code = "ZPL", Caption = "Zaro Premier League" }, new() { Code = "ICL", Caption = "Island Cup League" },
                new() { Code = "RCP", Caption = "River Cup" }],
        };
        for (int i = 0; i < BuiltInTeams.Length; i++)
        {
            var (title, shortName, league) = BuiltInTeams[i];
            string file = "sport/team" + (i + 1).ToString(CultureInfo.InvariantCulture);
            s.Teams.Add(new SportTeam
            {
                Title = title, Id = (101 + i).ToString(CultureInfo.InvariantCulture), Short = shortName, Full = title + " Football Club",
                League = league, Icon = file + "_icon.png", Avatar = file + "_avatar.png", Stick = file + "_stick.png",
            });
        }
        int day = (int)(now.Date - new DateTime(2000, 1, 1)).TotalDays;
        var start = new DateTime(now.Year, now.Month, now.Day, now.Hour, now.Minute, 0);
        int n = 0;
        void Add(DateTime kickoff, bool inPlay)
        {
            int k = n++;
            var t1 = s.Teams[(k * 5) % 12];
            var t2 = s.Teams[(k * 5 + 7) % 12];
            if (t1 == t2) t2 = s.Teams[(k * 5 + 1) % 12];
            int g1 = (k * 7 + 3) % 4, g2 = (k * 3 + 1) % 3;
            var m = new SportMatch
            {
                Id = day * 100 + k + 1, Title = t1.Title + " vs " + t2.Title, Team1 = t1.Title, Team2 = t2.Title, League = t1.League,
                Win1 = (1.5 + (k % 5) * 0.35).ToString("0.00", CultureInfo.InvariantCulture),
                Win2 = (2.1 + (k % 4) * 0.4).ToString("0.00", CultureInfo.InvariantCulture),
                Draw = (3.0 + (k % 3) * 0.25).ToString("0.00", CultureInfo.InvariantCulture),
                Odd1 = "0.5", Odd2 = "-0.5",
                Kickoff = kickoff.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture), KickoffLocal = kickoff,
                Goal1 = g1, Goal2 = g2,
                Lines =
                [
                    new() { Id = $"{day * 100 + k + 1}a", Cap = t2.Short + " +1 goal", CapMm = t2.Short + " +၁ ဂိုး", Odd1 = 1, Odd2 = 0 },
                    new() { Id = $"{day * 100 + k + 1}b", Cap = "Level, 0 goals", CapMm = "၀ ဂိုး", Odd1 = 0, Odd2 = 0 },
                ],
            };
            if (inPlay)
                m.Stats = new SportStats
                {
                    Corner1 = 2 + k % 3, Corner2 = 1 + k % 2, Yellow1 = k % 2, Yellow2 = 1, Red1 = 0, Red2 = k % 2 == 0 ? 0 : 1,
                    Throw1 = 6 + k, Throw2 = 5 + k % 4, Fkick1 = 3 + k % 3, Fkick2 = 4, Gkick1 = 2, Gkick2 = 3 + k % 2,
                    Penalty1 = 0, Penalty2 = k % 3 == 0 ? 1 : 0, Goal1 = k % 3, Goal2 = (k + 1) % 2,
                };
            s.Matches.Add(m);
        }
        for (int i = 0; i < 10; i++) Add(start.AddHours(2 + 6 * i), false);
        for (int i = 0; i < 3; i++) Add(start.AddMinutes(-30), true);
        for (int i = 0; i < 3; i++) Add(start.AddHours(-(5 + 4 * i)), false);
        return s;
    }
}

/// <summary>
/// The football stand-in: the fixtures file with its built-in default (dated from the server's clock when first
/// needed), the results the test control sets, and each fixture's phase and result at a given time.
/// </summary>
public sealed partial class SportsData(string dataFolder, TimeProvider clock, ILogger log)
{
    private readonly System.Collections.Concurrent.ConcurrentDictionary<int, (int Goal1, int Goal2)> _setResults = new();

    public TimeProvider Clock { get; } = clock;

    public JsonDataFile<SportsSeed> File { get; } =
        new(Path.Combine(dataFolder, "sports.json"), () => SportsSeed.BuiltIn(clock.GetLocalNow().DateTime), log, SportsSeed.Check);

    public SportsSeed Current => File.Current;

    public DateTime LocalNow => Clock.GetLocalNow().DateTime;

    /// <summary>The fixture of this id, or none.</summary>
    public SportMatch? Fixture(int id) => Current.Match(id);

    /// <summary>Ends the match now with this result (the test control); a later call replaces it.</summary>
    public void SetResult(int matchId, int goal1, int goal2) => _setResults[matchId] = (goal1, goal2);

    public bool HasSetResult(int matchId) => _setResults.ContainsKey(matchId);

    /// <summary>Where the fixture stands at a local time; a result set by the test control counts as finished.</summary>
    public SportPhase Phase(SportMatch m, DateTime local) =>
        HasSetResult(m.Id) || local >= m.KickoffLocal.AddMinutes(SportsSeed.ResultMinutes) ? SportPhase.Finished
        : local >= m.KickoffLocal ? SportPhase.InPlay : SportPhase.Coming;

    /// <summary>Whether the match still takes battles and joins: known, before its kick-off and without a set result.</summary>
    public bool IsOpen(int matchId, DateTimeOffset now) =>
        Fixture(matchId) is { } m && Phase(m, Local(now)) == SportPhase.Coming;

    /// <summary>The final score at <paramref name="now"/>: the test control's, else the fixture's from kick-off plus 110 min; none before.</summary>
    public (int Goal1, int Goal2)? ResultOf(int matchId, DateTimeOffset now) => ResultOf(Current, matchId, now);

    /// <summary>The same against fixtures already at hand.</summary>
    public (int Goal1, int Goal2)? ResultOf(SportsSeed seed, int matchId, DateTimeOffset now)
    {
        if (_setResults.TryGetValue(matchId, out var set)) return set;
        var m = seed.Match(matchId);
        if (m == null || Local(now) < m.KickoffLocal.AddMinutes(SportsSeed.ResultMinutes)) return null;
        return (m.Goal1, m.Goal2);
    }

    /// <summary>The fixture's kick-off as an instant.</summary>
    public DateTimeOffset KickOff(SportMatch m) => new(m.KickoffLocal, Clock.LocalTimeZone.GetUtcOffset(m.KickoffLocal));

    private DateTime Local(DateTimeOffset now) => TimeZoneInfo.ConvertTime(now, Clock.LocalTimeZone).DateTime;
}

public enum SportPhase { Coming, InPlay, Finished }
