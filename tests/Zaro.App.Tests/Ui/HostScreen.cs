using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Tests.Ui;

/// <summary>
/// A window-host screen for tests: the toolkit's skin, a touch scroller beside it, windows made by
/// <see cref="OnBuild"/> at the start, elements rebuilt by <see cref="OnRefresh"/> in the GUI pass after
/// <see cref="refresh"/> is set, and every handler message it receives recorded.
/// </summary>
public class HostScreen : RecordingScreen
{
    public Action<HostScreen>? OnBuild;
    public Action<HostScreen>? OnRefresh;
    /// <summary>Runs inside the GUI pass between UIBegin and the windows (layout requests).</summary>
    public Action<HostScreen>? OnLayout;
    public bool refresh = true;
    public readonly List<(string Name, object? Arg)> Messages = new();

    protected override void Start()
    {
        base.Start();
        QuondaSkin.Apply(this);
        if (Object.GetComponent<TouchInput>() == null) Object.AddComponent<TouchInput>();
        OnBuild?.Invoke(this);
    }

    protected override void OnGUI()
    {
        UIBegin();
        OnLayout?.Invoke(this);
        if (refresh)
        {
            refresh = false;
            OnRefresh?.Invoke(this);
        }
        Draw();
        UIEnd();
    }

    public void Tapped() => Messages.Add(("Tapped", null));
    public void TappedWith(object? p) => Messages.Add(("TappedWith", p));
    public void Typed(string s) => Messages.Add(("Typed", s));
    public void Confirm() => Messages.Add(("Confirm", null));
}
