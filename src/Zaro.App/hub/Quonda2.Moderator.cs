using System.Text.Json;
using Zaro.App.Ui;
using Zaro.Engine.Relay;

namespace Zaro.App.Hub;

// The moderator's requests about the selected user and the room actions their replies carry.
public partial class Quonda2
{
    /// <summary>The last moderator answer, shown in the moderator dialog.</summary>
    public string returnedGMMsg = "";

    /// <summary>Sends a moderator script about the selected user.</summary>
    public virtual void DoAPIForGM(string script)
    {
        refresh = true;
        returnedGMMsg = "";
        if (selectUser == null || string.IsNullOrEmpty(script)) return;
        RequestHTTP("gmapi", script, "user=" + Uri.EscapeDataString(selectUser.id ?? ""), null, nameof(OnFinishAPIForGM));
    }

    /// <summary>A moderator script's reply: its message, and "close_room", "open_room" or "kick".</summary>
    public virtual void OnFinishAPIForGM(qndStreamInfo www)
    {
        refresh = true;
        if (www == null || !string.IsNullOrEmpty(www.error))
        {
            returnedGMMsg = "Connection Error!";
            return;
        }
        string msg = "", action = "";
        try
        {
            using var doc = JsonDocument.Parse(www.text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                returnedGMMsg = "Connection Parsed Error!";
                return;
            }
            if (doc.RootElement.TryGetProperty("msg", out var m) && m.ValueKind == JsonValueKind.String) msg = m.GetString() ?? "";
            if (doc.RootElement.TryGetProperty("action", out var a) && a.ValueKind == JsonValueKind.String) action = a.GetString() ?? "";
        }
        catch (JsonException)
        {
            returnedGMMsg = "Connection Parsed Error!";
            return;
        }
        returnedGMMsg = msg;
        ModeratorAction(action);
    }

    /// <summary>Carries out a moderator action on this client.</summary>
    public virtual void ModeratorAction(string action)
    {
        var relay = Host.GetService<IRelayClient>();
        bool inRoom = relay?.CurrentRoom != null;
        switch (action)
        {
            case "close_room" when inRoom:
                relay!.SetRoomOpen(false);
                relay.SetRoomVisible(false);
                break;
            case "open_room" when inRoom:
                relay!.SetRoomOpen(true);
                relay.SetRoomVisible(true);
                break;
            case "kick":
                if (mainObj != null && selectUser != null) mainObj.SendMessage("ForceKick", selectUser.id);
                break;
        }
    }
}
