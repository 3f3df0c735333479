/*
 * Checks how a window builds, lays out, draws and scrolls its elements, and how presses on them
 * become messages. Most tests give ScreenRig a setup callback that creates the page and a build
 * callback that fills it; Refresh runs the build again, while Step only advances frames. Results
 * are read from three places: the element objects, the widgets and draw commands of the latest
 * frame, and the screen's Messages list. Scroll offsets, keyboard focus and the inactive area are
 * static state shared between windows, so the order in which a test sets and reads them matters.
 */
using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Tests.Ui;

public sealed class WindowElementTests : AppTestBase
{
    /// <summary>
    /// Fading the page in is what makes it the mainUI that the build callbacks use, so it has to
    /// happen in the setup callback, before the first build.
    /// </summary>
    private static qndUIWindow Page(HostScreen s, float w = 400, float h = 550)
    {
        var page = s.AddUI(new Rect(0, 0, w, h), "", 0, 0);
        s.FadeInUI(page, 0);
        return page;
    }

    /// <summary>
    /// Keeps draw order, which lets the tests index the pieces. The query is lazy and reads
    /// whichever frame is current when it is enumerated, so call it after the Step under test.
    /// </summary>
    private static IEnumerable<DrawCommand> Pictures(ScreenRig r, Texture t) => r.T.Host.Frame.Commands.Where(c => c.Texture == t);

    /// <summary>
    /// The element's own x and y are added to the aligned position: right gives 400 - 100 - 10 =
    /// 290, centre (400 - 100) / 2 - 10 = 140, bottom 550 - 40 + 20 = 530. The codes in the last
    /// two rows leave the rectangle as it was.
    /// </summary>
    [Theory]
    [InlineData(2, 4, 290, 20)]   // right, top
    [InlineData(3, 5, 140, 530)]  // centre, bottom
    [InlineData(0, 0, -10, 20)]
    [InlineData(1, 6, -10, 20)]
    public void Elements_align_within_the_window_size(int h, int v, float x, float y)
    {
        var parent = new Rect(75, 300, 400, 550); // the position does not count
        Assert.Equal(new Rect(x, y, 100, 40), qndUIElement.AlignR(new Rect(-10, 20, 100, 40), parent, h, v));
        using var r = new ScreenRig(s => Page(s));
        // The page has the same 400 by 550 size as the parent above, so adding an element must
        // give the same rectangle as the static calculation.
        var e = r.S.mainUI!.AddLabel("a", new Rect(-10, 20, 100, 40), "x", "label", h, v);
        Assert.Equal(new Rect(x, y, 100, 40), e.rect);
    }

    [Fact]
    public void A_rebuild_refills_the_pool_in_place_and_surplus_elements_are_neither_drawn_nor_found()
    {
        // The build callback captures this variable, so changing it takes effect at the next
        // Refresh.
        int rows = 5;
        using var r = new ScreenRig(s => Page(s), s =>
        {
            var p = s.mainUI!;
            p.BuildUI();
            for (int i = 0; i < rows; i++) p.AddLabel("row" + i, new Rect(10, 10 + i * 40, 200, 30), "Row " + i, "label", 0, 0);
        });
        var page = r.S.mainUI!;
        // A copy of the list, so that the comparison after two rebuilds shows the same five
        // objects still in the same order.
        var firstPool = page.controls.ToList();
        Assert.Equal(5, page.ctrlLength);
        rows = 2;
        r.Refresh();
        Assert.Equal(2, page.ctrlLength);
        // ctrlLength counts the live elements while controls keeps the whole pool. Code that walks
        // controls must stop at ctrlLength, or it meets leftovers such as row3 from an earlier
        // build.
        Assert.Equal(5, page.controls.Count);
        Assert.Null(page.GetCtrl("row3"));
        Assert.False(r.H.HasText("Row 3"));
        Assert.True(r.H.HasText("Row 1"));
        rows = 7;
        r.Refresh();
        Assert.Equal(firstPool, page.controls.Take(5));
        Assert.Equal(7, page.controls.Count);
        Assert.True(r.H.HasText("Row 6"));
    }

