using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Media;
using Zaro.Engine.Relay;
using Zaro.Engine.Ui;
using Zaro.Engine.Voice;

namespace Zaro.App.Table;

/// <summary>
/// The networked controller of one player at a table ("pcontroller"). The owner's copy streams the
/// player's round state about once a second; every other copy attaches itself to the owner's seat
/// and shows the streamed state there, which also tells the seat its player is still there. The
/// controller carries the player's voice: a recorder that the owner switches, and a speaker with a
/// speaking icon and a mute button on the others.
/// </summary>
public partial class PlayerController : PSession, IRelayStreamed
{
    /// <summary>Values of one stream tick.</summary>
    public const int RecordLength = 12;

    public SceneObject? speakerIcon;
    public SceneObject? speakerOn;
    public SceneObject? speakerOff;
    /// <summary>The seat this copy is attached to; none on the owner's copy and until found.</summary>
    public PlayerUnit? seat;
    /// <summary>App time of the owner's last tick.</summary>
    public float activeTimer;
    public int prevTick;
    public int prevTime;
    public VoiceRecorder? recorder;
    public VoiceSpeaker? speaker;
    /// <summary>This player's voice is not muted on this client.</summary>
    public bool voicePlayOn = true;

    /// <summary>Shows the streamed round state.</summary>
    public UiText? stateLabel;

    /// <summary>Streamed ticks this copy threw away as malformed.</summary>
    public int badTicks;

    private int _labelState = int.MinValue;

    private bool Owned => View is { } v && v.IsMine;

    private string? OwnerName => View?.Owner?.NickName;

    /// <summary>The speaker's output: its volume is this client's control of this player's voice.</summary>
    public AudioSource? Audio => GetComponent<AudioSource>();

    protected override void Start()
    {
        base.Start();
        activeTimer = DTime.time();
        Show(speakerIcon, false);
        Show(speakerOn, false);
        Show(speakerOff, false);
        SetVolume(VoicePreference);
        recorder = GetComponent<VoiceRecorder>();
        speaker = GetComponent<VoiceSpeaker>();
        if (recorder != null)
        {
            recorder.Transmit = false;
            recorder.VoiceDetection = false;
            recorder.EchoMode = true;
        }
        if (Owned)
        {
            var area = CardGameSession.instance?.playerAvatar;
            if (area != null) Place(area.Object);
            voiceChat = false;
        }
    }

    protected override void Update()
    {
        var view = View;
        var table = CardGameSession.instance;
        if (view == null || view.OwnerActor == 0 || table == null) return;
        bool owned = view.IsMine;
        if (owned && recorder != null) Show(speakerIcon, recorder.IsTransmitting);
        if (!owned && speaker != null)
        {
            bool playing = speaker.IsPlaying;
            Show(speakerIcon, playing);
            if (playing && !Shown(speakerOn) && !Shown(speakerOff)) Show(speakerOff, true);
        }
        if (owned) return;
        string? owner = OwnerName;
        if (seat == null)
        {
            var found = table.GetPlayerUnit(owner)?.GetComponent<PlayerUnit>();
            // a controller that is gone (its player left and came back) no longer holds the seat
            if (found != null && (found.controller == null || found.controller.IsDestroyed)) AssignSeat(found.Object);
            else if (found != null) seat = found;
        }
        if (seat != null && (seat.IsDestroyed || !string.Equals(seat.userID, owner, StringComparison.Ordinal))) seat = null;
    }

    /// <summary>Voice transmission of the owner's recorder on or off.</summary>
    public virtual bool voiceChat
    {
        get => recorder != null && recorder.Transmit;
        set
        {
            if (recorder == null) return;
            recorder.Transmit = value;
            recorder.VoiceDetection = value;
        }
    }

    /// <summary>Mutes this player on this client.</summary>
    public virtual void OnVoiceTransmissionOff()
    {
        Show(speakerOff, false);
        Show(speakerOn, true);
        Show(speakerIcon, false);
        voicePlayOn = false;
        SetVolume(0f);
    }

    /// <summary>Unmutes this player on this client.</summary>
    public virtual void OnVoiceTransmissionOn()
    {
        Show(speakerOff, true);
        Show(speakerOn, false);
        Show(speakerIcon, false);
        voicePlayOn = true;
        SetVolume(VoicePreference);
    }

