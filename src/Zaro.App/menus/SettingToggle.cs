using System.Numerics;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Menus;

/// <summary>
/// An on/off switch of the settings: a tap on its button flips it and sends the handler, with the
/// switch as argument, to the target; the knob slides to the state's side.
/// </summary>
public sealed class SettingToggle : Component
{
    public UiButton? button;
    public UiImage? track;
    public UiRect? knob;
    public Texture? onTrack, offTrack;
    public float travel = 20;

    public SceneObject? target;
    public string handler = "";

    public bool isOn { get; private set; }

    protected override void Awake()
    {
        button ??= GetComponent<UiButton>();
        if (button != null) button.Clicked += _ => Flip();
    }

    /// <summary>Sets the state and its look without sending the handler.</summary>
    public void SetIsOnWithoutNotify(bool on)
    {
        isOn = on;
        if (track != null) track.Texture = on ? onTrack : offTrack;
        if (knob != null) knob.AnchoredPosition = new Vector2(on ? travel : -travel, 0);
    }

    public void Flip()
    {
        SetIsOnWithoutNotify(!isOn);
        if (target != null && handler.Length > 0) target.SendMessage(handler, this);
    }
}
