using Zaro.Backend.Http;

namespace Zaro.Backend.Endpoints;

/// <summary>
/// Test control of the lottery, mapped only with seeding on: "/test/lottery" ("win": six digits; optional
/// "cuid" and "nums", digits separated by commas) sets this week's draw and a player's numbers.
/// </summary>
public sealed class TestLotteryEndpoints(BackendContext context, MenuData menu)
{
    public void Map(IEndpointRouteBuilder app) => app.MapPost("/test/lottery", Script.Run(SetAsync));

    private static bool IsNumber(string s) => s.Length == LotteryEndpoints.Digits && s.All(char.IsAsciiDigit);

    private async Task<IResult> SetAsync(HttpContext http)
    {
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        string win = keys.Get("win") ?? "";
        if (!IsNumber(win)) return Replies.Error("Bad seed value.");
        long? account = null;
        List<string>? nums = null;
        string uid = keys.Get("cuid") ?? "";
        if (uid.Length > 0)
        {
            var row = await context.Store.FindAccountByUidAsync(uid, http.RequestAborted).ConfigureAwait(false);
            if (row == null) return Replies.Error("Bad seed value.");
            account = row.Id;
            nums = (keys.Get("nums") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
            if (nums.Count is 0 or > 20 || !nums.All(IsNumber)) return Replies.Error("Bad seed value.");
        }
        await context.Store.SetLotteryAsync(account, LotteryEndpoints.WeekOf(menu.Clock.UnixNow), win, nums, http.RequestAborted).ConfigureAwait(false);
        return Replies.Ok();
    }
}
