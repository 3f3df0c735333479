/*
 * Checks where an audio library finds the clip for a path: a registered clip, a maker run on the
 * first load, or bytes from the ResourceBytes callback that are then decoded. The tests count
 * maker and callback calls to prove that hits and misses are both remembered. The last test ties
 * one library to one host and to that host's log.
 */
using Zaro.Engine.Headless;
using Zaro.Engine.Media;

namespace Zaro.Engine.Tests.Media;

public class AudioLibraryTests
{
    [Fact]
    public void Clips_come_from_registration_lazy_makers_or_resource_bytes()
    {
        var lib = new AudioLibrary();
        var beep = AudioSynth.Tone("Sfx/beep", 880, 0.1f);
        lib.Register(beep);
        int made = 0;
        lib.Register("Sfx/click", () => { made++; return AudioSynth.Click("Sfx/click"); });
        var asked = new List<string>();
        // The list records which paths reach the callback. It must end with Sfx/popout alone and
        // only once: registered paths are answered earlier, and the second load of Sfx/popout gets
        // the clip already decoded.
        lib.ResourceBytes = p =>
        {
            asked.Add(p);
            return p == "Sfx/popout" ? WavDecoderTests.Wav(1, 16, 22050, [0, 8192]) : null;
        };

        Assert.Same(beep, lib.Load("Sfx/beep"));
        Assert.True(lib.Contains("Sfx/click"));
        Assert.Equal(0, made);
        var click = lib.Load("Sfx/click");
        Assert.Same(click, lib.Load("Sfx/click"));
        Assert.Equal(1, made);

        var pop = lib.Load("Sfx/popout");
        Assert.NotNull(pop);
        Assert.Equal(2, pop.Samples.Length);
        Assert.Same(pop, lib.Load("Sfx/popout"));
        Assert.Equal(["Sfx/popout"], asked);
    }

    [Fact]
    public void Missing_or_bad_resources_give_null_once_and_are_logged()
    {
        var log = new EngineLog();
        int calls = 0;
        var lib = new AudioLibrary
        {
            Log = log,
            ResourceBytes = p => { calls++; return p == "Sfx/bad" ? "not a wav"u8.ToArray() : p == "Sfx/throws" ? throw new IOException("disk") : null; },
        };
        Assert.Null(lib.Load("Sfx/none"));
        Assert.Null(lib.Load("Sfx/none"));
        Assert.Null(lib.Load("Sfx/bad"));
        Assert.Null(lib.Load("Sfx/throws"));
        Assert.Null(lib.Load(""));
        Assert.Null(lib.Load(null));
        // Six loads make three calls, one each for none, bad and throws. The repeated miss is
        // remembered, and an empty or null path never reaches the callback.
        Assert.Equal(3, calls);
        Assert.False(lib.Contains("Sfx/none"));
        Assert.Equal(3, log.Entries.Count);

        // A clip registered later replaces the remembered miss.
        lib.Register(AudioSynth.Click("Sfx/none"));
        Assert.NotNull(lib.Load("Sfx/none"));
    }

    [Fact]
    public void A_host_has_one_library()
    {
        using var h = new HeadlessHost();
        var lib = AudioLibrary.Of(h.Host);
        Assert.Same(lib, AudioLibrary.Of(h.Host));
        Assert.Same(h.Host.Log, lib.Log);
    }
}
