using System.Numerics;
using Zaro.App.Core;
using Zaro.Engine;

namespace Zaro.App.Ui;

/// <summary>
/// One pooled element of a toolkit window: a label, button, picture, downloaded picture, panel, bar,
/// scroll view (and its end), text field or loading mark. Refilled in place on every rebuild and drawn
/// from its record in every GUI pass.
/// </summary>
public class qndUIElement
{
    public static readonly int ELEMENT_LABEL = 0;
    public static readonly int ELEMENT_BUTTON = 1;
    public static readonly int ELEMENT_IMAGE = 2;
    public static readonly int ELEMENT_DYNAMIC = 3;
    public static readonly int ELEMENT_LOADER = 4;
    public static readonly int ELEMENT_PANEL = 5;
    public static readonly int ELEMENT_BAR = 6;
    public static readonly int ELEMENT_SCROLL = 7;
    public static readonly int ELEMENT_SCROLL_END = 8;
    public static readonly int ELEMENT_HSCROLL = 9;
    public static readonly int ELEMENT_HSCROLL_END = 10;
    public static readonly int ELEMENT_INPUT = 11;
    public static readonly int ELEMENT_LOADER_TAG = 12;

    public static readonly int RENDER_CENTER = 0;
    public static readonly int RENDER_FILL = 1;
    public static readonly int RENDER_STRETCH = 2;
    public static readonly int RENDER_FLOW = 3;
    public static readonly int RENDER_FLOWR = 4;

    /// <summary>A vertical scroll view is open in the drawing pass under way.</summary>
    public static bool scrollViewed;
    /// <summary>The stored rectangle of the vertical scroll view that opened last.</summary>
    public static Rect scrollRect;
    /// <summary>A horizontal scroll view is open in the drawing pass under way.</summary>
    public static bool scrollHViewed;

    // The vertical view's offset while it is open, for the culling and placement of its content.
    private static Vector2 _openVScroll;

    public int type;
    /// <summary>The caller's name for the element; for an avatar the user id.</summary>
    public string name = "";
    /// <summary>Window-local, or in the content coordinates of the scroll view that holds it.</summary>
    public Rect rect;
    public string caption = "";
    public Texture? texture;
    public qndDynamic? dynamic;
    public GuiStyle? style;
    public QuondaUI? ui;
    public qndUIWindow? window;
    /// <summary>Handler name; empty: no message.</summary>
    public string msg = "";
    public float corner;
    /// <summary>Content height of a vertical view; content width of a horizontal one.</summary>
    public float scrollHeight;
    /// <summary>Offset of a scroll view; for an element inside a view, the view's offset as last seen.</summary>
    public Vector2 scroll;
    public int renderMode;
    public TextInput? tinput;
    public float alpha = 1;
    public float slice;
    /// <summary>Argument of the handler message; for a text field, the message option.</summary>
    public object? paramObj;

    /// <summary>A text field makes its field once (with the caption as text) and takes the keyboard's focus.</summary>
    public virtual void Initialize()
    {
        if (type != ELEMENT_INPUT) return;
        tinput ??= new TextInput { text = caption };
        Keyboard.focus = tinput;
    }

    /// <summary>Sets the argument of the element's handler message.</summary>
    public virtual void AddParam(object? obj) => paramObj = obj;

