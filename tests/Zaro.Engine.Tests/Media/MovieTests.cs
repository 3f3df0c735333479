/*
 * Covers movie data from parsing to playback, and the device bridge that starts a movie or turns
 * the screen. The helpers encode tiny clips whose frames have one flat value each, so a frame can
 * be recognised by its colour. The playback test writes such a clip to a temporary folder, plays
 * it through a recording bridge and steps the host, comparing a component's update count with
 * engine time. The orientation test needs no movie: it follows the window size and the two
 * orientation values of a desktop bridge.
 */
using Zaro.Engine.Device;
using Zaro.Engine.Headless;
using Zaro.Engine.Media;
using Zaro.Engine.Storage;
using Zaro.Engine.Tests.Support;

namespace Zaro.Engine.Tests.Media;

/// <summary>The movie format and the full-screen player that pauses the app.</summary>
public sealed class MovieTests
{
    /// <summary>
    /// One frame of 2 x 2 pixels at 3 bytes each, 12 bytes of the same value.
    /// </summary>
    private static byte[] Frame(byte v) => Enumerable.Repeat(v, 2 * 2 * 3).ToArray();

    /// <summary>
    /// Takes one duration in milliseconds per frame and fills frame i with i * 40, giving 0, 40 and
    /// 80 for three frames. The byte cast wraps from the eighth frame on (7 * 40 = 280 becomes 24).
    /// </summary>
    private static byte[] Clip(params ushort[] millis) =>
        MovieClip.Encode(2, 2, millis.Select((m, i) => (m, Frame((byte)(i * 40)))).ToList());

    /// <summary>Counts the frames in which the app's updates ran.</summary>
    private sealed class Counter : Component
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void Frames_last_their_own_time_and_the_older_form_a_second_each()
    {
        var clip = MovieClip.Parse(Clip(500, 1500, 1000))!;
        Assert.Equal((2, 2, 3), (clip.Width, clip.Height, clip.FrameCount));
        Assert.Equal(3.0, clip.Length, 3);
        // The frames start at 0, 0.5 and 2.0 s. A time exactly on a boundary belongs to the later
        // frame, and a time past the end stays on the last frame.
        Assert.Equal([0, 0, 1, 1, 2, 2], new[] { 0, 0.49, 0.5, 1.99, 2.0, 9.0 }.Select(clip.FrameAt));
        var tex = new Texture(1, 1);
        clip.CopyFrame(1, tex);
        // CopyFrame gives the 1 x 1 texture the movie's size. The grey value 40 below identifies
        // frame 1, with alpha filled in as 255.
        Assert.Equal((2, 2), (tex.Width, tex.Height));
        Assert.Equal(new Rgba32(40, 40, 40, 255), tex.GetPixel32(1, 1));

        // The older form is the magic, two 16-bit sides, a 32-bit frame count and then bare
        // pixels: 4 frames of 1 x 1 x 3 bytes make the 12 bytes. It stores no durations, so 4
        // frames last 4 s.
        var v1 = new List<byte>("ZMV1"u8.ToArray());
        v1.AddRange(BitConverter.GetBytes((short)1));
        v1.AddRange(BitConverter.GetBytes((short)1));
        v1.AddRange(BitConverter.GetBytes(4));
        v1.AddRange(new byte[12]);
        Assert.Equal(4.0, MovieClip.Parse(v1.ToArray())!.Length, 3);
    }

    [Theory]
    [InlineData(0)] // nothing
    [InlineData(1)] // the header only
    [InlineData(2)] // cut in its last frame
    [InlineData(3)] // another magic
    [InlineData(4)] // no frames
    [InlineData(5)] // a side of 0
    public void A_damaged_file_is_no_movie(int how)
    {
        var good = Clip(1000, 1000);
        // The cuts follow the header: 4 bytes of magic, 2 for each side and 4 for the frame count,
        // 12 in all. Each case spoils one thing in a clip that would otherwise parse.
        byte[]? data = how switch
        {
            0 => null,
            1 => good[..12],
            2 => good[..^1],
            3 => "ZMV9"u8.ToArray().Concat(good[4..]).ToArray(),
            4 => good[..8].Concat(BitConverter.GetBytes(0)).ToArray(),
            _ => good[..4].Concat(BitConverter.GetBytes((short)0)).Concat(good[6..]).ToArray(),
        };
        Assert.Null(MovieClip.Parse(data));
    }

