/*
 * Tests the folder that holds the app's files, with names as the main concern: which are accepted,
 * how others are made usable, and that nothing outside the folder is read, written or deleted. The
 * tests on real files each use a temporary folder and mostly go through relative names. Refusals
 * and failures come back as false or null, some with a text in LastError, and not as exceptions.
 * Some tests place files directly on disk to set up cases the folder itself would refuse.
 */
using Zaro.Engine.Tests.Support;
using Zaro.Engine.Storage;

namespace Zaro.Engine.Tests.Storage;

public class DataFolderTests
{
    /// <summary>
    /// Forward slashes may name subfolders, but every segment must be a real name, so "a//b" and
    /// "a/" fail on their empty segment. Drive letters and backslash paths are refused on every
    /// platform, not just on Windows.
    /// </summary>
    [Theory]
    [InlineData("banner.jpg", true)]
    [InlineData("cache/news_all", true)]
    [InlineData("a.b.c", true)]
    [InlineData("stk_12.png", true)]
    [InlineData("", false)]
    [InlineData(".", false)]
    [InlineData("..", false)]
    [InlineData("../secret", false)]
    [InlineData("a/../../secret", false)]
    [InlineData("a\\..\\..\\secret", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("\\server\\share", false)]
    [InlineData("C:\\x", false)]
    [InlineData("C:x", false)]
    [InlineData("a//b", false)]
    [InlineData("a/", false)]
    [InlineData("bad\0name", false)]
    [InlineData("line\nbreak", false)]
    public void Safe_names_stay_inside(string name, bool safe)
    {
        Assert.Equal(safe, DataFolder.IsSafeName(name));
    }

    /// <summary>
    /// Each separator or control character becomes one underscore, so "../../etc/passwd" turns into
    /// the single segment ".._.._etc_passwd". The dots are harmless there because no separator is
    /// left. Names that are empty or only one or two dots have no usable form and become "_".
    /// </summary>
    [Theory]
    [InlineData("../../etc/passwd", ".._.._etc_passwd")]
    [InlineData("..", "_")]
    [InlineData(".", "_")]
    [InlineData("", "_")]
    [InlineData("a/b\\c", "a_b_c")]
    [InlineData("tab\there", "tab_here")]
    [InlineData("ok-name.png", "ok-name.png")]
    public void Sanitised_names_are_one_safe_segment(string input, string expected)
    {
        var s = DataFolder.SanitizeName(input);
        Assert.Equal(expected, s);
        Assert.True(DataFolder.IsSafeName(s));
    }

    [Fact]
    public void Sanitised_long_names_are_cut()
    {
        Assert.Equal(200, DataFolder.SanitizeName(new string('x', 1000)).Length);
    }

    [Fact]
    public void Refused_names_fail_as_values_and_write_nothing_outside()
    {
        using var t = new TempFolder();
        var log = new EngineLog();
        var f = new DataFolder(t.Sub("data"), log);
        Assert.False(f.WriteText("../outside.txt", "x"));
        Assert.Contains("refused", f.LastError);
        Assert.False(File.Exists(t.Sub("outside.txt")));
        // The file now exists, so the null results below show a refusal and not a missing file.
        File.WriteAllText(t.Sub("outside.txt"), "secret");
        Assert.Null(f.ReadText("../outside.txt"));
        Assert.Null(f.ReadBytes(t.Sub("outside.txt")));
        Assert.False(f.Delete("../outside.txt"));
        Assert.False(f.Exists("../outside.txt"));
        Assert.True(File.Exists(t.Sub("outside.txt")));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("refused"));
    }

    [Fact]
    public void Full_paths_are_accepted_only_inside_the_folder()
    {
        using var t = new TempFolder();
        // The folder's name is also the start of "zaro2", which catches a check that compares only
        // the beginning of the path without a separator.
        var f = new DataFolder(t.Sub("zaro"));
        var inside = Path.Combine(f.Path, "banner.jpg");
        Assert.Equal(inside, f.PathOf(inside));
        Assert.True(f.WriteText(inside, "pic"));
        Assert.Equal("pic", f.ReadText("banner.jpg"));
        // A sibling whose name starts with the folder's name is outside.
        Assert.Null(f.PathOf(t.Sub("zaro2", "x")));
        // Glued to the folder path without a separator: outside too.
        Assert.Null(f.PathOf(f.Path + "banner.jpg"));
        // The path begins inside the folder, but its dots lead to "x" beside it, so it must be
        // resolved before it is compared.
        Assert.Null(f.PathOf(Path.Combine(f.Path, "..", "zaro", "..", "x")));
        Assert.Null(f.PathOf(f.Path));
    }

