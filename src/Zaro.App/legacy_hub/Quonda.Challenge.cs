using System.Collections;
using System.Globalization;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Device;

namespace Zaro.App.LegacyHub;

// The score challenge: a window that sends the player's score with a pot of coins as a chat message,
// and the card that shows such a message in the conversation.
public partial class Quonda
{
    public int challengeScore;
    /// <summary>The slider's value; the pot is it in whole hundreds.</summary>
    public float challengeMoney;
    /// <summary>The smallest pot "Submit" takes.</summary>
    public const int MinPot = 100;

    private bool _sliding;
    private string _challengeScoreText = "", _potText = "", _challengeLang = "";
    private int _challengeScoreShown = int.MinValue, _potShown = int.MinValue;

    /// <summary>The pot: the slider's value in whole hundreds.</summary>
    public virtual int pot => (int)(challengeMoney / 100) * 100;

    /// <summary>Opens the window with the game's score (the last run's stored score when the game has none), or closes it.</summary>
    public virtual IEnumerator ShowChallenge(bool show)
    {
        if (show)
        {
            challengeScore = (int)_scores;
            if (challengeScore <= 0) challengeScore = Preferences.GetInt("lastScore", 0);
            showChallenge = true;
            fadeOut = true;
            yield break;
        }
        fadeOut = false;
        ExitUX("quonda.challenge");
        yield return new WaitSeconds(Host, 0.8f);
        KillUX("quonda.challenge");
        showChallenge = false;
        _sliding = false;
    }

    /// <summary>The device is online as the device bridge reports it.</summary>
    protected virtual bool Online => (AppServices.Current?.Device.Reachability ?? Reachability.ViaLocalNetwork) != Reachability.NotReachable;

    protected virtual void DrawChallengeWindow()
    {
        ContainerUX("quonda.challenge");
        float W = ScrWidth, H = ScrHeight;
        DrawPan(new Rect(0, 0, W, H), ChatBk);
        if (!Online)
        {
            Gui.Label(UX("quonda.ch.conn", 0, 0, 400, 70, ALIGN_CENTER, ALIGN_CENTER), Loc.Str("oldhub.ch.connect"), "center");
            return;
        }
        string lang = Loc.GetLanguage();
        if (challengeScore != _challengeScoreShown || lang != _challengeLang)
        {
            _challengeScoreShown = challengeScore;
            _challengeScoreText = Loc.Num(challengeScore);
        }
        int p = pot;
        if (p != _potShown || lang != _challengeLang)
        {
            _potShown = p;
            _potText = Loc.Num(p);
        }
        _challengeLang = lang;

        Gui.Label(UX("quonda.ch.cap", 0, 30, 400, 70, ALIGN_CENTER, ALIGN_TOP), Loc.Str("oldhub.ch.title"), "cap");
        Gui.Label(UX("quonda.ch.scorelbl", 0, 90, 400, 70, ALIGN_CENTER, ALIGN_TOP), Loc.Str("oldhub.ch.score"), "center");
        var big = StyleOf("bbig");
        float s = big.CalcSize(_challengeScoreText).X;
        Gui.Label(new Rect((W - s) / 2 - 60, 130, 44, 60), "", "score_icon");
        Gui.Label(new Rect((W - s) / 2, 140, s, 70), _challengeScoreText, "bbig");
        Gui.Label(UX("quonda.ch.mnlbl", 0, 240, 400, 70, ALIGN_CENTER, ALIGN_TOP), Loc.Str("oldhub.ch.pot"), "center");
        float pw = big.CalcSize(_potText).X;
        Gui.Label(new Rect((W - pw) / 2 - 45, 290, 32, 40), "", "pointa");
        Gui.Label(new Rect((W - pw) / 2, 290, pw, 70), _potText, "bbig");
        challengeMoney = Slider(UX("quonda.ch.slide", 0, 350, 350, 100, ALIGN_CENTER, ALIGN_TOP), challengeMoney, 0, CloudSave.ReadInt("money", 0));

        var keep = Gui.Color;
        bool enough = p >= MinPot;
        if (!enough) Gui.Color = new Rgba(keep.R, keep.G, keep.B, 0.4f);
        bool submit = Gui.Button(UX("quonda.ch.accept", 0, -40, 184, 48, ALIGN_CENTER, ALIGN_BOTTOM), Loc.Str("oldhub.ch.submit"), "but2");
        Gui.Color = keep;
        if (submit && enough)
        {
            string param = "&score=" + challengeScore.ToString(CultureInfo.InvariantCulture) + "&pot=" + p.ToString(CultureInfo.InvariantCulture);
            StartRoutine(AddChat("qnd_pushchallenge", "-", CHAT_SCORE_CHALLENGE, param));
            StartRoutine(ShowChallenge(false));
        }
    }

