/*
 * Checks the registry of table server instances by calling its scripts over HTTP and then reading
 * the registry and rooms inside the same back end. The fixture starts one back end for the whole
 * class, with a fixed server key, a relay secret and a clock that stands still until a test
 * advances it. Calls take two paths: server scripts under "tav/" carry the server key, while web
 * hooks under "zaro/" carry the relay secret with the sender's identity and room. An instance is
 * tied to its room by using one identity for both its registration and its hooks. Tests share the
 * registry, its queue and the clock, so each one uses new identities or compares counts, and takes
 * back out what it queued.
 */
using System.Net;
using System.Text.Json;
using Zaro.Backend.Servers;

namespace Zaro.Backend.Tests.Servers;

/// <summary>A back end with server tables on: a server key, a relay secret and a clock the tests move.</summary>
public sealed class ServerTablesFixture() : BackendFixtureBase(seeding: true)
{
    public const string Key = "test-server-key-0123456789";
    public const string Secret = "test-relay-secret";

    /// <summary>
    /// Set by an initializer, which C# runs before the base constructor, so the clock exists by the
    /// time Configure hands it to the options.
    /// </summary>
    public ManualClock Clock { get; } = new();

    protected override void Configure(BackendOptions options)
    {
        options.Clock = Clock;
        options.ServerKey = Key;
        options.RelaySecret = Secret;
    }

    public ServerRegistry Registry => Server.Servers.Registry;

    /// <summary>
    /// Returns the status unchecked, because callers also test refusals. A null key or identity
    /// leaves its header out, whereas an empty string still goes through the adding step; the two
    /// are separate cases. The cloned element does not depend on the JsonDocument it was parsed
    /// from.
    /// </summary>
    public async Task<(HttpStatusCode Status, JsonElement Json)> ServerGetAsync(string script, string query, string? key = Key, string? identity = null)
    {
        using var req = new HttpRequestMessage(HttpMethod.Get, "tav/" + script + "?" + query);
        if (key != null) req.Headers.TryAddWithoutValidation(ServerGate.KeyHeader, key);
        if (identity != null) req.Headers.TryAddWithoutValidation(ServerGate.IdentityHeader, identity);
        using var reply = await Http.SendAsync(req);
        var text = await reply.Content.ReadAsStringAsync();
        return (reply.StatusCode, JsonDocument.Parse(text).RootElement.Clone());
    }

    /// <summary>A web hook as the relay forwards it: its secret and the sender's checked id and room in headers.</summary>
    public async Task<JsonElement> HookAsync(string script, string query, string sender, string room)
    {
        // Unlike ServerGetAsync, this sends no server key: the sender is known only by the relay
        // headers. The room is percent-encoded, since a header cannot carry every character a room
        // name might hold.
        using var req = new HttpRequestMessage(HttpMethod.Get, "zaro/" + script + "?" + query);
        req.Headers.TryAddWithoutValidation("X-Relay-Secret", Secret);
        req.Headers.TryAddWithoutValidation("X-Relay-User-Id", sender);
        req.Headers.TryAddWithoutValidation("X-Relay-Room", Uri.EscapeDataString(room));
        using var reply = await Http.SendAsync(req);
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        return JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    /// <summary>
    /// Eight random bytes give 16 lower-case hexadecimal digits after "srv_", the shape that
    /// check_session accepts below. A new value for each test keeps instances apart in the shared
    /// registry.
    /// </summary>
    public static string NewIdentity() => "srv_" + Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(8)).ToLowerInvariant();

    /// <summary>
    /// Pass an identity when later hooks must act as this instance; otherwise a new one is made.
    /// Registering also takes the oldest entry off the queue, so a call changes what the next
    /// registration is given.
    /// </summary>
    public async Task<JsonElement> RegisterAsync(string? identity = null)
    {
        var (status, json) = await ServerGetAsync("server_register.php", "pid=4242&name=S_vidededezu_7&gid=vidededezu", identity: identity ?? NewIdentity());
        Assert.Equal(HttpStatusCode.OK, status);
        return json;
    }
}

