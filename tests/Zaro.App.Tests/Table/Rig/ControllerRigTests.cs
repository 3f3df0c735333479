/*
 * Runs several clients in one relay room and checks what each shows of the others' controllers:
 * streamed round state, offline marking, malformed ticks, voice and seat ownership. A test builds
 * a rig, waits in AllAttached until every client has the controllers in place, changes something
 * inside one player's app, steps time, and reads the result inside another's. P and Do carry those
 * calls to ControllerProbe by method name. Rounds are held before the state tests so that the
 * table does not overwrite the values they set.
 */
using Zaro.App.Tests.Menus;

namespace Zaro.App.Tests.Table.Rig;

/// <summary>The player controllers' stream and voice between the clients of one room.</summary>
public sealed class ControllerRigTests : AppTestBase, IClassFixture<MenuStandIns>
{
    private readonly MenuStandIns _s;

    public ControllerRigTests(MenuStandIns s) => _s = s;

    /// <summary>
    /// The frame length decides how many steps a stretch of time takes: 60 s is 1800 frames at the
    /// default 1/30 s but 240 at 0.25 s.
    /// </summary>
    private TableRig Rig(int players, float frame = 1f / 30f) => new(_s, new RigOptions
    {
        Players = players,
        TableScene = TestTableScene.Name,
        Setup = (typeof(TestTableScene), nameof(TestTableScene.Register)),
        FrameSeconds = frame,
    });

    /// <summary>
    /// Runs a ControllerProbe method by name in that player's app and returns its result. Arguments
    /// travel as objects, so their types should match the probe's parameters, hence literals such
    /// as 4500L.
    /// </summary>
    private static T P<T>(RigPlayer p, string probe, params object?[] args) => p.Call<T>(typeof(ControllerProbe), probe, args);

    private static void Do(RigPlayer p, string probe, params object?[] args) => p.Call(typeof(ControllerProbe), probe, args);

    /// <summary>Every client has every player's controller, its own under its area and the others on their seats.</summary>
    private static void AllAttached(TableRig rig)
    {
        // The tables must be running first, because the probes read the table session. The
        // controller count must equal the number of players, so a leftover controller from someone
        // who left keeps the second wait going.
        rig.StepUntil(() => rig.Players.All(p => p.Call<bool>(typeof(TableProbe), nameof(TableProbe.Running))), "every table running");
        rig.StepUntil(() => rig.Players.All(p =>
            P<int>(p, nameof(ControllerProbe.Controllers)) == rig.Players.Count
            && P<bool>(p, nameof(ControllerProbe.OwnUnderArea))
            && rig.Players.Where(o => o != p).All(o => P<bool>(p, nameof(ControllerProbe.Attached), o.Cuid))),
            "every controller attached on every client");
    }

    [Fact]
    public void A_streamed_bet_is_shown_once_and_a_dealer_streams_its_bank_on_every_other_client()
    {
        using var rig = Rig(3);
        // The setting is made in every app, as each player runs its own table; otherwise a round
        // could move on and change the streamed values.
        foreach (var p in rig.Players) Do(p, nameof(ControllerProbe.HoldRounds));
        AllAttached(rig);
        var (a, b, c) = (rig.Players[0], rig.Players[1], rig.Players[2]);
        // The arguments are dealer, bank, bet, betDone, ready and turn: b is no dealer, has 4500
        // in the bank and a finished bet of 500.
        Do(b, nameof(ControllerProbe.SetLocal), false, 4500L, 500L, true, true, false);
        rig.StepSeconds(2.5);
        foreach (var o in new[] { a, c })
        {
            string s = P<string>(o, nameof(ControllerProbe.SeatState), b.Cuid);
            Assert.Contains("dealer=False,icon=False,ready=True,net=500,bet=500,betDone=True,bank=4500,offline=False", s);
        }
        // later ticks with the same values do not set the bet again
        Do(a, nameof(ControllerProbe.SetSeatBet), b.Cuid, 7L);
        // The 7 is a marker that b never streams. If a repeated tick applied the bet again, the
        // seat would return to 500 during this wait.
        rig.StepSeconds(2.5);
        Assert.Equal(7L, P<long>(a, nameof(ControllerProbe.SeatBet), b.Cuid));

        // the dealer streams its bank as value 5 as well as value 12; the seat shows the bank icon
        Do(c, nameof(ControllerProbe.SetLocal), true, 15000L, 0L, false, true, false);
        // The local bet of c is 0, so the 15000 expected as net can come only from its bank.
        rig.StepSeconds(2.5);
        foreach (var o in new[] { a, b })
            Assert.Contains("dealer=True,icon=True,ready=True,net=15000", P<string>(o, nameof(ControllerProbe.SeatState), c.Cuid));
        // the claim stays on the seat: the receiver's own money is untouched
        Assert.Equal(100_000L, a.StoreInt("money"));
    }

