using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Menus;

/// <summary>The chest rewards dialog: one row per reward of the opened chest.</summary>
public sealed class RewardMenu : Component
{
    public SceneObject? root;

    /// <summary>The hidden row that new rows are made like.</summary>
    public SceneObject? itemTemplate;
    public List<SceneObject> rewardItemUI = new();

    /// <summary>Makes one row under <see cref="root"/>; scene data.</summary>
    public Func<SceneObject, RewardItem>? rowBuilder;

    /// <summary>Places the rows once they are made; scene data.</summary>
    public Action<List<SceneObject>>? layout;

    /// <summary>
    /// Builds the rows of a "rewards" list, each object's "icon" and "amount" (a number or numeric
    /// text). False, with the rows as they were, when the list is not a list.
    /// </summary>
    public bool Set(JsonNode? rewards)
    {
        if (rewards is not JsonArray list) return false;
        foreach (var row in rewardItemUI) row.Destroy();
        rewardItemUI = new List<SceneObject>();
        var parent = root ?? Object;
        foreach (var entry in list)
        {
            if (entry is not JsonObject reward) continue;
            var item = rowBuilder?.Invoke(parent);
            if (item == null) continue;
            rewardItemUI.Add(item.Object);
            item.iconURL = ServerReply.Text(reward, "icon");
            DialogReply.TryInt64(reward, "amount", out long amt);
            item.SetAmount(amt);
        }
        layout?.Invoke(rewardItemUI);
        return true;
    }

    /// <summary>The amounts in the new digits.</summary>
    public void Redraw()
    {
        foreach (var row in rewardItemUI)
            if (row.GetComponent<RewardItem>() is { } item) item.SetAmount(item.value);
    }

    public void OnClose() => Host.Find("Script")?.SendMessage("CloseDialog");
}
