/*
 * Turns the command line and two environment variables into an immutable options record. Parse
 * walks the arguments once, copying the record with one property changed at a time, then checks
 * combinations and resolves the paths that may come from the environment. The first problem ends
 * it with null and an error text; on success the error text is empty. A help request does not end
 * parsing, so ShowHelp reaches the caller only when the rest of the line is valid too.
 * ToAppOptions passes on the part the app itself takes.
 */
using System.Globalization;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Device;

namespace Zaro.Desktop;

/// <summary>The command line of the desktop program.</summary>
public sealed record DesktopOptions
{
    public const string DataEnvironmentVariable = "ZARO_DATA";
    public const string PickImageEnvironmentVariable = "ZARO_PICK_IMAGE";

    /// <summary>
    /// The bot types and variable names are typed out in this text, so a change to BotGameTypes or
    /// to the constants above has to be repeated here.
    /// </summary>
    public const string Usage =
        "Usage: Zaro.Desktop [options] [deep-link]\n" +
        "\n" +
        "Options:\n" +
        "  --headless         run without a window as a table server\n" +
        "  --frames N         exit after N frames\n" +
        "  --screenshot FILE  save the last frame as a PNG file before exiting (needs a window)\n" +
        "  --data DIR         data folder (default: $ZARO_DATA, else a per-user folder)\n" +
        "  --pick-image FILE  the picture the picture picker answers with (default: $ZARO_PICK_IMAGE, else no picker)\n" +
        "  --bot TYPE         with --headless: run as a client bot at a table of that game type (sk, bon, rv);\n" +
        "                     its account comes from $ZARO_BOT_EMAIL and $ZARO_BOT_PASSWORD\n" +
        "  -h, --help         show this text\n" +
        "\n" +
        "A deep link (quonda-vesperholm-android://...) may be given as a plain argument. When the app\n" +
        "already runs on the same data folder, the link is handed to it and this start exits.\n";

    public bool Headless { get; init; }
    /// <summary>0: run until the window closes.</summary>
    public int Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>
    /// An absolute path when Parse has set it; null when neither the option nor the variable named
    /// a folder.
    /// </summary>
    public string? DataFolder { get; init; }
    public string? DeepLink { get; init; }
    public string? PickImage { get; init; }
    public bool ShowHelp { get; init; }
    /// <summary>The game type a client bot plays; none: the app itself.</summary>
    public string? Bot { get; init; }

    /// <summary>
    /// Frames, ScreenshotPath, ShowHelp and Bot are not carried over, so code that needs them must
    /// read this record.
    /// </summary>
    public AppOptions ToAppOptions() => new() { DataFolder = DataFolder, DeepLink = DeepLink, Headless = Headless, PickImage = PickImage };

    /// <summary>Reads the arguments; a malformed command line yields an error text (and null options).</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, Func<string, string?> environment, out string error)
    {
        error = "";
        var o = new DesktopOptions();
        // Kept as raw text until the loop ends, because the environment is asked only when the
        // option was absent. A repeated option overwrites the earlier one.
        string? data = null, pick = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string name = a, value = "";
            bool inlineValue = false;
            // Splits at the first equals sign: "--data=a=b" gives the name "--data" and the value
            // "a=b". The index must exceed 2 so that a name follows the dashes; "--=x" stays whole
            // and is refused as an unknown option.
            if (a.StartsWith("--", StringComparison.Ordinal) && a.IndexOf('=') is int eq and > 2)
            {
                name = a[..eq];
                value = a[(eq + 1)..];
                inlineValue = true;
            }

            // Yields the inline value or else the next argument, advancing the loop's own index so
            // that the value is not read again as an argument. A next argument starting with "--"
            // counts as a missing value, though "--data=--x" can still pass one. An empty value
            // fails in both forms.
            bool TakeValue(out string v)
            {
                if (inlineValue) { v = value; return v.Length > 0; }
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    v = args[++i];
                    return v.Length > 0;
                }
                v = "";
                return false;
            }

