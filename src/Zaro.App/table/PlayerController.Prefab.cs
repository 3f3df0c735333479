using Zaro.App.Table.Art;
using Zaro.Engine;
using Zaro.Engine.Media;
using Zaro.Engine.Relay;
using Zaro.Engine.Ui;
using Zaro.Engine.Voice;

namespace Zaro.App.Table;

// The controller object as the relay client builds it on every client: a frame-sized layer over the
// seat's avatar with the speaking icon at the top right and the mute buttons at the bottom right.
public partial class PlayerController
{
    public const string PrefabName = "pcontroller";

    public const float IconSize = 22;
    public const float ButtonSize = 26;

    public static void RegisterPrefab(IRelayClient relay) => relay.RegisterPrefab(PrefabName, Build);

    /// <summary>Builds a copy of the controller object as the relay client makes it.</summary>
    public static SceneObject Build(RelayInstantiation made)
    {
        var host = EngineHost.Current!;
        var o = host.CreateObject(PrefabName);
        o.AddComponent<RelayView>();
        o.AddComponent<UiRect>().Stretch(0, 0, 0, 0);
        o.AddComponent<AudioSource>();
        o.AddComponent<VoiceRecorder>();
        o.AddComponent<VoiceSpeaker>();

        var icon = UiKit.Image(o, "SpeakerIcon", TableArt.IconButton("speaker", IconSize));
        icon.RectTransform.Place(UiAnchor.TopRight, -2, 10, IconSize, IconSize);
        icon.Color = new Rgba(0.55f, 1f, 0.6f);
        icon.PassThrough = true;

        var label = UiKit.Label(o, "StateLabel", "", 10, UiAnchor.Center);
        label.RectTransform.Place(UiAnchor.BottomLeft, 0, 0, 1, 1);
        label.PassThrough = true;
        label.Object.SetActive(false);

        var c = new PlayerController { stateLabel = label };
        c.speakerIcon = icon.Object;
        c.speakerOn = MuteButton(o, "SpeakerOn", "mute", nameof(OnVoiceTransmissionOn));
        c.speakerOff = MuteButton(o, "SpeakerOff", "speaker", nameof(OnVoiceTransmissionOff));
        o.AddComponent(c);
        return o;
    }

    private static SceneObject MuteButton(SceneObject parent, string name, string icon, string handler)
    {
        var b = parent.Host.CreateObject(name, parent);
        b.AddComponent<UiRect>().Place(UiAnchor.BottomRight, -ButtonSize * 0.55f, -ButtonSize * 0.35f, ButtonSize, ButtonSize);
        var img = b.AddComponent<UiImage>();
        img.Texture = TableArt.IconButton(icon, ButtonSize);
        var button = b.AddComponent<UiButton>();
        button.TargetGraphic = img;
        button.AddHandler(parent, handler);
        return b;
    }
}