    [Fact]
    public void The_turn_flag_starts_and_stops_the_seat_turn_ring_and_the_card_flags_reach_the_seat()
    {
        using var rig = Rig(2);
        foreach (var p in rig.Players) Do(p, nameof(ControllerProbe.HoldRounds));
        AllAttached(rig);
        var (a, b) = (rig.Players[0], rig.Players[1]);
        Do(b, nameof(ControllerProbe.SetLocal), false, 900L, 100L, true, true, true);
        rig.StepSeconds(2.5);
        Assert.Contains("turn=True", P<string>(a, nameof(ControllerProbe.SeatState), b.Cuid));
        // Everything but the turn flag is repeated unchanged, so the change seen on the seat comes
        // from that flag.
        Do(b, nameof(ControllerProbe.SetLocal), false, 900L, 100L, true, true, false);
        rig.StepSeconds(2.5);
        Assert.Contains("turn=False", P<string>(a, nameof(ControllerProbe.SeatState), b.Cuid));

        // Reads the flags before they are set, so the later True values are known to come from the
        // stream.
        Assert.Equal("False,False,False", P<string>(a, nameof(ControllerProbe.SeatCards), b.Cuid));
        Do(b, nameof(ControllerProbe.SetCards), true, true, true);
        rig.StepSeconds(2.5);
        Assert.Equal("True,True,True", P<string>(a, nameof(ControllerProbe.SeatCards), b.Cuid));
    }

    [Fact]
    public void Seats_stay_online_while_streaming_and_go_offline_45_s_after_the_stream_stops_with_one_notice()
    {
        using var rig = Rig(3, frame: 0.25f);
        foreach (var p in rig.Players) Do(p, nameof(ControllerProbe.HoldRounds));
        AllAttached(rig);
        var (a, b, c) = (rig.Players[0], rig.Players[1], rig.Players[2]);
        // A minute is longer than the 45 s limit, so a seat whose timer was not renewed by ticks
        // would be offline by now.
        rig.StepSeconds(60);
        foreach (var p in rig.Players)
            foreach (var o in rig.Players.Where(o => o != p))
                Assert.False(P<bool>(p, nameof(ControllerProbe.Offline), o.Cuid), $"{o} offline on {p}");

        b.Paused = true;
        // The two waits bracket the limit: after 40 s the seat must still be online, and 8 s
        // later, at 48 s, it must be offline.
        rig.StepSeconds(40);
        Assert.False(P<bool>(a, nameof(ControllerProbe.Offline), b.Cuid));
        rig.StepSeconds(8);
        foreach (var o in new[] { a, c })
        {
            Assert.True(P<bool>(o, nameof(ControllerProbe.Offline), b.Cuid));
            Assert.True(P<bool>(o, nameof(ControllerProbe.Kicked), b.Cuid));
            // The remaining player, c when looking from a and a when looking from c, is still
            // streaming and must not be marked along with b.
            Assert.False(P<bool>(o, nameof(ControllerProbe.Offline), a == o ? c.Cuid : a.Cuid));
        }
        // a tick that arrives later marks the seat online again
        b.Paused = false;
        rig.StepSeconds(3);
        Assert.False(P<bool>(a, nameof(ControllerProbe.Offline), b.Cuid));
    }

