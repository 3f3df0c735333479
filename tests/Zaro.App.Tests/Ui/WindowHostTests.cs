/*
 * Drives the app's window host through a test rig and checks its modals, the veil behind them,
 * page slides, the message box, the loader tag, window creation and the skin. A test makes its
 * windows in the rig's setup callback, calls the host through r.S, lets time pass with Step or
 * StepSeconds, and then reads window state or what the frame drew. Expected positions are worked
 * out on a canvas 433 wide and 769 high. Movement advances only with stepped frames, so a check
 * straight after a call sees the starting state and one after 0.5 seconds sees it at rest.
 */
using Zaro.Engine.Tests.Support;
using Zaro.App.Core;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Tests.Ui;

public sealed class WindowHostTests : AppTestBase
{
    [Fact]
    public void Only_the_first_shown_modal_is_drawn_over_the_veil()
    {
        // The windows are made in the first callback and filled in the second, so they are
        // captured as nullable locals that the second callback can reach.
        qndUIWindow? a = null, b = null;
        using var r = new ScreenRig(s =>
        {
            a = s.AddModal(new Rect(0, 0, 300, 200), "window", 0, 0);
            b = s.AddModal(new Rect(0, 0, 300, 200), "window", 0, 0);
        }, s =>
        {
            a!.BuildUI();
            a.AddLabel("t", new Rect(10, 10, 200, 30), "First", "label", 0, 0);
            b!.BuildUI();
            b.AddLabel("t", new Rect(10, 10, 200, 30), "Second", "label", 0, 0);
        });
        // Setting show directly skips ShowModal, which would make one window the current modal.
        // That way both are visible at once and the host itself has to choose which to draw.
        a!.show = true;
        b!.show = true;
        r.Step();
        Assert.True(r.S.modal);
        Assert.True(r.H.HasText("First"));
        Assert.False(r.H.HasText("Second"));
    }

    [Fact]
    public void A_tap_outside_closes_a_modal_only_once_it_has_come_to_rest_and_never_a_locked_one()
    {
        qndUIWindow? m = null;
        using var r = new ScreenRig(s => m = s.AddModal(new Rect(0, 0, 300, 200), "window", 0, 0), frame: 0.05f);
        r.S.ShowModal(m!);
        // The slide starts with the window's top on the bottom edge of the screen, so nothing of
        // it is visible until a frame has passed.
        Assert.Equal(r.S.ScrHeight, m!.rect.Y);
        // One frame of 0.05 seconds leaves the window in motion, which is the state the next tap
        // needs.
        r.Step();
        r.Tap(20, 20); // still sliding in
        Assert.Same(m, r.S.modalUI);
        Assert.False(r.S.hideModal);
        r.StepSeconds(0.5f);
        // At rest the window is centred: x = 133 / 2 = 66.5 and y = 569 / 2 = 284.5. It therefore
        // covers x 66.5 to 366.5 and y 284.5 to 484.5, which puts (20, 20) outside and (200, 380)
        // inside.
        Assert.Equal(new Rect((433 - 300) / 2f, (769 - 200) / 2f, 300, 200), m.rect.Rect);
        m.screenLocked = true;
        r.Tap(20, 20);
        Assert.False(r.S.hideModal);
        m.screenLocked = false;
        r.Tap(200, 380); // inside
        Assert.False(r.S.hideModal);
        r.Tap(20, 20);
        // The tap only starts the closing. modalUI and show are cleared once the window has slid
        // out, hence the extra half second before they are checked.
        Assert.True(r.S.hideModal);
        r.StepSeconds(0.5f);
        Assert.Null(r.S.modalUI);
        Assert.False(m.show);
    }

    [Fact]
    public void The_veil_rises_to_08_in_04_seconds_and_sinks_after_hiding()
    {
        qndUIWindow? m = null;
        using var r = new ScreenRig(s => m = s.AddModal(new Rect(0, 0, 300, 200), "window", 0, 0), frame: 0.05f);
        r.S.ShowModal(m!);
        r.StepSeconds(0.2f);
        // The veil gains 2 per second: 0.4 after 0.2 seconds and 0.8 after 0.4, where it stays
        // however long the modal is open.
        Assert.Equal(0.4f, r.S.fadeOutVal, 3);
        r.StepSeconds(0.2f);
        Assert.Equal(0.8f, r.S.fadeOutVal, 3);
        r.StepSeconds(0.5f);
        Assert.Equal(0.8f, r.S.fadeOutVal, 3);
        // Single also proves that the veil is drawn exactly once in the frame.
        var veil = r.T.Host.Frame.Commands.Single(c => c.Texture == r.S.FadeTexture);
        Assert.Equal(0.8f, veil.Color.A, 3);
        r.S.HideModal();
        // The window stops being active at once, while the veil needs another 0.4 seconds to sink
        // back to 0.
        Assert.False(m!.active);
        r.StepSeconds(0.4f);
        Assert.Equal(0f, r.S.fadeOutVal, 3);
    }

