/*
 * Draws and edits text fields and text areas, one call per control per frame. The public overloads
 * settle the style and hand over to Edit, which places the caret from the pointer, applies the
 * frame's input through ApplyEdits, lays the text out, scrolls to keep the caret in view and
 * draws. The caret, scroll offsets and blink start live in GuiSystem and serve the focused field,
 * so the caller keeps only the returned string and passes it back next frame. Caret positions are
 * UTF-16 indices into that string, and the caret code steps over a surrogate pair as one
 * character.
 */
using System.Numerics;
using static Zaro.Engine.GuiSystem;

namespace Zaro.Engine;

public static partial class Gui
{
    /// <summary>
    /// A one-line text field; returns the text after this frame's typing. A press on it gives it the
    /// keyboard focus and places the caret; a press elsewhere takes the focus away. The focused field
    /// takes the typed characters, Backspace, Delete, Left, Right, Home and End.
    /// <paramref name="maxLength"/> below 0 means no limit.
    /// </summary>
    public static string TextField(Rect r, string? text, int maxLength = -1) => TextField(r, text, maxLength, (GuiStyle?)null);

    /// <summary>
    /// Outside a GUI pass this takes no control index and hands the text back, with null turned
    /// into an empty string.
    /// </summary>
    public static string TextField(Rect r, string? text, string style, int maxLength = -1)
    {
        var s = Pass;
        return s == null ? text ?? "" : Edit(s, WidgetKind.TextField, r, text ?? "", maxLength, s.Skin.GetStyle(style), false);
    }

    public static string TextField(Rect r, string? text, int maxLength, GuiStyle? style)
    {
        var s = Pass;
        return s == null ? text ?? "" : Edit(s, WidgetKind.TextField, r, text ?? "", maxLength, style ?? s.Skin.TextField, false);
    }

    /// <summary>A text field of several lines (wrapped when the style wraps); Enter and typed newlines break lines, Up and Down move between lines.</summary>
    public static string TextArea(Rect r, string? text, int maxLength = -1) => TextArea(r, text, maxLength, (GuiStyle?)null);

    public static string TextArea(Rect r, string? text, string style, int maxLength = -1)
    {
        var s = Pass;
        return s == null ? text ?? "" : Edit(s, WidgetKind.TextArea, r, text ?? "", maxLength, s.Skin.GetStyle(style), true);
    }

    public static string TextArea(Rect r, string? text, int maxLength, GuiStyle? style)
    {
        var s = Pass;
        return s == null ? text ?? "" : Edit(s, WidgetKind.TextArea, r, text ?? "", maxLength, style ?? s.Skin.TextArea, true);
    }

