/*
 * Drives the town scene end to end with one to three simulated players whose apps advance together
 * in one rig. Town() takes everyone into the same area room and removes the buildings, while One()
 * stops as soon as both avatars are seen, so its cases run with the buildings standing. From there
 * a case calls probe methods by name on one player's app to press, send or move, steps the rig so
 * the effect can reach the other clients, and reads the result back through the same probes. Timed
 * rules are checked by stepping to just before and just past their limit. A rig belongs to the
 * case that asked for it, which disposes it.
 */
using Zaro.App.Core;
using Zaro.App.Tests.Menus;
using Zaro.App.Tests.Table.Rig;
using Zaro.App.Town;

namespace Zaro.App.Tests.Town;

/// <summary>
/// Two or three players in one area room, each an isolated app over the real relay and back end,
/// stepped in lock-step with simulated time.
/// </summary>
public sealed class TownRigTests : AppTestBase, IClassFixture<MenuStandIns>
{
    private readonly MenuStandIns _s;

    public TownRigTests(MenuStandIns s) => _s = s;

    /// <summary>
    /// Returns a rig in which each player is playing in the same area room and sees all the
    /// avatars. The order matters: avatars must be placed before they can be moved, and everyone
    /// needs the same place before EnterArea, or they would be sent to different tiles' rooms.
    /// </summary>
    private TableRig Town(int players = 2)
    {
        var rig = new TableRig(_s, new RigOptions { Players = players, TableScene = TownController.SceneName, RoomLimit = 50, Tag = "town" + Guid.NewGuid().ToString("N")[..6] });
        rig.StepUntil(() => rig.Players.All(p => p.Call<bool>(typeof(TownProbe), nameof(TownProbe.Ready))), "every avatar placed");
        // the rig's players meet in a room of their own; the first area check takes them to their tile's room
        double lat = Random.Shared.NextDouble() * 120 - 60, lon = Random.Shared.NextDouble() * 340 - 170;
        // The place is drawn once, outside the loop, so all players work out the same tile.
        // Latitude falls in [-60, 60) and longitude in [-170, 170), away from the poles and the
        // 180 degree meridian; a draw of 0.75 for each gives 30 and 85.
        foreach (var p in rig.Players)
        {
            Assert.True(Probe<bool>(p, nameof(TownProbe.SetPlace), lat, lon));
            Probe(p, nameof(TownProbe.MoveToCentre), 0f);
        }
        rig.Step(3);
        foreach (var p in rig.Players) Probe(p, nameof(TownProbe.EnterArea));
        try
        {
            // The state alone is not enough, since players could be playing in different rooms.
            // Comparing each section with player 0's makes them all equal.
            rig.StepUntil(() => rig.Players.All(p => Probe<string>(p, nameof(TownProbe.RoomState)) == "STATE_PLAYING" && Probe<bool>(p, nameof(TownProbe.Ready))
                && Probe<string>(p, nameof(TownProbe.RoomSection)) == Probe<string>(rig[0], nameof(TownProbe.RoomSection))), "every player in the tile's room");
        }
        catch (TimeoutException)
        {
            // Replaces a bare timeout with one line per player, so a failed join can be read from
            // the test output. NetState is passed as plain text, so renaming that probe is not
            // caught by the compiler as it is for the nameof arguments.
            Assert.Fail(string.Join("\n", rig.Players.Select(p => Probe<string>(p, nameof(TownProbe.RoomState)) + " " + Probe<string>(p, nameof(TownProbe.RoomSection)) + " " + Probe<string>(p, "NetState") + " msg=" + Probe<string>(p, nameof(TownProbe.MessageShown)))));
        }
        // Being in the room does not mean the others' avatars have arrived yet, so this waits
        // until each client counts as many avatars as there are players.
        rig.StepUntil(() => rig.Players.All(p => p.Call<int>(typeof(TownProbe), nameof(TownProbe.AvatarCount)) == players), "every avatar on every client");
        // the seeded town stood around the default place: its buildings would take taps meant for avatars
        foreach (var p in rig.Players) p.Call(typeof(GmProbe), nameof(GmProbe.ClearBuildings));
        return rig;
    }

    /// <summary>
    /// The method is found by name and its arguments are passed as objects, so a wrong type or
    /// count shows up only at run time. A lone null argument needs a cast such as (string?)null: a
    /// bare null would be taken as the params array itself.
    /// </summary>
    private static T Probe<T>(RigPlayer p, string method, params object?[] args) => p.Call<T>(typeof(TownProbe), method, args);
    private static void Probe(RigPlayer p, string method, params object?[] args) => p.Call(typeof(TownProbe), method, args);

