using System.Globalization;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Hub;

/// <summary>
/// The high-score page: one competition's ranking in pages of ten with the player's rank, arrows over the
/// competitions and the pages, and the line that opens the competition page.
/// </summary>
public partial class Quonda2
{
    /// <summary>Request id of the ranking.</summary>
    public const string ScoresStream = "scores";

    /// <summary>Index of the selected competition in <see cref="CompetitionList"/> (may lie outside it); sent as "type".</summary>
    public int curCompetition;

    /// <summary>Index of the award shown on the competition page; kept when the competition changes.</summary>
    public int curAward;

    /// <summary>Placeholder of the competition pictures.</summary>
    public Texture? defHighScoreIcon;

    /// <summary>The rows shown (made an empty list first when there is none).</summary>
    public List<qndScore> highScoreTable => curScoreTable ??= new List<qndScore>();

    /// <summary>The page index, not the player's rank.</summary>
    public int curHighScoreRank => curScoreIndex;

    /// <summary>The selected competition, or none when the index lies outside the list.</summary>
    public Competition? SelectedCompetition => curCompetition >= 0 && curCompetition < CompetitionList.Count ? CompetitionList[curCompetition] : null;

    /// <summary>Opens the high-score page at the current competition and page.</summary>
    public virtual void OnHighScore()
    {
        if (headerUI == null) InitUI();
        FadeInUI(highscoreUI!, curUI < 0 ? 1 : -1);
        backEvent = "OnMore";
        caption = Loc.Str("quonda.scores");
        refresh = true;
        curUI = UI_MORE + 1;
        RefreshHighScore();
    }

    /// <summary>Selects a competition and opens its ranking at the first page.</summary>
    public virtual void ShowHighScore(int index)
    {
        curCompetition = index;
        curScoreIndex = 0;
        OnHighScore();
    }

    /// <summary>Opens the selected competition's page.</summary>
    public virtual void ShowCompetitionInfo()
    {
        FadeInUI(competitionUI!, -1);
        curUI = -2;
        backEvent = "OnHighScore";
        caption = Loc.Str("quonda.competition");
        refresh = true;
    }

    /// <summary>Asks for the shown page of the selected competition's ranking.</summary>
    public virtual void RefreshHighScore()
    {
        int first = ScoreFirst;
        string q = "score=" + Preferences.GetInt("score", 0).ToString(CultureInfo.InvariantCulture)
            + "&from=" + first.ToString(CultureInfo.InvariantCulture) + "&to=" + (first + 10).ToString(CultureInfo.InvariantCulture)
            + "&type=" + curCompetition.ToString(CultureInfo.InvariantCulture) + "&ts=" + tav.LocalTime.ToString(CultureInfo.InvariantCulture);
        RequestHTTP(ScoresStream, "qnd_pullscores", q, null, nameof(OnHighScoreStream));
    }

    /// <summary>Ranking reply: the player's rows, rank and count, then the page's ten rows.</summary>
    public virtual void OnHighScoreStream(qndStreamInfo stream)
    {
        DefParse(stream);
        curScoreTable = PageRows();
        refresh = true;
    }

    public virtual void OnPrevHighScore()
    {
        if (curScoreIndex <= 0) return;
        curScoreTable = new List<qndScore>();
        curScoreIndex--;
        RefreshHighScore();
        refresh = true;
    }

    public virtual void OnNextHighScore()
    {
        if (curScoreIndex * 10 >= (CurUser?.totalPlayers ?? 0) - 10) return;
        curScoreTable = new List<qndScore>();
        curScoreIndex++;
        RefreshHighScore();
        refresh = true;
    }

    public virtual void NextCompetition()
    {
        if (curCompetition < CompetitionList.Count - 1) curCompetition++;
        refresh = true;
        curScoreTable = new List<qndScore>();
        RefreshHighScore();
    }

    public virtual void PrevCompetition()
    {
        if (curCompetition > 0) curCompetition--;
        refresh = true;
        curScoreTable = new List<qndScore>();
        RefreshHighScore();
    }

    public virtual void NextAward()
    {
        var c = SelectedCompetition;
        if (c == null) return;
        if (curAward < c.awardList.Count - 1) curAward++;
        refresh = true;
    }

    public virtual void PrevAward()
    {
        if (SelectedCompetition == null) return;
        if (curAward > 0) curAward--;
        refresh = true;
    }

