using Zaro.App.Core;
using Zaro.Engine;

namespace Zaro.App.Menus;

/// <summary>
/// Screens the menu leads to that this build does not have yet. Each member goes when its screen
/// arrives; <see cref="MainMenu.ShowNotAvailable"/> is the one place that tells the player.
/// </summary>
public enum MissingFeature
{
    DailyQuests,
    DressingRoom,
    Table,
    Casino,
    Sports,
    // screens of the hub
    MePage,
    UserInfo,
    Market,
    Auctions,
    Stash,
    Clans,
    ClanHallOfFame,
    HighScores,
    Referral,
    Games,
    Friends,
    FindPlayer,
    BlockList,
    Accounts,
    GiftCards,
    Matches,
    Payments,
    // the world menu's fallback while its scene is missing
    Town,
}

// The one "not available yet" message of the menu.
public partial class MainMenu
{
    /// <summary>The text key naming a missing feature ("menu.na.bank", ...).</summary>
    public static string FeatureKey(MissingFeature feature) => feature switch
    {
        MissingFeature.DailyQuests => "menu.na.quests",
        MissingFeature.DressingRoom => "menu.na.dress",
        MissingFeature.Table => "menu.na.table",
        MissingFeature.Casino => "menu.na.casino",
        MissingFeature.Sports => "menu.na.sports",
        MissingFeature.MePage => "menu.na.me",
        MissingFeature.UserInfo => "menu.na.userinfo",
        MissingFeature.Market => "menu.na.market",
        MissingFeature.Auctions => "menu.na.auctions",
        MissingFeature.Stash => "menu.na.stash",
        MissingFeature.Clans => "menu.na.clans",
        MissingFeature.ClanHallOfFame => "menu.na.clanhof",
        MissingFeature.HighScores => "menu.na.highscores",
        MissingFeature.Referral => "menu.na.referral",
        MissingFeature.Games => "menu.na.games",
        MissingFeature.Friends => "menu.na.friends",
        MissingFeature.FindPlayer => "menu.na.findplayer",
        MissingFeature.BlockList => "menu.na.blocklist",
        MissingFeature.Accounts => "menu.na.accounts",
        MissingFeature.GiftCards => "menu.na.giftcards",
        MissingFeature.Matches => "menu.na.matches",
        MissingFeature.Payments => "menu.na.payments",
        MissingFeature.Town => "menu.na.town",
        _ => "menu.na.table",
    };

    /// <summary>The message for a missing feature in the current language.</summary>
    public static string NotAvailableText(MissingFeature feature) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, Loc.Str("menu.na.msg"), Loc.Str(FeatureKey(feature)));

    /// <summary>
    /// Tells the player that <paramref name="feature"/> is not available yet, in a message box with
    /// one OK button. Hides the loading panel first, so the menu stays usable.
    /// </summary>
    public virtual void ShowNotAvailable(MissingFeature feature)
    {
        UtilityUI.ShowLoading(false);
        UtilityUI.ShowMsg(NotAvailableText(feature), false, null, "", "", "");
    }

    /// <summary>
    /// Loads <paramref name="scene"/> through the relay client (messages held until it exists) when
    /// it is registered. When it is not, leaves the room joined for it, if any, and shows the
    /// message for <paramref name="feature"/>; the menu stays as it was. True when the load began.
    /// </summary>
    public virtual bool LoadSceneOrNotAvailable(string scene, MissingFeature feature)
    {
        if (!string.IsNullOrEmpty(scene) && Host.HasScene(scene))
        {
            var relay = Relay;
            if (relay != null ? relay.LoadScene(scene) : Host.LoadScene(scene)) return true;
        }
        var r = Relay;
        if (r is { InRoom: true }) r.LeaveRoom();
        nextGameLevel = "";
        ShowNotAvailable(feature);
        return false;
    }
}
