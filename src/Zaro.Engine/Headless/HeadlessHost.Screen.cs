using System.Numerics;
using System.Text;

namespace Zaro.Engine.Headless;

/// <summary>A screen query of a test found nothing to act on; the message lists what the screen showed.</summary>
public sealed class ScreenQueryException : Exception
{
    public ScreenQueryException(string message) : base(message) { }
}

/// <summary>
/// Reading and tapping the screen: the widget records of the last frame, whoever wrote them
/// (immediate-mode GUI or retained UI). Texts are matched against a widget's text (with colour tags
/// removed) or its name.
/// </summary>
public sealed partial class HeadlessHost
{
    /// <summary>What the last frame showed, in draw order.</summary>
    public IReadOnlyList<WidgetRecord> Widgets => Frame.Widgets;

    /// <summary>
    /// Whether any of the widget is on screen. A record without a visible rectangle counts by its
    /// screen rectangle (for producers that do no clipping).
    /// </summary>
    public static bool IsVisible(in WidgetRecord w)
    {
        if (w.VisibleRect.Width > 0 && w.VisibleRect.Height > 0) return true;
        return w.VisibleRect == default && w.ScreenRect.Width > 0 && w.ScreenRect.Height > 0;
    }

    private static Rect VisiblePart(in WidgetRecord w) =>
        w.VisibleRect.Width > 0 && w.VisibleRect.Height > 0 ? w.VisibleRect : w.ScreenRect;

    public static bool IsPressable(in WidgetRecord w) =>
        w.Kind is WidgetKind.Button or WidgetKind.RepeatButton or WidgetKind.Toggle;