    [Fact]
    public void Malformed_ticks_leave_the_seat_as_the_last_good_tick_left_it()
    {
        using var rig = Rig(2);
        foreach (var p in rig.Players) Do(p, nameof(ControllerProbe.HoldRounds));
        AllAttached(rig);
        var (a, b) = (rig.Players[0], rig.Players[1]);
        Do(b, nameof(ControllerProbe.SetLocal), false, 4500L, 500L, true, true, false);
        rig.StepSeconds(2.5);
        // The whole seat text is kept and compared after each forged tick, so a partly applied
        // record would show in any of its fields.
        string good = P<string>(a, nameof(ControllerProbe.SeatState), b.Cuid);
        Assert.Contains("net=500,bet=500,betDone=True,bank=4500", good);

        // A good record has twelve values, among them the dealer flag third, the bet fifth and the
        // bank last. The entries break one rule each; the dealer case needs two changes, the flag
        // and a bet of 90000 against a bank of 4500. The large tick is 2 to the power of 40.
        string[] forged =
        {
            "[1,6,false,true,500,true,false,false,0,false,false]",                       // eleven values
            "[1,6,false,true,500,true,false,false,0,false,false,4500,7]",                // thirteen
            "[1,6,0,true,500,true,false,false,0,false,false,4500]",                      // a number for a flag
            "[1,\"6\",false,true,500,true,false,false,0,false,false,4500]",              // text for the state
            "[1,6,false,true,500.5,true,false,false,0,false,false,4500]",                // a fraction for the bet
            "[1099511627776,6,false,true,500,true,false,false,0,false,false,4500]",      // a tick past 32 bits
            "[1,6,false,true,500,true,false,false,0,false,false,-1]",                    // a negative bank
            "[1,6,false,true,-5,true,false,false,0,false,false,4500]",                   // a negative bet
            "[1,6,true,true,90000,true,false,false,0,false,false,4500]",                 // a dealer's bet above its bank
            "[1,6,false,true,500,true,false,false,0,false,null,4500]",                   // a missing value
        };
        // The probe gives -1 when there is no copy, so the counter is read as a baseline once the
        // controllers are attached.
        int bad = P<int>(a, nameof(ControllerProbe.BadTicks), b.Cuid);
        foreach (var json in forged)
        {
            Do(b, nameof(ControllerProbe.Forge), json);
            rig.StepSeconds(1.5);
            Assert.Equal(good, P<string>(a, nameof(ControllerProbe.SeatState), b.Cuid));
            int now = P<int>(a, nameof(ControllerProbe.BadTicks), b.Cuid);
            // An unchanged seat alone could also mean that no tick arrived. The counter has to
            // rise for every entry, and the baseline moves up with it, so an earlier rejection
            // cannot pass for a later one.
            Assert.True(now > bad, "not counted as malformed: " + json);
            bad = now;
        }
        // a well-formed tick after them is taken
        Do(b, nameof(ControllerProbe.Forge), "[1,6,false,true,500,true,false,false,0,false,false,3300]");
        // The bank is 3300 instead of the earlier 4500, so taking this tick is visible on the
        // seat.
        rig.StepSeconds(1.5);
        Assert.Contains("bank=3300", P<string>(a, nameof(ControllerProbe.SeatState), b.Cuid));
    }

