using Microsoft.Extensions.Logging;
using Zaro.Backend.Data;
using Zaro.Backend.Http;
using Zaro.Backend.Security;
using Zaro.Backend.Settings;

namespace Zaro.Backend.Endpoints;

/// <summary>What the scripts share: the store, the start-up settings, the host's options.</summary>
public sealed class BackendContext(BackendStore store, SettingsFile settings, BackendOptions options, string uploadFolder, string bundleFolder, ILogger log,
    SignInThrottle signIns)
{
    public const int MaxUidLength = 64;
    public const int MaxKeyLength = 64;

    public BackendStore Store { get; } = store;
    public SettingsFile Settings { get; } = settings;
    public BackendOptions Options { get; } = options;
    public string UploadFolder { get; } = uploadFolder;
    /// <summary>Folder of the asset bundles served under "/zaro/assetbundles/android/".</summary>
    public string BundleFolder { get; } = bundleFolder;
    public ILogger Log { get; } = log;
    /// <summary>Failed sign-ins counted per account and address; sign-in scripts ask it before hashing a password.</summary>
    public SignInThrottle SignIns { get; } = signIns;
    /// <summary>Bounds the password hashes running at once; every script that hashes a password goes through it.</summary>
    public HashGate Hashes { get; } = new(options);

    /// <summary>The server tables' registry, checks and launcher; set when the scripts are mapped.</summary>
    public Servers.ServerTables Servers { get; internal set; } = null!;

    /// <summary>Checks the request's "cuid" and "ck" against the account's latest session.</summary>
    public async Task<SessionResult> CheckSessionAsync(RequestKeys keys, CancellationToken ct)
    {
        string uid = keys.Get("cuid") ?? "";
        string key = keys.Get("ck") ?? "";
        if (uid.Length == 0 || key.Length == 0 || uid.Length > MaxUidLength || key.Length > MaxKeyLength)
            return new SessionResult(SessionCheck.Unknown, 0);
        return await Store.CheckSessionAsync(uid, key, ct).ConfigureAwait(false);
    }
}
