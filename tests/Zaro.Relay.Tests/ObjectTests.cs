/*
 * Exercises what peers in one relay room share: instantiated objects, streamed values, remote
 * calls and scene loads, and then the thread on which callbacks arrive. Tests start a Harness, add
 * peers, bring them into a room and call RunUntil until a condition holds, because one peer's
 * action shows on another only after messages have travelled. Assertions placed right after a call
 * check its immediate result, while those after RunUntil check what arrived. The peer listed first
 * in a room becomes its master, so the order of peers passed to Room decides who may act for the
 * room.
 */
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.Relay.Tests;

public sealed class ObjectTests
{
    [Fact]
    public async Task Networked_objects_reach_members_and_joiners_and_go_with_their_owner_unless_room_owned()
    {
        // Only this await gives up the thread; from here on the test thread itself drives the
        // peers through RunUntil.
        await using var h = await Harness.StartAsync();
        var a = h.AddPeer("a");
        var b = h.AddPeer("b");
        h.Room("obj", new RoomOptions(), a, b);

        var mine = a.Client.Instantiate("pcontroller", new[] { "seat", "3" });
        Assert.True(mine.Ok);
        var view = mine.Value!.GetComponent<RelayView>()!;
        Assert.True(view.IsMine);
        // View ids are built from the maker's actor number times 1000 plus a running part, so the
        // first object of actor 1 gets 1001. Ids made by different actors therefore stay apart
        // without asking the relay.
        Assert.Equal(a.Actor * 1000 + 1, view.ViewId);
        var room = a.Client.InstantiateRoomObject("server_entity");
        Assert.True(room.Ok);
        // Both refusals are read from the returned result with no wait in between: b is not the
        // master, and the second prefab name is unknown.
        Assert.Equal(RelayErrorKind.NotAllowed, b.Client.InstantiateRoomObject("server_entity").Error!.Kind);
        Assert.Equal(RelayErrorKind.UnknownPrefab, b.Client.Instantiate("nothing").Error!.Kind);
        h.RunUntil(() => b.Objects("pcontroller").Count == 1 && b.Objects("server_entity").Count == 1);

        var copy = b.Objects("pcontroller")[0].GetComponent<RelayView>()!;
        Assert.False(copy.IsMine);
        Assert.Equal(a.Actor, copy.OwnerActor);
        Assert.Equal("a", copy.Owner!.UserId);
        Assert.Equal("pobj", copy.Object.Tag);
        Assert.NotNull(b.Host.Host.FindWithTag("pview"));
        // Sending a call does not require control of the view: b addresses a's object by its view
        // id, and the call lands in the CallLog on a's own instance.
        Assert.True(b.Client.SendRpc(copy.ViewId, "Note", RpcTarget.All, "on the object").Ok);
        h.RunUntil(() => mine.Value.GetComponent<CallLog>()!.Calls.Contains("on the object"));

        // A joiner sees both objects.
        var c = h.AddPeer("c");
        Assert.True(c.Client.JoinRoom("obj").Ok);
        h.RunUntil(() => c.Objects("pcontroller").Count == 1 && c.Objects("server_entity").Count == 1);
        // The creation data reaches a joiner as a JSON array and not as the string array passed
        // in, so its elements are unpacked before comparing.
        Assert.Equal(new object?[] { "seat", "3" }, ((System.Text.Json.JsonElement)c.Objects("pcontroller")[0].GetComponent<RelayView>()!.InstantiationData!)
            .EnumerateArray().Select(e => (object?)e.GetString()));

        // The owner leaves: its object goes everywhere; the room's object stays and the new master controls it.
        Assert.True(a.Client.LeaveRoom().Ok);
        h.RunUntil(() => b.Objects("pcontroller").Count == 0 && c.Objects("pcontroller").Count == 0, what: "owner's object destroyed");
        // The leaver clears its own side too, including the room object it made itself, which
        // lives on only for those still in the room.
        h.RunUntil(() => a.Log.Contains("leftRoom"));
        Assert.Empty(a.Objects("pcontroller"));
        Assert.Empty(a.Objects("server_entity"));
        Assert.Single(b.Objects("server_entity"));
        h.RunUntil(() => b.Client.IsMasterClient);
        Assert.True(b.Objects("server_entity")[0].GetComponent<RelayView>()!.IsMine);
        // A fresh joiner shows what the room still hands out after the owner has gone: the room
        // object is replayed, the departed player's object is not.
        var d = h.AddPeer("d");
        Assert.True(d.Client.JoinRoom("obj").Ok);
        h.RunUntil(() => d.Objects("server_entity").Count == 1);
        Assert.Empty(d.Objects("pcontroller"));
    }

