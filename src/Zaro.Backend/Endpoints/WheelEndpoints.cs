using Zaro.Backend.Data;
using Zaro.Backend.Http;

namespace Zaro.Backend.Endpoints;

/// <summary>
/// "qnd_pulljackpot2.php": the wheel of fortune's sectors, the player's energy and the prize pools;
/// "qnd_checkjackpot2.php": one spin, decided and credited here.
/// </summary>
public sealed class WheelEndpoints(BackendContext context, RewardDraws? draws = null)
{
    private readonly RewardDraws _draws = draws ?? new RewardDraws(context.Options.RandomSeed);

    public const int SpinCost = 1;
    public const int RefillPrice = 20;

    /// <summary>The sectors in order: type (0 gems, 1 coins, 2 energy, 3 coin pool percent, 4 gem pool percent), amount, weight.</summary>
    public static readonly (int Type, int Amount, int Weight)[] Sectors =
        [(1, 500, 20), (0, 2, 15), (2, 1, 15), (1, 1000, 15), (3, 5, 5), (0, 5, 10), (1, 2000, 15), (4, 5, 5)];

    public void Map(IEndpointRouteBuilder app)
    {
        app.MapMethods("/tav/qnd_pulljackpot2.php", [HttpMethods.Get, HttpMethods.Post], Script.Run(PullAsync));
        app.MapMethods("/tav/qnd_checkjackpot2.php", [HttpMethods.Get, HttpMethods.Post], Script.Run(SpinAsync));
    }

    /// <summary>
    /// "cuid", "ck" → {"target","win","amount","energy","coins","gems","pcoins","pgems"}; with too little
    /// energy "target" is -1 and nothing changes.
    /// </summary>
    private async Task<IResult> SpinAsync(HttpContext http)
    {
        var ct = http.RequestAborted;
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        var session = await context.CheckSessionAsync(keys, ct).ConfigureAwait(false);
        if (!session.IsValid) return Replies.BadSession();
        var o = await context.Store.SpinWheelAsync(session.AccountId, context.Options.Clock.GetUtcNow().ToUnixTimeSeconds(), SpinCost, Sectors,
            _draws.Next, ct).ConfigureAwait(false);
        return new JsonReply(w =>
        {
            w.WriteNumber("target", o.Target);
            w.WriteNumber("win", o.Win);
            w.WriteNumber("amount", o.Amount);
            w.WriteNumber("energy", o.Energy);
            w.WriteNumber("coins", o.CoinPool);
            w.WriteNumber("gems", o.GemPool);
            w.WriteNumber("pcoins", o.PCoins);
            w.WriteNumber("pgems", o.PGems);
        });
    }

    /// <summary>"cuid", "ck" → {"jackpot":"YES","info":[{"type","amount"} × 8],"energy","cost","buy","coins","gems"}.</summary>
    private async Task<IResult> PullAsync(HttpContext http)
    {
        var ct = http.RequestAborted;
        var keys = await RequestKeys.ReadAsync(http).ConfigureAwait(false);
        var session = await context.CheckSessionAsync(keys, ct).ConfigureAwait(false);
        if (!session.IsValid) return Replies.BadSession();
        var wheel = await context.Store.ReadWheelAsync(session.AccountId, context.Options.Clock.GetUtcNow().ToUnixTimeSeconds(), ct).ConfigureAwait(false);
        return new JsonReply(w =>
        {
            w.WriteString("jackpot", "YES");
            w.WriteStartArray("info");
            foreach (var s in Sectors)
            {
                w.WriteStartObject();
                w.WriteNumber("type", s.Type);
                w.WriteNumber("amount", s.Amount);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteNumber("energy", wheel.Energy);
            w.WriteNumber("cost", SpinCost);
            w.WriteNumber("buy", RefillPrice);
            w.WriteNumber("coins", wheel.CoinPool);
            w.WriteNumber("gems", wheel.GemPool);
        });
    }
}

/// <summary>The rewards' one random source; a seed makes its sequence repeatable.</summary>
public sealed class RewardDraws(int? seed)
{
    private readonly Random _random = seed is int s ? new Random(s) : new Random();
    private readonly Lock _gate = new();

    /// <summary>A draw from 0 to below <paramref name="bound"/> (0 when the bound is 0 or less).</summary>
    public int Next(int bound)
    {
        if (bound <= 0) return 0;
        lock (_gate) return _random.Next(bound);
    }
}
