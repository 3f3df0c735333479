/*
 * Shows and hides the card of selectedUser. ShowUserWnd raises showUserWnd, which makes OnGUI open
 * the card window and WndFunc call DrawUserCard for its content; while it is up, the main window
 * takes no input. Update runs CloseCardOnTapOutside, and that check and both card buttons close
 * through the same coroutine.
 */
using System.Collections;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.LegacyHub;

// The user card: a tap on another player's avatar anywhere in the hub opens it beside the avatar.
public partial class Quonda
{
    /// <summary>Opens (true) or closes the user card of <see cref="selectedUser"/>.</summary>
    public virtual IEnumerator ShowUserWnd(bool show)
    {
        if (show)
        {
            showUserWnd = true;
            fadeOut = true;
            TouchInput.scrollable(false);
            yield break;
        }
        // Update now lowers the veil by 2 per second, so from its 0.8 ceiling it clears in 0.4 s,
        // the length of the wait below.
        fadeOut = false;
        ExitUX("quonda.userwnd");
        yield return new WaitSeconds(Host, 0.4f);
        KillUX("quonda.userwnd");
        // Cleared only after the wait, because OnGUI stops drawing the card once this is false and
        // the exit animation would be cut off.
        showUserWnd = false;
        TouchInput.scrollable(true);
    }

    private qndUser? _cardUser;
    private string _cardRank = "", _cardScore = "", _cardLang = "";
    private int _cardScoreShown = int.MinValue;

    protected virtual void DrawUserCard()
    {
        var u = selectedUser;
        if (u == null) return;
        var win = UX("quonda.userwnd");
        float W = win.Width, H = win.Height;
        string lang = Loc.GetLanguage();
        // The texts are rebuilt only for another user object, score or language, which spares a
        // GUI pass the string building.
        if (!ReferenceEquals(u, _cardUser) || u.score != _cardScoreShown || lang != _cardLang)
        {
            _cardUser = u;
            _cardScoreShown = u.score;
            _cardLang = lang;
            _cardRank = "(" + u.rank + ")";
            _cardScore = Loc.Str("oldhub.card.scores") + Loc.Num(u.score);
        }
        DrawPan(new Rect(11, 0, W - 11, H), ChatBk);
        // Keeps the pointer level with the avatar when OnGUI has moved the card up to fit: avatar
        // at 700, card at 400 gives 345. The inner Max keeps the upper bound from falling below
        // 50, where Clamp would throw.
        float p = Math.Clamp(selectedUserPos.Y - win.Y + 45, 50, MathF.Max(50, H - 50));
        Gui.Label(new Rect(0, p, 15, 17), "", "talktick");
        DrawAvatar(new Rect((W - 90) / 2, 30, 90, 90), u);
        Gui.Label(new Rect(0, 130, W, 60), u.name, "cap");
        Gui.Label(new Rect(0, 170, W, 60), _cardRank, "center");
        Gui.Label(new Rect(0, 220, W, 60), _cardScore, "center");
        if (Gui.Button(new Rect((W - 184) / 2, 280, 184, 48), Loc.Str("oldhub.card.visit"), "but2"))
        {
            OnVisitProfile(u);
            StartRoutine(ShowUserWnd(false));
        }
        if (Gui.Button(new Rect((W - 184) / 2, 345, 184, 48), Loc.Str("oldhub.card.message"), "Button"))
        {
            SendMsgUI(u);
            StartRoutine(ShowUserWnd(false));
        }
    }

    /// <summary>A release outside the user card closes it, once the card has grown to its width.</summary>
    protected virtual void CloseCardOnTapOutside()
    {
        if (!showUserWnd || !Host.Input.GetMouseButtonUp(0)) return;
        var r = UX("quonda.userwnd");
        // 350 is the full width OnGUI gives the card, so the two must change together.
        if (r.Width >= 350 && !r.Contains(guiMousePosition)) StartRoutine(ShowUserWnd(false));
    }
}
