using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Media;
using Zaro.Engine.Net;
using Zaro.Engine.Ui;

namespace Zaro.App.Rewards;

/// <summary>A possible reward of a chest: its id, the chest that holds it (from 0) and its picture.</summary>
public sealed class RewardInfo
{
    public int id;
    public int chestID;
    public string iconURL = "";
}

/// <summary>
/// The reward chests of the underground: one chest at a time out of a row that wraps around, the
/// keys held and the most that can be held, the key cost of the chest shown with a glow when it is
/// affordable, opening (decided by the server, which names the reward won) and the chest's reward list.
/// </summary>
public class UndergroundChestUI : Component
{
    public List<SceneObject> chests = new(), openedChests = new();
    public SceneObject? chestGlow, unlockBut;
    public UiText? unlockCount, keyCount, msg;
    public SceneObject? rewardInfoDlg, rewardInfoView;
    /// <summary>Makes one reward picture under the reward dialog's view (the template).</summary>
    public Func<SceneObject, int, TexLoader>? rewardObjUI;
    public SceneObject? winDlg;
    public TexLoader? winRewardIcon;
    public AudioClip? winSfx, openSfx;

    public int curKeys, maxKeys;
    /// <summary>Key cost of chest i; none until the first reply.</summary>
    public List<int>? chestCosts;
    public List<RewardInfo> rewardList = new();
    public int curChest;
    public List<SceneObject> rewardObjList = new();

    /// <summary>An opening was sent and not answered yet.</summary>
    public bool opening;

    /// <summary>Resets the screen and loads the chests.</summary>
    public virtual void ShowUI()
    {
        foreach (var c in chests) c.SetActive(false);
        foreach (var c in openedChests) c.SetActive(false);
        unlockBut?.SetActive(false);
        unlockCount?.Object.SetActive(false);
        chestGlow?.SetActive(false);
        rewardInfoDlg?.SetActive(false);
        winDlg?.SetActive(false);
        if (msg != null)
        {
            msg.Object.SetActive(true);
            msg.Text = Loc.Str("quonda.loading");
        }
        if (keyCount != null) keyCount.Text = "----";
        StartRoutine(LoadChestInfo());
    }

    private bool Blocked => chestCosts == null || chestCosts.Count == 0 || rewardInfoDlg is { ActiveSelf: true } || winDlg is { ActiveSelf: true };

    public virtual void OnNextChest()
    {
        if (Blocked) return;
        curChest = curChest + 1 >= chestCosts!.Count ? 0 : curChest + 1;
        UpdateUI();
    }

    public virtual void OnPrevChest()
    {
        if (Blocked) return;
        curChest = curChest - 1 < 0 ? chestCosts!.Count - 1 : curChest - 1;
        UpdateUI();
    }

    /// <summary>Lists the possible rewards of the chest shown.</summary>
    public virtual void OnPrizeInfo()
    {
        foreach (var o in rewardObjList) o.Destroy();
        rewardObjList.Clear();
        if (rewardInfoView != null && rewardObjUI != null)
        {
            int n = 0;
            foreach (var r in rewardList)
            {
                if (r.chestID != curChest) continue;
                var loader = rewardObjUI(rewardInfoView, n++);
                loader.Load(r.iconURL);
                rewardObjList.Add(loader.Object);
            }
        }
        rewardInfoDlg?.SetActive(true);
        if (rewardInfoDlg != null) PanelAnimation.PlayIn(rewardInfoDlg);
    }

    /// <summary>The cloud sync's form fields, which both chest scripts are posted with.</summary>
    private static WebForm Form()
    {
        var form = new WebForm();
        CloudSave.ReadData(form);
        return form;
    }

    private string Query(string extra) =>
        "?cuid=" + tav.Esc(CloudSave.ReadStr("FBID", "")) + "&ck=" + tav.Esc(CloudSave.ReadStr("CK", "")) + "&gid=" + tav.Esc(tav.AppID)
        + extra + "&ts=" + tav.LocalTime.ToString(CultureInfo.InvariantCulture);

    public virtual IEnumerator LoadChestInfo()
    {
        var request = tav.Post(tav.Server + "/qnd_pullrewards.php" + Query(""), Form());
        // the address carries the session key: only the script's name goes to the log
        D.Log("qndRequest -> qnd_pullrewards");
        yield return request;
        var reply = request.Error.Length == 0 ? ServerReply.ParseObject(request.Text) : null;
        if (reply == null || !Read(reply))
        {
            if (msg != null) msg.Text = Loc.Str("Login.ConnError");
            yield break;
        }
        curChest = 0;
        UpdateUI();
    }

