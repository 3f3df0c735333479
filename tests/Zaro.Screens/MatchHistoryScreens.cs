/*
 * Shows the hub's match history on its card-hand and sport tabs, in English and Burmese, with
 * fixed rows. Page starts or reuses a local back end, seeds a new account, saves its credentials
 * and only then adds the hub. An Opener component on the same host waits for the hub to go idle,
 * opens the history, waits again, and swaps in lists parsed from the two JSON constants.
 */
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Table.Art;
using Zaro.Backend;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.Screens;

/// <summary>The hub's match history: the "Zaro" tab of card hands and the "Sport" tab of settled bets.</summary>
internal static class MatchHistoryScreens
{
    /// <summary>
    /// Started by the first page and shared by later ones, which add their own accounts to it.
    /// </summary>
    private static BackendServer? _backend;

    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        foreach (var (lang, suffix) in new[] { ("en", ""), ("cs", "-mm") })
        {
            string l = lang;
            screens["matches-zaro" + suffix] = h => Page(h, l, 0);
            screens["matches-sport" + suffix] = h => Page(h, l, 1);
        }
    }

    /// <summary>
    /// Parsed by qndGameMatch.ParseMatches, so the property names must stay as that parser expects.
    /// The rows run from the highest mid down and mix won and lost hands of two, three and five
    /// cards.
    /// </summary>
    private const string Hands =
        """
        {"matches":[
         {"mid":31,"id":"boss","name":"Stone Tiger","avatar":"","win":1,"amount":25000,"type":"money1","param1":"ca|hk","param2":"s10|d2"},
         {"mid":30,"id":"boss","name":"Stone Tiger","avatar":"","win":0,"amount":500,"type":"money2","param1":"c2|c3|h9","param2":"sq|dj|c7|h5|s3"},
         {"mid":29,"id":"boss","name":"Zaro TV","avatar":"","win":0,"amount":150000,"type":"money1","param1":"hq|d9","param2":"sk|ck"}]}
        """;

    /// <summary>
    /// The rows carry win values of 1, -1 and 0, and only the last has a cashback, so the list
    /// shows three different results.
    /// </summary>
    private const string Bets =
        """
        {"bets":[
         {"bid":14,"title":"Red Lions vs Blue Rivers","cap":"BRV +1 goal","cap_mm":"BRV +၁ ဂိုး","team1":"Red Lions","team2":"Blue Rivers","goal1":3,"goal2":1,
          "team1_icon":"","team2_icon":"","side":1,"cointype":"coin","bettype":"coin","win":1,"amount":2700,"cashback":0},
         {"bid":12,"title":"Golden Tigers vs Ocean Stars","cap":"Level, 0 goals","cap_mm":"၀ ဂိုး","team1":"Golden Tigers","team2":"Ocean Stars","goal1":0,"goal2":2,
          "team1_icon":"","team2_icon":"","side":1,"cointype":"gem","bettype":"gem","win":-1,"amount":500,"cashback":0},
         {"bid":9,"title":"Royal Eagles vs City Rangers","cap":"REG +1 goal","cap_mm":"REG +၁ ဂိုး","team1":"Royal Eagles","team2":"City Rangers","goal1":1,"goal2":1,
          "team1_icon":"","team2_icon":"","side":2,"cointype":"coin","bettype":"coin","win":0,"amount":0,"cashback":1000}]}
        """;

    private static void Page(EngineHost host, string lang, int tab)
    {
        // A new folder name is made on each call but used only when the server is first started.
        string folder = Path.Combine(Path.GetTempPath(), "zaro-screens-matches-" + Guid.NewGuid().ToString("N"));
        // Port 0 lets the system pick a free port, so the address can be read only once the start
        // has finished, which is why the call blocks.
        _backend ??= BackendServer.StartAsync(new BackendOptions
        {
            Port = 0, DatabasePath = Path.Combine(folder, "backend.db"), SettingsFilePath = Path.Combine(folder, "startup-settings.json"), EnableSeeding = true,
        }).GetAwaiter().GetResult();
        tav.Configure(AppConfig.Local(_backend.BaseAddress));
        Loc.SetLanguage(lang);
        using (var http = new HttpClient { BaseAddress = _backend.BaseUri })
        {
            // The GUID in the email gives every page an account of its own, even though the server
            // is shared.
            using var reply = http.PostAsync("test/seed", new FormUrlEncodedContent(new Dictionary<string, string>
            {
                ["email"] = $"p{Guid.NewGuid():N}@zaro.test", ["password"] = "secret-1", ["name"] = lang == "cs" ? "ေက်ာ္ဇာ" : "Kyaw Zaro", ["money"] = "64000",
            })).GetAwaiter().GetResult();
            var p = JsonDocument.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement;
            // GetProperty throws if the reply lacks the value, so a failed seeding stops here and
            // the hub is not opened without an account.
            CloudSave.WriteStr("FBID", p.GetProperty("cuid").GetString()!);
            CloudSave.WriteStr("CK", p.GetProperty("ck").GetString()!);
        }
        CardArt.WaitPainted(TimeSpan.FromSeconds(1));
        var canvas = UiKit.Canvas(host, "Canvas");
        UiKit.Image(canvas.Object, "Back", Texture.Solid(AppPalette.Night, 2, 2, "night")).RectTransform.Stretch();
        var hub = HubScene.Add(host);
        host.CreateObject("Opener").AddComponent(new Opener(hub, tab));
    }

    private sealed class Opener(Quonda2 hub, int tab) : Component
    {
        private int _stage;

        protected override void Update()
        {
            // All is true for an empty stream list, so the header and http tests are what hold the
            // opener back while no stream is listed.
            bool idle = hub.headerUI != null && hub.streamList.All(s => s.done) && hub.http == null;
            if (_stage == 0 && idle)
            {
                hub.ShowOfflineMatches();
                // Tab 0 needs no call, as it keeps the tab that ShowOfflineMatches opens.
                if (tab == 1) hub.OnSelectMatchType(1);
                // The else-if leaves the next stage to a later update, so the rows are not swapped
                // in during the same update that opens the page.
                _stage = 1;
            }
            else if (_stage == 1 && idle)
            {
                // the rows of a long-time player, in place of the fresh account's empty lists
                using (var doc = JsonDocument.Parse(Hands)) hub.matchList = qndGameMatch.ParseMatches(doc.RootElement);
                // Both lists are replaced whichever tab is showing. This happens after the hub is
                // idle again, because a reply still on its way could overwrite them.
                using (var doc = JsonDocument.Parse(Bets)) hub.sportList = qndSportMatch.Parse(doc.RootElement);
                hub.refresh = true;
                // No branch handles stage 2, so the rows are put in once.
                _stage = 2;
            }
        }
    }
}
