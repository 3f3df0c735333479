using Zaro.App.Core;
using Zaro.App.Table;

namespace Zaro.App.Tests.Table;

/// <summary>
/// The smallest game: it bets automatically when betting opens, "plays" for a few seconds in
/// STATE_DRAW_CARDS and returns to STATE_UNREADY, so rounds repeat. It counts what the base calls.
/// </summary>
public class TestTable : CardGameSession
{
    /// <summary>How long a round lasts once the cards are drawn.</summary>
    public static float RoundSeconds = 2f;

    /// <summary>Whether the tables of this app have a dealer; a rig's setup method sets it in each player's app.</summary>
    public static bool NeedDealer;

    /// <summary>Whether a new game retires bots by the games' rule; the bot tests switch it on, others keep the bots they seat.</summary>
    public static bool RetireBots;

    /// <summary>
    /// Puts the tests' knobs back to their defaults. A player's copy of the app is reused by later rigs,
    /// so each set-up starts from these rather than from what an earlier test left.
    /// </summary>
    public static void ResetKnobs()
    {
        RoundSeconds = 2f;
        NeedDealer = false;
        RetireBots = false;
    }

    public int rounds;
    public int lostConnections;
    public int endTurns;
    public int seatLayouts;
    public int singleResets;
    public float drawEnds;
    public readonly List<int> states = new();

    protected override void Start()
    {
        base.Start();
        needDealer = NeedDealer;
        enableAI = ZaroGameSetting.enZaroAI;
        instance = this;
    }

    protected override void Update()
    {
        base.Update();
        if (state == STATE_DRAW_CARDS && DTime.time() >= drawEnds)
        {
            rounds++;
            // One dealer turn per round, as a game counts it when the cards are collected.
            if (needDealer) RemoveDealerTurn();
            state = STATE_UNREADY;
        }
        if (states.Count == 0 || states[^1] != state) states.Add(state);
    }

    public override void StartRoutine()
    {
        base.StartRoutine();
        // The automatic bet: the lowest one; the dealer does not bet.
        if (!isDealer) SetBet(perBet);
        betDone = true;
    }

    public override void StartCardDraw() => drawEnds = DTime.time() + RoundSeconds;

    public override void InitNewGame()
    {
        base.InitNewGame();
        // As the games do: bots whose games are used up, or all once enough people sit, leave.
        if (RetireBots) RetireAI();
        readyPlayer = false;
        betDone = false;
    }

    /// <summary>The bets every ready bot placed this round, by bot id.</summary>
    public readonly Dictionary<string, long> botBets = new();

    /// <summary>As the games do: every ready bot seat bets <see cref="CardGameSession.GetAIPlayerBet"/> and holds cards.</summary>
    public override System.Collections.IEnumerator PickAIZaroCards()
    {
        foreach (var o in playerOrderList)
        {
            var u = o?.GetComponent<PlayerUnit>();
            if (u == null || !u.AIMode || !u.ready) continue;
            long bet = GetAIPlayerBet(u.AI);
            u.betAmount = bet;
            u.betDone = true;
            botBets[u.userID] = bet;
        }
        return base.PickAIZaroCards();
    }

    /// <summary>A round is under way from the ready step until it is over.</summary>
    public override bool IsGameInPlayed() => state > STATE_WAIT_ROUND && state < STATE_UNREADY;

    public override void SetPlayerTurn(bool on) => playerTurn = on;

    public override void EndTurn() => endTurns++;

    public override void ConnectionLostError()
    {
        lostConnections++;
        base.ConnectionLostError();
    }

    public override void SetupSeats()
    {
        seatLayouts++;
        base.SetupSeats();
    }

    public override void SinglePlayerReset() => singleResets++;

    /// <summary>The senders of every "GoOffline" this client received.</summary>
    public readonly List<string> goOfflineFrom = new();

    public override void GoOffline(string who) => goOfflineFrom.Add(who);
}
