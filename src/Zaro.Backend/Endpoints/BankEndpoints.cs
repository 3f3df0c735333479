/*
 * Shows a player's saved amounts and moves money between wallet and bank. Both deposit and
 * withdrawal run through MoveAsync, which checks the session and the request, leaves the balances
 * and the limit to one store call, and turns its outcome into a reply. InfoAsync only reads, and
 * keeps answering while the bank is closed. The texts, the limit and the closed switch come from
 * the shared options; the class holds no state of its own.
 */
using Zaro.Backend.Data;
using Zaro.Backend.Http;

namespace Zaro.Backend.Endpoints;

/// <summary>The bank: "qnd_bank_info.php", "qnd_bank_deposit.php", "qnd_bank_withdraw.php".</summary>
public sealed class BankEndpoints(BackendContext context)
{
    public void Map(IEndpointRouteBuilder app)
    {
        string[] both = [HttpMethods.Get, HttpMethods.Post];
        app.MapMethods("/tav/qnd_bank_info.php", both, Script.Run(InfoAsync));
        app.MapMethods("/tav/qnd_bank_deposit.php", both, Script.Run(http => MoveAsync(http, deposit: true)));
        app.MapMethods("/tav/qnd_bank_withdraw.php", both, Script.Run(http => MoveAsync(http, deposit: false)));
    }

    /// <summary>
    /// Any value but 0 closes the bank. Closing changes the status texts in InfoAsync and refuses
    /// moves in MoveAsync.
    /// </summary>
    private bool Closed => context.Options.BankClosed != 0;

    /// <summary>
    /// "cuid", "ck". Reply {"cap_en", "cap_mm", "desc_en", "desc_mm", "status_en", "status_mm", "coins",
    /// "gems", "ngwe", "limit", "expired", "closed"}: the texts and the saved amounts.
    /// </summary>
    private async Task<IResult> InfoAsync(HttpContext http)
    {
        var ct = http.RequestAborted;
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        var session = await context.CheckSessionAsync(keys, ct).ConfigureAwait(false);
        if (!session.IsValid) return GemEndpoints.SessionExpired();
        var bank = await context.Store.GetBankAsync(session.AccountId, ct).ConfigureAwait(false);
        // A valid session whose account has no bank data is answered like an expired one.
        if (bank == null) return GemEndpoints.SessionExpired();
        var o = context.Options;
        // Read once, so that the status texts and the "closed" number of one reply agree.
        bool closed = Closed;
        return new JsonReply(w =>
        {
            w.WriteString("cap_en", o.BankCapEn);
            w.WriteString("cap_mm", o.BankCapMm);
            w.WriteString("desc_en", o.BankDescEn);
            w.WriteString("desc_mm", o.BankDescMm);
            w.WriteString("status_en", closed ? o.BankClosedStatusEn : o.BankStatusEn);
            w.WriteString("status_mm", closed ? o.BankClosedStatusMm : o.BankStatusMm);
            w.WriteNumber("coins", bank.Coins);
            w.WriteNumber("gems", bank.Gems);
            w.WriteNumber("ngwe", bank.SavedNgwe);
            w.WriteNumber("limit", o.BankLimit);
            w.WriteNumber("expired", 0);
            w.WriteNumber("closed", closed ? 1 : 0);
        });
    }

    /// <summary>
    /// "cuid", "ck", "amount", "type" ("coin", "gem" or "ngwe"). Moves the amount between wallet and bank in one
    /// transaction. Reply {"bank_coins", "bank_gems", "bank_ngwe", "money", "gold", "ngwe"}.
    /// </summary>
    private async Task<IResult> MoveAsync(HttpContext http, bool deposit)
    {
        var ct = http.RequestAborted;
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        var session = await context.CheckSessionAsync(keys, ct).ConfigureAwait(false);
        if (!session.IsValid) return GemEndpoints.SessionExpired();
        // The checks run in a fixed order and the first failure is the answer: session, number,
        // currency, closed bank, amount. With the bank closed, "abc" still answers "Bad number."
        // while "0" with a known currency answers that the bank is closed.
        if (!RequestKeys.TryParseLong(keys.Get("amount"), out long amount)) return Replies.Error("Bad number.");
        // The names are matched exactly, so "Coin" or "gold" gives null and is refused.
        BankCurrency? currency = keys.Get("type") switch
        {
            "coin" => BankCurrency.Coin,
            "gem" => BankCurrency.Gem,
            "ngwe" => BankCurrency.Ngwe,
            _ => null,
        };
        if (currency == null) return Replies.Error("Unknown currency.");
        if (Closed) return Replies.Error("The bank is closed");
        // Zero and negative amounts stop here. The store therefore gets 1 or more, and the
        // direction rests on the deposit flag alone.
        if (amount < 1) return Replies.Error("Nothing to move");

        // Balance and limit are judged inside this call and not beforehand, so no earlier read can
        // be out of date by the time the money moves.
        var (outcome, state) = await context.Store.MoveBankAsync(session.AccountId, currency.Value, deposit, amount,
            context.Options.BankLimit, ct).ConfigureAwait(false);
        // The reply carries the state returned by the move itself, which saves a second read. An
        // outcome without an arm of its own gets the session reply.
        return outcome switch
        {
            BankMoveOutcome.Moved when state != null => new JsonReply(w =>
            {
                w.WriteNumber("bank_coins", state.Coins);
                w.WriteNumber("bank_gems", state.Gems);
                w.WriteNumber("bank_ngwe", state.SavedNgwe);
                w.WriteNumber("money", state.Money);
                w.WriteNumber("gold", state.Gold);
                w.WriteNumber("ngwe", state.Ngwe);
            }),
            BankMoveOutcome.NotEnough => Replies.Error("Not enough coins"),
            BankMoveOutcome.OverLimit => Replies.Error("Over the bank limit"),
            BankMoveOutcome.NothingToMove => Replies.Error("Nothing to move"),
            _ => GemEndpoints.SessionExpired(),
        };
    }
}
