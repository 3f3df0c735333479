using Zaro.Relay.Protocol;

namespace Zaro.Relay.Sessions;

/// <summary>
/// About how many bytes a message takes on the wire: its texts and frames counted one byte a character,
/// plus a fixed frame. Outbox budgets are kept in these units.
/// </summary>
internal static class MessageSize
{
    public const int Frame = 64;

    public static long Of(object? message) => Frame + message switch
    {
        RpcMessage m => Text(m.Method) + Text(m.Args) + Text(m.SenderUserId),
        InstantiateMessage m => Text(m.Prefab) + Text(m.Data) + Text(m.SenderUserId),
        StreamMessage m => Items(m.Items),
        EventMessage m => Text(m.Content) + Text(m.SenderUserId),
        VoiceMessage m => m.Frame.LongLength * 4 / 3,
        RoomPropsMessage m => Props(m.Changed),
        PlayerPropsMessage m => Props(m.Changed),
        JoinedMessage m => Snapshot(m.Room),
        ActorDto a => Actor(a),
        RoomInfoDto[] list => list.Sum(r => Frame + Text(r.Name) + Props(r.Props)),
        WebHookReplyMessage m => Text(m.Name) + Text(m.Message) + Props(m.Params),
        ErrorMessage m => Text(m.Op) + Text(m.Message),
        NickMessage m => Text(m.NickName),
        _ => 0,
    };

    public static long Text(string? s) => s?.Length ?? 0;

    /// <summary>Keys and values of a property table, as the relay's property caps count them.</summary>
    public static long Props<TValue>(IReadOnlyDictionary<string, TValue>? props) where TValue : class?
    {
        if (props == null) return 0;
        long n = 0;
        foreach (var (k, v) in props) n += Entry(k, v as string);
        return n;
    }

    /// <summary>One property: its key, its value, and a little for the pair.</summary>
    public static long Entry(string key, string? value) => key.Length + (value?.Length ?? 0) + 8;

    private static long Items(StreamItem[] items)
    {
        long n = 0;
        foreach (var it in items) n += 16 + Text(it.Data);
        return n;
    }

    private static long Actor(ActorDto a) => Frame + Text(a.UserId) + Text(a.NickName) + Props(a.Props);

    private static long Snapshot(RoomSnapshot r)
    {
        long n = Text(r.Name) + Props(r.Props);
        foreach (var k in r.ListedProperties) n += k.Length + 4;
        foreach (var a in r.Players) n += Actor(a);
        return n;
    }
}
