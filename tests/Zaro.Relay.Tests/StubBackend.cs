/*
 * Hosts a small HTTP server inside the test process, with routes supplied by the caller;
 * StartAsync builds and starts it, and DisposeAsync stops it.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Zaro.Relay.Tests;

/// <summary>A tiny loopback HTTP server standing in for the back end's scripts.</summary>
internal sealed class StubBackend : IAsyncDisposable
{
    private readonly WebApplication _app;

    private StubBackend(WebApplication app, string baseAddress)
    {
        _app = app;
        BaseAddress = baseAddress;
    }

    public string BaseAddress { get; }

    public static async Task<StubBackend> StartAsync(Action<WebApplication> map)
    {
        var b = WebApplication.CreateSlimBuilder();
        b.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so several servers can run side by side.
        b.WebHost.ConfigureKestrel(k => k.Listen(System.Net.IPAddress.Loopback, 0));
        var app = b.Build();
        map(app);
        await app.StartAsync();
        // Read only after the start, because the real port is not known until the server has bound
        // it.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new StubBackend(app, address.TrimEnd('/'));
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
