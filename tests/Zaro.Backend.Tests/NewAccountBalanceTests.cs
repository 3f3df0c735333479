using Zaro.Backend.Tests.Postgres;

namespace Zaro.Backend.Tests;

/// <summary>A sign-in back end whose new-account balances are the given ones; null keeps the back end's default.</summary>
public abstract class NewAccountFixture(long? money, long? gold, long? ngwe) : SignInFixture
{
    private int _identities;

    protected override void ConfigureNewAccounts(BackendOptions options)
    {
        if (money is long m) options.NewAccountMoney = m;
        if (gold is long g) options.NewAccountGold = g;
        if (ngwe is long n) options.NewAccountNgwe = n;
    }

    /// <summary>A social identity no earlier test of this back end has signed in with.</summary>
    public string FreshIdentity() => Identities[Interlocked.Increment(ref _identities) - 1];
}

public sealed class DefaultStartFixture() : NewAccountFixture(null, null, null);

public sealed class EmptyStartFixture() : NewAccountFixture(0, 0, 0);

public sealed class SetStartFixture() : NewAccountFixture(2_500, 7, 4);

/// <summary>
/// What an account holds when a sign-in makes it, by each of the three roads (e-mail, social network,
/// operator), and that a later sign-in of the same account leaves its balances alone.
/// </summary>
public abstract class NewAccountBalanceTests<TFixture>(TFixture backend, long money, long gold, long ngwe) : IClassFixture<TFixture>
    where TFixture : NewAccountFixture
{
    /// <summary>The back end of this class's cases, for the cases of a derived class.</summary>
    protected TFixture Fixture => backend;

    public static TheoryData<string> Roads => ["e-mail", "social", "operator"];

    /// <summary>A sign-in by the road for one identity of its own; each call signs that same identity in again.</summary>
    private Func<Task<Player>> SignInBy(string road)
    {
        switch (road)
        {
            case "e-mail":
                string email = BackendFixtureBase.NewEmail();
                return () => backend.SignInAsync(email);
            case "social":
                string identity = backend.FreshIdentity();
                return () => backend.SocialPlayerAsync(identity);
            case "operator":
                string phone = SignInFixture.NewPhone();
                return async () =>
                {
                    var reply = await backend.OperatorLoginAsync(phone);
                    Assert.Equal("success", reply.Str("status"));
                    return new Player(reply.Str("pid"), reply.Str("ck"));
                };
            default:
                throw new ArgumentOutOfRangeException(nameof(road));
        }
    }

    private static (long, long, long) Balances(System.Text.Json.JsonElement state) =>
        (state.Num("money"), state.Num("gold"), state.Num("ngwe"));

    [Theory]
    [MemberData(nameof(Roads))]
    public async Task A_sign_in_that_makes_the_account_starts_it_with_the_new_account_balances(string road)
    {
        long accounts = backend.Scalar<long>("SELECT COUNT(*) FROM accounts");
        var player = await SignInBy(road)();

        Assert.Equal(accounts + 1, backend.Scalar<long>("SELECT COUNT(*) FROM accounts"));
        // the app's first sync after the sign-in reads them
        Assert.Equal((money, gold, ngwe), Balances(await backend.StateAsync(player)));
        Assert.Equal((money, gold, ngwe), (
            backend.Scalar<long>("SELECT money FROM accounts WHERE uid = $u", ("$u", player.Cuid)),
            backend.Scalar<long>("SELECT gold FROM accounts WHERE uid = $u", ("$u", player.Cuid)),
            backend.Scalar<long>("SELECT ngwe FROM accounts WHERE uid = $u", ("$u", player.Cuid))));
    }

    [Theory]
    [MemberData(nameof(Roads))]
    public async Task A_sign_in_that_makes_the_account_gives_it_the_starter_car_and_house_once(string road)
    {
        var signIn = SignInBy(road);
        var first = await signIn();
        var items = (await backend.StateAsync(first)).Items();
        Assert.Equal((1L, 1L), (items.GetValueOrDefault("cycle1"), items.GetValueOrDefault("house1")));

        // a later sign-in of the same account gives nothing more
        var sold = await backend.PostJsonAsync("test/seed", BackendFixtureBase.Form(
            ("cuid", first.Cuid), ("ck", first.Ck), ("item_cycle1", "0")));
        Assert.Equal("yes", sold.Str("success"));
        var again = (await backend.StateAsync(await signIn())).Items();
        Assert.Equal((0L, 1L), (again.GetValueOrDefault("cycle1"), again.GetValueOrDefault("house1")));
    }

    [Theory]
    [MemberData(nameof(Roads))]
    public async Task A_second_sign_in_leaves_a_spent_balance_as_it_is(string road)
    {
        var signIn = SignInBy(road);
        var first = await signIn();
        var spent = await backend.PostJsonAsync("test/seed", BackendFixtureBase.Form(
            ("cuid", first.Cuid), ("ck", first.Ck), ("money", "0"), ("gold", "0"), ("ngwe", "0")));
        Assert.Equal("yes", spent.Str("success"));
        long accounts = backend.Scalar<long>("SELECT COUNT(*) FROM accounts");

        var second = await signIn();

        Assert.Equal(first.Cuid, second.Cuid);
        Assert.NotEqual(first.Ck, second.Ck);
        Assert.Equal(accounts, backend.Scalar<long>("SELECT COUNT(*) FROM accounts"));
        Assert.Equal((0L, 0L, 0L), Balances(await backend.StateAsync(second)));
    }
}

