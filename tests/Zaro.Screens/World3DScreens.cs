/*
 * Builds two scenes from code, with no model files: Plaza, seen through a tagged main camera, and
 * Stage, seen through a camera bound to a view inside a panel. Both take their sun from Lights and
 * their character from Figure, which describes parts, materials and clips that refer to one
 * another by list index. Heights are worked out so that things rest on a floor: y = 0 in Plaza and
 * the top of the disc in Stage.
 */
using System.Numerics;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Ui;
using Zaro.Engine.World3D;

namespace Zaro.Screens;

/// <summary>
/// The 3D layer as the desktop draws it: a lit plaza of tiles with crates and a waving figure, seen
/// by the main camera beneath a title bar; and the same figure on a stage shown inside a panel.
/// </summary>
internal static class World3DScreens
{
    public static void Plaza(EngineHost host)
    {
        Lights(host);
        var cam = host.CreateObject("Main Camera");
        // The tag marks this as the main camera. The one in Stage has no tag and is handed to its
        // view instead.
        cam.Tag = Camera3D.MainCameraTag;
        cam.Transform3D().Position = new Vector3(0, 7, 11);
        cam.Transform3D().LookAt(new Vector3(0, 0.8f, 0));
        var c = cam.AddComponent<Camera3D>();
        c.Clear = CameraClear.SolidColor;
        c.Background = Rgba.Hex("#8FC3E8FF");
        c.FieldOfView = 50;

        // Tiles are 1.96 wide on a spacing of 2, which leaves a 0.04 seam between neighbours. One
        // mesh and two materials serve all 25 tiles.
        var tile = Mesh.Box(new Vector3(1.96f, 0.2f, 1.96f), "tile");
        var light = new Material(Rgba.Hex("#7FB069FF"));
        var dark = new Material(Rgba.Hex("#5E9350FF"));
        for (int x = -2; x <= 2; x++)
            for (int z = -2; z <= 2; z++)
            {
                var o = host.CreateObject($"Tile {x},{z}");
                // Half the 0.2 thickness lies below the centre, so y = -0.1 puts the tile tops at
                // 0, where crates, glass and figure stand.
                o.Transform3D().Position = new Vector3(x * 2, -0.1f, z * 2);
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = tile;
                // The remainder of a negative odd sum is -1 in C#, not 1, so the test is against
                // 0: x = -2, z = -1 gives -3 % 2 = -1 and a dark tile, which keeps the checker
                // pattern across the origin.
                r.SharedMaterial = (x + z) % 2 == 0 ? light : dark;
            }
        var crate = Mesh.Box(Vector3.One, "crate");
        var wood = new Material(Rgba.Hex("#C98B4AFF"));
        // Unit crates have their centre at y = 0.5, half their height, so they rest on the tiles.
        // The second number is the turn about the vertical axis in degrees.
        foreach (var (p, turn) in new[] { (new Vector3(-2.6f, 0.5f, -1.5f), 20f), (new Vector3(2.8f, 0.5f, -2.2f), -35f), (new Vector3(2.2f, 0.5f, 1.6f), 10f) })
        {
            var o = host.CreateObject("Crate");
            o.Transform3D().Position = p;
            o.Transform3D().LocalEulerAngles = new Vector3(0, turn, 0);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = crate;
            r.SharedMaterial = wood;
        }
        var glass = host.CreateObject("Glass");
        glass.Transform3D().Position = new Vector3(-1.2f, 0.9f, 2.2f);
        var gr = glass.AddComponent<MeshRenderer>();
        gr.Mesh = Mesh.Box(new Vector3(1.2f, 1.8f, 0.2f));
        // Alpha 80 in hex is about half opaque, and the transparent flag goes with it. The other
        // materials here are created without that flag.
        gr.SharedMaterial = new Material(Rgba.Hex("#9AD7FF80"), transparent: true);

        // The name must match a state defined in Figure; the figure itself is turned 20 degrees.
        Figure().Instantiate(host, null, new Vector3(0, 0, 0), Math3D.FromEuler(0, 20, 0)).GetComponent<ModelAnimator>()!.Play("wave");

        var canvas = UiKit.Canvas(host);
        var bar = UiKit.Panel(canvas.Object, "Bar", Rgba.Hex("#1B2140E6"));
        bar.RectTransform.Place(UiAnchor.Top, 0, 0, 432, 64);
        UiKit.Label(bar.Object, "Title", "Plaza", 26).Color = AppPalette.Gold;
    }

