using Zaro.App.Core;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Account;

/// <summary>Scene "SameUser": the notice screen on the object "SameUser", whose buttons call <see cref="SameUserMenu"/> by name.</summary>
public static class SameUserScene
{
    public const string Name = "SameUser";

    public static void Build(EngineHost host)
    {
        var o = host.CreateObject("SameUser");
        o.AddComponent<SameUserMenu>();
        var notice = o.AddComponent<SameUserNotice>();
        LoginSkin.Apply(notice);
        notice.BackgroundTex = LoginArt.Background;
    }
}

/// <summary>The notice: a panel with a picture of two phones, the reason, and the two buttons.</summary>
public class SameUserNotice : QuondaUI
{
    public Texture? BackgroundTex;

    protected override void OnGUI()
    {
        UIBegin();
        if (BackgroundTex != null) Gui.DrawTexture(new Rect(0, 0, ScrWidth, ScrHeight), BackgroundTex);
        var panel = UX("same.panel", 0, 0, 380, 480, ALIGN_CENTER, ALIGN_CENTER, UX_POPUP, TWEEN_BACK, 0.4f, 0.1f);
        DrawPan(panel);
        float x = panel.X, y = panel.Y, w = panel.Width;
        if (panel.Width > 300)
        {
            Gui.DrawTexture(new Rect(x + (w - 120) / 2, y + 30, 120, 96), LoginArt.TwoPhones);
            // the caption may take two lines in Myanmar: the text follows it
            string cap = Loc.Str("SameUser.Cap");
            float capH = MathF.Max(50, CalcHeight(cap, "bigc", w - 40));
            Gui.Label(new Rect(x + 20, y + 136, w - 40, capH), cap, "bigc");
            Gui.Label(new Rect(x + 20, y + 140 + capH, w - 40, 310 - 140 - capH), Loc.Str("SameUser.Desc"), "notice");
            if (Gui.Button(new Rect(x + 25, y + 330, w - 50, 56), Loc.Str("SameUser.Login"), "long")) SendMessage("OnLogin");
            if (Gui.Button(new Rect(x + 25, y + 400, w - 50, 56), Loc.Str("SameUser.Exit"), "long2")) SendMessage("OnExit");
        }
        UIEnd();
    }
}
