/*
 * Answers the hub's two history scripts, one for card hands and one for sports bets, each as a
 * list of at most Listed rows. Both are mapped through HubScripts, read their rows from the store
 * first and then write them in the reply callback. The sports list depends on BattleEndpoints for
 * settling due battles and for the current fixtures. Shown picks each bet's captions, so a bet can
 * still be listed after its match has left the fixtures.
 */
using System.Text.Json;
using Zaro.Backend.Data;
using Zaro.Backend.Endpoints;
using Zaro.Backend.Http;

namespace Zaro.Backend.Sports;

/// <summary>
/// The hub's match history: "qnd_pullmatches" (the last 30 settled card hands, newest first) and
/// "qnd_pullsports" (the last 30 settled bets, newest first, after settling what has come due).
/// </summary>
public sealed class HistoryEndpoints(BackendContext context, HubData hub, BattleEndpoints battles)
{
    public const int Listed = 30;

    public void Map(IEndpointRouteBuilder app)
    {
        HubScripts.Map(app, context, hub, "qnd_pullmatches", async (http, keys, reader) =>
        {
            var ct = http.RequestAborted;
            // Hands are looked up by the player's uid text, while the bets below are looked up by
            // account id.
            string? uid = keys.Get("cuid");
            var rows = await context.Store.ReadMatchRowsAsync(uid ?? "", Listed, ct).ConfigureAwait(false);
            string pictures = MenuPictures.Base(http);
            return new JsonReply(w =>
            {
                w.WriteStartArray("matches");
                foreach (var (mid, r) in rows)
                {
                    w.WriteStartObject();
                    w.WriteNumber("mid", mid);
                    w.WriteString("id", r.Id);
                    w.WriteString("name", r.Name);
                    w.WriteString("avatar", MenuPictures.Address(pictures, r.Avatar));
                    // The flag goes out as 1 or 0, not as a JSON boolean.
                    w.WriteNumber("win", r.Win ? 1 : 0);
                    w.WriteNumber("amount", r.Amount);
                    w.WriteString("type", r.Type);
                    w.WriteString("param1", r.Param1);
                    w.WriteString("param2", r.Param2);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            });
        });
        HubScripts.Map(app, context, hub, "qnd_pullsports", async (http, keys, reader) =>
        {
            var ct = http.RequestAborted;
            // Must come before the read, or bets whose match has just ended would be missing from
            // the list. These scripts do not pass through the battle wrapper that settles first,
            // so the call is made here.
            await battles.SettleDueAsync(ct).ConfigureAwait(false);
            var rows = await context.Store.ReadSettledBetsAsync(reader.AccountId, Listed, ct).ConfigureAwait(false);
            // Taken once, so all rows of one reply are captioned from the same fixtures.
            var seed = battles.Data.Current;
            string pictures = SportScripts.PictureBase(http);
            return new JsonReply(w =>
            {
                w.WriteStartArray("bets");
                foreach (var b in rows)
                {
                    var shown = Shown(b, seed, pictures);
                    w.WriteStartObject();
                    w.WriteNumber("bid", b.Bid);
                    w.WriteString("title", shown.Title);
                    w.WriteString("cap", shown.Cap);
                    w.WriteString("cap_mm", shown.CapMm);
                    w.WriteString("team1", shown.Team1);
                    w.WriteString("team2", shown.Team2);
                    w.WriteNumber("goal1", b.Goal1);
                    w.WriteNumber("goal2", b.Goal2);
                    w.WriteString("team1_icon", shown.Icon1);
                    w.WriteString("team2_icon", shown.Icon2);
                    w.WriteNumber("side", b.Side);
                    // The currency is sent under both "cointype" and "bettype".
                    w.WriteString("cointype", b.CType);
                    w.WriteString("bettype", b.CType);
                    // Only the sign matters for the amount that follows. With a stake of 100 and a
                    // payout of 190, a win shows 90, a loss shows 100, and a Win of 0 shows 0.
                    w.WriteNumber("win", b.Win);
                    // the gain of a won bet, the stake of a lost one, else nothing
                    w.WriteNumber("amount", b.Win > 0 ? b.Payout - b.Amount : b.Win < 0 ? b.Amount : 0);
                    w.WriteNumber("cashback", b.Cashback);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            });
        });
    }

    private sealed record ShownBet(string Title, string Cap, string CapMm, string Team1, string Team2, string Icon1, string Icon2);

    /// <summary>A settled bet's captions: from the fixtures while they hold the match, else from the match object stored with the battle.</summary>
    private static ShownBet Shown(SettledBetRow b, SportsSeed seed, string pictures)
    {
        // The range check keeps an oversized id from being cast to another match's id; such a bet
        // uses its stored match object.
        var match = b.MatchId is >= 0 and <= int.MaxValue ? seed.Match((int)b.MatchId) : null;
        if (match != null)
        {
            // If only the line has gone, the titles still come from the fixtures and the two line
            // captions are empty. This differs from the battle lists, which then turn to the
            // stored object.
            var line = match.Lines.Find(l => l.Id == b.LineId);
            return new ShownBet(match.Title, line?.Cap ?? "", line?.CapMm ?? "", match.Team1, match.Team2,
                MenuPictures.Address(pictures, seed.Team(match.Team1)?.Icon ?? ""), MenuPictures.Address(pictures, seed.Team(match.Team2)?.Icon ?? ""));
        }
        try
        {
            // The document is disposed on return, which is fine because GetString gives strings of
            // their own that outlive it.
            using var doc = JsonDocument.Parse(b.MatchJson);
            var m = doc.RootElement;
            // A key that is absent or not a string becomes empty text, so incomplete stored
            // objects still give a row.
            string Text(JsonElement e, string key) => e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
            // A battle is stored with just its own line, so the first entry is the one that was
            // bet on. Without an entry this is a default element of kind Undefined, on which
            // reading a property would throw; hasLine guards against that.
            var first = m.TryGetProperty("bodds", out var lines) && lines.ValueKind == JsonValueKind.Array && lines.GetArrayLength() > 0 ? lines[0] : default;
            bool hasLine = first.ValueKind == JsonValueKind.Object;
            // The stored icons already hold full addresses from when the battle was opened, so
            // they are not put through MenuPictures.Address again.
            return new ShownBet(Text(m, "title"), hasLine ? Text(first, "cap") : "", hasLine ? Text(first, "cap_mm") : "", Text(m, "team1"), Text(m, "team2"),
                Text(m, "team1_icon"), Text(m, "team2_icon"));
        }
        catch (JsonException)
        {
            // Unreadable JSON blanks the captions of this one bet; its id, goals and amounts are
            // still sent with the rest of the list.
            return new ShownBet("", "", "", "", "", "", "");
        }
    }
}
