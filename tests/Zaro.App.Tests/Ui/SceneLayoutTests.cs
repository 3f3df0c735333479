/*
 * Checks how a Scene keeps named rectangles, places and animates them, scales the canvas, and
 * fades its veil and the music. Most tests build a ScreenRig, set PanelDim where the edges matter,
 * request a rectangle through UX by name, advance simulated time and read the same name again. The
 * first request for a name makes its record and later ones only read it, so the order of calls
 * decides what each assertion sees. Expected positions in the tween tests come from
 * Easing.Evaluate at the elapsed share of the duration. The veil and scene-change tests also look
 * at the widgets and draw commands of the last frame.
 */
using System.Numerics;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Media;
using Zaro.Engine.Tweens;

namespace Zaro.App.Tests.Ui;

public sealed class SceneLayoutTests : AppTestBase
{
    /// <summary>
    /// The frame length is coarse so that the waits used with it are whole numbers of frames; 0.25
    /// seconds is five frames of 0.05. At 768 pixels high one canvas unit is one pixel.
    /// </summary>
    private static ScreenRig Rig(float frame = 0.05f, int w = 432, int h = 768) => new(frame: frame, width: w, height: h);

    [Fact]
    public void A_record_keeps_the_geometry_of_the_call_that_made_it()
    {
        using var r = Rig();
        var s = r.S;
        var a = s.UX("box", 10, 20, 100, 50);
        Assert.Equal(new Rect(10, 20, 100, 50), a);
        // The name is already recorded, so the new geometry and alignments are ignored. Only after
        // KillUX does a request with the same name store fresh numbers.
        Assert.Equal(new Rect(10, 20, 100, 50), s.UX("box", 99, 99, 1, 1, Scene.ALIGN_CENTER, Scene.ALIGN_CENTER));
        Assert.Single(s.CtrlRects);
        Assert.Same(s.GetUXD("box"), s.CtrlRects[0]);
        s.KillUX("box");
        Assert.Equal(new Rect(99, 99, 1, 1), s.UX("box", 99, 99, 1, 1));
    }

    [Fact]
    public void An_unknown_name_reads_the_marker_rectangle_and_as_container_makes_the_whole_panel()
    {
        using var r = Rig();
        var s = r.S;
        var marker = s.UX("nothing");
        Assert.Equal(2147483648f, marker.X);
        Assert.Equal(2147483648f, marker.Y);
        Assert.Equal(2147483648f, marker.Width);
        Assert.Equal(2147483648f, marker.Height);
        s.UX("card", 0, 0, 200, 100);
        s.ContainerUX("card");
        Assert.Equal(new Rect(0, 0, 200, 100), s.PanelDim);
        // PanelDim is now the 200 wide card, so right alignment gives 200 - 50 - 0 = 150. Against
        // the whole screen the result would be different.
        Assert.Equal(new Rect(150, 0, 50, 20), s.UX("inner", 0, 0, 50, 20, Scene.ALIGN_RIGHT, Scene.ALIGN_TOP));
        // An unknown container falls back to the full screen instead of keeping the card, so a
        // mistyped name widens the panel for the requests after it.
        s.ContainerUX("nothing");
        Assert.Equal(new Rect(0, 0, s.ScrWidth, s.ScrHeight), s.PanelDim);
    }

    /// <summary>
    /// On a 400 by 400 panel with a 100 by 50 box, the far edges give 400 - 100 + 10 = 310 and 400
    /// - 50 + 20 = 370. Centring gives 150 + 10 = 160 and 175 + 20 = 195, so the offset is added in
    /// each case.
    /// </summary>
    [Theory]
    [InlineData(1, 4, 10, 20)]     // left, top: offsets as given
    [InlineData(6, 6, 10, 20)]     // none
    [InlineData(0, 0, 10, 20)]
    [InlineData(2, 5, 310, 370)]   // right, bottom: offsets from the far edges
    [InlineData(3, 3, 160, 195)]   // centre both ways
    public void Alignments_place_the_rectangle_within_the_panel(int h, int v, float x, float y)
    {
        using var r = Rig();
        r.S.PanelDim = new Rect(0, 0, 400, 400);
        Assert.Equal(new Rect(x, y, 100, 50), r.S.UX("a", 10, 20, 100, 50, h, v));
    }

