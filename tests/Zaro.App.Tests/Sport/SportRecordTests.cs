/*
 * Feeds hand-written JSON to the sports records and checks what each one keeps, what it may lack
 * and what makes it fail. Match and Battle build valid replies with places for extra keys, J turns
 * text into an element, and the tests then change a single thing at a time. Teams live in a cache
 * shared by the whole process, so tests that look at a team's contents take an unused title from
 * Fresh. A failure is reported by a false or null result, and the failure tests also check that
 * nothing was written before it.
 */
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Sport;

namespace Zaro.App.Tests.Sport;

/// <summary>The sports records: the shared team cache, optional keys, line order and captions, stakes, and whole-reply failures.</summary>
public sealed class SportRecordTests : AppTestBase
{
    /// <summary>
    /// Clone detaches the element from its document, so it can be passed around after the document
    /// has gone out of reach.
    /// </summary>
    private static JsonElement J(string json) => JsonDocument.Parse(json).RootElement.Clone();

    /// <summary>A team title no other case uses, so the process-wide cache starts empty for it.</summary>
    private static string Fresh(string name) => name + " " + Guid.NewGuid().ToString("N")[..6];

    /// <summary>
    /// Both optional parts are pasted in as raw JSON and must begin with a comma: team1Keys lands
    /// right after team1, and extra just before the closing brace.
    /// </summary>
    private static string Match(int id, string t1, string t2, string extra = "", string team1Keys = "") =>
        $$"""
        {"id":{{id}},"title":"{{t1}} vs {{t2}}","team1":"{{t1}}"{{team1Keys}},"team2":"{{t2}}","league":"ZPL",
         "win1":"1.50","win2":"2.40","draw":"3.10","odd1":"0.5","odd2":"-0.5","mdate":"30/12/2026","mtime":"18:00"{{extra}}}
        """;

    /// <summary>
    /// Team a is side 1 of the first match and side 2 of the second. The first match gives it a
    /// short name, a full name and icon "i1". The second carries just an icon, so "i2" replaces
    /// "i1" while both names stay.
    /// </summary>
    [Fact]
    public void A_team_named_by_two_matches_is_one_record_and_later_keys_overwrite_only_what_they_carry()
    {
        string a = Fresh("Red Lions"), b = Fresh("Blue Rivers"), c = Fresh("Sun Rise");
        string first = Match(1, a, b, team1Keys: ",\"team1_short\":\"RLN\",\"team1_full\":\"Red Lions FC\",\"team1_league\":\"ZPL\",\"team1_icon\":\"i1\"");
        // Match has no place for side 2 keys, so the icon is spliced in behind the team2 entry.
        string second = Match(2, c, a).Replace("\"team2\":\"" + a + "\"", "\"team2\":\"" + a + "\",\"team2_icon\":\"i2\"");
        var reply = J("{\"matches\":[" + first + "," + second + "]}");
        var list = MatchInfo.Parse(reply)!;
        Assert.Equal(2, list.Count);
        Assert.Same(list[0].team1, list[1].team2);
        var t = list[0].team1;
        Assert.Equal(("RLN", "Red Lions FC", "i2"), (t.shortName, t.fullName, t.iconURL));
        // league caption absent: the code stands in
        Assert.Equal("ZPL", t.leagueName);
        // a team made by the cache alone: title in all three names, nothing else
        var fresh = list[1].team1;
        Assert.Equal((c, c, c, ""), (fresh.title, fresh.shortName, fresh.fullName, fresh.iconURL));
        Assert.Same(fresh, Team.GetTeam(c));
        // Titles are matched with case, so the upper-case spelling gets a record of its own.
        Assert.NotSame(fresh, Team.GetTeam(c.ToUpperInvariant()));
    }

    /// <summary>
    /// The league code changes from ICL to RCP, but the caption stays "Island Cup". The code stands
    /// in for a caption just while the team has none, so a later reply without one does not wipe
    /// what is known.
    /// </summary>
    [Fact]
    public void A_team_keeps_its_league_caption_when_a_later_reply_lacks_it()
    {
        string a = Fresh("Golden Tigers");
        var t = Team.GetTeam(a);
        // The second argument is the key prefix: "team" reads team_league, where a match would use
        // "team1" or "team2".
        Assert.True(t.Parse(J("""{"team_league":"ICL","team_league_cap":"Island Cup"}"""), "team"));
        Assert.True(t.Parse(J("""{"team_league":"RCP"}"""), "team"));
        Assert.Equal(("RCP", "Island Cup"), (t.league, t.leagueName));
    }

