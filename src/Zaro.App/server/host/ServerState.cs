namespace Zaro.App.Server;

/// <summary>The life of a table server instance, from registration to its end.</summary>
public enum ServerState
{
    STATE_REGISTER = 0,
    STATE_REGISTERING = 1,
    STATE_CONNECT_RELAY = 2,
    STATE_LOBBY = 3,
    STATE_SERVER_ENTITY = 4,
    STATE_GAME = 5,
    STATE_TERMINATE = 6,
}

/// <summary>The game type codes the registry hands out.</summary>
public static class ServerType
{
    public const string ZARO_ZER_AZA = "sk";
    public const string ZARO_BON = "sb";
    public const string RAVIV = "bg";
    public const string SHOW = "sw";
}
