using Zaro.Engine;
using Zaro.Engine.Device;
using Zaro.Engine.Net;
using Zaro.Engine.Storage;

namespace Zaro.App.Core;

/// <summary>
/// What the app uses of the platform for the life of a run: the data folder, the preference store
/// in it, HTTP, the device bridge and the social network's login. One set per process; <see cref="AppMain"/> installs it.
/// </summary>
public sealed class AppServices : IDisposable
{
    private readonly bool _ownsStore;

    public AppServices(EngineHost host, DataFolder? folder, PreferenceStore store, IDeviceBridge device, bool ownsStore = true)
    {
        Host = host;
        Folder = folder;
        Store = store;
        // Secrets need a key; a store without one gets the folder's (a run-only one when in memory).
        store.Secrets ??= SecretProtector.LoadOrCreate(store.IsPersistent ? folder : null, host.Log);
        Device = device;
        // what the device stands in for (an app started, a number dialled) shows as the scene's toast
        device.MessageShown += UtilityUI.ShowToast;
        Http = new HttpService(host, folder);
        Social = new LocalSocialLogin(host, Http, () => tav.SocialServer, () => tav.SocialIdentity);
        _ownsStore = ownsStore;
    }

    public EngineHost Host { get; }
    public DataFolder? Folder { get; }
    public PreferenceStore Store { get; }
    public IDeviceBridge Device { get; }
    public HttpService Http { get; }

    /// <summary>The social network's login: the local one against the configured graph host, unless replaced (tests).</summary>
    public ISocialLogin Social { get; set; }

    /// <summary>The schemes of the app's deep links (the operator login's return).</summary>
    /// <remarks>Cut by hand: the general address parser costs more to load than the first frame that needs this.</remarks>
    public static readonly IReadOnlyList<string> DeepLinkSchemes = new[] { tav.ConnectCallback[..tav.ConnectCallback.IndexOf(':')] };

    /// <summary>The set in use, or null before the app is started.</summary>
    public static AppServices? Current { get; private set; }

    /// <summary>
    /// The desktop's set: the data folder of the options (or the per-user default), the store file
    /// in it (owner-only) with the folder's secret key, and the desktop bridge, which takes the deep
    /// links that later starts on the same folder hand over. With servers on this machine the bridge
    /// reports the network as reachable. The store file is read and the link listener opened on other
    /// threads, so the first frame does not wait for either.
    /// </summary>
    public static AppServices OpenDesktop(EngineHost host, AppOptions options, bool serversOnThisMachine)
    {
        var folder = new DataFolder(options.DataFolder, host.Log);
        var store = PreferenceStore.OpenInBackground(folder, log: host.Log);
        store.Secrets = SecretProtector.LoadOrCreate(folder, host.Log);
        var bridge = new DesktopDeviceBridge(host, folder, options.DeepLink, options.PickImage);
        if (serversOnThisMachine) bridge.ReachabilityOverride = Reachability.ViaLocalNetwork;
        _ = bridge.ListenForDeepLinksInBackground(folder, DeepLinkSchemes);
        return new AppServices(host, folder, store, bridge);
    }

    /// <summary>Makes this set the one the app's statics use.</summary>
    public void Install()
    {
        Current = this;
        Preferences.Use(Store);
        Host.SetService(this);
    }

    public void Dispose()
    {
        Http.Dispose();
        (Device as IDisposable)?.Dispose();
        if (_ownsStore) Store.Dispose();
        if (Current == this) Current = null;
    }

    internal static void Reset() => Current = null;
}