    [Fact]
    public void Rebuilt_elements_keep_their_text_field_and_render_mode()
    {
        using var r = new ScreenRig(s => Page(s), s =>
        {
            var p = s.mainUI!;
            p.BuildUI();
            p.AddInput("field", new Rect(10, 10, 300, 50), "textfield", "Typed", 0, 0);
            p.AddDynamic("pic", new Rect(10, 80, 100, 100), "", null, 0, 0);
        });
        var page = r.S.mainUI!;
        var field = page.GetCtrl("field")!.tinput!;
        // Adding the input has already given it the keyboard focus, with no tap.
        Assert.Same(field, Keyboard.focus);
        field.text = "hello";
        page.GetCtrl("pic")!.renderMode = qndUIElement.RENDER_FILL;
        // The changed text is noticed while a frame runs, so the message needs this step.
        r.Step();
        Assert.Contains(("Typed", (object?)"hello"), r.S.Messages);
        r.Refresh();
        // The rebuild passes neither the typed text nor the render mode. Both survive because the
        // pooled element and its input object are reused.
        Assert.Same(field, page.GetCtrl("field")!.tinput);
        Assert.Equal("hello", field.text);
        Assert.Equal(qndUIElement.RENDER_FILL, page.GetCtrl("pic")!.renderMode);
        r.Step(3);
        Assert.Single(r.S.Messages, m => m.Name == "Typed" && (string?)m.Arg == "hello"); // only changes are sent
    }

    [Fact]
    public void Buttons_send_their_handler_by_name_or_with_their_parameter()
    {
        var param = new object();
        using var r = new ScreenRig(s => Page(s), s =>
        {
            var p = s.mainUI!;
            p.BuildUI();
            p.AddButton("plain", new Rect(20, 20, 200, 60), "Plain", "button", "Tapped", 0, 0);
            p.AddButton("with", new Rect(20, 100, 200, 60), "With", "button", "TappedWith", 0, 0).AddParam(param);
            // An empty handler name makes a button that can be pressed but sends nothing, so two
            // messages are expected from three taps.
            p.AddButton("none", new Rect(20, 180, 200, 60), "Nothing", "button", "", 0, 0);
        });
        r.H.TapButton("Plain");
        r.H.TapButton("With");
        r.H.TapButton("Nothing");
        Assert.Equal(new[] { ("Tapped", (object?)null), ("TappedWith", param) }, r.S.Messages);
    }

    [Fact]
    public void A_drag_over_6_units_and_a_press_in_the_keyboard_area_send_nothing()
    {
        using var r = new ScreenRig(s => Page(s), s =>
        {
            var p = s.mainUI!;
            p.BuildUI();
            p.AddButton("b", new Rect(20, 20, 300, 80), "Go", "button", "Tapped", 0, 0);
        });
        // The drag starts and ends on the button, so the 8 units travelled, not the place of
        // release, cancel the press; 5 units still count as a tap.
        r.Drag(100, 60, 8, 0, steps: 2);
        Assert.Empty(r.S.Messages);
        r.Drag(100, 60, 5, 0, steps: 2);
        Assert.Single(r.S.Messages);
        // The area is static and covers the button's whole height. It must be cleared again before
        // the last tap, which shows that the same press then works.
        qndUIWindow.inactiveArea = new Rect(0, 0, 432, 200);
        r.Tap(100, 60);
        Assert.Single(r.S.Messages);
        qndUIWindow.inactiveArea = default;
        r.Tap(100, 60);
        Assert.Equal(2, r.S.Messages.Count);
    }

