using System.Numerics;

namespace Zaro.Engine.World3D;

/// <summary>What a camera does with its rectangle before drawing.</summary>
public enum CameraClear : byte
{
    /// <summary>Fills its rectangle with <see cref="Camera3D.Background"/>.</summary>
    SolidColor,
    /// <summary>Keeps what lies beneath (the picture shows through around the objects).</summary>
    DepthOnly,
}

/// <summary>
/// A view into the 3D world from its object's transform, looking along the object's forward (-z).
/// Perspective or orthographic. It draws the layers of <see cref="CullingMask"/> into its part of the
/// screen (<see cref="Viewport"/>, fractions from the top-left), in order of <see cref="Depth"/>;
/// or, when a retained-UI view shows it, into that element's rectangle among the UI.
/// Screen points follow the device convention (pixels from the bottom-left) unless a method says
/// GUI (pixels from the top-left).
/// </summary>
public sealed class Camera3D : Component
{
    public const string MainCameraTag = "MainCamera";
    internal int SystemIndex = -1;

    public bool Orthographic { get; set; }

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Half the height of the view in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 1000f;

    /// <summary>Part of the screen: fractions of its width and height from the top-left.</summary>
    public Rect Viewport { get; set; } = new(0, 0, 1, 1);

    /// <summary>Higher draws later (on top).</summary>
    public float Depth { get; set; }

    public CameraClear Clear { get; set; } = CameraClear.DepthOnly;
    public Rgba Background { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);
    public int CullingMask { get; set; } = Layers.Everything;

    /// <summary>Set by a retained-UI view that shows this camera: the world pass leaves it to that view.</summary>
    public object? ShownBy { get; internal set; }

    private Rect _pixelRect;
    private bool _pixelRectSet;

    /// <summary>The main camera of the running host: the first live camera tagged "MainCamera", or none.</summary>
    public static Camera3D? main => EngineHost.Current?.FindSystem<World3DSystem>()?.MainCamera;

    public Transform3D Transform => Object.Transform3D();

    protected internal override void OnEnable() => Host.GetSystem<World3DSystem>().Add(this);
    protected internal override void OnDisable() => Host.FindSystem<World3DSystem>()?.Remove(this);

    /// <summary>Where the camera draws, in GUI pixels: where it drew last, else its viewport on the screen.</summary>
    public Rect PixelRect
    {
        get
        {
            if (_pixelRectSet) return _pixelRect;
            var v = Viewport;
            float w = Object?.Host.ScreenWidth ?? 1, h = Object?.Host.ScreenHeight ?? 1;
            return new Rect(v.X * w, v.Y * h, v.Width * w, v.Height * h);
        }
        internal set { _pixelRect = value; _pixelRectSet = true; }
    }

    internal void ForgetPixelRect() => _pixelRectSet = false;

    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height > 0 && r.Width > 0 ? r.Width / r.Height : 1f;
        }
    }

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var p = t.Position;
            return Matrix4x4.CreateLookAt(p, p + t.Forward, t.Up);
        }
    }

    public Matrix4x4 ProjectionMatrix => Projection(Aspect);

    internal Matrix4x4 Projection(float aspect)
    {
        float near = Math.Max(1e-4f, NearClip), far = Math.Max(near + 1e-3f, FarClip);
        if (Orthographic)
        {
            float h = Math.Max(1e-4f, OrthographicSize) * 2f;
            return Matrix4x4.CreateOrthographic(h * aspect, h, near, far);
        }
        float fov = Math.Clamp(FieldOfView, 1f, 179f) * Math3D.Deg2Rad;
        return Matrix4x4.CreatePerspectiveFieldOfView(fov, aspect, near, far);
    }

    public Matrix4x4 ViewProjection => ViewMatrix * ProjectionMatrix;

    // ---- world to screen ----

    /// <summary>Viewport point: x and y as fractions of the camera's rectangle from its bottom-left, z the distance in front.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(v, 1), ProjectionMatrix);
        float w = Math.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3((clip.X / w + 1) * 0.5f, (clip.Y / w + 1) * 0.5f, -v.Z);
    }

    /// <summary>Screen point in pixels from the bottom-left, z the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var g = WorldToGuiPoint(world);
        return new Vector3(g.X, ScreenHeight - g.Y, g.Z);
    }

    /// <summary>GUI point in pixels from the top-left, z the distance in front of the camera.</summary>
    public Vector3 WorldToGuiPoint(Vector3 world)
    {
        var vp = WorldToViewportPoint(world);
        var r = PixelRect;
        return new Vector3(r.X + vp.X * r.Width, r.Y + (1 - vp.Y) * r.Height, vp.Z);
    }

    // ---- screen to world ----

    /// <summary>The world point at a viewport point (fractions from the bottom-left) and a distance in front.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var ray = ViewportPointToRay(new Vector2(viewport.X, viewport.Y));
        if (Orthographic) return ray.Origin + ray.Direction * (viewport.Z - Math.Max(1e-4f, NearClip));
        float along = Vector3.Dot(ray.Direction, Transform.Forward);
        return Transform.Position + ray.Direction * (viewport.Z / Math.Max(1e-6f, along));
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var vp = ScreenToViewport(new Vector2(screen.X, screen.Y));
        return ViewportToWorldPoint(new Vector3(vp, screen.Z));
    }

    /// <summary>The ray from the near plane through a viewport point (fractions from the bottom-left).</summary>
    public Ray3D ViewportPointToRay(Vector2 viewport)
    {
        var vp = ViewProjection;
        if (!Matrix4x4.Invert(vp, out var inv)) return new Ray3D(Transform.Position, Transform.Forward);
        float nx = viewport.X * 2 - 1, ny = viewport.Y * 2 - 1;
        var a = Unproject(new Vector4(nx, ny, 0, 1), inv);
        var b = Unproject(new Vector4(nx, ny, 1, 1), inv);
        return new Ray3D(a, b - a);
    }

    /// <summary>The ray through a screen point in pixels from the bottom-left (the device's pointer position).</summary>
    public Ray3D ScreenPointToRay(Vector2 screen) => ViewportPointToRay(ScreenToViewport(screen));

    /// <summary>The ray through a GUI point in pixels from the top-left.</summary>
    public Ray3D GuiPointToRay(Vector2 gui) => ScreenPointToRay(new Vector2(gui.X, ScreenHeight - gui.Y));

    /// <summary>Is a GUI point inside the camera's rectangle.</summary>
    public bool ContainsGuiPoint(Vector2 gui) => PixelRect.Contains(gui);

    private Vector2 ScreenToViewport(Vector2 screen)
    {
        var r = PixelRect;
        float guiY = ScreenHeight - screen.Y;
        return new Vector2(r.Width > 0 ? (screen.X - r.X) / r.Width : 0, r.Height > 0 ? 1 - (guiY - r.Y) / r.Height : 0);
    }

    private float ScreenHeight => Object?.Host.ScreenHeight ?? 0;

    private static Vector3 Unproject(Vector4 ndc, in Matrix4x4 inv)
    {
        var p = Vector4.Transform(ndc, inv);
        return Math.Abs(p.W) < 1e-20f ? new Vector3(p.X, p.Y, p.Z) : new Vector3(p.X, p.Y, p.Z) / p.W;
    }
}
