using System.Numerics;

namespace Zaro.Engine.World3D;

/// <summary>
/// The 3D world of a host, made on first use: the live cameras, renderers and the light. In the
/// drawing phase (beneath the retained UI) it writes one view per camera that no UI element shows:
/// a draw command where the view lies, the meshes it shows, and a record of each renderer it saw
/// with its rectangle on the screen (what the headless host keeps for tests).
/// </summary>
public sealed class World3DSystem : EngineSystem
{
    private readonly List<Camera3D> _cameras = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Media.SpriteRenderer> _sprites = new();

    /// <summary>Before the retained UI (order 100): the 3D view lies beneath it.</summary>
    public override int Order => 50;

    /// <summary>Light that reaches every surface, whatever its facing.</summary>
    public Rgba Ambient { get; set; } = new(0.52f, 0.53f, 0.6f, 1f);

    public DirectionalLight? Light { get; internal set; }

    public IReadOnlyList<Camera3D> Cameras => _cameras;
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<Media.SpriteRenderer> Sprites => _sprites;

    internal void Add(Media.SpriteRenderer r)
    {
        if (r.SystemIndex >= 0) return;
        r.SystemIndex = _sprites.Count;
        _sprites.Add(r);
    }

    internal void Remove(Media.SpriteRenderer r)
    {
        int i = r.SystemIndex;
        if (i < 0 || i >= _sprites.Count || _sprites[i] != r) return;
        int last = _sprites.Count - 1;
        _sprites[i] = _sprites[last];
        _sprites[i].SystemIndex = i;
        _sprites.RemoveAt(last);
        r.SystemIndex = -1;
    }

