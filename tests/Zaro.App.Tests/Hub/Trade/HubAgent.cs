using System.Reflection;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Tests.Table.Rig;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.HubScreen.Trade;

/// <summary>
/// A second player's app with the hub, living in its own load context (so its statics are its own). The test
/// reaches it through <see cref="HubPlayer"/> with plain values only.
/// </summary>
public sealed class HubAgent : IDisposable
{
    private const string SceneName = "hub-agent";
    private readonly AppHarness _app;

    public HubAgent(string backend, string cuid, string ck)
    {
        AppStatics.Reset();
        _app = new AppHarness(backend);
        CloudSave.WriteStr("FBID", cuid);
        CloudSave.WriteStr("CK", ck);
        CloudSave.WriteStr("PName", "Aung");
        Loc.SetLanguage("en");
        _app.Host.RegisterScene(SceneName, host =>
        {
            UiKit.Canvas(host, "Canvas");
            HubScene.Add(host);
        });
        _app.Host.LoadScene(SceneName);
        _app.Headless.RunUntil(() => Quonda2.instance is { headerUI: not null }, 10, "the second player's hub");
    }

    private Quonda2 Hub => Quonda2.instance!;

    /// <summary>Takes the server's balances through a cloud sync; the stored coins.</summary>
    public long Sync()
    {
        _app.Run(CloudSave.Exchange());
        return CloudSave.ReadInt("money", 0);
    }

    /// <summary>Opens the escrow page on a list and returns the texts its rows show.</summary>
    public string[] EscrowTexts(int list)
    {
        Hub.ShowEscrowTransfers();
        _app.Headless.Step(0.5f);
        Hub.OnSelectEscrowUI(list);
        _app.Headless.RunUntil(() => !Hub.streamLoading(Quonda2.EscrowStream), 10, "the escrow list");
        _app.Headless.Step(0.5f);
        var ui = Hub.escrowUI!;
        return ui.controls.Take(ui.ctrlLength).Where(c => c.name is "name" or "amount" or "approve" or "state").Select(c => c.caption).ToArray();
    }

    /// <summary>Whether the last frame drew the text.</summary>
    public bool Shows(string text) => _app.Headless.HasText(text);

    public void Dispose()
    {
        _app.Dispose();
        AppStatics.Reset();
    }
}

/// <summary>The test's handle on a <see cref="HubAgent"/> in its own context.</summary>
public sealed class HubPlayer : IDisposable
{
    private readonly object _agent;
    private readonly Type _type;

    public HubPlayer(string backend, Player account)
    {
        Context = PlayerContext.Rent("hub-" + account.Cuid);
        _type = Context.Resolve(typeof(HubAgent));
        _agent = Activator.CreateInstance(_type, backend, account.Cuid, account.Ck)!;
    }

    public PlayerContext Context { get; }

    private object? Invoke(string method, params object?[] args)
    {
        try { return _type.GetMethod(method)!.Invoke(_agent, args); }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    public long Sync() => (long)Invoke(nameof(HubAgent.Sync))!;
    public string[] EscrowTexts(int list) => (string[])Invoke(nameof(HubAgent.EscrowTexts), list)!;
    public bool Shows(string text) => (bool)Invoke(nameof(HubAgent.Shows), text)!;

    public void Dispose()
    {
        Invoke(nameof(HubAgent.Dispose));
        Context.Return();
    }
}