            switch (name)
            {
                case "-h":
                case "--help":
                    o = o with { ShowHelp = true };
                    break;
                case "--headless":
                    if (inlineValue) { error = "--headless takes no value"; return null; }
                    o = o with { Headless = true };
                    break;
                case "--frames":
                    if (!TakeValue(out var f)) { error = "--frames needs a number of frames"; return null; }
                    // NumberStyles.None admits digits only, so "+5", "1,000" and numbers beyond
                    // int fail. Zero is refused because Frames uses it for no limit.
                    if (!int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
                    {
                        error = $"--frames needs a positive whole number, not \"{f}\"";
                        return null;
                    }
                    o = o with { Frames = n };
                    break;
                case "--screenshot":
                    if (!TakeValue(out var s)) { error = "--screenshot needs a file name"; return null; }
                    if (FullPath(s) is not { } shot) { error = $"--screenshot: \"{s}\" is not a usable file name"; return null; }
                    o = o with { ScreenshotPath = shot };
                    break;
                case "--data":
                    if (!TakeValue(out var d)) { error = "--data needs a folder"; return null; }
                    data = d;
                    break;
                case "--bot":
                    if (!TakeValue(out var bot)) { error = "--bot needs a game type"; return null; }
                    if (BotError(bot) is { } botError) { error = botError; return null; }
                    o = o with { Bot = bot };
                    break;
                case "--pick-image":
                    if (!TakeValue(out var p)) { error = "--pick-image needs a picture file"; return null; }
                    pick = p;
                    break;
                default:
                    // Tests the whole argument, so "--foo=1" is reported with its value. What has
                    // no leading dash can only be the single deep link.
                    if (a.StartsWith('-'))
                    {
                        error = $"unknown option \"{a}\"";
                        return null;
                    }
                    if (o.DeepLink != null)
                    {
                        error = $"unexpected argument \"{a}\" (only one deep link may be given)";
                        return null;
                    }
                    if (!IsDeepLink(a))
                    {
                        error = $"unexpected argument \"{a}\" (a deep link looks like {AppServices.DeepLinkSchemes[0]}://...)";
                        return null;
                    }
                    o = o with { DeepLink = a };
                    break;
            }
        }

        // Combinations are checked after the loop so that the order of the options does not
        // matter.
        if (o.Headless && o.ScreenshotPath != null)
        {
            error = "--screenshot needs a window; it cannot be used with --headless";
            return null;
        }

        if (o.Bot != null && !o.Headless)
        {
            error = "--bot runs without a window; give --headless too";
            return null;
        }

        // The option wins over the variable, and an empty variable counts as unset. An unusable
        // path from either source fails the whole parse.
        pick ??= environment(PickImageEnvironmentVariable) is { Length: > 0 } penv ? penv : null;
        if (pick != null)
        {
            if (FullPath(pick) is not { } file) { error = $"picture \"{pick}\" is not a usable path"; return null; }
            o = o with { PickImage = file };
        }

        data ??= environment(DataEnvironmentVariable) is { Length: > 0 } env ? env : null;
        if (data != null)
        {
            if (FullPath(data) is not { } dir) { error = $"data folder \"{data}\" is not a usable path"; return null; }
            o = o with { DataFolder = dir };
        }
        return o;
    }

    /// <summary>The game types a client bot plays.</summary>
    public static readonly string[] BotGameTypes = ["sk", "bon", "rv"];

    /// <summary>
    /// Returns the error text, or null for a known type. The match is case-sensitive, so "SK" is
    /// refused.
    /// </summary>
    private static string? BotError(string type) =>
        Array.IndexOf(BotGameTypes, type) >= 0 ? null : $"--bot: unknown game type \"{type}\" (one of {string.Join(", ", BotGameTypes)})";

    /// <summary>
    /// Resolves a relative path against the current directory and turns the exceptions for
    /// malformed paths into null. Whether the file or folder exists is not checked.
    /// </summary>
    private static string? FullPath(string p)
    {
        try { return Path.GetFullPath(p); }
        catch (ArgumentException) { return null; }
        catch (NotSupportedException) { return null; }
        catch (PathTooLongException) { return null; }
    }

    /// <summary>A well-formed link of one of the app's schemes, of a size the hand-over takes.</summary>
    public static bool IsDeepLink(string s) => DeepLinkHandover.IsAcceptable(s, AppServices.DeepLinkSchemes);
}
