using System.Text.Json.Nodes;
using Zaro.App.LegacyHub;
using Zaro.App.Model;
using Zaro.App.Tests.Menus;
using Zaro.Engine;
using Zaro.Engine.Headless;

namespace Zaro.App.Tests.LegacyHub;

/// <summary>The older hub's stash and market over a <see cref="LegacyHubRig"/>, with stash replies made in the test.</summary>
public sealed class StashRig : IDisposable
{
    public const string InvPath = "/tav/qnd_pullinv.php", MarketPath = "/tav/qnd_pullmarket.php", BuyPath = "/tav/qnd_buyitem.php",
        EditPath = "/tav/qnd_editme.php", ScoresPath = "/tav/qnd_scores.php";

    public StashRig(LocalBackend backend, string lang = "en", long money = 1500)
    {
        Rig = new LegacyHubRig(backend, lang: lang, money: money);
    }

    private static readonly Rgba[] Shades = { Rgba.Hex("#F2C14E"), Rgba.Hex("#E5484D"), Rgba.Hex("#3FB27F"), Rgba.Hex("#8B5CF6"), Rgba.Hex("#4EA8F2") };

    /// <summary>Serves the item pictures of ids <paramref name="first"/> to <paramref name="last"/> as small solid squares.</summary>
    public void ServePictures(int first, int last)
    {
        for (int i = first; i <= last; i++)
        {
            var png = Texture.Solid(Shades[i % Shades.Length], 16, 16).EncodeToPng();
            Front.Answer("/tav/quonda/items/item" + i + ".png", _ => new Zaro.Engine.Tests.Support.LoopbackResponse(200, "OK", png, "image/png"));
        }
    }

    public LegacyHubRig Rig { get; }
    public Quonda Hub => Rig.Hub;
    public HeadlessHost S => Rig.S;
    public BackendFront Front => Rig.Front;

    /// <summary>An owned item object as "qnd_pullinv" lists it; icons are the back end's item pictures.</summary>
    public static JsonObject Item(int id, int amount = 1, long c1 = 0, long c2 = 0, long c3 = 0, string cat = "vip", int param = 0,
        int group = 0, bool single = false, string desc = "") => new()
    {
        ["id"] = id,
        ["type"] = cat,
        ["category"] = cat,
        ["name"] = "item" + id,
        ["icon"] = "quonda/items/item" + id + ".png",
        ["caption"] = "Item " + id,
        ["desc"] = desc.Length > 0 ? desc : "Description of item " + id,
        ["caption_mm"] = "ပစၥည္း " + id,
        ["desc_mm"] = "ေဖာ္ျပခ်က္ " + id,
        ["cost1"] = c1,
        ["cost2"] = c2,
        ["cost3"] = c3,
        ["cost4"] = 0,
        ["onmarket"] = 1,
        ["group_id"] = group,
        ["single"] = single ? 1 : 0,
        ["giftable"] = 0,
        ["param"] = param,
        ["required_id"] = -1,
        ["content"] = "",
        ["preview"] = "",
        ["version"] = 1,
        ["game"] = "",
        ["level"] = 0,
        ["amount"] = amount,
        ["timestamp"] = 1,
    };

    public static string Inv(IEnumerable<JsonObject> items) =>
        new JsonObject { ["inv"] = new JsonArray(items.Select(i => (JsonNode)i).ToArray()) }.ToJsonString();

    public static IEnumerable<JsonObject> Items(int n, int first = 1) => Enumerable.Range(first, n).Select(i => Item(i));

    /// <summary>Opens the hub, then the stash tab, and runs until the stash reply is in and its pictures drawn.</summary>
    public void OpenStash()
    {
        ServePictures(1, 70);
        Rig.Open();
        Hub.ShowInventory();
        S.RunUntil(() => Hub.invStreamHttp == null, 10, "the stash reply");
        WaitPictures();
    }

    /// <summary>Runs until every item of the grid's list has its picture.</summary>
    public void WaitPictures()
    {
        S.RunUntil(() => (Hub.stashItemList ?? new()).All(i => i.iconTex != null) && !Hub.loadingResources, 15, "the item pictures");
        Rig.Step(3);
    }

    /// <summary>The grid cells drawn last frame that lie on the screen.</summary>
    public List<WidgetRecord> Cells() => Rig.Styled("inv").Where(w => w.VisibleRect.X >= 0 && w.VisibleRect.X + w.VisibleRect.Width <= Rig.Host.ScreenWidth + 1).ToList();

    public void Dispose() => Rig.Dispose();
}
