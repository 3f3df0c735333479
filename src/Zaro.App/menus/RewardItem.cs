using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Menus;

/// <summary>One reward of an opened chest: its picture and amount (no number for a single item).</summary>
public sealed class RewardItem : Component
{
    public UiText? amount;
    public TexLoader? icon;
    public string iconURL = "";

    /// <summary>The amount set last.</summary>
    public long value;

    protected override void Start()
    {
        if (icon != null && iconURL.Length > 0) icon.Load(DialogReply.PictureAddress(iconURL));
    }

    public void SetAmount(long amt)
    {
        value = amt;
        if (amount == null) return;
        amount.Text = Loc.PrintMoney(amt);
        amount.Object.SetActive(amt > 1);
    }
}
