/*
 * Checks the jackpot wheel on two levels. Most tests use Open, which pairs a scripted WheelServer
 * with a dialog rig, so that a test can choose the replies, hold them back and count the spin
 * requests. The last two go through OnMenu and the real local back end, where the ticket and the
 * prize money are checked on both sides. A spin follows one path throughout: the ticket is taken
 * on the device at once, the request is sent, and then either the light runs and the server's
 * count is stored, or the ticket is given back. The end of a spin is awaited through the wheel's
 * spinning flag.
 */
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.Engine.Tests.Support;

namespace Zaro.App.Tests.Menus;

/// <summary>The jackpot wheel: prizes, the Spin button's cases, the spin's reply and the light.</summary>
public sealed class WheelTests : AppTestBase, IClassFixture<MenuStandIns>
{
    private readonly MenuStandIns _standIns;

    public WheelTests(MenuStandIns standIns) => _standIns = standIns;

    /// <summary>The menu of a seeded player in the lobby, its opening dialog closed, in <paramref name="language"/>.</summary>
    private MenuRig OnMenu(string language, IDictionary<string, int>? items, params (string, string)[] menuFields)
    {
        // Built without opening, because the seeded menu fields, the jackpot switch and the
        // language have to be in place before the menu asks for its first update. The language is
        // set after construction since the rig's constructor selects English itself.
        var rig = new MenuRig(_standIns, money: 1000, items: items, open: false);
        MenuSeeding.Seed(_standIns.Backend, rig.Player, menuFields);
        Zaro.App.Table.ZaroGameSetting.enJackpot = true;
        Loc.SetLanguage(language);
        rig.Open();
        rig.RunUntil(() => rig.Menu.playerUpdated, "the first update");
        rig.Menu.CloseDialog();
        rig.Settle();
        return rig;
    }

    /// <summary>A stand-in server whose prize list and spin reply each test sets.</summary>
    private sealed class WheelServer : IDisposable
    {
        /// <summary>
        /// These fields are volatile because the test changes them while the server's handlers read
        /// them on other threads.
        /// </summary>
        public volatile string Prizes = PrizeList(12);
        public volatile string Spin = """{"success":"yes","spin":5,"amount":500,"type":"money1","ticket":2}""";
        public volatile int SpinStatus = 200;
        /// <summary>Holds the spin reply while reset.</summary>
        public readonly ManualResetEventSlim Gate = new(true);
        /// <summary>Holds the prize pictures while reset.</summary>
        public readonly ManualResetEventSlim PictureGate = new(true);
        public readonly LoopbackHttpServer Http;

        /// <summary>
        /// A gate is awaited before the reply fields are read, so a test may change Spin while the
        /// request is held. The ten-second limit keeps a forgotten gate from blocking a handler for
        /// good. A SpinStatus other than 200 sends the same text as a plain, non-JSON reply.
        /// </summary>
        public WheelServer() => Http = new LoopbackHttpServer(r => r.Path switch
        {
            "/tav/qnd_jackpotdata.php" => LoopbackResponse.Json(Prizes),
            var p when p.StartsWith("/tav/quonda/icons/", StringComparison.Ordinal) =>
                PictureGate.Wait(TimeSpan.FromSeconds(10)) ? LoopbackResponse.Png(Picture) : null,
            "/tav/qnd_jpspin.php" => !Gate.Wait(TimeSpan.FromSeconds(10)) ? null : SpinStatus == 200 ? LoopbackResponse.Json(Spin) : LoopbackResponse.Text(Spin, SpinStatus, "Bad Gateway"),
            _ => LoopbackResponse.Text("<html>not found</html>", 404, "Not Found"),
        });

        public int Spins => Http.Seen.Count(r => r.Path == "/tav/qnd_jpspin.php");

        /// <summary>
        /// The gates open first so that handlers still waiting can end at once, before the server
        /// is taken down.
        /// </summary>
        public void Dispose()
        {
            Gate.Set();
            PictureGate.Set();
            Http.Dispose();
        }
    }

    private static readonly byte[] Picture = Zaro.Engine.Texture.Solid(Zaro.Engine.Rgba.Hex("#F2C14E"), 8, 8).EncodeToPng();

