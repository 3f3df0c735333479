using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Table;

/// <summary>The widgets of the world menu's room card, which the menu fills from the current <see cref="Room"/>.</summary>
public class RoomMenu : Component
{
    public UiText? cityTitle;
    public UiImage? coinIcon;
    public UiImage? gemIcon;
    public UiImage? ngweIcon;
    public UiText? infoLabel;
    public UiText? onlinePlayers;
    public UiImage? betBk;
    public UiText? betAmount;
    public UiButton? playButton;
    public UiText? playLabel;
    public UiButton? nextBut;
    public UiButton? prevBut;
    public UiButton? useTicket;
    public UiText? totalTicket;
    public UiText? ticketLabel;
    public UiButton? dealerBut;
    public UiText? dealerTicketLabel;
}
