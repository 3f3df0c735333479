/*
 * Sends one tick of mixed values between two peers and checks what the strict readers make of it.
 * KindWriter, on a's object, writes thirteen values in a fixed order, and KindReader, added to b's
 * copy, reads them back in the same order, so a change to one must be matched in the other. The
 * reader replaces its results on each tick, and the test looks at them after three ticks have been
 * read.
 */
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.Relay.Tests;

/// <summary>The value kinds of a stream tick keep their kind and their exact value from the writer to every reader.</summary>
public sealed class StreamKindTests
{
    [Fact]
    public async Task Int32_int64_and_bool_values_arrive_exact_and_the_strict_readers_refuse_other_kinds()
    {
        await using var h = await Harness.StartAsync();
        var a = h.AddPeer("a");
        var b = h.AddPeer("b");
        h.Room("kinds", new RoomOptions(), a, b);
        a.Client.SerializationRate = 10;
        var made = a.Client.Instantiate("pcontroller").Value!;
        made.AddComponent<KindWriter>();
        h.RunUntil(() => b.Objects("pcontroller").Count == 1);
        var reader = b.Objects("pcontroller")[0].AddComponent<KindReader>();
        h.RunUntil(() => reader.Ticks >= 3, what: "three ticks read");

        Assert.Equal(new object[] { int.MinValue, int.MaxValue, long.MaxValue, long.MinValue, 9_007_199_254_740_993L, true, false }, reader.Strict);
        // every strict reader refuses the other kinds and values out of range
        Assert.Equal(new[] { false, false, false, false, false, false }, reader.Refused);
        Assert.Equal(0, reader.Remaining);
    }

    private sealed class KindWriter : Component, IRelayStreamed
    {
        public void OnRelayStream(RelayStream stream, RelayMessageInfo info)
        {
            if (!stream.IsWriting) return;
            stream.SendNext(int.MinValue);
            stream.SendNext(int.MaxValue);
            stream.SendNext(long.MaxValue);
            stream.SendNext(long.MinValue);
            // This is 2^53 + 1: held as a double at any step it would come back as
            // 9,007,199,254,740,992. The cast to object sends it as a boxed value, unlike the
            // plain longs above.
            stream.SendNext((object)9_007_199_254_740_993L); // past a double's exact range
            stream.SendNext(true);
            stream.SendNext((object)false);
            // kinds the strict readers refuse
            stream.SendNext(1L << 40);   // as int32: too large
            stream.SendNext(true);       // as int32
            stream.SendNext(1);          // as bool
            stream.SendNext("5");        // as int64
            stream.SendNext(2.5);        // as int64
            stream.SendNext((object?)null); // as bool
        }
    }

    private sealed class KindReader : Component, IRelayStreamed
    {
        public int Ticks;
        public object[] Strict = Array.Empty<object>();
        public bool[] Refused = Array.Empty<bool>();
        /// <summary>
        /// Starts at -1 so that the expected 0 can only come from a tick that was read.
        /// </summary>
        public int Remaining = -1;

        public void OnRelayStream(RelayStream stream, RelayMessageInfo info)
        {
            if (!stream.IsReading) return;
            var got = new List<object>();
            // A refused read adds nothing, so one failure shortens the list and the comparison
            // with the seven expected values fails.
            if (stream.TryReadInt32(out int i1)) got.Add(i1);
            if (stream.TryReadInt32(out int i2)) got.Add(i2);
            if (stream.TryReadInt64(out long l1)) got.Add(l1);
            if (stream.TryReadInt64(out long l2)) got.Add(l2);
            if (stream.TryReadInt64(out long l3)) got.Add(l3);
            if (stream.TryReadBool(out bool b1)) got.Add(b1);
            if (stream.TryReadBool(out bool b2)) got.Add(b2);
            Strict = got.ToArray();
            // The elements are evaluated left to right, which keeps these six reads in step with
            // the writer's last six values. A refused value must still be consumed: if 1L << 40
            // stayed in place, the first TryReadInt64 here would accept it.
            Refused = new[]
            {
                stream.TryReadInt32(out _), stream.TryReadInt32(out _), stream.TryReadBool(out _),
                stream.TryReadInt64(out _), stream.TryReadInt64(out _), stream.TryReadBool(out _),
            };
            Remaining = stream.Remaining;
            Ticks++;
        }
    }
}
