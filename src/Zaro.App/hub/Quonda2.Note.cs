using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Tweens;

namespace Zaro.App.Hub;

/// <summary>A one-line notice over the page, above the footer, that goes by itself.</summary>
public sealed class qndNoteWnd : qndUIWindow
{
    public override void Draw()
    {
        if (show) DrawCtrls(0);
    }
}

public partial class Quonda2
{
    /// <summary>Seconds a notice stays.</summary>
    public const float NoteSeconds = 3;

    /// <summary>The notice window; made on first use.</summary>
    public qndNoteWnd? noteWnd;

    /// <summary>The notice shown last (empty once it went).</summary>
    public string noteText = "";

    private Routine? _noteTimer;

    /// <summary>Shows a short notice for <see cref="NoteSeconds"/>; a new one replaces it.</summary>
    public virtual void ShowNote(string text)
    {
        if (headerUI == null) InitUI();
        noteText = text ?? "";
        var w = noteWnd ??= (qndNoteWnd)Register(new qndNoteWnd(), qndUIWindow.WINDOW_TOAST, default, "", 0, 0);
        float width = Math.Min(400, ScrWidth - 30);
        float h = Math.Max(56, CalcHeight(noteText, "noti", width - 30) + 24);
        w.rect = new AnimRect((ScrWidth - width) / 2, ScrHeight - 130 - h, width, h);
        w.BuildUI();
        w.AddLabel("bk", new Rect(0, 0, width, h), "", "sink_bk", ALIGN_LEFT, ALIGN_TOP);
        w.AddLabel("msg", new Rect(15, 0, width - 30, h), noteText, "noti", ALIGN_LEFT, ALIGN_TOP);
        w.show = true;
        StopRoutine(_noteTimer);
        _noteTimer = StartRoutine(HideNoteLater());
    }

    private System.Collections.IEnumerator HideNoteLater()
    {
        yield return new WaitSeconds(Host, NoteSeconds);
        if (noteWnd != null) noteWnd.show = false;
        noteText = "";
        _noteTimer = null;
    }
}
