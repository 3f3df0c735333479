using System.Numerics;

namespace Zaro.Engine;

/// <summary>
/// GUI state of one host: the settings of the component being drawn (skin, matrix, colours,
/// enabled, depth), the group and clip stack, the pressed control, the keyboard focus, and what the
/// last pass left for hit testing. Reached through the static <see cref="Gui"/>.
/// </summary>
/// <remarks>
/// Controls are identified by call order: every pressable control (button, repeat button, toggle,
/// text field, text area) takes the next number of the pass. A press is hit-tested against what the
/// previous pass drew (what the person saw when pressing); the topmost control under the pointer
/// (lowest depth, then drawn last) becomes the pressed control, remembered by its number, kind and
/// caption. In later passes the control with that number, kind and caption is the pressed one, so a
/// control that moves (a tween, a scroll) stays pressed, while one whose caption changed or that
/// disappeared is not confused with another. A window drawn over controls blocks presses to them.
/// </remarks>
internal sealed class GuiSystem : EngineSystem
{
    internal enum HitKind : byte { Control, Blocker, ScrollArea, VThumb, HThumb }

    internal struct Hit
    {
        public HitKind Kind;
        public WidgetKind Widget;
        public int Index;
        public string? Text;
        public Rect Rect;          // GUI space (group origin applied)
        public Matrix3x2 Inverse;  // screen to GUI space
        public Rect Clip;          // screen pixels
        public int Depth;
        public int Seq;
        public float Aux;          // thumbs: the scroll offset when drawn
    }

    private enum GroupKind : byte { Group, Scroll, Window }

    private struct Group
    {
        public GroupKind Kind;
        public Vector2 Origin;
        public Rect Clip;
    }

    private struct Segment
    {
        public int Start;
        public int Depth;
    }

    public GuiSystem() { }

    // ---- settings of the component being drawn ----
    private GuiSkin? _defaultSkin;
    private GuiSkin? _skin;
    public GuiSkin DefaultSkin => _defaultSkin ??= GuiSkin.CreateBuiltIn();
    public GuiSkin Skin { get => _skin ?? DefaultSkin; set => _skin = value; }

    private Matrix3x2 _matrix = Matrix3x2.Identity;
    private Matrix3x2 _inverse = Matrix3x2.Identity;
    private bool _invertible = true;
    public Rgba Color = Rgba.White, ContentColor = Rgba.White, BackgroundColor = Rgba.White;
    public bool Enabled = true;
    private int _depth;

    public Matrix3x2 Matrix
    {
        get => _matrix;
        set
        {
            _matrix = value;
            _invertible = Matrix3x2.Invert(value, out _inverse);
        }
    }

    public int Depth
    {
        get => _depth;
        set
        {
            if (value == _depth) return;
            _depth = value;
            if (_inPass) MarkDepth();
        }
    }

    // ---- groups ----
    private readonly List<Group> _groups = new(16);
    public Vector2 Origin;
    public Rect Clip;
    private Rect _screen;

    // ---- pointer of this frame (screen pixels, top-left origin) ----
    public Vector2 Pointer;
    public bool Down, Up, Held;
    private bool _pendingUp;
    public float Wheel;
    public double Now;

    // ---- pressed control ----
    public HitKind HotKind;
    public bool HasHot;
    public int HotIndex;
    public WidgetKind HotWidget;
    public string? HotText;
    public bool HotSeen;
    public Vector2 PressPoint;
    public float PressAux;

    // ---- keyboard focus ----
    public int FocusIndex = -1;
    public WidgetKind FocusWidget;
    public bool FocusSeen;
    public int Caret;
    public float FieldScrollX, FieldScrollY;
    public double BlinkStart;

    // ---- scroll wheel target ----
    public int WheelIndex = -1;

    // ---- pass bookkeeping ----
    private List<Hit> _hits = new(256), _lastHits = new(256);
    private int _seq;
    public int ControlIndex;
    public int ScrollIndex;
    private bool _inPass;
    private FrameOutput _frame = null!;
    private TextLayout _text = null!;
    private int _passCmdStart, _passWidgetStart;
    private readonly List<Segment> _cmdSegs = new(8), _widgetSegs = new(8);
    private bool _mixedDepth;
    private readonly List<DrawCommand> _cmdScratch = new();
    private readonly List<WidgetRecord> _widgetScratch = new();
    private readonly List<int> _depthScratch = new(8);
    private bool _warnedUnbalanced;

