using Zaro.Engine;

namespace Zaro.App;

/// <summary>Registers the app's scenes on a host and names the first one.</summary>
public static class AppMain
{
    public const string FirstScene = "splash";

    public static void Register(EngineHost host)
    {
        if (!host.HasScene(FirstScene))
            host.RegisterScene(FirstScene, static h => h.GetSystem<PlaceholderSplash>());
    }
}
