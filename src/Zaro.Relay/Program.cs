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
RelayServer server;
try
{
    server = await RelayServer.StartAsync(options);
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine("Relay not started: " + e.Message);
    return 1;
}
await using var running = server;
Console.WriteLine(server.Cluster == null
    ? $"Relay listening on {server.HubAddress}"
    : $"Relay node listening on {server.HubAddress} (clients sent here at {server.PublicAddress}; directory on Redis {Zaro.Relay.Cluster.RelayNode.Describe(options.Redis)})");
Console.Out.Flush();
await server.WaitForShutdownAsync();
return 0;
