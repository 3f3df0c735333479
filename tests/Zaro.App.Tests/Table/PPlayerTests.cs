/*
 * Checks that a PPlayer takes its shown texts from the properties of a relay client's local player
 * and falls back to defaults. InitializeAsync sets the configuration before it builds the client,
 * because the relay settings read tav.AppID. Each test then passes properties through Of, which
 * stores them on the local player and wraps that player.
 */
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine.Headless;
using Zaro.Engine.Relay;

namespace Zaro.App.Tests.Table;

/// <summary>A room member's shown identity from its properties, whatever their kind.</summary>
public sealed class PPlayerTests : AppTestBase, IAsyncLifetime
{
    private readonly HeadlessHost _host = new();
    private SignalRRelayClient _client = null!;

    public Task InitializeAsync()
    {
        tav.Configure(AppConfig.Local("http://127.0.0.1:9"));
        _client = new SignalRRelayClient(_host.Host, new RelaySettings { AppId = tav.AppID });
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // The client goes first because it was built on the host.
        await _client.DisposeAsync();
        _host.Dispose();
    }

    private PPlayer Of(RelayProps props)
    {
        _client.SetLocalPlayerProperties(props);
        return new PPlayer(_client.LocalPlayer);
    }

    [Fact]
    public void A_player_without_properties_keeps_every_default()
    {
        var p = Of(new RelayProps());
        Assert.Same(_client.LocalPlayer, p.player);
        Assert.Equal(("", "<Player Name>", "", ""), (p.cuid, p.name, p.badge, p.flag));
        // The expected address starts with the one given to AppConfig.Local, so the two must
        // change together.
        Assert.Equal("http://127.0.0.1:9/tav/quonda/icons/avatar.png", p.avatar);
        Assert.Equal(p.avatar, new PPlayer().avatar);
    }

    [Theory]
    [InlineData("Mya", "Mya")]
    [InlineData(90, "90")]
    [InlineData(9_000_000_000L, "9000000000")]
    [InlineData(1.5, "1.5")]
    [InlineData(true, "True")]
    [InlineData("", "")]
    public void Each_property_replaces_its_default_with_its_text_form(object value, string shown)
    {
        // An empty string counts as a set value: the name becomes "" and not "<Player Name>".
        var p = Of(new RelayProps().Set("name", value).Set("avatar", value).Set("cuid", value).Set("badge", value).Set("flag", value));
        Assert.Equal(new[] { shown, shown, shown, shown, shown }, new[] { p.name, p.avatar, p.cuid, p.badge, p.flag });
    }
}
