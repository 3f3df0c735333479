/*
 * Checks how Camera3D converts between world, screen, viewport and GUI coordinates, which camera
 * counts as the main one, and what the headless frame records of each view. The conversion tests
 * need no frame, as they ask the camera directly. The recording tests place boxes, call StepFrame
 * and read Seen3D, Views3D and MeshDraws3D. Screen points count y from the bottom and GUI points
 * from the top, and both carry the depth in Z.
 */
using System.Numerics;
using Zaro.Engine.Headless;
using Zaro.Engine.World3D;
using static Zaro.Engine.Tests.World3D.World3DKit;

namespace Zaro.Engine.Tests.World3D;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost _h = new(400, 800);

    public void Dispose() => _h.Dispose();

    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(false, 1.5f, -2f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(true, -3f, 2.5f)]
    public void World_to_screen_and_the_ray_back_through_that_point_meet_again(bool ortho, float x, float y)
    {
        var cam = Camera(_h, new Vector3(0, 0, 10), Vector3.Zero);
        cam.Orthographic = ortho;
        var p = new Vector3(x, y, 0);
        var s = cam.WorldToScreenPoint(p);
        // The camera stands at z = 10 and the points lie on the plane z = 0, so the depth is 10
        // for each case, also off the centre and in both projections.
        Near(10, s.Z);
        var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        // The ray passes through the point.
        var onRay = ray.Origin + ray.Direction * Vector3.Dot(p - ray.Origin, ray.Direction);
        Near(p, onRay, 2e-3f);
        Near(p, cam.ScreenToWorldPoint(s), 2e-3f);
        // GUI points count from the top.
        var g = cam.WorldToGuiPoint(p);
        Near(800 - s.Y, g.Y);
        var gray = cam.GuiPointToRay(new Vector2(g.X, g.Y));
        Near(ray.Direction, gray.Direction);
    }

    [Fact]
    public void The_centre_of_the_view_is_the_middle_of_the_viewport_and_up_is_up()
    {
        var cam = Camera(_h, new Vector3(0, 0, 10), Vector3.Zero);
        cam.Viewport = new Rect(0.5f, 0, 0.5f, 0.5f); // the top-right quarter
        // Viewport coordinates are relative to the camera's own rectangle, so its middle is 0.5,
        // 0.5 wherever that rectangle lies on the screen.
        Near(new Vector3(0.5f, 0.5f, 10), cam.WorldToViewportPoint(Vector3.Zero));
        var c = cam.WorldToGuiPoint(Vector3.Zero);
        // The quarter spans x from 200 to 400 and y from 0 to 400, counted from the top, so its
        // middle is 300, 200.
        Near(new Vector3(300, 200, 10), c);
        Assert.True(cam.WorldToGuiPoint(new Vector3(0, 1, 0)).Y < c.Y, "higher in the world is higher on the screen");
        Assert.True(cam.WorldToGuiPoint(new Vector3(1, 0, 0)).X > c.X, "+x is to the right");
        // A ray starts on the near plane, not at the camera: its origin is at z = 10 - NearClip,
        // and adding NearClip gives the camera's position.
        Near(new Vector3(0, 0, 10), cam.ViewportPointToRay(new Vector2(0.5f, 0.5f)).Origin + new Vector3(0, 0, cam.NearClip), 1e-3f);
    }

    [Fact]
    public void Main_camera_is_the_live_one_tagged_so()
    {
        var other = Camera(_h, new Vector3(0, 0, 5), Vector3.Zero, "Other", main: false);
        Assert.Null(_h.Host.GetSystem<World3DSystem>().MainCamera);
        var main = Camera(_h, new Vector3(0, 0, 5), Vector3.Zero, "Main");
        Assert.Same(main, _h.Host.GetSystem<World3DSystem>().MainCamera);
        // A disabled camera stops being the main one, and the untagged camera that is still
        // enabled does not take its place.
        main.Enabled = false;
        Assert.Null(_h.Host.GetSystem<World3DSystem>().MainCamera);
        Assert.NotNull(other);
    }

    [Fact]
    public void The_headless_record_tells_what_each_camera_saw_and_where()
    {
        var cam = Camera(_h, new Vector3(0, 0, 10), Vector3.Zero);
        var box = Box(_h, "Crate", new Vector3(2, 0, 0));
        var hidden = Box(_h, "Hidden", new Vector3(-2, 0, 0));
        hidden.Layer = Layers.NameToLayer("Secret");
        // Clears just the bit of the hidden box's layer, so the other layers remain visible.
        cam.CullingMask = ~(1 << hidden.Layer);
        // Stands at z = 20, behind a camera at z = 10 that looks towards the origin, so the view
        // leaves it out although its layer is allowed.
        var behind = Box(_h, "Behind", new Vector3(0, 0, 20));
        _h.StepFrame();

        var seen = Assert.Single(_h.Seen3D);
        Assert.Equal("Crate", seen.ObjectName);
        Assert.Equal("Camera", seen.Camera);
        var centre = cam.WorldToGuiPoint(new Vector3(2, 0, 0));
        Assert.True(seen.ScreenRect.Contains(new Vector2(centre.X, centre.Y)));
        // Distance is the depth along the view direction. The straight line to the crate would be
        // the root of 104, about 10.2, and fail the tolerance.
        Near(10, seen.Distance, 0.01f);
        Assert.Equal(seen.ScreenRect, _h.SeenRect(box));
        Assert.Null(_h.SeenRect(behind));
        var view = Assert.Single(_h.Frame.Views3D);
        Assert.Equal(new Rect(0, 0, 400, 800), view.PixelRect);
        Assert.Equal(1, view.DrawCount);
        Assert.Contains(_h.Frame.Commands, c => c.Kind == DrawKind.View3D);

        // Without an active camera there is no view at all, not a view with zero draws.
        cam.Object.SetActive(false);
        _h.StepFrame();
        Assert.Empty(_h.Seen3D);
        Assert.Empty(_h.Frame.Views3D);
    }

    [Fact]
    public void See_through_meshes_come_after_the_opaque_ones_farthest_first()
    {
        Camera(_h, new Vector3(0, 0, 10), Vector3.Zero);
        var near = Box(_h, "NearGlass", new Vector3(0, 0, 3));
        var far = Box(_h, "FarGlass", new Vector3(0, 0, -3));
        Box(_h, "Solid", new Vector3(0, 0, 0));
        near.GetComponent<MeshRenderer>()!.Material.Transparent = true;
        far.GetComponent<MeshRenderer>()!.Material.Transparent = true;
        _h.StepFrame();
        var order = _h.Frame.MeshDraws3D.Select(d => d.Distance).ToList();
        Assert.Equal(3, order.Count);
        Assert.False(_h.Frame.MeshDraws3D[0].Material.Transparent);
        // The glass boxes are 13 and 7 away and the solid one 10, so the draws run 10, 13, 7.
        // Blending needs the farther glass drawn before the nearer.
        Assert.True(order[1] > order[2]);
    }
}
