namespace Zaro.App.Table;

// The seat's round state: readying, bets, start and end of a round, freeing the seat.
public partial class PlayerUnit
{
    public virtual void SetBet(long amount) { }
    public virtual void Initialize() { }
    public virtual void UnreadyAI() { }
    public virtual void StartRound() { }
    public virtual void SetReady(bool ready) { }
    public virtual void Reset() { }
    public virtual void SetWin(bool win) { }
    public virtual void UpdateBetAmount() { }
    public virtual bool inGame() => false;
    public virtual void SetWinType(string text) { }
}
