/*
 * Gives the sports tests a back end whose matches come from a JSON file that the tests can change.
 * The matches live in one dictionary; AddMatch and KickOff change it under a lock and then rewrite
 * the whole file. The request helpers build on CallAsync, which adds the player's session to a
 * sport script's address. A usual test adds a match, opens a battle on it with OpenAsync, and then
 * either moves the kick-off or sets a result.
 */
using System.Globalization;
using System.Text.Json;

namespace Zaro.Backend.Tests.Sports;

/// <summary>
/// A back end with a small fixtures file: two coming matches, one started, and matches the tests move. Kick-offs are
/// local times, minutes from the start of the class.
/// </summary>
public sealed class BattleBackendFixture() : BackendFixtureBase(seeding: true)
{
    public const int Coming = 101, Later = 102, Started = 103;

    /// <summary>
    /// Keyed by match id, and also the lock object for changes. Field initialisers run before the
    /// base constructor, so the table is filled whenever Configure is called.
    /// </summary>
    private readonly Dictionary<int, (string T1, string T2, int Minutes, int G1, int G2)> _matches = new()
    {
        [Coming] = ("Red Lions", "Blue Hawks", 120, 2, 1),
        [Later] = ("Green & Gold", "River Town", 480, 0, 0),
        [Started] = ("Old Port", "Hill City", -30, 1, 1),
    };

    /// <summary>
    /// Counts the file writes, to give each one its own time stamp.
    /// </summary>
    private int _writes;

    protected override void Configure(BackendOptions options) => WriteFixtures();

    /// <summary>
    /// Zero point for the Minutes values. It is static, so it stays the same for the whole test
    /// run, and rewriting the file leaves the kick-offs of untouched matches where they were.
    /// </summary>
    private static readonly DateTime Start = DateTime.Now;

    /// <summary>Adds a coming match of two new teams, "minutes" from now; its lines are "&lt;id&gt;a" (1, 0) and "&lt;id&gt;b" (0, 0).</summary>
    public int AddMatch(int minutes = 60, int goal1 = 0, int goal2 = 0, string? team1 = null, string? team2 = null)
    {
        lock (_matches)
        {
            // Entries are not removed, so the count gives a fresh id: with the three fixed matches
            // present the first added one is 1003.
            int id = 1000 + _matches.Count;
            _matches[id] = (team1 ?? "Home " + id, team2 ?? "Away " + id, minutes, goal1, goal2);
            WriteFixtures();
            return id;
        }
    }

    /// <summary>Moves a match's kick-off to a minute ago, so it takes no more battles and joins.</summary>
    public void KickOff(int id)
    {
        lock (_matches)
        {
            // The cast drops the part minute, so the kick-off is always past: 2.7 minutes after
            // Start gives 2 - 1 = 1, which is 1.7 minutes ago.
            _matches[id] = _matches[id] with { Minutes = (int)(DateTime.Now - Start).TotalMinutes - 1 };
            WriteFixtures();
        }
    }

    private void WriteFixtures()
    {
        // Two matches may share a team, which must get one entry only. Titles need at least three
        // characters, because the short name is cut from the first three.
        var teams = _matches.Values.SelectMany(m => new[] { m.T1, m.T2 }).Distinct().ToList();
        var seed = new
        {
            leagues = new[] { new { code = "L1", caption = "Test League" } },
            teams = teams.Select((t, i) => new
            {
                title = t, id = (500 + i).ToString(CultureInfo.InvariantCulture), @short = t[..3].ToUpperInvariant(), full = t + " FC", league = "L1",
                icon = "team1_icon.png", avatar = "team1_avatar.png", stick = "team1_stick.png",
            }),
            matches = _matches.Select(kv => new
            {
                id = kv.Key, title = kv.Value.T1 + " vs " + kv.Value.T2, team1 = kv.Value.T1, team2 = kv.Value.T2, league = "L1",
                win1 = "1.50", win2 = "2.10", draw = "3.00", odd1 = "0.5", odd2 = "-0.5",
                kickoff = Start.AddMinutes(kv.Value.Minutes).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture),
                goal1 = kv.Value.G1, goal2 = kv.Value.G2,
                lines = new[]
                {
                    new { id = kv.Key + "a", cap = "+1 goal", capMm = "+၁ ဂိုး", odd1 = 1, odd2 = 0 },
                    new { id = kv.Key + "b", cap = "Level", capMm = "ညီ", odd1 = 0, odd2 = 0 },
                },
            }),
        };
        string path = Path.Combine(Folder, "sports.json");
        File.WriteAllText(path, JsonSerializer.Serialize(seed));
        // Moves the write time on by a second per write, so two writes in quick succession still
        // differ in time stamp for a reader that compares them.
        File.SetLastWriteTimeUtc(path, new DateTime(2031, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddSeconds(++_writes));
    }

    public static string Sport(string script, Player p, params (string Key, string Value)[] more) =>
        $"sport/{script}.php?" + Query([("cuid", p.Cuid), ("ck", p.Ck), ("gid", "vidededezu"), ("ver", "80"), .. more]);

    public Task<JsonElement> CallAsync(string script, Player p, params (string Key, string Value)[] more) => GetJsonAsync(Sport(script, p, more));

    public async Task<(long Money, long Gold)> BalancesAsync(Player p)
    {
        var state = await StateAsync(p);
        return (state.Num("money"), state.Num("gold"));
    }

    /// <summary>Sets a match's result through the test control; its battles settle at the next sports request.</summary>
    public async Task SetResultAsync(int match, int goal1, int goal2)
    {
        var reply = await PostJsonAsync("test/sport/result", Form(("match", match.ToString()), ("goal1", goal1.ToString()), ("goal2", goal2.ToString())));
        Assert.Equal("yes", reply.Str("success"));
    }

    /// <summary>
    /// Opens a battle and returns its id, which later calls pass as "bet". Without a line it takes
    /// the match's "a" line, such as "101a". A refusal fails the test here with the whole reply as
    /// message, so the player must have been seeded with the stake.
    /// </summary>
    public async Task<long> OpenAsync(Player p, int match = Coming, string? line = null, int team = 1, string ctype = "coin", long amount = 100)
    {
        var reply = await CallAsync("add_battle", p, ("match", match.ToString()), ("team", team.ToString()), ("ctype", ctype),
            ("amount", amount.ToString()), ("bet", line ?? match + "a"));
        Assert.False(reply.Has("error"), reply.ToString());
        return reply.Num("id");
    }
}
