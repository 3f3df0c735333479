using Zaro.App.Table;

namespace Zaro.App.Games;

/// <summary>The Zaro Zer Aza table.</summary>
public partial class ZaroMain : CardGameSession
{
    /// <summary>The state in which the table settles a round whose dealer went offline.</summary>
    public const int STATE_OFFLINE_DEALER = 34;
}
