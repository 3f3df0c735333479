using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Relay;
using Zaro.Engine.Voice;

namespace Zaro.App.Tests.Table.Rig;

/// <summary>Probes of the player controllers, run inside a player's app.</summary>
public static class ControllerProbe
{
    private static CardGameSession T => CardGameSession.instance!;

    private static PlayerUnit? Seat(string cuid) => T.GetPlayerUnit(cuid)?.GetComponent<PlayerUnit>();

    private static PlayerController? Copy(string cuid) =>
        EngineHost.Current!.Objects.Select(o => o.GetComponent<PlayerController>()).OfType<PlayerController>().Where(c => !c.IsDestroyed).FirstOrDefault(c => c.View?.Owner?.NickName == cuid);

    private static PlayerController Own => T.curController!.GetComponent<PlayerController>()!;

    /// <summary>Controllers in the scene, and whether the local one is under the own player area.</summary>
    public static int Controllers() => EngineHost.Current!.Objects.Select(o => o.GetComponent<PlayerController>()).OfType<PlayerController>().Where(c => !c.IsDestroyed).Count();

    public static bool OwnUnderArea() => T.curController?.Parent == T.playerAvatar?.Object;

    /// <summary>The seat of that player has that player's controller copy, which sits under it.</summary>
    public static bool Attached(string cuid)
    {
        var s = Seat(cuid);
        var c = Copy(cuid);
        return s != null && c != null && s.controller == c && c.seat == s && c.Object.Parent == s.Object;
    }

    /// <summary>What the seat shows of its player's streamed state.</summary>
    public static string SeatState(string cuid)
    {
        var s = Seat(cuid)!;
        return $"state={s.gameState},dealer={s.dealer},icon={s.bankIcon?.ActiveSelf},ready={s.ready},net={s.netBetAmount},bet={s.betAmount},betDone={s.betDone},bank={s.bankAmount},offline={s.offline},turn={s.isPlaying()}";
    }

    /// <summary>The seat of <paramref name="cuid"/> is bound to another user id for now, or back.</summary>
    public static void Rebind(string cuid, string asId)
    {
        var seat = T.playerList.Select(o => o.GetComponent<PlayerUnit>()!).First(u => u.userID == cuid || u.Object.Name == _rebound);
        _rebound = seat.Object.Name;
        seat.userID = asId;
    }

    private static string _rebound = "";

    /// <summary>The seat's controller as the owner's name of that controller ("" for none), and the name of the object the copy of <paramref name="cuid"/> sits under.</summary>
    public static string Binding(string cuid)
    {
        var c = Copy(cuid)!;
        var s = Seat(cuid);
        return $"{s?.controller?.View?.Owner?.NickName ?? ""}|{(c.seat == null ? "" : c.seat.userID)}|{c.Object.Parent?.Name ?? ""}";
    }

    /// <summary>Gives the seat of <paramref name="cuid"/> the copy of <paramref name="otherCuid"/> as its controller, and makes the copy of <paramref name="cuid"/> look for its seat again.</summary>
    public static void TakeSeatController(string cuid, string otherCuid)
    {
        Seat(cuid)!.controller = Copy(otherCuid);
        var own = Copy(cuid)!;
        own.seat = null;
    }

    public static long SeatBet(string cuid) => Seat(cuid)!.betAmount;

    public static void SetSeatBet(string cuid, long amount) => Seat(cuid)!.betAmount = amount;

    public static bool Offline(string cuid) => Seat(cuid)?.offline ?? false;

    public static bool Kicked(string cuid) => Seat(cuid)?.kicked ?? false;

    public static int BadTicks(string cuid) => Copy(cuid)?.badTicks ?? -1;

    /// <summary>The local table's own round fields that the stream carries.</summary>
    public static void SetLocal(bool dealer, long bank, long bet, bool betDone, bool ready, bool turn)
    {
        TestTable.RoundSeconds = 1e6f;
        var t = T;
        t.isDealer = dealer;
        t.bankAmount = bank;
        t.betAmount = bet;
        t.betDone = betDone;
        t.readyPlayer = ready;
        t.playerTurn = turn;
    }

