/*
 * Shows the matches of "pull_table" as rows, one InPlayMatchInfo per match. Enabling starts
 * Refresh, which replaces matchList only with a fully read reply and then has UpdateUI rebuild the
 * rows from it; the refreshing flag keeps a second load from running beside the first.
 */
using System.Collections;
using System.Numerics;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Sport;

/// <summary>The match list with each match's result odds; reloads each time it becomes active and fails silently.</summary>
public class GlobalBetUI : Component
{
    public Func<SceneObject, InPlayMatchInfo>? matchCtrlTemp;
    public SceneObject? matchContent;
    public bool refreshing;
    public List<MatchInfo> matchList = new();
    public List<InPlayMatchInfo> ctrlList = new();
    public Action<UiRect, int>? placeRow;

    protected override void OnEnable() => StartRoutine(Refresh());

    /// <summary>Loads "pull_table" without the reply check: an error or a broken reply shows nothing and changes nothing.</summary>
    public virtual IEnumerator Refresh()
    {
        if (refreshing) yield break;
        refreshing = true;
        var request = SportMenu.RequestWWW("pull_table", "");
        if (request != null)
        {
            yield return request;
            // Both readings must succeed before matchList is touched, so the old rows stay up
            // otherwise.
            if (SportRequest.ReadObject(request) is { } root && MatchInfo.Parse(root) is { } list)
            {
                matchList = list;
                UpdateUI();
            }
        }
        // Also reached when the reply could not be read, so the next enabling can load again.
        refreshing = false;
    }

    public virtual void UpdateUI()
    {
        // Rows already destroyed elsewhere are skipped. Without a template or container the old
        // rows still go and ctrlList ends up empty.
        foreach (var r in ctrlList) if (!r.Object.IsDestroyed) r.Object.Destroy();
        var rows = new List<InPlayMatchInfo>();
        if (matchCtrlTemp != null && matchContent != null)
            for (int i = 0; i < matchList.Count; i++)
            {
                var row = matchCtrlTemp(matchContent);
                row.SetData(matchList[i]);
                if (row.Object.GetComponent<UiRect>() is { } rect)
                {
                    rect.Scale = Vector2.One;
                    placeRow?.Invoke(rect, i);
                }
                row.Object.SetActive(true);
                rows.Add(row);
            }
        ctrlList = rows;
    }
}
