namespace Zaro.App.Table;

/// <summary>A computer player's record at the table.</summary>
public class ZaroAI
{
    /// <summary>Games the computer player has left before it stands up.</summary>
    public int turn;
}
