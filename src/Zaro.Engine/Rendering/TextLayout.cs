namespace Zaro.Engine;

/// <summary>One laid-out line: a slice of the source text with its width.</summary>
public struct TextLine
{
    public int Start;
    public int Length;
    public float Width;
}

/// <summary>A piece of one line drawn in one colour (rich text splits lines at colour tags).</summary>
public struct TextRun
{
    public int Line;
    public int Start;
    public int Length;
    /// <summary>Offset from the line's left edge.</summary>
    public float X;
    public bool HasColor;
    public Rgba Color;
}

/// <summary>Lines and runs of a text at one size and wrap width.</summary>
public sealed class TextLayoutResult
{
    public readonly List<TextLine> Lines = new(2);
    public readonly List<TextRun> Runs = new(2);
    public float Width;
    public float Height;
    public float LineHeight;
    /// <summary>The text the lines and runs index into: the given text, or it without its tags.</summary>
    public string Source = "";
    internal long LastUsedFrame;
    // The cache's recency list, newest first.
    internal TextLayoutResult? Newer, Older;
    internal TextLayout.Key CacheKey;

    internal void Reset()
    {
        Lines.Clear();
        Runs.Clear();
        Width = Height = LineHeight = 0;
        Source = "";
    }
}

/// <summary>
/// Breaks text into lines for a font size and width, using the backend's glyph measures.
/// Lines break at '\n', at spaces and zero-width spaces, and inside a word only when it is wider
/// than the line; a combining mark is never separated from its letter. Rich text understands
/// "&lt;color=#RRGGBB[AA]&gt;" ... "&lt;/color&gt;". Results are cached, so a text that does not
/// change costs no allocation frame to frame. The cache keeps the most recently used layouts: once
/// full, a new text takes over the least recently used one (and its lists), so texts that change
/// every frame cost neither a walk of the cache nor new objects.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Layouts kept; a frame that uses more keeps them all until it is over.</summary>
    public const int DefaultCapacity = 4096;

    private readonly Dictionary<Key, TextLayoutResult> _cache = new();
    private readonly Stack<Rgba> _colors = new();
    private TextLayoutResult? _newest, _oldest;
    private long _frame;

    public TextLayout(IFontMetrics metrics, int capacity = DefaultCapacity)
    {
        Metrics = metrics;
        Capacity = Math.Max(1, capacity);
    }

    public IFontMetrics Metrics { get; }

    public int Capacity { get; }

    /// <summary>Layouts in the cache.</summary>
    public int Count => _cache.Count;

    internal readonly record struct Key(string Text, int Size, float Wrap, bool Rich);

    /// <summary>Starts a new frame; layouts used in the current frame are never taken over.</summary>
    public void NextFrame() => _frame++;

    public TextLayoutResult Layout(string text, int fontSize, float wrapWidth, bool rich)
    {
        if (wrapWidth <= 0) wrapWidth = 0;
        rich = rich && text.Contains('<');
        var key = new Key(text, fontSize, wrapWidth, rich);
        if (_cache.TryGetValue(key, out var r))
        {
            r.LastUsedFrame = _frame;
            if (r != _newest)
            {
                Unlink(r);
                LinkNewest(r);
            }
            return r;
        }
        r = null;
        if (_cache.Count >= Capacity && _oldest != null && _oldest.LastUsedFrame != _frame)
        {
            r = _oldest;
            Unlink(r);
            _cache.Remove(r.CacheKey);
            r.Reset();
            // Over the capacity after a busy frame: shrink back by one more each time.
            if (_cache.Count >= Capacity && _oldest != null && _oldest.LastUsedFrame != _frame)
            {
                var drop = _oldest;
                Unlink(drop);
                _cache.Remove(drop.CacheKey);
            }
        }
        r ??= new TextLayoutResult();
        r.LastUsedFrame = _frame;
        r.CacheKey = key;
        Build(r, text, fontSize, wrapWidth, rich);
        _cache[key] = r;
        LinkNewest(r);
        return r;
    }

    private void Unlink(TextLayoutResult r)
    {
        if (r.Newer != null) r.Newer.Older = r.Older; else _newest = r.Older;
        if (r.Older != null) r.Older.Newer = r.Newer; else _oldest = r.Newer;
        r.Newer = r.Older = null;
    }

    private void LinkNewest(TextLayoutResult r)
    {
        r.Older = _newest;
        r.Newer = null;
        if (_newest != null) _newest.Newer = r;
        _newest = r;
        _oldest ??= r;
    }

    /// <summary>Width of a single line without wrapping; tags are not measured.</summary>
    public float MeasureLine(string text, int fontSize, bool rich = false)
    {
        var r = Layout(text, fontSize, 0, rich);
        return r.Width;
    }

    private float Adv(string s, int i, int size, out int units)
    {
        int cp = s[i];
        units = 1;
        if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            cp = char.ConvertToUtf32(s[i], s[i + 1]);
            units = 2;
        }
        return Metrics.Advance(cp, size);
    }

    private static bool IsMark(string s, int i) => i < s.Length && FixedFontMetrics.IsCombining(s[i]);

    /// <summary>Length of a colour tag at i, or 0 when there is none.</summary>
    private static int TagAt(string s, int i, out bool open, out Rgba color)
    {
        open = false;
        color = default;
        if (s[i] != '<') return 0;
        if (string.CompareOrdinal(s, i, "</color>", 0, 8) == 0) return 8;
        if (string.CompareOrdinal(s, i, "<color=", 0, 7) == 0)
        {
            int end = s.IndexOf('>', i + 7);
            if (end < 0 || end - i > 24) return 0;
            var val = s.Substring(i + 7, end - i - 7).Trim('"');
            color = NamedOrHex(val);
            open = true;
            return end - i + 1;
        }
        return 0;
    }

    private static Rgba NamedOrHex(string v) => v switch
    {
        "white" => Rgba.White,
        "black" => Rgba.Black,
        "red" => new Rgba(1, 0, 0),
        "green" => new Rgba(0, 0.5f, 0),
        "yellow" => new Rgba(1, 0.92f, 0.016f),
        "grey" or "gray" => new Rgba(0.5f, 0.5f, 0.5f),
        _ => Rgba.Hex(v),
    };

    private readonly List<(int Start, int End, Rgba Color)> _spans = new();
    private readonly System.Text.StringBuilder _sb = new();

    /// <summary>Removes colour tags; spans give the colour of ranges of the stripped text.</summary>
    private string StripTags(string s)
    {
        _spans.Clear();
        _colors.Clear();
        _sb.Clear();
        int spanStart = 0;
        for (int i = 0; i < s.Length;)
        {
            if (s[i] == '<')
            {
                int len = TagAt(s, i, out bool open, out var col);
                if (len > 0)
                {
                    if (_colors.Count > 0 && _sb.Length > spanStart) _spans.Add((spanStart, _sb.Length, _colors.Peek()));
                    if (open) _colors.Push(col); else if (_colors.Count > 0) _colors.Pop();
                    spanStart = _sb.Length;
                    i += len;
                    continue;
                }
            }
            _sb.Append(s[i]);
            i++;
        }
        if (_colors.Count > 0 && _sb.Length > spanStart) _spans.Add((spanStart, _sb.Length, _colors.Peek()));
        return _sb.ToString();
    }

    private void Build(TextLayoutResult r, string text, int size, float wrap, bool rich)
    {
        string s = rich ? StripTags(text) : text;
        r.Source = s;
        r.LineHeight = Metrics.LineHeight(size);
        int lineStart = 0;
        float x = 0;
        int lastBreak = -1;      // index after a space where the line may break
        float widthAtBreak = 0;  // line width before that space
        int i = 0, n = s.Length;

        void EndLine(int end, int next, float width)
        {
            r.Lines.Add(new TextLine { Start = lineStart, Length = end - lineStart, Width = width });
            if (width > r.Width) r.Width = width;
            lineStart = next;
            x = 0;
            lastBreak = -1;
        }

        while (i < n)
        {
            char c = s[i];
            if (c == '\n')
            {
                EndLine(i, i + 1, x);
                i++;
                continue;
            }
            float a = Adv(s, i, size, out int units);
            if (c == ' ' || c == '\u200B')
            {
                lastBreak = i + units;
                widthAtBreak = x;
                x += a;
                i += units;
                continue;
            }
            if (wrap > 0 && x + a > wrap && i > lineStart && !IsMark(s, i))
            {
                if (lastBreak > lineStart)
                {
                    // The word moves to the next line; the space ends this one.
                    int brk = lastBreak;
                    EndLine(brk - 1, brk, widthAtBreak);
                    i = brk;
                    continue;
                }
                EndLine(i, i, x);
                continue;
            }
            x += a;
            i += units;
        }
        EndLine(n, n, x);
        r.Height = r.Lines.Count * r.LineHeight;
        BuildRuns(r, s, size, rich);
    }

    private void BuildRuns(TextLayoutResult r, string s, int size, bool rich)
    {
        for (int li = 0; li < r.Lines.Count; li++)
        {
            var line = r.Lines[li];
            if (!rich || _spans.Count == 0)
            {
                if (line.Length > 0) r.Runs.Add(new TextRun { Line = li, Start = line.Start, Length = line.Length });
                continue;
            }
            int pos = line.Start, lineEnd = line.Start + line.Length;
            float x = 0;
            while (pos < lineEnd)
            {
                // Find the span covering pos, or the next span start.
                int next = lineEnd;
                bool colored = false;
                Rgba col = default;
                foreach (var sp in _spans)
                {
                    if (sp.Start <= pos && pos < sp.End) { colored = true; col = sp.Color; next = Math.Min(lineEnd, sp.End); break; }
                    if (sp.Start > pos && sp.Start < next) next = sp.Start;
                }
                r.Runs.Add(new TextRun { Line = li, Start = pos, Length = next - pos, X = x, HasColor = colored, Color = col });
                for (int k = pos; k < next;) { x += Adv(s, k, size, out int u); k += u; }
                pos = next;
            }
        }
    }
}
