namespace Zaro.Engine.Relay;

/// <summary>Where and as what application the relay client connects.</summary>
public sealed class RelaySettings
{
    /// <summary>The relay's hub address, for example http://127.0.0.1:7090/relay.</summary>
    public string ServerAddress { get; set; } = "http://127.0.0.1:7090/relay";

    /// <summary>Application id; clients of other applications never meet.</summary>
    public string AppId { get; set; } = "";

    /// <summary>Application version; the game version given at connect takes its place when set.</summary>
    public string AppVersion { get; set; } = "";

    /// <summary>The relay counts as gone when nothing arrives for this long.</summary>
    public TimeSpan ServerTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>How often the client pings the relay when it has nothing else to send.</summary>
    public TimeSpan KeepAliveInterval { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>How often the round-trip time and server clock are measured.</summary>
    public TimeSpan PingInterval { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>Longest wait for the connection to open and the session check to answer.</summary>
    public TimeSpan ConnectTimeout { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>Largest payload of one call, event, stream tick, property change or voice frame.</summary>
    public int MaxPayloadBytes { get; set; } = 64 * 1024;
}