    /// <summary>
    /// Reads the keys, costs and rewards. A reply without them, or whose lists are of the wrong kinds,
    /// changes nothing (false); a reward whose chest is outside "chest_cost" is left out.
    /// </summary>
    public bool Read(JsonObject reply)
    {
        if (!RewardJson.TryInt(reply, "key", out int keys) || !RewardJson.TryInt(reply, "max", out int max)) return false;
        if (reply["chest_cost"] is not JsonArray costArray || reply["rewards"] is not JsonArray rewardArray) return false;
        var costs = new List<int>(costArray.Count);
        foreach (var c in costArray)
        {
            if (c is not JsonValue v || !v.TryGetValue(out int cost)) return false;
            costs.Add(cost);
        }
        var rewards = new List<RewardInfo>(rewardArray.Count);
        foreach (var e in rewardArray)
        {
            if (e is not JsonObject o || !RewardJson.TryInt(o, "id", out int id) || !RewardJson.TryInt(o, "chest", out int chest)) return false;
            if (chest < 0 || chest >= costs.Count) continue;
            rewards.Add(new RewardInfo { id = id, chestID = chest, iconURL = RewardJson.Str(o, "avatar") });
        }
        curKeys = keys;
        maxKeys = max;
        chestCosts = costs;
        rewardList = rewards;
        return true;
    }

    /// <summary>Shows chest <see cref="curChest"/> with its cost, the glow when affordable, and the key count.</summary>
    public virtual void UpdateUI()
    {
        if (chestCosts == null || chestCosts.Count == 0) return;
        foreach (var c in chests) c.SetActive(false);
        foreach (var c in openedChests) c.SetActive(false);
        if (curChest < chests.Count) chests[curChest].SetActive(true);
        int cost = chestCosts[curChest];
        if (unlockBut != null) { unlockBut.SetActive(true); PanelAnimation.PlayIn(unlockBut); }
        if (unlockCount != null) { unlockCount.Object.SetActive(true); PanelAnimation.PlayIn(unlockCount.Object); }
        chestGlow?.SetActive(curKeys >= cost);
        if (msg != null) msg.Text = "";
        if (keyCount != null) keyCount.Text = Loc.Num(curKeys) + "/" + Loc.Num(maxKeys);
        if (unlockCount != null) unlockCount.Text = Loc.Num(cost);
    }

    public virtual void CloseRewardDlg() => rewardInfoDlg?.SetActive(false);

    public virtual void CloseWinDlg()
    {
        winDlg?.SetActive(false);
        ShowUI();
    }

    /// <summary>Opens the chest shown when the keys cover its cost: the keys drop here at once, the server names the reward.</summary>
    public virtual void OnOpenChest()
    {
        if (chestCosts == null || chestCosts.Count == 0 || opening) return;
        int cost = chestCosts[curChest];
        if (curKeys < cost) return;
        curKeys -= cost;
        unlockBut?.SetActive(false);
        chestGlow?.SetActive(false);
        if (curChest < chests.Count) chests[curChest].SetActive(false);
        if (curChest < openedChests.Count) openedChests[curChest].SetActive(true);
        if (keyCount != null) keyCount.Text = Loc.Num(curKeys) + "/" + Loc.Num(maxKeys);
        PlayOnce(openSfx);
        opening = true;
        StartRoutine(OpenChestNet());
    }

    public virtual IEnumerator OpenChestNet()
    {
        var request = tav.Post(tav.Server + "/qnd_openreward.php" + Query("&chest=" + curChest.ToString(CultureInfo.InvariantCulture)), Form());
        D.Log("qndRequest -> qnd_openreward");
        yield return request;
        opening = false;
        var reply = request.Error.Length == 0 ? ServerReply.ParseObject(request.Text) : null;
        if (reply == null)
        {
            if (msg != null) msg.Text = Loc.Str("Login.ConnError");
            yield break;
        }
        if (!reply.ContainsKey("icon")) yield break;
        winRewardIcon?.Load(RewardJson.Str(reply, "icon"));
        if (winDlg != null)
        {
            winDlg.SetActive(true);
            PanelAnimation.PlayIn(winDlg);
        }
        PlayOnce(winSfx);
    }

    private void PlayOnce(AudioClip? clip)
    {
        if (clip != null) SFX.PlaySFX(GetComponent<AudioSource>(), clip);
    }

    public virtual void Main() { }
}
