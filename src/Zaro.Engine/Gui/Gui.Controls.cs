using System.Numerics;
using static Zaro.Engine.GuiSystem;

namespace Zaro.Engine;

public static partial class Gui
{
    // ---------------- labels and boxes ----------------

    public static void Label(Rect r, string? text) => Label(r, text, (GuiStyle?)null);

    public static void Label(Rect r, string? text, string style)
    {
        var s = Pass;
        if (s != null) Plain(s, WidgetKind.Label, r, text, s.Skin.GetStyle(style));
    }

    public static void Label(Rect r, string? text, GuiStyle? style)
    {
        var s = Pass;
        if (s != null) Plain(s, WidgetKind.Label, r, text, style ?? s.Skin.Label);
    }

    public static void Box(Rect r, string? text) => Box(r, text, (GuiStyle?)null);

    public static void Box(Rect r, string? text, string style)
    {
        var s = Pass;
        if (s != null) Plain(s, WidgetKind.Box, r, text, s.Skin.GetStyle(style));
    }

    public static void Box(Rect r, string? text, GuiStyle? style)
    {
        var s = Pass;
        if (s != null) Plain(s, WidgetKind.Box, r, text, style ?? s.Skin.Box);
    }

    private static void Plain(GuiSystem s, WidgetKind kind, Rect r, string? text, GuiStyle style)
    {
        var g = s.ToGui(r);
        var screen = s.ToScreenBounds(g);
        var vis = screen.Intersect(s.Clip);
        s.DrawStyle(style, g, text, style.Normal, false, vis);
        s.Record(kind, screen, vis, text ?? "", style.Name, null);
    }

    // ---------------- buttons and toggles ----------------

    /// <summary>True in the frame the pointer is released inside the button after a press that began inside it.</summary>
    public static bool Button(Rect r, string? text) => Button(r, text, (GuiStyle?)null);

    public static bool Button(Rect r, string? text, string style)
    {
        var s = Pass;
        return s != null && Press(s, WidgetKind.Button, r, text, s.Skin.GetStyle(style), false, false);
    }

    public static bool Button(Rect r, string? text, GuiStyle? style)
    {
        var s = Pass;
        return s != null && Press(s, WidgetKind.Button, r, text, style ?? s.Skin.Button, false, false);
    }

    /// <summary>True in every frame while a press that began inside it is held inside it.</summary>
    public static bool RepeatButton(Rect r, string? text) => RepeatButton(r, text, (GuiStyle?)null);

    public static bool RepeatButton(Rect r, string? text, string style)
    {
        var s = Pass;
        return s != null && Press(s, WidgetKind.RepeatButton, r, text, s.Skin.GetStyle(style), false, true);
    }

    public static bool RepeatButton(Rect r, string? text, GuiStyle? style)
    {
        var s = Pass;
        return s != null && Press(s, WidgetKind.RepeatButton, r, text, style ?? s.Skin.Button, false, true);
    }

    /// <summary>The new value: flipped in the frame it is clicked (as a button acts), else <paramref name="value"/>.</summary>
    public static bool Toggle(Rect r, bool value, string? text) => Toggle(r, value, text, (GuiStyle?)null);

    public static bool Toggle(Rect r, bool value, string? text, string style)
    {
        var s = Pass;
        if (s == null) return value;
        return Press(s, WidgetKind.Toggle, r, text, s.Skin.GetStyle(style), value, false) ? !value : value;
    }

    public static bool Toggle(Rect r, bool value, string? text, GuiStyle? style)
    {
        var s = Pass;
        if (s == null) return value;
        return Press(s, WidgetKind.Toggle, r, text, style ?? s.Skin.Toggle, value, false) ? !value : value;
    }

    private static bool Press(GuiSystem s, WidgetKind kind, Rect r, string? text, GuiStyle style, bool on, bool repeat)
    {
        int index = s.ControlIndex++;
        var g = s.ToGui(r);
        var screen = s.ToScreenBounds(g);
        var vis = screen.Intersect(s.Clip);
        bool enabled = s.Enabled;
        bool hot = s.IsHot(index, kind, text);
        bool inside = s.PointerInside(g);
        bool result = hot && enabled && inside && (repeat ? s.Held : s.Up);
        bool active = enabled && hot && s.Held && inside;
        bool hover = enabled && inside && s.HoverAllowed(hot);
        s.DrawStyle(style, g, text, style.StateFor(on, hover, active, false), on, vis);
        s.Record(kind, screen, vis, text ?? "", style.Name, null);
        if (enabled && vis.Width > 0 && vis.Height > 0) s.AddHit(HitKind.Control, kind, index, text, g);
        return result;
    }

