using System.Security.Cryptography;
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;

namespace Zaro.App.Server;

/// <summary>
/// Scene data of "server", the headless table server: one object with the lobby client and the host, and
/// the utility screen for the host's error texts.
/// </summary>
public static class ServerScene
{
    public const string Name = "server";
    public const string ObjectName = "Server";

    /// <summary>Prefix of a table server's relay user id; 16 random hexadecimal digits follow.</summary>
    public const string IdentityPrefix = "srv_";

    public static void Register(EngineHost host)
    {
        if (!host.HasScene(Name)) host.RegisterScene(Name, Build);
    }

    /// <summary>A new relay identity of an instance: "srv_" and 16 random hexadecimal digits.</summary>
    public static string NewIdentity() => IdentityPrefix + Convert.ToHexString(RandomNumberGenerator.GetBytes(8)).ToLowerInvariant();

    public static void Build(EngineHost host)
    {
        // The relay client exists before the host's callbacks subscribe to it.
        var relay = PNetwork.ClientFor(host);
        if (relay != null) ServerEntity.RegisterPrefab(relay);

        var obj = host.CreateObject(ObjectName);
        var net = obj.AddComponent<PNetwork>();
        string identity = NewIdentity();
        net.connectUserId = identity;
        net.connectSessionKey = ServerHeadless.KeyOf(host);
        PNetwork.networkName = identity;
        ServerHeadless.Identity = identity;
        obj.AddComponent<ServerHeadless>();
        DialogPanels.Build(host);
    }
}

/// <summary>Starts the app as a headless table server instance.</summary>
public static class ServerStart
{
    /// <summary>
    /// Installs the deployment settings, the server's own settings and the platform services, registers the
    /// scenes and loads "server" (at the next frame).
    /// </summary>
    public static void Start(EngineHost host, AppConfig config, ServerSettings settings, AppServices services)
    {
        tav.Configure(config);
        host.SetService(settings);
        services.Install();
        AppMain.Register(host);
        host.LoadScene(ServerScene.Name);
    }
}