    /// <summary>
    /// Shows the figure inside a card: the camera looks at objects in the 3D world, and a UiView3D
    /// placed on the card displays what it sees.
    /// </summary>
    public static void Stage(EngineHost host)
    {
        Lights(host);
        var canvas = UiKit.Canvas(host);
        UiKit.Panel(canvas.Object, "Back", AppPalette.Night);
        var card = UiKit.Panel(canvas.Object, "Card", AppPalette.Ink);
        card.RectTransform.Place(UiAnchor.Center, 0, 0, 380, 520);
        var title = UiKit.Label(card.Object, "Title", "Your avatar", 28);
        title.Color = AppPalette.Gold;
        title.RectTransform.Place(UiAnchor.Top, 0, 16, 380, 40);

        var camObj = host.CreateObject("Stage Camera");
        camObj.Transform3D().Position = new Vector3(0, 1.5f, 4.2f);
        camObj.Transform3D().LookAt(new Vector3(0, 1.0f, 0));
        var cam = camObj.AddComponent<Camera3D>();
        cam.FieldOfView = 40;
        var view = card.Object.Host.CreateObject("View", card.Object).AddComponent<UiView3D>();
        view.RectTransform.Place(UiAnchor.Center, 0, 20, 340, 400);
        // This link is what ties the 3D camera to the panel; without it the view has no camera
        // assigned.
        view.Camera = cam;

        var disc = host.CreateObject("Disc");
        // A unit box flattened to a 0.12 slab around y = 0, so its top is at 0.06. The figure is
        // placed at that height to stand on it.
        disc.Transform3D().LocalScale = new Vector3(1.6f, 0.12f, 1.6f);
        var dr = disc.AddComponent<MeshRenderer>();
        dr.Mesh = Mesh.Box(Vector3.One);
        dr.SharedMaterial = new Material(AppPalette.GoldDeep);
        Figure().Instantiate(host, null, new Vector3(0, 0.06f, 0), Math3D.FromEuler(0, -25, 0));
    }

    /// <summary>
    /// The light's direction comes from the object's rotation, so no position is set.
    /// </summary>
    private static void Lights(EngineHost host)
    {
        var sun = host.CreateObject("Sun");
        sun.Transform3D().LocalEulerAngles = new Vector3(-50, -30, 0);
        sun.AddComponent<DirectionalLight>();
    }