    public FrameOutput Frame => _frame;
    public TextLayout Text => _text;
    public bool InPass => _inPass;

    // ================= pass and component frame =================

    public void BeginPass()
    {
        var host = Host;
        _frame = host.Frame;
        _text = host.Text;
        var input = host.Input;
        Now = host.Time.Seconds;
        _screen = new Rect(0, 0, host.ScreenWidth, host.ScreenHeight);
        Pointer = input.GuiMousePosition;
        Down = input.GetMouseButtonDown(0);
        Up = input.GetMouseButtonUp(0);
        Held = input.GetMouseButton(0);
        if (_pendingUp)
        {
            Up = true;
            _pendingUp = false;
        }
        if (Down && Up)
        {
            // Pressed and released between two frames: press now, release next frame.
            Up = false;
            Held = true;
            _pendingUp = true;
        }
        Wheel = input.Wheel;

        if (Down) ResolvePress();
        WheelIndex = Wheel != 0 ? ResolveWheel() : -1;

        HotSeen = false;
        FocusSeen = false;
        _seq = 0;
        ControlIndex = 0;
        ScrollIndex = 0;
        _hits.Clear();
        ResetSettings();
        _inPass = true;
        _passCmdStart = _frame.Commands.Count;
        _passWidgetStart = _frame.Widgets.Count;
        _cmdSegs.Clear();
        _widgetSegs.Clear();
        _mixedDepth = false;
        _cmdSegs.Add(new Segment { Start = _passCmdStart, Depth = 0 });
        _widgetSegs.Add(new Segment { Start = _passWidgetStart, Depth = 0 });
    }

    public void EndPass()
    {
        ClosePending();
        if (!HotSeen || Up || !Held) HasHot = false;
        if (!FocusSeen) FocusIndex = -1;
        if (_mixedDepth) ReorderByDepth();
        (_lastHits, _hits) = (_hits, _lastHits);
        _hits.Clear();
        _inPass = false;
        ResetSettings();
    }

    /// <summary>Each component's GUI code starts from the same settings.</summary>
    public void BeginComponent()
    {
        if (!_inPass) return;
        ResetSettings();
    }

    public void EndComponent()
    {
        if (!_inPass) return;
        ClosePending();
    }

    private void ClosePending()
    {
        if (_groups.Count > 0)
        {
            if (!_warnedUnbalanced)
            {
                _warnedUnbalanced = true;
                Host.Log.Warning("GUI: a group, scroll view or window was begun and not ended in a GUI pass");
            }
            _groups.Clear();
        }
        Origin = default;
        Clip = _screen;
    }

    private void ResetSettings()
    {
        _skin = null;
        Matrix = Matrix3x2.Identity;
        Color = ContentColor = BackgroundColor = Rgba.White;
        Enabled = true;
        Depth = 0;
        _groups.Clear();
        Origin = default;
        Clip = _screen;
    }

    public override void OnSceneLoaded(string scene)
    {
        HasHot = false;
        FocusIndex = -1;
        _lastHits.Clear();
    }

    // ================= groups =================

    public void PushGroup(Rect guiRect, Vector2 newOrigin, bool scroll, bool window)
    {
        _groups.Add(new Group { Kind = window ? GroupKind.Window : scroll ? GroupKind.Scroll : GroupKind.Group, Origin = Origin, Clip = Clip });
        Origin = newOrigin;
        Clip = Clip.Intersect(ToScreenBounds(guiRect));
    }

    public int GroupDepth => _groups.Count;

    /// <summary>Close the innermost group; false when none is open.</summary>
    public bool PopGroup()
    {
        int n = _groups.Count;
        if (n == 0)
        {
            if (!_warnedUnbalanced)
            {
                _warnedUnbalanced = true;
                Host.Log.Warning("GUI: a group or scroll view was ended that was not begun");
            }
            return false;
        }
        var g = _groups[n - 1];
        _groups.RemoveAt(n - 1);
        Origin = g.Origin;
        Clip = g.Clip;
        return true;
    }

