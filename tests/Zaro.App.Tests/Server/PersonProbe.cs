using Zaro.App.Core;
using Zaro.App.Server;
using Zaro.App.Table;
using Zaro.App.Tests.Table.Rig;
using Zaro.Engine.Relay;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.Server;

/// <summary>
/// The stand-ins as a person's own copy of the app meets them: only the addresses, given from outside
/// (the back end and relay themselves run in the test's context).
/// </summary>
internal sealed class RemoteStandIns : ServerStandIns
{
    private readonly Uri _hub;

    public RemoteStandIns(string backend, Uri hub)
    {
        _hub = hub;
        // the coins look-up of the base class reads through this client
        typeof(ServerStandIns).GetProperty(nameof(Http))!.SetValue(this,
            new HttpClient { BaseAddress = new Uri(backend.TrimEnd('/') + "/"), Timeout = TimeSpan.FromSeconds(30) });
    }

    public override Uri PeopleRelayHub => _hub;
}

/// <summary>
/// One person at a five-card server table, living in that person's own copy of the app (a rented
/// <see cref="PlayerContext"/>): the real table client (<see cref="TBClient"/>) and what the person
/// does each frame. The test reaches it only through these static methods, with plain values.
/// </summary>
public static class PersonProbe
{
    private static TBClient? _c;
    private static string _scene = "";
    private static RemoteStandIns? _s;
    private static readonly List<(string Cuid, long Amount, int WinType)> Results = new();
    private static readonly List<string> OwnTypes = new();

    // what the person does
    private static bool _playing, _raiseOnce, _foldAtSecondRound, _panel, _chooser;
    private static int _hides, _raises, _calls, _folds, _hidden;
    private static readonly List<string> Trace = new();
    private static string _last = "";

    /// <summary>The show table's client noting every result and own win type it showed.</summary>
    private sealed class WatchedShow : TBShowGame
    {
        public override void ShowWinLose(ZaroPlayer proxy, long amount, int winType)
        {
            Results.Add((proxy.cuid, amount, winType));
            base.ShowWinLose(proxy, amount, winType);
        }

        public override void ShowWinType(string wintype)
        {
            OwnTypes.Add(wintype);
            base.ShowWinType(wintype);
        }
    }

    private sealed class WatchedRaViv : TBRaViv
    {
        public override void ShowWinLose(ZaroPlayer proxy, long amount, int winType)
        {
            Results.Add((proxy.cuid, amount, winType));
            base.ShowWinLose(proxy, amount, winType);
        }

        public override void ShowWinType(string wintype)
        {
            OwnTypes.Add(wintype);
            base.ShowWinType(wintype);
        }
    }

    private static TBClient C => _c ?? throw new InvalidOperationException("no person opened in this app");
    private static TBShowGame? Show => C.AnyTable as TBShowGame;
    private static TBCardGame? Table => C.AnyTable;

    /// <summary>
    /// Signs the account in on a new headless app of this copy and connects its relay client;
    /// <paramref name="scene"/> is "tb_show" or "tb_raviv", <paramref name="tag"/> the level.
    /// </summary>
    public static void Open(string backend, string relay, string hub, string cuid, string ck, string tag, string scene, long minBet, long maxBet)
    {
        Close();
        Results.Clear();
        OwnTypes.Clear();
        Trace.Clear();
        _last = "";
        _playing = _raiseOnce = _foldAtSecondRound = _panel = _chooser = false;
        _hides = _raises = _calls = _folds = 0;
        _hidden = -1;
        tav.Configure(AppConfig.Local(backend).WithLocalServer(backend, relay));
        _s = new RemoteStandIns(backend, new Uri(hub));
        _scene = scene;
        Func<TBClient, Zaro.Engine.EngineHost, TBCardGame> build = scene == TBRaVivScene.Name
            ? (c, h) => TBRaVivScene.Build(h, () => new WatchedRaViv())
            : (c, h) => TBShowScene.Build(h, () => new WatchedShow());
        _c = new TBClient(_s, new Player(cuid, ck), minBet, maxBet, tag, scene, build);
    }

    public static void Close()
    {
        _c?.Dispose();
        _c = null;
        _s?.Http.Dispose();
        _s = null;
    }

    // ---- entering, as the hub menu does ----

    /// <summary>The table scene first (it waits for the server), then the room by its tag.</summary>
    public static void Load() => C.Host.LoadScene(_scene);

    public static bool AtTableInLobby() => C.AnyTable != null && C.Client.InLobby;
    public static int TableState() => C.AnyTable?.state ?? -1;
    public static bool Join(string tag) => C.Client.JoinRandomRoom(new RelayProps().Set("room", tag)).Ok;
    public static bool InRoom() => C.Client.InRoom;

    // ---- stepping ----

    public static double Time() => C.Host.Time.Seconds;

    public static void Step(float dt)
    {
        C.Step(dt);
        Act();
    }

    /// <summary>
    /// From now on the person plays: hides the second offered card, raises once on the first raise turn
    /// when asked to (else calls), and folds at its first turn from the second round on when asked to.
    /// </summary>
    public static void Plan(bool raiseOnce, bool foldAtSecondRound)
    {
        _playing = true;
        _raiseOnce = raiseOnce;
        _foldAtSecondRound = foldAtSecondRound;
    }