    /// <summary>
    /// Lines are optional, so a match without them parses and has an empty list. An entry that is
    /// not an object, such as the 5 or the "not a line" text, is passed over without failing the
    /// match. A line may also lack its odds and carry an id alone.
    /// </summary>
    [Theory]
    [InlineData("", new string[0])]
    [InlineData(""","bodds":[{"id":"a","odd1":1,"odd2":0},{"id":"b"}]""", new[] { "a", "b" })]
    [InlineData(""","bodd":{"id":"z","odd1":0,"odd2":2}""", new[] { "z" })]
    [InlineData(""","bodd":{"id":"z"},"bodds":[{"id":"a"},5,{"id":"b"}]""", new[] { "a", "b", "z" })]
    [InlineData(""","bodds":[{"id":"a"}],"bodd":"not a line" """, new[] { "a" })]
    public void Lines_come_from_the_list_first_then_the_single_line(string lines, string[] ids)
    {
        var m = new MatchInfo();
        Assert.True(m.ParseData(J(Match(5, Fresh("A"), Fresh("B"), lines))));
        Assert.Equal(ids, m.betOddList.Select(o => o.ID));
    }

    /// <summary>
    /// A positive number gets a plus sign and zero gets none. For odd1 = 0 and odd2 = -1, side 1
    /// reads "-1 goal" and side 2 "0 goal". Under "cs" the digits and the word are Burmese, and the
    /// title comes from cap_mm instead of cap.
    /// </summary>
    [Theory]
    // odd1, odd2, language: caption beside side 1 (from odd2), beside side 2 (from odd1)
    [InlineData(1, 0, "en", "0 goal", "+1 goal")]
    [InlineData(0, -1, "en", "-1 goal", "0 goal")]
    [InlineData(0, 2, "en", "+2 goal", "0 goal")]
    [InlineData(1, 0, "cs", "၀ ဂိုး", "+၁ ဂိုး")]
    [InlineData(0, -1, "cs", "-၁ ဂိုး", "၀ ဂိုး")]
    public void Line_captions_put_each_sides_goals_in_the_current_language(int odd1, int odd2, string lang, string side1, string side2)
    {
        // The captions follow this static setting, so it is set before the line is parsed and
        // read.
        LocTables.Language = lang;
        var o = new BetOdd();
        Assert.True(o.Parse(J($$"""{"id":"x","cap":"Blue +1","cap_mm":"ဘလူး +၁","odd1":{{odd1}},"odd2":{{odd2}}}""")));
        Assert.Equal((side1, side2), (o.odd1Str, o.odd2Str));
        Assert.Equal(lang == "cs" ? "ဘလူး +၁" : "Blue +1", o.title);
    }

    /// <summary>
    /// The owner's keys and the tax sit on the battle itself and come from extra, so passing an
    /// empty extra gives a battle with neither. An empty match means the default one with a single
    /// line, and the third default challenger has the unusual side 3 on purpose.
    /// </summary>
    private static string Battle(string challengers = """[{"cuid":"u1","name":"Aung","avatar":"","amount":15,"team":1},{"cuid":"u2","name":"Mya","avatar":"","amount":15,"team":2},{"cuid":"u3","name":"Kyaw","avatar":"","amount":15,"team":3}]""",
        string extra = ""","owner":"u1","name":"Aung","avatar":"a.png","avatar3d":"avt7","tax":12""", string match = "") =>
        $$"""
        {"match":{{(match.Length > 0 ? match : Match(9, "Red", "Blue", ""","bodds":[{"id":"l1","odd1":1,"odd2":0}]"""))}}{{extra}},
         "id":77,"amount":15,"betType":"coin","pot1":30,"pot2":15,"dtime":123,
         "challengers":{{challengers}},
         "comments":[{"cuid":"u2","name":"Mya","avatar":"","text":"good luck to you","dtime":124}]}
        """;

