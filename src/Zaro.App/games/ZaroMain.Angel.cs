/*
 * Runs the dealer's purchase from button press to table-wide animation. OnAngelCard opens the
 * offer panel; OnBuyAngelCard checks the balance and starts DeployAngelCard, which closes the
 * panel, waits for the gem payment and, only if it succeeds, sets insurence and calls
 * DisplayAngelCard on the room's clients.
 */
using System.Collections;
using Zaro.App.Account;
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Relay;
using Zaro.Engine.Ui;

namespace Zaro.App.Games;

// The angel card: the dealer insures the round for gems and the whole table sees it.
public partial class ZaroMain
{
    /// <summary>The reason sent with the gem payment.</summary>
    public const string AngelReason = "Angel card";

    /// <summary>
    /// True while a gem payment is pending, so a second press can't pay twice.
    /// </summary>
    private bool _buying;

    protected void UpdateAngelCardButton()
    {
        if (angelCardBut == null) return;
        bool show = isDealer && Settings.RoomTag != "pvt";
        if (angelCardBut.ActiveSelf != show) angelCardBut.SetActive(show);
        var b = angelCardBut.GetComponent<UiButton>();
        if (b != null && b.Interactable != Settings.angelCardEnabled) b.Interactable = Settings.angelCardEnabled;
    }

    public virtual void OnAngelCard()
    {
        if (!isDealer || !Settings.angelCardEnabled || Settings.RoomTag == "pvt" || angelCardUI == null) return;
        if (angelCardUI.ActiveSelf) return;
        angelCardUI.SetActive(true);
        angelCardUI.GetComponent<AngelCardUI>()?.Show();
    }

    public virtual void OnBuyAngelCard()
    {
        if (!isDealer || _buying) return;
        // An insurence above zero means a card is already held, so no second one is charged.
        if (CloudSave.ReadInt("gold", 0) < Settings.AngelCost || insurence > 0) return;
        base.StartRoutine(DeployAngelCard());
    }

    public virtual IEnumerator DeployAngelCard()
    {
        _buying = true;
        var ui = angelCardUI?.GetComponent<AngelCardUI>();
        if (ui != null) base.StartRoutine(ui.Close());
        else angelCardUI?.SetActive(false);
        yield return Gem.Use(Settings.AngelCost, AngelReason);
        _buying = false;
        // The outcome is known only after the yield; a failed payment leaves insurence unchanged
        // and the table untold.
        if (Gem.error.Length > 0)
        {
            Host.Log.Warning("angel card not bought: " + Gem.error);
            yield break;
        }
        insurence = Settings.AngelCard;
        // RpcTarget.All includes this client, so the dealer's own animation starts through the
        // remote call too.
        View?.Rpc(nameof(DisplayAngelCard), RpcTarget.All);
    }

    [RemoteCall]
    public virtual void DisplayAngelCard(RelayMessageInfo info)
    {
        // Drops calls whose relay sender isn't the dealer.
        if (!FromDealer(nameof(DisplayAngelCard), info)) return;
        DisplayAngelCard();
    }

    public virtual void DisplayAngelCard()
    {
        var a = angelCard?.GetComponent<AngelCard>();
        if (a != null) base.StartRoutine(a.Show());
    }
}
