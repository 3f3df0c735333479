using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.Engine.Relay;

namespace Zaro.App.Table;

/// <summary>
/// How the world menu opens and joins private rooms with the form, the list and the lobby client. The pass code
/// never travels in the room's listing: the listed "pass" only marks that a code is set, and the code itself is
/// the relay room's join secret, which the relay checks on every join.
/// </summary>
public static class PrivateRoomFlow
{
    public const string NamePrefix = "pv_";
    public const int PlayerLimit = 8;
    public const int TurnSeconds = 10;
    /// <summary>The listed "pass" of a room that has a pass code.</summary>
    public const string LockedMark = "1";

    /// <summary>The eight lobby-listed keys of a private room.</summary>
    public static readonly string[] ListedKeys = { "money", "bank", "bet", "type", "pass", "cuid", "name", "avatar" };

    /// <summary>The player's own private room name: "pv_" and the user id.</summary>
    public static string RoomName(string userId) => NamePrefix + userId;

    /// <summary>
    /// Opens the player's private room from a valid form: fills the table settings and asks the lobby client to
    /// join or create it. False, with the form's wrong field corrected and named, when the form is not valid.
    /// </summary>
    public static bool Open(PNetwork network, PrivateRoomUI form)
    {
        if (!form.Validate()) return false;
        long bank = form.bankAmount, bet = form.betAmount;
        string money = form.coinType, code = form.passCode;
        Settings(money, bank, bet);
        var user = qndUser.CurUser;
        string uid = user?.id is { Length: > 0 } id ? id : CloudSave.ReadStr("FBID", "");
        var props = new RelayProps()
            .Set("money", money).Set("bank", bank).Set("bet", bet).Set("type", money)
            .Set("pass", code.Length > 0 ? LockedMark : "")
            .Set("cuid", uid).Set("name", user?.name ?? CloudSave.ReadStr("PName", ""))
            .Set("avatar", user?.avatarURL ?? CloudSave.ReadStr("PAvatar", ""));
        network.CreatePrivate(RoomName(uid), PlayerLimit, props, ListedKeys.ToList(), code);
        return true;
    }

    /// <summary>What a listing entry offers: its currency, bank and bet, and whether it is locked.</summary>
    public static bool ReadListing(RoomInfo room, out string type, out long bank, out long bet, out bool locked)
    {
        var p = room.CustomProperties;
        type = PrivateRoomList.Text(p, "type", "");
        bank = PrivateRoomList.Amount(p, "bank");
        bet = PrivateRoomList.Amount(p, "bet");
        locked = PrivateRoomList.Text(p, "pass", "").Length > 0;
        // a room without a bank, a bet or a currency is joined by nobody
        return bank != 0 && bet != 0 && type.Length > 0;
    }

    /// <summary>
    /// Joins a listed room with the code the player typed ("" for an open room): fills the table settings and
    /// asks the lobby client to join by name. A wrong code is refused by the relay and comes back as
    /// "OnGameConnectError". False when the listing offers nothing to join.
    /// </summary>
    public static bool Join(PNetwork network, RoomInfo room, string code)
    {
        if (!ReadListing(room, out var type, out long bank, out long bet, out _)) return false;
        Settings(type, bank, bet);
        network.JoinPrivate(room.Name, PlayerLimit, code ?? "");
        return true;
    }

    /// <summary>New table settings for a private table.</summary>
    public static ZaroGameSetting Settings(string money, long bank, long bet)
    {
        int deck = (int)CloudSave.ReadInt("deck", 0);
        if (deck == CardSelectUI.Gold && CloudSave.ReadInt("gold_deck", 0) <= 0) deck = CardSelectUI.Normal;
        var d = new ZaroGameSetting
        {
            gameType = ZaroGameSetting.ZARO,
            RoomTag = ZaroGameSetting.PRIVATE,
            MoneyType = money,
            PotAmount = bank,
            MinBet = bet / 10,
            MaxBet = bet,
            RoomParam1 = 0,
            RoomParam2 = 0,
            cardSet = deck,
        };
        ZaroGameSetting.d = d;
        PlayerUnit.MAX_COUNT_DOWN = TurnSeconds;
        return d;
    }
}