    [Fact]
    public void Text_and_bytes_round_trip_and_replace_whole()
    {
        using var t = new TempFolder();
        var f = new DataFolder(t.Sub("d"));
        Assert.True(f.WriteText("news_all", "ဗဟို long text"));
        // The second text is shorter on purpose: writing over the old bytes without replacing the
        // file would leave a tail of the first.
        Assert.True(f.WriteText("news_all", "short"));
        Assert.Equal("short", f.ReadText("news_all"));
        Assert.True(f.WriteBytes("sub/dir/pic.png", new byte[] { 1, 2, 3 }));
        Assert.Equal(new byte[] { 1, 2, 3 }, f.ReadBytes("sub/dir/pic.png"));
        File.WriteAllBytes(Path.Combine(f.Path, "bom.txt"), new byte[] { 0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i' });
        Assert.Equal("hi", f.ReadText("bom.txt"));
        Assert.Null(f.ReadText("missing"));
        // Reading a missing file gives null but is no error, so callers can tell it from a real
        // failure.
        Assert.Equal("", f.LastError);
        // Only files directly in the folder are listed, in name order; the picture under "sub/dir"
        // is left out.
        Assert.Equal(new[] { "bom.txt", "news_all" }, f.ListFiles());
        Assert.True(f.Delete("news_all"));
        Assert.True(f.Delete("news_all")); // already gone
        Assert.False(f.Exists("news_all"));
    }

    [Fact]
    public void Last_access_time_is_read_set_and_refreshed_by_reads()
    {
        using var t = new TempFolder();
        var f = new DataFolder(t.Sub("d"));
        Assert.Null(f.GetLastAccessUtc("a.png"));
        Assert.False(f.Touch("a.png"));
        f.WriteBytes("a.png", new byte[] { 9 });
        var old = new DateTime(2020, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        Assert.True(f.Touch("a.png", old));
        Assert.Equal(old, f.GetLastAccessUtc("a.png"));
        // Five seconds of slack allow for file systems that store times coarsely.
        var before = DateTime.UtcNow.AddSeconds(-5);
        f.ReadBytes("a.png");
        Assert.True(f.GetLastAccessUtc("a.png") >= before);
        // Set back to the old time first, or the check below could pass on the refresh made by the
        // read.
        Assert.True(f.Touch("a.png", old));
        Assert.True(f.Touch("a.png"));
        Assert.True(f.GetLastAccessUtc("a.png") >= before);
    }

    [Fact]
    public void Reserved_names_are_not_listed_written_or_deleted_by_app_code()
    {
        using var t = new TempFolder();
        var f = new DataFolder(t.Sub("d"));
        f.WriteText("cache1", "x");
        // After this call the name belongs to the engine. The file is then written straight to
        // disk, since the folder refuses the name.
        f.Reserve("own.db");
        File.WriteAllText(Path.Combine(f.Path, "own.db"), "engine");
        Assert.Equal(new[] { "cache1" }, f.ListFiles());
        Assert.False(f.Delete("own.db"));
        Assert.False(f.WriteText("own.db", "app"));
        Assert.Equal("engine", File.ReadAllText(Path.Combine(f.Path, "own.db")));
    }

    [Fact]
    public void New_folder_and_files_are_owner_only()
    {
        // Unix file modes do not exist on Windows, where asking for them throws, so the test ends
        // early there.
        if (OperatingSystem.IsWindows()) return;
        using var t = new TempFolder();
        // Three missing levels must be created. The folder itself gets mode 700 and a file in it
        // 600, so other users on the machine cannot open either.
        var f = new DataFolder(t.Sub("a", "b", "zaro"));
        Assert.True(f.IsReady);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(f.Path));
        f.WriteText("x", "y");
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(f.Path, "x")));
    }

    [Fact]
    public void Unusable_folder_is_reported_not_thrown()
    {
        using var t = new TempFolder();
        // A plain file stands where a parent folder is needed, so creating the folder fails
        // whatever rights the test runs with.
        File.WriteAllText(t.Sub("file"), "not a folder");
        var f = new DataFolder(t.Sub("file", "zaro"));
        Assert.False(f.IsReady);
        Assert.NotEqual("", f.LastError);
        Assert.False(f.WriteText("a", "b"));
        Assert.Empty(f.ListFiles());
    }

    [Fact]
    public void Default_path_is_a_per_user_zaro_folder()
    {
        // Only the path is checked and no data folder is opened on it, which keeps the test away
        // from the user's real files.
        var p = DataFolder.DefaultPath();
        Assert.True(Path.IsPathRooted(p));
        Assert.Equal("zaro", Path.GetFileName(p));
    }
}
