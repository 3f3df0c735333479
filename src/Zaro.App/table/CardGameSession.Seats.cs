using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.Engine;
using Zaro.Engine.Relay;

namespace Zaro.App.Table;

// Seating, the local position and the turn order.
public partial class CardGameSession
{
    /// <summary>The local player's own area in <see cref="playerOrderList"/>.</summary>
    public const int LocalPlace = 4;

    /// <summary>Fewer shown seats than this keep the room open and listed.</summary>
    public const int OpenSeatLimit = 6;

    /// <summary>The turn order takes at most this many entries.</summary>
    public const int MaxTurnEntries = 10;

    private readonly List<SeatingPos> _waiting = new();
    private readonly Stack<SeatingPos> _freePos = new();

    /// <summary>A person's seat data as the relay player properties give it, with the defaults for anything missing or of the wrong kind.</summary>
    public readonly record struct SeatProps(string name, string avatar, int effect, int effectTime, int deck, string rank);

    /// <summary>Reads a person's seat data from the player properties; nothing there throws.</summary>
    public static SeatProps ReadSeatProps(RelayProps? p)
    {
        if (p == null) return new SeatProps("Player", "", 0, 0, 0, "");
        string name = ReadText(p, "name");
        if (name.Length == 0) name = "Player";
        int effect = 0, effectTime = 0;
        if (TryReadInt32(p, "effect", out effect)) TryReadInt32(p, "effectTime", out effectTime);
        TryReadInt32(p, "deck", out int deck);
        if (deck != 0 && deck != 1) deck = 0;
        return new SeatProps(name, ReadText(p, "avatar"), effect, effectTime, deck, ReadText(p, "rank"));
    }

    // Only a text value reads as text. Plain texts are taken from the stored form without a parse.
    private static string ReadText(RelayProps p, string key)
    {
        if (!p.TryGetJson(key, out var json) || json.Length < 2 || json[0] != '"' || json[^1] != '"') return "";
        return json.IndexOf('\\') < 0 ? json.Substring(1, json.Length - 2) : p.GetString(key);
    }

    // Integers written as 32- or 64-bit values read as 32-bit; a value of another kind counts as missing.
    private static bool TryReadInt32(RelayProps p, string key, out int value)
    {
        value = 0;
        if (!p.TryGetJson(key, out var json) || json.Length == 0 || json[0] == '"') return false;
        if (long.TryParse(json, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var l)
            || p.TryGet(key, out l))
        {
            value = unchecked((int)l);
            return true;
        }
        return false;
    }

    /// <summary>The seat of a seat object, or none.</summary>
    protected static PlayerUnit? Unit(SceneObject? o) => o?.GetComponent<PlayerUnit>();

    private string LocalName => Relay?.LocalPlayer.NickName ?? PNetwork.networkName;

    public override void OnPlayerEnteredRoom(RelayPlayer player)
    {
        var u = Unit(GetPlayerUnit(player.NickName));
        if (u != null && u.Object.ActiveSelf && u.offline) u.offline = false;
        RefreshAIList();
        SetupSeats();
    }

    public override void OnPlayerLeftRoom(RelayPlayer player)
    {
        var u = Unit(GetPlayerUnit(player.NickName));
        if (u != null)
        {
            u.offline = true;
            u.quit = true;
            if (!IsGameInPlayed())
            {
                u.userID = "";
                u.Object.SetActive(false);
            }
        }
        SetupSeats();
    }

    public override void OnPlayerPropertiesUpdate(RelayPlayer player, RelayProps changed) => SetupSeats();

    /// <summary>Finds the local player's position and makes sure the local controller exists.</summary>
    public virtual void SetupPlayerIndex()
    {
        var list = PNetwork.sortedPlayerList();
        var local = Relay?.LocalPlayer;
        for (int i = 0; i < list.Count; i++)
            if (local != null && list[i].ActorNumber == local.ActorNumber) seatIndex = i;
        if (curController == null) CreatePController(qndUser.CurUser?.id ?? "");
    }

