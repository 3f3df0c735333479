/*
 * Draws a games catalogue and a detail page, and runs the requests behind them. Opening the
 * catalogue shows the saved list, then merges the server's reply into the player's game list,
 * which the build methods read by promo group. Tapping a game stores it in curGame, which the
 * detail page, the reward query, the claim and the download links share. The game's rewardStatus
 * ties the reward steps together: empty means not asked yet, "loading" a claim under way, "no"
 * nothing left to claim. Handlers change this state and set refresh, and the build methods lay the
 * page out again from it.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Hub;

/// <summary>
/// The games catalogue: the featured game, the top and hot columns, the more strip and the categories;
/// its loading from the saved copy and the server, opening a game, the install reward's query and claim,
/// and the download links.
/// </summary>
public partial class Quonda2
{
    /// <summary>Request ids of the catalogue and of the reward query.</summary>
    public const string GamesStream = "games", AppRewardStream = "appreward";

    /// <summary>The gid of the game the catalogue puts first.</summary>
    public string promoGame = "";

    /// <summary>Placeholder of the screenshots.</summary>
    public Texture? screenShotDefault;

    /// <summary>Names the game the catalogue features.</summary>
    public virtual void SetPromoGame(string id) => promoGame = id ?? "";

    /// <summary>Opens the catalogue; loads it until a good reply has arrived.</summary>
    public virtual void OnGames()
    {
        // The windows must exist before gameUI is used below, so a first visit builds them here.
        if (headerUI == null) InitUI();
        // The direction is picked from the page being left, so this has to run before curUI is
        // overwritten further down.
        FadeInUI(gameUI!, curUI > UI_MORE ? 1 : -1);
        caption = Loc.Str("quonda.games");
        backEvent = "OnMore";
        refresh = true;
        curUI = UI_MORE + 1;
        // The flag is set by a reply that parsed, so after a failed load the next opening asks
        // again. Without a player nothing is requested.
        if (CurUser != null && !CurUser.gameInfoLoaded) RefreshGameUsage();
    }

    /// <summary>Shows the saved catalogue at once and asks the server for it.</summary>
    public virtual void RefreshGameUsage()
    {
        // Loading the saved list before queuing the request gives the page rows to show while the
        // reply is on its way, or if it fails.
        CurUser?.LoadGameStore();
        RequestHTTP(GamesStream, "qnd_pullgames", "", null, nameof(OnGameStream));
        refresh = true;
    }

    /// <summary>Catalogue reply: merged into the player's game list by gid and saved.</summary>
    public virtual void OnGameStream(qndStreamInfo stream)
    {
        // The player is checked again because the reply arrives later than the request, and
        // CurUser may have become null by then.
        if (stream == null || !string.IsNullOrEmpty(stream.error) || CurUser == null) return;
        using var doc = Reply.ParseObject(stream.text);
        if (doc == null) return;
        // A reply the parser turns down is neither saved nor counted as loaded, so the saved copy
        // on the device stays as it was.
        if (!CurUser.ParseGameInfoFeed(doc.RootElement)) return;
        CurUser.SaveGameStore();
        CurUser.gameInfoLoaded = true;
        refresh = true;
    }

    /// <summary>Opens a game's page; asks whether its reward can be claimed when that is not known yet.</summary>
    public virtual void ShowGame(qndGame game)
    {
        // The detail window serves all games, so curGame is set before it is shown, and the scroll
        // position goes back to the top so that the last game's offset does not carry over.
        if (game == null) return;
        curGame = game;
        gameDetailUI!.scroll(0, 0);
        FadeInUI(gameDetailUI, -1);
        caption = game.title;
        refresh = true;
        backEvent = "OnGames";
        // An empty status means the answer is not known. After "yes", "no" or "loading" no query
        // goes out, while a failed query leaves the status empty and the next opening tries again.
        if (game.rewardType.Length > 0 && game.rewardStatus.Length == 0)
            RequestHTTP(AppRewardStream, "qnd_promo_checkapp", "app=" + tav.Esc(game.gid), null, nameof(OnAppRewardQuery));
    }

    /// <summary>Reward query reply: its "valid" becomes the shown game's reward status.</summary>
    public virtual void OnAppRewardQuery(qndStreamInfo stream)
    {
        // Set ahead of the checks, so the page is rebuilt even when the query failed.
        refresh = true;
        if (stream == null || !string.IsNullOrEmpty(stream.error) || curGame == null) return;
        using var doc = Reply.ParseObject(stream.text);
        if (doc == null) return;
        // A reply without a usable "valid" gives an empty text, which keeps the reward panel
        // hidden and lets ShowGame ask again.
        curGame.rewardStatus = GameReplyText(doc.RootElement, "valid");
    }

    /// <summary>The claim button: claims the shown game's install reward once.</summary>
    public virtual void GetAppReward()
    {
        // The game is taken into a local and handed to the routine, so the claim stays with this
        // game if another page is opened meanwhile. The "loading" check makes a second tap during
        // a claim do nothing.
        var game = curGame;
        if (game == null || game.rewardStatus == "loading") return;
        StartRoutine(ClaimAppReward(game));
    }

    /// <summary>The claim: "loading" while it runs, then "no" after any answer (with a toast when granted), "yes" again when none came.</summary>
    public virtual IEnumerator ClaimAppReward(qndGame game)
    {
        // The balances are read before the request because the toast below counts up from them:
        // with 50 gems and a reward of 20 it is given 50 and 70.
        _coins = CloudSave.ReadInt("money", 0);
        _gems = CloudSave.ReadInt("gold", 0);
        game.rewardStatus = "loading";
        refresh = true;
        // Each value is escaped so that a character such as & or = inside it cannot break up the
        // query string.
        string url = tav.Server + "/qnd_appreward.php?cuid=" + tav.Esc(CloudSave.ReadStr("FBID", "")) + "&ck=" + tav.Esc(CloudSave.ReadStr("CK", ""))
            + "&app=" + tav.Esc(game.gid);
        var request = tav.Get(url);
        yield return request;
        // A transport error and a reply that is not a JSON object both end up as null here, so the
        // branch below handles them alike.
        using var doc = request.Error.Length > 0 ? null : Reply.ParseObject(request.Text);
        if (doc == null)
        {
            // No usable answer came, so the status goes back to "yes": the claim button returns
            // and GetAppReward lets a new try through.
            game.rewardStatus = "yes";
            refresh = true;
            yield break;
        }
        RefreshMarket();
        var root = doc.RootElement;
        // The comparison is with the text "yes". A JSON true is read as empty by GameReplyText and
        // so does not count as granted.
        if (GameReplyText(root, "success") == "yes")
        {
            long amount = ReplyLong(root, "ramount");
            string reward = GameReplyText(root, "reward");
            // The toast's last argument is an int, so a larger amount is capped, for example
            // 3000000000 to 2147483647. The end balance is still worked out with the full long.
            int trail = (int)Math.Clamp(amount, int.MinValue, int.MaxValue);
            // A reward other than "money1" or "money2" shows no toast, but the claim still
            // finishes as "no" below.
            if (reward == "money2") ShowValueToast(_gems, _gems + amount, "gem", trail);
            else if (reward == "money1") ShowValueToast(_coins, _coins + amount, "coin", trail);
        }
        // Reached after a refusal as well as a grant. "no" hides the reward panel, and since it is
        // not empty ShowGame does not query this game again.
        game.rewardStatus = "no";
        refresh = true;
    }

    /// <summary>Opens the game's direct download in the browser (web addresses only).</summary>
    public virtual void DownloadGame()
    {
        if (curGame != null) OpenWebAddress(curGame.apkDirect);
    }

    /// <summary>Opens the game's download page in the browser (web addresses only).</summary>
    public virtual void GameDownloadOption()
    {
        if (curGame != null) OpenWebAddress(curGame.downloadLink);
    }

    /// <summary>The address of a picture path of the catalogue (below the main server's script folder); full addresses stay.</summary>
    public static string GamePicture(string? path)
    {
        // An empty path stays empty, because joining it would give the bare server address as a
        // picture.
        if (string.IsNullOrEmpty(path)) return "";
        if (path.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || path.StartsWith("https://", StringComparison.OrdinalIgnoreCase)) return path;
        // The slash is added here, so paths are expected without a leading one: "img/a.png"
        // becomes the server address followed by "/img/a.png".
        return tav.Server + "/" + path;
    }

    /// <summary>The featured game: <see cref="promoGame"/>, else the first of group "feature"; none when neither is there.</summary>
    public virtual qndGame? FeaturedGame()
    {
        var me = CurUser;
        if (me == null) return null;
        var g = me.GetGame(promoGame);
        if (g != null) return g;
        // Reached when promoGame matches no game in the player's list, so the catalogue can still
        // have a top banner.
        var features = me.GetGamesByPromo("feature");
        return features.Count > 0 ? features[0] : null;
    }

    /// <summary>
    /// Any type but "money2" gets the coin, an empty one too, so callers check that rewardType is
    /// not empty first.
    /// </summary>
    private static string RewardIcon(qndGame g) => g.rewardType == "money2" ? "gem" : "coin";

    /// <summary>
    /// Returns the element it was given, so it can wrap an Add call in one expression.
    /// </summary>
    private static qndUIElement Fill(qndUIElement e)
    {
        e.renderMode = qndUIElement.RENDER_FILL;
        return e;
    }

    /// <summary>The y below the columns' top <paramref name="b"/>: the taller column's panels and a gap.</summary>
    public static float ColumnsBottom(float b, int top, int hot) => b + 40 + 190 * Math.Max(top, hot) + 20;

    /// <summary>
    /// Lays the page out from top to bottom with a running offset, b down to the two columns and y
    /// below them. A block that is left out adds nothing to the offset, so what follows moves up.
    /// </summary>
    partial void BuildGames()
    {
        var ui = gameUI!;
        GamesSkin.Apply(this);
        int W = ScrWidth;
        ui.BuildUI();
        ui.AddLabel("bk", mainBkRect, "", "bk", ALIGN_LEFT, ALIGN_TOP);
        ui.BeginScroll("view", new Rect(mainRect.X, 0, mainRect.Width, mainRect.Height), ALIGN_LEFT, ALIGN_TOP);
        var me = CurUser;
        float b = 10;
        var featured = FeaturedGame();
        if (featured != null)
        {
            // The description is measured first because the panel's height and the start of
            // everything below depend on it. With hd = 60 the panel runs from 5 to 315, and b = hd
            // + 255 is that same lower edge.
            float hd = CalcHeight(featured.description, "textw", W - 40);
            ui.AddLabel("pnl", new Rect(0, 5, W, hd + 250), "", "appbk", ALIGN_LEFT, ALIGN_TOP);
            Fill(ui.AddDynamic("img", new Rect(5, 10, W - 15, 220), GamePicture(featured.bannerURL), null, ALIGN_LEFT, ALIGN_TOP));
            // A button without text covers the banner and carries the game as its parameter, which
            // is how ShowGame learns what was tapped.
            ui.AddButton("detail", new Rect(5, 10, W - 15, 220), "", "dark", nameof(ShowGame), ALIGN_LEFT, ALIGN_TOP).AddParam(featured);
            ui.AddLabel("cover", new Rect(5, 150, W - 15, 80), "", "shadow", ALIGN_LEFT, ALIGN_TOP);
            ui.AddLabel("title", new Rect(30, 150, W - 40, 35), "<color=#f14c0bff>[Featured]</color>", "text", ALIGN_LEFT, ALIGN_TOP);
            ui.AddLabel("title", new Rect(30, 180, W - 40, 35), featured.title, "bigw", ALIGN_LEFT, ALIGN_TOP);
            ui.AddLabel("desc", new Rect(30, 240, W - 40, hd), featured.description, "textw", ALIGN_LEFT, ALIGN_TOP);
            b = hd + 255;
            if (featured.rewardType.Length > 0)
            {
                // The sentence is two localized halves around the number: the key with "1"
                // appended comes before it, the key with "2" after it.
                string k = featured.rewardType == "money2" ? "quonda.appstore.gemreward" : "quonda.appstore.coinreward";
                ui.AddLabel("pnl", new Rect(0, b, W, 50), "", "appbk", ALIGN_LEFT, ALIGN_TOP);
                ui.AddLabel("line", new Rect(0, b - 2, W, 4), "", "line", ALIGN_LEFT, ALIGN_TOP);
                ui.AddLabel("reward", new Rect(90, b + 10, W - 100, 50),
                    Loc.Str(k + "1") + Loc.Num(featured.rewardAmount) + Loc.Str(k + "2"), "textw", ALIGN_LEFT, ALIGN_TOP);
                ui.AddLabel("ricon", new Rect(20, b, 50, 50), "", RewardIcon(featured), ALIGN_LEFT, ALIGN_TOP);
                b += 50;
            }
            b += 10;
        }
        // Without a player both lists are empty, and the page still draws its headings and
        // categories.
        var top = me?.GetGamesByPromo("top") ?? new List<qndGame>();
        var hot = me?.GetGamesByPromo("hot") ?? new List<qndGame>();
        // Element names and contents are crossed here: the "hot..." elements frame the left column
        // with the top games, and the "top..." elements frame the right column with the hot ones.
        ui.AddLabel("hothead", new Rect(2, b, W / 2f - 5, 40), "", "appbar", ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("hotcap", new Rect(10, b + 5, W / 2f - 5, 40), "Top <color=#f14c0bff>Games/Apps</color>", "textw", ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("hotpnl", new Rect(2, b + 40, W / 2f - 5, top.Count * 190), "", "appbk", ALIGN_LEFT, ALIGN_TOP);
        GameColumn(ui, top, 0, b, W);
        ui.AddLabel("tophead", new Rect(W / 2f + 2, b, W / 2f - 5, 40), "", "appbar2", ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("topcap", new Rect(W / 2f + 10, b + 5, W / 2f - 5, 40), "What's <color=#f14c0bff>Hot</color>", "textw", ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("toppnl", new Rect(W / 2f + 2, b + 40, W / 2f - 5, hot.Count * 190), "", "appbk2", ALIGN_LEFT, ALIGN_TOP);
        GameColumn(ui, hot, W / 2f, b, W);

        // With b = 10, three top games and two hot ones this gives 10 + 40 + 570 + 20 = 640. The
        // 190 per game has to stay at least as large as the step GameColumn takes per row, which
        // is 185 with the separator.
        float y = ColumnsBottom(b, top.Count, hot.Count);
        ui.AddLabel("more", new Rect(10, y, W, 40), "More <color=#f14c0bff>Games/Apps</color>", "textw", ALIGN_LEFT, ALIGN_TOP);
        y += 40;
        var more = me?.GetGamesByPromo("more") ?? new List<qndGame>();
        if (more.Count > 0)
        {
            ui.BeginHScroll("hview", new Rect(5, y, W - 15, 200), 150, ALIGN_LEFT, ALIGN_TOP);
            for (int j = 0; j < more.Count; j++)
            {
                float x = 150 * j;
                var g = more[j];
                Fill(ui.AddDynamic("img", new Rect(x + 15, 0, 120, 120), GamePicture(g.iconsmlURL), defMarketIcon, ALIGN_LEFT, ALIGN_TOP));
                ui.AddButton("sel", new Rect(x + 15, 0, 120, 120), "", "dark", nameof(ShowGame), ALIGN_LEFT, ALIGN_TOP).AddParam(g);
                ui.AddLabel("iconcap", new Rect(x + 5, 130, 150, 47), g.title, "gametag", ALIGN_LEFT, ALIGN_TOP);
            }
            // One extra slot of width leaves room after the last game: four games give 750.
            ui.EndHScroll("hview", 150 * (more.Count + 1));
            // The captions end at 177 inside the strip, so a step of 180 clears them although the
            // strip itself is 200 high.
            y += 180;
        }
        y += 10;
        ui.AddLabel("cat", new Rect(10, y, W, 40), "Browse By <color=#f14c0bff>Category</color>", "textw", ALIGN_LEFT, ALIGN_TOP);
        y += 45;
        // Without a player the built-in category names are listed instead.
        foreach (var name in me?.GetGameCategories() ?? new List<string>(qndGame.Categories))
        {
            ui.AddPanel("pnl", new Rect(5, y, W - 15, 50), SinkBk, 15, ALIGN_LEFT, ALIGN_TOP);
            ui.AddButton("detail", new Rect(5, y, W - 15, 50), "", "dark", "", ALIGN_LEFT, ALIGN_TOP);
            ui.AddLabel("icon", new Rect(5, y - 2, 55, 55), "", "icon_game", ALIGN_LEFT, ALIGN_TOP);
            ui.AddLabel("desc", new Rect(70, y + 10, W - 100, 35), name, "text", ALIGN_LEFT, ALIGN_TOP);
            ui.AddLabel("arr", new Rect(-10, y + 10, 32, 32), "", "rightarr", ALIGN_RIGHT, ALIGN_TOP);
            y += 55;
        }
        ui.EndScroll("view", y + 30);
    }

    // One column of the catalogue: a banner, an optional reward line and the title per game.
    private void GameColumn(qndUIWindow ui, List<qndGame> games, float dx, float b, int W)
    {
        // Starts below the 40 high column heading. Each row then takes 5 above the banner, 175 for
        // banner and title, and 5 for a separator, so a change here must be matched in the panel
        // heights and in ColumnsBottom.
        float y = b + 45;
        for (int i = 0; i < games.Count; i++)
        {
            var g = games[i];
            y += 5;
            Fill(ui.AddDynamic("img", new Rect(dx + 5, y, W / 2f - 12, 130), GamePicture(g.bannerURL), null, ALIGN_LEFT, ALIGN_TOP));
            ui.AddButton("detail", new Rect(dx + 5, y, W / 2f - 12, 130), "", "dark", nameof(ShowGame), ALIGN_LEFT, ALIGN_TOP).AddParam(g);
            if (g.rewardType.Length > 0)
            {
                // The shadow covers the lower 100 of the 130 high banner, so that the amount and
                // icon drawn after it stand out from the picture.
                ui.AddLabel("cover", new Rect(dx + 5, y + 30, W / 2f - 12, 100), "", "shadow", ALIGN_LEFT, ALIGN_TOP);
                ui.AddLabel("reward", new Rect(dx + 47, y + 95, 200, 35), "+" + Loc.Num(g.rewardAmount), "textw", ALIGN_LEFT, ALIGN_TOP);
                ui.AddLabel("ricon", new Rect(dx + 5, y + 90, 40, 40), "", RewardIcon(g), ALIGN_LEFT, ALIGN_TOP);
            }
            ui.AddLabel("hotcap", new Rect(dx + 10, y + 140, W / 2f - 12, 33), g.title, "textw", ALIGN_LEFT, ALIGN_TOP);
            y += 175;
            // Separators go between games, so the last row has none.
            if (i < games.Count - 1)
            {
                // The right column's line starts 2 further in, to match the left edge of its
                // panel.
                ui.AddLabel("line", new Rect(dx + (dx > 0 ? 2 : 0), y, W / 2f - 5, 4), "", "line", ALIGN_LEFT, ALIGN_TOP);
                y += 5;
            }
        }
    }

    /// <summary>The install check of the detail page: the device's package manager knows the app.</summary>
    public virtual bool IsGameInstalled(qndGame g) => AppIntent.Query(g.appID);

    /// <summary>
    /// Shows curGame with a running offset, A down to the screenshots and V below them. Texts of
    /// unknown length are measured before they are placed, so long ones push the rest down.
    /// </summary>
    partial void BuildGameDetail()
    {
        var ui = gameDetailUI!;
        GamesSkin.Apply(this);
        int W = ScrWidth;
        ui.BuildUI();
        ui.AddLabel("bk", mainBkRect, "", "bk", ALIGN_LEFT, ALIGN_TOP);
        ui.BeginScroll("view", new Rect(mainRect.X, 0, mainRect.Width, mainRect.Height), ALIGN_LEFT, ALIGN_TOP);
        var g = curGame;
        // With no game chosen the scroll view opened above must still be closed before leaving.
        if (g == null)
        {
            ui.EndScroll("view", 0);
            return;
        }
        Fill(ui.AddDynamic("img", new Rect(0, 0, W - 5, 250), GamePicture(g.bannerURL), null, ALIGN_LEFT, ALIGN_TOP));
        ui.AddLabel("shw", new Rect(0, 150, W, 100), "", "shadow", ALIGN_LEFT, ALIGN_TOP);
        Fill(ui.AddDynamic("img", new Rect(10, 200, 120, 120), GamePicture(g.iconsmlURL), defMarketIcon, ALIGN_LEFT, ALIGN_TOP));
        float ht = CalcHeight(g.title, "big", W - 170);
        ui.AddLabel("title", new Rect(150, 260, W - 170, ht), g.title, "big", ALIGN_LEFT, ALIGN_TOP);
        // The title starts at 260, so this is 40 below its end. A title 30 high gives 330, just
        // under the icon, which ends at 320.
        float A = ht + 300;
        // The panel needs a known status other than "no", so it stays up during a claim as well as
        // before one.
        if (g.rewardType.Length > 0 && g.rewardStatus.Length > 0 && g.rewardStatus != "no")
        {
            string icon = RewardIcon(g);
            ui.AddPanel("pnl", new Rect(0, A, W, 130), SinkBk, 15, ALIGN_LEFT, ALIGN_TOP);
            // The claim button is offered once the app is on the device; until then the panel
            // shows what installing would earn.
            if (IsGameInstalled(g))
            {
                string k = g.rewardType == "money2" ? "quonda.appstore.getgemrw" : "quonda.appstore.getcoinrw";
                ui.AddLabel("msg1", new Rect(20, A + 20, W - 40, 50),
                    Loc.Str(k + "1") + g.rewardAmount.ToString(CultureInfo.InvariantCulture) + Loc.Str(k + "2"), "textc", ALIGN_LEFT, ALIGN_TOP);
                // The button keeps its handler while it reads "Loading"; GetAppReward itself
                // ignores the tap.
                ui.AddButton("msg2", new Rect(0, A + 60, 190, 50), g.rewardStatus == "loading" ? "Loading" : Loc.Str("quonda.appstore.getrw"),
                    "bsmall2", nameof(GetAppReward), ALIGN_CENTER, ALIGN_TOP);
                ui.AddLabel("msg3", new Rect(-125, A + 60, 50, 50), "", icon, ALIGN_CENTER, ALIGN_TOP);
            }
            else
            {
                string amount = Loc.Num(g.rewardAmount);
                // The amount's width is measured so the icon can sit to its left: a width of 80
                // gives an offset of -80, and a longer number pushes the icon further out.
                float tw = CalcSize(amount, "bigc").X;
                ui.AddLabel("msg1", new Rect(20, A + 20, W - 40, 50), Loc.Str("quonda.appstore.getreward"), "textc", ALIGN_LEFT, ALIGN_TOP);
                ui.AddLabel("msg2", new Rect(-(tw / 2) - 40, A + 60, 50, 50), "", icon, ALIGN_CENTER, ALIGN_TOP);
                ui.AddLabel("msg3", new Rect(20, A + 60, W - 40, 50), amount, "bigc", ALIGN_LEFT, ALIGN_TOP);
            }
            A += 150;
        }
        float hd = CalcHeight(g.description, "textc", W - 40);
        ui.AddLabel("desc", new Rect(20, A, W - 40, hd), g.description, "textc", ALIGN_LEFT, ALIGN_TOP);
        A += hd + 30;
        // The match is exact, so any other value, an empty one too, gets the upright 300 by 400
        // frame.
        bool landscape = g.portrait == "Landscape";
        float pw = landscape ? 400 : 300, ph = landscape ? 300 : 400;
        ui.AddPanel("pnl", new Rect(0, A, W - 5, ph + 20), SinkBk, 15, ALIGN_LEFT, ALIGN_TOP);
        ui.BeginHScroll("hview", new Rect(0, A, W - 5, ph + 20), pw + 10, ALIGN_LEFT, ALIGN_TOP);
        float x = 10;
        foreach (var path in g.screenshotURLs)
        {
            string address = GamePicture(path);
            ui.AddLabel("sh", new Rect(x - 10, 0, pw + 40, ph + 40), "", "shadow2", ALIGN_LEFT, ALIGN_TOP);
            Fill(ui.AddDynamic("scrsht", new Rect(x, 10, pw, ph), address, screenShotDefault, ALIGN_LEFT, ALIGN_TOP));
            // The full address is passed on instead of the catalogue path, so the gallery gets the
            // same picture address as the thumbnail.
            ui.AddButton(" but", new Rect(x, 10, pw, ph), "", "dark", nameof(ShowGallery), ALIGN_LEFT, ALIGN_TOP).AddParam(address);
            x += pw + 10;
        }
        // After the loop x is the content's width: three upright screenshots give 10 + 3 * 310 =
        // 940.
        ui.EndHScroll("hview", x);
        float V = A + ph + 50;
        float hu = CalcHeight(g.updateInfo, "text", W - 40);
        ui.AddLabel("update", new Rect(20, V, W - 40, hu), g.updateInfo, "text", ALIGN_LEFT, ALIGN_TOP);
        V += hu + 20;
        ui.AddLabel("developer", new Rect(40, V, W - 65, 30), Loc.Str("quonda.game.developer") + g.developer, "text", ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("size", new Rect(40, V + 30, W - 65, 30), Loc.Str("quonda.game.FileSize") + Loc.Num(g.filesize / 1024) + Loc.Str("quonda.game.mb"), "text", ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("version", new Rect(40, V + 60, W - 65, 30), Loc.Str("quonda.game.version") + g.version, "text", ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("rating", new Rect(40, V + 90, W - 65, 30), Loc.Str("quonda.game.rating") + g.rating, "text", ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("format", new Rect(40, V + 120, W - 65, 30), Loc.Str("quonda.game.ScrFormat") + g.portrait, "text", ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("type", new Rect(40, V + 150, W - 65, 30), Loc.Str("quonda.game.type") + g.multiplayer, "text", ALIGN_LEFT, ALIGN_TOP);
        // The last of the six lines ends at 180, which leaves a gap of 30 above the buttons.
        V += 210;
        ui.AddButton("buy", new Rect(0, V, 350, 60), Loc.Str("quonda.game.download"), "long", nameof(DownloadGame), ALIGN_CENTER, ALIGN_TOP);
        ui.AddButton("buy", new Rect(0, V + 80, 350, 60), "Download Options", "long2", nameof(GameDownloadOption), ALIGN_CENTER, ALIGN_TOP);
        // The second button ends at V + 140, so 60 is left free at the bottom of the scroll.
        ui.EndScroll("view", V + 200);
    }

    /// <summary>A reply member as text (numbers as written); empty when absent or of another kind.</summary>
    public static string GameReplyText(JsonElement o, string key)
    {
        // TryGetProperty throws on anything but an object, so the kind is tested first.
        if (o.ValueKind != JsonValueKind.Object || !o.TryGetProperty(key, out var v)) return "";
        return v.ValueKind switch
        {
            JsonValueKind.String => v.GetString() ?? "",
            JsonValueKind.Number => v.GetRawText(),
            _ => "",
        };
    }

    /// <summary>A long of a reply's member (a number or a numeric text); 0 when absent or not one.</summary>
    public static long ReplyLong(JsonElement o, string key)
    {
        if (o.ValueKind != JsonValueKind.Object || !o.TryGetProperty(key, out var v)) return 0;
        // A number with a fraction, such as 1.5, or one outside the range of long fails
        // TryGetInt64 and ends as 0.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long n)) return n;
        // Only a leading sign is allowed besides digits: "-25" gives -25, while "1,000", "2.5" and
        // " 25" give 0.
        if (v.ValueKind == JsonValueKind.String && long.TryParse(v.GetString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n)) return n;
        return 0;
    }
}
