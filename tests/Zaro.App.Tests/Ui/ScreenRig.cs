using Zaro.Engine.Tests.Support;
using System.Numerics;
using Zaro.App.Tests.Support;
using Zaro.Engine;

namespace Zaro.App.Tests.Ui;

/// <summary>A host screen on a headless host with helpers to tap and drag in canvas units.</summary>
public sealed class ScreenRig : IDisposable
{
    public readonly ToolkitHost T;
    public readonly HostScreen S;

    public ScreenRig(Action<HostScreen>? build = null, Action<HostScreen>? refresh = null, int width = 432, int height = 768,
        float frame = 1f / 60f, LoopbackHttpServer? server = null)
    {
        T = new ToolkitHost(server, width: width, height: height);
        T.Headless.FrameSeconds = frame;
        var o = T.Host.CreateObject("Quonda");
        o.AddComponent<Zaro.App.Ui.TouchInput>();
        S = (HostScreen)o.AddComponent(new HostScreen { OnBuild = build, OnRefresh = refresh });
        T.Step(2);
    }

    public Zaro.Engine.Headless.HeadlessHost H => T.Headless;

    /// <summary>Canvas units to screen pixels (top-left).</summary>
    public Vector2 Px(float x, float y)
    {
        float k = T.Host.ScreenHeight / S.nativeVerticalResolution;
        return new Vector2(x * k, y * k);
    }

    public void Tap(float x, float y) => H.TapAt(Px(x, y));

    public void Drag(float x, float y, float dx, float dy, int steps = 8) => H.Drag(Px(x, y), Px(x + dx, y + dy), steps);

    public void Step(int frames = 1) => T.Step(frames);

    public void StepSeconds(float s) => H.Step(s);

    /// <summary>Rebuild the windows in the next GUI pass and draw it.</summary>
    public void Refresh()
    {
        S.refresh = true;
        Step();
    }

    public void Dispose() => T.Dispose();
}
