using Zaro.Backend.Arcade;
using Zaro.Backend.Data;
using Zaro.Backend.Http;

namespace Zaro.Backend.Endpoints;

// The older hub's score tables: "qnd_scores" ranks every player's all-time best. The posted "score" is the
// app's claim: from 0 to the arcade's top score it raises the reader's best, never lowers it.
public sealed partial class GamesEndpoints
{
    public const string OlderHubBoard = "oldhub";
    public const string BadScore = "The score is not valid.";

    private void MapOlderHub(IEndpointRouteBuilder app) =>
        HubScripts.Map(app, context, hub, "qnd_scores", OlderScoresAsync);

    private async Task<IResult> OlderScoresAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        var ct = http.RequestAborted;
        if (!TryPage(keys, out int from, out int to)) return Replies.Error(BadPage);
        string scoreText = keys.Get("score") ?? "0";
        if (!RequestKeys.TryParseLong(scoreText, out long score) || score < 0 || score > ArcadeRules.MaxScore) return Replies.Error(BadScore);
        if (score > 0) await context.Store.RaiseScoreAsync(reader.AccountId, OlderHubBoard, score, hub.Menu.Clock.UnixNow, ct).ConfigureAwait(false);
        var ranked = await RankAsync(OlderHubBoard, [], ct).ConfigureAwait(false);
        return new JsonReply(w => WritePage(w, ranked, reader.AccountId, from, to, MenuPictures.Base(http)));
    }
}
