/*
 * Tests the private-room form on its own, without relay or back end. Form stores the balances,
 * builds the panel, runs one frame and calls Init, and the tests then type into the fields and
 * read back texts, labels and amounts. Validate corrects the field it refuses and puts a message
 * in that field's label, while bankAmount and betAmount give bounded numbers from the same texts.
 * The limits depend on the balance of the selected currency, so the balances must be stored before
 * the form is used.
 */
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.Table.Rooms;

/// <summary>The private-room form: its defaults, currency switches, corrections and info labels.</summary>
public sealed class PrivateRoomFormTests : AppTestBase
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets its own app.
    /// </summary>
    private readonly AppHarness _app = new(persistentStore: false);

    public override void Dispose()
    {
        _app.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Coins are stored under "money" and gems under "gold". The language is fixed to English
    /// because the expected messages are written out in English.
    /// </summary>
    private PrivateRoomUI Form(long coins, long gems)
    {
        Loc.SetLanguage("en");
        CloudSave.WriteInt("money", coins);
        CloudSave.WriteInt("gold", gems);
        var canvas = UiKit.Canvas(_app.Host);
        var form = RoomPanels.PrivateForm(canvas.Object, null);
        _app.Headless.StepFrame();
        form.Init();
        return form;
    }

    private static (string Bank, string Bet, string Code) Fields(PrivateRoomUI f) => (f.bank!.Text, f.maxBet!.Text, f.password!.Text);

    [Fact]
    public void Init_shows_the_captions_the_coin_defaults_and_coins_selected()
    {
        var f = Form(1_000_000, 50);

        Assert.Equal(("100000", "20000", ""), Fields(f));
        Assert.True(f.isCoin);
        Assert.Equal("coin", f.coinType);
        // The selected currency's icon is fully opaque and the other one is at half alpha.
        Assert.Equal((1f, 0.5f), (f.coinIcon!.Color.A, f.gemIcon!.Color.A));
        Assert.Equal(Loc.Str("mmenu.pvroom.cap"), f.cap!.Text);
        Assert.Equal(Loc.Str("mmenu.pvroom.play"), _app.Host.Find("prvPlayLbl")!.GetComponent<UiText>()!.Text);
        // The defaults must pass as they stand: 100,000 is within the balance, and 20,000 is
        // exactly a fifth of it.
        Assert.True(f.Validate());
    }

    /// <summary>Each row: balances, what the fields hold, then the outcome: valid, or which label names what, and the fields after.</summary>
    [Theory]
    // pass codes: 4 characters refused and cleared; empty or 5+ passes
    [InlineData(1_000_000, 0, "100000", "20000", "abcd", false, "password", "At Least 5 Characters", "100000", "20000", "")]
    [InlineData(1_000_000, 0, "100000", "20000", "", true, "", "", "100000", "20000", "")]
    [InlineData(1_000_000, 0, "100000", "20000", "abcde", true, "", "", "100000", "20000", "abcde")]
    // bank above the balance, below 1000, above the cap, text, overflow, negative
    [InlineData(50_000, 0, "100000", "20000", "", false, "bank", "Invalid bank amount", "50000", "20000", "")]
    [InlineData(1_000_000, 0, "999", "100", "", false, "bank", "Invalid bank amount", "1000", "100", "")]
    [InlineData(long.MaxValue, 0, "100000000001", "100", "", false, "bank", "Invalid bank amount", "100000000000", "100", "")]
    [InlineData(1_000_000, 0, "lots", "100", "", false, "bank", "Invalid bank amount", "1000", "100", "")]
    [InlineData(1_000_000, 0, "99999999999999999999999", "100", "", false, "bank", "Invalid bank amount", "1000000", "100", "")]
    [InlineData(1_000_000, 0, "-5000", "100", "", false, "bank", "Invalid bank amount", "1000", "100", "")]
    // bets: above a fifth of the bank, below 100, text, negative
    [InlineData(1_000_000, 0, "100000", "30000", "", false, "bet", "Invalid bet amount", "100000", "20000", "")]
    [InlineData(1_000_000, 0, "100000", "99", "", false, "bet", "Invalid bet amount", "100000", "100", "")]
    [InlineData(1_000_000, 0, "100000", "1.5", "", false, "bet", "Invalid bet amount", "100000", "100", "")]
    [InlineData(1_000_000, 0, "100000", "-20", "", false, "bet", "Invalid bet amount", "100000", "100", "")]
    [InlineData(1_000_000, 0, "100000", "99999999999999999999", "", false, "bet", "Invalid bet amount", "100000", "20000", "")]
    public void Validate_corrects_the_first_wrong_field_and_names_it(long coins, long gems, string bank, string bet, string code,
        bool valid, string label, string message, string bankAfter, string betAfter, string codeAfter)
    {
        var f = Form(coins, gems);
        f.bank!.SetTextWithoutNotify(bank);
        f.maxBet!.SetTextWithoutNotify(bet);
        f.password!.SetTextWithoutNotify(code);

        // Validate stops at the first wrong field. With a balance of 50,000 the bank drops from
        // 100,000 to 50,000, yet the bet stays at 20,000 although a fifth is now 10,000; that is
        // left for the next call. A number too long for a long counts as too large and becomes the
        // upper limit, while text that is no whole number, such as "lots" or "1.5", becomes the
        // minimum.
        Assert.Equal(valid, f.Validate());

        Assert.Equal((bankAfter, betAfter, codeAfter), Fields(f));
        var labels = new Dictionary<string, UiText> { ["password"] = f.passwordInfo!, ["bank"] = f.bankInfo!, ["bet"] = f.maxBetInfo! };
        // The named label must show the message and the others their usual caption. Valid rows
        // name no label, so there all three must show captions.
        foreach (var (name, l) in labels)
            Assert.Equal(name == label ? message : Loc.Str(name switch
            {
                "password" => "mmenu.pvroom.password", "bank" => "mmenu.pvroom.bank", _ => "mmenu.pvroom.maxbet",
            }), l.Text);
    }

    [Fact]
    public void Gems_then_coins_switch_the_fields_and_the_info_labels_keep_their_message_until_init()
    {
        var f = Form(0, 5000);

        f.SelectGemType();
        Assert.Equal(("100", "20"), (f.bank!.Text, f.maxBet!.Text));
        Assert.Equal((0.5f, 1f), (f.coinIcon!.Color.A, f.gemIcon!.Color.A));
        Assert.Equal("gem", f.coinType);
        // The minimum bank of 1000 holds for gems too, so 100 is refused and raised to 1000, which
        // the 5000 gems cover.
        Assert.False(f.Validate());
        Assert.Equal(("1000", "Invalid bank amount"), (f.bank.Text, f.bankInfo!.Text));

        f.bank.SetTextWithoutNotify("100");
        // Switching writes the coin defaults into the fields even though this player has no coins.
        // The balance is not consulted until the amounts are validated or read.
        f.SelectCoinType();
        Assert.Equal(("100000", "20000"), (f.bank.Text, f.maxBet.Text));
        // A message outlives the change of currency, and Init is what puts the caption back.
        Assert.Equal("Invalid bank amount", f.bankInfo.Text);
        f.Init();
        Assert.Equal(Loc.Str("mmenu.pvroom.bank"), f.bankInfo.Text);
    }

    [Theory]
    [InlineData(5000, "100000", 5000, 1000)]
    [InlineData(20_000_000, "100000", 100_000, 20_000)]
    [InlineData(500, "100000", 500, 100)]
    [InlineData(1_000_000, "10", 1000, 200)]
    public void Bank_and_bet_amounts_are_bounded_by_the_rules_and_the_balance(long balance, string field, long bank, long bet)
    {
        var f = Form(balance, 0);
        f.bank!.SetTextWithoutNotify(field);
        // The bet field still holds the default 20,000, so the bet seen here is its limit, a fifth
        // of the bounded bank. A balance of 5000 gives bank 5000 and bet 1000. With a balance of
        // 500 the balance wins over the minimum of 1000, giving 500 and 100. A field of "10" is
        // raised to 1000, giving a bet of 200.
        Assert.Equal((bank, bet), (f.bankAmount, f.betAmount));
    }

    [Fact]
    public void A_failed_join_is_named_in_the_room_label()
    {
        var f = Form(1_000_000, 0);
        f.JoinError();
        // Compared through Loc, so the test holds whatever the wording of the message is.
        Assert.Equal(Loc.Str("mmenu.pvroom.error"), f.roomInfo!.Text);
    }
}
