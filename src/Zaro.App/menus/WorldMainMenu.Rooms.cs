using System.Collections;
using System.Globalization;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Server;
using Zaro.App.Table;
using Zaro.Engine;

namespace Zaro.App.Menus;

// The town's rooms: the room list of the game type, the city's room card, the online counts and
// the three card buttons that fill the table settings and join or create the room.
public partial class WorldMainMenu
{
    public const int RoomPlayers = 6;
    public const float RoomCountSeconds = 3f;
    /// <summary>The market category of game tickets.</summary>
    public const int TicketMarketCategory = 4;

    /// <summary>The game type of the rooms shown and joined.</summary>
    public static string CurGameType = "sh";
    /// <summary>The player limit of a boss-fight room.</summary>
    public static int BOSSFIGHT_MAX = 50;

    public List<Room> roomInfoList = new();
    /// <summary>One card per city: card n shows room n of the list.</summary>
    public RoomMenu?[] roomMenus = Array.Empty<RoomMenu?>();
    public RoomMenu? curRoomMenu;
    public Room? curRoom;
    public float roomCountTimer;
    public bool friendRoomJoin;

    private readonly WorldRoomCounts _counts = new();

    /// <summary>The city number of the town (from 1).</summary>
    public int roomIndex => cityNumber;

    internal static void ResetRoomStatics()
    {
        CurGameType = "sh";
        BOSSFIGHT_MAX = 50;
    }

    public virtual void LoadZaro() => LoadGame(ZaroGameSetting.ZARO);
    public virtual void LoadRaViv() => LoadGame(ZaroGameSetting.RAVIV);
    public virtual void LoadZaroBon() => LoadGame(ZaroGameSetting.ZAROBON);
    public override void LoadBlackJack() => LoadGame(ZaroGameSetting.BLACKJACK);

    private void LoadGame(string gameType)
    {
        CurGameType = gameType;
        place = PLACE_TOWN;
        MoveToGamePlace(1);
    }

    /// <summary>The room list of <see cref="CurGameType"/>; a failed or unreadable reply keeps the old list.</summary>
    public IEnumerator LoadRoomList()
    {
        string uid = qndUser.CurUser?.id ?? CloudSave.ReadStr("FBID", "");
        var request = tav.Get(tav.ZaroServer + "/room_levels.php?type=" + tav.Esc(CurGameType) + "&level=0&cuid=" + tav.Esc(uid));
        yield return request;
        if (request.Error.Length > 0) yield break;
        var reply = ServerReply.ParseObject(request.Text);
        if (reply == null || !reply.ContainsKey("room")) yield break;
        roomInfoList = Room.ParseList(reply);
        _counts.SetRooms(roomInfoList, CurGameType);
        CountOnlinePlayers();
    }

    partial void RoomListTask(ref IEnumerator? task) => task = LoadRoomList();

    partial void CountListedRooms(ref int count) => count = roomInfoList.Count;

    partial void HasCityCaption(int city, ref bool has) =>
        has = city >= 1 && city <= roomInfoList.Count && roomInfoList[city - 1].captionEn.Length > 0;

    /// <summary>The room card of a city: the world place shows its own panel instead.</summary>
    partial void ShowRoomCard(int index)
    {
        if (place == PLACE_WORLD || roomMenus.Length == 0 || index < 1 || index > roomInfoList.Count) return;
        var card = roomMenus[(index - 1) % roomMenus.Length];
        if (card == null) return;
        curRoomMenu = card;
        PanelIn(card.Object);
        SetupRoom(index);
    }

    partial void HideRoomCard()
    {
        if (curRoomMenu != null) PanelOut(curRoomMenu.Object);
        curRoomMenu = null;
    }

    /// <summary>Fills the shown card with room <paramref name="index"/> (from 1).</summary>
    public virtual void SetupRoom(int index)
    {
        if (curRoomMenu == null || index < 1 || index > roomInfoList.Count) return;
        curRoom = roomInfoList[index - 1];
        WorldRoomCard.Fill(curRoomMenu, curRoom, CurGameType, car?.level ?? 0);
        roomCountTimer = DTime.time() + RoomCountSeconds;
    }