    /// <summary>
    /// Records are numbered from 1 while cells count from 0: cell 0 gets "100 Coins" and
    /// prize1.png. Zero gives a valid reply with an empty list.
    /// </summary>
    private static string PrizeList(int n)
    {
        var data = new JsonArray();
        for (int i = 1; i <= n; i++)
            data.Add(new JsonObject { ["cap_en"] = i * 100 + " Coins", ["cap_mm"] = "mm" + i, ["icon"] = "quonda/icons/prize" + i + ".png" });
        return new JsonObject { ["data"] = data }.ToJsonString();
    }

    /// <summary>
    /// The ticket count is stored before ShowUI so that the first drawing already has it. The
    /// caller owns the server and the rig and must dispose both.
    /// </summary>
    private static (WheelServer Server, DialogRig Rig, JackpotMenu Wheel) Open(int tickets = 3, string language = "en")
    {
        var server = new WheelServer();
        var rig = new DialogRig(server.Http.Base, language: language);
        CloudSave.WriteInt(JackpotMenu.TicketKey, tickets);
        var wheel = rig.Wheel();
        wheel.ShowUI();
        // The wait ends when prizes are there, or when a request was seen and loading is over; the
        // second half covers a reply that brings no prizes.
        rig.S.RunUntil(() => wheel.dataList.Count > 0 || server.Http.Seen.Count > 0 && !wheel.IsLoading(), 10, "the prizes");
        return (server, rig, wheel);
    }

    /// <summary>
    /// The default of -99 tells a missing key apart from the counts the tests use, which include 0
    /// and -2.
    /// </summary>
    private static int Tickets() => CloudSave.ReadInt32(JackpotMenu.TicketKey, -99);

    /// <summary>
    /// Steps are two full rounds plus the result, and the light stops one spot below the result
    /// because spots count from 0: 12 spots and result 5 give 24 + 5 = 29 steps and spot 4. Results
    /// from 1 to the number of spots are used as they are; others wrap, so 13 acts as 1 and -1 as
    /// 11. Zero adds no steps and ends on spot 11. The int limits show that the wrapping neither
    /// overflows nor leaves the ring.
    /// </summary>
    [Theory]
    [InlineData(12, 5, 29, 4)]
    [InlineData(8, 8, 24, 7)]
    [InlineData(8, 1, 17, 0)]
    [InlineData(12, 0, 24, 11)]
    [InlineData(12, 12, 36, 11)]
    [InlineData(12, 13, 25, 0)]
    [InlineData(12, 29, 29, 4)]
    [InlineData(12, -1, 35, 10)]
    [InlineData(12, int.MaxValue, 31, 6)]
    [InlineData(12, int.MinValue, 28, 3)]
    public void The_light_runs_two_rounds_and_stops_on_the_spot_the_result_names_inside_the_ring(int spots, int spin, int steps, int stop)
    {
        Assert.Equal(steps, JackpotMenu.Steps(spin, spots));
        Assert.Equal(stop, JackpotMenu.StopSpot(spin, spots));
        // Ties both results together: the first step lights spot 0, so step 29 lights 28 % 12 = 4.
        Assert.Equal(stop, (steps - 1) % spots);
    }

    /// <summary>
    /// The times grow with the steps: result 0 takes 24 steps and 5.08 s, 1,000,000 wraps to 4 and
    /// takes 28 steps and 5.96 s, and result 5 takes 29 steps and 6.18 s. Late steps thus cost 0.22
    /// s apiece.
    /// </summary>
    [Theory]
    [InlineData(5, 4, 6.18)]
    [InlineData(0, 11, 5.08)]
    [InlineData(1_000_000, 3, 5.96)]
    public void On_the_wheel_the_light_slows_down_and_the_last_spot_stays_lit(int spin, int stop, double seconds)
    {
        var (server, rig, wheel) = Open();
        using (server)
        using (rig)
        {
            Assert.Equal(JackpotMenu.Cells, wheel.spotList.Length);
            // Sets the result by hand and starts the light's routine directly, so no request or
            // ticket is involved.
            wheel.spinIndex = spin;
            double start = rig.Host.Time.Seconds;
            var run = wheel.StartRoutine(wheel.DoSpinAnimation());
            rig.S.StepFrames(3);
            Assert.Equal(1, wheel.spotList.Count(s => s.ActiveSelf));
            rig.S.RunUntil(() => run.Finished, 20, "the light");
            // Measured in simulated time, so a slow machine does not stretch the result.
            double took = rig.Host.Time.Seconds - start;
            Assert.InRange(took, seconds, seconds + 0.9); // each wait ends on a frame
            Assert.Equal(stop, wheel.litSpot);
            Assert.True(wheel.spotList[stop].ActiveSelf);
            Assert.Equal(1, wheel.spotList.Count(s => s.ActiveSelf));
        }
    }

