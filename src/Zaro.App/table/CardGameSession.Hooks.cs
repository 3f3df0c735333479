using System.Globalization;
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

    /// <summary>A 64-bit integer, given as a number or as a text of decimal digits.</summary>
    private static bool TryReadLong(RelayProps p, string key, out long n)
    {
        if (p.TryGet(key, out n)) return true;
        if (p.TryGet(key, out string text) && long.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n)) return true;
        n = 0;
        return false;
    }
}
