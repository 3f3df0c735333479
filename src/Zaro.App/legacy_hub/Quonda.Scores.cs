using System.Collections;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.LegacyHub;

/// <summary>
/// The score tables: the ranking as pages of 10 rows swiped sideways, each page fetched from
/// "qnd_scores" when first shown (the same request submits the pending score), the player's row
/// highlighted, and the rank and top-ten buttons. One request at a time; after a failed or empty reply
/// the page waits <see cref="ScoreRetrySeconds"/> before it is asked for again.
/// </summary>
public partial class Quonda
{
    /// <summary>Rows of a page.</summary>
    public const int ScoreRows = 10;
    /// <summary>The wait before a page that came back failed or empty is asked for again.</summary>
    public const float ScoreRetrySeconds = 5;

    /// <summary>The current page (page p holds the ranks 10p + 1 to 10p + 10); −1 before the first opening.</summary>
    public int curScoreIndex = -1;
    public List<qndScore>? curScoreTable, prevScoreTable, nextScoreTable;
    /// <summary>Engine time before which no score request starts (after a failed or empty reply).</summary>
    public float scoreRetryAt = float.NegativeInfinity;

    private static int ScorePages(qndUser? u) => u == null ? 0 : Math.Max(0, (u.totalPlayers + ScoreRows - 1) / ScoreRows);

    public virtual void ShowScoreTable()
    {
        tab1Selected = true;
        Tab1Cap = Loc.Str("quonda.scores");
        Tab2Cap = "";
        TouchInput.scroll(System.Numerics.Vector2.Zero);
        SubUI = WND_SCORES;
        TouchInput.setPage(Math.Max(curScoreIndex, 0), ScorePages(CurUser));
        StartRoutine(LoadScoreTable());
    }

    public virtual IEnumerator LoadScoreTable()
    {
        if (scoresHttp != null || _scoreLoading) yield break;
        _scoreLoading = true;
        int first = curScoreIndex > 0 ? curScoreIndex * ScoreRows : 0;
        long pending = Math.Max((long)scores, Preferences.GetInt("score", 0));
        var req = RequestHTTP("qnd_scores", "score=" + Num(pending) + "&from=" + Num(first) + "&to=" + Num(first + ScoreRows));
        scoresHttp = req;
        yield return Wait(req);
        DefParseData(req);
        BuildScoreTable();
        scoresHttp = null;
        _scoreLoading = false;
        TouchInput.setPage(Math.Max(curScoreIndex, 0), ScorePages(CurUser));
        Preferences.SetInt("score", 0);
        Preferences.Save();
        // a failed reply, or one that leaves the page empty, is asked for again only after a pause
        if (curScoreTable == null || curScoreTable.Count == 0 || curScoreTable[0].cuid.Length == 0)
            scoreRetryAt = Host.Time.Time + ScoreRetrySeconds;
    }

    // Also set while a request that could not be built waits out its frame.
    private bool _scoreLoading;

    public virtual void BuildScoreTable()
    {
        prevScoreTable = null;
        nextScoreTable = null;
        var me = CurUser;
        if (me == null) return;
        int s = Math.Max(curScoreIndex * ScoreRows, 0);
        curScoreTable = Rows(me, s + 1);
        if (s >= ScoreRows) prevScoreTable = Rows(me, s - 9);
        if (s < me.totalPlayers - ScoreRows) nextScoreTable = Rows(me, s + 11);
    }

    private static List<qndScore> Rows(qndUser me, int firstRank)
    {
        var list = new List<qndScore>(ScoreRows);
        for (int i = 0; i < ScoreRows; i++) list.Add(me.GetScore(firstRank + i));
        return list;
    }

