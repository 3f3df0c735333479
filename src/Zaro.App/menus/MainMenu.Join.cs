using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;

namespace Zaro.App.Menus;

// Joining a table from a level cell: the table settings, the card back, the room tagged by game
// type and level (7 players), one retry through "server_request", and the table scene once the
// room is joined. The town and the casino joins end here too.
public partial class MainMenu
{
    /// <summary>Players a table room of the hub menu takes.</summary>
    public const int TablePlayers = 7;

    /// <summary>Longest wait a "server_request" reply may ask for, in seconds.</summary>
    public const int MaxServerWait = 30;

    /// <summary>The level being joined.</summary>
    public LevelInfo? curLevelInfo;

    // The lobby request under way is a table's (a failed one may be retried); else the town's or the casino's.
    private bool _tableJoin;
    private Routine? _serverJoin;

    static partial void AttachLobbyClient(MainMenu menu)
    {
        if (menu.Object.GetComponent<PNetwork>() == null) menu.Object.AddComponent<PNetwork>();
    }

    /// <summary>The lobby client on the menu's object.</summary>
    public PNetwork? Lobby => GetComponent<PNetwork>();

    /// <summary>A table join is under way: a server request or a lobby request not answered yet.</summary>
    public bool Joining => _serverJoin is { Finished: false } || Lobby is { Joining: true };

    partial void JoinRoomByName(string room, int maxPlayers)
    {
        var net = Lobby;
        // Only from the lobby: a request made while connecting would end that connect.
        if (net == null || !net.InLobby || Joining)
        {
            nextGameLevel = "";
            return;
        }
        _tableJoin = false;
        net.JoinGame(room, maxPlayers);
    }

    // ---------------- the level cells' buttons ----------------

    public virtual void PlayLevel(LevelInfo level)
    {
        if (level == null || Joining) return;
        if (version2) _serverJoin = StartRoutine(StartServerAndJoin(level));
        else PlayZaroGame(level, false);
    }

    public virtual void PlayLevel2(LevelInfo level)
    {
        if (level == null || Joining) return;
        _serverJoin = StartRoutine(StartServerAndJoin(level));
    }

    public virtual void PlayDealer(LevelInfo level)
    {
        if (level == null || Joining) return;
        PlayZaroGame(level, true);
    }

    /// <summary>Fills the table settings from the level and joins (or, with <paramref name="create"/>, creates) its room.</summary>
    public virtual void PlayZaroGame(LevelInfo level, bool create)
    {
        curLevelInfo = level;
        var net = Lobby;
        if (level == null || net == null || !net.InLobby) return;
        string tag = level.RoomTag(CurGameType);
        ZaroGameSetting.d = new ZaroGameSetting
        {
            gameType = CurGameType,
            RoomTag = tag,
            MoneyType = level.moneyType,
            PotAmount = Pot(level.moneyType),
            MinBet = level.minBet,
            MaxBet = level.maxBet,
            matchCount = level.matchCount,
            allInEnabled = level.allInEnabled,
            angelCardEnabled = level.angelCardEnabled,
            winRankMulti = winRankMultiplier,
            loseRankMulti = loseRankMultiplier,
            prevRankScore = rankScore,
            curRankScore = rankScore,
            MainMenu = gameLevels.Length > 0 ? gameLevels[0] : MainMenuScene.Name,
        };
        SelectPlayerDeck();
        _tableJoin = true;
        if (create) net.CreateRandom(tag, TablePlayers);
        else net.JoinRandom(tag, TablePlayers);
        nextGameLevel = TableScene(CurGameType);
    }

    /// <summary>The player's balance in a level's currency: gems, ngwe, or coins for any other word.</summary>
    public static long Pot(string? moneyType) => moneyType switch
    {
        "gem" => CloudSave.ReadInt("gold", 0),
        "ngwe" => CloudSave.ReadInt("ngwe", 0),
        _ => CloudSave.ReadInt("money", 0),
    };

    /// <summary>The table scene of a game type.</summary>
    public string TableScene(string? gameType)
    {
        int i = gameType switch { "sk" => 1, "sb" => 2, "bg" => 3, "sw" => 4, _ => 0 };
        return i < gameLevels.Length ? gameLevels[i] : "";
    }

