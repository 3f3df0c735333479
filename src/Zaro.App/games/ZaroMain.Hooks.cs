using System.Globalization;
using System.Text;
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Games;

// The five back-end scripts the table reaches through the relay's web hooks: requests and replies.
public partial class ZaroMain
{
    public const string PickCardScript = "pd_pickcard.php";
    public const string PickThirdScript = "pd_pickthird.php";
    public const string ResolveScript = "pd_resolve.php";
    public const string ResolveOffScript = "pd_resolve_off.php";
    public const string ResultScript = "pd_result.php";

    /// <summary>The signed-in player's user id: the hub's record, else the stored id, else the relay's name for this client.</summary>
    protected string MyId
    {
        get
        {
            var id = qndUser.CurUser?.id;
            if (string.IsNullOrEmpty(id)) id = CloudSave.ReadStr("FBID", "");
            if (string.IsNullOrEmpty(id)) id = Relay?.LocalPlayer.UserId ?? "";
            return id;
        }
    }

    protected bool IsMe(string? id) => !string.IsNullOrEmpty(id) && string.Equals(id, MyId, StringComparison.Ordinal);

    /// <summary>Every request line the table sent, for the logs and the tests; cleared each round.</summary>
    public readonly List<string> sentHooks = new();

    private static string N(long v) => v.ToString(CultureInfo.InvariantCulture);

    private string Ts => N((long)DTime.time());

    private StringBuilder Line(string script) =>
        new StringBuilder(script).Append("?room=").Append(Relay?.CurrentRoom?.Name ?? "");

    protected virtual void SendHook(string line)
    {
        sentHooks.Add(line);
        if (sentHooks.Count > 200) sentHooks.RemoveAt(0);
        var r = Relay?.SendWebHook(line);
        if (r is { Ok: false }) Host.Log.Warning("web hook not sent: " + line + " (" + r + ")");
    }

    /// <summary>"pd_pickcard.php" for the local user or a computer player, with that bet.</summary>
    public virtual void PickCards(string cuid, long bet)
    {
        round = 1;
        bool ai = !IsMe(cuid);
        var d = Settings;
        var s = Line(PickCardScript)
            .Append("&tag=").Append(d.RoomTag)
            .Append("&cuid=").Append(cuid)
            .Append("&round=1")
            .Append("&bet=").Append(N(bet))
            .Append("&bank=").Append(N(bankAmount))
            .Append("&cointype=").Append(N(CoinType(d.MoneyType)))
            .Append("&ts=").Append(Ts);
        if (ai) s.Append("&ai=1");
        pendingPicks.Add(cuid);
        SendHook(s.ToString());
    }

    /// <summary>"pd_pickthird.php" for the local user, or (ai) a computer player whose turn has come.</summary>
    protected virtual void PickThird(string cuid, bool ai)
    {
        var s = Line(PickThirdScript).Append("&cuid=").Append(cuid).Append("&ts=").Append(Ts);
        if (ai) s.Append("&ai=1");
        SendHook(s.ToString());
    }

    /// <summary>The dealer settles a caught player: "pd_resolve.php", or "pd_resolve_off.php" with offline=1 for an offline seat.</summary>
    protected virtual void Resolve(string other, bool offline)
    {
        var s = Line(offline ? ResolveOffScript : ResolveScript)
            .Append("&dealer=").Append(MyId)
            .Append("&other=").Append(other)
            .Append("&inc=").Append(N(insurence))
            .Append("&ts=").Append(Ts);
        if (offline) s.Append("&offline=1");
        SendHook(s.ToString());
    }

    /// <summary>A player settles his own hand against an offline dealer.</summary>
    protected virtual void ResolveAgainstOffline(string dealer)
    {
        var s = Line(ResolveOffScript)
            .Append("&dealer=").Append(dealer)
            .Append("&other=").Append(MyId)
            .Append("&inc=").Append(N(insurence))
            .Append("&offline=0")
            .Append("&ts=").Append(Ts);
        SendHook(s.ToString());
    }

    /// <summary>"pd_result.php": the own new bank.</summary>
    protected virtual void RequestResult()
    {
        var s = Line(ResultScript)
            .Append("&cuid=").Append(MyId)
            .Append("&bank=").Append(N(bankAmount))
            .Append("&cointype=").Append(N(CoinType(Settings.MoneyType)))
            .Append("&ts=").Append(Ts);
        SendHook(s.ToString());
    }

