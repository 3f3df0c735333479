using Zaro.Backend.Tables;

namespace Zaro.Backend.Boss;

/// <summary>
/// The TV show's info hook "/zaro/zarotv_info.php" (room, me, lvl, ts), reached through the relay like the boss
/// hooks: it records the player at the show's boss in the room and answers an empty object. The show's hands go
/// through the boss hooks, whose tag "tv" picks the show's boss.
/// </summary>
public sealed class TvHooks(TableHookEndpoints hooks, BossHooks boss)
{
    public const string InfoScript = "zarotv_info.php";

    public void Map(IEndpointRouteBuilder app) => hooks.Hook(app, InfoScript, async r =>
    {
        // the same checks as the visit's own, so that a visit that is recorded answers nothing more
        string? me = r.Keys.Get("me");
        if (me != null && me != r.Sender) return TableHookEndpoints.Refuse("The player must be the sender.");
        string? lvl = r.Keys.Get("lvl");
        if (lvl != null && (!Http.RequestKeys.TryParseInt(lvl, out int d) || d is < 0 or > 2)) return TableHookEndpoints.Refuse("Bad difficulty.");
        await boss.Visit(r, tv: true).ConfigureAwait(false);
        return new Http.JsonReply(_ => { });
    });
}