    /// <summary>Text as shown: colour tags removed.</summary>
    public static string ShownText(string? text)
    {
        if (string.IsNullOrEmpty(text) || !text.Contains('<')) return text ?? "";
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length;)
        {
            if (text[i] == '<')
            {
                if (string.CompareOrdinal(text, i, "</color>", 0, 8) == 0) { i += 8; continue; }
                if (string.CompareOrdinal(text, i, "<color=", 0, 7) == 0)
                {
                    int end = text.IndexOf('>', i + 7);
                    if (end > 0 && end - i <= 24) { i = end + 1; continue; }
                }
            }
            sb.Append(text[i]);
            i++;
        }
        return sb.ToString();
    }

    private static bool Matches(in WidgetRecord w, string textOrName, bool contains)
    {
        if (contains)
        {
            return (w.Text != null && (w.Text.Contains(textOrName, StringComparison.Ordinal) || ShownText(w.Text).Contains(textOrName, StringComparison.Ordinal)))
                || (w.Name != null && w.Name.Contains(textOrName, StringComparison.Ordinal));
        }
        return (w.Text != null && (w.Text == textOrName || ShownText(w.Text) == textOrName)) || w.Name == textOrName;
    }

    /// <summary>Visible widgets of the last frame whose text or name is (or contains) the given one, in draw order.</summary>
    public List<WidgetRecord> FindWidgets(string textOrName, bool contains = false)
    {
        var found = new List<WidgetRecord>();
        foreach (var w in Frame.Widgets)
            if (IsVisible(w) && Matches(w, textOrName, contains)) found.Add(w);
        return found;
    }

    /// <summary>The first visible widget whose text or name is (or contains) the given one, or null.</summary>
    public WidgetRecord? FindWidget(string textOrName, bool contains = false)
    {
        foreach (var w in Frame.Widgets)
            if (IsVisible(w) && Matches(w, textOrName, contains)) return w;
        return null;
    }

    /// <summary>The first visible widget of that kind whose text or name matches, or null.</summary>
    public WidgetRecord? FindWidget(WidgetKind kind, string textOrName, bool contains = false)
    {
        foreach (var w in Frame.Widgets)
            if (w.Kind == kind && IsVisible(w) && Matches(w, textOrName, contains)) return w;
        return null;
    }

    /// <summary>Non-empty texts of the visible widgets of the last frame, in draw order, colour tags removed.</summary>
    public List<string> ScreenTexts()
    {
        var texts = new List<string>();
        foreach (var w in Frame.Widgets)
            if (IsVisible(w) && !string.IsNullOrEmpty(w.Text)) texts.Add(ShownText(w.Text));
        return texts;
    }

    public bool HasText(string text, bool contains = false)
    {
        foreach (var w in Frame.Widgets)
        {
            if (!IsVisible(w) || string.IsNullOrEmpty(w.Text)) continue;
            if (contains ? w.Text.Contains(text, StringComparison.Ordinal) || ShownText(w.Text).Contains(text, StringComparison.Ordinal)
                         : w.Text == text || ShownText(w.Text) == text)
                return true;
        }
        return false;
    }

    /// <summary>Step frames until the text is on screen; fails with the texts that were.</summary>
    public void RunUntilText(string text, float timeoutSeconds = 10f, bool contains = false)
    {
        try
        {
            RunUntil(() => HasText(text, contains), timeoutSeconds);
        }
        catch (TimeoutException)
        {
            throw new TimeoutException($"text \"{text}\" not on screen within {timeoutSeconds} s; the screen shows: {Describe(ScreenTexts())}");
        }
    }

    /// <summary>
    /// Tap the centre of the visible part of the first enabled button, repeat button or toggle whose
    /// text or name matches, then step one more frame so the screen shows the outcome. Returns the
    /// widget tapped.
    /// </summary>
    public WidgetRecord TapButton(string textOrName, bool contains = false)
    {
        var w = FindButton(textOrName, contains);
        TapWidget(w);
        return w;
    }

    /// <summary>The first enabled, visible pressable widget that matches; fails with the buttons on screen.</summary>
    public WidgetRecord FindButton(string textOrName, bool contains = false)
    {
        foreach (var w in Frame.Widgets)
            if (IsPressable(w) && w.Enabled && IsVisible(w) && Matches(w, textOrName, contains)) return w;
        throw new ScreenQueryException($"no enabled button \"{textOrName}\" on screen; buttons: {DescribeButtons()}");
    }

    /// <summary>Tap the centre of the visible part of a widget, then step one more frame.</summary>
    public void TapWidget(WidgetRecord widget)
    {
        TapAt(VisiblePart(widget).Center);
        StepFrame();
    }

    /// <summary>Tap the first visible widget of any kind whose text or name matches (a text field to focus it).</summary>
    public WidgetRecord TapWidget(string textOrName, bool contains = false)
    {
        var w = FindWidget(textOrName, contains)
            ?? throw new ScreenQueryException($"no widget \"{textOrName}\" on screen; the screen shows: {Describe(ScreenTexts())}");
        TapWidget(w);
        return w;
    }

    /// <summary>Press at a point, keep it held for <paramref name="frames"/> frames, release.</summary>
    public void HoldAt(Vector2 p, int frames)
    {
        Platform.Enqueue(_ => { Platform.MovePointer(p); Platform.SetHeld(true); });
        StepFrame();
        for (int i = 1; i < frames; i++) StepFrame();
        Platform.Enqueue(_ => Platform.SetHeld(false));
        StepFrame();
    }

    /// <summary>Hold the first matching enabled button for a number of frames (repeat buttons).</summary>
    public WidgetRecord HoldButton(string textOrName, int frames, bool contains = false)
    {
        var w = FindButton(textOrName, contains);
        HoldAt(VisiblePart(w).Center, frames);
        return w;
    }

    /// <summary>Drag from a point by an offset (screen pixels) in <paramref name="steps"/> moves.</summary>
    public void DragBy(Vector2 from, Vector2 delta, int steps = 8) => Drag(from, from + delta, steps);

    /// <summary>Drag from the centre of the first visible widget whose text or name matches.</summary>
    public WidgetRecord DragWidget(string textOrName, Vector2 delta, int steps = 8, bool contains = false)
    {
        var w = FindWidget(textOrName, contains)
            ?? throw new ScreenQueryException($"no widget \"{textOrName}\" on screen; the screen shows: {Describe(ScreenTexts())}");
        DragBy(VisiblePart(w).Center, delta, steps);
        return w;
    }

    /// <summary>Turn the mouse wheel with the pointer at a point (positive: away from the person, content moves down).</summary>
    public void ScrollWheelAt(Vector2 p, float notches)
    {
        Platform.Enqueue(i => { Platform.MovePointer(p); i.AddWheel(notches); });
        StepFrame();
    }

    /// <summary>Type into the focused text field (characters as a keyboard types them), then step one more frame.</summary>
    public void TypeText(string text)
    {
        Type(text);
        StepFrame();
    }

    private string DescribeButtons()
    {
        var names = new List<string>();
        foreach (var w in Frame.Widgets)
        {
            if (!IsPressable(w)) continue;
            var label = !string.IsNullOrEmpty(w.Name) ? $"{ShownText(w.Text)} (name {w.Name})" : ShownText(w.Text);
            if (!w.Enabled) label += " [disabled]";
            if (!IsVisible(w)) label += " [hidden]";
            names.Add(label);
        }
        return Describe(names);
    }

    private static string Describe(List<string> items) =>
        items.Count == 0 ? "(none)" : string.Join(", ", items.ConvertAll(t => "\"" + t + "\""));
}