    [Fact]
    public async Task Destroy_is_for_the_owner_or_the_master_and_reaches_everyone()
    {
        await using var h = await Harness.StartAsync();
        var a = h.AddPeer("a");
        var b = h.AddPeer("b");
        var c = h.AddPeer("c");
        h.Room("destroy", new RoomOptions(), a, b, c);
        // Two owners who are not the master are needed here: b tries its own object and c's, and a
        // then acts as master on an object it does not own.
        var bs = b.Client.Instantiate("pcontroller").Value!;
        var cs = c.Client.Instantiate("pcontroller").Value!;
        h.RunUntil(() => a.Objects("pcontroller").Count == 2 && b.Objects("pcontroller").Count == 2 && c.Objects("pcontroller").Count == 2);
        // Every peer holds its own copy of c's object, so b has to pick the copy in its own host
        // by owner before trying to destroy it.
        var csOnB = b.Objects("pcontroller").First(o => o.GetComponent<RelayView>()!.OwnerActor == c.Actor);
        Assert.Equal(RelayErrorKind.NotAllowed, b.Client.Destroy(csOnB).Error!.Kind);
        Assert.True(b.Client.Destroy(bs).Ok);
        var csOnA = a.Objects("pcontroller").First(o => o.GetComponent<RelayView>()!.OwnerActor == c.Actor);
        Assert.True(a.Client.Destroy(csOnA).Ok); // the master may
        h.RunUntil(() => new[] { a, b, c }.All(p => p.Objects("pcontroller").Count == 0));
        // The instance c made itself is gone as well, although the request came from a.
        Assert.True(cs.IsDestroyed);
    }

    [Fact]
    public async Task Streams_carry_the_owners_values_to_the_others_in_order()
    {
        await using var h = await Harness.StartAsync();
        var a = h.AddPeer("a");
        var b = h.AddPeer("b");
        var c = h.AddPeer("c");
        h.Room("stream", new RoomOptions(), a, b, c);
        // The rate is set on the owner because the controlling client is the one that writes the
        // stream.
        a.Client.SerializationRate = 20;
        var made = a.Client.Instantiate("pcontroller").Value!;
        h.RunUntil(() => b.Objects("pcontroller").Count == 1 && c.Objects("pcontroller").Count == 1);
        var onB = b.Objects("pcontroller")[0].GetComponent<Counter>()!;
        var onC = c.Objects("pcontroller")[0].GetComponent<Counter>()!;
        h.RunUntil(() => onB.Seen.Count >= 30 && onC.Seen.Count >= 30, what: "30 stream ticks");
        // Values must rise by exactly one, so 4, 5, 6 passes while 4, 6 (a loss) or 5, 4 (a swap)
        // fails. The first value is left open, since a receiver need not start at a fixed number.
        foreach (var seen in new[] { onB.Seen, onC.Seen })
            for (int i = 1; i < seen.Count; i++) Assert.Equal(seen[i - 1] + 1, seen[i]);
        Assert.Empty(made.GetComponent<Counter>()!.Seen); // the owner only writes

        // A member that does not control a view cannot stream it: the relay refuses and nobody reads it.
        b.Client.SerializationRate = 20;
        var copy = b.Objects("pcontroller")[0].GetComponent<RelayView>()!;
        Assert.False(copy.IsMine);
        // The absence of something cannot be waited for with RunUntil, so frames are run for a
        // fixed time before the error list is checked.
        h.RunFor(TimeSpan.FromMilliseconds(200));
        Assert.DoesNotContain(b.Errors, e => e.Operation == "stream");
    }

    [Fact]
    public async Task Scene_views_are_streamed_by_the_master_client()
    {
        await using var h = await Harness.StartAsync();
        var a = h.AddPeer("a");
        var b = h.AddPeer("b");
        // The counter goes onto the scene object of both peers before they enter the room, so that
        // the writer and the reader each have a component to serve the stream.
        foreach (var p in new[] { a, b })
            p.Host.Host.Find("Scripts")!.AddComponent<Counter>();
        h.Room("scene", new RoomOptions(), a, b);
        var onB = b.Host.Host.Find("Scripts")!.GetComponent<Counter>()!;
        var onA = a.Host.Host.Find("Scripts")!.GetComponent<Counter>()!;
        h.RunUntil(() => onB.Seen.Count >= 5, what: "master streams the scene view");
        // The master only writes, so its own counter has read nothing; the other peer's counter
        // did the reading.
        Assert.Empty(onA.Seen);
        Assert.True(a.Host.Host.Find("Scripts")!.GetComponent<RelayView>()!.IsMine);
        Assert.False(b.Host.Host.Find("Scripts")!.GetComponent<RelayView>()!.IsMine);
    }

