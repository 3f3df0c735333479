/*
 * Drives the screen fader, the loader overlay and two tap-filter components in a headless host,
 * stepping time by hand and reading back alpha, text and active flags. Each fader test registers a
 * scene whose build callback only counts, so a load shows up as a number. A test creates its UI on
 * a fresh canvas and steps one frame before using it. Fader and loader tests use frames of 0.05 s,
 * so the times they step are whole numbers of frames.
 */
using Zaro.App.Core;
using Zaro.Engine.Headless;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.Ui;

public sealed class FaderLoaderTests : AppTestBase
{
    [Fact]
    public void The_fader_covers_the_screen_then_loads_the_scene()
    {
        using var h = new HeadlessHost { FrameSeconds = 0.05f };
        int loads = 0;
        h.Host.RegisterScene("zaro", _ => loads++);
        var canvas = UiKit.Canvas(h.Host);
        var fader = FadeUI.Create(canvas.Object);
        h.StepFrame();
        fader.LoadFade("zaro");
        Assert.Equal("zaro", fader.levelName);
        // Six frames of 0.05 s stop part-way through the fade: the veil must be visible but not
        // yet full, and the scene must not have loaded.
        h.Step(0.3f);
        float alpha = fader.Object.GetComponent<UiGroup>()!.Alpha;
        Assert.InRange(alpha, 0.3f, 0.99f);
        Assert.Equal(0, loads);
        // Now 0.7 s in all, past the end of the fade. The count must be exactly one, so a second
        // load within these frames would fail too.
        h.Step(0.4f);
        Assert.Equal(1, loads);
    }

    [Fact]
    public void The_frame_the_window_holds_while_the_next_scene_builds_shows_the_loading_caption_on_the_veil()
    {
        using var h = new HeadlessHost { FrameSeconds = 0.05f };
        int loads = 0;
        h.Host.RegisterScene("zaro", _ => loads++);
        var fader = FadeUI.Create(UiKit.Canvas(h.Host).Object);
        h.StepFrame();
        fader.LoadFade("zaro");
        string caption = Loc.Str(Scene.LoadingKey);
        bool shownBefore = false;
        for (int i = 0; i < 40 && loads == 0; i++)
        {
            // Sampled before each step, so after the loop it tells what the frame just before the
            // load showed. The cap of 40 frames (2 s) ends the loop if no load comes.
            shownBefore = h.HasText(caption);
            h.StepFrame();
        }
        Assert.Equal(1, loads);
        Assert.True(shownBefore, "the last frame before the load showed no loading caption");
    }

    [Fact]
    public void Fading_in_without_a_scene_loads_nothing_and_fading_out_puts_the_fader_away()
    {
        using var h = new HeadlessHost { FrameSeconds = 0.05f };
        int loads = 0;
        h.Host.RegisterScene("room", _ => loads++);
        var fader = FadeUI.Create(UiKit.Canvas(h.Host).Object);
        h.StepFrame();
        // A registered name is set first so that the test can see FadeIn clear it; a name left in
        // place could load "room" once the veil is full.
        fader.levelName = "room";
        fader.FadeIn();
        Assert.Equal("", fader.levelName);
        h.Step(0.7f);
        Assert.Equal(0, loads);
        Assert.Equal(1f, fader.Object.GetComponent<UiGroup>()!.Alpha);
        // the full veil says that a scene is on its way (its owner loads it)
        Assert.True(h.HasText(Loc.Str(Scene.LoadingKey)));
        fader.FadeOut();
        h.Step(0.7f);
        Assert.False(fader.Object.ActiveSelf);
        fader.LoadFade("room"); // comes back for the next fade
        h.Step(0.7f);
        Assert.Equal(1, loads);
    }

    [Fact]
    public void The_loader_starts_hidden_and_shows_its_two_lines()
    {
        using var h = new HeadlessHost { FrameSeconds = 0.05f };
        var loader = LoaderUI.Create(UiKit.Canvas(h.Host).Object);
        h.StepFrame();
        Assert.Equal("Connecting", loader.msgLbl!.Text);
        Assert.Equal("Please Wait", loader.waitLbl!.Text);
        Assert.False(loader.IsActive());
        Assert.False(loader.bkObj!.ActiveSelf);
        Assert.False(h.HasText("Connecting"));

        loader.Show();
        loader.SetMsg("Joining the table");
        h.Step(0.4f);
        Assert.True(loader.IsActive());
        Assert.True(h.HasText("Joining the table"));
        Assert.True(h.HasText("Please Wait"));
        Assert.Equal("bk_in", loader.bkObj.GetComponent<Animator>()!.CurrentState);

        loader.Hide();
        // IsActive drops at once while the background object stays active to play bk_out, so the
        // two flags must not be treated as one.
        Assert.False(loader.IsActive());
        Assert.True(loader.bkObj.ActiveSelf); // stays for its animation
        Assert.Equal("bk_out", loader.bkObj.GetComponent<Animator>()!.CurrentState);
        h.Step(0.4f);
        Assert.False(h.HasText("Please Wait"));
    }
}

public sealed class PointerFilterTests : AppTestBase
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_filtered_graphic_lets_taps_through_to_the_button_beneath(bool ignoreInput)
    {
        using var h = new HeadlessHost();
        var canvas = UiKit.Canvas(h.Host);
        int clicks = 0;
        var button = UiKit.Button(canvas.Object, "Play", "Play");
        button.Clicked += _ => clicks++;
        var cover = UiKit.Panel(canvas.Object, "cover", Zaro.Engine.Rgba.Black.WithAlpha(0.3f));
        h.StepFrame();
        // The cover was made after the button and lies over it. This first tap proves that it
        // blocks, without which the second tap would prove nothing.
        h.TapAt(new System.Numerics.Vector2(216, 384));
        Assert.Equal(0, clicks);
        if (ignoreInput) cover.Object.AddComponent<Zaro.App.Ui.IgnoreInput>();
        else cover.Object.AddComponent<Zaro.App.Ui.TransparentUI>();
        h.StepFrame();
        h.TapAt(new System.Numerics.Vector2(216, 384));
        Assert.Equal(1, clicks);
    }
}
