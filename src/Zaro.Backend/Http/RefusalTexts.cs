using System.Collections.Frozen;
using System.Text.Json;

namespace Zaro.Backend.Http;

/// <summary>
/// The refusal texts' Myanmar (Zawgyi) forms, kept as data in "Resources/refusals.json" (English text to
/// Zawgyi text) and sent as "msg_mm". The texts the server itself makes (not one script's own) are named here.
/// </summary>
public static class RefusalTexts
{
    public const string TooLarge = "The request is too large. Pictures may be up to 2 MiB.";
    public const string BadRequest = "Bad request.";
    public const string BadSession = "Your session has ended. Please sign in again.";
    public const string RepeatedKey = "A key is sent more than once.";
    public const string UnreadableCharset = "The form's character set is not supported.";
    public const string TooManyFailedSignIns = "Too many failed sign-ins. Please try again later.";

    public static IReadOnlyList<string> Named { get; } =
        [TooLarge, BadRequest, BadSession, RepeatedKey, UnreadableCharset, TooManyFailedSignIns];

    private static readonly FrozenDictionary<string, string> Table = Load();

    /// <summary>The Myanmar text of an English refusal, or null when the table has none.</summary>
    public static string? Myanmar(string english) => Table.TryGetValue(english, out var mm) ? mm : null;

    private static FrozenDictionary<string, string> Load()
    {
        using var stream = typeof(RefusalTexts).Assembly.GetManifestResourceStream("Zaro.Backend.Resources.refusals.json")
            ?? throw new InvalidOperationException("The refusal texts are not in the assembly.");
        var table = JsonSerializer.Deserialize<Dictionary<string, string>>(stream)
            ?? throw new InvalidDataException("The refusal texts are not a JSON object.");
        return table.ToFrozenDictionary(StringComparer.Ordinal);
    }
}