    /// <summary>
    /// The scale is 768 / 1920 = 0.4, which makes the width 1080 * 0.4 = 432, and the canvas is one
    /// unit wider than that. After a GUI pass ScrHeight is also one unit more than AbsScrHeight.
    /// </summary>
    [Fact]
    public void The_canvas_of_a_1080_by_1920_screen_is_433_by_768_units()
    {
        using var r = Rig(w: 1080, h: 1920);
        var s = r.S;
        Assert.Equal(433, s.AbsScrWidth);
        Assert.Equal(768, s.AbsScrHeight);
        r.Step(); // a GUI pass
        Assert.Equal(433, s.ScrWidth);
        Assert.Equal(769, s.ScrHeight);
        Assert.Equal(new Vector2(0, 768), s.guiCoord(new Vector2(0, 0)));   // the bottom-left pixel
        // The x axis is stretched over the full 433 units, not multiplied by 0.4, and y is flipped
        // because screen pixels count from the bottom.
        Assert.Equal(new Vector2(433, 0), s.guiCoord(new Vector2(1080, 1920)));
        // The queued move is applied while the next frame runs, so the step has to come before the
        // read. Half of 433 gives 216.5.
        r.H.Platform.Enqueue(_ => r.H.Platform.MovePointer(new Vector2(540, 960)));
        r.Step();
        Assert.Equal(new Vector2(216.5f, 384), s.guiMousePosition);
    }

    /// <summary>
    /// The duration is one second, so the elapsed time is also the fraction passed to the curve. In
    /// the first case QuadOut(0.5) = 0.75, and x is -100 + 150 * 0.75 = 12.5.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 0.5f)]   // slides in from the left, quadratic
    [InlineData(3, 2, 0.25f)]  // from the right, back
    [InlineData(4, 4, 0.6f)]   // from the top, bounce
    [InlineData(5, 5, 0.3f)]   // from the bottom, circular
    [InlineData(2, 3, 0.5f)]   // elastic
    public void Slides_follow_their_curve_from_the_panel_edge(int ux, int tween, float at)
    {
        using var r = Rig(frame: 0.05f);
        var s = r.S;
        s.PanelDim = new Rect(0, 0, 400, 700);
        var d = new Rect(50, 60, 100, 40);
        var first = s.UX("e", 50, 60, 100, 40, 0, 0, ux, tween, 1f, 0);
        // The exit rectangle lies just outside the panel on the side of the slide and keeps the
        // other coordinate: minus the element's own width or height at the left or top, the
        // panel's extent at the right or bottom.
        Rect exit = ux switch
        {
            2 => new Rect(-100, 60, 100, 40),
            3 => new Rect(400, 60, 100, 40),
            4 => new Rect(50, -40, 100, 40),
            _ => new Rect(50, 700, 100, 40),
        };
        Assert.Equal(exit, first);
        r.StepSeconds(at);
        var ease = tween switch { 1 => Ease.QuadOut, 2 => Ease.BackOut, 3 => Ease.ElasticOut, 4 => Ease.BounceOut, _ => Ease.CircOut };
        float k = Easing.Evaluate(ease, at);
        var now = s.UX("e");
        Assert.Equal(exit.X + (d.X - exit.X) * k, now.X, 2);
        Assert.Equal(exit.Y + (d.Y - exit.Y) * k, now.Y, 2);
        Assert.Equal(new Vector2(100, 40), now.Size);
        r.StepSeconds(1);
        Assert.Equal(d, s.UX("e"));
        // A finished enter leaves exitUX false, whereas a record made without an animation has it
        // true from the start.
        Assert.False(s.GetUXD("e")!.exitUX);
    }