    /// <summary>The first live camera tagged "MainCamera", or none.</summary>
    public Camera3D? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
                if (c.Object.Tag == Camera3D.MainCameraTag && c.IsActiveAndEnabled) return c;
            return null;
        }
    }

    internal void Add(Camera3D c)
    {
        if (c.SystemIndex >= 0) return;
        c.SystemIndex = _cameras.Count;
        _cameras.Add(c);
    }

    internal void Remove(Camera3D c)
    {
        int i = _cameras.IndexOf(c);
        if (i >= 0) _cameras.RemoveAt(i);
        c.SystemIndex = -1;
        c.ForgetPixelRect();
    }

    internal void Add(MeshRenderer r)
    {
        if (r.SystemIndex >= 0) return;
        r.SystemIndex = _renderers.Count;
        _renderers.Add(r);
    }

    internal void Remove(MeshRenderer r)
    {
        int i = r.SystemIndex;
        if (i < 0 || i >= _renderers.Count || _renderers[i] != r) return;
        int last = _renderers.Count - 1;
        _renderers[i] = _renderers[last];
        _renderers[i].SystemIndex = i;
        _renderers.RemoveAt(last);
        r.SystemIndex = -1;
    }

    public override void Draw(FrameOutput frame)
    {
        SortCameras();
        int w = Host.ScreenWidth, h = Host.ScreenHeight;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c.ShownBy is Component { IsDestroyed: false, IsActiveAndEnabled: true }) continue;
            var v = c.Viewport;
            EmitView(c, new Rect(v.X * w, v.Y * h, v.Width * w, v.Height * h), FrameOutput.NoClip, frame);
        }
    }

    // Cameras in order of depth; insertion sort keeps equal depths in the order they came.
    private void SortCameras()
    {
        for (int i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            int j = i - 1;
            while (j >= 0 && _cameras[j].Depth > c.Depth) { _cameras[j + 1] = _cameras[j]; j--; }
            _cameras[j + 1] = c;
        }
    }

    /// <summary>Writes the view of one camera over a rectangle in GUI pixels.</summary>
    internal void EmitView(Camera3D cam, Rect rect, Rect clip, FrameOutput frame)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        cam.PixelRect = rect;
        var view = cam.ViewMatrix;
        var proj = cam.Projection(rect.Width / rect.Height);
        var vp = view * proj;
        var light = Light is { IsActiveAndEnabled: true } l ? l : null;
        int viewIndex = frame.Views3D.Count;
        int first = frame.MeshDraws3D.Count;
        string camName = cam.Object.Name;

        var visibleArea = clip == FrameOutput.NoClip || clip == default ? rect : rect.Intersect(clip);
        int mask = cam.CullingMask;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            var mesh = r.Mesh;
            var mat = r.SharedMaterial;
            if (mesh == null || mat == null || !r.Visible || mesh.Indices.Length == 0) continue;
            if (!Layers.InMask(r.Object.Layer, mask) || !r.IsActiveAndEnabled) continue;
            var world = (r.Transform ??= r.Object.Transform3D()).LocalToWorld;
            if (!ScreenBounds(mesh, world * vp, rect, out var screen)) continue;
            if (!screen.Overlaps(visibleArea)) continue;
            var centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, world * view);
            float dist = -centre.Z;
            frame.MeshDraws3D.Add(new MeshDraw3D { Mesh = mesh, Material = mat, World = world, Distance = dist, SortOrder = r.SortingOrder });
            frame.Seen3D.Add(new Seen3D
            {
                Camera = camName,
                Object = r.Object,
                ObjectName = r.Object.Name,
                Renderer = r,
                ScreenRect = screen,
                VisibleRect = screen.Intersect(visibleArea),
                Distance = dist,
            });
        }
        for (int i = 0; i < _sprites.Count; i++)
        {
            var r = _sprites[i];
            if (!r.Visible || r.Sprite == null || !Layers.InMask(r.Object.Layer, mask) || !r.IsActiveAndEnabled) continue;
            var mesh = r.CurrentMesh!;
            var world = r.WorldMatrix;
            if (!ScreenBounds(mesh, world * vp, rect, out var screen)) continue;
            if (!screen.Overlaps(visibleArea)) continue;
            var centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, world * view);
            float dist = -centre.Z;
            frame.MeshDraws3D.Add(new MeshDraw3D { Mesh = mesh, Material = r.CurrentMaterial, World = world, Distance = dist, SortOrder = r.SortingOrder });
            frame.Seen3D.Add(new Seen3D
            {
                Camera = camName,
                Object = r.Object,
                ObjectName = r.Object.Name,
                Renderer = r,
                ScreenRect = screen,
                VisibleRect = screen.Intersect(visibleArea),
                Distance = dist,
            });
        }
        int count = frame.MeshDraws3D.Count - first;
        OrderDraws(frame.MeshDraws3D, first, count);

        frame.Views3D.Add(new View3D
        {
            Camera = cam,
            CameraName = camName,
            PixelRect = rect,
            Clip = clip,
            View = view,
            Projection = proj,
            Clear = cam.Clear,
            Background = cam.Background,
            Lit = light != null,
            LightDirection = light?.Direction ?? -Vector3.UnitY,
            LightColor = light == null ? Rgba.White : Scale(light.Color, light.Intensity),
            Ambient = Ambient,
            FirstDraw = first,
            DrawCount = count,
        });
        ref var cmd = ref frame.AddCommand();
        cmd.Kind = DrawKind.View3D;
        cmd.Rect = rect;
        cmd.Transform = Matrix3x2.Identity;
        cmd.Clip = clip;
        cmd.Color = Rgba.White;
        cmd.VertexStart = viewIndex;
    }

    private static Rgba Scale(Rgba c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    private UInt128[] _sortKeys = Array.Empty<UInt128>();
    private MeshDraw3D[] _sortScratch = Array.Empty<MeshDraw3D>();

    // Opaque meshes first (nearest first, which spares the depth test work), then see-through ones by
    // their sort order, then farthest first; equal keys keep the order they came in. The draws are
    // sorted through 128-bit keys (kind, order, distance, index), so a crowded view costs n log n small swaps rather than n² moves of
    // whole draw records, and the buffers are kept from frame to frame.
    private void OrderDraws(List<MeshDraw3D> list, int first, int count)
    {
        if (count < 2) return;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list).Slice(first, count);
        if (_sortKeys.Length < count)
        {
            _sortKeys = new UInt128[Math.Max(count, _sortKeys.Length * 2)];
            _sortScratch = new MeshDraw3D[_sortKeys.Length];
        }
        var keys = _sortKeys.AsSpan(0, count);
        bool sorted = true;
        for (int i = 0; i < count; i++)
        {
            keys[i] = SortKey(span[i], i);
            if (i > 0 && keys[i] < keys[i - 1]) sorted = false;
        }
        if (sorted) return;
        keys.Sort();
        var scratch = _sortScratch.AsSpan(0, count);
        span.CopyTo(scratch);
        for (int i = 0; i < count; i++) span[i] = scratch[(int)(ulong)(keys[i] & IndexMask)];
        scratch.Clear();
    }

    private const ulong IndexMask = (1UL << 31) - 1;

    /// <summary>
    /// Kind in the top bit (opaque 0), then the sort order (see-through only), then the distance in
    /// sort order (reversed for see-through), then the index.
    /// </summary>
    internal static UInt128 SortKey(in MeshDraw3D d, int index)
    {
        float dist = float.IsNaN(d.Distance) ? float.MaxValue : d.Distance;
        uint bits = BitConverter.SingleToUInt32Bits(dist);
        uint ordered = (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
        bool transparent = d.Material.Transparent;
        if (transparent) ordered = ~ordered;
        uint order = transparent ? (uint)d.SortOrder ^ 0x8000_0000u : 0;
        ulong high = (transparent ? 1UL << 63 : 0) | ((ulong)order << 31) | (ordered >> 1);
        ulong low = ((ulong)(ordered & 1) << 63) | ((ulong)index & IndexMask);
        return new UInt128(high, low);
    }

    /// <summary>The GUI-pixel rectangle bounding a mesh's box; false when it lies wholly behind the camera.</summary>
    private static bool ScreenBounds(Mesh mesh, in Matrix4x4 toClip, Rect rect, out Rect screen)
    {
        var mn = mesh.BoundsMin;
        var mx = mesh.BoundsMax;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        int inFront = 0;
        for (int k = 0; k < 8; k++)
        {
            var p = new Vector3((k & 1) == 0 ? mn.X : mx.X, (k & 2) == 0 ? mn.Y : mx.Y, (k & 4) == 0 ? mn.Z : mx.Z);
            var c = Vector4.Transform(new Vector4(p, 1), toClip);
            if (c.W <= 1e-5f) continue;
            inFront++;
            float nx = c.X / c.W, ny = c.Y / c.W;
            float sx = rect.X + (nx + 1) * 0.5f * rect.Width;
            float sy = rect.Y + (1 - (ny + 1) * 0.5f) * rect.Height;
            if (sx < x0) x0 = sx;
            if (sx > x1) x1 = sx;
            if (sy < y0) y0 = sy;
            if (sy > y1) y1 = sy;
        }
        if (inFront == 0) { screen = default; return false; }
        if (inFront < 8)
        {
            // Partly behind the camera: it may reach any edge of the view.
            x0 = Math.Min(x0, rect.X); y0 = Math.Min(y0, rect.Y);
            x1 = Math.Max(x1, rect.XMax); y1 = Math.Max(y1, rect.YMax);
        }
        screen = Rect.MinMax(x0, y0, x1, y1);
        return true;
    }
}
