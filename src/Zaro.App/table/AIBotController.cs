using System.Collections;
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.Engine;

namespace Zaro.App.Table;

/// <summary>
/// Drives a client bot: loads the room templates of its game type, waits for the lobby and joins the
/// first template's table. A failed load is sent again at the next frame, one request at a time.
/// </summary>
public class AIBotController : Component
{
    public const int STATE_INIT = 0;
    public const int STATE_LOAD_ROOMS = 1;
    public const int STATE_READY = 2;
    public const int STATE_JOIN_GAME = 3;

    public AIBot? botAI;
    public string CurGameType = "sk";
    public int state = STATE_INIT;
    public List<Room> roomInfoList = new();

    /// <summary>Template loads sent so far.</summary>
    public int loads;

    /// <summary>The room-template request of a game type.</summary>
    public static string TemplateAddress(string type) =>
        tav.ZaroServer + "/room_template6.php?type=" + tav.Esc(type) + "&level=0&cuid=P1";

    protected override void Update()
    {
        switch (state)
        {
            case STATE_INIT:
                state = STATE_LOAD_ROOMS;
                StartRoutine(LoadRooms());
                break;
            case STATE_READY:
                if (botAI != null && botAI.lobbyConnected)
                {
                    JoinAGame();
                    state = STATE_JOIN_GAME;
                }
                break;
        }
    }

    private IEnumerator LoadRooms()
    {
        loads++;
        string type = CurGameType;
        var request = tav.Get(TemplateAddress(type));
        yield return request;
        // A type chosen meanwhile loads its own templates.
        if (type != CurGameType || state != STATE_LOAD_ROOMS) yield break;
        if (request.Error.Length > 0 || ReadTemplates(request.Text) is not { } rooms)
        {
            state = STATE_INIT;
            yield break;
        }
        roomInfoList = rooms;
        state = STATE_READY;
    }

    /// <summary>The templates of a reply in reply order, skipping unreadable entries; none when the body is not a JSON object.</summary>
    public static List<Room>? ReadTemplates(string? text)
    {
        JsonObject? root;
        try { root = string.IsNullOrWhiteSpace(text) ? null : JsonNode.Parse(text) as JsonObject; }
        catch (System.Text.Json.JsonException) { return null; }
        if (root == null) return null;
        var list = new List<Room>();
        if (root["room"] is JsonArray entries)
            foreach (var e in entries)
                if (Room.Parse(e) is { } room) list.Add(room);
        return list;
    }

    /// <summary>Chooses the game type; its templates are loaded anew.</summary>
    public virtual void SelectGameType(string type)
    {
        CurGameType = type ?? "";
        state = STATE_INIT;
    }

    public virtual void OnAddBot() { }

    /// <summary>Joins the first loaded template; nothing when none is loaded.</summary>
    public virtual void JoinAGame()
    {
        if (botAI == null || roomInfoList.Count == 0) return;
        botAI.JoinGame(roomInfoList[0], CurGameType);
    }
}
