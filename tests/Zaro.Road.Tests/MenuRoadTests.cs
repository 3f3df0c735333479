using System.Net.Http;
using Xunit.Abstractions;

namespace Zaro.Road.Tests;

/// <summary>
/// The controls of the hub menu and the world menu, tapped where a person sees them on a fresh program:
/// each opens the screen it names, and the way back from it leads to the menu again. Then a second sign-in
/// of the same account on another program, which sends the first one from its table to the notice.
/// </summary>
public sealed class MenuRoadTests(ITestOutputHelper output)
{
    /// <summary>The bank's caption that the back end sends, in English and in Myanmar.</summary>
    private static readonly string[] BankCaptions = { new Zaro.Backend.BackendOptions().BankCapEn, new Zaro.Backend.BackendOptions().BankCapMm };

    /// <summary>The hub menu's scene by either of its names (the start-up loader's, and the tables' way back).</summary>
    private static readonly string[] HubScenes = { "ZaroMain", "VoreReveRor" };

    [Fact]
    public async Task Every_control_of_the_hub_and_world_menus_opens_its_screen_and_leads_back()
    {
        using var app = new RoadApp("menus", output);
        try
        {
            Road.SignUpByEmail(app, "menus1@mail.test", "secret12");
            Road.SettleHub(app);

            // the news reader of the hub, over the menu: not the world menu beside it
            Road.TapFree(app, "NewsBut", 30);
            app.WaitText(app.Text("quonda.news"), 20);
            Assert.Contains(app.Scene, HubScenes);
            app.Tap(app.Text("quonda.games"));
            app.WaitButton("ShowGame", 20);
            app.Note("news");

            // the bank: the back end's bank, entered, and closed again
            Road.TapFree(app, "Bank", 30);
            app.WaitAny(BankCaptions, 30);
            Road.TapFree(app, "Enter", 20);
            app.WaitText(app.Text("bank.Saved"), 20);
            Road.TapFree(app, "CloseBank", 20);
            app.WaitButton("ShowGame", 20);
            app.Note("bank");

            // the show game's levels, and its table the back end's server runs
            Road.TapFree(app, "ShowGame", 30);
            app.WaitText(app.Text("level.title.sw"), 20);
            app.WaitButton(app.Text("level.play"), 30);
            Road.PlayLevel(app, 0);
            app.WaitScene("tb_show", 120);
            Road.TapFree(app, "PauseBut", 60);
            Road.TapFree(app, "LeaveNow", 10);
            Road.WaitFor(() => app.HasButton("WorldBut"), 90, "the hub menu after leaving the show table",
                () => $"the screen ({app.Scene}) shows: " + string.Join(" | ", app.Texts()));
            Road.SettleHub(app);
            app.Note("show game");

            // the prize redeem scene, and back
            Road.TapFree(app, "Redeem", 30);
            app.WaitScene("Redeem", 30);
            app.WaitText(app.Text("redeem.Title"), 20);
            Road.TapFree(app, "Back", 20);
            app.WaitScene("ZaroMain", 30);
            app.WaitButton("WorldBut", 60);
            Road.SettleHub(app);
            app.Note("redeem");

            // the world menu's bank place: the back key stays there, the close mark leads to the main place
            Road.OpenWorldMenu(app);
            Road.TapFree(app, "Home", 90);
            // (the world menu shows the language of the stored setting, Myanmar unless one was chosen there)
            Road.TapFree(app, "Bank", 30);
            string caption = BankCaptions[app.WaitAny(BankCaptions, 30)];
            app.Press("Back");
            app.Run(1);
            Assert.True(app.Shows(caption) && app.HasButton("Enter"), "the back key leaves the bank as it is: " + string.Join(" | ", app.Texts()));
            Road.TapFree(app, "CloseBank", 20);
            app.WaitButton("BlackJackGame", 20);
            app.Note("world bank");

            // the world place's "Our page": the device opens the publisher's page of the back end
            Road.TapFree(app, "World", 30);
            Road.TapFree(app, "OurPage", 60);
            Road.WaitFor(() => app.OpenedAddresses().Length > 0, 10, "the device asked to open our page",
                () => "the screen shows: " + string.Join(" | ", app.Texts()));
            string page = Assert.Single(app.OpenedAddresses());
            Assert.EndsWith("/standin/publisher", page, StringComparison.Ordinal);
            using (var http = new HttpClient())
            {
                string html = await http.GetStringAsync(page);
                Assert.Contains("<title>Zaro - our page</title>", html, StringComparison.Ordinal);
            }
            // on a machine without a browser the app names the address instead
            app.Run(0.5);
            if (app.Shows(page, contains: true))
            {
                var ok = Road.Screen(app).Last(w => w.Kind == "Button" && w.Name is "OK" or "OK2" && w.Enabled);
                Road.TapFree(app, ok.Name, 10);
            }
            Road.TapFree(app, "Back", 20);
            app.WaitButton("BlackJackGame", 30);
            app.Note("our page");

            // the blackjack rooms: the first city's card, its table, and back to the hub menu
            Road.OpenRoomCard(app, "BlackJackGame");
            Road.PlayRoomCard(app, "blackjack");
            // the table fades in over its first frames: the pause button once nothing lies over it
            Road.TapFree(app, "PauseBut", 60);
            Road.TapFree(app, "Quit", 10);
            Road.WaitFor(() => app.HasButton("WorldBut"), 60, "the hub menu after leaving the blackjack table",
                () => $"the screen ({app.Scene}) shows: " + string.Join(" | ", app.Texts()));
            app.Note("blackjack");
        }
        catch (Exception)
        {
            foreach (var w in app.Widgets()) output.WriteLine("  " + w);
            throw;
        }
    }

    [Fact]
    public void A_second_sign_in_of_the_account_elsewhere_sends_the_first_program_from_its_table_to_the_notice()
    {
        const string email = "twice1@mail.test", password = "secret12";
        using var first = new RoadApp("first", output);
        Road.SignUpByEmail(first, email, password);
        Road.SettleHub(first);
        Road.OpenWorldMenu(first);
        Road.OpenRoomCard(first, "BlackJackGame");
        Road.PlayRoomCard(first, "blackjack");
        first.Note("at the blackjack table");

        var servers = first.Call<string[]>(nameof(RoadProbe.Servers));
        using var second = new RoadApp("second", output, "ZARO_SERVER=" + servers[0], "ZARO_RELAY_SERVER=" + servers[1]);
        Road.SignUpByEmail(second, email, password);
        second.Note("signed in on the second program");

        // the first program's next check, within 30 s of the last
        first.WaitScene("SameUser", 45);
        first.WaitText(first.Text("SameUser.Cap"), 10);
        // the second program holds the latest session: its own checks leave it where it is
        second.Run(6);
        Assert.Contains(second.Scene, HubScenes);
        Assert.True(second.HasButton("WorldBut"));
    }
}
