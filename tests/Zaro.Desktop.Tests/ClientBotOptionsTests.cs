/*
 * Checks how DesktopOptions.Parse treats --bot: a known game type together with --headless is
 * accepted, anything else gives null and an error text.
 */
namespace Zaro.Desktop.Tests;

public class ClientBotOptionsTests
{
    /// <summary>
    /// The lookup finds nothing, so the outcome depends on the arguments alone.
    /// </summary>
    private static DesktopOptions? Parse(out string error, params string[] args) => DesktopOptions.Parse(args, _ => null, out error);

    [Theory]
    [InlineData("sk")]
    [InlineData("bon")]
    [InlineData("rv")]
    public void A_headless_run_may_be_a_client_bot_of_a_game_type(string type)
    {
        var o = Parse(out var error, "--headless", "--bot", type)!;
        Assert.Equal("", error);
        Assert.Equal(type, o.Bot);
        Assert.True(o.Headless);
        // The joined form and the reversed order must give the same result.
        Assert.Equal(type, Parse(out _, "--bot=" + type, "--headless")!.Bot);
    }

    /// <summary>
    /// The first string is the expected part of the error; the rest become the arguments. In the
    /// first row --bot comes last and so has no value.
    /// </summary>
    [Theory]
    [InlineData("needs a game type", "--headless", "--bot")]
    [InlineData("unknown game type \"poker\"", "--headless", "--bot", "poker")]
    [InlineData("give --headless too", "--bot", "sk")]
    public void A_bot_option_without_a_known_type_or_a_window_run_is_refused(string message, params string[] args)
    {
        Assert.Null(Parse(out var error, args));
        Assert.Contains(message, error);
    }

    [Fact]
    public void Without_the_option_the_app_is_no_bot_and_the_usage_names_it()
    {
        Assert.Null(Parse(out _, "--headless")!.Bot);
        Assert.Contains("--bot TYPE", DesktopOptions.Usage);
    }
}