    /// <summary>Recounts the players of every listed room from the lobby's listing.</summary>
    public virtual void CountOnlinePlayers() => _counts.Count(roomInfoList, PNetwork.GetRoomList());

    partial void LobbyJoinedHook() => CountOnlinePlayers();

    partial void UpdateOnlineCounts()
    {
        if (curRoomMenu == null || curRoom == null || !curRoomMenu.Object.ActiveSelf) return;
        if (DTime.time() < roomCountTimer) return;
        roomCountTimer = DTime.time() + RoomCountSeconds;
        CountOnlinePlayers();
        WorldRoomCard.ShowOnline(curRoomMenu, curRoom);
    }

    /// <summary>A room name for a room: the first listed one of its prefix with 2 players or fewer, else the next number.</summary>
    public string SelectRoom(Room? room)
    {
        string prefix = CurGameType + (room?.ID ?? 0).ToString(CultureInfo.InvariantCulture);
        int highest = 0;
        foreach (var r in PNetwork.GetRoomList())
        {
            if (!r.Name.Contains(prefix, StringComparison.Ordinal)) continue;
            if (r.PlayerCount <= 2) return r.Name;
            int dash = r.Name.IndexOf('-');
            if (dash >= 0 && int.TryParse(r.Name.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int n)) highest = Math.Max(highest, n);
        }
        return prefix + "-" + (highest + 1).ToString(CultureInfo.InvariantCulture);
    }

    private Room? CityRoom => roomIndex >= 1 && roomIndex <= roomInfoList.Count ? roomInfoList[roomIndex - 1] : null;

    public virtual void Play()
    {
        var room = CityRoom;
        if (room == null) return;
        if (curRoomMenu != null) PanelOut(curRoomMenu.Object);
        CardGameSession.playedByTicket = 0;
        PlayRoom(room);
    }

    public virtual void PlayTicket()
    {
        var room = CityRoom;
        if (room == null) return;
        if (Ticket.Count() < room.ticketCost)
        {
            OpenMarket(TicketMarketCategory);
            return;
        }
        CardGameSession.playedByTicket = room.ticketCost;
        PlayRoom(room);
    }

    public virtual void PlayDealer()
    {
        var room = CityRoom;
        if (room == null) return;
        if (Ticket.Count() < room.dealerTicket)
        {
            OpenMarket(TicketMarketCategory);
            return;
        }
        CardGameSession.playedByTicket = room.dealerTicket;
        PlayRoom(room, true);
    }

    /// <summary>The hub's market at a category.</summary>
    public void OpenMarket(int category)
    {
        var hub = Hub.Quonda2.instance;
        if (hub == null || hub.IsDestroyed) return;
        hub.OnMarket();
        hub.OnSelectMarketCat(category);
    }

    public void PlayRoom(Room room) => PlayRoom(room, false);

    public virtual void PlayRoom(Room room, bool create)
    {
        string tag = WorldRoomCounts.Tag(CurGameType, room.ID);
        WorldTableSettings.ForRoom(room, tag, fromList: true);
        SelectPlayerDeck();
        var net = Lobby;
        if (net == null) return;
        if (create) net.CreateRandom(tag, RoomPlayers);
        else net.JoinRandom(tag, RoomPlayers);
    }

    /// <summary>The card set: the stored deck, the gold one only while it is owned; published as "deck".</summary>
    public virtual int SelectPlayerDeck()
    {
        int deck = (int)CloudSave.ReadInt("deck", 0);
        if (deck == CardSelectUI.Gold && CloudSave.ReadInt("gold_deck", 0) <= 0) deck = CardSelectUI.Normal;
        CloudSave.WriteInt("deck", deck);
        if (ZaroGameSetting.d != null) ZaroGameSetting.d.cardSet = deck;
        PNetwork.ClientFor(Host)?.SetLocalPlayerProperties(new Zaro.Engine.Relay.RelayProps { ["deck"] = deck });
        return deck;
    }
}
