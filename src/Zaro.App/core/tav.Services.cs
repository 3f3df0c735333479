using Zaro.Engine.Device;
using Zaro.Engine.Net;

namespace Zaro.App.Core;

public static partial class tav
{
    private static string? _fallbackDeviceId;

    /// <summary>True when the device reports internet reachability over carrier data or a local network.</summary>
    public static bool IsConnected => AppServices.Current?.Device.Reachability is Reachability.ViaCarrierData or Reachability.ViaLocalNetwork;

    /// <summary>The path of the app's persistent data folder; empty before the app is started.</summary>
    public static string folder => AppServices.Current?.Folder?.Path ?? "";

    /// <summary>The device's unique identifier.</summary>
    public static string DeviceID => AppServices.Current?.Device.DeviceId ?? (_fallbackDeviceId ??= DeviceIdentity.NewId());

    private static HttpService? Http => AppServices.Current?.Http;

    /// <summary>A started GET to a main-server script with the common keys, the device id and the app time.</summary>
    public static HttpRequest serverHttp(string api, string? param = null) => Get(ServerAddress(api, param));

    /// <summary>A started GET to a card-game script with the common keys and the device id.</summary>
    public static HttpRequest gameHttp(string api, string? param = null) => Get(GameAddress(api, param));

    /// <summary>A started GET to a full address with the common keys and the device id.</summary>
    public static HttpRequest requestHttp(string url, string? param = null) => Get(RequestAddress(url, param));

    /// <summary>A started GET; before the app is started it ends at once with an error.</summary>
    internal static HttpRequest Get(string url) => Http?.Get(url) ?? Unstarted.Get(url);

    /// <summary>A started GET with extra request headers (never logged).</summary>
    internal static HttpRequest Get(string url, IEnumerable<KeyValuePair<string, string>> headers) =>
        Http?.Get(url, null, headers) ?? Unstarted.Get(url);

    internal static HttpRequest Post(string url, WebForm form) => Http?.Post(url, form) ?? Unstarted.Post(url, form);

    private static void ResetServices()
    {
        _fallbackDeviceId = null;
        AppServices.Reset();
    }

    /// <summary>Requests made before the app's services are installed end at once with an error.</summary>
    private static class Unstarted
    {
        private static HttpService? _closed;

        private static HttpService Closed()
        {
            var host = Zaro.Engine.EngineHost.Current ?? throw new InvalidOperationException("no engine host is running");
            if (_closed != null && _closed.Host == host) return _closed;
            _closed = new HttpService(host);
            _closed.Dispose();
            return _closed;
        }

        public static HttpRequest Get(string url) => Closed().Get(url);
        public static HttpRequest Post(string url, WebForm form) => Closed().Post(url, form);
    }
}
