using System.Globalization;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Table;

// Dealer election, dealer turns, the two-dealer rule, the master hand-over, emptying the seats of
// players who left, the forced kick and the kick list. Every client elects the dealer by itself
// from the players' "dealer" and "dcount" properties, so all agree without a message; only the
// elected client writes its own properties.
public partial class CardGameSession
{
    /// <summary>Dealer turns left; above 0 marks the sitting dealer.</summary>
    public const string DealerKey = "dealer";

    /// <summary>The dealer rotation count.</summary>
    public const string DealerCountKey = "dcount";

    // The walk's starting "lowest" count: any real count is below it.
    private const int NoCountSeen = 1000000;

    /// <summary>
    /// A dealer property as a 32-bit integer; anything else (missing, false, text, a fraction, a
    /// number outside the 32-bit range) reads 0.
    /// </summary>
    public static int ReadDealerInt(RelayProps? p, string key)
    {
        if (p == null || !p.TryGetJson(key, out var json) || json.Length == 0) return 0;
        return int.TryParse(json, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) ? v : 0;
    }

    /// <summary>Publishes the local player's whole property table with one value changed.</summary>
    private void PublishOwn(Action<RelayProps> change)
    {
        var relay = Relay;
        if (relay == null) return;
        var all = relay.LocalPlayer.CustomProperties.Clone();
        change(all);
        relay.SetLocalPlayerProperties(all);
    }

