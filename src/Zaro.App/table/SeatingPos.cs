using Zaro.Engine.Relay;

namespace Zaro.App.Table;

/// <summary>A person or computer player waiting for a place while the seats are laid out.</summary>
public sealed class SeatingPos
{
    /// <summary>The actor number of a person, or the seat-order number of a computer player.</summary>
    public int ID;
    public string cuid = "";
    /// <summary>The relay player; none for a computer player.</summary>
    public RelayPlayer? player;
    /// <summary>The computer player's record; none for a person.</summary>
    public ZaroAI? ai;
}
