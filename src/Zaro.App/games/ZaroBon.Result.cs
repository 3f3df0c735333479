using System.Collections;
using System.Globalization;
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Games;

// The settlement: "psb_resolve.php" asked once per cycle, again 2 s after a "wait" or a refusal, and the
// announcement of the reply: the hands turned up seat by seat, the winner's picture and sounds, the new bank.
public partial class ZaroBon
{
    /// <summary>Asks for the table's settlement, unless a request or its retry wait is running.</summary>
    public virtual void TryResolveMatch()
    {
        if (waitResolve) return;
        waitResolve = true;
        Peek?.Show(false);
        var s = BonLine(BonResolveScript)
            .Append("&tag=").Append(Settings.RoomTag)
            .Append("&cuid=").Append(MyId)
            .Append("&ts=").Append(Now);
        int n = 0;
        foreach (var o in playerList)
        {
            var u = Unit(o);
            if (u == null || !o.ActiveSelf || !u.ready) continue;
            s.Append("&p").Append(n.ToString(CultureInfo.InvariantCulture)).Append('=').Append(u.userID);
            n++;
        }
        s.Append("&cnt=").Append(n.ToString(CultureInfo.InvariantCulture));
        resolveTimes.Add(DTime.time());
        if (resolveTimes.Count > 200) resolveTimes.RemoveAt(0);
        SendHook(s.ToString());
    }

    public override void OnWebHookReply(WebHookReply reply)
    {
        base.OnWebHookReply(reply);
        if (reply == null) return;
        if (reply.ReturnCode < 0)
        {
            // a refused or failed settlement is asked again like a "wait", so the table never hangs on it
            if (reply.Name == BonResolveScript && state == STATE_RESOLVE_MATCH && waitResolve) base.StartRoutine(RetryResolve());
            return;
        }
        var p = reply.Parameters;
        switch (reply.Name)
        {
            case BonPickCardScript:
                if (Str(p, "cuid", out var c) && Int(p, "card1", out int c1) && Int(p, "card2", out int c2)) SelectCards(c, c1, c2);
                else BonDropped(reply);
                break;
            case BonPickThirdScript:
                if (Str(p, "cuid", out var t) && Int(p, "card1", out int t1)) PickThirdCard(t, t1);
                else BonDropped(reply);
                break;
            case BonCheckScript:
                if (!Str(p, "cuid", out var k)) BonDropped(reply);
                else if (!IsMe(k) && Unit(GetPlayerUnit(k)) is { AIMode: true } bot) BotTurnDone(bot, p!.TryGetJson("card1", out _));
                else CheckPlayerFinish(k);
                break;
            case BonResolveScript:
                if (state == STATE_RESOLVE_MATCH) base.StartRoutine(AnnounceResult(reply));
                break;
        }
    }

    private void BonDropped(WebHookReply reply) =>
        Host.Log.Warning($"web hook {reply.Name}: dropped a reply lacking a key or with a key of the wrong kind");

    private IEnumerator RetryResolve()
    {
        yield return new WaitSeconds(Host, ResolveRetrySeconds);
        waitResolve = false;
    }

    /// <summary>Announces a settlement reply; "wait" asks again 2 s later. A missing key stops the step where it is.</summary>
    public virtual IEnumerator AnnounceResult(WebHookReply reply)
    {
        var p = reply.Parameters;
        if (!Str(p, "wait", out var wait))
        {
            BonDropped(reply);
            yield break;
        }
        if (wait == "yes")
        {
            yield return new WaitSeconds(Host, ResolveRetrySeconds);
            waitResolve = false;
            yield break;
        }
        waitResolve = false;
        state = STATE_RESOLVE_FINISH;
        if (!Str(p, "winner", out var winner) || !Long(p, "amount", out long amount) || !Int(p, "count", out int count))
        {
            BonDropped(reply);
            yield break;
        }
        PlayerUnit? winnerSeat = null;
        var log = new System.Text.StringBuilder(winner);
        for (int i = 0; i < Math.Clamp(count, 0, 64); i++)
        {
            string n = i.ToString(CultureInfo.InvariantCulture);
            if (!Str(p, "cuid" + n, out var cuid)) continue;
            if (!Int(p, "c1_" + n, out int a) || !Int(p, "c2_" + n, out int b) || !Int(p, "c3_" + n, out int c3))
            {
                BonDropped(reply);
                yield break;
            }
            log.Append(' ').Append(cuid).Append(' ').Append(a).Append(',').Append(b).Append(',').Append(c3);
            if (IsMe(cuid)) continue;
            var u = Unit(GetPlayerUnit(cuid));
            if (u == null) continue;
            if (cuid == winner) winnerSeat = u;
            u.cardIndex1 = a;
            u.cardIndex2 = b;
            u.cardIndex3 = c3;
            u.PickCards(Face(u.cardSet, a), Face(u.cardSet, b));
            u.PickThirdCard(c3 < 0 ? null : Face(u.cardSet, c3));
            u.ShowCards();
            FlipFx();
            yield return new WaitSeconds(Host, RevealSeconds);
        }
        bonResults.Add(log.ToString());
        if (bonResults.Count > 50) bonResults.RemoveAt(0);
        if (fadeUI != null)
        {
            fadeUI.SetActive(true);
            fadeUI.SetAsLastSibling();
        }
        if (!Int(p, "win_type", out int winType))
        {
            BonDropped(reply);
            yield break;
        }
        if (winnerSeat != null && !winnerSeat.IsDestroyed)
        {
            winnerSeat.Object.SetAsLastSibling();
            winnerSeat.winLogo?.SetActive(true);
            var anime = winnerSeat.winLogo?.GetComponent<WinAnime>();
            if (anime != null) base.StartRoutine(anime.ShowWin(winType));
            LoseSfx();
        }
        else if (IsMe(winner))
        {
            playerUI?.SetAsLastSibling();
            winLogo?.SetActive(true);
            ShowOwnWin(winType);
            WinSfx();
            SuperWinSfx();
        }
        SettleMoney(amount);
        yield return new WaitSeconds(Host, WinnerSeconds);
        fadeUI?.SetActive(false);
        potUI?.SetActive(false);
        poolAmount = curPool = 0;
        base.StartRoutine(RecollectCards());
    }

    /// <summary>The round's money: the back end's new bank stored, the rank score of a gem table moved by the net, bankrupt below the maximum bet.</summary>
    public virtual void SettleMoney(long amount)
    {
        long net = NetOf(amount, betAmount, bankAmount);
        bankAmount = amount;
        SetCoins(amount);
        var d = Settings;
        if (d.MoneyType == "gem") d.curRankScore += RankGain(net, d.winRankMulti, d.loseRankMulti);
        if (bankAmount < d.MaxBet) bankruptQuit = true;
    }

    /// <summary>What a round changed against the bank before the stake: the new bank less the stake and the bank left after it.</summary>
    public static long NetOf(long amount, long stake, long bankAfterStake) => amount - stake - bankAfterStake;
}
