using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Server;

/// <summary>
/// The betting rounds of the five-card tables (the show game and Ra Viv): raise turns one seat at a
/// time, a follow phase in which the others match the highest bet, the automatic call of every seat
/// still in, and one settlement of the whole table that is waited for. The rule set names its hooks,
/// the order of the raise turns and what follows each betting round.
/// </summary>
public abstract class FiveCardServerLogic : CardGameLogic
{
    /// <summary>The first raise turn of a betting round, in seconds.</summary>
    public const float FIRST_RAISE_SECONDS = 14f;

    /// <summary>Every later raise turn, and a follow turn, in seconds.</summary>
    public const float RAISE_SECONDS = 7f;

    /// <summary>The server gives each turn this much longer than its clients show.</summary>
    public const float TURN_GRACE_SECONDS = 2f;

    /// <summary>The follow phase lasts at most this long.</summary>
    public const float FOLLOW_SECONDS = 9f;

    /// <summary>The hand ends this long after its settlement was applied.</summary>
    public const float SETTLED_SECONDS = 5f;

    /// <summary>A settlement not answered within this long is given up; its late reply is dropped.</summary>
    public const float SETTLEMENT_LIMIT_SECONDS = 20f;

    /// <summary>Progress of a five-card hand: 0 after the deal, then the betting round or card being turned.</summary>
    public int round;

    /// <summary>The seats still waiting for their raise turn in the current betting round, in turn order.</summary>
    public List<ZaroClient> orderPlayerList = new();

    /// <summary>The next raise turn is the first of its betting round.</summary>
    public bool firstPlayer;

    /// <summary>cuid of the seat named as cuid in the last settlement request.</summary>
    public string targetPlayer = "";

    /// <summary>The hand's settlement was asked for (once).</summary>
    public bool resolveSent;

    /// <summary>The hand's settlement reply was applied; any later one is dropped.</summary>
    public bool resolveApplied;

    /// <summary>The hand gave up waiting for its settlement; a reply now is late and dropped.</summary>
    public bool resolveExpired;

    /// <summary>Settlement requests of earlier hands given up before their reply came: their replies are still to come and are dropped.</summary>
    public int lateResolves;

    /// <summary>Each seat's bank before its first stake of the hand, by cuid: what a loss is counted from.</summary>
    public readonly Dictionary<string, long> bankBeforeHand = new(StringComparer.Ordinal);

    /// <summary>The hook that records a raise or a call ("sw_check.php", "pbg_check.php").</summary>
    protected virtual string CheckScript => "";

    /// <summary>The hook that settles the hand ("sw_resolve.php", "pbg_resolve.php").</summary>
    protected virtual string ResolveScript => "";

    /// <summary>The card value a seat's raise turn is ordered by in the current round; lowest first. Equal values keep seat order.</summary>
    protected virtual int RaiseOrderValue(ZaroClient seat) => 0;

    /// <summary>What follows a betting round's automatic call: the next card, or the settlement.</summary>
    protected virtual void AfterBettingRound(float now) { }

    /// <summary>
    /// A settlement reply of a hand that gave up waiting is dropped, also when it comes after the next
    /// hand's own request (the relay answers each request once, in order).
    /// </summary>
    public override void OnWebHookReply(WebHookReply reply)
    {
        if (lateResolves > 0 && ResolveScript.Length > 0 && reply.Name == ResolveScript)
        {
            lateResolves--;
            return;
        }
        base.OnWebHookReply(reply);
    }

    /// <summary>A table event on every client, through the server entity.</summary>
    protected virtual void RaiseTableEvent(string name, object? param) => serverObj?.RaiseEvent(name, param);

    /// <summary>A seat may raise or call now: its own open turn.</summary>
    public static bool OnTurn(ZaroClient seat) =>
        seat.active && !seat.fold && (seat.state == GSTATE_RAISE || seat.state == GSTATE_FOLLOW);

