/*
 * Draws the contents of the leaderboard, prize and award windows and acts on their buttons.
 * GUIWindow calls the draw method of a visible window, which lays out its controls and reads the
 * static lists that a load fills. Texts are kept in private fields beside the value they were made
 * from and rebuilt when that value or the language differs. Turning a page only drops the list and
 * sets RefreshTimer; the leaderboard's draw pass counts it down and starts the load. The methods
 * that switch windows cancel running slides before they start new ones.
 */
using System.Globalization;
using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Tweens;

namespace Zaro.App.Rewards;

// The three windows' content. Every text a pass draws is made once when what it shows changes, so a
// steady pass allocates nothing.
public partial class TournamentUI
{
    /// <summary>
    /// Filled slot by slot as numbers are first asked for; the length must match the modulus in
    /// Number.
    /// </summary>
    private static readonly string[] Numbers = new string[1000];

    /// <summary>The text of 0 to 999, made once.</summary>
    protected static string Number(int n)
    {
        // Adding 1000 before the second remainder lifts negatives into 0 to 999, so the index
        // always fits the array: -1 becomes 999, and 1000 becomes 0.
        n = ((n % 1000) + 1000) % 1000;
        return Numbers[n] ??= n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The list that _scoreTexts was made from, compared by reference: a score changed inside the
    /// same list is not noticed, only a new list is.
    /// </summary>
    private List<PlayerInfo>? _scoresOf;
    private string[] _scoreTexts = [];
    /// <summary>
    /// Start values that real data is not expected to hold, so the first Refresh sees a difference
    /// and makes the texts.
    /// </summary>
    private int _playerScoreShown = int.MinValue, _playerRankShown = int.MinValue;
    private string _playerScoreText = "", _playerRankText = "-";
    private int _pageShown = -1, _pageCountShown = -1;
    private string _language = "", _pageText = "";
    private Prize? _prizeShown, _awardShown;
    private string _prizeCaption = "", _prizeDesc = "", _awardText = "";

    private static string T(string key) => Loc.Str(key);

    /// <summary>
    /// Compares each shown value with its source and remakes only the texts that differ. It is also
    /// the one place that updates _language, so langChanged is true for a single call after a
    /// switch and must reach every language-dependent text in that call.
    /// </summary>
    private void Refresh()
    {
        string lang = Loc.GetLanguage();
        bool langChanged = lang != _language;
        _language = lang;
        if (!ReferenceEquals(_scoresOf, TopTenPlayerList) || langChanged)
        {
            _scoresOf = TopTenPlayerList;
            var list = TopTenPlayerList;
            // With no list the array is empty, so the loop below does not run and list! is never
            // reached with null.
            _scoreTexts = new string[list?.Count ?? 0];
            for (int i = 0; i < _scoreTexts.Length; i++) _scoreTexts[i] = Loc.PrintMoney(list![i].Score);
        }
        if (_playerScoreShown != PlayerScore || langChanged)
        {
            _playerScoreShown = PlayerScore;
            _playerScoreText = Loc.PrintMoney(PlayerScore);
        }
        // No language check is needed here: the rank is printed with the invariant culture, and a
        // rank below 1, such as the -1 for "unknown", shows as a dash.
        if (_playerRankShown != PlayerRank)
        {
            _playerRankShown = PlayerRank;
            _playerRankText = PlayerRank < 1 ? "-" : PlayerRank.ToString(CultureInfo.InvariantCulture);
        }
        // RankIndex counts from 0 and the text from 1: index 10 with 10 rows a page gives "11 -
        // 20".
        if (_pageShown != RankIndex || _pageCountShown != ShowCount || langChanged)
        {
            _pageShown = RankIndex;
            _pageCountShown = ShowCount;
            _pageText = T("tm.rank") + (RankIndex + 1).ToString(CultureInfo.InvariantCulture) + " - "
                + (RankIndex + ShowCount).ToString(CultureInfo.InvariantCulture);
        }
    }

    // ---------------- window 0: the leaderboard ----------------

    protected virtual void DrawTournament(float w, float h)
    {
        // Must run before the rows are drawn, since they take their score texts by index from the
        // array it makes.
        Refresh();
        if (TmBackground != null) Gui.DrawTexture(new Rect(0, 0, w, h), TmBackground);
        if (Gui.Button(new Rect(50, h - 100, 234, 83), T("tm.awards"))) OnAwards();
        if (Gui.Button(new Rect(w - 284, h - 100, 234, 83), T("tm.play"))) StartRoutine(Close());
        Gui.Button(new Rect(20, 25, 300, 70), T("tm.tab"), "tab");
        Gui.Label(new Rect(50, 105, 100, 100), "#", "head");
        Gui.Label(new Rect(130, 105, 400, 100), T("tm.players"), "head");
        // Only the default name "Scores" is translated; any other ScoreName is drawn as it stands.
        Gui.Label(new Rect(450, 105, 300, 100), ScoreName == "Scores" ? T("tm.scores") : ScoreName, "head");

        var list = TopTenPlayerList;
        if (list != null)
        {
            bool youShown = false;
            // At most ten rows fit: the tenth starts at 160 + 47 * 9 = 583, above the player's own
            // line at 660.
            int rows = Math.Min(10, list.Count);
            for (int i = 0; i < rows; i++)
            {
                var p = list[i];
                float y = 160 + 47 * i;
                Gui.Label(new Rect(30, y, 60, 40), Number(RankIndex + i + 1), "num");
                // The player's row is recognised by score and name together, and only the first
                // match is marked, so a second row with the same name and score is drawn like any
                // other.
                if (!youShown && p.Score == PlayerScore && p.Name == PlayerName)
                {
                    youShown = true;
                    Gui.Label(new Rect(160, y + 5, 300, 40), T("tm.you"), "row");
                }
                else
                {
                    if (p.AvatarTex != null) Gui.DrawTexture(new Rect(105, y, 45, 45), p.AvatarTex);
                    Gui.Label(new Rect(160, y + 5, 260, 40), p.Name, "row");
                }
                // The length check leaves the score blank, rather than throwing, if a row has no
                // text made for it.
                Gui.Label(new Rect(440, y, 300, 100), i < _scoreTexts.Length ? _scoreTexts[i] : "", "score");
            }
        }

        Gui.Label(new Rect(30, 660, 60, 40), _playerRankText, "num");
        Gui.Label(new Rect(160, 660, 400, 100), T("tm.you"), "own");
        Gui.Label(new Rect(450, 660, 300, 100), _playerScoreText, "own");
        Gui.Label(new Rect(180, 740, 300, 40), _pageText, "row_w");
        if (Gui.Button(new Rect(100, 730, 50, 50), "", "left_but")) PageBack();
        if (Gui.Button(new Rect(500, 730, 50, 50), "", "right_but")) PageForward();

        // The countdown lives in the draw pass, so it advances only while the leaderboard is
        // drawn. It stops at 0, which means no load is pending, so one page change starts one
        // load.
        if (RefreshTimer > 0)
        {
            RefreshTimer -= Host.Time.DeltaTime;
            if (RefreshTimer <= 0)
            {
                RefreshTimer = 0;
                StartRoutine(download());
            }
        }
    }

    /// <summary>The left page button: one page back, never before the first.</summary>
    public virtual void PageBack()
    {
        // At index 10 with 10 rows a page this goes on to 0; at 0 it returns, so the index does
        // not turn negative.
        if (RankIndex < ShowCount) return;
        RankIndex -= ShowCount;
        PageChanged();
    }

    /// <summary>The right page button: one page on while ranks are left below the count.</summary>
    public virtual void PageForward()
    {
        // With a count of 30 and 10 rows a page the last start is 20: index 10 moves on, index 20
        // stays.
        if (RankIndex >= Top10Count - ShowCount) return;
        RankIndex += ShowCount;
        PageChanged();
    }

    /// <summary>
    /// Dropping the list clears the old page's rows at once. The timer restarts at each press, so
    /// several quick presses end in one load of the page finally chosen.
    /// </summary>
    private void PageChanged()
    {
        TopTenPlayerList = null;
        RefreshTimer = 1.5f;
    }

    /// <summary>"Awards": the leaderboard leaves to the left and the prize window comes in from the right.</summary>
    public virtual void OnAwards()
    {
        CancelTweens();
        float y = (CanvasH - uiHeight) / 2;
        // showTM stays set, so the leaderboard is still drawn while it slides out and can simply
        // slide back in PrizesBack.
        Tweens.Move(TMWndR, new Vector2(-uiWidth, y), 0.6f, Ease.QuartIn);
        // Placed just past the right edge first, because the slide starts from wherever the
        // rectangle is; the 0.5 s delay lets the leaderboard nearly finish its 0.6 s exit.
        AwardWndR.Rect = new Rect(VW, y, uiWidth, uiHeight);
        Tweens.Move(AwardWndR, Centre.Position, 0.6f, Ease.QuartOut, 0.5f);
        showAward = true;
    }

    // ---------------- window 1: the tournament's prizes ----------------

    protected virtual void DrawPrizes(float w, float h)
    {
        if (AwardBackground != null) Gui.DrawTexture(new Rect(0, 0, w, h), AwardBackground);
        if (Gui.Button(new Rect((w - 410) / 2, h - 240, 410, 83), T("tm.moreinfo"), "long_but")) OpenPrizePage();
        if (Gui.Button(new Rect((w - 410) / 2, h - 130, 410, 83), T("tm.back"), "long_but")) PrizesBack();
        if (Gui.Button(new Rect(50, 50, 50, 80), "", "left_but")) PrizeIndex = Step(PrizeList, PrizeIndex, -1);
        if (Gui.Button(new Rect(w - 100, 50, 50, 80), "", "right_but")) PrizeIndex = Step(PrizeList, PrizeIndex, 1);
        var list = PrizeList;
        // Checked after the buttons, so "Back" works even when there are no prizes.
        if (list == null || list.Count == 0) return;
        // The index is a public static kept apart from the list, so it is clamped in case it
        // points past the end.
        var prize = list[Math.Clamp(PrizeIndex, 0, list.Count - 1)];
        if (!ReferenceEquals(prize, _prizeShown) || _language != Loc.GetLanguage())
        {
            _prizeShown = prize;
            _prizeCaption = "(" + prize.Frequency + ") " + prize.Name;
            _prizeDesc = "\"" + prize.Desc + "\"";
        }
        // Twice the picture's height, or 0 without one, pushes the description down: a picture 100
        // high puts it at 400, none puts it at 200.
        float ph = 0;
        if (prize.IconTex is { } tex)
        {
            ph = tex.Height * 2;
            Gui.DrawTexture(new Rect((w - tex.Width * 2) / 2, 170, tex.Width * 2, ph), tex);
        }
        Gui.Label(new Rect((uiWidth - 400) / 2, 50, 400, 200), _prizeCaption, "caption");
        Gui.Label(new Rect(50, ph + 200, uiWidth - 100, 300), _prizeDesc, "desc");
    }

    /// <summary>The index one step on, wrapping round the list's ends; unchanged without a list.</summary>
    protected static int Step<T>(List<T>? list, int index, int by)
    {
        if (list == null || list.Count == 0) return index;
        int n = list.Count;
        // In C# the remainder keeps the sign, so n is added before the second one: with 3 entries,
        // one back from 0 gives (-1 + 3) % 3 = 2, and one on from 2 gives 0.
        return (((index + by) % n) + n) % n;
    }

    /// <summary>"More Info": the prizes page of the main server, opened in the browser.</summary>
    public virtual void OpenPrizePage()
    {
        string url = tav.Server + "/" + AwardPage + "?game=" + tav.Esc(tav.AppID);
        // only web addresses leave the app
        if (Hub.Quonda2.IsWebAddress(url)) AppServices.Current?.Device.OpenUrl(url);
    }

    /// <summary>"Back" of the prize window: the leaderboard returns, the prize window leaves to the right.</summary>
    public virtual void PrizesBack()
    {
        CancelTweens();
        float y = (CanvasH - uiHeight) / 2;
        // Starts from where OnAwards left the leaderboard, off the left edge, so no start
        // rectangle is set.
        Tweens.Move(TMWndR, Centre.Position, 0.6f, Ease.QuartOut, 0.5f);
        // once off the canvas the prize window is no longer drawn: a modal window, even unseen, would hold the leaderboard's buttons
        Tweens.Move(AwardWndR, new Vector2(VW, y), 0.6f, Ease.QuartIn).OnComplete(() => showAward = false);
    }

    // ---------------- window 2: the awards won ----------------

    protected virtual void DrawAwards(float w, float h)
    {
        if (AwardBackground != null) Gui.DrawTexture(new Rect(0, 0, w, h), AwardBackground);
        if (Gui.Button(new Rect(50, 170, 50, 80), "", "left_but")) AwardIndex = Step(AwardList, AwardIndex, -1);
        if (Gui.Button(new Rect(w - 100, 170, 50, 80), "", "right_but")) AwardIndex = Step(AwardList, AwardIndex, 1);
        var claim = new Rect((w - 410) / 2, h - 240, 410, 83);
        // While a claim runs the button is drawn with the waiting text and its click is ignored,
        // so a second request cannot start from here.
        if (bClaimingReward) Gui.Button(claim, T("tm.wait"), "long_but");
        else if (Gui.Button(claim, T("tm.claim"), "long_but"))
        {
            // Set before the routine starts, because ClaimPrize clears it when it ends.
            bClaimingReward = true;
            StartRoutine(ClaimPrize());
        }
        if (Gui.Button(new Rect((w - 410) / 2, h - 130, 410, 83), T("tm.back"), "long_but")) AwardsBack();
        var list = AwardList;
        if (list == null || list.Count == 0) return;
        var award = list[Math.Clamp(AwardIndex, 0, list.Count - 1)];
        if (!ReferenceEquals(award, _awardShown) || _language != Loc.GetLanguage())
        {
            _awardShown = award;
            // The translated text is a format string: {0} takes the award's name and {1} its
            // description.
            _awardText = string.Format(CultureInfo.InvariantCulture, T("tm.yougot"), award.Name, award.Desc);
        }
        if (award.IconTex is { } tex)
            Gui.DrawTexture(new Rect((w - tex.Width * 2) / 2, 130, tex.Width * 2, tex.Height * 2), tex);
        Gui.Label(new Rect((uiWidth - 400) / 2, 50, 400, 200), T("tm.congrats"), "caption");
        Gui.Label(new Rect(50, 380, uiWidth - 100, 400), _awardText, "desc");
    }

    /// <summary>"Back" of the award window: the leaderboard comes in from the left, the award window leaves to the right.</summary>
    public virtual void AwardsBack()
    {
        CancelTweens();
        // ShowClaimPrize turned the leaderboard off, so it has to be turned on again before it can
        // slide in.
        showTM = true;
        float y = (CanvasH - uiHeight) / 2;
        TMWndR.Rect = new Rect(-uiWidth, y, uiWidth, uiHeight);
        Tweens.Move(TMWndR, Centre.Position, 0.6f, Ease.QuartOut, 0.5f);
        // showPrize is cleared only when the slide ends; clearing it at once would make the window
        // vanish instead of leaving.
        Tweens.Move(PrizeWndR, new Vector2(VW, y), 0.6f, Ease.QuartIn).OnComplete(() => showPrize = false);
    }
}
