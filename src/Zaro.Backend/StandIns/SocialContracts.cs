namespace Zaro.Backend.StandIns;

/// <summary>One account of the social network stand-in (a setting).</summary>
public sealed class SocialIdentity
{
    public string Id { get; set; } = "";
    public string Name { get; set; } = "";
}

/// <summary>The profile a social access token belongs to.</summary>
public sealed record SocialProfile(string Id, string Name);

/// <summary>
/// Confirms a social network access token. The local back end asks its own stand-in in-process; a real
/// deployment supplies one that asks the network (its "/me" query with the token).
/// </summary>
public interface ISocialTokenVerifier
{
    /// <summary>The profile the token belongs to; null when the token is unknown or has expired.</summary>
    Task<SocialProfile?> VerifyAsync(string token, CancellationToken ct);
}
