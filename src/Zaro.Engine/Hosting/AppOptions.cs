namespace Zaro.Engine;

/// <summary>
/// How the program was started, as the app and the engine's services read it
/// (<c>host.GetService&lt;AppOptions&gt;()</c>). Set by the entry point before the first scene loads.
/// </summary>
public sealed record AppOptions
{
    /// <summary>Data folder chosen on the command line or in ZARO_DATA; null for the per-user default.</summary>
    public string? DataFolder { get; init; }

    /// <summary>A deep link the program was opened with (the operator login's callback, for example).</summary>
    public string? DeepLink { get; init; }

    /// <summary>A picture file the desktop's picture picker answers with (it stands for the phone's gallery); null: no picker.</summary>
    public string? PickImage { get; init; }

    /// <summary>Running without a window (the game-server role).</summary>
    public bool Headless { get; init; }
}