    /// <summary>Lays out the seats, builds the turn order, opens or closes the room, then elects the dealer.</summary>
    public virtual void SetupSeats()
    {
        if (_units.Length != playerList.Length) CacheSeats();
        seatCount = 0;
        foreach (var u in _units) if (u != null) u.sit = false;

        var players = PNetwork.sortedPlayerList();
        string me = LocalName;
        RecycleWaiting();

        foreach (var ai in seatAIPlayers)
        {
            var u = Unit(GetPlayerUnit(ai.cuid));
            if (u != null) MarkTaken(u);
            else AddWaiting(ai.ID, ai.cuid, null, ai);
        }
        foreach (var p in players)
        {
            if (p.NickName == me) continue;
            var u = Unit(GetPlayerUnit(p.NickName));
            if (u != null) MarkTaken(u);
            else AddWaiting(p.ActorNumber, p.NickName, p, null);
        }
        // Same number: the person goes first, as in the turn order, so every client agrees.
        _waiting.Sort(static (a, b) => a.ID != b.ID ? a.ID.CompareTo(b.ID) : (a.ai == null ? 0 : 1).CompareTo(b.ai == null ? 0 : 1));

        int pos = players.FindIndex(p => p.NickName == me);
        if (pos < 0) return;

        PlaceWaiting(LocalPlace - pos);
        TidySeats();
        BuildTurnOrder(players);
        CloseWhenFull();
        SetupDealer();
    }

    private void AddWaiting(int id, string cuid, RelayPlayer? player, ZaroAI? ai)
    {
        var s = _freePos.Count > 0 ? _freePos.Pop() : new SeatingPos();
        s.ID = id; s.cuid = cuid; s.player = player; s.ai = ai;
        _waiting.Add(s);
    }

    private void RecycleWaiting()
    {
        foreach (var s in _waiting) { s.player = null; s.ai = null; _freePos.Push(s); }
        _waiting.Clear();
    }

    private static void MarkTaken(PlayerUnit u)
    {
        u.sit = true;
        u.quit = false;
        u.Object.SetActive(true);
    }

    private void PlaceWaiting(int a)
    {
        int places = playerOrderList.Length;
        for (int w = 0; w < _waiting.Count;)
        {
            if (a >= 8) a -= 8;
            else if (a < 0) a += 8;
            if (a < 0 || a >= places) return;
            var o = playerOrderList[a];
            var u = Unit(o);
            if (u == null || u.sit || u.Object.ActiveSelf)
            {
                a++;
                // Every place taken: the rest wait for a later layout.
                if (!HasFreePlace()) return;
                continue;
            }
            Seat(u, _waiting[w]);
            seatCount++;
            a++;
            w++;
        }
    }

    private bool HasFreePlace()
    {
        foreach (var o in playerOrderList)
        {
            var u = Unit(o);
            if (u != null && !u.sit && !u.Object.ActiveSelf) return true;
        }
        return false;
    }

    private void Seat(PlayerUnit u, SeatingPos s)
    {
        u.Object.SetActive(true);
        u.Reset();
        u.ShowName();
        u.offline = false;
        if (s.ai != null)
        {
            var ai = s.ai;
            u.SetPlayerID(ai.cuid, ai.name, ai.avatarURL, ai.effect, ai.effectTime, 0, ai.rankName);
        }
        else
        {
            var p = ReadSeatProps(s.player?.CustomProperties);
            if (p.name == "Player") D.Log("Error: Player Empty");
            u.SetPlayerID(s.cuid, p.name, p.avatar, p.effect, p.effectTime, p.deck, p.rank);
        }
        u.sit = true;
        u.quit = false;
        u.bankAmount = s.ai?.bankAmount ?? 0;
        u.AIMode = s.ai != null;
        u.AI = s.ai;
    }

    private void TidySeats()
    {
        foreach (var u in _units)
        {
            if (u == null) continue;
            if (string.IsNullOrEmpty(u.userID)) u.Object.SetActive(false);
            if (!u.Object.ActiveSelf && !singlePlayer) u.userID = "";
        }
    }

