/*
 * Exercises the engine core through a HeadlessHost, which moves time on only when a test steps it.
 * One class covers routines and their waits, one covers messages sent to components by method
 * name, and one covers scenes, object lookup, posted callbacks and errors thrown in a frame. Most
 * tests build objects on a host of their own, step a number of frames and then compare what small
 * recording components noted down.
 */
using System.Collections;
using Zaro.Engine;
using Zaro.Engine.Headless;

namespace Zaro.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Worker : Component
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Passes through three kinds of wait: a null for one frame, an engine-time wait and a
        /// nested enumerator. The log entry after each yield shows when the routine was resumed.
        /// </summary>
        public IEnumerator WaitTwoSeconds(EngineHost host)
        {
            Log.Add("begin");
            yield return null;
            Log.Add("frame");
            yield return new WaitSeconds(host, 2f);
            Log.Add("seconds");
            yield return Inner();
            Log.Add("end");
        }

        private IEnumerator Inner()
        {
            yield return null;
            Log.Add("inner");
        }
    }

    [Fact]
    public void Waits_run_in_order_and_in_engine_time()
    {
        using var h = new HeadlessHost();
        var w = h.Host.CreateObject("w").AddComponent<Worker>();
        h.FrameSeconds = 0.1f;
        w.StartRoutine(w.WaitTwoSeconds(h.Host));
        // StartRoutine runs the body up to its first yield at once, before any frame is stepped.
        Assert.Equal(new[] { "begin" }, w.Log);
        h.StepFrame();
        Assert.Equal(new[] { "begin", "frame" }, w.Log);
        // The wait began in the frame just stepped, so 1.5 s is short of its 2 s, and the further
        // 0.6 s makes 2.1 s and passes it.
        h.Step(1.5f);
        Assert.DoesNotContain("seconds", w.Log);
        h.Step(0.6f);
        Assert.Contains("seconds", w.Log);
        // The nested routine needs a frame for its own null, and the outer one goes on to "end"
        // only after that. Two frames leave room for both.
        h.StepFrames(2);
        Assert.Equal(new[] { "begin", "frame", "seconds", "inner", "end" }, w.Log);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("disable")]
    [InlineData("deactivate")]
    public void Routine_stops_with_its_component(string how)
    {
        using var h = new HeadlessHost();
        var obj = h.Host.CreateObject("w");
        var w = obj.AddComponent<Worker>();
        int ticks = 0;
        // It never ends by itself, so only the component's fate can stop it.
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }
        var r = w.StartRoutine(Tick());
        h.StepFrames(3);
        // One tick comes from StartRoutine itself and three from the frames.
        Assert.Equal(4, ticks);
        switch (how)
        {
            case "destroy": obj.Destroy(); break;
            case "disable": w.Enabled = false; break;
            default: obj.SetActive(false); break;
        }
        h.StepFrames(3);
        Assert.Equal(4, ticks);
        // Being stopped from outside also counts as finished, so code that polls the handle
        // doesn't wait forever.
        Assert.True(r.Finished);
    }

    [Fact]
    public void WaitUntil_resumes_in_the_frame_the_condition_holds()
    {
        using var h = new HeadlessHost();
        var w = h.Host.CreateObject("w").AddComponent<Worker>();
        bool flag = false, done = false;
        // The flag is captured by the lambda, so changing the local later is seen when the
        // condition is next checked.
        IEnumerator Body() { yield return new WaitUntil(() => flag); done = true; }
        w.StartRoutine(Body());
        h.StepFrames(5);
        Assert.False(done);
        flag = true;
        h.StepFrame();
        Assert.True(done);
    }
}

public class MessageTests
{
    /// <summary>
    /// The three methods are private, public and internal on purpose, to show that access level
    /// doesn't matter to delivery.
    /// </summary>
    private sealed class Receiver : Component
    {
        public readonly List<string> Got = new();
        private void OnPing() => Got.Add("ping");
        public void OnValue(int v) => Got.Add("int " + v);
        internal void OnText(string s) => Got.Add("text " + s);
    }

    private class Other : Component
    {
        public int Pings;
        protected void OnPing() => Pings++;
    }

    [Fact]
    public void Delivered_to_every_component_with_the_method_public_or_not()
    {
        using var h = new HeadlessHost();
        var o = h.Host.CreateObject("target");
        var a = o.AddComponent<Receiver>();
        var b = o.AddComponent<Other>();
        Assert.True(o.SendMessage("OnPing"));
        Assert.True(o.SendMessage("OnValue", 7));
        Assert.True(o.SendMessage("OnText", "hi"));
        // OnPing takes no parameter; the surplus argument is dropped and the call is still made,
        // which is why both components count two pings.
        o.SendMessage("OnPing", "ignored argument");
        Assert.Equal(new[] { "ping", "int 7", "text hi", "ping" }, a.Got);
        Assert.Equal(2, b.Pings);
    }

    [Fact]
    public void No_receiver_does_nothing()
    {
        using var h = new HeadlessHost();
        var o = h.Host.CreateObject("target");
        o.AddComponent<Receiver>();
        Assert.False(o.SendMessage("Nobody", 3));
        // An unknown object name gives false just like an unknown method, and neither throws.
        Assert.False(h.Host.SendTo("missing-object", "OnPing", null));
    }

