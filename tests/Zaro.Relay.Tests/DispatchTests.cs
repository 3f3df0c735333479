/*
 * Tests the text form of call arguments and stream values inside one process, with no relay
 * started. The call tests hand a JSON array to RemoteCallDispatch.Invoke, which picks a marked
 * method on the view's object, and then look at what that method noted in Got. The stream tests
 * write values with RelayStream, compare the text with RelayJson's, and read it back in the same
 * order. The last test passes a StreamTick through the SignalR JSON protocol, to show that the
 * client's batch parses as the relay's own item type.
 */
using System.Buffers;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;
using Zaro.Engine;
using Zaro.Engine.Headless;
using Zaro.Engine.Relay;
using WireItem = Zaro.Relay.Protocol.StreamItem;

namespace Zaro.Relay.Tests;

/// <summary>Remote-call arguments and stream values as the client reads and writes them, without a relay.</summary>
public sealed class DispatchTests
{
    /// <summary>
    /// Vector2 keeps X and Y in fields, which System.Text.Json leaves out by default, so a nested
    /// Seat also shows that fields are carried.
    /// </summary>
    public sealed record Seat(string Name, Vector2 Pos, int[] Chips);

    /// <summary>
    /// Each marked method notes the values it was given, so the text in Got shows both which method
    /// ran and how its arguments were converted. The methods are private: the attribute opens them
    /// to calls, not their visibility.
    /// </summary>
    private sealed class Kinds : Component
    {
        public readonly List<string> Got = new();

        /// <summary>
        /// Formats without regard to the machine's culture, so 1.5 is not written with a comma.
        /// </summary>
        private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

        /// <summary>
        /// Names the runtime type as well as the value, because for an object parameter the type
        /// chosen is the thing under test. Arrays and objects stay JsonElement, and their raw text
        /// keeps the spacing of the input.
        /// </summary>
        private static string Describe(object? o) => o switch
        {
            null => "null",
            JsonElement e => "json:" + e.GetRawText(),
            _ => o.GetType().Name + ":" + Convert.ToString(o, CultureInfo.InvariantCulture),
        };

        [RemoteCall] private void Zero() => Got.Add("zero");
        [RemoteCall] private void Ints(int a, long b, short c, byte d) => Got.Add($"ints {a} {b} {c} {d}");
        [RemoteCall] private void Floats(float a, double b) => Got.Add(Inv($"floats {a} {b}"));
        [RemoteCall] private void Flags(bool a, bool b) => Got.Add($"flags {a} {b}");
        /// <summary>
        /// A string parameter takes any JSON value: text is unescaped, null stays null, and a
        /// number or object arrives as its raw JSON text.
        /// </summary>
        [RemoteCall] private void Text(string? a, string? b) => Got.Add($"text [{a ?? "null"}] [{b ?? "null"}]");
        [RemoteCall] private void Maybe(int? a, float? b) => Got.Add(Inv($"maybe {(a.HasValue ? a.Value.ToString() : "null")} {(b.HasValue ? b.Value.ToString(CultureInfo.InvariantCulture) : "null")}"));
        /// <summary>
        /// With no declared type to aim for, a number takes the first fit: 1 becomes an Int32,
        /// 5000000000 is over the Int32 maximum of 2147483647 and becomes an Int64, and 0.5 becomes
        /// a Double.
        /// </summary>
        [RemoteCall] private void Any(object? a, object? b, object? c) => Got.Add($"any {Describe(a)} {Describe(b)} {Describe(c)}");
        /// <summary>
        /// One element of the wrong type refuses the whole call: [1, "x"] delivers nothing, not a
        /// shortened list.
        /// </summary>
        [RemoteCall] private void Lists(int[] a, List<string?> b) => Got.Add($"lists {string.Join(",", a)} {string.Join(",", b.Select(x => x ?? "null"))}");
        [RemoteCall] private void Nested(Seat seat) => Got.Add(Inv($"seat {seat.Name} {seat.Pos.X} {seat.Pos.Y} {string.Join(",", seat.Chips)}"));
        /// <summary>
        /// The info parameter is filled in by the dispatcher and not counted among the sent
        /// arguments, so "[7]" is enough for this method.
        /// </summary>
        [RemoteCall] private void Sender(int n, RelayMessageInfo info) => Got.Add($"sender {n} {info.SenderActor}");
        /// <summary>
        /// The two Count methods share a name, and the number of arguments decides between them.
        /// </summary>
        [RemoteCall] private void Count(int a) => Got.Add($"one {a}");
        [RemoteCall] private void Count(int a, int b) => Got.Add($"two {a} {b}");
        private void Hidden(int a) => Got.Add("hidden");
    }

