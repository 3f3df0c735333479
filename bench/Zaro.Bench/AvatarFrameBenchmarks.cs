/*
 * Measures what fifty animated avatars with name plates add to a frame, by stepping two headless
 * hosts whose ground, light and camera are built alike. Setup builds both scenes and must run
 * before either frame method; Cleanup disposes the hosts and empties the static template cache
 * that Setup filled. BenchmarkDotNet drives the two frame methods through their attributes, while
 * Measure drives the same object by hand with a stopwatch and allocation counters. Before a town
 * frame is stepped, Keep restarts clips that have ended; a small component moves each plate over
 * its avatar.
 */
using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zaro.App.Core;
using Zaro.App.Town.Avatar;
using Zaro.Backend.Avatars;
using Zaro.Engine;
using Zaro.Engine.Headless;
using Zaro.Engine.Ui;
using Zaro.Engine.World3D;

namespace Zaro.Bench;

/// <summary>
/// A frame of 50 animated avatars (each with its own clip, every one sampled each frame) with their
/// name plates kept over their heads, on a ground of 25 tiles; against a frame of the empty 3D scene
/// (camera, light, the same ground), in the same run.
/// </summary>
[MemoryDiagnoser]
public class AvatarFrameBenchmarks
{
    public const int Avatars = 50;

    private HeadlessHost _empty = null!, _town = null!;
    private readonly List<(Avatar3D Avatar, string State)> _walkers = new();

    /// <summary>The generated figures' models, read from their bundles as the app reads them.</summary>
    internal static Dictionary<string, ModelTemplate> Models()
    {
        // A bundle that can't be read, or has no model under its id, throws in this loop, so Setup
        // stops instead of going on with figures missing.
        var models = new Dictionary<string, ModelTemplate>(StringComparer.Ordinal);
        foreach (var (id, look) in AvatarLooks.ById)
        {
            var bundle = AssetBundle.TryRead(id, AvatarFigure.Bundle(id, look), out var why) ?? throw new InvalidOperationException(why);
            models[id] = bundle.LoadModel(id) ?? throw new InvalidOperationException("no model " + id);
        }
        return models;
    }

    /// <summary>
    /// Both scenes are built through this method, so the ground, light and camera weigh the same in
    /// each frame. The camera is returned because the plates need it to project head positions; the
    /// empty scene ignores it.
    /// </summary>
    internal static Camera3D Ground(EngineHost host)
    {
        var sun = host.CreateObject("Sun");
        sun.Transform3D().LookAt(new Vector3(0.5f, -0.8f, -0.4f));
        sun.AddComponent<DirectionalLight>();
        var camObj = host.CreateObject("Main Camera");
        camObj.Tag = Camera3D.MainCameraTag;
        camObj.Transform3D().Position = new Vector3(0, 9, 12);
        camObj.Transform3D().LookAt(new Vector3(0, 0.5f, 0));
        var cam = camObj.AddComponent<Camera3D>();
        cam.Clear = CameraClear.SolidColor;
        cam.FieldOfView = 50;
        // One mesh and two materials serve all 25 tiles. Tile centres lie 2 apart, from -4 to 4,
        // so a width of 1.96 leaves a gap of 0.04 between neighbours.
        var tile = Mesh.Box(new Vector3(1.96f, 0.2f, 1.96f), "tile");
        var light = new Material(Rgba.Hex("#7FB069FF"));
        var dark = new Material(Rgba.Hex("#5E9350FF"));
        for (int x = -2; x <= 2; x++)
            for (int z = -2; z <= 2; z++)
            {
                var o = host.CreateObject("Tile");
                o.Transform3D().Position = new Vector3(x * 2, -0.1f, z * 2);
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = tile;
                // The & gives the right parity for negative sums too: x = -2, z = 1 sums to -1,
                // and -1 & 1 is 1, so that tile is dark.
                r.SharedMaterial = ((x + z) & 1) == 0 ? light : dark;
            }
        return cam;
    }

