/*
 * Exercises the relay as a town of tiles uses it, with real peers joined through a Harness, plus
 * some tests of the rotation text that need no server. Town registers the "Player" prefab on a
 * peer, and a peer needs it before it can make an avatar or show someone else's. Most tests then
 * join a room, make avatars, and run frames with RunUntil or RunFor before looking at each peer's
 * own copies. State is kept per peer, so "a sees" and "b sees" are separate checks.
 */
using System.Numerics;
using Zaro.Engine;
using Zaro.Engine.Media;
using Zaro.Engine.Relay;
using Zaro.Engine.Voice;
using Zaro.Engine.World3D;
using Zaro.Relay.Rooms;

namespace Zaro.Relay.Tests;

/// <summary>The town's use of the relay: area rooms, avatars made at a pose, leaving for another area, voice.</summary>
public sealed class TownAreaTests
{
    /// <summary>
    /// Both tile numbers are needed and may be negative, the prefix is a lower-case t, and nothing
    /// may follow the second number. The long row fails on size: 99999999999 is past the largest
    /// int, 2,147,483,647.
    /// </summary>
    [Theory]
    [InlineData("t0_0", true)]
    [InlineData("t100551_59314", true)]
    [InlineData("t-3_-12", true)]
    [InlineData("t1_", false)]
    [InlineData("t_1", false)]
    [InlineData("t1_2_3", false)]
    [InlineData("t1_x", false)]
    [InlineData("table1", false)]
    [InlineData("T1_2", false)]
    [InlineData("t99999999999_1", false)]
    [InlineData("", false)]
    public void Area_room_names_are_t_tile_x_underscore_tile_y(string name, bool area) =>
        Assert.Equal(area, AreaRoom.IsAreaRoom(name));

    /// <summary>
    /// In an area room, 0 and anything above 50 become 50, while a smaller request such as 12
    /// stands. Names that are not area names keep what was asked, even 200 or 0.
    /// </summary>
    [Theory]
    [InlineData("t4_7", 0, 50)]
    [InlineData("t4_8", 200, 50)]
    [InlineData("t4_9", 50, 50)]
    [InlineData("t4_10", 12, 12)]
    [InlineData("lobbyroom", 200, 200)]
    [InlineData("lobbyroom2", 0, 0)]
    public async Task An_area_room_holds_at_most_fifty_whatever_its_maker_asks(string name, int asked, int limit)
    {
        await using var h = await Harness.StartAsync();
        var a = h.AddPeer("a");
        Assert.True(a.Client.JoinOrCreateRoom(name, new RoomOptions { MaxPlayers = asked }).Ok);
        h.RunUntil(() => a.Client.InRoom);
        Assert.Equal(limit, a.Client.CurrentRoom!.MaxPlayers);
    }

    [Fact]
    public async Task A_full_area_room_refuses_the_next_player_who_gets_in_once_a_place_is_free_and_leavers_go_back_to_the_lobby()
    {
        // The cap is lowered to 2 so that three peers are enough to fill the room, although each
        // asks for 50.
        await using var h = await Harness.StartAsync(o => o.AreaRoomMaxPlayers = 2);
        var a = h.AddPeer("a");
        var b = h.AddPeer("b");
        var c = h.AddPeer("c");
        foreach (var p in new[] { a, b, c })
        {
            // This also governs what happens later: it is what brings a back to the lobby after
            // LeaveRoom, with no second JoinLobby call.
            p.Client.AutoJoinLobby = true;
            Assert.True(p.Client.JoinLobby().Ok);
        }
        h.RunUntil(() => a.Client.InLobby && b.Client.InLobby && c.Client.InLobby);

        Assert.True(a.Client.JoinOrCreateRoom("t5_5", new RoomOptions { MaxPlayers = 50 }).Ok);
        h.RunUntil(() => a.Client.InRoom);
        Assert.True(b.Client.JoinOrCreateRoom("t5_5", new RoomOptions { MaxPlayers = 50 }).Ok);
        h.RunUntil(() => b.Client.InRoom);
        Assert.True(c.Client.JoinOrCreateRoom("t5_5", new RoomOptions { MaxPlayers = 50 }).Ok);
        // The refusal arrives later as a logged event; the join call itself had already returned
        // Ok.
        h.RunUntil(() => c.Log.Contains("joinFailed RoomFull"), what: "full room refused");
        Assert.False(c.Client.InRoom);
        Assert.Equal(RelayErrorKind.RoomFull, c.Client.LastError!.Kind);

        // a walks to another area: it leaves, lands in the lobby, and the place is c's.
        Assert.True(a.Client.LeaveRoom().Ok);
        // Waiting here also makes sure the leave has gone through before c tries again, as the
        // room has no place until then.
        h.RunUntil(() => a.Client.InLobby && !a.Client.InRoom, what: "a back in the lobby");
        Assert.True(a.Client.JoinOrCreateRoom("t7_5", new RoomOptions { MaxPlayers = 50 }).Ok);
        Assert.True(c.Client.JoinOrCreateRoom("t5_5", new RoomOptions { MaxPlayers = 50 }).Ok);
        h.RunUntil(() => a.Client.InRoom && c.Client.InRoom);
        Assert.Equal("t7_5", a.Client.CurrentRoom!.Name);
        Assert.Equal(new[] { "b", "c" }, c.Client.PlayerList.Select(p => p.UserId));
    }

