/*
 * Keeps an edited string and mirrors it into two text components, one for the content and one for
 * the placeholder. Assignments and typing both end in SetText, which applies the limit, stores the
 * value, refreshes the display and then notifies listeners. Focus is not stored here: UiSystem
 * holds it, and the field only asks for it or gives it up. TakeTyping edits in a scratch builder,
 * so listeners hear at most one change from a frame's typing, before any submit. EmitCaret relies
 * on caret geometry that the text component recorded in the same frame.
 */
using System.Numerics;

namespace Zaro.Engine.Ui;

/// <summary>
/// A one-line text field. A tap focuses it (a tap elsewhere ends the focus); while focused it takes
/// the characters typed in each frame, Backspace removes the last character, and Enter submits and
/// ends the focus. The text is shown in <see cref="TextComponent"/> (masked when <see cref="Password"/>
/// is set) and <see cref="Placeholder"/> shows while the text is empty.
/// </summary>
public sealed class UiInputField : UiSelectable
{
    private readonly List<UiHandler> _changeHandlers = new(1);
    private readonly List<UiHandler> _submitHandlers = new(1);
    private readonly System.Text.StringBuilder _edit = new();
    private string _text = "";
    private string _display = "";
    private bool _password;
    private char _mask = '*';
    private int _limit;
    private UiText? _textComponent, _placeholder;

    public event Action<UiInputField, string>? Changed;
    public event Action<UiInputField, string>? Submitted;

    public UiText? TextComponent
    {
        get => _textComponent;
        set { _textComponent = value; Refresh(); }
    }

    public UiText? Placeholder
    {
        get => _placeholder;
        set { _placeholder = value; Refresh(); }
    }

    public string Text
    {
        get => _text;
        set => SetText(value, true);
    }

    public bool Password
    {
        get => _password;
        set { _password = value; Refresh(); }
    }

    public char MaskChar
    {
        get => _mask;
        set { _mask = value; Refresh(); }
    }