    // ---------------- pictures ----------------

    /// <summary>A picture in a rectangle, fitted by <paramref name="mode"/>; <paramref name="imageAspect"/> above 0 replaces the picture's own width / height.</summary>
    public static void DrawTexture(Rect r, Texture? texture, ScaleMode mode = ScaleMode.StretchToFill, float imageAspect = 0)
    {
        var s = Pass;
        if (s == null || texture == null) return;
        var g = s.ToGui(r);
        var uv = new Rect(0, 0, 1, 1);
        var dest = g;
        float aspect = imageAspect > 0 ? imageAspect : texture.Width / (float)texture.Height;
        if (mode != ScaleMode.StretchToFill && g.Width > 0 && g.Height > 0)
        {
            float rectAspect = g.Width / g.Height;
            if (mode == ScaleMode.ScaleToFit)
            {
                if (aspect > rectAspect)
                {
                    float h = g.Width / aspect;
                    dest = new Rect(g.X, g.Y + (g.Height - h) * 0.5f, g.Width, h);
                }
                else
                {
                    float w = g.Height * aspect;
                    dest = new Rect(g.X + (g.Width - w) * 0.5f, g.Y, w, g.Height);
                }
            }
            else if (aspect > rectAspect)
            {
                float k = rectAspect / aspect;
                uv = new Rect((1 - k) * 0.5f, 0, k, 1);
            }
            else
            {
                float k = aspect / rectAspect;
                uv = new Rect(0, (1 - k) * 0.5f, 1, k);
            }
        }
        Picture(s, dest, texture, uv);
    }

    /// <summary>Part of a picture over a rectangle; texture coordinates are fractions, u from the left, v from the bottom.</summary>
    public static void DrawTextureWithTexCoords(Rect r, Texture? texture, Rect texCoords)
    {
        var s = Pass;
        if (s == null || texture == null) return;
        Picture(s, s.ToGui(r), texture, texCoords);
    }

    private static void Picture(GuiSystem s, Rect g, Texture texture, Rect uv)
    {
        var screen = s.ToScreenBounds(g);
        var vis = screen.Intersect(s.Clip);
        if (vis.Width > 0 && vis.Height > 0) s.Image(g, texture, uv, s.Dim(s.ContentColor * s.Color), s.Clip);
        s.Record(WidgetKind.Texture, screen, vis, null, null, texture);
    }

    // ---------------- groups ----------------

    /// <summary>Controls until <see cref="EndGroup"/> are placed relative to the rectangle and clipped to it.</summary>
    public static void BeginGroup(Rect r) => BeginGroup(r, null, (GuiStyle?)null);

    public static void BeginGroup(Rect r, string? text, string style)
    {
        var s = Pass;
        if (s != null) Group(s, r, text, s.Skin.GetStyle(style));
    }

    /// <summary>A group with a background drawn in <paramref name="style"/> (none when null).</summary>
    public static void BeginGroup(Rect r, string? text, GuiStyle? style)
    {
        var s = Pass;
        if (s != null) Group(s, r, text, style);
    }

    private static void Group(GuiSystem s, Rect r, string? text, GuiStyle? style)
    {
        var g = s.ToGui(r);
        if (style != null)
        {
            var screen = s.ToScreenBounds(g);
            var vis = screen.Intersect(s.Clip);
            s.DrawStyle(style, g, text, style.Normal, false, vis);
            s.Record(WidgetKind.Box, screen, vis, text ?? "", style.Name, null);
        }
        s.PushGroup(g, g.Position, false, false);
    }

    public static void EndGroup() => Pass?.PopGroup();

    // ---------------- scroll views ----------------

