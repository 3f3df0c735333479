/*
 * Builds the runner's scene in one call: camera, a starting platform and background, the runner
 * with its components, and the score label. Piece makes the starting pieces and is also the body
 * of the templates that Player calls later to extend the level. The level's fields are filled here
 * before Player starts, since its Start keeps lastPlatform and lastBackground for resets and sizes
 * templateUses from the templates.
 */
using System.Numerics;
using Zaro.Engine;
using Zaro.Engine.Media;
using Zaro.Engine.World3D;

namespace Zaro.App.Arcade;

/// <summary>The runner's scene: camera, runner, starting pieces, templates and the score label.</summary>
public static class RunnerScene
{
    private static SceneObject Piece(EngineHost host, string name, Texture tex, float ppu, bool solid, float z)
    {
        var o = host.CreateObject(name);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = Sprite.Whole(tex, new Vector2(0.5f, 0.5f), ppu);
        sr.SortingOrder = solid ? 10 : 0;
        o.Transform3D().Position = new Vector3(0, 0, z);
        if (solid)
        {
            var c = o.AddComponent<BoxCollider>();
            // The collider matches the picture: 300 by 60 pixels at 100 per unit give 3 by 0.6.
            // Its depth of 2 reaches 1 unit to either side of the runner's plane.
            var size = sr.Sprite!.WorldSize;
            c.Size = new Vector3(size.X, size.Y, 2);
        }
        return o;
    }

    /// <summary>Builds the runner into the host; returns the runner object.</summary>
    public static SceneObject Build(EngineHost host, int? seed = null)
    {
        var grass = new Rgba32(104, 196, 84, 255);
        var earth = new Rgba32(150, 100, 62, 255);
        var sand = new Rgba32(236, 206, 120, 255);
        var stone = new Rgba32(128, 128, 140, 255);
        var plat = new[]
        {
            ArcadeArt.Block("grass long", 300, 60, grass, earth),
            ArcadeArt.Block("grass mid", 200, 60, grass, earth),
            ArcadeArt.Block("sand short", 120, 60, sand, new Rgba32(190, 150, 90, 255)),
            ArcadeArt.Block("stone", 160, 60, new Rgba32(170, 170, 182, 255), stone),
        };
        var sky = new[]
        {
            ArcadeArt.Landscape("hills", new Rgba32(130, 190, 240, 255), new Rgba32(88, 160, 96, 255), 0f),
            ArcadeArt.Landscape("hills clouds", new Rgba32(130, 190, 240, 255), new Rgba32(88, 160, 96, 255), 0.37f),
        };

        var cam = host.CreateObject("Main Camera");
        cam.Tag = Camera3D.MainCameraTag;
        cam.Transform3D().Position = new Vector3(0, 0, 10);
        var c3 = cam.AddComponent<Camera3D>();
        c3.Orthographic = true;
        c3.OrthographicSize = 6;
        c3.Clear = CameraClear.SolidColor;
        c3.Background = new Rgba(0.47f, 0.7f, 0.92f, 1);

        var startPlat = Piece(host, "start platform", ArcadeArt.Block("grass start", 900, 60, grass, earth), 100, true, 0);
        // 900 pixels make it 9 wide, from x -2.5 to 6.5, with its top at -1.7, so the spawn point
        // at (-1, 0) lies above it and a run begins with a short drop.
        startPlat.Transform3D().Position = new Vector3(2, -2, 0);
        var startBg = Piece(host, "start background", sky[0], 23, false, -5);

        var runner = host.CreateObject("runner");
        runner.Tag = "Player";
        var body = runner.AddComponent<SpriteRenderer>();
        body.Sprite = ArcadeArt.Whole(ArcadeArt.Figure("runner", new Rgba32(240, 110, 50, 255), new Rgba32(250, 210, 170, 255)), 100);
        body.SortingOrder = 20;
        var cc = runner.AddComponent<CharacterController3D>();
        cc.Radius = 0.25f;
        cc.Height = 0.8f;
        var rc = runner.AddComponent<RunnerController>();
        rc.spawnPoint = new Vector3(-1, 0, 0);
        // This level's jump: high enough to clear its widest gaps.
        rc.jump.height = 2f;
        var level = runner.AddComponent<Player>();
        // The same seed repeats the order of platforms, gaps and height steps.
        if (seed is { } s) level.random = new Random(s);
        level.minDistance = 0.8f;
        level.maxDistance = 2.5f;
        level.minHeight = 0.3f;
        level.maxHeight = 1.5f;
        level.lastPlatform = startPlat;
        level.lastBackground = startBg;
        level.targetCamera = cam.Transform3D();
        for (int i = 0; i < plat.Length; i++)
        {
            // Copied in each pass because the template runs after the loop: i would then be 4,
            // past the end of plat.
            var tex = plat[i];
            level.platformsArray.Add(h => Piece(h, "platform", tex, 100, true, 0));
        }
        for (int i = 0; i < sky.Length; i++)
        {
            var tex = sky[i];
            level.backgroundArray.Add(h => Piece(h, "background", tex, 23, false, -5));
        }
        // A child of the camera, so the label keeps its place on screen as the camera moves.
        var score = host.CreateObject("score", cam);
        score.Transform3D().LocalPosition = new Vector3(-3, 5, -1);
        var tm = score.AddComponent<TextMesh3D>();
        tm.CharacterSize = 0.6f;
        tm.Anchor = new Vector2(0, 1);
        tm.Text = "Score : 0";
        rc.textScore = tm;
        // Shares the camera with Player, which writes back y and z while this one changes x, so
        // the order of their LateUpdates does not matter.
        runner.AddComponent<CameraFollowX>().target = cam.Transform3D();
        return runner;
    }
}

/// <summary>Moves the camera's x with the runner (its height stays the level's).</summary>
public sealed class CameraFollowX : Component
{
    public Transform3D? target;
    /// <summary>
    /// A positive value puts the camera to the right of the runner, leaving more of the level ahead
    /// in view.
    /// </summary>
    public float offset = 1.6f;

    protected override void LateUpdate()
    {
        if (target == null || target.IsDestroyed) return;
        var p = target.Position;
        target.Position = new Vector3(Object.Transform3D().Position.X + offset, p.Y, p.Z);
    }
}