    private void ShowDealerTurns()
    {
        if (dealerTurnInfo != null) dealerTurnInfo.Text = " " + (totalDealerTurn + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Elects the dealer from the room's players; a table without a dealer only clears the dealer marks.</summary>
    public virtual void SetupDealer()
    {
        bool dealtBefore = isDealer;
        if (dealerIndex >= 0 && state >= STATE_BET_ROUND) return;
        isDealer = false;
        if (_units.Length != playerList.Length) CacheSeats();
        foreach (var u in _units) if (u != null) u.dealer = false;
        if (!needDealer) return;

        dealerIndex = -1;
        var players = PNetwork.sortedPlayerList();
        int highest = 0;
        foreach (var p in players) highest = Math.Max(highest, ReadDealerInt(p.CustomProperties, DealerCountKey));

        RelayPlayer? chosen = null;
        bool sitting = false;
        int lowest = NoCountSeen;
        for (int k = 0; k < players.Count; k++)
        {
            var props = players[k].CustomProperties;
            int turns = ReadDealerInt(props, DealerKey);
            if (turns > 0)
            {
                chosen = players[k];
                dealerIndex = k;
                totalDealerTurn = turns;
                sitting = true;
                break;
            }
            int count = ReadDealerInt(props, DealerCountKey);
            // Ties keep the earlier player: among equal counts the lowest actor number deals.
            if (count < lowest)
            {
                lowest = count;
                chosen = players[k];
                dealerIndex = k;
            }
        }

        var local = Relay?.LocalPlayer;
        if (chosen != null && local != null && chosen.ActorNumber == local.ActorNumber)
        {
            if (!sitting)
            {
                totalDealerTurn = DEF_DEALER_TURN;
                int next = highest == int.MaxValue ? highest : highest + 1;
                PublishOwn(all => all.Set(DealerKey, DEF_DEALER_TURN).Set(DealerCountKey, next));
            }
            isDealer = true;
        }
        if (chosen == null) return;

        D.Log("Dealer Selected -> " + chosen.NickName);
        curDealerPlayer = isDealer ? null : GetPlayerUnit(chosen.NickName);
        var seat = Unit(curDealerPlayer);
        if (seat != null) seat.dealer = true;
        if (!dealtBefore && isDealer) GetSelectedForDealer();
        ShowDealerTurns();
        ShowDealerUI();
    }

    /// <summary>The local player has just been elected dealer; the games announce it.</summary>
    public virtual void GetSelectedForDealer() { }

    /// <summary>One dealer turn used: the dealing client counts its property down; every client counts its label.</summary>
    public virtual void RemoveDealerTurn()
    {
        if (isDealer)
        {
            int left = ReadDealerInt(Relay?.LocalPlayer.CustomProperties, DealerKey);
            if (left > 0) PublishOwn(all => all.Set(DealerKey, left - 1));
        }
        totalDealerTurn--;
        ShowDealerTurns();
    }

    /// <summary>Finds the dealer's seat again: a shown seat with the dealer mark, else the seat of the round's dealer.</summary>
    public virtual void SelectRawDealer()
    {
        if (isDealer) return;
        foreach (var o in playerList)
        {
            var u = Unit(o);
            if (o != null && o.ActiveSelf && u != null && u.dealer)
            {
                curDealerPlayer = o;
                return;
            }
        }
        var byId = GetPlayerUnit(dealerCuid);
        if (byId != null) curDealerPlayer = byId;
    }

    /// <summary>The dealer's seat, or none when the local player deals or the dealer's seat is hidden.</summary>
    public virtual SceneObject? dealerPlayer =>
        isDealer || curDealerPlayer == null || !curDealerPlayer.ActiveSelf ? null : curDealerPlayer;

    /// <summary>False while any shown seat is ready.</summary>
    public virtual bool AllPlayerUnready()
    {
        foreach (var u in _units)
            if (u != null && u.Object.ActiveSelf && u.ready) return false;
        return true;
    }

    /// <summary>True when no shown seat deals and neither does the local player.</summary>
    public virtual bool IsDealerOffline()
    {
        if (isDealer) return false;
        foreach (var u in _units)
            if (u != null && u.Object.ActiveSelf && u.dealer) return false;
        return true;
    }

    /// <summary>
    /// While two clients both deal, the one with the higher actor number steps down; the next
    /// election picks the dealer again.
    /// </summary>
    public virtual void Check2Dealers()
    {
        if (!isDealer) return;
        var local = Relay?.LocalPlayer;
        if (local == null) return;
        foreach (var p in PNetwork.sortedPlayerList())
        {
            var o = GetPlayerUnit(p.NickName);
            var u = Unit(o);
            if (o == null || u == null || !o.ActiveSelf || u.offline || !u.dealer) continue;
            if (p.ActorNumber < local.ActorNumber)
            {
                dealerIndex = -1;
                isDealer = false;
                state = STATE_ROUND;
            }
            return;
        }
    }

    /// <summary>The dealer is gone: the first present player in actor order takes the master client role.</summary>
    public virtual void SetupNewDealer()
    {
        var relay = Relay;
        var first = firstActivePlayer();
        if (relay == null || first == null) return;
        var local = relay.LocalPlayer;
        if (first.ActorNumber != local.ActorNumber || relay.IsMasterClient) return;
        var r = relay.SetMasterClient(local.ActorNumber);
        if (!r.Ok) D.Log("master hand-over refused: " + r);
    }

    /// <summary>Empties the seats of players who left; true when the table must elect again or has no shown seat.</summary>
    public virtual bool KickOfflinePlayers()
    {
        if (_units.Length != playerList.Length) CacheSeats();
        int shown = 0;
        bool dealerRemoved = false;
        foreach (var u in _units)
        {
            if (u == null || !u.Object.ActiveSelf) continue;
            shown++;
            if (!u.quit) continue;
            if (u.dealer)
            {
                u.dealer = false;
                dealerIndex = -1;
                dealerRemoved = true;
            }
            u.Reset();
            u.Object.SetActive(false);
        }
        if (needDealer && !isDealer && dealerPlayer == null)
        {
            SetupNewDealer();
            return true;
        }
        return dealerRemoved || shown == 0;
    }

    /// <summary>The moderator's kick: "GoOffline" with the signed-in user's id to that member alone.</summary>
    public virtual void ForceKick(string who)
    {
        if (string.IsNullOrEmpty(who) || GetPlayerUnit(who) == null) return;
        var member = PNetwork.GetOtherPlayer(who);
        if (member == null) return;
        View?.RpcTo(member.ActorNumber, "GoOffline", qndUser.CurUser?.id ?? "");
    }

    // ---- kick list: each id once, in the order of its latest addition ----

    public virtual void KickPlayer(string name)
    {
        int at = kickPlayerList.IndexOf(name);
        if (at >= 0) kickPlayerList.RemoveAt(at);
        kickPlayerList.Add(name);
    }

    public virtual void RemoveKickedPlayer(string name)
    {
        int at = kickPlayerList.IndexOf(name);
        if (at >= 0) kickPlayerList.RemoveAt(at);
    }

    public virtual bool IsKicked(string name) => kickPlayerList.Contains(name);

    /// <summary>Every id followed by a bar, in list order; the empty list gives the empty text.</summary>
    public virtual string KickedPlayerArray()
    {
        var sb = new System.Text.StringBuilder();
        foreach (var id in kickPlayerList) sb.Append(id).Append('|');
        return sb.ToString();
    }

    /// <summary>Adds the ids of a text form in order; empty pieces are skipped, ids already there move to the end.</summary>
    public virtual void SetKickedPlayers(string kp)
    {
        if (string.IsNullOrEmpty(kp)) return;
        foreach (var piece in kp.Split('|'))
            if (piece.Length > 0) KickPlayer(piece);
    }
}
