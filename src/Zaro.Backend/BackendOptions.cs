using Zaro.Backend.Security;
using Zaro.Backend.StandIns;

namespace Zaro.Backend;

/// <summary>How a back end is started, alone or inside another process.</summary>
public sealed class BackendOptions
{
    /// <summary>Loopback port to listen on; 0 takes a free one (see <see cref="BackendServer.Port"/>).</summary>
    public int Port { get; set; }

    /// <summary>SQLite database file, created when missing. Null: a fresh temporary database, deleted at stop.</summary>
    public string? DatabasePath { get; set; }

    /// <summary>
    /// An Npgsql connection string: the data lives in that PostgreSQL database (several back-end processes may
    /// share it) and <see cref="DatabasePath"/> only places the files kept beside it. Null: SQLite.
    /// </summary>
    public string? PostgresConnection { get; set; }

    /// <summary>JSON file of the start-up settings ("loading.php"); read again when it changes. Null: defaults.</summary>
    public string? SettingsFilePath { get; set; }

    /// <summary>Folder of uploaded pictures. Null: "uploads" beside the database (or in the temporary folder).</summary>
    public string? UploadFolder { get; set; }

    /// <summary>Folder of the asset bundles the card-game server hands out. Null: "assetbundles" beside the database.</summary>
    public string? BundleFolder { get; set; }

    /// <summary>The hub menu's seed file (ranks, chest, jackpot, pager). Null: "menu.json" beside the settings file (or the database).</summary>
    public string? MenuFilePath { get; set; }

    /// <summary>The level table file. Null: "levels.json" beside the settings file (or the database).</summary>
    public string? LevelsFilePath { get; set; }

    /// <summary>The news stand-in's posts, shops and polls; default "news.json" in the data folder.</summary>
    public string? NewsFilePath { get; set; }

    /// <summary>The current promotion; default "promo.json" in the data folder.</summary>
    public string? PromoFilePath { get; set; }

    /// <summary>Seed of the rewards' draws (wheel sectors, chest rewards); null draws at random. Tests set it for a repeatable sequence.</summary>
    public int? RandomSeed { get; set; }

    /// <summary>Maps the test seeding entry "/test/seed". Off by default: then the path answers 404.</summary>
    public bool EnableSeeding { get; set; }

    /// <summary>The town's default place (latitude, longitude), around which the town is seeded on first start.</summary>
    public double TownLatitude { get; set; } = 16.7805;
    public double TownLongitude { get; set; } = 96.1497;

    /// <summary>The town's building kinds and actions ("town.json" beside the start-up settings when not set).</summary>
    public string? TownFilePath { get; set; }

    /// <summary>
    /// Balances an account starts with when a sign-in makes it (e-mail, social network or operator), set in
    /// the transaction that makes it; a sign-in never tops up an account that exists. Bots keep their own.
    /// </summary>
    public long NewAccountMoney { get; set; } = 10_000;
    public long NewAccountGold { get; set; } = 20;
    public long NewAccountNgwe { get; set; }

    /// <summary>PBKDF2 iterations for new password hashes; never fewer than 100,000.</summary>
    public int PasswordIterations { get; set; } = PasswordHasher.MinIterations;

    /// <summary>Writes the server's log (warnings and errors of the web stack, information of its own) to the console.</summary>
    public bool ConsoleLogging { get; set; }

    /// <summary>A further sink for the same log as the console's (a host's own log, or a test's record). Null: none.</summary>
    public ILoggerProvider? LogProvider { get; set; }

    /// <summary>Failed sign-ins of one account within <see cref="FailedSignInWindow"/> before its sign-ins wait for the next window.</summary>
    public int FailedSignInsPerAccount { get; set; } = 10;

    /// <summary>Failed sign-ins from one client address within <see cref="FailedSignInWindow"/> before its sign-ins wait.</summary>
    public int FailedSignInsPerAddress { get; set; } = 100;

    /// <summary>The window the failed sign-ins are counted in.</summary>
    public TimeSpan FailedSignInWindow { get; set; } = TimeSpan.FromMinutes(5);

    /// <summary>The clock of the stand-ins' codes and tokens; tests move a manual one.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>The social network stand-in's identities: ids "s" followed by 15 digits.</summary>
    public List<SocialIdentity> SocialIdentities { get; set; } = [new() { Id = "s100000000000001", Name = "Stand-in Player" }];

    /// <summary>When not empty, every sign-in at the social network stand-in fails with this text.</summary>
    public string SocialSignInFails { get; set; } = "";

    /// <summary>The OAuth client id the operator stand-in accepts, and that the back end names in its code exchange.</summary>
    public string OperatorClientId { get; set; } = "zaro-local";

    /// <summary>The phone number the operator stand-in's page proposes.</summary>
    public string OperatorPhone { get; set; } = "959000000001";

    /// <summary>Confirms social tokens. Null: the social network stand-in of this back end.</summary>
    public ISocialTokenVerifier? SocialTokenVerifier { get; set; }

    /// <summary>Exchanges operator authorization codes. Null: the operator stand-in of this back end.</summary>
    public IOperatorCodeExchange? OperatorCodeExchange { get; set; }

    /// <summary>Password hashes that run at once (see <see cref="HashGate"/>): fewer than the cores, so other requests keep some.</summary>
    public int MaxConcurrentHashes { get; set; } = HashGate.DefaultSlots;