    /// <summary>
    /// Opens a scroll view over <paramref name="position"/> showing <paramref name="view"/> (the content's
    /// rectangle in its own coordinates) from <paramref name="scroll"/>. Returns the offset clamped to the
    /// content (0 on an axis whose content fits), moved by the mouse wheel when the pointer is over the view
    /// or by dragging a scroll bar. Scroll bars appear only on axes whose content is larger than the view.
    /// </summary>
    public static Vector2 BeginScrollView(Rect position, Vector2 scroll, Rect view) =>
        BeginScrollView(position, scroll, view, false, false);

    public static Vector2 BeginScrollView(Rect position, Vector2 scroll, Rect view, bool alwaysHorizontal, bool alwaysVertical)
    {
        var s = Pass;
        if (s == null) return scroll;
        int index = s.ScrollIndex++;
        var skin = s.Skin;
        var vBar = skin.VerticalScrollbar;
        var hBar = skin.HorizontalScrollbar;
        float barW = vBar != null && vBar.FixedWidth > 0 ? vBar.FixedWidth : 10;
        float barH = hBar != null && hBar.FixedHeight > 0 ? hBar.FixedHeight : 10;
        var g = s.ToGui(position);

        bool needV = alwaysVertical || view.Height > g.Height;
        bool needH = alwaysHorizontal || view.Width > g.Width - (needV ? barW : 0);
        if (needH && !needV) needV = view.Height > g.Height - barH;
        float viewW = MathF.Max(0, g.Width - (needV ? barW : 0));
        float viewH = MathF.Max(0, g.Height - (needH ? barH : 0));
        float maxX = MathF.Max(0, view.Width - viewW);
        float maxY = MathF.Max(0, view.Height - viewH);

        if (float.IsNaN(scroll.X)) scroll.X = 0;
        if (float.IsNaN(scroll.Y)) scroll.Y = 0;
        if (s.WheelIndex == index)
        {
            if (maxY > 0) scroll.Y -= s.Wheel * WheelStep;
            else scroll.X -= s.Wheel * WheelStep;
        }

        var vTrack = new Rect(g.XMax - barW, g.Y, barW, viewH);
        var hTrack = new Rect(g.X, g.YMax - barH, viewW, barH);
        float vThumbLen = ThumbLength(vTrack.Height, viewH, view.Height);
        float hThumbLen = ThumbLength(hTrack.Width, viewW, view.Width);
        bool vHot = needV && s.IsHotThumb(HitKind.VThumb, index);
        bool hHot = needH && s.IsHotThumb(HitKind.HThumb, index);
        if ((vHot || hHot) && s.Held)
        {
            var delta = s.PointerGui - s.ScreenToGui(s.PressPoint);
            if (vHot && vTrack.Height - vThumbLen > 0) scroll.Y = s.PressAux + delta.Y * maxY / (vTrack.Height - vThumbLen);
            if (hHot && hTrack.Width - hThumbLen > 0) scroll.X = s.PressAux + delta.X * maxX / (hTrack.Width - hThumbLen);
        }
        scroll.X = Math.Clamp(scroll.X, 0, maxX);
        scroll.Y = Math.Clamp(scroll.Y, 0, maxY);

        var screen = s.ToScreenBounds(g);
        var vis = screen.Intersect(s.Clip);
        var back = skin.ScrollView;
        if (back != null) s.DrawStyle(back, g, null, back.Normal, false, vis);
        if (needV)
        {
            var thumb = new Rect(vTrack.X, vTrack.Y + (maxY > 0 ? scroll.Y / maxY * (vTrack.Height - vThumbLen) : 0), barW, vThumbLen);
            Bar(s, vBar, skin.VerticalScrollbarThumb, vTrack, thumb, vHot, maxY > 0 ? HitKind.VThumb : HitKind.Blocker, index, scroll.Y);
        }
        if (needH)
        {
            var thumb = new Rect(hTrack.X + (maxX > 0 ? scroll.X / maxX * (hTrack.Width - hThumbLen) : 0), hTrack.Y, hThumbLen, barH);
            Bar(s, hBar, skin.HorizontalScrollbarThumb, hTrack, thumb, hHot, maxX > 0 ? HitKind.HThumb : HitKind.Blocker, index, scroll.X);
        }
        s.Record(WidgetKind.ScrollView, screen, vis, null, null, null);
        var viewport = new Rect(g.X, g.Y, viewW, viewH);
        if (maxX > 0 || maxY > 0) s.AddHit(HitKind.ScrollArea, WidgetKind.ScrollView, index, null, viewport);
        s.PushGroup(viewport, new Vector2(g.X - scroll.X - view.X, g.Y - scroll.Y - view.Y), true, false);
        return scroll;
    }

