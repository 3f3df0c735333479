using System.Numerics;

namespace Zaro.Engine.Ui;

/// <summary>
/// A text label laid out by the host's text layout: font size in canvas units, one of nine
/// alignments, optional word wrap at the rectangle's width, and colour tags
/// ("&lt;color=#RRGGBB&gt;...&lt;/color&gt;") when rich text is on. Text is not cut at the rectangle's edges.
/// </summary>
public sealed class UiText : UiGraphic
{
    private string _text = "";
    private string? _plainFor;
    private string _plain = "";

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Canvas units; drawn at this size times the canvas scale, rounded to whole pixels.</summary>
    public int FontSize { get; set; } = 20;
    public UiAnchor Alignment { get; set; } = UiAnchor.TopLeft;
    public bool WordWrap { get; set; } = true;
    public bool RichText { get; set; } = true;

    public override WidgetKind Kind => WidgetKind.Label;

    /// <summary>The text without its colour tags (what a reader sees).</summary>
    public string PlainText
    {
        get
        {
            if (!RichText || _text.IndexOf('<') < 0) return _text;
            if (!ReferenceEquals(_plainFor, _text))
            {
                _plain = StripColorTags(_text);
                _plainFor = _text;
            }
            return _plain;
        }
    }

    /// <summary>When one line is wider than the rectangle, keep its end in view (input fields).</summary>
    internal bool KeepEndVisible;

    // Where the text ends, for a caret: in screen pixels when CaretAxis, else in canvas units under CaretMatrix.
    internal Rect CaretRect;
    internal bool CaretAxis;
    internal Matrix3x2 CaretMatrix;
    internal Rect CaretClip;
    internal long CaretFrame = -1;

    internal override void Emit(ref UiDrawContext ctx)
    {
        Rect box;
        int size;
        if (ctx.Axis)
        {
            box = UiDraw.MapAxis(ctx.Local, ctx.ToScreen);
            size = Math.Max(1, (int)MathF.Round(FontSize * MathF.Abs(ctx.ToScreen.M22)));
        }
        else
        {
            box = ctx.Local;
            size = Math.Max(1, FontSize);
        }
        var layout = ctx.Host.Text.Layout(_text, size, WordWrap ? box.Width : 0, RichText);
        var align = UiAnchors.Fraction(Alignment);
        float lineH = layout.LineHeight;
        float top = box.Y + (box.Height - layout.Height) * align.Y;

        var color = DrawColor(ctx.Alpha);
        var runs = layout.Runs;
        if (color.A > 0)
        {
            for (int i = 0; i < runs.Count; i++)
            {
                var run = runs[i];
                var line = layout.Lines[run.Line];
                float lx = LineX(box, line.Width, align.X, layout.Lines.Count);
                float end = i + 1 < runs.Count && runs[i + 1].Line == run.Line ? runs[i + 1].X : line.Width;
                var c = color;
                if (run.HasColor)
                {
                    c = run.Color * Tint;
                    c.A *= color.A;
                }
                if (c.A <= 0) continue;
                ref var cmd = ref ctx.Frame.AddCommand();
                cmd.Kind = DrawKind.Text;
                cmd.Rect = new Rect(lx + run.X, top + run.Line * lineH, end - run.X, lineH);
                cmd.Transform = ctx.Axis ? Matrix3x2.Identity : ctx.ToScreen;
                cmd.Clip = ctx.Clip;
                cmd.Color = c;
                cmd.Text = layout.Source;
                cmd.TextStart = run.Start;
                cmd.TextLength = run.Length;
                cmd.FontSize = size;
            }
        }

        int last = layout.Lines.Count - 1;
        float lastW = last >= 0 ? layout.Lines[last].Width : 0;
        float cx = LineX(box, lastW, align.X, layout.Lines.Count) + lastW;
        CaretRect = new Rect(cx, top + Math.Max(0, last) * lineH, 0, lineH);
        CaretAxis = ctx.Axis;
        CaretMatrix = ctx.ToScreen;
        CaretClip = ctx.Clip;
        CaretFrame = ctx.Host.Time.FrameCount;
    }

    private float LineX(Rect box, float width, float alignX, int lines)
    {
        if (KeepEndVisible && lines == 1 && width > box.Width) return box.XMax - width;
        return box.X + (box.Width - width) * alignX;
    }

    /// <summary>Removes the colour tags the text layout understands.</summary>
    internal static string StripColorTags(string s)
    {
        var sb = new System.Text.StringBuilder(s.Length);
        for (int i = 0; i < s.Length;)
        {
            if (s[i] == '<')
            {
                if (string.CompareOrdinal(s, i, "</color>", 0, 8) == 0) { i += 8; continue; }
                if (string.CompareOrdinal(s, i, "<color=", 0, 7) == 0)
                {
                    int end = s.IndexOf('>', i + 7);
                    if (end >= 0 && end - i <= 24) { i = end + 1; continue; }
                }
            }
            sb.Append(s[i]);
            i++;
        }
        return sb.ToString();
    }
}
