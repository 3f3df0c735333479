using Zaro.App.Core;

namespace Zaro.App.Menus;

/// <summary>
/// Redraws a panel's texts that are built from data (captions of records, numbers in the current
/// digits) when the language changes, as the bound labels redraw themselves.
/// </summary>
public sealed class LocRedraw : LocStr
{
    public Action? redraw;

    public override void Refresh() => redraw?.Invoke();
}
