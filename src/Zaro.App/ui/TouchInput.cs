using System.Numerics;
using Zaro.Engine;

namespace Zaro.App.Ui;

/// <summary>
/// Turns the single touch (or the mouse button) into scrolling: one vertical offset with drag, fling
/// and deceleration, one horizontal offset with drag and snapping to slices. Scroll views publish
/// their on-screen regions and read and write the offsets; buttons ask <see cref="scrolled"/> so a
/// drag presses nothing. Reached through static operations on the live instance.
/// </summary>
public class TouchInput : Component
{
    /// <summary>Height of the canvas in canvas units.</summary>
    public float nativeVerticalResolution = 768f;

    /// <summary>On-screen region of the horizontal scroll view drawn last in an active window.</summary>
    public static Rect horizScrollRegion;
    /// <summary>On-screen region of the vertical scroll view drawn last in an active window.</summary>
    public static Rect vertScrollRegion;

    private bool _mouseDown;
    private Vector2 _prevPos;
    private Vector2 _startPos;
    private float _scrollAccelerate;
    private float _scrollTimer;
    private float _scrollStableTimer;
    private bool _scrolled;
    private Vector2 _scrollPosition;
    private float _pageScroll = 0;
    private int _pageScrollDir = 0;
    private int _pageSwitch;
    private int _maxPage;
    private int _curPage;
    private bool _enableVertScroll = true;
    private int _scrollDir;
    private Vector2 _hScrollPos;
    private float _hSlice = 300f;
    private float _htarget;
    private bool _scrolling;

    /// <summary>The live instance: the one that started last.</summary>
    public static TouchInput? singleton;

    private static TouchInput? Live => singleton is { IsDestroyed: false } s ? s : null;