    partial void BuildHighScore()
    {
        var ui = highscoreUI!;
        GamesSkin.Apply(this);
        int W = ScrWidth, H = ScrHeight;
        ui.BuildUI();
        ui.AddLabel("bk", mainBkRect, "", "bk", ALIGN_LEFT, ALIGN_TOP);
        ui.AddPanel("pnl", new Rect(10, 120, W - 20, H - 370), LightBk, 15, ALIGN_LEFT, ALIGN_TOP);
        DrawScoreTable(ui, 10, 120, W - 20, H - 370);
        ui.AddLabel("rank", new Rect(0, -55, 387, 61), Loc.Str("quonda.rank") + Loc.Num(CurUser?.playerRank ?? 0), "textc", ALIGN_CENTER, ALIGN_BOTTOM);
        ui.AddLabel("page", new Rect(0, -20, 387, 61), PageText(), "long", ALIGN_CENTER, ALIGN_BOTTOM);
        ui.AddLabel("icon", new Rect(-100, -70, 64, 64), "", "score", ALIGN_CENTER, ALIGN_BOTTOM);
        ui.AddButton("next", new Rect(-150, -27, 48, 48), "", "back", nameof(OnPrevHighScore), ALIGN_CENTER, ALIGN_BOTTOM);
        ui.AddButton("forward", new Rect(150, -27, 48, 48), "", "forward", nameof(OnNextHighScore), ALIGN_CENTER, ALIGN_BOTTOM);
        var c = SelectedCompetition;
        ui.AddLabel("reward", new Rect(0, 90, 400, 35), Loc.Str(c != null ? "quonda.hs.compinfo" : "quonda.hs.nocomp"), "textc", ALIGN_CENTER, ALIGN_TOP);
        ui.AddButton("rbut", new Rect(0, 80, 400, 45), "", "dark", c != null ? nameof(ShowCompetitionInfo) : "", ALIGN_CENTER, ALIGN_TOP);
        ui.AddDynamic("cap", new Rect(0, 15, 350, 65), c != null ? GamePicture(c.iconURL) : "", defHighScoreIcon, ALIGN_CENTER, ALIGN_TOP);
        ui.AddButton("next", new Rect(10, 25, 48, 48), "", "back", nameof(PrevCompetition), ALIGN_LEFT, ALIGN_TOP);
        ui.AddButton("forward", new Rect(-10, 25, 48, 48), "", "forward", nameof(NextCompetition), ALIGN_RIGHT, ALIGN_TOP);
    }

    partial void BuildCompetitionUI()
    {
        var ui = competitionUI!;
        GamesSkin.Apply(this);
        int W = ScrWidth;
        ui.BuildUI();
        ui.AddLabel("bk", mainBkRect, "", "bk", ALIGN_LEFT, ALIGN_TOP);
        var c = SelectedCompetition;
        if (c == null) return;
        ui.BeginScroll("view", new Rect(mainRect.X, 10, W, mainRect.Height), ALIGN_LEFT, ALIGN_TOP);
        ui.AddDynamic("cap", new Rect(0, 10, 350, 65), GamePicture(c.iconURL), defHighScoreIcon, ALIGN_CENTER, ALIGN_TOP);
        float hd = CalcHeight(c.desc, "text", W - 40);
        ui.AddLabel("desc", new Rect(20, 90, W - 40, hd), c.desc, "text", ALIGN_LEFT, ALIGN_TOP);
        ui.AddLabel("cap", new Rect(20, hd + 110, W - 40, 50), Loc.Str("quonda.hs.howtoscore"), "bigc", ALIGN_LEFT, ALIGN_TOP);
        float hh = CalcHeight(c.howto, "text", W - 40);
        ui.AddLabel("howto", new Rect(20, hd + 160, W - 40, hh), c.howto, "text", ALIGN_LEFT, ALIGN_TOP);
        float B = hd + 170 + hh;
        if (curAward >= 0 && curAward < c.awardList.Count)
        {
            var a = c.awardList[curAward];
            ui.AddPanel("bk", new Rect(0, B + 10, W, 300), SinkBk, 15, ALIGN_LEFT, ALIGN_TOP);
            ui.AddLabel("rank", new Rect(20, B + 30, W - 40, 50), a.rankName, "bigc", ALIGN_LEFT, ALIGN_TOP);
            var icon = ui.AddDynamic("aicon", new Rect(0, B + 90, 300, 150), GamePicture(a.iconURL), null, ALIGN_CENTER, ALIGN_TOP);
            icon.renderMode = qndUIElement.RENDER_CENTER;
            ui.AddButton("next", new Rect(10, B + 140, 48, 48), "", "back", nameof(PrevAward), ALIGN_LEFT, ALIGN_TOP);
            ui.AddButton("forward", new Rect(-10, B + 140, 48, 48), "", "forward", nameof(NextAward), ALIGN_RIGHT, ALIGN_TOP);
            ui.AddLabel("award", new Rect(20, B + 260, W - 40, 70), a.name, "textc", ALIGN_LEFT, ALIGN_TOP);
            B += 330;
        }
        ui.EndScroll("view", B + 20);
    }
}
