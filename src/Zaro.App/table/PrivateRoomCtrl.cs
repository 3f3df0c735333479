using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Model;
using Zaro.Engine;
using Zaro.Engine.Relay;
using Zaro.Engine.Ui;

namespace Zaro.App.Table;

/// <summary>One row of the private-room list: the creator's avatar, bank, bet, players, currency and lock.</summary>
public class PrivateRoomCtrl : Component
{
    public AvatarCtrl? avatar;
    public UiText? bank;
    public UiText? bet;
    public UiText? players;
    public UiImage? coinIcon;
    public UiImage? gemIcon;
    public UiImage? lockIcon;

    public string userID = "";
    public string userName = "";
    /// <summary>The lobby's listing entry of the room.</summary>
    public RoomInfo? roomInfo;
    public string avatarURL = "";

    public virtual void SetRoom(RoomInfo room)
    {
        roomInfo = room;
        var p = room.CustomProperties;
        SetText(bank, Util.PrintMoney(PrivateRoomList.Amount(p, "bank")));
        SetText(bet, Loc.Str("pvroom.row.bet") + Util.PrintMoney(PrivateRoomList.Amount(p, "bet")));
        SetText(players, Loc.Str("pvroom.row.players") + Loc.Num(room.PlayerCount));
        bool coins = PrivateRoomList.Text(p, "type", "coin") == "coin";
        coinIcon?.Object.SetActive(coins);
        gemIcon?.Object.SetActive(!coins);
        userID = PrivateRoomList.Text(p, "cuid", "");
        userName = PrivateRoomList.Text(p, "name", "");
        avatarURL = PrivateRoomList.Text(p, "avatar", "");
        // Without an address the row keeps the picture it showed before.
        if (avatarURL.Length > 0) avatar?.SetAvatar(userID, avatarURL, 0, 0);
        lockIcon?.Object.SetActive(PrivateRoomList.Text(p, "pass", "").Length > 0);
    }

    /// <summary>Opens the hub's user information of the room's creator.</summary>
    public virtual void OnClickAvatar()
    {
        if (userID.Length == 0) return;
        Quonda2.instance?.OnShowUserInfo(qndUser.GetUser(userID, userName, avatarURL));
    }

    /// <summary>Asks the world menu to join the room.</summary>
    public virtual void OnJoinGame()
    {
        if (roomInfo != null) Host.Find("MainMenu")?.SendMessage("JoinPrivateRoom", roomInfo);
    }

    private static void SetText(UiText? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
