using Zaro.App.Core;
using Zaro.App.Town.Avatar;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Menus;

/// <summary>
/// One cell of a level list: caption, stake with its currency, or the level's message, the icon,
/// Play and Dealer. A tap sends the level to the object "Script" ("PlayLevel", "PlayLevel2",
/// "PlayDealer"). A player needs at least the level's stake in its currency to play or deal.
/// </summary>
public class LevelUI : Component
{
    /// <summary>Name of the object that takes the cells' taps.</summary>
    public const string Target = "Script";

    /// <summary>Cell backgrounds by the level's <see cref="LevelInfo.levelType"/>.</summary>
    public SceneObject?[] backgroundList = Array.Empty<SceneObject?>();
    public UiText? caption;
    public UiText? amount;
    public UiText? info;
    public UiButton? playBut, dealerBut;
    public TexLoader? icon;
    public SceneObject? amountPanel, infoPanel;
    public SceneObject? nomoney;
    public CoinType? coin;
    public bool dynamicIcon = true;
    public LevelInfo? levelInfo;

    /// <summary>With Dealer shown, Play (or the not-enough mark) moves up by this much to make room; 0 keeps it.</summary>
    public float stackOffset = 22;

    // The last texts set, so a redraw with the same values changes nothing.
    private long _shownAmount = long.MinValue;
    private string _shownLang = "";

    /// <summary>Fills the cell with a level.</summary>
    public virtual void SetData(LevelInfo level)
    {
        if (level == null) return;
        levelInfo = level;
        if (caption != null) caption.Text = level.caption;
        if (playBut != null)
        {
            playBut.Object.SetActive(level.canPlay);
            playBut.Interactable = true;
        }
        string m = level.msg;
        if (m.Length == 0)
        {
            infoPanel?.SetActive(false);
            amountPanel?.SetActive(true);
        }
        else
        {
            infoPanel?.SetActive(true);
            if (info != null) info.Text = m;
            amountPanel?.SetActive(false);
        }
        if (amount != null && (_shownAmount != level.maxBet || _shownLang != Loc.GetLanguage()))
        {
            amount.Text = Loc.PrintMoney(level.maxBet);
            _shownAmount = level.maxBet;
            _shownLang = Loc.GetLanguage();
        }
        if (coin != null) coin.cointype = level.moneyType;
        if (dynamicIcon && icon != null && level.iconURL.Length > 0) icon.Load(level.iconURL);
        for (int i = 0; i < backgroundList.Length; i++) backgroundList[i]?.SetActive(i == level.levelType);
        dealerBut?.Object.SetActive(level.CanCreate);
        Stack(playBut?.RectTransform, level.CanCreate);
        Stack(nomoney?.GetComponent<UiRect>(), level.CanCreate);

        // Not enough of the level's currency for its stake.
        if (tav.GetCoin(level.moneyType) < level.maxBet && level.canPlay)
        {
            nomoney?.SetActive(true);
            if (playBut != null)
            {
                playBut.Interactable = false;
                playBut.Object.SetActive(false);
            }
        }
        else nomoney?.SetActive(false);
        if (dealerBut != null) dealerBut.Interactable = playBut?.Interactable ?? true;
    }

    private void Stack(UiRect? r, bool withDealer)
    {
        if (r == null || stackOffset == 0) return;
        r.AnchoredPosition = new System.Numerics.Vector2(r.AnchoredPosition.X, withDealer ? -stackOffset : 0);
    }

    /// <summary>Empties the cell.</summary>
    public virtual void ResetUI()
    {
        if (caption != null) caption.Text = "";
        amountPanel?.SetActive(false);
        playBut?.Object.SetActive(false);
        infoPanel?.SetActive(false);
        nomoney?.SetActive(false);
        dealerBut?.Object.SetActive(false);
        icon?.Reset();
        levelInfo = null;
    }

    public virtual void OnPlay() => Send("PlayLevel");

    public virtual void OnPlay2() => Send("PlayLevel2");

    public virtual void OnDealer() => Send("PlayDealer");

    private void Send(string message)
    {
        if (levelInfo == null) return;
        Host.Find(Target)?.SendMessage(message, levelInfo);
    }
}