    /// <summary>
    /// One prize is too few and two are enough; zero and negative ticket counts both block the
    /// button, and so does a running spin.
    /// </summary>
    [Theory]
    [InlineData(0, 12, false, false)]
    [InlineData(3, 1, false, false)]
    [InlineData(3, 2, false, true)]
    [InlineData(3, 12, false, true)]
    [InlineData(3, 12, true, false)]
    [InlineData(-2, 12, false, false)]
    public void Spin_is_enabled_only_with_prizes_and_a_ticket_and_no_spin_running(int tickets, int prizes, bool spinning, bool enabled)
    {
        var (server, rig, wheel) = Open(tickets);
        using (server)
        using (rig)
        {
            // The full list is loaded first and then shortened, so the case depends on what
            // UpdateUI decides and not on loading.
            wheel.dataList = wheel.dataList.Take(prizes).ToList();
            wheel.spinning = spinning;
            wheel.UpdateUI();
            Assert.Equal(enabled, wheel.spinBut!.Interactable);
            rig.S.StepFrame();
            if (enabled) rig.S.TapButton(Loc.Str("jackpot.spin"));
            else
            {
                // A tap on a disabled button throws, so the handler is called directly afterwards
                // to show that it refuses by itself.
                Assert.Throws<Zaro.Engine.Headless.ScreenQueryException>(() => rig.S.TapButton(Loc.Str("jackpot.spin")));
                wheel.OnSpin(); // the handler itself keeps to the same rule
            }
            if (enabled)
            {
                rig.S.RunUntil(() => server.Spins == 1, 10, "the spin request");
                rig.S.RunUntil(() => !wheel.spinning, 20, "the spin");
            }
            else
            {
                rig.S.StepFrames(10);
                // A spinning flag set by hand stays set, since the refused call must not start or
                // end a spin.
                Assert.Equal(spinning, wheel.spinning);
                // The lowest case is -2, so the expected value is the starting count itself: a
                // refused spin takes no ticket.
                Assert.Equal(Math.Max(tickets, -2), Tickets());
            }
            Assert.Equal(enabled ? 1 : 0, server.Spins);
        }
    }

    /// <summary>
    /// The list keeps all 14 records, but there are 12 cells to show them in.
    /// </summary>
    [Theory]
    [InlineData(14, 12)]
    [InlineData(12, 12)]
    [InlineData(5, 5)]
    [InlineData(0, 0)]
    public void Prizes_fill_the_cells_in_order_and_the_cells_left_over_are_hidden(int records, int shown)
    {
        var (server, rig, wheel) = Open();
        using (server)
        using (rig)
        {
            // Twelve prizes are already loaded here, so the second ShowUI must replace them: with
            // 5 records, seven cells filled before have to be hidden again.
            server.Prizes = PrizeList(records);
            wheel.ShowUI();
            rig.S.RunUntil(() => wheel.dataList.Count == records && !wheel.IsLoading(), 10, "the new prizes");
            rig.S.StepFrame();
            Assert.Equal(shown, wheel.prizeList.Count(c => c.ActiveSelf));
            for (int i = 0; i < shown; i++)
            {
                var item = wheel.prizeList[i].GetComponent<PrizeItem>()!;
                Assert.Equal((i + 1) * 100 + " Coins", item.caption!.Text);
                // The icon path in a record is relative and is resolved below the server's /tav/
                // folder.
                Assert.Equal(server.Http.Base + "/tav/quonda/icons/prize" + (i + 1) + ".png", item.icon!.curURL);
            }
            // The query is split into its pairs to require the cuid pair exactly twice in the same
            // request.
            Assert.Contains(server.Http.Seen, r => r.Path == "/tav/qnd_jackpotdata.php"
                && r.Query.Split('&').Count(k => k == "cuid=u-41") == 2);
        }
    }