    /// <summary>Puts every player's avatar a few units apart near the origin, on every client.</summary>
    private static void Gather(TableRig rig)
    {
        // Places the players at offsets 0, 4 and 8, well inside the 35 units for name plates and
        // the 60 units for voice.
        for (int i = 0; i < rig.Players.Count; i++) Probe(rig[i], nameof(TownProbe.MoveToCentre), 4f * i);
        // Gives the other clients' copies time to catch up: gaps over 20 units are jumped, and at
        // the walking speed of 30 units per second a shorter one closes in under a second.
        rig.StepSeconds(1.5);
    }

    [Fact]
    public void Avatars_appear_on_every_client_named_after_their_owners_and_chat_shows_over_the_sender_everywhere()
    {
        using var rig = Town();
        // Ids differ from run to run, so the expected names are sorted by ordinal value; the probe
        // has to return its list in that same order.
        var names = new[] { rig[0].Cuid, rig[1].Cuid }.OrderBy(n => n, StringComparer.Ordinal).ToArray();
        Assert.Equal(names, Probe<string[]>(rig[0], nameof(TownProbe.AvatarNames)));
        Assert.Equal(names, Probe<string[]>(rig[1], nameof(TownProbe.AvatarNames)));
        Assert.Equal(rig[0].Cuid, Probe<string>(rig[0], nameof(TownProbe.OwnName)));
        Gather(rig);
        // The plate needs Gather() first because it shows only within 35 units. The long message
        // is built even when the check passes, so each probe in it must work at this point too.
        Assert.True(Probe<bool>(rig[1], nameof(TownProbe.HasPlate), rig[0].Cuid), string.Join(",", Probe<float[]>(rig[1], nameof(TownProbe.Position), rig[0].Cuid)) + " / " + string.Join(",", Probe<float[]>(rig[1], nameof(TownProbe.OwnPosition))) + " " + Probe<string>(rig[1], nameof(TownProbe.RoomState)) + " " + Probe<string>(rig[1], nameof(TownProbe.RoomSection)) + "\n" + string.Join("\n", Probe<string[]>(rig[1], nameof(TownProbe.Log)).TakeLast(10)));

        Probe(rig[0], nameof(TownProbe.SendChat), "hello town");
        rig.Step(2);
        Assert.Equal("hello town", Probe<string>(rig[0], nameof(TownProbe.ChatShown), rig[0].Cuid));
        Assert.Equal("hello town", Probe<string>(rig[1], nameof(TownProbe.ChatShown), rig[0].Cuid));
        // the lock: both buttons for 2.5 s on the sender only
        Assert.False(Probe<bool>(rig[0], nameof(TownProbe.ButtonsUsable)));
        Assert.True(Probe<bool>(rig[1], nameof(TownProbe.ButtonsUsable)));
        // Two seconds is still inside the 2.5 s lock, and the 0.7 s that follow bring it to about
        // 2.7 s, so the two checks enclose the moment of release.
        rig.StepSeconds(2.0);
        Assert.False(Probe<bool>(rig[0], nameof(TownProbe.ButtonsUsable)));
        rig.StepSeconds(0.7);
        Assert.True(Probe<bool>(rig[0], nameof(TownProbe.ButtonsUsable)));

        // a dictionary without "msg" sends an empty line
        Probe(rig[1], nameof(TownProbe.SendChat), (string?)null);
        rig.Step(2);
        Assert.Equal("", Probe<string>(rig[0], nameof(TownProbe.ChatShown), rig[1].Cuid));
        // An empty line counts as a message: it locks the sender's buttons just as text does.
        Assert.False(Probe<bool>(rig[1], nameof(TownProbe.ButtonsUsable)));
    }

