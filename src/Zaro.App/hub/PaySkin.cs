using Zaro.Engine;

namespace Zaro.App.Hub;

/// <summary>
/// Gives the payment pages' styles their pictures from <see cref="PayArt"/>, and the hub the panels
/// and placeholders (and the chat's and games' row styles) those pages share with the market.
/// </summary>
public static class PaySkin
{
    /// <summary>Style name and its picture.</summary>
    public static readonly (string Style, string Picture)[] Pictures =
    {
        ("wait_icon", "pay_clock"),
        ("giftcardpot", "pay_ribbon"),
        ("pay_wait", "pay_wait"),
        ("pay_card", "pay_card"),
        ("pay_topup", "pay_topup"),
        ("pay_bank", "pay_bank"),
        ("pay_phone", "pay_phone"),
        ("pay_lock", "pay_lock"),
        ("pay_lockbad", "pay_lockbad"),
        ("pay_qrbad", "pay_qrbad"),
        ("pay_glow", "pay_glow"),
        ("pay_transit", "pay_transit"),
    };

    private static GuiSkin? _done;

    public static void Apply(Quonda2 hub)
    {
        MarketSkin.Apply(hub);
        // the method rows show their pictures once the scene gives the hub any payment picture
        if (hub.PaymentIcons.Count == 0 && PayArt.Get("pay_card") is { } card) hub.PaymentIcons.Add(card);
        ChatSkin.Apply(hub);
        GamesSkin.Apply(hub);
        var skin = hub.skin;
        if (skin == null || ReferenceEquals(skin, _done)) return;
        foreach (var (name, picture) in Pictures)
        {
            var style = skin.Find(name);
            if (style == null) continue;
            var t = PayArt.Get(picture);
            style.Normal.Background = t;
            style.Hover.Background = t;
            style.Active.Background = t;
        }
        _done = skin;
    }

    internal static void ResetStatics() => _done = null;
}
