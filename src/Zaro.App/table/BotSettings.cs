namespace Zaro.App.Table;

/// <summary>
/// Who a client bot is: the bot account it signs in with (an e-mail account of the back end), the display
/// name and the avatar picture address it shows. Configuration only: nothing here is built in, and the
/// password is never logged or shown.
/// </summary>
public sealed record BotSettings
{
    public const string EmailVariable = "ZARO_BOT_EMAIL";
    public const string PasswordVariable = "ZARO_BOT_PASSWORD";
    public const string NameVariable = "ZARO_BOT_NAME";
    public const string AvatarVariable = "ZARO_BOT_AVATAR";

    /// <summary>The display name when none is set.</summary>
    public const string DefaultName = "Zaro Bot";

    public string Email { get; init; } = "";
    public string Password { get; init; } = "";
    public string Name { get; init; } = DefaultName;
    /// <summary>An absolute address of a PNG picture; empty: the back end's first bot avatar.</summary>
    public string Avatar { get; init; } = "";

    public bool HasAccount => Email.Length > 0 && Password.Length > 0;

    /// <summary>The settings from the environment; missing values keep their defaults.</summary>
    public static BotSettings FromEnvironment(Func<string, string?> environment)
    {
        string Get(string key, string fallback) => environment(key) is { Length: > 0 } v ? v.Trim() : fallback;
        return new BotSettings
        {
            Email = Get(EmailVariable, ""),
            Password = environment(PasswordVariable) ?? "",
            Name = Get(NameVariable, DefaultName),
            Avatar = Get(AvatarVariable, ""),
        };
    }

    // The password stays out of every printed form of the record.
    public override string ToString() => $"BotSettings {{ Email = {Email}, Name = {Name}, Avatar = {Avatar} }}";
}