    /// <summary>
    /// The box at (100, 100) sized 100 by 40 has its centre at (150, 120) and its top right corner
    /// at (200, 100). Halfway, k is 0.75, so the popup is 75 wide at x 112.5, and the pop-in has
    /// shrunk to 25 wide at x 137.5.
    /// </summary>
    [Fact]
    public void Pops_grow_from_the_centre_or_the_top_right_corner_and_pop_in_shrinks()
    {
        using var r = Rig(frame: 0.05f);
        var s = r.S;
        Assert.Equal(new Rect(150, 120, 0, 0), s.UX("up", 100, 100, 100, 40, 0, 0, Scene.UX_POPUP, Scene.TWEEN_QUAD, 1, 0));
        Assert.Equal(new Rect(200, 100, 0, 0), s.UX("corner", 100, 100, 100, 40, 0, 0, Scene.UX_POPRIGHT, Scene.TWEEN_QUAD, 1, 0));
        Assert.Equal(new Rect(100, 100, 100, 40), s.UX("in", 100, 100, 100, 40, 0, 0, Scene.UX_POPIN, Scene.TWEEN_QUAD, 1, 0));
        r.StepSeconds(0.5f);
        float k = Easing.Evaluate(Ease.QuadOut, 0.5f);
        var up = s.UX("up");
        Assert.Equal(150 - 50 * k, up.X, 2);
        Assert.Equal(100 * k, up.Width, 2);
        var corner = s.UX("corner");
        Assert.Equal(200 - 100 * k, corner.X, 2);
        Assert.Equal(40 * k, corner.Height, 2);
        var pin = s.UX("in");
        Assert.Equal(100 * (1 - k), pin.Width, 2);
        Assert.Equal(100 + 50 * k, pin.X, 2);
        r.StepSeconds(0.6f);
        Assert.Equal(new Rect(150, 120, 0, 0), s.UX("in"));
    }

    /// <summary>
    /// The 0.5 second delay comes before the 0.5 second slide. At 0.45 seconds the element still
    /// stands at the panel's right edge, and at 1.55 both parts are over.
    /// </summary>
    [Fact]
    public void A_delay_holds_the_element_at_its_exit_rectangle()
    {
        using var r = Rig(frame: 0.05f);
        var s = r.S;
        s.PanelDim = new Rect(0, 0, 400, 700);
        s.UX("late", 0, 0, 100, 40, 0, 0, Scene.UX_RIGHT, Scene.TWEEN_QUAD, 0.5f, 0.5f);
        r.StepSeconds(0.45f);
        Assert.Equal(400f, s.UX("late").X);
        r.StepSeconds(1.1f);
        Assert.Equal(0f, s.UX("late").X);
    }

    [Fact]
    public void Exit_plays_from_where_the_element_is_and_close_brings_it_back_on_the_next_request()
    {
        using var r = Rig(frame: 0.05f);
        var s = r.S;
        s.PanelDim = new Rect(0, 0, 400, 700);
        // The last three arguments give the exit its own curve, duration and delay, so it takes
        // one second although the enter takes half of that.
        s.UX("e", 50, 0, 100, 40, 0, 0, Scene.UX_LEFT, Scene.TWEEN_QUAD, 0.5f, 0, Scene.TWEEN_QUAD, 1f, 0);
        r.StepSeconds(0.6f);
        s.ExitUX("e");
        r.StepSeconds(0.5f);
        float mid = s.UX("e").X;
        // Exits use the In form of the curve and enters the Out form. QuadIn(0.5) = 0.25 gives 50
        // - 150 * 0.25 = 12.5.
        Assert.Equal(50 + (-100 - 50) * Easing.Evaluate(Ease.QuadIn, 0.5f), mid, 1);
        s.ExitUX("e"); // starts again from here, for its whole time
        r.StepSeconds(0.6f);
        float later = s.UX("e").X;
        Assert.InRange(later, -99f, mid - 1); // the first exit would have ended by now
        r.StepSeconds(0.5f);
        s.EnterUX("e");  // without CloseUX: nothing
        r.StepSeconds(1.1f);
        Assert.Equal(-100f, s.UX("e").X);
        Assert.Equal(-100f, s.UX("e", 0, 0, 1, 1).X); // still out: the request does not bring it back
        s.CloseUX("e");
        // The request returns the exit position because the enter has only just begun. It ends at
        // 50, the geometry first recorded, not at the 0 passed here.
        Assert.Equal(-100f, s.UX("e", 0, 0, 1, 1).X); // this request starts the enter
        r.StepSeconds(0.6f);
        Assert.Equal(50f, s.UX("e").X);
    }

