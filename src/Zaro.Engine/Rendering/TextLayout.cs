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
    // The cache's recency lists, newest first: the one of texts seen in one frame only, or the kept one.
    internal TextLayoutResult? Newer, Older;
    internal bool Kept;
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
/// change costs no allocation frame to frame.
/// </summary>
/// <remarks>
/// The cache is bounded by recency in two parts. A new text goes to a short list of texts seen in
/// one frame only; shown again in a later frame it moves to the kept list. When a list is full, the
/// new text takes over its least recently used layout, lists and all. So texts that change every
/// frame (counters, timers) cycle through a few recently touched layouts, cost no walk of the cache
/// and no new objects, and do not push out the layouts of texts that stay.
/// </remarks>
public sealed class TextLayout
{
    /// <summary>Layouts kept; a frame that uses more keeps them all until it is over.</summary>
    public const int DefaultCapacity = 4096;

    private readonly Dictionary<Key, TextLayoutResult> _cache = new(KeyComparer.Instance);
    private readonly Stack<Rgba> _colors = new();
    private readonly Chain _once = new(), _kept = new();
    private long _frame;

    public TextLayout(IFontMetrics metrics, int capacity = DefaultCapacity)
    {
        Metrics = metrics;
        Capacity = Math.Max(2, capacity);
        OnceCapacity = Math.Max(1, Capacity / 16);
    }

    public IFontMetrics Metrics { get; }

    /// <summary>Most layouts the cache keeps between frames.</summary>
    public int Capacity { get; }

    /// <summary>Most layouts of texts seen in one frame only.</summary>
    public int OnceCapacity { get; }

    /// <summary>Layouts in the cache.</summary>
    public int Count => _cache.Count;

    /// <summary>A cache key carrying its hash, so a text is hashed once per look-up and never when it leaves.</summary>
    internal readonly struct Key
    {
        public readonly string Text;
        public readonly int Size;
        public readonly float Wrap;
        public readonly bool Rich;
        public readonly int Hash;

        public Key(string text, int size, float wrap, bool rich)
        {
            Text = text;
            Size = size;
            Wrap = wrap;
            Rich = rich;
            // The text's own hash, with the rest mixed in cheaply (the sizes and widths vary little).
            Hash = ((text.GetHashCode() * 31 + size) * 31 + BitConverter.SingleToInt32Bits(wrap)) * 2 + (rich ? 1 : 0);
        }
    }

    private sealed class KeyComparer : IEqualityComparer<Key>
    {
        public static readonly KeyComparer Instance = new();

        public bool Equals(Key a, Key b) =>
            a.Hash == b.Hash && a.Size == b.Size && BitConverter.SingleToInt32Bits(a.Wrap) == BitConverter.SingleToInt32Bits(b.Wrap)
            && a.Rich == b.Rich && string.Equals(a.Text, b.Text);

        public int GetHashCode(Key k) => k.Hash;
    }

    /// <summary>A recency list, newest first, through the layouts' own links.</summary>
    private sealed class Chain
    {
        public TextLayoutResult? Newest, Oldest;
        public int Count;

        public void Remove(TextLayoutResult r)
        {
            if (r.Newer != null) r.Newer.Older = r.Older; else Newest = r.Older;
            if (r.Older != null) r.Older.Newer = r.Newer; else Oldest = r.Newer;
            r.Newer = r.Older = null;
            Count--;
        }

        public void AddNewest(TextLayoutResult r)
        {
            r.Older = Newest;
            r.Newer = null;
            if (Newest != null) Newest.Newer = r;
            Newest = r;
            Oldest ??= r;
            Count++;
        }
    }

    // Screens ask for their texts in the same order every frame: the layout given at the same place
    // in the previous frame, for the same string object, is found without hashing the text.
    private struct Recent
    {
        public string? Text;
        public int Size;
        public float Wrap;
        public bool AskedRich, KeyRich;
        public TextLayoutResult? Result;
    }

    private Recent[] _recent = new Recent[64];
    private int _asked, _askedBefore;

    /// <summary>Starts a new frame; layouts used in the current frame are never taken over.</summary>
    public void NextFrame()
    {
        _frame++;
        int used = Math.Min(_asked, _recent.Length), stale = Math.Min(_askedBefore, _recent.Length);
        if (used < stale) Array.Clear(_recent, used, stale - used);
        _askedBefore = _asked;
        _asked = 0;
    }

