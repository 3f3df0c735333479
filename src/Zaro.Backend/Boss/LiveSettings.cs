namespace Zaro.Backend.Boss;

/// <summary>The live-host table's settings.</summary>
public sealed class LiveSettings
{
    /// <summary>Milliseconds the server asks a client to wait before its next task poll ("check").</summary>
    public int CheckMs { get; set; } = 500;

    /// <summary>The account that receives tips; made as a plain account on the first tip when missing.</summary>
    public string HostAccount { get; set; } = "live_host";

    /// <summary>An open hand without a request for this long is settled as it stands by the player's next request.</summary>
    public TimeSpan IdleHand { get; set; } = TimeSpan.FromSeconds(120);

    /// <summary>A player counts as a viewer for this long after his last poll.</summary>
    public TimeSpan ViewerWindow { get; set; } = TimeSpan.FromSeconds(10);
}

/// <summary>What the live table needs of the current boss event.</summary>
public sealed record LiveEvent(string Room, string Name, string Avatar, string CoinType, long MaxLimit)
{
    public const long MinStake = 20;

    /// <summary>The live table's view of the boss event: its room, name, avatar, currency and highest stake limit.</summary>
    public static LiveEvent Of(BossEventSettings e) =>
        new(e.Room, e.Name, e.Avatar, e.CoinType, e.Difficulties.Count == 0 ? MinStake : e.Difficulties.Max(d => d.Limit));

    /// <summary>The balance column's money type of the event's currency.</summary>
    public string MoneyType => CoinType == "gem" ? "gem" : "coin";

    /// <summary>The live room's id: "live-" and the event's room.</summary>
    public string LiveRoom => "live-" + Room;
}
