using Zaro.Engine;

namespace Zaro.App.Server;

/// <summary>The seat proxy of a server-hosted table, streamed by the game server.</summary>
public class ZaroPlayer : Component
{
    public string cuid = "";
    public string playerName = "";
    /// <summary>Avatar picture address.</summary>
    public string avatar = "";
    /// <summary>Badge effect number and the app time it ends.</summary>
    public int effect;
    public int effectTime;
    /// <summary>Rank caption.</summary>
    public string rank = "";
}
