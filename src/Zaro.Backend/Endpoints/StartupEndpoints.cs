/*
 * Answers the app's start-up call from the current settings alone, without a session check or a
 * store read. The version is checked first, then maintenance cuts the reply short, and otherwise
 * the full set of switches, times, banner, update and rule values goes out.
 */
using Zaro.Backend.Http;
using Zaro.Backend.Settings;

namespace Zaro.Backend.Endpoints;

/// <summary>"loading.php" on the card-game path: maintenance, update, times, switches, banner and rules.</summary>
public sealed class StartupEndpoints(BackendContext context)
{
    public void Map(IEndpointRouteBuilder app) =>
        app.MapMethods("/zaro/loading.php", [HttpMethods.Get, HttpMethods.Post], Script.Run(LoadingAsync));

    /// <summary>Query "ver" (required, a number), "gid", "cuid", "did", "ts"; no session key.</summary>
    private async Task<IResult> LoadingAsync(HttpContext http)
    {
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        // This comes before the maintenance test, so a request without a numeric version gets an
        // error even during maintenance.
        if (!RequestKeys.TryParseInt(keys.Get("ver"), out int version))
            return Replies.Error("Missing or bad ver.");
        // Current is read once and kept, so the whole reply comes from one settings object.
        StartupSettings s = context.Settings.Current;
        if (s.Maintenance)
        {
            // A maintenance reply carries only these two members; update, banner and rules are
            // left out.
            return new JsonReply(w =>
            {
                w.WriteString("mbreak", "YES");
                w.WriteString("reason", s.Reason);
            });
        }
        bool update = s.NeedsUpdate(version);
        int serverTime = AppClock.AppTime(DateTime.Now);
        return new JsonReply(w =>
        {
            w.WriteString("mbreak", "NO");
            w.WriteString("reason", "");
            w.WriteNumber("servertime", serverTime);
            w.WriteNumber("viptime", s.VipTime);
            // Each switch is written under its own name as 1 or 0, so a new entry in SwitchNames
            // appears here unaided.
            foreach (string name in StartupSettings.SwitchNames) w.WriteNumber(name, s.Switch(name) ? 1 : 0);
            w.WriteString("carrierapi", s.CarrierApi);
            w.WriteNumber("idle_kill_timer", s.IdleKillTimer);
            w.WriteNumber("referral", s.Referral ? 1 : 0);
            // Has three states: true gives 1, false gives 0 and null leaves the member out.
            if (s.SendMoney is bool send) w.WriteNumber("send_money", send ? 1 : 0);
            if (!string.IsNullOrEmpty(s.Banner))
            {
                w.WriteString("banner", s.Banner);
                w.WriteString("banner_id", s.BannerId);
                w.WriteString("banner_type", s.BannerType);
            }
            w.WriteString("update", update ? "YES" : "NO");
            w.WriteString("url", s.UpdateUrl);
            w.WriteNumber("rulever", s.RuleVersion);
            w.WriteString("rule_mm", s.RuleMm);
            w.WriteString("rule_en", s.RuleEn);
        });
    }
}