    /// <summary>
    /// Each row runs without a relay. Values that do not fit are refused, not cut: 256 is one over
    /// a byte, and 3000000000 is over an int. 9007199254740993 is 2^53 + 1, which a double cannot
    /// hold, so it shows that longs are not read through one. For whole-number parameters true
    /// gives 1, and 2.5 rounds to the even 2.
    /// </summary>
    [Theory]
    // method, arguments as they come, what the method saw (null: not delivered)
    [InlineData("Zero", "", "zero")]
    [InlineData("Zero", "[]", "zero")]
    [InlineData("Zero", "{}", "zero")] // not an array: no arguments
    [InlineData("Ints", "[1, -2, 3, 4]", "ints 1 -2 3 4")]
    [InlineData("Ints", "[true, \"12\", 2.5, false]", "ints 1 12 2 0")] // booleans, text, halves to even
    [InlineData("Ints", "[1, 9007199254740993, 1, 255]", "ints 1 9007199254740993 1 255")]
    [InlineData("Ints", "[3000000000, 1, 1, 1]", null)] // over an int
    [InlineData("Ints", "[1, 1, 1, 256]", null)]        // over a byte
    [InlineData("Ints", "[null, 1, 1, 1]", null)]
    [InlineData("Ints", "[1, 2, 3]", null)]             // one short
    [InlineData("Ints", "[1, 2, 3, 4", null)]           // not JSON
    [InlineData("Ints", "[1, 2, 3, 4] 5", null)]
    [InlineData("Floats", "[1.5, 1e300]", "floats 1.5 1E+300")]
    [InlineData("Floats", "[\"NaN\", -0.25]", "floats NaN -0.25")]
    [InlineData("Floats", "[\"x\", 1]", null)]
    [InlineData("Flags", "[true, 0]", "flags True False")]
    [InlineData("Flags", "[2.5, false]", "flags True False")]
    [InlineData("Flags", "[\"yes\", true]", null)]
    [InlineData("Text", "[\"h\\u00e9 \\\"q\\\"\", 42]", "text [hé \"q\"] [42]")]
    [InlineData("Text", "[null, {\"a\": [1, 2]}]", "text [null] [{\"a\": [1, 2]}]")]
    [InlineData("Maybe", "[null, null]", "maybe null null")]
    [InlineData("Maybe", "[5, 2.5]", "maybe 5 2.5")]
    [InlineData("Any", "[1, 5000000000, 0.5]", "any Int32:1 Int64:5000000000 Double:0.5")]
    [InlineData("Any", "[\"s\", null, [1, [2]]]", "any String:s null json:[1, [2]]")]
    [InlineData("Any", "[true, {\"k\": {\"j\": []}}, false]", "any Boolean:True json:{\"k\": {\"j\": []}} Boolean:False")]
    [InlineData("Lists", "[[1, 2, 3], [\"a\", null]]", "lists 1,2,3 a,null")]
    [InlineData("Lists", "[[1, \"x\"], []]", null)]
    [InlineData("Nested", "[{\"Name\": \"east\", \"Pos\": {\"X\": 1.5, \"Y\": 2}, \"Chips\": [5, 6]}]", "seat east 1.5 2 5,6")]
    [InlineData("Sender", "[7]", "sender 7 3")]
    [InlineData("Count", "[1]", "one 1")]
    [InlineData("Count", "[1, 2]", "two 1 2")]
    [InlineData("Hidden", "[1]", null)]
    [InlineData("Missing", "[1]", null)]
    public void Arguments_of_every_kind_reach_the_method_that_takes_them(string method, string args, string? expected)
    {
        using var h = new HeadlessHost();
        var o = h.Host.CreateObject("Table");
        var view = o.AddComponent<RelayView>();
        var kinds = o.AddComponent<Kinds>();
        // Actor 3 is the number the "Sender" row expects to see. The sending player itself is
        // null, as there is no room to look it up in.
        var info = new RelayMessageInfo(3, "u3", 0, null, view);
        // Twice: the second call goes through the plan and the reader kept from the first.
        for (int round = 0; round < 2; round++)
        {
            kinds.Got.Clear();
            // A call that cannot be delivered gives false and does not throw, whether the cause is
            // the name, the argument count, a value or broken JSON.
            bool delivered = RemoteCallDispatch.Invoke(h.Host, view, method, args, info);
            Assert.Equal(expected != null, delivered);
            // Single also rules out that a second method, such as the other Count, ran for the
            // same call.
            if (expected != null) Assert.Equal(expected, Assert.Single(kinds.Got));
            else Assert.Empty(kinds.Got);
        }
    }

