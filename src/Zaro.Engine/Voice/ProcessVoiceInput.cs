using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Zaro.Engine.Voice;

/// <summary>
/// A microphone read through a capture tool of the machine: the tool is started with fixed arguments (never
/// through a shell) and writes raw signed 16-bit little-endian mono samples at <see cref="VoiceCodec.SampleRate"/>
/// to its standard output, which a thread of its own takes into a short buffer. Capture starts at the first read
/// and stops when nothing has been read for a while (a recorder that stopped transmitting), so the microphone is
/// open only while the voice is sent. The tools are tried in order; when none gives sound (no device), the input
/// has no device from then on, and the log gets one line for it.
/// </summary>
public sealed class ProcessVoiceInput : IVoiceInput
{
    /// <summary>Samples kept at most: older ones are dropped, so the voice never lags far behind.</summary>
    public const int BufferSamples = VoiceCodec.SampleRate / 2;

    private static readonly ConditionalWeakTable<EngineLog, object> ToldNoDevice = new();

    private readonly IReadOnlyList<ProcessStartInfo> _commands;
    private readonly EngineLog? _log;
    private readonly TimeSpan _idleStop;
    private readonly object _lock = new();
    private readonly short[] _ring = new short[BufferSamples];
    private readonly Timer _idleWatch;
    private int _head, _count;
    private int _command;
    private Process? _process;
    private long _lastRead;
    private bool _gotSound;
    private bool _failed;
    private bool _disposed;
    private string _lastError = "";

    /// <param name="commands">The capture tools to try, in order; each must write raw PCM as above to its standard output.</param>
    /// <param name="log">Gets the one line when no tool gives sound.</param>
    /// <param name="idleStop">Capture stops after this long without a read; one second when not given.</param>
    public ProcessVoiceInput(IReadOnlyList<ProcessStartInfo> commands, EngineLog? log = null, TimeSpan? idleStop = null)
    {
        _commands = commands;
        _log = log;
        _idleStop = idleStop ?? TimeSpan.FromSeconds(1);
        _failed = commands.Count == 0;
        var period = TimeSpan.FromMilliseconds(Math.Clamp(_idleStop.TotalMilliseconds / 4, 20, 250));
        _idleWatch = new Timer(_ => StopWhenIdle(), null, period, period);
    }

    /// <summary>True until every tool failed to give sound (and what they gave has been read).</summary>
    public bool HasDevice
    {
        get { lock (_lock) return !_failed || _count > 0; }
    }

    /// <summary>A capture tool runs now.</summary>
    public bool Capturing
    {
        get { lock (_lock) return _process != null; }
    }

    /// <summary>Samples taken from the tool and not yet read.</summary>
    public int Buffered
    {
        get { lock (_lock) return _count; }
    }

    /// <summary>
    /// The samples captured since the last read, as many as fit; silence for the rest (capture starting, or a tool
    /// running a little behind the engine's time). Never waits.
    /// </summary>
    public int Read(Span<float> into)
    {
        lock (_lock)
        {
            _lastRead = Environment.TickCount64;
            if (_process == null && !_failed && !_disposed) StartLocked();
            int n = Math.Min(into.Length, _count);
            for (int i = 0; i < n; i++)
            {
                into[i] = _ring[_head] / 32768f;
                _head = (_head + 1) % _ring.Length;
            }
            _count -= n;
            into[n..].Clear();
        }
        return into.Length;
    }

    private void StartLocked()
    {
        while (_command < _commands.Count)
        {
            var psi = Prepare(_commands[_command]);
            try
            {
                var p = Process.Start(psi);
                if (p != null)
                {
                    _process = p;
                    _gotSound = false;
                    p.ErrorDataReceived += (_, e) =>
                    {
                        if (!string.IsNullOrWhiteSpace(e.Data)) lock (_lock) _lastError = e.Data.Trim();
                    };
                    p.BeginErrorReadLine();
                    new Thread(() => Pump(p)) { IsBackground = true, Name = "microphone" }.Start();
                    return;
                }
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
            {
                _lastError = e.Message;
            }
            _command++;
        }
        FailLocked();
    }

    /// <summary>The command as given, with its output and errors taken by this input.</summary>
    private static ProcessStartInfo Prepare(ProcessStartInfo given)
    {
        var psi = new ProcessStartInfo(given.FileName)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        foreach (var a in given.ArgumentList) psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>Takes the tool's output into the buffer until it ends or is stopped.</summary>
    private void Pump(Process p)
    {
        var bytes = new byte[VoiceCodec.FrameSamples * 2];
        int carry = -1;
        try
        {
            var output = p.StandardOutput.BaseStream;
            while (true)
            {
                int got = output.Read(bytes, 0, bytes.Length);
                if (got <= 0) break;
                lock (_lock)
                {
                    if (_process != p) return;
                    _gotSound = true;
                    int i = 0;
                    if (carry >= 0)
                    {
                        Push((short)(carry | (bytes[0] << 8)));
                        carry = -1;
                        i = 1;
                    }
                    for (; i + 1 < got; i += 2) Push((short)(bytes[i] | (bytes[i + 1] << 8)));
                    if (i < got) carry = bytes[i];
                }
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
        {
        }
        Ended(p);
    }

    private void Push(short sample)
    {
        int at = (_head + _count) % _ring.Length;
        _ring[at] = sample;
        if (_count < _ring.Length) _count++;
        else _head = (_head + 1) % _ring.Length;
    }

    /// <summary>
    /// The tool's output ended. One stopped for idleness or at disposal is no failure; one that gave no sound
    /// makes way for the next tool; one that gave sound and then ended has lost its device.
    /// </summary>
    private void Ended(Process p)
    {
        lock (_lock)
        {
            if (_process == p)
            {
                _process = null;
                if (!_disposed)
                {
                    if (_gotSound) FailLocked(lost: true);
                    else
                    {
                        _command++;
                        StartLocked();
                    }
                }
            }
        }
        Finish(p);
    }

    private void FailLocked(bool lost = false)
    {
        if (_failed) return;
        _failed = true;
        if (_log == null) return;
        if (lost)
        {
            _log.Warning("the microphone stopped: voice input is silent" + (_lastError.Length > 0 ? " (" + _lastError + ")" : ""));
            return;
        }
        bool first;
        lock (ToldNoDevice)
        {
            first = !ToldNoDevice.TryGetValue(_log, out _);
            if (first) ToldNoDevice.Add(_log, new object());
        }
        if (first)
            _log.Warning("no microphone: voice input is silent" + (_lastError.Length > 0 ? " (" + _lastError + ")" : ""));
    }

    private void StopWhenIdle()
    {
        Process? idle = null;
        lock (_lock)
        {
            if (_process != null && Environment.TickCount64 - _lastRead > _idleStop.TotalMilliseconds)
            {
                idle = _process;
                _process = null;
                _count = 0;
            }
        }
        if (idle != null) Finish(idle);
    }

    private static void Finish(Process p)
    {
        try
        {
            if (!p.HasExited) p.Kill();
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
        }
        p.Dispose();
    }

    public void Dispose()
    {
        Process? p;
        lock (_lock)
        {
            if (_disposed) return;
            _disposed = true;
            p = _process;
            _process = null;
        }
        _idleWatch.Dispose();
        if (p != null) Finish(p);
    }
}