    [Fact]
    public void A_page_button_does_nothing_while_a_modal_is_up_and_the_modal_buttons_work()
    {
        qndUIWindow? dialog = null;
        // The dialog is made once in setup and refilled by the build callback like any page, so
        // both windows have their buttons before the modal is shown.
        using var r = new ScreenRig(s =>
        {
            Page(s);
            dialog = s.AddModal(new Rect(0, 0, 300, 200), "window", Scene.ALIGN_CENTER, Scene.ALIGN_CENTER);
            dialog.screenLocked = true;
        }, s =>
        {
            s.mainUI!.BuildUI();
            s.mainUI.AddButton("page", new Rect(20, 20, 200, 60), "Page", "button", "Tapped", 0, 0);
            dialog!.BuildUI();
            dialog.AddButton("yes", new Rect(0, 120, 200, 60), "Yes", "button", "Confirm", Scene.ALIGN_CENTER, 0);
        });
        r.S.ShowModal(dialog!);
        // Half a second gives the modal time to come up before the taps, and the same wait after
        // HideModal lets it go away.
        r.StepSeconds(0.5f);
        Assert.True(r.S.modal);
        r.H.TapButton("Page");
        Assert.Empty(r.S.Messages);
        r.H.TapButton("Yes");
        Assert.Equal(new[] { ("Confirm", (object?)null) }, r.S.Messages);
        r.S.HideModal();
        r.StepSeconds(0.5f);
        Assert.False(r.S.modal);
        r.H.TapButton("Page");
        Assert.Equal(2, r.S.Messages.Count);
    }

    /// <summary>
    /// The limit itself counts as opaque. At 0.95 all three labels keep the surrounding 0.5; at
    /// 0.94 the faded label is drawn at 0.94 and the next one at 1, because the tint is set to one
    /// afterwards, not put back to 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.95f, 1f)]
    [InlineData(0.94f, 0.94f)]
    public void Elements_below_95_percent_opacity_are_tinted_and_the_tint_goes_back_to_one(float alpha, float drawn)
    {
        using var r = new ScreenRig(s => Page(s), s =>
        {
            var p = s.mainUI!;
            p.BuildUI();
            p.AddLabel("before", new Rect(0, 0, 200, 30), "Before", "label", 0, 0);
            p.AddLabel("faded", new Rect(0, 40, 200, 30), "Faded", "label", 0, 0).alpha = alpha;
            p.AddLabel("after", new Rect(0, 80, 200, 30), "After", "label", 0, 0);
        });
        // Sets a half-transparent colour ahead of the elements, so that a label left untinted can
        // be told from one drawn after a reset.
        r.S.OnLayout = _ => Gui.Color = new Rgba(1, 1, 1, 0.5f);
        r.Step();
        // A text command holds a slice of a longer string, so the slice is cut out before it is
        // compared.
        float A(string text) => r.T.Host.Frame.Commands.First(c => c.Kind == DrawKind.Text && c.Text!.Substring(c.TextStart, c.TextLength) == text).Color.A;
        Assert.Equal(0.5f, A("Before"), 3);
        Assert.Equal(alpha < 0.95f ? drawn : 0.5f, A("Faded"), 3);
        Assert.Equal(alpha < 0.95f ? 1f : 0.5f, A("After"), 3);
    }

    /// <summary>
    /// The picture is scaled until it covers the box and the overflow is split between both sides.
    /// A 200 by 100 picture in a square shows half its width, from 0.25 to 0.75; a square picture
    /// in a 200 by 100 box shows the middle half of its height.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 100, 100, 0.25f, 0f, 0.5f, 1f)]
    [InlineData(100, 200, 100, 100, 0f, 0.25f, 1f, 0.5f)]
    [InlineData(100, 100, 200, 100, 0f, 0.25f, 1f, 0.5f)]
    public void Fill_mode_crops_equally_on_the_long_axis(float tw, float th, float w, float h, float u, float v, float uw, float vh)
    {
        Assert.Equal(new Rect(u, v, uw, vh), qndUIElement.FillCoords(tw, th, w, h));
    }

