/*
 * Runs the 2D game components in a headless 400 by 800 host and reads back what a frame drew. Most
 * tests set up the orthographic camera from Flat, place objects, call StepFrame and then inspect
 * Seen3D, MeshDraws3D or the text widgets; changes to a component show only after the next frame.
 * The burst and trail tests also advance time with Step, since their state depends on elapsed
 * seconds.
 */
using System.Numerics;
using Zaro.Engine.Headless;
using Zaro.Engine.Media;
using Zaro.Engine.World3D;
using static Zaro.Engine.Tests.World3D.World3DKit;

namespace Zaro.Engine.Tests.World3D;

/// <summary>Sprites, world texts, bursts and trails as the 2D games use them.</summary>
public sealed class ArcadeKitTests : IDisposable
{
    private readonly HeadlessHost _h = new(400, 800);

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// An orthographic size of 4 is half the view height. At 100 pixels a unit the 400-pixel width
    /// shows x from -2 to 2, so objects placed farther out are off the screen.
    /// </summary>
    private Camera3D Flat()
    {
        var o = _h.Host.CreateObject("cam");
        // The tag is what makes this the main camera; world texts and sprites are then placed by
        // it.
        o.Tag = Camera3D.MainCameraTag;
        o.Transform3D().Position = new Vector3(0, 0, 10);
        var c = o.AddComponent<Camera3D>();
        c.Orthographic = true;
        c.OrthographicSize = 4;
        return c;
    }

    /// <summary>
    /// At 100 pixels a unit the default 200 by 100 texture is 2 by 1 units, and the pivot of 0.5,
    /// 0.5 centres it on the object's position.
    /// </summary>
    private SpriteRenderer SpriteAt(string name, Vector3 at, int w = 200, int h = 100, int order = 0)
    {
        var o = _h.Host.CreateObject(name);
        o.Transform3D().Position = at;
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Whole(new Texture(w, h, name), new Vector2(0.5f, 0.5f), 100);
        r.SortingOrder = order;
        return r;
    }

    [Fact]
    public void A_sprite_shows_at_its_native_size_and_its_own_scale_returns_to_it()
    {
        Flat();
        var r = SpriteAt("s", Vector3.Zero);
        Assert.Equal(new Vector2(2, 1), r.WorldSize);
        Assert.Equal(1f, r.HalfWidth);
        // The scale multiplies the native size: 2 * 3 = 6 units wide, so the half width is 3.
        // MakePixelPerfect brings back 2 by 1.
        r.Scale = new Vector2(3, 2);
        Assert.Equal(3f, r.HalfWidth);
        r.MakePixelPerfect();
        Assert.Equal(new Vector2(2, 1), r.WorldSize);
        _h.StepFrame();
        // 8 units of height on 800 pixels: 100 pixels a unit.
        var seen = Assert.Single(_h.Seen3D);
        Assert.Equal(200f, seen.ScreenRect.Width, 1);
        Assert.Equal(100f, seen.ScreenRect.Height, 1);
        Assert.Same(r, seen.Renderer);
    }

    [Fact]
    public void Sort_order_decides_before_distance_and_equal_orders_draw_farther_first()
    {
        Flat();
        var near = SpriteAt("near", new Vector3(0, 0, 2), order: 1);
        var far = SpriteAt("far", new Vector3(0, 0, -2), order: 5);
        var mid = SpriteAt("mid", new Vector3(0, 0, 0), order: 1);
        _h.StepFrame();
        // The camera stands at z = 10, so mid is 10 away and near 8; both have order 1 and the
        // farther goes first. far is 12 away and would lead by distance alone, but its order 5
        // puts it last.
        Assert.Equal(new[] { "mid", "near", "far" }, _h.Frame.MeshDraws3D.Select(d => NameOf(d)).ToArray());
    }

    /// <summary>
    /// A draw carries a material but no object name, so the owner is found by its current material.
    /// This works only while each sprite has a material of its own.
    /// </summary>
    private string NameOf(MeshDraw3D d) =>
        _h.Host.Objects.First(o => o.GetComponent<SpriteRenderer>() is { } r && r.CurrentMaterial == d.Material).Name;

    [Theory]
    [InlineData(false, false, 0f, 1f)]
    [InlineData(true, false, 1f, 0f)]
    public void Flipping_mirrors_the_picture_not_the_place(bool flipX, bool flipY, float leftU, float rightU)
    {
        Flat();
        var r = SpriteAt("s", Vector3.Zero);
        r.FlipX = flipX;
        r.FlipY = flipY;
        // The mesh is read after a frame because that is when the flip has reached what is drawn.
        _h.StepFrame();
        var mesh = _h.Frame.MeshDraws3D[0].Mesh;
        // Corner 0 is the lower left, corner 1 the lower right.
        Assert.Equal(leftU, mesh.Uvs![0].X, 4);
        Assert.Equal(rightU, mesh.Uvs[1].X, 4);
        // The corners keep their places; a flip done by a negative scale would swap them and fail
        // here.
        Assert.True(mesh.Positions[0].X < mesh.Positions[1].X);
    }