    private void BuildTurnOrder(List<RelayPlayer> players)
    {
        var order = new List<SceneObject?>();
        SceneObject? heldBack = null;
        int masterActor = Relay?.CurrentRoom?.MasterClientActor ?? 0;
        int i = 0, j = 0, taken = 0;
        while ((i < players.Count || j < seatAIPlayers.Count) && taken < MaxTurnEntries)
        {
            bool person = j >= seatAIPlayers.Count || (i < players.Count && players[i].ActorNumber <= seatAIPlayers[j].ID);
            if (person)
            {
                var p = players[i++];
                var seat = GetPlayerUnit(p.NickName);
                if (needDealer && seat != null && p.ActorNumber == masterActor && heldBack == null) heldBack = seat;
                else order.Add(seat);
            }
            else
            {
                order.Add(GetPlayerUnit(seatAIPlayers[j++].cuid));
            }
            taken++;
        }
        if (heldBack != null) order.Add(heldBack);
        else if (needDealer && isDealer) order.Add(null);
        serialList = order;
    }

    private void CloseWhenFull()
    {
        int shown = 0;
        foreach (var u in _units) if (u != null && u.Object.ActiveSelf) shown++;
        var relay = Relay;
        if (relay?.InRoom != true) return;
        bool open = shown < OpenSeatLimit;
        var room = relay.CurrentRoom;
        if (room != null && room.IsOpen == open && room.IsVisible == open) return;
        relay.SetRoomOpen(open);
        relay.SetRoomVisible(open);
    }

    /// <summary>The local client has left the room: the table quits and fades to the hub unless it is leaving by itself.</summary>
    public override void OnLeftRoom()
    {
        SetQuitState();
        if (appQuit || fadeMenu == null) return;
        fadeMenu.Object.SetActive(true);
        fadeMenu.LoadFade(HubScene);
    }

    /// <summary>The scene every way out of a table ends in.</summary>
    public const string HubScene = "ZaroMain";

    /// <summary>The seat widget object of that user id, or none.</summary>
    public virtual SceneObject? GetPlayerUnit(string? id)
    {
        if (id == null) return null;
        if (_units.Length != playerList.Length) CacheSeats();
        for (int i = 0; i < _units.Length; i++)
        {
            var u = _units[i];
            if (u != null && string.Equals(u.userID, id, StringComparison.Ordinal)) return playerList[i];
        }
        return null;
    }

    /// <summary>The place of the seat widget in the seating order, or -1.</summary>
    public virtual int GetPlayerIndex(SceneObject? p)
    {
        if (p == null) return -1;
        for (int i = 0; i < playerOrderList.Length; i++)
            if (playerOrderList[i] == p) return i;
        return -1;
    }

    /// <summary>The seat whose turn comes just before the local player's, counting from the dealer.</summary>
    public virtual SceneObject? prevPlayer()
    {
        int place = Mod8(dealerIndex - seatIndex + LocalPlace);
        SceneObject? candidate = null;
        for (int k = 0; k < 8; k++)
        {
            place = (place + 1) % 8;
            var o = place < playerOrderList.Length ? playerOrderList[place] : null;
            if (o == null) return candidate;
            var u = Unit(o);
            if (u != null && o.ActiveSelf && u.ready && !u.dealer) candidate = o;
        }
        return null;
    }

    private static int Mod8(int n) => ((n % 8) + 8) % 8;

    /// <summary>A new master client: the seats are laid out again.</summary>
    public override void OnMasterClientSwitched(RelayPlayer newMaster) => SetupSeats();

    /// <summary>The first seated, present player in actor order before the local player, or the local player.</summary>
    public virtual RelayPlayer? firstActivePlayer()
    {
        var local = Relay?.LocalPlayer;
        foreach (var p in PNetwork.sortedPlayerList())
        {
            var o = GetPlayerUnit(p.NickName);
            if (o == null) return local;
            var u = Unit(o);
            if (o.ActiveSelf && u != null && !u.offline) return p;
        }
        return local;
    }
}
