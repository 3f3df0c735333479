/*
 * Checks the helpers that let a test read and drive a screen by its texts: finding, tapping,
 * waiting and dragging. They work on the widget records of the latest frame, so the tests feed
 * them from two kinds of source: components that draw in OnGUI and an engine system that adds
 * records itself. A tap sends pointer input at the widget's place, and its effect shows in later
 * frames.
 */
using System.Collections;
using System.Numerics;
using Zaro.Engine;
using Zaro.Engine.Headless;
using G = Zaro.Engine.Gui;

namespace Zaro.Engine.Tests.ImmediateGui;

public class ScreenApiTests
{
    /// <summary>
    /// A small screen with a counter, a locked button and a status that changes after one second of
    /// host time.
    /// </summary>
    private sealed class CounterScreen : Component
    {
        public int Count;
        public string Status = "Loading";

        protected internal override void Start() => StartRoutine(Load());

        private IEnumerator Load()
        {
            yield return new WaitSeconds(Host, 1f);
            // The tags are part of the string but not of the text that lookups compare, so a
            // search for "Ready" finds it.
            Status = "<color=#00FF00FF>Ready</color>";
        }

        protected internal override void OnGUI()
        {
            // Drawn before the buttons, so a count changed by a click shows in the label from the
            // next pass on.
            G.Label(new Rect(10, 10, 200, 30), "Count: " + Count);
            if (G.Button(new Rect(10, 50, 100, 40), "Add")) Count++;
            if (G.Button(new Rect(120, 50, 100, 40), "Reset")) Count = 0;
            // Applies to the controls that follow, so it is switched back on before the status
            // label.
            G.Enabled = false;
            G.Button(new Rect(230, 50, 100, 40), "Locked");
            G.Enabled = true;
            G.Label(new Rect(10, 100, 200, 30), Status);
        }
    }

    private static (HeadlessHost, CounterScreen) Screen()
    {
        var h = new HeadlessHost();
        var c = h.Host.CreateObject("screen").AddComponent<CounterScreen>();
        h.StepFrame();
        return (h, c);
    }

    [Fact]
    public void Tapping_a_button_by_its_text_changes_the_label()
    {
        var (h, c) = Screen();
        using var _h = h;
        Assert.True(h.HasText("Count: 0"));
        h.TapButton("Add");
        h.TapButton("Add");
        Assert.Equal(2, c.Count);
        Assert.True(h.HasText("Count: 2"));
        // Texts come in drawing order and include the disabled button. The status still reads
        // "Loading", so the taps together take less than a second of host time.
        Assert.Equal(new[] { "Count: 2", "Add", "Reset", "Locked", "Loading" }, h.ScreenTexts());
        // Matches part of a caption; "Reset" is the only button here that contains "Res".
        h.TapButton("Res", contains: true);
        Assert.True(h.HasText("Count: 0"));
    }

    [Fact]
    public void Tapping_a_missing_or_disabled_button_fails_with_the_buttons_on_screen()
    {
        var (h, _) = Screen();
        using var _h = h;
        var missing = Assert.Throws<ScreenQueryException>(() => h.TapButton("Save"));
        Assert.Contains("\"Save\"", missing.Message);
        // The message lists the buttons only, in drawing order, and leaves the labels out.
        Assert.Contains("\"Add\", \"Reset\", \"Locked [disabled]\"", missing.Message);
        Assert.Throws<ScreenQueryException>(() => h.TapButton("Locked"));
        Assert.Throws<ScreenQueryException>(() => h.TapButton("Count: 0")); // a label is not a button
    }

    [Fact]
    public void Running_until_a_text_shows_reads_colour_tagged_text()
    {
        var (h, _) = Screen();
        using var _h = h;
        Assert.False(h.HasText("Ready"));
        // The limit of 5 leaves ample room for the one second wait in Load. The later limit of 0.2
        // runs out, and the exception then quotes the texts on screen without their tags.
        h.RunUntilText("Ready", 5);
        Assert.True(h.HasText("Rea", contains: true));
        var e = Assert.Throws<TimeoutException>(() => h.RunUntilText("Never", 0.2f));
        Assert.Contains("\"Ready\"", e.Message);
    }

    /// <summary>Writes its own records, as the retained UI does, and watches where releases land.</summary>
    private sealed class RecordingUi : EngineSystem
    {
        public readonly List<Vector2> Releases = new();
        public override void EarlyUpdate()
        {
            // Notes the position in the frame of the release, which shows where a tap really
            // landed.
            if (Host.Input.GetMouseButtonUp(0)) Releases.Add(Host.Input.GuiMousePosition);
        }
        public override void Draw(FrameOutput frame)
        {
            frame.Widgets.Add(new WidgetRecord { Kind = WidgetKind.Button, Name = "okButton", Text = "OK", ScreenRect = new Rect(10, 600, 100, 40), Enabled = true });
            frame.Widgets.Add(new WidgetRecord { Kind = WidgetKind.Label, Name = "title", Text = "Settings", ScreenRect = new Rect(0, 0, 432, 60), Enabled = true });
        }
    }

    [Fact]
    public void Any_widget_producer_can_be_read_and_tapped_by_name()
    {
        using var h = new HeadlessHost();
        // Asking for the system is what brings it into the host, so this has to come before the
        // step that draws its records.
        var ui = h.Host.GetSystem<RecordingUi>();
        h.StepFrame();
        Assert.Equal(new[] { "OK", "Settings" }, h.ScreenTexts());
        Assert.Equal("Settings", h.FindWidget("title")!.Value.Text);
        h.TapButton("okButton");
        // The centre of the record's rectangle: 10 + 100 / 2 and 600 + 40 / 2. One entry means one
        // release.
        Assert.Equal(new[] { new Vector2(60, 620) }, ui.Releases);
    }

    [Fact]
    public void Drag_helpers_move_from_a_widget_by_an_offset()
    {
        Vector2 down = default, up = default;
        using var h = new HeadlessHost();
        var p = h.Host.CreateObject("p").AddComponent<GuiProbe>();
        p.Draw = () =>
        {
            G.Box(new Rect(100, 100, 40, 40), "handle");
            // Overwritten whenever the flag is true, so the expected start point also requires
            // that the flag is not set during the moves.
            if (G.PointerDown) down = G.PointerPosition;
            if (G.PointerUp) up = G.PointerPosition;
        };
        h.StepFrame();
        h.DragWidget("handle", new Vector2(50, -20), steps: 4);
        Assert.Equal(new Vector2(120, 120), down);
        // The handle's centre (120, 120) plus the offset (50, -20).
        Assert.Equal(new Vector2(170, 100), up);
    }
}
