using System.Runtime.InteropServices;
using Zaro.Backend;

// Stand-alone run: dotnet run --project src/Zaro.Backend -- --Port 8780 --Database /path/backend.db
// Settings come from "backend.json" in the working folder, ZARO_BACKEND_* variables and the command line;
// files default to the user's data folder, not the working folder.
var config = new ConfigurationBuilder()
    .AddJsonFile(Path.GetFullPath("backend.json"), optional: true, reloadOnChange: false)
    .AddEnvironmentVariables("ZARO_BACKEND_")
    .AddCommandLine(args)
    .Build();

string dataFolder = config["DataFolder"] ??
    Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "zaro-backend");
var options = new BackendOptions
{
    Port = config.GetValue("Port", 8780),
    DatabasePath = config["Database"] ?? Path.Combine(dataFolder, "backend.db"),
    PostgresConnection = config["PostgresConnection"],
    SettingsFilePath = config["SettingsFile"] ?? Path.Combine(dataFolder, "startup-settings.json"),
    UploadFolder = config["UploadFolder"],
    BundleFolder = config["BundleFolder"],
    MenuFilePath = config["MenuFile"],
    LevelsFilePath = config["LevelsFile"],
    StickersFilePath = config["StickersFile"],
    TownFilePath = config["TownFile"],
    AuctionTemplatesFilePath = config["AuctionTemplatesFile"],
    AccountPageFilePath = config["AccountPageFile"],
    EnableSeeding = config.GetValue("EnableSeeding", false),
    PasswordIterations = config.GetValue("PasswordIterations", 100_000),
    FailedSignInsPerAccount = config.GetValue("FailedSignInsPerAccount", 10),
    FailedSignInsPerAddress = config.GetValue("FailedSignInsPerAddress", 100),
    FailedSignInWindow = TimeSpan.FromSeconds(config.GetValue("FailedSignInWindowSeconds", 300.0)),
    MaxConcurrentHashes = config.GetValue("MaxConcurrentHashes", Zaro.Backend.Security.HashGate.DefaultSlots),
    HashSlotWait = TimeSpan.FromSeconds(config.GetValue("HashSlotWaitSeconds", 1.0)),
    ConsoleLogging = true,
    SocialSignInFails = config["SocialSignInFails"] ?? "",
    OperatorClientId = config["OperatorClientId"] ?? "zaro-local",
    OperatorPhone = config["OperatorPhone"] ?? "959000000001",
    DurableCommits = config.GetValue("DurableCommits", true),
    BankLimit = config.GetValue("BankLimit", 10_000_000L),
    BankClosed = config.GetValue("BankClosed", 0),
    StoreFilePath = config["StoreFile"],
    PaymentMethodsFilePath = config["PaymentMethodsFile"],
    PayIdLifetimeSeconds = config.GetValue("PayIdLifetimeSeconds", 86_400),
    TopUpsPerDay = config.GetValue("TopUpsPerDay", 5),
    StoreFails = config["StoreFails"] ?? "",
    ServerKey = config["ServerKey"] ?? "",
    DefaultServerTable = config["DefaultServerTable"] ?? "sk1",
    MaxServerInstances = config.GetValue("MaxServerInstances", 4),
    ServerCommand = config["ServerCommand"] ?? "",
    ServerRelayAddress = config["ServerRelayAddress"] ?? "",
    ServerInstanceTimeout = TimeSpan.FromSeconds(config.GetValue("ServerInstanceTimeoutSeconds", 15.0)),
    RelaySecret = config["RelaySecret"] ?? "",
};
foreach (var (key, set) in new (string, Action<string>)[]
{
    ("BankCapEn", v => options.BankCapEn = v), ("BankCapMm", v => options.BankCapMm = v),
    ("BankDescEn", v => options.BankDescEn = v), ("BankDescMm", v => options.BankDescMm = v),
    ("BankStatusEn", v => options.BankStatusEn = v), ("BankStatusMm", v => options.BankStatusMm = v),
    ("BankClosedStatusEn", v => options.BankClosedStatusEn = v), ("BankClosedStatusMm", v => options.BankClosedStatusMm = v),
})
    if (config[key] is { } value) set(value);
if (config.GetSection("PrepaidCodes").Get<List<Zaro.Backend.PrepaidCodeSetting>>() is { Count: > 0 } prepaid)
    options.PrepaidCodes = prepaid;
// The card tables' hooks: "Tables" (DeckSeed, IdleHand, the computer-player timers, ...).
options.Tables = config.GetSection("Tables").Get<Zaro.Backend.Tables.TableSettings>() ?? new();
if (config.GetSection("BotAccounts").Get<List<Zaro.Backend.BotAccountSetting>>() is { Count: > 0 } botAccounts)
    options.BotAccounts = botAccounts;
options.BotBank = config.GetValue("BotBank", options.BotBank);
options.NewAccountMoney = config.GetValue("NewAccountMoney", options.NewAccountMoney);
options.NewAccountGold = config.GetValue("NewAccountGold", options.NewAccountGold);
options.NewAccountNgwe = config.GetValue("NewAccountNgwe", options.NewAccountNgwe);
if (config.GetSection("SocialIdentities").Get<List<Zaro.Backend.StandIns.SocialIdentity>>() is { Count: > 0 } identities)
    options.SocialIdentities = identities;

using var stop = new CancellationTokenSource();
void Stop(PosixSignalContext signal)
{
    signal.Cancel = true;
    stop.Cancel();
}
using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);

BackendServer server;
try
{
    server = await BackendServer.StartAsync(options, stop.Token);
}
catch (DatabaseUnavailableException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
await using var running = server;
Console.WriteLine($"Zaro back end listening on {server.BaseAddress}");
Console.WriteLine($"  database {server.DatabasePath}, uploads {server.UploadFolder}");
Console.WriteLine($"  start-up settings {Path.GetFullPath(options.SettingsFilePath)}, seeding {(options.EnableSeeding ? "on" : "off")}");
try
{
    await Task.Delay(Timeout.Infinite, stop.Token);
}
catch (OperationCanceledException)
{
    Console.WriteLine("Stopping.");
}
return 0;
