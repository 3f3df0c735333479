namespace Zaro.App.Arcade;

/// <summary>What the arcade's host screen needs of a game: its title, its score, its runs and a pause.</summary>
public interface IArcadeGame
{
    /// <summary>Localization key of the game's title.</summary>
    string TitleKey { get; }

    /// <summary>Whether the game keeps a score the host shows and sends to the tournament.</summary>
    bool HasScore { get; }

    /// <summary>The score of the run now played.</summary>
    int Score { get; }

    /// <summary>Counts the runs that ended (a runner's fall); the host shows its game-over panel when it grows.</summary>
    int RunsEnded { get; }

    /// <summary>The score the last ended run reached.</summary>
    int LastRunScore { get; }

    /// <summary>Stops or restarts the game's updates and timers.</summary>
    void SetPaused(bool paused);
}
