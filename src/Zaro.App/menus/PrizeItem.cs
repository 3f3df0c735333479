using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Menus;

/// <summary>One prize cell of the jackpot wheel: its caption and picture.</summary>
public sealed class PrizeItem : Component
{
    public UiText? caption;
    public TexLoader? icon;

    public void SetData(JackpotWheelData data)
    {
        if (caption != null) caption.Text = data.caption;
        if (icon == null) return;
        string address = DialogReply.PictureAddress(data.icon);
        if (address.Length == 0) icon.Reset();
        else icon.Load(address);
    }
}
