using Zaro.App.Core;
using Zaro.App.Games;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Media;
using Zaro.Engine.Ui;

namespace Zaro.App.Server;

/// <summary>
/// The pooled Zaro table at a server-hosted table: no dealer, the pot label, the own second card covered
/// on the table and looked at on the peek panel during the shared decision, a drawn third card covered
/// in its turn and shown in the panel's second slot, and the check closing the panel.
/// </summary>
public class TBZaroBon : TBZaroGame
{
    public new const string SceneName = "tb_zaro_bon";

    /// <summary>Seconds of the shared decision the seats' count-downs show.</summary>
    public const int DecisionSeconds = 20;

    public SceneObject? potUI;
    public UiText? totalPot;
    public SceneObject? potCoin, potGem, potNgwe;
    public SceneObject? cardDragUI;

    /// <summary>The pot: the sum of the ready seats' bets.</summary>
    public long poolAmount;

    /// <summary>The amount the pot label shows, eased toward the pot.</summary>
    public long curPool;

    /// <summary>The card last put on the peek panel for the own cards 1 to 3; -1 after every deal.</summary>
    public int showCard1 = -1, showCard2 = -1, showCard3 = -1;

    /// <summary>The player asked for a third card in this deal.</summary>
    public bool drawnCard;

    /// <summary>The player checked, or a result came, in this deal.</summary>
    public bool checkedCard;

    /// <summary>Which own card is covered on the table: 1 the second, 2 the third, 3 none.</summary>
    public int cardShowLevel = 1;

    protected CardDragUI? Peek => cardDragUI?.GetComponent<CardDragUI>();

    protected override void Start()
    {
        base.Start();
        needDealer = false;
        PlayerUnit.MAX_COUNT_DOWN = DecisionSeconds;
        Show(potUI, false);
        string money = Settings.MoneyType;
        Show(potGem, money == "gem");
        Show(potNgwe, money == "ngwe");
        Show(potCoin, money != "gem" && money != "ngwe");
        Show(cardDragUI, false);
    }

    protected override void Update()
    {
        base.Update();
        long sum = 0;
        foreach (var p in zaroPlayerList)
            if (!p.IsDestroyed && p.ready) sum += p.betAmount;
        poolAmount = sum;
        if (curPool != poolAmount)
        {
            curPool = ZaroBon.PotStep(curPool, poolAmount);
            if (totalPot != null) totalPot.Text = Util.PrintMoney(curPool);
        }
    }

    /// <summary>The plain card back.</summary>
    private Sprite? Back
    {
        get
        {
            var pool = Pool;
            if (pool == null) return null;
            int bk = CardPool.CARD_BK;
            return bk >= 0 && bk < pool.CardList.Count ? pool.CardList[bk] : pool.defaultCard;
        }
    }

    /// <summary>A card's big picture; a card lying face down shows the big back.</summary>
    private Sprite? Full(int id)
    {
        var pool = Pool;
        if (pool == null) return null;
        int set = Settings.cardSet;
        if (id != SeatStream.FaceDown) return pool.GetFullCard(set, id);
        return pool.bkBigCardList.Count > 0 ? pool.bkBigCardList[set >= 0 && set < pool.bkBigCardList.Count ? set : 0] : pool.defaultCard;
    }

    /// <summary>The own seat: the base mirror, then the peek pictures, the covered card, the panel and the buttons of the decision.</summary>
    public override void UpdatePlayerStatus(ZaroPlayer proxy)
    {
        if (proxy == null || proxy.IsDestroyed) return;
        base.UpdatePlayerStatus(proxy);
        if (!proxy.ready) return;
        var peek = Peek;
        if (showCard1 != proxy.card1)
        {
            peek?.SetCard(0, Full(proxy.card1));
            showCard1 = proxy.card1;
        }
        if (showCard2 != proxy.card2)
        {
            peek?.SetCard(1, Full(proxy.card2));
            showCard2 = proxy.card2;
        }
        if (showCard3 != proxy.card3)
        {
            // a drawn card takes the second card's place on the panel
            peek?.SetCard(1, Full(proxy.card3));
            showCard3 = proxy.card3;
        }
        // covered before it first shows, so its face never flashes on the table
        if (cardShowLevel == 1) SetFace(playerCard2, Back);
        if (cardShowLevel == 2) SetFace(playerCard3, Back);
        if (proxy.state != "drw") return;
        if (cardDragUI != null && !cardDragUI.ActiveSelf && !checkedCard)
        {
            peek?.Show(true);
            cardDragUI.SetAsLastSibling();
            playerUI?.SetAsLastSibling();
        }
        Show(DrawBut, !drawnCard && !checkedCard);
        Show(DoneBut, !checkedCard);
    }

    /// <summary>A new deal: the pot shows and the own cards start covered.</summary>
    public virtual void CardDrawFinished()
    {
        Show(potUI, true);
        showCard1 = showCard2 = showCard3 = -1;
        drawnCard = false;
        checkedCard = false;
        cardShowLevel = 1;
    }

    public override void DrawCards(object? turn)
    {
        StartRoutine(DrawCards());
        CardDrawFinished();
    }

    public override void CollectCards(object? round)
    {
        Show(potUI, false);
        StartRoutine(CollectCards());
    }

    /// <summary>Draw: the second card shows and the third will be covered; an automatic hand stands instead.</summary>
    public override void OnDraw()
    {
        var p = curZaroPlayer;
        if (p == null || p.IsDestroyed) return;
        if (checkedCard || drawnCard || !localPlayerTurn) return;
        drawnCard = true;
        cardShowLevel = 2;
        selectCard2 = -1;
        Show(DrawBut, false);
        if (IsAuto(p.card1, p.card2)) OnCheck();
        else base.OnDraw();
    }

    /// <summary>Done: every own card shows, the panel closes, an automatic hand plays its picture, and the seat stands.</summary>
    public override void OnCheck()
    {
        selectCard2 = -1;
        selectCard3 = -1;
        checkedCard = true;
        cardShowLevel = 3;
        Peek?.Show(false);
        Show(DrawBut, false);
        Show(DoneBut, false);
        var p = curZaroPlayer;
        if (p != null && !p.IsDestroyed && IsAuto(p.card1, p.card2)) ShowWinPicture(winLogo, 4);
        base.OnCheck();
    }

    /// <summary>The player stands with the buttons; the automatic picture plays at the check.</summary>
    public override void ShowAutoCard() { }

    /// <summary>Any seat's result closes the panel and the decision's buttons.</summary>
    public override void ShowWinLose(ZaroPlayer proxy, long amount, int winType)
    {
        checkedCard = true;
        cardShowLevel = 3;
        Peek?.Show(false);
        Show(DrawBut, false);
        Show(DoneBut, false);
        base.ShowWinLose(proxy, amount, winType);
    }
}
