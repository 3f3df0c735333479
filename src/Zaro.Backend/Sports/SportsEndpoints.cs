/*
 * Serves the read-only football scripts, the team pictures and a test control that sets a match
 * result. The JSON scripts run inside the SportScripts frame, which checks the session and hands
 * each handler a SportCall with the clock readings. The list handlers take one fixtures object,
 * pick and order their matches by phase at that local time, and write them with the shared
 * SportScripts writers. Only the avatar script reads the store; the others work from the fixtures
 * in memory.
 */
using System.Globalization;
using Zaro.Backend.Data;
using Zaro.Backend.Endpoints;
using Zaro.Backend.Http;

namespace Zaro.Backend.Sports;

/// <summary>
/// The football data scripts of the sports server: "pull_me" (the player's 3D avatar id), "pull_table" (the coming
/// matches by kick-off), "pull_latesttable" (the next few of them), "pull_allinplay" (the matches being played,
/// with their statistics) and "pull_teams"; the team pictures under "/sport/pictures/"; and with seeding on the
/// test control "/test/sport/result" ("match", "goal1", "goal2"), which ends a match with that result.
/// </summary>
public sealed class SportsEndpoints(BackendContext context, SportsData data)
{
    /// <summary>How many coming matches the latest-matches strip gets.</summary>
    public const int LatestCount = 5;

    public const string BadResult = "Bad match result.";
    public static readonly string[] Refusals = [BadResult];

    public void Map(IEndpointRouteBuilder app)
    {
        SportScripts.Map(app, context, data, "pull_me", MeAsync);
        // The full table and the short strip share one handler and differ only in the limit;
        // int.MaxValue in effect means no limit.
        SportScripts.Map(app, context, data, "pull_table", c => TableAsync(c, int.MaxValue));
        SportScripts.Map(app, context, data, "pull_latesttable", c => TableAsync(c, LatestCount));
        SportScripts.Map(app, context, data, "pull_allinplay", InPlayAsync);
        SportScripts.Map(app, context, data, "pull_teams", TeamsAsync);
        // Mapped directly, not through the script frame, since the answer is an image and not
        // JSON. A file name that gives no picture for the current fixtures is answered with 404.
        app.MapGet(MenuPictures.Root + "sport/{file}", (string file) =>
            SportsPictures.Png(file, data.Current) is { } png ? Results.Bytes(png, "image/png") : Results.NotFound());
        // The option is read once, while mapping: with seeding off the route does not exist at
        // all, and changing the option later does not add it.
        if (context.Options.EnableSeeding) app.MapPost("/test/sport/result", Script.Run(SetResultAsync));
    }

    private async Task<IResult> MeAsync(SportCall c)
    {
        // An account without an avatar gets an empty "avatar3d", so the key is always present.
        string avatar = await context.Store.CurrentAvatarAsync(c.AccountId, c.Ct).ConfigureAwait(false) ?? "";
        return new JsonReply(w => w.WriteString("avatar3d", avatar));
    }

    private Task<IResult> TableAsync(SportCall c, int most)
    {
        var seed = data.Current;
        // Equal kick-offs are ordered by id, which keeps the list stable between requests: of
        // matches 7 and 3 at the same time, 3 comes first. The limit applies after sorting, so the
        // strip holds the earliest matches. ToList fixes the choice before the reply is written.
        var coming = seed.Matches.Where(m => data.Phase(m, c.LocalNow) == SportPhase.Coming)
            .OrderBy(m => m.KickoffLocal).ThenBy(m => m.Id).Take(most).ToList();
        string pictures = SportScripts.PictureBase(c.Http);
        return Task.FromResult<IResult>(new JsonReply(w =>
        {
            w.WriteStartArray("matches");
            foreach (var m in coming) SportScripts.WriteMatch(w, seed, m, pictures);
            w.WriteEndArray();
        }));
    }

    private Task<IResult> InPlayAsync(SportCall c)
    {
        var seed = data.Current;
        // Uses the same order as the table, but without a limit.
        var playing = seed.Matches.Where(m => data.Phase(m, c.LocalNow) == SportPhase.InPlay)
            .OrderBy(m => m.KickoffLocal).ThenBy(m => m.Id).ToList();
        string pictures = SportScripts.PictureBase(c.Http);
        return Task.FromResult<IResult>(new JsonReply(w =>
        {
            w.WriteStartArray("matches");
            foreach (var m in playing)
            {
                // A match in play without statistics is still listed, with the values of a new
                // SportStats.
                var s = m.Stats ?? new SportStats();
                w.WriteStartObject();
                // The keys are written one by one because this object differs from the one
                // WriteMatch gives: it has statistics and goals, but no odds, lines or kick-off.
                w.WriteNumber("id", m.Id);
                w.WriteString("title", m.Title);
                SportScripts.WriteTeam(w, seed, m.Team1, "team1", pictures);
                SportScripts.WriteTeam(w, seed, m.Team2, "team2", pictures);
                w.WriteNumber("corner1", s.Corner1); w.WriteNumber("corner2", s.Corner2);
                w.WriteNumber("yellow1", s.Yellow1); w.WriteNumber("yellow2", s.Yellow2);
                w.WriteNumber("red1", s.Red1); w.WriteNumber("red2", s.Red2);
                w.WriteNumber("throw1", s.Throw1); w.WriteNumber("throw2", s.Throw2);
                w.WriteNumber("fkick1", s.Fkick1); w.WriteNumber("fkick2", s.Fkick2);
                w.WriteNumber("gkick1", s.Gkick1); w.WriteNumber("gkick2", s.Gkick2);
                w.WriteNumber("penalty1", s.Penalty1); w.WriteNumber("penalty2", s.Penalty2);
                w.WriteNumber("goal1", s.Goal1); w.WriteNumber("goal2", s.Goal2);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }));
    }

    private Task<IResult> TeamsAsync(SportCall c)
    {
        var seed = data.Current;
        string pictures = SportScripts.PictureBase(c.Http);
        return Task.FromResult<IResult>(new JsonReply(w =>
        {
            w.WriteStartArray("teams");
            foreach (var t in seed.Teams)
            {
                w.WriteStartObject();
                // WriteTeam finds the team again by its title, so titles must be unique for each
                // entry to show its own data. The prefix gives keys such as "team", "team_id" and
                // "team_icon".
                SportScripts.WriteTeam(w, seed, t.Title, "team", pictures);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }));
    }

    private async Task<IResult> SetResultAsync(HttpContext http)
    {
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        // NumberStyles.None accepts digits only, so "-1", "+2", " 3" and a missing key all fail to
        // parse. That is why only the upper bound is tested: 99 goals pass, 100 are refused. One
        // bad value refuses the whole request before anything is set.
        if (!int.TryParse(keys.Get("match"), NumberStyles.None, CultureInfo.InvariantCulture, out int match) ||
            !int.TryParse(keys.Get("goal1"), NumberStyles.None, CultureInfo.InvariantCulture, out int g1) ||
            !int.TryParse(keys.Get("goal2"), NumberStyles.None, CultureInfo.InvariantCulture, out int g2) ||
            data.Current.Match(match) == null || g1 > 99 || g2 > 99)
            return SportScripts.Refuse(BadResult);
        // No battle is settled in this method; that is left to SettleDueAsync, which runs with the
        // next battle script or sports history request.
        data.SetResult(match, g1, g2);
        return Replies.Ok();
    }
}
