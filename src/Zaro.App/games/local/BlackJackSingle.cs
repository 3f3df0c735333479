using System.Collections;
using System.Globalization;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Games.Local;

/// <summary>
/// A single-player blackjack front end without rules: chips set the stake, the deal gives two cards each,
/// the player hits up to five cards and stands, the dealer's card turns, and every hand ends "You Win" with
/// twice the stake to the screen's own bank. Nothing is stored or sent; every visit starts from the starting bank.
/// </summary>
public class BlackJackSingle : Component
{
    public const string SceneName = "blackjack_single";
    public const string WinText = "You Win";
    public const string DealerInfo = "7/-";
    public const string PlayerInfo = "10";
    public const string PotCaption = "Pot: ";

    public SceneObject? betPlusBut, betMinusBut, rebetBut, dealBut;
    public SceneObject? hitBut, stayBut, doubleBut, insurenceBut;
    public UiText? bankLbl, potLbl;
    public int maxBet = 1000;
    public SceneObject? cardPool;
    public UiImage? coin1Obj, coin1Shadow, coin2Obj, coin2Shadow;
    public UiImage? coin3Obj, coin3Shadow;
    public SceneObject? stackObj;
    public UiImage? dealCard1, dealCard2;
    public SceneObject? dealCover;
    public UiImage?[] playerCards = Array.Empty<UiImage?>();
    public UiText? dealInfoLbl, playerInfoLbl;
    public SceneObject? insurenceLbl;
    public int bankAmount = 10000;
    public int targetBank;
    public int potAmount;
    public int targetPot;
    public int lastBet;
    public int drawCard;
    public bool playerTurn;

    /// <summary>A card is on its way (the deal or a hit); hit and stand wait for it.</summary>
    public bool dealing;

    private CardPool? Pool => cardPool?.GetComponent<CardPool>();

    protected override void Start()
    {
        targetBank = bankAmount;
        targetPot = potAmount;
        WriteBank();
        WritePot();
        StartRound();
    }

    protected override void Update()
    {
        if (bankAmount != targetBank)
        {
            bankAmount = bankAmount < targetBank ? Math.Min(bankAmount + 5, targetBank) : Math.Max(bankAmount - 5, targetBank);
            WriteBank();
        }
        if (potAmount != targetPot)
        {
            potAmount = potAmount < targetPot ? Math.Min(potAmount + 5, targetPot) : Math.Max(potAmount - 5, targetPot);
            WritePot();
        }
    }

    // the labels keep their last texts, so a steady frame writes nothing
    private void WriteBank()
    {
        if (bankLbl != null) bankLbl.Text = bankAmount.ToString(CultureInfo.InvariantCulture);
    }

