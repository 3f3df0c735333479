using System.Collections;
using System.Globalization;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Menus;

/// <summary>
/// The rank table dialog: every rank with its caption, description, picture and score, loaded once
/// per visit, and the player's own score counting up on a bar toward the next rank's.
/// </summary>
public sealed class RankMenu : Component
{
    public UiText? caption;
    public UiText? rankAmount;
    public UiImage? rankBar;

    /// <summary>The hidden row that new rows are made like.</summary>
    public SceneObject? rankItemTemplate;
    public UiRect? listView;

    public long playerRankScore;
    public List<TavData>? rankList;
    public List<SceneObject> rankUIList = new();
    public long curScore;
    public long speed;
    public long maxRankScore;

    /// <summary>Makes one row under the list; scene data.</summary>
    public Func<SceneObject, RankInfoObj>? rowBuilder;

    /// <summary>Rows shown at once; the page buttons move through the rest.</summary>
    public int rowsPerPage = 6;
    public float rowHeight = 62;
    public int firstRow;
    public UiButton? prevBut;
    public UiButton? nextBut;

    private string _rankName = "";

    public void ShowUI(string name, long score, long max)
    {
        _rankName = name ?? "";
        if (caption != null) caption.Text = Loc.Str("menu.yourrank") + _rankName;
        playerRankScore = score;
        curScore = -1;
        maxRankScore = max;
        speed = Math.Max(1, (long)(max * (double)Host.Time.DeltaTime * 0.7));
        if (rankList == null) DialogTasks.Run(this, LoadRanks());
        else Layout();
    }

    protected override void Update()
    {
        if (curScore >= playerRankScore) return;
        curScore = Math.Min(curScore + speed, playerRankScore);
        if (rankAmount != null)
            rankAmount.Text = curScore.ToString(CultureInfo.InvariantCulture) + " / " + maxRankScore.ToString(CultureInfo.InvariantCulture);
        DialogKit.SetFill(rankBar, curScore, maxRankScore);
    }

    public IEnumerator LoadRanks()
    {
        foreach (var row in rankUIList) row.Destroy();
        rankUIList = new List<SceneObject>();
        rankList = new List<TavData>();
        firstRow = 0;
        Layout();
        var model = new RankInfo();
        var www = model.Load("");
        yield return www;
        var read = new List<TavData>();
        model.Parse(www, read);
        foreach (var r in read)
            if (r is RankInfo { complete: true }) rankList.Add(r);
        var parent = listView?.Object ?? Object;
        foreach (var r in rankList)
        {
            var row = rowBuilder?.Invoke(parent);
            if (row == null) continue;
            row.SetData((RankInfo)r);
            rankUIList.Add(row.Object);
        }
        Layout();
    }

    public void NextPage()
    {
        if (firstRow + rowsPerPage >= rankUIList.Count) return;
        firstRow += rowsPerPage;
        Layout();
    }

    public void PrevPage()
    {
        if (firstRow == 0) return;
        firstRow = Math.Max(0, firstRow - rowsPerPage);
        Layout();
    }

    /// <summary>Places the rows of the current page and hides the others; redraws their texts.</summary>
    public void Layout()
    {
        for (int i = 0; i < rankUIList.Count; i++)
        {
            var row = rankUIList[i];
            bool shown = i >= firstRow && i < firstRow + rowsPerPage;
            row.SetActive(shown);
            if (!shown) continue;
            var rect = row.GetComponent<UiRect>();
            if (rect != null) rect.AnchoredPosition = new System.Numerics.Vector2(0, (i - firstRow) * rowHeight);
        }
        bool paged = rankUIList.Count > rowsPerPage;
        if (prevBut != null)
        {
            prevBut.Object.SetActive(paged);
            prevBut.Interactable = firstRow > 0;
        }
        if (nextBut != null)
        {
            nextBut.Object.SetActive(paged);
            nextBut.Interactable = firstRow + rowsPerPage < rankUIList.Count;
        }
    }

    /// <summary>The texts in the new language: the title and every row.</summary>
    public void Redraw()
    {
        if (caption != null && _rankName.Length > 0) caption.Text = Loc.Str("menu.yourrank") + _rankName;
        if (rankList == null) return;
        for (int i = 0; i < rankList.Count && i < rankUIList.Count; i++)
            rankUIList[i].GetComponent<RankInfoObj>()?.SetData((RankInfo)rankList[i]);
    }

    public void OnClose() => Host.Find("Script")?.SendMessage("CloseDialog");
}
