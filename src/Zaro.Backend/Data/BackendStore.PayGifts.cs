using Dapper;
using System.Data.Common;

namespace Zaro.Backend.Data;

/// <summary>The gift code that a paid gift item makes, in the confirmation's own transaction.</summary>
public sealed partial class BackendStore
{
    /// <summary>The gift code a paid item of this id makes, or null; the payment scripts set it from the store catalogue.</summary>
    public Func<long, GiftCodeOrder?>? PayGiftOf { get; set; }

    /// <summary>The app time now, for the gift code's "dtime"; the payment scripts set it from their clock.</summary>
    public Func<long>? PayAppNow { get; set; }

    private async Task AddPaidGiftCodeAsync(DbConnection c, DbTransaction tx, PayIdRow pay)
    {
        if (PayGiftOf?.Invoke(pay.ItemId) is not { } gift) return;
        long now = PayAppNow?.Invoke() ?? Http.AppClock.AppTime(DateTime.Now);
        await c.ExecuteAsync(
            """
            INSERT INTO gift_codes (account_id, code, type, item_id, avatar, title, dtime)
            VALUES (@accountId, @code, @Type, @id, @Avatar, @Title, @now)
            """,
            new { accountId = pay.AccountId, code = NewGiftCode(), gift.Type, id = pay.ItemId, gift.Avatar, gift.Title, now }, tx).ConfigureAwait(false);
    }
}
