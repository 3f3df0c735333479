using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using Zaro.Engine.Storage;

namespace Zaro.Engine.Device;

/// <summary>What became of a deep link handed to the running app.</summary>
public enum HandOverResult
{
    /// <summary>The running app took the link; this start has nothing more to do.</summary>
    Delivered,
    /// <summary>No app is listening (no port file, or a stale one): this start is the app itself.</summary>
    NoListener,
    /// <summary>The link is not one of the app's, or the running app refused it.</summary>
    Refused,
}

/// <summary>
/// Hands a deep link from a second start of the program to the one already running. On a desktop a
/// browser opens a link of the app's scheme by starting the program again with the link as its
/// argument; the running app listens on a loopback port and that second start passes the link over
/// and exits.
/// <para>
/// The port and a random token are kept in the owner-only file <see cref="FileName"/> of the data
/// folder; a sender must present the token, so only the folder's owner can hand links over. One
/// line per connection: "zdl1 TOKEN LINK\n", answered "ok\n" or "refused\n". Links are never logged
/// (an operator login's link carries its code).
/// </para>
/// </summary>
public sealed class DeepLinkHandover : IDisposable
{
    public const string FileName = "deeplink.port";

    /// <summary>The longest link taken, in characters.</summary>
    public const int MaxLinkLength = 4096;

    private const string Magic = "zdl1";
    private const int TokenBytes = 32;
    private const int MaxSenders = 4;
    private const int MaxLineBytes = 5 + TokenBytes * 2 + 1 + MaxLinkLength * 3 + 1;
    private static readonly TimeSpan IoTimeout = TimeSpan.FromSeconds(2);

    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly string _token;
    private readonly string _portFile;
    private readonly string _fileText;
    private readonly string[] _schemes;
    private readonly Action<string> _onLink;
    private readonly EngineLog? _log;
    private readonly Task _loop;
    private readonly SemaphoreSlim _slots = new(MaxSenders, MaxSenders);
    private int _disposed;

    private DeepLinkHandover(TcpListener listener, string token, string portFile, string fileText, string[] schemes, Action<string> onLink, EngineLog? log)
    {
        _listener = listener;
        _token = token;
        _portFile = portFile;
        _fileText = fileText;
        _schemes = schemes;
        _onLink = onLink;
        _log = log;
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _loop = Task.Run(AcceptLoop);
    }

    /// <summary>The loopback port listened on.</summary>
    public int Port { get; }

