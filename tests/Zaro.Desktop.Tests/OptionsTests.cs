/*
 * Checks how the desktop program reads its command line and environment, which exit codes its
 * entry point returns, and what its first scene draws. The option tests give DesktopOptions.Parse
 * an argument list and a lookup function in place of the environment, so they don't depend on the
 * machine's own variables. A refused command line yields null and a reason in the out parameter;
 * an accepted one yields a value. The entry point test runs Program.Main inside the test process,
 * and the scene test steps a headless host and reads the draw commands of each frame.
 */
using Zaro.App;
using Zaro.Engine;
using Zaro.Engine.Headless;

namespace Zaro.Desktop.Tests;

public class OptionsTests
{
    /// <summary>
    /// Answers the data folder variable with zaroData and any other name with null, so a test of
    /// another variable has to call DesktopOptions.Parse with its own lookup.
    /// </summary>
    private static DesktopOptions? Parse(string? zaroData, out string error, params string[] args) =>
        DesktopOptions.Parse(args, name => name == DesktopOptions.DataEnvironmentVariable ? zaroData : null, out error);

    [Fact]
    public void NoArgumentsOpenTheWindowWithDefaults()
    {
        var o = Parse(null, out var error)!;
        Assert.Equal("", error);
        // Two separately created instances pass here only when the types compare by value, so a
        // new property must take part in equality too.
        Assert.Equal(new DesktopOptions(), o);
        Assert.Equal(new AppOptions(), o.ToAppOptions());
    }

    [Fact]
    public void ThePicturePickerAnswersWithTheGivenFileOrTheEnvironmentsOrNone()
    {
        var o = Parse(null, out var error, "--pick-image", "pics/face.jpg")!;
        Assert.Equal("", error);
        // The relative path is resolved against the current directory while parsing, so a later
        // change of directory can't move the file.
        Assert.Equal(Path.GetFullPath("pics/face.jpg"), o.PickImage);
        Assert.Equal(o.PickImage, o.ToAppOptions().PickImage);

        var fromEnv = DesktopOptions.Parse([], n => n == DesktopOptions.PickImageEnvironmentVariable ? "/tmp/env.png" : null, out _)!;
        Assert.Equal("/tmp/env.png", fromEnv.PickImage);
        // With both sources set the argument wins. This also covers the joined --name=value form.
        var both = DesktopOptions.Parse(["--pick-image=/tmp/arg.png"], n => n == DesktopOptions.PickImageEnvironmentVariable ? "/tmp/env.png" : null, out _)!;
        Assert.Equal("/tmp/arg.png", both.PickImage);

        Assert.Null(Parse(null, out error, "--pick-image"));
        Assert.Contains("--pick-image", error);
        Assert.Null(Parse(null, out _)!.PickImage);
        Assert.Contains("--pick-image FILE", DesktopOptions.Usage);
    }

    [Fact]
    public void ReadsEveryOption()
    {
        var shot = Path.Combine(Path.GetTempPath(), "s.png");
        var o = Parse(null, out _, "--frames", "60", "--screenshot", shot, "--data", "rel/dir", "quonda-vesperholm-android://auth?code=1")!;
        Assert.False(o.Headless);
        Assert.Equal(60, o.Frames);
        Assert.Equal(shot, o.ScreenshotPath);
        Assert.Equal(Path.GetFullPath("rel/dir"), o.DataFolder);
        Assert.Equal("quonda-vesperholm-android://auth?code=1", o.DeepLink);
        // Comparing the whole value shows that the frame count and screenshot path given above
        // leave the AppOptions untouched.
        Assert.Equal(new AppOptions { DataFolder = Path.GetFullPath("rel/dir"), DeepLink = o.DeepLink }, o.ToAppOptions());

        var h = Parse(null, out _, "--headless", "--frames=5", "--data=/tmp/z")!;
        Assert.True(h.Headless);
        Assert.True(h.ToAppOptions().Headless);
        Assert.Equal(5, h.Frames);
        Assert.Equal("/tmp/z", h.DataFolder);
    }

    [Fact]
    public void DataFolderFallsBackToTheEnvironment()
    {
        Assert.Equal("/from/env", Parse("/from/env", out _)!.DataFolder);
        Assert.Equal("/from/args", Parse("/from/env", out _, "--data", "/from/args")!.DataFolder);
        // An empty variable counts as unset, so the folder is null and not an empty path.
        Assert.Null(Parse("", out _)!.DataFolder);
    }