    /// <summary>
    /// The first battle has all its keys and the second leaves out owner and tax. GetSupporters
    /// counts by the exact side number, so it gives 1 for side 3, even though that challenger is
    /// kept in the first list.
    /// </summary>
    [Fact]
    public void A_battle_splits_its_challengers_by_side_and_reads_its_owner()
    {
        var list = BattleInfo.Parse(J("""{"battles":[""" + Battle() + "," + Battle(extra: "") + "]}"))!;
        var b = list[0];
        Assert.Equal((77, 15L, "coin", 30L, 15L, 12), (b.ID, b.betAmount, b.betType, b.team1Pot, b.team2Pot, b.tax));
        Assert.Equal("avt7", b.owner!.avatar3D);
        // The owner is the shared user record, so data read here is seen by whoever asks for the
        // same id.
        Assert.Same(qndUser.GetUser("u1"), b.owner);
        Assert.Equal(new[] { "u1", "u3" }, b.team1Challengers.Select(c => c.cuid));
        Assert.Equal(new[] { "u2" }, b.team2Challengers.Select(c => c.cuid));
        // side 3 is listed with side 1 but counted for neither
        Assert.Equal((1, 1, 0), (b.GetSupporters(1), b.GetSupporters(2), b.GetSupporters(3) - 1));
        Assert.Equal("good luck to you", b.comments.Single().text);
        Assert.Equal("l1", b.matchInfo.betOddList.Single().ID);
        // no owner and no tax
        Assert.Null(list[1].owner);
        // A missing tax gives the same 10 as a new record, so leaving the key out is not an error.
        Assert.Equal(10, list[1].tax);
        Assert.Equal(10, new BattleInfo().tax);
    }

    /// <summary>
    /// A stake of 15 earns 13.5, which makes 28.5 and is cut to 28. A stake of 1 makes 1.9 and is
    /// cut to 1. The battle built here has a tax of 12, yet 1000 still gives 1900, so the tax takes
    /// no part in this sum. The largest case needs 64-bit arithmetic.
    /// </summary>
    [Theory]
    [InlineData(15, 28)]
    [InlineData(1000, 1900)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(9_000_000_000_000_000, 17_100_000_000_000_000)]
    public void The_win_is_the_stake_and_ninety_per_cent_of_it_truncated(long stake, long win)
    {
        var b = new BattleInfo();
        Assert.True(b.ParseData(J(Battle($$"""[{"cuid":"me","name":"Me","avatar":"","amount":{{stake}},"team":2}]"""))));
        Assert.Equal(win, b.GetWinMoney("me"));
        Assert.Equal(stake, b.GetLoseMoney("me"));
        // An unknown or null id has no bet and counts as zero instead of throwing. Ids are matched
        // with case, so "ME" does not find "me".
        Assert.Equal(0, b.GetWinMoney("someone else"));
        Assert.Equal(0, b.GetLoseMoney(null));
        Assert.Null(b.GetBet("ME"));
    }

    /// <summary>
    /// The digits after the first become zeros, so 3456 gives 3000 and 57 gives 50. Single digits,
    /// zero and round powers of ten come back unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(9, 9)]
    [InlineData(10, 10)]
    [InlineData(57, 50)]
    [InlineData(3456, 3000)]
    [InlineData(99_999, 90_000)]
    [InlineData(100_000, 100_000)]
    [InlineData(1_234_567_890_123, 1_000_000_000_000)]
    public void ClampMoney_keeps_the_leading_digit(long amount, long clamped) => Assert.Equal(clamped, Loc.ClampMoney(amount));

    /// <summary>
    /// Covers an id of the wrong kind, an object where the list should be, and no "matches" key.
    /// Each gives null, so a caller can tell a broken reply from an empty list.
    /// </summary>
    [Theory]
    [InlineData("""{"matches":[{"id":"1"}]}""")]
    [InlineData("""{"matches":{"id":1}}""")]
    [InlineData("""{"battles":[]}""")]
    public void A_wrong_kind_or_a_missing_list_fails_the_match_parse(string json) => Assert.Null(MatchInfo.Parse(J(json)));