    [Fact]
    public void Emoticons_show_for_three_and_a_half_seconds_and_actions_play_on_the_model_without_a_lock()
    {
        using var rig = Town();
        Gather(rig);
        Probe(rig[0], nameof(TownProbe.Send), "OnDoEmotion", 2);
        rig.Step(2);
        Assert.Equal(2, Probe<int>(rig[1], nameof(TownProbe.EmoticonShown), rig[0].Cuid));
        Assert.Equal(2, Probe<int>(rig[0], nameof(TownProbe.EmoticonShown), rig[0].Cuid));
        Assert.False(Probe<bool>(rig[0], nameof(TownProbe.ButtonsUsable)));
        // 3.0 s is short of the three and a half seconds and 0.6 s more is past them. The probe
        // then reports -2 in place of the emoticon's number.
        rig.StepSeconds(3.0);
        Assert.Equal(2, Probe<int>(rig[1], nameof(TownProbe.EmoticonShown), rig[0].Cuid));
        rig.StepSeconds(0.6);
        Assert.Equal(-2, Probe<int>(rig[1], nameof(TownProbe.EmoticonShown), rig[0].Cuid));

        // Some 6.2 s after the emoticon its lock is over. This has to be confirmed before the
        // action is sent, or the last check could not tell an action's lock from the emoticon's.
        rig.StepSeconds(2.6);
        Assert.True(Probe<bool>(rig[0], nameof(TownProbe.ButtonsUsable)));
        Probe(rig[0], nameof(TownProbe.Send), "OnDoAction", "wave");
        rig.Step(2);
        Assert.Equal("wave", Probe<string>(rig[1], nameof(TownProbe.Anim), rig[0].Cuid));
        Assert.Equal("wave", Probe<string>(rig[0], nameof(TownProbe.Anim), rig[0].Cuid));
        Assert.True(Probe<bool>(rig[0], nameof(TownProbe.ButtonsUsable)));
    }

    [Fact]
    public void Calls_arrive_in_one_order_everywhere_and_a_call_forged_on_another_players_avatar_is_dropped()
    {
        // Three players are needed: two senders, and a third who watches and later forges a call.
        using var rig = Town(3);
        Gather(rig);
        // three lines from two senders in one frame: every client ends on the same last one per sender
        Probe(rig[0], nameof(TownProbe.SendChat), "one");
        Probe(rig[0], nameof(TownProbe.SendChat), "two");
        Probe(rig[1], nameof(TownProbe.SendChat), "three");
        rig.Step(2);
        // The senders are checked along with the watcher, because their own lines must end up in
        // the same order as everyone else's.
        foreach (var p in rig.Players)
        {
            Assert.Equal("two", Probe<string>(p, nameof(TownProbe.ChatShown), rig[0].Cuid));
            Assert.Equal("three", Probe<string>(p, nameof(TownProbe.ChatShown), rig[1].Cuid));
        }

        // player 2 speaks through player 0's avatar: nobody shows it
        Assert.True(Probe<bool>(rig[2], nameof(TownProbe.Forge), rig[0].Cuid, "RPC_SendMsg", "forged"));
        rig.Step(2);
        foreach (var p in rig.Players)
            Assert.Equal("two", Probe<string>(p, nameof(TownProbe.ChatShown), rig[0].Cuid));
        // An unchanged line could also mean that the forged call never arrived. The log entry on a
        // receiving client shows that it did arrive and was refused there.
        Assert.Contains(Probe<string[]>(rig[1], nameof(TownProbe.Log)), l => l.Contains("RPC_SendMsg") && l.Contains("dropped"));
    }

    [Fact]
    public void An_avatar_that_falls_below_minus_twenty_is_put_back_on_a_start_point_on_every_client()
    {
        using var rig = Town();
        var before = Probe<float[]>(rig[0], nameof(TownProbe.OwnPosition));
        // Changes only the height, to 5 units under the limit of -20, and leaves x and z where
        // they were.
        Probe(rig[0], nameof(TownProbe.PlaceOwnLocally), before[0], -25f, before[2]);
        rig.Step(3);
        var own = Probe<float[]>(rig[0], nameof(TownProbe.OwnPosition));
        Assert.True(own[1] > -20, "own height " + own[1]);
        Assert.InRange(own[0], -20f, 20f);
        rig.StepSeconds(1);
        // The other client's copy is checked on the ground plane only. Smoothing leaves the height
        // of a copy alone, so the height is asserted on the owner's side.
        var seen = Probe<float[]>(rig[1], nameof(TownProbe.Position), rig[0].Cuid);
        Assert.InRange(seen[0], -20f, 20f);
        Assert.InRange(seen[2], -12f, 12f);
    }

