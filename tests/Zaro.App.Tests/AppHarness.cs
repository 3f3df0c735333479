using System.Collections;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Device;
using Zaro.Engine.Headless;
using Zaro.Engine.Storage;

namespace Zaro.App.Tests;

/// <summary>
/// A headless app: a host with simulated time, a temporary data folder with the store file in it,
/// a recording device bridge, and the app's services installed.
/// </summary>
public sealed class AppHarness : IDisposable
{
    public const string DeviceId = "dev-7f3a";

    public AppHarness(string? server = null, System.DateTime? localStart = null, bool persistentStore = true, int width = 432, int height = 768)
    {
        Headless = new HeadlessHost(width, height, localStart: localStart);
        Folder = new DataFolder(Path.Combine(Path.GetTempPath(), "zaro-app-" + Guid.NewGuid().ToString("N")), Host.Log);
        var store = persistentStore ? PreferenceStore.Open(Folder, log: Host.Log) : PreferenceStore.InMemory(Host.Log);
        Device = new RecordingDeviceBridge(Host, deviceId: DeviceId);
        Services = new AppServices(Host, Folder, store, Device);
        Services.Install();
        if (server != null) tav.Configure(AppConfig.Local(server));
        Runner = Host.CreateObject("test-runner").AddComponent<RoutineRunnerComponent>();
        Runner.Object.SurvivesSceneLoad = true;
    }

    public HeadlessHost Headless { get; }
    public EngineHost Host => Headless.Host;
    public DataFolder Folder { get; }
    public RecordingDeviceBridge Device { get; }
    public AppServices Services { get; }
    public RoutineRunnerComponent Runner { get; }

    /// <summary>Runs a routine to its end in frames (real I/O may be waited on).</summary>
    public void Run(IEnumerator routine, float timeoutSeconds = 10)
    {
        var r = Runner.StartRoutine(routine);
        Headless.RunUntil(() => r.Finished, timeoutSeconds, "routine");
    }

    public void Dispose()
    {
        Services.Dispose();
        Headless.Dispose();
        try { Directory.Delete(Folder.Path, true); } catch { }
    }

    public sealed class RoutineRunnerComponent : Component { }
}
