/*
 * Builds the world menu's scene in two layers. WorldScenery.Build makes the 3D world first and
 * returns its root, camera rig and globe; WorldMenuScene.Build then makes the canvas and the
 * script object, hands those three to the menu component and fills its panel fields. The scenery
 * consists of coloured boxes from a static template cache, plus a globe and a camera rig that
 * carry animation clips. Landmarks are placed relative to WorldLayout positions, so moving a place
 * there moves its boxes too.
 */
using System.Numerics;
using Zaro.App.Account;
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Tweens;
using Zaro.Engine.Ui;
using Zaro.Engine.World3D;

namespace Zaro.App.Menus;

/// <summary>
/// Scene data of "mainmenu": the 3D world with the camera rig, the car and the house; the object
/// "MainMenu" with the world menu and its lobby client; the place panels, the bank screen, the coin
/// bar, the bank pop-up, the refill offer, the picker, the connecting overlay, the dialogs and the hub.
/// </summary>
public static partial class WorldMenuScene
{
    public const string Name = "mainmenu";

    public static void Register(EngineHost host)
    {
        // The check makes a repeated Register call do nothing for a host that already has the
        // scene.
        if (!host.HasScene(Name)) host.RegisterScene(Name, Build);
    }

    /// <summary>The panels of the rooms, private rooms and settings, built into the same scene.</summary>
    static partial void BuildRoomPanels(WorldMainMenu menu, SceneObject root, SceneObject script);

    /// <summary>
    /// Runs as the scene's builder through Register. The order matters: the menu component must
    /// exist before panels can be stored on it, and the main, home and world panels must exist
    /// before the hints, the room buttons and the footer fitting use them.
    /// </summary>
    public static void Build(EngineHost host)
    {
        var world = WorldScenery.Build(host);
        var canvas = UiKit.Canvas(host, "Canvas");
        var root = canvas.Object;

        var script = host.CreateObject(WorldMainMenu.ObjectName);
        // The lobby client has to be on the same object as the menu, because WorldMainMenu.Lobby
        // looks it up with GetComponent.
        var net = script.AddComponent<PNetwork>();
        net.worldVariant = true;
        var menu = script.AddComponent<WorldMainMenu>();
        menu.worldRoot = world.root;
        // This is the rig and not the camera's own object: CameraClips looks for the clip player
        // on the object stored here.
        menu.mainCam = world.cameraRig;
        menu.worldObj = world.globe;
        DialogPanels.Build(host);

        menu.mainMenu = WorldPanels.MainPanel(root, menu, script);
        menu.homeMenu = WorldPanels.HomePanel(root, menu, script);
        menu.worldMenu = WorldPanels.WorldPanel(root, script);
        menu.bankPanel = WorldPanels.BankPopup(root, menu);
        menu.refillHouseMenu = WorldPanels.RefillOffer(root, script);
        // the bank place's screen, under the coin bar that shows there
        menu.bankUI = BankLayout.Create(root, script, nameof(WorldMainMenu.BackFromBank), underCoinBar: true);
        menu.coinBar = CoinBarLayout.Create(root, active: false);
        // each place's hints come and go with its panel
        menu.Tutorial1 = WorldPanels.Hint(menu.mainMenu!, "Tutorial1", "mmenu.tut1", 150);
        menu.Tutorial2 = WorldPanels.Hint(menu.homeMenu!, "Tutorial2", "mmenu.tut2", 140);
        menu.Tutorial3 = WorldPanels.Hint(menu.homeMenu!, "Tutorial3", "mmenu.tut3", 140);
        menu.assetMenu = AssetPicker.Build(root, script);
        BuildRoomPanels(menu, root, script);
        WorldMainMenu.BuildBossPanels(menu, root, script);
        Rewards.RewardScenes.BuildWorld(menu, root, script);
        Sport.SportScenes.BuildWorld(menu, root, script);
        menu.loaderObj = LoaderUI.Create(root);
        var (promoPanel, promoBanner) = Rewards.PromoPanels.Build(host);
        menu.promoMenu = promoPanel.Object;
        menu.promoBannerMenu = promoBanner.Object;

        Hub.HubScene.Add(host).SetMainObj(script);
        foreach (var panel in new[] { menu.mainMenu, menu.homeMenu, menu.worldMenu, menu.bankUI.Object })
            Hub.HubScene.FitAboveFooter(panel);
    }
}