    protected override void Start() => singleton = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(singleton, this)) singleton = null;
    }

    /// <summary>The pointer in canvas units: both axes scaled by canvas height / screen height, y downwards.</summary>
    public Vector2 guiMousePosition
    {
        get
        {
            float h = Host.ScreenHeight;
            if (h <= 0) return default;
            var p = Host.Input.MousePosition;
            float r = nativeVerticalResolution;
            return new Vector2(p.X * r / h, r * (h - p.Y) / h);
        }
    }

    protected override void Update()
    {
        var input = Host.Input;
        var pos = guiMousePosition;
        float now = Host.Time.Time;
        float dt = Host.Time.DeltaTime;
        bool down = input.GetMouseButtonDown(0);
        bool up = input.GetMouseButtonUp(0);
        bool held = input.GetMouseButton(0);

        if (down)
        {
            _prevPos = _startPos = pos;
            _mouseDown = true;
            _scrollAccelerate = 0;
            _scrollTimer = now;
        }

        if (up && !held)
        {
            if (_mouseDown)
            {
                float span = (now - _scrollTimer) * 30f;
                _scrollAccelerate = span > 0 ? _scrollAccelerate / span : 0;
                if (MathF.Abs(_scrollAccelerate) < 5) _scrollAccelerate = 0;
            }
            _mouseDown = false;
            if (_scrollDir == PageDrag) EndPageDrag();
            _scrollDir = 0;
            Fling(dt);
            float slice = _hSlice;
            _htarget = slice != 0 ? MathF.Round(_hScrollPos.X / slice, MidpointRounding.ToEven) * slice : _hScrollPos.X;
            Snap(dt);
            SettlePage(dt);
            return;
        }

        if (held)
        {
            Drag(pos, now);
            return;
        }

        Fling(dt);
        Snap(dt);
        SettlePage(dt);
    }

    private const int PageDrag = -2;

    /// <summary>Width of the canvas in its units.</summary>
    private float CanvasWidth => Host.ScreenHeight > 0 ? Host.ScreenWidth * nativeVerticalResolution / Host.ScreenHeight : 0;

    // A swipe past a quarter of the width turns the page; the offset then counts from the new page and settles to 0.
    private void EndPageDrag()
    {
        float w = CanvasWidth;
        if (w <= 0) return;
        if (_pageScroll < -w / 4 && _curPage < _maxPage - 1)
        {
            _curPage++;
            _pageScroll += w;
            _pageSwitch = 1;
        }
        else if (_pageScroll > w / 4 && _curPage > 0)
        {
            _curPage--;
            _pageScroll -= w;
            _pageSwitch = -1;
        }
    }

    private void SettlePage(float dt)
    {
        if (_pageScroll == 0) return;
        float step = MathF.Max(1200f * dt, MathF.Abs(_pageScroll) * 10f * dt);
        _pageScroll = MathF.Abs(_pageScroll) <= step ? 0 : _pageScroll - MathF.Sign(_pageScroll) * step;
        _pageScrollDir = _pageScroll < 0 ? -1 : _pageScroll > 0 ? 1 : 0;
    }

    private void Drag(Vector2 pos, float now)
    {
        if (_scrollDir == 0 && Vector2.Distance(pos, _startPos) > 10)
        {
            var d = _startPos - pos;
            if (vertScrollRegion.Contains(_startPos) && MathF.Abs(d.Y) > MathF.Abs(d.X)) _scrollDir = 1;
            else if (horizScrollRegion.Contains(_startPos)) _scrollDir = -1;
            // a sideways drag turns the pages of a pager with more than one page
            else if (_maxPage > 1 && MathF.Abs(d.X) > MathF.Abs(d.Y)) _scrollDir = PageDrag;
        }
        _scrolled = Vector2.Distance(_startPos, pos) > 6;

        if (_scrollDir == 1)
        {
            float diff = pos.Y - _prevPos.Y;
            if (_enableVertScroll)
            {
                _scrollPosition.Y -= diff;
                _scrolling = true;
            }
            if ((diff > 0 && _scrollAccelerate < 0) || (diff < 0 && _scrollAccelerate > 0))
            {
                _scrollAccelerate = diff;
                _scrollTimer = now;
            }
            else _scrollAccelerate += diff;
            if (MathF.Abs(diff) >= 5) _scrollStableTimer = now;
            else if (now - _scrollStableTimer > 0.1f)
            {
                // A resting finger starts the gathering again, so its release flings little.
                _scrollAccelerate = diff;
                _scrollTimer = now;
            }
            _prevPos = pos;
        }
        else if (_scrollDir == PageDrag)
        {
            float off = pos.X - _startPos.X;
            // past the first or the last page the page follows at a third of the finger
            if ((off > 0 && _curPage <= 0) || (off < 0 && _curPage >= _maxPage - 1)) off /= 3;
            _pageScroll = off;
            _pageScrollDir = off < 0 ? -1 : off > 0 ? 1 : 0;
            _prevPos = pos;
        }
        else if (_scrollDir == -1)
        {
            _hScrollPos.X += (pos.X - _prevPos.X) * -1.3f;
            _prevPos = pos;
            _scrolling = true;
        }
    }

    private void Fling(float dt)
    {
        if (MathF.Abs(_scrollAccelerate) <= 0.1f) return;
        if (_enableVertScroll)
        {
            _scrollPosition.Y += _scrollAccelerate * dt * -50f;
            _scrolling = true;
        }
        _scrollAccelerate += _scrollAccelerate * dt * -4f;
        if (_scrollAccelerate > -0.1f && _scrollAccelerate < 0.1f) _scrollAccelerate = 0;
    }

    private void Snap(float dt)
    {
        float x = _hScrollPos.X;
        if (x == _htarget) return;
        float step = 800f * dt;
        float gap = _htarget - x;
        _hScrollPos.X = MathF.Abs(gap) <= step ? _htarget : x + MathF.Sign(gap) * step;
        _scrolling = true;
    }

    // ---------------- static operations on the live instance ----------------

    /// <summary>Whether an offset moved since the last call; clears the flag.</summary>
    public static bool scrolling()
    {
        var s = Live;
        if (s == null) return false;
        bool v = s._scrolling;
        s._scrolling = false;
        return v;
    }

    public static Vector2 scrollPos() => Live?._scrollPosition ?? default;

    public static void scroll(Vector2 v)
    {
        var s = Live;
        if (s != null) s._scrollPosition = v;
    }

    public static Vector2 hScrollPos() => Live?._hScrollPos ?? default;

    public static void hScroll(Vector2 v)
    {
        var s = Live;
        if (s != null) s._hScrollPos = v;
    }

    public static void SetSlice(float slice)
    {
        var s = Live;
        if (s != null) s._hSlice = slice;
    }

    /// <summary>The current (or last) touch has moved more than 6 canvas units from where it went down.</summary>
    public static bool scrolled() => Live?._scrolled ?? false;

    public static bool touchDown() => Live?._mouseDown ?? false;

    public static Vector2 startPos() => Live?._startPos ?? default;

    public static Vector2 touchPos() => Live?.guiMousePosition ?? default;

    /// <summary>Turns vertical dragging and flinging on or off; any fling stops at once.</summary>
    public static void scrollable(bool enabled)
    {
        var s = Live;
        if (s == null) return;
        s._enableVertScroll = enabled;
        s._scrollAccelerate = 0;
    }

    public static void setPage(int cur, int max)
    {
        var s = Live;
        if (s == null) return;
        s._curPage = cur;
        if (max >= 0) s._maxPage = max;
    }

    public static int curPage() => Live?._curPage ?? 0;

    public static float pageScroll() => Live?._pageScroll ?? 0;

    public static float pageDir() => Live?._pageScrollDir ?? 0;

    public static int pageSwitch()
    {
        var s = Live;
        if (s == null) return 0;
        int v = s._pageSwitch;
        s._pageSwitch = 0;
        return v;
    }

    internal static void ResetStatics()
    {
        singleton = null;
        horizScrollRegion = default;
        vertScrollRegion = default;
    }
}