    [Fact]
    public void A_tap_on_another_avatar_opens_its_dialog_and_a_tap_on_the_own_avatar_does_nothing()
    {
        using var rig = Town();
        Gather(rig);
        // Lets movement settle, since the screen points read next are only good while avatar and
        // camera stand still.
        rig.StepSeconds(0.5);
        var at = Probe<float[]>(rig[1], nameof(TownProbe.ScreenOf), rig[1].Cuid);
        Probe(rig[1], nameof(TownProbe.Press), at[0], at[1]);
        // A frame passes between press and release so that the app sees the pointer down before it
        // goes up.
        rig.Step();
        Probe(rig[1], nameof(TownProbe.Release));
        rig.Step(2);
        Assert.False(Probe<bool>(rig[1], nameof(TownProbe.PlayerDialogShown)));
        // The own avatar is tapped first, while nothing is selected; after the other avatar's tap,
        // an open dialog could no longer show that this tap was ignored.
        Assert.Equal("", Probe<string>(rig[1], nameof(TownProbe.Selected)));

        at = Probe<float[]>(rig[1], nameof(TownProbe.ScreenOf), rig[0].Cuid);
        Probe(rig[1], nameof(TownProbe.Press), at[0], at[1]);
        rig.Step();
        Probe(rig[1], nameof(TownProbe.Release));
        rig.Step(2);
        Assert.True(Probe<bool>(rig[1], nameof(TownProbe.PlayerDialogShown)));
        Assert.Equal(rig[0].Cuid, Probe<string>(rig[1], nameof(TownProbe.Selected)));
        Assert.Equal(rig[0].Name, Probe<string>(rig[1], nameof(TownProbe.PlayerDialogName)));
        Assert.False(Probe<bool>(rig[1], nameof(TownProbe.MainBarShown)));
    }

    [Fact]
    public void An_invitation_reaches_every_client_and_is_looked_up_in_each_ones_level_list()
    {
        using var rig = Town();
        // An invitation is looked up in the receiver's own level list, so each client must have
        // one before anything is sent. On a timeout the last log lines are shown instead.
        try { rig.StepUntil(() => rig.Players.All(p => Probe<int>(p, nameof(TownProbe.LevelCount)) > 0), "level lists", 5); }
        catch (TimeoutException) { Assert.Fail(string.Join("\n", Probe<string[]>(rig[0], nameof(TownProbe.Log)).TakeLast(15))); }
        // without a selected player nothing is sent
        Probe(rig[0], nameof(TownProbe.PlayFirstLevel));
        rig.Step(2);
        // The empty string is what the probe gives when no invitation shows; the same probe must
        // return a caption once a player is selected.
        Assert.Equal("", Probe<string>(rig[1], nameof(TownProbe.Invitation), rig[0].Cuid));

        Probe(rig[0], nameof(TownProbe.Select), rig[1].Cuid);
        Probe(rig[0], nameof(TownProbe.PlayFirstLevel));
        rig.Step(2);
        // The expected caption is read from player 1's list, not from the sender's. Player 0's own
        // view is then held to it as well, so both lists have to give the same caption for the
        // level sent.
        string caption = Probe<string>(rig[1], nameof(TownProbe.FirstLevelCaption));
        Assert.Equal(caption, Probe<string>(rig[1], nameof(TownProbe.Invitation), rig[0].Cuid));
        Assert.Equal(caption, Probe<string>(rig[0], nameof(TownProbe.Invitation), rig[0].Cuid));

        // an unknown level id does nothing
        Probe(rig[1], nameof(TownProbe.PlayLevelId), 987654);
        rig.Step(2);
        Assert.Equal("", Probe<string>(rig[0], nameof(TownProbe.Invitation), rig[1].Cuid));
    }

