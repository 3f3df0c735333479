using Zaro.Engine.Relay;

namespace Zaro.App.Table;

// The lobby's room listing, and private rooms guarded by a pass code.
public partial class PNetwork
{
    /// <summary>The pass code of the private room being opened or joined; the relay keeps only its hash.</summary>
    public string joinSecret = "";

    /// <summary>True while joining somebody's private room: join by name only, never create it.</summary>
    public bool joinExisting;

    /// <summary>The lobby's room listing in the relay client's order; empty without a client.</summary>
    public static IReadOnlyList<RoomInfo> GetRoomList() => Current()?.LobbyRooms ?? Array.Empty<RoomInfo>();

    /// <summary>Opens (or enters again) the named private room with its listed properties and pass code.</summary>
    public virtual void CreatePrivate(string name, int players, RelayProps roomOptions, List<string> lobbyKeys, string passCode)
    {
        JoinGame(name, players, roomOptions, lobbyKeys);
        joinSecret = passCode ?? "";
    }

    /// <summary>Joins somebody's private room by name, naming the typed pass code; a refusal reaches the screen as "OnGameConnectError".</summary>
    public virtual void JoinPrivate(string name, int players, string passCode)
    {
        JoinGame(name, players);
        joinSecret = passCode ?? "";
        joinExisting = true;
    }

    private void ClearPrivate()
    {
        joinSecret = "";
        joinExisting = false;
    }
}