    /// <summary>
    /// Covers text that is not JSON, data that is not a list, an error reply, and a list whose
    /// elements are not objects.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("""{"data":"none"}""")]
    [InlineData("""{"error":"Try later"}""")]
    [InlineData("""{"data":[1,2,3]}""")]
    public void A_failed_prize_list_loads_nothing_and_Spin_stays_disabled(string reply)
    {
        var server = new WheelServer { Prizes = reply };
        using (server)
        using (var rig = new DialogRig(server.Http.Base))
        {
            // With three tickets at hand, the missing prizes are the one reason left for Spin to
            // be disabled.
            CloudSave.WriteInt(JackpotMenu.TicketKey, 3);
            var wheel = rig.Wheel();
            wheel.ShowUI();
            rig.S.RunUntil(() => server.Http.Seen.Count > 0 && !wheel.IsLoading(), 10, "the reply");
            Assert.Empty(wheel.dataList);
            Assert.All(wheel.prizeList, c => Assert.False(c.ActiveSelf));
            Assert.False(wheel.spinBut!.Interactable);
        }
    }

    [Fact]
    public void Prize_pictures_still_arrive_when_a_spin_starts_before_they_have_loaded()
    {
        // two prizes, so only two replies are held back
        var server = new WheelServer { Prizes = PrizeList(2) };
        // Closed before ShowUI, so no picture can arrive before the spin redraws the cells. If
        // that redraw lost a load under way without asking again, the cell's tex would stay null
        // and the wait below would time out.
        server.PictureGate.Reset();
        using (server)
        using (var rig = new DialogRig(server.Http.Base))
        {
            CloudSave.WriteInt(JackpotMenu.TicketKey, 3);
            var wheel = rig.Wheel();
            wheel.ShowUI();
            // the server may still be taking the second request on a busy machine: one held back is enough
            rig.S.RunUntil(() => server.Http.Seen.Any(r => r.Path.Contains("/icons/")), 10, "a picture asked for");
            wheel.OnSpin(); // redraws every cell at once, while their pictures are on the way
            rig.S.StepFrame();
            server.PictureGate.Set();
            var shown = wheel.prizeList.Take(2).Select(c => c.GetComponent<PrizeItem>()!.icon!).ToList();
            rig.S.RunUntil(() => shown.All(i => i.tex != null), 20, "the prize pictures");
            rig.S.RunUntil(() => !wheel.spinning, 20, "the spin");
            // Two prizes are enough for a spin, and its redraws must leave both cells visible.
            Assert.Equal(2, wheel.prizeList.Count(c => c.ActiveSelf));
        }
    }

    [Fact]
    public void Captions_follow_the_language_and_the_ticket_count_its_digits()
    {
        var (server, rig, wheel) = Open(tickets: 7);
        using (server)
        using (rig)
        {
            Assert.Equal("7", wheel.ticketAmount!.Text);
            rig.Host.Post(() => Loc.SetLanguage("cs")); // in a frame, as the settings switch it
            rig.S.StepFrame();
            Assert.Equal("mm1", wheel.prizeList[0].GetComponent<PrizeItem>()!.caption!.Text);
            // U+1047 is the Myanmar digit seven: the number stays the same and its digits are
            // changed for display.
            Assert.Equal("\u1047", wheel.ticketAmount.Text);
            Assert.True(rig.S.HasText(Loc.Str("jackpot.spin")));
        }
    }

