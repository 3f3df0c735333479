using System.Numerics;

namespace Zaro.Engine.World3D;

/// <summary>
/// A ribbon that follows its object: the places it passed in the last <see cref="Time"/> seconds,
/// drawn as flat segments in the x-y plane that thin out toward the oldest end. The segments are a
/// fixed pool of objects under the trail's parent level (made on first use), so a trail in flight
/// makes nothing frame to frame.
/// </summary>
public sealed class Trail3D : Component
{
    private Vector3[] _points = Array.Empty<Vector3>();
    private float[] _times = Array.Empty<float>();
    private int _head, _count;
    private Transform3D[] _segments = Array.Empty<Transform3D>();
    private MeshRenderer[] _renderers = Array.Empty<MeshRenderer>();
    private SceneObject? _holder;
    private static Mesh? _quad;

    /// <summary>Seconds a point of the trail lasts.</summary>
    public float Time { get; set; } = 0.25f;

    /// <summary>Width at the head, world units.</summary>
    public float Width { get; set; } = 0.3f;

    /// <summary>Points kept at most (read when the pool is made).</summary>
    public int MaxPoints { get; set; } = 24;

    /// <summary>A new point only after the object moved this far.</summary>
    public float MinVertexDistance { get; set; } = 0.05f;

    public Rgba Color { get; set; } = Rgba.White;

    public int SortingOrder { get; set; } = 100;

    /// <summary>Points held now.</summary>
    public int PointCount => _count;

    /// <summary>Segments drawn in the last update.</summary>
    public int VisibleSegments { get; private set; }

    /// <summary>Forgets the path: the trail starts again where the object is.</summary>
    public void Clear() { _count = 0; _head = 0; }

    protected internal override void Start() => EnsurePool();

    protected internal override void OnDestroy()
    {
        if (_holder is { IsDestroyed: false }) Host.Destroy(_holder);
    }

    protected internal override void LateUpdate()
    {
        EnsurePool();
        float now = Host.Time.Time;
        var p = Object.Transform3D().Position;
        // Old points go.
        while (_count > 0 && now - _times[(_head - _count + _points.Length) % _points.Length] > Time) _count--;
        var newest = _count > 0 ? _points[(_head - 1 + _points.Length) % _points.Length] : default;
        if (_count == 0 || Vector3.DistanceSquared(newest, p) >= MinVertexDistance * MinVertexDistance)
        {
            _points[_head] = p;
            _times[_head] = now;
            _head = (_head + 1) % _points.Length;
            if (_count < _points.Length) _count++;
        }
        int shown = 0;
        for (int k = 1; k < _count && k - 1 < _segments.Length; k++)
        {
            int iNew = (_head - k + _points.Length) % _points.Length;
            int iOld = (_head - k - 1 + _points.Length) % _points.Length;
            var a = _points[iOld];
            var b = _points[iNew];
            var d = b - a;
            float len = new Vector2(d.X, d.Y).Length();
            var seg = _segments[k - 1];
            var r = _renderers[k - 1];
            if (len < 1e-5f) { r.Visible = false; continue; }
            float age = Math.Clamp((now - _times[iNew]) / Math.Max(1e-4f, Time), 0, 1);
            float w = Width * (1 - age) * (1 - (k - 1) / (float)Math.Max(1, _count));
            seg.Position = (a + b) * 0.5f;
            seg.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d.Y, d.X));
            seg.LocalScale = new Vector3(len + w * 0.5f, Math.Max(0.01f, w), 1);
            r.Visible = true;
            r.SortingOrder = SortingOrder;
            shown++;
        }
        for (int k = Math.Max(0, _count - 1); k < _segments.Length; k++) _renderers[k].Visible = false;
        VisibleSegments = shown;
    }

    private void EnsurePool()
    {
        if (_segments.Length > 0) return;
        int n = Math.Max(2, MaxPoints);
        _points = new Vector3[n];
        _times = new float[n];
        _quad ??= Mesh.Create("trail", new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0) },
            new[] { 0, 1, 2, 0, 2, 3 }, out _, new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ })!;
        var material = new Material(Color, null, transparent: true) { Unlit = true, Name = "trail" };
        // The segments live beside the trail, not under it: they stay put while it moves.
        _holder = Host.CreateObject(Object.Name + " trail", Object.Parent);
        _holder.Layer = Object.Layer;
        _segments = new Transform3D[n - 1];
        _renderers = new MeshRenderer[n - 1];
        for (int i = 0; i < n - 1; i++)
        {
            var o = Host.CreateObject("segment", _holder);
            o.Layer = Object.Layer;
            _segments[i] = o.Transform3D();
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = _quad;
            r.SharedMaterial = material;
            r.Visible = false;
            _renderers[i] = r;
        }
    }
}
