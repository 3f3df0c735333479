namespace Zaro.App.Table;

// Turn count-down, the ring and the seat's own turn step.
public partial class PlayerUnit
{
    public virtual void SetPlayerTurn(int seconds) { }
    public virtual void StartTurn() { }
    public virtual void StopTurn() { }
    public virtual void StartMiniTurn() { }
    public virtual void EndTurn() { }
    public virtual void StartBetting() { }
    public virtual void DoCheck() { }
    public virtual void CheckTurn() { }
    public virtual void DoCheckZaro() { }
    public virtual bool isPlaying() => false;
    public virtual bool isIdling() => false;
}