    /// <summary>
    /// Runs in a fixed order: input first, then layout, then scrolling, then drawing, so the frame
    /// shows the text and caret as they stand after this frame's typing.
    /// </summary>
    private static string Edit(GuiSystem s, WidgetKind kind, Rect r, string text, int maxLength, GuiStyle style, bool multiline)
    {
        // Taken even when the control is disabled or clipped away, because controls are matched
        // between frames by call order; skipping it would shift the identity of the controls that
        // follow.
        int index = s.ControlIndex++;
        var g = s.ToGui(r);
        var screen = s.ToScreenBounds(g);
        var vis = screen.Intersect(s.Clip);
        bool enabled = s.Enabled;
        bool hot = s.IsHot(index, kind, null);
        // A disabled field counts as unfocused here, so it takes no input and shows no caret.
        bool focused = s.IsFocused(index, kind) && enabled;
        bool inside = s.PointerInside(g);
        var content = style.Padding.Remove(g);
        var layout = s.Text;
        int size = style.EffectiveFontSize;
        // A wrap width of 0 stands for no wrapping, so the floor of 0.01 keeps a wrapping area
        // with no room left from turning into an unwrapped one.
        float wrap = multiline && style.WordWrap ? MathF.Max(0.01f, content.Width) : 0;

        if (focused)
        {
            // The caller owns the text and may have shortened it since the last frame: a caret at
            // 10 in a text of 4 becomes 4. The slicing further down relies on this range.
            s.Caret = Math.Clamp(s.Caret, 0, text.Length);
            // The caret follows the pointer for as long as the press is held, and does so before
            // the typing is applied, so new characters land where the pointer put it.
            if (hot && s.Held)
            {
                var lay0 = layout.Layout(text, size, wrap, false);
                int at = CaretAt(style, content, lay0, text, s.PointerGui, s.FieldScrollX, s.FieldScrollY, layout.Metrics, size);
                // A press or a move restarts the blink; holding still does not, so the caret goes
                // on blinking under a resting pointer.
                if (at != s.Caret || s.Down) { s.Caret = at; s.BlinkStart = s.Now; }
            }
            var edited = ApplyEdits(s, text, maxLength, multiline, size, wrap);
            // Insert and DeleteBefore return the same string object when they change nothing, so
            // comparing references is enough to notice an edit.
            if (!ReferenceEquals(edited, text)) s.BlinkStart = s.Now;
            text = edited;
        }

        // Laid out again because the edits may have changed the text; line starts from the earlier
        // layout would no longer fit the caret.
        var lay = layout.Layout(text, size, wrap, false);
        float scrollX = 0, scrollY = 0;
        Vector2 caretPos = default;
        int caretLine = 0;
        if (focused)
        {
            caretPos = CaretOffset(lay, text, s.Caret, layout.Metrics, size, out caretLine);
            float lineLeft = LineLeft(style, content, lay.Lines[caretLine].Width) - content.X;
            float cx = lineLeft + caretPos.X;
            scrollX = s.FieldScrollX;
            // Keeps the caret within the content width: with a width of 100, a caret at 130 and no
            // scroll, the scroll becomes 31 and the caret shows at 99. The left-edge check comes
            // second, so it wins when the content is too narrow for both.
            if (cx - scrollX > content.Width - 1) scrollX = cx - content.Width + 1;
            if (cx - scrollX < 0) scrollX = cx;
            scrollX = MathF.Max(0, scrollX);
            scrollY = s.FieldScrollY;
            if (multiline)
            {
                float top = TextTop(style, content, lay) - content.Y;
                float cy = top + caretPos.Y;
                // Same idea by whole lines: with a height of 40, lines of 20 and a caret line at
                // 60, the scroll becomes 40. If a line is taller than the content, its top wins.
                if (cy + lay.LineHeight - scrollY > content.Height) scrollY = cy + lay.LineHeight - content.Height;
                if (cy - scrollY < 0) scrollY = cy;
                scrollY = MathF.Max(0, scrollY);
            }
            else scrollY = 0;
            s.FieldScrollX = scrollX;
            s.FieldScrollY = scrollY;
        }

        var look = style.StateFor(false, enabled && inside && s.HoverAllowed(hot), false, focused);
        if (vis.Width > 0 && vis.Height > 0)
        {
            var bg = look.Background ?? style.Normal.Background;
            if (bg != null)
                s.NineSlice(style.Overflow.IsZero ? g : style.Overflow.Add(g), bg, style.Border, s.Dim(s.BackgroundColor * s.Color), s.Clip);
            if (text.Length > 0) s.DrawLayout(style, g, lay, look.TextColor, scrollX, scrollY, true);
            // Visible for the first half of each 1.0 of clock time, so resetting BlinkStart to Now
            // shows the caret at once.
            if (focused && ((s.Now - s.BlinkStart) % 1.0) < 0.5)
            {
                float x = LineLeft(style, content, lay.Lines[caretLine].Width) + caretPos.X - scrollX + style.ContentOffset.X;
                float y = TextTop(style, content, lay) + caretPos.Y - scrollY + style.ContentOffset.Y;
                float w = MathF.Max(1, size / 12f);
                // The clip is one caret width wider than the content on both sides, or a caret at
                // the very start or end of the text would be cut.
                var clip = s.Clip.Intersect(s.ToScreenBounds(content.Width > 0 ? new Rect(content.X - w, content.Y, content.Width + 2 * w, content.Height) : content));
                s.Fill(new Rect(x - w * 0.5f, y, w, lay.LineHeight), s.Dim(look.TextColor * s.ContentColor * s.Color), clip);
            }
        }
        s.Record(kind, screen, vis, text, style.Name, null);
        // A disabled or fully clipped field registers no hit area, though it is still recorded
        // above.
        if (enabled && vis.Width > 0 && vis.Height > 0) s.AddHit(HitKind.Control, kind, index, null, g);
        return text;
    }

