using System.Collections.Concurrent;
using Zaro.Backend.Http;

namespace Zaro.Backend.Endpoints;

/// <summary>
/// A web hook for tests of the tables' shared reply keys, mapped only with seeding on. "/test/hook" (form
/// "room" and any of "closed", "kick", "score") stores the reply for that relay room; "/zaro/test_hook.php"
/// (query "room", as the relay forwards it) answers with it: "closed" and "kick" as true, "score" as a number
/// when it is a whole number and as text otherwise. A room with nothing stored gets an empty object.
/// </summary>
public sealed class TestHookEndpoints
{
    public const int MaxRoomLength = 128;
    public const int MaxScoreLength = 64;

    private readonly ConcurrentDictionary<string, HookReply> _replies = new(StringComparer.Ordinal);

    private sealed record HookReply(bool Closed, bool Kick, string? Score);

    public void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/test/hook", Script.Run(StoreAsync));
        app.MapMethods("/zaro/test_hook.php", [HttpMethods.Get, HttpMethods.Post], Script.Run(AnswerAsync));
    }

    private async Task<IResult> StoreAsync(HttpContext http)
    {
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        string? room = keys.FormValue("room");
        if (string.IsNullOrEmpty(room) || room.Length > MaxRoomLength) return Replies.Error("Bad seed value.");
        string? score = keys.FormValue("score");
        if (score != null && score.Length > MaxScoreLength) return Replies.Error("Bad seed value.");
        var reply = new HookReply(keys.FormValue("closed") != null, keys.FormValue("kick") != null, score);
        if (!reply.Closed && !reply.Kick && reply.Score == null) _replies.TryRemove(room, out _);
        else _replies[room] = reply;
        return Replies.Ok();
    }

    private async Task<IResult> AnswerAsync(HttpContext http)
    {
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        string room = keys.Get("room") ?? "";
        _replies.TryGetValue(room, out var reply);
        return new JsonReply(w =>
        {
            if (reply == null) return;
            if (reply.Closed) w.WriteBoolean("closed", true);
            if (reply.Kick) w.WriteBoolean("kick", true);
            if (reply.Score != null)
            {
                if (RequestKeys.TryParseLong(reply.Score, out long n)) w.WriteNumber("score", n);
                else w.WriteString("score", reply.Score);
            }
        });
    }
}