    public void PopGroupsTo(int depth)
    {
        while (_groups.Count > depth) PopGroup();
    }

    // ================= geometry =================

    public Rect ToGui(Rect local) => new(local.X + Origin.X, local.Y + Origin.Y, local.Width, local.Height);

    /// <summary>Axis-aligned screen bounds of a GUI-space rectangle under the matrix.</summary>
    public Rect ToScreenBounds(Rect g)
    {
        var m = _matrix;
        if (m.M12 == 0 && m.M21 == 0)
        {
            float x0 = g.X * m.M11 + m.M31, x1 = g.XMax * m.M11 + m.M31;
            float y0 = g.Y * m.M22 + m.M32, y1 = g.YMax * m.M22 + m.M32;
            return Rect.MinMax(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Max(x0, x1), MathF.Max(y0, y1));
        }
        var a = Vector2.Transform(new Vector2(g.X, g.Y), m);
        var b = Vector2.Transform(new Vector2(g.XMax, g.Y), m);
        var c = Vector2.Transform(new Vector2(g.X, g.YMax), m);
        var d = Vector2.Transform(new Vector2(g.XMax, g.YMax), m);
        return Rect.MinMax(
            MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    /// <summary>The pointer in GUI space (before group offsets); NaN when the matrix cannot be inverted.</summary>
    public Vector2 PointerGui => _invertible ? Vector2.Transform(Pointer, _inverse) : new Vector2(float.NaN, float.NaN);

    public Vector2 ScreenToGui(Vector2 screen) => _invertible ? Vector2.Transform(screen, _inverse) : new Vector2(float.NaN, float.NaN);

    /// <summary>The pointer lies inside the GUI-space rectangle and inside the current clip.</summary>
    public bool PointerInside(Rect g) => Clip.Contains(Pointer) && _invertible && g.Contains(Vector2.Transform(Pointer, _inverse));

    // ================= hit records =================

    public void AddHit(HitKind kind, WidgetKind widget, int index, string? text, Rect g, float aux = 0)
    {
        if (!_invertible) return;
        // Written in place, as the frame's commands are.
        int n = _hits.Count;
        System.Runtime.InteropServices.CollectionsMarshal.SetCount(_hits, n + 1);
        ref var h = ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_hits)[n];
        h.Kind = kind;
        h.Widget = widget;
        h.Index = index;
        h.Text = text;
        h.Rect = g;
        h.Inverse = _inverse;
        h.Clip = Clip;
        h.Depth = _depth;
        h.Seq = _seq++;
        h.Aux = aux;
    }

    /// <summary>A blocker over the whole screen whatever the matrix and clip (modal windows).</summary>
    public void AddScreenBlocker(int id)
    {
        _hits.Add(new Hit
        {
            Kind = HitKind.Blocker, Widget = WidgetKind.Window, Index = id, Rect = FrameOutput.NoClip, Inverse = Matrix3x2.Identity,
            Clip = FrameOutput.NoClip, Depth = _depth, Seq = _seq++,
        });
    }

    private static bool Contains(in Hit h, Vector2 p) => h.Clip.Contains(p) && h.Rect.Contains(Vector2.Transform(p, h.Inverse));

    private static bool Above(in Hit a, in Hit b) => a.Depth < b.Depth || (a.Depth == b.Depth && a.Seq > b.Seq);

    private void ResolvePress()
    {
        HasHot = false;
        int best = -1;
        for (int i = 0; i < _lastHits.Count; i++)
        {
            var h = _lastHits[i];
            if (h.Kind == HitKind.ScrollArea || !Contains(h, Pointer)) continue;
            if (best < 0 || Above(h, _lastHits[best])) best = i;
        }
        PressPoint = Pointer;
        if (best >= 0 && _lastHits[best].Kind != HitKind.Blocker)
        {
            var h = _lastHits[best];
            HasHot = true;
            HotKind = h.Kind;
            HotIndex = h.Index;
            HotWidget = h.Widget;
            HotText = h.Text;
            PressAux = h.Aux;
        }
        bool field = HasHot && HotKind == HitKind.Control && (HotWidget == WidgetKind.TextField || HotWidget == WidgetKind.TextArea);
        if (field)
        {
            if (FocusIndex != HotIndex || FocusWidget != HotWidget)
            {
                FieldScrollX = FieldScrollY = 0;
            }
            FocusIndex = HotIndex;
            FocusWidget = HotWidget;
            BlinkStart = Now;
        }
        else FocusIndex = -1;
    }

    private int ResolveWheel()
    {
        int best = -1;
        for (int i = 0; i < _lastHits.Count; i++)
        {
            var h = _lastHits[i];
            if ((h.Kind != HitKind.ScrollArea && h.Kind != HitKind.Blocker) || !Contains(h, Pointer)) continue;
            if (best < 0 || Above(h, _lastHits[best])) best = i;
        }
        return best >= 0 && _lastHits[best].Kind == HitKind.ScrollArea ? _lastHits[best].Index : -1;
    }

    /// <summary>Whether the control with this number, kind and caption is the pressed one.</summary>
    public bool IsHot(int index, WidgetKind widget, string? text)
    {
        if (!HasHot || HotKind != HitKind.Control || HotIndex != index || HotWidget != widget) return false;
        if (widget != WidgetKind.TextField && widget != WidgetKind.TextArea && !string.Equals(HotText, text, StringComparison.Ordinal))
            return false;
        HotSeen = true;
        return true;
    }

    public bool IsHotThumb(HitKind kind, int scrollIndex)
    {
        if (!HasHot || HotKind != kind || HotIndex != scrollIndex) return false;
        HotSeen = true;
        return true;
    }

    /// <summary>No control is pressed, or this one is: hover looks apply.</summary>
    public bool HoverAllowed(bool isHot) => isHot || !HasHot;

    public bool IsFocused(int index, WidgetKind widget)
    {
        if (FocusIndex != index || FocusWidget != widget) return false;
        FocusSeen = true;
        return true;
    }

    // ================= drawing =================

    public Rgba Dim(Rgba c) => Enabled ? c : new Rgba(c.R, c.G, c.B, c.A * 0.5f);

    public void Fill(Rect g, Rgba color, Rect clip)
    {
        if (color.A <= 0 || g.Width <= 0 || g.Height <= 0) return;
        ref var c = ref _frame.AddCommand();
        c.Kind = DrawKind.Fill;
        c.Rect = g;
        c.Transform = _matrix;
        c.Clip = clip;
        c.Color = color;
    }

    public void Image(Rect g, Texture tex, Rect uv, Rgba color, Rect clip)
    {
        if (color.A <= 0 || g.Width <= 0 || g.Height <= 0) return;
        ref var c = ref _frame.AddCommand();
        c.Kind = DrawKind.Texture;
        c.Rect = g;
        c.Transform = _matrix;
        c.Clip = clip;
        c.Color = color;
        c.Texture = tex;
        c.Uv = uv;
    }

    /// <summary>
    /// A picture as nine pieces: corners unscaled, edges stretched along one axis, the centre both ways.
    /// Borders are in texture pixels and drawn at the same size, shrunk when the rectangle is smaller.
    /// </summary>
    public void NineSlice(Rect g, Texture tex, GuiEdges border, Rgba color, Rect clip)
    {
        if (color.A <= 0 || g.Width <= 0 || g.Height <= 0) return;
        if (border.IsZero)
        {
            Image(g, tex, new Rect(0, 0, 1, 1), color, clip);
            return;
        }
        float tw = tex.Width, th = tex.Height;
        float l = Math.Clamp(border.Left, 0, tw), r = Math.Clamp(border.Right, 0, tw - l);
        float t = Math.Clamp(border.Top, 0, th), b = Math.Clamp(border.Bottom, 0, th - t);
        // Screen sizes of the borders, shrunk to fit.
        float sl = l, sr = r, st = t, sb = b;
        if (sl + sr > g.Width) { float k = g.Width / (sl + sr); sl *= k; sr *= k; }
        if (st + sb > g.Height) { float k = g.Height / (st + sb); st *= k; sb *= k; }
        float x0 = g.X, x1 = g.X + sl, x2 = g.XMax - sr, x3 = g.XMax;
        float y0 = g.Y, y1 = g.Y + st, y2 = g.YMax - sb, y3 = g.YMax;
        // Texture coordinates: u from the left, v from the bottom.
        float u0 = 0, u1 = l / tw, u2 = 1 - r / tw, u3 = 1;
        float vTop1 = 1, vTop0 = 1 - t / th, vBot1 = b / th, vBot0 = 0;
        Piece(tex, color, clip, x0, y0, x1, y1, u0, vTop0, u1, vTop1);
        Piece(tex, color, clip, x1, y0, x2, y1, u1, vTop0, u2, vTop1);
        Piece(tex, color, clip, x2, y0, x3, y1, u2, vTop0, u3, vTop1);
        Piece(tex, color, clip, x0, y1, x1, y2, u0, vBot1, u1, vTop0);
        Piece(tex, color, clip, x1, y1, x2, y2, u1, vBot1, u2, vTop0);
        Piece(tex, color, clip, x2, y1, x3, y2, u2, vBot1, u3, vTop0);
        Piece(tex, color, clip, x0, y2, x1, y3, u0, vBot0, u1, vBot1);
        Piece(tex, color, clip, x1, y2, x2, y3, u1, vBot0, u2, vBot1);
        Piece(tex, color, clip, x2, y2, x3, y3, u2, vBot0, u3, vBot1);
    }

    private void Piece(Texture tex, Rgba color, Rect clip, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        if (x1 - x0 <= 0 || y1 - y0 <= 0 || u1 - u0 <= 0 || v1 - v0 <= 0) return;
        ref var c = ref _frame.AddCommand();
        c.Kind = DrawKind.Texture;
        c.Rect = new Rect(x0, y0, x1 - x0, y1 - y0);
        c.Transform = _matrix;
        c.Clip = clip;
        c.Color = color;
        c.Texture = tex;
        c.Uv = new Rect(u0, v0, u1 - u0, v1 - v0);
    }

    /// <summary>Background and text of a style over a GUI-space rectangle.</summary>
    public void DrawStyle(GuiStyle style, Rect g, string? text, GuiStyleState look, bool on, Rect visible)
    {
        if (visible.Width <= 0 || visible.Height <= 0) return;
        var bg = look.Background ?? (on ? style.OnNormal.Background ?? style.Normal.Background : style.Normal.Background);
        if (bg != null)
            NineSlice(style.Overflow.IsZero ? g : style.Overflow.Add(g), bg, style.Border, Dim(BackgroundColor * Color), Clip);
        if (!string.IsNullOrEmpty(text))
            DrawText(style, g, text, look.TextColor, 0, 0);
    }

    /// <summary>Text of a style placed by its alignment in the rectangle's content area.</summary>
    public TextLayoutResult DrawText(GuiStyle style, Rect g, string text, Rgba styleColor, float scrollX, float scrollY)
    {
        var lay = style.LayoutText(_text, text, g.Width);
        DrawLayout(style, g, lay, styleColor, scrollX, scrollY, style.Clipping == TextClipping.Clip);
        return lay;
    }

    /// <summary>Lines of a laid-out text placed by the style's alignment, one command per colour run.</summary>
    public void DrawLayout(GuiStyle style, Rect g, TextLayoutResult lay, Rgba styleColor, float scrollX, float scrollY, bool clipToContent)
    {
        var content = style.Padding.Remove(g);
        var clip = clipToContent ? Clip.Intersect(ToScreenBounds(content)) : Clip;
        if (clip.Width <= 0 || clip.Height <= 0) return;
        var color = Dim(styleColor * ContentColor * Color);
        var tint = Dim(ContentColor * Color);
        float y0 = TextTop(style, content, lay) + style.ContentOffset.Y - scrollY;
        float lh = lay.LineHeight;
        int size = style.EffectiveFontSize;
        var runs = lay.Runs;
        var lines = lay.Lines;
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var line = lines[run.Line];
            float lx = LineLeft(style, content, line.Width) + style.ContentOffset.X - scrollX;
            float end = i + 1 < runs.Count && runs[i + 1].Line == run.Line ? runs[i + 1].X : line.Width;
            var c = run.HasColor ? Dim(run.Color * tint) : color;
            if (c.A <= 0) continue;
            ref var cmd = ref _frame.AddCommand();
            cmd.Kind = DrawKind.Text;
            cmd.Rect = new Rect(lx + run.X, y0 + run.Line * lh, end - run.X, lh);
            cmd.Transform = _matrix;
            cmd.Clip = clip;
            cmd.Color = c;
            cmd.Text = lay.Source;
            cmd.TextStart = run.Start;
            cmd.TextLength = run.Length;
            cmd.FontSize = size;
        }
    }