    /// <summary>
    /// The width follows from the height: 300 / 100 * 50 = 150. For 1000 by 100 it would be 500, so
    /// it is held at 220 and the height drops to 22 to keep the proportions. Flowing right, x is
    /// 310 - 150 = 160.
    /// </summary>
    [Theory]
    [InlineData(300, 100, false, 10, 150, 50)]
    [InlineData(1000, 100, false, 10, 220, 22)]
    [InlineData(300, 100, true, 160, 150, 50)]  // flow-right keeps the right edge (10 + 300)
    public void Flow_mode_keeps_the_height_up_to_a_width_of_220(float tw, float th, bool right, float x, float w, float h)
    {
        Assert.Equal(new Rect(x, 5, w, h), qndUIElement.FlowRect(new Rect(10, 5, 300, 50), tw, th, right));
    }

    [Fact]
    public void Downloaded_pictures_draw_by_render_mode()
    {
        var wide = Texture.Solid(Rgba.White, 200, 100, "wide");
        using var r = new ScreenRig(s => Page(s), s =>
        {
            var p = s.mainUI!;
            p.BuildUI();
            var fill = p.AddDynamic("fill", new Rect(0, 0, 100, 100), "", null, 0, 0);
            // The slot is replaced by one that has only a fallback picture, so both render modes
            // can be checked without a download.
            fill.dynamic = new qndDynamic { def = wide };
            fill.renderMode = qndUIElement.RENDER_FILL;
            var centre = p.AddDynamic("centre", new Rect(200, 0, 100, 100), "", null, 0, 0);
            centre.dynamic = new qndDynamic { def = wide };
            centre.renderMode = qndUIElement.RENDER_CENTER;
        });
        r.Step();
        var cmds = Pictures(r, wide).ToList();
        Assert.Equal(2, cmds.Count);
        // Fill keeps the whole box and crops through the texture coordinates. Centre keeps the
        // whole picture and shrinks the box: 200 by 100 becomes 100 by 50, moved down by 25.
        Assert.Equal(new Rect(0.25f, 0, 0.5f, 1), cmds[0].Uv);
        Assert.Equal(new Rect(0, 0, 100, 100), cmds[0].Rect);
        Assert.Equal(new Rect(200, 25, 100, 50), cmds[1].Rect);
        Assert.Equal(new Rect(0, 25, 100, 50), Base.FitCenter(new Rect(0, 0, 100, 100), 200, 100));
    }

    [Fact]
    public void A_downloaded_picture_shows_its_fallback_until_its_picture_and_nothing_with_neither()
    {
        var fallback = Texture.Solid(Rgba.Black, 8, 8, "fallback");
        var real = Texture.Solid(Rgba.White, 8, 8, "real");
        var slot = new qndDynamic { def = fallback };
        var empty = new qndDynamic();
        using var r = new ScreenRig(s => Page(s), s =>
        {
            var p = s.mainUI!;
            p.BuildUI();
            p.AddDynamic("a", new Rect(0, 0, 50, 50), "", null, 0, 0).dynamic = slot;
            p.AddDynamic("b", new Rect(60, 0, 50, 50), "", null, 0, 0).dynamic = empty;
            p.AddImage("c", new Rect(120, 0, 50, 50), null, 0, 0);
        });
        r.Step();
        // Counts every texture drawn in the row that holds all three elements. One means that the
        // slot with neither picture and the image with no texture drew nothing.
        int before = r.T.Host.Frame.Commands.Count(c => c.Kind == DrawKind.Texture && c.Rect.Y == 0 && c.Rect.Height == 50);
        Assert.Single(Pictures(r, fallback));
        Assert.Equal(1, before);
        // The slot is read again on each draw, so the new picture appears at the next step without
        // a rebuild.
        slot.tex = real;
        r.Step();
        Assert.Empty(Pictures(r, fallback));
        Assert.Single(Pictures(r, real));
    }

