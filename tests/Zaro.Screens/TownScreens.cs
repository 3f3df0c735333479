using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.App.Town;
using Zaro.App.Town.Avatar;
using Zaro.Engine;
using Zaro.Engine.Relay;
using Zaro.Engine.Ui;
using Zaro.Engine.World3D;

namespace Zaro.Screens;

/// <summary>
/// The town by the app's own road: the hub menu's town button joins the area room and loads "Map";
/// two visitors stand beside the own avatar with their plates, one speaking, one showing an
/// emoticon. Then the movement ring during a drag, the player dialog, the invitation picker on both
/// pages, the new-area loading panel and the exit question.
/// </summary>
internal static class TownScreens
{
    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        foreach (var (lang, suffix) in new[] { ("en", ""), ("cs", "-mm") })
        {
            screens["town-main" + suffix] = h => Town(h, lang, _ => { });
            screens["town-ring" + suffix] = h => Town(h, lang, Ring);
            screens["town-player" + suffix] = h => Town(h, lang, t => t.playerMenu!.Show(Visitor(lang, 0)));
            screens["town-invite" + suffix] = h => Town(h, lang, t => Invite(t, null));
            screens["town-invite-levels" + suffix] = h => Town(h, lang, t => Invite(t, "sk"));
            screens["town-newarea" + suffix] = h => Town(h, lang, _ => UtilityUI.ShowLoading(true, Loc.Str("town.newarea")));
            screens["town-exit" + suffix] = h => Town(h, lang, t => t.OnExit());
        }
    }

    internal static PPlayer Visitor(string lang, int i) => i == 0
        ? new PPlayer { cuid = "u-mya", name = lang == "cs" ? "မသီတာ" : "Thida", avatar = tav.Server + "/quonda/icons/avatar.png" }
        : new PPlayer { cuid = "u-aung", name = lang == "cs" ? "ေအာင္ေအာင္" : "Aung Aung", avatar = tav.Server + "/quonda/icons/avatar.png" };

    internal static void Town(EngineHost host, string lang, Action<TownController> then)
    {
        TownScene.Register(host);
        MenuScreens.Menu(host, lang, relay: true, m => m.OnGoToMap());
        var stager = host.CreateObject("Stager");
        stager.SurvivesSceneLoad = true;
        stager.AddComponent(new Stager(lang, then));
    }

    private static void Ring(TownController t)
    {
        var ring = t.moveRing!;
        // a finger that went down at the screen's centre and is now up and to the right of it
        var h = t.Host;
        var centre = new Vector3(h.ScreenWidth * 0.5f, h.ScreenHeight * 0.35f, 0);
        ring.Active = true;
        ring.mouseDown = true;
        ring.prevMouse = centre;
        ring.ring!.SetActive(true);
        ring.tab!.SetActive(true);
        ring.Object.AddComponent(new HoldRing(ring, centre, new Vector2(120, 70)));
    }

    private static void Invite(TownController t, string? type)
    {
        var menu = t.inviteMenu!;
        menu.Object.SetActive(true);
        menu.Initialize(t.gameLevelList);
        if (type != null) menu.SelectGameType(type);
        t.HideMainMenu();
    }

    /// <summary>Keeps the ring's knob where a finger would hold it.</summary>
    private sealed class HoldRing(MovementRing ring, Vector3 centre, Vector2 finger) : Component
    {
        protected override void Update()
        {
            var k = TownRules.RingKnob(new Vector2(centre.X, centre.Y), new Vector2(centre.X + finger.X, centre.Y + finger.Y), ring.ringSize);
            Place(ring.ring!, new Vector2(centre.X, centre.Y));
            Place(ring.tab!, k);
        }

        private void Place(SceneObject o, Vector2 screen)
        {
            var r = o.GetComponent<UiRect>()!;
            float k = ring.canvas!.Scale > 0 ? ring.canvas.Scale : 1;
            r.AnchorMin = r.AnchorMax = Vector2.Zero;
            r.Pivot = new Vector2(0.5f, 0.5f);
            r.AnchoredPosition = new Vector2(screen.X / k, (Host.ScreenHeight - screen.Y) / k);
        }
    }

    /// <summary>Once the own avatar stands in the town: two visitors beside it, then the screen's own step.</summary>
    private sealed class Stager(string lang, Action<TownController> then) : Component
    {
        private int _step;
        private float _at;

        protected override void Update()
        {
            var t = TownController.instance;
            var me = TownController.mainPlayer;
            if (t == null || me == null || me.IsDestroyed) return;
            if (_step == 0)
            {
                _step = 1;
                _at = Host.Time.Time + 1.2f;
                var at = me.Object.Transform3D().Position;
                AddVisitor(t, 0, at + new Vector3(-9, 0, -12), "avt_dancer", 20);
                AddVisitor(t, 1, at + new Vector3(9, 0, -3), "avt_knight", -30);
                me.GetComponent<RigidBody3D>()!.Transform.Rotation = Math3D.FromEuler(0, 180, 0);
                // the visitors are made here, not by the relay: the camera keeps following the own avatar
                if (Camera3D.main?.GetComponent<FollowCam>() is { } cam) cam.target = me.model!.Object.Transform3D();
                return;
            }
            if (_step == 1 && Host.Time.Time > _at && (t.gameLevelList.Count > 0 || Host.Time.Time > _at + 5))
            {
                _step = 2;
                foreach (var v in _visitors) Speak(v.Item1, v.Item2);
                if (Camera3D.main?.GetComponent<FollowCam>() is { } cam) cam.target = me.model!.Object.Transform3D();
                then(t);
                Object.Destroy();
            }
        }

        private void AddVisitor(TownController t, int i, Vector3 at, string avatar, float turn)
        {
            var o = TownScene.BuildPlayer(new RelayInstantiation(TownPlayer.PrefabName, 900 + i, 99 + i, false, null) { Position = at, HasPose = true });
            o.Name = "visitor" + i;
            o.Transform3D().Rotation = Math3D.FromEuler(0, turn, 0);
            var p = o.GetComponent<TownPlayer>()!;
            p.model!.Load3D(avatar);
            p.LoadUI();
            var plate = p.plate!;
            var who = Visitor(lang, i);
            plate.avatarIcon?.GetComponent<AvatarIcon>()?.Set(who);
            if (plate.nameText != null) plate.nameText.Text = who.name;
            _visitors.Add((i, p));
        }

        private readonly List<(int, TownPlayer)> _visitors = new();

        private void Speak(int i, TownPlayer p)
        {
            var plate = p.plate!;
            plate.ShowInfo(true);
            if (i == 0) plate.ShowChat(true, lang == "cs" ? "မဂၤလာပါ! ဇာရို တစ္ပြဲ ကစားမလား?" : "Hello! Shall we play a round of Zaro?");
            else plate.emoticon?.GetComponent<TownEmoticon>()?.Show(1);
            p.model!.Play(i == 0 ? "wave" : "idle2");
        }
    }
}