    /// <summary>A horizontal slider over the middle band of <paramref name="r"/>: a drag that starts on it sets the value.</summary>
    protected virtual float Slider(Rect r, float value, float min, float max)
    {
        if (max < min) max = min;
        var track = new Rect(r.X + 20, r.Y + r.Height / 2 - 6, r.Width - 40, 12);
        var hit = new Rect(r.X, r.Y + r.Height / 2 - 30, r.Width, 60);
        var ptr = Gui.PointerPosition;
        if (Gui.PointerDown && hit.Contains(ptr)) _sliding = true;
        if (!Gui.PointerHeld) _sliding = false;
        if (_sliding && track.Width > 0)
            value = min + Math.Clamp((ptr.X - track.X) / track.Width, 0, 1) * (max - min);
        value = Math.Clamp(value, min, max);
        float k = max > min ? (value - min) / (max - min) : 0;
        Gui.Label(track, "", "slider");
        Gui.Label(new Rect(track.X, track.Y, track.Width * k, track.Height), "", "slider_fill");
        Gui.Label(new Rect(track.X + track.Width * k - 18, track.Y - 12, 36, 36), "", "slider_thumb");
        return value;
    }

    /// <summary>A release above or below the window closes it, once the window has come up (the test spans the screen's width).</summary>
    protected virtual void CloseChallengeOnTapOutside()
    {
        if (!showChallenge || !Host.Input.GetMouseButtonUp(0)) return;
        var r = UX("quonda.challenge");
        if (r.Y > 200) return;
        var p = guiMousePosition;
        if (p.Y < r.Y || p.Y >= r.YMax) StartRoutine(ShowChallenge(false));
    }

    /// <summary>The challenge card of a "score_ch" message; its figures are fixed texts.</summary>
    public virtual void DrawChatChallenge(Rect r, ChatMsg msg)
    {
        DrawPan(r, ChatBk);
        DrawAvatar(new Rect(r.X + 15, r.Y + 15, 60, 60), msg.sender);
        Gui.Label(new Rect(r.X + 85, r.Y + 15, r.Width - 100, 35), msg.sender?.name ?? "", "name");
        Gui.Label(new Rect(r.X + 85, r.Y + 42, r.Width - 100, 35), Loc.Str("oldhub.ch.sent"), "label");
        Gui.Label(new Rect(r.X + 20, r.Y + 85, 44, 60), "", "score_icon");
        Gui.Label(new Rect(r.X + 80, r.Y + 95, 200, 35), "9999", "bigleft");
        float cx = r.X + r.Width / 2;
        Gui.Label(new Rect(cx + 20, r.Y + 95, 32, 40), "", "pointa");
        Gui.Label(new Rect(cx + 65, r.Y + 95, 200, 35), "999", "bigleft");
        Gui.Label(new Rect(r.X, r.Y + 145, r.Width, 70), Loc.Str("oldhub.ch.time"), "bbig");
        Gui.Label(new Rect(r.X + 5, r.Y + 200, r.Width - 10, 42), "", "seperator");
        Gui.Button(new Rect(r.X + 15, r.Y + 205, 130, 34), Loc.Str("oldhub.ch.join"), "tabut");
        Gui.Label(new Rect(r.XMax - 230, r.Y + 203, 220, 35), Loc.Str("oldhub.ch.joined"), "right");
    }
}