    /// <summary>A new hand forgets the last one's settlement.</summary>
    protected void ResetBetting()
    {
        round = 0;
        orderPlayerList.Clear();
        firstPlayer = false;
        targetPlayer = "";
        resolveSent = resolveApplied = resolveExpired = false;
        bankBeforeHand.Clear();
    }

    /// <summary>The largest stake among ready seats still in; 0 when there is none.</summary>
    public long curMaxBet()
    {
        long max = 0;
        foreach (var p in zaroPlayers)
            if (p.ready && !p.fold && p.betAmount > max) max = p.betAmount;
        return max;
    }

    /// <summary>Fewer than two ready seats have not folded.</summary>
    public bool OnePlayerLeft()
    {
        int n = 0;
        foreach (var p in zaroPlayers)
            if (p.ready && !p.fold) n++;
        return n < 2;
    }

    /// <summary>The ready seats still in that have their cards, ordered for this round's raise turns.</summary>
    public virtual void InitRaiseRound()
    {
        orderPlayerList.Clear();
        foreach (var p in zaroPlayers)
            if (p.ready && !p.fold && p.selected) orderPlayerList.Add(p);
        // a stable sort: seats of equal value keep their seat-list order
        var keyed = orderPlayerList.Select((p, i) => (p, i)).OrderBy(t => RaiseOrderValue(t.p)).ThenBy(t => t.i).Select(t => t.p).ToList();
        orderPlayerList.Clear();
        orderPlayerList.AddRange(keyed);
    }

    /// <summary>The raise and follow states, 31 to 35; the rule set runs them from its <see cref="Process"/>.</summary>
    protected void StepBetting(float now)
    {
        switch (state)
        {
            case GameState.RAISE_START:
                InitRaiseRound();
                if (OnePlayerLeft())
                {
                    SetCheckAllPlayers();
                    state = GameState.FOLLOW_WAIT;
                }
                else
                {
                    firstPlayer = true;
                    state = GameState.RAISE_ROUND;
                }
                break;
            case GameState.RAISE_ROUND:
                if (OnePlayerLeft())
                {
                    SetCheckAllPlayers();
                    state = GameState.FOLLOW_WAIT;
                    break;
                }
                if (orderPlayerList.Count == 0)
                {
                    state = GameState.FOLLOW_ROUND;
                    break;
                }
                var seat = orderPlayerList[0];
                orderPlayerList.RemoveAt(0);
                curPlayer = seat;
                float t = firstPlayer ? FIRST_RAISE_SECONDS : RAISE_SECONDS;
                firstPlayer = false;
                OpenTurn(seat, GSTATE_RAISE, t);
                nextTimer = now + t + TURN_GRACE_SECONDS;
                state = GameState.RAISE_WAIT;
                break;
            case GameState.RAISE_WAIT:
                var cur = curPlayer;
                if (cur == null || nextTimer < now || !cur.active || cur.bankAmount <= 0 || cur.fold)
                {
                    if (cur != null)
                    {
                        cur.active = false;
                        if (cur.state == GSTATE_RAISE) cur.state = GSTATE_DRAWN;
                    }
                    state = GameState.RAISE_ROUND;
                }
                break;
            case GameState.FOLLOW_ROUND:
                if (OnePlayerLeft()) SetCheckAllPlayers();
                else
                {
                    FollowUpBets();
                    nextTimer = now + FOLLOW_SECONDS;
                }
                state = GameState.FOLLOW_WAIT;
                break;
            case GameState.FOLLOW_WAIT:
                if (AllPlayersFollow() || nextTimer < now)
                {
                    SetCheckAllPlayers();
                    AfterBettingRound(now);
                }
                break;
        }
    }

    /// <summary>A turn of <paramref name="seconds"/> shown on the clients; a computer seat calls after its pause.</summary>
    protected void OpenTurn(ZaroClient seat, string code, float seconds)
    {
        seat.active = true;
        seat.state = code;
        seat.activeTimer = (int)(Now + seconds);
        if (seat.AI) StartRoutine(DoAICall(seat, code));
    }