/// <summary>The 3D world of the world menu: ground, road, town blocks, the places' landmarks and the camera rig.</summary>
public static class WorldScenery
{
    /// <summary>
    /// The handles the menu scene needs from the world. The camera component sits on the rig's
    /// "Lens" child, not on cameraRig itself.
    /// </summary>
    public readonly record struct Made(SceneObject root, SceneObject cameraRig, Camera3D camera, SceneObject globe);

    private static readonly Rgba Grass = Rgba.Hex("#5FA35AFF"), Road = Rgba.Hex("#3B3F48FF"), Line = Rgba.Hex("#F2E7C0FF");

    public static Made Build(EngineHost host)
    {
        var root = host.CreateObject("World");
        root.Transform3D();
        var sun = host.CreateObject("Sun", root);
        // The angles are in radians: a yaw of about 34 degrees and a pitch of about -52 degrees.
        sun.Transform3D().LocalRotation = Quaternion.CreateFromYawPitchRoll(0.6f, -0.9f, 0);
        sun.AddComponent<DirectionalLight>();

        // Boxes are placed by their centre, so a box standing on a surface is raised by half its
        // height. The ground is 0.2 thick and centred 0.1 below WorldLayout.Ground, which puts its
        // top face exactly at that level.
        Block(host, root, "Ground", new Vector3(140, 0.2f, 60), new Vector3(40, WorldLayout.Ground - 0.1f, -4), Grass);
        Block(host, root, "Road", new Vector3(110, 0.04f, 1.6f), new Vector3(48, WorldLayout.Ground + 0.02f, -3.2f), Road);
        // Each dash is 0.9 long and repeats every 2.8, leaving gaps of 1.9. It spans 0.04 to 0.06
        // above the ground, so it rests on the road's top face instead of being hidden in it.
        for (int i = 0; i < 40; i++)
            Block(host, root, "Line", new Vector3(0.9f, 0.02f, 0.1f), new Vector3(-4 + i * 2.8f, WorldLayout.Ground + 0.05f, -3.2f), Line);
        Block(host, root, "Drive", new Vector3(1.4f, 0.04f, 3.4f), new Vector3(-0.8f, WorldLayout.Ground + 0.02f, -1.2f), Road);
        Block(host, root, "Lawn", new Vector3(6, 0.06f, 4.5f), new Vector3(0.5f, WorldLayout.Ground + 0.01f, 0.6f), Rgba.Hex("#79C46AFF"));
        for (int n = 1; n <= WorldLayout.Cities; n++) City(host, root, n);
        Tree(host, root, new Vector3(2.6f, WorldLayout.Ground, -1.2f));
        Tree(host, root, new Vector3(-2.8f, WorldLayout.Ground, 1.4f));
        Tree(host, root, new Vector3(3.2f, WorldLayout.Ground, 2.2f));

        // the wheel of fortune, the bank and the sports field
        var w = WorldLayout.Wheel;
        Block(host, root, "WheelStand", new Vector3(0.4f, 2.2f, 0.4f), w + new Vector3(0, 1.1f, 0), Rgba.Hex("#8A6BD1FF"));
        Block(host, root, "WheelDisc", new Vector3(2.6f, 2.6f, 0.2f), w + new Vector3(0, 2.6f, 0.3f), Rgba.Hex("#F2C14EFF"));
        var b = WorldLayout.BankSpot;
        Block(host, root, "BankHall", new Vector3(3, 2.2f, 2.4f), b + new Vector3(0, 1.1f, 0), Rgba.Hex("#E9E4D4FF"));
        // The hall is 2.2 high and the roof 0.5, so a centre at 2.45 puts the roof's underside
        // exactly on the hall's top.
        Block(host, root, "BankRoof", new Vector3(3.4f, 0.5f, 2.8f), b + new Vector3(0, 2.45f, 0), Rgba.Hex("#4A5488FF"));
        var s = WorldLayout.Sport;
        Block(host, root, "Field", new Vector3(6, 0.05f, 4), s + new Vector3(0, 0.03f, 0), Rgba.Hex("#2E9E4FFF"));
        Block(host, root, "Goal", new Vector3(1.4f, 0.8f, 0.1f), s + new Vector3(0, 0.4f, -1.9f), Rgba.White);
        var u = WorldLayout.Underground;
        Block(host, root, "Vault", new Vector3(5, 3, 0.2f), u + new Vector3(0, 0, -2), Rgba.Hex("#4B3B2AFF"));
        Block(host, root, "Chest", new Vector3(1.2f, 0.8f, 0.8f), u + new Vector3(0, -1, 0), Rgba.Hex("#B07F1AFF"));

        var globe = Globe(host, root);
        var rig = WorldLayout.CameraRig().Instantiate(host, root);
        // The rig model must contain a part named "Lens"; without it the next line fails on a null
        // reference.
        var lens = rig.FindChild("Lens")!;
        var cam = lens.AddComponent<Camera3D>();
        lens.Tag = Camera3D.MainCameraTag;
        cam.FieldOfView = 50;
        cam.FarClip = 300;
        cam.Clear = CameraClear.SolidColor;
        cam.Background = Rgba.Hex("#8CC8F0FF");
        return new Made(root, rig, cam, globe);
    }