    [Fact]
    public void Muting_a_player_silences_that_copy_on_this_client_only_and_unmuting_restores_the_voice_setting()
    {
        using var rig = Rig(3);
        AllAttached(rig);
        var (a, b, c) = (rig.Players[0], rig.Players[1], rig.Players[2]);
        foreach (var p in rig.Players)
            foreach (var o in rig.Players.Where(o => o != p))
                Assert.Equal(1f, P<float>(p, nameof(ControllerProbe.Volume), o.Cuid));

        // the mute button shows once the player first speaks
        Assert.False(P<bool>(a, nameof(ControllerProbe.Tap), b.Cuid, "SpeakerOff"));
        Do(b, nameof(ControllerProbe.Speak), true, true);
        // Leaves time for b's voice to reach a, which brings up the button that the next line
        // taps.
        rig.StepSeconds(0.5);
        Assert.True(P<bool>(a, nameof(ControllerProbe.Tap), b.Cuid, "SpeakerOff"));
        rig.Step(2);
        Assert.Equal(0f, P<float>(a, nameof(ControllerProbe.Volume), b.Cuid));
        Assert.False(P<bool>(a, nameof(ControllerProbe.VoicePlayOn), b.Cuid));
        // Muting must stay local to one copy on one client: a still hears c, and c still hears b.
        Assert.Equal(1f, P<float>(a, nameof(ControllerProbe.Volume), c.Cuid));
        Assert.Equal(1f, P<float>(c, nameof(ControllerProbe.Volume), b.Cuid));

        // The preference changes while b is muted, so unmuting has to read it then: 60 becomes a
        // volume of 0.6, not the 1 from before.
        Do(a, nameof(ControllerProbe.SetVoicePreference), 60);
        Assert.True(P<bool>(a, nameof(ControllerProbe.Tap), b.Cuid, "SpeakerOn"));
        Assert.Equal(0.6f, P<float>(a, nameof(ControllerProbe.Volume), b.Cuid), 3);
        Assert.True(P<bool>(a, nameof(ControllerProbe.VoicePlayOn), b.Cuid));
    }

