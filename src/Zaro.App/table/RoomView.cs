using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Table;

/// <summary>One row of the room list: caption, pot and required level, with its join button.</summary>
public class RoomView : Component
{
    public UiText? caption;
    public UiText? potLbl;
    public UiText? playersLbl;
    public UiButton? joinBut;

    public int ID;
    public string captionEn = "";
    public string captionMM = "";
    public string moneyType = "";
    public int potValue;
    public int minBet;
    public int requiredLevel;
    public int ticketPrice;
    public string roomType = "";
    public int timer = 10;
    public int param1;
    public int param2;

    /// <summary>Fills the row from one list entry; false, changing nothing, when a key every entry carries is unreadable.</summary>
    public virtual bool SetData(JsonObject? o)
    {
        if (o == null) return false;
        if (!EntryReader.Int(o, "id", out int id) || !EntryReader.Str(o, "cap_en", out var capEn) ||
            !EntryReader.Str(o, "cap_mm", out var capMm) || !EntryReader.Str(o, "money", out var money) ||
            !EntryReader.Int(o, "pot", out int pot) || !EntryReader.Int(o, "min", out int min) ||
            !EntryReader.Int(o, "level", out int level) || !EntryReader.Int(o, "ticket", out int ticket))
            return false;
        ID = id;
        captionEn = capEn;
        captionMM = capMm;
        moneyType = money;
        potValue = pot;
        minBet = min;
        requiredLevel = level;
        ticketPrice = ticket;
        roomType = EntryReader.Str(o, "rtype", out var rtype) ? rtype : "";
        timer = EntryReader.Int(o, "timer", out int t) ? t : 10;
        param1 = EntryReader.Int(o, "param1", out int p1) ? p1 : 0;
        param2 = EntryReader.Int(o, "param2", out int p2) ? p2 : 0;
        Redraw();
        return true;
    }

    /// <summary>The row's labels in the current language.</summary>
    public virtual void Redraw()
    {
        if (caption != null) caption.Text = Loc.GetLanguage() == "cs" ? captionMM : captionEn;
        if (potLbl != null) potLbl.Text = Loc.Str("rooms.pot") + Util.PrintMoney(potValue) + " " + Loc.Str("rooms.money." + moneyType);
        if (playersLbl != null) playersLbl.Text = Loc.Str("rooms.level") + Loc.Num(requiredLevel);
    }

    /// <summary>Asks the room list screen to play this row's room.</summary>
    public virtual void JoinRoom() => Host.Find("RoomScript")?.SendMessage("PlayRoom", this);
}
