/*
 * Stores a reply for a room through test/hook and reads it back through zaro/test_hook.php, as the
 * table tests do by way of the relay. A post replaces the room's whole reply, and a post with no
 * fields besides the room clears it. The second class uses a back end without seeding and checks
 * that neither path exists there.
 */
using System.Net;
using System.Text.Json;

namespace Zaro.Backend.Tests;

/// <summary>The seeding-only web hook the table tests reach through the relay.</summary>
public sealed class TestHookTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    private Task<JsonElement> Answer(string room) => backend.GetJsonAsync("zaro/test_hook.php?" + BackendFixtureBase.Query(("room", room)));

    /// <summary>
    /// The steps build on each other in the same room, so their order matters: store, replace, then
    /// clear.
    /// </summary>
    [Fact]
    public async Task A_stored_reply_is_answered_for_its_room_only_until_it_is_replaced_or_cleared()
    {
        var stored = await backend.PostJsonAsync("test/hook", BackendFixtureBase.Form(("room", "sk1-a b"), ("closed", "1"), ("score", "1200")));
        Assert.Equal("yes", stored.GetProperty("success").GetString());

        var a = await Answer("sk1-a b");
        Assert.True(a.GetProperty("closed").GetBoolean());
        // A whole number comes back as a JSON number, while 12.5 further down comes back as a
        // string. The flags come back as booleans.
        Assert.Equal(1200L, a.GetProperty("score").GetInt64());
        Assert.False(a.TryGetProperty("kick", out _));
        Assert.Empty((await Answer("sk1-other")).EnumerateObject());

        await backend.PostJsonAsync("test/hook", BackendFixtureBase.Form(("room", "sk1-a b"), ("kick", "1"), ("score", "12.5")));
        var b = await Answer("sk1-a b");
        Assert.True(b.GetProperty("kick").GetBoolean());
        Assert.Equal("12.5", b.GetProperty("score").GetString());
        // The second post did not send closed, so its absence shows that the replies are not
        // merged.
        Assert.False(b.TryGetProperty("closed", out _));

        await backend.PostJsonAsync("test/hook", BackendFixtureBase.Form(("room", "sk1-a b")));
        Assert.Empty((await Answer("sk1-a b")).EnumerateObject());
    }

    /// <summary>
    /// The row "x" stands for a name of 200 characters, built in the body. The score of 100 digits
    /// is posted to a valid room, so its refusal can come from the value alone.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("x")]
    public async Task A_reply_without_a_room_or_with_an_oversized_value_is_refused(string room)
    {
        string name = room == "x" ? new string('r', 200) : room;
        var reply = await backend.PostJsonAsync("test/hook", BackendFixtureBase.Form(("room", name), ("kick", "1")));
        Assert.Equal("no", reply.GetProperty("success").GetString());
        var score = await backend.PostJsonAsync("test/hook", BackendFixtureBase.Form(("room", "r"), ("score", new string('9', 100))));
        Assert.Equal("no", score.GetProperty("success").GetString());
    }
}

/// <summary>
/// Needs its own fixture, because seeding is set for a whole back end and not for a single request.
/// </summary>
public sealed class TestHookOffTests(NoSeedingFixture backend) : IClassFixture<NoSeedingFixture>
{
    [Theory]
    [InlineData("test/hook")]
    [InlineData("zaro/test_hook.php")]
    public async Task The_test_hook_does_not_exist_unless_seeding_is_enabled(string path)
    {
        using var response = await backend.Http.PostAsync(path, BackendFixtureBase.Form(("room", "r"), ("kick", "1")));
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }
}
