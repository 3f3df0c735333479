using Zaro.Engine;

namespace Zaro.App.Core;

/// <summary>Waits until a later frame than the one it was made in (a routine started in a frame is also stepped in it).</summary>
public sealed class WaitNextFrame : IWait
{
    private readonly EngineHost _host;
    private readonly long _frame;

    public WaitNextFrame(EngineHost host)
    {
        _host = host;
        _frame = host.Time.FrameCount;
    }

    public bool KeepWaiting => _host.Time.FrameCount <= _frame;
}
