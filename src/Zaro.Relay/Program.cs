using Zaro.Relay;

// Runs the relay alone on loopback. Settings: section "Relay" of appsettings.json, environment
// variables (Relay__Port, Relay__BackendBaseAddress, ...) or the command line (--Relay:Port=7090).
var config = new ConfigurationBuilder()
    .SetBasePath(AppContext.BaseDirectory)
    .AddJsonFile("appsettings.json", optional: true)
    .AddEnvironmentVariables()
    .AddCommandLine(args)
    .Build();
var options = RelayOptions.FromConfiguration(config);
await using var server = await RelayServer.StartAsync(options);
Console.WriteLine($"Relay listening on {server.HubAddress}");
Console.Out.Flush();
await server.WaitForShutdownAsync();
