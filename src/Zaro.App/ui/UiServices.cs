using Zaro.Engine;
using Zaro.Engine.Net;
using Zaro.Engine.Storage;

namespace Zaro.App.Ui;

/// <summary>
/// Where the toolkit's screens find the data folder and the HTTP service: the ones the host carries
/// as services. A host without an HTTP service gets one over its data folder on first use.
/// </summary>
internal static class UiServices
{
    public static DataFolder? Folder(EngineHost host) => host.GetService<DataFolder>();

    public static HttpService Http(EngineHost host)
    {
        var http = host.GetService<HttpService>();
        if (http == null)
        {
            http = new HttpService(host, Folder(host));
            host.SetService(http);
        }
        return http;
    }
}
