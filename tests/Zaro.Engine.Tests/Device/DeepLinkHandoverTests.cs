/*
 * Tests the passing of a deep link from a second program start to the app already running.
 * RunningApp starts a listener on a loopback port and leaves a record of port and token in the
 * data folder; TryHandOver reads that record and sends the link. An accepted link reaches the
 * app's event only when the host is stepped, so tests call RunUntil before looking at the received
 * list. Other tests write damaged records or send raw bytes to show what is turned away.
 */
using System.Net.Sockets;
using System.Text;
using Zaro.Engine.Device;
using Zaro.Engine.Headless;
using Zaro.Engine.Storage;
using Zaro.Engine.Tests.Support;

namespace Zaro.Engine.Tests.Device;

/// <summary>A second start of the program hands its deep link to the running app over loopback.</summary>
public sealed class DeepLinkHandoverTests : IDisposable
{
    private const string Scheme = "quonda-vesperholm-android";
    private const string Link = Scheme + "://connect/oauth2callback?code=c0de&state=st4te";
    private static readonly string[] Schemes = { Scheme };

    private readonly TempFolder _dir = new();
    private readonly HeadlessHost _h = new();
    /// <summary>
    /// Notes for each link whether the event came on the host's main thread, as the socket work
    /// must not call the app from elsewhere.
    /// </summary>
    private readonly List<(string Link, bool MainThread)> _got = new();

    public void Dispose()
    {
        _h.Dispose();
        _dir.Dispose();
    }

    private DataFolder? _appFolder;

    /// <summary>
    /// Stands for the first start. Listening has to succeed here, since the tests read the record
    /// it writes.
    /// </summary>
    private DesktopDeviceBridge RunningApp()
    {
        _appFolder = new DataFolder(_dir.Path);
        var b = new DesktopDeviceBridge(_h.Host, _appFolder);
        Assert.True(b.ListenForDeepLinks(_appFolder, Schemes));
        b.DeepLinkActivated += l => _got.Add((l, _h.Host.IsMainThread));
        return b;
    }

    private string PortFile => Path.Combine(_dir.Path, DeepLinkHandover.FileName);

    /// <summary>
    /// The record is one line of three fields parted by spaces: a marker, the port and the token.
    /// The marker is skipped.
    /// </summary>
    private (int Port, string Token) Record()
    {
        var p = File.ReadAllText(PortFile).Trim().Split(' ');
        return (int.Parse(p[1]), p[2]);
    }

    /// <summary>Sends raw bytes as a sender would and returns the listener's answer.</summary>
    private static string Send(int port, byte[] bytes)
    {
        using var c = new TcpClient();
        c.Connect("127.0.0.1", port);
        var s = c.GetStream();
        // Closing only the sending half tells the listener that no more bytes will come, which the
        // case without a line end relies on, and still lets the answer be read.
        try { s.Write(bytes); c.Client.Shutdown(SocketShutdown.Send); }
        catch (IOException) { } // the listener may hang up on an oversized line
        var buf = new byte[64];
        int n;
        // A connection cut without an answer becomes an empty string, which callers treat as not
        // accepted.
        try { n = s.Read(buf); } catch (IOException) { n = 0; }
        return Encoding.ASCII.GetString(buf, 0, n);
    }

    [Fact]
    public void A_second_start_hands_its_links_to_the_running_app_on_the_main_thread()
    {
        using var app = RunningApp();
        Assert.True(File.Exists(PortFile));
        // The token in the record is what lets a sender in, so only the owner may read the file.
        // Windows has no Unix file modes to check.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(PortFile));
        Assert.DoesNotContain(DeepLinkHandover.FileName, _appFolder!.ListFiles()); // a cache cleaner leaves it alone
        Assert.Equal(app.HandoverPort, Record().Port);

        // The second start knows only the data folder.
        Assert.Equal(HandOverResult.Delivered, DeepLinkHandover.TryHandOver(new DataFolder(_dir.Path), Link, Schemes));
        Assert.Equal(HandOverResult.Delivered, DeepLinkHandover.TryHandOver(new DataFolder(_dir.Path), Link + "2", Schemes));
        _h.RunUntil(() => _got.Count == 2, 5, "handed-over links");
        Assert.Equal(new[] { (Link, true), (Link + "2", true) }, _got);
        // The link carries a sign-in code, so its text must not end up in the log.
        Assert.DoesNotContain(_h.Host.Log.Entries, e => e.Text.Contains("c0de"));

        // The using disposes the bridge once more at the end of the method, so Dispose has to bear
        // a second call.
        app.Dispose();
        Assert.False(File.Exists(PortFile)); // the record goes with the listener
    }

    [Fact]
    public void A_stale_or_damaged_record_means_this_start_is_the_app()
    {
        var folder = new DataFolder(_dir.Path);
        Assert.Equal(HandOverResult.NoListener, DeepLinkHandover.TryHandOver(folder, Link, Schemes)); // no record

        // A record left by an app that died: its port no longer listens.
        int closed;
        // Port 0 lets the system pick a free port. After Stop, that number is well formed but
        // nobody answers on it.
        using (var l = new TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            l.Start();
            closed = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
            l.Stop();
        }
        File.WriteAllText(PortFile, $"zdl1 {closed} {new string('a', 64)}\n");
        Assert.Equal(HandOverResult.NoListener, DeepLinkHandover.TryHandOver(folder, Link, Schemes));

        // In turn: empty, too few fields, a port above 65535, and a token that is too short. Each
        // must read as no listener rather than throw, or a damaged file would keep the app from
        // starting.
        foreach (var junk in new[] { "", "garbage", "zdl1 99999 " + new string('a', 64), "zdl1 80 short" })
        {
            File.WriteAllText(PortFile, junk);
            Assert.Equal(HandOverResult.NoListener, DeepLinkHandover.TryHandOver(folder, Link, Schemes));
        }

        // The app that starts then replaces the stale record and takes the next start's link.
        using var app = RunningApp();
        Assert.Equal(app.HandoverPort, Record().Port);
        Assert.Equal(HandOverResult.Delivered, DeepLinkHandover.TryHandOver(folder, Link, Schemes));
        _h.RunUntil(() => _got.Count == 1, 5, "link after a stale record");
    }