    [Fact]
    public async Task An_avatar_made_at_a_pose_appears_there_everywhere_owned_by_its_maker_as_the_relay_stamps_it()
    {
        await using var h = await Harness.StartAsync();
        var a = Town(h, "a");
        var b = Town(h, "b");
        h.Room("t1_1", new RoomOptions { MaxPlayers = 50 }, a, b);
        var at = new Vector3(12.5f, 5f, -40.25f);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 3);
        var made = a.Client.Instantiate("Player", at, turn);
        Assert.True(made.Ok);
        // The maker's own object has its pose as soon as Instantiate returns; only the other peers
        // need frames to be run.
        Assert.Equal(at, made.Value!.Transform3D().Position);

        h.RunUntil(() => b.Objects("Player").Count == 1);
        var copy = b.Objects("Player")[0];
        Assert.Equal(at, copy.Transform3D().Position);
        // For unit quaternions a dot product near 1 means the same rotation, so small rounding on
        // the way is allowed here, while the position must match exactly.
        Assert.True(Quaternion.Dot(turn, copy.Transform3D().Rotation) > 0.9999f);
        var view = copy.GetComponent<RelayView>()!;
        Assert.Equal(a.Actor, view.OwnerActor);
        Assert.Equal("a", view.Owner!.UserId);
        Assert.False(view.IsMine);
        // Checks the pose given to the prefab factory, apart from the transform checked above, so
        // code in a factory can rely on it.
        Assert.Equal(at, copy.GetComponent<PoseSeen>()!.Position);

        // A joiner gets the avatar at the same pose.
        var c = Town(h, "c");
        Assert.True(c.Client.JoinOrCreateRoom("t1_1", new RoomOptions { MaxPlayers = 50 }).Ok);
        h.RunUntil(() => c.Objects("Player").Count == 1);
        Assert.Equal(at, c.Objects("Player")[0].Transform3D().Position);

