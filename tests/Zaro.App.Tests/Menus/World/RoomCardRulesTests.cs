/*
 * Checks what WorldRoomCard.Fill puts on a card: the tests build one in a headless app, fill it
 * from a Room, and read back its labels, buttons and icons. The player's balance and tickets are
 * not arguments of Fill but are written to CloudSave, so those writes come before it. The theory
 * runs over Cases, where the defaults of the record describe a room the player can afford and a
 * row names only what differs from that. The second test fills one card twice, because a card is
 * reused and a fill has to undo what the previous one hid.
 */
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.App.Table;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.Menus.World;

/// <summary>The room card of a city: which line it shows and which buttons it offers, by the first rule that applies.</summary>
public sealed class RoomCardRulesTests : AppTestBase
{
    /// <summary>A room, the player's state, and what the card must show.</summary>
    public sealed record Case(
        string Name,
        string Msg = "", string Req = "", string Money = "coin", long MaxBet = 1000, long Balance = 5000,
        int Limit = 0, int CarLevel = 1, int TicketCost = 2, int Tickets = 5, int DealerTicket = 3, string Game = "sk", bool CanPlay = true,
        string Info = "Maximum bet", bool PlayShown = true, bool PlayClickable = true, bool MoneyRow = true, bool UseTicket = false,
        string TicketLabel = "", bool DealerClickable = true, string DealerLabel = "Deal for 3 tickets")
    {
        /// <summary>
        /// xUnit labels a theory row with its argument's ToString, so a failing row is reported by
        /// its name and not by a dump of the record.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The rows pin the order of the rules. With a message and a balance of 10 against a maximum
    /// bet of 1000, Play stays clickable because the message is met before the money check, while
    /// the dealer button is judged separately and is still refused for money. A requirement blocks
    /// Play but leaves the dealer open. A balance of 999 is one short and already refuses both. A
    /// disabled room keeps its usual texts and only loses both clicks.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new("affordable"),
        new("message wins over money", Msg: "Closed tonight", Balance: 10, Info: "Closed tonight", MoneyRow: false, PlayClickable: true,
            DealerClickable: false, DealerLabel: "Not enough money for this room"),
        new("message even when affordable", Msg: "Happy hour", Info: "Happy hour", MoneyRow: false),
        new("requirement", Req: "VIP only", Info: "VIP only", PlayClickable: false, MoneyRow: false),
        new("not enough money", Balance: 999, Info: "Not enough money for this room", PlayClickable: false,
            DealerClickable: false, DealerLabel: "Not enough money for this room"),
        new("gem room reads gems", Money: "gem", MaxBet: 10, Balance: 0, Info: "Not enough money for this room", PlayClickable: false,
            DealerClickable: false, DealerLabel: "Not enough money for this room"),
        new("car level too low, tickets enough", Limit: 3, CarLevel: 2, Info: "Car level 3 or higher needed", PlayShown: false, PlayClickable: false,
            MoneyRow: false, UseTicket: true, TicketLabel: "Play with 2 tickets"),
        new("car level too low, tickets short", Limit: 3, CarLevel: 2, Tickets: 1, TicketCost: 2, Info: "Car level 3 or higher needed", PlayShown: false,
            PlayClickable: false, MoneyRow: false, UseTicket: true, TicketLabel: "Not enough tickets", DealerClickable: false, DealerLabel: "Not enough tickets"),
        new("no dealer in this room", DealerTicket: -1, DealerClickable: false, DealerLabel: "No dealer here"),
        new("dealer tickets short", Tickets: 2, DealerTicket: 3, DealerClickable: false, DealerLabel: "Not enough tickets"),
        new("Ra Viv never has a dealer", Game: "bg", DealerClickable: false, DealerLabel: ""),
        new("Zaro Bon never has a dealer", Game: "sb", DealerClickable: false, DealerLabel: ""),
        new("disabled room", CanPlay: false, PlayClickable: false, DealerClickable: false),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_card_follows_the_first_rule_that_applies(Case c)
    {
        using var app = new AppHarness();
        Loc.SetLanguage("en");
        // Gem rooms are paid from the "gold" key and the others here from "money". Writing to the
        // wrong key would leave the balance that the rule reads untouched by the case.
        CloudSave.WriteInt(c.Money == "gem" ? "gold" : "money", c.Balance);
        CloudSave.WriteInt("zrtk1", c.Tickets);
        var canvas = UiKit.Canvas(app.Host, "Canvas");
        var card = WorldRoomPanels.RoomCard(canvas.Object, "Card", null);
        var room = new Room
        {
            ID = 4, captionEn = "Yangon", captionMM = "ရန္ကုန္", moneyType = c.Money, maxBet = c.MaxBet, minBet = c.MaxBet / 10,
            msgEn = c.Msg, req_en = c.Req, limitLevel = c.Limit, ticketCost = c.TicketCost, dealerTicket = c.DealerTicket,
            canPlay = c.CanPlay, onlinePlayer = 12,
        };

        // The car level is passed in and compared with the room's limitLevel: level 2 under a
        // limit of 3 hides Play and offers the ticket button, and then 5 tickets cover a cost of 2
        // but 1 ticket does not.
        WorldRoomCard.Fill(card, room, c.Game, c.CarLevel);

        Assert.Equal("Yangon", card.cityTitle!.Text);
        Assert.Equal(c.Info, card.infoLabel!.Text);
        Assert.Equal(c.PlayShown, card.playButton!.Object.ActiveSelf);
        // Checked even while the button is hidden: the car level rows expect it to be inactive and
        // not interactable at once.
        Assert.Equal(c.PlayClickable, card.playButton.Interactable);
        Assert.Equal("Play", card.playLabel!.Text);
        Assert.Equal(c.MoneyRow, card.betBk!.Object.ActiveSelf);
        Assert.Equal(c.MoneyRow, card.betAmount!.Object.ActiveSelf);
        // Whichever currency applies, an icon has to appear and disappear together with the bet
        // row; which one it is gets checked only when the row is shown.
        bool anyIcon = card.coinIcon!.Object.ActiveSelf || card.gemIcon!.Object.ActiveSelf || card.ngweIcon!.Object.ActiveSelf;
        Assert.Equal(c.MoneyRow, anyIcon);
        if (c.MoneyRow) Assert.Equal(c.Money == "gem", card.gemIcon!.Object.ActiveSelf);
        Assert.Equal(c.UseTicket, card.useTicket!.Object.ActiveSelf);
        if (c.UseTicket) Assert.Equal(c.TicketLabel, card.ticketLabel!.Text);
        Assert.Equal(c.DealerClickable, card.dealerBut!.Interactable);
        Assert.Equal(c.DealerLabel, card.dealerTicketLabel!.Text);
        Assert.Equal("12 players online", card.onlinePlayers!.Text);
        Assert.Equal("Tickets: " + c.Tickets, card.totalTicket!.Text);
        Assert.True(card.nextBut!.Object.ActiveSelf);
    }

    [Fact]
    public void A_card_filled_again_shows_again_what_an_earlier_rule_hid()
    {
        using var app = new AppHarness();
        Loc.SetLanguage("cs");
        CloudSave.WriteInt("money", 5000);
        var canvas = UiKit.Canvas(app.Host, "Canvas");
        var card = WorldRoomPanels.RoomCard(canvas.Object, "Card", null);
        // A limit of 5 against car level 1 triggers the car level rule, so the first fill hides
        // Play and leaves the card in the state the second fill must reverse.
        var low = new Room { captionMM = "ရန္ကုန္", moneyType = "coin", maxBet = 1000, limitLevel = 5, ticketCost = 1 };
        WorldRoomCard.Fill(card, low, "sk", 1);
        Assert.False(card.playButton!.Object.ActiveSelf);
        // No ngwe balance is written in this test, so the maximum bet of 0 keeps the room
        // affordable, and no car limit is set.
        var open = new Room { captionMM = "မႏၲေလး", moneyType = "ngwe", maxBet = 0 };
        WorldRoomCard.Fill(card, open, "sk", 1);
        Assert.True(card.playButton.Object.ActiveSelf && card.playButton.Interactable);
        Assert.True(card.ngweIcon!.Object.ActiveSelf && !card.coinIcon!.Object.ActiveSelf);
        Assert.False(card.useTicket!.Object.ActiveSelf);
        Assert.Equal("မႏၲေလး", card.cityTitle!.Text);
    }
}