    /// <summary>
    /// A record made without an animation kind has nothing to play, so ExitUX and EnterUX leave
    /// both its rectangle and its exitUX flag as they were.
    /// </summary>
    [Fact]
    public void Still_records_never_animate()
    {
        using var r = Rig(frame: 0.05f);
        var s = r.S;
        var a = s.UX("still", 5, 5, 10, 10);
        Assert.True(s.GetUXD("still")!.exitUX);
        s.ExitUX("still");
        s.EnterUX("still");
        r.StepSeconds(0.5f);
        Assert.Equal(a, s.UX("still"));
        Assert.True(s.GetUXD("still")!.exitUX);
    }

    [Fact]
    public void Animate_gives_a_record_a_new_kind_and_plays_it()
    {
        using var r = Rig(frame: 0.05f);
        var s = r.S;
        s.PanelDim = new Rect(0, 0, 400, 700);
        s.UX("e", 50, 60, 100, 40);
        s.AnimateUX("e", Scene.UX_LEFT, Scene.TWEEN_QUAD, 0.5f, 0); // leaves its place toward the left
        r.StepSeconds(0.6f);
        Assert.Equal(new Rect(-100, 60, 100, 40), s.UX("e"));
        // The element is out after the first animation, so this one plays inward. It starts at
        // once from the popup's own exit rectangle, the centre (100, 80) with no size, and not
        // from where the slide ended.
        s.AnimateUX("e", Scene.UX_POPUP, Scene.TWEEN_BACK, 0.5f, 0);
        Assert.Equal(new Rect(100, 80, 0, 0), s.UX("e"));
        r.StepSeconds(0.6f);
        Assert.Equal(new Rect(50, 60, 100, 40), s.UX("e"));
        // An unknown name is ignored and no record is made for it.
        s.AnimateUX("missing", Scene.UX_LEFT, 1, 1, 0);
        Assert.Null(s.GetUXD("missing"));
    }

    [Fact]
    public void The_veil_clears_in_a_second_and_the_music_rises_with_it()
    {
        using var t = new ToolkitHost();
        t.Headless.FrameSeconds = 0.1f;
        var audio = t.Headless.UseRecordingAudio();
        // The tagged music object exists before the screen is added, so it is there to be found
        // when the screen starts.
        var musicObj = t.Host.CreateObject("music");
        musicObj.Tag = "music";
        var music = musicObj.AddComponent<AudioSource>();
        music.Clip = new AudioClip("music/theme", new float[22050]);
        var o = t.Host.CreateObject("screen");
        var s = o.AddComponent<HostScreen>();
        t.Step();
        Assert.True(music.IsPlaying);
        Assert.True(s.alphaFadeValue < 1);
        t.Headless.Step(0.45f);
        // Volume and veil are complements throughout the fade, not just at its ends.
        Assert.Equal(1 - s.alphaFadeValue, music.Volume, 3);
        t.Headless.Step(0.7f);
        Assert.Equal(0f, s.alphaFadeValue);
        Assert.Equal(1f, music.Volume);
        Assert.True(s.m_bFadeIn);
        // A fully faded veil is not drawn at all, rather than drawn with zero alpha.
        Assert.DoesNotContain(t.Headless.Widgets, w => w.Kind == WidgetKind.Texture && w.Texture == s.blackTexture);
    }

    [Fact]
    public void With_music_off_the_music_starts_but_the_fades_leave_its_volume()
    {
        using var t = new ToolkitHost();
        Preferences.SetInt("music", 0);
        t.Headless.FrameSeconds = 0.1f;
        t.Headless.UseRecordingAudio();
        var musicObj = t.Host.CreateObject("music");
        musicObj.Tag = "music";
        var music = musicObj.AddComponent<AudioSource>();
        music.Clip = new AudioClip("music/theme", new float[22050]);
        // A volume other than 0 or 1 shows up a write from either end of a fade. Looping keeps
        // IsPlaying independent of the clip's length.
        music.Volume = 0.3f;
        music.Loop = true;
        t.Host.CreateObject("screen").AddComponent<HostScreen>();
        t.Headless.Step(1.5f);
        Assert.True(music.IsPlaying);
        Assert.Equal(0.3f, music.Volume);
    }

