using System.Globalization;
using System.Text;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Table;
using Zaro.Engine.Relay;

namespace Zaro.App.Games.RaViv;

// The four back-end scripts of the table, reached through the relay's web hooks.
public partial class RaVivMain
{
    public const string PickCardScript = "pbg_pickcard.php";
    public const string CheckScript = "pbg_check.php";
    public const string FoldScript = "pbg_fold.php";
    public const string ResolveScript = "pbg_resolve.php";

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

    /// <summary>The last 200 request lines the table sent, for the logs and the tests.</summary>
    public readonly List<string> sentHooks = new();

    private static string N(long v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Ts => N((long)DTime.time());

    private StringBuilder Line(string script) =>
        new StringBuilder(script).Append("?room=").Append(Relay?.CurrentRoom?.Name ?? "");

    private static int CoinTypeOf(string? money) => money == "gem" ? 1 : 0;

    protected virtual void SendHook(string line)
    {
        D.Log(line);
        sentHooks.Add(line);
        if (sentHooks.Count > 200) sentHooks.RemoveAt(0);
        var r = Relay?.SendWebHook(line);
        if (r is { Ok: false }) Host.Log.Warning("web hook not sent: " + line + " (" + r + ")");
    }

    private StringBuilder Money(string script, string cuid, int roundNo, long bet, long bank)
    {
        var d = Settings;
        return Line(script)
            .Append("&tag=").Append(d.RoomTag)
            .Append("&cuid=").Append(cuid)
            .Append("&round=").Append(N(roundNo))
            .Append("&bet=").Append(N(bet))
            .Append("&bank=").Append(N(bank))
            .Append("&cointype=").Append(N(CoinTypeOf(d.MoneyType)))
            .Append("&ts=").Append(Ts);
    }

    /// <summary>"pbg_pickcard.php": the ante and five cards for a player.</summary>
    public virtual void PickCards(string cuid, long bet, long bank, int roundNo) =>
        SendHook(Money(PickCardScript, cuid, roundNo, bet, bank).ToString());

    /// <summary>"pbg_check.php" for the local player with its total bet and bank.</summary>
    public virtual void CheckRound()
    {
        waitCheck = true;
        CheckHook(MyId, betAmount, bankAmount);
    }

    protected virtual void CheckHook(string cuid, long bet, long bank) =>
        SendHook(Money(CheckScript, cuid, round, bet, bank).ToString());

    /// <summary>"pbg_fold.php" for the folding player.</summary>
    public virtual void DoFold(string cuid) =>
        SendHook(Line(FoldScript).Append("&tag=").Append(Settings.RoomTag).Append("&cuid=").Append(cuid).Append("&ts=").Append(Ts).ToString());

    /// <summary>Seconds before a refused result request is sent again.</summary>
    public const float ResolveRetrySeconds = 2f;

    /// <summary>The other players of the last result request, for its repeat.</summary>
    private List<string> _resolveOthers = new();

    /// <summary>"pbg_resolve.php" with the other players of the game.</summary>
    protected virtual void Resolve(List<string> others)
    {
        _resolveOthers = others;
        var s = Line(ResolveScript).Append("&tag=").Append(Settings.RoomTag).Append("&cuid=").Append(MyId).Append("&ts=").Append(Ts);
        for (int k = 0; k < others.Count; k++) s.Append("&p").Append(N(k)).Append('=').Append(others[k]);
        s.Append("&cnt=").Append(N(others.Count));
        SendHook(s.ToString());
    }

    public override void OnWebHookReply(WebHookReply reply)
    {
        base.OnWebHookReply(reply);
        if (reply == null) return;
        if (reply.ReturnCode < 0)
        {
            Host.Log.Warning($"web hook {reply.Name}: dropped a reply with code {reply.ReturnCode}");
            // the back end refuses a result while another hand still has a bet to make: asked again, so the table never hangs on it
            if (reply.Name == ResolveScript && state == STATE_RESOLVE_WAIT) base.StartRoutine(RetryResolve());
            return;
        }
        var p = reply.Parameters;
        D.Log("WRPC: " + reply.Name + ": " + (p?.ToString() ?? "null"));
        switch (reply.Name)
        {
            case PickCardScript:
                if (ZaroMain.Str(p, "cuid", out var c) && ZaroMain.Int(p, "card1", out int c1) && ZaroMain.Int(p, "card2", out int c2)
                    && ZaroMain.Int(p, "card3", out int c3) && ZaroMain.Int(p, "card4", out int c4) && ZaroMain.Int(p, "card5", out int c5))
                    SelectCards(c, c1, c2, c3, c4, c5);
                else Dropped(reply);
                break;
            case CheckScript:
                if (ZaroMain.Str(p, "cuid", out var k) && ZaroMain.Long(p, "bet", out long bet) && ZaroMain.Long(p, "bank", out long bank))
                    OnFinishCheck(k, bet, bank);
                else Dropped(reply);
                break;
            case ResolveScript:
                if (p != null) base.StartRoutine(AnnounceWinner(p));
                else Dropped(reply);
                break;
        }
    }

    private System.Collections.IEnumerator RetryResolve()
    {
        yield return new Zaro.Engine.WaitSeconds(Host, ResolveRetrySeconds);
        if (state == STATE_RESOLVE_WAIT) Resolve(_resolveOthers);
    }

    private void Dropped(WebHookReply reply) =>
        Host.Log.Warning($"web hook {reply.Name}: dropped a reply lacking a key or with a key of the wrong kind");

    /// <summary>A bet as the back end took it: the own total and bank, or (on the master) a bot's, which every client then learns.</summary>
    public virtual void OnFinishCheck(string cuid, long bet, long bank)
    {
        if (IsMe(cuid))
        {
            betAmount = bet;
            bankAmount = bank;
            cardDrawn = true;
            waitCheck = false;
            if (state == STATE_CHECK_ROUND)
            {
                state = STATE_CHECK_FINISH;
                FinalizeAICheck();
                nextTimer = DTime.time() + PhaseSeconds;
            }
            return;
        }
        var seat = Unit(GetPlayerUnit(cuid));
        if (seat == null || !seat.AIMode || !isMaster) return;
        seat.bankAmount = bank;
        View?.Rpc(nameof(CheckAIPlayer), RpcTarget.All, seat.userID, bet);
    }
}
