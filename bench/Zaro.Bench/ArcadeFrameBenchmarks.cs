using System.Diagnostics;
using System.Numerics;
using Zaro.App.Arcade;
using Zaro.Engine;
using Zaro.Engine.Headless;
using Zaro.Engine.World3D;

namespace Zaro.Bench;

/// <summary>
/// The arcade's steady frames against the empty 2D scene with the same camera, in the same run: the
/// runner's frame with 40 level pieces (the runner standing, so nothing is made or removed), and the
/// fruit frame with 20 fruits in flight and two fingers drawing trails (away from the fruit).
/// </summary>
public static class ArcadeFrameBenchmarks
{
    public const int Pieces = 40, Fruits = 20;

    private static HeadlessHost EmptyLike(Camera3D of)
    {
        var h = new HeadlessHost();
        var o = h.Host.CreateObject("Main Camera");
        o.Tag = Camera3D.MainCameraTag;
        o.Transform3D().Position = of.Object.Transform3D().Position;
        var c = o.AddComponent<Camera3D>();
        c.Orthographic = of.Orthographic;
        c.OrthographicSize = of.OrthographicSize;
        c.FieldOfView = of.FieldOfView;
        c.Clear = of.Clear;
        c.Background = of.Background;
        h.StepFrames(5);
        return h;
    }

    public static HeadlessHost Runner()
    {
        var h = new HeadlessHost();
        var runner = RunnerScene.Build(h.Host, seed: 1);
        var rc = runner.GetComponent<RunnerController>()!;
        rc.isAutoMove = false;
        rc.canControl = false;
        var level = runner.GetComponent<Player>()!;
        h.StepFrames(30);
        // Pieces up to the count, laid ahead within reach; the last one far enough that no more are made.
        var all = h.Host.FindAllWithTag(Player.PlatformTag).Concat(h.Host.FindAllWithTag(Player.BackgroundTag)).ToList();
        int n = all.Count;
        float x = -30;
        while (n < Pieces)
        {
            var pt = level.platformsArray[n % level.platformsArray.Count](h.Host);
            pt.Tag = Player.PlatformTag;
            // Below the runner's platform, so nothing pushes it.
            pt.Transform3D().Position = new Vector3(x, -5 - n % 3, 0);
            x += 1.5f;
            n++;
        }
        level.genPlatformNumber = 0;
        level.lastBackground!.Transform3D().Position = new Vector3(60, 0, -5);
        h.StepFrames(60);
        return h;
    }

    public static HeadlessHost Fruit()
    {
        var h = new HeadlessHost();
        FruitScene.Build(h.Host, seed: 1);
        var launcher = h.Host.FindComponent<Launcher>()!;
        launcher.Enabled = false;
        var rnd = new Random(2);
        for (int i = 0; i < Fruits; i++)
        {
            var o = launcher.fruits[i % launcher.fruits.Count](h.Host);
            o.Transform3D().Position = new Vector3(-2.5f + (i % 5) * 1.2f, -1 + (i / 5) * 1.2f, 0);
            var b = o.GetComponent<RigidBody3D>()!;
            b.UseGravity = false;
        }
        h.Platform.FingerDown(1, new Vector2(40, 40));
        h.Platform.FingerDown(2, new Vector2(390, 740));
        h.StepFrames(30);
        return h;
    }

    private static int _tick;

    private static void FruitFrame(HeadlessHost h)
    {
        // Two fingers moving to and fro along the top and bottom edges.
        _tick++;
        float k = (_tick % 60) / 60f;
        h.Platform.FingerMove(1, new Vector2(40 + k * 300, 30));
        h.Platform.FingerMove(2, new Vector2(390 - k * 300, 745));
        h.StepFrame();
    }

    private static double Time(Action frame, int frames)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) frame();
        return sw.Elapsed.TotalMicroseconds / frames;
    }

    public static (double Empty, double Game, double GameBytes, double EmptyBytes, int Count) Measure(bool fruit, int frames = 2000)
    {
        using var game = fruit ? Fruit() : Runner();
        using var empty = EmptyLike(game.Host.FindSystem<World3DSystem>()!.MainCamera!);
        Action g = fruit ? () => FruitFrame(game) : game.StepFrame;
        Action e = empty.StepFrame;
        for (int i = 0; i < 300; i++) { g(); e(); }
        double te = 0, tg = 0;
        for (int block = 0; block < 10; block++)
        {
            te += Time(e, frames / 10);
            tg += Time(g, frames / 10);
        }
        double gb = FrameBytes.PerCall(g, frames, 0);
        double eb = FrameBytes.PerCall(e, frames, 0);
        int count = fruit
            ? game.Host.Objects.Count(o => !o.IsDestroyed && o.GetComponent<Zaro.App.Arcade.Fruit>() != null)
            : game.Host.FindAllWithTag(Player.PlatformTag).Count + game.Host.FindAllWithTag(Player.BackgroundTag).Count;
        return (te / 10, tg / 10, gb, eb, count);
    }
}