    /// <summary>How long a sign-in waits for a hashing slot before it is refused with "Please try again."</summary>
    public TimeSpan HashSlotWait { get; set; } = TimeSpan.FromSeconds(1);
    /// <summary>
    /// True: each commit is flushed to disk before its reply (no confirmed payment is lost to a power cut).
    /// False: the write-ahead log is flushed at checkpoints only, which makes writing scripts several times
    /// faster; a crash of the process still loses nothing, a power cut may lose the last commits.
    /// </summary>
    public bool DurableCommits { get; set; } = true;

    /// <summary>The card tables' hooks: relay secret, server key, shuffles and the server's computer players.</summary>
    public Zaro.Backend.Tables.TableSettings Tables { get; set; } = new();

    /// <summary>The live-host table's pacing, host account and idle time.</summary>
    public Zaro.Backend.Boss.LiveSettings Live { get; set; } = new();

    /// <summary>The most of each currency one account's bank keeps.</summary>
    public long BankLimit { get; set; } = 10_000_000;

    /// <summary>1: the bank is closed and refuses every move.</summary>
    public int BankClosed { get; set; }

    /// <summary>The bank's texts in English and Myanmar; the closed status replaces the status while it is closed.</summary>
    public string BankCapEn { get; set; } = "Zaro Bank";
    public string BankCapMm { get; set; } = "ဇာရို ဘဏ္";
    public string BankDescEn { get; set; } = "Keep your coins, gems and ngwe safe.";
    public string BankDescMm { get; set; } = "သင့္ ဒဂၤါး၊ ေက်ာက္မ်က္ႏွင့္ ေငြကို လံုျခံဳစြာ သိမ္းထားပါ။";
    public string BankStatusEn { get; set; } = "Open every day";
    public string BankStatusMm { get; set; } = "ေန႔တိုင္း ဖြင့္ပါသည္";
    public string BankClosedStatusEn { get; set; } = "The bank is closed today";
    public string BankClosedStatusMm { get; set; } = "ဘဏ္ ယေန႔ ပိတ္ပါသည္";

    /// <summary>The items sold for kyat ("store.json"). Null: "store.json" beside the settings file (or the database).</summary>
    public string? StoreFilePath { get; set; }

    /// <summary>The chat stickers ("stickers.json"). Null: beside the settings file (or the database).</summary>
    public string? StickersFilePath { get; set; }

    /// <summary>Gems a new clan costs, sent as "cost" in every clan reply.</summary>
    public long ClanCost { get; set; } = 1000;

    /// <summary>The auction templates ("auction-templates.json"). Null: beside the settings file (or the database).</summary>
    public string? AuctionTemplatesFilePath { get; set; }

    /// <summary>The account and referral pages' texts ("account-page.json"). Null: beside the settings file (or the database).</summary>
    public string? AccountPageFilePath { get; set; }

    /// <summary>The payment methods ("payment-methods.json"). Null: beside the settings file (or the database).</summary>
    public string? PaymentMethodsFilePath { get; set; }

    /// <summary>Seconds a pay id stays open after it is issued.</summary>
    public int PayIdLifetimeSeconds { get; set; } = 86_400;

    /// <summary>Prepaid codes made at start: {code, kind} with kind "scratchcard" or "topup". Default none.</summary>
    public List<PrepaidCodeSetting> PrepaidCodes { get; set; } = [];

    /// <summary>Top-ups one account may redeem in one server day.</summary>
    public int TopUpsPerDay { get; set; } = 5;

    /// <summary>When not empty, every purchase at the app-store stand-in answers {"error": this text}.</summary>
    public string StoreFails { get; set; } = "";

    /// <summary>
    /// The key table servers send in the header "X-Server-Key" (and as the session key of their "srv_" relay
    /// identity). Empty: server tables are off and every server script is refused. The table hooks read it
    /// here too.
    /// </summary>
    public string ServerKey { get; set; } = "";

    /// <summary>The table an instance is handed when none is queued.</summary>
    public string DefaultServerTable { get; set; } = "sk1";

    /// <summary>Table servers that may run at once before a queued table waits for the next instance.</summary>
    public int MaxServerInstances { get; set; } = 4;

    /// <summary>
    /// The command that starts a table server instance (program and arguments, split at blanks; quotes keep
    /// blanks). Empty: tables are queued but nothing is started here.
    /// </summary>
    public string ServerCommand { get; set; } = "";

    /// <summary>The relay address handed to the table servers this back end starts.</summary>
    public string ServerRelayAddress { get; set; } = "";

    /// <summary>A table server without a keep-alive for this long is dead.</summary>
    public TimeSpan ServerInstanceTimeout { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>
    /// The relay's shared secret ("X-Relay-Secret"): when set, web hooks without it are refused with HTTP 403.
    /// Empty: the back end runs without a relay of its own and takes hooks as they come (tests of the scripts alone).
    /// </summary>
    public string RelaySecret { get; set; } = "";
    /// <summary>E-mail accounts of the client bots, made at start when missing; none by default.</summary>
    public List<BotAccountSetting> BotAccounts { get; set; } = [];

    /// <summary>
    /// The balance a pool bot is topped up to when it is put in a roster below the table's max bet, by either
    /// roster ("pullzaroai.php" of the peer tables, "qnd_zaroai.php" of the server tables).
    /// </summary>
    public long BotBank { get; set; } = 1_000_000;
}

/// <summary>A prepaid code the back end knows from the start.</summary>
public sealed class PrepaidCodeSetting
{
    public string Code { get; set; } = "";
    public string Kind { get; set; } = "";
}

/// <summary>A client bot's sign-in: an e-mail account made at start with its starting balances.</summary>
public sealed class BotAccountSetting
{
    public string Email { get; set; } = "";
    public string Password { get; set; } = "";
}