    [Fact]
    public void Panels_draw_nine_pieces_and_bars_three()
    {
        var pan = Texture.Solid(Rgba.White, 64, 64, "pan");
        var bar = Texture.Solid(Rgba.White, 100, 20, "bar");
        using var r = new ScreenRig(s => Page(s), s =>
        {
            var p = s.mainUI!;
            p.BuildUI();
            p.AddPanel("pan", new Rect(10, 10, 200, 100), pan, 16, 0, 0);
            p.AddCtrl(qndUIElement.ELEMENT_BAR, "bar", new Rect(10, 200, 200, 30), "", 0, 0, "", bar, "", "");
        });
        r.Step();
        var pieces = Pictures(r, pan).ToList();
        Assert.Equal(9, pieces.Count);
        // Pieces run row by row from the top left. The 16 unit border is 16 / 64 = 0.25 of the
        // texture, and v counts from the bottom, so the top row starts at 0.75 and the bottom row
        // at 0.
        Assert.Equal((new Rect(10, 10, 16, 16), new Rect(0, 0.75f, 0.25f, 0.25f)), (pieces[0].Rect, pieces[0].Uv));
        // The middle piece takes what the borders leave: 200 - 32 = 168 by 100 - 32 = 68.
        Assert.Equal((new Rect(26, 26, 168, 68), new Rect(0.25f, 0.25f, 0.5f, 0.5f)), (pieces[4].Rect, pieces[4].Uv));
        Assert.Equal((new Rect(194, 94, 16, 16), new Rect(0.75f, 0, 0.25f, 0.25f)), (pieces[8].Rect, pieces[8].Uv));
        var bars = Pictures(r, bar).ToList();
        Assert.Equal(3, bars.Count);
        // The end caps stay 20 wide, 0.2 of the 100 wide texture, and the middle stretches over
        // 200 - 40 = 160. The height is stretched from 20 to 30 in all three.
        Assert.Equal((new Rect(10, 200, 20, 30), new Rect(0, 0, 0.2f, 1)), (bars[0].Rect, bars[0].Uv));
        Assert.Equal((new Rect(30, 200, 160, 30), new Rect(0.2f, 0, 0.6f, 1)), (bars[1].Rect, bars[1].Uv));
        Assert.Equal((new Rect(190, 200, 20, 30), new Rect(0.8f, 0, 0.2f, 1)), (bars[2].Rect, bars[2].Uv));
    }

    /// <summary>
    /// Each row carries its index as the button's parameter, so a message tells which row was
    /// pressed. The content height given to EndScroll has to match the 60 unit row spacing, because
    /// the scroll limit is worked out from it.
    /// </summary>
    private static void ListPage(HostScreen s, int rows)
    {
        var p = s.mainUI!;
        p.BuildUI();
        p.BeginScroll("list", new Rect(0, 50, 400, 300), 0, 0);
        for (int i = 0; i < rows; i++) p.AddButton("row", new Rect(10, i * 60, 300, 50), "Row " + i, "button", "TappedWith", 0, 0).AddParam(i);
        p.EndScroll("list", rows * 60);
    }

    [Fact]
    public void A_list_in_a_scroll_view_draws_only_the_rows_in_view_and_clamps_a_jump_to_the_bottom()
    {
        using var r = new ScreenRig(s => Page(s), s => ListPage(s, 40));
        r.Step();
        int drawn = r.H.Widgets.Count(w => w.Kind == WidgetKind.Button);
        Assert.InRange(drawn, 5, 11); // 550 units of window, 60 a row: never all 40
        Assert.True(r.H.HasText("Row 0"));
        Assert.False(r.H.HasText("Row 30"));
        r.S.mainUI!.scroll(0, 50000);
        r.Step();
        // The furthest offset is content minus view, 2400 - 300 = 2100, which puts the last row,
        // at 2340, inside the view.
        Assert.Equal(40 * 60 - 300, TouchInput.scrollPos().Y, 1);
        Assert.True(r.H.HasText("Row 39"));
        Assert.Null(r.H.FindWidget("Row 0"));
        Assert.Equal(new Rect(0, 50, 400, 300), TouchInput.vertScrollRegion);
    }

