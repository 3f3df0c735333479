using System.Buffers;
using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Zaro.Engine.Relay;

/// <summary>
/// One stream tick on its way to the relay: every view's values as JSON in one reused buffer. On the
/// wire it is the array of stream items the relay expects (view id and the values' text), written
/// from the buffer without making a text per view. The sender gives it back once it is sent.
/// </summary>
[JsonConverter(typeof(StreamTickConverter))]
internal sealed class StreamTick
{
    private readonly ConcurrentQueue<StreamTick>? _home;
    private int[] _viewIds = new int[16], _starts = new int[16], _ends = new int[16];

    public StreamTick(ConcurrentQueue<StreamTick>? home = null) => _home = home;

    public ArrayBufferWriter<byte> Buffer { get; } = new(1024);

    /// <summary>Views in the tick.</summary>
    public int Count { get; private set; }

    /// <summary>Bytes of all the views' values.</summary>
    public int Bytes { get; private set; }

    public void Add(int viewId, int start, int end)
    {
        if (Count == _viewIds.Length)
        {
            Array.Resize(ref _viewIds, Count * 2);
            Array.Resize(ref _starts, Count * 2);
            Array.Resize(ref _ends, Count * 2);
        }
        _viewIds[Count] = viewId;
        _starts[Count] = start;
        _ends[Count] = end;
        Bytes += end - start;
        Count++;
    }

    public int ViewId(int i) => _viewIds[i];

    public ReadOnlySpan<byte> Data(int i) => Buffer.WrittenSpan[_starts[i].._ends[i]];

    public void Reset()
    {
        Buffer.ResetWrittenCount();
        Count = 0;
        Bytes = 0;
    }

    /// <summary>Sent (or dropped): ready for another tick.</summary>
    public void Release()
    {
        Reset();
        _home?.Enqueue(this);
    }
}

/// <summary>Writes a tick as the stream items the relay reads: [{"viewId":1,"data":"[...]"}, ...].</summary>
internal sealed class StreamTickConverter : JsonConverter<StreamTick>
{
    private JsonSerializerOptions? _namedFor;
    private JsonEncodedText _viewId, _data;

    public override StreamTick Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        throw new NotSupportedException("stream ticks are only written");

    public override void Write(Utf8JsonWriter writer, StreamTick value, JsonSerializerOptions options)
    {
        if (!ReferenceEquals(_namedFor, options))
        {
            // The names the hub's own options give the item's properties.
            var policy = options.PropertyNamingPolicy;
            _viewId = JsonEncodedText.Encode(policy?.ConvertName(nameof(StreamItem.ViewId)) ?? nameof(StreamItem.ViewId));
            _data = JsonEncodedText.Encode(policy?.ConvertName(nameof(StreamItem.Data)) ?? nameof(StreamItem.Data));
            _namedFor = options;
        }
        writer.WriteStartArray();
        for (int i = 0; i < value.Count; i++)
        {
            writer.WriteStartObject();
            writer.WriteNumber(_viewId, value.ViewId(i));
            writer.WriteString(_data, value.Data(i));
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
    }
}
