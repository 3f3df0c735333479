/*
 * Tests the store of amount texts: a repeated amount gives back the same string object, while a
 * language change or a new amount in a full store empties it and texts are made anew. The counter
 * in the second test's format tells a stored text from a fresh one.
 */
using Zaro.App.Core;

namespace Zaro.App.Tests.Core;

public sealed class AmountTextsTests : AppTestBase
{
    [Fact]
    public void An_amount_shown_again_gives_the_same_text_and_a_new_language_makes_it_again()
    {
        Loc.SetLanguage("en");
        var texts = new AmountTexts();
        var first = texts.Print(2_500_000);
        Assert.Equal("25L", first);
        Assert.Same(first, texts.Print(2_500_000));
        Assert.Equal(Loc.PrintMoney(4_700L), texts.Print(4_700));

        Loc.SetLanguage("cs");
        Assert.Equal(Loc.PrintMoney(2_500_000L), texts.Print(2_500_000));
        Assert.NotEqual(first, texts.Print(2_500_000));
        Assert.Equal(1, texts.Count);
    }

    [Fact]
    public void Its_own_format_and_a_full_store_starting_over()
    {
        Loc.SetLanguage("en");
        int made = 0;
        var texts = new AmountTexts(a => { made++; return "Bet: " + a; });
        for (long a = 0; a < AmountTexts.Limit; a++) texts.Print(a);
        Assert.Equal(AmountTexts.Limit, made);
        Assert.Equal("Bet: 7", texts.Print(7));
        Assert.Equal(AmountTexts.Limit, made);

        // This amount finds the store full, so Count drops to 1 and 7 has to be made again, which
        // brings the total to Limit + 2.
        Assert.Equal("Bet: 9999", texts.Print(9_999));
        Assert.Equal(1, texts.Count);
        Assert.Equal("Bet: 7", texts.Print(7));
        Assert.Equal(AmountTexts.Limit + 2, made);
    }
}
