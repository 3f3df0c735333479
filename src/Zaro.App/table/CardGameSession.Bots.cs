using System.Collections;
using System.Globalization;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Table;

// Computer players: the roster, the deciding client's checks, seating, readying and retiring by
// remote calls every client mirrors, and the bots' emoticons. Only the deciding client (the room's
// master client, or the sitting dealer) may send the bot calls; the others are dropped.
public partial class CardGameSession
{
    /// <summary>The main-server script that hands out the computer-player roster.</summary>
    public const string RosterScript = "pullzaroai.php";

    /// <summary>Bots are numbered from here up; a person's actor number stays below.</summary>
    public const int FirstBotId = 101;

    /// <summary>Bots pick their emoticons from 0 up to this (exclusive).</summary>
    public const int BotEmoticons = 10;

    /// <summary>A new game retires at most this many bots.</summary>
    public const int MaxRetiresPerGame = 10;

    /// <summary>The roster request's address with its keys in order.</summary>
    public static string RosterAddress()
    {
        var d = Settings;
        var inv = CultureInfo.InvariantCulture;
        return tav.Server + "/" + RosterScript
            + "?cuid=" + tav.Esc(CloudSave.ReadStr("FBID", ""))
            + "&ck=" + tav.Esc(CloudSave.ReadStr("CK", ""))
            + "&ctype=" + tav.Esc(d.MoneyType)
            + "&amount=" + d.MaxBet.ToString(inv)
            + "&min=" + d.MinBet.ToString(inv)
            + "&ts=" + tav.LocalTime.ToString(inv)
            + "&tag=" + tav.Esc(d.RoomTag);
    }

    /// <summary>Most roster entries kept: the room's size, else the table's places.</summary>
    protected int RosterCap()
    {
        int max = Relay?.CurrentRoom?.MaxPlayers ?? 0;
        return max > 0 ? max : playerOrderList.Length;
    }

    /// <summary>Loads the computer-player roster and schedules the first bot check.</summary>
    public virtual IEnumerator LoadZaroAI()
    {
        var request = tav.Get(RosterAddress());
        yield return request;
        if (request.Error.Length > 0)
        {
            Host.Log.Warning("computer-player roster: " + request.Error);
            yield break;
        }
        zaroAIPlayers = ZaroAI.Parse(request.Text, RosterCap());
        timerAI = DTime.time() + ZaroAI.Wait(ZaroAI.FirstTimerMin, ZaroAI.FirstTimerMax);
    }

    /// <summary>The bot check and the bots' emoticons, each frame while bots are on.</summary>
    protected virtual void BotStep()
    {
        if (!enableAI) return;
        float now = DTime.time();
        if (now > timerAI)
        {
            var relay = Relay;
            var room = relay?.CurrentRoom;
            if (relay != null && room != null && relay.InRoom && relay.IsConnected && tav.IsConnected
                && room.PlayerCount + seatAIPlayers.Count < ZaroAI.AICount)
                AddAIPlayer();
            timerAI = now + ZaroAI.Wait(ZaroAI.AITimerMin, ZaroAI.AITimerMax);
        }
        // Only the deciding client speaks for the bots, so each emoticon is sent once.
        if (ZaroAI.emoTimerMin < 1 || seatAIPlayers.Count == 0 || !isMaster) return;
        for (int i = 0; i < seatAIPlayers.Count; i++)
        {
            var ai = seatAIPlayers[i];
            if (ai.emoTimer < 1)
            {
                ai.emoTimer = now + ZaroAI.Wait(ZaroAI.emoTimerMin, ZaroAI.emoTimerMax);
            }
            else if (now >= ai.emoTimer)
            {
                View?.Rpc(nameof(SendEmoticon), RpcTarget.All, ai.cuid, ZaroAI.Rand(0, BotEmoticons));
                ai.emoTimer = now + ZaroAI.Wait(ZaroAI.emoTimerMin, ZaroAI.emoTimerMax);
            }
        }
    }

    /// <summary>On the deciding client, seats the last roster entry for every client.</summary>
    public virtual void AddAIPlayer()
    {
        if (zaroAIPlayers.Count == 0 || !isMaster) return;
        var ai = zaroAIPlayers[^1];
        zaroAIPlayers.RemoveAt(zaroAIPlayers.Count - 1);
        int highest = FirstBotId - 1;
        foreach (var s in seatAIPlayers) highest = Math.Max(highest, s.ID);
        ai.ID = highest + 1;
        ai.turn = ai.totalTurns;
        SendBot(ai, RpcTarget.AllBuffered);
    }