    /// <summary>
    /// Only money2 and money3 have toasts of their own; an unknown or empty type falls back to the
    /// coin toast.
    /// </summary>
    [Theory]
    [InlineData("money2", "GemToast")]
    [InlineData("money3", "NgweToast")]
    [InlineData("money1", "CoinToast")]
    [InlineData("gold", "CoinToast")]
    [InlineData("", "CoinToast")]
    public void A_counted_spin_lights_its_spot_stores_the_servers_tickets_and_toasts_by_type(string type, string toast)
    {
        var (server, rig, wheel) = Open(tickets: 3);
        using (server)
        using (rig)
        {
            // numbers may come as numeric text
            server.Spin = new JsonObject { ["success"] = "yes", ["spin"] = "5", ["amount"] = "1500", ["type"] = type, ["ticket"] = 1 }.ToJsonString();
            rig.S.TapButton(Loc.Str("jackpot.spin"));
            Assert.True(wheel.spinning);
            Assert.Equal(2, Tickets()); // taken on the device at once
            Assert.Equal("2", wheel.ticketAmount!.Text);
            Assert.False(wheel.spinBut!.Interactable);
            rig.S.RunUntil(() => !wheel.spinning, 20, "the spin");
            Assert.Equal(1, server.Spins);
            Assert.Equal(4, wheel.litSpot);
            // The reply says 1 while the device had counted down to 2, so this shows that the
            // server's number replaces the local one.
            Assert.Equal(1, Tickets());
            Assert.Equal("1", wheel.ticketAmount.Text);
            // The amount came as the text "1500" and must reach the hub as a number, in a single
            // toast.
            Assert.Equal(new[] { (toast, 1500L) }, rig.Hub!.Toasts);
            Assert.Equal(new[] { "UpdatePlayer" }, rig.Script.Got);
            Assert.True(wheel.spinBut.Interactable);
        }
    }

    [Fact]
    public void Without_the_hub_a_spin_only_asks_the_menu_to_update_and_a_zero_ticket_count_disables_Spin()
    {
        // Result 0 is valid and ends on the last spot, 11. The reply's ticket count of 0 then has
        // to disable the button.
        var server = new WheelServer { Spin = """{"success":"yes","spin":0,"amount":20,"type":"money2","ticket":0}""" };
        using (server)
        using (var rig = new DialogRig(server.Http.Base, hub: false, language: "cs"))
        {
            CloudSave.WriteInt(JackpotMenu.TicketKey, 1);
            var wheel = rig.Wheel();
            wheel.ShowUI();
            rig.S.RunUntil(() => wheel.dataList.Count == 12, 10, "the prizes");
            wheel.OnSpin();
            rig.S.RunUntil(() => !wheel.spinning, 20, "the spin");
            Assert.Equal(11, wheel.litSpot);
            Assert.Equal(0, Tickets());
            // U+1040 is the Myanmar digit zero, so a count of zero is written out and not left
            // blank.
            Assert.Equal("\u1040", wheel.ticketAmount!.Text);
            Assert.False(wheel.spinBut!.Interactable);
            Assert.Equal(new[] { "UpdatePlayer" }, rig.Script.Got);
        }
    }

    /// <summary>
    /// Groups the ways a reply can fail: a bad status, text that is not JSON, refusals, each of the
    /// five fields missing in turn, and values that do not fit. Numeric text such as "5" is
    /// accepted elsewhere, but "five" and 5.5 are not, and 99999999999 exceeds the int range for
    /// tickets.
    /// </summary>
    public static TheoryData<string, int> FailedSpins => new()
    {
        { "<html><body>Bad gateway</body></html>", 502 },
        { "<html>Fatal error</html>", 200 },
        { """{"success":"no","msg":"No tickets"}""", 200 },
        { """{"error":"Session ended"}""", 200 },
        { """{"spin":5,"amount":500,"type":"money1","ticket":2}""", 200 },
        { """{"success":"yes","amount":500,"type":"money1","ticket":2}""", 200 },
        { """{"success":"yes","spin":5,"type":"money1","ticket":2}""", 200 },
        { """{"success":"yes","spin":5,"amount":500,"ticket":2}""", 200 },
        { """{"success":"yes","spin":5,"amount":500,"type":"money1"}""", 200 },
        { """{"success":"yes","spin":"five","amount":500,"type":"money1","ticket":2}""", 200 },
        { """{"success":"yes","spin":5,"amount":"lots","type":"money1","ticket":2}""", 200 },
        { """{"success":"yes","spin":5,"amount":500,"type":"money1","ticket":99999999999}""", 200 },
        { """{"success":"yes","spin":5.5,"amount":500,"type":"money1","ticket":2}""", 200 },
        { """["success","yes"]""", 200 },
    };