    /// <summary>
    /// Entries are never removed, so each new combination of name, size and colour stays for the
    /// life of the process. Scene rebuilds reuse them.
    /// </summary>
    private static readonly Dictionary<string, ModelTemplate> Templates = new();

    /// <summary>A box of one colour, as a one-part model shared by every box of its size and colour.</summary>
    public static SceneObject Block(EngineHost host, SceneObject parent, string name, Vector3 size, Vector3 at, Rgba color)
    {
        // The name is part of the key because it is written into the mesh, material and part.
        // Boxes of equal size and colour but different names therefore get separate templates.
        // Invariant formatting keeps the key the same under any system language.
        string key = FormattableString.Invariant($"{name}:{size}:{color.R},{color.G},{color.B},{color.A}");
        if (!Templates.TryGetValue(key, out var t))
        {
            t = ModelTemplate.Create(name, new[] { Mesh.Box(size, name) }, new[] { new Material(color) { Name = name } },
                new[] { new ModelPart { Name = name, Mesh = 0, Material = 0 } }, Array.Empty<AnimationClip3D>(), Array.Empty<AnimationState3D>(), null, out _)!;
            Templates[key] = t;
        }
        return t.Instantiate(host, parent, at, Quaternion.Identity);
    }

    private static readonly Rgba[] Facades =
    {
        Rgba.Hex("#E57A44FF"), Rgba.Hex("#4A90C2FF"), Rgba.Hex("#E0B040FF"), Rgba.Hex("#C05780FF"), Rgba.Hex("#6AA84FFF"), Rgba.Hex("#8E7CC3FF"),
    };

