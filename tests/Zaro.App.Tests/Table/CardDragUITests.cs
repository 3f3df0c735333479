/*
 * Tests the card peek panel, CardDragUI, with real layout and simulated pointer input. The nested
 * Panel builds a canvas with three card images and a hint label, wires them to the component and
 * steps the app. Pointer changes are queued on the headless platform and take effect in the frame
 * stepped after them, so each test queues first, steps a frame and only then checks. The cases
 * cover when the hint appears, how the top card follows the pointer and returns, and what closing
 * the panel clears.
 */
using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.Table;

/// <summary>The card peek panel on a small canvas: the hint after 3 s untouched, the drag under the finger at any window size, the exact snap back.</summary>
public sealed class CardDragUITests : AppTestBase
{
    private sealed class Panel : IDisposable
    {
        public AppHarness App { get; }
        public CardDragUI Peek { get; }
        public UiImage[] Cards { get; }
        public UiText Hint { get; }

        public Panel(int width = 432, int height = 768)
        {
            App = new AppHarness(width: width, height: height);
            // Fixes the language, so the hint is looked up in a known set of texts.
            Loc.SetLanguage("en");
            var canvas = UiKit.Canvas(App.Host, "Root");
            var panel = UiKit.Container(canvas.Object, "Peek").Object;
            Cards = new UiImage[3];
            for (int i = 0; i < 3; i++)
            {
                Cards[i] = UiKit.Image(panel, "Big" + i, null);
                // Cards 0 and 1 lie exactly on each other at x = 100, and card 2 sits 110 further
                // right at 210.
                Cards[i].RectTransform.Place(UiAnchor.TopLeft, 100 + (i == 2 ? 110 : 0), 300, 150, 210);
                Cards[i].Object.SetActive(false);
            }
            Hint = UiKit.Label(panel, "Hint", "", 14, UiAnchor.Center);
            Peek = panel.AddComponent<CardDragUI>();
            Peek.cards = Cards;
            Peek.msg = Hint;
            // The cards and the hint are assigned before this first frame, so the component finds
            // them when it starts.
            App.Headless.StepFrame();
        }

        public void Step(float seconds) => App.Headless.Step(seconds);
        public void Frame() => App.Headless.StepFrame();
        public bool Shown(int i) => Cards[i].Object.ActiveInHierarchy;
        public Vector2 At(int i) => Cards[i].RectTransform.AnchoredPosition;
        public void Dispose() => App.Dispose();
    }

    [Fact]
    public void The_hint_shows_after_3_s_untouched_until_the_first_press_and_again_at_the_next_opening()
    {
        using var p = new Panel();
        p.Peek.Show(true);
        p.Step(2.8f);
        Assert.False(p.Hint.Object.ActiveSelf);
        // 2.8 s + 0.4 s = 3.2 s, just past the 3 s wait.
        p.Step(0.4f);
        Assert.True(p.Hint.Object.ActiveSelf);
        Assert.Equal(Loc.Str(CardDragUI.HintKey), p.Hint.Text);
        Assert.False(string.IsNullOrEmpty(p.Hint.Text));

        // The tap lands away from the cards, because a press anywhere counts as touching the
        // panel.
        p.App.Headless.TapAt(new Vector2(20, 20));
        Assert.False(p.Hint.Object.ActiveSelf);
        // Twice the wait passes, which shows that a press ends the hint for this opening and does
        // not merely restart the timer.
        p.Step(6);
        Assert.False(p.Hint.Object.ActiveSelf);

        p.Peek.Show(false);
        p.Peek.Show(true);
        p.Step(3.2f);
        Assert.True(p.Hint.Object.ActiveSelf);
    }