    public static float TextTop(GuiStyle style, Rect content, TextLayoutResult lay) => style.Alignment switch
    {
        TextAlign.MiddleLeft or TextAlign.MiddleCenter or TextAlign.MiddleRight => content.Y + (content.Height - lay.Height) * 0.5f,
        TextAlign.LowerLeft or TextAlign.LowerCenter or TextAlign.LowerRight => content.YMax - lay.Height,
        _ => content.Y,
    };

    public static float LineLeft(GuiStyle style, Rect content, float lineWidth) => style.Alignment switch
    {
        TextAlign.UpperCenter or TextAlign.MiddleCenter or TextAlign.LowerCenter => content.X + (content.Width - lineWidth) * 0.5f,
        TextAlign.UpperRight or TextAlign.MiddleRight or TextAlign.LowerRight => content.XMax - lineWidth,
        _ => content.X,
    };

    public void Record(WidgetKind kind, Rect screen, Rect visible, string? text, string? style, Texture? tex)
    {
        ref var w = ref _frame.AddWidget();
        w.Kind = kind;
        w.ScreenRect = screen;
        w.VisibleRect = visible;
        w.Text = text;
        w.Style = style;
        w.Texture = tex;
        w.Enabled = Enabled;
    }

    // ================= depth =================

    private void MarkDepth()
    {
        _mixedDepth = true;
        AddSegment(_cmdSegs, _frame.Commands.Count, _depth);
        AddSegment(_widgetSegs, _frame.Widgets.Count, _depth);
    }

