using System.Collections;
using System.Globalization;
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Rewards;

/// <summary>
/// The quest panel: the day's quests as the server lists them, one row each with its picture,
/// caption, description, reward and a button that shows the progress, collects a finished quest or
/// runs its own action. Collecting asks the server, syncs the store, hands the server's message to
/// the scene object "Script" and loads the list again.
/// </summary>
public class QuestMenu : Component
{
    public const string DefaultList = "qnd_pullquests", CollectScript = "qnd_collectquest";

    /// <summary>Makes one row under the list (the row's template).</summary>
    public Func<SceneObject, int, QuestItem>? questItemTemplate;
    public SceneObject? listView;
    /// <summary>The quest-list script, without ".php".</summary>
    public string queryURL = DefaultList;
    public List<qndQuest> questList = new();
    public List<SceneObject> questUIList = new();
    public bool refresh = true;
    /// <summary>Shown while the list is empty after a load.</summary>
    public UiText? emptyLabel;

    /// <summary>A collect is running; every row's button is off until the list reloads.</summary>
    public bool collecting;

    /// <summary>Counts loads, so that a load superseded by a newer one drops its reply.</summary>
    private int _loads;
    private Routine? _loading;

    /// <summary>Height of one row and the gap under it, for scrolling a list longer than its view.</summary>
    public float rowPitch = 83;

    /// <summary>How far the list is scrolled up, in layout units.</summary>
    public float scrollOffset;

    private bool _dragging;
    private float _dragFrom, _dragStartOffset;

    protected override void Update()
    {
        if (refresh)
        {
            refresh = false;
            if (_loading != null) Host.Routines.Stop(_loading);
            _loading = StartRoutine(Load());
        }
        Scroll();
    }

    // a list longer than its view follows the wheel and a dragging finger
    private void Scroll()
    {
        var list = listView?.GetComponent<UiRect>();
        var view = listView?.Parent?.GetComponent<UiRect>();
        if (list == null || view == null) return;
        float viewH = view.LayoutRect.Height, max = MathF.Max(0, questUIList.Count * rowPitch - viewH);
        var input = Host.Input;
        var screen = view.ScreenRect;
        float k = screen.Height > 0 && viewH > 0 ? viewH / screen.Height : 1;
        var p = input.GuiMousePosition;
        bool over = p.X >= screen.X && p.X <= screen.X + screen.Width && p.Y >= screen.Y && p.Y <= screen.Y + screen.Height;
        float offset = scrollOffset;
        if (over && input.Wheel != 0) offset -= input.Wheel * rowPitch;
        if (input.GetMouseButtonDown(0) && over)
        {
            _dragging = true;
            _dragFrom = p.Y;
            _dragStartOffset = offset;
        }
        if (_dragging)
        {
            if (!input.GetMouseButton(0)) _dragging = false;
            else offset = _dragStartOffset - (p.Y - _dragFrom) * k;
        }
        offset = Math.Clamp(offset, 0, max);
        if (offset == scrollOffset) return;
        scrollOffset = offset;
        var at = list.AnchoredPosition;
        list.AnchoredPosition = new System.Numerics.Vector2(at.X, -offset);
    }

    /// <summary>Activates the panel with its in-animations; the list loads in the next frame.</summary>
    public virtual void ShowMenu()
    {
        Object.SetActive(true);
        PanelAnimation.PlayIn(Object);
        refresh = true;
    }

    /// <summary>Deactivates the panel at once.</summary>
    public virtual void CloseMenu() => Object.SetActive(false);

    /// <summary>Sets the list script and loads.</summary>
    public virtual void Load(string query)
    {
        queryURL = query;
        if (_loading != null) Host.Routines.Stop(_loading);
        _loading = StartRoutine(Load());
    }

    public virtual IEnumerator Load()
    {
        int load = ++_loads;
        ClearRows();
        collecting = false;
        string id = CloudSave.ReadStr("FBID", ""), key = CloudSave.ReadStr("CK", "");
        var request = tav.Get(tav.Server + "/" + queryURL + ".php?cuid=" + tav.Esc(id) + "&ck=" + tav.Esc(key) + "&gid=" + tav.Esc(tav.AppID));
        // the address carries the session key: only the script's name goes to the log
        D.Log("qndRequest -> " + queryURL);
        yield return request;
        if (load != _loads) yield break;
        _loading = null;
        questList = request.Error.Length == 0 ? ParseQuests(request.Text) : new List<qndQuest>();
        for (int i = 0; i < questList.Count; i++) AddRow(questList[i], i);
        if (emptyLabel != null) emptyLabel.Object.SetActive(questList.Count == 0);
    }

