/*
 * Fetches battle lists in routines and turns each accepted reply into rows on screen. A loader
 * sends its request, waits, parses the reply into battleList, betList or latestMatchInfo and calls
 * UpdateUI, which redraws from those fields and the stored balances. A null list means nothing is
 * loaded yet and leaves its rows alone, while an empty list clears them. LoadByFilter and
 * LoadStandardBetMatches share loadingChallenges, so a call made while either is waiting is
 * dropped, not queued. The type, rank and filter fields are set before a request because its
 * parameters are built from them.
 */
using System.Collections;
using System.Globalization;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Sport;

/// <summary>
/// The bets panel's lists: one battle list at a time from "pull_battles" ("all", "owned", "war" with its rank)
/// and the "high" list from "pull_bets", reloaded every 10 s while the automatic reload is on, with the player's
/// spendable coins and gems and an optional strip of the latest matches.
/// </summary>
public class BattleUI : Component
{
    public const float ReloadSeconds = 10;

    public SceneObject? playerInfoUI;
    public UiText? coinLbl, gemLbl;
    /// <summary>Row templates: each makes one row under the given parent.</summary>
    public Func<SceneObject, BetInfoPanel>? challengeUITemp, betUITemplate;
    public SceneObject? challengeList, standardBetList;
    /// <summary>Where the row of a given index sits in its list.</summary>
    public Action<UiRect, int>? placeRow;
    public List<UiText?> matchInfoList = new(), matchTimeList = new();
    public SceneObject? rankUI;
    public List<MatchInfo>? latestMatchInfo;
    public List<BattleInfo>? battleList, betList;
    public List<BetInfoPanel> challengeUIList = new(), betUIList = new();
    public string curBattleType = "all";
    public bool loadingChallenges;
    /// <summary>
    /// Host time after which the next automatic reload may start. At its initial 0 the reload comes
    /// in the first frame with a positive time once autoRefresh is on.
    /// </summary>
    public float timer;
    public string filterTeam = "";
    public int filterCoin, filterSort;
    public bool autoRefresh;
    public int warRank = 1;

    protected override void Start()
    {
        foreach (var l in matchInfoList) l?.Object.SetActive(false);
        foreach (var l in matchTimeList) l?.Object.SetActive(false);
        warRank = 1;
        playerInfoUI?.SetActive(true);
        UpdateUI();
    }

    protected override void Update()
    {
        if (!autoRefresh) return;
        float now = Host.Time.Time;
        if (timer < now)
        {
            // The next due time is set before the load starts, so frames that pass while the
            // request is pending do not start more of them. A reload at 12.5 makes the next one
            // due after 22.5, even if LoadByFilter drops this one because another load is running.
            timer = now + ReloadSeconds;
            StartRoutine(LoadByFilter(filterTeam, filterCoin, filterSort));
        }
    }

    public virtual void SetAutoRefresh(bool flag) => autoRefresh = flag;

    public virtual void UpdateUI()
    {
        if (coinLbl != null)
        {
            // the spendable coins are the stored ones plus those not synchronised yet; gems are stored as "gold"
            coinLbl.Text = Loc.PrintMoney(CloudSave.ReadInt("money", 0) + CloudSave.ReadInt("coin", 0));
            if (gemLbl != null) gemLbl.Text = Loc.PrintMoney(CloudSave.ReadInt("gold", 0));
        }
        if (latestMatchInfo != null)
        {
            // Hiding all labels first keeps surplus ones from showing earlier matches: with 5
            // label pairs and 3 matches, 3 pairs come back on and 2 stay hidden.
            foreach (var l in matchInfoList) l?.Object.SetActive(false);
            foreach (var l in matchTimeList) l?.Object.SetActive(false);
            for (int i = 0; i < matchInfoList.Count && i < matchTimeList.Count && i < latestMatchInfo.Count; i++)
            {
                var m = latestMatchInfo[i];
                if (matchInfoList[i] is { } cap) { cap.Text = m.title; cap.Object.SetActive(true); }
                if (matchTimeList[i] is { } time) { time.Text = m.startDate + " " + m.startTime; time.Object.SetActive(true); }
            }
        }
        if (betList != null) betUIList = Fill(betUIList, betList, betUITemplate, standardBetList);
        if (battleList != null) challengeUIList = Fill(challengeUIList, battleList, challengeUITemp, challengeList);
    }

