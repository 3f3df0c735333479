/*
 * Feeds small JSON entries to Room.Parse and Room.ParseList and compares the fields that come out.
 * A shared fragment holds the keys a room can't do without, and Read wraps it in braces with
 * whatever optional keys a test adds. The single-entry tests cover defaults, loose number formats
 * and texts by language; the list tests check that a bad entry costs only itself.
 */
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.App.Table;

namespace Zaro.App.Tests.Table.Rooms;

/// <summary>Reading a level room from its template entry.</summary>
public sealed class RoomTests : AppTestBase
{
    /// <summary>
    /// Kept without braces so that more members can be appended or one removed. The numbers all
    /// differ, so two fields read from each other's key would show. The list test replaces the
    /// exact text "id": 3, so that spelling has to stay.
    /// </summary>
    private const string Always =
        """ "id": 3, "cap_en": "Gem table", "cap_mm": "ေက်ာက္", "money": "gem", "pot": 10, "min": 1, "level": 2, "ticket": 4, "limit": 5 """;

    /// <summary>
    /// The comma is added only when there is something after it, because JsonNode.Parse rejects a
    /// trailing comma by default. A null room fails here rather than in the caller's assertions.
    /// </summary>
    private static Room Read(string more)
    {
        var room = Room.Parse(JsonNode.Parse("{" + Always + (more.Length > 0 ? "," + more : "") + "}"));
        Assert.NotNull(room);
        return room;
    }

    [Fact]
    public void The_keys_every_entry_carries_and_the_defaults_of_the_rest()
    {
        var r = Read("");

        // "pot" arrives as maxBet, and the one "ticket" key gives both ticketPrice and ticketCost,
        // hence the second 4 at the end.
        Assert.Equal((3, "Gem table", "ေက်ာက္", "gem", 10L, 1L, 2, 4, 5, 4), (r.ID, r.captionEn, r.captionMM, r.moneyType, r.maxBet,
            r.minBet, r.requiredLevel, r.ticketPrice, r.limitLevel, r.ticketCost));
        Assert.Equal((10, -1, -1, true, true, true), (r.timer, r.dealerTicket, r.matchCount, r.allInEnabled, r.angelCardEnabled, r.canPlay));
        Assert.Equal(("", 0, 0, 0), (r.roomType, r.param1, r.param2, r.onlinePlayer));
        Assert.Equal(("", "", "", "", "", ""), (r.msgEn, r.msgMM, r.infoEn, r.infoMM, r.req_en, r.req_mm));
    }

    /// <summary>
    /// Numbers act as flags, also when written as text: "2" turns angel on. canPlay is the inverse
    /// of "disable", and a value that is no number, such as "x", leaves the room playable.
    /// </summary>
    [Theory]
    [InlineData("\"allin\": 0", "allin", false)]
    [InlineData("\"allin\": 1", "allin", true)]
    [InlineData("\"angel\": 0", "angel", false)]
    [InlineData("\"angel\": \"2\"", "angel", true)]
    [InlineData("\"disable\": 1", "canPlay", false)]
    [InlineData("\"disable\": 0", "canPlay", true)]
    [InlineData("\"disable\": \"x\"", "canPlay", true)]
    public void Flags(string entry, string flag, bool expected)
    {
        var r = Read(entry);
        // The last arm takes every other name, so a misspelt flag in the data would silently test
        // canPlay.
        bool value = flag switch { "allin" => r.allInEnabled, "angel" => r.angelCardEnabled, _ => r.canPlay };
        Assert.Equal(expected, value);
    }

    [Fact]
    public void Optional_numbers_and_texts_when_present()
    {
        var r = Read("""
            "rtype": "vip", "timer": 25, "param1": 7, "param2": "8", "dealer": 2, "matches": 5,
            "msg_en": "Closed", "msg_mm": "ပိတ္", "info_en": "Info", "info_mm": "", "req_en": "Level 9", "req_mm": "အဆင့္ ၉"
            """);

        // param2 is given as the text "8" and still reads as the number 8.
        Assert.Equal(("vip", 25, 7, 8, 2, 5), (r.roomType, r.timer, r.param1, r.param2, r.dealerTicket, r.matchCount));
        Assert.Equal(("Closed", "ပိတ္", "Level 9", "အဆင့္ ၉"), (r.msgEn, r.msgMM, r.req_en, r.req_mm));
    }

    [Theory]
    [InlineData("en", "Gem table", "Level 9", "Closed", "Info")]
    [InlineData("cs", "ေက်ာက္", "အဆင့္ ၉", "ပိတ္", "Info")]
    public void Text_getters_follow_the_language_and_an_empty_Myanmar_info_falls_back(string language, string caption,
        string requirement, string msg, string info)
    {
        var r = Read("""
            "msg_en": "Closed", "msg_mm": "ပိတ္", "info_en": "Info", "info_mm": "", "req_en": "Level 9", "req_mm": "အဆင့္ ၉"
            """);
        // Set after parsing, so the getters have to choose the text when they are read, not when
        // the room is built.
        Loc.SetLanguage(language);

        Assert.Equal((caption, requirement, msg, info), (r.caption, r.requirement, r.msg, r.gameInfo));
    }

    [Fact]
    public void The_Myanmar_notice_and_requirement_are_read_only_with_their_English_key()
    {
        // Neither msg_en nor req_en is in this entry, so the Myanmar texts are ignored although
        // they are present.
        var r = Read("\"msg_mm\": \"ပိတ္\", \"req_mm\": \"အဆင့္\"");
        Assert.Equal(("", ""), (r.msgMM, r.req_mm));
    }

    [Theory]
    [InlineData("id")]
    [InlineData("cap_en")]
    [InlineData("cap_mm")]
    [InlineData("money")]
    [InlineData("pot")]
    [InlineData("min")]
    [InlineData("level")]
    [InlineData("ticket")]
    [InlineData("limit")]
    public void An_entry_missing_a_key_every_entry_carries_is_skipped_not_the_list(string key)
    {
        var broken = JsonNode.Parse("{" + Always + "}")!.AsObject();
        broken.Remove(key);
        // The broken entry stands between two good ones, so the test sees both that reading goes
        // on after it and that the order is kept. Each entry is parsed separately because a
        // JsonNode can have only one parent.
        var reply = new JsonObject
        {
            ["room"] = new JsonArray(JsonNode.Parse("{" + Always + "}"), broken, JsonNode.Parse("{" + Always.Replace("\"id\": 3", "\"id\": 4") + "}")),
        };

        var rooms = Room.ParseList(reply);

        Assert.Equal([3, 4], rooms.Select(r => r.ID));
    }

    /// <summary>
    /// In turn: "room" is not an array, is missing, holds elements that are not objects, has an id
    /// that is not a number, and has an id far beyond the int range. None may throw.
    /// </summary>
    [Theory]
    [InlineData("""{"room": "x"}""")]
    [InlineData("""{"other": []}""")]
    [InlineData("""{"room": [1, null, "x", []]}""")]
    [InlineData("""{"room": [{"id": "abc", "cap_en": "", "cap_mm": "", "money": "coin", "pot": 1, "min": 1, "level": 0, "ticket": 0, "limit": 0}]}""")]
    [InlineData("""{"room": [{"id": 1e300, "cap_en": "", "cap_mm": "", "money": "coin", "pot": 1, "min": 1, "level": 0, "ticket": 0, "limit": 0}]}""")]
    public void Junk_replies_give_no_rooms(string reply) =>
        Assert.Empty(Room.ParseList(JsonNode.Parse(reply) as JsonObject));
}
