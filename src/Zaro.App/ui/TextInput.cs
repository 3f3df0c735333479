using System.Numerics;
using Zaro.App.Core;
using Zaro.Engine;

namespace Zaro.App.Ui;

/// <summary>
/// The model and drawing of one text field: the text, the caret and its blinking mark, caret
/// placement by touch over word-wrapped lines, an overflow test for the field's height and a
/// password mode. It has no key handling of its own; the keyboard edits the focused field through
/// <see cref="text"/> and <see cref="insertion"/> and calls <see cref="Update"/> each frame.
/// </summary>
public class TextInput
{
    /// <summary>The text as drawn (masked in password mode).</summary>
    public string t_display = "";
    public string t_core = "";
    /// <summary>Caret position: characters of the text before the caret.</summary>
    public int index;
    /// <summary>Engine time of the last caret blink.</summary>
    public float timer;
    /// <summary>The caret mark is visible.</summary>
    public bool caret;
    public Rect curDim;
    public GuiStyle? curStyle;
    /// <summary>A touch that went down inside the field is held and the caret follows it.</summary>
    public bool selectionMode;
    public Rect caretPos;
    public Vector2 prevSelPos;
    /// <summary>Size of the caret mark in the current style; its height is the line height for touches.</summary>
    public Vector2 cs;
    public bool calcCaretPos = true;
    public bool inputChanged;
    /// <summary>Added to the pointer before the field tests it (fields drawn inside a scroll view).</summary>
    public Vector2 scrollOffset;
    /// <summary>Greatest height the text may take; 0 or less: no limit.</summary>
    public float maxHeight;
    public bool password;
    /// <summary>Takes no blanks (an e-mail address): a space or line break typed into it is dropped.</summary>
    public bool noBlanks;
    /// <summary>The field Tab moves the keyboard's focus to; null: Tab does nothing.</summary>
    public TextInput? next;
    /// <summary>What Enter does in this field in place of breaking the line (move on, submit).</summary>
    public Action? onEnter;

    private const string CaretMark = "|";

    // The field's style without its backgrounds: the mark is a letter, not a second box.
    private GuiStyle? _markStyle;

    /// <summary>Draws the field; true once after each change of the text.</summary>
    public virtual bool Draw(Rect r, GuiStyle s)
    {
        bool changed = inputChanged;
        inputChanged = false;
        if (r != curDim)
        {
            curDim = r;
            calcCaretPos = true;
        }
        if (!ReferenceEquals(s, curStyle))
        {
            curStyle = s;
            cs = s.CalcSize(CaretMark);
            _markStyle = MarkStyle(s);
            calcCaretPos = true;
        }
        if (calcCaretPos) CalcCaretPos();
        Gui.Label(r, t_display, s);
        if (caret) Gui.Label(caretPos, CaretMark, _markStyle ?? s);
        return changed;
    }

    private static GuiStyle MarkStyle(GuiStyle s)
    {
        var m = s.Clone();
        foreach (var state in new[] { m.Normal, m.Hover, m.Active, m.Focused, m.OnNormal, m.OnHover, m.OnActive, m.OnFocused })
            state.Background = null;
        m.Clipping = TextClipping.Overflow;
        return m;
    }

    public virtual string text
    {
        get => t_core;
        set
        {
            string v = value ?? "";
            t_core = v;
            if (password && v.Length > 0) t_display = new string('*', v.Length - 1) + v[^1];
            else t_display = v;
            if (index > v.Length) index = v.Length;
            caret = false;
            timer = 0;
            calcCaretPos = true;
            inputChanged = true;
        }
    }

    /// <summary>True when the height limit is set and the value, wrapped to the field's width, would pass it.</summary>
    public virtual bool isOverFlow(string value)
    {
        if (maxHeight <= 0 || curStyle == null) return false;
        return curStyle.CalcHeight(value ?? "", curDim.Width) > maxHeight;
    }