    /// <summary>A small figure of boxes: legs, body, head and two arms; "idle" breathes, "wave" lifts the right arm.</summary>
    private static ModelTemplate Figure()
    {
        // One unit box is the mesh for all visible parts; a part's Scale gives it its size.
        var box = Mesh.Box(Vector3.One, "box");
        // Parts pick a material by its place in this list: 0 for the body, 1 for head and arms, 2
        // for legs, 3 for the cap. Reordering it recolours the figure.
        var mats = new List<Material> { new(Rgba.Hex("#2E6FD8FF")), new(Rgba.Hex("#F1C27DFF")), new(Rgba.Hex("#263040FF")), new(Rgba.Hex("#D7263DFF")) };
        // Parent and the clip tracks use positions in this list, so inserting a part shifts them:
        // 3 is Body, 6 ShoulderL, 8 ShoulderR. Positions are relative to the parent; with Hips at
        // 0.75, a leg centred 0.38 lower and 0.75 tall ends at about 0. Arms hang 0.32 below
        // unscaled shoulder parts, so turning a shoulder swings the arm from its top, not its
        // middle.
        var parts = new List<ModelPart>
        {
            new() { Name = "Hips", Position = new Vector3(0, 0.75f, 0), Mesh = -1 },
            new() { Name = "LegL", Parent = 0, Position = new Vector3(-0.16f, -0.38f, 0), Scale = new Vector3(0.24f, 0.75f, 0.26f), Mesh = 0, Material = 2 },
            new() { Name = "LegR", Parent = 0, Position = new Vector3(0.16f, -0.38f, 0), Scale = new Vector3(0.24f, 0.75f, 0.26f), Mesh = 0, Material = 2 },
            new() { Name = "Body", Parent = 0, Position = new Vector3(0, 0.38f, 0), Scale = new Vector3(0.62f, 0.8f, 0.36f), Mesh = 0, Material = 0 },
            new() { Name = "Head", Parent = 0, Position = new Vector3(0, 1.04f, 0), Scale = new Vector3(0.44f, 0.44f, 0.44f), Mesh = 0, Material = 1 },
            new() { Name = "Cap", Parent = 0, Position = new Vector3(0, 1.3f, 0.04f), Scale = new Vector3(0.5f, 0.12f, 0.56f), Mesh = 0, Material = 3 },
            new() { Name = "ShoulderL", Parent = 0, Position = new Vector3(-0.42f, 0.72f, 0) },
            new() { Name = "ArmL", Parent = 6, Position = new Vector3(0, -0.32f, 0), Scale = new Vector3(0.18f, 0.7f, 0.2f), Mesh = 0, Material = 1 },
            new() { Name = "ShoulderR", Parent = 0, Position = new Vector3(0.42f, 0.72f, 0) },
            new() { Name = "ArmR", Parent = 8, Position = new Vector3(0, -0.32f, 0), Scale = new Vector3(0.18f, 0.7f, 0.2f), Mesh = 0, Material = 1 },
        };
        var idle = new AnimationClip3D { Name = "idle", Loop = true, Length = 2 };
        // Keys hold full scales, not factors, so the first and last repeat Body's own Scale. Their
        // being equal lets the two-second loop restart without a jump.
        idle.Tracks.Add(new ClipTrack(3, TrackProperty.Scale, new[] { 0f, 1f, 2f },
            new[] { new Vector4(0.62f, 0.8f, 0.36f, 0), new Vector4(0.64f, 0.82f, 0.37f, 0), new Vector4(0.62f, 0.8f, 0.36f, 0) }));
        var wave = new AnimationClip3D { Name = "wave", Loop = true, Length = 1.2f };
        var up = Math3D.FromEuler(0, 0, 150);
        var up2 = Math3D.FromEuler(0, 0, 120);
        // Turns ShoulderR between 150 and 120 degrees every 0.3 seconds. The clip starts and ends
        // on the same rotation, so the loop has no visible seam.
        wave.Tracks.Add(new ClipTrack(8, TrackProperty.Rotation, new[] { 0f, 0.3f, 0.6f, 0.9f, 1.2f },
            new[] { Q(up), Q(up2), Q(up), Q(up2), Q(up) }));
        // Clip numbers are positions in the clip array just before them: 0 for idle, 1 for wave.
        // State names are what Play is called with.
        var tpl = ModelTemplate.Create("figure", new[] { box }, mats, parts, new[] { idle, wave },
            new[] { new AnimationState3D { Name = "idle", Clip = 0 }, new AnimationState3D { Name = "wave", Clip = 1 } }, "idle", out var error);
        // A null template means the description was rejected, and the reason from the out
        // parameter becomes the exception text.
        return tpl ?? throw new InvalidOperationException(error);
    }

    /// <summary>
    /// Packs a quaternion in x, y, z, w order, because rotation keys share the Vector4 type with
    /// scale keys.
    /// </summary>
    private static Vector4 Q(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}
