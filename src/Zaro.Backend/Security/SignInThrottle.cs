using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Zaro.Backend.Http;

namespace Zaro.Backend.Security;

/// <summary>
/// Counts failed sign-ins per account and per client address in fixed windows. Past either limit a sign-in
/// is refused before its password is hashed, until the window passes; a right password counts nothing.
/// The address limit runs as the web stack's rate limiting policy <see cref="PolicyName"/> on the sign-in
/// scripts (no form needs reading for it); the account limit is asked by the script once it has the e-mail.
/// With a store shared by several processes (PostgreSQL) the counts are kept in it, so the limits hold
/// across the processes; otherwise in memory.
/// </summary>
public sealed class SignInThrottle : IDisposable
{
    public const string PolicyName = "failed-sign-ins";

    private readonly PartitionedRateLimiter<string> _byAccount;
    private readonly PartitionedRateLimiter<string> _byAddress;
    private readonly Data.BackendStore? _shared;
    private readonly int _accountLimit, _addressLimit;
    private readonly long _windowMs;

    public SignInThrottle(BackendOptions options, Data.BackendStore? store = null)
    {
        _byAccount = Counter(options.FailedSignInsPerAccount, options.FailedSignInWindow);
        _byAddress = Counter(options.FailedSignInsPerAddress, options.FailedSignInWindow);
        _shared = store is { IsPostgres: true } ? store : null;
        _accountLimit = options.FailedSignInsPerAccount;
        _addressLimit = options.FailedSignInsPerAddress;
        _windowMs = Math.Max(1, (long)options.FailedSignInWindow.TotalMilliseconds);
    }

    private static long NowMs => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    private static PartitionedRateLimiter<string> Counter(int limit, TimeSpan window) =>
        PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetFixedWindowLimiter(key, _ =>
            new FixedWindowRateLimiterOptions { PermitLimit = Math.Max(1, limit), Window = window, QueueLimit = 0 }));

    /// <summary>Whether the key still has failures left in this window (asking takes none).</summary>
    private static bool Open(PartitionedRateLimiter<string> counter, string key)
    {
        using var lease = counter.AttemptAcquire(key, 0);
        return lease.IsAcquired;
    }

    public bool AccountOpen(string account) =>
        _shared?.SignInFailuresLeft("account:" + account, _accountLimit, _windowMs, NowMs) ?? Open(_byAccount, account);

    public bool AddressOpen(string address) =>
        _shared?.SignInFailuresLeft("address:" + address, _addressLimit, _windowMs, NowMs) ?? Open(_byAddress, address);

    /// <summary>A wrong password for the account from the address.</summary>
    public void Failed(string account, string address)
    {
        if (_shared != null)
        {
            _shared.RecordSignInFailure(_windowMs, NowMs, "account:" + account, "address:" + address);
            return;
        }
        _byAccount.AttemptAcquire(account).Dispose();
        _byAddress.AttemptAcquire(address).Dispose();
    }

    public static string AddressOf(HttpContext http) => http.Connection.RemoteIpAddress?.ToString() ?? "";

    public static IResult TooMany() => Replies.Error(RefusalTexts.TooManyFailedSignIns);

    /// <summary>The rate limiting setup: the address policy, refused with the usual JSON refusal.</summary>
    public void Configure(RateLimiterOptions options)
    {
        options.RejectionStatusCode = StatusCodes.Status200OK;
        options.OnRejected = (rejected, _) => new ValueTask(TooMany().ExecuteAsync(rejected.HttpContext));
        options.AddPolicy(PolicyName, http =>
            RateLimitPartition.Get(AddressOf(http), address => new Gate(this, address)));
    }

    public void Dispose()
    {
        _byAccount.Dispose();
        _byAddress.Dispose();
    }

    /// <summary>A limiter that lets a request through while its address has failures left; it counts nothing itself.</summary>
    private sealed class Gate(SignInThrottle throttle, string address) : RateLimiter
    {
        private long _lastUsed = Environment.TickCount64;

        public override TimeSpan? IdleDuration => TimeSpan.FromMilliseconds(Environment.TickCount64 - Volatile.Read(ref _lastUsed));

        public override RateLimiterStatistics? GetStatistics() => null;

        protected override RateLimitLease AttemptAcquireCore(int permitCount)
        {
            Volatile.Write(ref _lastUsed, Environment.TickCount64);
            return throttle.AddressOpen(address) ? Lease.Granted : Lease.Refused;
        }

        protected override ValueTask<RateLimitLease> AcquireAsyncCore(int permitCount, CancellationToken cancellationToken) =>
            new(AttemptAcquireCore(permitCount));
    }

    private sealed class Lease(bool acquired) : RateLimitLease
    {
        public static readonly Lease Granted = new(true);
        public static readonly Lease Refused = new(false);

        public override bool IsAcquired => acquired;
        public override IEnumerable<string> MetadataNames => [];
        public override bool TryGetMetadata(string metadataName, out object? metadata)
        {
            metadata = null;
            return false;
        }
    }
}
