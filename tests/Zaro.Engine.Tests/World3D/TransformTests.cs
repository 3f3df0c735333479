/*
 * Checks how a transform combines its own values with those of its parents, and how it converts
 * world values, angles and directions back and forth. Each test writes some values on a few
 * objects and reads others at once. No frame is stepped here, so each read must already reflect
 * the latest change. Forward is -z, and Euler angles are in degrees.
 */
using System.Numerics;
using Zaro.Engine.Headless;
using Zaro.Engine.World3D;
using static Zaro.Engine.Tests.World3D.World3DKit;

namespace Zaro.Engine.Tests.World3D;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost _h = new();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void World_matrix_goes_through_every_parent_and_skips_objects_without_a_transform()
    {
        var root = _h.Host.CreateObject("Root");
        var rt = root.Transform3D();
        rt.LocalPosition = new Vector3(10, 0, 0);
        rt.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // +x turns to -z
        rt.LocalScale = new Vector3(2, 2, 2);
        // Transform3D() is not called on this object, since that call would give it a transform
        // and defeat the test.
        var plain = _h.Host.CreateObject("Plain", root); // no transform: passes the parent's on
        var child = _h.Host.CreateObject("Child", plain);
        var ct = child.Transform3D();
        ct.LocalPosition = new Vector3(1, 0, 0);

        Assert.Same(rt, ct.Parent);
        // (1, 0, 0) is scaled to (2, 0, 0), turned to (0, 0, -2) and moved by the root to (10, 0,
        // -2).
        Near(new Vector3(10, 0, -2), ct.Position);
        Near(new Vector3(10, 0, -2), ct.TransformPoint(Vector3.Zero));
        Near(Vector3.Zero, ct.InverseTransformPoint(new Vector3(10, 0, -2)));
        // In the root's own space the same point is (1, 0, 0) again, as scale and turn are undone
        // too.
        Near(new Vector3(1, 0, 0), rt.InverseTransformPoint(new Vector3(10, 0, -2)));
        Near(new Vector3(2, 2, 2), ct.LossyScale);
    }

    [Fact]
    public void Cached_world_matrix_follows_a_moved_parent_and_a_new_parent()
    {
        var a = _h.Host.CreateObject("A");
        a.Transform3D().Position = new Vector3(0, 5, 0);
        var b = _h.Host.CreateObject("B");
        b.Transform3D().Position = new Vector3(0, 0, 7);
        var c = _h.Host.CreateObject("C", a);
        var ct = c.Transform3D();
        ct.LocalPosition = new Vector3(1, 0, 0);
        Near(new Vector3(1, 5, 0), ct.Position);
        long v = ct.WorldVersion;
        Assert.Equal(v, ct.WorldVersion); // nothing moved: the cache holds

        a.Transform3D().Position = new Vector3(0, 6, 0);
        Near(new Vector3(1, 6, 0), ct.Position);
        // The version must change though only the parent was written to.
        Assert.NotEqual(v, ct.WorldVersion);

        c.SetParent(b); // moved under another parent without the transform knowing
        // The local position (1, 0, 0) is kept and now counts from B at (0, 0, 7).
        Near(new Vector3(1, 0, 7), ct.Position);

        ct.SetParent(a, keepWorld: true);
        Near(new Vector3(1, 0, 7), ct.Position);
        // Keeping the world position means a new local one: (1, 0, 7) less A's (0, 6, 0).
        Near(new Vector3(1, -6, 7), ct.LocalPosition);
    }

    [Fact]
    public void World_position_and_rotation_can_be_set_under_a_turned_parent()
    {
        var p = _h.Host.CreateObject("P");
        p.Transform3D().LocalRotation = Math3D.FromEuler(0, 90, 0);
        p.Transform3D().LocalPosition = new Vector3(3, 0, 0);
        var c = _h.Host.CreateObject("C", p).Transform3D();
        // The setter has to undo the parent's move and turn: the offset (0, 1, -4) from the parent
        // becomes (4, 1, 0) locally.
        c.Position = new Vector3(3, 1, -4);
        // Set after the position, which must not shift when the rotation changes.
        c.Rotation = Quaternion.Identity;
        Near(new Vector3(3, 1, -4), c.Position);
        Near(Vector3.Zero, Math3D.ToEuler(c.Rotation) - new Vector3(0, 0, 0), 1e-2f);
        Near(-Vector3.UnitZ, c.Forward);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(20, 130, 250)]
    [InlineData(350, 10, 5)]
    public void Euler_angles_come_back_as_they_were_set(float x, float y, float z)
    {
        var t = _h.Host.CreateObject("T").Transform3D();
        t.LocalEulerAngles = new Vector3(x, y, z);
        var back = t.LocalEulerAngles;
        // Same rotation (angles may wrap).
        var q1 = Math3D.FromEuler(x, y, z);
        var q2 = Math3D.FromEuler(back);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.9999f, $"{back}");
        // Stricter than the check above: 350 must come back as 350, not as -10.
        Near(new Vector3(x, y, z), back, 0.05f);
    }

    [Fact]
    public void Rotate_turns_about_the_own_axis_and_look_at_points_forward_at_the_target()
    {
        var t = _h.Host.CreateObject("T").Transform3D();
        t.Rotate(Vector3.UnitY, 90);
        Near(new Vector3(-1, 0, 0), t.Forward);
        t.Rotate(Vector3.UnitY, -90);
        Near(-Vector3.UnitZ, t.Forward);

        t.Position = new Vector3(1, 2, 3);
        // The target is at the same height, straight along +z, so up stays on the y axis.
        t.LookAt(new Vector3(1, 2, 10));
        Near(Vector3.UnitZ, t.Forward);
        Near(Vector3.UnitY, t.Up);
    }

    [Fact]
    public void Numbers_that_are_not_finite_are_refused()
    {
        var t = _h.Host.CreateObject("T").Transform3D();
        t.LocalPosition = new Vector3(1, 2, 3);
        // The whole vector is refused without an exception; the valid zeros for y and z are not
        // taken over either.
        t.LocalPosition = new Vector3(float.NaN, 0, 0);
        t.LocalScale = new Vector3(float.PositiveInfinity, 1, 1);
        Near(new Vector3(1, 2, 3), t.Position);
        Near(Vector3.One, t.LocalScale);
    }
}