/// <summary>The instance registry's scripts over real HTTP: the server key, hand-outs, keep-alives, death and close.</summary>
public sealed class ServerRegistryTests(ServerTablesFixture backend) : IClassFixture<ServerTablesFixture>
{
    /// <summary>
    /// Each query is complete enough to be answered with 200 under the right key, so the key alone
    /// decides the outcome in the test below.
    /// </summary>
    public static TheoryData<string, string> Scripts => new()
    {
        { "server_register.php", "pid=1&name=S_vidededezu_1&gid=vidededezu" },
        { "server_keepalive.php", "id=1" },
        { "server_info.php", "id=1&name=Zaro%20Logic&gid=vidededezu&type=padd&p=3&cuid=u1" },
        { "server_close.php", "pid=1&id=1&gid=vidededezu" },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public async Task Every_registry_script_needs_the_server_key(string script, string query)
    {
        int before = backend.Registry.Instances.Count;
        // Covers a missing, empty and different key, then two near misses: the right key with one
        // character added and the right key in upper case. Both must fail, so the comparison has
        // to be exact and case-sensitive.
        foreach (var key in new[] { null, "", "wrong", ServerTablesFixture.Key + "x", ServerTablesFixture.Key.ToUpperInvariant() })
        {
            var (status, json) = await backend.ServerGetAsync(script, query, key);
            Assert.Equal(HttpStatusCode.Forbidden, status);
            Assert.Equal("no", json.GetProperty("success").GetString());
            Assert.Equal(ServerGate.NoServerKey, json.GetProperty("error").GetString());
        }
        // Compared with the count taken before the loop, this shows that a refused registration
        // leaves no instance behind.
        Assert.Equal(before, backend.Registry.Instances.Count);
        // The same query passes with the right key, which proves the refusals above were not
        // caused by its parameters.
        var (ok, _) = await backend.ServerGetAsync(script, query);
        Assert.Equal(HttpStatusCode.OK, ok);
    }

    [Fact]
    public async Task Registration_hands_out_the_oldest_queued_table_then_the_default_one()
    {
        // The hand-out order is checked from the first registration on, so the queue must be empty
        // when this test starts. An entry left by another test would be handed out before "sb2".
        backend.Registry.Enqueue("sb2", "sb", 2);
        backend.Registry.Enqueue("sw1", "sw", 1);
        var first = await backend.RegisterAsync();
        var second = await backend.RegisterAsync();
        var third = await backend.RegisterAsync();

        Assert.Equal(("sb2", "sb", 2), (first.GetProperty("room").GetString(), first.GetProperty("gametype").GetString(), first.GetProperty("level").GetInt32()));
        Assert.Equal("sw1", second.GetProperty("room").GetString());
        // Both queued tables are gone by the third registration, so it gets the default: room
        // "sk1", game "sk", level 1 and an empty param.
        Assert.Equal(("sk1", "sk", 1), (third.GetProperty("room").GetString(), third.GetProperty("gametype").GetString(), third.GetProperty("level").GetInt32()));
        Assert.Equal("", third.GetProperty("param").GetString());
        // Ids are positive and rise in the order of registration.
        int a = first.GetProperty("id").GetInt32(), b = second.GetProperty("id").GetInt32(), c = third.GetProperty("id").GetInt32();
        Assert.True(a > 0 && b > a && c > b);
    }

    [Fact]
    public async Task An_instance_without_keep_alives_for_15_s_is_dead_and_its_room_and_locks_are_released()
    {
        string identity = ServerTablesFixture.NewIdentity();
        int id = (await backend.RegisterAsync(identity)).GetProperty("id").GetInt32();
        // The hook comes from the identity that registered, and that binds room-a to this
        // instance. The lock_player call after it seats player-a, so there is both a binding and a
        // lock to release on death.
        var init = await backend.HookAsync("server_init.php", "room=room-a&type=sk&level=1&ts=1.5", identity, "room-a");
        Assert.Equal(100, init.GetProperty("min_bet").GetInt64());
        await backend.HookAsync("lock_player.php", "room=room-a&cuid=player-a&lock=1&ts=2", identity, "room-a");
        var rooms = backend.Server.Servers.Rooms!;
        Assert.Equal(identity, rooms.Find("room-a")!.BoundServer);
        Assert.True(rooms.IsSeated("player-a"));
        var died = new List<int>();
        // The list is locked here and where it is read, so the handler may run on a thread other
        // than the test's.
        void OnDied(ServerInstance i) { lock (died) died.Add(i.Id); }
        backend.Registry.Died += OnDied;
        try
        {
            // The keep-alive at 14 s restarts the count. After the next 14 s the instance is 28 s
            // old but only 14 s past its last sign of life, so it must still be alive.
            backend.Clock.Advance(TimeSpan.FromSeconds(14));
            await backend.ServerGetAsync("server_keepalive.php", "id=" + id);
            backend.Clock.Advance(TimeSpan.FromSeconds(14));
            // -1 and unknown ids change nothing
            await backend.ServerGetAsync("server_keepalive.php", "id=-1");
            await backend.ServerGetAsync("server_keepalive.php", "id=99999");
            Assert.False(backend.Registry.Instances.Single(i => i.Id == id).Dead);
            Assert.Equal(identity, rooms.Find("room-a")!.BoundServer);

            // Now 14 + 2 = 16 s have passed since the keep-alive, over the limit of 15. Sweep is
            // called directly, so the result does not hang on when the registry next looks at the
            // clock.
            backend.Clock.Advance(TimeSpan.FromSeconds(2));
            backend.Registry.Sweep();
            // A dead instance stays in the list with its flag set, which is why Single still finds
            // it.
            Assert.True(backend.Registry.Instances.Single(i => i.Id == id).Dead);
            // Contains rather than an exact match, because advancing the shared clock also ages
            // instances that other tests registered.
            lock (died) Assert.Contains(id, died);
            Assert.Null(rooms.Find("room-a")!.BoundServer);
            Assert.False(rooms.IsSeated("player-a"));

            // a dead instance's keep-alive does not bring it back
            await backend.ServerGetAsync("server_keepalive.php", "id=" + id);
            Assert.True(backend.Registry.Instances.Single(i => i.Id == id).Dead);
            // Lookup by identity passes over dead instances, even though the list still holds
            // them.
            Assert.Null(backend.Registry.ByIdentity(identity));
        }
        finally
        {
            // The registry outlives this test, so a handler left attached would go on being called
            // during later ones.
            backend.Registry.Died -= OnDied;
        }
    }

    [Fact]
    public async Task Close_makes_the_instance_dead_at_once_and_info_counts_its_players()
    {
        string identity = ServerTablesFixture.NewIdentity();
        int id = (await backend.RegisterAsync(identity)).GetProperty("id").GetInt32();
        await backend.HookAsync("server_init.php", "room=room-c&type=sk&level=1&ts=1", identity, "room-c");
        await backend.ServerGetAsync("server_info.php", $"id={id}&name=Zaro%20Logic&gid=vidededezu&type=padd&p=2&cuid=u1");
        await backend.ServerGetAsync("server_info.php", $"id={id}&name=Zaro%20Logic&gid=vidededezu&type=padd&p=-2&cuid=bot1");
        await backend.ServerGetAsync("server_info.php", $"id={id}&name=Zaro%20Logic&gid=vidededezu&type=premove&p=2&cuid=u1");
        // Three reports leave one player: u1 is counted once though it is reported twice with p=2,
        // and bot1, reported with p=-2, is not counted.
        Assert.Equal(1, backend.Registry.Instances.Single(i => i.Id == id).Players);

        await backend.ServerGetAsync("server_close.php", $"pid=4242&id={id}&gid=vidededezu");
        // The clock has not moved since registration, so the close itself ended the instance and
        // not a missed keep-alive. The room still exists afterwards, only without a bound server.
        Assert.True(backend.Registry.Instances.Single(i => i.Id == id).Dead);
        Assert.Null(backend.Server.Servers.Rooms!.Find("room-c")!.BoundServer);
    }

    [Theory]
    [InlineData("srv_0123456789abcdef", ServerTablesFixture.Key, "yes")]
    [InlineData("srv_0123456789ABCDEF", ServerTablesFixture.Key, "yes")]
    [InlineData("srv_0123456789abcdef", "wrong-key", "no")]
    [InlineData("srv_0123456789abcdef", "", "no")]
    [InlineData("srv_0123456789abcde", ServerTablesFixture.Key, "no")]       // 15 digits
    [InlineData("srv_0123456789abcdefa", ServerTablesFixture.Key, "no")]     // 17 digits
    [InlineData("srv_0123456789abcdeg", ServerTablesFixture.Key, "no")]      // not hexadecimal
    [InlineData("SRV_0123456789abcdef", ServerTablesFixture.Key, "no")]
    public async Task Check_session_takes_a_table_server_identity_with_the_server_key_only(string uid, string key, string valid)
    {
        // The test registers none of these identities, so the answer rests on shape and key alone:
        // "srv_" in lower case, exactly 16 hexadecimal digits in either case, and the exact server
        // key sent as "ck".
        var json = await backend.PostJsonAsync("tav/check_session.php", BackendFixture.Form(("cuid", uid), ("ck", key)));
        Assert.Equal(valid, json.GetProperty("valid").GetString());
    }

    [Fact]
    public async Task A_player_s_own_session_check_is_unchanged()
    {
        var p = await backend.SeedAsync(money: 10);
        var ok = await backend.PostJsonAsync("tav/check_session.php", BackendFixture.Form(("cuid", p.Cuid), ("ck", p.Ck)));
        Assert.Equal("yes", ok.GetProperty("valid").GetString());
        // The server key works only for table server identities; with a player's cuid it is no
        // substitute for that player's own session key.
        var key = await backend.PostJsonAsync("tav/check_session.php", BackendFixture.Form(("cuid", p.Cuid), ("ck", ServerTablesFixture.Key)));
        Assert.Equal("no", key.GetProperty("valid").GetString());
    }

    [Theory]
    [InlineData("sk2", "sk", 2)]
    [InlineData("sb1", "sb", 1)]
    [InlineData("sb2", "sb", 2)]
    [InlineData("sw1", "sw", 1)]
    [InlineData("bg1", "bg", 1)]
    public async Task A_table_request_queues_the_table_unless_a_live_instance_serves_it(string room, string game, int level)
    {
        var p = await backend.SeedAsync(money: 10);
        string Ask(string fresh) => "tav/server_request.php?" + BackendFixture.Query(("cuid", p.Cuid), ("ck", p.Ck), ("gid", "vidededezu"),
            ("room", room), ("game", game), ("level", level.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("new", fresh));
        // Counts are compared with this starting value. The registration below also needs the
        // queue to have been empty, since it is given the oldest entry and must get this room.
        int queued = backend.Registry.QueuedCount;
        var reply = await backend.GetJsonAsync(Ask("0"));
        Assert.Equal("yes", reply.GetProperty("success").GetString());
        Assert.Equal(3, reply.GetProperty("wait").GetInt32());
        Assert.Equal(queued + 1, backend.Registry.QueuedCount);

        var served = await backend.RegisterAsync();   // takes the queued table
        Assert.Equal((room, game, level), (served.GetProperty("room").GetString(), served.GetProperty("gametype").GetString(), served.GetProperty("level").GetInt32()));
        await backend.GetJsonAsync(Ask("0"));
        Assert.Equal(queued, backend.Registry.QueuedCount);   // served already
        await backend.GetJsonAsync(Ask("1"));
        Assert.Equal(queued + 1, backend.Registry.QueuedCount); // a fresh one asked for
        // Takes the second entry off the queue again, so the next case and the hand-out test start
        // with nothing waiting.
        await backend.RegisterAsync();
    }
}
