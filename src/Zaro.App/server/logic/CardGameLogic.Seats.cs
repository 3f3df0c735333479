using System.Collections;
using System.Globalization;
using System.Text.Json;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Server;

// Seats: joining, numbers, bank lookups, leaving, the dealer in turn and the clean-up after a round.
public partial class CardGameLogic
{
    public override void OnPlayerConnect(Client c)
    {
        LockPlayer(c, true);
        var seat = CreatePlayer(c);
        if (seat == null) return;
        seat.quitGame = false;
        AssignSeat(seat);
        serverObj?.RaiseEvent("OnPlayerConnected", c.cuid);
        QueryPlayerInfo(seat);
    }

    /// <summary>Every seat of the player quits: it stays, streamed, until the round's clean-up.</summary>
    public override void OnPlayerDisconnect(Client c)
    {
        LockPlayer(c, false);
        foreach (var p in zaroPlayers)
            if (p.cuid.Length > 0 && string.Equals(p.cuid, c.cuid, StringComparison.Ordinal)) p.Quit();
    }

    /// <summary>
    /// The seat of the player, made when there is none. A player who comes back before the clean-up
    /// finds the seat by its checked user id and takes it up again; its identity is sent again, kept
    /// for players who join later.
    /// </summary>
    public virtual ZaroClient? CreatePlayer(Client c)
    {
        ZaroClient? seat = null;
        foreach (var p in zaroPlayers)
            if (p.client != null && string.Equals(p.cuid, c.cuid, StringComparison.Ordinal) && c.cuid.Length > 0)
            {
                seat = p;
                break;
            }
        if (seat == null)
        {
            var relay = RelayClient;
            if (relay == null) return null;
            SeatObject.Register(relay);
            var made = relay.Instantiate(SeatObject.PrefabName);
            if (!made.Ok || made.Value == null) return null;
            seat = made.Value.GetComponent<ZaroClient>();
            if (seat == null) return null;
            zaroPlayers.Add(seat);
            seat.seat = -1;
        }
        seat.client = c;
        // the player hears its own cards again on this connection
        seat.ownCardsActor = 0;
        RpcBuffered(seat, "SetPlayerInfo", c.relayPlayer?.ActorNumber ?? -1, c.playerName ?? "", c.cuid ?? "",
            c.avatar ?? "", c.effect, c.effectTime, c.rank ?? "");
        return seat;
    }

    /// <summary>The lowest free number from 0 below the table's seat count; a seat that has one keeps it, -1 when none is free.</summary>
    public virtual void AssignSeat(ZaroClient seat)
    {
        if (seat.seat >= 0) return;
        seat.seat = FreeSeatNumber();
    }

    public int FreeSeatNumber()
    {
        int max = MaxPlayer();
        for (int n = 0; n < max; n++)
        {
            bool held = false;
            foreach (var p in zaroPlayers)
                if (p.seat == n) { held = true; break; }
            if (!held) return n;
        }
        return -1;
    }

    /// <summary>Numbers no seat holds.</summary>
    public int FreeSeatCount()
    {
        int n = MaxPlayer() - NumberedSeats();
        return n < 0 ? 0 : n;
    }

    /// <summary>
    /// Reads the seat's bank in the table's currency from the main server. Until the table's
    /// parameters are known the currency is not, so the lookup waits: the parameters' arrival looks up
    /// every seat there is by then.
    /// </summary>
    public virtual void QueryPlayerInfo(ZaroClient seat)
    {
        if (!parametersKnown) return;
        StartRoutine(QueryPlayerInfoTask(seat));
    }