    /// <summary>Every seat still in with money left and a stake below the highest bet must follow.</summary>
    public void FollowUpBets()
    {
        long max = curMaxBet();
        foreach (var p in zaroPlayers)
            if (p.ready && !p.fold && p.bankAmount > 0 && p.betAmount < max) OpenTurn(p, GSTATE_FOLLOW, RAISE_SECONDS);
    }

    /// <summary>The follow phase is over when no ready seat still in has its turn open.</summary>
    public bool AllPlayersFollow()
    {
        foreach (var p in zaroPlayers)
            if (p.ready && !p.fold && p.active) return false;
        return true;
    }

    /// <summary>Computer seats call their raise and follow turns after 1.0 to 2.9 s.</summary>
    public virtual IEnumerator DoAICall(ZaroClient seat, string code)
    {
        yield return new WaitSeconds(Host, RandomRange(10, 30) / 10f);
        if (seat.IsDestroyed || !seat.active || seat.state != code) yield break;
        CallSeat(seat);
    }

    /// <summary>Every ready seat still in is called (each call is recorded with the back end, also one of 0).</summary>
    public void SetCheckAllPlayers()
    {
        foreach (var p in zaroPlayers)
            if (p.ready && !p.fold) CallSeat(p);
    }

    /// <summary>Raises the seat's stake to the highest bet, as far as its bank allows.</summary>
    public void CallSeat(ZaroClient seat)
    {
        long amount = curMaxBet() - seat.betAmount;
        if (amount > seat.bankAmount) amount = seat.bankAmount;
        if (amount < 0) amount = 0;
        AddToStake(seat, amount);
    }

    /// <summary>
    /// The amount goes from the seat's bank to its stake and is recorded; the turn ends. A stake stops at the
    /// table's max bet, as the back end records it.
    /// </summary>
    protected void AddToStake(ZaroClient seat, long amount)
    {
        if (betMax > 0) amount = Math.Min(amount, Math.Max(0, betMax - seat.betAmount));
        seat.betAmount += amount;
        seat.bankAmount -= amount;
        seat.active = false;
        if (CheckScript.Length == 0) return;
        SendHook(CheckScript + "?room=" + RoomName + "&tag=" + roomTag + "&cuid=" + seat.cuid + "&round=" + Num(round) +
            "&bet=" + Num(seat.betAmount) + "&bank=" + Num(seat.bankAmount) + "&cointype=" + Num(coinType) + "&ts=" + HookSeconds());
    }

    /// <summary>
    /// A raise on the seat's own raise turn: amounts below 1 are refused and a larger one is cut to the
    /// seat's bank. Outside a raise turn nothing happens.
    /// </summary>
    protected void RaiseOnTurn(string cuid, long amount)
    {
        var seat = GetClient(cuid);
        if (seat == null || !OnTurn(seat) || seat.state != GSTATE_RAISE || amount < 1) return;
        if (amount > seat.bankAmount) amount = seat.bankAmount;
        if (amount < 1) return;
        AddToStake(seat, amount);
    }

    /// <summary>A call on the seat's own raise or follow turn; outside one nothing happens.</summary>
    protected void CallOnTurn(string cuid)
    {
        var seat = GetClient(cuid);
        if (seat == null || !OnTurn(seat)) return;
        CallSeat(seat);
    }

    protected static string Num(long n) => n.ToString(CultureInfo.InvariantCulture);

    // ---------------- the settlement ----------------

    /// <summary>One settlement request, named after the first ready seat; with no ready seat the hand ends.</summary>
    public void ResolveAllPlayers()
    {
        ZaroClient? first = null;
        foreach (var p in zaroPlayers)
            if (p.ready)
            {
                first = p;
                break;
            }
        if (first == null)
        {
            resolveApplied = true;
            return;
        }
        SendResolve(first);
    }

