/*
 * Drives the clan scripts over HTTP and checks the replies together with gem balances, clan rows
 * and served pictures. Most tests set up through ClanAsync, which seeds a leader and pays for a
 * clan, and JoinAsync, which files a request and has it accepted; they then act through Tav and
 * read the result back with GemsAsync, Fund or another script. The class shares one MenuFixture,
 * so clans and players of earlier tests can still be there: names carry a random tag, and checks
 * look at the test's own ids or at lower bounds instead of exact totals.
 */
using System.Text.Json;

namespace Zaro.Backend.Tests.Hub;

/// <summary>The clan scripts: creation, membership, roles, the fund, the lists and the clans' pictures.</summary>
public sealed class ClanScriptTests(MenuFixture backend) : IClassFixture<MenuFixture>
{
    /// <summary>
    /// Maps the first six hex digits of a new GUID to lower-case letters, for example '4' (code 52,
    /// 52 % 26 = 0) to 'a' and 'a' (97 % 26 = 19) to 't'. Letters alone fit the clan name rule, and
    /// six of them keep names from meeting those of other tests.
    /// </summary>
    private static string Tag() => new(Guid.NewGuid().ToString("N").Select(c => (char)('a' + c % 26)).Take(6).ToArray());

    /// <summary>
    /// Calls a script as the given player; the pairs become its parameters.
    /// </summary>
    private Task<JsonElement> Tav(Player p, string script, params (string, string)[] q) => backend.TavAsync(p, script, q);

    /// <summary>
    /// Seeds a leader, creates the clan and then asks for the leader's own clan, which is where the
    /// id is read from. Creation costs 1,000 gems, so the default leaves the leader 4,000, and
    /// tests that pass their own amount count on the rest: 1,100 leaves 100.
    /// </summary>
    private async Task<(Player Leader, long Id)> ClanAsync(string? name = null, long gold = 5_000)
    {
        var leader = await backend.SeedAsync(gold: gold);
        var made = await Tav(leader, "qnd_createclan", ("name", name ?? "Clan " + Tag()));
        Assert.Equal("yes", made.Str("success"));
        return (leader, (await Tav(leader, "qnd_pullclan")).Num("id"));
    }

    /// <summary>
    /// Takes a player from outside to full member in the two steps the scripts demand: his own
    /// request, then the leader's acceptance. The player must have no clan and no pending request,
    /// or the first check stops the test.
    /// </summary>
    private async Task JoinAsync(Player leader, long clan, Player p)
    {
        Assert.Equal("yes", (await Tav(p, "qnd_requestclan", ("clan", clan.ToString()))).Str("success"));
        Assert.Equal("yes", (await Tav(leader, "qnd_acceptclan", ("user", p.Cuid), ("clan", clan.ToString()))).Str("success"));
    }

    /// <summary>
    /// Gems travel under the name "gold", both in the seeds and in the state read here.
    /// </summary>
    private async Task<long> GemsAsync(Player p) => (await backend.StateAsync(p)).Num("gold");

    /// <summary>
    /// Reads the column straight from the table, so a fund check does not rest on what a script
    /// reports.
    /// </summary>
    private long Fund(long clan) => backend.Scalar<long>("SELECT fund FROM clans WHERE id = $c", ("$c", clan));

    // ---------------- creation ----------------