    /// <summary>The card back of the next table: the stored "deck", the gold one only while a gold deck is owned.</summary>
    public virtual void SelectPlayerDeck()
    {
        var d = ZaroGameSetting.d;
        if (d == null) return;
        d.cardSet = (int)Math.Clamp(CloudSave.ReadInt("deck", 0), int.MinValue, int.MaxValue);
        if (d.cardSet == 1 && CloudSave.ReadInt("gold_deck", 0) <= 0) d.cardSet = 0;
        CloudSave.WriteInt("deck", d.cardSet);
        Relay?.SetLocalPlayerProperties(new Zaro.Engine.Relay.RelayProps().Set("deck", d.cardSet));
    }

    /// <summary>Asks the back end for a table server for the level's room, then joins it.</summary>
    public virtual IEnumerator StartServerAndJoin(LevelInfo level)
    {
        curLevelInfo = level;
        UtilityUI.ShowLoading(true, Loc.Str("menu.connecting"));
        string query = "room=" + tav.Esc(level.RoomTag(CurGameType)) + "&game=" + tav.Esc(CurGameType) +
                       "&level=" + level.ID.ToString(CultureInfo.InvariantCulture) + "&new=" + (reqNewRoom ? "1" : "0");
        var www = UtilityUI.LoadServer("server_request", query);
        yield return www;
        var reply = UtilityUI.ParseServer(www);
        www.Dispose();
        if (reply == null || ServerReply.Text(reply, "success") != "yes")
        {
            // The road ends here; the next Play starts it again from the first join.
            reqNewRoom = false;
            UtilityUI.ShowLoading(false);
            yield break;
        }
        int wait = ServerWait(reply);
        if (wait > 0) yield return new WaitSeconds(Host, wait);
        PlayZaroGame(level, false);
        // Not back in the lobby yet (a drop, a room still being left): nothing was asked, so nothing will answer.
        if (Lobby is not { Joining: true }) UtilityUI.ShowLoading(false);
    }

    /// <summary>The reply's "wait" in whole seconds, within 0 to 30; 0 when absent or not a number.</summary>
    public static int ServerWait(JsonObject reply)
    {
        if (!reply.TryGetPropertyValue("wait", out var v) || v == null) return 0;
        string text = v.GetValueKind() switch
        {
            JsonValueKind.Number => v.ToJsonString(),
            JsonValueKind.String => v.GetValue<string>().Trim(),
            _ => "",
        };
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || double.IsNaN(s)) return 0;
        return (int)Math.Clamp(Math.Floor(s), 0, MaxServerWait);
    }

    // ---------------- the lobby client's answers ----------------

    /// <summary>In the room: load its scene; a scene this build lacks leaves the room and says so.</summary>
    public virtual void OnGameConnected()
    {
        string scene = nextGameLevel;
        var feature = scene == CasinoScene ? MissingFeature.Casino : MissingFeature.Table;
        if (LoadSceneOrNotAvailable(scene, feature)) return;
        reqNewRoom = false;
        Lobby?.LeaveRoom();
    }

    /// <summary>A create by name failed; nothing to do.</summary>
    public virtual void OnGameConnectError(bool random) { }

    /// <summary>No room could be joined: a table asks the back end once for a new one; the town and the casino say so.</summary>
    public virtual void OnGameNoRoom()
    {
        if (!_tableJoin)
        {
            string key = nextGameLevel == CasinoScene ? "menu.join.casinofail" : "menu.join.mapfail";
            nextGameLevel = "";
            UtilityUI.ShowLoading(false);
            UtilityUI.ShowMsg(Loc.Str(key), false, null, "", "", "");
            return;
        }
        if (reqNewRoom || curLevelInfo == null)
        {
            reqNewRoom = false;
            UtilityUI.ShowLoading(false);
            UtilityUI.ShowMsg(Loc.Str("menu.server.noroom"), false, null, "", "", "");
            return;
        }
        reqNewRoom = true;
        _serverJoin = StartRoutine(StartServerAndJoin(curLevelInfo));
    }
}
