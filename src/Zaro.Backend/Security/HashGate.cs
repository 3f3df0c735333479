using Zaro.Backend.Http;

namespace Zaro.Backend.Security;

/// <summary>
/// Bounds the password hashes that run at once. A hash is some 30 ms of one core; without a bound a burst of
/// sign-ins takes every core and every other request waits behind them. A hash waits a short time for a
/// slot (without holding a thread), and when none comes free the sign-in is refused with "Please try again."
/// </summary>
public sealed class HashGate
{
    private readonly SemaphoreSlim _slots;
    private readonly TimeSpan _wait;

    public HashGate(int slots, TimeSpan wait)
    {
        Slots = Math.Max(1, slots);
        _slots = new SemaphoreSlim(Slots, Slots);
        _wait = wait < TimeSpan.Zero ? TimeSpan.Zero : wait;
    }

    public HashGate(BackendOptions options) : this(options.MaxConcurrentHashes, options.HashSlotWait) { }

    /// <summary>Hashes that may run at once.</summary>
    public int Slots { get; }

    /// <summary>Slots free now.</summary>
    public int Free => _slots.CurrentCount;

    /// <summary>The default number of slots: half the cores, at least one, so other requests keep cores.</summary>
    public static int DefaultSlots => Math.Max(1, Environment.ProcessorCount / 2);

    /// <summary>Runs <paramref name="hash"/> in a slot; not run when no slot came free within the wait.</summary>
    public async Task<Gated<T>> RunAsync<T>(Func<T> hash, CancellationToken ct)
    {
        if (!await _slots.WaitAsync(_wait, ct).ConfigureAwait(false)) return default;
        try
        {
            return new Gated<T>(true, hash());
        }
        finally
        {
            _slots.Release();
        }
    }

    /// <summary>A result that needed no hash.</summary>
    public static Gated<T> Done<T>(T value) => new(true, value);

    /// <summary>The refusal of a sign-in that found no free slot.</summary>
    public static IResult Busy() => Replies.Error("Please try again.");
}

/// <summary>The outcome of a gated hash: whether it ran, and its value when it did.</summary>
public readonly record struct Gated<T>(bool Ran, T Value);
