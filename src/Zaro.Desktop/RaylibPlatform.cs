using System.Numerics;
using Raylib_cs;
using Zaro.Desktop.Fonts;
using Zaro.Desktop.Rendering;
using Zaro.Engine;

namespace Zaro.Desktop;

/// <summary>
/// The desktop window: a resizable portrait window drawn with raylib. The mouse is touch 0 (with
/// Ctrl held a mirrored second finger joins it), typed characters, pasted text and editing keys go
/// to the input (<see cref="KeyTranslation"/>), Escape is the back key; a minimised or unfocused window puts the
/// app in the background. Frames are drawn command by command.
/// </summary>
public sealed unsafe class RaylibPlatform : IPlatform, IWindowResize, IBackgroundState, IDisposable
{
    public const int DefaultWidth = 432, DefaultHeight = 768;

    private readonly PointerTouches _touches = new();
    private readonly KeyTranslation _keys = new();
    private readonly RaylibKeyboard _keyboard = new();
    private readonly TextureCache _textures = new();
    private readonly RaylibFonts _fonts;
    private Rect _scissor;
    private bool _scissorOn;

    private readonly World3DRenderer _world3D;

    private RaylibPlatform(RaylibFonts fonts)
    {
        _fonts = fonts;
        _world3D = new World3DRenderer(_textures);
    }

    /// <summary>
    /// Opens the window; null when no window can be opened (no display). A window start that fails once
    /// the display answered ends the program with a message and exit code 1: raylib goes on into its GL
    /// set-up after such a failure and would crash there.
    /// </summary>
    public static RaylibPlatform? Open(string title, int width = DefaultWidth, int height = DefaultHeight, EngineLog? log = null)
    {
        // raylib's own notes (glyphs taller than the size, no audio device) are not ours to show.
        _shownLevel = Environment.GetEnvironmentVariable("ZARO_RAYLIB_LOG") == "1" ? TraceLogLevel.Info : TraceLogLevel.Error;
        _title = title;
        Raylib.SetTraceLogLevel(_shownLevel < TraceLogLevel.Warning ? _shownLevel : TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnTraceLog);
        // A virtual display resets itself when its last client leaves, and refuses a connection that comes
        // during the reset: one connection is held open until the window has its own.
        IntPtr held = IntPtr.Zero;
        if (OperatingSystem.IsLinux())
        {
            held = OpenX11Display();
            if (held == IntPtr.Zero) return null;
        }
        try
        {
            _starting = true;
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            _starting = false;
            if (held != IntPtr.Zero) XCloseDisplay(held);
        }
        if (!Raylib.IsWindowReady()) return null;
        Raylib.SetWindowMinSize(240, 320);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        return new RaylibPlatform(RaylibFonts.Load(log));
    }

    private static TraceLogLevel _shownLevel = TraceLogLevel.Error;
    private static string _title = "";
    private static bool _starting;

    /// <summary>
    /// The GLFW error codes that leave no window or no GL context: not initialized, out of memory, API,
    /// version or pixel format unavailable, a platform error, no platform. raylib goes on after them.
    /// </summary>
    private static readonly int[] StartBreakers = { 0x10001, 0x10005, 0x10006, 0x10007, 0x10008, 0x10009, 0x1000E };

    /// <summary>
    /// raylib's log: lines at the shown level go to the output as raylib writes them. While the window
    /// starts, a GLFW error that leaves no window, or a failed GL loader, ends the program with a message
    /// before raylib uses what is not there.
    /// </summary>
    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void OnTraceLog(int level, sbyte* format, sbyte* args)
    {
        var lv = (TraceLogLevel)level;
        bool shown = lv >= _shownLevel;
        if (!shown && !_starting) return;
        string text = Logging.GetLogMessage((IntPtr)format, (IntPtr)args);
        if (shown) Console.Out.WriteLine(LevelName(lv) + ": " + text);
        if (_starting && BreaksStart(text, out var why))
        {
            Console.Out.Flush();
            Console.Error.WriteLine($"{_title}: the window could not start: {why}");
            Console.Error.Flush();
            Environment.Exit(1);
        }
    }

