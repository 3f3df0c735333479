namespace Zaro.Engine.Device;

/// <summary>The social network's token of the signed-in user: the network's own user id and the token text.</summary>
public sealed record SocialToken(string UserId, string Token);

/// <summary>How a sign-in ended: <see cref="Error"/> is empty when it went through.</summary>
public sealed record SocialSignInResult(string Error);

/// <summary>The answer of a graph query: an error text, or the raw reply text (JSON).</summary>
public sealed record SocialQueryResult(string Error, string Text);

/// <summary>
/// The social network's login as the app uses it: initialise (with a callback when ready and one
/// when the network's own screens hide or show the app), record the app's activation, sign in with
/// read permissions, the current token, and graph queries ("/me?fields=id,name") answered as JSON.
/// Every callback runs on the host's main thread; nothing throws into the caller.
/// </summary>
public interface ISocialLogin
{
    /// <summary>Initialisation has finished.</summary>
    bool IsInitialized { get; }

    /// <summary>
    /// Starts initialisation; <paramref name="ready"/> runs once it is done (at once when it already
    /// is). <paramref name="appShown"/> is told false while the network's screens cover the app and
    /// true when the app shows again.
    /// </summary>
    void Initialize(Action ready, Action<bool> appShown);

    /// <summary>Tells the network the app was opened.</summary>
    void ActivateApp();

    /// <summary>Signs in asking for the read permissions given; <paramref name="done"/> always runs once.</summary>
    void SignIn(IReadOnlyList<string> readPermissions, Action<SocialSignInResult> done);

    /// <summary>The token of the last sign-in that went through, or null.</summary>
    SocialToken? CurrentToken { get; }

    /// <summary>A GET graph query with the current token ("/me?fields=id,name"); <paramref name="done"/> always runs once.</summary>
    void Query(string query, Action<SocialQueryResult> done);
}
