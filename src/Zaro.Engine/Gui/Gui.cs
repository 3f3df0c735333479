using System.Numerics;

namespace Zaro.Engine;

/// <summary>
/// Immediate-mode GUI of the current host (<see cref="EngineHost.Current"/>). Components draw in
/// their OnGUI callback, once a frame; every call draws at once and returns what the person did.
/// Rectangles are in GUI units: x right, y down, relative to the innermost group, then mapped to
/// screen pixels by <see cref="Matrix"/>. Each component's OnGUI starts from the identity matrix,
/// white colours, enabled, depth 0 and the host's built-in skin.
/// </summary>
/// <remarks>
/// Buttons act on the frame the pointer is released inside them, when the press began inside them.
/// Controls are told apart by call order; see <see cref="GuiSystem"/> for how a pressed control is
/// followed from frame to frame. Drawing goes to <see cref="EngineHost.Frame"/>: draw commands with the
/// GUI matrix and the clip in screen pixels, and one widget record per control for tests and tools.
/// </remarks>
public static partial class Gui
{
    [ThreadStatic] private static GuiSystem? _cache;
    [ThreadStatic] private static TextLayout? _fallbackText;
    [ThreadStatic] private static GuiSkin? _fallbackSkin;

    /// <summary>Scroll view movement per wheel notch, in GUI units.</summary>
    public const float WheelStep = 40f;

    internal static GuiSystem? State
    {
        get
        {
            var h = EngineHost.Current;
            return h == null ? null : For(h);
        }
    }

    /// <summary>The state while a GUI pass runs; controls drawn outside a pass do nothing.</summary>
    internal static GuiSystem? Pass
    {
        get
        {
            var s = State;
            return s != null && s.InPass ? s : null;
        }
    }

    private static GuiSystem For(EngineHost h)
    {
        var s = _cache;
        if (s != null && ReferenceEquals(s.Host, h)) return s;
        return _cache = h.GetSystem<GuiSystem>();
    }

    internal static TextLayout CurrentTextLayout() =>
        EngineHost.Current?.Text ?? (_fallbackText ??= new TextLayout(FixedFontMetrics.Instance));

    internal static GuiSkin DefaultSkinOf(EngineHost host) => For(host).DefaultSkin;

    internal static void BeginPass(EngineHost host) => For(host).BeginPass();
    internal static void EndPass(EngineHost host) => For(host).EndPass();
    internal static void BeginComponent(EngineHost host) => For(host).BeginComponent();
    internal static void EndComponent(EngineHost host) => For(host).EndComponent();

    // ---------------- settings ----------------

    /// <summary>The skin controls without a style argument use, and where style names are looked up. Null restores the built-in skin.</summary>
    public static GuiSkin Skin
    {
        get => State?.Skin ?? (_fallbackSkin ??= GuiSkin.CreateBuiltIn());
        set { var s = State; if (s != null) s.Skin = value!; }
    }

    /// <summary>The host's built-in skin.</summary>
    public static GuiSkin DefaultSkin => State?.DefaultSkin ?? (_fallbackSkin ??= GuiSkin.CreateBuiltIn());

    /// <summary>Maps GUI units to screen pixels (top-left origin).</summary>
    public static Matrix3x2 Matrix
    {
        get => State?.Matrix ?? Matrix3x2.Identity;
        set { var s = State; if (s != null) s.Matrix = value; }
    }

    /// <summary>Tint of everything drawn.</summary>
    public static Rgba Color
    {
        get => State?.Color ?? Rgba.White;
        set { var s = State; if (s != null) s.Color = value; }
    }

    /// <summary>Tint of text and pictures.</summary>
    public static Rgba ContentColor
    {
        get => State?.ContentColor ?? Rgba.White;
        set { var s = State; if (s != null) s.ContentColor = value; }
    }

    /// <summary>Tint of control backgrounds and frames.</summary>
    public static Rgba BackgroundColor
    {
        get => State?.BackgroundColor ?? Rgba.White;
        set { var s = State; if (s != null) s.BackgroundColor = value; }
    }

    /// <summary>When false, controls draw dimmed and do not act.</summary>
    public static bool Enabled
    {
        get => State?.Enabled ?? true;
        set { var s = State; if (s != null) s.Enabled = value; }
    }

    /// <summary>Lower depth draws on top and takes presses first; equal depths keep call order.</summary>
    public static int Depth
    {
        get => State?.Depth ?? 0;
        set { var s = State; if (s != null) s.Depth = value; }
    }

    /// <summary>
    /// Rotate everything drawn after this by <paramref name="degrees"/> (clockwise on screen) about a
    /// point in screen pixels, on top of the current matrix.
    /// </summary>
    public static void RotateAroundPivot(float degrees, Vector2 pivotScreen)
    {
        var s = State;
        if (s == null) return;
        s.Matrix = s.Matrix * Matrix3x2.CreateRotation(degrees * (MathF.PI / 180f), pivotScreen);
    }

    /// <summary>Scale everything drawn after this about a point in screen pixels, on top of the current matrix.</summary>
    public static void ScaleAroundPivot(Vector2 scale, Vector2 pivotScreen)
    {
        var s = State;
        if (s == null) return;
        s.Matrix = s.Matrix * Matrix3x2.CreateScale(scale, pivotScreen);
    }

    // ---------------- pointer ----------------

    /// <summary>The pointer in the coordinates of the innermost group (the inverse matrix applied to the screen pointer).</summary>
    public static Vector2 PointerPosition
    {
        get
        {
            var s = State;
            if (s == null) return default;
            return s.PointerGui - s.Origin;
        }
    }

    /// <summary>The pointer in screen pixels, top-left origin.</summary>
    public static Vector2 PointerScreenPosition => State?.Pointer ?? default;

    /// <summary>A screen point (pixels, top-left origin) in the coordinates of the innermost group.</summary>
    public static Vector2 ScreenToGui(Vector2 screen)
    {
        var s = State;
        return s == null ? screen : s.ScreenToGui(screen) - s.Origin;
    }

    /// <summary>A point of the innermost group in screen pixels.</summary>
    public static Vector2 GuiToScreen(Vector2 gui)
    {
        var s = State;
        return s == null ? gui : Vector2.Transform(gui + s.Origin, s.Matrix);
    }

    /// <summary>The primary pointer went down this frame.</summary>
    public static bool PointerDown => State?.Down ?? false;

    /// <summary>The primary pointer went up this frame.</summary>
    public static bool PointerUp => State?.Up ?? false;

    public static bool PointerHeld => State?.Held ?? false;

    /// <summary>A text field or area has the keyboard focus.</summary>
    public static bool HasKeyboardFocus => State is { } s && s.FocusIndex >= 0;

    /// <summary>Take the keyboard focus from any text field.</summary>
    public static void ClearKeyboardFocus()
    {
        var s = State;
        if (s != null) s.FocusIndex = -1;
    }

    /// <summary>The current clip in screen pixels.</summary>
    public static Rect ClipRect => State?.Clip ?? FrameOutput.NoClip;
}
