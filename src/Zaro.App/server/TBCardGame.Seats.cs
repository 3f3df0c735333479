/*
 * Mirrors the ZaroPlayer proxies found under one scene tag onto the seat widgets and the own
 * panel. UpdatePlayerList rebuilds zaroPlayerList, picks out curZaroPlayer and binds the other
 * proxies to widgets through AssignSeat. UpdatePlayers then copies proxy values through those
 * bindings, so a proxy with no seatObj shows nothing until a later scan binds it. Most writes
 * happen only when a value differs from the one shown, because the mirror runs far more often than
 * the data changes.
 */
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.App.Table;
using Zaro.Engine;

namespace Zaro.App.Server;

/// <summary>The server-hosted table client: the seat proxies and their mirror on the seat widgets and the own panel.</summary>
public partial class TBCardGame
{
    /// <summary>The local player's seat proxy, once the game server streams it.</summary>
    public ZaroPlayer? curZaroPlayer;

    /// <summary>Found again at each refresh; reused so the scan allocates nothing.</summary>
    private readonly List<SceneObject> _found = new();
    /// <summary>
    /// Scratch list of PlayerSeatIndex, which UpdatePlayerList reaches through AssignSeat; being
    /// separate, its Clear leaves _found intact.
    /// </summary>
    private readonly List<SceneObject> _seatScan = new();

    /// <summary>Rebuilds the proxy list from the objects tagged "pobj"; frees the widgets of players gone and places new ones.</summary>
    public virtual void UpdatePlayerList()
    {
        string me = MyId;
        _found.Clear();
        Host.FindAllWithTag(SeatObject.Tag, _found);
        foreach (var seat in playerList)
        {
            var u = seat.GetComponent<PlayerUnit>();
            if (u == null) continue;
            bool present = false;
            // Presence goes by user id, not by object, so a player whose proxy object was replaced
            // keeps the widget; the last loop then binds the new proxy.
            foreach (var o in _found)
            {
                var p = o.GetComponent<ZaroPlayer>();
                if (p != null && u.userID.Length > 0 && p.cuid == u.userID) { present = true; break; }
            }
            if (!present)
            {
                // Clearing the link also makes the binding test below fail for this widget, so a
                // player who returns is assigned again.
                u.zaroPlayerObj = null;
                if (seat.ActiveSelf) seat.SetActive(false);
            }
        }
        zaroPlayerList.Clear();
        foreach (var o in _found)
        {
            var p = o.GetComponent<ZaroPlayer>();
            if (p == null) continue;
            zaroPlayerList.Add(p);
            // Written only on a match: when the own proxy is gone the old reference stays, which
            // is why readers test IsDestroyed.
            if (me.Length > 0 && p.cuid == me) curZaroPlayer = p;
        }
        // Binds a proxy that has no widget, whose widget was destroyed, or whose widget now
        // belongs to another proxy or to none. The own proxy is left out because it goes to the
        // own panel.
        foreach (var p in zaroPlayerList)
            if (p != curZaroPlayer && (p.seatObj == null || p.seatObj.IsDestroyed || p.seatObj.zaroPlayerObj != p)) AssignSeat(p);
    }

    /// <summary>The display position (0 to 7) of a server seat seen from the local seat; -1 when it has none.</summary>
    public static int SeatPosition(int seat, int localSeat)
    {
        if (seat < 0 || localSeat < 0) return -1;
        // The local seat lands on 4. With local seat 6, seat 1 gives 1 - 6 + 4 = -1, wrapped to 7;
        // with local seat 1, seat 6 gives 9, wrapped to 1. For seats 0 to 7 the raw value lies
        // between -3 and 11, so one wrap is enough.
        int pos = seat - localSeat + 4;
        if (pos < 0) pos += 8;
        else if (pos >= 8) pos -= 8;
        return pos;
    }

    /// <summary>Places another player's proxy on the widget at its position round the table.</summary>
    public virtual void AssignSeat(ZaroPlayer proxy)
    {
        // While the local seat is unknown this gives -1 and the proxy stays unbound; the next
        // UpdatePlayerList tries again.
        int pos = SeatPosition(proxy.seat, PlayerSeatIndex());
        if (pos < 0 || pos >= playerOrderList.Length) return;
        var widget = playerOrderList[pos];
        var u = widget?.GetComponent<PlayerUnit>();
        if (u == null) return;
        u.Reset();
        u.SetZaroPlayer(proxy);
        // The back link: UpdateSeatStatus finds the widget through it, and UpdatePlayerList
        // compares it with the widget's zaroPlayerObj.
        proxy.seatObj = u;
    }