    /// <summary>Caret position from the top-left of the text block, and its line.</summary>
    private static Vector2 CaretOffset(TextLayoutResult lay, string text, int caret, IFontMetrics metrics, int size, out int line)
    {
        line = 0;
        var lines = lay.Lines;
        // The last line starting at or before the caret wins, so a caret exactly on a line's start
        // belongs to that line and not to the end of the one before.
        for (int i = 1; i < lines.Count; i++)
            if (lines[i].Start <= caret) line = i;
        var l = lines[line];
        // Characters between a line's end and the next line's start add no width. With lines at 0
        // (length 2) and 3, carets 2 and 3 give the end of the first line and the start of the
        // second.
        int end = Math.Min(caret, l.Start + l.Length);
        return new Vector2(Measure(text, l.Start, end, metrics, size), line * lay.LineHeight);
    }

    /// <summary>
    /// Sums the advances over start to end, end excluded, reading a surrogate pair as one code
    /// point. IndexAtX walks the same way; the two must agree or clicks would miss the drawn caret.
    /// </summary>
    private static float Measure(string s, int start, int end, IFontMetrics metrics, int size)
    {
        float w = 0;
        for (int i = start; i < end;)
        {
            int cp = s[i], n = 1;
            if (char.IsHighSurrogate(s[i]) && i + 1 < end && char.IsLowSurrogate(s[i + 1])) { cp = char.ConvertToUtf32(s[i], s[i + 1]); n = 2; }
            w += metrics.Advance(cp, size);
            i += n;
        }
        return w;
    }

    /// <summary>The caret index nearest to a GUI-space point.</summary>
    private static int CaretAt(GuiStyle style, Rect content, TextLayoutResult lay, string text, Vector2 p, float scrollX, float scrollY, IFontMetrics metrics, int size)
    {
        // A NaN x would fail each comparison in IndexAtX and end up at the line's end.
        if (float.IsNaN(p.X)) return 0;
        // Undoes the offset and scroll that Edit adds when it draws the caret, so both sides must
        // change together.
        float top = TextTop(style, content, lay) + style.ContentOffset.Y - scrollY;
        int li = lay.LineHeight > 0 ? (int)MathF.Floor((p.Y - top) / lay.LineHeight) : 0;
        // Points above the text pick the first line and points below it the last.
        li = Math.Clamp(li, 0, lay.Lines.Count - 1);
        var line = lay.Lines[li];
        float x = p.X - (LineLeft(style, content, line.Width) + style.ContentOffset.X - scrollX);
        return IndexAtX(text, line, x, metrics, size);
    }

    /// <summary>
    /// Returns the index before the first character whose middle lies right of x, or else the
    /// line's end. With advances of 10 and 10, x = 4 gives the first index, x = 5 the second and x
    /// = 16 the end.
    /// </summary>
    private static int IndexAtX(string text, TextLine line, float x, IFontMetrics metrics, int size)
    {
        float acc = 0;
        int end = line.Start + line.Length;
        for (int i = line.Start; i < end;)
        {
            int cp = text[i], n = 1;
            if (char.IsHighSurrogate(text[i]) && i + 1 < end && char.IsLowSurrogate(text[i + 1])) { cp = char.ConvertToUtf32(text[i], text[i + 1]); n = 2; }
            float a = metrics.Advance(cp, size);
            if (x < acc + a * 0.5f) return i;
            acc += a;
            i += n;
        }
        return end;
    }