    [Theory]
    [MemberData(nameof(FailedSpins))]
    public void A_failed_spin_gives_the_ticket_back_runs_no_light_and_leaves_the_wheel_usable(string reply, int status)
    {
        var (server, rig, wheel) = Open(tickets: 3);
        using (server)
        using (rig)
        {
            server.Spin = reply;
            server.SpinStatus = status;
            // Holding the reply makes the middle state visible: the count drops from 3 to 2 on the
            // tap and returns to 3 only after the failure.
            server.Gate.Reset();
            rig.S.TapButton(Loc.Str("jackpot.spin"));
            Assert.Equal(2, Tickets());
            server.Gate.Set();
            rig.S.RunUntil(() => !wheel.spinning, 10, "the failed spin");
            Assert.Equal(3, Tickets());
            Assert.Equal("3", wheel.ticketAmount!.Text);
            // -1 means no spot is lit; the light must not start before the whole reply has been
            // accepted.
            Assert.Equal(-1, wheel.litSpot);
            Assert.Empty(rig.Hub!.Toasts);
            Assert.Empty(rig.Script.Got);
            Assert.True(wheel.spinBut!.Interactable);
        }
    }

    /// <summary>
    /// The tap leaves 2, then the sync writes 9. Giving the ticket back blindly would end in 10,
    /// and restoring the old count in 3; a count changed during the spin has to win over both.
    /// </summary>
    [Fact]
    public void A_count_the_sync_wrote_during_the_spin_is_kept_when_the_spin_fails()
    {
        var (server, rig, wheel) = Open(tickets: 3);
        using (server)
        using (rig)
        {
            server.Spin = """{"success":"no"}""";
            server.Gate.Reset();
            rig.S.TapButton(Loc.Str("jackpot.spin"));
            CloudSave.WriteInt(JackpotMenu.TicketKey, 9); // the server's count arrived meanwhile
            server.Gate.Set();
            rig.S.RunUntil(() => !wheel.spinning, 10, "the failed spin");
            Assert.Equal(9, Tickets());
        }
    }

    /// <summary>
    /// The counted reply names result 3, so spot 2 stays lit and the server's 5 tickets are stored;
    /// the refusal returns the count to 3 and lights nothing.
    /// </summary>
    [Theory]
    [InlineData("""{"success":"yes","spin":3,"amount":70,"type":"money3","ticket":5}""", 5, 2)]
    [InlineData("""{"success":"no"}""", 3, -1)]
    public void A_spin_still_finishes_when_the_panel_is_closed_during_it(string reply, int tickets, int lit)
    {
        var (server, rig, wheel) = Open(tickets: 3);
        using (server)
        using (rig)
        {
            server.Spin = reply;
            server.Gate.Reset();
            rig.S.TapButton(Loc.Str("jackpot.spin"));
            // The panel's object is inactive while the reply is still held, so the rest of the
            // spin must not depend on the panel being shown.
            wheel.Object.SetActive(false); // back to the main panel
            rig.S.StepFrames(3);
            server.Gate.Set();
            rig.S.RunUntil(() => !wheel.spinning, 20, "the spin");
            Assert.Equal(tickets, Tickets());
            Assert.Equal(lit, wheel.litSpot);
            // The menu is asked to update only for the counted spin, as the refused one changed
            // nothing at the back end.
            Assert.Equal(lit >= 0 ? new[] { "UpdatePlayer" } : Array.Empty<string>(), rig.Script.Got);
            wheel.Object.SetActive(true);
            wheel.ShowUI();
            rig.S.RunUntil(() => !wheel.IsLoading(), 10, "the prizes again");
            Assert.True(wheel.spinBut!.Interactable);
        }
    }

    [Fact]
    public void A_second_tap_during_a_spin_sends_nothing_and_spends_no_second_ticket()
    {
        var (server, rig, wheel) = Open(tickets: 3);
        using (server)
        using (rig)
        {
            rig.S.TapButton(Loc.Str("jackpot.spin"));
            rig.S.StepFrames(5);
            // Calls the handler past the disabled button, so both ways to a second spin are tried.
            wheel.OnSpin();
            Assert.Throws<Zaro.Engine.Headless.ScreenQueryException>(() => rig.S.TapButton(Loc.Str("jackpot.spin")));
            rig.S.RunUntil(() => !wheel.spinning, 20, "the spin");
            // The default reply also says 2 tickets, the same as the local count after one spin,
            // so the number of requests is the telling check here.
            Assert.Equal(1, server.Spins);
            Assert.Equal(2, Tickets());
        }
    }