    private IEnumerator QueryPlayerInfoTask(ZaroClient seat)
    {
        string query = "cuid=" + tav.Esc(seat.cuid) + "&gid=" + tav.AppID + "&ts=" + tav.LocalTime.ToString(CultureInfo.InvariantCulture);
        var www = MainServerGet("qnd_userinfo.php", query);
        yield return www;
        if (!www.Succeeded) yield break;
        string key = moneyType == "gem" ? "gem" : moneyType == "ngwe" ? "verizu" : "coin";
        JsonDocument doc;
        try { doc = JsonDocument.Parse(www.Text); }
        catch (JsonException) { yield break; }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) yield break;
            if (ZaroAIPlayer.Long(doc.RootElement, key, out long bank)) seat.bankAmount = bank < 0 ? 0 : bank;
        }
    }

    /// <summary>A GET to a main-server script of the instance registry's folder, with the server's key.</summary>
    protected virtual Zaro.Engine.Net.HttpRequest MainServerGet(string script, string query) =>
        ServerHeadless.ServerGet(script, query, ServerHeadless.KeyOf(Host));

    /// <summary>Locks the player to this room at the back end (lock) or releases it.</summary>
    public virtual void LockPlayer(Client? c, bool locked)
    {
        if (c == null || string.IsNullOrEmpty(c.cuid)) return;
        SendHook("lock_player.php?room=" + RoomName + "&cuid=" + c.cuid + "&lock=" + (locked ? "1" : "0") + "&ts=" + HookTime());
    }

    // ---------------- dealer ----------------

    /// <summary>The dealer stays while it has turns; otherwise the next seat in list order deals.</summary>
    public virtual void PickDealer()
    {
        if (zaroPlayers.Count == 0)
        {
            state = GameState.WAIT_PLAYERS;
            return;
        }
        foreach (var p in zaroPlayers)
        {
            if (p.dealerCount <= 0) p.dealer = false;
            else if (p.dealer && p.seat >= 0) return;
        }
        int n = zaroPlayers.Count;
        int i = dealerIndex < n ? dealerIndex : 0;
        // A seat still waiting for a number cannot deal: the next one that has a number does.
        for (int k = 0; k < n && zaroPlayers[i].seat < 0; k++) i = (i + 1) % n;
        dealerIndex = i + 1;
        var d = zaroPlayers[i];
        foreach (var p in zaroPlayers) p.dealer = false;
        d.dealer = true;
        d.dealerCount = defDealerTurn;
        Rpc(d, "DealerStart");
    }

    /// <summary>The dealer is dealt without a bet.</summary>
    public virtual void SetDealerBet()
    {
        var d = dealerPlayer;
        if (d == null)
        {
            state = GameState.RESET_ROUND;
            return;
        }
        d.state = GSTATE_BET;
        SetPlayerBet(d.cuid, 0);
    }

    // ---------------- the end of a round ----------------

    public virtual void ResetAllPlayers()
    {
        foreach (var p in zaroPlayers) p.Reset();
    }

    public virtual void CleanUpLastRound()
    {
        foreach (var p in zaroPlayers)
        {
            p.playRound++;
            if (p.dealer) p.dealerCount--;
        }
        var d = dealerPlayer;
        if (needDealer && d != null && d.dealerCount is >= 1 and <= 3 && !d.quitGame) Rpc(d, "DealerTurnLeft", d.dealerCount);
        for (int i = zaroPlayers.Count - 1; i >= 0; i--)
        {
            var p = zaroPlayers[i];
            if (!p.quitGame) continue;
            p.quitTurn--;
            if (p.quitTurn >= 1) continue;
            ForceKickPlayer(p);
            zaroPlayers.RemoveAt(i);
            DestroyPlayer(p);
        }
        foreach (var p in zaroPlayers)
        {
            p.Reset();
            // A seat that waited for a number takes one that freed.
            AssignSeat(p);
        }
    }

    /// <summary>The last seat left, when its player has gone, is removed without waiting for a round.</summary>
    public virtual void CleanUpLastPlayer()
    {
        if (zaroPlayers.Count != 1 || !zaroPlayers[0].quitGame) return;
        var p = zaroPlayers[0];
        ForceKickPlayer(p);
        zaroPlayers.RemoveAt(0);
        DestroyPlayer(p);
    }

    /// <summary>Tells the tables the seat goes and closes its player's connection (a computer player has none).</summary>
    public virtual void ForceKickPlayer(ZaroClient seat)
    {
        serverObj?.RaiseEvent("OnPlayerDisconnected", seat.cuid);
        seat.client?.Kick(RelayClient);
    }

    public virtual void DestroyPlayer(ZaroClient seat)
    {
        if (curPlayer == seat) curPlayer = null;
        var relay = RelayClient;
        if (relay != null && !seat.IsDestroyed) relay.Destroy(seat.Object);
    }

    // ---------------- showing hands ----------------

    /// <summary>After 6 s the seat's hand is shown to all.</summary>
    public IEnumerator DelayShowCard(ZaroClient seat)
    {
        yield return new WaitSeconds(Host, 6f);
        if (seat.IsDestroyed) yield break;
        seat.showCard = true;
        ShowHand(seat);
        Rpc(seat, "ShowCards");
    }

    /// <summary>The dealer's hand for 3 s, also for players who join meanwhile.</summary>
    public void ShowDealerCards()
    {
        var d = dealerPlayer;
        if (d == null) return;
        nextTimer = Now + 3f;
        ShowHand(d);
        RpcBuffered(d, "ShowDealerHands");
    }
}
