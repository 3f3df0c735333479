/*
 * Checks that failed sign-ins are limited per account and per address, and that the block ends by
 * itself. Each test class has its own back end, whose fixture sets one limit low and the other to
 * 1000, so that only the limit under test can be reached. The tests use up the allowance with
 * wrong passwords, expect even the right password to be refused, then retry through SignInLimits
 * until it works. The window runs in real time here, so the waits are real.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Zaro.Backend.Tests;

public sealed class AccountLimitFixture() : BackendFixtureBase(seeding: false)
{
    protected override void Configure(BackendOptions options)
    {
        // Three failures reach the account limit, while the address limit of 1000 stays out of
        // reach.
        options.FailedSignInsPerAccount = 3;
        options.FailedSignInsPerAddress = 1000;
        options.FailedSignInWindow = TimeSpan.FromSeconds(6); // long enough for the hashing of a loaded machine
    }
}

public sealed class AddressLimitFixture() : BackendFixtureBase(seeding: false)
{
    protected override void Configure(BackendOptions options)
    {
        // The other way round: four failures reach the address limit, and no account gets near
        // 1000.
        options.FailedSignInsPerAccount = 1000;
        options.FailedSignInsPerAddress = 4;
        options.FailedSignInWindow = TimeSpan.FromSeconds(6); // long enough for the hashing of a loaded machine
    }
}

internal static class SignInLimits
{
    public const string TryLater = "Too many failed sign-ins. Please try again later.";

    /// <summary>Signs in with the right password until it works; the time that took.</summary>
    public static async Task<TimeSpan> WaitUntilSignedInAsync(BackendFixtureBase backend, string email)
    {
        var sw = Stopwatch.StartNew();
        while (true)
        {
            var reply = await backend.RegisterAsync(email, "secret-1");
            // A reply without a status counts as not signed in yet and must then carry exactly the
            // try-later text, so any other error fails at once.
            if (reply.TryGetProperty("status", out var s) && s.GetString() == "success") return sw.Elapsed;
            Assert.Equal(TryLater, reply.Str("msg"));
            // Allows 20 s for a window of 6 s. Retries come about every 100 ms, so if refused
            // tries prolonged the block, this would fail.
            Assert.True(sw.Elapsed < TimeSpan.FromSeconds(20), "still refused");
            await Task.Delay(100);
        }
    }
}

public sealed class AccountSignInLimitTests(AccountLimitFixture backend) : IClassFixture<AccountLimitFixture>
{
    [Fact]
    public async Task Failed_sign_ins_of_one_account_are_limited_until_the_window_passes()
    {
        string email = BackendFixtureBase.NewEmail();
        await backend.SignInAsync(email);
        string other = BackendFixtureBase.NewEmail();
        await backend.SignInAsync(other);

        // The three failures that fill the allowance still get the ordinary message; only the
        // fourth try meets the limit.
        for (int i = 0; i < 3; i++)
            Assert.Equal("Wrong e-mail or password.", (await backend.RegisterAsync(email, "wrong-" + i)).Str("msg"));
        // Past the limit even the right password waits, and no hash is computed for it.
        JsonElement limited = await backend.RegisterAsync(email, "secret-1");
        limited.AssertRefused();
        Assert.Equal(SignInLimits.TryLater, limited.Str("msg"));
        // The msg_mm text must be one of its own and not a copy of msg.
        Assert.NotEqual(limited.Str("msg"), limited.Str("msg_mm"));
        // Other accounts are not held up.
        await backend.SignInAsync(other);

        var waited = await SignInLimits.WaitUntilSignedInAsync(backend, email);
        // The bound is far below 6 s because the window has been running since the failures,
        // before this wait began.
        Assert.True(waited > TimeSpan.FromSeconds(0.5), $"signed in again after {waited}");
    }
}

public sealed class AddressSignInLimitTests(AddressLimitFixture backend) : IClassFixture<AddressLimitFixture>
{
    [Fact]
    public async Task Failed_sign_ins_from_one_address_are_limited_across_accounts()
    {
        // Five accounts for a limit of four: the first four fail once each, and the fifth, with no
        // failure of its own, is refused even with the right password.
        var emails = Enumerable.Range(0, 5).Select(_ => BackendFixtureBase.NewEmail()).ToArray();
        foreach (var e in emails) await backend.SignInAsync(e);

        for (int i = 0; i < 4; i++)
            Assert.Equal("Wrong e-mail or password.", (await backend.RegisterAsync(emails[i], "wrong")).Str("msg"));
        var limited = await backend.RegisterAsync(emails[4], "secret-1");
        limited.AssertRefused();
        Assert.Equal(SignInLimits.TryLater, limited.Str("msg"));

        await SignInLimits.WaitUntilSignedInAsync(backend, emails[4]);
    }
}