    [Fact]
    public void Dragging_a_list_scrolls_it_and_presses_no_row()
    {
        using var r = new ScreenRig(s => Page(s), s => ListPage(s, 40));
        // The finger moves up 150 units from a point on a row, so the same gesture could have been
        // a press; the empty message list shows it was taken as a scroll.
        r.Drag(150, 300, 0, -150, steps: 10);
        Assert.Empty(r.S.Messages);
        float y = TouchInput.scrollPos().Y;
        Assert.True(y > 100, $"offset {y}");
        // Gives the list time to come to rest, so that the row chosen next is still under the
        // finger when it is tapped.
        r.StepSeconds(1.5f);
        // Takes a row that is wholly visible and clear of the view's top edge at 50. A cut-off row
        // could be tapped outside its button.
        var row = r.H.Widgets.First(w => w.Kind == WidgetKind.Button && w.VisibleRect.Height >= 50 && w.VisibleRect.Y > 60);
        r.H.TapWidget(row);
        Assert.Equal(new[] { ("TappedWith", (object?)int.Parse(row.Text!.Split(' ')[1])) }, r.S.Messages);
        // The offset lives both in TouchInput and on the scroll element, and the two must agree
        // once the list is at rest.
        Assert.Equal(TouchInput.scrollPos(), r.S.mainUI!.GetCtrl("list")!.scroll);
    }

    [Fact]
    public void A_page_reopens_at_its_own_offset()
    {
        // Both pages are needed outside the setup callback, and both are rebuilt each time,
        // including the one not on show.
        qndUIWindow? a = null, b = null;
        using var r = new ScreenRig(s =>
        {
            a = s.AddUI(new Rect(0, 0, 400, 550), "", 0, 0);
            b = s.AddUI(new Rect(0, 0, 400, 550), "", 0, 0);
            s.mainUIRect = new Rect(0, 0, 400, 550);
            s.FadeInUI(a, 0);
        }, s =>
        {
            foreach (var p in new[] { a!, b! })
            {
                p.BuildUI();
                p.BeginScroll("list", new Rect(0, 0, 400, 300), 0, 0);
                for (int i = 0; i < 30; i++) p.AddLabel("row", new Rect(0, i * 60, 300, 50), "Row " + i, "label", 0, 0);
                p.EndScroll("list", 1800);
            }
        });
        // 420 is within the limit of 1800 - 300 = 1500, so it is kept as given.
        a!.scroll(0, 420);
        r.Step();
        r.S.FadeInUI(b!, -1);
        b!.scroll(0, 0);
        r.StepSeconds(0.5f);
        Assert.False(a.show);
        Assert.Equal(0f, TouchInput.scrollPos().Y);
        // TouchInput holds one offset for whichever page is on show. Fading a page in loads its
        // stored offset at once, so the check below needs no step.
        r.S.FadeInUI(a, 1);
        Assert.Equal(420f, TouchInput.scrollPos().Y);
    }

    [Fact]
    public void Two_horizontal_views_in_an_active_window_move_together()
    {
        using var r = new ScreenRig(s => Page(s), s =>
        {
            var p = s.mainUI!;
            p.BuildUI();
            foreach (var (name, y) in new[] { ("top", 0f), ("bottom", 200f) })
            {
                p.BeginHScroll(name, new Rect(0, y, 300, 150), 300, 0, 0);
                for (int i = 0; i < 4; i++) p.AddLabel(name + i, new Rect(i * 300, 0, 280, 100), name + " " + i, "label", 0, 0);
                p.EndHScroll(name, 1200);
            }
        });
        // Sets the one shared horizontal offset, not that of a view. Both views take it over in
        // the next step, so lists that must scroll separately cannot be in the same active window.
        TouchInput.hScroll(new Vector2(600, 0));
        r.Step();
        float x = TouchInput.hScrollPos().X;
        // A range, since the offset may move a little during the step. Throughout it the third
        // label, from 600 to 880, is in view and the first, ending at 280, is not.
        Assert.InRange(x, 550f, 600f);
        Assert.Equal(x, r.S.mainUI!.GetCtrl("top")!.scroll.X);
        Assert.Equal(x, r.S.mainUI.GetCtrl("bottom")!.scroll.X);
        Assert.True(r.H.HasText("top 2"));
        Assert.True(r.H.HasText("bottom 2"));
        Assert.False(r.H.HasText("top 0"));
    }

