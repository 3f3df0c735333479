/*
 * Shows the angel card and the panel that offers it, as two independent components that switch
 * their own object on and off. AngelCard.Show is a routine: the caller has to run it, and it hides
 * the card itself when the time is up. AngelCardUI.Show opens the panel at once, while OnClose
 * starts a routine that hides it after the fade.
 */
using System.Collections;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Media;
using Zaro.Engine.Ui;

namespace Zaro.App.Table;

/// <summary>Reveals the angel card for 3 s.</summary>
public class AngelCard : Component
{
    public const float ShowSeconds = 3f;

    /// <summary>The card picture, whose animator has "fadein".</summary>
    public SceneObject? cardObj;
    public SceneObject? cardBk;

    public virtual IEnumerator Show()
    {
        Object.SetActive(true);
        var anim = cardObj?.GetComponent<Animator>();
        if (anim != null)
        {
            anim.Stop();
            anim.Play("fadein");
        }
        GetComponent<AudioSource>()?.Play();
        yield return new WaitSeconds(Host, ShowSeconds);
        Object.SetActive(false);
    }
}

/// <summary>The offer of the angel card for gems to the dealer of a Zaro table; the table handles the buy button.</summary>
public class AngelCardUI : Component
{
    public const float CloseSeconds = 1f;

    public UiText? captionLbl;
    public UiText? descLbl;
    public UiButton? buyBut;
    public UiText? buyCost;

    private Routine? _closing;

    public virtual void Show()
    {
        var d = ZaroGameSetting.d;
        // Without table settings the offer falls back to 25 for the card number and 2 for the
        // cost.
        int card = d?.AngelCard ?? 25, cost = d?.AngelCost ?? 2;
        if (captionLbl != null) captionLbl.Text = Loc.Str("game.angelcard.cap");
        if (descLbl != null) descLbl.Text = Loc.Str("game.angelcard.desc1") + Loc.Num(card) + Loc.Str("game.angelcard.desc2");
        if (buyCost != null) buyCost.Text = Loc.Str("game.angelcard.cost1") + Loc.Num(cost) + Loc.Str("game.angelcard.cost2");
        // Cancels a close still under way; otherwise a panel reopened 0.4 s after OnClose would be
        // hidden 0.6 s later.
        StopRoutine(_closing);
        _closing = null;
        Object.SetActive(true);
        GetComponent<Animator>()?.Play("fadein");
        // The balance is read only on opening, and a missing one counts as 0. With a cost of 2, a
        // balance of 2 enables the button and 1 does not.
        if (buyBut != null) buyBut.Interactable = CloudSave.ReadInt("gold", 0) >= cost;
    }

    public virtual void OnClose()
    {
        if (!Object.ActiveInHierarchy) return;
        // A repeated close replaces the one in progress, so only one routine is left to hide the
        // panel.
        StopRoutine(_closing);
        _closing = StartRoutine(Close());
    }

    public virtual IEnumerator Close()
    {
        GetComponent<Animator>()?.Play("fadeout");
        // The object has to stay active during the wait for the fade-out to be seen.
        yield return new WaitSeconds(Host, CloseSeconds);
        Object.SetActive(false);
    }
}
