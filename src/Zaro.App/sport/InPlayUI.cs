using System.Collections;
using System.Numerics;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Sport;

/// <summary>The in-play list: one row per match being played, with its score. Loaded when the host shows it.</summary>
public class InPlayUI : Component
{
    /// <summary>Makes one row under the container.</summary>
    public Func<SceneObject, InPlayMatchInfo>? InPlayInfoTemp;
    public SceneObject? InPlayInfoList;
    public bool reloading;
    public List<InPlayMatch> matcheList = new();
    public List<InPlayMatchInfo> matchInfoUIList = new();
    /// <summary>Places row n in the container.</summary>
    public Action<UiRect, int>? placeRow;

    public virtual void Refresh()
    {
        foreach (var r in matchInfoUIList) if (!r.Object.IsDestroyed) r.Object.Destroy();
        var rows = new List<InPlayMatchInfo>();
        if (InPlayInfoTemp != null && InPlayInfoList != null)
            for (int i = 0; i < matcheList.Count; i++)
            {
                var row = InPlayInfoTemp(InPlayInfoList);
                if (row.Object.GetComponent<UiRect>() is { } rect)
                {
                    rect.Scale = Vector2.One;
                    placeRow?.Invoke(rect, i);
                }
                row.SetData(matcheList[i]);
                row.Object.SetActive(true);
                rows.Add(row);
            }
        matchInfoUIList = rows;
    }

    /// <summary>Loads "pull_allinplay"; one load at a time.</summary>
    public virtual IEnumerator LoadMatchInfo()
    {
        if (reloading) yield break;
        reloading = true;
        var request = SportMain.RequestWWW("pull_allinplay", "");
        if (request != null)
        {
            yield return request;
            if (SportMain.ParseRoot(request) is { } root && InPlayMatch.Parse(root) is { } list)
            {
                matcheList = list;
                Refresh();
            }
        }
        reloading = false;
    }
}
