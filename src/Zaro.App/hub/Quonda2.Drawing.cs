using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Hub;

/// <summary>
/// Drawing shared by every hub screen and by the tables and the town: avatars with their badge,
/// badge pictures, item prices, and handing the keyboard to a text field.
/// </summary>
public partial class Quonda2
{
    /// <summary>Length of the prefix an avatar address is tested against the social network's graph base.</summary>
    public const int GraphPrefixLength = 26;

    /// <summary>Placeholder avatar (scene data).</summary>
    public Texture? avatarDefault;

    /// <summary>Name of the text field that was last given the keyboard.</summary>
    public string curInputFocus = "";

    /// <summary>The object of the current table or screen that receives the hub's notifications.</summary>
    public SceneObject? mainObj;

    /// <summary>Makes <paramref name="obj"/> the receiver of "HideKeyboard", "OnBuyGameItem" and "ForceKick".</summary>
    public virtual void SetMainObj(SceneObject? obj) => mainObj = obj;

    /// <summary>
    /// The address an avatar is fetched from: an address beginning with the social network's graph
    /// base becomes that network's 128 x 128 picture of the user; any other is used as stored.
    /// </summary>
    public static string AvatarAddress(qndUser user)
    {
        string url = user.avatarURL ?? "";
        string graph = tav.AvatarGraphBase;
        if (url.Length > 0 && graph.Length > 0 && string.Equals(Loc.ClipStr(url, GraphPrefixLength), graph, StringComparison.Ordinal))
            return graph + "/" + Uri.EscapeDataString(user.id ?? "") + "/picture?g&width=128&height=128";
        return url;
    }

    /// <summary>The main server's picture of badge <paramref name="effect"/>.</summary>
    public static string BadgeAddress(long effect) =>
        tav.Server + "/quonda/icons/eff" + effect.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png";

    /// <summary>The picture slot of a user's avatar, keyed by the user id; it shows the placeholder until the picture arrives.</summary>
    public virtual qndDynamic LoadAvatar(qndUser user)
    {
        var slot = LoadTexture(AvatarAddress(user), avatarDefault, user.id);
        slot.avatarID = user.id;
        slot.name = user.id;
        return slot;
    }

    /// <summary>The picture slot of the badge a user wears, or null when none is worn or it has expired.</summary>
    public virtual qndDynamic? LoadBadge(qndUser user)
    {
        if (user.effect <= 0) return null;
        if (user.effectTime < tav.LocalTime) return null;
        return LoadTexture(BadgeAddress(user.effect), null);
    }

    /// <summary>Adds a user's avatar at <paramref name="r"/> and, while the badge lasts, the badge framing it 25% larger on every side.</summary>
    public virtual void DrawAvatar(qndUIWindow ui, Rect r, qndUser? user)
    {
        if (user == null) return;
        ui.AddAvatar(user.id, r, AvatarAddress(user), avatarDefault, ALIGN_LEFT, ALIGN_TOP);
        if (user.effect > 0 && tav.LocalTime < user.effectTime)
        {
            var m = BadgeMargin(r);
            var e = ui.AddDynamic(user.id + "_eff", new Rect(r.X - m, r.Y - m, r.Width + 2 * m, r.Height + 2 * m),
                BadgeAddress(user.effect), null, ALIGN_LEFT, ALIGN_TOP);
            e.renderMode = qndUIElement.RENDER_STRETCH;
        }
    }

    /// <summary>How far a badge reaches past each edge of an avatar: a quarter of its width, whole units.</summary>
    public static int BadgeMargin(Rect r) => (int)(r.Width * 0.25f);

    /// <summary>Adds the icon and the amount of each price the item carries; all prices share the two rectangles.</summary>
    public virtual void DrawCost(qndUIWindow ui, Rect coinR, Rect amtR, qndItem item, string textStyle, int h, int v)
    {
        if (item == null) return;
        Cost(ui, coinR, amtR, item.cost1, "coin", textStyle, h, v);
        Cost(ui, coinR, amtR, item.cost2, "gem", textStyle, h, v);
        Cost(ui, coinR, amtR, item.cost3, "kyat", textStyle, h, v);
        Cost(ui, coinR, amtR, item.cost4, "ngwe", textStyle, h, v);
    }

    private static void Cost(qndUIWindow ui, Rect coinR, Rect amtR, long price, string icon, string textStyle, int h, int v)
    {
        if (price <= 0) return;
        ui.AddLabel("coin", coinR, "", icon, h, v);
        ui.AddLabel("price", amtR, PriceText(price), textStyle, h, v);
    }

    /// <summary>Gives the keyboard to a text field and opens it.</summary>
    public virtual void FocusKeyboard(qndUIElement input)
    {
        if (keyboardUI == null || input == null) return;
        curInputFocus = input.name;
        Keyboard.focus = input.tinput ??= new TextInput { text = input.caption };
        // The keyboard's opening belongs to the chat keyboard; it answers this message when present.
        Object.SendMessage("ShowKeyboard", true);
        refresh = true;
    }
}
