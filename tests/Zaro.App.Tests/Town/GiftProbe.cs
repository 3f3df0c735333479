using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Town;
using Zaro.Engine;
using Zaro.Engine.Relay;
using Zaro.Engine.World3D;

namespace Zaro.App.Tests.Town;

/// <summary>Probes of the gifts, run inside one player's app; only plain values go in and out.</summary>
public static class GiftProbe
{
    private static EngineHost H => EngineHost.Current!;
    private static TownController C => TownController.instance!;

    private static IEnumerable<CubeBox> Boxes() =>
        H.Objects.Select(o => o.GetComponent<CubeBox>()).OfType<CubeBox>().Where(b => !b.IsDestroyed && !b.Object.IsDestroyed);

    private static CubeBox? Box(string name) => Boxes().FirstOrDefault(b => b.Object.Name == name);

    private static TownPlayer? Copy(string cuid) =>
        H.Objects.Select(o => o.GetComponent<TownPlayer>()).OfType<TownPlayer>().FirstOrDefault(p => !p.IsDestroyed && p.View?.Owner?.UserId == cuid);

    /// <summary>Opens the panel for everyone, or for the player of that user id.</summary>
    public static void OpenPanel(string? forCuid)
    {
        if (forCuid == null)
        {
            C.ShowGlobalGiftMenu();
            return;
        }
        C.selectedPlayer = Copy(forCuid)?.View?.Owner;
        C.ShowGiftMenu(true);
    }

    public static bool PanelShown() => C.giftMenu!.Object.ActiveSelf;

    public static bool PanelLoading() => C.giftMenu!.loading;

    /// <summary>The listed items as "id:amount".</summary>
    public static string[] PanelItems() => C.giftMenu!.dataList.Select(i => i.ID + ":" + i.amount).ToArray();

    /// <summary>The cells shown as "caption|small line".</summary>
    public static string[] PanelCells() =>
        C.giftMenu!.ctrlList.Select(c => c.GetComponent<ItemInfoUI>()!).Select(c => c.caption!.Text + "|" + c.tax!.Text).ToArray();

    /// <summary>Taps the cell of that item (the cell sends "SendGift").</summary>
    public static bool TapItem(int id)
    {
        foreach (var c in C.giftMenu!.ctrlList)
            if (c.GetComponent<ItemInfoUI>() is { item: { } item } cell && item.ID == id)
            {
                cell.OnClick();
                return true;
            }
        return false;
    }

    public static int GiftsSent() => C.giftsSent;

    public static string[] BoxNames() => Boxes().Select(b => b.Object.Name).OrderBy(n => n, StringComparer.Ordinal).ToArray();

    /// <summary>State, active flag and the user id of the avatar the box flies to (empty for none).</summary>
    public static string BoxState(string name)
    {
        var b = Box(name);
        if (b == null) return "gone";
        string target = b.targetPlayer?.GetComponent<TownPlayer>()?.View?.Owner?.UserId ?? "";
        return b.state + (b.activeCube ? " active " : " inactive ") + target;
    }

    public static float[] BoxPosition(string name)
    {
        var p = Box(name)!.Object.Transform3D().Position;
        return new[] { p.X, p.Y, p.Z };
    }

    public static float BoxScale(string name) => Box(name)!.Object.Transform3D().LocalScale.X;

    /// <summary>Moves the own avatar (on every client) onto the box, or far from it.</summary>
    public static void WalkOnto(string name)
    {
        var p = Box(name)!.Object.Transform3D().Position;
        TownController.mainPlayer!.Move(new Vector3(p.X, 1f, p.Z));
    }

    /// <summary>Moves the own avatar by an offset on every client.</summary>
    public static void Step(float dx, float dz)
    {
        var p = TownController.mainPlayer!.Object.Transform3D().Position;
        TownController.mainPlayer.Move(new Vector3(p.X + dx, p.Y, p.Z + dz));
    }

    /// <summary>Turns the own avatar to a heading on this client (as a drag does; the stream carries it).</summary>
    public static void Face(float degrees)
    {
        var me = TownController.mainPlayer!;
        me.body?.MoveRotation(Math3D.FromEuler(0, degrees, 0));
        me.Object.Transform3D().Rotation = Math3D.FromEuler(0, degrees, 0);
    }

    /// <summary>Reports a touch of the own avatar's collider to the box, as the physics would.</summary>
    public static void Touch(string name)
    {
        var col = TownController.mainPlayer!.GetComponent<Collider3D>()!;
        Box(name)!.OnTriggerEnter(col);
    }

    /// <summary>The toast's text while it shows, else empty.</summary>
    public static string Toast()
    {
        var t = UtilityUI.instance?.toastBox;
        if (t == null || !t.ActiveInHierarchy) return "";
        return t.GetComponent<ToastBox>()?.caption ?? "";
    }

    /// <summary>Makes a distribution with chosen arguments from the own avatar (as a tampered client would).</summary>
    public static bool Distribute(int id, string icon, string giver, string receiver) =>
        TownController.mainPlayer!.View!.Rpc("RPC_DistributeCubeBox", RpcTarget.All, id, icon, giver, receiver).Ok;

    /// <summary>Announces a pick-up of a named object from the own avatar.</summary>
    public static bool Collect(string name) => TownController.mainPlayer!.View!.Rpc("RPC_CollectCubeBox", RpcTarget.All, name).Ok;

    public static void English() => Loc.SetLanguage("en");

    public static string[] Log() => H.Log.Entries.Select(e => e.Text).ToArray();
}

public static class GiftNetProbe
{
    private static string _saved = "";

    /// <summary>Points this player's main server at a closed port (requests fail in transport), or back.</summary>
    public static void BreakServer(bool broken)
    {
        if (broken)
        {
            _saved = tav.Config.MainServer ?? "";
            tav.Configure(tav.Config with { MainServer = "http://127.0.0.1:9" });
        }
        else tav.Configure(tav.Config with { MainServer = _saved });
    }

    public static string MessageShown()
    {
        var box = UtilityUI.instance?.msgBox;
        if (box == null || !box.ActiveInHierarchy) return "";
        return box.GetComponent<MsgBox>()?.msgText?.Text ?? "";
    }

    public static bool TapOk()
    {
        var box = UtilityUI.instance?.msgBox?.GetComponent<MsgBox>();
        if (box == null || !box.Object.ActiveInHierarchy) return false;
        box.OnOK();
        return true;
    }
}