    [Theory]
    [InlineData("wrong-token")]
    [InlineData("no-magic")]
    [InlineData("foreign-scheme")]
    [InlineData("https")]
    [InlineData("control-char")]
    [InlineData("too-long")]
    [InlineData("no-line-end")]
    [InlineData("extra-field")]
    [InlineData("not-utf8")]
    public void Bad_input_is_refused_and_nothing_reaches_the_app(string kind)
    {
        using var app = RunningApp();
        var (port, token) = Record();
        // Each case spoils one part of an otherwise good line, so a refusal can be put down to
        // that part. The last is put together from bytes, because a string could not carry the
        // invalid UTF-8.
        byte[] bytes = kind switch
        {
            "wrong-token" => Line($"zdl1 {Flip(token)} {Link}\n"),
            "no-magic" => Line($"{token} {Link}\n"),
            "foreign-scheme" => Line($"zdl1 {token} other-app://connect/oauth2callback?code=1\n"),
            "https" => Line($"zdl1 {token} https://example.test/?code=1\n"),
            "control-char" => Line($"zdl1 {token} {Link}\u0007x\n"),
            "too-long" => Line($"zdl1 {token} {Link}{new string('x', 70_000)}\n"),
            "no-line-end" => Line($"zdl1 {token} {Link}"),
            "extra-field" => Line($"zdl1 {token} {Link} more\n"),
            _ => Encoding.ASCII.GetBytes($"zdl1 {token} ").Concat(new byte[] { 0xC3, 0x28, (byte)'\n' }).ToArray(),
        };
        // Only the absence of "ok" is required, so a refusal in words and a plain hang-up both
        // pass.
        Assert.DoesNotContain("ok", Send(port, bytes));

        // A good link after it still arrives, and is the only one.
        Assert.Equal(HandOverResult.Delivered, DeepLinkHandover.TryHandOver(new DataFolder(_dir.Path), Link, Schemes));
        _h.RunUntil(() => _got.Count >= 1, 5, "the good link");
        // Extra frames give a wrongly accepted link time to appear before the count is checked.
        _h.StepFrames(3);
        Assert.Equal(new[] { Link }, _got.Select(g => g.Link));

        static byte[] Line(string s) => Encoding.UTF8.GetBytes(s);
        // Changes one character and keeps the length, so the token is wrong by its value and not
        // by its form.
        static string Flip(string t) => (t[0] == 'a' ? 'b' : 'a') + t.Substring(1);
    }

    [Fact]
    public void A_sender_that_says_nothing_does_not_hold_up_the_real_one()
    {
        using var app = RunningApp();
        // Connects and sends nothing while staying open, so a listener that served one sender at a
        // time would be stuck on it.
        using var silent = new TcpClient();
        silent.Connect("127.0.0.1", app.HandoverPort);
        Thread.Sleep(50); // the listener has taken the silent one
        Assert.Equal(HandOverResult.Delivered, DeepLinkHandover.TryHandOver(new DataFolder(_dir.Path), Link, Schemes));
        _h.RunUntil(() => _got.Count == 1, 5, "the real link");
    }

    /// <summary>
    /// The scheme is compared without regard to case, "://" must follow it, something must come
    /// after that, and spaces are not allowed.
    /// </summary>
    [Theory]
    [InlineData(Link, true)]
    [InlineData("QUONDA-VESPERHOLM-ANDROID://connect/oauth2callback?code=1", true)]
    [InlineData("other-app://connect", false)]
    [InlineData("quonda-vesperholm-android:connect", false)]
    [InlineData("quonda-vesperholm-android://", false)]
    [InlineData("quonda-vesperholm-android://a b", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("", false)]
    public void Only_well_formed_links_of_the_apps_schemes_are_acceptable(string link, bool ok)
    {
        Assert.Equal(ok, DeepLinkHandover.IsAcceptable(link, Schemes));
        // No app is listening here, yet the result is Refused and not NoListener: the link is
        // checked before a listener is looked for.
        if (!ok && link.Length > 0)
            Assert.Equal(HandOverResult.Refused, DeepLinkHandover.TryHandOver(new DataFolder(_dir.Path), link, Schemes));
    }

    [Fact]
    public void Size_limit_is_exact()
    {
        // The 5 is the length of "://x?", so the link comes out at exactly the limit.
        var longest = Scheme + "://x?" + new string('a', DeepLinkHandover.MaxLinkLength - Scheme.Length - 5);
        Assert.Equal(DeepLinkHandover.MaxLinkLength, longest.Length);
        Assert.True(DeepLinkHandover.IsAcceptable(longest, Schemes));
        Assert.False(DeepLinkHandover.IsAcceptable(longest + "a", Schemes));

        // Sending it for real shows that the listener's line limit also leaves room for the marker
        // and token in front of the link.
        using var app = RunningApp();
        Assert.Equal(HandOverResult.Delivered, DeepLinkHandover.TryHandOver(new DataFolder(_dir.Path), longest, Schemes));
        _h.RunUntil(() => _got.Count == 1, 5, "the longest link");
        Assert.Equal(longest, _got[0].Link);
    }
}
