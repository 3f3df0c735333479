using Zaro.App.Account;
using Zaro.Engine;

namespace Zaro.App.LegacyHub;

/// <summary>Scene data of the older hub's object "Quonda": the hub with its payment component, beside a host screen.</summary>
public static class LegacyHubScene
{
    public const string ObjectName = "Quonda";

    /// <summary>Adds the hub to the current scene, closed, with its bars shown; <paramref name="mainScene"/> hears its notices.</summary>
    public static Quonda Add(EngineHost host, SceneObject? mainScene)
    {
        var obj = host.CreateObject(ObjectName);
        obj.AddComponent<PaymentEngine>();
        var hub = obj.AddComponent<Quonda>();
        hub.StartShown = false;
        hub.KeepHidden = false;
        hub.mainScene = mainScene;
        return hub;
    }
}
