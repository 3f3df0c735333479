using System.Text.Json;
using Zaro.Backend.Security;

namespace Zaro.Backend.Tests;

/// <summary>One hashing slot, no wait for it, and hashes slow enough that one is surely running while another asks.</summary>
public sealed class OneHashSlotFixture() : BackendFixtureBase(seeding: true)
{
    public const int SlowIterations = 3_000_000;

    protected override void Configure(BackendOptions options)
    {
        options.MaxConcurrentHashes = 1;
        options.HashSlotWait = TimeSpan.Zero;
        options.PasswordIterations = SlowIterations;
    }
}

public sealed class HashGateTests(OneHashSlotFixture backend) : IClassFixture<OneHashSlotFixture>
{
    private const string TryAgain = "Please try again.";

    [Fact]
    public async Task No_more_hashes_run_at_once_than_the_gate_has_slots()
    {
        var gate = new HashGate(3, TimeSpan.FromSeconds(30));
        int running = 0, most = 0;
        var all = Enumerable.Range(0, 24).Select(_ => Task.Run(() => gate.RunAsync(() =>
        {
            int now = Interlocked.Increment(ref running);
            InterlockedMax(ref most, now);
            Thread.Sleep(5);
            Interlocked.Decrement(ref running);
            return now;
        }, CancellationToken.None))).ToArray();
        var results = await Task.WhenAll(all);

        Assert.All(results, r => Assert.True(r.Ran));
        Assert.InRange(most, 1, 3);
        Assert.Equal(3, gate.Free);
    }

    [Fact]
    public async Task A_hash_that_finds_no_slot_within_the_wait_is_not_run()
    {
        var gate = new HashGate(1, TimeSpan.FromMilliseconds(50));
        using var release = new ManualResetEventSlim();
        var holder = Task.Run(() => gate.RunAsync(() => release.Wait(TimeSpan.FromSeconds(10)), CancellationToken.None));
        while (gate.Free > 0) await Task.Delay(1);

        bool ran = false;
        var refused = await gate.RunAsync(() => ran = true, CancellationToken.None);
        release.Set();

        Assert.False(refused.Ran);
        Assert.False(ran);
        Assert.True((await holder).Ran);
        Assert.Equal(1, gate.Free);
    }

    [Fact]
    public void The_default_leaves_cores_to_other_requests() =>
        Assert.InRange(new BackendOptions().MaxConcurrentHashes, 1, Math.Max(1, Environment.ProcessorCount - 1));

    public static TheoryData<string> Entries => new() { "register", "sign-in", "seed" };

    /// <summary>
    /// While one slow hash holds the only slot, a new account, a sign-in of an existing one and the seeding entry
    /// are each refused with the usual JSON refusal and its Myanmar text, creating nothing; once the slot is
    /// free the same request goes through.
    /// </summary>
    [Theory]
    [MemberData(nameof(Entries))]
    public async Task Every_password_hash_waits_for_a_slot_and_is_refused_when_none_comes(string entry)
    {
        string existing = BackendFixtureBase.NewEmail();
        if (entry == "sign-in") await backend.SignInAsync(existing);
        string email = existing;
        Task<JsonElement> Ask() => entry == "seed"
            ? backend.PostJsonAsync("test/seed", BackendFixtureBase.Form(("email", email), ("password", "secret-1")))
            : backend.RegisterAsync(email, "secret-1");

        JsonElement refused = default;
        for (int attempt = 0; attempt < 8; attempt++)
        {
            // A busy machine may let the asker reach the slot first and go through: each attempt asks for an
            // account of its own, so one made that way is not taken for one the refusal made.
            if (entry != "sign-in") email = BackendFixtureBase.NewEmail();
            var holder = backend.RegisterAsync(BackendFixtureBase.NewEmail(), "secret-1");
            await Task.Delay(200);
            refused = await Ask();
            Assert.Equal("success", (await holder).Str("status"));
            if (refused.Str("msg") == TryAgain) break;
        }

        refused.AssertRefused();
        Assert.Equal(TryAgain, refused.Str("msg"));
        Assert.Contains(refused.Str("msg_mm"), c => c is >= '\u1000' and <= '\u109F');
        if (entry != "sign-in")
            Assert.Equal(0L, backend.Scalar<long>("SELECT COUNT(*) FROM accounts WHERE email = $e", ("$e", email)));

        var again = await Ask();
        Assert.True(again.Has("ck"), again.ToString());
    }

    private static void InterlockedMax(ref int target, int value)
    {
        int seen;
        while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen) { }
    }
}