    private static float ThumbLength(float track, float visible, float content)
    {
        if (content <= visible || content <= 0) return track;
        return MathF.Min(track, MathF.Max(20, track * visible / content));
    }

    private static void Bar(GuiSystem s, GuiStyle? track, GuiStyle? thumbStyle, Rect trackRect, Rect thumb, bool hot, HitKind kind, int index, float offset)
    {
        var vis = s.ToScreenBounds(trackRect).Intersect(s.Clip);
        if (track != null) s.DrawStyle(track, trackRect, null, track.Normal, false, vis);
        if (thumbStyle != null)
        {
            bool inside = s.PointerInside(thumb);
            var look = thumbStyle.StateFor(false, inside && s.HoverAllowed(hot), hot && s.Held, false);
            s.DrawStyle(thumbStyle, thumb, null, look, false, vis);
        }
        if (vis.Width > 0 && vis.Height > 0)
        {
            // The track keeps presses from what lies beneath; the thumb drags.
            s.AddHit(HitKind.Blocker, WidgetKind.ScrollView, index, null, trackRect);
            if (s.Enabled && kind != HitKind.Blocker) s.AddHit(kind, WidgetKind.ScrollView, index, null, thumb, offset);
        }
    }

    public static void EndScrollView() => Pass?.PopGroup();

    // ---------------- windows ----------------

    /// <summary>
    /// A framed window drawn now (windows draw in call order): the frame and title in
    /// <paramref name="style"/>, then <paramref name="contents"/> with the window's id, placed relative to
    /// the window's top-left corner and clipped to it. Presses inside the window do not reach controls
    /// drawn before it. Returns the rectangle.
    /// </summary>
    public static Rect Window(int id, Rect r, Action<int>? contents, string? title) => Window(id, r, contents, title, (GuiStyle?)null);

    public static Rect Window(int id, Rect r, Action<int>? contents, string? title, string style)
    {
        var s = Pass;
        return s == null ? r : DoWindow(s, id, r, contents, title, s.Skin.GetStyle(style));
    }

    public static Rect Window(int id, Rect r, Action<int>? contents, string? title, GuiStyle? style)
    {
        var s = Pass;
        return s == null ? r : DoWindow(s, id, r, contents, title, style ?? s.Skin.Window);
    }

    /// <summary>
    /// A window that, besides its own area, keeps presses and the wheel from everything drawn before it
    /// anywhere on the screen (draw it last to have it on top of everything).
    /// </summary>
    public static Rect ModalWindow(int id, Rect r, Action<int>? contents, string? title) => ModalWindow(id, r, contents, title, (GuiStyle?)null);

    public static Rect ModalWindow(int id, Rect r, Action<int>? contents, string? title, string style)
    {
        var s = Pass;
        return s == null ? r : DoWindow(s, id, r, contents, title, s.Skin.GetStyle(style), true);
    }

    public static Rect ModalWindow(int id, Rect r, Action<int>? contents, string? title, GuiStyle? style)
    {
        var s = Pass;
        return s == null ? r : DoWindow(s, id, r, contents, title, style ?? s.Skin.Window, true);
    }

    private static Rect DoWindow(GuiSystem s, int id, Rect r, Action<int>? contents, string? title, GuiStyle style, bool modal = false)
    {
        if (modal) s.AddScreenBlocker(id);
        var g = s.ToGui(r);
        var screen = s.ToScreenBounds(g);
        var vis = screen.Intersect(s.Clip);
        s.DrawStyle(style, g, title, style.Normal, false, vis);
        s.Record(WidgetKind.Window, screen, vis, title ?? "", style.Name, null);
        s.AddHit(HitKind.Blocker, WidgetKind.Window, id, null, g);
        int depth = s.GroupDepth;
        s.PushGroup(g, g.Position, false, true);
        try
        {
            contents?.Invoke(id);
        }
        finally
        {
            s.PopGroupsTo(depth);
        }
        return r;
    }
}