    [Fact]
    public void Voice_is_heard_near_at_the_preference_volume_and_a_ban_silences_one_player_on_this_client_only()
    {
        using var rig = Town(3);
        Gather(rig);
        // The first flag is true while the microphone is off and the second while it is on, so
        // exactly one of the pair is set in each of the states checked here.
        Assert.Equal(new[] { true, false }, Probe<bool[]>(rig[0], nameof(TownProbe.MicButtons)));
        Probe(rig[0], nameof(TownProbe.MicOn), true);
        rig.StepSeconds(0.5);
        Assert.Equal(new[] { false, true }, Probe<bool[]>(rig[0], nameof(TownProbe.MicButtons)));
        Assert.True(Probe<int>(rig[0], nameof(TownProbe.FramesSent)) > 0);
        Assert.True(Probe<bool>(rig[0], nameof(TownProbe.MicIcon), rig[0].Cuid));
        // Both listeners stand within 8 units of the speaker, far inside the 60 units of hearing,
        // so a volume of 1 comes from the preference alone.
        foreach (var p in new[] { rig[1], rig[2] })
        {
            Assert.True(Probe<int>(p, nameof(TownProbe.FramesPlayed), rig[0].Cuid) > 0);
            Assert.Equal(1f, Probe<float>(p, nameof(TownProbe.Volume), rig[0].Cuid));
            Assert.True(Probe<bool>(p, nameof(TownProbe.MicIcon), rig[0].Cuid));
        }

        // The ban call names no player: it acts on the one selected, so Select has to come first.
        Probe(rig[1], nameof(TownProbe.Select), rig[0].Cuid);
        Probe(rig[1], nameof(TownProbe.Send), "BanVoiceChat", true);
        rig.StepSeconds(0.5);
        Assert.Equal(0f, Probe<float>(rig[1], nameof(TownProbe.Volume), rig[0].Cuid));
        Assert.False(Probe<bool>(rig[1], nameof(TownProbe.MicIcon), rig[0].Cuid));
        // Player 2 still hears player 0 at full volume, which shows that the ban stays on player
        // 1's client and does not stop the speaker from sending.
        Assert.Equal(1f, Probe<float>(rig[2], nameof(TownProbe.Volume), rig[0].Cuid));

        // The same call with the same true lifts the ban, so it works as a switch and its argument
        // does not choose the direction.
        Probe(rig[1], nameof(TownProbe.Send), "BanVoiceChat", true);
        rig.StepSeconds(0.5);
        Assert.Equal(1f, Probe<float>(rig[1], nameof(TownProbe.Volume), rig[0].Cuid));

        Probe(rig[0], nameof(TownProbe.MicOn), false);
        rig.StepSeconds(0.5);
        Assert.Equal(new[] { true, false }, Probe<bool[]>(rig[0], nameof(TownProbe.MicButtons)));
        Assert.False(Probe<bool>(rig[0], nameof(TownProbe.MicIcon), rig[0].Cuid));
    }

    [Fact]
    public void The_own_avatars_voice_comes_from_the_platforms_microphone_and_is_heard_by_the_others()
    {
        // two seconds of a tone as a capture tool writes it: signed 16-bit little-endian mono at the voice rate
        var tone = new float[Zaro.Engine.Voice.VoiceCodec.SampleRate * 2];
        new Zaro.Engine.Voice.ToneVoiceInput(330f, 0.4f).Read(tone);
        string raw = Path.Combine(Path.GetTempPath(), "zaro-town-mic-" + Guid.NewGuid().ToString("N") + ".raw");
        // Each sample is scaled by 32767 and rounded, so values from -1 to 1 fit a short: 0.25
        // becomes 8192, written as the bytes 00 20. BitConverter uses the machine's byte order, so
        // the file is little-endian only on a little-endian machine.
        File.WriteAllBytes(raw, tone.SelectMany(x => BitConverter.GetBytes((short)MathF.Round(x * 32767))).ToArray());
        try
        {
            // Declared inside the try so that the rig is disposed before the finally block deletes
            // the file its microphone reads.
            using var rig = Town(2);
            Gather(rig);
            // The source is set before the microphone is switched on, so that speaking starts from
            // the file.
            Probe(rig[0], nameof(TownProbe.MicrophoneFromTool), raw);
            Probe(rig[0], nameof(TownProbe.SwitchMic), true);
            rig.StepUntil(() => Probe<int>(rig[1], nameof(TownProbe.FramesPlayed), rig[0].Cuid) > 0, "the tone heard by the other player");
            Assert.True(Probe<int>(rig[0], nameof(TownProbe.FramesSent)) > 0);
        }
        finally
        {
            File.Delete(raw);
        }
    }