    /// <summary>The local player's server seat: the "pobj" proxy with the stored user id; -1 when there is none.</summary>
    public virtual int PlayerSeatIndex()
    {
        string me = MyId;
        if (me.Length == 0) return -1;
        // The cached proxy answers without a scan, but only while it is alive and still carries
        // the stored id; otherwise the scene is searched, which also works before the first
        // UpdatePlayerList.
        if (curZaroPlayer is { IsDestroyed: false } cur && cur.cuid == me) return cur.seat;
        _seatScan.Clear();
        Host.FindAllWithTag(SeatObject.Tag, _seatScan);
        foreach (var o in _seatScan)
        {
            var p = o.GetComponent<ZaroPlayer>();
            if (p != null && p.cuid == me) return p.seat;
        }
        return -1;
    }

    /// <summary>The display position of a seat widget, -1 when it is not at the table.</summary>
    public virtual int GetPlayerIndex(SceneObject? seat)
    {
        // Slots of playerOrderList can be null, so a null argument would otherwise match an empty
        // slot.
        if (seat == null) return -1;
        for (int i = 0; i < playerOrderList.Length; i++)
            if (playerOrderList[i] == seat) return i;
        return -1;
    }

    /// <summary>The first seat widget of a user, or none.</summary>
    public virtual SceneObject? GetPlayerUnit(string? userId)
    {
        if (string.IsNullOrEmpty(userId)) return null;
        foreach (var seat in playerList)
        {
            var u = seat.GetComponent<PlayerUnit>();
            if (u != null && u.userID == userId) return seat;
        }
        return null;
    }

    /// <summary>Mirrors every proxy: the own panel first, then the other seats, and raises the round phase.</summary>
    public virtual void UpdatePlayers()
    {
        var cur = curZaroPlayer;
        // Without the own proxy no seat is mirrored at all, the other players' included.
        if (cur == null || cur.IsDestroyed) return;
        UpdatePlayerStatus(cur);
        for (int i = 0; i < zaroPlayerList.Count; i++)
        {
            var p = zaroPlayerList[i];
            if (p.IsDestroyed) continue;
            if (p.cuid != cur.cuid) UpdateSeatStatus(p);
            // Runs for the own proxy too, so the seat that is furthest on sets the phase.
            CheckGameState(p.state);
        }
    }

    /// <summary>Another player's proxy onto its seat widget.</summary>
    public virtual void UpdateSeatStatus(ZaroPlayer proxy)
    {
        var u = proxy.seatObj;
        if (u == null || u.IsDestroyed) return;
        var seat = u.Object;
        if (!seat.ActiveSelf) seat.SetActive(true);
        if (proxy.ready != u._ready) u.SetReady(proxy.ready);
        if (proxy.dealer != u.dealer)
        {
            u.dealer = proxy.dealer;
            if (!proxy.dealer) u.SetWinType("");
        }
        bool ringShown = Shown(u.timerObj);
        // The visible timer stands for "turn already started", so the count-down starts once per
        // turn and not on each frame.
        if (proxy.active != ringShown)
        {
            if (proxy.active) u.SetPlayerTurn(proxy.activeTimer);
            else u.StopTurn();
        }
        u.bankAmount = proxy.bankAmount;
        // The bet is taken over only in state "btd" and when positive; in other states the widget
        // keeps the last bet.
        if (proxy.state == "btd" && proxy.betAmount > 0 && proxy.betAmount != u.betAmount) u.betAmount = proxy.betAmount;
        // Cards are cleared only when the seat has neither a card nor a state code; the first card
        // of each group stands for all three.
        if (proxy.card1 < 0 && proxy.state.Length == 0)
        {
            if (Shown(u.card1))
            {
                Show(u.card1, false);
                Show(u.card2, false);
                Show(u.card3, false);
            }
            if (Shown(u.showCard1))
            {
                Show(u.showCard1, false);
                Show(u.showCard2, false);
                Show(u.showCard3, false);
            }
        }
        u.activeTimer = Now;
    }