    [Fact]
    public void End_operations_size_their_view_and_unknown_names_still_close_it()
    {
        using var r = new ScreenRig(s => Page(s));
        var p = r.S.mainUI!;
        p.BuildUI();
        p.BeginScroll("v", new Rect(0, 0, 100, 100), 0, 0);
        // The height is known only after the rows are added, so the end call looks up the view by
        // name and writes it there. The end element itself has no area.
        var end = p.EndScroll("v", 777);
        Assert.Equal(777f, p.GetCtrl("v")!.scrollHeight);
        Assert.Equal("v_end", end.name);
        Assert.Equal(default, end.rect);
        // An unknown name has no view to size, but the end element is still added, so begin and
        // end stay paired when the list is drawn. Styling an unknown name is ignored in the same
        // way.
        var orphan = p.EndHScroll("nothing", 5);
        Assert.Equal(qndUIElement.ELEMENT_HSCROLL_END, orphan.type);
        p.SetCtrlStyle("nothing", "label");
        p.SetCtrlStyle("v", "label");
        Assert.Equal("label", p.GetCtrl("v")!.style!.Name);
    }

    [Fact]
    public void The_image_list_names_every_live_downloaded_picture_in_order()
    {
        using var r = new ScreenRig(s => Page(s));
        var p = r.S.mainUI!;
        p.BuildUI();
        p.AddDynamic("a", new Rect(0, 0, 10, 10), "http://127.0.0.1:1/one.png", null, 0, 0);
        p.AddLabel("x", new Rect(0, 0, 10, 10), "", "label", 0, 0);
        p.AddAvatar("u5", new Rect(0, 0, 10, 10), "http://127.0.0.1:1/face.png", null, 0, 0);
        var list = new List<string>();
        p.GetImageList(list);
        // The label between the two pictures is skipped, and the avatar is listed like any other
        // downloaded picture.
        Assert.Equal(new[] { "http://127.0.0.1:1/one.png", "http://127.0.0.1:1/face.png" }, list);
        var avatar = p.GetCtrl("u5")!.dynamic!;
        Assert.Equal(("u5", "u5"), (avatar.name, avatar.avatarID));
    }

    [Fact]
    public void The_loading_mark_is_four_dots_one_of_them_lit_in_turn()
    {
        using var r = new ScreenRig(s => Page(s), s =>
        {
            var p = s.mainUI!;
            p.BuildUI();
            p.AddCtrl(qndUIElement.ELEMENT_LOADER_TAG, "loader_tag", new Rect(100, 100, 70, 10), "", 0, 0, "", null, "", "");
        }, frame: 1f / 14f);
        // Collects which dot was lit in each of the eight frames; four different entries prove
        // that the light visits every dot.
        var seen = new HashSet<int>();
        for (int f = 0; f < 8; f++)
        {
            r.Step();
            var dots = r.H.Widgets.Where(w => w.Style is "loadc" or "loadc2").ToList();
            Assert.Equal(4, dots.Count);
            Assert.Single(dots, d => d.Style == "loadc2");
            // The dots are spaced a quarter of the element's width apart, 70 / 4 = 17.5, starting
            // 3 units in from its left edge at 100.
            Assert.Equal(new[] { 103f, 120.5f, 138f, 155.5f }, dots.Select(d => d.ScreenRect.X));
            seen.Add(dots.FindIndex(d => d.Style == "loadc2"));
        }
        Assert.Equal(4, seen.Count);
    }
}