    [Fact]
    public void Argument_of_another_number_type_is_converted_and_null_gives_default()
    {
        using var h = new HeadlessHost();
        var o = h.Host.CreateObject("target");
        var a = o.AddComponent<Receiver>();
        // The long 5 is converted to the int parameter. The null that follows can't be an int, so
        // the method is called with the default, 0.
        o.SendMessage("OnValue", 5L);
        o.SendMessage("OnValue", null);
        Assert.Equal(new[] { "int 5", "int 0" }, a.Got);
    }
}

public class SceneTests
{
    private sealed class Life : Component
    {
        /// <summary>
        /// Static, so that objects built inside scene callbacks can report without a reference
        /// being passed around. It outlives a test, so a test using it must clear it first.
        /// </summary>
        public static readonly List<string> Events = new();
        protected internal override void Awake() => Events.Add(Name + ".awake");
        protected internal override void Start() => Events.Add(Name + ".start");
        protected internal override void OnDestroy() => Events.Add(Name + ".destroy");
    }

    [Fact]
    public void Loading_a_scene_destroys_the_old_objects_but_survivors_and_builds_next_frame()
    {
        Life.Events.Clear();
        using var h = new HeadlessHost();
        var host = h.Host;
        host.RegisterScene("a", x => x.CreateObject("a1").AddComponent<Life>());
        host.RegisterScene("b", x => x.CreateObject("b1").AddComponent<Life>());
        // True means the load was accepted. The builder runs in the next frame, so a1 can't be
        // found yet.
        Assert.True(host.LoadScene("a"));
        Assert.Null(host.Find("a1"));
        h.StepFrame();
        Assert.NotNull(host.Find("a1"));
        var keeper = host.CreateObject("keeper");
        keeper.SurvivesSceneLoad = true;
        keeper.AddComponent<Life>();
        // This frame lets the keeper start before the scene changes, which fixes the place of
        // "keeper.start" in the expected order.
        h.StepFrame();
        host.LoadScene("b");
        h.StepFrame();
        Assert.Null(host.Find("a1"));
        Assert.NotNull(host.Find("b1"));
        Assert.NotNull(host.Find("keeper"));
        Assert.Equal("b", host.CurrentScene);
        // The old scene's object is destroyed before the new one wakes, and the keeper has no
        // destroy entry.
        Assert.Equal(new[] { "a1.awake", "a1.start", "keeper.awake", "keeper.start", "a1.destroy", "b1.awake", "b1.start" }, Life.Events);
    }

    [Fact]
    public void Unregistered_scene_is_reported_and_current_scene_stays()
    {
        using var h = new HeadlessHost();
        h.Host.RegisterScene("a", x => x.CreateObject("a1"));
        h.Host.LoadScene("a");
        h.StepFrame();
        string? failed = null;
        h.Host.SceneLoadFailed += n => failed = n;
        // The refusal leaves the running scene untouched: nothing is torn down for a name that has
        // no builder.
        Assert.False(h.Host.LoadScene("nowhere"));
        h.StepFrame();
        Assert.Equal("nowhere", failed);
        Assert.Equal("a", h.Host.CurrentScene);
        Assert.NotNull(h.Host.Find("a1"));
        Assert.True(h.Host.Log.Contains("nowhere"));
    }

    [Fact]
    public void Find_by_name_and_tag_skips_inactive_objects()
    {
        using var h = new HeadlessHost();
        var a = h.Host.CreateObject("x");
        a.Tag = "music";
        var child = h.Host.CreateObject("y", a);
        Assert.Same(a, h.Host.FindWithTag("music"));
        Assert.Same(child, h.Host.Find("y"));
        // Only the parent is switched off, yet the child vanishes from the host's lookup too.
        // FindChild on the parent still reaches it.
        a.SetActive(false);
        Assert.Null(h.Host.FindWithTag("music"));
        Assert.Null(h.Host.Find("y"));
        Assert.Same(child, a.FindChild("y"));
    }

    [Fact]
    public void Completions_posted_from_other_threads_run_on_the_main_thread_at_frame_start()
    {
        using var h = new HeadlessHost();
        int ranOn = -1;
        var t = new Thread(() => h.Host.Post(() => ranOn = Environment.CurrentManagedThreadId));
        t.Start();
        t.Join();
        // The other thread has ended by now, so -1 proves that Post only queues the callback. It
        // runs in the next frame, on the thread that steps the host.
        Assert.Equal(-1, ranOn);
        h.StepFrame();
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_frame_goes_on()
    {
        using var h = new HeadlessHost();
        // Created before the good object, and it throws in each of the two frames. The counter
        // reaching 2 shows that one component's exception doesn't cut the frame short for another.
        h.Host.CreateObject("bad").AddComponent<Thrower>();
        var ok = h.Host.CreateObject("good").AddComponent<Counter>();
        h.StepFrames(2);
        Assert.Equal(2, ok.Updates);
        Assert.True(h.Host.Log.Contains("boom"));
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class Counter : Component
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }
}