    // ---------------- on the menu, against the local back end ----------------

    [Theory]
    [InlineData("en", "5,000 Coins")]
    [InlineData("cs", "\u1012\u1002\u1064\u102B\u1038 5,000")]
    public async Task On_the_menu_a_spin_goes_through_the_back_end_and_the_update_brings_the_prize(string language, string caption)
    {
        // The seeded jp_next of 6 counts from 0: the light ends on spot 6, whose prize is the
        // 5,000 coins in prizeList[6].
        await using var rig = OnMenu(language, new Dictionary<string, int> { ["ticket"] = 2 }, ("jp_next", "6"));
        var s = rig.Headless;
        Assert.Equal(2, Tickets());
        s.TapButton(Loc.Str("menu.but.jackpot"));
        var wheel = rig.Menu.jackpotMenu!.GetComponent<JackpotMenu>()!;
        rig.RunUntil(() => wheel.dataList.Count == 12 && !wheel.IsLoading(), "the prizes");
        rig.Settle();
        Assert.Equal(caption, wheel.prizeList[6].GetComponent<PrizeItem>()!.caption!.Text);
        Assert.True(s.HasText(caption));

        s.TapButton(Loc.Str("jackpot.spin"));
        // The light alone runs for more than six simulated seconds here, so the default limit of
        // ten would leave little room for the reply.
        rig.RunUntil(() => !wheel.spinning, "the spin", 20);
        Assert.Equal(6, wheel.litSpot);
        Assert.Equal(1, Tickets());
        // Device and back end must agree that one of two tickets was spent, and the money there
        // grows from 1000 by the prize of 5000.
        Assert.Equal(1, MenuSeeding.Item(_standIns.Backend, rig.Player, "ticket"));
        Assert.Equal(6000, _standIns.Backend.State(rig.Player).GetProperty("money").GetInt64());
        // The new balance reaches the device through the player update that follows the spin, so
        // it has to be waited for.
        rig.RunUntil(() => CloudSave.ReadInt("money", 0) == 6000, "the update's balance");

        s.TapButton("<");
        rig.Settle();
        Assert.True(rig.Menu.mainMenu!.ActiveSelf);
        Assert.False(rig.Menu.jackpotMenu!.ActiveSelf);
    }

    [Fact]
    public async Task A_spin_the_back_end_refuses_shows_its_message_and_gives_the_ticket_back()
    {
        await using var rig = OnMenu("en", new Dictionary<string, int> { ["ticket"] = 0 });
        rig.Menu.ShowJackPotMenu();
        var wheel = rig.Menu.jackpotMenu!.GetComponent<JackpotMenu>()!;
        rig.RunUntil(() => wheel.dataList.Count == 12 && !wheel.IsLoading(), "the prizes");
        Assert.False(wheel.spinBut!.Interactable);
        // Makes the two sides disagree: the device shows 1 ticket and the back end holds 0, so the
        // button works and the refusal comes from the back end.
        CloudSave.WriteInt(JackpotMenu.TicketKey, 1); // a count the device has not synchronised yet
        // Writing the count does not redraw the wheel by itself here; UpdateUI applies the Spin
        // rule to the new value.
        wheel.UpdateUI();
        rig.Settle();
        rig.Headless.TapButton(Loc.Str("jackpot.spin"));
        rig.RunUntil(() => !wheel.spinning, "the refusal");
        // The ticket given back is the device's own count of 1; the back end's count stays at 0,
        // as the last check shows.
        Assert.Equal(1, Tickets());
        Assert.Equal(-1, wheel.litSpot);
        rig.Settle();
        Assert.Contains("ticket", rig.Message ?? "");
        Assert.Equal(0, MenuSeeding.Item(_standIns.Backend, rig.Player, "ticket"));
    }
}
