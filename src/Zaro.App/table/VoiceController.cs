/*
 * Ties a voice's recorder or speaker to its icons. Start applies the saved volume and turns
 * sending off; from then on Update makes speakerIcon follow the recorder on the owner's copy and
 * the speaker on the others. Sending is switched through voiceChat, while the two
 * OnVoiceTransmission methods change what is heard and shown here: the AudioSource volume and the
 * icons.
 */
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Media;
using Zaro.Engine.Voice;

namespace Zaro.App.Table;

/// <summary>
/// A player's voice without the table stream: a recorder on the owner's copy, a speaker with a
/// speaking icon and a mute button on the others.
/// </summary>
public class VoiceController : PSession
{
    public SceneObject? speakerIcon;
    public SceneObject? speakerOn;
    public SceneObject? speakerOff;
    public VoiceRecorder? recorder;
    public VoiceSpeaker? speaker;
    public bool voicePlayOn = true;

    private bool Owned => View is { } v && v.IsMine;

    protected override void Start()
    {
        base.Start();
        if (speakerIcon != null)
        {
            speakerIcon.SetActive(false);
            speakerOn?.SetActive(false);
            speakerOff?.SetActive(false);
        }
        SetVolume(VoicePreference);
        recorder = GetComponent<VoiceRecorder>();
        speaker = GetComponent<VoiceSpeaker>();
        if (recorder != null)
        {
            recorder.Transmit = false;
            recorder.VoiceDetection = false;
            recorder.EchoMode = true;
        }
        // Has to come after the GetComponent calls, because the setter does nothing while recorder
        // is null.
        if (Owned) voiceChat = false;
    }

    protected override void Update()
    {
        var view = View;
        // Owner actor 0 is treated as no owner, so the icons keep their state.
        if (view == null || view.OwnerActor == 0) return;
        if (view.IsMine && recorder != null) Show(speakerIcon, recorder.IsTransmitting);
        if (!view.IsMine && speaker != null)
        {
            bool playing = speaker.IsPlaying;
            Show(speakerIcon, playing);
            // The first sound brings up speakerOff. After a mute speakerOn is showing, so this
            // test leaves the muted state alone while sound keeps arriving.
            if (playing && !Shown(speakerOn) && !Shown(speakerOff)) Show(speakerOff, true);
        }
    }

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

    public virtual void OnVoiceTransmissionOff()
    {
        Show(speakerOff, false);
        Show(speakerOn, true);
        Show(speakerIcon, false);
        voicePlayOn = false;
        SetVolume(0f);
    }

    public virtual void OnVoiceTransmissionOn()
    {
        Show(speakerOff, true);
        Show(speakerOn, false);
        Show(speakerIcon, false);
        voicePlayOn = true;
        SetVolume(VoicePreference);
    }

    /// <summary>
    /// A stored 35 gives 0.35, 150 is clamped to 1, and a missing entry counts as 100, which is
    /// full volume.
    /// </summary>
    internal static float VoicePreference => Math.Clamp(Preferences.GetInt("voice", 100), 0, 100) / 100f;

    private void SetVolume(float v)
    {
        var a = GetComponent<AudioSource>();
        if (a != null) a.Volume = v;
    }

    private static void Show(SceneObject? o, bool on)
    {
        if (o != null && o.ActiveSelf != on) o.SetActive(on);
    }

    private static bool Shown(SceneObject? o) => o != null && o.ActiveSelf;
}