    [Fact]
    public void A_press_within_3_s_keeps_the_hint_away_for_that_opening()
    {
        using var p = new Panel();
        p.Peek.Show(true);
        p.Step(1);
        p.App.Headless.TapAt(new Vector2(300, 700));
        p.Step(10);
        Assert.False(p.Hint.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(432, 768)]
    [InlineData(1080, 1920)]
    [InlineData(720, 1280)]
    [InlineData(1920, 1080)]
    public void The_top_card_stays_under_the_finger_at_any_window_size_and_snaps_back_exactly(int width, int height)
    {
        using var p = new Panel(width, height);
        // A null picture still fills the slot, so the drag can be tested without loading card art.
        p.Peek.SetCard(0, null);
        p.Peek.SetCard(1, null);
        p.Peek.Show(true);
        p.Frame();
        var rest = p.At(0);
        var second = p.At(1);
        var before = p.Cards[0].RectTransform.ScreenRect;
        var from = new Vector2(before.X + before.Width / 2, before.Y + before.Height / 2);
        // The move scales with the window: at 432 by 768 it is 129.6 across and -76.8 along y.
        var d = new Vector2(width * 0.3f, -height * 0.1f);

        var h = p.App.Headless;
        // The press gets a frame of its own at the card's centre, so the drag starts from there
        // before the pointer moves.
        h.Platform.Enqueue(_ => { h.Platform.MovePointer(from); h.Platform.SetHeld(true); });
        p.Frame();
        for (int i = 1; i <= 6; i++)
        {
            // Declared inside the loop so that each queued action keeps its own point. At i = 6
            // the pointer has gone the whole distance d.
            var at = from + d * (i / 6f);
            h.Platform.Enqueue(_ => h.Platform.MovePointer(at));
            p.Frame();
        }
        p.Frame();
        Assert.True(p.Peek.dragMode);
        var moved = p.Cards[0].RectTransform.ScreenRect;
        Assert.Equal(before.X + d.X, moved.X, 1f);
        Assert.Equal(before.Y + d.Y, moved.Y, 1f);
        // Card 1 shares the resting place of card 0, so this shows that only the upper one is
        // dragged.
        Assert.Equal(second, p.At(1));

        // released off screen: back at the rest, exactly
        h.Platform.Enqueue(_ => h.Platform.MovePointer(new Vector2(-3 * width, 5 * height)));
        p.Frame();
        h.Platform.Enqueue(_ => h.Platform.SetHeld(false));
        p.Frame();
        Assert.False(p.Peek.dragMode);
        // Compared without tolerance: the card must return to the stored position, as a small
        // error would add up over many drags.
        Assert.Equal(rest, p.At(0));
        Assert.Equal(second, p.At(1));
    }

    [Fact]
    public void Closing_empties_every_slot_and_only_cards_set_after_it_show_at_the_next_opening()
    {
        using var p = new Panel();
        p.Peek.SetCard(0, null);
        p.Peek.SetCard(1, null);
        p.Peek.Show(true);
        // A card set while the panel is open appears at once, without a new opening.
        p.Peek.SetCard(2, null);
        Assert.True(p.Shown(0) && p.Shown(1) && p.Shown(2));

        p.Peek.Show(false);
        p.Peek.Show(true);
        Assert.False(p.Shown(0) || p.Shown(1) || p.Shown(2));

        // set while hidden: it shows with the panel, unless a close came between
        p.Peek.Show(false);
        p.Peek.SetCard(1, null);
        p.Peek.Show(true);
        Assert.True(p.Shown(1));
        Assert.False(p.Shown(0));
        p.Peek.Show(false);
        p.Peek.SetCard(0, null);
        // Closing a panel that is already hidden still empties the slots, so the card set just
        // before is lost.
        p.Peek.Show(false);
        p.Peek.Show(true);
        Assert.False(p.Shown(0));
        // a slot the panel lacks is ignored
        p.Peek.SetCard(7, null);
        p.Peek.SetCard(-1, null);
    }

    [Fact]
    public void A_close_while_dragging_ends_the_drag_and_the_next_release_puts_the_card_back()
    {
        using var p = new Panel();
        p.Peek.SetCard(0, null);
        p.Peek.Show(true);
        p.Frame();
        var rest = p.At(0);
        var h = p.App.Headless;
        // The point falls inside card 0, which is placed at 100, 300 with a size of 150 by 210, so
        // the press takes hold of it.
        h.Platform.Enqueue(_ => { h.Platform.MovePointer(new Vector2(150, 400)); h.Platform.SetHeld(true); });
        p.Frame();
        h.Platform.Enqueue(_ => h.Platform.MovePointer(new Vector2(250, 300)));
        p.Frame();
        p.Peek.Show(false);
        Assert.False(p.Peek.dragMode);
        // Closing ends the drag but leaves the card where it was dropped; it is the release that
        // moves it back.
        Assert.NotEqual(rest, p.At(0));
        h.Platform.Enqueue(_ => h.Platform.SetHeld(false));
        p.Frame();
        // The close emptied the slot, so the card has to be set again before the panel can show
        // it.
        p.Peek.SetCard(0, null);
        p.Peek.Show(true);
        h.Platform.Enqueue(_ => h.Platform.SetHeld(true));
        p.Frame();
        h.Platform.Enqueue(_ => h.Platform.SetHeld(false));
        p.Frame();
        Assert.Equal(rest, p.At(0));
    }
}
