using System.Numerics;
using System.Runtime.CompilerServices;

namespace Zaro.Engine.Ui;

/// <summary>
/// Lays out, draws and routes taps for every canvas of a host. Each frame it walks the canvases in
/// sort order, parents before children and siblings in order, writing draw commands in screen pixels
/// and one widget record per visible element. Taps are tested against what was last drawn, topmost
/// first: the first graphic under the pointer that is not pass-through takes the tap, and the nearest
/// button, field or slider on it or above it acts. Inactive objects are neither drawn nor tapped.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    private readonly List<UiCanvas> _canvases = new();
    // What was drawn, in drawing order; reused frame to frame, only the used part is live.
    private Node[] _nodes = new Node[64];
    private int _nodeCount;
    private long _registrations;
    private bool _unsorted;

    private UiSelectable? _pressed, _hover;
    private UiInputField? _focused;
    private double _focusSince;

    private struct Node
    {
        public UiGraphic? Graphic;
        public UiSelectable? Selectable;
        public Matrix3x2 ToScreen;
        public bool Axis;
        public Rect Local;
        public Rect Screen;
        public Rect Clip;
        public int Parent;
        public bool NoHit;
    }

    // Set while one canvas is walked: its nodes take no taps.
    private bool _walkNoHit;

    /// <summary>After the other systems' drawing (a 3D view lies beneath the UI).</summary>
    public override int Order => 100;

    public IReadOnlyList<UiCanvas> Canvases => _canvases;

    /// <summary>The input field taking typed text, if any.</summary>
    public UiInputField? Focused => _focused is { IsDestroyed: false } ? _focused : null;

    /// <summary>The element a press began on and that is still held.</summary>
    public UiSelectable? Pressed => _pressed;

    internal void Register(UiCanvas c)
    {
        if (_canvases.Contains(c)) return;
        c.Registration = ++_registrations;
        _canvases.Add(c);
        _unsorted = true;
    }

    internal void Unregister(UiCanvas c) => _canvases.Remove(c);

    internal void SortChanged() => _unsorted = true;

    internal void SetFocus(UiInputField? f)
    {
        if (f == _focused) return;
        _focused = f;
        _focusSince = Host.Time.Seconds;
    }

    public override void OnSceneLoaded(string scene)
    {
        _pressed = _hover = null;
        _focused = null;
        Array.Clear(_nodes, 0, _nodeCount);
        _nodeCount = 0;
    }

    // ---------------- input ----------------

    public override void EarlyUpdate()
    {
        var input = Host.Input;
        var p = input.GuiMousePosition;
        bool down = input.GetMouseButtonDown(0), up = input.GetMouseButtonUp(0), held = input.GetMouseButton(0);

        if (_pressed != null && (_pressed.IsDestroyed || !_pressed.IsInteractable)) _pressed = null;
        if (_focused != null && (_focused.IsDestroyed || !_focused.IsInteractable)) _focused = null;

        var over = SelectableAt(p, out _);
        if (down)
        {
            _pressed = over is { IsInteractable: true } ? over : null;
            if (_focused != null && _focused != _pressed) SetFocus(null);
            if (_pressed != null) Guard(_pressed, p, 0);
        }
        else if (held && _pressed != null)
        {
            Guard(_pressed, p, 1);
        }
        if (up && _pressed != null)
        {
            var pr = _pressed;
            _pressed = null;
            Guard(pr, p, over == pr ? 2 : 3);
        }
        _hover = over;

        if (_focused != null) _focused.TakeTyping(this, input);
    }

    private void Guard(UiSelectable s, Vector2 p, int what)
    {
        try
        {
            switch (what)
            {
                case 0: s.PointerDown(this, p); break;
                case 1: s.PointerDrag(this, p); break;
                default: s.PointerUp(this, p, what == 2); break;
            }
        }
        catch (Exception e)
        {
            Host.Log.Error($"{s.GetType().Name} on {s.Name} failed: {e.GetBaseException().Message}");
        }
    }

    /// <summary>The topmost graphic under a screen point (top-left pixels) that takes taps.</summary>
    public UiGraphic? HitTest(Vector2 screen) => HitNode(screen) is int i and >= 0 ? _nodes[i].Graphic : null;

    /// <summary>The button, field or slider that a tap at this point would reach (it may be not interactable).</summary>
    public UiSelectable? SelectableAt(Vector2 screen, out UiGraphic? graphic)
    {
        graphic = null;
        int i = HitNode(screen);
        if (i < 0) return null;
        graphic = _nodes[i].Graphic;
        for (int j = i; j >= 0; j = _nodes[j].Parent)
        {
            var s = _nodes[j].Selectable;
            if (s != null && s.IsActiveAndEnabled) return s;
        }
        return null;
    }

    private int HitNode(Vector2 p)
    {
        for (int i = _nodeCount - 1; i >= 0; i--)
        {
            ref var n = ref _nodes[i];
            var g = n.Graphic;
            // The cheap tests first.
            if (g == null || n.NoHit || (n.Axis && !n.Screen.Contains(p)) || !n.Clip.Contains(p) || g.PassThrough || !g.IsActiveAndEnabled) continue;
            if (!n.Axis && (!Matrix3x2.Invert(n.ToScreen, out var inv) || !n.Local.Contains(Vector2.Transform(p, inv)))) continue;
            return i;
        }
        return -1;
    }

    // ---------------- layout and drawing ----------------

    public override void Draw(FrameOutput frame)
    {
        if (_unsorted) SortCanvases();
        int drawnBefore = _nodeCount;
        _nodeCount = 0;
        int w = Host.ScreenWidth, h = Host.ScreenHeight;
        var screen = new Rect(0, 0, w, h);
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || IsNested(c)) continue;
            var (scale, size) = c.Measure(w, h);
            c.Scale = scale;
            c.Size = size;
            var ctx = new UiDrawContext
            {
                Frame = frame,
                Host = Host,
                ToScreen = Matrix3x2.CreateScale(scale),
                Axis = true,
                Local = new Rect(0, 0, size.X, size.Y),
                Clip = FrameOutput.NoClip,
                Alpha = 1,
            };
            _walkNoHit = !c.Raycasts;
            Walk(c.Object, ref ctx, -1, screen, true);
        }
        // Let go of what is no longer drawn.
        if (_nodeCount < drawnBefore) Array.Clear(_nodes, _nodeCount, drawnBefore - _nodeCount);
    }

    private static bool IsNested(UiCanvas c)
    {
        for (var p = c.Object.Parent; p != null; p = p.Parent)
            if (p.GetComponent<UiCanvas>() is { Enabled: true }) return true;
        return false;
    }

    private void Walk(SceneObject obj, ref UiDrawContext parent, int parentNode, Rect screen, bool isRoot)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;

        UiRect? rect = null;
        UiGraphic? graphic = null;
        UiSelectable? selectable = null;
        UiGroup? group = null;
        bool mask = false;
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            byte role = c.UiRole;
            if (role == 0 || c.IsDestroyed) continue;
            switch (role)
            {
                case UiRoles.Rect: rect ??= Unsafe.As<UiRect>(c); break;
                case UiRoles.Graphic: if (c.Enabled) graphic ??= Unsafe.As<UiGraphic>(c); break;
                case UiRoles.Selectable: if (c.Enabled) selectable ??= Unsafe.As<UiSelectable>(c); break;
                case UiRoles.Group: if (c.Enabled) group ??= Unsafe.As<UiGroup>(c); break;
                case UiRoles.Mask: if (c.Enabled) mask = true; break;
            }
        }

        var ctx = parent;
        if (!isRoot && rect != null)
        {
            ctx.Local = rect.Compute(parent.Local);
            var s = rect.Scale;
            float rot = rect.Rotation;
            if (s.X != 1 || s.Y != 1 || rot != 0)
            {
                var pivot = new Vector2(ctx.Local.X + ctx.Local.Width * rect.Pivot.X, ctx.Local.Y + ctx.Local.Height * rect.Pivot.Y);
                var local = Matrix3x2.CreateScale(s, pivot);
                if (rot != 0) local *= Matrix3x2.CreateRotation(rot * (MathF.PI / 180f), pivot);
                ctx.ToScreen = local * parent.ToScreen;
                ctx.Axis = ctx.ToScreen.M12 == 0 && ctx.ToScreen.M21 == 0;
            }
        }
        var bounds = ctx.Axis ? UiDraw.MapAxis(ctx.Local, ctx.ToScreen) : UiDraw.Bounds(ctx.Local, ctx.ToScreen);
        if (group != null) ctx.Alpha *= group.Alpha;
        var clipForSelf = ctx.Clip;
        if (mask) ctx.Clip = ctx.Clip.Intersect(bounds);

        long frameNo = Host.Time.FrameCount;
        if (rect != null)
        {
            rect.LayoutRect = ctx.Local;
            rect.ScreenRect = bounds;
            rect.ToScreen = ctx.ToScreen;
            rect.DrawnFrame = frameNo;
        }

        int me = _nodeCount;
        if (me == _nodes.Length) Array.Resize(ref _nodes, me * 2);
        _nodeCount = me + 1;
        // Written in place: no copies of the node or of the records through the stack.
        ref var node = ref _nodes[me];
        node.Graphic = graphic;
        node.Selectable = selectable;
        node.ToScreen = ctx.ToScreen;
        node.Axis = ctx.Axis;
        node.Local = ctx.Local;
        node.Screen = bounds;
        node.Clip = clipForSelf;
        node.Parent = parentNode;
        node.NoHit = _walkNoHit;

        bool interactable = false;
        if (selectable != null)
        {
            selectable.ToScreen = ctx.ToScreen;
            selectable.Local = ctx.Local;
            selectable.DrawnFrame = frameNo;
            // Walked, so active in the hierarchy, enabled and alive: interactable is its own flag.
            interactable = selectable.Interactable;
            selectable.State = StateOf(selectable, interactable);
            selectable.ApplyTint();
        }

        var frame = ctx.Frame;
        if (graphic != null)
        {
            // A mask cuts its children, not itself. Drawing reads the context and leaves it as it was.
            var forChildren = ctx.Clip;
            ctx.Clip = clipForSelf;
            try { graphic.Emit(ref ctx); }
            catch (Exception e) { Host.Log.Error($"drawing {graphic.GetType().Name} on {obj.Name} failed: {e.GetBaseException().Message}"); }
            ctx.Clip = forChildren;
        }

        if (selectable != null || (graphic != null && graphic.Color.A * ctx.Alpha > 0))
        {
            ref var w = ref frame.AddWidget();
            w.Kind = selectable != null ? selectable.Kind : graphic!.Kind;
            w.ScreenRect = bounds;
            w.VisibleRect = Visible(bounds, clipForSelf, screen);
            w.Text = selectable != null ? selectable.DisplayText : (graphic as UiText)?.PlainText;
            w.Name = obj.Name;
            w.Texture = (graphic as UiImage)?.Texture;
            w.Enabled = selectable == null || interactable;
        }

        var children = obj.ChildList;
        for (int i = 0; i < children.Count; i++) Walk(children[i], ref ctx, me, screen, false);

        if (selectable is UiInputField field && field == _focused) field.EmitCaret(frame, Host.Time.Seconds, _focusSince);
    }

    private static Rect Visible(Rect bounds, Rect clip, Rect screen) => bounds.Intersect(clip).Intersect(screen);

    private UiSelectState StateOf(UiSelectable s, bool interactable)
    {
        if (!interactable) return UiSelectState.Disabled;
        if (s == _pressed) return s == _hover || s is UiSlider ? UiSelectState.Pressed : UiSelectState.Highlighted;
        if (s == _hover && _pressed == null) return UiSelectState.Highlighted;
        return UiSelectState.Normal;
    }

    private void SortCanvases()
    {
        _unsorted = false;
        // insertion sort: stable, no allocation
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j])) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
    }

    private static bool Before(UiCanvas a, UiCanvas b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.Registration < b.Registration);
}

public static class UiHostExtensions
{
    /// <summary>The retained UI of this host.</summary>
    public static UiSystem Ui(this EngineHost host) => host.GetSystem<UiSystem>();
}