    private static void Act()
    {
        if (!_playing || C.AnyTable is not { } t || t.curZaroPlayer is not { } own) return;
        string now = $"{own.state}/{own.active}/{t.localPlayerTurn}/{TBClient.Shown(t.DrawBut)}/{TBClient.Shown(t.BetBut)}/r{t.round}";
        if (now != _last) Trace.Add(C.Host.Time.Seconds.ToString("F1") + ":" + (_last = now));
        if (t is TBShowGame s)
        {
            if (!TBClient.Shown(s.cardSelectUI)) _chooser = false;
            else if (!_chooser)
            {
                _chooser = true;
                _hidden = own.scard2;
                C.Tap(s.hideCard2!.Object);
                _hides++;
                return;
            }
        }
        if (!TBClient.Shown(t.DrawBut)) return;
        if (_foldAtSecondRound && _folds == 0 && (_raises > 0 || !_raiseOnce) && t.round >= 2)
        {
            C.Tap(t.DoneBut);
            _folds++;
            return;
        }
        if (_raiseOnce && _raises == 0 && own.state == "ras")
        {
            if (!_panel)
            {
                C.Tap(t.BetBut);
                _panel = true;
                return;
            }
            t.betPanel!.GetComponent<BetPanel>()!.OnDefBet(2);
            _raises++;
            _panel = false;
            return;
        }
        C.Tap(t.DrawBut);
        _calls++;
    }

    /// <summary>Hides, raises, calls and folds made so far, and the card offered second (the one hidden).</summary>
    public static (int Hides, int Raises, int Calls, int Folds, int Hidden) Moves() => (_hides, _raises, _calls, _folds, _hidden);

    public static string[] Steps() => Trace.ToArray();

    // ---- what the table shows ----

    /// <summary>The own seat's server seat number (-1 before it is mirrored).</summary>
    public static int OwnSeat() => Table?.curZaroPlayer?.seat ?? -1;

    /// <summary>Where this table shows every other seated proxy: "cuid:place" (the place of its seat widget, -1 for none).</summary>
    public static string[] Places()
    {
        var t = Table;
        if (t == null) return Array.Empty<string>();
        return t.zaroPlayerList.Where(z => z.seat >= 0 && z.cuid != C.Cuid)
            .Select(z => z.cuid + ":" + t.GetPlayerIndex(z.seatObj is { IsDestroyed: false } w ? w.Object : null))
            .OrderBy(s => s, StringComparer.Ordinal).ToArray();
    }

    public static bool ChooserShown() => Show is { } s && TBClient.Shown(s.cardSelectUI);

    public static void ForgetResults()
    {
        Results.Clear();
        OwnTypes.Clear();
    }

    /// <summary>Every seat result the table showed: user id, amount, win type.</summary>
    public static (string Cuid, long Amount, int WinType)[] ShownResults() => Results.ToArray();

    public static string[] ShownOwnTypes() => OwnTypes.ToArray();

    /// <summary>The own win-type label: its text, whether it is shown, and the text of that type's key in this app.</summary>
    public static (string Text, bool Visible, string Expected) OwnWinType(string type)
    {
        var label = Table switch
        {
            TBShowGame s => s.playerWinType,
            TBRaViv r => r.playerWinType,
            _ => null,
        };
        return (label?.Text ?? "", label != null && label.Object.ActiveInHierarchy, Loc.Str("zaro.win." + type));
    }

    /// <summary>
    /// The hands this client knows, one entry a seated proxy: "cuid:c1,c2,c3,c4,c5", the own seat's
    /// five cards as its own card row shows them.
    /// </summary>
    public static string[] Hands()
    {
        var t = Table;
        if (t == null) return Array.Empty<string>();
        return t.zaroPlayerList.Where(z => z.seat >= 0 && z.ready)
            .Select(z => $"{z.cuid}:{z.card1},{z.card2},{z.card3},{z.card4},{z.card5}").OrderBy(s => s, StringComparer.Ordinal).ToArray();
    }

    /// <summary>The faces the table turned up at the result: the own row's five shown cards, and each other seat's first three.</summary>
    public static string[] FacesUp()
    {
        var t = Table;
        if (t == null) return Array.Empty<string>();
        var list = new List<string>();
        if (t is TBShowGame s) list.Add($"me:{s.showCard1},{s.showCard2},{s.showCard3},{s.showCard4},{s.showCard5}");
        foreach (var z in t.zaroPlayerList)
        {
            if (z.seatObj is not { } w || z.cuid == C.Cuid || w.showCard1 is not { ActiveInHierarchy: true }) continue;
            list.Add($"{z.cuid}:{w.cardIndex1},{w.cardIndex2},{w.cardIndex3}");
        }
        return list.ToArray();
    }

    /// <summary>Each other seat's win-type text as its widget shows it: "cuid:text".</summary>
    public static string[] SeatWinTypes()
    {
        var t = Table;
        if (t == null) return Array.Empty<string>();
        return t.zaroPlayerList.Where(z => z.cuid != C.Cuid && z.seatObj?.winType != null)
            .Select(z => z.cuid + ":" + (z.seatObj!.winType!.ActiveInHierarchy ? z.seatObj.winType.GetComponent<UiText>()!.Text : "")).ToArray();
    }

    /// <summary>The own bank the table holds.</summary>
    public static long Bank() => Table?.bankAmount ?? -1;

    public static int GameState() => Table?.gameState ?? -1;
}
