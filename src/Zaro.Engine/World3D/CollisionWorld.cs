/*
 * Keeps a flat list of colliders and answers ray casts and overlap queries by walking it in order.
 * Raycast, RaycastAll and OverlapSphere filter by trigger flag, layer and enabled state, then test
 * the collider's cached world shape, whose bounding ball rejects distant ones before the narrow
 * phase runs. The methods that fill a list append to it and return how many they added. Add and
 * Remove keep SystemIndex equal to a collider's place in the list, so removal needs no search but
 * can change the order.
 */
using System.Numerics;

namespace Zaro.Engine.World3D;

/// <summary>
/// The colliders of a host and the queries on them: a bounding-ball test first, then Jitter2's
/// narrow phase on the collider's volume. Results are filled into the caller's lists.
/// </summary>
internal sealed class CollisionWorld : ICollisionWorld
{
    private readonly List<Collider3D> _colliders = new();
    private readonly List<RaycastHit3D> _scratch = new();

    public IReadOnlyList<Collider3D> Colliders => _colliders;

    public void Add(Collider3D c)
    {
        if (c.SystemIndex >= 0) return;
        c.SystemIndex = _colliders.Count;
        _colliders.Add(c);
    }

    public void Remove(Collider3D c)
    {
        int i = c.SystemIndex;
        // An index of -1, or a slot held by another collider, means c is not in this list.
        if (i < 0 || i >= _colliders.Count || _colliders[i] != c) return;
        int last = _colliders.Count - 1;
        // The last collider fills the gap: removing A from [A, B, C] leaves [C, B].
        _colliders[i] = _colliders[last];
        _colliders[i].SystemIndex = i;
        _colliders.RemoveAt(last);
        // Must come last: when c is itself the final entry, the lines above have just set its
        // index back to i.
        c.SystemIndex = -1;
    }

    private static bool Eligible(Collider3D c, int mask, bool triggers) =>
        (triggers || !c.IsTrigger) && Layers.InMask(c.Object.Layer, mask) && c.IsActiveAndEnabled;

    private static bool Hit(Collider3D c, in Ray3D ray, float maxDistance, out RaycastHit3D hit)
    {
        hit = default;
        var s = c.Shape;
        if (!s.IsFinite) return false;
        // The ray must pass within the bounding ball, ahead of its start and not beyond the distance.
        var toCentre = s.Position - ray.Origin;
        // Distance along the ray to the point nearest the centre, given a direction of length 1.
        // With the centre 5 ahead and 3 aside, 34 - 25 = 9, so a ball of radius 1 is missed.
        float along = Vector3.Dot(toCentre, ray.Direction);
        float r = s.BoundingRadius;
        if (along < -r || along - r > maxDistance) return false;
        if (toCentre.LengthSquared() - along * along > r * r) return false;
        if (!s.RayCast(ray.Origin, ray.Direction, out float d, out var n) || d > maxDistance) return false;
        hit = new RaycastHit3D { Collider = c, Distance = d, Point = ray.GetPoint(d), Normal = n };
        return true;
    }

    public bool Raycast(in Ray3D ray, float maxDistance, int layerMask, bool hitTriggers, out RaycastHit3D hit)
    {
        hit = default;
        bool any = false;
        float best = float.PositiveInfinity;
        // The negated test also refuses NaN.
        if (!(maxDistance > 0)) return false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Eligible(c, layerMask, hitTriggers)) continue;
            // The best distance so far becomes the limit, so farther colliders can drop out at the
            // ball test. On a tie the earlier collider in the list stays.
            if (Hit(c, ray, Math.Min(maxDistance, best), out var h) && h.Distance < best)
            {
                best = h.Distance;
                hit = h;
                any = true;
            }
        }
        return any;
    }

    public int RaycastAll(in Ray3D ray, float maxDistance, int layerMask, bool hitTriggers, List<RaycastHit3D> into)
    {
        if (!(maxDistance > 0)) return 0;
        _scratch.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (Eligible(c, layerMask, hitTriggers) && Hit(c, ray, maxDistance, out var h)) _scratch.Add(h);
        }
        // Nearest first.
        for (int i = 1; i < _scratch.Count; i++)
        {
            // Insertion sort: equal distances keep their list order.
            var h = _scratch[i];
            int j = i - 1;
            while (j >= 0 && _scratch[j].Distance > h.Distance) { _scratch[j + 1] = _scratch[j]; j--; }
            _scratch[j + 1] = h;
        }
        into.AddRange(_scratch);
        int n = _scratch.Count;
        _scratch.Clear();
        return n;
    }

    public int OverlapSphere(Vector3 center, float radius, int layerMask, bool hitTriggers, List<Collider3D> into)
    {
        // Zero is a valid radius and tests a single point.
        if (!Math3D.IsFinite(center) || !(radius >= 0) || !float.IsFinite(radius)) return 0;
        var ball = ColliderShape.Sphere(center, Quaternion.Identity, radius);
        int n = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!Eligible(c, layerMask, hitTriggers)) continue;
            var s = c.Shape;
            if (s.IsFinite && ColliderShape.Overlap(ball, s)) { into.Add(c); n++; }
        }
        return n;
    }

    /// <summary>
    /// Applies no trigger, layer or enabled filter; that is left to the caller.
    /// </summary>
    public bool Overlaps(Collider3D a, Collider3D b)
    {
        var sa = a.Shape;
        var sb = b.Shape;
        return sa.IsFinite && sb.IsFinite && ColliderShape.Overlap(sa, sb);
    }
}
