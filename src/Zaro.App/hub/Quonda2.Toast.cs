using System.Numerics;
using Zaro.App.Ui;

namespace Zaro.App.Hub;

/// <summary>The balance toast other screens show after a balance changed.</summary>
public partial class Quonda2
{
    /// <summary>The toast window; made on first use.</summary>
    public qndToastWnd? toastWnd;

    /// <summary>Counts from <paramref name="old"/> to <paramref name="cur"/> with 1 to 10 flying icons.</summary>
    public virtual void ShowValueToast(long old, long cur, string icon, int count)
    {
        if (count > 10) count = 10;
        if (count <= 0) count = 1;
        ShowToast(old, cur, icon, count, true);
    }

    /// <summary>The same with the count capped at 10 only; <paramref name="afford"/> false shows a refusal.</summary>
    public virtual void ShowValueToast(long old, long cur, string icon, int count, bool afford)
    {
        if (count > 10) count = 10;
        ShowToast(old, cur, icon, count, afford);
    }

    /// <summary>Gems gained (or spent): counts from the stored gem balance.</summary>
    public virtual void GemToast(long amount) => BalanceToast("gold", "gem", amount);

    /// <summary>Coins gained (or spent): counts from the stored main coin balance.</summary>
    public virtual void CoinToast(long amount) => BalanceToast("money", "coin", amount);

    /// <summary>Ngwe gained (or spent): counts from the stored ngwe balance.</summary>
    public virtual void NgweToast(long amount) => BalanceToast("ngwe", "ngwe", amount);

    // The sender stores the new balance; the toast only shows the change.
    private void BalanceToast(string key, string icon, long amount)
    {
        long old = Core.CloudSave.ReadInt(key, 0);
        ShowValueToast(old, old + amount, icon, unchecked((int)amount));
    }

    private void ShowToast(long old, long cur, string icon, int count, bool enough)
    {
        // a toast before the first GUI pass makes the windows first, so there is only ever one toast window
        if (headerUI == null) InitUI();
        toastWnd ??= AddValueToast();
        toastWnd.Show(old, cur, icon ?? "coin", count, new Vector2(ScrWidth / 2 - 50, ScrHeight / 2 - 100), enough);
    }
}