    /// <summary>
    /// Applies typed characters first and pressed keys second, whatever their order within the
    /// frame. Expects s.Caret to lie within the text, and writes it back once at the end.
    /// </summary>
    private static string ApplyEdits(GuiSystem s, string text, int maxLength, bool multiline, int size, float wrap)
    {
        var input = s.Host.Input;
        string typed = input.TypedText;
        bool typedBack = false, typedNewline = false;
        int caret = s.Caret;
        for (int i = 0; i < typed.Length; i++)
        {
            char ch = typed[i];
            if (ch == '\b')
            {
                // Remembered so that a Backspace arriving both as a character and as a key deletes
                // once; typedNewline does the same for Enter.
                typedBack = true;
                text = DeleteBefore(text, ref caret);
            }
            else if (ch == '\r' || ch == '\n')
            {
                typedNewline = true;
                // A "\r\n" pair breaks the line once: the '\r' has already inserted "\n".
                if (ch == '\n' && i > 0 && typed[i - 1] == '\r') continue;
                if (multiline) text = Insert(text, ref caret, "\n".AsSpan(), maxLength);
            }
            else if (char.IsHighSurrogate(ch) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]))
            {
                text = Insert(text, ref caret, typed.AsSpan(i, 2), maxLength);
                i++;
            }
            else if (!char.IsControl(ch) && !char.IsSurrogate(ch))
            {
                // Control characters such as tab, and surrogates without a partner, are dropped.
                text = Insert(text, ref caret, typed.AsSpan(i, 1), maxLength);
            }
        }
        var keys = input.KeysDown;
        for (int k = 0; k < keys.Count; k++)
        {
            switch (keys[k])
            {
                case Key.Backspace:
                    if (!typedBack) text = DeleteBefore(text, ref caret);
                    break;
                case Key.Delete:
                    if (caret < text.Length)
                    {
                        int n = char.IsHighSurrogate(text[caret]) && caret + 1 < text.Length && char.IsLowSurrogate(text[caret + 1]) ? 2 : 1;
                        text = string.Concat(text.AsSpan(0, caret), text.AsSpan(caret + n));
                    }
                    break;
                case Key.Left:
                    if (caret > 0) caret -= caret >= 2 && char.IsLowSurrogate(text[caret - 1]) && char.IsHighSurrogate(text[caret - 2]) ? 2 : 1;
                    break;
                case Key.Right:
                    if (caret < text.Length) caret += char.IsHighSurrogate(text[caret]) && caret + 1 < text.Length && char.IsLowSurrogate(text[caret + 1]) ? 2 : 1;
                    break;
                case Key.Home:
                case Key.End:
                    if (!multiline) caret = keys[k] == Key.Home ? 0 : text.Length;
                    else
                    {
                        // Laid out here because earlier input in this frame may have changed the
                        // text. Home and End go to the ends of the line as wrapped, not of the
                        // paragraph.
                        var lay = s.Text.Layout(text, size, wrap, false);
                        CaretOffset(lay, text, caret, s.Text.Metrics, size, out int li);
                        var line = lay.Lines[li];
                        caret = keys[k] == Key.Home ? line.Start : line.Start + line.Length;
                    }
                    break;
                case Key.Up:
                case Key.Down:
                    if (multiline)
                    {
                        var lay = s.Text.Layout(text, size, wrap, false);
                        var at = CaretOffset(lay, text, caret, s.Text.Metrics, size, out int li);
                        int to = li + (keys[k] == Key.Up ? -1 : 1);
                        // Up from the first line goes to the start of the text and Down from the
                        // last to its end. Otherwise the caret takes the index nearest its current
                        // x, measured afresh at each press.
                        if (to < 0) caret = 0;
                        else if (to >= lay.Lines.Count) caret = text.Length;
                        else caret = IndexAtX(text, lay.Lines[to], at.X, s.Text.Metrics, size);
                    }
                    break;
                case Key.Enter:
                    if (multiline && !typedNewline) text = Insert(text, ref caret, "\n".AsSpan(), maxLength);
                    break;
            }
        }
        s.Caret = caret;
        return text;
    }

    private static string Insert(string text, ref int caret, ReadOnlySpan<char> add, int maxLength)
    {
        // All or nothing, counted in UTF-16 units: with a limit of 5 and 4 in use, a surrogate
        // pair is refused whole rather than split. Text already over the limit is left as it is.
        if (maxLength >= 0 && text.Length + add.Length > maxLength) return text;
        var result = string.Concat(text.AsSpan(0, caret), add, text.AsSpan(caret));
        caret += add.Length;
        return result;
    }

    private static string DeleteBefore(string text, ref int caret)
    {
        if (caret <= 0) return text;
        // Removes a whole surrogate pair, so a caret at 3 after one letter and one pair moves to
        // 1.
        int n = caret >= 2 && char.IsLowSurrogate(text[caret - 1]) && char.IsHighSurrogate(text[caret - 2]) ? 2 : 1;
        var result = string.Concat(text.AsSpan(0, caret - n), text.AsSpan(caret));
        caret -= n;
        return result;
    }
}
