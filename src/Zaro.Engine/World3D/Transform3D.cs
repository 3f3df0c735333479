using System.Numerics;

namespace Zaro.Engine.World3D;

/// <summary>
/// Where an object stands in the 3D world: position, rotation and scale relative to the nearest
/// ancestor object that has a transform (objects between without one pass it on unchanged). The
/// world matrix is cached and made again only when this transform or one above it changed.
/// Axes: x to the right, y up, and the forward direction is -z (a camera looks along -z; a model
/// faces +z, towards a camera in front of it).
/// </summary>
public sealed class Transform3D : Component
{
    private static long _versions;

    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private bool _dirty = true;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private long _worldVersion;
    private Transform3D? _cachedParent;
    private long _parentVersion;

    protected internal override void Awake()
    {
        Object.UserData ??= this;
    }

    protected internal override void OnDestroy()
    {
        if (Object.UserData == this) Object.UserData = null;
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { if (!Finite(value)) return; _localPosition = value; _dirty = true; }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z) || !float.IsFinite(value.W)) return;
            float len = value.Length();
            _localRotation = len > 1e-6f ? Quaternion.Multiply(value, 1f / len) : Quaternion.Identity;
            _dirty = true;
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { if (!Finite(value)) return; _localScale = value; _dirty = true; }
    }

    /// <summary>Local rotation as angles in degrees about x, y and z (applied z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Math3D.ToEuler(_localRotation);
        set => LocalRotation = Math3D.FromEuler(value);
    }

    /// <summary>The nearest ancestor with a transform, or none.</summary>
    public Transform3D? Parent
    {
        get
        {
            for (var p = Object.Parent; p != null; p = p.Parent)
            {
                if (p.UserData is Transform3D t && !t.IsDestroyed) return t;
                var c = p.GetComponent<Transform3D>();
                if (c != null) return c;
            }
            return null;
        }
    }

    /// <summary>Local to world (row vectors: a point times the matrix).</summary>
    public Matrix4x4 LocalToWorld
    {
        get { Validate(); return _world; }
    }

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    /// <summary>Changes whenever the world matrix does.</summary>
    public long WorldVersion
    {
        get { Validate(); return _worldVersion; }
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set
        {
            var p = Parent;
            LocalPosition = p == null ? value : Vector3.Transform(value, p.WorldToLocal);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            var r = _localRotation;
            for (var p = Parent; p != null; p = p.Parent) r = Quaternion.Concatenate(r, p._localRotation);
            return r;
        }
        set
        {
            var p = Parent;
            LocalRotation = p == null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(p.Rotation));
        }
    }

    public Vector3 EulerAngles
    {
        get => Math3D.ToEuler(Rotation);
        set => Rotation = Math3D.FromEuler(value);
    }

    /// <summary>The scale of the world matrix along its own axes (as far as a matrix with skew has one).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var m = LocalToWorld;
            return new Vector3(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length());
        }
    }

    public Vector3 Forward => Vector3.Normalize(Vector3.Transform(-Vector3.UnitZ, Rotation));
    public Vector3 Right => Vector3.Normalize(Vector3.Transform(Vector3.UnitX, Rotation));
    public Vector3 Up => Vector3.Normalize(Vector3.Transform(Vector3.UnitY, Rotation));

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetLocal(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        LocalPosition = position;
        LocalRotation = rotation;
        LocalScale = scale;
    }

    /// <summary>Turns about an axis by degrees: of the object's own axes, or the world's.</summary>
    public void Rotate(Vector3 axis, float degrees, bool worldAxis = false)
    {
        if (axis.LengthSquared() < 1e-12f || !float.IsFinite(degrees)) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * (MathF.PI / 180f));
        if (worldAxis) Rotation = Quaternion.Concatenate(Rotation, q);
        else LocalRotation = Quaternion.Concatenate(q, _localRotation);
    }

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Turns the object so that its forward (-z) points at the target, keeping <paramref name="up"/> up.</summary>
    public void LookAt(Vector3 target, Vector3? up = null)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Math3D.LookRotation(dir, up ?? Vector3.UnitY);
    }

    /// <summary>Puts the object under another (or to the root), keeping where it stands in the world when asked.</summary>
    public void SetParent(SceneObject? parent, bool keepWorld = true)
    {
        if (!keepWorld) { Object.SetParent(parent); _dirty = true; return; }
        var world = LocalToWorld;
        Object.SetParent(parent);
        var p = Parent;
        var local = p == null ? world : world * p.WorldToLocal;
        if (Matrix4x4.Decompose(local, out var s, out var r, out var t))
            SetLocal(t, r, s);
    }

    private void Validate()
    {
        var p = Parent;
        long pv = 0;
        if (p != null) pv = p.WorldVersion;
        if (!_dirty && p == _cachedParent && pv == _parentVersion) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        _world = p == null ? local : local * p._world;
        _cachedParent = p;
        _parentVersion = pv;
        _dirty = false;
        _worldVersion = Interlocked.Increment(ref _versions);
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

/// <summary>The 3D transform of scene objects.</summary>
public static class Transform3DExtensions
{
    /// <summary>The object's transform, added when it has none.</summary>
    public static Transform3D Transform3D(this SceneObject o)
    {
        if (o.UserData is Transform3D t && !t.IsDestroyed) return t;
        var c = o.GetComponent<Transform3D>() ?? o.AddComponent<Transform3D>();
        o.UserData ??= c;
        return c;
    }

    /// <summary>The object's transform, or none.</summary>
    public static Transform3D? FindTransform3D(this SceneObject o) =>
        o.UserData is Transform3D t && !t.IsDestroyed ? t : o.GetComponent<Transform3D>();
}
