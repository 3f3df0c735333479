namespace Zaro.App.Table;

public partial class CardGameSession
{
    /// <summary>Deadline for the next player's turn.</summary>
    public virtual float TimeoutValue => 0f;

    /// <summary>Deadline for the end of card drawing.</summary>
    public virtual float LongTimeout => 0f;

    /// <summary>True while another person at the table is still in the previous round, or nobody else sits here.</summary>
    public virtual bool OtherPlayersInPlayed() => false;

    /// <summary>True once every ready person has bet (or gone offline) and the local bet is placed.</summary>
    public virtual bool CheckForBetRound() => false;

    /// <summary>True once no person at the table is still ready.</summary>
    public virtual bool WaitForUnready() => false;

    /// <summary>True when no seat is shown.</summary>
    public virtual bool CheckSinglePlayer() => false;
}