    /// <summary>The quests of a reply; an empty list when it is not an object, has no "quests" or one entry is of the wrong kinds.</summary>
    public static List<qndQuest> ParseQuests(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return new List<qndQuest>();
            return qndQuest.Parse(doc.RootElement) ?? new List<qndQuest>();
        }
        catch (JsonException)
        {
            return new List<qndQuest>();
        }
    }

    private void ClearRows()
    {
        foreach (var row in questUIList) row.Destroy();
        questUIList.Clear();
        scrollOffset = 0;
        if (listView?.GetComponent<UiRect>() is { } r) r.AnchoredPosition = new System.Numerics.Vector2(r.AnchoredPosition.X, 0);
        questList = new List<qndQuest>();
    }

    private void AddRow(qndQuest q, int index)
    {
        if (questItemTemplate == null || listView == null) return;
        var item = questItemTemplate(listView, index);
        item.menu = this;
        item.quest = q;
        item.Fill();
        questUIList.Add(item.Object);
    }

    /// <summary>The progress caption of an open quest: "score / max" in Latin digits, or "in progress" without them.</summary>
    public static string ProgressText(qndQuest q) => q.hasProgress
        ? q.score.ToString(CultureInfo.InvariantCulture) + " / " + q.maxScore.ToString(CultureInfo.InvariantCulture)
        : Loc.Str("quest.progress");

    /// <summary>Collects a quest: all buttons off, the quest's script, a cloud sync, the message, a reload.</summary>
    public virtual IEnumerator CollectItem(qndQuest quest)
    {
        collecting = true;
        foreach (var row in questUIList)
            if (row.GetComponent<QuestItem>()?.collectBut is { } b) b.Interactable = false;
        string script = quest.action_url.Length > 0 ? quest.action_url : CollectScript;
        string id = CloudSave.ReadStr("FBID", ""), key = CloudSave.ReadStr("CK", "");
        var request = tav.Get(tav.Server + "/" + script + ".php?cuid=" + tav.Esc(id) + "&ck=" + tav.Esc(key) + "&gid=" + tav.Esc(tav.AppID)
            + "&id=" + quest.ID.ToString(CultureInfo.InvariantCulture));
        D.Log("qndRequest -> " + script);
        yield return request;
        if (request.Error.Length == 0)
        {
            yield return CloudSaveUI.DoCloudSyncStatic();
            var reply = ServerReply.ParseObject(request.Text);
            if (reply != null && reply.ContainsKey("msg"))
                Host.Find("Script")?.SendMessage("QuestCollect", ServerReply.Text(reply, "msg"));
        }
        refresh = true;
    }
}

/// <summary>One quest row: picture, caption, description, reward and the row's button.</summary>
public class QuestItem : Component
{
    public TexLoader? icon;
    public UiText? caption, desc, butText, costLabel;
    public UiButton? collectBut;
    public Town.Avatar.CoinType? coinIcon;
    public qndQuest? quest;
    public QuestMenu? menu;

    /// <summary>The caption the row's button keeps when the quest is collected (the template's).</summary>
    public string templateCaption = "";

    /// <summary>Fills the row from its quest.</summary>
    public virtual void Fill()
    {
        var q = quest;
        if (q == null) return;
        if (caption != null) caption.Text = q.caption;
        if (desc != null) desc.Text = q.desc;
        if (q.avatarURL.Length > 0) icon?.Load(q.avatarURL);
        if (collectBut != null)
        {
            if (q.no_action) collectBut.Object.SetActive(false);
            else
            {
                collectBut.Object.SetActive(true);
                string text;
                if (q.collected)
                {
                    collectBut.Interactable = false;
                    text = templateCaption;
                }
                else
                {
                    collectBut.Interactable = true;
                    text = q.finished ? Loc.Str("quest.collect") : QuestMenu.ProgressText(q);
                }
                if (q.action_str.Length > 0) text = q.action_str;
                if (butText != null) butText.Text = text;
            }
        }
        bool cost = q.cost >= 1;
        coinIcon?.Object.SetActive(cost);
        costLabel?.Object.SetActive(cost);
        if (cost)
        {
            coinIcon?.Object.SendMessage("SetIndex", q.costIcon);
            if (costLabel != null) costLabel.Text = Loc.PrintMoney(q.cost);
        }
    }

    /// <summary>The row's button: the menu collects this row's quest, as a task of the row.</summary>
    public virtual void OnCollect()
    {
        if (menu == null || quest == null || menu.collecting) return;
        // a second tap in the same frame finds the menu collecting already
        menu.collecting = true;
        StartRoutine(menu.CollectItem(quest));
    }
}

/// <summary>A row component without fields or behaviour.</summary>
public class QuestItem1 : Component
{
}
