using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Menus;

/// <summary>One row of the rank table: caption, description, picture and score.</summary>
public sealed class RankInfoObj : Component
{
    public UiText? cap;
    public UiText? desc;
    public TexLoader? icon;
    public UiText? score;

    public void SetData(RankInfo rank)
    {
        if (cap != null) cap.Text = rank.caption;
        if (desc != null) desc.Text = rank.desc;
        if (score != null) score.Text = rank.amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (icon == null) return;
        string address = DialogReply.PictureAddress(rank.icon);
        if (address.Length == 0) icon.Reset();
        else icon.Load(address);
    }
}
