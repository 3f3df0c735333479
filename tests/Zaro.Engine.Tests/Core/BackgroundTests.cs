/*
 * Sets the headless platform's background flag between frames and checks what components hear
 * about it. The host picks the change up when a frame is stepped, not when the flag is set, and
 * calls the method by its name, since the components don't override anything for it. Listener
 * records what it was told and when; Counter shows where the call falls within the frame.
 */
using Zaro.Engine.Headless;

namespace Zaro.Engine.Tests.Core;

/// <summary>The platform's background state reaches every active component as "OnApplicationPause", once per change.</summary>
public sealed class BackgroundTests
{
    private sealed class Listener : Component
    {
        public readonly List<(bool Paused, bool InBackground, long Frame)> Heard = new();

        public void OnApplicationPause(bool paused) => Heard.Add((paused, Host.InBackground, Host.Time.FrameCount));
    }

    private sealed class Counter : Component
    {
        public int Updates;
        /// <summary>
        /// Stays -1 until the pause call arrives, so a missing call can't pass for a count of 0.
        /// </summary>
        public int UpdatesAtPause = -1;

        protected internal override void Update() => Updates++;

        public void OnApplicationPause(bool paused) => UpdatesAtPause = Updates;
    }

    [Fact]
    public void Going_to_the_background_and_back_is_told_once_each_to_every_component_of_the_active_objects()
    {
        using var h = new HeadlessHost();
        var o = h.Host.CreateObject("menu");
        var a = o.AddComponent<Listener>();
        var b = o.AddComponent<Listener>();
        var child = h.Host.CreateObject("child", o).AddComponent<Listener>();
        var hidden = h.Host.CreateObject("hidden");
        var off = hidden.AddComponent<Listener>();
        // The component itself stays enabled; its inactive object alone keeps it from hearing
        // anything.
        hidden.SetActive(false);
        h.StepFrame();
        Assert.Empty(a.Heard);

        h.Platform.InBackground = true;
        h.StepFrames(3);
        h.Platform.InBackground = false;
        h.StepFrames(2);

        foreach (var l in new[] { a, b, child })
            Assert.Equal(new[] { (true, true), (false, false) }, l.Heard.Select(x => (x.Paused, x.InBackground)));
        // The pause is heard in the first of the three background frames and the return in the
        // first frame after them, hence 3 apart.
        Assert.Equal(a.Heard[0].Frame + 3, a.Heard[1].Frame);
        Assert.Empty(off.Heard);
        Assert.False(h.Host.InBackground);
    }

    [Fact]
    public void The_change_is_told_before_the_updates_of_its_frame()
    {
        using var h = new HeadlessHost();
        var c = h.Host.CreateObject("c").AddComponent<Counter>();
        h.StepFrames(2);
        Assert.Equal(2, c.Updates);

        h.Platform.InBackground = true;
        h.StepFrame();

        Assert.Equal(2, c.UpdatesAtPause);
        Assert.Equal(3, c.Updates);
    }
}