    public virtual void Draw()
    {
        var win = window;
        var host = ui;
        if (win == null || host == null) return;
        var wr = win.rect.Rect;
        bool overlay = win.type == qndUIWindow.WINDOW_OVERLAY;
        bool inView = scrollViewed || scrollHViewed;

        // Placement and the visible area, in the coordinates the element is drawn in.
        var r = rect;
        if (overlay && !inView) r = new Rect(r.X + wr.X, r.Y + wr.Y, r.Width, r.Height);
        Rect visible;
        if (scrollHViewed)
        {
            if (win.active) scroll = TouchInput.hScrollPos();
            visible = new Rect(scroll.X, 0, wr.Width, wr.Height);
        }
        else if (scrollViewed)
        {
            if (win.active) scroll = TouchInput.scrollPos();
            visible = new Rect(0, scroll.Y, wr.Width, wr.Height);
        }
        else visible = overlay ? wr : new Rect(0, 0, wr.Width, wr.Height);

        bool viewKind = type == ELEMENT_SCROLL || type == ELEMENT_SCROLL_END || type == ELEMENT_HSCROLL || type == ELEMENT_HSCROLL_END;
        if (!viewKind && !r.Overlaps(visible)) return;

        bool tinted = alpha < 0.95f;
        if (tinted)
        {
            var c = Gui.Color;
            Gui.Color = new Rgba(c.R, c.G, c.B, alpha);
        }

        bool blocked = host.modal && win.type != qndUIWindow.WINDOW_MODAL;
        bool live = win.active && !TouchInput.scrolled() && win.activeArea;

        if (type == ELEMENT_LABEL) Gui.Label(r, caption, style);
        else if (type == ELEMENT_BUTTON)
        {
            if (Gui.Button(r, caption, style) && !blocked && live && msg.Length > 0) Send(host);
        }
        else if (type == ELEMENT_IMAGE)
        {
            if (texture != null) Gui.DrawTexture(r, texture);
        }
        else if (type == ELEMENT_DYNAMIC) DrawDynamic(r);
        else if (type == ELEMENT_PANEL) DrawPan(r, texture, corner);
        else if (type == ELEMENT_BAR) DrawBar(r, texture);
        else if (type == ELEMENT_SCROLL) OpenVertical(r, win, wr, blocked);
        else if (type == ELEMENT_SCROLL_END)
        {
            Gui.EndScrollView();
            scrollViewed = false;
        }
        else if (type == ELEMENT_HSCROLL) OpenHorizontal(r, win, wr, blocked);
        else if (type == ELEMENT_HSCROLL_END)
        {
            Gui.EndScrollView();
            scrollHViewed = false;
        }
        else if (type == ELEMENT_INPUT) DrawInput(r, host);
        else if (type == ELEMENT_LOADER_TAG) DrawLoaderTag(r);

        if (tinted)
        {
            var c = Gui.Color;
            Gui.Color = new Rgba(c.R, c.G, c.B, 1);
        }
    }

    private void Send(QuondaUI host)
    {
        if (paramObj == null) host.Object.SendMessage(msg);
        else host.Object.SendMessage(msg, paramObj);
    }

    private void OpenVertical(Rect r, qndUIWindow win, Rect wr, bool blocked)
    {
        var view = new Rect(0, 0, rect.Width - 50, scrollHeight);
        if (!blocked && win.active)
        {
            TouchInput.vertScrollRegion = new Rect(wr.X + rect.X, wr.Y + rect.Y, rect.Width, rect.Height);
            scroll = TouchInput.scrollPos();
            scroll = Gui.BeginScrollView(r, scroll, view, false, false);
            TouchInput.scroll(scroll);
        }
        else Gui.BeginScrollView(r, scroll, view, false, false);
        _openVScroll = scroll;
        scrollViewed = true;
        scrollRect = rect;
    }

    private void OpenHorizontal(Rect r, qndUIWindow win, Rect wr, bool blocked)
    {
        var view = new Rect(0, 0, scrollHeight, rect.Height - 50);
        if (!blocked && win.active)
        {
            scroll = TouchInput.hScrollPos();
            TouchInput.SetSlice(slice);
            float x = wr.X + rect.X, y = wr.Y + rect.Y;
            if (scrollViewed)
            {
                x += scrollRect.X;
                y += scrollRect.Y - _openVScroll.Y;
            }
            TouchInput.horizScrollRegion = new Rect(x, y, rect.Width, rect.Height);
            scroll = Gui.BeginScrollView(r, scroll, view, false, false);
            TouchInput.hScroll(scroll);
        }
        else Gui.BeginScrollView(r, scroll, view, false, false);
        scrollHViewed = true;
    }

    private void DrawInput(Rect r, QuondaUI host)
    {
        var field = tinput;
        if (field == null) return;
        field.maxHeight = rect.Height;
        var s = style ?? window!.skin?.TextField ?? Gui.Skin.TextField;
        if (field.Draw(r, s) && msg.Length > 0)
        {
            bool required = !(paramObj is int option && option == 1);
            if (!host.Object.SendMessage(msg, field.text) && required)
                D.LogWarning($"no handler \"{msg}\" for the text field \"{name}\"");
        }
    }

    private void DrawLoaderTag(Rect r)
    {
        var now = ui!.Host.Time.Seconds;
        int phase = (int)((now * 7) % 4);
        for (int i = 0; i < 4; i++)
            Gui.Label(new Rect(r.X + 3 + i * r.Width / 4, r.Y, 7, 7), "", i == phase ? "loadc2" : "loadc");
    }

    private void DrawDynamic(Rect r)
    {
        var tex = dynamic?.texture;
        if (tex == null) return;
        float tw = tex.Width, th = tex.Height;
        if (renderMode == RENDER_FILL)
        {
            Gui.DrawTextureWithTexCoords(r, tex, FillCoords(tw, th, r.Width, r.Height));
        }
        else if (renderMode == RENDER_CENTER) Base.DrawTextureCenter(r, tex);
        else if (renderMode == RENDER_FLOW || renderMode == RENDER_FLOWR)
        {
            Gui.DrawTexture(FlowRect(r, tw, th, renderMode == RENDER_FLOWR), tex);
        }
        else Gui.DrawTexture(r, tex);
    }

