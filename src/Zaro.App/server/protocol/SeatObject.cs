using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Server;

/// <summary>
/// The networked seat object "zaro_player" (tag "pobj"): the server's seat record, which writes the
/// stream, and the clients' seat proxy, which reads it. The server makes one per seat.
/// </summary>
public static class SeatObject
{
    public const string PrefabName = "zaro_player";
    public const string Tag = "pobj";

    /// <summary>Registers the seat object with a relay client; the server and every table client do.</summary>
    public static void Register(IRelayClient relay) => relay.RegisterPrefab(PrefabName, Build);

    public static SceneObject Build(RelayInstantiation made)
    {
        var host = EngineHost.Current!;
        var o = host.CreateObject(PrefabName);
        o.Tag = Tag;
        var view = o.AddComponent<RelayView>();
        var record = o.AddComponent<ZaroClient>();
        o.AddComponent<ZaroPlayer>();
        view.Observed.Add(record);
        return o;
    }
}
