using System.Collections.Concurrent;

namespace Zaro.Backend.StandIns;

/// <summary>One SMS the phone network holds for a device or phone number.</summary>
public sealed record QueuedSms(string From, string Text);

/// <summary>
/// The SMS waiting at the phone network stand-in, by the device id or phone number they go to. Reading a
/// box empties it. Boxes are bounded so that nobody can fill the server's memory.
/// </summary>
public sealed class SmsInbox
{
    public const int MaxPerBox = 100;
    public const int MaxBoxes = 10_000;

    private readonly ConcurrentDictionary<string, ConcurrentQueue<QueuedSms>> _boxes = new(StringComparer.Ordinal);

    public void Queue(string to, QueuedSms sms)
    {
        if (to.Length == 0) return;
        if (_boxes.Count >= MaxBoxes && !_boxes.ContainsKey(to)) return;
        var box = _boxes.GetOrAdd(to, _ => new ConcurrentQueue<QueuedSms>());
        box.Enqueue(sms);
        while (box.Count > MaxPerBox) box.TryDequeue(out _);
    }

    /// <summary>Returns and removes what is queued for <paramref name="to"/>, oldest first.</summary>
    public List<QueuedSms> Take(string to)
    {
        var taken = new List<QueuedSms>();
        if (!_boxes.TryRemove(to, out var box)) return taken;
        while (box.TryDequeue(out var sms)) taken.Add(sms);
        return taken;
    }
}
