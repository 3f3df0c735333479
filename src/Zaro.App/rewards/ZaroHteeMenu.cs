using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Rewards;

/// <summary>
/// The lottery results panel of the hub menu: the week's winning number one character per box and the
/// player's numbers below it, each marked when it won. Only the reply of the latest load is shown, so
/// opening the panel twice in quick succession never lists a number twice.
/// </summary>
public class ZaroHteeMenu : Component
{
    public const string Script = "qnd_pullhtee";

    /// <summary>The boxes of the winning number, one character each.</summary>
    public List<UiText> numbers = new();

    /// <summary>The hidden row that new rows are made like.</summary>
    public SceneObject? uiTemplate;

    /// <summary>The parent of the rows.</summary>
    public SceneObject? root;

    /// <summary>The rows now shown.</summary>
    public List<SceneObject> rankUIList = new();

    /// <summary>Makes one row under <see cref="root"/>; scene data.</summary>
    public Func<SceneObject, HteeUI>? rowBuilder;

    /// <summary>Places the rows once they are made; scene data.</summary>
    public Action<List<SceneObject>>? layout;

    /// <summary>Counts the loads; a reply applies only while its load is still the latest.</summary>
    public int loadNumber;

    /// <summary>Resets the panel and fills it from the server.</summary>
    public virtual IEnumerator Load()
    {
        int mine = ++loadNumber;
        Reset();
        var www = UtilityUI.LoadServer(Script, "");
        yield return www;
        // a later load has reset the panel since: its reply is the one to show
        if (mine != loadNumber) yield break;
        var reply = UtilityUI.ParseServer(www);
        if (reply == null) yield break;
        Apply(reply);
    }

    /// <summary>Every box shows "-" and the rows go.</summary>
    public void Reset()
    {
        foreach (var box in numbers) box.Text = "-";
        foreach (var row in rankUIList) row.Destroy();
        rankUIList = new List<SceneObject>();
    }

    /// <summary>Fills the boxes from "win_num" and makes one row per entry of "nums".</summary>
    public void Apply(JsonObject reply)
    {
        if (reply.ContainsKey("win_num"))
        {
            string win = ServerReply.Text(reply, "win_num");
            for (int i = 0; i < numbers.Count && i < win.Length; i++) numbers[i].Text = win[i].ToString();
        }
        if (reply["nums"] is JsonArray list)
        {
            var parent = root ?? Object;
            foreach (var entry in list)
            {
                if (entry is not JsonObject o) continue;
                var row = rowBuilder?.Invoke(parent);
                if (row == null) continue;
                row.Object.SetActive(true);
                if (row.Object.GetComponent<UiRect>() is { } r)
                {
                    r.AnchoredPosition = Vector2.Zero;
                    r.Rotation = 0;
                    r.Scale = Vector2.One;
                }
                row.Set(ServerReply.Text(o, "num"), o.ContainsKey("win"));
                rankUIList.Add(row.Object);
            }
        }
        layout?.Invoke(rankUIList);
    }

    /// <summary>The close button: the hub menu closes its dialog.</summary>
    public void OnClose() => Host.Find("Script")?.SendMessage("CloseDialog");
}

/// <summary>One row of the lottery list: the number, and the winning look when it won.</summary>
public class HteeUI : Component
{
    public UiText? text;
    public UiText? winText;
    /// <summary>The winning mark, shown only for a winning number.</summary>
    public SceneObject? WinningBk;

    public void Set(string num, bool win)
    {
        if (text != null) text.Text = num;
        if (winText != null) winText.Text = num;
        WinningBk?.SetActive(win);
    }

    public bool Won => WinningBk is { ActiveSelf: true };
}
