/*
 * Registers and builds the town scene in code, and supplies the factory for networked avatars.
 * Register ties Build to the scene name once; Build then makes camera, light and map, puts the
 * TownController on "Script", and lets the screen builders fill the controller's fields, so the
 * controller has to exist before they run. No avatar is made by Build itself: MakePlayer asks the
 * relay for the resource, and the relay answers through the registered BuildPlayer.
 */
using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.App.Town.Avatar;
using Zaro.Engine;
using Zaro.Engine.Map;
using Zaro.Engine.Media;
using Zaro.Engine.Relay;
using Zaro.Engine.Ui;
using Zaro.Engine.Voice;
using Zaro.Engine.World3D;

namespace Zaro.App.Town;

/// <summary>
/// Scene data of the town "Map": the follow camera looking towards −z, the light, the drawn map
/// tiles around the default place, the controller with the lobby client on "Script", the hub, the
/// town's bars and panels, and the networked resource "Player".
/// </summary>
public static partial class TownScene
{
    /// <summary>The scene's default place, zoom and tile size.</summary>
    public const double DefaultLatitude = 16.7805, DefaultLongitude = 96.1497;
    public const int Zoom = 17;
    public const float TileSize = 100f;
    public const float CameraHeight = 40f;
    /// <summary>The avatar model's scale in the town (the model is about 2 units tall).</summary>
    public const float AvatarScale = 5f;
    /// <summary>
    /// Each name serves as the handler argument and as the ending of the text key "town.act." +
    /// name, so a new action needs a text too; the order here is the order of the buttons.
    /// </summary>
    public static readonly string[] ActionNames = { "wave", "dance", "clap", "bow", "laugh", "jump" };

    public static void Register(EngineHost host)
    {
        // The check makes a second call harmless: a scene already registered under this name is
        // kept.
        if (!host.HasScene(TownController.SceneName)) host.RegisterScene(TownController.SceneName, Build);
    }

    public static void Build(EngineHost host)
    {
        // Without a relay client at this moment the step is skipped; MakePlayer registers the
        // resource again before it is used.
        if (PNetwork.ClientFor(host) is { } relay) RegisterPrefab(relay);

        var camObj = host.CreateObject("Main Camera");
        camObj.Tag = Camera3D.MainCameraTag;
        var ct = camObj.Transform3D();
        ct.Position = new Vector3(0, CameraHeight, 70);
        // Pitched 30 degrees down from height 40, the view meets the ground 40 / tan 30° ≈ 69
        // units ahead, almost under the origin when the camera stands at z 70.
        // TownRules.FollowPosition keeps the same 70, so changing height, pitch or distance alone
        // moves the avatar off the centre.
        ct.Rotation = Math3D.FromEuler(-30f, 0, 0);
        var cam = camObj.AddComponent<Camera3D>();
        cam.FieldOfView = 50;
        cam.FarClip = 600;
        cam.Clear = CameraClear.SolidColor;
        cam.Background = Rgba.Hex("#9FD3E6");
        camObj.AddComponent<FollowCam>();

        var light = host.CreateObject("Light");
        light.Transform3D().LookAt(new Vector3(0.4f, -1f, -0.5f) * 10);
        light.AddComponent<DirectionalLight>().Intensity = 1.05f;

        var map = host.CreateObject("MapTiles");
        map.Transform3D();
        var loc = map.AddComponent<LocationManager>();
        loc.Zoom = Zoom;
        loc.TileSize = TileSize;
        loc.DefaultLatitude = DefaultLatitude;
        loc.DefaultLongitude = DefaultLongitude;
        var tiles = map.AddComponent<TileMap>();
        tiles.Location = loc;
        tiles.GroundColliders = true;

        var canvas = UiKit.Canvas(host, "Canvas");
        var script = host.CreateObject("Script");
        script.AddComponent<PNetwork>().worldVariant = true;
        script.AddComponent<RelayVoiceInit>();
        var town = script.AddComponent<TownController>();
        // The controller gets the same LocationManager that the tile map uses, so both work from
        // one origin, zoom and tile size.
        town.locManager = loc;
        town.tileMap = tiles;
        DialogPanels.Build(host);
        TownUi.Build(host, canvas, town);
        AddBuildings(host, script, town, UiKit.Canvas(host, "TownBuildingDialogs", 21).Object);
        Hub.HubScene.Add(host, null, script);
    }

