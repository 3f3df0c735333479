using Zaro.Engine.Relay;

namespace Zaro.App.Server;

/// <summary>The server's record of one connected player or computer player.</summary>
public class Client
{
    /// <summary>The player's number in the room, or a computer player's own number.</summary>
    public int ID;

    /// <summary>The relay player name (the table clients set it to their user id).</summary>
    public string name = "";

    /// <summary>The relay's player; none for a computer player.</summary>
    public RelayPlayer? relayPlayer;

    public string cuid = "";
    public string playerName = "";
    public string avatar = "";
    public string avatar3D = "";
    public int effect;
    public int effectTime;
    public string rank = "";

    /// <summary>
    /// Fills the record from the room's player. The user id is the one the relay checked at connect,
    /// never the player's own "cuid" property; name, avatar, effect and rank come from the properties.
    /// </summary>
    public virtual void SetData(int pid, string name, RelayPlayer? player)
    {
        this.name = name ?? "";
        relayPlayer = player;
        ID = pid;
        if (player == null) return;
        cuid = player.UserId;
        var p = player.CustomProperties;
        if (p.TryGet("name", out string? n) && n != null) playerName = n;
        if (p.TryGet("avatar", out string? a) && a != null) avatar = a;
        if (p.TryGet("avatar3d", out string? a3) && a3 != null) avatar3D = a3;
        if (p.TryGet("effect", out int e)) effect = e;
        if (p.TryGet("effectTime", out int et)) effectTime = et;
        if (p.TryGet("rank", out string? r) && r != null) rank = r;
    }

    /// <summary>
    /// True when a remote call came from this record's own player: the relay-stamped sender's checked user
    /// id is this record's user id. A computer player's record has no sender.
    /// </summary>
    public bool IsSender(RelayMessageInfo info) =>
        relayPlayer != null && cuid.Length > 0 && string.Equals(info.SenderUserId, cuid, StringComparison.Ordinal);

    /// <summary>
    /// Has the server's relay client close this player's connection (the master client's right); a
    /// computer player is skipped. The client is the server's own, not the current app's, so a kick from
    /// outside the server's frame closes the right connection.
    /// </summary>
    /// <remarks>
    /// A record taken up again keeps the relay player of its first connection, so the connection closed is
    /// the room member with the record's checked user id now, and the first one only when it is gone.
    /// </remarks>
    public virtual void Kick(IRelayClient? relay)
    {
        if (relayPlayer == null || relay == null) return;
        int actor = relayPlayer.ActorNumber;
        foreach (var p in relay.PlayerListOthers)
            if (string.Equals(p.UserId, cuid, StringComparison.Ordinal)) { actor = p.ActorNumber; break; }
        relay.CloseConnection(actor);
    }

    public override string ToString() => $"{ID} {name} ({cuid})";
}
