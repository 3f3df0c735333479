/*
 * Starts a backend in a temporary folder, seeds one account and repeatedly races confirmations of
 * a single pay id against each other. Run reads the round count and blocks on RunAsync, whose
 * local function Round does one race and reports how many replies claimed the credit. Two checks
 * then decide the exit code: the replies counted in each timed round, and the account's final
 * gold, which also covers the warm-up rounds.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Zaro.Backend;

namespace Zaro.Bench;

/// <summary>
/// Sixteen concurrent confirmations of one pay id, over loopback HTTP:
///   dotnet run -c Release --project bench/Zaro.Bench -- pay-confirm [--rounds 300]
/// Each round issues a fresh pay id and sends 16 confirmations of it at once; exactly one may credit it.
/// Prints the confirmations answered per second and checks the balance: one grant per round.
/// </summary>
public static class PayConfirmLoad
{
    /// <summary>
    /// Kept below the client's limit of 64 connections, so the confirmations of a round need not
    /// wait in the client for a free connection.
    /// </summary>
    public const int AtOnce = 16;

    public static int Run(string[] args)
    {
        int rounds = 300;
        // A missing option, or one that is the last argument with no value after it, leaves the
        // default of 300 rounds. A value that is not a whole number throws.
        int at = Array.IndexOf(args, "--rounds");
        if (at >= 0 && at + 1 < args.Length) rounds = int.Parse(args[at + 1], CultureInfo.InvariantCulture);
        return RunAsync(rounds).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(int rounds)
    {
        string folder = Path.Combine(Path.GetTempPath(), "zaro-payload-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            await using var server = await BackendServer.StartAsync(new BackendOptions { EnableSeeding = true, DatabasePath = Path.Combine(folder, "backend.db") });
            using var http = new HttpClient(new SocketsHttpHandler { UseProxy = false, MaxConnectionsPerServer = 64 }) { BaseAddress = server.BaseUri };
            var seeded = await PostAsync(http, "test/seed", ("email", "load@loopback.zz"), ("password", "secret-1"));
            // The account's id and key go into the query of the later GET requests; the
            // confirmations carry only the pay id.
            string q = $"cuid={seeded.GetProperty("cuid").GetString()}&ck={seeded.GetProperty("ck").GetString()}";

            async Task<(int Credited, int Requests)> Round()
            {
                var methods = JsonDocument.Parse(await http.GetStringAsync($"tav/qnd_payment_t.php?{q}&item=9002&cost=2000")).RootElement;
                string payId = methods.GetProperty("payid").GetInt64().ToString(CultureInfo.InvariantCulture);
                // The requests are all started before any is awaited, which is what makes them
                // overlap at the server.
                var replies = await Task.WhenAll(Enumerable.Range(0, AtOnce).Select(_ => PostAsync(http, "test/pay/confirm", ("payid", payId))));
                return (replies.Count(r => r.GetProperty("success").GetString() == "yes"), replies.Length);
            }

            for (int i = 0; i < 20; i++) await Round(); // warm-up
            // The clock starts after the warm-up and covers whole rounds, so the rate includes the
            // time spent issuing pay ids.
            var clock = Stopwatch.StartNew();
            int requests = 0, wrong = 0;
            for (int i = 0; i < rounds; i++)
            {
                var (credited, sent) = await Round();
                requests += sent;
                if (credited != 1) wrong++;
            }
            clock.Stop();
            var state = JsonDocument.Parse(await http.GetStringAsync($"tav/qnd_sync4.php?{q}&gid=vidededezu")).RootElement;
            long gold = state.GetProperty("gold").GetInt64();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"pay-confirm: {rounds} rounds of {AtOnce} concurrent confirmations of one pay id: {requests / clock.Elapsed.TotalSeconds:0} confirmations/s " +
                $"({rounds / clock.Elapsed.TotalSeconds:0} pay ids/s, each round also issues its pay id); rounds not credited exactly once: {wrong}; gold {gold} (expected {(rounds + 20) * 50})"));
            // Returns 0 only when both checks hold. Each round is worth 50 gold and the 20 warm-up
            // rounds count too, so 300 rounds must end at 320 × 50 = 16,000, with the seeded
            // account starting from zero.
            return wrong == 0 && gold == (rounds + 20) * 50L ? 0 : 1;
        }
        finally
        {
            // The server is disposed on leaving the try block, before this runs, so the database
            // is closed by then. A failed delete is ignored and does not hide the result.
            try { Directory.Delete(folder, true); } catch { }
        }
    }

    private static async Task<JsonElement> PostAsync(HttpClient http, string path, params (string, string)[] fields)
    {
        using var reply = await http.PostAsync(path, new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2))));
        return JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.Clone();
    }
}
