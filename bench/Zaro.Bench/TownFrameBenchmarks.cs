using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Zaro.App.Town;
using Zaro.App.Town.Avatar;
using Zaro.Engine;
using Zaro.Engine.Headless;
using Zaro.Engine.Relay;
using Zaro.Engine.Ui;
using Zaro.Engine.World3D;

namespace Zaro.Bench;

/// <summary>
/// A headless town frame of one area room: the own avatar and 49 others, each a town player with its
/// model, body and collider, smoothing towards positions streamed at 10 Hz (30 frames a second),
/// turning, running or standing, with name plates and the 35 and 60 unit rules; against a frame of the
/// empty 3D scene of <see cref="AvatarFrameBenchmarks"/> (the same ground), in the same run.
/// </summary>
public sealed class TownFrameBenchmarks
{
    public const int Avatars = 50;
    private const float Frame = 1f / 30;

    private HeadlessHost _empty = null!, _town = null!;

    /// <summary>The town's host (other benchmarks add to its scene).</summary>
    internal HeadlessHost TownHost => _town;
    private readonly List<TownPlayer> _players = new();
    private string[][] _packets = Array.Empty<string[]>();
    private RelayStream _stream = null!;
    private int _frame;

    public void Setup()
    {
        // the town's host first: the first host of a thread is the current one, on which resources are built
        _town = new HeadlessHost { FrameSeconds = Frame };
        _empty = new HeadlessHost { FrameSeconds = Frame };
        AvatarFrameBenchmarks.Ground(_empty.Host);
        _empty.StepFrames(5);

        var host = _town.Host;
        AvatarFrameBenchmarks.Ground(host);
        foreach (var (id, model) in AvatarFrameBenchmarks.Models()) Avatar3D.templateCache[id] = model;
        var ids = Avatar3D.templateCache.Keys.ToArray();
        UiKit.Canvas(host, "Canvas");
        // the town's avatars stand on their own ground: a collider under the tiles, as the tile map gives
        var floor = host.CreateObject("Floor");
        floor.Transform3D().Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        // the player resource is built on the current host, as the relay client builds it inside a frame
        _town.StepFrame();
        _packets = new string[Avatars][];
        for (int i = 0; i < Avatars; i++)
        {
            // rings of avatars from 0 to about 70 units out: some with plates, some heard, some neither
            float r = i == 0 ? 0 : 6 + i * 1.3f, a = i * 2.4f;
            var at = new Vector3(r * MathF.Cos(a), 0, r * MathF.Sin(a));
            var o = TownScene.BuildPlayer(new RelayInstantiation(TownPlayer.PrefabName, 1000 + i, 1 + i, false, null) { Position = at, HasPose = true });
            var p = o.GetComponent<TownPlayer>()!;
            _players.Add(p);
            // two streamed targets per avatar, 3 units apart, with a turn and an animation name each
            var q1 = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
            var q2 = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a + 1.2f);
            _packets[i] = new[] { Packet(at, q1, "idle"), Packet(at + new Vector3(3, 0, 0.5f), q2, "run") };
        }
        TownController.mainPlayer = _players[0];
        _stream = RelayStream.ForReading();
        // the players' start asks for the relay property's avatar (none here): each gets one of the generated models
        _town.StepFrame();
        for (int i = 0; i < _players.Count; i++)
        {
            _players[i].model!.StopAllRoutines();
            _players[i].model!.Load3D(ids[i % ids.Length]);
        }
        for (int i = 0; i < 120; i++)
        {
            TownFrame();
        }
        foreach (var p in _players)
            if (p.model!.state != LoadingState.LOADED) throw new InvalidOperationException("an avatar did not load: " + p.model.state + " " + p.model.curAvatarID + " -> " + p.model.toLoadAvatarID);
    }

    private static string Packet(Vector3 p, Quaternion q, string anim) => string.Create(CultureInfo.InvariantCulture,
        $"[{p.X:R},{p.Z:R},{{\"X\":{q.X:R},\"Y\":{q.Y:R},\"Z\":{q.Z:R},\"W\":{q.W:R}}},\"{anim}\"]");

    public void Cleanup()
    {
        TownController.mainPlayer = null;
        _empty.Dispose();
        _town.Dispose();
        Avatar3D.templateCache.Clear();
    }

    public int EmptyFrame()
    {
        _empty.StepFrame();
        return _empty.Frame.Seen3D.Count;
    }

    /// <summary>One town frame; every third one first reads a stream packet for each of the 49 others.</summary>
    public int TownFrame()
    {
        if (_frame++ % 3 == 0)
        {
            int which = (_frame / 45) & 1;
            for (int i = 1; i < _players.Count; i++)
            {
                if (!_stream.BeginRead(_packets[i][which])) continue;
                _players[i].OnRelayStream(_stream, default);
                _stream.EndRead();
            }
        }
        _town.StepFrame();
        return _town.Frame.Seen3D.Count;
    }

    /// <summary>Both frames interleaved in blocks: mean microseconds a frame of each, and the bytes of a steady town frame.</summary>
    public static (double EmptyUs, double TownUs, double TownBytes, double EmptyBytes, int Plates) Measure(int frames = 1800)
    {
        var b = new TownFrameBenchmarks();
        b.Setup();
        try
        {
            for (int i = 0; i < 300; i++) { b.EmptyFrame(); b.TownFrame(); }
            var sw = new Stopwatch();
            double empty = 0, town = 0;
            for (int block = 0; block < 10; block++)
            {
                sw.Restart();
                for (int i = 0; i < frames / 10; i++) b.EmptyFrame();
                empty += sw.Elapsed.TotalMicroseconds;
                sw.Restart();
                for (int i = 0; i < frames / 10; i++) b.TownFrame();
                town += sw.Elapsed.TotalMicroseconds;
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) b.TownFrame();
            double townBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
            before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) b.EmptyFrame();
            double emptyBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
            int plates = b._players.Count(p => p.plate != null);
            return (empty / frames, town / frames, townBytes, emptyBytes, plates);
        }
        finally
        {
            b.Cleanup();
        }
    }
}
