/*
 * Switches a seat between its face-down cards (card1 to card3) and its face-up cards (showCard1 to
 * showCard5), which can have matching frames. In a hand, the pick methods load the faces'
 * pictures, ShowCards swaps backs for faces, and CollectCards returns both to idle and hides them.
 * Drawing and catching are passed on as messages to the table object. The folded flag set by
 * DoFold blocks ShowCards, and CollectCards does not clear it.
 */
using System.Collections;
using Zaro.Engine;
using Zaro.Engine.Media;

namespace Zaro.App.Table;

// The seat's face-down and face-up cards and their frames.
public partial class PlayerUnit
{
    /// <summary>Name of the table object that receives the seat's messages.</summary>
    public const string TableObjectName = "Scripts";

    /// <summary>Name of the scene object that holds the card pool.</summary>
    public const string CardPoolName = "cardpool";

    public virtual void TurnOnCard(bool on, int index)
    {
        // Once the first face is up, a call hides every back, whatever the arguments.
        if (Shown(showCard1))
        {
            Show(card1, false);
            Show(card2, false);
            Show(card3, false);
            return;
        }
        // Index 3 falls back to card1 on a seat without a third card; unlisted values also mean
        // card1.
        var card = index switch
        {
            1 => card2,
            3 => card3 ?? card1,
            _ => card1,
        };
        Show(card, on);
    }

    public virtual void FlipOnCard(int index, Sprite? picture) => FlipOnCard(index, picture, true);

    /// <summary>
    /// Counts from 0, so index 2 is showCard3 with cardBox3; outside 0 to 4 nothing happens.
    /// </summary>
    public virtual void FlipOnCard(int index, Sprite? picture, bool flip)
    {
        if (index < 0 || index > 4) return;
        var card = FaceUp(index);
        var box = Frame(index);
        SetPicture(card, picture);
        Show(card, true);
        Show(box, true);
        if (flip) Play(box, "flip");
    }

    /// <summary>
    /// Runs as a coroutine: folded is set at its first step, not at the call, and the 0.7 second
    /// wait lets the fold clips show before the backs are hidden.
    /// </summary>
    public virtual IEnumerator DoFold()
    {
        folded = true;
        Play(card1, "fold1");
        Play(card2, "fold2");
        yield return new WaitSeconds(Host, 0.7f);
        Play(card1, "idle1");
        Play(card2, "idle2");
        Show(card1, false);
        Show(card2, false);
    }

    public virtual void DrawCard()
    {
        // The stream reader draws only while this flag is false, so repeated ticks do not draw
        // again.
        thirdCard = true;
        Host.SendTo(TableObjectName, "DrawCard", this);
    }

    public virtual void ShowCards()
    {
        if (folded) return;
        if (card1 != null)
        {
            Show(card1, false);
            Show(card2, false);
        }
        Show(card3, false);
        Show(showCard1, true);
        Show(showCard2, true);
        // The third face is turned only if the seat has both objects and cardIndex3 is not
        // negative.
        bool third = showCard3 != null && card3 != null && cardIndex3 >= 0;
        if (third) Show(showCard3, true);
        Play(showCard1, "fold1");
        Play(showCard2, "fold2");
        if (third) Play(showCard3, "fold3");
        Show(emoticon, false);
    }

    public virtual void CollectCards()
    {
        Play(showCard1, "idle1");
        Play(showCard2, "idle2");
        Play(showCard3, "idle3");
        HideFaceUp();
        Show(card1, false);
        Show(card2, false);
        Show(card3, false);
        SetText(statusLabel, "");
    }

    public virtual void PickCards(Sprite? first, Sprite? second)
    {
        SetPicture(showCard1, first);
        SetPicture(showCard2, second);
    }

    /// <summary>
    /// Loads the face early but shows only the back; ShowCards reveals it. A null picture hides the
    /// back and leaves the old face picture.
    /// </summary>
    public virtual void PickThirdCard(Sprite? third)
    {
        if (card3 == null || showCard3 == null) return;
        if (third == null)
        {
            Show(card3, false);
            return;
        }
        SetPicture(showCard3, third);
        Show(card3, true);
    }

    public virtual void DoCatch() => Host.SendTo(TableObjectName, "CatchPlayer", Object);

    public virtual void ShowRestCards(Sprite? third, Sprite? fourth, Sprite? fifth)
    {
        Rest(showCard3, third);
        Rest(showCard4, fourth);
        Rest(showCard5, fifth);
    }

    private static void Rest(SceneObject? card, Sprite? picture)
    {
        if (picture != null)
        {
            SetPicture(card, picture);
            Show(card, true);
        }
        else Show(card, false);
    }

    private SceneObject? FaceUp(int index) => index switch
    {
        0 => showCard1,
        1 => showCard2,
        2 => showCard3,
        3 => showCard4,
        4 => showCard5,
        _ => null,
    };

    /// <summary>
    /// cardBox1 stands for the whole set: without it, no index has a frame.
    /// </summary>
    private SceneObject? Frame(int index) => cardBox1 == null ? null : index switch
    {
        0 => cardBox1,
        1 => cardBox2,
        2 => cardBox3,
        3 => cardBox4,
        4 => cardBox5,
        _ => null,
    };

    private void HideFaceUp()
    {
        Show(showCard1, false);
        Show(showCard2, false);
        Show(showCard3, false);
        Show(showCard4, false);
        Show(showCard5, false);
    }

    private void HideFrames()
    {
        if (cardBox1 == null) return;
        Show(cardBox1, false);
        Show(cardBox2, false);
        Show(cardBox3, false);
        Show(cardBox4, false);
        Show(cardBox5, false);
    }
}
