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

    private void ShowToast(long old, long cur, string icon, int count, bool enough)
    {
        toastWnd ??= AddValueToast();
        toastWnd.Show(old, cur, icon ?? "coin", count, new Vector2(ScrWidth / 2 - 50, ScrHeight / 2 - 100), enough);
    }
}
