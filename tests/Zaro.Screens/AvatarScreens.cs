using System.Numerics;
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.App.Table;
using Zaro.App.Town.Avatar;
using Zaro.Backend;
using Zaro.Engine;
using Zaro.Engine.Ui;
using Zaro.Engine.World3D;

namespace Zaro.Screens;

/// <summary>
/// The 3D avatar by the app's own road: the hub menu with the stored avatar on its stage; the dressing
/// room with prices in coins, gems and ngwe and a selected item; its buy question; its error mark (an
/// avatar whose bundle the server lacks); and a name plate with a chat bubble over avatars in a plaza.
/// </summary>
internal static class AvatarScreens
{
    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        foreach (var (lang, suffix) in new[] { ("en", ""), ("cs", "-mm") })
        {
            screens["avatar-menu" + suffix] = h => Menu(h, lang, "avt_knight", _ => { });
            screens["avatar-dress" + suffix] = h => Menu(h, lang, "avt1", m => Dress(m, "avt_dancer", ask: false));
            screens["avatar-buy" + suffix] = h => Menu(h, lang, "avt1", m => Dress(m, "avt_knight", ask: true));
            screens["avatar-error" + suffix] = h => Menu(h, lang, "avt1", m => Dress(m, "avt_gold", ask: false), missing: "avt_gold");
            screens["avatar-plate" + suffix] = h => Plaza(h, lang);
        }
    }

    private static void Menu(EngineHost host, string lang, string stored, Action<MainMenu> then, string? missing = null)
    {
        CloudSave.WriteStr("avatar3d", stored);
        MenuScreens.Menu(host, lang, relay: true, m =>
        {
            if (missing != null) RemoveBundle(missing);
            then(m);
        });
    }

    /// <summary>The back end of these screens drops one avatar's bundle, so that its load fails as an unknown id would.</summary>
    private static void RemoveBundle(string id)
    {
        var backend = MenuScreens.Backend;
        if (backend == null) return;
        string file = Path.Combine(Path.GetDirectoryName(backend.DatabasePath)!, "assetbundles", "avatar", id);
        try { File.Delete(file); } catch (IOException) { }
    }

    private static void Dress(MainMenu menu, string select, bool ask)
    {
        menu.ShowDressingMenu();
        var room = menu.dressMenu!.GetComponent<DressUI>()!;
        menu.Host.CreateObject("Selector").AddComponent(new When(() => room.avatarList.Count > 0 && !room.listLoading, () =>
        {
            var item = room.avatarList.FirstOrDefault(a => a.url == select);
            if (item == null) return;
            room.SelectAvatar(item.id);
            if (ask) menu.Host.CreateObject("Asker").AddComponent(new When(() => room.avatarScene?.avatar3D?.state == LoadingState.LOADED, room.OnBuy));
        }));
    }

    private static BackendServer? _backend;

    /// <summary>A plaza of tiles with three avatars; the near one speaks in its plate's bubble.</summary>
    private static void Plaza(EngineHost host, string lang)
    {
        string folder = Path.Combine(Path.GetTempPath(), "zaro-screens-avatar-" + Guid.NewGuid().ToString("N"));
        _backend ??= BackendServer.StartAsync(new BackendOptions { Port = 0, DatabasePath = Path.Combine(folder, "backend.db"), EnableSeeding = true })
            .GetAwaiter().GetResult();
        tav.Configure(AppConfig.Local(_backend.BaseAddress));
        Loc.SetLanguage(lang);

        var sun = host.CreateObject("Sun");
        sun.Transform3D().LookAt(new Vector3(0.5f, -0.8f, -0.4f));
        sun.AddComponent<DirectionalLight>();
        var camObj = host.CreateObject("Main Camera");
        camObj.Tag = Camera3D.MainCameraTag;
        camObj.Transform3D().Position = new Vector3(0, 6.2f, 8.2f);
        camObj.Transform3D().LookAt(new Vector3(0, 0.4f, -0.9f));
        var cam = camObj.AddComponent<Camera3D>();
        cam.Clear = CameraClear.SolidColor;
        cam.Background = Rgba.Hex("#8FC3E8FF");
        cam.FieldOfView = 45;

        var tile = Mesh.Box(new Vector3(1.96f, 0.2f, 1.96f), "tile");
        var light = new Material(Rgba.Hex("#7FB069FF"));
        var dark = new Material(Rgba.Hex("#5E9350FF"));
        for (int x = -2; x <= 2; x++)
            for (int z = -2; z <= 2; z++)
            {
                var o = host.CreateObject($"Tile {x},{z}");
                o.Transform3D().Position = new Vector3(x * 2, -0.1f, z * 2);
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = tile;
                r.SharedMaterial = ((x + z) & 1) == 0 ? light : dark;
            }

        var speaker = Walker(host, "avt_dancer", new Vector3(-0.3f, 0, 1.0f), 15, "wave");
        Walker(host, "avt_knight", new Vector3(1.6f, 0, -1.4f), -35, "idle2");
        Walker(host, "avt_monk", new Vector3(-1.7f, 0, -2.4f), 30, "idle");

        var canvas = UiKit.Canvas(host);
        var bar = UiKit.Image(canvas.Object, "Bar", MenuArt.TopBar());
        bar.RectTransform.Place(UiAnchor.Top, 0, 0, 432, 64);
        var title = UiKit.Label(bar.Object, "Title", lang == "cs" ? "ၿမိဳ႕ ရင္ျပင္" : "Town square", 24);
        title.RectTransform.Place(UiAnchor.Center, 0, 0, 300, 40);
        title.Color = AppPalette.Gold;

        var plate = AvatarPlate.Build(canvas.Object);
        var follow = plate.Object.AddComponent<FollowHead>();
        follow.target = speaker;
        follow.camera = cam;
        follow.canvas = canvas;
        host.CreateObject("Speaker").AddComponent(new When(() => speaker.GetComponent<Avatar3D>()?.state == LoadingState.LOADED, () =>
        {
            var p = new PPlayer { cuid = "u-shot", name = lang == "cs" ? "ေက်ာ္ဇာ" : "Kyaw Zaro", avatar = _backend.BaseAddress + "/tav/quonda/icons/avatar.png" };
            plate.avatarIcon?.GetComponent<AvatarIcon>()?.Set(p);
            if (plate.nameText != null) plate.nameText.Text = p.name;
            plate.avatarIcon?.SetActive(false);
            plate.ShowInfo(true);
            plate.ShowChat(true, lang == "cs" ? "မဂၤလာပါ! ဇာရို တစ္ပြဲ ကစားမလား?" : "Hello! Shall we play a round of Zaro?");
        }));
    }

    private static SceneObject Walker(EngineHost host, string id, Vector3 at, float turn, string state)
    {
        var o = host.CreateObject("Avatar " + id);
        o.Transform3D().Position = at;
        o.Transform3D().LocalEulerAngles = new Vector3(0, turn, 0);
        var a = o.AddComponent<Avatar3D>();
        a.Load3D(id);
        host.CreateObject("Play " + id).AddComponent(new When(() => a.state == LoadingState.LOADED, () => a.Play(state)));
        return o;
    }

    /// <summary>Keeps the plate's point over the avatar's head, as the town player places it.</summary>
    private sealed class FollowHead : Component
    {
        public SceneObject? target;
        public Camera3D? camera;
        public UiCanvas? canvas;

        protected override void Update()
        {
            if (target == null || camera == null || canvas == null) return;
            var g = camera.WorldToGuiPoint(target.Transform3D().Position + new Vector3(0, 2.05f, 0));
            var p = canvas.ScreenToCanvas(new Vector2(g.X, g.Y));
            var rect = Object.GetComponent<UiRect>()!;
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            rect.AnchoredPosition = p;
        }
    }

    /// <summary>Runs an action once, on the first frame its condition holds.</summary>
    private sealed class When(Func<bool> condition, Action then) : Component
    {
        private bool _done;

        protected override void Update()
        {
            if (_done || !condition()) return;
            _done = true;
            then();
        }
    }
}
