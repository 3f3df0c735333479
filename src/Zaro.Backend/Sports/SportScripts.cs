using System.Globalization;
using System.Text.Json;
using Zaro.Backend.Data;
using Zaro.Backend.Endpoints;
using Zaro.Backend.Http;

namespace Zaro.Backend.Sports;

/// <summary>One sports request after its session check: the caller, the keys, the clock readings.</summary>
public sealed record SportCall(HttpContext Http, RequestKeys Keys, long AccountId, string Uid, long UnixNow, long AppNow, DateTime LocalNow)
{
    public CancellationToken Ct => Http.RequestAborted;
}

/// <summary>
/// The frame of every sports script "/sport/&lt;script&gt;.php": a GET with "cuid", "ck", "gid", "ver", the session
/// checked. A refusal is {"error":1,"msg":text}.
/// </summary>
public static class SportScripts
{
    public static void Map(IEndpointRouteBuilder app, BackendContext context, SportsData data, string script, Func<SportCall, Task<IResult>> handler) =>
        app.MapGet("/sport/" + script + ".php", Script.Run(async http =>
        {
            var ct = http.RequestAborted;
            var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
            var session = await context.CheckSessionAsync(keys, ct).ConfigureAwait(false);
            if (!session.IsValid) return Refuse(RefusalTexts.BadSession);
            var now = data.Clock.GetUtcNow();
            var local = data.LocalNow;
            long unix = now.ToUnixTimeSeconds();
            return await handler(new SportCall(http, keys, session.AccountId, keys.Get("cuid") ?? "", unix, AppClock.AppTime(local), local))
                .ConfigureAwait(false);
        }));

    public static IResult Refuse(string message) => new JsonReply(w =>
    {
        w.WriteNumber("error", 1);
        w.WriteString("msg", message);
        w.WriteString("msg_mm", RefusalTexts.Myanmar(message) ?? message);
    });

    /// <summary>The picture base of the reply: team pictures are paths below it.</summary>
    public static string PictureBase(HttpContext http) => MenuPictures.Base(http);

    private static string Picture(string pictureBase, string path) => MenuPictures.Address(pictureBase, path);

    /// <summary>A team's keys under the prefix ("team1", "team2", "team"): the title under the prefix itself, then the suffixed keys.</summary>
    public static void WriteTeam(Utf8JsonWriter w, SportsSeed seed, string title, string prefix, string pictureBase)
    {
        w.WriteString(prefix, title);
        var t = seed.Team(title);
        if (t == null) return;
        string league = seed.Leagues.Find(l => l.Code == t.League)?.Caption ?? "";
        w.WriteString(prefix + "_id", t.Id);
        w.WriteString(prefix + "_short", t.Short);
        w.WriteString(prefix + "_full", t.Full);
        w.WriteString(prefix + "_icon", Picture(pictureBase, t.Icon));
        w.WriteString(prefix + "_avatar", Picture(pictureBase, t.Avatar));
        w.WriteString(prefix + "_stick", Picture(pictureBase, t.Stick));
        w.WriteString(prefix + "_league", t.League);
        if (league.Length > 0) w.WriteString(prefix + "_league_cap", league);
    }

    public static void WriteLine(Utf8JsonWriter w, SportLine l)
    {
        w.WriteStartObject();
        w.WriteString("id", l.Id);
        w.WriteString("cap", l.Cap);
        w.WriteString("cap_mm", l.CapMm);
        w.WriteNumber("odd1", l.Odd1);
        w.WriteNumber("odd2", l.Odd2);
        w.WriteEndObject();
    }

    /// <summary>
    /// One match object; <paramref name="onlyLine"/> set writes just that line in "bodds" (a battle's match),
    /// else every line of the fixture.
    /// </summary>
    public static void WriteMatch(Utf8JsonWriter w, SportsSeed seed, SportMatch m, string pictureBase, SportLine? onlyLine = null)
    {
        w.WriteStartObject();
        WriteMatchKeys(w, seed, m, pictureBase, onlyLine);
        w.WriteEndObject();
    }

    /// <summary>The keys of a match object, inside an object the caller opened.</summary>
    public static void WriteMatchKeys(Utf8JsonWriter w, SportsSeed seed, SportMatch m, string pictureBase, SportLine? onlyLine = null)
    {
        w.WriteNumber("id", m.Id);
        w.WriteString("title", m.Title);
        WriteTeam(w, seed, m.Team1, "team1", pictureBase);
        WriteTeam(w, seed, m.Team2, "team2", pictureBase);
        w.WriteString("league", m.League);
        w.WriteString("win1", m.Win1);
        w.WriteString("win2", m.Win2);
        w.WriteString("draw", m.Draw);
        w.WriteString("odd1", m.Odd1);
        w.WriteString("odd2", m.Odd2);
        w.WriteString("mdate", m.KickoffLocal.ToString("dd/MM/yyyy", CultureInfo.InvariantCulture));
        w.WriteString("mtime", m.KickoffLocal.ToString("HH:mm", CultureInfo.InvariantCulture));
        w.WriteStartArray("bodds");
        if (onlyLine != null) WriteLine(w, onlyLine);
        else foreach (var l in m.Lines) WriteLine(w, l);
        w.WriteEndArray();
    }
}
