using System.Globalization;
using System.Text;

namespace Zaro.App.Core;

/// <summary>
/// The app's configuration (game id, version, server bases, the operator's OAuth login) and the
/// small static services every screen uses: connectivity, data folder, device id, app time and the
/// builders of server requests with the common query keys.
/// </summary>
/// <remarks>
/// One type for both halves of the code. Members are properties here (the newer half's form); the
/// older half's <c>Initialize</c> is kept and does nothing. <c>GameServer</c> is the sports base as
/// the older half has it; code of the newer half, where it named the card-game base, uses
/// <see cref="ZaroServer"/>.
/// </remarks>
public static partial class tav
{
    public const string AppID = "vidededezu";
    public const string VersionID = "vidededezu";
    public const int Version = 80;
    public const string platform = "android";

    public const string ConnectCallback = "quonda-vesperholm-android://connect/oauth2callback";
    public const string ConnectScope = "openid profile email phone payment.transactions.write payment.transactions.read";

    private static AppConfig _config = new();

    /// <summary>The deployment settings in use.</summary>
    public static AppConfig Config => _config;

    /// <summary>Sets the deployment settings; the entry point and tests call it before the first scene.</summary>
    public static void Configure(AppConfig config) => _config = config ?? new AppConfig();

    private static string Main => _config.MainServer ?? "";

    /// <summary>Base of the main-server scripts: "&lt;Server&gt;/&lt;script&gt;.php".</summary>
    public static string Server => Main + "/tav";

    /// <summary>The news server's posts interface.</summary>
    public static string TarkinServer => (_config.NewsServer ?? Main) + "/wp-json/posts";

    /// <summary>Base of the card-game scripts ("loading.php", level lists).</summary>
    public static string ZaroServer => Main + "/zaro";

    /// <summary>Base of the sports scripts.</summary>
    public static string GameServer => Main + "/sport";

    /// <summary>The login asks for a referral when true; set by the start-up reply.</summary>
    public static bool NeedReferral { get; set; }

    /// <summary>The login screen offers the operator's login.</summary>
    public static bool carrierLogin { get; set; } = true;

    /// <summary>The operator's OAuth authorize endpoint, to which the login appends its query (the stand-in's by default).</summary>
    public static string carrierAPI => (_config.CarrierServer ?? Main + StandInOperator) + "/authorize?";

    /// <summary>The OAuth client id the operator registered for the app (a setting; the stand-in's by default).</summary>
    public static string ConnectID => _config.ConnectId ?? DefaultConnectId;

    /// <summary>The social network's graph host: sign-in, profile query and the picture addresses.</summary>
    public static string SocialServer => _config.SocialServer ?? Main + StandInSocial;

    /// <summary>The social identity a desktop signs in as.</summary>
    public static string SocialIdentity => _config.SocialIdentity ?? DefaultSocialIdentity;

    public const string StandInOperator = "/standin/operator";
    public const string StandInSocial = "/standin/social";
    public const string DefaultConnectId = "zaro-local";
    public const string DefaultSocialIdentity = "s100000000000001";

    /// <summary>The app time now.</summary>
    public static int LocalTime => DateTime.LocalTime();

    public static void Initialize() { }

    internal static void Reset()
    {
        _config = new AppConfig();
        NeedReferral = false;
        carrierLogin = true;
        ResetServices();
    }

    // ---------------- request addresses ----------------

    /// <summary>"&lt;Server&gt;/&lt;api&gt;.php?cuid&amp;ck&amp;gid&amp;ver&amp;did&amp;ts[&amp;param]".</summary>
    public static string ServerAddress(string api, string? param)
    {
        var sb = new StringBuilder(Server).Append('/').Append(api).Append(".php");
        sb.Append("?cuid=").Append(Esc(CloudSave.ReadStr("FBID", "")));
        sb.Append("&ck=").Append(Esc(CloudSave.ReadStr("CK", "")));
        sb.Append("&gid=").Append(Esc(AppID));
        sb.Append("&ver=").Append(Version.ToString(CultureInfo.InvariantCulture));
        sb.Append("&did=").Append(Esc(DeviceID));
        sb.Append("&ts=").Append(LocalTime.ToString(CultureInfo.InvariantCulture));
        return AppendParam(sb, param);
    }

    /// <summary>"&lt;ZaroServer&gt;/&lt;api&gt;.php?cuid&amp;ck&amp;gid&amp;did&amp;ver[&amp;param]".</summary>
    public static string GameAddress(string api, string? param) =>
        CommonKeys(new StringBuilder(ZaroServer).Append('/').Append(api).Append(".php"), param);

    /// <summary>"&lt;url&gt;?cuid&amp;ck&amp;gid&amp;did&amp;ver[&amp;param]".</summary>
    public static string RequestAddress(string url, string? param) => CommonKeys(new StringBuilder(url ?? ""), param);

    private static string CommonKeys(StringBuilder sb, string? param)
    {
        sb.Append("?cuid=").Append(Esc(CloudSave.ReadStr("FBID", "")));
        sb.Append("&ck=").Append(Esc(CloudSave.ReadStr("CK", "")));
        sb.Append("&gid=").Append(Esc(AppID));
        sb.Append("&did=").Append(Esc(DeviceID));
        sb.Append("&ver=").Append(Version.ToString(CultureInfo.InvariantCulture));
        return AppendParam(sb, param);
    }

    private static string AppendParam(StringBuilder sb, string? param)
    {
        if (!string.IsNullOrEmpty(param)) sb.Append('&').Append(param);
        return sb.ToString();
    }

    /// <summary>A value escaped for a query; stored values go through it, never as they stand.</summary>
    public static string Esc(string? value) => Uri.EscapeDataString(value ?? "");

    // ---------------- balances ----------------

    /// <summary>The stored balance of a currency by any of its names; 0 for an unknown name.</summary>
    public static long GetCoin(string? type) => type switch
    {
        "money1" or "coin" => CloudSave.ReadInt("money", 0),
        "money2" or "gem" => CloudSave.ReadInt("gold", 0),
        "money3" or "ngwe" or "verizu" => CloudSave.ReadInt("ngwe", 0),
        _ => 0,
    };
}