    // a city: a plaza and a few towers behind it
    private static void City(EngineHost host, SceneObject root, int n)
    {
        // City numbers start at 1. The three towers stand at x offsets -2, 0 and 2; being 1.5 wide
        // they leave gaps of 0.5, and their z offset of -2.6 keeps them clear of the plaza's back
        // edge at -1.6.
        var c = WorldLayout.City(n);
        Block(host, root, "Plaza", new Vector3(5.2f, 0.06f, 3.6f), c + new Vector3(0, 0.03f, 0.2f), Rgba.Hex("#D8D2C4FF"));
        for (int k = 0; k < 3; k++)
        {
            // The height depends only on the city and tower numbers, so each build gives the same
            // skyline. The remainder is 0 to 4, which gives heights from 2.2 to 5.4: city 1 gets
            // 3.8, 2.2 and 4.6. Having just five heights also limits how many tower templates the
            // cache holds.
            float h = 2.2f + ((n * 7 + k * 3) % 5) * 0.8f;
            // Neighbouring towers take consecutive colours, wrapping at the end of the list: city
            // 4 uses indexes 4, 5 and 0.
            var color = Facades[(n + k) % Facades.Length];
            Block(host, root, "Tower", new Vector3(1.5f, h, 1.5f), c + new Vector3(-2 + k * 2f, h / 2, -2.6f), color);
            Block(host, root, "Top", new Vector3(1.6f, 0.16f, 1.6f), c + new Vector3(-2 + k * 2f, h + 0.08f, -2.6f), Rgba.Hex("#2B3358FF"));
        }
    }

    private static void Tree(EngineHost host, SceneObject root, Vector3 at)
    {
        Block(host, root, "Trunk", new Vector3(0.18f, 0.7f, 0.18f), at + new Vector3(0, 0.35f, 0), Rgba.Hex("#7A4B2AFF"));
        // The crown starts 0.65 above the ground and the trunk ends at 0.7, so they overlap
        // slightly and no gap shows.
        Block(host, root, "Crown", new Vector3(0.8f, 0.8f, 0.8f), at + new Vector3(0, 1.05f, 0), Rgba.Hex("#3E8E41FF"));
    }

    // the world place's globe, with the clips "enter" and "exit"
    private static SceneObject Globe(EngineHost host, SceneObject root)
    {
        var meshes = new[] { Mesh.Box(new Vector3(3, 3, 3), "globe"), Mesh.Box(new Vector3(3.3f, 0.4f, 3.3f), "ring") };
        var mats = new[] { new Material(Rgba.Hex("#3D7CC9FF")) { Name = "sea" }, new Material(Rgba.Hex("#F2C14EFF")) { Name = "ring" } };
        // "Spin" has no mesh; it is the common parent of the other two parts. It must stay first,
        // because the parent indexes and the scale tracks refer to part 0.
        var parts = new[]
        {
            new ModelPart { Name = "Spin" },
            new ModelPart { Name = "Sea", Parent = 0, Mesh = 0, Material = 0, Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.5f, 0) },
            new ModelPart { Name = "Ring", Parent = 0, Mesh = 1, Material = 1 },
        };
        // Makes a clip that scales part 0 evenly from a to b in 0.6 seconds. Equal values hold a
        // constant size, as "rest" does at 0.6.
        AnimationClip3D Scale(string name, float a, float b)
        {
            var c = new AnimationClip3D { Name = name };
            c.Tracks.Add(new ClipTrack(0, TrackProperty.Scale, new[] { 0f, 0.6f }, new[] { new Vector4(a, a, a, 0), new Vector4(b, b, b, 0) }));
            return c;
        }
        // The states below pick clips by their index here, so both lists must be changed together.
        // The end scales meet: "enter" starts at the resting 0.6, and "exit" starts at the full
        // size where "enter" ends.
        var clips = new[] { Scale("rest", 0.6f, 0.6f), Scale("enter", 0.6f, 1f), Scale("exit", 1f, 0.6f) };
        // "enter" names itself as next and so does not fall back to "rest". "exit" leads to
        // "rest", whose constant 0.6 equals the last key of "exit", so the size does not jump.
        var states = new[]
        {
            new AnimationState3D { Name = "rest", Clip = 0, Next = "rest" },
            new AnimationState3D { Name = "enter", Clip = 1, Next = "enter" },
            new AnimationState3D { Name = "exit", Clip = 2, Next = "rest" },
        };
        var t = ModelTemplate.Create("Globe", meshes, mats, parts, clips, states, "rest", out _)!;
        return t.Instantiate(host, root, WorldLayout.Globe, Quaternion.Identity);
    }
}