    [Fact]
    public async Task A_full_area_room_shows_the_reason_and_ok_asks_again_after_two_seconds_while_the_exit_stays_usable()
    {
        using var rig = Town(1);
        // Has the form of a tile's room name, such as t4821_1290, with random numbers so that it
        // is unlikely to meet a room left by another case.
        string full = "t" + Random.Shared.Next(1000, 9000) + "_" + Random.Shared.Next(1000, 9000);
        await using var other = new OtherPlayer(_s);
        // Steps the other player, who is not part of the rig and does not move when the rig is
        // stepped. The limit is 20 seconds of real time, not simulated time, and the short sleep
        // leaves room for other threads to work.
        void Pump(Func<bool> done, string what)
        {
            var wall = System.Diagnostics.Stopwatch.StartNew();
            while (!done())
            {
                if (wall.Elapsed.TotalSeconds > 20) throw new TimeoutException(what);
                other.Headless.StepFrame();
                Thread.Sleep(2);
            }
        }
        Pump(() => other.Client.InLobby, "other player in the lobby");
        Assert.True(other.Client.CreateRoom(full, new Zaro.Engine.Relay.RoomOptions { MaxPlayers = 1 }).Ok);
        // The other player must be inside before the rig's player asks, because it is this one
        // occupant that fills the room.
        Pump(() => other.Client.InRoom, "other player in its one-player area");

        Probe(rig[0], nameof(TownProbe.ChangeRoom), full);
        // Read without a step in between: ChangeRoom switches the state and shows the loading
        // screen at once.
        Assert.Equal("STATE_JOINING_LOBBY", Probe<string>(rig[0], nameof(TownProbe.RoomState)));
        Assert.True(Probe<bool>(rig[0], nameof(TownProbe.LoadingShown)));
        try { rig.StepUntil(() => Probe<string>(rig[0], nameof(TownProbe.MessageShown)).Length > 0, "the refusal's message", 10); }
        catch (TimeoutException) { Assert.Fail(Probe<string>(rig[0], nameof(TownProbe.RoomState)) + " " + Probe<string>(rig[0], "NetState") + "\n" + string.Join("\n", Probe<string[]>(rig[0], nameof(TownProbe.Log)).TakeLast(15))); }
        // Compares with the text looked up by its key, so a change of wording does not break the
        // case.
        Assert.Equal(Probe<string>(rig[0], nameof(TownProbe.Text), "town.join.full"), Probe<string>(rig[0], nameof(TownProbe.MessageShown)));
        rig.StepSeconds(0.5);
        Assert.False(Probe<bool>(rig[0], nameof(TownProbe.LoadingShown)));
        // No room was joined, so there is no avatar to be ready.
        Assert.False(Probe<bool>(rig[0], nameof(TownProbe.Ready)));

        // OK asks again 2 s later (and the room is still full)
        Assert.True(Probe<bool>(rig[0], nameof(TownProbe.TapOk)));
        // 1.5 s is before the two-second retry and 0.7 s more is after it, at 2.2 s. The message
        // that then appears is the answer to the second request.
        rig.StepSeconds(1.5);
        Assert.Equal("STATE_JOINING_LOBBY", Probe<string>(rig[0], nameof(TownProbe.RoomState)));
        rig.StepSeconds(0.7);
        rig.StepUntil(() => Probe<string>(rig[0], nameof(TownProbe.MessageShown)).Length > 0, "the second refusal");

        // with no room to leave the exit goes to the hub menu at once
        Assert.False(Probe<bool>(rig[0], nameof(TownProbe.InRoom)));
        Probe(rig[0], nameof(TownProbe.Send), "OnConfirmExit", null);
        rig.Step(3);
        Assert.Equal(TownController.ExitScene, Probe<string>(rig[0], nameof(TownProbe.Scene)));
    }

    [Fact]
    public void A_walk_past_two_tiles_moves_the_player_to_the_new_area_room_where_the_avatar_reappears_at_the_check_point()
    {
        using var rig = Town(1);
        Assert.Equal("STATE_PLAYING", Probe<string>(rig[0], nameof(TownProbe.RoomState)));
        // 250 units east: more than two tiles of 100 units
        Probe(rig[0], nameof(TownProbe.MoveOwn), 250f, 5f, 0f);
        // The old room's state has to be seen to end first; otherwise the next wait would be met
        // at once by the room the player is leaving.
        try { rig.StepUntil(() => Probe<string>(rig[0], nameof(TownProbe.RoomState)) != "STATE_PLAYING", "the area check", 5); }
        catch (TimeoutException) { Assert.Fail(string.Join(",", Probe<float[]>(rig[0], nameof(TownProbe.OwnPosition))) + " " + Probe<string>(rig[0], "NetState") + "\n" + string.Join("\n", Probe<string[]>(rig[0], nameof(TownProbe.Log)).TakeLast(15))); }
        rig.StepUntil(() => Probe<bool>(rig[0], nameof(TownProbe.Ready)) && Probe<string>(rig[0], nameof(TownProbe.RoomState)) == "STATE_PLAYING", "the new area");
        long tx = rig[0].StoreInt("ctilex"), ty = rig[0].StoreInt("ctiley");
        // The tile is read from the player's store, so this ties the saved tile to the room that
        // was really joined.
        Assert.Equal(TownRules.TileRoom((int)tx, (int)ty), Probe<string>(rig[0], nameof(TownProbe.RoomSection)));
        Assert.NotEqual("", rig[0].StoreStr("clat"));
        Assert.NotEqual("", rig[0].StoreStr("clog"));
        var at = Probe<float[]>(rig[0], nameof(TownProbe.OwnPosition));
        // Within 10 units of x = 250, where the walk ended. A start point near the origin would
        // fall outside this range.
        Assert.InRange(at[0], 240f, 260f);
    }
}