    [Fact]
    public void While_a_movie_plays_the_app_is_paused_and_engine_time_goes_on()
    {
        using var t = new TempFolder();
        using var h = new HeadlessHost();
        var counter = h.Host.CreateObject("c").AddComponent<Counter>();
        string path = t.Sub("movie.dat");
        File.WriteAllBytes(path, Clip(1000, 1000));
        h.StepFrame();
        // The count is taken after one ordinary frame, so the later comparison starts from an app
        // that was already updating.
        int before = counter.Updates;
        double start = h.Host.Time.Seconds;

        var bridge = new RecordingDeviceBridge(h.Host, deviceId: "d");
        Assert.True(bridge.PlayFullScreenMovie(path));
        Assert.Equal(path, bridge.CallsNamed("PlayFullScreenMovie").Single().Args[0]);
        h.Step(1.5f);
        Assert.True(h.Host.Movie.Playing);
        Assert.Equal(before, counter.Updates);
        // the frame is the movie's, full screen on black
        var drawn = h.Host.Frame.Commands.Where(c => c.Kind == DrawKind.Texture).Single();
        // The expected frame is worked out from the player's own elapsed time, because stepping in
        // whole frames need not land exactly on 1.5 s.
        Assert.Equal(h.Host.Movie.Elapsed >= 1 ? 1 : 0, h.Host.Movie.Clip!.FrameAt(h.Host.Movie.Elapsed));
        Assert.Equal(h.Host.ScreenWidth, drawn.Rect.Width, 1);
        // 1.5 + 0.7 = 2.2 s is past the clip's 2 s, so the movie ends by itself.
        h.Step(0.7f);
        Assert.False(h.Host.Movie.Playing);
        h.StepFrames(2);
        Assert.True(counter.Updates > before);
        // Updates stood still during the movie but engine time did not: at least the 2 s of the
        // clip must have been counted.
        Assert.True(h.Host.Time.Seconds - start >= 2.0);

        // the back key stops it, as a phone's player does; so does the test
        Assert.True(bridge.PlayFullScreenMovie(path));
        h.StepFrame();
        h.PressBack();
        // The key press is acted on while a frame runs, so the movie is checked only after this
        // step.
        h.StepFrame();
        Assert.False(h.Host.Movie.Playing);
        Assert.True(h.Host.Movie.Play(path));
        h.Host.Movie.Stop();
        Assert.False(h.Host.Movie.Playing);

        // a missing or damaged file plays nothing
        Assert.False(bridge.PlayFullScreenMovie(t.Sub("none.dat")));
        File.WriteAllText(t.Sub("bad.dat"), "ZMV2 not really");
        Assert.False(bridge.PlayFullScreenMovie(t.Sub("bad.dat")));
        Assert.False(h.Host.Movie.Playing);
        // Refused requests are recorded too: two good plays, the missing file and the damaged one.
        // The direct call to Movie.Play does not go through the bridge and is not counted.
        Assert.Equal(4, bridge.CallsNamed("PlayFullScreenMovie").Count);
    }

    [Fact]
    public void The_desktop_turns_its_window_for_landscape_and_a_key_turns_the_held_device()
    {
        using var t = new TempFolder();
        using var h = new HeadlessHost(432, 768);
        var b = new DesktopDeviceBridge(h.Host, new DataFolder(t.Path));
        Assert.Equal((ScreenOrientation.Portrait, ScreenOrientation.Portrait), (b.Orientation, b.DeviceOrientation));

        b.SetOrientation(ScreenOrientation.LandscapeRight);
        // Turning to landscape swaps the window's sides, and returning to portrait restores them.
        Assert.Equal((768, 432), (h.Host.ScreenWidth, h.Host.ScreenHeight));
        Assert.Equal(ScreenOrientation.LandscapeRight, b.Orientation);
        b.SetOrientation(ScreenOrientation.Portrait);
        Assert.Equal((432, 768), (h.Host.ScreenWidth, h.Host.ScreenHeight));

        // following the device: each turn of the key turns the window with it
        b.SetOrientation(ScreenOrientation.AutoRotation);
        // AutoRotation is a mode and is not reported back: Orientation gives the direction the
        // device is held in at the moment.
        Assert.Equal(ScreenOrientation.Portrait, b.Orientation);
        b.TurnDevice();
        Assert.Equal(ScreenOrientation.LandscapeLeft, b.DeviceOrientation);
        Assert.Equal((768, 432, ScreenOrientation.LandscapeLeft), (h.Host.ScreenWidth, h.Host.ScreenHeight, b.Orientation));
        // The turns cycle through Portrait, LandscapeLeft, LandscapeRight and back to Portrait.
        // This one goes from landscape to landscape.
        b.TurnDevice();
        Assert.Equal((ScreenOrientation.LandscapeRight, ScreenOrientation.LandscapeRight), (b.DeviceOrientation, b.Orientation));
        b.TurnDevice();
        Assert.Equal((432, 768, ScreenOrientation.Portrait), (h.Host.ScreenWidth, h.Host.ScreenHeight, b.Orientation));

        // a fixed orientation stays put when the device turns
        b.SetOrientation(ScreenOrientation.Portrait);
        b.TurnDevice();
        Assert.Equal((432, 768), (h.Host.ScreenWidth, h.Host.ScreenHeight));
        // The held device still turns under a fixed orientation; only the window stops following
        // it.
        Assert.Equal(ScreenOrientation.LandscapeLeft, b.DeviceOrientation);
    }
}
