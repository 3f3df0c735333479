using System.Collections.Concurrent;
using System.Text.Json;
using Zaro.Backend.Sports;

namespace Zaro.Backend.Tests.Sports;

/// <summary>A few matches for the battle scripts: two coming, one started; results set by the test.</summary>
public sealed class TestBattleFixtures : IBattleFixtures
{
    public const int Coming = 101, Later = 102, Started = 103;

    private readonly ConcurrentDictionary<int, BattleMatch> _matches = new();
    private readonly ConcurrentDictionary<int, (int, int)> _results = new();

    public TestBattleFixtures()
    {
        var now = DateTimeOffset.UtcNow;
        Add(new BattleMatch(Coming, "Red Lions vs Blue Hawks", "Red Lions", "Blue Hawks", "sport/teams/t1_icon.png", "sport/teams/t2_icon.png",
            now.AddHours(2), [new BattleLine("101a", "1 goal", "၁ ဂိုး", 1, 0), new BattleLine("101b", "level", "ညီ", 0, 0)]));
        Add(new BattleMatch(Later, "Green & Gold vs River Town", "Green & Gold", "River Town", "", "",
            now.AddHours(8), [new BattleLine("102a", "1 goal", "၁ ဂိုး", 1, 0)]));
        Add(new BattleMatch(Started, "Old Port vs Hill City", "Old Port", "Hill City", "", "",
            now.AddMinutes(-30), [new BattleLine("103a", "level", "ညီ", 0, 0)]));
    }

    public void Add(BattleMatch m) => _matches[m.Id] = m;

    /// <summary>Moves a match's kick-off into the past, so it takes no more battles and its result can settle them.</summary>
    public void KickOff(int id) => _matches[id] = _matches[id] with { KickOff = DateTimeOffset.UtcNow.AddMinutes(-1) };

    public void SetResult(int id, int goal1, int goal2) => _results[id] = (goal1, goal2);

    public BattleMatch? FindMatch(int id) => _matches.GetValueOrDefault(id);

    public void WriteMatch(Utf8JsonWriter w, int matchId, BattleLine line, string pictures)
    {
        var m = _matches[matchId];
        w.WriteNumber("id", m.Id);
        w.WriteString("title", m.Title);
        w.WriteString("team1", m.Team1);
        w.WriteString("team2", m.Team2);
        w.WriteString("league", "L1");
        foreach (var k in new[] { "win1", "win2", "draw", "odd1", "odd2" }) w.WriteString(k, "1.9");
        w.WriteString("mdate", m.KickOff.ToString("dd/MM/yyyy"));
        w.WriteString("mtime", m.KickOff.ToString("HH:mm"));
        w.WriteStartArray("bodds");
        BattleEndpoints.WriteLine(w, line);
        w.WriteEndArray();
    }

    public (int Goal1, int Goal2)? ResultOf(int matchId, DateTimeOffset now) =>
        _matches.TryGetValue(matchId, out var m) && now >= m.KickOff && _results.TryGetValue(matchId, out var r) ? r : null;
}

public sealed class BattleBackendFixture() : BackendFixtureBase(seeding: true)
{
    public TestBattleFixtures Matches { get; } = new();

    protected override void Configure(BackendOptions options) => options.BattleFixtures = Matches;

    public static string Sport(string script, Player p, params (string Key, string Value)[] more) =>
        $"sport/{script}.php?" + Query([("cuid", p.Cuid), ("ck", p.Ck), ("gid", "vidededezu"), ("ver", "80"), .. more]);

    public Task<JsonElement> CallAsync(string script, Player p, params (string Key, string Value)[] more) => GetJsonAsync(Sport(script, p, more));

    public async Task<(long Money, long Gold)> BalancesAsync(Player p)
    {
        var state = await StateAsync(p);
        return (state.Num("money"), state.Num("gold"));
    }

    public async Task<long> OpenAsync(Player p, int match = TestBattleFixtures.Coming, string line = "101a", int team = 1, string ctype = "coin", long amount = 100)
    {
        var reply = await CallAsync("add_battle", p, ("match", match.ToString()), ("team", team.ToString()), ("ctype", ctype),
            ("amount", amount.ToString()), ("bet", line));
        Assert.False(reply.Has("error"), reply.ToString());
        return reply.Num("id");
    }
}
