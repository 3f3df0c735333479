using BenchmarkDotNet.Running;

namespace Zaro.Bench;

/// <summary>Runs the benchmarks; pass BenchmarkDotNet filters, e.g. --filter *Gui*. "relay-load" runs the relay's load test, "signin-load" the back end's sign-in load, "startup" the whole-process start times, "store-writers" the back end's writes, "pay-confirm" 16 concurrent confirmations of one pay id, "table-bytes" the table frame's allocations, "round-frame" a running round's frame against the table frame, "server-instances" eight table server instances against one alone, "server-frame" a full server table's frame against an empty one, "auction-bytes" the auction page's redraw allocations, "auction-bids" 16 concurrent bidders on one auction, "instancing" a cached model template against plain scene objects, "avatar-frame" 50 animated avatars with name plates against the empty 3D scene, "pvroom-refresh" the private-room list's refresh over 500 rooms against copying the listing, "bot-frame" the table frame with three bots against none, "client-bot [SECONDS] [Zaro.Desktop.dll]" a client bot process against an idle app, "town-relay" 50 avatars streaming in one area room against the relay's raw round trip, "world-frame" the world menu's frame at home and during a camera clip against the empty scene, "world-sync" the sync with house coins against the plain sync, "online-count" the world menu's online count over a lobby of 125 rooms, "news-bytes" the news article's frame allocations, "store-dialog" the store of 200 items with the item dialog open against the toolkit frame, "store-buyers [--seconds S]" 16 concurrent buyers, "rewards-scripts" the wheel spin and chest opening against "/health", "town-map" the town's tile of 30 buildings against "/health", "town-buildings" a town frame with 9 tiles of 20 buildings against the same frame without them, "gift-claims" 16 concurrent claims of one gift box against 16 concurrent "/health", "raviv-frame" the Ra Viv table's frame with eight hands of five cards against the 500-element frame, "raviv-resolve" "pbg_resolve.php" settling eight hands against the relay's remote call, "auction-frame" the auction page of 100 auctions redrawn every second against the toolkit frame, "transfer-senders [--seconds S]" the transfer script against "/health" and 16 concurrent senders, "runner-frame" the runner's frame of 40 pieces and "fruit-frame" the fruit frame of 20 fruits and two trails against the empty 2D scene with the same camera, "fish-frame" the fish game with 30 fish and 20 bullets against the empty 2D scene, "arcade-windows" the ad and tournament windows' steady bytes, "clan-frame" a clan's member list of 200 against the toolkit frame, "oldhub-chat" the older hub's chat page of 40 messages against the newer hub's page of the same 40, "oldhub-pullfeed" "qnd_pullfeed" of 50 stories and 40 messages against "/health", "oldhub-feed-bytes" the older hub's feed page of 50 stories, "oldhub-stash" the older hub's market tab of 100 cards against 10 and its stash grid of 60 items against 6, "oldhub-buyitem" "qnd_buyitem" against "/health", "sport-bets-frame" the bets panel of 100 battle rows with its reload timer against the 500-element frame, "sport-pull-battles" "pull_battles" over 100 stored battles against "/health".</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "relay-load") return RelayLoadTest.Run(args[1..]);
        if (args.Length > 0 && args[0] == "sport-parse")
        {
            // the battle list's reply of 100 battles, 10 challengers and 5 comments each
            var (parse, plain, battles) = SportParseBenchmarks.Measure();
            Console.WriteLine($"BattleInfo.Parse of {battles} battles: {parse:0.0} us; System.Text.Json into plain classes {plain:0.0} us ({parse / plain:0.00}x, target 3x)");
            return 0;
        }
        if (args.Length > 0 && args[0] == "signin-load") return SignInLoad.Run(args[1..]);
        if (args.Length > 0 && args[0] == "startup") return StartupTimes.Run(args[1..]);
        if (args.Length > 0 && args[0] == "store-writers") return StoreWriters.Run(args[1..]);
        if (args.Length > 0 && args[0] == "sync-scale") return SyncScaleLoad.Run(args[1..]);
        if (args.Length > 0 && args[0] == "wallet-bytes")
        {
            var (bar, redeem) = WalletFrameCost.BytesPerFrame();
            Console.WriteLine($"coin bar at rest: {bar:0.##} B/frame; redeem counters at rest: {redeem:0.##} B/frame");
            return 0;
        }
        if (args.Length > 0 && args[0] == "oldhub-chat")
        {
            var (older, newer, bytes) = LegacyHubBenchmarks.ChatFrames();
            Console.WriteLine($"older hub chat page, 40 messages (5 stickers): {older:0.0} us; newer hub's message page, same 40: {newer:0.0} us ({older / newer:0.00}x, target 1.5x); older page steady {bytes:0.##} B/frame");
            return 0;
        }
        if (args.Length > 0 && args[0] == "oldhub-pullfeed")
        {
            var (health, feed, stories, msgs) = LegacyHubBenchmarks.PullFeed();
            Console.WriteLine($"qnd_pullfeed ({stories} stories, {msgs} messages): {feed:0.0} us; /health {health:0.0} us ({feed / health:0.00}x, target 3x)");
            return 0;
        }
        if (args.Length > 0 && args[0] == "chat-bytes")
        {
            var (steady, rebuild, elements) = ChatFrameBenchmarks.BytesPerFrame();
            Console.WriteLine($"message page of 40 messages ({elements} elements): steady {steady:0.##} B/frame; rebuilt {rebuild:0.##} B/frame");
            return 0;
        }
        if (args.Length > 0 && args[0] == "table-bytes")
        {
            var (steady, easing, states) = TableSessionBenchmarks.BytesPerFrame();
            Console.WriteLine($"table frame, rings running, captions at rest: {steady:0.##} B/frame over {states} round states; with easing captions: {easing:0.##} B/frame");
            return 0;
        }
        if (args.Length > 0 && args[0] == "market-bytes")
        {
            var (steady, rebuild, elements) = MarketFrameBenchmarks.BytesPerFrame();
            Console.WriteLine($"market page of 200 items ({elements} elements): steady {steady:0.##} B/frame; rebuilt {rebuild:0.##} B/frame");
            return 0;
        }
        if (args.Length > 0 && args[0] == "pay-process-bytes")
        {
            var (bytes, everyPass) = PayProcessBenchmarks.BytesPerFrame();
            Console.WriteLine($"processing page while the engine works: {bytes:0.##} B/frame; rebuilt every pass: {everyPass}");
            return 0;
        }
        if (args.Length > 0 && args[0] == "round-frame")
        {
            var (table, round, roundBytes, tableBytes) = RoundFrameBenchmarks.Measure();
            Console.WriteLine($"table frame {table:0.0} us; running round {round:0.0} us ({round / table:0.00}x); steady bytes: round {roundBytes:0.##} B/frame, table {tableBytes:0.##} B/frame");
            return 0;
        }
        if (args.Length > 0 && args[0] == "zaro-frame")
        {
            var (zaro, ui, bytes) = ZaroFrameBenchmarks.Measure();
            Console.WriteLine($"zaro frame {zaro:0.0} us; 500-element frame {ui:0.0} us ({zaro / ui:0.00}x, target 2x); steady bytes {bytes:0.##} B/frame");
            return 0;
        }
        if (args.Length > 0 && args[0] == "zarobon-frame")
        {
            var (bon, ui, bytes) = ZaroBonFrameBenchmarks.Measure();
            Console.WriteLine($"zaro_bon frame (peek card dragged, pot easing) {bon:0.0} us; 500-element frame {ui:0.0} us ({bon / ui:0.00}x, target 2x); steady bytes {bytes:0.##} B/frame");
            return 0;
        }
        if (args.Length > 0 && args[0] == "zaro-resolve")
        {
            var (resolve, call) = ZaroResolveBenchmarks.Measure();
            Console.WriteLine($"pd_resolve.php round trip median {resolve:0.000} ms; remote call to all median {call:0.000} ms ({resolve / call:0.00}x, target 3x)");
            return 0;
        }
        if (args.Length > 0 && args[0] == "server-instances") return ServerInstancesLoad.Run(args[1..]);
        if (args.Length > 0 && args[0] == "server-frame")
        {
            var (empty, emptyTable, full, bytes, steady, rounds) = ServerTableFrameBenchmarks.Measure();
            Console.WriteLine($"server frame: empty host {empty:0.00} us; empty table {emptyTable:0.00} us; full table (8 seats streaming, bots) {full:0.00} us ({full / empty:0.00}x the empty host, {full / emptyTable:0.00}x the empty table); steady frames {bytes:0.##} B/frame over {steady}; {rounds} rounds");
            return 0;
        }
        if (args.Length > 0 && args[0] == "instancing")
        {
            var (inst, plain, bare, per) = World3DBenchmarks.Measure();
            Console.WriteLine($"instancing a cached template of {per} objects: {inst:0.0} us; {per} plain 3D objects (with transforms): {plain:0.0} us ({inst / plain:0.00}x, target within 3x); {per} bare objects: {bare:0.0} us ({inst / bare:0.00}x)");
            return 0;
        }
        if (args.Length > 0 && args[0] is "runner-frame" or "fruit-frame")
        {
            bool fruit = args[0] == "fruit-frame";
            var (empty, game, gameBytes, emptyBytes, count) = ArcadeFrameBenchmarks.Measure(fruit);
            Console.WriteLine($"empty 2D scene {empty:0.0} us; {(fruit ? $"fruit frame of {count} fruits and two trails" : $"runner frame of {count} pieces")} {game:0.0} us ({game / empty:0.00}x, target 5x); steady bytes: game {gameBytes:0.##} B/frame, empty {emptyBytes:0.##} B/frame");
            return 0;
        }
        if (args.Length > 0 && args[0] == "avatar-frame")
        {
            var (empty, avatars, avatarBytes, emptyBytes) = AvatarFrameBenchmarks.Measure();
            Console.WriteLine($"empty 3D scene {empty:0.0} us; 50 avatars with plates {avatars:0.0} us ({avatars / empty:0.00}x); steady bytes: avatars {avatarBytes:0.##} B/frame, empty {emptyBytes:0.##} B/frame");
            return 0;
        }
        if (args.Length > 0 && args[0] == "town-frame")
        {
            var (empty, town, townBytes, emptyBytes, plates) = TownFrameBenchmarks.Measure();
            Console.WriteLine($"empty 3D scene {empty:0.0} us; town frame of 50 avatars ({plates} plates made) {town:0.0} us ({town / empty:0.00}x); steady bytes: town {townBytes:0.##} B/frame, empty {emptyBytes:0.##} B/frame");
            return 0;
        }
        if (args.Length > 0 && args[0] == "pay-confirm") return PayConfirmLoad.Run(args[1..]);
        if (args.Length > 0 && args[0] == "store-buy") return StoreBuyLoad.Run(args[1..]);
        if (args.Length > 0 && args[0] == "store-dialog") return StoreDialogModes.Dialog();
        if (args.Length > 0 && args[0] == "store-buyers") return StoreDialogModes.Buyers(args[1..]);
        if (args.Length > 0 && args[0] == "auction-bytes")
        {
            var (same, every, elements) = AuctionPageBenchmarks.BytesPerRedraw();
            Console.WriteLine($"auction page of 50 auctions ({elements} elements): {same:0.##} B/redraw within a second; {every:0.##} B per second of redraw with the clock running");
            return 0;
        }
        if (args.Length > 0 && args[0] == "auction-bids") return AuctionLoad.Run(args[1..]);
        if (args.Length > 0 && args[0] == "pvroom-refresh")
        {
            var (copy, walk, page) = PrivateRoomListBenchmarks.Measure();
            Console.WriteLine($"private-room list over 500 rooms: copy {copy:0.0} us; refresh walking all {walk:0.0} us ({walk / copy:0.00}x); first page {page:0.0} us ({page / copy:0.00}x)");
            return 0;
        }
        if (args.Length > 0 && args[0] == "bot-frame")
        {
            var (plain, bots, botBytes, plainBytes) = BotFrameBenchmarks.Measure();
            Console.WriteLine($"table frame without bots {plain:0.0} us; with three bots and their timers {bots:0.0} us ({bots / plain:0.00}x, target 1.1x); steady bytes: bots {botBytes:0.##} B/frame, no bots {plainBytes:0.##} B/frame; bots' round steps {BotFrameBenchmarks.LastStepBytes:0.#} B/step");
            return 0;
        }
        if (args.Length > 0 && args[0] == "client-bot") return ClientBotLoad.Run(args[1..]);
        if (args.Length > 0 && args[0] == "town-relay") return TownRelayLoad.Run(args[1..]);
        if (args.Length > 0 && args[0] == "world-frame")
        {
            var (empty, home, clip, homeBytes, clipBytes) = WorldMenuBenchmarks.MeasureFrames();
            Console.WriteLine($"empty scene {empty:0.0} us; world menu at home {home:0.0} us ({home / empty:0.00}x); during a camera clip {clip:0.0} us ({clip / empty:0.00}x); steady bytes: home {homeBytes:0.##} B/frame, clip {clipBytes:0.##} B/frame");
            return 0;
        }
        if (args.Length > 0 && args[0] == "world-sync")
        {
            var (plain, house) = WorldMenuBenchmarks.MeasureSync();
            Console.WriteLine($"qnd_sync4.php, 50 keys: plain {plain:0.0} us; with house coins credited {house:0.0} us ({house / plain:0.00}x, target within 1.2x)");
            return 0;
        }
        if (args.Length > 0 && args[0] == "online-count")
        {
            var (micros, bytes) = OnlineCountBenchmarks.Measure();
            Console.WriteLine($"online count, {OnlineCountBenchmarks.Cities} cities over {OnlineCountBenchmarks.LobbyRooms} lobby rooms: {micros:0.00} us per count; {bytes:0.##} B per count once warm");
            return 0;
        }
        if (args.Length > 0 && args[0] == "news-bytes")
        {
            var (steady, rebuild, elements) = ArticleFrameBenchmarks.BytesPerFrame();
            Console.WriteLine($"article of 40 paragraphs, 15 pictures, 2 polls, 30 comments ({elements} elements): {steady:0.##} B/steady frame; {rebuild:0.##} B per rebuild after a like");
            return 0;
        }
        if (args.Length > 0 && args[0] == "rewards-scripts")
        {
            foreach (bool durable in new[] { true, false })
            {
                var (health, spin, open, pull) = RewardBenchmarks.MeasureScripts(durable);
                Console.Write(durable ? "commits flushed to disk: " : "commits not flushed (DurableCommits false): ");
                Console.WriteLine($"/health {health:0.0} us; qnd_checkjackpot2 {spin:0.0} us ({spin / health:0.00}x, target within 3x); qnd_openreward {open:0.0} us ({open / health:0.00}x, target within 3x); for scale, qnd_pulljackpot2 {pull:0.0} us ({pull / health:0.00}x)");
            }
            return 0;
        }
        if (args.Length > 0 && args[0] == "rewards-frames")
        {
            var (idle, turning, turnBytes, vipBytes, questBytes) = RewardBenchmarks.MeasureFrames();
            Console.WriteLine($"world menu at the wheel: idle {idle:0.0} us; turning {turning:0.0} us ({turning / idle:0.00}x, target within 1.2x); steady bytes: turning wheel {turnBytes:0.##} B/frame, VIP page {vipBytes:0.##} B/frame, 20-row quest list {questBytes:0.##} B/frame (target 0)");
            return 0;
        }
        if (args.Length > 0 && args[0] == "town-map")
        {
            var (health, map) = TownMapBenchmarks.Measure();
            Console.WriteLine($"pt_load_map of a tile with {TownMapBenchmarks.Buildings} buildings median {map:0.000} ms; /health median {health:0.000} ms ({map / health:0.00}x, target 3x)");
            return 0;
        }
        if (args.Length > 0 && args[0] == "town-buildings")
        {
            var (bare, town, townBytes, bareBytes, drawn) = TownBuildingFrameBenchmarks.Measure();
            Console.WriteLine($"ground of 9 tiles {bare:0.0} us; with 9 tiles of 20 buildings ({drawn} drawn) {town:0.0} us ({town / bare:0.00}x); steady bytes: buildings {townBytes:0.##} B/frame, bare {bareBytes:0.##} B/frame");
            var (avatars, with, avatarBytes, withBytes) = TownBuildingFrameBenchmarks.MeasureWithAvatars();
            Console.WriteLine($"town frame of 50 avatars {avatars:0.0} us; the same with the 180 buildings {with:0.0} us ({with / avatars:0.00}x, target 1.5x); steady bytes: {avatarBytes:0.##} B/frame before, {withBytes:0.##} B/frame with buildings");
            return 0;
        }
        if (args.Length > 0 && args[0] == "gift-claims") return GiftClaimLoad.Run(args[1..]);
        if (args.Length > 0 && args[0] == "live-poll")
        {
            var (waitBytes, replyBytes, replies, frames) = LiveFrameBenchmarks.Measure();
            Console.WriteLine($"live table poll step: {waitBytes:0.##} B per waiting frame; {replyBytes:0.#} B per frame that sends or applies a reply ({replies} of {frames} frames)");
            return 0;
        }
        if (args.Length > 0 && args[0] == "raviv-frame")
        {
            var (raviv, ui, bytes) = RaVivFrameBenchmarks.Measure();
            Console.WriteLine($"raviv frame (8 hands of five cards) {raviv:0.0} us; 500-element frame {ui:0.0} us ({raviv / ui:0.00}x, target 2x); steady bytes {bytes:0.##} B/frame");
            return 0;
        }
        if (args.Length > 0 && args[0] == "raviv-resolve")
        {
            var (resolve, call) = RaVivResolveBenchmarks.Measure();
            Console.WriteLine($"pbg_resolve.php settling eight hands, round trip median {resolve:0.000} ms; remote call to all median {call:0.000} ms ({resolve / call:0.00}x, target 3x)");
            return 0;
        }
        // "show-resolve": "sw_resolve.php" ranking four hands through the relay against the relay's remote call
        if (args.Length > 0 && args[0] == "show-resolve")
        {
            var (resolve, call) = ShowResolveBenchmarks.Measure();
            Console.WriteLine($"sw_resolve.php ranking four hands, round trip median {resolve:0.000} ms; remote call to all median {call:0.000} ms ({resolve / call:0.00}x, target 3x)");
            return 0;
        }
        if (args.Length > 0 && args[0] == "auction-frame") return TradeModes.AuctionFrame();
        if (args.Length > 0 && args[0] == "transfer-senders") return TradeModes.Senders(args[1..]);
        if (args.Length > 0 && args[0] == "fish-frame")
        {
            var (empty, fish, emptyBytes, fishBytes, count, bullets) = ArcadeGamesBenchmarks.MeasureFish();
            Console.WriteLine($"empty 2D scene {empty:0.0} us; fish frame with {count} fish and {bullets} bullets {fish:0.0} us ({fish / empty:0.00}x, target within 5x); steady bytes: fish {fishBytes:0.##} B/frame, empty {emptyBytes:0.##} B/frame");
            return 0;
        }
        if (args.Length > 0 && args[0] == "arcade-windows")
        {
            var (ad, board, prizes, awards, bare) = ArcadeGamesBenchmarks.MeasureWindows();
            Console.WriteLine($"steady bytes: ad window {ad:0.##} B/frame; leaderboard {board:0.##} B/frame; prizes {prizes:0.##} B/frame; awards {awards:0.##} B/frame; the same app frame with no window {bare:0.##} B/frame (the windows' passes add the difference, target 0)");
            return 0;
        }
        if (args.Length > 0 && args[0] == "tournament-script")
        {
            foreach (bool durable in new[] { true, false })
            {
                var (health, board) = ArcadeGamesBenchmarks.MeasureTournament(durable);
                Console.Write(durable ? "commits flushed to disk: " : "commits not flushed (DurableCommits false): ");
                Console.WriteLine($"tournament3.php over 1,000 ranked players median {board:0.000} ms; /health median {health:0.000} ms ({board / health:0.00}x, target within 3x)");
            }
            return 0;
        }
        if (args.Length > 0 && args[0] == "tbzaro-frame")
        {
            var (tb, ui, bytes, scan) = TBZaroFrameBenchmarks.Measure();
            Console.WriteLine($"tb_zaro frame (8 mirrored seats, easing labels) {tb:0.0} us; 500-element frame {ui:0.0} us ({tb / ui:0.00}x, target 2x); steady bytes {bytes:0.##} B/frame; pobj scan {scan:0.0} us ({scan / tb:0.00}x of a steady frame, target 1x)");
            return 0;
        }
        // the server-hosted show (4 seats) and Ra Viv (8 seats) tables' frames against the 500-element frame
        if (args.Length > 0 && args[0] == "tbshow-frame") return TBShowFrameBenchmarks.Run(true);
        if (args.Length > 0 && args[0] == "tbraviv-frame") return TBShowFrameBenchmarks.Run(false);
        if (args.Length > 0 && args[0] == "clan-frame") return ClanFrameBenchmarks.Run();
        if (args.Length > 0 && args[0] == "boss-frame")
        {
            var (table, empty, emptyTable, easing, steady) = BossFrameBenchmarks.MeasureTable();
            Console.WriteLine($"boss table frame (8 seats, the boss seat, every hand's cards out) {table:0.0} us; empty scene {empty:0.0} us ({table / empty:0.00}x, target within 3x); the same table scene with nobody seated {emptyTable:0.0} us ({table / emptyTable:0.00}x); bytes: labels easing {easing:0.##} B/frame, steady {steady:0.##} B/frame");
            var (lobby, refresh, count) = BossFrameBenchmarks.MeasurePanels();
            Console.WriteLine($"boss lobby {lobby:0.##} B/frame ({refresh:0.#} B per once-a-second refresh); victory count-up {count:0.##} B/frame");
            return 0;
        }
        if (args.Length > 0 && args[0] == "boss-hooks")
        {
            var (pick, resolve, call) = BossHookBenchmarks.Measure();
            Console.WriteLine($"boss_pickcard.php median {pick:0.000} ms ({pick / call:0.00}x); boss_resolve.php median {resolve:0.000} ms ({resolve / call:0.00}x); remote call to all median {call:0.000} ms (target within 3x)");
            return 0;
        }
        if (args.Length > 0 && args[0] == "oldhub-feed-bytes")
        {
            var (top, middle) = LegacyHubFeedBenchmarks.BytesPerFrame();
            Console.WriteLine($"older hub feed page of 50 stories: steady {top:0.##} B/frame at the top, {middle:0.##} B/frame half way down");
            return 0;
        }
        if (args.Length > 0 && args[0] == "oldhub-stash")
        {
            var f = LegacyHubStashBenchmarks.Frames();
            Console.WriteLine($"older hub market tab: 100 cards {f.M100:0.0} us, 10 cards {f.M10:0.0} us ({f.M100 / f.M10:0.00}x, target 2x); steady {f.MarketBytes:0.##} B/frame");
            Console.WriteLine($"older hub stash grid: 60 items {f.S60:0.0} us, 6 items {f.S6:0.0} us ({f.S60 / f.S6:0.00}x, target 2x); steady {f.StashBytes:0.##} B/frame");
            return 0;
        }
        if (args.Length > 0 && args[0] == "oldhub-buyitem")
        {
            var (health, buy) = LegacyHubStashBenchmarks.BuyItem();
            Console.WriteLine($"qnd_buyitem: {buy:0.0} us; /health {health:0.0} us ({buy / health:0.00}x, target 3x)");
            return 0;
        }
        if (args.Length > 0 && args[0] == "oldhub-pay-bytes")
        {
            foreach (var (screen, bytes) in LegacyHubPayBenchmarks.BytesPerFrame())
                Console.WriteLine($"older hub payment, {screen}: steady {bytes:0.##} B/frame");
            return 0;
        }
        if (args.Length > 0 && args[0] == "sport-bets-frame")
        {
            var (panel, ui, steady, reload, rows) = SportBetBenchmarks.Frame();
            Console.WriteLine($"bets panel, {rows} rows, reload timer running: {panel:0.0} us; 500-element frame {ui:0.0} us ({panel / ui:0.00}x, target 2.5x); steady {steady:0.##} B/frame, across reloads {reload:0.##} B/frame");
            return 0;
        }
        if (args.Length > 0 && args[0] == "sport-pull-battles")
        {
            var (health, battles, listed) = SportBetBenchmarks.PullBattles();
            Console.WriteLine($"pull_battles over 100 stored battles ({listed} listed): {battles:0.000} ms; /health {health:0.000} ms ({battles / health:0.00}x, target 4x)");
            return 0;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
