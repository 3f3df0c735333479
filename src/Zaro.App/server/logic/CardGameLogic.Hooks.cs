using System.Globalization;
using Zaro.App.Core;
using Zaro.Engine.Relay;

namespace Zaro.App.Server;

// The table's web hooks: its parameters, the common kick, and the hand-over of every reply to the rule set.
public partial class CardGameLogic
{
    private IRelayClient? _hooks;

    private void SubscribeHooks()
    {
        var relay = RelayClient;
        if (relay == null || _hooks == relay) return;
        UnsubscribeHooks();
        _hooks = relay;
        relay.WebHookReplied += OnWebHookReply;
    }

    private void UnsubscribeHooks()
    {
        if (_hooks != null) _hooks.WebHookReplied -= OnWebHookReply;
        _hooks = null;
    }

    /// <summary>Sends a web hook line ("script.php?room=...") through the relay.</summary>
    protected virtual void SendHook(string line)
    {
        SubscribeHooks();
        D.Log(line);
        RelayClient?.SendWebHook(line);
    }

    /// <summary>The engine time with its fraction, as the core's hooks send it.</summary>
    protected string HookTime() => Host.Time.Seconds.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>The engine time in whole seconds, as the rule sets' hooks send it.</summary>
    protected string HookSeconds() => ((long)Host.Time.Seconds).ToString(CultureInfo.InvariantCulture);

    public virtual void InitServerParameters() =>
        SendHook("server_init.php?room=" + RoomName + "&type=" + gameType + "&level=" +
            gameLevel.ToString(CultureInfo.InvariantCulture) + "&ts=" + HookTime());

    /// <summary>
    /// Every reply of the server's web hooks. A failed one (a negative code: refused, back end down)
    /// changes nothing: the table waits where it is, and the watchdog is the end of a table stuck so.
    /// </summary>
    public virtual void OnWebHookReply(WebHookReply reply)
    {
        if (reply.ReturnCode < 0)
        {
            D.Log("WRPC " + reply.Name + " -> " + reply.ReturnCode + " " + reply.Message);
            return;
        }
        var p = reply.Parameters;
        if (p != null && p.ContainsKey("kick") && p.ContainsKey("cuid"))
        {
            var seat = GetClient(p.GetString("cuid"));
            if (seat != null) ForceKickPlayer(seat);
        }
        if (reply.Name == "server_init.php") SetServerParameters(reply);
        ProcessWebRPC(reply);
    }

    /// <summary>The table's currency, bets and dealer turns; a reply missing a key is applied up to it and the table waits.</summary>
    public virtual void SetServerParameters(WebHookReply reply)
    {
        if (state != GameState.SERVER_INITIALIZED) return;
        var p = reply.Parameters;
        if (p == null || !p.TryGet("coin_type", out string coin)) return;
        moneyType = coin ?? "coin";
        coinType = moneyType == "gem" ? 1 : moneyType == "ngwe" ? 2 : 0;
        if (!TryLong(p, "min_bet", out long min)) return;
        betMin = min;
        if (!TryLong(p, "max_bet", out long max)) return;
        betMax = max;
        if (!TryLong(p, "dealer", out long turns)) return;
        defDealerTurn = (int)Math.Clamp(turns, int.MinValue, int.MaxValue);
        roomTag = gameType + gameLevel.ToString(CultureInfo.InvariantCulture);
        parametersKnown = true;
        state = GameState.WAIT_PLAYERS;
        // Seats that came before the currency was known are read now.
        foreach (var s in zaroPlayers) QueryPlayerInfo(s);
    }

    /// <summary>A whole number of a reply, as a number or as decimal text.</summary>
    public static bool TryLong(RelayProps p, string key, out long value)
    {
        if (p.TryGet(key, out value)) return true;
        if (p.TryGet(key, out string text) && long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return true;
        value = 0;
        return false;
    }

    public static bool TryInt(RelayProps p, string key, out int value)
    {
        value = 0;
        if (!TryLong(p, key, out long l) || l < int.MinValue || l > int.MaxValue) return false;
        value = (int)l;
        return true;
    }
}
