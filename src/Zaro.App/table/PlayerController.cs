using Zaro.Engine;

namespace Zaro.App.Table;

/// <summary>The networked controller of one player at a table; it takes its player's seat.</summary>
public class PlayerController : Component
{
}
