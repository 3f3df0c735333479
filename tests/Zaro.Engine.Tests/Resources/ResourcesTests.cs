/*
 * Tests how resources are found by relative path in folders and in an assembly's embedded files.
 * The constructor builds a small tree in a temporary folder, and the tests add roots to a resource
 * set and load from it. Failed loads return null and leave a warning in a log shared by the whole
 * test, so the checks read both the result and the log.
 */
using Zaro.Engine.Tests.Support;
namespace Zaro.Engine.Tests.Resources;

public sealed class ResourcesTests : IDisposable
{
    private readonly TempFolder _t = new();
    private readonly string _root;
    private readonly EngineLog _log = new();

    public ResourcesTests()
    {
        // The root sits one level down, so "../secret.txt" leads to a file that exists. A null
        // result for it then proves the refusal.
        _root = _t.Sub("app", "Resources");
        Directory.CreateDirectory(Path.Combine(_root, "keyboard"));
        Directory.CreateDirectory(Path.Combine(_root, "sounds"));
        // The text starts with a UTF-8 byte order mark, which must not show up in the loaded
        // string.
        File.WriteAllBytes(Path.Combine(_root, "keyboard", "words.txt"), new byte[] { 0xEF, 0xBB, 0xBF, (byte)'a', (byte)'\n', (byte)'b' });
        File.WriteAllBytes(Path.Combine(_root, "sounds", "click.wav"), new byte[] { 1, 2, 3 });
        // Shares the start "click" with the sound file. A lookup without extension must not take
        // it, since its name without the last extension is "click.old".
        File.WriteAllBytes(Path.Combine(_root, "sounds", "click.old.bak"), new byte[] { 9 });
        File.WriteAllText(_t.Sub("app", "secret.txt"), "not a resource");
    }

    public void Dispose() => _t.Dispose();

    private Engine.Resources Make() => new Engine.Resources(_log).AddFolder(_root);

    [Fact]
    public void Loads_text_and_bytes_by_path_with_or_without_extension()
    {
        var r = Make();
        Assert.Equal("a\nb", r.LoadText("keyboard/words.txt"));
        Assert.Equal("a\nb", r.LoadText("keyboard/words"));
        Assert.Equal(new byte[] { 1, 2, 3 }, r.LoadBytes("sounds/click"));
        Assert.Equal(new byte[] { 1, 2, 3 }, r.LoadBytes("sounds\\click.wav"));
        Assert.True(r.Exists("sounds/click"));
        // Every load above found its file, so none may have left a warning.
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Missing_resource_is_null_with_one_warning_per_path()
    {
        var r = Make();
        Assert.Null(r.LoadText("keyboard/none.txt"));
        Assert.Null(r.LoadBytes("keyboard/none.txt"));
        // The start of a file name is not a match: "cli" must not find "click.wav".
        Assert.Null(r.LoadBytes("sounds/cli"));
        Assert.False(r.Exists("keyboard/none.txt"));
        // Three failed loads over two different paths give two warnings; the repeated path is
        // reported once.
        Assert.Equal(2, _log.Entries.Count(e => e.Level == LogLevel.Warning));
        Assert.True(_log.Contains("keyboard/none.txt"));
    }

    [Theory]
    [InlineData("../secret.txt")]
    [InlineData("keyboard/../../secret.txt")]
    [InlineData("..\\secret")]
    public void Paths_that_leave_the_root_are_refused(string path)
    {
        // Both slash styles are covered, as is a path that first enters a real folder and then
        // climbs out.
        var r = Make();
        Assert.Null(r.LoadText(path));
        Assert.True(_log.Contains("refused"));
    }

    [Fact]
    public void Earlier_roots_win_and_a_missing_root_finds_nothing()
    {
        var over = _t.Sub("override");
        Directory.CreateDirectory(Path.Combine(over, "keyboard"));
        File.WriteAllText(Path.Combine(over, "keyboard", "words.txt"), "mine");
        // The first folder was never created and is passed over without failing. The sound is
        // missing from the second, so the search goes on to the third.
        var r = new Engine.Resources(_log).AddFolder(_t.Sub("nowhere")).AddFolder(over).AddFolder(_root);
        Assert.Equal("mine", r.LoadText("keyboard/words"));
        Assert.Equal(new byte[] { 1, 2, 3 }, r.LoadBytes("sounds/click"));
    }

    [Fact]
    public void Embedded_resources_are_found_by_path()
    {
        var r = new Engine.Resources(_log).AddAssembly(typeof(ResourcesTests).Assembly);
        // Trimming ignores a line end that an editor may leave in the embedded file.
        Assert.Equal("hello from the assembly", r.LoadText("Embedded/greeting.txt")?.Trim());
        Assert.Equal("hello from the assembly", r.LoadText("Embedded/greeting")?.Trim());
        Assert.Null(r.LoadText("Embedded/other"));
    }

    [Fact]
    public void Folders_come_before_assemblies()
    {
        var root = _t.Sub("r2");
        Directory.CreateDirectory(Path.Combine(root, "Embedded"));
        File.WriteAllText(Path.Combine(root, "Embedded", "greeting.txt"), "from disk");
        // The assembly is added first and still loses, so the order of adding decides only among
        // folders.
        var r = new Engine.Resources(_log).AddAssembly(typeof(ResourcesTests).Assembly).AddFolder(root);
        Assert.Equal("from disk", r.LoadText("Embedded/greeting"));
    }

    [Fact]
    public void App_default_folder_is_beside_the_binaries()
    {
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "Resources"), Engine.Resources.DefaultFolder);
        Assert.Single(Engine.Resources.ForApp().Folders);
    }
}
