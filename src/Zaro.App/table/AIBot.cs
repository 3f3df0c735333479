using System.Collections;
using System.Globalization;
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.Engine;
using Zaro.Engine.Net;
using Zaro.Engine.Relay;

namespace Zaro.App.Table;

/// <summary>
/// A client bot: the app playing a table as a bot account instead of a person. It signs in with the
/// account of its <see cref="BotSettings"/>, takes that account's id as its identity, connects the lobby
/// client on its own object and, once a table room is joined, runs the table logic there too.
/// </summary>
public class AIBot : PSession
{
    public const string StatusSigningIn = "Signing In";
    public const string StatusNoAccount = "No Bot Account Set";
    public const string StatusSignInFailed = "Sign In Failed";
    public const string StatusConnecting = "Game Connecting";
    public const string StatusLobby = "Lobby Connected";
    public const string StatusInGame = "Game Room Connected";
    public const string StatusError = "Game Connected Error";
    public const string StatusJoining = "Joining Room -> ";

    /// <summary>Seconds between sign-in attempts while the back end cannot be reached.</summary>
    public const float SignInRetrySeconds = 10f;

    /// <summary>The balances a client bot writes to its own store when it starts.</summary>
    public const long StartBalance = 10000;

    /// <summary>The bot's user id: its account's id once signed in.</summary>
    public string CUID = "";
    public string bot_status = "";
    public bool lobby;
    public bool ingame;

    /// <summary>The bot's account and looks; the scene sets them from the configuration.</summary>
    public BotSettings settings = new();

    /// <summary>Makes the table component of a game type once a room is joined.</summary>
    public Func<string, CardGameSession> makeTable = _ => new Games.ZaroMain();

    /// <summary>The game type code of the room being joined.</summary>
    public string gameType = "sk";

    /// <summary>The table this bot runs, once in a room.</summary>
    public CardGameSession? table;

    public string status => bot_status;
    public bool lobbyConnected => lobby;

    private PNetwork? _net;

    protected override void Start()
    {
        base.Start();
        _net = GetComponent<PNetwork>();
        StartRoutine(SignIn());
    }

    /// <summary>Signs in as the bot account, then takes its identity and lets the lobby client connect.</summary>
    protected virtual IEnumerator SignIn()
    {
        if (!settings.HasAccount)
        {
            bot_status = StatusNoAccount;
            Host.Log.Warning($"client bot: no bot account is set ({BotSettings.EmailVariable}, {BotSettings.PasswordVariable})");
            yield break;
        }
        while (true)
        {
            bot_status = StatusSigningIn;
            var form = new WebForm().AddField("username", settings.Email).AddField("password", settings.Password).AddField("did", tav.DeviceID);
            var request = tav.Post(tav.Server + "/manual_register.php", form);
            yield return request;
            var (pid, ck, error) = ReadSignIn(request);
            if (pid.Length > 0)
            {
                TakeIdentity(pid, ck);
                yield break;
            }
            bot_status = StatusSignInFailed;
            Host.Log.Warning("client bot: sign-in failed: " + error);
            yield return new WaitSeconds(Host, SignInRetrySeconds);
        }
    }

