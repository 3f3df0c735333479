using Zaro.Engine.Tests.Support;
using Zaro.App.Core;
using Zaro.App.Tests.Support;
using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Device;
using Zaro.Engine.Headless;
using Zaro.Engine.Net;
using Zaro.Engine.Storage;

namespace Zaro.App.Tests.Ui;

/// <summary>A delivery seen by a test screen's handler: the entry and what it held at that moment.</summary>
public sealed record Delivery(string Handler, qndStreamInfo Entry, string Text, string Error, bool Done);

/// <summary>A window-host screen whose handlers record what they are given.</summary>
public class RecordingScreen : QuondaUI
{
    public readonly List<Delivery> Deliveries = new();
    public Action<qndStreamInfo>? OnA_Extra;

    private void Note(string h, qndStreamInfo s) => Deliveries.Add(new Delivery(h, s, s.text, s.error, s.done));

    public void OnA(qndStreamInfo s) { Note("OnA", s); OnA_Extra?.Invoke(s); }
    public void OnB(qndStreamInfo s) => Note("OnB", s);
    public void OnC(qndStreamInfo s) => Note("OnC", s);
}

/// <summary>
/// A headless host with a temp data folder, an HTTP service over it, a signed-in player and a
/// window-host screen on the object "Quonda", configured against a loopback server.
/// </summary>
public sealed class ToolkitHost : IDisposable
{
    private readonly TempDir _dir;

    public ToolkitHost(LoopbackHttpServer? server = null, TempDir? dir = null, float timeoutSeconds = 30, int width = 432, int height = 768)
    {
        _dir = dir ?? new TempDir();
        OwnsDir = dir == null;
        Headless = new HeadlessHost(width, height);
        Folder = new DataFolder(_dir.Path, Host.Log);
        Services = new AppServices(Host, Folder, PreferenceStore.InMemory(Host.Log), new RecordingDeviceBridge(Host, deviceId: "dev-1"));
        Services.Install();
        Http.DefaultTimeout = TimeSpan.FromSeconds(timeoutSeconds);
        if (server != null) tav.Configure(AppConfig.Local(server.Base));
        CloudSave.WriteStr("FBID", "u1");
        CloudSave.WriteStr("CK", "k1");
    }

    public bool OwnsDir { get; }
    public HeadlessHost Headless { get; }
    public EngineHost Host => Headless.Host;
    public DataFolder Folder { get; }
    public AppServices Services { get; }
    public HttpService Http => Services.Http;
    public string FolderPath => _dir.Path;

    /// <summary>Adds a screen of type T on a new object named "Quonda" and runs a frame so it starts.</summary>
    public T AddScreen<T>(string name = "Quonda") where T : QuondaUI, new()
    {
        var o = Host.CreateObject(name);
        var s = o.AddComponent<T>();
        Headless.StepFrame();
        return s;
    }

    public void Step(int frames = 1) => Headless.StepFrames(frames);

    public void RunUntil(Func<bool> cond, float seconds = 5, string? what = null) => Headless.RunUntil(cond, seconds, what);

    public void Dispose()
    {
        Services.Dispose();
        Headless.Dispose();
        if (OwnsDir) _dir.Dispose();
    }
}
