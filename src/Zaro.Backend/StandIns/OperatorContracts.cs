namespace Zaro.Backend.StandIns;

/// <summary>What an authorization code gives: the operator identity and its tokens.</summary>
public sealed record OperatorGrant(string Phone, string ConnectionId, string AccessToken, string RefreshToken, int ExpiresInSeconds);

/// <summary>
/// The token step of the operator's OAuth authorization-code flow (with PKCE). The local back end asks its
/// own stand-in in-process; a real deployment supplies one that calls the operator's token endpoint.
/// </summary>
public interface IOperatorCodeExchange
{
    /// <summary>
    /// The grant for a code issued to <paramref name="clientId"/> and <paramref name="redirectUri"/> whose
    /// challenge the verifier answers; null when the code is unknown, used, expired or the verifier is wrong.
    /// </summary>
    Task<OperatorGrant?> ExchangeAsync(string code, string verifier, string clientId, string redirectUri, CancellationToken ct);
}