        // Calls carry the relay's stamp of who sent them, whatever object they name.
        Assert.True(c.Client.SendRpc(view.ViewId, "Note", RpcTarget.All, "forged").Ok);
        h.RunUntil(() => made.Value!.GetComponent<CallLog>()!.Calls.Contains("forged"));
        var sender = made.Value!.GetComponent<CallLog>()!.Senders[^1];
        Assert.Equal(c.Actor, sender.SenderActor);
        Assert.NotEqual(sender.View!.OwnerActor, sender.SenderActor);
    }

    /// <summary>
    /// One row for each axis, so a check that looks at only some of the coordinates fails here.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f, 0f)]
    [InlineData(0f, float.PositiveInfinity, 0f)]
    [InlineData(0f, 0f, float.NegativeInfinity)]
    public async Task A_pose_that_is_not_finite_is_refused_before_anything_is_made(float x, float y, float z)
    {
        await using var h = await Harness.StartAsync();
        var a = Town(h, "a");
        h.Room("t2_2", new RoomOptions(), a);
        var r = a.Client.Instantiate("Player", new Vector3(x, y, z), Quaternion.Identity);
        // The error is in the returned result, with no frame run in between, so the client itself
        // refuses the pose.
        Assert.Equal(RelayErrorKind.BadRequest, r.Error!.Kind);
        Assert.Empty(a.Objects("Player"));
    }

    [Fact]
    public async Task Leaving_for_another_area_destroys_the_leavers_copies_here_and_its_avatar_there()
    {
        await using var h = await Harness.StartAsync();
        var a = Town(h, "a");
        var b = Town(h, "b");
        h.Room("t3_3", new RoomOptions { MaxPlayers = 50 }, a, b);
        a.Client.Instantiate("Player", new Vector3(1, 0, 1), Quaternion.Identity);
        b.Client.Instantiate("Player", new Vector3(2, 0, 2), Quaternion.Identity);
        // Each side must hold two avatars, its own and the other's copy, before the leave;
        // otherwise the counts below could be met by an avatar that had not arrived yet.
        h.RunUntil(() => a.Objects("Player").Count == 2 && b.Objects("Player").Count == 2);

        Assert.True(a.Client.LeaveRoom().Ok);
        h.RunUntil(() => a.Log.Contains("leftRoom") && b.Objects("Player").Count == 1);
        // Leaving clears the leaver's side completely, its own avatar as well as the copy of b's.
        Assert.Empty(a.Objects("Player"));
        Assert.Equal(b.Actor, b.Objects("Player")[0].GetComponent<RelayView>()!.OwnerActor);

        Assert.True(a.Client.JoinOrCreateRoom("t5_3", new RoomOptions { MaxPlayers = 50 }).Ok);
        h.RunUntil(() => a.Client.InRoom);
        a.Client.Instantiate("Player", new Vector3(1, 0, 1), Quaternion.Identity);
        // Gives a wrongly forwarded avatar time to turn up. Each peer should still see just its
        // own, because they are now in different rooms.
        h.RunFor(TimeSpan.FromMilliseconds(200));
        Assert.Single(a.Objects("Player"));
        Assert.Single(b.Objects("Player"));
    }

    [Fact]
    public async Task Voice_goes_from_a_transmitting_recorder_to_the_speaker_of_its_avatar_at_the_listeners_volume()
    {
        await using var h = await Harness.StartAsync();
        var a = Town(h, "a");
        var b = Town(h, "b");
        var audio = b.Host.UseRecordingAudio();
        h.Room("t6_6", new RoomOptions { MaxPlayers = 50 }, a, b);
        var mine = a.Client.Instantiate("Player", Vector3.Zero, Quaternion.Identity).Value!;
        h.RunUntil(() => b.Objects("Player").Count == 1);
        var speaker = b.Objects("Player")[0].GetComponent<VoiceSpeaker>()!;
        // The volume is set on b's copy before any voice is sent, so every clip played later
        // should start at 0.4.
        speaker.Volume = 0.4f;
        var tone = new ToneVoiceInput();
        var rec = mine.GetComponent<VoiceRecorder>()!;
        rec.Input = tone;

        // Nothing while the transmit flag is off.
        h.RunFor(TimeSpan.FromMilliseconds(150));
        Assert.Equal(0, rec.FramesSent);

        rec.Transmit = true;
        h.RunUntil(() => speaker.FramesPlayed >= 5, what: "voice heard");
        Assert.True(rec.IsTransmitting);
        Assert.True(speaker.IsPlaying);
        // Other sounds are filtered out by clip path, and the volume is compared to three decimals
        // because it is a float.
        Assert.All(audio.Played.Where(p => p.Clip.Path == "voice"), p => Assert.Equal(0.4f, p.StartVolume, 3));
        Assert.DoesNotContain(a.Voice, f => f.SenderActor == a.Actor); // no echo asked

        // Voice detection holds back silence.
        rec.VoiceDetection = true;
        tone.Speaking = false;
        // Frames may still be going out when the tone stops, so the count is taken after a short
        // run and must then stay the same for 200 ms.
        h.RunFor(TimeSpan.FromMilliseconds(100));
        int sent = rec.FramesSent;
        h.RunFor(TimeSpan.FromMilliseconds(200));
        Assert.Equal(sent, rec.FramesSent);

        // Echo mode returns one's own voice; the listener's mute stops it at the listener only.
        tone.Speaking = true;
        rec.EchoMode = true;
        h.RunUntil(() => a.Voice.Any(f => f.SenderActor == a.Actor), what: "own voice echoed");
        // The mute is set on b's client and names a's actor; a's recorder goes on sending.
        b.Client.SetVoiceMuted(a.Actor, true);
        h.RunFor(TimeSpan.FromMilliseconds(100));
        int played = speaker.FramesPlayed;
        h.RunFor(TimeSpan.FromMilliseconds(300));
        // Frames that were already waiting in the speaker may still be played after the mute, so
        // the count may grow by up to MaxWaiting but no further.
        Assert.InRange(speaker.FramesPlayed, played, played + VoiceSpeaker.MaxWaiting);
        int echoes = a.Voice.Count;
        h.RunUntil(() => a.Voice.Count > echoes, what: "echo still comes while b mutes");
    }

    [Fact]
    public async Task A_recorder_without_a_microphone_sends_nothing_even_when_told_to_transmit()
    {
        await using var h = await Harness.StartAsync();
        var a = Town(h, "a");
        var b = Town(h, "b");
        h.Room("t8_8", new RoomOptions(), a, b);
        var mine = a.Client.Instantiate("Player", Vector3.Zero, Quaternion.Identity).Value!;
        var rec = mine.GetComponent<VoiceRecorder>()!;
        // With this input Transmit stays a mere wish: IsTransmitting remains false and no frame is
        // counted as sent.
        rec.Input = new SilentVoiceInput();
        rec.Transmit = true;
        h.RunFor(TimeSpan.FromMilliseconds(300));
        Assert.Equal(0, rec.FramesSent);
        Assert.False(rec.IsTransmitting);
        Assert.Empty(b.Voice);
    }

    /// <summary>
    /// The rows are no turn, a quarter turn about Y, a mixed turn with negative parts, and two with
    /// NaN or infinity, which plain JSON numbers cannot express.
    /// </summary>
    public static TheoryData<float, float, float, float> Rotations => new()
    {
        { 0f, 0f, 0f, 1f },
        { 0f, 0.70710677f, 0f, 0.70710677f },
        { -0.1f, 0.2f, -0.3f, 0.927362f },
        { float.NaN, 0f, 0f, 1f },
        { 1e-30f, float.PositiveInfinity, 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void The_avatars_rotation_travels_in_the_serialisers_own_text_and_comes_back_whole(float x, float y, float z, float w)
    {
        var q = new Quaternion(x, y, z, w);
        var s = RelayStream.ForWriting();
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        s.BeginWrite(buffer);
        // The value is written once typed and once boxed, and both must give the very text
        // RelayJson.Encode gives, so the two paths cannot drift apart.
        s.SendNext(q);
        s.SendNext((object)q);
        s.EndWrite();
        string text = System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
        string one = RelayJson.Encode(q);
        Assert.Equal("[" + one + "," + one + "]", text);

        var r = RelayStream.ForReading();
        Assert.True(r.BeginRead(text));
        // The fallback is all zeros, which matches none of the rows, so a failed read cannot pass
        // for a good one.
        var back = r.Read(Quaternion.Zero);
        // Assert.Equal compares floats with Equals, for which NaN equals NaN; a check with ==
        // would fail on the NaN row.
        Assert.Equal(q.X, back.X);
        Assert.Equal(q.Y, back.Y);
        Assert.Equal(q.Z, back.Z);
        Assert.Equal(q.W, back.W);
    }

    /// <summary>
    /// The rows cover members in reverse order with an unknown nested one to skip, members left
    /// out, and NaN given as a string.
    /// </summary>
    [Theory]
    [InlineData("[{\"W\":1,\"Z\":0.5,\"Y\":0.25,\"X\":0.125,\"Extra\":[1,{\"a\":2}]}]", 0.125f, 0.25f, 0.5f, 1f)]
    [InlineData("[{\"X\":1,\"Y\":2}]", 1f, 2f, 0f, 0f)]
    [InlineData("[{\"X\":\"NaN\",\"Y\":0,\"Z\":0,\"W\":1}]", float.NaN, 0f, 0f, 1f)]
    public void A_rotation_in_another_order_or_partly_given_reads_as_the_serialiser_reads_it(string text, float x, float y, float z, float w)
    {
        var r = RelayStream.ForReading();
        Assert.True(r.BeginRead(text));
        // The fallback of nines shows that a missing member becomes 0 and is not filled from the
        // fallback: {"X":1,"Y":2} gives 1, 2, 0, 0.
        var q = r.Read(new Quaternion(9, 9, 9, 9));
        Assert.Equal(new[] { x, y, z, w }, new[] { q.X, q.Y, q.Z, q.W });
    }

    [Fact]
    public void A_rotation_that_is_not_an_object_gives_the_fallback()
    {
        var r = RelayStream.ForReading();
        // A string and an array are both valid JSON but not objects, so each of the two reads
        // returns its fallback and neither throws.
        Assert.True(r.BeginRead("[\"turn\",[1,2]]"));
        Assert.Equal(Quaternion.Identity, r.Read(Quaternion.Identity));
        Assert.Equal(Quaternion.Identity, r.Read(Quaternion.Identity));
    }

    /// <summary>A peer whose relay client can make the town's avatar: a pose, a call log and voice parts.</summary>
    private static Peer Town(Harness h, string user)
    {
        var p = h.AddPeer(user);
        // The factory runs on whichever peer is making an object, for its own avatars and for
        // copies of others'. It adds no RelayView and does not set the transform, yet the tests
        // find both in place, so the client supplies them.
        p.Client.RegisterPrefab("Player", i =>
        {
            var o = p.Host.Host.CreateObject("Player");
            o.AddComponent<CallLog>();
            o.AddComponent<AudioSource>();
            o.AddComponent<VoiceRecorder>();
            o.AddComponent<VoiceSpeaker>();
            o.AddComponent<PoseSeen>().Position = i.Position;
            return o;
        });
        return p;
    }
}

/// <summary>The position the prefab factory was handed.</summary>
internal sealed class PoseSeen : Component
{
    public Vector3 Position;
}
