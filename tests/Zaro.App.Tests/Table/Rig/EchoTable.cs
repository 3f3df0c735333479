using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Tests.Table.Rig;

/// <summary>
/// A test table that talks on its own schedule (a property every few frames, a call now and then)
/// and writes down, frame by frame, what it has heard: two runs of the same steps must write the
/// same lines whatever the machine's speed.
/// </summary>
public sealed class EchoTable : RelayBehaviour
{
    public const string SceneName = "rigecho";

    public int frame;
    public bool running;
    public readonly List<string> trace = new();

    public static void Register(EngineHost host) => host.RegisterScene(SceneName, h =>
    {
        var o = h.CreateObject("Scripts");
        o.AddComponent<RelayView>().ViewId = 1;
        o.AddComponent<EchoTable>();
    });

    private static EchoTable? Current => EngineHost.Current?.FindComponent<EchoTable>();

    /// <summary>Starts counting and writing from frame 0 (every player between the same two steps).</summary>
    public static void Begin()
    {
        var t = Current!;
        t.frame = 0;
        t.trace.Clear();
        t.running = true;
    }

    public static string[] Trace() => Current?.trace.ToArray() ?? Array.Empty<string>();

    protected override void Update()
    {
        if (!running || Relay is not { InRoom: true } relay) return;
        frame++;
        var sorted = PNetwork.sortedPlayerList();
        int me = sorted.FindIndex(p => p.IsLocal);
        if (frame % 4 == me % 4) relay.SetLocalPlayerProperties(new RelayProps().Set("tick", frame));
        if (frame % 7 == me % 7) relay.SendRpc(1, nameof(Hear), RpcTarget.Others, frame);
        trace.Add(frame + ": " + string.Join(",", sorted.Where(p => !p.IsLocal).Select(p => p.ActorNumber + "=" + p.CustomProperties.GetInt("tick", -1))));
    }

    [RemoteCall]
    private void Hear(int sent, RelayMessageInfo info) => trace.Add(frame + ": call from " + info.SenderActor + " sent at " + sent);
}