    /// <summary>Puts the controller on the seat and makes it the seat's controller.</summary>
    public virtual void AssignSeat(SceneObject seatObject)
    {
        var unit = seatObject?.GetComponent<PlayerUnit>();
        if (unit == null) return;
        Place(seatObject!);
        unit.controller = this;
        unit.activeTimer = DTime.time();
        seat = unit;
    }

    public virtual void OnRelayStream(RelayStream stream, RelayMessageInfo info)
    {
        if (stream.IsWriting) WriteTick(stream);
        else ReadTick(stream);
    }

    private void WriteTick(RelayStream stream)
    {
        var t = CardGameSession.instance;
        if (t == null) return;
        float now = DTime.time();
        if (now > activeTimer + 2f) activeTimer = now;
        stream.SendNext((int)activeTimer);
        stream.SendNext(t.state);
        stream.SendNext(t.isDealer);
        stream.SendNext(t.readyPlayer);
        ShowState(t.state);
        stream.SendNext(t.isDealer ? t.bankAmount : t.betAmount);
        stream.SendNext(t.betDone);
        stream.SendNext(t.cardDrawn);
        stream.SendNext(t.playerTurn);
        stream.SendNext(t.countIndex);
        stream.SendNext(t.caughtPlayer);
        stream.SendNext(t.thirdCard);
        stream.SendNext(t.bankAmount);
    }

    /// <summary>
    /// Reads one tick whole before showing any of it: a tick with the wrong count or kinds of values,
    /// a negative amount, or a dealer whose two banks disagree changes nothing. The bank and bet are
    /// the peer's own claims; they go to its seat's captions and nowhere else.
    /// </summary>
    private void ReadTick(RelayStream stream)
    {
        var s = seat;
        if (s == null || s.IsDestroyed) return;
        if (stream.Count != RecordLength
            || !stream.TryReadInt32(out int tick)
            || !stream.TryReadInt32(out int gameState)
            || !stream.TryReadBool(out bool dealer)
            || !stream.TryReadBool(out bool ready)
            || !stream.TryReadInt64(out long net)
            || !stream.TryReadBool(out bool betDone)
            || !stream.TryReadBool(out bool drawn)
            || !stream.TryReadBool(out bool turn)
            || !stream.TryReadInt32(out _)
            || !stream.TryReadBool(out bool caught)
            || !stream.TryReadBool(out bool third)
            || !stream.TryReadInt64(out long bank)
            || net < 0 || bank < 0 || (dealer && net != bank))
        {
            if (badTicks++ == 0) Host.Log.Warning($"controller of \"{OwnerName}\": malformed stream tick dropped");
            return;
        }
        if (s.offline) s.offline = false;
        s.gameState = gameState;
        ShowState(gameState);
        s.dealer = dealer;
        Show(s.bankIcon, dealer);
        s.SetReady(ready);
        s.netBetAmount = net;
        if (betDone && !s.betDone) s.SetBet(net);
        s.drawCard = drawn;
        bool showing = s.isPlaying();
        if (turn && !showing) s.StartTurn();
        else if (!turn && showing) s.StopTurn();
        s.caught = caught;
        if (third && !s.thirdCard) s.DrawCard();
        s.bankAmount = bank;
        s.activeTimer = DTime.time();
        int now = (int)Host.Time.Seconds;
        s.avgTimeDiff = (now - prevTime) - (tick - prevTick);
        prevTick = tick;
        prevTime = now;
    }

    // ---- helpers ----

    private static float VoicePreference => VoiceController.VoicePreference;

    private void SetVolume(float v)
    {
        var a = Audio;
        if (a != null) a.Volume = v;
    }

    private void ShowState(int state)
    {
        if (stateLabel == null || state == _labelState) return;
        _labelState = state;
        stateLabel.Text = "State: " + state;
    }

    /// <summary>Under <paramref name="parent"/> at its origin, at full scale.</summary>
    private void Place(SceneObject parent)
    {
        Object.SetParent(parent);
        var rect = GetComponent<UiRect>();
        if (rect != null)
        {
            rect.Stretch(0, 0, 0, 0);
            rect.Rotation = 0;
            rect.Scale = System.Numerics.Vector2.One;
        }
    }

    private static void Show(SceneObject? o, bool on)
    {
        if (o != null && o.ActiveSelf != on) o.SetActive(on);
    }

    private static bool Shown(SceneObject? o) => o != null && o.ActiveSelf;
}
