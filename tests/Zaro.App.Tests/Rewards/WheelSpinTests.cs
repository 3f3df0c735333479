/*
 * Steps the wheel frame by frame in simulated time, with stub replies for its data and its spin,
 * so speeds, angles and balances can be checked against exact numbers. A spin starts in OnSpin,
 * gains speed, sends its request after two seconds, and begins to slow once targetPoint holds a
 * sector from the answer; until then targetPoint is negative. Data and Spin build the two replies,
 * and Rig opens the dialog with the first already loaded. Requests cross a real loopback
 * connection, so tests wait for an arrival or a state and do not count frames.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.App.Rewards;
using Zaro.App.Tests.Menus.World;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.Rewards;

/// <summary>
/// The wheel's spin in simulated time against a stand-in of its two scripts: speeding up, the request
/// after 2 s, slowing down and creeping onto the server's sector, the prize, failures and the energy rules.
/// </summary>
public sealed class WheelSpinTests : AppTestBase
{
    private const string PullPath = "/tav/qnd_pulljackpot2.php", SpinPath = "/tav/qnd_checkjackpot2.php", SyncPath = "/tav/qnd_sync4.php";

    /// <summary>
    /// Eight sectors in a fixed order; only the energy and the cost of a spin vary. Later tests
    /// rely on the values here, such as the third sector being type 2 with amount 1.
    /// </summary>
    private static string Data(int energy = 5, int cost = 1) => FormattableString.Invariant(
        $$"""{"jackpot":"YES","info":[{"type":1,"amount":500},{"type":0,"amount":2},{"type":2,"amount":1},{"type":1,"amount":1000},{"type":3,"amount":5},{"type":0,"amount":5},{"type":1,"amount":2000},{"type":4,"amount":5}],"energy":{{energy}},"cost":{{cost}},"buy":20,"coins":100000,"gems":1000}""");

    /// <summary>
    /// win and amount describe the sector, but the balances grow by pcoins and pgems; coins and
    /// gems are the new totals shown on the dialog, 100100 in place of 100000.
    /// </summary>
    private static string Spin(int target, int win = 1, int amount = 500, int energy = 4, int pcoins = 500, int pgems = 0) => FormattableString.Invariant(
        $$"""{"target":{{target}},"win":{{win}},"amount":{{amount}},"energy":{{energy}},"coins":100100,"gems":1001,"pcoins":{{pcoins}},"pgems":{{pgems}}}""");

    private sealed class Rig : IDisposable
    {
        public readonly WorldStubRig W;

        /// <summary>
        /// The gold and the data reply must be in place before Open, since the menu loads the wheel
        /// as it starts. The button turning interactable marks the data as applied, and only then
        /// is the dialog shown.
        /// </summary>
        public Rig(int energy = 5, int cost = 1)
        {
            W = new WorldStubRig(open: false, before: () => CloudSave.WriteInt("gold", 20));
            W.Stub.Reply(PullPath, Data(energy, cost));
            W.Open();
            W.S.RunUntil(() => Menu.jackpotBut!.GetComponent<UiButton>()!.Interactable, 10, "wheel data");
            Menu.ShowWOF();
            W.Settle(0.5f);
        }

        public WorldMainMenu Menu => W.Menu;
        public WOF Wof => Menu.wof!;
        public Zaro.Engine.Device.RecordingDeviceBridge Device => W.Stub.H.Device;
        public int Spins => W.Stub.Count(SpinPath);

        /// <summary>Frames until the wheel stops, at most <paramref name="seconds"/> of simulated time.</summary>
        public void RunUntilStopped(float seconds = 30)
        {
            // The limit is on the simulated clock, so the loop ends even when the wheel never
            // stops; it does not fail by itself, and callers check the result. Sleep(0) gives the
            // threads that carry the reply a chance to run between frames.
            double until = W.Host.Time.Seconds + seconds;
            while (Wof.rotate && W.Host.Time.Seconds < until)
            {
                W.S.StepFrame();
                Thread.Sleep(0);
            }
        }

        public void Dispose() => W.Dispose();
    }

    [Fact]
    public void The_wheel_speeds_up_asks_the_server_after_two_seconds_and_holds_twenty_degrees_a_frame_without_an_answer()
    {
        using var r = new Rig();
        r.W.Stub.Hold(SpinPath);
        r.Wof.OnSpin();
        Assert.True(r.Wof.rotate);
        Assert.False(r.Wof.spinBut!.Interactable);
        r.W.S.Step(1.9f);
        Assert.Equal(0, r.Spins);
        // The speed grows by about 5 a second: 1.9 s gives about 9.5, and 2.1 s about 10.5. The
        // request belongs to the two-second mark, so none may have gone out yet.
        Assert.InRange(r.Wof.rotateSpeed, 9.3f, 9.7f);
        r.W.S.Step(0.2f);
        Assert.InRange(r.Wof.rotateSpeed, 10f, 10.6f);
        // the request left in that step; wait for it in wall time without moving the clock
        Assert.True(SpinWait.SpinUntil(() => r.Spins == 1, 5000), "spin asked");
        r.W.S.Step(2.2f);
        // 4.3 s at that rate would give 21.5, so this shows the cap at 20. A further 3 s change
        // neither the speed nor the number of requests, and no energy is taken while the answer is
        // missing.
        Assert.Equal(20f, r.Wof.rotateSpeed);
        r.W.S.Step(3f);
        Assert.Equal(20f, r.Wof.rotateSpeed);
        Assert.Equal(1, r.Spins);
        Assert.Equal(5, r.Wof.energyAvail);
        r.W.Stub.Release(SpinPath);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void The_wheel_slows_down_creeps_and_stops_exactly_on_the_servers_sector(int target)
    {
        using var r = new Rig();
        var audio = r.W.S.UseRecordingAudio();
        r.W.Stub.Reply(SpinPath, Spin(target));
        r.Wof.OnSpin();
        r.W.Stub.WaitCount(SpinPath, 1, "spin asked");
        // The sector stays negative until the reply has been applied, so this is the moment when
        // slowing down begins.
        r.W.S.RunUntil(() => r.Wof.targetPoint >= 0, 10, "sector known");
        Assert.Equal(target, r.Wof.targetPoint);
        // slowing down: the speed falls by 5 a second until it is 1 or less, then never exceeds 1
        float before = r.Wof.rotateSpeed;
        r.W.S.StepFrame();
        Assert.True(r.Wof.rotateSpeed < before);
        bool creeping = false;
        double until = r.W.Host.Time.Seconds + 30;
        while (r.Wof.rotate && r.W.Host.Time.Seconds < until)
        {
            r.W.S.StepFrame();
            if (r.Wof.rotateSpeed <= 1) creeping = true;
            if (creeping && r.Wof.rotate) Assert.True(r.Wof.rotateSpeed <= 1, "the creep never speeds up again");
        }
        Assert.False(r.Wof.rotate);
        Assert.True(creeping);
        Assert.Equal(target * 45f, r.Wof.zAngle);
        // The picture turns the opposite way to zAngle: for sector 3 the angle is 135 and the
        // rotation -135.
        Assert.Equal(-target * 45f, r.Wof.wheelObj!.GetComponent<UiRect>()!.Rotation);
        Assert.True(r.Wof.spinBut!.Interactable);
        // a click each time more than 30 degrees were travelled since the last (at 20 a frame, every 40)
        Assert.InRange(r.Wof.clicks, (int)(r.Wof.curRot / 41), (int)(r.Wof.curRot / 30));
        Assert.Equal(r.Wof.clicks, audio.CountOf(RewardSounds.Click.Path));
        Assert.Equal(1, audio.CountOf(RewardSounds.Coin.Path));
    }

    /// <summary>
    /// Calls Turn directly with the state set by hand. At 0.5 degrees the step is 0.5, the smaller
    /// value, so the wheel lands on 0 and stops instead of passing it. At 3 degrees the step is 1,
    /// which raises the speed from 0.5 to 1 and leaves 2 degrees.
    /// </summary>
    [Fact]
    public void Target_zero_creeps_at_the_smaller_of_the_angle_and_one()
    {
        using var r = new Rig();
        var wof = r.Wof;
        wof.rotate = true;
        wof.targetPoint = 0;
        wof.zAngle = 0.5f;
        wof.rotateSpeed = 1;
        wof.Turn(1 / 60f);
        Assert.False(wof.rotate);
        Assert.Equal(0f, wof.zAngle);

        wof.rotate = true;
        wof.zAngle = 3f;
        wof.rotateSpeed = 0.5f;
        wof.Turn(1 / 60f);
        Assert.Equal(1f, wof.rotateSpeed);
        Assert.Equal(2f, wof.zAngle);
    }

    [Fact]
    public void The_prize_goes_to_the_stored_balances_before_the_wheel_stops_and_the_toast_counts_it()
    {
        using var r = new Rig();
        CloudSave.WriteInt("money", 5000);
        // The reply credits 50 gems and no coins, so gold must go from the rig's 20 to 70 while
        // money stays at 5000.
        r.W.Stub.Reply(SpinPath, Spin(7, win: 4, amount: 5, pcoins: 0, pgems: 50));
        r.Wof.OnSpin();
        r.W.S.RunUntil(() => r.Wof.targetPoint >= 0, 10, "sector known");
        // The wheel is still turning when the balances are checked: the prize is stored as the
        // answer comes in, so closing the dialog during the slowdown does not lose it.
        Assert.True(r.Wof.rotate);
        Assert.Equal(5000, CloudSave.ReadInt("money", 0));
        Assert.Equal(70, CloudSave.ReadInt("gold", 0));
        Assert.Equal(4, r.Wof.energyAvail);
        Assert.Equal(5, r.Wof.oldEnergy);
        r.RunUntilStopped();
        var hub = Zaro.App.Hub.Quonda2.instance!;
        // type 4 shows the coin toast even though only gems were won
        Assert.Equal("coin", hub.toastWnd!.iconType);
        // No coins were won, so the toast counts to the unchanged 5000.
        Assert.Equal(5000, hub.toastWnd.targetValue);
        Assert.Equal("1/4", r.Wof.energyLabel!.Text);
        Assert.Equal("100100", r.Wof.coinAmount!.Text);
    }

    /// <summary>
    /// The five faults are a server error, a body that is not JSON, a missing key, and a sector on
    /// either side of the valid range 0 to 7. All must end alike, with the sector at -1 and the
    /// energy and both balances untouched.
    /// </summary>
    [Theory]
    [InlineData("status")]
    [InlineData("not json")]
    [InlineData("missing key")]
    [InlineData("below zero")]
    [InlineData("above seven")]
    public void A_failed_spin_shows_the_error_stops_the_wheel_changes_nothing_and_enables_the_button(string fault)
    {
        using var r = new Rig();
        CloudSave.WriteInt("money", 5000);
        switch (fault)
        {
            case "status": r.W.Stub.Reply(SpinPath, _ => Zaro.Engine.Tests.Support.LoopbackResponse.Text("down", 500, "Server Error")); break;
            case "not json": r.W.Stub.Reply(SpinPath, _ => Zaro.Engine.Tests.Support.LoopbackResponse.Text("<html>", 200, "OK")); break;
            // Renaming pgems leaves valid JSON that lacks one required key, while the 500 pcoins
            // are still there. The unchanged money below shows that no part of such a reply is
            // credited.
            case "missing key": r.W.Stub.Reply(SpinPath, Spin(3).Replace("\"pgems\":0", "\"other\":0", StringComparison.Ordinal)); break;
            case "below zero": r.W.Stub.Reply(SpinPath, Spin(-1, pcoins: 0)); break;
            default: r.W.Stub.Reply(SpinPath, Spin(8)); break;
        }
        r.Wof.OnSpin();
        r.W.S.RunUntil(() => !r.Wof.rotate, 10, "spin over");
        Assert.True(r.Wof.errorLabel!.ActiveSelf);
        Assert.True(r.Wof.spinBut!.Interactable);
        Assert.Equal(-1, r.Wof.targetPoint);
        Assert.Equal(5, r.Wof.energyAvail);
        Assert.Equal(5000, CloudSave.ReadInt("money", 0));
        Assert.Equal(20, CloudSave.ReadInt("gold", 0));
        Assert.Equal("1/5", r.Wof.energyLabel!.Text);

        // the wheel works again: the next spin runs and the error goes
        r.W.Stub.Reply(SpinPath, Spin(2));
        r.Wof.OnSpin();
        // The old error goes within OnSpin itself, before the new request is sent.
        Assert.False(r.Wof.errorLabel.ActiveSelf);
        r.W.S.RunUntil(() => r.Wof.targetPoint == 2, 10, "second spin answered");
        r.RunUntilStopped();
        Assert.Equal(90f, r.Wof.zAngle);
    }

    [Fact]
    public void With_too_little_energy_the_refill_offer_opens_and_nothing_is_asked()
    {
        using var r = new Rig(energy: 0);
        Assert.Equal("1/0", r.Wof.energyLabel!.Text);
        r.Wof.OnSpin();
        // Gives a wrongly started spin time to show itself before the checks.
        r.W.Settle(0.5f);
        Assert.False(r.Wof.rotate);
        Assert.Equal(0, r.Spins);
        var offer = r.Menu.refillEnergyMenu!;
        Assert.True(offer.ActiveSelf);
        Assert.Equal("Not enough energy for a spin", offer.FindChild("Card")!.FindChild("BuyEnergyText")!.GetComponent<UiText>()!.Text);
        r.Menu.CloseEnergyOffer();
        r.W.Settle(0.6f);
        Assert.False(offer.ActiveSelf);
    }

    /// <summary>
    /// Each missing point of energy up to 10 adds 8640 seconds: with 7 the wait is 3 * 8640 =
    /// 25920, and with 0 it is 86400. At 10 or above there is nothing to wait for, and the negative
    /// delay in the table stands for no notification.
    /// </summary>
    [Theory]
    [InlineData(0, 86400.0)]
    [InlineData(7, 25920.0)]
    [InlineData(9, 8640.0)]
    [InlineData(10, -1.0)]
    [InlineData(12, -1.0)]
    public void Below_full_energy_one_notification_waits_for_the_moment_it_is_full(int energy, double delay)
    {
        using var r = new Rig(energy: energy);
        var scheduled = r.Device.PendingNotifications;
        if (delay < 0)
        {
            Assert.Empty(scheduled);
            return;
        }
        var n = Assert.Single(scheduled);
        Assert.Equal(("Vesperholm", "Full Energy", "Your Energy Level is full!!", delay), (n.Title, n.Heading, n.Text, n.DelaySeconds));
    }

    [Fact]
    public void Each_new_wheel_reply_cancels_the_notification_scheduled_before()
    {
        using var r = new Rig(energy: 7);
        var first = Assert.Single(r.Device.Notifications);
        r.Wof.Parse(JsonNode.Parse(Data(energy: 8))!.AsObject());
        r.Wof.Parse(JsonNode.Parse(Data(energy: 9))!.AsObject());
        // One notification comes from the rig's own load and two from the Parse calls. The first
        // two are cancelled, which leaves the last, for one missing point: 8640 seconds.
        Assert.Equal(3, r.Device.Notifications.Count);
        var waiting = Assert.Single(r.Device.PendingNotifications);
        Assert.Equal(8640.0, waiting.DelaySeconds);
        Assert.Contains(first.Id, r.Device.CancelledNotifications);
    }

    [Theory]
    [InlineData("[1,2]")]
    [InlineData("""{"jackpot":"YES","energy":3,"cost":1,"buy":20,"coins":5}""")]
    [InlineData("""{"energy":3,"cost":1,"buy":20,"coins":5,"gems":6}""")]
    [InlineData("""{"jackpot":"YES","energy":"many","cost":1,"buy":20,"coins":5,"gems":6}""")]
    public void A_wheel_reply_that_is_not_an_object_or_lacks_a_key_leaves_the_wheel_as_it_was(string reply)
    {
        using var r = new Rig();
        // The cast turns the array case into null, which Parse must accept. The others are objects
        // that lack gems, lack jackpot or have text as energy, and none may change even the fields
        // that are well formed.
        r.Wof.Parse(JsonNode.Parse(reply) as JsonObject);
        Assert.Equal((5, 1, "1/5", "100000"), (r.Wof.energyAvail, r.Wof.energyCost, r.Wof.energyLabel!.Text, r.Wof.coinAmount!.Text));
        // The one notification is from the first load; a refused reply neither adds another nor
        // replaces it.
        Assert.Single(r.Device.Notifications);
    }

    [Fact]
    public void Fewer_sectors_leave_the_rest_as_they_were_and_the_sector_text_is_latin_digits_in_myanmar_too()
    {
        using var r = new Rig();
        Loc.SetLanguage("cs");
        r.Wof.Parse(JsonNode.Parse("""{"jackpot":"NO","info":[{"type":4,"amount":12},{"type":2,"amount":3}],"energy":5,"cost":1,"buy":20,"coins":100000,"gems":1000}""")!.AsObject());
        var first = r.Wof.wheelItems[0].GetComponent<WheelItem>()!;
        Assert.True(first.TypeIcons[4].ActiveSelf);
        Assert.False(first.TypeIcons[1].ActiveSelf);
        Assert.Equal("12%", first.TypeAmounts[4].Text);
        Assert.Equal("3", r.Wof.wheelItems[1].GetComponent<WheelItem>()!.TypeAmounts[2].Text);
        // The new reply names only two sectors, so the third keeps type 2 and amount 1 from the
        // first load.
        var third = r.Wof.wheelItems[2].GetComponent<WheelItem>()!;
        Assert.True(third.TypeIcons[2].ActiveSelf);
        Assert.Equal("1", third.TypeAmounts[2].Text);
        Assert.False(WOF.available);
        Assert.Equal(Loc.Num(1) + "/" + Loc.Num(5), r.Wof.energyLabel!.Text);
        // The energy label uses the digits of the chosen language, so it must differ from the
        // Latin "1/5", whereas the sector texts above stay Latin.
        Assert.NotEqual("1/5", r.Wof.energyLabel.Text);
    }

    [Fact]
    public void A_spin_cut_off_by_closing_the_dialog_rests_on_the_next_showing_and_the_sync_brings_the_prize()
    {
        using var r = new Rig();
        r.W.Stub.Hold(SpinPath);
        r.W.Stub.Reply(SpinPath, Spin(3));
        r.Wof.OnSpin();
        // 2.2 s is just past the two-second mark, so the request is out and its answer still held
        // when the dialog closes.
        r.W.S.Step(2.2f);
        r.W.Stub.WaitCount(SpinPath, 1, "spin asked");
        r.Menu.HideWOF();
        r.W.Settle(2.5f);
        Assert.False(r.Wof.Object.ActiveSelf);
        r.W.Stub.Release(SpinPath);
        r.W.Settle(0.5f);
        // Counted after the held answer is released and before the dialog is shown again, so the
        // growth below can come only from the new showing.
        int syncs = r.W.Stub.Count(SyncPath), pulls = r.W.Stub.Count(PullPath);

        r.Menu.ShowWOF();
        r.W.Settle(0.5f);
        // The interrupted spin must not carry on: the wheel is at rest, the button is on and no
        // error shows. The sync fetches the prize that the server had already granted.
        Assert.False(r.Wof.rotate);
        Assert.True(r.Wof.spinBut!.Interactable);
        Assert.False(r.Wof.errorLabel!.ActiveSelf);
        r.W.Stub.WaitCount(SyncPath, syncs + 1, "cloud sync for the prize");
        r.W.Stub.WaitCount(PullPath, pulls + 1, "the wheel loaded again");
    }

    [Fact]
    public void Two_quick_taps_spin_once()
    {
        using var r = new Rig();
        r.W.Stub.Reply(SpinPath, Spin(1));
        r.Wof.OnSpin();
        r.Wof.OnSpin();
        r.W.S.Step(2.5f);
        // The third tap comes after the request has gone out but while the wheel still turns, so
        // it covers a different moment from the immediate second tap.
        r.Wof.OnSpin();
        r.RunUntilStopped();
        r.W.Settle(0.5f);
        Assert.Equal(1, r.Spins);
    }
}
