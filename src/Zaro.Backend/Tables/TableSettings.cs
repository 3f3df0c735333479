namespace Zaro.Backend.Tables;

/// <summary>
/// Settings of the card tables' hooks and of the server tables' computer players. The relay's secret, the
/// server key and the bots' bank are the top-level settings of <see cref="BackendOptions"/>.
/// </summary>
public sealed class TableSettings
{
    /// <summary>A fixed seed makes every room's shuffles repeatable; null: a random source.</summary>
    public int? DeckSeed { get; set; }

    /// <summary>Bot accounts the one pool keeps; never fewer than the eight named bots.</summary>
    public int BotCount { get; set; } = 8;

    /// <summary>Bots offered in one roster.</summary>
    public int RosterSize { get; set; } = 4;

    /// <summary>A hand with no request for this long is settled as it stands.</summary>
    public TimeSpan IdleHand { get; set; } = TimeSpan.FromSeconds(120);

    /// <summary>A pooled (Zaro Bon) round is settled this long after its last two-card deal, checked or not.</summary>
    public TimeSpan PooledRoundLimit { get; set; } = TimeSpan.FromSeconds(60);

    /// <summary>The server's five-card settlement replies wait this long first (tests of a late reply); zero: none.</summary>
    public TimeSpan SettlementDelay { get; set; } = TimeSpan.Zero;

    // The server's computer-player timers, sent with "qnd_zaroai.php" (seconds; max excluded).
    public int FirstTimerMin { get; set; } = 10;
    public int FirstTimerMax { get; set; } = 20;
    public int TimerMin { get; set; } = 30;
    public int TimerMax { get; set; } = 50;
    public int AiCount { get; set; } = 4;
    public int PlayerMin { get; set; } = 3;
    public int EmoTimerMin { get; set; } = -1;
    public int EmoTimerMax { get; set; } = -1;
}