    /// <summary>The deciding client re-announces every seated bot with its current values, unbuffered.</summary>
    public virtual void RefreshAIList()
    {
        if (!isMaster) return;
        foreach (var ai in seatAIPlayers) SendBot(ai, RpcTarget.All);
    }

    private void SendBot(ZaroAI ai, RpcTarget target) =>
        View?.Rpc(nameof(AddAIPlayerNet), target, ai.ID, ai.cuid, ai.name, ai.avatarURL, ai.effect, ai.effectTime,
            ai.turn, ai.bankAmount, ai.rankCapt, ai.rankCaptMM, ai.betAmount);

    /// <summary>
    /// A bot seated or updated by the deciding client. The arguments are taken as sent and must be of
    /// their kinds (whole numbers for the numbers, texts for the texts); anything else is dropped.
    /// </summary>
    [RemoteCall]
    public virtual void AddAIPlayerNet(object? ID, object? cuid, object? name, object? avatarURL, object? effect, object? effectTime,
        object? turn, object? bankAmount, object? rank, object? rankmm, object? bet, RelayMessageInfo info)
    {
        if (!FromDecider(nameof(AddAIPlayerNet), info)) return;
        if (ID is not int id || cuid is not string c || name is not string n || avatarURL is not string a || effect is not int e
            || effectTime is not int et || turn is not int t || !IsWhole(bankAmount, out long bank) || rank is not string r
            || rankmm is not string rm || !IsWhole(bet, out long b))
        {
            Host.Log.Warning("AddAIPlayerNet: dropped a bot call whose arguments are not of their kinds");
            return;
        }
        if (id < FirstBotId)
        {
            Host.Log.Warning($"AddAIPlayerNet: dropped a bot numbered {id}");
            return;
        }
        if (c.Length == 0 || IsPersonHere(c))
        {
            Host.Log.Warning($"AddAIPlayerNet: dropped a bot \"{c}\" that is a person's id");
            return;
        }
        AddAIPlayerNet(id, c, n, a, e, et, t, bank, r, rm, b);
    }

    private static bool IsWhole(object? v, out long n)
    {
        switch (v)
        {
            case int i: n = i; return true;
            case long l: n = l; return true;
            default: n = 0; return false;
        }
    }

    /// <summary>Adds the bot, or updates the one seated with that id, and lays out the seats.</summary>
    public virtual void AddAIPlayerNet(int ID, string cuid, string name, string avatarURL, int effect, int effectTime, int turn,
        long bankAmount, string rank, string rankmm, long bet)
    {
        var ai = FindBot(cuid);
        if (ai == null)
        {
            ai = new ZaroAI { cuid = cuid };
            seatAIPlayers.Add(ai);
        }
        ai.ID = ID;
        ai.name = name ?? "";
        ai.avatarURL = avatarURL ?? "";
        ai.effect = effect;
        ai.effectTime = effectTime;
        ai.turn = turn;
        ai.bankAmount = bankAmount;
        ai.rankCapt = rank ?? "";
        ai.rankCaptMM = rankmm ?? "";
        ai.betAmount = bet;
        // A seat already showing the bot takes its new values.
        var seat = Unit(GetPlayerUnit(cuid));
        if (seat != null && seat.AIMode)
        {
            seat.SetPlayerID(ai.cuid, ai.name, ai.avatarURL, ai.effect, ai.effectTime, 0, ai.rankName);
            seat.bankAmount = ai.bankAmount;
            seat.AI = ai;
        }
        SetupSeats();
    }

    /// <summary>On the deciding client, retires the bot of that seat for every client.</summary>
    public virtual void RemoveAIPlayer(SceneObject? seat)
    {
        var u = Unit(seat);
        if (u == null || !isMaster) return;
        View?.Rpc(nameof(RemoveAIPlayerNet), RpcTarget.AllBuffered, u.userID);
    }

    [RemoteCall]
    public virtual void RemoveAIPlayerNet(string cuid, RelayMessageInfo info)
    {
        if (!FromDecider(nameof(RemoveAIPlayerNet), info)) return;
        RemoveAIPlayerNet(cuid);
    }

