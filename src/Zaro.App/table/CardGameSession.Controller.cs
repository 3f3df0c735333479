namespace Zaro.App.Table;

// The local networked controller. Completed with the networked player controller.
public partial class CardGameSession
{
    /// <summary>Creates the local player's networked controller.</summary>
    public virtual void CreatePController(string cuid) { }
}