    [Fact]
    public void A_hidden_sprite_or_one_without_a_picture_is_not_drawn()
    {
        Flat();
        // The two sprites cover separate reasons for drawing nothing: one has a picture but is
        // switched off, the other is on but has no picture.
        SpriteAt("a", Vector3.Zero).Visible = false;
        SpriteAt("b", Vector3.Zero).Sprite = null;
        _h.StepFrame();
        Assert.Empty(_h.Seen3D);
    }

    [Fact]
    public void A_world_text_shows_as_a_label_where_its_object_stands_at_the_size_of_its_line()
    {
        Flat();
        var o = _h.Host.CreateObject("score");
        o.Transform3D().Position = new Vector3(-1, 2, 0);
        var t = o.AddComponent<TextMesh3D>();
        t.Text = "Score : 7";
        t.CharacterSize = 0.5f;
        // The anchor 0, 1 is the upper left corner, so the label's rectangle starts at the
        // object's position instead of being centred on it.
        t.Anchor = new Vector2(0, 1);
        _h.StepFrame();
        Assert.True(_h.HasText("Score : 7"));
        var w = _h.FindWidget("Score : 7")!.Value;
        // x = -1 is 100 pixels left of the centre; y = 2 is 200 pixels above it.
        Assert.Equal(100f, w.ScreenRect.X, 1);
        Assert.Equal(200f, w.ScreenRect.Y, 1);
        var cmd = _h.Frame.Commands.First(c => c.Kind == DrawKind.Text);
        // The character size is in world units: 0.5 units at 100 pixels a unit gives a 50-pixel
        // font.
        Assert.Equal(50, cmd.FontSize);
        t.Text = "Score : 8";
        _h.StepFrame();
        // The old label has to go when the text changes, not stay beside the new one.
        Assert.False(_h.HasText("Score : 7"));
        Assert.True(_h.HasText("Score : 8"));
    }

    /// <summary>
    /// Nothing here calls the private method: the engine finds it by name, so renaming it would
    /// leave Stopped at 0.
    /// </summary>
    private sealed class StopListener : Component
    {
        public int Stopped;
        private void OnParticleSystemStopped() => Stopped++;
    }

    [Fact]
    public void A_burst_reports_once_when_its_last_particle_ends_and_a_tree_of_bursts_when_all_have()
    {
        var root = _h.Host.CreateObject("burst");
        var a = root.AddComponent<ParticleBurst3D>();
        var listener = root.AddComponent<StopListener>();
        var child = _h.Host.CreateObject("child", root).AddComponent<ParticleBurst3D>();
        a.Lifetime = 0.5f;
        child.Lifetime = 1f;
        int raised = 0;
        a.Finished += _ => raised++;
        // A burst that has not emitted yet does not count as finished, though it has no living
        // particles.
        Assert.False(a.IsFinished);
        a.Emit(5);
        child.Emit(5);
        _h.StepFrame();
        Assert.False(ParticleBurst3D.AllFinished(root));
        // After 0.6 seconds the root's particles (0.5) are gone but the child's (1) live on, so
        // the tree is not finished. Another 0.6 passes the child's end as well.
        _h.Step(0.6f);
        Assert.True(a.IsFinished);
        Assert.False(ParticleBurst3D.AllFinished(root));
        _h.Step(0.6f);
        Assert.True(ParticleBurst3D.AllFinished(root));
        Assert.Equal(1, raised);
        // Still 1 after the child ended too: the listener hears the burst on its own object, not
        // those below it.
        Assert.Equal(1, listener.Stopped);
    }

    [Fact]
    public void A_trail_follows_its_point_and_fades_out_after_it_stops()
    {
        Flat();
        var o = _h.Host.CreateObject("finger");
        var trail = o.AddComponent<Trail3D>();
        trail.Time = 0.3f;
        for (int i = 0; i < 10; i++)
        {
            o.Transform3D().Position = new Vector3(-2 + i * 0.3f, 0, 0);
            _h.StepFrame();
        }
        // Ten positions leave nine gaps, and at least eight must still show, so the loop has to
        // run well within the trail's 0.3 seconds.
        Assert.True(trail.VisibleSegments >= 8, $"{trail.VisibleSegments} segments");
        // The newest segment ends at the point.
        var ends = _h.Host.Objects.Where(x => x.Name == "segment" && x.GetComponent<MeshRenderer>()!.Visible).Select(x => x.Transform3D().Position.X).Max();
        // The last position is -2 + 9 * 0.3 = 0.7. No segment may lie beyond it, and the foremost
        // must be at most half a unit behind.
        Assert.InRange(ends, 0.5f - 0.3f, 0.7f);
        // The object stands still for longer than the trail time, so the last segment has faded
        // too.
        _h.Step(0.5f);
        Assert.Equal(0, trail.VisibleSegments);
        _h.Host.Destroy(o);
        // Segments are host objects of their own, so destroying the finger must take them along or
        // they would pile up.
        Assert.DoesNotContain(_h.Host.Objects, x => x.Name == "segment");
    }
}