    [Fact]
    public void A_modal_replaces_the_one_closing_and_the_main_page_waits_under_it()
    {
        qndUIWindow? page = null, a = null, b = null;
        using var r = new ScreenRig(s =>
        {
            page = s.AddUI(new Rect(0, 0, 400, 500), "", 0, 0);
            s.FadeInUI(page, 0);
            a = s.AddModal(new Rect(0, 0, 300, 200), "window", 0, 0);
            b = s.AddModal(new Rect(0, 0, 250, 150), "window", 0, 0);
        }, frame: 0.05f);
        r.S.ShowModal(a!);
        // An open modal makes the page below inactive, and HideModal gives it back at once without
        // waiting for the slide out.
        Assert.False(page!.active);
        r.StepSeconds(0.5f);
        r.S.HideModal();
        Assert.True(page.active);
        // No frame is stepped since HideModal, so a is still closing here. It must vanish at once,
        // and the pending hide must be cleared, or it would close b instead.
        r.S.ShowModal(b!);
        Assert.False(a!.show);
        Assert.Same(b, r.S.modalUI);
        Assert.False(r.S.hideModal);
        r.StepSeconds(0.5f);
        // Half a second is long enough for a left-over hide to have taken effect, so b still
        // showing proves there was none.
        Assert.True(b!.show);
    }

    [Fact]
    public void Page_slides_come_from_the_left_for_direction_0_and_from_the_right_below_0()
    {
        qndUIWindow? a = null, b = null, c = null;
        using var r = new ScreenRig(s =>
        {
            // The page area is as wide as the canvas, so a page shifted by 433 to either side is
            // just out of view.
            s.mainUIRect = new Rect(0, 100, 433, 600);
            a = s.AddUI(s.mainUIRect, "", 0, 0);
            b = s.AddUI(s.mainUIRect, "", 0, 0);
            c = s.AddUI(s.mainUIRect, "", 0, 0);
            s.FadeInUI(a, 0);
        }, frame: 0.05f);
        Assert.True(a!.show);
        r.S.FadeInUI(a, -1); // already the page: nothing
        Assert.Null(r.S.fadeUI);

        r.S.FadeInUI(b!, 0);
        // With direction 0 the new page runs from -433 to 0 while the old one runs from 0 to 433.
        // Below 0 both runs are mirrored.
        Assert.Equal(-433f, b!.rect.X);
        Assert.False(a.active);
        r.StepSeconds(0.2f);
        Assert.True(a.show && b.show);
        // Both pages are drawn in mid slide. The range leaves out the two end positions without
        // fixing the easing.
        Assert.InRange(a.rect.X, 1f, 432f);
        r.StepSeconds(0.3f);
        Assert.Equal(new Rect(0, 100, 433, 600), b.rect.Rect);
        Assert.Equal(433f, a.rect.X);
        Assert.False(a.show);

        r.S.FadeInUI(c!, -1);
        Assert.Equal(433f, c!.rect.X);
        r.StepSeconds(0.5f);
        Assert.Equal(-433f, b.rect.X);
        Assert.Equal(0f, c.rect.X);
        Assert.Same(c, r.S.mainUI);
        // fadeUI goes on holding the page that left after the slide has ended, so a value there
        // does not mean that a slide is running.
        Assert.Same(b, r.S.fadeUI);
    }

    [Fact]
    public void The_message_box_sizes_itself_to_its_text_and_buttons()
    {
        using var r = new ScreenRig(frame: 0.05f);
        var s = r.S;
        string text = "Your balance is not enough for this table. Buy coins in the bank.";
        // The same style and width that the box uses for its text give h, so the expected sizes
        // below follow the font and hold no fixed text height.
        float h = s.CalcHeight(text, "msg", 360);
        Assert.True(h > 30);

        s.ShowMsgBox(text, false, false, "");
        r.StepSeconds(0.5f);
        var box = s.MsgBoxUI!;
        // The height is h + 100 without buttons, h + 190 with one and h + 280 with two, so each
        // button adds 90.
        Assert.Equal(h + 100, box.rect.Height);
        Assert.Equal(2, box.ctrlLength);
        Assert.True(r.H.HasText(text));
        Assert.Equal(new Rect(20, 50, 360, h), box.GetCtrl("msg")!.rect);

        s.ShowMsgBox(text, true, true, "Confirm");
        // A second call while the box is open refills the same window, so a reference to it stays
        // good across messages.
        Assert.Same(box, s.MsgBoxUI);
        Assert.Equal(h + 280, box.rect.Height);
        // Only the first ctrlLength entries of controls belong to the current layout.
        var buttons = box.controls.Take(box.ctrlLength).Where(e => e.type == qndUIElement.ELEMENT_BUTTON).ToList();
        Assert.Equal(new[] { "OK", "Cancel" }, buttons.Select(b => b.caption));
        // Button tops are 80 apart and each button is 60 high, which leaves a gap of 20.
        Assert.Equal(new[] { h + 90, h + 170 }, buttons.Select(b => b.rect.Y));
        Assert.All(buttons, b => Assert.Equal(new Rect(25, b.rect.Y, 350, 60), b.rect));
        r.StepSeconds(0.5f);
        r.H.TapButton("OK");
        Assert.Equal(new[] { ("Confirm", (object?)null) }, s.Messages);
        r.H.TapButton("Cancel");
        Assert.True(s.hideModal);

        s.ShowMsgBox("Done.", false, true, "");
        r.StepSeconds(0.5f);
        // Without the cancel choice the control is still named "ok" but reads "Close".
        Assert.Equal("Close", box.GetCtrl("ok")!.caption);
        Assert.Equal(s.CalcHeight("Done.", "msg", 360) + 190, box.rect.Height);
        r.H.TapButton("Close");
        r.StepSeconds(0.5f);
        Assert.Null(s.modalUI);
    }

