/*
 * Drives the gallery of a KeyboardScreen on a headless 432 by 768 screen. Open fills the shared
 * picture cache by hand, shows the gallery and steps the host by 0.6 so that the opening movement
 * is over; Swipe drags and then waits as long. Tests read the gallery's fields right after an
 * input for its immediate effect, and after a further step for the settled state. The harness
 * belongs to the test, which disposes it through a using block.
 */
using System.Numerics;
using Zaro.App.Model;
using Zaro.App.Tests.Ui;
using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Device;

namespace Zaro.App.Tests.Model;

/// <summary>The full-screen gallery: opening, swiping, the close button, rotation and closing.</summary>
public sealed class GalleryTests : AppTestBase
{
    private static readonly List<string> Urls = new() { "http://127.0.0.1:1/g/a.png", "http://127.0.0.1:1/g/b.png", "http://127.0.0.1:1/g/c.png" };

    private static (AppHarness H, KeyboardScreen S, qndGalleryWnd G) Open(string current)
    {
        var (h, s) = KeyboardScreen.Open();
        // pictures already in the shared cache (no download in these tests)
        foreach (var u in Urls) s.LoadTexture(u, null).tex = Texture.Solid(new Rgba(0.3f, 0.6f, 0.9f), 40, 20);
        // The cache has to be filled before this, or the gallery would show its placeholder
        // instead of a picture.
        s.gallery.Show(current, Urls);
        h.Headless.Step(0.6f);
        return (h, s, s.gallery);
    }

    /// <summary>
    /// A negative dx pulls in the next picture, a positive one the previous. 100 is far enough to
    /// change the picture.
    /// </summary>
    private static void Swipe(AppHarness h, float dx)
    {
        var from = new Vector2(216, 400);
        h.Headless.Drag(from, from + new Vector2(dx, 0), 6);
        h.Headless.Step(0.6f);
    }

    [Fact]
    public void It_opens_on_the_current_picture_full_screen()
    {
        var (h, s, g) = Open(Urls[1]);
        using (h)
        {
            Assert.Equal(1, g.index);
            Assert.True(g.show);
            Assert.Equal(new Rect(0, 0, 432, 768), g.fullScreenDim);
            Assert.True(g.screenLocked);
            Assert.Same(g, s.modalUI);
        }
    }

    [Fact]
    public void Swipes_move_to_the_next_and_previous_pictures_and_spring_back_at_the_ends()
    {
        // Starting at the last picture, the index goes 2, 1, 0, 0, 1 over the five swipes, so both
        // ends and the steps between them are tried.
        var (h, _, g) = Open(Urls[2]);
        using (h)
        {
            Swipe(h, -100); // last picture: springs back
            Assert.Equal((2, 0f), (g.index, g.offset.X));
            Swipe(h, 100);
            Assert.Equal(1, g.index);
            Swipe(h, 100);
            Assert.Equal(0, g.index);
            Swipe(h, 100); // first picture: springs back
            Assert.Equal((0, 0f), (g.index, g.offset.X));
            Swipe(h, -100);
            Assert.Equal(1, g.index);
            Assert.Equal(qndGalleryWnd.IDLE, g.action);
        }
    }

    [Fact]
    public void A_tap_toggles_the_close_button_and_a_short_drag_does_not()
    {
        var (h, _, g) = Open(Urls[0]);
        using (h)
        {
            h.Headless.TapAt(new Vector2(200, 300));
            h.Headless.StepFrame();
            Assert.True(g.showClose);
            // Were this drag taken for a tap, the button would be hidden again.
            Swipe(h, 20);
            Assert.True(g.showClose);
            Assert.Equal(0, g.index);
            h.Headless.TapAt(new Vector2(200, 300));
            Assert.False(g.showClose);
            h.Headless.TapAt(new Vector2(200, 300));
            h.Headless.StepFrame();
            var x = h.Headless.Widgets.First(w => w.Style == "galleryx");
            // Works out to 43.2, a tenth of the 432 width, compared to one decimal.
            Assert.Equal(768 / 10f * 432 / 768, x.ScreenRect.Width, 1); // min(w, h) / 10
            h.Headless.TapWidget(x);
            Assert.True(g.closing);
            h.Headless.Step(0.6f);
            Assert.False(g.show);
        }
    }

    [Fact]
    public void An_address_not_in_the_list_opens_the_first_and_a_loading_picture_shows_the_placeholder()
    {
        var (h, s) = KeyboardScreen.Open();
        using (h)
        {
            // No texture was put in the cache for slow.png, so its picture is still missing when
            // the widgets are read.
            s.gallery.Show("http://127.0.0.1:1/elsewhere.png", new List<string> { "http://127.0.0.1:1/g/slow.png" });
            h.Headless.Step(0.6f);
            Assert.Equal(0, s.gallery.index);
            var def = h.Headless.Widgets.First(w => w.Style == "gallerydef");
            // The box is centred: (432 - 100) / 2 = 166 and (768 - 100) / 2 = 334.
            Assert.Equal(new Rect(166, 334, 100, 100), def.ScreenRect);
        }
    }

    [Fact]
    public void It_follows_the_device_while_open_and_closing_restores_the_orientation()
    {
        var (h, s) = KeyboardScreen.Open();
        using (h)
        {
            // Both the present and the held orientation start as portrait, so later changes come
            // from the gallery's request and the turns below.
            h.Device.ScreenOrientationNow = ScreenOrientation.Portrait;
            h.Device.HeldOrientation = ScreenOrientation.Portrait;
            foreach (var u in Urls) s.LoadTexture(u, null).tex = Texture.Solid(Rgba.White, 8, 8);
            s.gallery.Show(Urls[0], Urls);
            Assert.Equal(ScreenOrientation.AutoRotation, h.Device.RequestedOrientation);
            h.Headless.Step(0.6f);
            h.Device.HeldOrientation = ScreenOrientation.LandscapeLeft;
            h.Headless.StepFrame();
            Assert.Equal(ScreenOrientation.LandscapeLeft, h.Device.Orientation);
            h.Device.HeldOrientation = ScreenOrientation.PortraitUpsideDown; // not followed
            h.Headless.StepFrame();
            Assert.Equal(ScreenOrientation.LandscapeLeft, h.Device.Orientation);

            h.Headless.PressBack(); // the back key closes although taps outside cannot
            Assert.True(s.gallery.closing);
            // The request is back at portrait as soon as closing starts, before the movement ends
            // and although the device was last held upside down.
            Assert.Equal(ScreenOrientation.Portrait, h.Device.RequestedOrientation);
            h.Headless.Step(0.6f);
            Assert.False(s.gallery.show);
        }
    }
}
