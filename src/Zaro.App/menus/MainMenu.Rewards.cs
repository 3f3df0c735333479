using System.Collections;
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Menus;

// Car coins and the reward chest, collected through the server. The menu never writes a balance:
// the hub shows the toast, and the balance arrives with the next update's "sync".
public partial class MainMenu
{
    private bool _collectingCar, _collectingChest;

    /// <summary>The cars' button: collects the car coins once their time is up.</summary>
    public virtual void CollectCarCoin()
    {
        if (carTimeLeft > 0 || _collectingCar) return;
        StartRoutine(CollectCarCoinsNet());
    }

    public virtual IEnumerator CollectCarCoinsNet()
    {
        _collectingCar = true;
        carEffect?.SetActive(false);
        SetCarsInteractable(false);
        var www = UtilityUI.LoadServer("qnd_collectcoin", "");
        yield return www;
        var reply = UtilityUI.ParseServer(www);
        if (reply != null && ServerReply.Text(reply, "success") == "yes"
            && long.TryParse(ServerReply.Text(reply, "amount"), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out long amount))
        {
            Host.Find("Quonda")?.SendMessage(ToastFor(ServerReply.Text(reply, "type")), amount);
        }
        SetCarsInteractable(true);
        _collectingCar = false;
        yield return UpdateMainMenu();
    }

    /// <summary>The hub's balance toast for a currency word.</summary>
    public static string ToastFor(string type) => type switch
    {
        "money2" => "GemToast",
        "money3" => "NgweToast",
        _ => "CoinToast",
    };

    private void SetCarsInteractable(bool on)
    {
        foreach (var car in rankCarList)
        {
            var b = car?.GetComponent<UiButton>();
            if (b != null) b.Interactable = on;
        }
    }

    /// <summary>The chest's button.</summary>
    public virtual void CollectChestReward()
    {
        if (_collectingChest) return;
        if (chestBut != null) chestBut.Interactable = false;
        StartRoutine(CollectChestRewardNet());
    }

    public virtual IEnumerator CollectChestRewardNet()
    {
        _collectingChest = true;
        chestEffect?.SetActive(false);
        if (chestBut != null) chestBut.Interactable = false;
        var www = UtilityUI.LoadServer("qnd_collectchest", "");
        yield return www;
        var reply = UtilityUI.ParseServer(www);
        if (reply != null && ServerReply.Text(reply, "success") == "yes" && reply["rewards"] is JsonArray rewards)
        {
            SetRewards(rewards);
            ShowDialog(rewardMenu);
        }
        _collectingChest = false;
        yield return UpdateMainMenu();
    }

    /// <summary>Message target of the daily quests: the text in a message box with one OK button.</summary>
    public virtual void QuestCollect(string msg) => UtilityUI.ShowMsg(msg ?? "", false, null, "", "", "");
}