    [Fact]
    public void A_speaking_player_is_heard_on_every_other_client_and_silence_or_garbage_sends_nothing()
    {
        using var rig = Rig(3);
        AllAttached(rig);
        var (a, b, c) = (rig.Players[0], rig.Players[1], rig.Players[2]);

        // transmission starts off; a machine without a microphone sends nothing even when on
        Do(b, nameof(ControllerProbe.Speak), false, true);
        rig.StepSeconds(1);
        // Voice is switched on here but the input is silent, so a count of zero shows that silence
        // itself is not sent.
        Assert.Equal(0, P<int>(b, nameof(ControllerProbe.FramesSent)));

        Do(b, nameof(ControllerProbe.Speak), true, true);
        rig.StepSeconds(1);
        // The sender must reach 40 frames in that second while a listener needs just 20 played,
        // which leaves room for delay on the way.
        Assert.True(P<int>(b, nameof(ControllerProbe.FramesSent)) >= 40);
        Assert.True(P<bool>(b, nameof(ControllerProbe.OwnIconShown)));
        foreach (var o in new[] { a, c })
        {
            // The parts are frames played, playing, icon, mute button, unmute button and level.
            // The range 1..5 takes the four flags: playing, icon and mute button on, unmute button
            // off.
            var s = P<string>(o, nameof(ControllerProbe.Speaker), b.Cuid).Split(',');
            Assert.True(int.Parse(s[0]) >= 20, "frames played on " + o);
            Assert.Equal(new[] { "True", "True", "True", "False" }, s[1..5]);
            Assert.True(float.Parse(s[5], System.Globalization.CultureInfo.InvariantCulture) > 0.3f);
            // the speaker of another player heard none of it
            Assert.Equal(0, P<int>(o, nameof(ControllerProbe.FramesPlayed), o == a ? c.Cuid : a.Cuid));
        }

        // switched off: the icons go quiet
        Do(b, nameof(ControllerProbe.Speak), true, false);
        rig.StepSeconds(1);
        Assert.False(P<bool>(b, nameof(ControllerProbe.OwnIconShown)));
        // The range 1..3 takes the playing flag and the icon; the buttons are not checked here.
        Assert.Equal(new[] { "False", "False" }, P<string>(a, nameof(ControllerProbe.Speaker), b.Cuid).Split(',')[1..3]);

        // oversized and garbled frames are dropped on arrival
        int played = P<int>(a, nameof(ControllerProbe.FramesPlayed), b.Cuid);
        // Both counters are read after b has gone quiet, so real speech does not raise them during
        // the check.
        int dropped = P<int>(a, nameof(ControllerProbe.FramesDropped), b.Cuid);
        var bad = new[]
        {
            new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 },
            new byte[] { 0x56, 1, 0, 0, 200, 0, 1, 2 },
            new byte[Zaro.Engine.Voice.VoiceCodec.MaxFrameBytes + 2],
        };
        // The sending side reports success for these frames, so it is the receiver that has to
        // drop them.
        foreach (var f in bad) Assert.True(P<bool>(b, nameof(ControllerProbe.SendRawVoice), f));
        rig.Step(3);
        Assert.Equal(played, P<int>(a, nameof(ControllerProbe.FramesPlayed), b.Cuid));
        // Each bad frame must be counted once, so the total rises by exactly three.
        Assert.Equal(dropped + bad.Length, P<int>(a, nameof(ControllerProbe.FramesDropped), b.Cuid));
    }

    [Fact]
    public void A_copy_forgets_a_seat_that_went_to_someone_else_and_takes_but_does_not_steal_a_seat_with_another_controller()
    {
        using var rig = Rig(3);
        foreach (var p in rig.Players) Do(p, nameof(ControllerProbe.HoldRounds));
        AllAttached(rig);
        var (a, b, c) = (rig.Players[0], rig.Players[1], rig.Players[2]);
        // Binding gives three parts: the owner of the seat's controller, the user id of the copy's
        // seat, and the name of the object the copy sits under. The third is kept to recognise the
        // same place later.
        string seatOfB = P<string>(a, nameof(ControllerProbe.Binding), b.Cuid).Split('|')[2];

        Do(a, nameof(ControllerProbe.Rebind), b.Cuid, "someone");
        rig.Step(2);
        // The split removes the first part, so a remainder that starts with the separator means
        // the copy has no seat any more.
        Assert.StartsWith("|", P<string>(a, nameof(ControllerProbe.Binding), b.Cuid).Split('|', 2)[1]);
        // The seat carries a foreign id at this point, so the probe finds it by the object name it
        // remembered from the first call.
        Do(a, nameof(ControllerProbe.Rebind), b.Cuid, b.Cuid);
        rig.Step(2);
        Assert.Equal($"{b.Cuid}|{b.Cuid}|{seatOfB}", P<string>(a, nameof(ControllerProbe.Binding), b.Cuid));

        // another controller holds the seat: the copy reads into it but leaves it to that controller
        Do(a, nameof(ControllerProbe.TakeSeatController), b.Cuid, c.Cuid);
        Do(b, nameof(ControllerProbe.SetLocal), false, 4321L, 0L, false, true, false);
        rig.StepSeconds(2.5);
        // The seat's controller is still the copy of c, while the copy of b has found its seat
        // again and sits under it.
        Assert.Equal($"{c.Cuid}|{b.Cuid}|{seatOfB}", P<string>(a, nameof(ControllerProbe.Binding), b.Cuid));
        // The unusual bank of 4321 shows that b's ticks are still written to the seat although
        // another controller holds it.
        Assert.Contains("bank=4321", P<string>(a, nameof(ControllerProbe.SeatState), b.Cuid));
    }

    [Fact]
    public void A_newcomer_on_the_seat_of_a_player_who_left_gets_that_seat_for_its_controller()
    {
        using var rig = Rig(3);
        foreach (var p in rig.Players) Do(p, nameof(ControllerProbe.HoldRounds));
        AllAttached(rig);
        rig.Remove(rig.Players[2]);
        // Gives the remaining clients a few frames to handle the departure before the newcomer
        // joins.
        rig.Step(5);
        var d = rig.Join();
        // The newcomer runs its own app, so the setting made in the others does not reach it.
        Do(d, nameof(ControllerProbe.HoldRounds));
        AllAttached(rig);
        // Looks from the players who stayed, whose seat for the departed player existed before d
        // came.
        Assert.All(rig.Players.Where(p => p != d), p => Assert.True(P<bool>(p, nameof(ControllerProbe.Attached), d.Cuid)));
    }
}
