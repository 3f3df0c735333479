/*
 * Assembles the fruit game in code and returns its touch manager, which FruitArcade keeps for
 * score and pause. Fruits, halves, trails and bursts are handed over as factories that run later:
 * the launcher calls the fruit ones, a cut fruit its two halves, and the touch manager the trail
 * and burst. Only the camera, board, launcher, target, manager and score text exist once Build
 * returns.
 */
using System.Numerics;
using Zaro.Engine;
using Zaro.Engine.Media;
using Zaro.Engine.World3D;

namespace Zaro.App.Arcade;

/// <summary>The fruit-slicing scene: camera, launcher and target, the touch manager with trails and bursts, the score.</summary>
public static class FruitScene
{
    public const string FruitLayerName = "Fruit";

    /// <summary>
    /// The whole fruit is drawn from Skin, Rim and Flesh, the halves from Rim and Flesh alone.
    /// </summary>
    private readonly record struct Kind(string Name, Rgba32 Skin, Rgba32 Rim, Rgba32 Flesh, Rgba Juice);

    private static readonly Kind[] Kinds =
    {
        new("orange", new Rgba32(255, 160, 40, 255), new Rgba32(220, 110, 20, 255), new Rgba32(255, 200, 90, 255), new Rgba(1f, 0.65f, 0.15f, 1)),
        new("apple", new Rgba32(225, 50, 50, 255), new Rgba32(160, 25, 30, 255), new Rgba32(250, 240, 200, 255), new Rgba(1f, 0.95f, 0.75f, 1)),
        new("melon", new Rgba32(90, 180, 70, 255), new Rgba32(40, 110, 40, 255), new Rgba32(240, 80, 90, 255), new Rgba(0.95f, 0.3f, 0.35f, 1)),
        new("plum", new Rgba32(130, 70, 170, 255), new Rgba32(80, 40, 120, 255), new Rgba32(240, 200, 90, 255), new Rgba(0.8f, 0.5f, 0.9f, 1)),
    };

    /// <summary>
    /// Shared base of whole fruits and halves; the caller adds Fruit or FruitPart, which decides
    /// whether a swipe can cut it.
    /// </summary>
    private static SceneObject Body(EngineHost host, string name, Sprite sprite, float radius, int layer)
    {
        var o = host.CreateObject(name);
        o.Layer = layer;
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingOrder = 10;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        var rb = o.AddComponent<RigidBody3D>();
        // The body must be dynamic, since both the throw and the split move it by AddForce.
        rb.IsKinematic = false;
        rb.HoldToPlane = true;
        return o;
    }

    /// <summary>Builds the game into the host; returns the touch manager.</summary>
    public static FruitTouchManager Build(EngineHost host, int? seed = null)
    {
        int layer = Layers.NameToLayer(FruitLayerName);
        // Fruits and halves share this layer, so they pass through one another instead of being
        // knocked off course.
        host.GetSystem<PhysicsSystem3D>().IgnoreLayerCollision(layer, layer);

        var cam = host.CreateObject("Main Camera");
        cam.Tag = Camera3D.MainCameraTag;
        cam.Transform3D().Position = new Vector3(0, 0, 10);
        var c3 = cam.AddComponent<Camera3D>();
        c3.Clear = CameraClear.SolidColor;
        c3.Background = new Rgba(0.36f, 0.22f, 0.14f, 1);

        // A wooden board behind the fruit.
        var board = host.CreateObject("board");
        board.Transform3D().Position = new Vector3(0, 0, -2);
        var bsr = board.AddComponent<SpriteRenderer>();
        bsr.Sprite = ArcadeArt.Whole(ArcadeArt.Block("wood", 256, 256, new Rgba32(170, 110, 60, 255), new Rgba32(140, 88, 48, 255)), 16);
        // Below the 10 that Body gives the fruits, so the board is drawn behind them.
        bsr.SortingOrder = -10;

        var launcherObj = host.CreateObject("launcher");
        launcherObj.Transform3D().Position = new Vector3(-1.5f, -7.5f, 0);
        var target = host.CreateObject("launch target");
        target.Transform3D().Position = new Vector3(1f, 4f, 0);
        var launcher = launcherObj.AddComponent<Launcher>();
        launcher.launchTarget = target;
        launcher.fireFreq = 1.1f;
        // A fixed seed repeats the same order of fruit kinds; without one the launcher keeps its
        // own Random.
        if (seed is { } s) launcher.random = new Random(s);
        foreach (var k in Kinds)
        {
            // Sprites are made once per kind here and shared by every fruit thrown later, so a
            // throw builds only the object.
            var whole = ArcadeArt.Whole(ArcadeArt.Fruit(k.Name, k.Skin, k.Rim, k.Flesh), 96);
            var left = ArcadeArt.Whole(ArcadeArt.Half(k.Name, k.Rim, k.Flesh, true), 96);
            var right = ArcadeArt.Whole(ArcadeArt.Half(k.Name, k.Rim, k.Flesh, false), 96);
            // Returns a factory bound to one sprite; no half exists until slit calls it.
            Func<EngineHost, SceneObject> half(Sprite sp) => h =>
            {
                var o = Body(h, k.Name + " half", sp, 0.3f, layer);
                o.AddComponent<FruitPart>();
                return o;
            };
            var p1 = half(left);
            var p2 = half(right);
            // Runs at each throw. The loop variable is fresh for each pass, so each factory keeps
            // its own kind and its own pair of halves.
            launcher.fruits.Add(h =>
            {
                var o = Body(h, k.Name, whole, 0.45f, layer);
                var f = o.AddComponent<Fruit>();
                f.part1 = p1;
                f.part2 = p2;
                return o;
            });
        }

        // Fruit.slit looks this object up by name, so rename both together.
        var tmObj = host.CreateObject("TouchManager");
        var tm = tmObj.AddComponent<FruitTouchManager>();
        // Called once for each new finger; the manager moves the trail while the finger is down
        // and destroys it afterwards.
        tm.trail = h =>
        {
            var o = h.CreateObject("trail");
            var tr = o.AddComponent<Trail3D>();
            tr.Color = new Rgba(1f, 1f, 0.92f, 0.9f);
            tr.Width = 0.22f;
            tr.Time = 0.2f;
            return o;
        };
        tm.burst = h =>
        {
            var o = h.CreateObject("burst");
            // Lets the burst remove itself, as the touch manager keeps no reference to it.
            o.AddComponent<FruitParticle>();
            var p = o.AddComponent<ParticleBurst3D>();
            p.MaxParticles = 14;
            p.Lifetime = 0.6f;
            p.Speed = 3f;
            p.Spread = 2.5f;
            p.Size = 0.22f;
            p.Color = new Rgba(1f, 0.85f, 0.5f, 1);
            p.Emit(14);
            return o;
        };
        var score = host.CreateObject("score", cam);
        // Relative to the camera at (0, 0, 10), so the text stands at (-2.9, 5.3, 0), on the
        // fruits' plane.
        score.Transform3D().LocalPosition = new Vector3(-2.9f, 5.3f, -10f);
        var text = score.AddComponent<TextMesh3D>();
        text.CharacterSize = 0.55f;
        text.Anchor = new Vector2(0, 1);
        text.Color = new Rgba(1f, 0.96f, 0.85f, 1);
        // Assigned before the manager's Start runs, which writes the first score; with no text
        // set, ShowScore does nothing.
        tm.textScore = text;
        return tm;
    }
}
