using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Town;
using Zaro.Engine;
using Zaro.Engine.Map;
using Zaro.Engine.World3D;

namespace Zaro.Screens;

/// <summary>
/// The town's buildings by the app's own road (the hub menu's town button): the own avatar in a street
/// of the seeded town with the models downloaded; the building panel of the arcade; the status box after
/// collecting a shop's coins.
/// </summary>
internal static class TownBuildingScreens
{
    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        foreach (var (lang, suffix) in new[] { ("en", ""), ("cs", "-mm") })
        {
            screens["town-street" + suffix] = h => Town(h, lang, Street);
            screens["town-building" + suffix] = h => Town(h, lang, (t, _) => Panel(t, TownKindArcade));
            screens["town-collect" + suffix] = h => Town(h, lang, Collect);
        }
    }

    private const int TownKindShop = 2, TownKindArcade = 4;

    private static void Town(EngineHost host, string lang, Func<TownController, TownPlayer, bool> then)
    {
        TownScene.Register(host);
        MenuScreens.Menu(host, lang, relay: true, m => m.OnGoToMap());
        var stager = host.CreateObject("BuildingStager");
        stager.SurvivesSceneLoad = true;
        stager.AddComponent(new Stager(then));
    }

    /// <summary>The building with the most neighbours within 45 units: the heart of a street.</summary>
    private static TownBuilding? Heart(List<TownBuilding> all)
    {
        TownBuilding? best = null;
        int most = -1;
        foreach (var b in all)
        {
            var p = b.Object.Transform3D().Position;
            int n = all.Count(o => Vector3.Distance(o.Object.Transform3D().Position, p) < 45);
            if (n > most)
            {
                most = n;
                best = b;
            }
        }
        return best;
    }

    private static List<TownBuilding> Buildings(EngineHost host)
    {
        var list = new List<TownBuilding>();
        foreach (var name in Names)
            if (host.Find(name)?.GetComponent<TownBuilding>() is { } b) list.Add(b);
        return list;
    }

    private static readonly List<string> Names = Enumerable.Range(1, 200).Select(i => "b" + i).ToList();

    /// <summary>Stands the own avatar just in front of a point, facing the camera, with the area kept.</summary>
    private static void StandBefore(TownController t, TownPlayer me, Vector3 at, float ahead = 26)
    {
        var (tx, ty) = t.locManager!.TileAt(at);
        CloudSave.WriteInt32("ctilex", tx);
        CloudSave.WriteInt32("ctiley", ty);
        var body = me.GetComponent<RigidBody3D>()!;
        // a clear spot in front of the point: the farthest from every building among a few
        var all = Buildings(t.Host).Select(b => b.Object.Transform3D().Position).ToList();
        var spot = new Vector3(at.X + 4, 0.2f, at.Z + ahead);
        float clear = -1;
        for (float dx = -12; dx <= 12; dx += 4)
            for (float dz = ahead - 6; dz <= ahead + 6; dz += 3)
            {
                var c = new Vector3(at.X + dx, 0.2f, at.Z + dz);
                float near = all.Count == 0 ? 99 : all.Min(p => Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(c.X, c.Z)));
                if (near > clear + 2)
                {
                    clear = near;
                    spot = c;
                }
            }
        body.Transform.Position = spot;
        body.Transform.Rotation = Quaternion.Identity;
        t.playerCachePos = spot;
    }

    private static bool Street(TownController t, TownPlayer me)
    {
        var heart = Heart(Buildings(t.Host));
        if (heart == null) return false;
        StandBefore(t, me, heart.Object.Transform3D().Position, 30);
        return true;
    }

    private static bool Panel(TownController t, int kind)
    {
        var b = Buildings(t.Host).FirstOrDefault(x => x.info?.ID == kind && x.building != null);
        if (b == null) return false;
        if (TownController.mainPlayer is { } me) StandBefore(t, me, b.Object.Transform3D().Position);
        t.ShowBuildingMenu(true);
        t.selectedBuilding = b;
        t.buildingUI!.SetInfo(b);
        return true;
    }

    private static bool Collect(TownController t, TownPlayer me)
    {
        var shop = Buildings(t.Host).FirstOrDefault(x => x.info?.ID == TownKindShop && x.status == "ready" && x.building != null);
        if (shop == null) return false;
        StandBefore(t, me, shop.Object.Transform3D().Position);
        t.ShowBuildingMenu(true);
        t.selectedBuilding = shop;
        t.buildingUI!.SetInfo(shop);
        t.DoBuildingAction(shop, BuildingTemplate.GetAction("collect"));
        return true;
    }

    /// <summary>Once the own avatar stands and the seeded buildings have their models: the screen's own step, tried until it takes.</summary>
    private sealed class Stager(Func<TownController, TownPlayer, bool> then) : Component
    {
        private float _since = -1;

        protected override void Update()
        {
            var t = TownController.instance;
            var me = TownController.mainPlayer;
            if (t == null || me == null || me.IsDestroyed || !BuildingTemplate.Ready) return;
            if (t.tilesAnswered < 9 || AssetBundleLoader.instance is not { loading: false, toLoadList.Count: 0 }) return;
            if (_since < 0) _since = Host.Time.Time;
            if (Host.Time.Time < _since + 0.5f) return;
            if (then(t, me)) Object.Destroy();
        }
    }
}
