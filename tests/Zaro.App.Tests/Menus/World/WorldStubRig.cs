using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.App.Model;
using Zaro.Engine;

namespace Zaro.App.Tests.Menus.World;

/// <summary>The world menu opened against a loopback stand-in of its scripts, with a signed-in player and the lobby joined by hand.</summary>
public sealed class WorldStubRig : IDisposable
{
    public WorldStubRig(Action? before = null, bool open = true, bool lobby = true)
    {
        Stub = new StubMenuRig(() =>
        {
            Preferences.SetString("lang", "en");
            CloudSave.WriteInt("money", 5000);
            qndUser.CurUser = qndUser.GetUser("u-1", "Mya", "");
            before?.Invoke();
        }, open: false);
        if (!open) return;
        Open(lobby);
    }

    public StubMenuRig Stub { get; }
    public EngineHost Host => Stub.H.Host;
    public Zaro.Engine.Headless.HeadlessHost S => Stub.S;
    public WorldMainMenu Menu => WorldMainMenu.instance ?? throw new InvalidOperationException("no world menu");

    public void Open(bool lobby = true)
    {
        Host.LoadScene(WorldMenuScene.Name);
        S.StepFrames(2);
        if (lobby) Host.Find(WorldMainMenu.ObjectName)!.SendMessage("OnLobbyConnected");
        S.Step(1f);
    }

    /// <summary>Lets clips and panel animations finish.</summary>
    public void Settle(float seconds = 1.6f) => S.Step(seconds);

    public bool Shown(SceneObject? o) => o is { ActiveInHierarchy: true };

    public void Dispose() => Stub.Dispose();
}
