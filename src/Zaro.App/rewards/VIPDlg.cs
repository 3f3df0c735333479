using System.Numerics;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Tweens;

namespace Zaro.App.Rewards;

/// <summary>
/// A congratulation dialog drawn in the immediate-mode GUI: the window grows in from the middle, the
/// award picture springs in after it, and Continue sends the window out of the top. No screen opens it.
/// </summary>
public class VIPDlg : Component
{
    public const string Caption = "CONGRATULATION!!";
    public const string Text = "You have completed the game! Now the level will be restarted at higher difficulty setting.";

    public GuiSkin? guiSkin;
    public float nativeVerticalResolution = 1200;
    public Texture? BackgroundTex, AwardTex;
    public AnimRect WndR = new(), AwardR = new();
    /// <summary>Set once <see cref="show"/> ran: the window is drawn while set.</summary>
    public bool wndSet;

    /// <summary>The scaled screen width.</summary>
    private float W => Host.ScreenHeight > 0 ? nativeVerticalResolution / Host.ScreenHeight * Host.ScreenWidth : 0;

    protected override void OnGUI()
    {
        if (!wndSet) return;
        // the skin and scale are this dialog's own: the other screens' passes get theirs back
        var skin = Gui.Skin;
        var matrix = Gui.Matrix;
        if (guiSkin != null) Gui.Skin = guiSkin;
        float k = Host.ScreenHeight > 0 ? Host.ScreenHeight / nativeVerticalResolution : 1;
        Gui.Matrix = Matrix3x2.CreateScale(k, k);
        Gui.Window(0, WndR.Rect, GUIWindow, null, "vipdlg.window");
        Gui.Skin = skin;
        Gui.Matrix = matrix;
    }

    public virtual void GUIWindow(int id)
    {
        var r = WndR.Rect;
        if (BackgroundTex != null) Gui.DrawTexture(new Rect(0, 0, r.Width, r.Height), BackgroundTex);
        if (Gui.Button(new Rect((r.Width - 410) / 2, r.Height - 110, 410, 83), "Continue", "long_but")) hide();
        Gui.Label(new Rect((r.Width - 550) / 2, 50, 550, 50), Caption, "caption");
        Gui.Label(new Rect((r.Width - 550) / 2, 380, 550, 200), Text, "caption");
        if (AwardTex != null) Gui.DrawTexture(AwardR.Rect, AwardTex);
    }

    public virtual void show()
    {
        var tweens = Host.Tweens();
        float w = W;
        wndSet = true;
        WndR.Rect = new Rect(w / 2, 600, 0, 0);
        tweens.To(WndR, new Rect((w - 650) / 2, 250, 650, 700), 0.7f, Ease.BackOut).SetOwner(this);
        AwardR.Rect = new Rect(325, 240, 0, 0);
        tweens.To(AwardR, new Rect(222.5f, 107.5f, 205, 265), 2f, Ease.ElasticOut, 0.7f).SetOwner(this);
    }

    public virtual void hide()
    {
        var r = WndR.Rect;
        Host.Tweens().To(WndR, new Rect((W - r.Width) / 2, -r.Height, r.Width, r.Height), 1f, Ease.BackIn).SetOwner(this);
    }
}