    /// <summary>Removes the bot from the list and empties its seat.</summary>
    public virtual void RemoveAIPlayerNet(string cuid)
    {
        var ai = FindBot(cuid);
        if (ai != null) seatAIPlayers.Remove(ai);
        var seat = Unit(GetPlayerUnit(cuid));
        if (seat != null && seat.AIMode)
        {
            seat.userID = "";
            seat.sit = false;
            seat.AIMode = false;
            seat.AI = null;
            seat.Reset();
            seat.Object.SetActive(false);
        }
        SetupSeats();
    }

    [RemoteCall]
    public virtual void SetAIReadyNet(string cuid, RelayMessageInfo info)
    {
        if (!FromDecider(nameof(SetAIReadyNet), info)) return;
        SetAIReadyNet(cuid);
    }

    /// <summary>Makes the bot's seat ready; no seat with that id, nothing.</summary>
    public virtual void SetAIReadyNet(string cuid)
    {
        var seat = Unit(GetPlayerUnit(cuid));
        if (seat == null || !seat.AIMode) return;
        seat.SetReady(true);
        // The deciding client's word can come after this client already placed the bots of the round.
        if (!isMaster && aiCardsPicked) PickLateAICards(seat);
    }

    /// <summary>Set once this client has placed the bots' bets and cards of the round.</summary>
    protected bool aiCardsPicked;

    /// <summary>A bot readied after <see cref="PickAIZaroCards"/> ran on this (not deciding) client; the games place it as they would have.</summary>
    protected virtual void PickLateAICards(PlayerUnit seat) { }

    /// <summary>The game places the bots' bets and gets their cards; the base waits a second.</summary>
    public virtual IEnumerator PickAIZaroCards()
    {
        yield return new WaitSeconds(Host, 1);
    }

    /// <summary>A bot's bet: its wish, capped by the table's maximum and its bank; with no bot, the maximum.</summary>
    public virtual long GetAIPlayerBet(ZaroAI? ai)
    {
        long max = Settings.MaxBet;
        if (ai == null) return max;
        return Math.Min(ai.betAmount, Math.Min(max, ai.bankAmount));
    }

    /// <summary>
    /// The games' retire rule at a new game: a bot whose games are used up leaves, and every bot once
    /// enough people sit here. One seat at a time, at most ten per game.
    /// </summary>
    public virtual void RetireAI(bool all = false)
    {
        if (!isMaster) return;
        bool enough = (Relay?.CurrentRoom?.PlayerCount ?? 0) >= ZaroAI.PlayersMin;
        int removed = 0;
        foreach (var o in playerOrderList)
        {
            if (removed >= MaxRetiresPerGame) break;
            var u = Unit(o);
            if (u == null || !u.AIMode || string.IsNullOrEmpty(u.userID)) continue;
            if (all || enough || u.AI == null || u.AI.turn <= 0)
            {
                RemoveAIPlayer(o);
                removed++;
            }
        }
    }

    /// <summary>The seated bot with that id, or none.</summary>
    public ZaroAI? FindBot(string? cuid)
    {
        if (string.IsNullOrEmpty(cuid)) return null;
        foreach (var ai in seatAIPlayers)
            if (string.Equals(ai.cuid, cuid, StringComparison.Ordinal)) return ai;
        return null;
    }

    /// <summary>True when a person in the room (or the signed-in player) has that id.</summary>
    protected bool IsPersonHere(string cuid)
    {
        if (IsLocalUser(cuid)) return true;
        var room = Relay?.CurrentRoom;
        if (room == null) return false;
        foreach (var p in room.Players)
            if (string.Equals(p.NickName, cuid, StringComparison.Ordinal) || string.Equals(p.UserId, cuid, StringComparison.Ordinal))
                return true;
        return false;
    }

    /// <summary>
    /// True when the relay stamped the call as sent by the room's master client or by the player whose
    /// "dealer" property marks the sitting dealer. A replayed buffered call carries its original sender.
    /// </summary>
    protected bool FromDecider(string call, RelayMessageInfo info)
    {
        var room = Relay?.CurrentRoom;
        if (room != null && info.SenderActor > 0)
        {
            if (info.SenderActor == room.MasterClientActor) return true;
            var p = room.GetPlayer(info.SenderActor);
            if (p != null && ReadDealerInt(p.CustomProperties, DealerKey) > 0) return true;
        }
        Host.Log.Warning($"{call}: dropped a bot call from \"{info.SenderUserId}\" (actor {info.SenderActor}), who does not decide");
        return false;
    }
}