/// <summary>Drags, the movement ring and the panels of one player in the town.</summary>
public sealed class TownDragTests : AppTestBase, IClassFixture<MenuStandIns>
{
    private readonly MenuStandIns _s;

    public TownDragTests(MenuStandIns s) => _s = s;

    private static T Probe<T>(RigPlayer p, string method, params object?[] args) => p.Call<T>(typeof(TownProbe), method, args);
    private static void Probe(RigPlayer p, string method, params object?[] args) => p.Call(typeof(TownProbe), method, args);
    /// <summary>
    /// Works like Probe but reaches TownPanelProbe, which handles the panels, their pages and the
    /// input flags.
    /// </summary>
    private static T Panel<T>(RigPlayer p, string method, params object?[] args) => p.Call<T>(typeof(TownPanelProbe), method, args);

    /// <summary>
    /// Has two players despite its name, since the dialog case needs somebody else's avatar. There
    /// is no area check here, and the town's buildings stay up, which limits where a case may tap.
    /// </summary>
    private TableRig One()
    {
        var rig = new TableRig(_s, new RigOptions { Players = 2, TableScene = TownController.SceneName, RoomLimit = 50, Tag = "drag" + Guid.NewGuid().ToString("N")[..6] });
        rig.StepUntil(() => rig.Players.All(p => Probe<bool>(p, nameof(TownProbe.Ready))), "avatars placed");
        rig.StepUntil(() => rig.Players.All(p => Probe<int>(p, nameof(TownProbe.AvatarCount)) == 2), "both avatars");
        rig.StepSeconds(0.5);
        return rig;
    }

    /// <summary>Presses at a point (top-left pixels), moves to another in steps, and holds there.</summary>
    private static void DragAndHold(TableRig rig, RigPlayer p, float x, float y, float tx, float ty, int steps = 6)
    {
        // The pointer is left down, so the caller must send Release before the next press. Holding
        // is what lets a case look at the ring while the drag goes on.
        Probe(p, nameof(TownProbe.Press), x, y);
        rig.Step();
        for (int i = 1; i <= steps; i++)
        {
            // The multiplication comes first and is done in floats, so no step is lost to integer
            // division: from 50 to 250 in 6 steps the pointer passes 83.3, 116.7 and so on, and
            // ends exactly on 250.
            Probe(p, nameof(TownProbe.MovePointer), x + (tx - x) * i / steps, y + (ty - y) * i / steps);
            rig.Step();
        }
    }

    [Fact]
    public void A_drag_inside_the_margins_walks_towards_the_drag_with_the_ring_and_one_from_the_margin_does_not()
    {
        using var rig = One();
        var p = rig[0];
        int w = Probe<int>(p, nameof(TownProbe.Width)), h = Probe<int>(p, nameof(TownProbe.Height));
        // from the left margin: nothing walks, no ring
        var before = Probe<float[]>(p, nameof(TownProbe.OwnPosition));
        // Starts at 50, inside the 60 pixel margin, and ends well clear of it, so it is the
        // starting point that decides and not where the finger goes.
        DragAndHold(rig, p, 50, h * 0.6f, 250, h * 0.6f);
        Assert.False(Probe<bool>(p, nameof(TownProbe.RingShown)));
        Probe(p, nameof(TownProbe.Release));
        rig.Step(2);
        var after = Probe<float[]>(p, nameof(TownProbe.OwnPosition));
        Assert.Equal(before[0], after[0], 2);
        Assert.Equal(before[2], after[2], 2);

        // 8 px from the start: no walk, no ring yet
        DragAndHold(rig, p, w / 2f, h * 0.6f, w / 2f - 8, h * 0.6f, 2);
        Assert.False(Probe<bool>(p, nameof(TownProbe.RingShown)));
        Assert.Equal(after[0], Probe<float[]>(p, nameof(TownProbe.OwnPosition))[0], 2);
        Probe(p, nameof(TownProbe.Release));
        rig.Step(2);

        // a drag to the left: d.x > 0, the avatar walks towards +x with the ring shown
        before = Probe<float[]>(p, nameof(TownProbe.OwnPosition));
        DragAndHold(rig, p, w / 2f, h * 0.6f, w / 2f - 100, h * 0.6f);
        Assert.True(Probe<bool>(p, nameof(TownProbe.RingShown)));
        rig.StepSeconds(0.3);
        after = Probe<float[]>(p, nameof(TownProbe.OwnPosition));
        // At 30 units per second the 0.3 s hold alone is worth about 9 units, so more than 3 is a
        // loose bound that leaves room for a slow start.
        Assert.True(after[0] > before[0] + 3, $"walked from {before[0]} to {after[0]}");
        Assert.Equal(before[2], after[2], 1);
        Probe(p, nameof(TownProbe.Release));
        rig.Step(2);
        Assert.False(Probe<bool>(p, nameof(TownProbe.RingShown)));
    }

