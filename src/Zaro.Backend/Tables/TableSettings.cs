namespace Zaro.Backend.Tables;

/// <summary>Settings of the card tables' hooks and of the server tables' computer players.</summary>
public sealed class TableSettings
{
    /// <summary>
    /// The relay's shared secret: hooks without it in "X-Relay-Secret" are refused with 403. Empty: the
    /// back end runs without a relay of its own and takes hooks as they come (tests of the scripts alone).
    /// </summary>
    public string RelaySecret { get; set; } = "";

    /// <summary>The server instances' key ("X-Server-Key"); empty: server tables are off.</summary>
    public string ServerKey { get; set; } = "";

    /// <summary>A fixed seed makes every room's shuffles repeatable; null: a random source.</summary>
    public int? DeckSeed { get; set; }

    /// <summary>A bot below the level's max bet is topped up to this when it is put in a roster.</summary>
    public long BotBank { get; set; } = 1_000_000;

    /// <summary>Bot accounts the pool keeps.</summary>
    public int BotCount { get; set; } = 8;

    /// <summary>Bots offered in one roster.</summary>
    public int RosterSize { get; set; } = 4;

    /// <summary>A hand with no request for this long is settled as it stands.</summary>
    public TimeSpan IdleHand { get; set; } = TimeSpan.FromSeconds(120);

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