    /// <summary>The focused field's per-frame step: caret placement by touch and blinking.</summary>
    public virtual void Update(Scene sc)
    {
        var input = sc.Host.Input;
        var pointer = sc.guiMousePosition + scrollOffset;
        if (input.GetMouseButtonDown(0) && curDim.Contains(pointer)) selectionMode = true;
        if (input.GetMouseButtonUp(0)) selectionMode = false;
        else if (selectionMode) selectCursor(pointer);
        float now = sc.Host.Time.Time;
        if (now - timer >= 0.7f)
        {
            timer = now;
            caret = !caret;
        }
    }

    /// <summary>Places the caret at the touched character.</summary>
    public virtual void selectCursor(Vector2 mp)
    {
        var style = curStyle;
        if (style == null || Vector2.Distance(mp, prevSelPos) < 1) return;
        prevSelPos = mp;
        var lines = SplitByLine(t_core.Split('\n'));
        int before = index;
        // Lines start inside the style's padding (none in a padding-free style).
        float top = curDim.Y + style.Padding.Top, left = curDim.X + style.Padding.Left;
        float lineH = cs.Y - style.Padding.Vertical;
        int c = 0;
        for (int k = 0; k < lines.Count; k++)
        {
            if (mp.Y < top + k * lineH) break;
            var line = lines[k];
            if (mp.Y <= top + (k + 1) * lineH)
            {
                for (int p = 0; p <= line.Length; p++)
                {
                    float w = style.CalcSize(line.Substring(0, p) + CaretMark).X;
                    if (mp.X < left + w - cs.X)
                    {
                        index = c + p;
                        break;
                    }
                }
            }
            c += line.Length + 1;
        }
        caret = true;
        if (index != before) calcCaretPos = true;
    }

    /// <summary>Recomputes where the caret mark stands.</summary>
    public virtual void CalcCaretPos()
    {
        if (curStyle == null) return;
        calcCaretPos = false;
        var lines = SplitByLine(t_core.Split('\n'));
        int c = 0;
        for (int k = 0; k < lines.Count; k++)
        {
            var line = lines[k];
            int p = index - c;
            if (p >= 0 && p <= line.Length)
            {
                var pad = curStyle.Padding;
                var sz = curStyle.CalcSize(p == 0 ? "" : line.Substring(0, p) + CaretMark);
                var r = new Rect(curDim.X + sz.X, curDim.Y + k * (sz.Y - pad.Vertical), cs.X, cs.Y);
                // The mark's own padding moves its glyph as the text's moves the text (nothing without padding).
                if (p > 0) r.X -= cs.X + r.Width * 0.5f - pad.Horizontal * 0.5f;
                else r.X -= pad.Horizontal;
                caretPos = r;
                return;
            }
            c += line.Length + 1;
        }
    }

    /// <summary>The display lines of the text's lines after word wrapping at the field's width.</summary>
    public virtual List<string> SplitByLine(string[] lines)
    {
        var result = new List<string>();
        var style = curStyle;
        float W = curDim.Width;
        foreach (var line in lines)
        {
            if (style == null || style.CalcSize(line).X < W)
            {
                result.Add(line);
                continue;
            }
            int start = 0, last = 0;
            for (int i = 0; i < line.Length; i++)
            {
                if (line[i] != ' ' && i != line.Length - 1) continue;
                if (style.CalcSize(line.Substring(start, i - start + 1)).X >= W)
                {
                    result.Add(last > start ? line.Substring(start, last - start) : "");
                    start = last + 1;
                }
                last = i;
            }
            if (start < line.Length) result.Add(line.Substring(start));
        }
        return result;
    }

    public virtual int insertion
    {
        get => index;
        set
        {
            index = value;
            calcCaretPos = true;
        }
    }

    /// <summary>Hides the caret mark; the keyboard calls it on the field that loses the focus.</summary>
    public virtual void OnLostFocus() => caret = false;
}
