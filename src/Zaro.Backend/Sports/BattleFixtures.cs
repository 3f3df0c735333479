using System.Text.Json;

namespace Zaro.Backend.Sports;

/// <summary>One handicap line of a match as a battle keeps it.</summary>
public sealed record BattleLine(string Id, string Cap, string CapMm, int Odd1, int Odd2);

/// <summary>What a battle needs of a match: its sides by title, their small pictures (paths under the back end), kick-off and lines.</summary>
public sealed record BattleMatch(int Id, string Title, string Team1, string Team2, string Team1Icon, string Team2Icon,
    DateTimeOffset KickOff, IReadOnlyList<BattleLine> Lines)
{
    public BattleLine? Line(string id) => Lines.FirstOrDefault(l => l.Id == id);
}

/// <summary>
/// The football fixtures as the battle scripts see them: a match by id, its wire object, and its result once
/// the match has one (from the fixture after the game, or set by the test control).
/// </summary>
public interface IBattleFixtures
{
    BattleMatch? FindMatch(int id);

    /// <summary>Writes the match's object (its keys, inside an object the caller opened) with only <paramref name="line"/> under "bodds".</summary>
    void WriteMatch(Utf8JsonWriter w, int matchId, BattleLine line, string pictures);

    /// <summary>The final score at <paramref name="now"/>, or null while the match has none.</summary>
    (int Goal1, int Goal2)? ResultOf(int matchId, DateTimeOffset now);
}

/// <summary>No fixtures: every match is unknown, so no battle can be opened.</summary>
public sealed class NoBattleFixtures : IBattleFixtures
{
    public static readonly NoBattleFixtures Instance = new();

    public BattleMatch? FindMatch(int id) => null;

    public void WriteMatch(Utf8JsonWriter w, int matchId, BattleLine line, string pictures) { }

    public (int Goal1, int Goal2)? ResultOf(int matchId, DateTimeOffset now) => null;
}