    /// <summary>Texture coordinates that cover a W × H rectangle with a tw × th picture, cropped equally on both sides.</summary>
    public static Rect FillCoords(float tw, float th, float W, float H)
    {
        if (tw <= 0 || th <= 0 || W <= 0 || H <= 0) return new Rect(0, 0, 1, 1);
        if (th / H <= tw / W)
        {
            float k = (W / H) / (tw / th);
            return new Rect((1 - k) / 2, 0, k, 1);
        }
        float kv = (H / W) / (th / tw);
        return new Rect(0, (1 - kv) / 2, 1, kv);
    }

    /// <summary>The rectangle of a flowing picture: the height kept, the width from its proportions, at most 220.</summary>
    public static Rect FlowRect(Rect r, float tw, float th, bool keepRight)
    {
        if (tw <= 0 || th <= 0) return r;
        float w = r.Height * tw / th, h = r.Height;
        if (w > 220)
        {
            w = 220;
            h = 220 * th / tw;
        }
        float x = keepRight ? r.X + r.Width - w : r.X;
        return new Rect(x, r.Y, w, h);
    }

    /// <summary>Nine-slice panel: corners of <paramref name="corner"/> units from a square picture.</summary>
    public static void DrawPan(Rect r, Texture? tex, float corner)
    {
        if (tex == null) return;
        float c = corner, tw = tex.Width;
        float a = c / tw, f = (tw - c) / tw, m = (tw - 2 * c) / tw;
        float l = r.X, t = r.Y, right = r.X + r.Width, bottom = r.Y + r.Height;
        float w2 = r.Width - 2 * c, h2 = r.Height - 2 * c;
        Piece(new Rect(l, t, c, c), tex, new Rect(0, f, a, a));
        Piece(new Rect(l + c, t, w2, c), tex, new Rect(a, f, m, a));
        Piece(new Rect(right - c, t, c, c), tex, new Rect(f, f, a, a));
        Piece(new Rect(l, t + c, c, h2), tex, new Rect(0, a, a, m));
        Piece(new Rect(l + c, t + c, w2, h2), tex, new Rect(a, a, m, m));
        Piece(new Rect(right - c, t + c, c, h2), tex, new Rect(f, a, a, m));
        Piece(new Rect(l, bottom - c, c, c), tex, new Rect(0, 0, a, a));
        Piece(new Rect(l + c, bottom - c, w2, c), tex, new Rect(a, 0, m, a));
        Piece(new Rect(right - c, bottom - c, c, c), tex, new Rect(f, 0, a, a));
    }

    /// <summary>Three-slice bar with end caps of 20 units; the whole height of the picture is used.</summary>
    public static void DrawBar(Rect r, Texture? tex)
    {
        if (tex == null) return;
        float tw = tex.Width;
        Piece(new Rect(r.X, r.Y, 20, r.Height), tex, new Rect(0, 0, 20 / tw, 1));
        Piece(new Rect(r.X + 20, r.Y, r.Width - 40, r.Height), tex, new Rect(20 / tw, 0, (tw - 40) / tw, 1));
        Piece(new Rect(r.X + r.Width - 20, r.Y, 20, r.Height), tex, new Rect((tw - 20) / tw, 0, 20 / tw, 1));
    }

    private static void Piece(Rect r, Texture tex, Rect uv)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        Gui.DrawTextureWithTexCoords(r, tex, uv);
    }

    /// <summary>
    /// The rectangle aligned within a parent's size: right and bottom take the offset from the far edge,
    /// centre adds it to the centred position; any other value keeps the coordinate.
    /// </summary>
    public static Rect AlignR(Rect r, Rect parent, int halign, int valign)
    {
        float x = r.X, y = r.Y;
        if (halign == Scene.ALIGN_RIGHT) x = parent.Width + r.X - r.Width;
        else if (halign == Scene.ALIGN_CENTER) x = r.X + (parent.Width - r.Width) * 0.5f;
        if (valign == Scene.ALIGN_BOTTOM) y = parent.Height + r.Y - r.Height;
        else if (valign == Scene.ALIGN_CENTER) y = r.Y + (parent.Height - r.Height) * 0.5f;
        return new Rect(x, y, r.Width, r.Height);
    }

    internal static void ResetStatics()
    {
        scrollViewed = false;
        scrollHViewed = false;
        scrollRect = default;
        _openVScroll = default;
    }

    public override string ToString() => $"qndUIElement({type} {name} {rect})";
}