    [Theory]
    [InlineData("Golden Tigers", true)]
    [InlineData("  Abc  ", true)]
    [InlineData("ျမန္မာ အသင္း", true)]
    [InlineData("Clan 42", true)]
    [InlineData("ab", false)]
    [InlineData("abcdefghijklmnopqrstu", false)]
    [InlineData("two  spaces", false)]
    [InlineData("A&B", false)]
    [InlineData("<b>x</b>", false)]
    [InlineData("drop'; --", false)]
    public async Task A_name_has_3_to_20_letters_digits_and_single_spaces(string name, bool ok)
    {
        // Accepted names of up to 14 characters get the six tag letters, which reaches 20 at most:
        // "Golden Tigers" has 13 and becomes 19. Refused names go out unchanged, since a tag could
        // make them valid: "ab" would grow to eight letters.
        string unique = ok && name.Trim().Length <= 14 ? name.Trim() + Tag()[..Math.Min(6, 20 - name.Trim().Length)] : name;
        var p = await backend.SeedAsync(gold: 2_000);
        var reply = await Tav(p, "qnd_createclan", ("name", unique));
        if (ok)
        {
            Assert.Equal("yes", reply.Str("success"));
            // The 2,000 seeded gems less the price of 1,000.
            Assert.Equal(1_000, await GemsAsync(p));
            var clan = await Tav(p, "qnd_pullclan");
            Assert.Equal(unique.Trim(), clan.Str("name"));
            Assert.Equal("leader", clan.Str("role"));
        }
        else
        {
            Assert.Equal("no", reply.Str("success"));
            Assert.Equal(Endpoints.ClanEndpoints.BadName, reply.Str("status"));
            // A refusal also carries a Myanmar text; one character from the block U+1000 to U+109F
            // is enough to show it is there.
            Assert.Contains(reply.Str("status_mm"), c => c is >= '\u1000' and <= '\u109F');
            // A refused name must not be charged for.
            Assert.Equal(2_000, await GemsAsync(p));
        }
    }

    [Fact]
    public async Task A_taken_name_a_player_in_a_clan_and_too_few_gems_are_refused_and_change_nothing()
    {
        string name = "Taken " + Tag();
        var (leader, _) = await ClanAsync(name);
        var other = await backend.SeedAsync(gold: 5_000);
        // The same name in capitals is still taken, so the comparison ignores case. This player
        // has gems enough and no clan, which leaves the name as the only ground for refusal.
        Assert.Equal(Endpoints.ClanEndpoints.NameTaken, (await Tav(other, "qnd_createclan", ("name", name.ToUpperInvariant()))).Str("status"));
        // The name is new and the leader still holds 4,000 gems, so only his membership can be the
        // reason.
        Assert.Equal(Endpoints.ClanEndpoints.AlreadyInClan, (await Tav(leader, "qnd_createclan", ("name", "Second " + Tag()))).Str("status"));
        // One gem below the price, the nearest balance that must fail.
        var poor = await backend.SeedAsync(gold: 999);
        Assert.Equal(Endpoints.StoreEndpoints.NotEnoughGems, (await Tav(poor, "qnd_createclan", ("name", "Poor " + Tag()))).Str("status"));
        Assert.Equal(999, await GemsAsync(poor));
        Assert.Equal(5_000, await GemsAsync(other));
        // A player without a clan gets an ordinary reply with clan 0, and it still tells the price
        // of creating one.
        Assert.Equal(0, (await Tav(poor, "qnd_pullclan")).Num("clan"));
        Assert.Equal(1_000, (await Tav(poor, "qnd_pullclan")).Num("cost"));
    }

