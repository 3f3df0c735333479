using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Net;
using Zaro.Engine.Storage;

namespace Zaro.App.Ui;

/// <summary>
/// Where the toolkit's screens find the data folder and the HTTP service: the app's services when
/// they run on this host, else what the host carries (an HTTP service over its folder is made on first use).
/// </summary>
internal static class UiServices
{
    private static AppServices? App(EngineHost host)
    {
        var app = AppServices.Current;
        return app != null && ReferenceEquals(app.Host, host) ? app : null;
    }

    public static DataFolder? Folder(EngineHost host) => App(host)?.Folder ?? host.GetService<DataFolder>();

    public static HttpService Http(EngineHost host)
    {
        var app = App(host);
        if (app != null) return app.Http;
        var http = host.GetService<HttpService>();
        if (http == null)
        {
            http = new HttpService(host, Folder(host));
            host.SetService(http);
        }
        return http;
    }
}
