using System.Collections;
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Media;
using Zaro.Engine.Ui;

namespace Zaro.App.Games.RaViv;

// The ante and the cards, the deal of three, the fourth and the fifth, and the own arrangement with its bu.
public partial class RaVivMain
{
    /// <summary>The tint of the card picked by the first tap of a swap.</summary>
    public static readonly Rgba SelectTint = new(0.7f, 0.9f, 1f, 1f);

    /// <summary>The tint of three cards that make a bu.</summary>
    public static readonly Rgba BuTint = new(0.6f, 1f, 0.7f, 1f);

    protected CardPool? Pool => cardPool?.GetComponent<CardPool>();

    protected Sprite? Face(int id) => Pool?.GetCard(Settings.cardSet, id);

    protected static void SetFace(UiImage? slot, Sprite? face)
    {
        if (slot != null && face != null) slot.SetRegion(face.Texture, face.Rect);
    }

    public override void StartRoutine()
    {
        base.StartRoutine();
        var def = Pool?.defaultCard;
        SetFace(playerCard4, def);
        SetFace(playerCard5, def);
        if (!readyPlayer) return;
        cardDrawn = waitCheck = catchAllTrigger = caughtPlayer = false;
        round = 0;
        selectCard1 = selectCard2 = selectCard3 = selectCard4 = selectCard5 = -1;
        selectedIndex = -1;
        selectedCard = null;
        var r = stackObj?.GetComponent<UiRect>();
        if (r != null) r.AnchoredPosition = StackRest;
        foreach (var o in playerList)
        {
            var u = Unit(o);
            if (u == null) continue;
            u.Initialize();
            if (o.ActiveSelf && u.ready) u.StartRound();
        }
        playerFolded = false;
        foreach (var c in OwnCards)
        {
            c?.Object.SetActive(false);
            if (c != null) c.Color = Rgba.White;
        }
        // the ante: no check request goes out for it
        base.SetBet(Settings.MinBet);
        PickCards(MyId, betAmount, bankAmount, 0);
    }

    /// <summary>Five cards for a player: the own ones are kept by position, another seat's first, second, fourth and fifth.</summary>
    public virtual void SelectCards(string cuid, int c1, int c2, int c3, int c4, int c5)
    {
        if (IsMe(cuid))
        {
            (selectCard1, selectCard2, selectCard3, selectCard4, selectCard5) = (c1, c2, c3, c4, c5);
            SetFace(playerCard1, Face(c1));
            SetFace(playerCard2, Face(c2));
            SetFace(playerCard3, Face(c3));
            betDone = true;
            return;
        }
        var seat = Unit(GetPlayerUnit(cuid));
        if (seat == null) return;
        seat.cardIndex1 = c1;
        seat.cardIndex2 = c2;
        seat.cardIndex4 = c4;
        seat.cardIndex5 = c5;
        seat.SetBet(betAmount);
        D.Log("AI Set Bet -> " + cuid);
    }

    public override void StartCardDraw() => base.StartRoutine(DrawRaVivCards());

    /// <summary>The players dealt in this game, whose result the table asks for even when they finished first.</summary>
    public readonly List<string> dealtPlayers = new();

    /// <summary>The deal of three own cards, then two face-down cards to every ready seat in turn order.</summary>
    public virtual IEnumerator DrawRaVivCards()
    {
        CalcPoolAmount();
        potUI?.SetActive(true);
        potLbl?.Object.SetActive(true);
        potBk?.SetActive(true);
        cardHolder?.SetActive(true);
        PlayStack("cardto_t1");
        CardFx();
        yield return new WaitSeconds(Host, 0.5f);
        ShowOwn(1);
        PlayStack("cardto_t2");
        CardFx();
        yield return new WaitSeconds(Host, 0.5f);
        ShowOwn(2);
        PlayStack("cardto_t3");
        CardFx();
        yield return new WaitSeconds(Host, 0.5f);
        ShowOwn(3);
        PlayStack("up");
        dealtPlayers.Clear();
        foreach (var o in serialList.ToList())
        {
            var u = Unit(o);
            if (u == null || !o!.ActiveSelf || !u.ready) continue;
            dealtPlayers.Add(u.userID);
            u.TurnOnCard(true, 0);
            yield return new WaitSeconds(Host, 0.3f);
            if (u.IsDestroyed) continue;
            u.TurnOnCard(true, 1);
            yield return new WaitSeconds(Host, 0.5f);
        }
        state = STATE_RAISE_ROUND;
        round++;
        CheckBu();
    }

    private void ShowOwn(int position)
    {
        var c = GetSelectCard(position);
        if (c == null) return;
        c.Object.SetActive(true);
        c.Object.GetComponent<Animator>()?.Play("idle" + position);
    }