    [Fact]
    public async Task Loading_a_scene_through_the_client_holds_messages_until_the_new_scene_exists()
    {
        await using var h = await Harness.StartAsync();
        var a = h.AddPeer("a");
        var b = h.AddPeer("b");
        Assert.True(a.Client.CreateRoom("hold", new RoomOptions()).Ok);
        h.RunUntil(() => a.Client.InRoom);
        a.Client.Instantiate("pcontroller");
        // Buffering keeps the call for players who join later, which is how b can receive it at
        // all. View id 1 belongs to the scene, as the call ends up in the Table log.
        a.Client.SendRpc(1, "Note", RpcTarget.AllBuffered, "for the table");
        h.RunUntil(() => a.Table.Calls.Count == 1);

        // As the menus do: on joining, load the table scene through the relay client.
        b.Client.JoinedRoom += () => Assert.True(b.Client.LoadScene("table"));
        Assert.False(b.Client.LoadScene("no such scene"));
        Assert.True(b.Client.JoinRoom("hold").Ok);
        h.RunUntil(() => b.Host.Host.CurrentScene == "table" && b.Table.Calls.Count == 1, what: "call reaches the new scene");
        // Shows that the call was held and delivered to the new scene's component, rather than
        // used up by the one being replaced.
        Assert.Equal("table", b.Table.Scene);
        Assert.Equal("for the table", b.Table.Calls[0]);
        h.RunUntil(() => b.Objects("pcontroller").Count == 1, what: "object made in the new scene");
        // Once the load is done, new calls must flow again without being held.
        a.Client.SendRpc(1, "Note", RpcTarget.All, "later");
        h.RunUntil(() => b.Table.Calls.Contains("later"));
    }

    [Fact]
    public async Task Leaving_the_room_destroys_made_objects_but_keeps_scene_objects()
    {
        await using var h = await Harness.StartAsync();
        var a = h.AddPeer("a");
        var b = h.AddPeer("b");
        h.Room("leave", new RoomOptions(), a, b);
        a.Client.Instantiate("pcontroller");
        h.RunUntil(() => b.Objects("pcontroller").Count == 1);
        Assert.True(b.Client.LeaveRoom().Ok);
        h.RunUntil(() => !b.Client.InRoom && b.Log.Contains("leftRoom"));
        Assert.Empty(b.Objects("pcontroller"));
        Assert.NotNull(b.Host.Host.Find("Scripts"));
        // After leaving, a call is turned down in the returned result, since there is no room to
        // send it to.
        Assert.Equal(RelayErrorKind.NotInRoom, b.Client.SendRpc(1, "Note", RpcTarget.All, "x").Error!.Kind);
    }
}

/// <summary>Relay callbacks reach components on the engine's thread, inside a frame.</summary>
public sealed class MainThreadTests
{
    private sealed class Listener : RelayBehaviour
    {
        public readonly List<(string What, int Thread, long Frame)> Heard = new();

        /// <summary>
        /// Stores the thread and frame at the moment of the callback, so the test can check
        /// afterwards where it ran.
        /// </summary>
        private void Note(string what) => Heard.Add((what, Environment.CurrentManagedThreadId, Host.Time.FrameCount));
        public override void OnJoinedRoom() => Note("joined");
        public override void OnPlayerEnteredRoom(RelayPlayer player) => Note("entered " + player.UserId);
        public override void OnRoomPropertiesUpdate(RelayProps changed) => Note("props " + changed.GetInt("n"));
        public override void OnMasterClientSwitched(RelayPlayer newMaster) => Note("master " + newMaster.UserId);
    }

    [Fact]
    public async Task Relay_behaviours_hear_the_callbacks_on_the_main_thread_while_enabled()
    {
        await using var h = await Harness.StartAsync();
        var a = h.AddPeer("a");
        var b = h.AddPeer("b");
        // Added before the room is entered, otherwise the joined callback would be missed.
        var listener = b.Host.Host.CreateObject("listener").AddComponent<Listener>();
        h.Room("threads", new RoomOptions(), a, b);
        var c = h.AddPeer("c");
        c.Client.JoinRoom("threads");
        h.RunUntil(() => listener.Heard.Any(x => x.What == "entered c"));
        a.Client.SetRoomProperties(new RelayProps().Set("n", 1));
        h.RunUntil(() => listener.Heard.Any(x => x.What == "props 1"));

        // While the listener is disabled, the wait is on b's own record of room changes. That
        // proves the second change did reach b, so its absence from the listener is due to the
        // disabled state and not to timing.
        listener.Enabled = false;
        a.Client.SetRoomProperties(new RelayProps().Set("n", 2));
        h.RunUntil(() => b.RoomChanges.Count == 2);
        listener.Enabled = true;
        var left = a.Client.LeaveRoom();
        Assert.True(left.Ok, left.ToString());
        h.RunUntil(() => listener.Heard.Any(x => x.What == "master b"));

        // The exact list also proves what is missing: "props 2" fell in the disabled span, and a
        // is not announced as entering because it was in the room before b.
        Assert.Equal(new[] { "joined", "entered c", "props 1", "master b" }, listener.Heard.Select(x => x.What));
        // No await follows the harness start, so the current thread is still the one that ran the
        // frames. An await added in between could resume elsewhere and break this comparison.
        Assert.All(listener.Heard, x => Assert.Equal(Environment.CurrentManagedThreadId, x.Thread));
        Assert.All(listener.Heard, x => Assert.True(x.Frame > 0));
    }
}