    private sealed class Nesting : Component
    {
        public readonly List<string> Got = new();
        public RelayView View = null!;

        /// <summary>
        /// Uses its own string argument as the argument list of a second call, then reads that
        /// string again. This fails if the nested call disturbs what the outer one had already
        /// read.
        /// </summary>
        [RemoteCall]
        private void Outer(string inner)
        {
            // A call delivered while another is being delivered (a handler that hands one on).
            RemoteCallDispatch.Invoke(Host, View, "Inner", inner, default);
            Got.Add("outer " + inner.Length);
        }

        [RemoteCall] private void Inner(int a, string b) => Got.Add($"inner {a} {b}");
    }

    [Fact]
    public void A_call_delivered_from_inside_another_reads_its_own_arguments()
    {
        using var h = new HeadlessHost();
        var o = h.Host.CreateObject("Table");
        var n = o.AddComponent<Nesting>();
        n.View = o.AddComponent<RelayView>();
        // Decoding the outer array leaves the text [4, "four"], which is 11 characters long. Inner
        // notes its line first, because Outer adds its own only after the nested Invoke has
        // returned.
        Assert.True(RemoteCallDispatch.Invoke(h.Host, n.View, "Outer", "[\"[4, \\\"four\\\"]\"]", default));
        Assert.Equal(new[] { "inner 4 four", "outer 11" }, n.Got);
    }

    /// <summary>The values a stream test writes, each as the old text form wrote it.</summary>
    private static readonly object?[] Values =
    {
        1, 5_000_000_000L, 1.5f, 0.1, true, "t\u00ebxt \"q\"", null, float.NaN, double.NegativeInfinity,
        new[] { 1, 2 }, new Vector2(1, 2.5f), (short)4, 'c', new Seat("west", new Vector2(3, 4), new[] { 7 }),
    };

