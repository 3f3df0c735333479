using System.Collections;
using Zaro.App.Table;

namespace Zaro.App.Server;

/// <summary>The server-hosted table client: what the seat proxies show through it.</summary>
public partial class TBCardGame
{
    /// <summary>A seat won (amount above 0 with its stake back) or lost (win type 6).</summary>
    public virtual void ShowWinLose(ZaroPlayer proxy, long amount, int winType) { }

    /// <summary>The third card dealt to a seat (none: the own seat).</summary>
    public virtual IEnumerator DrawCard(PlayerUnit? seat)
    {
        yield break;
    }

    /// <summary>A seat's hand shown face up.</summary>
    public virtual void ShowPlayerHand(ZaroPlayer proxy) { }

    public virtual void ShowBankrupt(ZaroPlayer proxy) { }

    /// <summary>A line over the local player's own seat.</summary>
    public virtual void ShowChat(string text) => chatLine = text ?? "";

    /// <summary>An emoticon over the local player's own seat.</summary>
    public virtual void ShowEmoticon(int index) { }
}
