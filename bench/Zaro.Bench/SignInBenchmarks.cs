using System.Security.Cryptography;
using System.Text;
using BenchmarkDotNet.Attributes;
using Zaro.Backend;
using Zaro.Backend.StandIns;

namespace Zaro.Bench;

/// <summary>
/// "connect/authorize.php" over loopback HTTP, with the operator stand-in's code exchange, against the
/// trivial "/health" script of the same server: one client, and 16 clients at once (per-request time). Each
/// call signs a connected account in, so it exchanges a fresh code and writes a new session. The code is
/// issued in-process beforehand, as the stand-in's page would on Approve.
/// </summary>
[MemoryDiagnoser]
public class SignInBenchmarks
{
    private const int Clients = 16;
    private const int RequestsPerClient = 25;
    private const string Phone = "959123456789";

    private BackendServer _server = null!;
    private OperatorStandIn _operator = null!;
    private HttpClient _http = null!;
    private string _verifier = "";
    private string _challenge = "";

    [GlobalSetup]
    public void Setup() => SetupAsync().GetAwaiter().GetResult();

    private async Task SetupAsync()
    {
        var options = new BackendOptions();
        _operator = new OperatorStandIn(options);
        options.OperatorCodeExchange = _operator;
        _server = await BackendServer.StartAsync(options);
        _http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Clients * 2, UseProxy = false })
        {
            BaseAddress = _server.BaseUri,
            Timeout = TimeSpan.FromSeconds(30),
        };
        _verifier = OperatorStandIn.Base64Url(RandomNumberGenerator.GetBytes(32));
        _challenge = OperatorStandIn.Base64Url(SHA256.HashData(Encoding.ASCII.GetBytes(_verifier)));
        // The first call makes the operator account; the measured ones sign it in again.
        if (!(await Authorize()).Contains("\"status\":\"success\"")) throw new InvalidOperationException("authorize set-up failed");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _http.Dispose();
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    [Benchmark(Baseline = true)]
    public Task<string> Trivial() => _http.GetStringAsync("health");

    [Benchmark]
    public Task<string> Authorize() =>
        _http.GetStringAsync("tav/connect/authorize.php?code=" +
                             _operator.IssueCode("zaro-local", OperatorStandIn.RedirectUri, _challenge, Phone) +
                             "&cuid=&ck=&optional=0&code_verifier=" + _verifier);

    [Benchmark(OperationsPerInvoke = Clients * RequestsPerClient)]
    public Task Trivial16Clients() => Concurrently(() => _http.GetStringAsync("health"));

    [Benchmark(OperationsPerInvoke = Clients * RequestsPerClient)]
    public Task Authorize16Clients() => Concurrently(Authorize);

    private static Task Concurrently(Func<Task<string>> request) =>
        Task.WhenAll(Enumerable.Range(0, Clients).Select(_ => Task.Run(async () =>
        {
            for (int i = 0; i < RequestsPerClient; i++) await request();
        })));
}