    /// <summary>The local table's card flags that the stream carries.</summary>
    public static void SetCards(bool drawn, bool caught, bool third)
    {
        T.cardDrawn = drawn;
        T.caughtPlayer = caught;
        T.thirdCard = third;
    }

    /// <summary>The seat's card flags: "drawn,caught,third".</summary>
    public static string SeatCards(string cuid)
    {
        var s = Seat(cuid)!;
        return $"{s.drawCard},{s.caught},{s.thirdCard}";
    }

    /// <summary>Rounds last for ever, so the stream carries what a test sets.</summary>
    public static void HoldRounds() => TestTable.RoundSeconds = 1e6f;

    // ---- voice ----

    public static float Volume(string cuid) => Copy(cuid)?.Audio?.Volume ?? -1f;

    public static bool VoicePlayOn(string cuid) => Copy(cuid)?.voicePlayOn ?? false;

    public static void Mute(string cuid) => Copy(cuid)!.OnVoiceTransmissionOff();

    public static void Unmute(string cuid) => Copy(cuid)!.OnVoiceTransmissionOn();

    /// <summary>Taps a mute button of that player's copy by its object name.</summary>
    public static bool Tap(string cuid, string button) =>
        Copy(cuid)!.Object.FindChild(button)?.GetComponent<Zaro.Engine.Ui.UiButton>()?.Click() ?? false;

    public static void SetVoicePreference(int v) => Preferences.SetInt("voice", v);

    /// <summary>The local player's recorder hears a tone (or, off, the silent input) and transmits when <paramref name="on"/>.</summary>
    public static void Speak(bool tone, bool on)
    {
        var rec = Own.recorder!;
        rec.Input = tone ? new ToneVoiceInput(440f, 0.5f) : new SilentVoiceInput();
        Own.voiceChat = on;
    }

    public static int FramesSent() => Own.recorder?.FramesSent ?? -1;

    public static bool OwnIconShown() => Own.speakerIcon?.ActiveSelf ?? false;

    /// <summary>The speaker of that player's copy: "frames played,playing,icon,mute button,unmute button,level".</summary>
    public static string Speaker(string cuid)
    {
        var c = Copy(cuid)!;
        var sp = c.speaker!;
        return $"{sp.FramesPlayed},{sp.IsPlaying},{c.speakerIcon!.ActiveSelf},{c.speakerOff!.ActiveSelf},{c.speakerOn!.ActiveSelf},{sp.LastLevel:0.00}";
    }

    public static int FramesPlayed(string cuid) => Copy(cuid)?.speaker?.FramesPlayed ?? -1;

    public static int FramesDropped(string cuid) => Copy(cuid)?.speaker?.FramesDropped ?? -1;

    /// <summary>Sends raw bytes as a voice frame from this player.</summary>
    public static bool SendRawVoice(byte[] frame) => EngineHost.Current!.GetService<IRelayClient>()!.SendVoiceFrame(frame).Ok;

    // ---- forged ticks ----

    /// <summary>From now on the local controller's stream carries <paramref name="json"/> (a JSON array) instead of its record.</summary>
    public static void Forge(string json)
    {
        var o = T.curController!;
        var f = o.GetComponent<ForgedTick>() ?? o.AddComponent<ForgedTick>();
        f.Values = ((System.Text.Json.JsonElement)RelayJson.Decode(json)!).EnumerateArray().Select(RelayJson.Plain).ToArray();
        var view = o.GetComponent<RelayView>()!;
        view.Observed.Clear();
        view.Observed.Add(f);
    }

    /// <summary>The controller streams its own record again.</summary>
    public static void Unforge()
    {
        var view = T.curController!.GetComponent<RelayView>()!;
        view.Observed.Clear();
    }
}

/// <summary>Writes fixed values in place of the controller's record.</summary>
public sealed class ForgedTick : Component, IRelayStreamed
{
    public object?[] Values = Array.Empty<object?>();

    public void OnRelayStream(RelayStream stream, RelayMessageInfo info)
    {
        if (!stream.IsWriting) return;
        foreach (var v in Values) stream.SendNext(v);
    }
}
