/*
 * Filters the battle list by league, team, currency and order. Enabling BetFilter fills its four
 * SportChoice drop-downs and starts LoadTeamFilters, which asks for the teams, derives the leagues
 * from them and fills the drop-downs again. The teams offered depend on the league position, so
 * UpdateTeamList has to run before UpdateUI. OnSearch turns the positions into a search on
 * SportMenu and returns to the battle view.
 */
using System.Collections;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Sport;

/// <summary>
/// A drop-down of the filter: a list of texts with the chosen position, stepped by its arrows. Refilling keeps
/// the position; a change calls the handler on the target.
/// </summary>
public class SportChoice : Component
{
    public UiText? label;
    public List<string> options = new();
    public int value;
    public SceneObject? target;
    public string handler = "";

    /// <summary>
    /// Leaves value alone and sends no handler message; a position past the end of a shorter list
    /// stays, and Redraw shows "-" for it.
    /// </summary>
    public virtual void SetOptions(IEnumerable<string> texts)
    {
        options = texts.ToList();
        Redraw();
    }

    public virtual void OnNext() => Step(1);

    public virtual void OnPrev() => Step(-1);

    private void Step(int by)
    {
        if (options.Count == 0) return;
        // C# gives a negative remainder for a negative number, so Count is added and the remainder
        // taken again: with 3 options, stepping back from 0 gives -1, then 2.
        value = ((value + by) % options.Count + options.Count) % options.Count;
        Redraw();
        if (target != null && handler.Length > 0) target.SendMessage(handler, value);
    }

    public virtual void Redraw()
    {
        if (label != null) label.Text = value >= 0 && value < options.Count ? options[value] : "-";
    }
}

/// <summary>The battle filter: league, team, currency and order from the team list of "pull_teams".</summary>
public class BetFilter : Component
{
    /// <summary>
    /// OnSearch passes on the position in this array, so reordering the keys changes what a search
    /// asks for.
    /// </summary>
    public static readonly string[] MoneyKeys = ["sport.filter.bothcg", "sport.filter.coinonly", "sport.filter.gemonly"];
    public static readonly string[] SortKeys = ["sport.filter.latestf", "sport.filter.maxgemf", "sport.filter.mingemf", "sport.filter.maxparf", "sport.filter.minparf"];

    public SportChoice? leagueFilter, teamFilter, moneyFilter, sortFilter;
    public bool teamLoaded;
    public List<string> leagueList = new();
    public List<Team> teamList = new();

    protected override void OnEnable()
    {
        StartRoutine(LoadTeamFilters());
        UpdateUI();
    }

    public virtual void UpdateUI()
    {
        leagueFilter?.SetOptions(leagueList);
        teamFilter?.SetOptions(teamList.Select(t => t.fullName));
        moneyFilter?.SetOptions(MoneyKeys.Select(Loc.Str));
        sortFilter?.SetOptions(SortKeys.Select(Loc.Str));
    }

    public virtual void OnSearch()
    {
        // teamList has the order of the drop-down's texts, so the position finds the team. The
        // player sees fullName, the search gets title; a position outside the list searches with
        // an empty team.
        int pick = teamFilter?.value ?? 0;
        string team = pick >= 0 && pick < teamList.Count ? teamList[pick].title : "";
        SportMenu.instance?.SearchBattleByFilters(team, moneyFilter?.value ?? 0, sortFilter?.value ?? 0);
        SportMenu.instance?.OnBattleUI();
    }

    public virtual void OnClose() => SportMenu.instance?.OnBattleUI();

    public virtual IEnumerator LoadTeamFilters()
    {
        if (teamLoaded) yield break;
        // Set before the request is yielded, so enabling the panel again during the load starts no
        // second one.
        teamLoaded = true;
        var request = SportMenu.RequestWWW("pull_teams", "");
        if (request == null) yield break;
        yield return request;
        if (SportMenu.ParseRoot(request) is not { } root) yield break;
        if (root.TryGetProperty("teams"u8, out var teams) && teams.ValueKind == System.Text.Json.JsonValueKind.Array)
            foreach (var t in teams.EnumerateArray())
            {
                if (t.ValueKind != System.Text.Json.JsonValueKind.Object || !t.TryGetProperty("team"u8, out var title) ||
                    title.ValueKind != System.Text.Json.JsonValueKind.String) continue;
                Team.GetTeam(title.GetString() ?? "").Parse(t, "team");
            }
        leagueList = new List<string>();
        foreach (var team in Team.teamList)
            if (!leagueList.Contains(team.leagueName)) leagueList.Add(team.leagueName);
        UpdateTeamList();
        UpdateUI();
    }

    public virtual void UpdateTeamList()
    {
        int pick = leagueFilter?.value ?? 0;
        string league = pick >= 0 && pick < leagueList.Count ? leagueList[pick] : "";
        teamList = Team.teamList.Where(t => t.leagueName == league).ToList();
    }

    public virtual void OnLeagueSelect(int position)
    {
        // The league is read from leagueFilter, whose Step stores the new value before it sends
        // the handler message.
        UpdateTeamList();
        UpdateUI();
    }
}