    [Fact]
    public async Task Two_creations_of_one_name_at_once_make_one_clan()
    {
        string name = "Race " + Tag();
        // Each player holds exactly the price, so a balance afterwards is either 0 for the winner
        // or 1,000 for a player who was not charged.
        var players = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => backend.SeedAsync(gold: 1_000)));
        // Even players send the name as it is and odd ones in capitals, so the race is also
        // between two spellings that share one key.
        var replies = await Task.WhenAll(players.Select((p, i) => Tav(p, "qnd_createclan", ("name", i % 2 == 0 ? name : name.ToUpperInvariant()))));
        Assert.Single(replies, r => r.Str("success") == "yes");
        // name_key holds the name in lower case, so a second clan under either spelling would
        // raise this count to 2.
        Assert.Equal(1, backend.Scalar<long>("SELECT COUNT(*) FROM clans WHERE name_key = $k", ("$k", name.ToLowerInvariant())));
        var gems = await Task.WhenAll(players.Select(GemsAsync));
        // Seven full balances prove that losing the race costs nothing, even where the gems were
        // checked before the name was found taken.
        Assert.Equal(7, gems.Count(g => g == 1_000));
        Assert.Equal(1, gems.Count(g => g == 0));
    }

    [Fact]
    public async Task Creating_drops_the_players_pending_request()
    {
        var (_, other) = await ClanAsync();
        var p = await backend.SeedAsync(gold: 1_000);
        // The request is left unanswered, so it is still pending when the player creates a clan of
        // his own.
        await Tav(p, "qnd_requestclan", ("clan", other.ToString()));
        Assert.Equal("yes", (await Tav(p, "qnd_createclan", ("name", "Own " + Tag()))).Str("success"));
        // Status 1 marks a pending request. The player's place in his new clan is not counted, as
        // members carry status 0.
        Assert.Equal(0, backend.Scalar<long>("SELECT COUNT(*) FROM clan_members m JOIN accounts a ON a.id = m.account_id WHERE a.uid = $u AND m.status = 1", ("$u", p.Cuid)));
    }

    // ---------------- the clan reply ----------------

    [Fact]
    public async Task The_clan_reply_lists_the_leader_the_coleaders_then_members_by_score_and_pending_requests_only_for_managers()
    {
        var (leader, id) = await ClanAsync();
        var co = await backend.SeedAsync();
        var low = await backend.SeedAsync();
        var high = await backend.SeedAsync();
        var asker = await backend.SeedAsync();
        // The low scorer joins before the high one, so the order expected below can come from the
        // scores but not from the order of joining.
        foreach (var m in new[] { co, low, high }) await JoinAsync(leader, id, m);
        await Tav(leader, "qnd_promotemember", ("user", co.Cuid), ("clan", id.ToString()));
        // The two scores, 50 and 5, add up to the clan's 55 below.
        await backend.PostJsonAsync("test/games/score", BackendFixtureBase.Form(("cuid", high.Cuid), ("board", "c0"), ("score", "50")));
        await backend.PostJsonAsync("test/games/score", BackendFixtureBase.Form(("cuid", low.Cuid), ("board", "c0"), ("score", "5")));
        await Tav(asker, "qnd_requestclan", ("clan", id.ToString()));

        var mine = await Tav(leader, "qnd_pullclan");
        // For the caller's own clan the reply has clan 1, otherclan 0 and the id again in ownclan.
        // The asker's reply below shows the other case: otherclan 1 and ownclan -1.
        Assert.Equal(1, mine.Num("clan"));
        Assert.Equal(0, mine.Num("otherclan"));
        Assert.Equal(id, mine.Num("ownclan"));
        Assert.Equal(55, mine.Num("scores"));
        var members = mine.GetProperty("members").EnumerateArray().ToList();
        Assert.Equal([leader.Cuid, co.Cuid, high.Cuid, low.Cuid, asker.Cuid], members.Select(m => m.Str("mid")));
        Assert.Equal(["leader", "coleader", "", "", ""], members.Select(m => m.Str("role")));
        // The pending request comes last with status 1; it has an empty role just like a plain
        // member, so status is what tells the two apart.
        Assert.Equal([0L, 0, 0, 0, 1], members.Select(m => m.Num("status")));
        Assert.EndsWith("/photos/clan" + id + ".jpeg", mine.Str("avatar"));

        var seenByMember = await Tav(low, "qnd_pullclan");
        // Leader, co-leader and two members make four; the fifth entry, the pending request, is
        // left out for a plain member.
        Assert.Equal(4, seenByMember.GetProperty("members").GetArrayLength());
        // The asker has to name the clan, as a pending request does not make it his own. The
        // status of 1 tells him that his request is waiting.
        var seenByAsker = await Tav(asker, "qnd_pullclan", ("clan", id.ToString()));
        Assert.Equal(1, seenByAsker.Num("otherclan"));
        Assert.Equal(1, seenByAsker.Num("status"));
        Assert.Equal(-1, seenByAsker.Num("ownclan"));
        Assert.Equal("", seenByAsker.Str("role"));
        var outsider = await backend.SeedAsync();
        // An id without a clan gives a normal reply with clan 0.
        Assert.Equal(0, (await Tav(outsider, "qnd_pullclan", ("clan", "999999"))).Num("clan"));
    }

    // ---------------- membership and roles ----------------

    [Fact]
    public async Task Requests_withdrawals_and_leaving_follow_the_rules()
    {
        var (leader, id) = await ClanAsync();
        // The second clan is the one p must not reach while he is tied to the first.
        var (_, other) = await ClanAsync();
        var p = await backend.SeedAsync();
        Assert.Equal("Your request to join was sent.", (await Tav(p, "qnd_requestclan", ("clan", id.ToString()))).Str("msg"));
        // A player can have one pending request at a time, whichever clan it is for.
        Assert.Equal(Endpoints.ClanEndpoints.RequestPending, (await Tav(p, "qnd_requestclan", ("clan", other.ToString()))).Str("msg"));
        Assert.Equal(Endpoints.ClanEndpoints.UnknownClan, (await Tav(p, "qnd_requestclan", ("clan", "999999"))).Str("msg"));
        // A withdrawal counts only for the clan it names; the request at the first clan stays and
        // is withdrawn by the next call.
        Assert.Equal(Endpoints.ClanEndpoints.NoRequest, (await Tav(p, "qnd_cancelclan", ("clan", other.ToString()))).Str("msg"));
        Assert.Equal("Your request was withdrawn.", (await Tav(p, "qnd_cancelclan", ("clan", id.ToString()))).Str("msg"));
        await JoinAsync(leader, id, p);
        Assert.Equal(Endpoints.ClanEndpoints.AlreadyInClan, (await Tav(p, "qnd_requestclan", ("clan", other.ToString()))).Str("msg"));
        Assert.Equal(Endpoints.ClanEndpoints.NoRequest, (await Tav(p, "qnd_cancelclan", ("clan", id.ToString()))).Str("msg")); // withdraw is not leave
        // The parameter noti turns the same script from withdrawing a request into leaving the
        // clan.
        Assert.Equal("You left the clan.", (await Tav(p, "qnd_cancelclan", ("clan", id.ToString()), ("noti", "1"))).Str("msg"));
        Assert.Equal(0, (await Tav(p, "qnd_pullclan")).Num("clan"));
        // With noti set, a player outside the clan is told he is not a member; without it, the
        // same script answers that there is no request.
        Assert.Equal(Endpoints.ClanEndpoints.NotMember, (await Tav(p, "qnd_cancelclan", ("clan", id.ToString()), ("noti", "1"))).Str("msg"));
    }

    [Fact]
    public async Task Accepting_a_player_drops_the_players_other_requests_and_a_player_in_a_clan_is_not_accepted()
    {
        var (a, idA) = await ClanAsync();
        var (b, idB) = await ClanAsync();
        var p = await backend.SeedAsync();
        await Tav(p, "qnd_requestclan", ("clan", idA.ToString()));
        Assert.Equal("yes", (await Tav(a, "qnd_acceptclan", ("user", p.Cuid), ("clan", idA.ToString()))).Str("success"));
        // By now p belongs to the first clan and has no request at the second, so its leader finds
        // nothing to accept.
        Assert.Equal(Endpoints.ClanEndpoints.NoRequest, (await Tav(b, "qnd_acceptclan", ("user", p.Cuid), ("clan", idB.ToString()))).Str("msg"));
        Assert.Equal(idA, (await Tav(p, "qnd_pullclan")).Num("id"));
        // the feed names the clan
        var feed = await backend.TavAsync(p, "qnd_pullfeed", ("ts", "1"));
        // The feed gives the clan id as text, while the clan reply gives it as a number.
        Assert.Equal(idA.ToString(), feed.Info("clan_id"));
    }

    /// <summary>
    /// Actor and target are keys of the dictionary that the test fills. The names ending in 2
    /// supply a target of equal rank, and a row with the same name twice is a player acting on
    /// himself.
    /// </summary>
    public static TheoryData<string, string, string, bool> RoleActions => new()
    {
        // actor, action, target, allowed
        { "leader", "remove", "member", true },
        { "leader", "remove", "coleader", true },
        { "leader", "remove", "leader", false },
        { "coleader", "remove", "member", true },
        { "coleader", "remove", "coleader2", false },
        { "coleader", "remove", "leader", false },
        { "coleader", "remove", "coleader", false },
        { "member", "remove", "member2", false },
        { "coleader", "remove", "asker", true },
        { "member", "accept", "asker", false },
        { "coleader", "accept", "asker", true },
        { "leader", "promote", "member", true },
        { "leader", "promote", "coleader", false },
        { "coleader", "promote", "member", false },
        { "leader", "demote", "coleader", true },
        { "leader", "demote", "member", false },
        { "coleader", "demote", "coleader2", false },
    };

    [Theory]
    [MemberData(nameof(RoleActions))]
    public async Task Each_member_action_is_allowed_only_to_the_roles_above_it(string actor, string action, string target, bool allowed)
    {
        // Each row builds a whole clan of its own, so an allowed action cannot spoil the start of
        // the next row.
        var (leader, id) = await ClanAsync();
        var people = new Dictionary<string, Player> { ["leader"] = leader };
        foreach (var name in new[] { "coleader", "coleader2", "member", "member2" })
        {
            people[name] = await backend.SeedAsync();
            await JoinAsync(leader, id, people[name]);
        }
        await Tav(leader, "qnd_promotemember", ("user", people["coleader"].Cuid), ("clan", id.ToString()));
        await Tav(leader, "qnd_promotemember", ("user", people["coleader2"].Cuid), ("clan", id.ToString()));
        // The asker is never accepted here, so he is the one target with a request still waiting.
        people["asker"] = await backend.SeedAsync();
        await Tav(people["asker"], "qnd_requestclan", ("clan", id.ToString()));
        // The leader's view is the one compared because it also lists pending requests; otherwise
        // accepting or removing the asker might leave no trace.
        var before = (await Tav(leader, "qnd_pullclan")).GetProperty("members").GetRawText();

        // Demoting has no script of its own: it is a promotion call with demote set to 1. The
        // first arm spells out the array type, which the bare brackets in the later arms take
        // over.
        var (script, extra) = action switch
        {
            "remove" => ("qnd_removemember", Array.Empty<(string, string)>()),
            "accept" => ("qnd_acceptclan", []),
            "promote" => ("qnd_promotemember", []),
            _ => ("qnd_promotemember", [("demote", "1")]),
        };
        var reply = await Tav(people[actor], script, [("user", people[target].Cuid), ("clan", id.ToString()), .. extra]);
        var after = (await Tav(leader, "qnd_pullclan")).GetProperty("members").GetRawText();
        // The list is compared as raw text, so a refused action may not alter a role, a status or
        // the order, and an allowed one must change something.
        if (allowed)
        {
            Assert.Equal("yes", reply.Str("success"));
            Assert.NotEqual(before, after);
        }
        else
        {
            reply.AssertRefused();
            Assert.Equal(before, after);
        }
    }

    [Fact]
    public async Task The_leaders_leave_deletes_the_clan_and_shares_the_fund_equally_with_the_remainder_to_the_leader()
    {
        // After the price the leader has 100 gems, and he gives them all below, so his final
        // balance is his share alone.
        var (leader, id) = await ClanAsync(gold: 1_100);
        var a = await backend.SeedAsync(gold: 500);
        var b = await backend.SeedAsync(gold: 0);
        var asker = await backend.SeedAsync();
        await JoinAsync(leader, id, a);
        await JoinAsync(leader, id, b);
        await Tav(a, "qnd_transfer_clan", ("type", "money2"), ("amount", "100"), ("to", id.ToString()));
        await Tav(leader, "qnd_transfer_clan", ("type", "money2"), ("amount", "100"), ("to", id.ToString()));
        // This is a gift of its own because 150 is not among the offered amounts. In all, a gives
        // 150 of his 500 and keeps 350.
        await Tav(a, "qnd_transfer_clan", ("type", "money2"), ("amount", "50"), ("to", id.ToString()));
        Assert.Equal(250, Fund(id));
        // The pending request must not count in the split: with four heads, 250 would give 62 each
        // instead of 83.
        await Tav(asker, "qnd_requestclan", ("clan", id.ToString()));
        var reply = await Tav(leader, "qnd_cancelclan", ("clan", id.ToString()), ("noti", "1"));
        Assert.Equal("The clan was deleted and its fund shared out.", reply.Str("msg"));
        // 250 / 3 = 83 each, 1 over to the leader
        Assert.Equal(0 + 84, await GemsAsync(leader));
        Assert.Equal(350 + 83, await GemsAsync(a));
        Assert.Equal(83, await GemsAsync(b));
        Assert.Equal(0, backend.Scalar<long>("SELECT COUNT(*) FROM clans WHERE id = $c", ("$c", id)));
        // Members and requests must go with the clan, or the players would stay tied to an id that
        // no longer exists.
        Assert.Equal(0, backend.Scalar<long>("SELECT COUNT(*) FROM clan_members WHERE clan_id = $c", ("$c", id)));
        Assert.Equal(0, (await Tav(a, "qnd_pullclan")).Num("clan"));
        // The asker can ask elsewhere at once, which a request left over from the deleted clan
        // would block.
        Assert.Equal("yes", (await Tav(asker, "qnd_requestclan", ("clan", (await ClanAsync()).Id.ToString()))).Str("success"));
    }

    // ---------------- the fund ----------------

    [Fact]
    public async Task Gifts_to_the_fund_take_only_offered_amounts_from_members_with_the_gems()
    {
        var (leader, id) = await ClanAsync();
        // Enough for one gift of 50, after which the 10 left cannot pay for a second.
        var m = await backend.SeedAsync(gold: 60);
        var outsider = await backend.SeedAsync(gold: 600);
        await JoinAsync(leader, id, m);
        var list = await Tav(m, "qnd_clan_transfer");
        // These four amounts are also the ones the gift script accepts: 7 is refused below
        // although the leader can pay it.
        Assert.Equal([10L, 50, 100, 500], list.GetProperty("inv").EnumerateArray().Select(i => i.Num("cost2")));
        Assert.All(list.GetProperty("inv").EnumerateArray(), i => Assert.Equal("money2", i.Str("type")));
        (await Tav(outsider, "qnd_clan_transfer")).AssertRefused();

        var sync = await Tav(m, "qnd_transfer_clan", ("type", "money2"), ("amount", "50"), ("to", id.ToString()));
        // A successful gift answers with the player's new state: 60 less 50 leaves 10, and a
        // version comes with it.
        Assert.Equal(10, sync.Num("gold"));
        Assert.True(sync.Has("version"));
        // Each entry breaks one rule: too few gems, not a member, an amount that is not offered,
        // the wrong currency, and a clan that is not there. The leader holds 4,000 gems, so his
        // three cannot fail for lack of them.
        foreach (var (type, amount, to, who) in new[] { ("money2", "50", id, m), ("money2", "10", id, outsider), ("money2", "7", id, leader), ("money1", "10", id, leader), ("money2", "10", 999999L, leader) })
            (await Tav(who, "qnd_transfer_clan", ("type", type), ("amount", amount), ("to", to.ToString()))).AssertRefused();
        // Only the one good gift has arrived; the five refusals moved nothing on either side.
        Assert.Equal(50, Fund(id));
        Assert.Equal(10, await GemsAsync(m));
        Assert.Equal(600, await GemsAsync(outsider));
    }

    [Fact]
    public async Task A_share_out_gives_every_member_the_same_whole_share_and_never_more_than_the_fund()
    {
        // The price leaves 500 gems and the gift of 100 leaves 400, to which the leader's share of
        // 33 is added below.
        var (leader, id) = await ClanAsync(gold: 1_500);
        var ms = new List<Player>();
        for (int i = 0; i < 2; i++)
        {
            var m = await backend.SeedAsync();
            await JoinAsync(leader, id, m);
            ms.Add(m);
        }
        await Tav(leader, "qnd_transfer_clan", ("type", "money2"), ("amount", "100"), ("to", id.ToString()));
        Assert.Equal(400, await GemsAsync(leader));
        (await Tav(ms[0], "qnd_clan_redistribute", ("clan", id.ToString()))).AssertRefused();
        // The managers' list of amounts has four entries, and a plain member was refused the same
        // list just before.
        Assert.Equal(4, (await Tav(leader, "qnd_clan_redistribute", ("clan", id.ToString()))).GetProperty("inv").GetArrayLength());
        // 500 is an offered amount, but the fund holds only 100.
        Assert.Equal(Endpoints.ClanEndpoints.FundTooLow, (await Tav(leader, "qnd_redistribute", ("type", "money2"), ("amount", "500"), ("to", id.ToString()))).Str("msg"));
        (await Tav(ms[0], "qnd_redistribute", ("type", "money2"), ("amount", "10"), ("to", id.ToString()))).AssertRefused();
        var reply = await Tav(leader, "qnd_redistribute", ("type", "money2"), ("amount", "100"), ("to", id.ToString()));
        // 100 / 3 = 33 each; the fund drops by 99
        Assert.Equal(433, reply.Num("gold"));
        // The odd gem stays in the fund here, whereas deleting the clan hands the remainder to the
        // leader.
        Assert.Equal(1, Fund(id));
        Assert.Equal(33, await GemsAsync(ms[0]));
        Assert.Equal(33, await GemsAsync(ms[1]));
    }

    [Fact]
    public async Task A_share_too_small_for_the_members_is_refused()
    {
        var (leader, id) = await ClanAsync(gold: 1_500);
        // Eleven joiners and the leader make twelve, so a share-out of 10 gives 10 / 12 = 0 whole
        // gems each.
        for (int i = 0; i < 11; i++) await JoinAsync(leader, id, await backend.SeedAsync());
        await Tav(leader, "qnd_transfer_clan", ("type", "money2"), ("amount", "10"), ("to", id.ToString()));
        Assert.Equal(Endpoints.ClanEndpoints.ShareTooSmall, (await Tav(leader, "qnd_redistribute", ("type", "money2"), ("amount", "10"), ("to", id.ToString()))).Str("msg"));
        // The refusal must come before the fund is touched, or the gems would vanish without
        // reaching anyone.
        Assert.Equal(10, Fund(id));
    }

    [Fact]
    public async Task Parallel_share_outs_never_take_the_fund_below_zero()
    {
        // 1,600 less the price and the gift of 500 leaves the leader 100 gems.
        var (leader, id) = await ClanAsync(gold: 1_600);
        var co = await backend.SeedAsync(gold: 0);
        await JoinAsync(leader, id, co);
        await Tav(leader, "qnd_promotemember", ("user", co.Cuid), ("clan", id.ToString()));
        await Tav(leader, "qnd_transfer_clan", ("type", "money2"), ("amount", "500"), ("to", id.ToString()));
        // 500 in the fund; 20 share-outs of 100 from two managers: exactly 5 go through
        var replies = await Task.WhenAll(Enumerable.Range(0, 20).Select(i =>
            Tav(i % 2 == 0 ? leader : co, "qnd_redistribute", ("type", "money2"), ("amount", "100"), ("to", id.ToString()))));
        // Only a share-out that went through carries a version, so counting it counts the
        // successes.
        Assert.Equal(5, replies.Count(r => r.Has("version")));
        Assert.Equal(0, Fund(id));
        // Five share-outs of 100 between two players bring each 5 × 50 = 250; the leader had 100
        // before.
        Assert.Equal(100 + 250, await GemsAsync(leader));
        Assert.Equal(250, await GemsAsync(co));
    }

    // ---------------- lists ----------------

    [Fact]
    public async Task The_search_matches_part_of_a_name_ignoring_case_literally_and_ranks_by_scores()
    {
        // Both clans share one tag, so a search for it finds these two and none of the clans other
        // tests made.
        string tag = Tag();
        var (l1, id1) = await ClanAsync("Alpha " + tag);
        var (l2, id2) = await ClanAsync("Beta " + tag);
        // The clan made second gets the score, so the order expected below cannot come from the
        // order of creation.
        await backend.PostJsonAsync("test/games/score", BackendFixtureBase.Form(("cuid", l2.Cuid), ("board", "c0"), ("score", "70")));
        var p = await backend.SeedAsync();
        var found = (await Tav(p, "qnd_pullclans", ("name", tag.ToUpperInvariant()))).GetProperty("clans").EnumerateArray().ToList();
        Assert.Equal([id2, id1], found.Select(c => c.Num("id")));
        Assert.Equal([70L, 0], found.Select(c => c.Num("scores")));
        Assert.Equal([1L, 1], found.Select(c => c.Num("members")));
        // In an SQL LIKE pattern the percent sign matches any text, and the search would then find
        // both clans. Taken literally, it is in neither name.
        Assert.Empty((await Tav(p, "qnd_pullclans", ("name", "%" + tag))).GetProperty("clans").EnumerateArray());
        // Without a name the search lists clans in general, including those of other tests, hence
        // only a lower bound.
        Assert.True((await Tav(p, "qnd_pullclans")).GetProperty("clans").GetArrayLength() >= 2);
        _ = l1;
    }

    [Fact]
    public async Task The_hall_of_fame_pages_by_five_with_the_count_and_the_first_clan_of_the_day()
    {
        // Six clans are the fewest that fill a page of five and leave something for the next.
        for (int i = 0; i < 6; i++) await ClanAsync();
        var p = await backend.SeedAsync();
        var first = await Tav(p, "qnd_pullhof", ("index", "0"));
        long count = first.Num("count");
        Assert.True(count >= 6);
        Assert.Equal(5, first.GetProperty("clans").GetArrayLength());
        Assert.Equal(first.GetProperty("clans")[0].Num("id"), first.GetProperty("cotd").Num("id"));
        // The index counts clans to skip, not pages, so the second page starts at 5.
        var second = await Tav(p, "qnd_pullhof", ("index", "5"));
        // No clan may appear on both pages. This needs a stable ranking, even among clans with
        // equal scores.
        Assert.DoesNotContain(second.GetProperty("clans").EnumerateArray().Select(c => c.Num("id")), first.GetProperty("clans").EnumerateArray().Select(c => c.Num("id")).Contains);
        // The clan of the day stays the same whichever page is asked for.
        Assert.Equal(first.GetProperty("cotd").Num("id"), second.GetProperty("cotd").Num("id"));
        // An index past the end gives an empty list, not a refusal.
        Assert.Empty((await Tav(p, "qnd_pullhof", ("index", (count + 5).ToString()))).GetProperty("clans").EnumerateArray());
    }

    // ---------------- pictures ----------------

    [Fact]
    public async Task A_clan_has_a_drawn_crest_and_banner_until_a_manager_uploads_its_picture()
    {
        var (leader, id) = await ClanAsync();
        var m = await backend.SeedAsync();
        await JoinAsync(leader, id, m);
        byte[] crest = await backend.Http.GetByteArrayAsync("tav/quonda/photos/clan" + id + ".jpeg");
        byte[] banner = await backend.Http.GetByteArrayAsync("tav/quonda/photos/clanbnr" + id + ".jpeg");
        // FF D8 are the two bytes that open a JPEG file.
        Assert.Equal([0xFF, 0xD8], crest[..2]);
        Assert.Equal([0xFF, 0xD8], banner[..2]);
        Assert.EndsWith("clanbnr" + id + ".jpeg", (await Tav(leader, "qnd_pullclan")).Str("banner"));

        byte[] picture = Pictures.Jpeg(40, 30);
        // a member's upload is kept as his, but the clan keeps its crest
        (await backend.PostJsonAsync("tav/qnd_upload.php", BackendFixtureBase.Multipart(m, "clan", picture))).GetProperty("success");
        // Comparing all the bytes also requires the drawn crest to come out the same on each
        // request.
        Assert.Equal(crest, await backend.Http.GetByteArrayAsync("tav/quonda/photos/clan" + id + ".jpeg"));
        Assert.Equal("yes", (await backend.PostJsonAsync("tav/qnd_upload.php", BackendFixtureBase.Multipart(leader, "clan", picture))).Str("success"));
        // The upload is served byte for byte as it was sent.
        Assert.Equal(picture, await backend.Http.GetByteArrayAsync("tav/quonda/photos/clan" + id + ".jpeg"));
        var reply = await Tav(leader, "qnd_pullclan");
        // Once a picture is uploaded, the banner address points to that picture as well, no longer
        // to the drawn clanbnr one.
        Assert.EndsWith("/photos/clan" + id + ".jpeg", reply.Str("banner"));
        Assert.Equal(System.Net.HttpStatusCode.NotFound, (await backend.Http.GetAsync("tav/quonda/photos/clan999999.jpeg")).StatusCode);
        // Neither an id without a clan nor one written with leading zeros is given a drawn crest.
        Assert.Equal(System.Net.HttpStatusCode.NotFound, (await backend.Http.GetAsync("tav/quonda/photos/clan0042.jpeg")).StatusCode);
    }

    [Fact]
    public void Every_text_of_the_clan_scripts_has_a_myanmar_text()
    {
        // A missing translation becomes an empty text, which holds no Myanmar character and so
        // fails the check.
        foreach (string text in Endpoints.ClanEndpoints.Refusals)
            Assert.Contains(Http.RefusalTexts.Myanmar(text) ?? "", c => c is >= '\u1000' and <= '\u109F');
    }
}