    /// <summary>
    /// The good match comes first, so a parser that stored teams as it went would already have
    /// added its team when the second match fails. The cache may therefore be touched only after
    /// the whole list has been read.
    /// </summary>
    [Fact]
    public void One_bad_match_fails_the_whole_list_and_touches_no_team()
    {
        string a = Fresh("Ocean Stars");
        var good = Match(1, a, Fresh("B"), team1Keys: ",\"team1_short\":\"OST\"");
        var bad = Match(2, Fresh("C"), Fresh("D")).Replace("\"mtime\":\"18:00\"", "\"mtime\":1800");
        Assert.Null(MatchInfo.Parse(J("{\"matches\":[" + good + "," + bad + "]}")));
        // This must stay ahead of the next parse, which succeeds and does add the team.
        Assert.DoesNotContain(Team.teamList, t => t.title == a);
        // An entry that is not an object is skipped, unlike an object with a wrong field, so one
        // match remains.
        var list = MatchInfo.Parse(J("{\"matches\":[" + good + ",7]}"))!;
        Assert.Single(list);
    }

    /// <summary>
    /// One key of a valid battle is replaced by a value of the wrong kind. Tax is here too: it may
    /// be absent, but when present it has to be a number.
    /// </summary>
    [Theory]
    [InlineData("id", "\"77\"")]
    [InlineData("amount", "\"15\"")]
    [InlineData("pot2", "null")]
    [InlineData("challengers", "{}")]
    [InlineData("comments", "\"none\"")]
    [InlineData("match", "[]")]
    [InlineData("tax", "\"10\"")]
    public void A_wrong_kind_anywhere_in_a_battle_fails_the_whole_reply(string key, string value)
    {
        var doc = System.Text.Json.Nodes.JsonNode.Parse(Battle())!.AsObject();
        doc[key] = System.Text.Json.Nodes.JsonNode.Parse(value);
        var b = new BattleInfo { ID = 5 };
        Assert.False(b.ParseData(J(doc.ToJsonString())));
        // The id of 5 set beforehand must survive, which shows that fields are not written until
        // the whole battle has been read.
        Assert.Equal(5, b.ID);
        // The good battle in front does not save the reply: one bad battle makes the whole result
        // null.
        Assert.Null(BattleInfo.Parse(J("{\"battles\":[" + Battle() + "," + doc.ToJsonString() + "]}")));
    }

    [Theory]
    [InlineData("owner", "name")]
    [InlineData("challengers", "team")]
    [InlineData("comments", "text")]
    public void A_missing_required_key_fails_the_battle(string where, string key)
    {
        var doc = System.Text.Json.Nodes.JsonNode.Parse(Battle())!.AsObject();
        // The owner's name is a key of the battle itself, while the other two cases remove a key
        // from the first entry of their list.
        if (where == "owner") doc.Remove(key);
        else doc[where]!.AsArray()[0]!.AsObject().Remove(key);
        Assert.False(new BattleInfo().ParseData(J(doc.ToJsonString())));
    }

    /// <summary>
    /// Eight statistics for two sides make sixteen required keys. Each value equals its side
    /// number, so swapped sides would show up in the comparison. Taking out goal2 alone is enough
    /// to fail the reply.
    /// </summary>
    [Fact]
    public void In_play_records_need_every_number()
    {
        string stats = string.Join(",", new[] { "corner", "yellow", "red", "throw", "fkick", "gkick", "penalty", "goal" }
            .SelectMany(k => new[] { $"\"{k}1\":1", $"\"{k}2\":2" }));
        string one = $$"""{"id":3,"title":"X vs Y","team1":"{{Fresh("X")}}","team2":"{{Fresh("Y")}}",{{stats}}}""";
        var list = InPlayMatch.Parse(J("{\"matches\":[" + one + "]}"))!;
        Assert.Equal((1, 2, 1, 2), (list[0].goal1, list[0].goal2, list[0].penalty1, list[0].corner2));
        // goal2 is the last key, so it has a comma before it and none after. The two Replace calls
        // cover either position and keep the JSON valid.
        Assert.Null(InPlayMatch.Parse(J("{\"matches\":[" + one.Replace("\"goal2\":2,", "").Replace(",\"goal2\":2", "") + "]}")));
    }
}
