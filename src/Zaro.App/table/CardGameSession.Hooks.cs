using System.Globalization;
using System.Text.Json;
using Zaro.App.Core;
using Zaro.Engine.Relay;

namespace Zaro.App.Table;

// The reply keys every table shares, whichever web hook answered; the games handle their own after these.
public partial class CardGameSession
{
    public override void OnWebHookReply(WebHookReply reply)
    {
        if (reply == null || !reply.HasParameters) return;
        var p = reply.Parameters!;
        if (p.ContainsKey("closed"))
        {
            Relay?.SetRoomOpen(false);
            Relay?.SetRoomVisible(false);
        }
        if (p.ContainsKey("kick")) ConnectionLostError();
        if (p.ContainsKey("score"))
        {
            if (TryReadLong(p, "score", out long n))
            {
                if (highScore != null) highScore.Text = Loc.Num(n);
            }
            else Host.Log.Warning($"web hook {reply.Name}: \"score\" is not a whole number");
        }
    }

    /// <summary>A 64-bit integer, given as a whole JSON number or as a text of decimal digits.</summary>
    private static bool TryReadLong(RelayProps p, string key, out long n)
    {
        n = 0;
        if (!p.TryGetJson(key, out var json)) return false;
        try
        {
            using var doc = JsonDocument.Parse(json);
            var e = doc.RootElement;
            return e.ValueKind switch
            {
                JsonValueKind.Number => e.TryGetInt64(out n),
                JsonValueKind.String => long.TryParse(e.GetString()?.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n),
                _ => false,
            };
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
