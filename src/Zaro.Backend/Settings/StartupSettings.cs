using System.Text.Json.Serialization;

namespace Zaro.Backend.Settings;

/// <summary>
/// What "loading.php" answers at start-up. Kept in a JSON file with these member names; every member may be
/// left out, and the defaults let the app go on: no maintenance, no update, every table switched on.
/// </summary>
public sealed class StartupSettings
{
    /// <summary>The feature switches in the order the app reads them.</summary>
    public static readonly string[] SwitchNames =
        ["zza", "rviv", "zbon", "jp", "pvt", "bsf", "sw", "sport", "zr_ai", "bon_ai", "rv_ai", "xkick", "carrier"];

    private static readonly Dictionary<string, bool> DefaultSwitches = new()
    {
        ["zza"] = true, ["rviv"] = true, ["zbon"] = true, ["jp"] = true, ["pvt"] = true, ["bsf"] = true,
        ["sw"] = true, ["sport"] = true, ["zr_ai"] = true, ["bon_ai"] = true, ["rv_ai"] = true,
        ["xkick"] = false, ["carrier"] = false,
    };

    [JsonPropertyName("maintenance")] public bool Maintenance { get; set; }
    [JsonPropertyName("reason")] public string Reason { get; set; } = "";

    /// <summary>Every version must update when set.</summary>
    [JsonPropertyName("update_required")] public bool UpdateRequired { get; set; }
    /// <summary>Versions below this one must update.</summary>
    [JsonPropertyName("min_version")] public int MinVersion { get; set; }
    [JsonPropertyName("update_url")] public string UpdateUrl { get; set; } = "";

    [JsonPropertyName("viptime")] public int VipTime { get; set; }
    /// <summary>Switches by reply name; names left out keep their defaults.</summary>
    [JsonPropertyName("switches")] public Dictionary<string, bool> Switches { get; set; } = new();
    [JsonPropertyName("carrierapi")] public string CarrierApi { get; set; } = "";
    [JsonPropertyName("idle_kill_timer")] public int IdleKillTimer { get; set; } = 120;
    [JsonPropertyName("referral")] public bool Referral { get; set; }
    /// <summary>Left out of the reply when null.</summary>
    [JsonPropertyName("send_money")] public bool? SendMoney { get; set; } = true;

    /// <summary>Banner picture path below the main server's script folder; no banner when null or empty.</summary>
    [JsonPropertyName("banner")] public string? Banner { get; set; }
    [JsonPropertyName("banner_id")] public string BannerId { get; set; } = "";
    [JsonPropertyName("banner_type")] public string BannerType { get; set; } = "";

    [JsonPropertyName("rulever")] public int RuleVersion { get; set; }
    [JsonPropertyName("rule_mm")] public string RuleMm { get; set; } = "";
    [JsonPropertyName("rule_en")] public string RuleEn { get; set; } = "";

    /// <summary>The boss event; the built-in event when left out.</summary>
    [JsonPropertyName("boss")] public Boss.BossEventSettings? Boss { get; set; }

    public bool Switch(string name) =>
        Switches.TryGetValue(name, out bool on) ? on : DefaultSwitches.GetValueOrDefault(name);

    public bool NeedsUpdate(int appVersion) => UpdateRequired || appVersion < MinVersion;
}
