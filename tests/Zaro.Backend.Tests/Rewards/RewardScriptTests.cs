/*
 * Plays the reward scripts over HTTP and checks replies against the balances the server then
 * reports. A test seeds its own player, but the clock, the wheel's prize pools and the random
 * sequence belong to the fixture and carry over from test to test. Expectations are therefore
 * worked out from values read just before the action, and clock steps are relative. Where a state
 * is awkward to reach by playing, Exec writes it straight into the database.
 */
using System.Text.Json;

namespace Zaro.Backend.Tests.Rewards;

/// <summary>A back end whose clock the tests move and whose draws repeat.</summary>
public sealed class RewardsFixture() : BackendFixtureBase(seeding: true)
{
    public ManualClock Clock { get; } = new();

    protected override void Configure(BackendOptions options)
    {
        options.Clock = Clock;
        // A fixed seed repeats the sequence of draws, but which test gets which draw depends on
        // the order they run in. The assertions therefore accept any sector or reward the rules
        // allow.
        options.RandomSeed = 34;
    }
}

/// <summary>The wheel spin, the day's quests, the reward chests and VIP time, as the back end decides them.</summary>
public sealed class RewardScriptTests(RewardsFixture backend) : IClassFixture<RewardsFixture>
{
    /// <summary>
    /// Indexed by the "target" of a spin's reply, so the order must match the server's wheel. The
    /// type decides what the amount means: 0 gems, 1 coins, 2 energy, 3 a percentage of the coin
    /// pool, 4 a percentage of the gem pool.
    /// </summary>
    private static readonly (int Type, int Amount)[] Sectors = [(1, 500), (0, 2), (2, 1), (1, 1000), (3, 5), (0, 5), (1, 2000), (4, 5)];

    /// <summary>
    /// Puts the player's session in front of any extra keys, so the helpers below make
    /// authenticated calls.
    /// </summary>
    private static string Q(Player p, params (string, string)[] more) =>
        BackendFixture.Query([("cuid", p.Cuid), ("ck", p.Ck), ("gid", "vidededezu"), .. more]);

    private Task<JsonElement> Spin(Player p) => backend.GetJsonAsync("tav/qnd_checkjackpot2.php?" + Q(p));
    private Task<JsonElement> Wheel(Player p) => backend.GetJsonAsync("tav/qnd_pulljackpot2.php?" + Q(p));
    private Task<JsonElement> Quests(Player p) => backend.GetJsonAsync("tav/qnd_pullquests.php?" + Q(p));
    private Task<JsonElement> Collect(Player p, int id, string script = "qnd_collectquest") =>
        backend.GetJsonAsync($"tav/{script}.php?" + Q(p, ("id", id.ToString())));
    /// <summary>
    /// The form claims 999999 money on purpose. The chest test later reads balances of zero, which
    /// shows that the claim is not credited.
    /// </summary>
    private Task<JsonElement> Chests(Player p) => backend.PostJsonAsync("tav/qnd_pullrewards.php?" + Q(p, ("ts", "1")), BackendFixture.Form(("pid", p.Cuid), ("money", "999999")));
    private Task<JsonElement> Open(Player p, string chest) => backend.PostJsonAsync("tav/qnd_openreward.php?" + Q(p, ("chest", chest), ("ts", "1")), BackendFixture.Form(("pid", p.Cuid)));

    private async Task<(long Money, long Gold, long Ngwe)> Balances(Player p)
    {
        var s = await backend.StateAsync(p);
        return (s.Num("money"), s.Num("gold"), s.Num("ngwe"));
    }

    /// <summary>
    /// An UPDATE on an account without a wheel_energy row changes nothing and raises no error, so
    /// the tests call Wheel before this.
    /// </summary>
    private void SetEnergy(Player p, int energy) => Exec("UPDATE wheel_energy SET energy = $e WHERE account_id = (SELECT id FROM accounts WHERE uid = $u)", ("$e", energy), ("$u", p.Cuid));

