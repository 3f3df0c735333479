using System.Collections.Concurrent;
using System.Text;
using Zaro.App.Account;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.Engine.Tests.Support;

namespace Zaro.App.Tests.Account;

/// <summary>A request the payment servers saw, with its query decoded and the app's engine time when it came in.</summary>
public sealed record SeenRequest(string Path, Dictionary<string, string> Query, string RawQuery, double At);

/// <summary>
/// A headless app with a <see cref="PaymentEngine"/> on the hub's object, signed in as a player of the
/// real local back end. The app's main server is a loopback server that plays the channel scripts and
/// outside parties each test scripts (by path), and hands everything else (the cloud sync, the
/// operator's pages and the code exchange) to the local back end. While a request is on its way the
/// app's clock stands still, so waits are measured exactly.
/// </summary>
public sealed class PaymentRig : IDisposable
{
    private readonly LocalBackend _backend;
    private readonly HttpClient _proxy;
    private readonly ConcurrentQueue<SeenRequest> _seen = new();
    private readonly ConcurrentDictionary<string, Func<LoopbackRequest, LoopbackResponse?>> _scripts = new(StringComparer.Ordinal);

    public PaymentRig(LocalBackend backend, bool signedIn = true)
    {
        _backend = backend;
        _proxy = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false }) { BaseAddress = backend.Server.BaseUri };
        Server = new LoopbackHttpServer(Handle);
        H = new AppHarness(Server.Base);
        if (signedIn)
        {
            Player = backend.Seed(money: 1000, gold: 7);
            CloudSave.WriteStr("FBID", Player.Cuid);
            CloudSave.WriteStr("CK", Player.Ck);
        }
        Hub = H.Host.CreateObject("Quonda");
        Engine = Hub.AddComponent<PaymentEngine>();
    }

    public AppHarness H { get; }
    public LoopbackHttpServer Server { get; }
    public Player? Player { get; }
    public Zaro.Engine.SceneObject Hub { get; }
    public PaymentEngine Engine { get; }

    /// <summary>The main server's script base as the app sees it.</summary>
    public string Tav => Server.Base + "/tav";

    /// <summary>Every request that reached the servers, in order.</summary>
    public IReadOnlyList<SeenRequest> Seen => _seen.ToArray();

    public IReadOnlyList<SeenRequest> SeenAt(string path) => Seen.Where(r => r.Path == path).ToArray();

    public int Syncs => SeenAt("/tav/qnd_sync4.php").Count;

    /// <summary>Answers a path (e.g. "/tav/qnd_pullpay.php") with the handler.</summary>
    public void Script(string path, Func<LoopbackRequest, LoopbackResponse?> handler) => _scripts[path] = handler;

    public void Script(string path, string reply) => Script(path, _ => LoopbackResponse.Text(reply));

    public static qndItem Item(int id = 9, long cost3 = 1000) => new() { id = id, cost3 = cost3 };

    public static qndPayment Method(string type, string url = "", string cmd1 = "", string cmd2 = "", float discount = 1f) =>
        new() { type = type, url = url, cmd1 = cmd1, cmd2 = cmd2, discount = discount };

    // ---------------- time ----------------

    private double Now => H.Host.Time.Seconds;

    /// <summary>Waits for every request on its way, with the clock standing still.</summary>
    public void Drain(float wallSeconds = 10)
    {
        var wall = System.Diagnostics.Stopwatch.StartNew();
        do
        {
            H.Host.RunFrame(0);
            if (H.Services.Http.InFlight == 0) break;
            if (wall.Elapsed.TotalSeconds > wallSeconds) throw new TimeoutException("requests still on their way");
            Thread.Sleep(1);
        } while (true);
        H.Host.RunFrame(0);
    }

    /// <summary>Runs the app's clock forward by frames, letting each frame's requests finish before the next.</summary>
    public void Advance(float seconds)
    {
        double until = Now + seconds - 1e-6;
        while (Now < until)
        {
            H.Headless.StepFrame();
            if (H.Services.Http.InFlight > 0) Drain();
        }
        Drain();
    }

    /// <summary>Steps until the engine is no longer busy (at most <paramref name="seconds"/> of app time).</summary>
    public void WaitIdle(float seconds = 90)
    {
        double until = Now + seconds;
        Drain();
        while (Engine.downloading)
        {
            if (Now > until) throw new TimeoutException("payment engine still busy");
            H.Headless.StepFrame();
            if (H.Services.Http.InFlight > 0) Drain();
        }
    }

    /// <summary>Starts a task on the engine, as the shops do.</summary>
    public void Start(System.Collections.IEnumerator task) => Engine.StartRoutine(task);

    // ---------------- outcome ----------------

    public string Outcome => Engine.downloading ? "busy" : Engine.success ? (Engine.needWait ? "wait" : "success") : Engine.error ? "error" : "none";

    // ---------------- the servers ----------------

    private LoopbackResponse? Handle(LoopbackRequest req)
    {
        _seen.Enqueue(new SeenRequest(req.Path, ParseQuery(req.Query), req.Query, Now));
        if (_scripts.TryGetValue(req.Path, out var script)) return script(req);
        return Forward(req);
    }

    private LoopbackResponse Forward(LoopbackRequest req)
    {
        using var msg = new HttpRequestMessage(new HttpMethod(req.Method), req.Target.TrimStart('/'));
        if (req.Body.Length > 0)
        {
            msg.Content = new ByteArrayContent(req.Body);
            if (req.Header("Content-Type").Length > 0) msg.Content.Headers.TryAddWithoutValidation("Content-Type", req.Header("Content-Type"));
        }
        using var reply = _proxy.Send(msg);
        var bytes = reply.Content.ReadAsByteArrayAsync().GetAwaiter().GetResult();
        return new LoopbackResponse((int)reply.StatusCode, reply.ReasonPhrase ?? "OK", bytes,
            reply.Content.Headers.ContentType?.ToString() ?? "text/plain; charset=utf-8");
    }

    public static Dictionary<string, string> ParseQuery(string query)
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        if (query.Length == 0) return d;
        foreach (var part in query.Split('&'))
        {
            int eq = part.IndexOf('=');
            string k = eq < 0 ? part : part[..eq], v = eq < 0 ? "" : part[(eq + 1)..];
            d[Uri.UnescapeDataString(k)] = Uri.UnescapeDataString(v);
        }
        return d;
    }

    public static LoopbackResponse Json(string json) => LoopbackResponse.Json(json);

    public static LoopbackResponse Html => new(200, "OK", Encoding.UTF8.GetBytes("<html><body>Service unavailable</body></html>"), "text/html");

    public static LoopbackResponse Broken => LoopbackResponse.Text("Internal Server Error", 500, "Internal Server Error");

    /// <summary>The refusal form of the back end.</summary>
    public const string Refusal = "{\"success\":\"no\",\"status\":\"fail\",\"msg\":\"Session expired\",\"msg_mm\":\"x\",\"error\":\"Session expired\"}";

    public void Dispose()
    {
        H.Dispose();
        Server.Dispose();
        _proxy.Dispose();
    }
}
