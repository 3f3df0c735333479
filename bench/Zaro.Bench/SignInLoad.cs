/*
 * Measures how many "/health" requests a second one connection completes alone and beside 32
 * connections signing in. Run reads the options and calls RunOne once for each gate size, one
 * after the other, each on its own server. RunOne alternates a quiet span with a loaded one, in
 * which a worker for each account loops over SignInAsync until cancelled, and prints the mean
 * rates. The ratio is only printed against its goal; the exit code is 0 either way.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Zaro.Backend;

namespace Zaro.Bench;

/// <summary>
/// "/health" on one connection, alone and while 32 other connections sign in without pause, on a back end
/// with the hashing gate at its default and on one with the gate opened wide (as it was before the gate):
///   dotnet run -c Release --project bench/Zaro.Bench -- signin-load [--seconds 3] [--rounds 3]
/// Rounds alternate alone / under load so drift hits both alike. Goal: under load at least half alone.
/// </summary>
public static class SignInLoad
{
    /// <summary>
    /// Sets both the load client's connection limit and the number of accounts, so each worker can
    /// have a connection of its own.
    /// </summary>
    private const int SignInConnections = 32;

    public static int Run(string[] args)
    {
        double seconds = Arg(args, "--seconds", 3);
        int rounds = (int)Arg(args, "--rounds", 3);
        Console.WriteLine($"sign-in load: /health on 1 connection, alone and beside {SignInConnections} connections signing in; " +
                          $"{rounds} rounds of {seconds} s each, {Environment.ProcessorCount} cores");
        // 4096 slots are far more than the 32 sign-ins in flight, so that gate never fills; the
        // second run takes its size from the options' default.
        foreach (var (name, slots) in new[] { ("gate open (before)", 4096), ("gate at default", new BackendOptions().MaxConcurrentHashes) })
            RunOne(name, slots, seconds, rounds).GetAwaiter().GetResult();
        return 0;
    }

    private static async Task RunOne(string name, int slots, double seconds, int rounds)
    {
        // The load comes from one machine, so the limit on failed sign-ins per address is lifted
        // to keep it from shaping the result.
        await using var server = await BackendServer.StartAsync(new BackendOptions
        {
            MaxConcurrentHashes = slots,
            FailedSignInsPerAddress = int.MaxValue,
        });
        // Separate clients have separate connection pools, so a probe request never queues behind
        // sign-ins on the client side.
        using var probe = Client(server, 1);
        using var load = Client(server, SignInConnections);
        var emails = Enumerable.Range(0, SignInConnections).Select(i => $"load{i}@bench.zz").ToArray();
        // Calls once for each address before timing, which keeps first-call work out of the
        // rounds.
        await Task.WhenAll(emails.Select(e => SignInAsync(load, e)));
        await HealthRateAsync(probe, 1); // warm-up

        double alone = 0, loaded = 0;
        long signIns = 0, busy = 0;
        double loadedSeconds = 0;
        for (int r = 0; r < rounds; r++)
        {
            alone += await HealthRateAsync(probe, seconds);

            using var stop = new CancellationTokenSource();
            // Runs from before the workers start until they have all ended, so the sign-in rates
            // also cover the 200 ms lead and the final requests.
            var clock = Stopwatch.StartNew();
            var workers = emails.Select(e => Task.Run(async () =>
            {
                long ok = 0, refused = 0;
                while (!stop.IsCancellationRequested)
                {
                    if (await SignInAsync(load, e)) ok++;
                    else refused++;
                }
                return (ok, refused);
            })).ToArray();
            await Task.Delay(200);
            loaded += await HealthRateAsync(probe, seconds);
            // Workers look at the token only between requests, so each finishes and counts the one
            // it has in flight.
            stop.Cancel();
            foreach (var (ok, refused) in await Task.WhenAll(workers))
            {
                signIns += ok;
                busy += refused;
            }
            loadedSeconds += clock.Elapsed.TotalSeconds;
        }
        alone /= rounds;
        loaded /= rounds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-20} slots {slots,4}: /health alone {alone,8:0} req/s, beside sign-ins {loaded,8:0} req/s, ratio {loaded / alone:0.000} (goal >= 0.5); " +
            $"sign-ins {signIns / loadedSeconds:0}/s, refused 'try again' {busy / loadedSeconds:0.0}/s"));
    }

    private static HttpClient Client(BackendServer server, int connections) =>
        new(new SocketsHttpHandler { MaxConnectionsPerServer = connections, UseProxy = false })
        {
            BaseAddress = server.BaseUri,
            Timeout = TimeSpan.FromSeconds(60),
        };

    private static async Task<double> HealthRateAsync(HttpClient probe, double seconds)
    {
        var clock = Stopwatch.StartNew();
        long n = 0;
        // The deadline is checked before each request and the last may overrun it, hence the
        // division by real elapsed time: 3000 replies in 3.01 s give about 997 a second.
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            using var reply = await probe.GetAsync("health");
            await reply.Content.ReadAsByteArrayAsync();
            n++;
        }
        return n / clock.Elapsed.TotalSeconds;
    }

    /// <summary>True when signed in; false when refused.</summary>
    private static async Task<bool> SignInAsync(HttpClient http, string email)
    {
        using var form = new FormUrlEncodedContent([new("username", email), new("password", "secret-1"), new("did", "bench")]);
        using var reply = await http.PostAsync("tav/manual_register.php", form);
        var json = JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement;
        // A missing status, or one other than "success", counts as refused, whatever the reason. A
        // reply that isn't JSON throws and ends the run.
        return json.TryGetProperty("status", out var s) && s.GetString() == "success";
    }

    private static double Arg(string[] args, string name, double fallback)
    {
        int i = Array.IndexOf(args, name);
        // Falls back when the name is absent, stands last without a value, or is followed by
        // something that isn't a number. The invariant culture reads "2.5" alike on every machine.
        return i >= 0 && i + 1 < args.Length && double.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }
}