    public override void OnWebHookReply(WebHookReply reply)
    {
        base.OnWebHookReply(reply);
        if (reply == null) return;
        if (reply.ReturnCode < 0)
        {
            // a stake that is refused gets no cards: that hand sits the round out
            if (reply.Name == PickCardScript) PickRefused(reply);
            else Host.Log.Warning($"web hook {reply.Name}: dropped a reply with code {reply.ReturnCode}");
            return;
        }
        D.Log("WRPC: " + reply.Name + ": " + (reply.Parameters?.ToString() ?? "null"));
        var p = reply.Parameters;
        switch (reply.Name)
        {
            case PickCardScript:
                if (Str(p, "cuid", out var c) && Int(p, "card1", out int c1) && Int(p, "card2", out int c2))
                {
                    SelectCards(c, c1, c2);
                    PickAnswered(c);
                }
                else Dropped(reply);
                break;
            case PickThirdScript:
                // a bot's answer names card1 when it drew and none when it stood
                if (!Str(p, "cuid", out var t)) Dropped(reply);
                else if (Int(p, "card1", out int t1))
                {
                    if (IsBot(t)) AITurnDecided(t, true, t1);
                    else PickThirdCard(t, t1);
                }
                else if (IsBot(t) && !Has(p, "card1")) AITurnDecided(t, false, -1);
                else Dropped(reply);
                break;
            case ResolveScript:
            case ResolveOffScript:
                if (ReadResult(p, out var r))
                {
                    if (reply.Name == ResolveScript) AnnounceResult(r.winner, r.loser, r.winAmt, r.loseAmt, r.winType, r.jackpot, r.highscore, r.p1c1, r.p1c2, r.p1c3, r.p2c1, r.p2c2, r.p2c3);
                    else AnnounceOffline(r.winner, r.loser, r.winAmt, r.loseAmt, r.winType, r.jackpot, r.highscore, r.p1c1, r.p1c2, r.p1c3, r.p2c1, r.p2c2, r.p2c3);
                }
                else Dropped(reply);
                break;
            case ResultScript:
                if (Str(p, "cuid", out var rc) && Long(p, "bank", out long bank) && Long(p, "add", out long add))
                    ReceiveMatchResult(rc, bank, add);
                else Dropped(reply);
                break;
        }
    }

    /// <summary>The user id is that of a bot seated at this table.</summary>
    protected bool IsBot(string cuid) => Unit(GetPlayerUnit(cuid)) is { AIMode: true } && !IsMe(cuid);

    private static bool Has(RelayProps? p, string key) => p != null && p.TryGetJson(key, out _);

    private void Dropped(WebHookReply reply) =>
        Host.Log.Warning($"web hook {reply.Name}: dropped a reply lacking a key or with a key of the wrong kind");

    /// <summary>A settlement's thirteen values.</summary>
    public readonly record struct Result(string winner, string loser, long winAmt, long loseAmt, int winType, long jackpot, int highscore,
        int p1c1, int p1c2, int p1c3, int p2c1, int p2c2, int p2c3);

    private static bool ReadResult(RelayProps? p, out Result r)
    {
        r = default;
        if (!Str(p, "winner", out var w) || !Str(p, "loser", out var l) || !Long(p, "win_amt", out long wa) || !Long(p, "lose_amt", out long la)
            || !Int(p, "win_type", out int wt) || !Long(p, "jackpot", out long jp) || !Int(p, "highscore", out int hs)
            || !Int(p, "p1c1", out int a1) || !Int(p, "p1c2", out int a2) || !Int(p, "p1c3", out int a3)
            || !Int(p, "p2c1", out int b1) || !Int(p, "p2c2", out int b2) || !Int(p, "p2c3", out int b3))
            return false;
        r = new Result(w, l, wa, la, wt, jp, hs, a1, a2, a3, b1, b2, b3);
        return true;
    }

    // Reply values: texts as JSON texts (a whole number is taken as its digits); numbers as JSON
    // numbers or texts of decimal digits. Anything else is of the wrong kind.
    internal static bool Str(RelayProps? p, string key, out string value)
    {
        value = "";
        if (p == null || !p.TryGetJson(key, out var json)) return false;
        try
        {
            using var doc = JsonDocument.Parse(json);
            var e = doc.RootElement;
            switch (e.ValueKind)
            {
                case JsonValueKind.String: value = e.GetString() ?? ""; return true;
                case JsonValueKind.Number when e.TryGetInt64(out long n): value = N(n); return true;
                default: return false;
            }
        }
        catch (JsonException) { return false; }
    }

    internal static bool Long(RelayProps? p, string key, out long value)
    {
        value = 0;
        if (p == null || !p.TryGetJson(key, out var json)) return false;
        try
        {
            using var doc = JsonDocument.Parse(json);
            var e = doc.RootElement;
            return e.ValueKind switch
            {
                JsonValueKind.Number => e.TryGetInt64(out value),
                JsonValueKind.String => long.TryParse(e.GetString()?.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value),
                _ => false,
            };
        }
        catch (JsonException) { return false; }
    }

    internal static bool Int(RelayProps? p, string key, out int value)
    {
        value = 0;
        if (!Long(p, key, out long l) || l < int.MinValue || l > int.MaxValue) return false;
        value = (int)l;
        return true;
    }
}