    /// <summary>Whether a raylib log line of the window start tells that it failed, and why.</summary>
    internal static bool BreaksStart(string text, out string why)
    {
        why = text;
        const string error = "GLFW: Error: ", description = " Description: ";
        if (text.StartsWith(error, StringComparison.Ordinal))
        {
            int d = text.IndexOf(description, StringComparison.Ordinal);
            if (d < 0 || !int.TryParse(text.AsSpan(error.Length, d - error.Length), out int code)) return false;
            why = text[(d + description.Length)..];
            return Array.IndexOf(StartBreakers, code) >= 0;
        }
        return text.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal) || text.StartsWith("GLAD: Cannot load", StringComparison.Ordinal);
    }

    private static string LevelName(TraceLogLevel lv) => lv switch
    {
        TraceLogLevel.Trace => "TRACE",
        TraceLogLevel.Debug => "DEBUG",
        TraceLogLevel.Info => "INFO",
        TraceLogLevel.Warning => "WARNING",
        TraceLogLevel.Error => "ERROR",
        _ => "FATAL",
    };

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    /// <summary>
    /// A connection to the display, which offers GLX; none when there is no display. A display that is
    /// starting or resetting is waited for a few seconds. The caller closes the connection.
    /// </summary>
    private static IntPtr OpenX11Display()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return IntPtr.Zero;
        try
        {
            for (int attempt = 0; attempt < 40; attempt++)
            {
                if (attempt > 0) Thread.Sleep(150);
                var d = XOpenDisplay(IntPtr.Zero);
                if (d == IntPtr.Zero) continue;
                if (XQueryExtension(d, "GLX", out _, out _, out _) != 0) return d;
                XCloseDisplay(d);
                return IntPtr.Zero;
            }
            return IntPtr.Zero;
        }
        catch (DllNotFoundException) { return IntPtr.Zero; }
        catch (EntryPointNotFoundException) { return IntPtr.Zero; }
    }

    public int ScreenWidth => Raylib.GetScreenWidth();
    public int ScreenHeight => Raylib.GetScreenHeight();
    public IFontMetrics Fonts => _fonts.Set;
    public FontSet FontSet => _fonts.Set;
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>The window is minimised or another window has the focus.</summary>
    public bool InBackground => Raylib.IsWindowMinimized() || !Raylib.IsWindowFocused();

    /// <summary>Played through this window's audio device; pumped once a frame.</summary>
    public RaylibAudio? Audio { get; set; }

    /// <summary>The key that turns the held "device" (F9): how a desktop stands in for turning a phone.</summary>
    public event Action? DeviceTurned;

    public void ResizeWindow(int width, int height) => Raylib.SetWindowSize(width, height);

    public void Poll(InputState input)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F9)) DeviceTurned?.Invoke();
        var mouse = Raylib.GetMousePosition();
        bool left = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        _touches.Update(input, mouse, left, ctrl, ScreenWidth, ScreenHeight);
        input.SetButton(0, left);
        input.SetButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.AddWheel(wheel);

        _keys.Poll(input, _keyboard);

        Audio?.Update();
    }

    public void Present(FrameOutput frame)
    {
        Raylib.BeginDrawing();
        DrawFrame(frame);
        Raylib.EndDrawing();
        _textures.EndFrame();
    }

    /// <summary>
    /// Draws <paramref name="frame"/> once more and saves it as PNG (the back buffer is read before
    /// it is shown). Returns an error text, empty on success.
    /// </summary>
    public string SaveScreenshot(FrameOutput frame, string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot create the folder for {path}: {e.Message}";
        }
        Raylib.BeginDrawing();
        DrawFrame(frame);
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(img, path);
        Raylib.UnloadImage(img);
        Raylib.EndDrawing();
        return ok ? "" : $"could not write {path}";
    }

    private void DrawFrame(FrameOutput frame)
    {
        Rlgl.DisableBackfaceCulling();
        Raylib.ClearBackground(ToColor(frame.ClearColor));
        _scissorOn = false;
        int sw = ScreenWidth, sh = ScreenHeight;
        var cmds = frame.Commands;
        for (int i = 0; i < cmds.Count; i++)
        {
            var c = cmds[i];
            if (!ApplyClip(c.Clip, sw, sh)) continue;
            var m = UvMath.OrIdentity(c.Transform);
            switch (c.Kind)
            {
                case DrawKind.Fill:
                    DrawQuad(c.Rect, m, ToColor(c.Color), null, default);
                    break;
                case DrawKind.Texture:
                    if (c.Texture == null) break;
                    var tex = _textures.Get(c.Texture);
                    var s = UvMath.ToSourceRect(UvMath.OrWhole(c.Uv), tex.Width, tex.Height);
                    DrawQuad(c.Rect, m, ToColor(c.Color), tex, new Rectangle(s.X, s.Y, s.Width, s.Height));
                    break;
                case DrawKind.Text:
                    if (c.Text == null) break;
                    _fonts.DrawLine(c.Text, c.TextStart, c.TextLength, c.Rect, c.FontSize, ToColor(c.Color), m);
                    break;
                case DrawKind.Polygon:
                    DrawPolygon(frame.Vertices, c.VertexStart, c.VertexCount, m, ToColor(c.Color), c.Texture == null ? null : _textures.Get(c.Texture));
                    break;
                case DrawKind.View3D:
                    if (c.VertexStart < 0 || c.VertexStart >= frame.Views3D.Count) break;
                    // The view sets its own scissor; the next command sets the clip again.
                    if (_scissorOn) { Raylib.EndScissorMode(); _scissorOn = false; }
                    _world3D.Draw(frame, frame.Views3D[c.VertexStart], sw, sh);
                    break;
            }
        }
        if (_scissorOn) Raylib.EndScissorMode();
        _scissorOn = false;
    }

    /// <summary>Switches the scissor to the command's clip; false when nothing of the command can show.</summary>
    private bool ApplyClip(Rect clip, int sw, int sh)
    {
        // An unset clip (all zero) is treated as no clip.
        bool wantScissor = clip != default && clip != FrameOutput.NoClip;
        int x = 0, y = 0, w = sw, h = sh;
        if (wantScissor)
        {
            wantScissor = UvMath.ToScissor(clip, sw, sh, out x, out y, out w, out h);
            if (w <= 0 || h <= 0) return false;
        }
        if (!wantScissor)
        {
            if (_scissorOn) { Raylib.EndScissorMode(); _scissorOn = false; }
            return true;
        }
        var r = new Rect(x, y, w, h);
        if (_scissorOn && r == _scissor) return true;
        if (_scissorOn) Raylib.EndScissorMode();
        Raylib.BeginScissorMode(x, y, w, h);
        _scissor = r;
        _scissorOn = true;
        return true;
    }

    private static void DrawQuad(Rect rect, in Matrix3x2 m, Color color, Texture2D? tex, Rectangle src)
    {
        if (color.A == 0) return;
        bool axis = UvMath.IsAxisAligned(m);
        Rect r = rect;
        if (axis) r = UvMath.TransformAxisAligned(rect, m);
        else
        {
            Span<float> mat = stackalloc float[16];
            UvMath.ToColumnMajor(m, mat);
            Rlgl.PushMatrix();
            fixed (float* p = mat) Rlgl.MultMatrixf(p);
        }
        var dst = new Rectangle(r.X, r.Y, r.Width, r.Height);
        if (axis)
        {
            // The rectangle was normalised; a mirroring transform flips the picture instead.
            if (m.M11 < 0) src.Width = -src.Width;
            if (m.M22 < 0) src.Height = -src.Height;
        }
        if (tex is { } t) Raylib.DrawTexturePro(t, src, dst, Vector2.Zero, 0, color);
        else Raylib.DrawRectangleRec(dst, color);
        if (!axis) Rlgl.PopMatrix();
    }

    /// <summary>A fan of triangles around the first vertex; texture points count v from the bottom.</summary>
    private static void DrawPolygon(List<DrawVertex> verts, int first, int count, in Matrix3x2 m, Color color, Texture2D? tex)
    {
        if (color.A == 0 || count < 3 || first < 0 || first + count > verts.Count) return;
        bool identity = m.IsIdentity;
        // As raylib draws its own triangles: quads whose last corner repeats, in the mode pictures
        // and text are drawn in, so the batch keeps the texture.
        Rlgl.SetTexture(tex is { } t ? t.Id : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var centre = verts[first];
        for (int i = first + 1; i + 1 < first + count; i++)
        {
            Corner(centre, m, identity);
            Corner(verts[i], m, identity);
            Corner(verts[i + 1], m, identity);
            Corner(verts[i + 1], m, identity);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(DrawVertex v, in Matrix3x2 m, bool identity)
    {
        var p = identity ? v.Position : Vector2.Transform(v.Position, m);
        Rlgl.TexCoord2f(v.Uv.X, 1f - v.Uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static Color ToColor(Rgba c)
    {
        var (r, g, b, a) = UvMath.ToBytes(c);
        return new Color(r, g, b, a);
    }

    public void Dispose()
    {
        Audio?.Dispose();
        Audio = null;
        _textures.Dispose();
        _fonts.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