    /// <summary>The fourth or the fifth card, once a betting round's check phase is over.</summary>
    public virtual IEnumerator DrawNextCard()
    {
        foreach (var o in playerList)
        {
            var u = Unit(o);
            if (u == null || !o.ActiveSelf || !u.ready || !u.AIMode) continue;
            u.gameState = round == 1 ? STATE_DRAW_FINISH : STATE_DO_RESOLVE;
            u.drawCard = false;
        }
        if (!caughtPlayer)
        {
            cardDrawn = false;
            int p = GetFreeCardSpace();
            if (p == -1) PlayStack("up");
            else
            {
                PlayStack("cardto_t" + p);
                CardFx();
                yield return new WaitSeconds(Host, 0.5f);
                var c = GetSelectCard(p);
                SetFace(c, Face(SelectCard(p)));
                c?.Object.SetActive(true);
                c?.Object.GetComponent<Animator>()?.Play("idle" + p);
                PlayStack("up");
            }
        }
        if (round == 1)
        {
            state = STATE_DRAW_FINISH;
            nextTimer = DTime.time() + PhaseSeconds;
            round = 2;
            CheckBu();
        }
        else if (round == 2)
        {
            yield return new WaitSeconds(Host, 4);
            state = STATE_DO_RESOLVE;
            CheckBu();
        }
        else CheckBu();
    }

    /// <summary>The first position whose card is hidden, or -1 when all five show.</summary>
    public virtual int GetFreeCardSpace()
    {
        for (int p = 1; p <= 5; p++)
        {
            var c = GetSelectCard(p);
            if (c != null && !c.Object.ActiveSelf) return p;
        }
        return -1;
    }

    /// <summary>The own card image at a position 1 to 5, or none.</summary>
    public virtual UiImage? GetSelectCard(int index) => index switch
    {
        1 => playerCard1,
        2 => playerCard2,
        3 => playerCard3,
        4 => playerCard4,
        5 => playerCard5,
        _ => null,
    };

    /// <summary>The card held at a position 1 to 5, -1 for none.</summary>
    public int SelectCard(int index) => index switch
    {
        1 => selectCard1,
        2 => selectCard2,
        3 => selectCard3,
        4 => selectCard4,
        5 => selectCard5,
        _ => -1,
    };

    private void SetSelectCard(int index, int card)
    {
        switch (index)
        {
            case 1: selectCard1 = card; break;
            case 2: selectCard2 = card; break;
            case 3: selectCard3 = card; break;
            case 4: selectCard4 = card; break;
            case 5: selectCard5 = card; break;
        }
    }

    /// <summary>A tap on an own card: the first picks it, the second swaps the two (or, on the same card, just drops the pick).</summary>
    public virtual void OnSwapCard(int index)
    {
        if (state == STATE_DRAWING_CARD || caughtPlayer)
        {
            selectedIndex = -1;
            selectedCard = null;
            return;
        }
        var card = GetSelectCard(index);
        if (card == null || !card.Object.ActiveSelf) return;
        if (selectedIndex < 0)
        {
            selectedIndex = index;
            selectedCard = card;
            card.Color = SelectTint;
            return;
        }
        if (selectedIndex != index) SwapCards(selectedIndex, index);
        if (selectedCard != null) selectedCard.Color = Rgba.White;
        selectedIndex = -1;
        selectedCard = null;
        CheckBu();
    }

    /// <summary>Exchanges the cards of two positions; the images stay where they are.</summary>
    public virtual void SwapCards(int i, int j)
    {
        var a = GetSelectCard(i);
        var b = GetSelectCard(j);
        int ci = SelectCard(i), cj = SelectCard(j);
        SetSelectCard(i, cj);
        SetSelectCard(j, ci);
        if (a == null || b == null) return;
        bool sa = a.Object.ActiveSelf, sb = b.Object.ActiveSelf;
        a.Object.SetActive(sb);
        b.Object.SetActive(sa);
        a.Object.GetComponent<Animator>()?.Play("idle" + i);
        b.Object.GetComponent<Animator>()?.Play("idle" + j);
        (a.Texture, b.Texture) = (b.Texture, a.Texture);
        (a.Uv, b.Uv) = (b.Uv, a.Uv);
    }

    /// <summary>Positions 1 to 3 turn green when they hold shown cards whose values add up to a multiple of 10.</summary>
    public virtual void CheckBu()
    {
        bool bu = IsBu(selectCard1, selectCard2, selectCard3)
            && Shown(playerCard1) && Shown(playerCard2) && Shown(playerCard3);
        var tint = bu ? BuTint : Rgba.White;
        if (playerCard1 != null) playerCard1.Color = tint;
        if (playerCard2 != null) playerCard2.Color = tint;
        if (playerCard3 != null) playerCard3.Color = tint;
    }

    /// <summary>Three cards whose values add up to a multiple of 10.</summary>
    public static bool IsBu(int a, int b, int c) =>
        a >= 0 && b >= 0 && c >= 0 && (Util.CardVal(a) + Util.CardVal(b) + Util.CardVal(c)) % 10 == 0;

    private static bool Shown(UiImage? c) => c != null && c.Object.ActiveSelf;

    /// <summary>An empty hook where a hand could be arranged before the result is asked.</summary>
    public virtual int ArrangeBu() => 0;
}
