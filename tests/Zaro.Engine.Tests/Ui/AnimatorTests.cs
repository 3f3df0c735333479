/*
 * Checks the Animator component: clips with tracks and timed events, played by state name on a
 * headless host. Most tests call Build, which makes a panel carrying a Fader and an Animator with
 * two half-second states, then call Play and step frames. Clip events call Fader methods by name,
 * and those record what ran and at which clip time, so a test can compare the Calls list with the
 * expected order. The remaining tests cover waiting in routines, looping, speed, default states
 * and loading states from JSON.
 */
using System.Collections;
using System.Numerics;
using Zaro.Engine.Headless;
using Zaro.Engine.Tweens;
using Zaro.Engine.Ui;

namespace Zaro.Engine.Tests.Ui;

public class AnimatorTests
{
    // 1/8 s frames keep clip times exact in binary
    private static HeadlessHost NewHost() => new() { FrameSeconds = 0.125f };

    /// <summary>Stands in for a screen fader: loads a level when covered, hides itself when uncovered.</summary>
    private sealed class Fader : Component
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Looked up on each use because Build adds the Fader before the Animator exists.
        /// </summary>
        public Animator Anim => GetComponent<Animator>()!;
        /// <summary>
        /// Found by the string in a clip's event, as are the methods below, so renaming one means
        /// changing the clips that name it.
        /// </summary>
        private void LoadLevel() => Calls.Add($"LoadLevel@{Anim.Time}");
        private void FinishFade()
        {
            Calls.Add($"FinishFade@{Anim.Time}");
            // Runs while the animator is still handling its frame, which is how the fade-out test
            // deactivates an object in the middle of its own clip.
            Object.SetActive(false);
        }
        private void Mark(string what) => Calls.Add($"{what}@{Anim.Time}");
        /// <summary>
        /// Calls Play from within an event, so the running clip is replaced while its events are
        /// being handed out.
        /// </summary>
        private void Switch(string state) => Anim.Play(state);
    }

    /// <summary>
    /// The empty path in both clips addresses the animator's own object. At 0.125 s a frame each
    /// clip lasts four frames, with its event on the last one. The JSON error test relies on
    /// exactly two states being registered here.
    /// </summary>
    private static (Animator Anim, Fader Fader, UiCanvas Canvas) Build(HeadlessHost h)
    {
        var canvas = UiKit.Canvas(h.Host);
        var veil = UiKit.Panel(canvas.Object, "Fader", Rgba.Black);
        var fader = veil.Object.AddComponent<Fader>();
        var anim = veil.Object.AddComponent<Animator>();
        anim.AddState(new AnimClip("fadein").Fade("", 0, 1, 0, 0.5f).Event(0.5f, "LoadLevel"));
        anim.AddState(new AnimClip("fadeout").Fade("", 1, 0, 0, 0.5f).Event(0.5f, "FinishFade"));
        return (anim, fader, canvas);
    }

    [Fact]
    public void A_state_plays_from_its_start_and_ends_with_its_event_and_callbacks()
    {
        using var h = NewHost();
        var (anim, fader, _) = Build(h);
        var ended = new List<string>();
        anim.ClipEnded += (_, s) => ended.Add(s);
        string? viaPlay = null;
        // The end is reported in two ways, through the ClipEnded event and through the callback
        // given to Play; both receive the state's name.
        Assert.True(anim.Play("fadein", (_, s) => viaPlay = s));
        var group = anim.GetComponent<UiGroup>()!;
        Assert.Equal(0f, group.Alpha); // the first pose is shown at once
        Assert.Equal("fadein", anim.CurrentState);
        // 0.25 s is half of the fade, so the alpha is 0.5 and the event at 0.5 s has not fired.
        h.StepFrames(2);
        Assert.Equal(0.5f, group.Alpha, 4);
        Assert.True(anim.IsPlaying);
        Assert.Empty(fader.Calls);
        h.StepFrames(2);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(new[] { "LoadLevel@0.5" }, fader.Calls);
        Assert.False(anim.IsPlaying);
        Assert.Equal(new[] { "fadein" }, ended);
        Assert.Equal("fadein", viaPlay);
        // The clip does not loop, so more frames must add neither an event nor another end.
        h.StepFrames(4);
        Assert.Single(fader.Calls);
        Assert.Single(ended);
    }

    [Fact]
    public void Fade_out_event_deactivates_the_fader_and_the_end_is_still_reported()
    {
        using var h = NewHost();
        var (anim, fader, _) = Build(h);
        bool ended = false;
        anim.Play("fadeout", (_, _) => ended = true);
        // The event in the fourth frame switches the object off. The callback and the final alpha
        // of 0 must still come through, or code waiting for the fade would hang.
        h.StepFrames(4);
        Assert.Equal(new[] { "FinishFade@0.5" }, fader.Calls);
        Assert.False(anim.Object.ActiveSelf);
        Assert.True(ended);
        Assert.Equal(0f, anim.GetComponent<UiGroup>()!.Alpha);
    }

    [Fact]
    public void Events_fire_in_the_frame_their_time_is_reached_in_order()
    {
        using var h = NewHost();
        var (anim, fader, _) = Build(h);
        // Events are added out of time order and must fire sorted by time; b and c share 0.5 s and
        // keep the order in which they were added.
        var clip = new AnimClip("marks")
            .Event(1f, "Mark", "end")
            .Event(0.25f, "Mark", "a")
            .Event(0.5f, "Mark", "b")
            .Event(0.5f, "Mark", "c")
            .Event(0f, "Mark", "zero");
        anim.AddState(clip);
        anim.Play("marks");
        Assert.Empty(fader.Calls); // events wait for the clock to run
        h.StepFrame();
        // The event at time 0 fires in the first frame that runs, when the clock already reads
        // 0.125.
        Assert.Equal(new[] { "zero@0.125" }, fader.Calls);
        h.StepFrames(3);
        Assert.Equal(new[] { "zero@0.125", "a@0.25", "b@0.5", "c@0.5" }, fader.Calls);
        h.StepFrames(4);
        Assert.Equal("end@1", fader.Calls[^1]);
    }

    [Fact]
    public void Playing_another_state_from_an_event_stops_the_first_clip()
    {
        using var h = NewHost();
        var (anim, fader, _) = Build(h);
        // The second event shares its time with the switch and is due in the same frame, yet must
        // be dropped because its clip is no longer playing.
        anim.AddState(new AnimClip("first").Event(0.25f, "Switch", "fadein").Event(0.25f, "Mark", "never").Event(0.5f, "Mark", "never"));
        int ended = 0;
        anim.ClipEnded += (_, _) => ended++;
        anim.Play("first");
        h.StepFrames(2);
        Assert.Equal("fadein", anim.CurrentState);
        // fadein started from 0 in the second frame, so four more frames take it to its event at
        // 0.5 s.
        h.StepFrames(4);
        Assert.DoesNotContain(fader.Calls, c => c.StartsWith("never"));
        Assert.Contains("LoadLevel@0.5", fader.Calls);
        Assert.Equal(1, ended); // only fadein ended
    }

    private sealed class Waiter : Component
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Logs the host's time on resuming, which shows the exact frame in which the wait ended.
        /// </summary>
        public IEnumerator FadeThenGo(Animator a)
        {
            a.Play("fadein");
            yield return a.WaitForEnd();
            Log.Add($"done at {Host.Time.Seconds}");
        }
    }

    [Fact]
    public void A_routine_waits_for_the_end_of_a_clip()
    {
        using var h = NewHost();
        var (anim, _, _) = Build(h);
        var w = h.Host.CreateObject("Script").AddComponent<Waiter>();
        w.StartRoutine(w.FadeThenGo(anim));
        h.StepFrames(3);
        Assert.Empty(w.Log);
        // The fourth frame reaches 0.5 s; the routine has to resume in that same frame, not one
        // later.
        h.StepFrames(1);
        Assert.Equal(new[] { "done at 0.5" }, w.Log);
    }

    [Fact]
    public void A_wait_ends_when_another_state_replaces_the_clip()
    {
        using var h = NewHost();
        var (anim, _, _) = Build(h);
        anim.Play("fadein");
        // The wait belongs to this run of fadein. Playing another state ends it at once, without a
        // frame in between, so a routine is not left waiting for a clip that was cut short.
        var wait = anim.WaitForEnd();
        Assert.True(wait.KeepWaiting);
        anim.Play("fadeout");
        Assert.False(wait.KeepWaiting);
    }

    [Fact]
    public void A_looping_clip_repeats_its_events_and_reports_each_cycle()
    {
        using var h = NewHost();
        var (anim, fader, _) = Build(h);
        // Length is set because the single event at 0.25 s would not make the cycle half a second
        // long.
        anim.AddState(new AnimClip("pulse", loop: true) { Length = 0.5f }.Event(0.25f, "Mark", "beat"));
        int cycles = 0;
        anim.ClipEnded += (_, _) => cycles++;
        anim.Play("pulse");
        var wait = anim.WaitForEnd();
        // Beats fall at 0.25, 0.75 and 1.25 s, cycles end at 0.5 and 1 s, and the clock is left at
        // 1.25 - 1 = 0.25.
        h.StepFrames(10); // 1.25 s
        Assert.Equal(3, fader.Calls.Count);
        Assert.Equal(2, cycles);
        Assert.True(anim.IsPlaying);
        Assert.False(wait.KeepWaiting); // a wait on a loop ends with its first cycle
        Assert.Equal(0.25f, anim.Time, 4);
    }

    [Fact]
    public void Tracks_drive_children_by_path()
    {
        using var h = NewHost();
        var canvas = UiKit.Canvas(h.Host);
        var dialog = UiKit.Container(canvas.Object, "Dialog");
        var box = UiKit.Image(dialog.Object, "Box");
        var bar = UiKit.Image(box.Object, "Bar");
        bar.FillMethod = UiFillMethod.Horizontal;
        var hint = UiKit.Label(dialog.Object, "Hint", "tap");
        var anim = dialog.Object.AddComponent<Animator>();
        // Paths start at the animator's object, with a slash leading to a child's child. Several
        // tracks share a path, one for each property.
        var clip = new AnimClip("open")
            .Move("Box", new Vector2(-400, 0), Vector2.Zero, 0, 1f)
            .ScaleTo("Box", 0, 1, 0, 0.5f, Ease.QuadOut)
            .Key("Box", AnimProperty.Rotation, 0, 90).Key("Box", AnimProperty.Rotation, 1, 0)
            .Key("Box/Bar", AnimProperty.Fill, 0, 0).Key("Box/Bar", AnimProperty.Fill, 1, 1)
            .Key("Box/Bar", AnimProperty.ColorG, 0, 0).Key("Box/Bar", AnimProperty.ColorG, 1, 1)
            .SetActive("Hint", 0, false).SetActive("Hint", 0.5f, true);
        anim.AddState(clip);
        anim.Play("open");
        // Play applies the first pose before any frame runs, including the active flag that hides
        // the hint.
        Assert.Equal(new Vector2(-400, 0), box.RectTransform.AnchoredPosition);
        Assert.False(hint.Object.ActiveSelf);
        h.StepFrames(2); // 0.25 s
        // A quarter of the way: -400 * 0.75 = -300 and 90 * 0.75 = 67.5. The scale track lasts
        // just 0.5 s, so it is at half time, where QuadOut gives 0.75.
        Assert.Equal(-300f, box.RectTransform.AnchoredPosition.X, 3);
        Assert.Equal(0.75f, box.RectTransform.Scale.X, 3);
        Assert.Equal(67.5f, box.RectTransform.Rotation, 3);
        Assert.Equal(0.25f, bar.FillAmount, 3);
        Assert.Equal(0.25f, bar.Color.G, 3);
        // An active track switches at its key and does not blend: the hint stays hidden until 0.5
        // s.
        Assert.False(hint.Object.ActiveSelf);
        h.StepFrames(2);
        Assert.True(hint.Object.ActiveSelf);
        h.StepFrames(4);
        Assert.Equal(Vector2.Zero, box.RectTransform.AnchoredPosition);
        Assert.Equal(Vector2.One, box.RectTransform.Scale);
        Assert.Equal(1f, bar.FillAmount);
    }

    [Fact]
    public void Speed_scales_the_clock()
    {
        using var h = NewHost();
        var (anim, fader, _) = Build(h);
        // Two frames are 0.25 s of host time but 0.5 s of clip time, enough to reach the event.
        anim.Speed = 2;
        anim.Play("fadein");
        h.StepFrames(2);
        Assert.Equal(new[] { "LoadLevel@0.5" }, fader.Calls);
        // A negative speed is stored as 0, so the clock can stand still but not run backwards.
        anim.Speed = -3;
        Assert.Equal(0f, anim.Speed);
    }

    [Fact]
    public void An_unknown_state_is_reported_and_nothing_changes()
    {
        using var h = NewHost();
        var (anim, _, _) = Build(h);
        anim.Play("fadein");
        // A failed Play returns false and logs the name, leaving the current state in place.
        Assert.False(anim.Play("nope"));
        Assert.Equal("fadein", anim.CurrentState);
        Assert.True(h.Host.Log.Contains("no state \"nope\""));
    }

    [Fact]
    public void The_default_state_plays_at_start_and_on_every_activation()
    {
        using var h = NewHost();
        var (anim, _, _) = Build(h);
        anim.DefaultState = "fadein";
        h.StepFrame();
        Assert.Equal("fadein", anim.CurrentState);
        // Twice the clip's length, so it has certainly ended before the object is switched off and
        // on again.
        h.StepFrames(8);
        Assert.False(anim.IsPlaying);
        anim.Object.SetActive(false);
        anim.Object.SetActive(true);
        // Reactivation restarts the default state immediately, from time 0 and before another
        // frame.
        Assert.True(anim.IsPlaying);
        Assert.Equal(0f, anim.Time);
    }

    /// <summary>
    /// A key is an array of its time, then the values, then optionally an ease name for the stretch
    /// up to the next key. The property decides how many values are needed; a colour takes three or
    /// four, with alpha 1 when the fourth is left out. The second state's track has no path and so
    /// drives the animator's own object.
    /// </summary>
    private const string States = """
    {
      "default": "bk_in",
      "states": [
        { "name": "bk_in",
          "tracks": [
            { "path": "", "prop": "alpha", "keys": [[0, 0, "QuadOut"], [0.5, 1]] },
            { "path": "", "prop": "position", "keys": [[0, 0, -100], [0.5, 0, 0]] },
            { "path": "", "prop": "scale", "keys": [[0, 0.5, 2], [0.5, 1, 1]] },
            { "path": "", "prop": "color", "keys": [[0, 1, 0, 0], [0.5, 0, 0, 1, 0.5]] },
            { "path": "", "prop": "active", "keys": [[0, true]] }
          ],
          "events": [ { "time": 0.5, "method": "Mark", "arg": "shown" } ] },
        { "name": "bk_out", "length": 1, "loop": false,
          "tracks": [ { "prop": "alpha", "keys": [[0, 1, "hold"], [1, 0]] } ] }
      ]
    }
    """;

    [Fact]
    public void States_load_from_json()
    {
        using var h = NewHost();
        var (anim, fader, _) = Build(h);
        // LoadJson returns null on success and an error text otherwise.
        Assert.Null(anim.LoadJson(States));
        Assert.Equal("bk_in", anim.DefaultState);
        Assert.True(anim.Play("bk_in"));
        var rect = anim.GetComponent<UiRect>()!;
        var panel = anim.GetComponent<UiPanel>()!;
        Assert.Equal(new Vector2(0, -100), rect.AnchoredPosition);
        Assert.Equal(new Vector2(0.5f, 2f), rect.Scale);
        Assert.Equal(new Rgba(1, 0, 0, 1), panel.Color);
        h.StepFrames(2);
        // The first key's QuadOut at half time gives 0.75, where a linear fade would give 0.5.
        Assert.Equal(0.75f, anim.GetComponent<UiGroup>()!.Alpha, 3);
        h.StepFrames(2);
        Assert.Equal(new Rgba(0, 0, 1, 0.5f), panel.Color);
        Assert.Equal(new[] { "shown@0.5" }, fader.Calls);

        anim.Play("bk_out");
        // Halfway to the next key "hold" still shows 1; the value drops to 0 on reaching that key
        // at 1 s.
        h.StepFrames(4);
        Assert.Equal(1f, anim.GetComponent<UiGroup>()!.Alpha); // held until the next key
        h.StepFrames(4);
        Assert.Equal(0f, anim.GetComponent<UiGroup>()!.Alpha);
        Assert.Equal(1f, anim.GetState("bk_out")!.Length);
    }

    /// <summary>
    /// Each row breaks the format at a different depth, from text that does not parse to a wrong
    /// key. Some rows pass a lone state without a "states" list, and their errors come from inside
    /// that state, so this short form is read as well.
    /// </summary>
    [Theory]
    [InlineData("not json", "not JSON")]
    [InlineData("""{ "states": [ { "tracks": [] } ] }""", "needs a name")]
    [InlineData("""{ "name": "a", "tracks": [ { "prop": "wobble", "keys": [] } ] }""", "unknown prop")]
    [InlineData("""{ "name": "a", "tracks": [ { "prop": "alpha", "keys": [[0]] } ] }""", "wrong count")]
    [InlineData("""{ "name": "a", "tracks": [ { "prop": "alpha", "keys": [[0, 1, "Wobbly"]] } ] }""", "unknown ease")]
    [InlineData("""{ "name": "a", "events": [ { "time": 1 } ] }""", "needs a time and a method")]
    [InlineData("""[1, 2]""", "must be an object")]
    public void Bad_json_is_reported_not_thrown(string json, string reason)
    {
        using var h = NewHost();
        var (anim, _, _) = Build(h);
        var error = anim.LoadJson(json);
        Assert.NotNull(error);
        Assert.Contains(reason, error);
        // Just the two states from Build remain, so a rejected document leaves no half-read state
        // behind.
        Assert.Equal(2, anim.States.Count());
    }
}