    /// <summary>
    /// Opens its own connection for one statement and ignores the number of rows changed; a wrong
    /// uid shows up only in later assertions.
    /// </summary>
    private void Exec(string sql, params (string, object)[] args)
    {
        using var db = backend.OpenWritableDatabase();
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (n, v) in args) cmd.Parameters.AddWithValue(n, v);
        cmd.ExecuteNonQuery();
    }

    [Fact]
    public async Task A_spin_takes_the_cost_draws_a_sector_credits_its_prize_and_moves_the_pools()
    {
        var p = await backend.SeedAsync(money: 1000, gold: 10);
        // The pools are shared by all players of this server, so they are read right before the
        // spin instead of being assumed.
        var before = await Wheel(p);
        long coinPool = before.Num("coins"), gemPool = before.Num("gems");
        var s = await Spin(p);
        Assert.Equal(["target", "win", "amount", "energy", "coins", "gems", "pcoins", "pgems"], s.EnumerateObject().Select(x => x.Name));
        int target = (int)s.Num("target");
        Assert.InRange(target, 0, 7);
        var (type, amount) = Sectors[target];
        Assert.Equal((type, amount), ((int)s.Num("win"), (int)s.Num("amount")));
        // A spin first feeds the pools with 100 coins and 1 gem, and percentage prizes count from
        // the raised pools, rounded down. With 5,000 coins before, sector 4 pays 5,100 * 5 / 100 =
        // 255 and leaves 4,845.
        long pools = coinPool + 100, gpools = gemPool + 1;
        long pcoins = type switch { 1 => amount, 3 => pools * amount / 100, _ => 0 };
        long pgems = type switch { 0 => amount, 4 => gpools * amount / 100, _ => 0 };
        Assert.Equal((pcoins, pgems), (s.Num("pcoins"), s.Num("pgems")));
        // A new player starts with 10 energy and a spin costs one. The energy sector gives one
        // back, hence 10 instead of 9.
        Assert.Equal(type == 2 ? 10 : 9, s.Num("energy"));
        // Only percentage prizes leave a pool; the fixed coin and gem sectors are credited without
        // lowering it.
        Assert.Equal((pools - (type == 3 ? pcoins : 0), gpools - (type == 4 ? pgems : 0)), (s.Num("coins"), s.Num("gems")));
        Assert.Equal((1000 + pcoins, 10 + pgems, 0L), await Balances(p));
    }

    [Fact]
    public async Task Without_energy_the_spin_answers_minus_one_and_changes_nothing()
    {
        var p = await backend.SeedAsync(money: 1000);
        await Wheel(p);
        SetEnergy(p, 0);
        // Read again after the energy is gone, as the yardstick: a refused spin must report these
        // same pools, without the 100 coins and 1 gem a real spin adds.
        var pools = await Wheel(p);
        var s = await Spin(p);
        Assert.Equal((-1, 0, 0, 0, 0), (s.Num("target"), s.Num("win"), s.Num("amount"), s.Num("pcoins"), s.Num("pgems")));
        Assert.Equal((0, pools.Num("coins"), pools.Num("gems")), (s.Num("energy"), s.Num("coins"), s.Num("gems")));
        Assert.Equal((1000L, 0L, 0L), await Balances(p));
    }

    [Fact]
    public async Task Energy_comes_back_one_per_8640_seconds_up_to_ten()
    {
        var p = await backend.SeedAsync();
        await Wheel(p);
        SetEnergy(p, 2);
        // Starts the refill count at the present clock, so the seconds advanced below are the
        // whole waiting time.
        Exec("UPDATE wheel_energy SET energy_at = $at WHERE account_id = (SELECT id FROM accounts WHERE uid = $u)",
            ("$at", backend.Clock.GetUtcNow().ToUnixTimeSeconds()), ("$u", p.Cuid));
        // 25,930 seconds hold three full steps of 8,640, so 2 becomes 5 and the spare 10 seconds
        // earn nothing. The three days after that would add 30 more, which shows the cap at 10.
        backend.Clock.Advance(TimeSpan.FromSeconds(8640 * 3 + 10));
        Assert.Equal(5, (await Wheel(p)).Num("energy"));
        backend.Clock.Advance(TimeSpan.FromDays(3));
        Assert.Equal(10, (await Wheel(p)).Num("energy"));
    }

    [Fact]
    public async Task Two_spins_at_once_with_energy_for_one_spend_it_once()
    {
        var p = await backend.SeedAsync();
        await Wheel(p);
        SetEnergy(p, 1);
        // Sends six spins together to catch a server that checks and spends energy in separate
        // steps.
        var spins = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => Spin(p)));
        // a spin can win energy back, which pays for one more; never more than the energy there was
        var spun = spins.Where(s => s.Num("target") >= 0).ToList();
        int energyWon = spun.Count(s => s.Num("win") == 2);
        Assert.NotEmpty(spun);
        long left = (await Wheel(p)).Num("energy");
        // The books must balance: one at the start, less one a spin, plus one for each energy
        // sector hit. Two spins with one energy win give 1 - 2 + 1 = 0.
        Assert.Equal(1 - spun.Count + energyWon, left);
        Assert.True(left >= 0);
        // Stopping before the sixth spin is right only when the energy ran out.
        Assert.True(spun.Count == 6 || left == 0);
    }

    [Fact]
    public async Task The_days_quests_follow_what_the_player_did_and_each_is_collected_once()
    {
        var p = await backend.SeedAsync(money: 100);
        var list = (await Quests(p)).GetProperty("quests").EnumerateArray().ToList();
        Assert.Equal([1, 2, 3, 4, 5, 6], list.Select(q => (int)q.Num("id")));
        // Quests 1 and 5 are finished without any action; the others wait for something the player
        // does or, for quest 6, cannot do.
        Assert.Equal([1, 0, 0, 0, 1, 0], list.Select(q => (int)q.Num("finished")));
        Assert.Equal("qnd_questbonus", list[4].Str("action_url"));
        Assert.Equal(1, list[5].Num("no_action"));
        Assert.All(list, q => Assert.Equal(1, q.Num("max_score")));
        foreach (var key in new[] { "cap_en", "cap_mm", "desc_en", "desc_mm", "action_en", "action_mm", "avatar", "collected", "cost", "cost_icon", "score" })
            Assert.All(list, q => Assert.True(q.Has(key), key));

        Assert.Equal("Not finished yet.", (await Collect(p, 2)).Str("msg"));
        Assert.Equal("You got 500 coins.", (await Collect(p, 1)).Str("msg"));
        Assert.Equal("Already collected today.", (await Collect(p, 1)).Str("msg"));
        // 100 at the start plus one payment of 500; the early and the repeated collect added
        // nothing.
        Assert.Equal((600L, 0L, 0L), await Balances(p));

        await Spin(p);
        var afterSpin = (await Quests(p)).GetProperty("quests").EnumerateArray().ToList();
        Assert.Equal((1, 1), (afterSpin[1].Num("finished"), afterSpin[1].Num("score")));
        Assert.Equal(1, afterSpin[0].Num("collected"));
        // Taken after the spin, because the spin itself may have won gems. The difference is then
        // the quest's 2 alone.
        var gold = (await Balances(p)).Gold;
        Assert.Equal("You got 2 gems.", (await Collect(p, 2)).Str("msg"));
        Assert.Equal(gold + 2, (await Balances(p)).Gold);

        // the bonus only through its own script; the weekend event never; unknown ids refused
        (await Collect(p, 5)).AssertRefused();
        Assert.Equal("You got 300 coins.", (await Collect(p, 5, "qnd_questbonus")).Str("msg"));
        (await Collect(p, 1, "qnd_questbonus")).AssertRefused();
        (await Collect(p, 6)).AssertRefused();
        (await Collect(p, 99)).AssertRefused();

        // a new day starts afresh
        backend.Clock.Advance(TimeSpan.FromDays(1));
        var tomorrow = (await Quests(p)).GetProperty("quests").EnumerateArray().ToList();
        // A day's step clears both the collected marks and the progress: quest 2, finished by the
        // spin, is open again.
        Assert.All(tomorrow, q => Assert.Equal(0, q.Num("collected")));
        Assert.Equal(0, tomorrow[1].Num("finished"));
    }

    [Fact]
    public async Task Two_collects_at_once_credit_once()
    {
        var p = await backend.SeedAsync(money: 0);
        await Quests(p);
        // Five collects race for the same quest. One may report the payment, and the balance of
        // 500 confirms that no other paid silently.
        var replies = await Task.WhenAll(Enumerable.Range(0, 5).Select(_ => Collect(p, 1)));
        Assert.Single(replies, r => r.Str("msg") == "You got 500 coins.");
        Assert.Equal(500, (await Balances(p)).Money);
    }

    [Fact]
    public async Task Chests_open_with_enough_keys_credit_one_of_their_rewards_and_finish_the_chest_quest()
    {
        var p = await backend.SeedAsync();
        var info = await Chests(p);
        Assert.Equal((3, 10), (info.Num("key"), info.Num("max")));
        // The position in this list is the chest's number: chest 0 costs one key, chest 1 three
        // and chest 2 five.
        Assert.Equal([1, 3, 5], info.GetProperty("chest_cost").EnumerateArray().Select(x => x.GetInt32()));
        var rewards = info.GetProperty("rewards").EnumerateArray().ToList();
        Assert.Equal(9, rewards.Count);
        Assert.All(rewards, r => Assert.StartsWith("http://127.0.0.1:", r.Str("avatar"), StringComparison.Ordinal));

        // Chest 2 costs five keys and the player has three, so the request is valid but answered
        // "no", with balances untouched.
        var tooFew = await Open(p, "2");
        Assert.Equal(("no", "Not enough keys."), (tooFew.Str("success"), tooFew.Str("msg")));
        Assert.Equal((0L, 0L, 0L), await Balances(p));

        var opened = await Open(p, "1");
        Assert.Equal("yes", opened.Str("success"));
        int id = (int)opened.Num("id");
        // Chest 1 draws from rewards 4 to 6. They pay in different currencies: 2,000 money, 5 gold
        // or 10 ngwe, as the expected balances below spell out.
        Assert.Contains(id, new[] { 4, 5, 6 });
        Assert.Equal(rewards.Single(r => r.Num("id") == id).Str("avatar"), opened.Str("icon"));
        var expected = id switch { 4 => (2000L, 0L, 0L), 5 => (0L, 5L, 0L), _ => (0L, 0L, 10L) };
        Assert.Equal(expected, await Balances(p));
        // The three keys were spent in full, which also gives the refill check below a start at
        // zero.
        Assert.Equal(0, (await Chests(p)).Num("key"));
        Assert.Equal(1, (await Quests(p)).GetProperty("quests")[2].Num("finished"));

        // Numbers outside 0 to 2, a word and an empty value are refused as bad requests, unlike
        // the "no" for too few keys.
        foreach (var bad in new[] { "3", "-1", "x", "" }) (await Open(p, bad)).AssertRefused();

        // A key returns every 21,600 seconds, six hours; 43,205 seconds give two, and the extra
        // five keep the check off the exact boundary.
        backend.Clock.Advance(TimeSpan.FromSeconds(21_600 * 2 + 5));
        Assert.Equal(2, (await Chests(p)).Num("key"));
    }

    [Fact]
    public async Task Vip_time_counts_down_and_reads_zero_when_none()
    {
        var p = await backend.SeedAsync();
        Assert.Equal(0, (await backend.GetJsonAsync("tav/qnd_pullvip.php?" + Q(p))).Num("viptime"));
        long now = backend.Clock.GetUtcNow().ToUnixTimeSeconds();
        // The table holds the moment VIP ends in Unix seconds, while the script answers the
        // seconds left. After 6,000 of 5,000 seconds the difference would be -1,000, and the reply
        // must be 0.
        Exec("INSERT INTO vip_time (account_id, vip_until) SELECT id, $u2 FROM accounts WHERE uid = $u", ("$u2", now + 5000), ("$u", p.Cuid));
        Assert.Equal(5000, (await backend.GetJsonAsync("tav/qnd_pullvip.php?" + Q(p))).Num("viptime"));
        backend.Clock.Advance(TimeSpan.FromSeconds(6000));
        Assert.Equal(0, (await backend.GetJsonAsync("tav/qnd_pullvip.php?" + Q(p))).Num("viptime"));
    }

    [Theory]
    [InlineData("tav/qnd_checkjackpot2.php")]
    [InlineData("tav/qnd_pullquests.php")]
    [InlineData("tav/qnd_collectquest.php")]
    [InlineData("tav/qnd_questbonus.php")]
    [InlineData("tav/qnd_pullrewards.php")]
    [InlineData("tav/qnd_openreward.php")]
    [InlineData("tav/qnd_pullvip.php")]
    public async Task Every_rewards_script_refuses_a_stale_session(string path)
    {
        // The shared query names quest 1, which is finished from the start, and chest 0, which a
        // new player can afford. A script that skipped the session check could thus pay out, and
        // the balance would show it.
        var p = await backend.SeedAsync(money: 10);
        (await backend.GetJsonAsync(path + "?cuid=" + Uri.EscapeDataString(p.Cuid) + "&ck=stale&id=1&chest=0")).AssertRefused();
        Assert.Equal((10L, 0L, 0L), await Balances(p));
    }
}