    [Fact]
    public void The_loader_tag_shows_only_while_its_request_is_pending()
    {
        using var server = new LoopbackHttpServer(_ => LoopbackResponse.Json("{}"));
        using var r = new ScreenRig(s => s.FadeInUI(s.AddUI(new Rect(0, 0, 400, 500), "", 0, 0), 0), server: server);
        var page = r.S.mainUI!;
        page.BuildUI();
        // With no request named "news" under way the given y comes back unchanged and no control
        // is added.
        Assert.Equal(300f, r.S.AddLoaderTag(page, 300, "news"));
        Assert.Equal(0, page.ctrlLength);
        r.S.RequestHTTP("news", "qnd_news", "", null, "OnA");
        // The tag takes 40 of height, so the next control goes at 340. No frame is stepped after
        // the request, so it still counts as pending.
        Assert.Equal(340f, r.S.AddLoaderTag(page, 300, "news"));
        var tag = page.GetCtrl("loader_tag")!;
        // The division is between integers: 363 / 2 gives 181, not 181.5. The tag sits 20 below
        // the given y.
        Assert.Equal(new Rect((433 - 70) / 2, 320, 70, 10), tag.rect);
        Assert.Equal(qndUIElement.ELEMENT_LOADER_TAG, tag.type);
    }

    [Fact]
    public void Windows_are_made_hidden_with_the_host_skin_and_aligned_in_the_canvas()
    {
        using var r = new ScreenRig();
        var s = r.S;
        var w = s.AddUI(new Rect(0, -10, 200, 100), "window", Scene.ALIGN_CENTER, Scene.ALIGN_BOTTOM);
        Assert.False(w.show);
        Assert.Same(s.skin, w.skin);
        Assert.Equal("window", w.style!.Name);
        // With bottom alignment y is an offset from the lower edge: 769 - 10 - 100 = 659. Centring
        // gives x = 116.5.
        Assert.Equal(new Rect((433 - 200) * 0.5f, 769 - 10 - 100, 200, 100), w.rect.Rect);
        Assert.Equal(qndUIWindow.WINDOW_DIALOG, s.AddDialog(default, "", 0, 0).type);
        Assert.Equal(qndUIWindow.WINDOW_TOAST, s.AddValueToast().type);
        Assert.Equal(3, s.windows.Count);
    }

    [Fact]
    public void Show_url_hands_the_address_to_the_device_bridge()
    {
        using var r = new ScreenRig();
        r.S.ShowURL("https://example.org/news?id=1&x=2");
        var device = (Zaro.Engine.Device.RecordingDeviceBridge)r.T.Services.Device;
        // The query string must arrive whole, with its ampersand neither cut nor escaped.
        Assert.Contains(device.Calls, c => c.Name == "OpenUrl" && c.Args[0] == "https://example.org/news?id=1&x=2");
    }

    [Fact]
    public void The_skin_data_loads_cleanly_with_the_named_styles()
    {
        var skin = QuondaSkin.Skin;
        // A load error is checked before the styles, so a broken skin file reports its own text
        // and not just a missing style.
        Assert.Equal("", QuondaSkin.LoadError);
        foreach (var name in new[] { "cap", "Close", "long", "long2", "loadc", "loadc2", "url", "rawbk", "dark", "textw", "check", "checked",
                                     "empty", "msg", "toast", "bigcw", "bigcr", "coin", "gem", "ngwe", "star" })
            Assert.True(skin.Has(name), $"style \"{name}\"");
        Assert.NotNull(skin.Find("checked")!.Normal.Background);
        Assert.NotNull(skin.Find("long2")!.Active.Background);
    }
}
