using Zaro.App.Core;

namespace Zaro.App.Server;

/// <summary>The player's game tickets: three counters of the local store, which the sync fills.</summary>
public class Ticket
{
    private static readonly string[] Keys = { "zrtk1", "zrtk2", "zrtk3" };

    /// <summary>Tickets held: the three counters together.</summary>
    public static int Count()
    {
        long n = 0;
        foreach (var k in Keys) n += CloudSave.ReadInt32(k, 0);
        return (int)Math.Clamp(n, int.MinValue, int.MaxValue);
    }

    /// <summary>
    /// Takes <paramref name="amount"/> tickets from the counters in order, each at most what it holds;
    /// every counter is written back (a negative one as 0, its deficit taken from the next ones).
    /// </summary>
    public static void Remove(int amount)
    {
        long remaining = amount;
        foreach (var k in Keys)
        {
            long c = CloudSave.ReadInt32(k, 0);
            long t = Math.Min(c, remaining);
            CloudSave.WriteInt(k, Math.Max(0, c - t));
            remaining -= t;
        }
    }
}
