using System.Collections;
using System.Globalization;
using Zaro.App.Core;
using Zaro.Engine;

namespace Zaro.App.Server;

// Computer players: the list from the main server, seating one after a first delay and then one per
// interval while the host has seen fewer than four players, and their bets and draws.
public partial class CardGameLogic
{
    /// <summary>Seatings stop once the host's list holds this many records.</summary>
    public const int AI_PLAYER_RECORDS = 4;

    /// <summary>Computer players are seated only while this many numbers are free, so a person always finds one.</summary>
    public const int AI_FREE_SEATS = 2;

    public virtual IEnumerator LoadZaroAI()
    {
        string query = "gtype=" + tav.Esc(server?.gameType ?? gameType) + "&room=" +
            (server?.gameLevel ?? gameLevel).ToString(CultureInfo.InvariantCulture) + "&ts=" + tav.LocalTime.ToString(CultureInfo.InvariantCulture);
        var www = MainServerGet("qnd_zaroai.php", query);
        yield return www;
        if (!www.Succeeded) yield break;
        D.Log(www.Text);
        zaroAIPlayers = ZaroAIPlayer.Parse(www.Text);
        if (zaroAIPlayers == null) yield break;
        timerAI = Now + RandomRange(ZaroAIPlayer.FirstTimerMin, ZaroAIPlayer.FirstTimerMax);
    }

    /// <summary>A whole number from min up to max, max excluded (min when the range is empty).</summary>
    protected int RandomRange(int min, int max) => max > min ? random.Next(min, max) : min;

    private void ProcessAITimer(float now)
    {
        if (zaroAIPlayers == null || timerAI >= now) return;
        if ((server?.players.Count ?? 0) >= AI_PLAYER_RECORDS) return;
        AddAIPlayer();
        timerAI = now + RandomRange(ZaroAIPlayer.AITimerMin, ZaroAIPlayer.AITimerMax);
    }

    /// <summary>Seats the next waiting computer player, while two numbers are free.</summary>
    public virtual void AddAIPlayer()
    {
        if (zaroAIPlayers == null || zaroAIPlayers.Count == 0) return;
        if (FreeSeatCount() < AI_FREE_SEATS) return;
        var ai = zaroAIPlayers[0];
        zaroAIPlayers.RemoveAt(0);
        int id = 100;
        foreach (var s in seatAIPlayers) id = Math.Max(id, s.ID);
        ai.ID = id + 1;
        ai.turn = ai.totalTurns;
        foreach (var s in seatAIPlayers)
            if (s.cuid == ai.cuid) return;
        seatAIPlayers.Add(ai);

        var c = new Client();
        c.SetData(ai.ID, ai.cuid, null);
        c.playerName = ai.name;
        c.cuid = ai.cuid;
        c.avatar = ai.avatarURL;
        c.avatar3D = "";
        c.effect = ai.effect;
        c.effectTime = ai.effectTime;
        c.rank = ai.rankName;

        var seat = CreatePlayer(c);
        if (seat == null) return;
        seat.AI = true;
        QueryPlayerInfo(seat);
        RpcBuffered(seat, "SetPlayerInfo", -2, ai.name, ai.cuid, ai.avatarURL, ai.effect, ai.effectTime, ai.rankName);
        AssignSeat(seat);
        server?.players.Add(c);
        serverObj?.RaiseEvent("OnPlayerConnected", ai.cuid);
        server?.UpdateServerInfo("type=padd&p=-2&cuid=" + tav.Esc(ai.cuid));
    }

    /// <summary>Every computer seat bets after its pause; the rule set takes only a seat still to bet.</summary>
    public virtual void DoAllAIBets()
    {
        foreach (var p in zaroPlayers)
            if (p.AI) StartRoutine(DoAIBet(p));
    }

    /// <summary>1.0 to 3.9 s, then the table's maximum.</summary>
    public virtual IEnumerator DoAIBet(ZaroClient seat)
    {
        yield return new WaitSeconds(Host, RandomRange(10, 40) / 10f);
        SetPlayerBet(seat.cuid, betMax);
    }

    /// <summary>1.0 to 2.9 s, then a third card when the two-card value is below a limit of 5 or 6.</summary>
    public virtual IEnumerator DoAIDraw(ZaroClient seat)
    {
        yield return new WaitSeconds(Host, RandomRange(10, 30) / 10f);
        int value = CardValue.HandValue(seat.card1, seat.card2);
        int limit = RandomRange(5, 7);
        CheckPlayer(seat.cuid, value < limit, false);
    }
}
