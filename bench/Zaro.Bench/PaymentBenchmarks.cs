/*
 * Times three payment scripts and a trivial one on a backend started for the run, through one HTTP
 * client. Set-up seeds an account, has a pay id issued and confirms it, then stores the finished
 * request paths, so a measured call is one GET and the reading of its reply. The steps depend on
 * each other: the account's keys are needed to issue the pay id, and the pay id must be confirmed
 * before it can be pulled as paid.
 */
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Zaro.Backend;

namespace Zaro.Bench;

/// <summary>
/// "qnd_use_gem.php" (one gem spent), a bank deposit (one coin) and "qnd_pullpay.php" (a paid pay id) against
/// the trivial "/health" script of the same server, over loopback HTTP. Target: each within 2.5 × (the Ratio
/// column). <see cref="Durable"/> runs both commit modes: flushed to disk before each reply (the default) and
/// flushed at checkpoints.
/// </summary>
[MemoryDiagnoser]
public class PaymentBenchmarks
{
    /// <summary>
    /// Set-up and cleanup run for each value, so each commit mode gets its own server and an empty
    /// database.
    /// </summary>
    [Params(true, false)]
    public bool Durable { get; set; }

    private string _folder = "";
    private BackendServer _server = null!;
    private HttpClient _http = null!;
    private string _gemPath = "", _depositPath = "", _pullPath = "";

    [GlobalSetup]
    public void Setup() => SetupAsync().GetAwaiter().GetResult();

    private async Task SetupAsync()
    {
        _folder = Path.Combine(Path.GetTempPath(), "zaro-bench-pay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        // The very high bank limit keeps the repeated one-coin deposits from reaching it during a
        // long run.
        _server = await BackendServer.StartAsync(new BackendOptions
        {
            EnableSeeding = true,
            DatabasePath = Path.Combine(_folder, "backend.db"),
            BankLimit = long.MaxValue / 2,
            DurableCommits = Durable,
        });
        _http = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { BaseAddress = _server.BaseUri, Timeout = TimeSpan.FromSeconds(30) };
        // A trillion of each currency lets the one-unit calls repeat without draining the account.
        var seeded = await PostAsync("test/seed", ("email", "bench-pay@loopback.zz"), ("password", "secret-1"),
            ("money", "1000000000000"), ("gold", "1000000000000"));
        string q = $"cuid={seeded.GetProperty("cuid").GetString()}&ck={seeded.GetProperty("ck").GetString()}";
        var methods = JsonDocument.Parse(await _http.GetStringAsync($"tav/qnd_payment_t.php?{q}&item=9002&cost=2000")).RootElement;
        long payId = methods.GetProperty("payid").GetInt64();
        await PostAsync("test/pay/confirm", ("payid", payId.ToString()));
        _gemPath = $"tav/qnd_use_gem.php?{q}&amount=1&reason=Bench";
        _depositPath = $"tav/qnd_bank_deposit.php?{q}&amount=1&type=coin";
        _pullPath = $"tav/qnd_pullpay.php?{q}&payid={payId}&ts=12.5";
        // Calls each script once and looks for its success reply, so a refused request stops the
        // run instead of being timed as a fast one.
        if (!(await UseGem()).Contains("\"yes\"") || !(await Deposit()).Contains("bank_coins") || await PullPay() != "paid")
            throw new InvalidOperationException("payment set-up failed");
    }

    /// <summary>
    /// The element is cloned so that it stands on its own, apart from the document it was parsed
    /// from.
    /// </summary>
    private async Task<JsonElement> PostAsync(string path, params (string, string)[] fields)
    {
        using var reply = await _http.PostAsync(path, new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2))));
        return JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    /// <summary>
    /// The client goes first, then the server, and the folder last, because the server keeps its
    /// database in it.
    /// </summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        _http.Dispose();
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [Benchmark(Baseline = true)]
    public Task<string> Health() => _http.GetStringAsync("health");

    [Benchmark]
    public Task<string> UseGem() => _http.GetStringAsync(_gemPath);

    [Benchmark]
    public Task<string> Deposit() => _http.GetStringAsync(_depositPath);

    [Benchmark]
    public Task<string> PullPay() => _http.GetStringAsync(_pullPath);
}
