/*
 * Times two JSON readers on one generated text and returns the median of each in microseconds.
 * Measure builds the text once with Reply, then passes each reader to a local timing function, the
 * app's parser first and the serializer second. The Plain classes exist to give the serializer a
 * typed target. Both readers start from the same string, so the cost of turning text into tokens
 * is in both figures.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Zaro.App.Sport;

namespace Zaro.Bench;

/// <summary>
/// The battle list's reply read by the app's battle parser (both passes, the team and user caches included)
/// against System.Text.Json reading the same text into plain classes, in the same run.
/// </summary>
public static class SportParseBenchmarks
{
    /// <summary>
    /// The text depends on nothing but the three counts, with no clock or random source, so figures
    /// from different runs compare the same input. A count of zero gives an empty array and the
    /// JSON stays valid.
    /// </summary>
    public static string Reply(int battles = 100, int challengers = 10, int comments = 5)
    {
        var sb = new StringBuilder("{\"battles\":[");
        for (int b = 0; b < battles; b++)
        {
            if (b > 0) sb.Append(',');
            // Twelve teams repeat over the battles, and the offset of 5 keeps the two sides
            // different: battle 9 gives t1 = 9 and t2 = 14 % 12 = 2. Picture file names add 1, so
            // they run from 1 to 12.
            int t1 = b % 12, t2 = (b + 5) % 12;
            // With two dollar signs, single braces are literal JSON and double braces hold values.
            // The piece ends inside the open challengers array; the appends below must close that
            // array and then the battle object.
            sb.Append($$"""
                {"match":{"id":{{1000 + b}},"title":"Team {{t1}} vs Team {{t2}}","team1":"Team {{t1}}","team1_id":"{{t1}}","team1_short":"T{{t1}}",
                "team1_full":"Team {{t1}} Football Club","team1_icon":"http://127.0.0.1/tav/quonda/sport/team{{t1 + 1}}_icon.png",
                "team1_avatar":"http://127.0.0.1/tav/quonda/sport/team{{t1 + 1}}_avatar.png","team1_stick":"http://127.0.0.1/tav/quonda/sport/team{{t1 + 1}}_stick.png",
                "team1_league":"ZPL","team1_league_cap":"Zaro Premier League",
                "team2":"Team {{t2}}","team2_id":"{{t2}}","team2_short":"T{{t2}}","team2_full":"Team {{t2}} Football Club",
                "team2_icon":"http://127.0.0.1/tav/quonda/sport/team{{t2 + 1}}_icon.png","team2_avatar":"http://127.0.0.1/tav/quonda/sport/team{{t2 + 1}}_avatar.png",
                "team2_stick":"http://127.0.0.1/tav/quonda/sport/team{{t2 + 1}}_stick.png","team2_league":"ICL","team2_league_cap":"Island Cup League",
                "league":"ZPL","win1":"1.85","win2":"2.40","draw":"3.10","odd1":"0.5","odd2":"-0.5","mdate":"30/12/2026","mtime":"18:00",
                "bodds":[{"id":"{{1000 + b}}a","cap":"T{{t2}} +1 goal","cap_mm":"T{{t2}} +၁ ဂိုး","odd1":1,"odd2":0}]},
                "owner":"u{{b}}","name":"Player {{b}}","avatar":"http://127.0.0.1/tav/quonda/avatars/a{{b % 20}}.png","avatar3d":"avt{{b % 9}}",
                "id":{{5000 + b}},"amount":{{1000 * (b + 1)}},"betType":"{{(b % 2 == 0 ? "coin" : "gem")}}","pot1":{{5000 * (b + 1)}},"pot2":{{5000 * (b + 1)}},
                "dtime":{{860_000_000 + b}},"tax":10,"challengers":[
                """);
            // User ids step by 7 per battle while each battle has 10 challengers by default, so
            // neighbours overlap: battle 0 has u0 to u9 and battle 1 has u7 to u16. Repeated ids
            // give a user cache something to find.
            for (int c = 0; c < challengers; c++)
                sb.Append(c > 0 ? "," : "").Append($$"""{"cuid":"u{{(b * 7 + c) % 300}}","name":"Player {{(b * 7 + c) % 300}}","avatar":"http://127.0.0.1/tav/quonda/avatars/a{{c}}.png","amount":{{1000 * (b + 1)}},"team":{{1 + c % 2}}}""");
            sb.Append("],\"comments\":[");
            for (int c = 0; c < comments; c++)
                sb.Append(c > 0 ? "," : "").Append($$"""{"cuid":"u{{(b + c) % 300}}","name":"Player {{(b + c) % 300}}","avatar":"","text":"Comment number {{c}} on battle {{b}}, good luck!","dtime":{{860_000_100 + c}}}""");
            sb.Append("]}");
        }
        return sb.Append("]}").ToString();
    }

    /// <summary>
    /// The serializer matches names case-sensitively by default, so without the attribute "battles"
    /// would be skipped without an error and the list would stay empty.
    /// </summary>
    public sealed class PlainReply { [JsonPropertyName("battles")] public List<PlainBattle> Battles { get; set; } = []; }

    public sealed class PlainBattle
    {
        /// <summary>
        /// The match object mixes numbers, strings and the bodds array, which no single simple
        /// value type can hold, so each value stays a JsonElement.
        /// </summary>
        [JsonPropertyName("match")] public Dictionary<string, JsonElement> Match { get; set; } = [];
        [JsonPropertyName("owner")] public string? Owner { get; set; }
        [JsonPropertyName("name")] public string? Name { get; set; }
        [JsonPropertyName("avatar")] public string? Avatar { get; set; }
        [JsonPropertyName("avatar3d")] public string? Avatar3d { get; set; }
        /// <summary>
        /// Numeric properties need unquoted numbers in the reply, because the serializer's default
        /// options refuse a quoted number for an int or long.
        /// </summary>
        [JsonPropertyName("id")] public int Id { get; set; }
        [JsonPropertyName("amount")] public long Amount { get; set; }
        [JsonPropertyName("betType")] public string BetType { get; set; } = "";
        [JsonPropertyName("pot1")] public long Pot1 { get; set; }
        [JsonPropertyName("pot2")] public long Pot2 { get; set; }
        [JsonPropertyName("dtime")] public int DTime { get; set; }
        [JsonPropertyName("tax")] public int Tax { get; set; }
        [JsonPropertyName("challengers")] public List<PlainBetter> Challengers { get; set; } = [];
        [JsonPropertyName("comments")] public List<PlainComment> Comments { get; set; } = [];
    }

    public sealed class PlainBetter
    {
        [JsonPropertyName("cuid")] public string Cuid { get; set; } = "";
        [JsonPropertyName("name")] public string Name { get; set; } = "";
        [JsonPropertyName("avatar")] public string Avatar { get; set; } = "";
        [JsonPropertyName("amount")] public long Amount { get; set; }
        [JsonPropertyName("team")] public int Team { get; set; }
    }

    public sealed class PlainComment
    {
        [JsonPropertyName("cuid")] public string Cuid { get; set; } = "";
        [JsonPropertyName("name")] public string Name { get; set; } = "";
        [JsonPropertyName("avatar")] public string Avatar { get; set; } = "";
        [JsonPropertyName("text")] public string Text { get; set; } = "";
        [JsonPropertyName("dtime")] public int DTime { get; set; }
    }

    /// <summary>Median microseconds per reply: the app's parser (text to records) and System.Text.Json (text to plain classes).</summary>
    public static (double Parse, double Plain, int Battles) Measure(int rounds = 60)
    {
        string text = Reply();
        // Set by the parsing lambda on every run; the value returned is the last run's count,
        // which should match the 100 battles Reply makes by default.
        int battles = 0;
        double Time(Action a)
        {
            // past the tiered compiler's first tier, so both readers run optimised code
            for (int i = 0; i < 50; i++) a();
            var samples = new List<double>();
            for (int i = 0; i < rounds; i++)
            {
                var sw = Stopwatch.StartNew();
                a();
                // Milliseconds times 1000 gives microseconds: 0.25 ms is stored as 250.
                samples.Add(sw.Elapsed.TotalMilliseconds * 1000);
            }
            samples.Sort();
            // With an even count this takes the upper of the two middle samples: 60 rounds give
            // index 30, the 31st smallest. At least one round is needed, or the index is out of
            // range.
            return samples[samples.Count / 2];
        }
        double parse = Time(() =>
        {
            // Disposal happens when the lambda ends, so its cost is part of the sample, and the
            // count is read before the document goes away.
            using var doc = JsonDocument.Parse(text);
            battles = BattleInfo.Parse(doc.RootElement)!.Count;
        });
        double plain = Time(() => JsonSerializer.Deserialize<PlainReply>(text));
        return (parse, plain, battles);
    }
}
