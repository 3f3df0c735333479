using System.Numerics;
using Zaro.App.Town;
using Zaro.Engine;
using Zaro.Engine.World3D;

namespace Zaro.Screens;

/// <summary>
/// The town's gifts and game-master tools by the app's road: the gift panel for a visitor, a box in flight
/// and one landed, the game-master panel of a seeded building, the move-and-rotate bar with its read-out,
/// and the list of kinds.
/// </summary>
internal static class GiftScreens
{
    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        foreach (var (lang, suffix) in new[] { ("en", ""), ("cs", "-mm") })
        {
            screens["town-gifts" + suffix] = h => TownScreens.Town(h, lang, t => t.ShowGiftMenu(true));
            screens["town-box-flight" + suffix] = h => TownScreens.Town(h, lang, t => Box(t, 0.22f));
            screens["town-box-landed" + suffix] = h => TownScreens.Town(h, lang, t => Box(t, 1f));
            screens["town-gm-panel" + suffix] = h => TownScreens.Town(h, lang, t => Tools(t, g =>
            {
                if (Nearest() is { } b) g.ShowGMBuildingTools(true, b);
            }));
            screens["town-gm-bar" + suffix] = h => TownScreens.Town(h, lang, t => Tools(t, g =>
            {
                if (Nearest() is { } b) g.MoveAndRotate(b.Object);
            }));
            screens["town-gm-kinds" + suffix] = h => TownScreens.Town(h, lang, t => Tools(t, g => g.ShowGMNewBuildingMenu(true)));
        }
    }

    /// <summary>A gift thrown by the own avatar, held at a point of its flight (1: landed).</summary>
    private static void Box(TownController t, float at)
    {
        var me = TownController.mainPlayer!;
        // the giver turned to the side, so that the box flies across the screen
        var turn = Math3D.FromEuler(0, 90, 0);
        me.GetComponent<RigidBody3D>()!.Transform.Rotation = turn;
        me.Object.Transform3D().Rotation = turn;
        var box = TownGifts.MakeBox(me, 4242, "gifts/teddy.png")!;
        var start = box.Object.Transform3D().Position;
        box.Object.AddComponent(new HoldBox(box, start, at));
    }

    /// <summary>The tools up, as the button shows them to a game master, then the screen's own step.</summary>
    private static void Tools(TownController t, Action<GameModUI> then)
    {
        var g = t.gameModUI!;
        t.gmToolsOpen = true;
        g.Object.SetActive(true);
        t.HideMainMenu();
        then(g);
    }

    /// <summary>The seeded building nearest to the own avatar.</summary>
    private static TownBuilding? Nearest()
    {
        var host = EngineHost.Current!;
        var me = TownController.mainPlayer!.Object.Transform3D().Position;
        return host.Objects.Select(o => o.GetComponent<TownBuilding>()).OfType<TownBuilding>()
            .Where(b => b.Object.ActiveSelf && b.ID >= 0)
            .OrderBy(b => Vector3.Distance(b.Object.Transform3D().Position, me)).FirstOrDefault();
    }

    /// <summary>Keeps a box at one point of its flight out (the flight's own blend of place and size).</summary>
    private sealed class HoldBox(CubeBox box, Vector3 start, float at) : Component
    {
        protected override void Update()
        {
            box.state = at >= 1f ? CubeBox.STATE_IDLE : CubeBox.STATE_COLLECT_CUBE;
            var t = box.Object.Transform3D();
            // the flight eases out: nearly there halfway
            float eased = 1f - MathF.Pow(1f - at, 3f);
            t.Position = Vector3.Lerp(start, box.targetPos, eased);
            t.LocalScale = new Vector3(MathF.Min(box.scale, 2 * box.scale * at));
        }
    }
}