/// <summary>The back end's own defaults: 10,000 coins, 20 gems, no ngwe.</summary>
public sealed class DefaultNewAccountTests(DefaultStartFixture backend)
    : NewAccountBalanceTests<DefaultStartFixture>(backend, 10_000, 20, 0)
{
    [Fact]
    public async Task Pool_bots_are_made_with_the_bot_bank_not_the_new_account_balances()
    {
        var player = await Fixture.SeedAsync(money: 10);
        var roster = await Fixture.GetJsonAsync("tav/pullzaroai.php?" + BackendFixtureBase.Query(
            ("cuid", player.Cuid), ("ck", player.Ck), ("ctype", "coin"), ("amount", "1000"), ("min", "100"), ("ts", "1"), ("tag", "sk1")));
        Assert.NotEmpty(roster.GetProperty("players").EnumerateArray());

        long bank = new BackendOptions().BotBank;
        Assert.True(bank > 10_000);
        Assert.All(roster.GetProperty("players").EnumerateArray(), b => Assert.Equal(bank, b.Num("coins")));
        Assert.Equal(0L, Fixture.Scalar<long>(
            "SELECT COUNT(*) FROM accounts a JOIN bot_accounts b ON b.account_id = a.id WHERE a.money <> $bank", ("$bank", bank)));
    }

    [Fact]
    public async Task The_stand_alone_back_end_reads_the_settings_by_name_and_keeps_the_defaults_of_those_not_given()
    {
        await using var process = await BackendProcess.StartAsync(null, "--NewAccountMoney=0", "--NewAccountNgwe=3");
        var reply = await process.PostJsonAsync("tav/manual_register.php", BackendFixtureBase.Form(
            ("username", BackendFixtureBase.NewEmail()), ("password", "secret-1"), ("did", "device-1")));
        Assert.Equal("success", reply.Str("status"));

        var state = await process.GetJsonAsync(BackendFixtureBase.SyncPath(new Player(reply.Str("pid"), reply.Str("ck"))));
        Assert.Equal((0L, 20L, 3L), (state.Num("money"), state.Num("gold"), state.Num("ngwe")));
    }
}

/// <summary>Settings of 0: a new account starts empty.</summary>
public sealed class EmptyNewAccountTests(EmptyStartFixture backend)
    : NewAccountBalanceTests<EmptyStartFixture>(backend, 0, 0, 0);

/// <summary>Settings of other amounts, ngwe among them.</summary>
public sealed class SetNewAccountTests(SetStartFixture backend)
    : NewAccountBalanceTests<SetStartFixture>(backend, 2_500, 7, 4);