    /// <summary>The local proxy onto the own panel, and the own turn's buttons.</summary>
    public virtual void UpdatePlayerStatus(ZaroPlayer proxy)
    {
        OwnPictures();
        if (playerUI != null && !playerUI.ActiveSelf)
        {
            Show(playerUI, true);
            Show(bankBk, true);
            Show(ChatBut, true);
            ShowDealerUI();
        }
        bankAmount = proxy.bankAmount;
        if (proxy.state == "btd") betAmount = proxy.betAmount;

        // selectCard1 and selectCard2 hold the cards whose pictures were last set, so the pool is
        // asked only when one changes.
        if ((proxy.card1 != selectCard1 || proxy.card2 != selectCard2) && proxy.card1 >= 0 && proxy.ready)
        {
            int set = Settings.cardSet;
            SetFace(playerCard1, CardFace(set, proxy.card1));
            SetFace(playerCard2, CardFace(set, proxy.card2));
            selectCard1 = proxy.card1;
            selectCard2 = proxy.card2;
            // Cards that arrive or change in mid-hand appear at once; in the other phases only the
            // pictures are set and visibility is left alone.
            if (gameState >= GSTATE_CARD && gameState <= GSTATE_DEALER && !Shown(playerCard1?.Object))
            {
                Show(playerCard1?.Object, true);
                Show(playerCard2?.Object, true);
            }
        }
        if (proxy.card3 >= 0 && proxy.card3 != selectCard3)
        {
            SetFace(playerCard3, CardFace(Settings.cardSet, proxy.card3));
            selectCard3 = proxy.card3;
        }
        if (proxy.dealer != isDealer)
        {
            isDealer = proxy.dealer;
            ShowDealerUI();
        }

        // Starts a turn once: localPlayerTurn must be armed, the timer hidden and the proxy
        // active. Clearing localPlayerTurn after an answer keeps the buttons from returning while
        // the proxy is still active.
        if (localPlayerTurn && !Shown(playerTimer?.Object) && proxy.active)
        {
            PlayerTurn(proxy.activeTimer);
            switch (proxy.state)
            {
                case "drw":
                    // Both cards must be real faces before their points count; an automatic hand
                    // gets no draw choice.
                    if (SeatStream.IsFace(proxy.card1) && SeatStream.IsFace(proxy.card2) && IsAuto(proxy.card1, proxy.card2)) ShowAutoCard();
                    else
                    {
                        Show(DrawBut, true);
                        Show(isDealer ? CheckBut : DoneBut, true);
                    }
                    break;
                case "bet":
                    Show(BetBut, true);
                    Show(DoneBut, true);
                    // Offers the last bet again, cut to the limit: a last bet of 500 under a
                    // MaxBet of 200 offers 200.
                    betAmount = Math.Min(lastBetAmount, Settings.MaxBet);
                    break;
            }
        }
        if (!proxy.active)
        {
            // The idle proxy arms the next turn.
            localPlayerTurn = true;
            if (Shown(playerTimer?.Object)) SetPlayerTurn(false);
        }
        if (waitMsg != null && waitMsg.Object.ActiveSelf && proxy.ready)
        {
            waitMsg.Object.SetActive(false);
            Show(waitMsg.Object.Parent, false);
        }
        if (proxy.ready != readyPlayer)
        {
            readyPlayer = proxy.ready;
            if (playerAvatar != null)
            {
                var c = playerAvatar.Color;
                c.A = proxy.ready ? 1f : 0.5f;
                playerAvatar.Color = c;
            }
        }
    }

    /// <summary>Raises the round phase from a seat's state code; never lowers it.</summary>
    public virtual void CheckGameState(string? code)
    {
        // Unlisted codes give -1, below every phase, so they change nothing. In phase 3, "btd"
        // maps to 1 and the phase stays 3.
        int to = code switch
        {
            "bet" or "btd" => GSTATE_BET,
            "drw" or "dwn" => GSTATE_DRAW,
            "rev" => GSTATE_DEALER,
            _ => -1,
        };
        if (to > gameState) gameState = to;
    }

    private void OwnPictures()
    {
        // Called on each mirror of the own proxy, this polls until both pictures are settled.
        if (avatarLoaded && badgeLoaded) return;
        var hub = Quonda2.instance;
        var me = qndUser.CurUser;
        if (hub == null || me == null) return;
        if (!avatarLoaded)
        {
            avatarTex ??= hub.LoadAvatar(me);
            if (avatarTex?.tex != null)
            {
                if (playerAvatar != null) playerAvatar.Texture = avatarTex.tex;
                avatarLoaded = true;
            }
        }
        if (!badgeLoaded)
        {
            if (badgeTex == null)
            {
                badgeTex = hub.LoadBadge(me);
                // A null badge counts as finished, while a null avatar is requested again on the
                // next call.
                if (badgeTex == null) badgeLoaded = true;
            }
            else if (badgeTex.tex != null)
            {
                if (playerBadge != null)
                {
                    playerBadge.Object.SetActive(true);
                    playerBadge.Texture = badgeTex.tex;
                }
                badgeLoaded = true;
            }
        }
    }
}