    public static void RegisterPrefab(IRelayClient relay) => relay.RegisterPrefab(TownPlayer.PrefabName, BuildPlayer);

    /// <summary>The own avatar as a networked object at a point (identity rotation, group 0).</summary>
    public static SceneObject? MakePlayer(IRelayClient? relay, Vector3 at)
    {
        // Null means either no relay or a failed instantiation; callers have to handle both alike.
        if (relay == null) return null;
        RegisterPrefab(relay);
        var r = relay.Instantiate(TownPlayer.PrefabName, at, Quaternion.Identity, 0);
        return r.Ok ? r.Value : null;
    }

    /// <summary>
    /// −1 stands for "not looked up yet". The first read stores the layer number and later reads
    /// reuse it; a negative lookup result is not kept as final, so the next read asks again.
    /// </summary>
    private static int _playerLayer = -1;
    public static int PlayerLayer => _playerLayer >= 0 ? _playerLayer : _playerLayer = Layers.NameToLayer("Player");

    /// <summary>The resource "Player": view, body, audio, voice, the tap collider on "Player", the model child and the speaking icon.</summary>
    public static SceneObject BuildPlayer(RelayInstantiation made)
    {
        // Needs a current host, because the relay passes only the instantiation data.
        var host = EngineHost.Current!;
        var o = host.CreateObject(TownPlayer.PrefabName);
        o.Layer = PlayerLayer;
        var t = o.Transform3D();
        // Only the position is taken from the data; without a pose the object stays at its default
        // place.
        if (made.HasPose) t.Position = made.Position;
        var view = o.AddComponent<RelayView>();
        o.AddComponent<RigidBody3D>();
        o.AddComponent<AudioSource>();
        o.AddComponent<VoiceRecorder>();
        o.AddComponent<VoiceSpeaker>();
        var col = o.AddComponent<CapsuleCollider>();
        // At scale 5 the capsule has radius 2.25 and height 10. Its centre at height 5 puts the
        // lower end at the object's origin, so the feet stand on the ground; change the three
        // lines together.
        col.Radius = 0.45f * AvatarScale;
        col.Height = 2f * AvatarScale;
        col.Center = new Vector3(0, AvatarScale, 0);

        var modelObj = host.CreateObject("Model", o);
        modelObj.Transform3D().LocalScale = new Vector3(AvatarScale);
        var model = modelObj.AddComponent<Avatar3D>();

        var shadow = host.CreateObject("Shadow", o);
        // Lifted slightly so the flat disc does not flicker against the ground at the same height.
        shadow.Transform3D().LocalPosition = new Vector3(0, 0.05f, 0);
        var sr = shadow.AddComponent<MeshRenderer>();
        sr.Mesh = AvatarStage.Disc(0.55f * AvatarScale, 24);
        sr.SharedMaterial = new Material(new Rgba(0, 0, 0, 0.3f), transparent: true) { Name = "shadow", Unlit = true };

        var mic = host.CreateObject("MicIcon", o);
        // The model and icon are set before the component is added below, so they are already
        // there for any code that runs on adding.
        var p = new TownPlayer { model = model, micIcon = mic };
        mic.Transform3D().LocalPosition = new Vector3(0, 2.4f * AvatarScale, 0);
        var mr = mic.AddComponent<MeshRenderer>();
        mr.Mesh = Mesh.Box(new Vector3(1.2f, 1.2f, 0.2f), "mic");
        mr.SharedMaterial = new Material(Rgba.Hex("#5BE37D")) { Name = "mic", Unlit = true };
        o.AddComponent(p);
        // Puts the player in the view's observed list, which links this component to the networked
        // view.
        view.Observed.Add(p);
        return o;
    }
}
