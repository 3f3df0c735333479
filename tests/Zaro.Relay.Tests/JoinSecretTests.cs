/*
 * Starts an in-process relay through the harness, lets peer a create room pv_a with a join secret,
 * and checks what other peers get when they try to enter. A client call returns at once, and its
 * Ok says only that the request went out, not that the relay granted it. The outcome comes later
 * as a log entry or a change of client state, so the tests pump with RunUntil before asserting.
 * The theory covers the comparison of secrets; the fact covers the other ways in and what lobby
 * and room reveal.
 */
using Zaro.Engine.Relay;

namespace Zaro.Relay.Tests;

/// <summary>Rooms created with a join secret: only a join naming it gets in, and the secret goes nowhere.</summary>
public sealed class JoinSecretTests
{
    /// <summary>
    /// The listed "pass" property is only a marker, "1" when the secret has a length above zero. A
    /// lobby can thus show that a room is locked without carrying the secret, which goes in
    /// JoinSecret alone.
    /// </summary>
    private static RoomOptions Private(string? secret) => new()
    {
        MaxPlayers = 8,
        CustomProperties = new RelayProps().Set("cuid", "a").Set("pass", secret is { Length: > 0 } ? "1" : ""),
        ListedProperties = new[] { "cuid", "pass" },
        JoinSecret = secret,
    };

    /// <summary>
    /// The pair "secret-42" and "SECRET-42" pins a case-sensitive match, and the null pair shows
    /// that a room without a secret asks for none.
    /// </summary>
    [Theory]
    [InlineData("secret-42", null, RelayErrorKind.NotAllowed)]
    [InlineData("secret-42", "", RelayErrorKind.NotAllowed)]
    [InlineData("secret-42", "secret-43", RelayErrorKind.NotAllowed)]
    [InlineData("secret-42", "SECRET-42", RelayErrorKind.NotAllowed)]
    [InlineData("secret-42", "secret-42", RelayErrorKind.None)]
    [InlineData(null, null, RelayErrorKind.None)]
    [InlineData("", "anything", RelayErrorKind.None)]
    public async Task A_join_by_name_gets_in_only_with_the_rooms_secret(string? secret, string? typed, RelayErrorKind expected)
    {
        await using var h = await Harness.StartAsync();
        var a = h.AddPeer("a");
        var b = h.AddPeer("b");
        Assert.True(a.Client.CreateRoom("pv_a", Private(secret)).Ok);
        h.RunUntil(() => a.Client.InRoom);

        Assert.True(b.Client.JoinRoom("pv_a", typed).Ok);
        if (expected == RelayErrorKind.None)
        {
            h.RunUntil(() => b.Client.InRoom, what: "joined");
            return;
        }
        h.RunUntil(() => b.Log.Contains("joinFailed " + expected), what: "join refused");
        Assert.False(b.Client.InRoom);
        // The room's creator still sees one player, itself, so the refused join left the roster
        // alone.
        Assert.Single(a.Client.CurrentRoom!.Players);
    }

    [Fact]
    public async Task Direct_joins_without_the_secret_are_refused_and_the_secret_is_never_shown()
    {
        await using var h = await Harness.StartAsync();
        var a = h.AddPeer("a");
        var b = h.AddPeer("b");
        var c = h.AddPeer("c");
        var d = h.AddPeer("d");
        Assert.True(a.Client.CreateRoom("pv_a", Private("hidden-code")).Ok);
        h.RunUntil(() => a.Client.InRoom);

        // a join by name and a join-or-create by name are refused; a random join never lands in it
        Assert.True(b.Client.JoinRoom("pv_a").Ok);
        h.RunUntil(() => b.Log.Contains("joinFailed NotAllowed"));
        // The name exists, so this counts as a join and is refused; it must not fall back to
        // creating a second room.
        Assert.True(c.Client.JoinOrCreateRoom("pv_a", new RoomOptions()).Ok);
        h.RunUntil(() => c.Log.Contains("joinFailed NotAllowed"));
        Assert.True(d.Client.JoinRandomRoom().Ok);
        // Waiting for either outcome lets a wrongful join end the wait and fail on the next
        // assertion, rather than as a time-out.
        h.RunUntil(() => d.Log.Contains("randomFailed NoMatchingRoom") || d.Client.InRoom);
        Assert.False(d.Client.InRoom);

        Assert.True(b.Client.JoinRoom("pv_a", "hidden-code").Ok);
        h.RunUntil(() => b.Client.InRoom);
        if (!c.Client.InLobby) Assert.True(c.Client.JoinLobby().Ok);
        h.RunUntil(() => c.Client.LobbyRooms.Any(r => r.Name == "pv_a"), what: "listed");
        // Whole property sets are turned into text so one substring search covers keys and values
        // alike, both as c sees them in the lobby and as b sees them from inside.
        var listed = string.Join(";", c.Client.LobbyRooms.Select(r => r.CustomProperties.ToString()));
        var inRoom = b.Client.CurrentRoom!.CustomProperties.ToString() + string.Join(";", b.Client.CurrentRoom.Players.Select(p => p.CustomProperties.ToString()));
        Assert.DoesNotContain("hidden-code", listed + inRoom);
        Assert.Contains("pass=\"1\"", listed);
    }
}
