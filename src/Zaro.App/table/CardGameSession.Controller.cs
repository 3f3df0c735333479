using Zaro.Engine.Relay;

namespace Zaro.App.Table;

// The local player's networked controller.
public partial class CardGameSession
{
    /// <summary>
    /// Registers the controller object with the relay client as soon as the table object exists,
    /// so copies of the others' controllers that arrive with the room can be built.
    /// </summary>
    protected override void AwakeSession()
    {
        base.AwakeSession();
        var relay = Relay;
        if (relay != null) PlayerController.RegisterPrefab(relay);
        if (GetComponent<RelayVoiceInit>() == null) Object.AddComponent<RelayVoiceInit>();
    }

    /// <summary>Creates the local player's networked controller; the id plays no further part.</summary>
    public virtual void CreatePController(string cuid)
    {
        var relay = Relay;
        if (relay == null) return;
        PlayerController.RegisterPrefab(relay);
        var made = relay.Instantiate(PlayerController.PrefabName);
        if (!made.Ok || made.Value == null) return;
        curController = made.Value;
        playerRec = curController.GetComponent<Zaro.Engine.Voice.VoiceRecorder>();
    }
}