    private void WritePot()
    {
        if (potLbl != null) potLbl.Text = PotCaption + potAmount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A new betting phase, on a freshly shuffled deck.</summary>
    public virtual void StartRound()
    {
        Pool?.Randomize();
        ActivateBetUI(true);
        dealCard1?.Object.SetActive(false);
        dealCard2?.Object.SetActive(false);
        dealCover?.SetActive(false);
        foreach (var c in playerCards) c?.Object.SetActive(false);
        if (dealInfoLbl != null) dealInfoLbl.Text = "";
        if (playerInfoLbl != null) playerInfoLbl.Text = "";
        insurenceLbl?.SetActive(false);
    }

    public virtual void ActivateBetUI(bool bet)
    {
        betPlusBut?.SetActive(bet);
        betMinusBut?.SetActive(bet);
        rebetBut?.SetActive(bet);
        dealBut?.SetActive(bet);
        hitBut?.SetActive(!bet);
        stayBut?.SetActive(!bet);
        doubleBut?.SetActive(!bet);
        insurenceBut?.SetActive(!bet);
    }

    private int Step => maxBet / 5;

    /// <summary>The betting phase is on: the bet buttons show and no hand is dealt.</summary>
    private bool Betting => dealBut == null || dealBut.ActiveSelf;

    public virtual void IncreaseBet()
    {
        if (!Betting || targetPot >= maxBet) return;
        targetBank -= Step;
        targetPot += Step;
        ChipIn();
    }

    public virtual void DecreaseBet()
    {
        if (!Betting || targetPot <= 0) return;
        targetBank += Step;
        targetPot -= Step;
        ChipIn();
    }

    /// <summary>The last stake again, only on an empty pot (so the chips placed are never lost).</summary>
    public virtual void DoRebet()
    {
        if (!Betting || lastBet <= 0 || targetPot != 0) return;
        targetPot = lastBet;
        targetBank -= lastBet;
        ChipIn();
    }

    /// <summary>Drops or lifts the two stake chips by the placed stake.</summary>
    public virtual void ChipIn()
    {
        if (targetPot > 0 && !Shown(coin1Obj)) Play(coin1Obj, coin1Shadow, "drop1", "sdrop1");
        if (targetPot == maxBet && !Shown(coin2Obj)) Play(coin2Obj, coin2Shadow, "drop2", "sdrop2");
        if (targetPot == 0 && Shown(coin1Obj)) Play(coin1Obj, coin1Shadow, "pick1", "spick1");
        if (targetPot < maxBet && Shown(coin2Obj)) Play(coin2Obj, coin2Shadow, "pick2", "spick2");
    }

    private static bool Shown(UiImage? chip) => chip != null && chip.Color.A > 0.05f;

    private static void Play(UiImage? chip, UiImage? shadow, string a, string b)
    {
        chip?.Object.GetComponent<Animator>()?.Play(a);
        shadow?.Object.GetComponent<Animator>()?.Play(b);
    }

    /// <summary>The deal: only in the betting phase with a stake placed.</summary>
    public virtual void DoDeal()
    {
        if (!Betting || targetPot <= 0) return;
        lastBet = targetPot;
        ActivateBetUI(false);
        drawCard = 2;
        playerTurn = false;
        StartRoutine(DealFirstCards());
    }

    private void Face(UiImage? card)
    {
        var pool = Pool;
        var f = pool == null ? null : LocalCards.PullFace(pool);
        if (card != null && f != null) card.SetRegion(f.Texture, f.Rect);
        card?.Object.SetActive(true);
    }

    private void Shoe(string state) => stackObj?.GetComponent<Animator>()?.Play(state);

    private UiImage? Card(int n) => n >= 1 && n <= playerCards.Length ? playerCards[n - 1] : null;

    public virtual IEnumerator DealFirstCards()
    {
        dealing = true;
        Shoe("deal1");
        yield return new WaitSeconds(Host, 0.5f);
        Face(dealCard1);
        Shoe("deal2");
        if (dealInfoLbl != null) dealInfoLbl.Text = DealerInfo;
        yield return new WaitSeconds(Host, 0.5f);
        dealCover?.SetActive(true);
        Shoe("tocard1");
        yield return new WaitSeconds(Host, 0.5f);
        Face(Card(1));
        Shoe("tocard2");
        yield return new WaitSeconds(Host, 0.5f);
        Face(Card(2));
        Shoe("idle");
        if (playerInfoLbl != null) playerInfoLbl.Text = PlayerInfo;
        dealing = false;
        playerTurn = true;
    }

    public virtual void DoHit()
    {
        if (!playerTurn || dealing || drawCard > 4) return;
        StartRoutine(HitNextCard());
        playerTurn = false;
    }

    public virtual IEnumerator HitNextCard()
    {
        dealing = true;
        for (int k = 1; k <= drawCard; k++)
            Card(k)?.Object.GetComponent<Animator>()?.Play("c" + k + "_to" + (drawCard + 1));
        drawCard++;
        Shoe("tocard" + drawCard);
        yield return new WaitSeconds(Host, 0.5f);
        Face(Card(drawCard));
        Shoe("idle");
        dealing = false;
        playerTurn = true;
        if (drawCard > 4) DoStay();
    }

    public virtual void DoStay()
    {
        if (!playerTurn || dealing) return;
        playerTurn = false;
        StartRoutine(ProcessEndTurn());
    }

    public virtual IEnumerator ProcessEndTurn()
    {
        dealCover?.GetComponent<Animator>()?.Play("flip");
        Face(dealCard2);
        dealCard2?.Object.GetComponent<Animator>()?.Play("flip");
        yield return new WaitSeconds(Host, 2);
        dealCover?.GetComponent<Animator>()?.Play("idle");
        dealCover?.SetActive(false);
        if (playerInfoLbl != null) playerInfoLbl.Text = WinText;
        // the payout is twice the stake placed, not the pot as it is still counting up
        targetBank += targetPot * 2;
        targetPot = 0;
        potAmount = 0;
        ChipIn();
        WritePot();
        yield return new WaitSeconds(Host, 2);
        StartRound();
    }
}