    public TextLayoutResult Layout(string text, int fontSize, float wrapWidth, bool rich)
    {
        if (wrapWidth <= 0) wrapWidth = 0;
        int at = _asked++;
        if (at < _askedBefore && at < _recent.Length)
        {
            ref var seen = ref _recent[at];
            var hit = seen.Result;
            // Still this text's layout: not taken over by another text, nor dropped, since.
            if (hit != null && ReferenceEquals(seen.Text, text) && seen.Size == fontSize && BitConverter.SingleToInt32Bits(seen.Wrap) == BitConverter.SingleToInt32Bits(wrapWidth) && seen.AskedRich == rich
                && ReferenceEquals(hit.CacheKey.Text, text) && hit.CacheKey.Size == fontSize && BitConverter.SingleToInt32Bits(hit.CacheKey.Wrap) == BitConverter.SingleToInt32Bits(wrapWidth) && hit.CacheKey.Rich == seen.KeyRich)
            {
                Touch(hit);
                return hit;
            }
        }
        var r = Find(text, fontSize, wrapWidth, rich);
        if (at >= _recent.Length && at < 1 << 16) Array.Resize(ref _recent, Math.Max(_recent.Length * 2, at + 1));
        if (at < _recent.Length)
            _recent[at] = new Recent { Text = text, Size = fontSize, Wrap = wrapWidth, AskedRich = rich, KeyRich = r.CacheKey.Rich, Result = r };
        return r;
    }

    private TextLayoutResult Find(string text, int fontSize, float wrapWidth, bool rich)
    {
        rich = rich && text.Contains('<');
        var key = new Key(text, fontSize, wrapWidth, rich);
        if (_cache.TryGetValue(key, out var r))
        {
            Touch(r);
            return r;
        }
        return Add(key, text, fontSize, wrapWidth, rich);
    }

    /// <summary>Marks a cached layout used in this frame.</summary>
    private void Touch(TextLayoutResult r)
    {
        if (r.Kept)
        {
            if (r != _kept.Newest)
            {
                _kept.Remove(r);
                _kept.AddNewest(r);
            }
        }
        else if (r.LastUsedFrame != _frame)
        {
            // Shown again in a later frame: a text that stays.
            _once.Remove(r);
            r.Kept = true;
            _kept.AddNewest(r);
            if (_kept.Count > Capacity - OnceCapacity && _kept.Oldest is { } old && old.LastUsedFrame != _frame)
            {
                // The kept list is full: its oldest goes back to the short list, for one more chance.
                _kept.Remove(old);
                old.Kept = false;
                _once.AddNewest(old);
            }
        }
        r.LastUsedFrame = _frame;
    }

    private TextLayoutResult Add(Key key, string text, int fontSize, float wrapWidth, bool rich)
    {
        TextLayoutResult? r = null;
        if (_once.Count >= OnceCapacity && _once.Oldest is { } first && first.LastUsedFrame != _frame) r = Take(first);
        else if (_cache.Count >= Capacity) r = TakeOldest();
        // Over the capacity after a busy frame: shrink back by one more each time.
        if (r != null && _cache.Count >= Capacity) TakeOldest();
        if (r != null) r.Reset(); else r = new TextLayoutResult();
        r.LastUsedFrame = _frame;
        r.CacheKey = key;
        r.Kept = false;
        Build(r, text, fontSize, wrapWidth, rich);
        _cache[key] = r;
        _once.AddNewest(r);
        return r;
    }

    /// <summary>The least recently used layout not used in this frame, out of the cache; null when there is none.</summary>
    private TextLayoutResult? TakeOldest()
    {
        var r = _once.Oldest is { } o && o.LastUsedFrame != _frame ? o
            : _kept.Oldest is { } k && k.LastUsedFrame != _frame ? k
            : null;
        return r == null ? null : Take(r);
    }

    private TextLayoutResult Take(TextLayoutResult r)
    {
        (r.Kept ? _kept : _once).Remove(r);
        _cache.Remove(r.CacheKey);
        r.CacheKey = default; // out of the cache: no longer any text's layout
        return r;
    }

    /// <summary>Width of a single line without wrapping; tags are not measured.</summary>
    public float MeasureLine(string text, int fontSize, bool rich = false)
    {
        var r = Layout(text, fontSize, 0, rich);
        return r.Width;
    }

    // Advances of the ASCII characters at each size, asked of the metrics once.
    private readonly Dictionary<int, float[]> _asciiBySize = new();
    private float[] _ascii = Array.Empty<float>();
    private int _asciiSize = -1;

    private void UseSize(int size)
    {
        if (size == _asciiSize) return;
        if (!_asciiBySize.TryGetValue(size, out var a))
        {
            a = new float[128];
            for (int cp = 0; cp < a.Length; cp++) a[cp] = Metrics.Advance(cp, size);
            _asciiBySize[size] = a;
        }
        _ascii = a;
        _asciiSize = size;
    }

    private float Adv(string s, int i, int size, out int units)
    {
        int cp = s[i];
        units = 1;
        if (cp < 128 && size == _asciiSize) return _ascii[cp];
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
        UseSize(size);
        string s = rich ? StripTags(text) : text;
        r.Source = s;
        r.LineHeight = Metrics.LineHeight(size);
        int lineStart = 0;
        float x = 0;
        int lastBreak = -1;      // index after a space where the line may break
        float widthAtBreak = 0;  // line width before that space
        int i = 0, n = s.Length;
        var ascii = _ascii;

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
            float a;
            int units = 1;
            if (c < 128) a = ascii[c];
            else a = Adv(s, i, size, out units);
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