    /// <summary>
    /// True for a link this app takes: an absolute "scheme://..." address of one of
    /// <paramref name="schemes"/>, at most <see cref="MaxLinkLength"/> characters, without spaces or
    /// control characters.
    /// </summary>
    public static bool IsAcceptable(string? link, IReadOnlyCollection<string> schemes)
    {
        if (string.IsNullOrEmpty(link) || link.Length > MaxLinkLength) return false;
        foreach (char c in link)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return false;
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri) || uri.IsFile || uri.IsUnc) return false;
        foreach (var s in schemes)
            if (string.Equals(uri.Scheme, s, StringComparison.OrdinalIgnoreCase)
                && link.Length > s.Length + 3 && string.Compare(link, s.Length, "://", 0, 3, StringComparison.Ordinal) == 0)
                return true;
        return false;
    }

    // ---------------- the running app ----------------

    /// <summary>
    /// Starts listening on a loopback port and records it, with a fresh token, in the data folder
    /// (replacing a stale record). <paramref name="onLink"/> is called on a background thread with
    /// each accepted link. Null (and a warning) when the port or the file can't be had.
    /// </summary>
    public static DeepLinkHandover? Listen(DataFolder folder, IReadOnlyCollection<string> schemes, Action<string> onLink, EngineLog? log = null)
    {
        folder.Reserve(FileName);
        var path = folder.PathOf(FileName);
        if (path == null) return null;
        TcpListener? listener = null;
        try
        {
            listener = new TcpListener(IPAddress.Loopback, 0);
            listener.Start(8);
            int port = ((IPEndPoint)listener.LocalEndpoint).Port;
            string token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(TokenBytes));
            string text = $"{Magic} {port} {token}\n";
            if (!folder.WriteOwn(FileName, Encoding.ASCII.GetBytes(text)))
            {
                log?.Warning($"deep links from a second start are not taken: {folder.LastError}");
                listener.Stop();
                return null;
            }
            return new DeepLinkHandover(listener, token, path, text, schemes.ToArray(), onLink, log);
        }
        catch (Exception e)
        {
            try { listener?.Stop(); } catch { }
            log?.Warning($"deep links from a second start are not taken: {e.GetBaseException().Message}");
            return null;
        }
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false); }
            catch (OperationCanceledException) { return; }
            catch (ObjectDisposedException) { return; }
            catch (SocketException) when (!_stop.IsCancellationRequested) { continue; }
            catch (Exception) { return; }
            // A few senders at once, each bounded in size and time: a stuck sender neither holds up
            // the real one nor piles up work; beyond the limit a sender is hung up on.
            if (!_slots.Wait(0))
            {
                client.Dispose();
                continue;
            }
            _ = Task.Run(async () =>
            {
                try { using (client) await Serve(client).ConfigureAwait(false); }
                finally { _slots.Release(); }
            });
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        timeout.CancelAfter(IoTimeout);
        try
        {
            var stream = client.GetStream();
            var line = await ReadLine(stream, MaxLineBytes, timeout.Token).ConfigureAwait(false);
            string? link = line == null ? null : Check(line);
            await stream.WriteAsync(Encoding.ASCII.GetBytes(link != null ? "ok\n" : "refused\n"), timeout.Token).ConfigureAwait(false);
            if (link == null)
            {
                _log?.Warning("a deep link from another start was refused");
                return;
            }
            try { _onLink(link); }
            catch (Exception e) { _log?.Error($"deep link hand-over failed: {e.GetBaseException().Message}"); }
        }
        catch (Exception) when (!_stop.IsCancellationRequested)
        {
            _log?.Warning("a deep link sender on the loopback port broke off");
        }
        catch (Exception) { }
    }

    /// <summary>The link of a well-formed line with the right token, else null.</summary>
    private string? Check(string line)
    {
        var parts = line.Split(' ');
        if (parts.Length != 3 || parts[0] != Magic) return null;
        var given = Encoding.ASCII.GetBytes(parts[1]);
        var expected = Encoding.ASCII.GetBytes(_token);
        if (!CryptographicOperations.FixedTimeEquals(given, expected)) return null;
        return IsAcceptable(parts[2], _schemes) ? parts[2] : null;
    }

    /// <summary>Stops listening and removes the port record when it is still this one's.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        _stop.Cancel();
        try { _listener.Stop(); } catch { }
        try { _loop.Wait(IoTimeout); } catch { }
        try
        {
            if (File.Exists(_portFile) && File.ReadAllText(_portFile) == _fileText) File.Delete(_portFile);
        }
        catch { }
    }

    // ---------------- a second start ----------------

    /// <summary>
    /// Hands <paramref name="link"/> to the app running on <paramref name="folder"/>, when there is one.
    /// Never throws; waits at most a few seconds.
    /// </summary>
    public static HandOverResult TryHandOver(DataFolder folder, string link, IReadOnlyCollection<string> schemes)
    {
        if (!IsAcceptable(link, schemes)) return HandOverResult.Refused;
        folder.Reserve(FileName);
        var record = folder.ReadText(FileName);
        if (record == null) return HandOverResult.NoListener;
        var parts = record.Trim().Split(' ');
        if (parts.Length != 3 || parts[0] != Magic || !int.TryParse(parts[1], out int port) || port is < 1 or > 65535
            || parts[2].Length != TokenBytes * 2 || !parts[2].All(char.IsAsciiHexDigitLower))
            return HandOverResult.NoListener;
        try
        {
            using var timeout = new CancellationTokenSource(IoTimeout);
            using var client = new TcpClient(AddressFamily.InterNetwork);
            client.ConnectAsync(IPAddress.Loopback, port, timeout.Token).AsTask().GetAwaiter().GetResult();
            var stream = client.GetStream();
            stream.WriteAsync(Encoding.UTF8.GetBytes($"{Magic} {parts[2]} {link}\n"), timeout.Token).AsTask().GetAwaiter().GetResult();
            var reply = ReadLine(stream, 16, timeout.Token).GetAwaiter().GetResult();
            return reply switch
            {
                "ok" => HandOverResult.Delivered,
                "refused" => HandOverResult.Refused,
                _ => HandOverResult.NoListener, // something else holds the port now
            };
        }
        catch (Exception)
        {
            return HandOverResult.NoListener;
        }
    }

    /// <summary>One line without its end, or null when it is longer than <paramref name="max"/> bytes or not UTF-8.</summary>
    private static async Task<string?> ReadLine(NetworkStream stream, int max, CancellationToken ct)
    {
        var buf = new byte[Math.Min(max + 1, 4096)];
        using var line = new MemoryStream();
        while (true)
        {
            int n = await stream.ReadAsync(buf, ct).ConfigureAwait(false);
            if (n == 0) return null;
            int end = Array.IndexOf(buf, (byte)'\n', 0, n);
            line.Write(buf, 0, end >= 0 ? end : n);
            if (line.Length > max) return null;
            if (end >= 0) break;
        }
        try { return new UTF8Encoding(false, true).GetString(line.GetBuffer(), 0, (int)line.Length); }
        catch (ArgumentException) { return null; }
    }
}
