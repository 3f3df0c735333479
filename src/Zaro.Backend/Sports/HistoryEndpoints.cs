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
            await battles.SettleDueAsync(ct).ConfigureAwait(false);
            var rows = await context.Store.ReadSettledBetsAsync(reader.AccountId, Listed, ct).ConfigureAwait(false);
            string pictures = MenuPictures.Base(http);
            return new JsonReply(w =>
            {
                w.WriteStartArray("bets");
                foreach (var b in rows)
                {
                    w.WriteStartObject();
                    w.WriteNumber("bid", b.Bid);
                    w.WriteString("title", b.Title);
                    w.WriteString("cap", b.Cap);
                    w.WriteString("cap_mm", b.CapMm);
                    w.WriteString("team1", b.Team1);
                    w.WriteString("team2", b.Team2);
                    w.WriteNumber("goal1", b.Goal1);
                    w.WriteNumber("goal2", b.Goal2);
                    w.WriteString("team1_icon", MenuPictures.Address(pictures, b.Team1Icon));
                    w.WriteString("team2_icon", MenuPictures.Address(pictures, b.Team2Icon));
                    w.WriteNumber("side", b.Side);
                    w.WriteString("cointype", b.CType);
                    w.WriteString("bettype", b.CType);
                    w.WriteNumber("win", b.Win);
                    w.WriteNumber("amount", b.Amount);
                    w.WriteNumber("cashback", b.Cashback);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            });
        });
    }
}
