/*
 * Checks and times a race: many players claim the same gift box at once on an in-process backend.
 * RunAsync seeds the sixteen claimants once, then alternates a claim round with an equally wide
 * round of health requests. Round and HealthRound are local functions that return their own
 * elapsed time, and Round also counts the successful claims. The exit code depends only on that
 * count, while the time ratio is just printed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Zaro.Backend;

namespace Zaro.Bench;

/// <summary>
/// Sixteen concurrent claims of one gift box, over loopback HTTP, against sixteen concurrent "/health" requests:
///   dotnet run -c Release --project bench/Zaro.Bench -- gift-claims [--rounds 300]
/// Each round a giver puts one unit into a box and sixteen players claim it at once; exactly one may get it.
/// Prints the time per claim and per "/health" request (target: within 3 times) and checks one grant per round.
/// </summary>
public static class GiftClaimLoad
{
    public const int AtOnce = 16;

    public static int Run(string[] args)
    {
        int rounds = 300;
        int at = Array.IndexOf(args, "--rounds");
        // A "--rounds" with nothing after it keeps the default of 300; a value that is not a whole
        // number throws.
        if (at >= 0 && at + 1 < args.Length) rounds = int.Parse(args[at + 1], CultureInfo.InvariantCulture);
        return RunAsync(rounds).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(int rounds)
    {
        string folder = Path.Combine(Path.GetTempPath(), "zaro-giftload-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            await using var server = await BackendServer.StartAsync(new BackendOptions { EnableSeeding = true, DatabasePath = Path.Combine(folder, "backend.db") });
            // The limit of 64 connections is above the sixteen requests in flight, so the client
            // does not queue them and they really overlap.
            using var http = new HttpClient(new SocketsHttpHandler { UseProxy = false, MaxConnectionsPerServer = 64 }) { BaseAddress = server.BaseUri };
            async Task<string> Seed(string email)
            {
                var s = await PostAsync(http, "test/seed", ("email", email), ("password", "secret-1"));
                // The cuid has to stay first in this string, because Round cuts it out of the part
                // before the first '&'.
                return $"cuid={s.GetProperty("cuid").GetString()}&ck={s.GetProperty("ck").GetString()}&gid=vidededezu&ver=80";
            }
            var claimants = new string[AtOnce];
            for (int i = 0; i < AtOnce; i++) claimants[i] = await Seed($"claim{i}@loopback.zz");
            string giver = "", giverCuid = "";
            int left = 0, givers = 0;

            // Rounds share giver, left and givers without locking, so they must be awaited one at
            // a time.
            async Task<(int Granted, TimeSpan Took)> Round()
            {
                // A giver serves five rounds, one unit each, then a new one is seeded: 300 rounds
                // use 60 givers.
                if (left == 0)
                {
                    giver = await Seed($"giver{givers++}@loopback.zz");
                    giverCuid = giver.Split('&')[0]["cuid=".Length..];
                    left = 5; // the roses a new account holds
                }
                left--;
                var made = JsonDocument.Parse(await http.GetStringAsync($"tav/qnd_requestgift.php?{giver}&item=201&amount=1")).RootElement;
                long box = made.GetProperty("id").GetInt64();
                // The clock starts after seeding and box creation and stops before the replies are
                // parsed, so it covers the sixteen claims alone.
                var clock = Stopwatch.StartNew();
                var replies = await Task.WhenAll(claimants.Select(c => http.GetStringAsync($"tav/qnd_receivegift.php?{c}&item={box}&from={giverCuid}&by=")));
                clock.Stop();
                return (replies.Count(r => JsonDocument.Parse(r).RootElement.GetProperty("success").GetString() == "yes"), clock.Elapsed);
            }

            async Task<TimeSpan> HealthRound()
            {
                var clock = Stopwatch.StartNew();
                await Task.WhenAll(Enumerable.Range(0, AtOnce).Select(_ => http.GetStringAsync("health")));
                return clock.Elapsed;
            }

            // Twenty unmeasured rounds warm both paths. They use up exactly four givers, so the
            // first measured round begins with a new one.
            for (int i = 0; i < 20; i++)
            {
                await Round();
                await HealthRound();
            }
            TimeSpan claims = TimeSpan.Zero, health = TimeSpan.Zero;
            int wrong = 0;
            for (int i = 0; i < rounds; i++)
            {
                var (granted, took) = await Round();
                claims += took;
                // Both no grant and more than one count as wrong.
                if (granted != 1) wrong++;
                health += await HealthRound();
            }
            // Batch time is divided by all requests, so this is each request's share and not its
            // latency: a 16 ms batch gives 1 ms per claim.
            double perClaim = claims.TotalMilliseconds / (rounds * AtOnce), perHealth = health.TotalMilliseconds / (rounds * AtOnce);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"gift-claims: {rounds} rounds of {AtOnce} concurrent claims of one box: {perClaim:0.000} ms per claim; " +
                $"{AtOnce} concurrent /health: {perHealth:0.000} ms per request ({perClaim / perHealth:0.00}x, target within 3x); rounds not granted exactly once: {wrong}"));
            return wrong == 0 ? 0 : 1;
        }
        finally
        {
            // The server is disposed on leaving the try block, before this delete; a failure to
            // delete is ignored and leaves the result unchanged.
            try { Directory.Delete(folder, true); } catch { }
        }
    }

    private static async Task<JsonElement> PostAsync(HttpClient http, string path, params (string, string)[] fields)
    {
        using var reply = await http.PostAsync(path, new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2))));
        // Clone detaches the element from its JsonDocument, so callers can keep it without holding
        // the document.
        return JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.Clone();
    }
}