    /// <summary>
    /// Runs one whole write into a fresh buffer and returns the text. The buffer is read only after
    /// EndWrite, when the array is complete.
    /// </summary>
    private static string Write(Action<RelayStream> write)
    {
        var s = RelayStream.ForWriting();
        var buffer = new ArrayBufferWriter<byte>();
        s.BeginWrite(buffer);
        write(s);
        s.EndWrite();
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    [Fact]
    public void Stream_values_are_written_as_before_and_read_back()
    {
        // Joins the single encoded values with bare commas, so the stream must match RelayJson
        // value by value and add no spaces.
        string expected = "[" + string.Join(",", Values.Select(RelayJson.Encode)) + "]";
        // Through the boxed door and through the typed one.
        Assert.Equal(expected, Write(s => { foreach (var v in Values) s.SendNext(v); }));
        // Here each argument has its static type, while the loop above passes object. The null
        // needs its cast to have a type at all. Both ways must give the same text.
        var typed = Write(s =>
        {
            s.SendNext(1); s.SendNext(5_000_000_000L); s.SendNext(1.5f); s.SendNext(0.1); s.SendNext(true);
            s.SendNext("t\u00ebxt \"q\""); s.SendNext((string?)null); s.SendNext(float.NaN); s.SendNext(double.NegativeInfinity);
            s.SendNext(new[] { 1, 2 }); s.SendNext(new Vector2(1, 2.5f)); s.SendNext((short)4); s.SendNext('c');
            s.SendNext(new Seat("west", new Vector2(3, 4), new[] { 7 }));
        });
        Assert.Equal(expected, typed);

        // One reader serves both rounds, so the second shows that BeginRead starts again from the
        // first value after EndRead.
        var r = RelayStream.ForReading();
        for (int round = 0; round < 2; round++)
        {
            Assert.True(r.BeginRead(typed));
            Assert.Equal(Values.Length, r.Count);
            // Each read takes the next value, so the reads must follow the order of Values. All 14
            // are used up when Remaining reaches 0.
            Assert.Equal(1, r.ReadInt());
            Assert.Equal(5_000_000_000L, r.ReadLong());
            Assert.Equal(1.5f, r.ReadFloat());
            Assert.Equal(0.1, r.Read<double>());
            Assert.True(r.ReadBool());
            Assert.Equal("t\u00ebxt \"q\"", r.ReadString());
            Assert.Equal("none", r.Read("none")); // null gives the fallback
            Assert.True(float.IsNaN(r.ReadFloat()));
            Assert.Equal(double.NegativeInfinity, r.Read<double>());
            Assert.Equal(new[] { 1, 2 }, r.Read<int[]>());
            Assert.Equal(new Vector2(1, 2.5f), r.Read<Vector2>());
            // An untyped read has only the JSON to go by: the short comes back as the number 4 and
            // the char as a string of one letter.
            Assert.Equal(4, r.ReceiveNext());
            Assert.Equal("c", r.ReceiveNext());
            var seat = r.Read<Seat>()!;
            Assert.Equal(("west", new Vector2(3, 4), 7), (seat.Name, seat.Pos, seat.Chips.Single()));
            Assert.Equal(0, r.Remaining);
            // Reading past the end gives the fallback and does not throw, so a reader can cope
            // with a shorter stream than it expects.
            Assert.Equal(-1, r.Read(-1)); // past the end
            r.EndRead();
        }
        // Broken JSON is reported as false and leaves the reader empty, not still holding the 14
        // values of the last round. The same reader then takes the next text.
        Assert.False(r.BeginRead("[1, 2"));
        Assert.Equal(0, r.Count);
        Assert.True(r.BeginRead("[\"7\", 1]"));
        Assert.Equal(7, r.ReadInt()); // numbers written as text read as numbers
    }

    /// <summary>
    /// Tells the hub protocol which types to parse into. Only the parameter types matter here, as
    /// the test parses a single invocation, whose one argument is an array of the relay's items.
    /// </summary>
    private sealed class StreamBinder : IInvocationBinder
    {
        public IReadOnlyList<Type> GetParameterTypes(string methodName) => new[] { typeof(WireItem[]) };
        public Type GetReturnType(string invocationId) => typeof(object);
        public Type GetStreamItemType(string streamId) => typeof(object);
    }

    [Fact]
    public void A_stream_tick_reaches_the_relay_as_its_stream_items()
    {
        var tick = new StreamTick();
        var s = RelayStream.ForWriting();
        foreach (var (view, values) in new[] { (5, new object?[] { 1, "a\"b" }), (1007, new object?[] { 2.5f, null, true }) })
        {
            // The views are written one after another into the shared buffer, so each one's start
            // has to be noted before BeginWrite. Add takes the start and end positions, not a
            // length.
            int start = tick.Buffer.WrittenCount;
            s.BeginWrite(tick.Buffer);
            foreach (var v in values) s.SendNext(v);
            s.EndWrite();
            tick.Add(view, start, tick.Buffer.WrittenCount);
        }
        // Written by the hub protocol the client uses, read by the one the relay uses.
        var protocol = new JsonHubProtocol();
        var output = new ArrayBufferWriter<byte>();
        protocol.WriteMessage(new InvocationMessage("Stream", new object?[] { tick }), output);
        var wire = new ReadOnlySequence<byte>(output.WrittenMemory);
        Assert.True(protocol.TryParseMessage(ref wire, new StreamBinder(), out var message));
        var items = (WireItem[])((InvocationMessage)message!).Arguments[0]!;
        Assert.Equal(new[] { new WireItem(5, "[1,\"a\\u0022b\"]"), new WireItem(1007, "[2.5,null,true]") }, items);
        // Bytes counts the values' own text without the hub's wrapping: 14 for the first view and
        // 15 for the second, 29 together.
        Assert.Equal(tick.Bytes, items.Sum(i => System.Text.Encoding.UTF8.GetByteCount(i.Data)));

        // Release empties both the item list and the buffer, so the next batch starts at position
        // 0.
        tick.Release();
        Assert.Equal(0, tick.Count);
        Assert.Equal(0, tick.Buffer.WrittenCount);
    }
}
