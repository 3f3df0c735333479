using Zaro.Engine.Net;

namespace Zaro.App.Ui;

/// <summary>
/// One queued hub request. The queue, the caller and the reply handler share the same object;
/// handlers read <see cref="error"/> first: empty means <see cref="text"/> holds the server's reply.
/// </summary>
public sealed class qndStreamInfo
{
    /// <summary>Script name without ".php"; empty for a request by full address.</summary>
    public string api = "";
    /// <summary>Query text sent behind the common keys, already escaped by the caller; empty for none.</summary>
    public string param = "";
    /// <summary>When set and not empty, the request is a form POST of these fields.</summary>
    public WebForm? form;
    /// <summary>Name of the handler that receives the finished entry; empty: nobody is told.</summary>
    public string msg = "";
    public bool loading;
    public bool done;
    /// <summary>The full address of a request whose api argument was an address.</summary>
    public string fullurl = "";
    /// <summary>The reply body, or the cached file's text during a cached delivery.</summary>
    public string text = "";
    /// <summary>The transfer's error text; empty when it succeeded.</summary>
    public string error = "";
    /// <summary>File name of the reply cache in the data folder; empty: no cache.</summary>
    public string cachedID = "";
    /// <summary>Anything the caller hangs on the entry; the queue never reads it.</summary>
    public object? tag;
    /// <summary>Request id looked for by streamLoading and the loading dots.</summary>
    public string id = "";

    public override string ToString() => $"qndStreamInfo({(api.Length > 0 ? api : fullurl)}, {(loading ? "loading" : done ? "done" : "waiting")})";
}
