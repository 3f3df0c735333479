/*
 * Accepts connections in a background loop, opens a matching one to the target port, and copies
 * bytes both ways until either side closes. The direction from the target to the client also
 * passes through a Reader, which drops the HTTP reply, cuts out frames, joins their text and
 * splits it at 0x1E. Inside it, Feed repeats TryFrame, which hands finished text to Records and so
 * to Record, where the message is added to the shared list under its lock. The bytes themselves
 * are forwarded unchanged, and Dispose ends the loop and the pumps.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Zaro.App.Tests.Table;

/// <summary>
/// A loopback TCP forwarder in front of the relay that records, in order, every message the relay sends
/// down the connections made through it: the WebSocket frames read back into the hub's messages (their
/// client method and argument). What a client receives this way is all it ever hears of the room.
/// </summary>
public sealed class RelayTap : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port; BaseAddress reads the chosen one back after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly int _target;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<TcpClient> _sockets = new();
    private readonly List<(string Method, JsonElement Message)> _received = new();

    public RelayTap(int targetPort)
    {
        _target = targetPort;
        _listener.Start();
        _ = AcceptAsync();
    }

    public string BaseAddress => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";

    /// <summary>Every message received so far: the hub's client method ("Rpc", "Stream", "PlayerProps", ...) and its argument.</summary>
    public List<(string Method, JsonElement Message)> Received()
    {
        // Returns a copy taken under the lock, since the pumps may add messages while a caller is
        // still enumerating.
        lock (_received) return _received.ToList();
    }

    private async Task AcceptAsync()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var inbound = await _listener.AcceptTcpClientAsync(_stop.Token);
                var outbound = new TcpClient();
                // A failed connection to the target drops this pair of sockets but keeps the loop
                // accepting others.
                try { await outbound.ConnectAsync(IPAddress.Loopback, _target, _stop.Token); }
                catch { inbound.Dispose(); outbound.Dispose(); continue; }
                lock (_sockets) _sockets.AddRange(new[] { inbound, outbound });
                _ = Pump(inbound, outbound, null);
                // Every connection gets its own Reader, because half-read frames and records must
                // not mix between connections.
                _ = Pump(outbound, inbound, new Reader(this));
            }
        }
        catch (OperationCanceledException) { }
        catch (ObjectDisposedException) { }
        catch (SocketException) { }
    }

    private async Task Pump(TcpClient from, TcpClient to, Reader? reader)
    {
        var buffer = new byte[16384];
        try
        {
            var a = from.GetStream();
            var b = to.GetStream();
            int n;
            while ((n = await a.ReadAsync(buffer, _stop.Token)) > 0)
            {
                // Recording comes before forwarding, so a message the client has acted on is
                // already in the list. An exception from the reader ends this pump and closes both
                // sockets.
                reader?.Feed(buffer.AsSpan(0, n));
                await b.WriteAsync(buffer.AsMemory(0, n), _stop.Token);
            }
        }
        catch { }
        finally
        {
            // Closing both ends makes the pump of the opposite direction stop as well.
            try { from.Dispose(); } catch { }
            try { to.Dispose(); } catch { }
        }
    }

    /// <summary>
    /// Reads the relay's side of one connection: the HTTP upgrade's reply, then unmasked WebSocket frames whose
    /// text is the hub's JSON records, each ended by 0x1E.
    /// </summary>
    private sealed class Reader(RelayTap tap)
    {
        private readonly List<byte> _bytes = new();
        private readonly List<byte> _text = new();
        private readonly List<byte> _record = new();
        private bool _upgraded;

        public void Feed(ReadOnlySpan<byte> data)
        {
            _bytes.AddRange(data.ToArray());
            if (!_upgraded)
            {
                int end = IndexOf(_bytes, "\r\n\r\n"u8.ToArray());
                // The end of the headers may arrive in a later read, so the bytes are kept until
                // it does; what follows the blank line is already frame data.
                if (end < 0) return;
                _bytes.RemoveRange(0, end + 4);
                _upgraded = true;
            }
            while (TryFrame()) { }
        }

        private bool TryFrame()
        {
            // Returns false without consuming anything until a whole frame is buffered, so the
            // next Feed can retry from the same header.
            if (_bytes.Count < 2) return false;
            int opcode = _bytes[0] & 0x0F;
            bool fin = (_bytes[0] & 0x80) != 0;
            bool masked = (_bytes[1] & 0x80) != 0;
            long length = _bytes[1] & 0x7F;
            int at = 2;
            // A length of 126 means the real one is in the next two bytes, high byte first: 0x01
            // 0x2C gives 300, with the payload starting at offset 4.
            if (length == 126)
            {
                if (_bytes.Count < 4) return false;
                length = (_bytes[2] << 8) | _bytes[3];
                at = 4;
            }
            else if (length == 127)
            {
                if (_bytes.Count < 10) return false;
                length = 0;
                for (int i = 2; i < 10; i++) length = (length << 8) | _bytes[i];
                at = 10;
            }
            // A masking key takes four bytes between header and payload: in a short masked frame
            // mask is 2 and the payload starts at 6.
            int mask = at;
            if (masked) at += 4;
            if (_bytes.Count < at + length) return false;
            var payload = _bytes.GetRange(at, (int)length).ToArray();
            if (masked)
                for (int i = 0; i < payload.Length; i++) payload[i] ^= _bytes[mask + i % 4];
            _bytes.RemoveRange(0, at + (int)length);
            // Control frames such as pings are consumed but add no text, so one arriving between
            // two fragments does not disturb the message being joined.
            if (opcode is 0 or 1 or 2)
            {
                _text.AddRange(payload);
                if (fin)
                {
                    Records(_text);
                    _text.Clear();
                }
            }
            return true;
        }

        private void Records(List<byte> text)
        {
            // _record outlives the call, so a record split over two messages is completed when its
            // 0x1E arrives.
            foreach (byte b in text)
            {
                if (b != 0x1E)
                {
                    _record.Add(b);
                    continue;
                }
                Record(Encoding.UTF8.GetString(_record.ToArray()));
                _record.Clear();
            }
        }

        private void Record(string json)
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            // invocations name a client method and carry one argument; pings, the handshake and completions are left out
            if (!root.TryGetProperty("target", out var target) || !root.TryGetProperty("arguments", out var args)) return;
            // The clone keeps the element usable after the document is disposed; a call without
            // arguments is stored with a default element.
            var message = args.GetArrayLength() > 0 ? args[0].Clone() : default;
            lock (tap._received) tap._received.Add((target.GetString() ?? "", message));
        }

        private static int IndexOf(List<byte> list, byte[] what)
        {
            for (int i = 0; i + what.Length <= list.Count; i++)
            {
                int k = 0;
                while (k < what.Length && list[i + k] == what[k]) k++;
                if (k == what.Length) return i;
            }
            return -1;
        }
    }

    public void Dispose()
    {
        // Cancelling first lets the accept loop and the pumps stop, and disposing the sockets then
        // releases any connection still open.
        _stop.Cancel();
        _listener.Stop();
        lock (_sockets)
            foreach (var s in _sockets) { try { s.Dispose(); } catch { } }
    }
}