    private static void AddSegment(List<Segment> segs, int start, int depth)
    {
        int n = segs.Count;
        if (n > 0 && segs[n - 1].Start == start) { segs[n - 1] = new Segment { Start = start, Depth = depth }; return; }
        if (n > 0 && segs[n - 1].Depth == depth) return;
        segs.Add(new Segment { Start = start, Depth = depth });
    }

    /// <summary>Higher depth draws first (beneath); equal depths keep their order.</summary>
    private void ReorderByDepth()
    {
        _depthScratch.Clear();
        foreach (var s in _cmdSegs) if (!_depthScratch.Contains(s.Depth)) _depthScratch.Add(s.Depth);
        foreach (var s in _widgetSegs) if (!_depthScratch.Contains(s.Depth)) _depthScratch.Add(s.Depth);
        if (_depthScratch.Count < 2) return;
        // Descending insertion sort (few distinct depths).
        for (int i = 1; i < _depthScratch.Count; i++)
        {
            int v = _depthScratch[i], j = i - 1;
            while (j >= 0 && _depthScratch[j] < v) { _depthScratch[j + 1] = _depthScratch[j]; j--; }
            _depthScratch[j + 1] = v;
        }
        Reorder(_frame.Commands, _cmdSegs, _cmdScratch);
        Reorder(_frame.Widgets, _widgetSegs, _widgetScratch);
    }

    private void Reorder<T>(List<T> items, List<Segment> segs, List<T> scratch)
    {
        int start = segs[0].Start, end = items.Count;
        scratch.Clear();
        foreach (int depth in _depthScratch)
        {
            for (int s = 0; s < segs.Count; s++)
            {
                if (segs[s].Depth != depth) continue;
                int a = segs[s].Start, b = s + 1 < segs.Count ? segs[s + 1].Start : end;
                for (int i = a; i < b; i++) scratch.Add(items[i]);
            }
        }
        for (int i = 0; i < scratch.Count; i++) items[start + i] = scratch[i];
    }
}
