namespace Zaro.App.Model;

/// <summary>A badge of the player.</summary>
public class qndBadge
{
    public int ID;
    public int timeLeft;
    public int timestamp;
}