    [GlobalSetup]
    public void Setup()
    {
        _empty = new HeadlessHost();
        Ground(_empty.Host);
        _empty.StepFrames(5);

        _town = new HeadlessHost();
        var host = _town.Host;
        var cam = Ground(host);
        // The cache is static and is filled before the Load3D calls below; Cleanup empties it for
        // the whole process.
        foreach (var (id, model) in Models()) Avatar3D.templateCache[id] = model;
        var ids = AvatarLooks.ById.Keys.ToArray();
        var canvas = UiKit.Canvas(host);
        for (int i = 0; i < Avatars; i++)
        {
            var o = host.CreateObject("Avatar" + i);
            // near rows first: the draw list is then close to its front-to-back order
            o.Transform3D().Position = new Vector3(-4.5f + i % 10, 0, 4.5f - i / 10 * 2);
            var a = o.AddComponent<Avatar3D>();
            a.Load3D(ids[i % ids.Length]);
            // The clip's name is kept beside the avatar because Keep needs it to see that the
            // animator has left that clip.
            _walkers.Add((a, AvatarFigure.States[i % AvatarFigure.States.Length]));
            var plate = AvatarPlate.Build(canvas.Object);
            plate.nameText!.Text = "Player " + i;
            var follow = plate.Object.AddComponent<PlateOverHead>();
            follow.target = o.Transform3D();
            follow.camera = cam;
            follow.canvas = canvas;
            if (i % 5 == 0) plate.ShowChat(true, "Hello from " + i);
        }
        _town.StepFrames(3);
        foreach (var o in canvas.Object.Children)
            if (o.GetComponent<AvatarUI>() is { } p)
            {
                p.ShowInfo(true);
                // So large a value can't be counted down to zero within a run, so the plates look
                // the same from first frame to last.
                p.chatShowTimer = float.MaxValue;
            }
        // An avatar still loading stops the run here; otherwise the frame would be timed with
        // fewer than the 50 it claims.
        foreach (var (a, s) in _walkers)
            if (a.state != LoadingState.LOADED) throw new InvalidOperationException("an avatar did not load");
        _town.Step(1);
    }

    /// <summary>Keeps every avatar in its own clip: a move that has ended and gone back to the default is played again.</summary>
    private void Keep()
    {
        for (int i = 0; i < _walkers.Count; i++)
        {
            var (a, s) = _walkers[i];
            var anim = a.animator!;
            // The reference test is the cheap path for an unchanged clip. The comparison by value
            // then keeps an equal name held in another string object from restarting the clip.
            if (!ReferenceEquals(anim.CurrentState, s) && anim.CurrentState != s) a.Play(s);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _empty.Dispose();
        _town.Dispose();
        Avatar3D.templateCache.Clear();
    }

    [Benchmark(Baseline = true, Description = "empty 3D scene: camera, light, 25 tiles")]
    public int EmptyFrame()
    {
        _empty.StepFrame();
        return _empty.Frame.Seen3D.Count;
    }

    [Benchmark(Description = "50 animated avatars with name plates over the same ground")]
    public int AvatarFrame()
    {
        Keep();
        _town.StepFrame();
        return _town.Frame.Seen3D.Count;
    }

    /// <summary>Both frames interleaved in blocks: mean microseconds a frame of each, and the bytes of a steady avatar frame.</summary>
    public static (double EmptyUs, double AvatarsUs, double AvatarBytes, double EmptyBytes) Measure(int frames = 2000)
    {
        var b = new AvatarFrameBenchmarks();
        b.Setup();
        try
        {
            // Untimed pairs of frames come first, so that JIT compilation and first-use work stay
            // mostly out of the figures.
            for (int i = 0; i < 400; i++) { b.EmptyFrame(); b.AvatarFrame(); }
            var sw = new Stopwatch();
            double empty = 0, avatars = 0;
            // Alternating blocks spread any drift of the machine over both sums. With 2000 frames
            // each block steps 200 of each kind. Pass a multiple of 10: the sums cover ten times
            // frames / 10 but are divided by frames.
            for (int block = 0; block < 10; block++)
            {
                sw.Restart();
                for (int i = 0; i < frames / 10; i++) b.EmptyFrame();
                empty += sw.Elapsed.TotalMicroseconds;
                sw.Restart();
                for (int i = 0; i < frames / 10; i++) b.AvatarFrame();
                avatars += sw.Elapsed.TotalMicroseconds;
            }
            // This counter covers only the calling thread. Bytes are taken in passes of their own,
            // after the timing.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) b.AvatarFrame();
            double avatarBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
            before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) b.EmptyFrame();
            double emptyBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
            return (empty / frames, avatars / frames, avatarBytes, emptyBytes);
        }
        finally
        {
            b.Cleanup();
        }
    }

    /// <summary>Puts a plate's point over its avatar's head each frame, as the town player does.</summary>
    private sealed class PlateOverHead : Component
    {
        public Transform3D? target;
        public Camera3D? camera;
        public UiCanvas? canvas;
        private UiRect? _rect;

        protected internal override void Update()
        {
            // The references are set after AddComponent, so an update that comes before them does
            // nothing.
            if (target == null || camera == null || canvas == null) return;
            _rect ??= Object.GetComponent<UiRect>();
            var g = camera.WorldToGuiPoint(target.Position + new Vector3(0, 2.05f, 0));
            // Both anchors on one point make AnchoredPosition a plain offset from that point,
            // which the converted canvas position below relies on.
            _rect!.AnchorMin = _rect.AnchorMax = Vector2.Zero;
            _rect.AnchoredPosition = canvas.ScreenToCanvas(new Vector2(g.X, g.Y));
        }
    }
}
