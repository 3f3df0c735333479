using System.Globalization;
using Zaro.App.Table;
using Zaro.Engine.Relay;

namespace Zaro.App.Menus;

/// <summary>
/// The players online per listed room: the player counts of the lobby's rooms whose listed "room" is
/// the room's tag. Tags are kept in their listed (JSON) form, so a count compares texts and allocates
/// nothing; a listed "room" that is a number, or a room without properties, counts for nothing.
/// </summary>
public sealed class WorldRoomCounts
{
    private string[] _listed = Array.Empty<string>();

    /// <summary>The tag of a listed room: the game type and the room's id.</summary>
    public static string Tag(string gameType, int id) => gameType + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>Takes the tags of a new room list.</summary>
    public void SetRooms(IReadOnlyList<Room> rooms, string gameType)
    {
        var listed = new string[rooms.Count];
        for (int i = 0; i < listed.Length; i++) listed[i] = "\"" + Tag(gameType, rooms[i].ID) + "\"";
        _listed = listed;
    }

    /// <summary>Writes every room's <see cref="Room.onlinePlayer"/> from the lobby's listing.</summary>
    public void Count(IReadOnlyList<Room> rooms, IReadOnlyList<RoomInfo> lobby)
    {
        int n = Math.Min(rooms.Count, _listed.Length);
        for (int i = 0; i < rooms.Count; i++) rooms[i].onlinePlayer = 0;
        for (int j = 0; j < lobby.Count; j++)
        {
            var info = lobby[j];
            if (info.CustomProperties is not { } props || !props.TryGetJson("room", out var json)) continue;
            for (int i = 0; i < n; i++)
            {
                if (string.Equals(_listed[i], json, StringComparison.Ordinal)) rooms[i].onlinePlayer += info.PlayerCount;
            }
        }
    }
}