    /// <summary>Most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _limit;
        // Reapplies the current text, so lowering the limit cuts it at once and raises Changed if
        // anything was lost. Negative limits become 0, meaning none.
        set { _limit = Math.Max(0, value); SetText(_text, true); }
    }

    public bool IsFocused => Host.FindSystem<UiSystem>()?.Focused == this;

    public override WidgetKind Kind => WidgetKind.TextField;

    /// <summary>What the field shows: the text, or the mask characters for a password.</summary>
    public override string? DisplayText => _display;

    public UiInputField OnChange(SceneObject? target, string method) { _changeHandlers.Add(new UiHandler(target, method)); return this; }
    public UiInputField OnSubmit(SceneObject? target, string method) { _submitHandlers.Add(new UiHandler(target, method)); return this; }

    public void SetTextWithoutNotify(string text) => SetText(text, false);

    public void Focus() => Host.GetSystem<UiSystem>().SetFocus(this);

    public void Blur()
    {
        var ui = Host.FindSystem<UiSystem>();
        // Clears the focus only when this field holds it, so disabling one field leaves another's
        // focus alone.
        if (ui?.Focused == this) ui.SetFocus(null);
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (_limit > 0 && value.Length > _limit) value = CutAt(value, _limit);
        // An equal value notifies nobody, so a listener that writes the same text back does not
        // start a loop.
        if (value == _text) { Refresh(); return; }
        // The text and display are updated before listeners run, so they read the new state from
        // the field.
        _text = value;
        Refresh();
        if (!notify) return;
        // An exception here is reported, and the bound handlers below still run.
        try { Changed?.Invoke(this, _text); }
        catch (Exception e) { Report("text change", e); }
        for (int i = 0; i < _changeHandlers.Count; i++) _changeHandlers[i].Invoke(_text);
    }

    // Never split a surrogate pair at the limit.
    private static string CutAt(string s, int n)
    {
        // With a limit of 3, two letters plus a surrogate pair (length 4) are cut to the two
        // letters, as index 2 is the pair's first half.
        if (n > 0 && n < s.Length && char.IsHighSurrogate(s[n - 1]) && char.IsLowSurrogate(s[n])) n--;
        return s.Substring(0, n);
    }

    private void Refresh()
    {
        // A mask string of the right length and character is reused; otherwise a new one is built
        // with one mask character per UTF-16 unit.
        _display = _password ? (_display.Length == _text.Length && IsMask(_display) ? _display : new string(_mask, _text.Length)) : _text;
        if (_textComponent != null)
        {
            _textComponent.Text = _display;
            _textComponent.KeepEndVisible = true;
        }
        if (_placeholder != null) _placeholder.Enabled = _text.Length == 0;
    }

    private bool IsMask(string s)
    {
        foreach (var c in s) if (c != _mask) return false;
        return true;
    }

    protected internal override void Awake() => Refresh();

    protected internal override void OnDisable() => Blur();

    /// <summary>
    /// Focus is taken on the press, without waiting for the release.
    /// </summary>
    internal override void PointerDown(UiSystem ui, Vector2 screen) => ui.SetFocus(this);

    /// <summary>Typing of one frame while focused.</summary>
    internal void TakeTyping(UiSystem ui, InputState input)
    {
        var typed = input.TypedText;
        bool backspace = input.GetKeyDown(Key.Backspace);
        bool submit = input.GetKeyDown(Key.Enter);
        if (typed.Length == 0 && !backspace && !submit) return;

        _edit.Clear();
        _edit.Append(_text);
        for (int i = 0; i < typed.Length && !submit; i++)
        {
            char c = typed[i];
            if (c == '\b') { RemoveLast(_edit); continue; }
            if (c == '\n' || c == '\r') { submit = true; break; }
            if (char.IsControl(c)) continue;
            if (_limit > 0 && _edit.Length >= _limit) continue;
            // A pair needs two free places. With a limit of 5 and 4 held, both halves are skipped;
            // the extra increment passes over the second.
            if (char.IsHighSurrogate(c) && _limit > 0 && _edit.Length + 1 >= _limit) { i++; continue; }
            _edit.Append(c);
        }
        if (backspace) RemoveLast(_edit);
        // Comparing first avoids building a string when the edits leave the text as it was.
        if (_edit.Length != _text.Length || !EqualsText(_edit, _text)) SetText(_edit.ToString(), true);

        if (submit)
        {
            // Taken after the change listeners have run and before the focus is dropped, so every
            // submit listener gets the same string. Dropping focus first lets a listener focus a
            // field again.
            var text = _text;
            ui.SetFocus(null);
            try { Submitted?.Invoke(this, text); }
            catch (Exception e) { Report("submit", e); }
            for (int i = 0; i < _submitHandlers.Count; i++) _submitHandlers[i].Invoke(text);
        }
    }

    private static void RemoveLast(System.Text.StringBuilder sb)
    {
        if (sb.Length == 0) return;
        // A surrogate pair counts as one character and is removed whole.
        int n = sb.Length >= 2 && char.IsLowSurrogate(sb[^1]) && char.IsHighSurrogate(sb[^2]) ? 2 : 1;
        sb.Length -= n;
    }

    private static bool EqualsText(System.Text.StringBuilder sb, string s)
    {
        if (sb.Length != s.Length) return false;
        for (int i = 0; i < s.Length; i++) if (sb[i] != s[i]) return false;
        return true;
    }

    /// <summary>The caret after the text while focused, blinking twice a second.</summary>
    internal void EmitCaret(FrameOutput frame, double seconds, double focusSince)
    {
        var t = _textComponent;
        if (t == null || !t.IsActiveAndEnabled || t.CaretFrame != Host.Time.FrameCount) return;
        // The phase counts from the moment of focus: at 2.3 seconds the remainder 0.3 draws the
        // caret, at 2.7 it is hidden.
        if ((seconds - focusSince) % 1.0 >= 0.5) return;
        var r = t.CaretRect;
        // Without rotation the rectangle is in screen pixels, so the width is the rounded scale,
        // at least 1; otherwise it is one unit and the matrix scales it.
        float w = t.CaretAxis ? MathF.Max(1f, MathF.Round(t.CaretMatrix.M22)) : 1f;
        var c = t.Color;
        frame.Commands.Add(new DrawCommand
        {
            Kind = DrawKind.Fill,
            Rect = new Rect(r.X, r.Y, w, r.Height),
            Transform = t.CaretAxis ? Matrix3x2.Identity : t.CaretMatrix,
            Clip = t.CaretClip,
            Color = c,
        });
    }
}
