namespace Zaro.Backend.Data;

/// <summary>An account as sign-in needs it.</summary>
public sealed class AccountRow
{
    public long Id { get; set; }
    public string Uid { get; set; } = "";
    public string? Email { get; set; }
    public byte[]? PwHash { get; set; }
    public byte[]? PwSalt { get; set; }
    public long PwIterations { get; set; }
    public string Avatar { get; set; } = "";
    public string Avatar3d { get; set; } = "";
    /// <summary>Display name; empty for an operator account that has not chosen one.</summary>
    public string Name { get; set; } = "";
    /// <summary>The operator connection id ("c" + phone); null when the account has none.</summary>
    public string? ConnectId { get; set; }
    public string? ReferralCode { get; set; }
}

/// <summary>The server's copy of a player's synchronised state.</summary>
public sealed record AccountState(long Version, long Money, long Gold, long Ngwe, IReadOnlyList<ItemCount> Items);

public sealed record ItemCount(string Item, long Amount, long Updated);

/// <summary>How a user id and a session key relate.</summary>
public enum SessionCheck
{
    /// <summary>No such account, or the key was never issued for it.</summary>
    Unknown,
    /// <summary>The account's latest session: the pair is good.</summary>
    Latest,
    /// <summary>An earlier session of the account, replaced by a later sign-in.</summary>
    Replaced,
}

public readonly record struct SessionResult(SessionCheck Check, long AccountId)
{
    public bool IsValid => Check == SessionCheck.Latest;
}

/// <summary>What a seeding request sets; null members stay as they are.</summary>
public sealed record SeedValues(long? Money, long? Gold, long? Ngwe, IReadOnlyDictionary<string, long> Items);

public sealed class LocationRow
{
    public double Lat { get; set; }
    public double Lon { get; set; }
    public double Alt { get; set; }
    public long Updated { get; set; }
}

public sealed class UploadRow
{
    public string Tag { get; set; } = "";
    public string File { get; set; } = "";
    public long Size { get; set; }
    public long Updated { get; set; }
}
