using System.Collections;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Sport;

/// <summary>
/// The timetable of coming matches, one page of slots at a time; also the match chooser of a new battle (a
/// filled slot opens the battle detail panel on its match with the new-bet flag).
/// </summary>
public class TimetableUI : Component
{
    public UiText? caption;
    /// <summary>The page slots: caption and date/time per slot; their length is the page size.</summary>
    public List<UiText?> matchNameList = new(), matchTimeList = new();
    /// <summary>The slots' backgrounds (their buttons), shown with their labels.</summary>
    public List<SceneObject?> slotList = new();
    public bool refreshing;
    public List<MatchInfo> matchList = new();
    public int index;

    public int PageSize => matchNameList.Count;

    protected override void Start() => HideSlots();

    /// <summary>Loads "pull_table"; one load at a time; the page position stays.</summary>
    public virtual IEnumerator Refresh()
    {
        if (refreshing) yield break;
        refreshing = true;
        var request = SportMenu.RequestWWW("pull_table", "");
        if (request != null)
        {
            yield return request;
            if (SportMenu.ParseRoot(request) is { } root && MatchInfo.Parse(root) is { } list)
            {
                matchList = list;
                UpdateUI();
            }
        }
        refreshing = false;
    }

    public virtual void UpdateUI()
    {
        HideSlots();
        for (int i = index, slot = 0; i < matchList.Count && slot < PageSize; i++, slot++)
        {
            var m = matchList[i];
            if (matchNameList[slot] is { } name) { name.Text = m.title; name.Object.SetActive(true); }
            if (matchTimeList[slot] is { } time) { time.Text = m.startDate + "  " + m.startTime; time.Object.SetActive(true); }
            if (slot < slotList.Count) slotList[slot]?.SetActive(true);
        }
    }

    public virtual void OnNext()
    {
        if (index + PageSize < matchList.Count) index += PageSize;
        UpdateUI();
    }

    public virtual void OnPrev()
    {
        if (index - PageSize >= 0) index -= PageSize;
        UpdateUI();
    }

    public virtual void SetSelectionMode(int flag)
    {
        if (caption == null) return;
        caption.Text = flag != 0 ? Loc.Str("sport.selectmatch") : Loc.Str("sport.upcoming");
    }

    /// <summary>A slot's tap: its match opens in the battle detail panel for a new battle, whatever the mode.</summary>
    public virtual void OnSelectMatch(int slot)
    {
        if (index + slot < matchList.Count && slot >= 0)
            SportMenu.instance?.ShowDetailMatchUI(matchList[index + slot], 1);
    }

    private void HideSlots()
    {
        foreach (var l in matchNameList) l?.Object.SetActive(false);
        foreach (var l in matchTimeList) l?.Object.SetActive(false);
        foreach (var s in slotList) s?.SetActive(false);
    }
}
