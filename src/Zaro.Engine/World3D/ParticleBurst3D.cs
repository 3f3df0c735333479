using System.Numerics;
using Zaro.Engine.Media;

namespace Zaro.Engine.World3D;

/// <summary>
/// Simple particles: a fixed pool of small boxes under its object, thrown out from the object's
/// place with a random spread, pulled down by gravity, shrinking to nothing over their life.
/// <see cref="Emit"/> throws a burst; while <see cref="Playing"/> it also throws
/// <see cref="Rate"/> a second. Nothing is allocated once the pool is made (on first use).
/// </summary>
public sealed class ParticleBurst3D : Component, IParticleEffect
{
    private Transform3D[] _parts = Array.Empty<Transform3D>();
    private MeshRenderer[] _renderers = Array.Empty<MeshRenderer>();
    private Vector3[] _velocity = Array.Empty<Vector3>();
    private float[] _age = Array.Empty<float>();
    private int _alive;
    private float _carry;
    private Random _random = new(7);
    private static Mesh? _cube;

    /// <summary>How many particles can live at once (read when the pool is made).</summary>
    public int MaxParticles { get; set; } = 24;

    public float Lifetime { get; set; } = 0.9f;

    /// <summary>Upward speed at birth, units a second.</summary>
    public float Speed { get; set; } = 3f;

    /// <summary>Sideways speed at birth, at most, units a second.</summary>
    public float Spread { get; set; } = 1.2f;

    public float Gravity { get; set; } = 7f;

    /// <summary>Edge of a particle at birth, world units.</summary>
    public float Size { get; set; } = 0.18f;

    public Rgba Color { get; set; } = new(1f, 0.8f, 0.2f, 1f);

    /// <summary>Particles a second while playing.</summary>
    public float Rate { get; set; } = 12f;

    public bool Playing { get; private set; }

    /// <summary>Particles alive now.</summary>
    public int AliveCount => _alive;

    public bool IsAlive => Playing || _alive > 0;

    /// <summary>It has thrown particles and every one of them has ended (and it no longer plays).</summary>
    public bool IsFinished => _emitted && !IsAlive;

    /// <summary>Raised once when the last particle of a burst ends; "OnParticleSystemStopped" goes to the object as well.</summary>
    public event Action<ParticleBurst3D>? Finished;

    private bool _emitted, _reported;

    /// <summary>Every burst on the object and under it has finished (none there counts as finished).</summary>
    public static bool AllFinished(SceneObject root)
    {
        if (root.GetComponent<ParticleBurst3D>() is { IsFinished: false }) return false;
        foreach (var ch in root.Children)
            if (!AllFinished(ch)) return false;
        return true;
    }

    /// <summary>Seeds the spread, so a test sees the same particles each run.</summary>
    public void Seed(int seed) => _random = new Random(seed);

    public void Play() { Playing = true; _emitted = true; _reported = false; }

    public void Stop() => Playing = false;

    /// <summary>Throws up to <paramref name="count"/> particles at once (fewer when the pool is full).</summary>
    public void Emit(int count)
    {
        EnsurePool();
        for (int i = 0; i < count && _alive < _parts.Length; i++) Spawn();
        _emitted = true;
        _reported = false;
    }

    protected internal override void Update()
    {
        float dt = Host.Time.DeltaTime;
        if (Playing)
        {
            EnsurePool();
            _carry += Rate * dt;
            while (_carry >= 1f)
            {
                _carry -= 1f;
                if (_alive < _parts.Length) Spawn();
            }
        }
        var g = new Vector3(0, -Gravity * dt, 0);
        for (int i = 0; i < _alive;)
        {
            _age[i] += dt;
            if (_age[i] >= Lifetime)
            {
                Retire(i);
                continue;
            }
            _velocity[i] += g;
            var t = _parts[i];
            t.LocalPosition += _velocity[i] * dt;
            float s = Size * (1f - _age[i] / Lifetime);
            t.LocalScale = new Vector3(s, s, s);
            i++;
        }
        if (_emitted && !_reported && !IsAlive)
        {
            _reported = true;
            Finished?.Invoke(this);
            if (!IsDestroyed) Object.SendMessage("OnParticleSystemStopped");
        }
    }

    private void Spawn()
    {
        int i = _alive++;
        float a = (float)(_random.NextDouble() * Math.PI * 2);
        float r = (float)_random.NextDouble() * Spread;
        _velocity[i] = new Vector3(MathF.Cos(a) * r, Speed * (0.7f + 0.3f * (float)_random.NextDouble()), MathF.Sin(a) * r);
        _age[i] = 0;
        var t = _parts[i];
        t.LocalPosition = Vector3.Zero;
        t.LocalScale = new Vector3(Size, Size, Size);
        _renderers[i].Visible = true;
    }

    // the last live particle takes the place of the one that ended
    private void Retire(int i)
    {
        int last = --_alive;
        _renderers[i].Visible = false;
        if (i == last) return;
        (_parts[i], _parts[last]) = (_parts[last], _parts[i]);
        (_renderers[i], _renderers[last]) = (_renderers[last], _renderers[i]);
        (_velocity[i], _velocity[last]) = (_velocity[last], _velocity[i]);
        (_age[i], _age[last]) = (_age[last], _age[i]);
    }

    private void EnsurePool()
    {
        if (_parts.Length > 0) return;
        int n = Math.Max(1, MaxParticles);
        _cube ??= Mesh.Box(Vector3.One, "particle");
        var material = new Material(Color) { Unlit = true };
        _parts = new Transform3D[n];
        _renderers = new MeshRenderer[n];
        _velocity = new Vector3[n];
        _age = new float[n];
        for (int i = 0; i < n; i++)
        {
            var o = Host.CreateObject("particle", Object);
            o.Layer = Object.Layer;
            _parts[i] = o.Transform3D();
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = _cube;
            r.SharedMaterial = material;
            r.Visible = false;
            _renderers[i] = r;
        }
    }
}