    public virtual void DrawScoreUI()
    {
        int W = ScrWidth, H = ScrHeight;
        Gui.Label(new Rect(5, 55, W - 10, H - 130), "", "ingamebk");
        int page = TouchInput.curPage();
        if (page != curScoreIndex)
        {
            curScoreIndex = page;
            BuildScoreTable();
        }
        float x = TouchInput.pageScroll() + 10;
        var rect = new Rect(x, 70, W - 22, H - 230);
        DrawScorePanel(rect, ScoreRows, curScoreTable);
        float off = TouchInput.pageScroll();
        if (off < 0) DrawScorePanel(new Rect(x + W, 70, W - 22, H - 230), ScoreRows, nextScoreTable);
        else if (off > 0) DrawScorePanel(new Rect(x - W, 70, W - 22, H - 230), ScoreRows, prevScoreTable);

        var me = CurUser;
        if (Gui.Button(UX("quonda.rank", 30, 90, 220, 55, ALIGN_RIGHT, ALIGN_BOTTOM), RankText(me), "Button") && me != null)
        {
            curScoreIndex = me.playerRank / ScoreRows;
            TouchInput.setPage(curScoreIndex, -1);
            BuildScoreTable();
        }
        if (Gui.Button(UX("quonda.rank1t10", 30, 90, 100, 55, ALIGN_LEFT, ALIGN_BOTTOM), TopTenText(), "Button"))
        {
            curScoreIndex = 0;
            TouchInput.setPage(0, -1);
            BuildScoreTable();
        }
        if (curScoreTable != null && curScoreTable.Count > 0 && scoresHttp == null && !_scoreLoading && curScoreTable[0].cuid.Length == 0
            && Host.Time.Time >= scoreRetryAt)
            StartRoutine(LoadScoreTable());
    }

    public virtual void DrawScorePanel(Rect rect, int count, List<qndScore>? table)
    {
        if (table == null) return;
        DrawPan(rect, BlackBk);
        if (table.Count == 0 || table[0].cuid.Length == 0)
        {
            if (scoresHttp != null) DrawLoadingIcon(new Rect(rect.X + rect.Width / 2 - 20, rect.Y + rect.Height / 2 - 70, 40, 40));
            return;
        }
        float left = rect.X, top = rect.Y, w = rect.Width;
        float c = rect.Height / (count + 1);
        Gui.Label(new Rect(left + 0.2f * w, top + 4, 1.5f, rect.Height - 5), "", "linew");
        Gui.Label(new Rect(left + 0.7f * w, top + 4, 1.5f, rect.Height - 5), "", "linew");
        for (int k = 1; k <= count; k++) Gui.Label(new Rect(left, top + k * c, w, 1.5f), "", "linew");
        Gui.Label(new Rect(left, top + 10, 0.2f * w, 35), Loc.Str("quonda.score.h1"), "scoretc");
        Gui.Label(new Rect(left + 0.2f * w + 10, top + 10, 0.5f * w, 35), Loc.Str("quonda.score.h2"), "scoretc");
        Gui.Label(new Rect(left + 0.7f * w + 10, top + 10, 0.3f * w - 30, 35), Loc.Str("quonda.score.h3"), "scoretc");
        string me = CurUser?.id ?? "";
        for (int i = 0; i < count && i < table.Count; i++)
        {
            var row = table[i];
            if (row.name.Length == 0) continue;
            float y = top + c * (i + 1) + 10;
            Gui.Label(new Rect(left + 5, y, 0.2f * w - 10, 35), ScoreNum(row.rank), "scoretc");
            Gui.Label(new Rect(left + 0.2f * w + 10, y, 0.5f * w - 20, 35), row.name,
                me.Length > 0 && string.Equals(row.cuid, me, StringComparison.Ordinal) ? "score_sel" : "scoret");
            Gui.Label(new Rect(left + 0.7f * w + 10, y, 0.3f * w - 30, 35), ScoreNum(row.score), "scoretr");
        }
    }

    // Number texts of the tables, made once per value and language.
    private readonly Dictionary<long, string> _scoreNums = new();
    private string _scoreNumLang = "";
    private int _rankShown = int.MinValue;
    private string _rankText = "", _topTen = "";

    private string ScoreNum(long v)
    {
        string lang = Loc.GetLanguage();
        if (!string.Equals(lang, _scoreNumLang, StringComparison.Ordinal))
        {
            _scoreNumLang = lang;
            _scoreNums.Clear();
            _rankShown = int.MinValue;
            _topTen = "";
        }
        if (!_scoreNums.TryGetValue(v, out var s)) _scoreNums[v] = s = Loc.Num(v);
        return s;
    }

    private string RankText(qndUser? me)
    {
        int r = me?.playerRank ?? 0;
        ScoreNum(0);
        if (r != _rankShown)
        {
            _rankShown = r;
            _rankText = Loc.Str("quonda.rank") + Loc.Num(r);
        }
        return _rankText;
    }

    private string TopTenText()
    {
        ScoreNum(0);
        if (_topTen.Length == 0) _topTen = Loc.Num(1) + "-" + Loc.Num(10);
        return _topTen;
    }
}