    [Fact]
    public void Panels_hide_the_main_bar_and_stop_walking_a_touch_in_the_upper_half_closes_the_bottom_panel_and_a_long_drag_the_dialog()
    {
        using var rig = One();
        var p = rig[0];
        int w = Probe<int>(p, nameof(TownProbe.Width)), h = Probe<int>(p, nameof(TownProbe.Height));
        p.Call(typeof(TownPanelProbe), nameof(TownPanelProbe.OpenActions));
        rig.Step();
        // The flags are the bottom panel itself, its actions page and its emotions page. Opening
        // the other page swaps the last two and keeps the first.
        Assert.Equal(new[] { true, true, false }, Panel<bool[]>(p, nameof(TownPanelProbe.Pages)));
        Assert.False(Probe<bool>(p, nameof(TownProbe.MainBarShown)));
        Assert.False(Panel<bool>(p, nameof(TownPanelProbe.OwnInput)));
        Assert.False(Panel<bool>(p, nameof(TownPanelProbe.RingActive)));
        p.Call(typeof(TownPanelProbe), nameof(TownPanelProbe.OpenEmotions));
        rig.Step();
        Assert.Equal(new[] { true, false, true }, Panel<bool[]>(p, nameof(TownPanelProbe.Pages)));
        // a touch in the lower half keeps it; one in the upper half (top-left y small) closes it
        Probe(p, nameof(TownProbe.Press), w / 2f, h * 0.8f);
        rig.Step();
        Probe(p, nameof(TownProbe.Release));
        // Half a second gives a closing panel time to go, so finding it still open means that the
        // touch was ignored.
        rig.StepSeconds(0.5);
        Assert.True(Panel<bool[]>(p, nameof(TownPanelProbe.Pages))[0]);
        // within the top 50 px: a touch of the upper half that begins no tap (the town's buildings stand ahead)
        Probe(p, nameof(TownProbe.Press), w / 2f, 25f);
        rig.Step();
        Probe(p, nameof(TownProbe.Release));
        rig.StepSeconds(0.5);
        Assert.False(Panel<bool[]>(p, nameof(TownPanelProbe.Pages))[0]);
        Assert.True(Probe<bool>(p, nameof(TownProbe.MainBarShown)));
        Assert.True(Panel<bool>(p, nameof(TownPanelProbe.OwnInput)));

        // the player dialog stays on an upper-half touch, and goes with a drag of more than 100 px
        p.Call(typeof(TownPanelProbe), nameof(TownPanelProbe.OpenPlayerDialog), rig[1].Cuid);
        rig.Step();
        Assert.True(Probe<bool>(p, nameof(TownProbe.PlayerDialogShown)));
        // At a fifth of the height this touch would have closed the bottom panel, which shows that
        // the dialog follows a different rule.
        Probe(p, nameof(TownProbe.Press), w / 2f, h * 0.2f);
        rig.Step();
        Probe(p, nameof(TownProbe.Release));
        rig.StepSeconds(0.5);
        Assert.True(Probe<bool>(p, nameof(TownProbe.PlayerDialogShown)));
        // 140 px is over the 100 px limit, and the drag stays in the lower half, so only its
        // length can close the dialog. The check comes before the release: the dialog goes while
        // the finger is still down.
        DragAndHold(rig, p, w / 2f, h * 0.7f, w / 2f + 140, h * 0.7f);
        rig.StepSeconds(0.5);
        Assert.False(Probe<bool>(p, nameof(TownProbe.PlayerDialogShown)));
        Probe(p, nameof(TownProbe.Release));
        rig.Step();
    }
}