    /// <summary>The table's one settlement: the named seat with its fold flag, then every other ready seat as a p/f pair.</summary>
    protected void SendResolve(ZaroClient seat)
    {
        if (resolveSent) return;
        resolveSent = true;
        targetPlayer = seat.cuid;
        var line = new StringBuilder(ResolveScript).Append("?room=").Append(RoomName).Append("&tag=").Append(roomTag)
            .Append("&cuid=").Append(seat.cuid).Append("&ts=").Append(HookSeconds()).Append("&pf=").Append(seat.fold ? '1' : '0');
        int n = 0;
        foreach (var p in zaroPlayers)
        {
            if (!p.ready || p == seat) continue;
            string i = Num(n);
            line.Append("&p").Append(i).Append('=').Append(p.cuid).Append("&f").Append(i).Append('=').Append(p.fold ? '1' : '0');
            n++;
        }
        line.Append("&cnt=").Append(Num(n));
        SendHook(line.ToString());
    }

    /// <summary>
    /// The settlement reply, applied once while the hand waits for it: every entry naming a seat sets
    /// its bank; "WinRound" or "LoseRound" carries what the hand changed for it, then "ShowWinType".
    /// A reply after the hand gave up waiting, or a second one, is dropped; entries naming no seat are
    /// skipped. A reply without entries (every hand folded) ends the wait with nothing to show.
    /// </summary>
    public void AnnounceResult(WebHookReply reply)
    {
        if (!resolveSent || resolveApplied || resolveExpired) return;
        resolveApplied = true;
        var p = reply.Parameters;
        if (p == null || !p.TryGetJson("players", out string json)) return;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException) { return; }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array) return;
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object) continue;
                string cuid = e.TryGetProperty("cuid", out var c) && c.ValueKind == JsonValueKind.String ? c.GetString() ?? "" : "";
                var seat = GetClient(cuid);
                if (seat == null || !seat.ready || seat.state == GSTATE_RESOLVED) continue;
                if (!ZaroAIPlayer.Long(e, "bank", out long bank)) continue;
                bool win = ZaroAIPlayer.Long(e, "win", out long w) && w == 1;
                string type = e.TryGetProperty("win_type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() ?? "" : "";
                if (bank < 0) bank = 0;
                long before = bankBeforeHand.TryGetValue(cuid, out long b) ? b : seat.bankAmount + seat.betAmount;
                // a winner's change counts from its bank after the stakes, a loser's from before them
                long change = win ? bank - (before - seat.betAmount) : bank - before;
                seat.state = GSTATE_RESOLVED;
                seat.active = false;
                seat.bankAmount = bank;
                seat.betAmount = 0;
                ShowHand(seat);
                if (win) Rpc(seat, "WinRound", change, 1);
                else Rpc(seat, "LoseRound", change, 0);
                Rpc(seat, "ShowWinType", type);
            }
        }
    }

    /// <summary>
    /// States 15, 21 and 22 of a five-card table: the settlement is asked once, waited for up to its
    /// limit, and the hand ends <see cref="SETTLED_SECONDS"/> after the reply was applied.
    /// </summary>
    protected void StepSettlement(float now)
    {
        switch (state)
        {
            case GameState.RESOLVE_ONE:
                ResolveAllPlayers();
                nextTimer = now + SETTLEMENT_LIMIT_SECONDS;
                state = GameState.RESOLVE_TWO_WAIT;
                break;
            case GameState.RESOLVE_TWO_WAIT:
                if (resolveApplied)
                {
                    nextTimer = now + SETTLED_SECONDS;
                    state = GameState.RESOLVE_TWO_TIMER;
                }
                else if (nextTimer < now)
                {
                    // given up: the next deal's bank puts each seat right
                    resolveExpired = true;
                    if (resolveSent) lateResolves++;
                    state = GameState.END_ROUND;
                }
                break;
            case GameState.RESOLVE_TWO_TIMER:
                if (nextTimer < now) state = GameState.END_ROUND;
                break;
        }
    }
}