    /// <summary>The account id and session key of a sign-in reply, or the reason there are none.</summary>
    public static (string pid, string ck, string error) ReadSignIn(HttpRequest request)
    {
        if (request.Error.Length > 0) return ("", "", request.Error);
        try
        {
            using var doc = JsonDocument.Parse(request.Text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return ("", "", "not a JSON object");
            if (root.TryGetProperty("status", out var s) && s.ValueKind == JsonValueKind.String && s.GetString() == "success"
                && root.TryGetProperty("pid", out var p) && p.ValueKind == JsonValueKind.String && p.GetString() is { Length: > 0 } pid
                && root.TryGetProperty("ck", out var k) && k.ValueKind == JsonValueKind.String && k.GetString() is { Length: > 0 } ck)
                return (pid, ck, "");
            return ("", "", root.TryGetProperty("error", out var e) && e.ValueKind == JsonValueKind.String ? e.GetString() ?? "" : "refused");
        }
        catch (JsonException)
        {
            return ("", "", "not JSON");
        }
    }

    /// <summary>The bot's identity: relay name, signed-in player and its own starting balances.</summary>
    public virtual void TakeIdentity(string cuid, string ck)
    {
        CUID = cuid;
        CloudSave.WriteStr("FBID", cuid);
        CloudSave.WriteStr("CK", ck);
        CloudSave.WriteStr("PName", settings.Name);
        _net ??= GetComponent<PNetwork>();
        PNetwork.networkName = cuid;
        _net?.SetNetworkName(cuid);
        qndUser.CurUser = new qndUser { id = cuid, name = settings.Name, avatarURL = AvatarAddress };
        // Only this bot's own store: the back end's balances stay the truth and the sync never sends these.
        CloudSave.WriteIntLocal("money", StartBalance);
        CloudSave.WriteIntLocal("gold", StartBalance);
        if (_net != null && !_net.Enabled) _net.Enabled = true;
    }

    /// <summary>The avatar address: the setting, else the back end's first bot picture.</summary>
    public string AvatarAddress => settings.Avatar.Length > 0 ? settings.Avatar : tav.Server + "/avatars/face1.png";

    public virtual void OnConnecting()
    {
        lobby = false;
        ingame = false;
        bot_status = StatusConnecting;
    }

    public virtual void OnLobbyConnected()
    {
        lobby = true;
        bot_status = StatusLobby;
        var relay = Relay;
        if (relay == null) return;
        var props = relay.LocalPlayer.CustomProperties.Clone()
            .Set("name", settings.Name).Set("avatar", AvatarAddress).Set("effect", 0).Set("effectTime", 0);
        relay.SetLocalPlayerProperties(props);
    }

    public virtual void OnGameConnected()
    {
        ingame = true;
        bot_status = StatusInGame;
        if (table != null) return;
        table = BareTable(Host, Object, makeTable(gameType));
    }

    public virtual void OnGameConnectError() => bot_status = StatusError;

    /// <summary>
    /// The table logic without its pictures: the seats and the card pool as plain objects, the table on the
    /// bot's own object. Nobody looks at a bot's table; its status screen stays up.
    /// </summary>
    public static CardGameSession BareTable(EngineHost host, SceneObject scripts, CardGameSession table)
    {
        var pool = host.CreateObject(TableScene.CardPoolName);
        pool.AddComponent<NamesOnlyPool>();
        table.cardPool = pool;
        var seats = host.CreateObject("Seats");
        var order = new SceneObject?[TableScene.Places.Length];
        var list = new List<SceneObject>();
        for (int place = 0; place < order.Length; place++)
        {
            if (place == TableScene.LocalPlace) continue;
            var seat = host.CreateObject("Seat" + place, seats);
            seat.AddComponent<PlayerUnit>();
            order[place] = seat;
            list.Add(seat);
        }
        table.playerList = list.ToArray();
        table.playerOrderList = order;
        if (scripts.GetComponent<RelayView>() == null) scripts.AddComponent<RelayView>().ViewId = TableViewId;
        scripts.AddComponent(table);
        return table;
    }

    /// <summary>A card pool that knows the cards' names but paints none of their pictures.</summary>
    private sealed class NamesOnlyPool : CardPool
    {
        public override void LoadAllCards()
        {
            cardNameList = new List<string>(52);
            foreach (var suit in new[] { "c", "s", "d", "h" })
                for (int rank = 1; rank <= 13; rank++)
                    cardNameList.Add(suit + RankText(rank));
        }
    }

    /// <summary>Prepares the table settings from a room template and joins a random room of its tag.</summary>
    public virtual void JoinGame(Room room, string game)
    {
        if (room == null) return;
        bot_status = StatusJoining + room.captionEn;
        gameType = game ?? "";
        string tag = gameType + room.ID.ToString(CultureInfo.InvariantCulture);
        ZaroGameSetting.d = new ZaroGameSetting
        {
            MoneyType = room.moneyType,
            PotAmount = room.moneyType == "gem" ? 1000 : 100000,
            MinBet = room.minBet,
            MaxBet = room.maxBet,
            RoomParam1 = room.param1,
            RoomParam2 = room.param2,
            matchCount = room.matchCount,
            allInEnabled = room.allInEnabled,
            angelCardEnabled = room.angelCardEnabled,
        };
        PlayerUnit.MAX_COUNT_DOWN = room.timer;
        (_net ??= GetComponent<PNetwork>())?.JoinRandom(tag, 6);
    }
}