    /// <summary>
    /// Destroys the old rows, builds one per battle and returns the new list, which the caller must
    /// store in place of the old one. Without a template or parent the old rows still go and the
    /// result is empty.
    /// </summary>
    private List<BetInfoPanel> Fill(List<BetInfoPanel> old, List<BattleInfo> battles, Func<SceneObject, BetInfoPanel>? template, SceneObject? parent)
    {
        foreach (var row in old) if (!row.IsDestroyed) Host.Destroy(row.Object);
        var rows = new List<BetInfoPanel>(battles.Count);
        if (template == null || parent == null) return rows;
        for (int i = 0; i < battles.Count; i++)
        {
            var row = template(parent);
            row.Object.SetActive(true);
            if (placeRow != null && row.Object.GetComponent<UiRect>() is { } r) placeRow(r, i);
            row.SetData(battles[i]);
            rows.Add(row);
        }
        return rows;
    }

    public virtual IEnumerator LoadLatestTimetable()
    {
        var request = SportMenu.RequestWWW("pull_latesttable", "");
        if (request == null) yield break;
        yield return request;
        // A failed request or an unreadable list leaves the previous matches in place.
        if (SportMenu.ParseRoot(request) is { } root && MatchInfo.Parse(root) is { } list)
        {
            latestMatchInfo = list;
            UpdateUI();
        }
    }

    /// <summary>
    /// The empty team drops any earlier filter, so the request carries type and rank alone, and
    /// later automatic reloads repeat that.
    /// </summary>
    public virtual void LoadChallengerList() => StartRoutine(LoadByFilter("", 0, 0));

    public virtual void ClearChallengerList()
    {
        foreach (var row in challengeUIList) if (!row.IsDestroyed) Host.Destroy(row.Object);
        challengeUIList = new List<BetInfoPanel>();
    }

    /// <summary>The battle list of the current type and rank; with a team also its currency and order.</summary>
    public virtual IEnumerator LoadByFilter(string team, int coin, int sort)
    {
        if (loadingChallenges) yield break;
        filterTeam = team ?? "";
        filterCoin = coin;
        filterSort = sort;
        loadingChallenges = true;
        string param = "type=" + curBattleType + "&rank=" + warRank.ToString(CultureInfo.InvariantCulture);
        // Currency and order go out only together with a team. Type "war", rank 3, team "X", coin
        // 1 and sort 0 give "type=war&rank=3&team=X&coin=1&sort=0"; without the team it ends after
        // the rank.
        if (filterTeam.Length > 0)
            param += "&team=" + tav.Esc(filterTeam) + "&coin=" + coin.ToString(CultureInfo.InvariantCulture) + "&sort=" + sort.ToString(CultureInfo.InvariantCulture);
        var request = SportMenu.RequestWWW("pull_battles", param);
        if (request != null)
        {
            yield return request;
            if (SportMenu.ParseRoot(request) is { } root)
            {
                // The avatar is stored before the battles are parsed, so it is kept even when the
                // list is rejected.
                if (root.TryGetProperty("avatar"u8, out var avatar) && avatar.ValueKind == System.Text.Json.JsonValueKind.String)
                {
                    CloudSave.WriteStr("avatar3d", avatar.GetString() ?? "");
                    SportMenu.instance?.UpdatePlayerAvatar();
                }
                if (BattleInfo.Parse(root) is { } list)
                {
                    battleList = list;
                    UpdateUI();
                }
            }
        }
        // Reached after a failed request or parse too; if the flag stayed set, later loads and
        // type changes would be ignored.
        loadingChallenges = false;
    }

    public virtual void SelectBattleType(string type)
    {
        if (loadingChallenges) return;
        rankUI?.SetActive(type == "war");
        curBattleType = type;
        // An empty list replaces the old type's battles, so that a redraw before the reply, for
        // instance from LoadLatestTimetable, does not build their rows again.
        battleList = new List<BattleInfo>();
        UpdateUI();
        ClearChallengerList();
        LoadChallengerList();
    }

    public virtual void OnSelectWarRank(int rank)
    {
        // Stored before the type is selected, because the load started there reads the rank.
        warRank = rank;
        SelectBattleType("war");
    }

    public virtual IEnumerator LoadStandardBetMatches()
    {
        if (loadingChallenges) yield break;
        filterTeam = "";
        filterCoin = 0;
        filterSort = 0;
        curBattleType = "high";
        loadingChallenges = true;
        var request = SportMenu.RequestWWW("pull_bets", "type=high&rank=" + warRank.ToString(CultureInfo.InvariantCulture));
        if (request != null)
        {
            yield return request;
            if (SportMenu.ParseRoot(request) is { } root && BattleInfo.Parse(root) is { } list)
            {
                // The result goes to betList, so it fills the rows under standardBetList and
                // leaves battleList untouched.
                betList = list;
                UpdateUI();
            }
        }
        loadingChallenges = false;
    }
}
