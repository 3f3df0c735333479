/*
 * Plays the social network for sign-in. SignInAsync creates a random token for a configured
 * identity and stores the token's digest with the identity's id and an expiry time. MeAsync, for
 * HTTP callers, and VerifyAsync, for code in the same process, both resolve a token through
 * Lookup, so they accept the same tokens. Pictures need no token, only a configured id. The token
 * table is shared by concurrent requests and is pruned during sign-ins.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Primitives;
using Zaro.Backend.Http;

namespace Zaro.Backend.StandIns;

/// <summary>
/// The social network, as far as the app's sign-in uses it: "/standin/social/signin" hands out an access
/// token for one of the configured identities, "/standin/social/me" answers the profile query, and
/// "/standin/social/{id}/picture" draws the profile picture. Tokens live in memory, by their digest only.
/// </summary>
public sealed class SocialStandIn(BackendOptions options) : ISocialTokenVerifier
{
    public const int TokenLifetimeSeconds = 3600;
    public const int MinPictureSize = 16;
    public const int MaxPictureSize = 256;
    /// <summary>
    /// The shortest time between two sweeps of the token table. Expired tokens left in between are
    /// still refused, because Lookup checks the time itself.
    /// </summary>
    private static readonly TimeSpan PruneEvery = TimeSpan.FromMinutes(10);

    /// <summary>
    /// Keyed by the token's digest. The value holds only the identity's id, so the name is looked
    /// up in the settings at each use.
    /// </summary>
    private readonly ConcurrentDictionary<string, (string Id, DateTimeOffset Expires)> _tokens = new(StringComparer.Ordinal);
    /// <summary>
    /// UTC ticks before which no sweep starts. It begins at zero, so the first sign-in sweeps; it
    /// is accessed through Interlocked because sign-ins can run at the same time.
    /// </summary>
    private long _nextPruneTicks;

    /// <summary>Ids of the network: "s" followed by 15 digits.</summary>
    public static bool IsIdentityId(string? id) =>
        id is { Length: 16 } && id[0] == 's' && id.AsSpan(1).IndexOfAnyExceptInRange('0', '9') < 0;

    public void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/standin/social/signin", Script.Run(SignInAsync));
        app.MapGet("/standin/social/me", Script.Run(MeAsync));
        app.MapGet("/standin/social/{id}/picture", Script.Run(http =>
            Task.FromResult(Picture(http, http.Request.RouteValues["id"] as string ?? ""))));
    }

    /// <summary>
    /// Null, malformed and unconfigured ids all give null. If the settings list an id twice, the
    /// first entry wins.
    /// </summary>
    private SocialIdentity? Identity(string? id) =>
        IsIdentityId(id) ? options.SocialIdentities.FirstOrDefault(i => i.Id == id && IsIdentityId(i.Id)) : null;

    /// <summary>Form "identity": {"user_id", "token"}, or {"error"} for an unknown identity or a forced failure.</summary>
    private async Task<IResult> SignInAsync(HttpContext http)
    {
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        // A configured failure text overrides everything, even a valid identity, and no token is
        // made.
        if (!string.IsNullOrEmpty(options.SocialSignInFails)) return ErrorText(options.SocialSignInFails);
        var identity = Identity(keys.Get("identity"));
        if (identity == null) return ErrorText("Unknown identity");

        // 16 random bytes become 32 hex characters. The plain token leaves only in this reply; the
        // table gets its digest.
        string token = SecretDigest.NewHex(16);
        var now = options.Clock.GetUtcNow();
        PruneNowAndThen(now);
        _tokens[SecretDigest.Of(token)] = (identity.Id, now.AddSeconds(TokenLifetimeSeconds));
        return new JsonReply(w =>
        {
            w.WriteString("user_id", identity.Id);
            w.WriteString("token", token);
        });
    }

    /// <summary>"?fields=id,name" with "Authorization: Bearer TOKEN": {"id", "name"} of the token's identity.</summary>
    private Task<IResult> MeAsync(HttpContext http)
    {
        // A missing or unusable header, an unknown token and an expired one all end in the same
        // "Invalid token" reply.
        string? token = BearerToken(http.Request.Headers.Authorization);
        var profile = token == null ? null : Lookup(token);
        IResult reply = profile == null
            ? new JsonReply(w =>
            {
                w.WriteStartObject("error");
                w.WriteString("message", "Invalid token");
                w.WriteEndObject();
            })
            : new JsonReply(w =>
            {
                w.WriteString("id", profile.Id);
                w.WriteString("name", profile.Name);
            });
        return Task.FromResult(reply);
    }

    /// <summary>"?width=W&amp;height=H" (each 16 to 256, default 64): the identity's picture as a PNG.</summary>
    private IResult Picture(HttpContext http, string id)
    {
        // Checked before the size, so an unknown id gives "not found" even when the numbers are
        // bad too.
        if (Identity(id) == null) return Results.NotFound();
        if (!Size(http.Request.Query["width"], out int width) || !Size(http.Request.Query["height"], out int height))
            return Replies.Error("Bad number.");
        // Caches may keep the picture for 86400 seconds, one day; the same id and size draw the
        // same picture again.
        http.Response.Headers.CacheControl = "public, max-age=86400";
        return Results.Bytes(SocialPicture.Draw(id, width, height), "image/png");
    }

    private static bool Size(StringValues text, out int size)
    {
        // An absent or empty value keeps 64. A number out of range is clamped and not refused: 5
        // becomes 16 and 1000 becomes 256. Only text that does not parse returns false.
        size = 64;
        if (StringValues.IsNullOrEmpty(text)) return true;
        if (!RequestKeys.TryParseInt(text[0], out size)) return false;
        size = Math.Clamp(size, MinPictureSize, MaxPictureSize);
        return true;
    }

    /// <summary>
    /// Completes at once from memory, so there is nothing for the cancellation token to stop.
    /// </summary>
    public Task<SocialProfile?> VerifyAsync(string token, CancellationToken ct) => Task.FromResult(Lookup(token));

    private SocialProfile? Lookup(string token)
    {
        // Bounds the text before it is hashed; issued tokens have 32 characters.
        if (token.Length is 0 or > 256) return null;
        if (!_tokens.TryGetValue(SecretDigest.Of(token), out var entry)) return null;
        // A token is already invalid at the exact moment of expiry, 3600 seconds after sign-in,
        // the same comparison that the sweep uses.
        if (options.Clock.GetUtcNow() >= entry.Expires) return null;
        // The identity is looked up again, so a token stops working when its identity is no longer
        // configured.
        var identity = Identity(entry.Id);
        return identity == null ? null : new SocialProfile(identity.Id, identity.Name);
    }

    /// <summary>Drops expired tokens; looks at most once per ten minutes.</summary>
    private void PruneNowAndThen(DateTimeOffset now)
    {
        long next = Interlocked.Read(ref _nextPruneTicks);
        // Of several sign-ins that find a sweep due, only the one whose exchange succeeds moves
        // the time forward and sweeps; the others return at once.
        if (now.UtcTicks < next || Interlocked.CompareExchange(ref _nextPruneTicks, (now + PruneEvery).UtcTicks, next) != next) return;
        // A ConcurrentDictionary allows removal and concurrent additions while it is being
        // enumerated.
        foreach (var (digest, entry) in _tokens)
            if (now >= entry.Expires) _tokens.TryRemove(digest, out _);
    }

    private static string? BearerToken(StringValues header)
    {
        string? value = header.Count > 0 ? header[0] : null;
        const string scheme = "Bearer ";
        // The scheme matches in any letter case, so "bearer abc" gives "abc"; a scheme followed
        // only by spaces gives null.
        if (value == null || !value.StartsWith(scheme, StringComparison.OrdinalIgnoreCase)) return null;
        string token = value[scheme.Length..].Trim();
        return token.Length == 0 ? null : token;
    }

    private static IResult ErrorText(string text) => new JsonReply(w => w.WriteString("error", text));
}