    /// <summary>
    /// In each row the first string is the expected message and the rest becomes the command line
    /// through params. The row with --frames followed by --headless shows that an option isn't
    /// swallowed as the value of the one before it.
    /// </summary>
    [Theory]
    [InlineData("unknown option \"--fast\"", "--fast")]
    [InlineData("unknown option \"-x\"", "-x")]
    [InlineData("--frames needs a number of frames", "--frames")]
    [InlineData("--frames needs a positive whole number, not \"0\"", "--frames", "0")]
    [InlineData("--frames needs a positive whole number, not \"ten\"", "--frames", "ten")]
    [InlineData("--frames needs a positive whole number, not \"-3\"", "--frames=-3")]
    [InlineData("--frames needs a number of frames", "--frames", "--headless")]
    [InlineData("--screenshot needs a file name", "--screenshot")]
    [InlineData("--data needs a folder", "--data")]
    [InlineData("--data needs a folder", "--data=")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--screenshot needs a window; it cannot be used with --headless", "--headless", "--screenshot", "a.png")]
    [InlineData("unexpected argument \"hello\" (a deep link looks like quonda-vesperholm-android://...)", "hello")]
    [InlineData("unexpected argument \"app://x\" (a deep link looks like quonda-vesperholm-android://...)", "app://x")]
    [InlineData("unexpected argument \"https://example.org/\" (a deep link looks like quonda-vesperholm-android://...)", "https://example.org/")]
    [InlineData("unexpected argument \"quonda-vesperholm-android:connect\" (a deep link looks like quonda-vesperholm-android://...)", "quonda-vesperholm-android:connect")]
    [InlineData("unexpected argument \"quonda-vesperholm-android://y\" (only one deep link may be given)", "quonda-vesperholm-android://x", "quonda-vesperholm-android://y")]
    public void BadCommandLinesAreRefusedWithAReason(string expected, params string[] args)
    {
        Assert.Null(Parse(null, out var error, args));
        Assert.Equal(expected, error);
    }

    [Fact]
    public void HelpIsAnOption()
    {
        Assert.True(Parse(null, out _, "--help")!.ShowHelp);
        Assert.True(Parse(null, out _, "-h")!.ShowHelp);
        Assert.Contains("--screenshot FILE", DesktopOptions.Usage);
    }

    [Fact]
    public void EntryPointExitCodes()
    {
        // Console.Error is shared by the whole process, so the old writer goes back in the finally
        // block; otherwise a failed assertion would leave later tests writing into the sink.
        var err = Console.Error;
        var sink = new StringWriter();
        Console.SetError(sink);
        try
        {
            Assert.Equal(2, Program.Main(new[] { "--nope" }));
        }
        finally
        {
            Console.SetError(err);
        }
        Assert.Contains("unknown option \"--nope\"", sink.ToString());
        Assert.Contains("Usage:", sink.ToString());

        // The new folder name keeps data of earlier runs out, and the frame count lets the
        // headless loop end by itself so that Main returns.
        Assert.Equal(0, Program.Main(new[] { "--headless", "--frames", "3", "--data", Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N")) }));
    }
}

public class SplashSceneTests
{
    [Fact]
    public void FirstSceneDrawsTheSplashPictureUnderItsBlackCover()
    {
        using var h = new HeadlessHost();
        AppMain.Register(h.Host);
        Assert.True(h.Host.LoadScene(AppMain.FirstScene));
        h.StepFrame();
        // The first frame holds the cover alone and the picture joins one frame later, which is
        // why the test steps twice.
        var cover = Assert.Single(h.Frame.Commands, c => c.Kind == DrawKind.Texture);
        Assert.Equal(new Rect(0, 0, 432, 768), cover.Rect);

        h.StepFrame();
        var pictures = h.Frame.Commands.Where(c => c.Kind == DrawKind.Texture).ToList();
        Assert.Equal(2, pictures.Count);
        // The list order matters: the picture comes first and the full-size cover with alpha 1
        // after it, so the cover hides it. The picture fills the height of 768 but may be narrower
        // than 432.
        Assert.Equal(768, pictures[0].Rect.Height);
        Assert.InRange(pictures[0].Rect.Width, 1, 432);
        Assert.Equal(new Rect(0, 0, 432, 768), pictures[1].Rect);
        Assert.Equal(1f, pictures[1].Color.A);

        // The new scene builds nothing, so any command left after one step would come from the
        // splash scene.
        h.Host.RegisterScene("other", _ => { });
        h.Host.LoadScene("other");
        h.StepFrame();
        Assert.Empty(h.Frame.Commands);
    }
}
