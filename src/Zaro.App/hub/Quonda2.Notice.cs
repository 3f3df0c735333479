using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Tweens;

namespace Zaro.App.Hub;

/// <summary>A short text toast over every window, which goes by itself.</summary>
public partial class Quonda2
{
    /// <summary>Seconds a notice stays.</summary>
    public const float NoticeSeconds = 3;

    /// <summary>The notice window; made on first use.</summary>
    public NoticeWnd? noticeUI;

    /// <summary>Shows <paramref name="msg"/> in the notice toast for a few seconds.</summary>
    public virtual void ShowNotice(string msg)
    {
        if (headerUI == null) InitUI();
        MarketSkin.Apply(this);
        var w = noticeUI ??= (NoticeWnd)Register(new NoticeWnd(), qndUIWindow.WINDOW_TOAST, default, "", 0, 0);
        int W = ScrWidth;
        msg ??= "";
        float tw = Math.Min(W - 60, 380);
        float h = Math.Max(CalcHeight(msg, "notice", tw - 30), 30) + 30;
        w.rect = new AnimRect((W - tw) / 2, ScrHeight - 130 - h, tw, h); // above the footer
        w.BuildUI();
        w.AddPanel("bk", new Rect(0, 0, tw, h), MarketArt.Get("mk_notice"), 15, ALIGN_LEFT, ALIGN_TOP);
        w.AddLabel("msg", new Rect(15, 15, tw - 30, h - 30), msg, "notice", ALIGN_LEFT, ALIGN_TOP);
        w.text = msg;
        w.until = Host.Time.Time + NoticeSeconds;
        w.show = true;
    }
}

/// <summary>The notice toast's window: hides itself when its time is up.</summary>
public sealed class NoticeWnd : qndUIWindow
{
    /// <summary>The text shown, and the engine time it goes at.</summary>
    public string text = "";
    public float until;

    public override void Draw()
    {
        if (!show) return;
        var r = rect.Rect;
        Gui.BeginGroup(r);
        DrawCtrls(0);
        Gui.EndGroup();
    }

    public override void Update()
    {
        if (ui != null && ui.Host.Time.Time >= until) show = false;
    }
}
