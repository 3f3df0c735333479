/*
 * Redraws a whole room card on each call, so one card can show different rooms in turn. Fill first
 * restores the parts that an earlier room may have hidden or disabled, then runs two separate rule
 * chains, one for the information line and play button and one for the dealer button, and applies
 * canPlay last, over both. Balances and tickets are read afresh, so call Fill again after they
 * change; ShowOnline alone is enough for a new player count. Card parts may be null, and the small
 * setters skip those.
 */
using Zaro.App.Core;
using Zaro.App.Server;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Menus;

/// <summary>
/// Fills a city's room card from its room: caption, bet and currency, the one information line the
/// first matching rule gives (message, requirement, not enough money, car level too low with the
/// ticket offer, or the bet), the dealer button's rule and the online line.
/// </summary>
public static class WorldRoomCard
{
    /// <summary>The stored balance of a room's currency: gems "gold", "ngwe", anything else "money".</summary>
    public static long Balance(string? moneyType) => moneyType switch
    {
        "gem" => CloudSave.ReadInt("gold", 0),
        "ngwe" => CloudSave.ReadInt("ngwe", 0),
        _ => CloudSave.ReadInt("money", 0),
    };

    /// <summary>Game types whose rooms never have a player dealer.</summary>
    public static bool NoDealer(string? gameType) => gameType is "bg" or "sb";

    /// <summary>
    /// Needs non-null msg and requirement, whose lengths are read. The order of the rules matters:
    /// with a bet of 5000, a balance of 3000 and a car level too low, the card reports the money
    /// and makes no ticket offer.
    /// </summary>
    public static void Fill(RoomMenu card, Room room, string gameType, int carLevel)
    {
        int tickets = Ticket.Count();
        SetText(card.cityTitle, room.caption);
        Show(card.betBk, true);
        Show(card.betAmount, true);
        SetText(card.betAmount, Util.PrintMoney(room.maxBet));
        SetText(card.playLabel, Loc.Str("mmenu.play"));
        Show(card.playButton, true);
        SetClickable(card.playButton, true);

        Show(card.gemIcon, room.moneyType == "gem");
        Show(card.ngweIcon, room.moneyType == "ngwe");
        // Anything but the two named currencies, null included, shows the coin, matching the
        // fallback in Balance.
        Show(card.coinIcon, room.moneyType is not ("gem" or "ngwe"));
        long balance = Balance(room.moneyType);

        Show(card.nextBut, true);
        Show(card.useTicket, false);
        Show(card.totalTicket, true);
        SetText(card.totalTicket, Loc.Str("mmenu.tkowned1") + Loc.Num(tickets) + Loc.Str("mmenu.tkowned2"));

        if (room.msg.Length > 0)
        {
            // A message replaces the bet row but leaves the play button clickable, unlike a
            // requirement.
            SetText(card.infoLabel, room.msg);
            HideMoneyRow(card);
        }
        else if (room.requirement.Length > 0)
        {
            SetText(card.infoLabel, room.requirement);
            SetClickable(card.playButton, false);
            HideMoneyRow(card);
        }
        else if (balance < room.maxBet)
        {
            SetText(card.infoLabel, Loc.Str("mmenu.nomoney"));
            SetClickable(card.playButton, false);
        }
        else if (carLevel < room.limitLevel)
        {
            SetText(card.infoLabel, Loc.Str("mmenu.req.1") + Loc.Num(room.limitLevel) + Loc.Str("mmenu.req.2"));
            SetClickable(card.playButton, false);
            // Play gives way to the ticket button, which RoomCard places on the same spot.
            Show(card.playButton, false);
            HideMoneyRow(card);
            Show(card.useTicket, true);
            SetText(card.ticketLabel, tickets < room.ticketCost
                ? Loc.Str("mmenu.noticket")
                : Loc.Str("mmenu.ticket1") + Loc.Num(room.ticketCost) + Loc.Str("mmenu.ticket2"));
        }
        else
        {
            SetText(card.infoLabel, Loc.Str("mmenu.betamt"));
        }

        // A negative dealerTicket means no dealer, while 0 passes the ticket test even with no
        // tickets owned.
        if (NoDealer(gameType)) Dealer(card, false, "");
        else if (room.dealerTicket < 0) Dealer(card, false, Loc.Str("mmenu.nodealer"));
        else if (balance < room.maxBet) Dealer(card, false, Loc.Str("mmenu.nomoney"));
        else if (tickets < room.dealerTicket) Dealer(card, false, Loc.Str("mmenu.noticket"));
        else Dealer(card, true, Loc.Str("mmenu.dealerticket1") + Loc.Num(room.dealerTicket) + Loc.Str("mmenu.dealerticket2"));

        // Must come after both chains, since either may have enabled a button; the labels they
        // wrote stay.
        if (!room.canPlay)
        {
            SetClickable(card.playButton, false);
            SetClickable(card.dealerBut, false);
        }
        ShowOnline(card, room);
    }

    /// <summary>The card's online line for the room's current count.</summary>
    public static void ShowOnline(RoomMenu card, Room room) =>
        SetText(card.onlinePlayers, Loc.Str("mmenu.ponline.1") + Loc.Num(room.onlinePlayer) + Loc.Str("mmenu.ponline.2"));

    /// <summary>
    /// Nothing here turns the row back on; the next Fill does so at its start.
    /// </summary>
    private static void HideMoneyRow(RoomMenu card)
    {
        Show(card.coinIcon, false);
        Show(card.gemIcon, false);
        Show(card.ngweIcon, false);
        Show(card.betBk, false);
        Show(card.betAmount, false);
    }

    private static void Dealer(RoomMenu card, bool clickable, string label)
    {
        SetClickable(card.dealerBut, clickable);
        SetText(card.dealerTicketLabel, label);
    }

    private static void SetText(UiText? t, string text)
    {
        if (t != null) t.Text = text;
    }

    private static void Show(Component? c, bool on) => c?.Object.SetActive(on);

    private static void SetClickable(UiButton? b, bool on)
    {
        if (b != null) b.Interactable = on;
    }
}
