using Zaro.Backend.Settings;

namespace Zaro.Backend.Endpoints;

/// <summary>What the hub's feed and chat scripts share: the sticker seed, the menu's ranks and its clock.</summary>
public sealed class HubData
{
    /// <summary>The public channel: the app id.</summary>
    public const string PublicChannel = "vidededezu";
    /// <summary>Where banned players' public messages go, and what a banned player reads instead of the public channel.</summary>
    public const string BanChannel = "zzaban";
    /// <summary>Room chat: "rt" + the room tag; stored, never part of a feed.</summary>
    public const string RoomChannel = "rt";
    /// <summary>Players seen within this many seconds count as online.</summary>
    public const int OnlineWindow = 300;
    public const int MaxMessageLength = 300;
    public const int MaxTagLength = 64;

    public HubData(BackendOptions options, string dataFolder, MenuData menu, ILogger log)
    {
        Menu = menu;
        Stickers = new JsonDataFile<StickerSeed>(options.StickersFilePath ?? Path.Combine(dataFolder, "stickers.json"),
            () => new StickerSeed(), log, StickerSeed.Check);
        Auctions = new JsonDataFile<AuctionSeed>(options.AuctionTemplatesFilePath ?? Path.Combine(dataFolder, "auction-templates.json"),
            () => new AuctionSeed(), log, AuctionSeed.Check);
        AccountPage = new JsonDataFile<AccountPageSeed>(options.AccountPageFilePath ?? Path.Combine(dataFolder, "account-page.json"),
            () => new AccountPageSeed(), log, AccountPageSeed.Check);
    }

    public MenuData Menu { get; }
    public JsonDataFile<StickerSeed> Stickers { get; }
    public JsonDataFile<AuctionSeed> Auctions { get; }
    public JsonDataFile<AccountPageSeed> AccountPage { get; }

    /// <summary>The older hub's feed stories, whose "feeds" lists the feed and profile pulls carry; none until mapped.</summary>
    public StoryEndpoints? FeedStories { get; set; }

    /// <summary>The store catalogue, whose owned items "qnd_pullinv" lists beside the stickers.</summary>
    public PaymentData? Payments { get; set; }

    public IReadOnlyList<string> StarterItems => Stickers.Current.Starters.Select(s => s.Name).ToList();
}
