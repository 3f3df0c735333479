namespace Zaro.App.Table;

public partial class CardGameSession
{
    /// <summary>The table's start step; a game runs it from its own.</summary>
    protected override void Start()
    {
    }
}