    [Fact]
    public void The_veil_is_drawn_over_the_canvas_while_it_fades_and_the_loading_label_in_cap()
    {
        using var r = Rig(frame: 0.05f);
        var s = r.S;
        s.alphaFadeValue = 0.5f;
        s.showLoading = true;
        // Stopping the routines ends the fade-in, which would otherwise change alphaFadeValue
        // during the step and spoil the exact 0.5 expected below.
        s.StopAllRoutines();
        r.Step();
        var veil = r.H.Widgets.Single(w => w.Kind == WidgetKind.Texture && w.Texture == s.blackTexture);
        Assert.Equal(new Rect(0, 0, 433, 769), new Rect(0, 0, MathF.Round(veil.ScreenRect.Width), MathF.Round(veil.ScreenRect.Height)));
        var cmd = r.T.Host.Frame.Commands.Single(c => c.Texture == s.blackTexture);
        Assert.Equal(new Rgba(0.5f, 0.5f, 0.5f, 0.5f), cmd.Color);
        var label = r.H.FindWidget(Loc.Str(Scene.LoadingKey))!.Value;
        Assert.Equal("cap", label.Style);
        // The division is between integers, so the expected top is 384 - 70 = 314.
        Assert.Equal(769 / 2 - 70, label.ScreenRect.Y, 1);
    }

    /// <summary>
    /// About 0.4 seconds have passed when the fade-out starts, so the one-second fade-in is still
    /// under way and must not pull the veil back.
    /// </summary>
    [Fact]
    public void Leaving_during_the_fade_in_runs_the_exit_animations_fades_to_black_and_loads_the_scene()
    {
        using var r = Rig(frame: 0.05f);
        string? loaded = null;
        r.T.Host.RegisterScene("next", _ => loaded = "next");
        var s = r.S;
        s.PanelDim = new Rect(0, 0, 400, 700);
        s.UX("e", 50, 0, 100, 40, 0, 0, Scene.UX_TOP, Scene.TWEEN_QUAD, 0.2f, 0);
        r.StepSeconds(0.3f);
        var run = s.StartRoutine(s.FadeOutUI("next"));
        // The flag is checked before any frame runs, so FadeOutUI has to set it as soon as the
        // routine is started.
        Assert.True(s.m_bFadeOut);
        r.StepSeconds(0.5f);
        Assert.InRange(s.alphaFadeValue, 0.4f, 0.6f);
        Assert.True(s.UX("e").Y < 0);
        // The scene must load only when the veil is fully black, hence the exact 1 afterwards. The
        // registered scene does nothing but record its name.
        r.T.RunUntil(() => loaded != null, 3);
        Assert.Equal(1f, s.alphaFadeValue);
    }

    [Fact]
    public void The_loading_icon_turns_about_its_centre_and_the_transform_comes_back()
    {
        using var r = Rig(frame: 0.25f);
        var s = r.S;
        s.OnLayout = h =>
        {
            h.DrawLoadingIcon(new Rect(100, 100, 64, 64));
            // The label is drawn after the icon in the same pass, so a rotation left in place
            // would show in its transform.
            Gui.Label(new Rect(0, 0, 10, 10), "after");
        };
        r.Step();
        var cmds = r.T.Host.Frame.Commands;
        var icon = cmds.Single(c => c.Texture == s.LoadingTex);
        var after = cmds.First(c => c.Kind == DrawKind.Text);
        Assert.NotEqual(icon.Transform, after.Transform);
        // On a 768 pixel high screen the canvas scale is 1, so the restored transform is a plain
        // unit scale.
        Assert.Equal(Matrix3x2.CreateScale(1f), after.Transform);
        // The centre stays where it was while the corners turn round it.
        var c0 = Vector2.Transform(new Vector2(132, 132), icon.Transform);
        Assert.InRange(c0.X, 131f, 133f);
        Assert.InRange(c0.Y, 131f, 133f);
    }
}
