using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Zaro.App.Hub;
using Zaro.App.Table;

namespace Zaro.App.Core;

/// <summary>
/// The reply of "loading.php", read whole before anything of it is stored, so that a reply that
/// lacks a member it needs is reported and leaves every stored value and switch as it was.
/// </summary>
public sealed class StartupReply
{
    /// <summary>The feature switches in the order the reply is read.</summary>
    public static readonly string[] FlagNames =
        { "zza", "rviv", "zbon", "jp", "pvt", "bsf", "sw", "sport", "zr_ai", "bon_ai", "rv_ai", "xkick", "carrier" };

    public bool Maintenance { get; private set; }
    public string Reason { get; private set; } = "";
    public int ServerTime { get; private set; }
    public int VipTime { get; private set; }
    public IReadOnlyList<bool> Flags { get; private set; } = Array.Empty<bool>();
    public string CarrierApi { get; private set; } = "";
    public int IdleKillTimer { get; private set; }
    public bool Referral { get; private set; }
    public bool? SendMoney { get; private set; }
    public string? Banner { get; private set; }
    public string BannerId { get; private set; } = "";
    public string BannerType { get; private set; } = "";
    public bool UpdateRequired { get; private set; }
    public string Url { get; private set; } = "";
    public int RuleVersion { get; private set; }
    public string? RuleMm { get; private set; }
    public string? RuleEn { get; private set; }

    public bool Flag(string name) => Flags[Array.IndexOf(FlagNames, name)];

    /// <summary>
    /// Reads a reply text. Null, with <paramref name="problem"/> naming what is wrong, for a text that
    /// is not a JSON object or lacks a member its case needs.
    /// </summary>
    public static StartupReply? Read(string? text, out string problem)
    {
        problem = "";
        if (!CloudSave.TryParseObject(text, out var o) || o == null)
        {
            problem = "the reply is not a JSON object";
            return null;
        }
        try
        {
            if (Text(o, "mbreak") == "YES")
                return new StartupReply { Maintenance = true, Reason = Text(o, "reason") };

            var flags = new bool[FlagNames.Length];
            for (int i = 0; i < flags.Length; i++) flags[i] = IsFlag(Required(o, FlagNames[i]));
            var r = new StartupReply
            {
                ServerTime = Int(o, "servertime"),
                VipTime = Int(o, "viptime"),
                Flags = flags,
                CarrierApi = Text(o, "carrierapi"),
                IdleKillTimer = Int(o, "idle_kill_timer"),
                Referral = IsFlag(Required(o, "referral")),
                SendMoney = o.ContainsKey("send_money") ? IsFlag(o["send_money"]) : null,
                Banner = o.ContainsKey("banner") ? Text(o, "banner") : null,
                BannerId = o.ContainsKey("banner") ? Text(o, "banner_id") : "",
                BannerType = o.ContainsKey("banner") ? Text(o, "banner_type") : "",
                UpdateRequired = Text(o, "update") != "NO",
            };
            if (r.UpdateRequired)
            {
                r.Url = Text(o, "url");
                return r;
            }
            r.RuleVersion = Int(o, "rulever");
            r.RuleMm = o.ContainsKey("rule_mm") ? Text(o, "rule_mm") : null;
            r.RuleEn = o.ContainsKey("rule_en") ? Text(o, "rule_en") : null;
            return r;
        }
        catch (FormatException e)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>The rules text for a language: Myanmar for "cs", else English; null when the reply has none.</summary>
    public string? RulesFor(string language) => language == "cs" ? RuleMm : RuleEn;

    /// <summary>
    /// Stores what a reply without maintenance carries: "servertime" and "vip" (32-bit, committed),
    /// the switches, the referral and send-money flags and the banner keys. The keys go straight
    /// to the platform store.
    /// </summary>
    public void ApplySwitches()
    {
        var store = Preferences.Platform;
        store.SetInt("servertime", ServerTime);
        store.SetInt("vip", VipTime);
        store.Commit();

        ZaroGameSetting.enVideDedEzu = Flag("zza");
        ZaroGameSetting.enRaViv = Flag("rviv");
        ZaroGameSetting.enZaroBon = Flag("zbon");
        ZaroGameSetting.enJackpot = Flag("jp");
        ZaroGameSetting.enPrivate = Flag("pvt");
        ZaroGameSetting.enBossFight = Flag("bsf");
        ZaroGameSetting.enShow = Flag("sw");
        ZaroGameSetting.enSportWorld = Flag("sport");
        ZaroGameSetting.enZaroAI = Flag("zr_ai");
        ZaroGameSetting.enZaroBonAI = Flag("bon_ai");
        ZaroGameSetting.enRaVivAI = Flag("rv_ai");
        ZaroGameSetting.preventXModKick = Flag("xkick");
        ZaroGameSetting.carrierLogin = Flag("carrier");
        ZaroGameSetting.carrierAPI = CarrierApi;
        ZaroGameSetting.IdleKillTimer = IdleKillTimer;
        tav.NeedReferral = Referral;
        if (SendMoney is bool send) Quonda2.CanSendNgwe = send;
        if (Banner != null)
        {
            store.SetString("banner", Banner);
            store.SetString("banner_id", BannerId);
            store.SetString("banner_type", BannerType);
            store.Commit();
        }
    }

    // ---------------- member readers ----------------

    private static JsonNode? Required(JsonObject o, string name) =>
        o.TryGetPropertyValue(name, out var v) ? v : throw new FormatException($"the reply lacks \"{name}\"");

    /// <summary>A text member; null reads empty.</summary>
    private static string Text(JsonObject o, string name)
    {
        var v = Required(o, name);
        if (v == null) return "";
        if (v is JsonValue jv && jv.GetValueKind() == JsonValueKind.String) return jv.GetValue<string>();
        throw new FormatException($"\"{name}\" is not a text");
    }

    /// <summary>A 32-bit member: a number (a fraction to the nearest, halves to even) or a text of a whole number.</summary>
    private static int Int(JsonObject o, string name)
    {
        var v = Required(o, name);
        if (v is JsonValue jv)
        {
            switch (jv.GetValueKind())
            {
                case JsonValueKind.Number:
                    double d = jv.GetValue<double>();
                    double r = Math.Round(d, MidpointRounding.ToEven);
                    if (r is >= int.MinValue and <= int.MaxValue) return (int)r;
                    break;
                case JsonValueKind.String:
                    if (int.TryParse(jv.GetValue<string>(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i)) return i;
                    break;
            }
        }
        throw new FormatException($"\"{name}\" is not a 32-bit number");
    }

    /// <summary>A flag is true exactly when it is the number 1; any other number or any text is false.</summary>
    private static bool IsFlag(JsonNode? v) =>
        v is JsonValue jv && jv.GetValueKind() == JsonValueKind.Number && jv.GetValue<double>() == 1.0;
}
