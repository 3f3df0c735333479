/*
 * Stored preferences are the source of truth here: ShowUI copies them into the controls, and each
 * change handler writes its value back and saves. The music and sound handlers also set the volume
 * of an audio source found by tag, while the language handler updates Loc and messages another
 * object. A control that is not assigned is skipped, so the dialog works with only some of them
 * present.
 */
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Media;
using Zaro.Engine.Ui;

namespace Zaro.App.Menus;

/// <summary>
/// The settings dialog: music, sound and voice volumes, the language, and the draw-card and
/// receive-chat switches. Every change is stored in the preferences and saved at once.
/// </summary>
public sealed class SettingUI : Component
{
    public SceneObject? musicSlider;
    public SceneObject? sfxSlider;
    public SceneObject? voiceSlider;
    public SceneObject? dragCard;
    public SceneObject? receiveChat;

    /// <summary>The two language buttons; the chosen one is drawn as the main action.</summary>
    public UiButton? englishBut;
    public UiButton? myanmarBut;
    public Texture? chosenLook, otherLook;

    public const int DefaultMusic = 40, DefaultSfx = 40, DefaultVoice = 100;

    public void ShowUI()
    {
        // The controls are filled without notifying, so opening the dialog does not run the change
        // handlers.
        Slider(musicSlider)?.SetValueWithoutNotify(Preferences.GetInt("music", DefaultMusic));
        Slider(sfxSlider)?.SetValueWithoutNotify(Preferences.GetInt("sfx", DefaultSfx));
        Slider(voiceSlider)?.SetValueWithoutNotify(Preferences.GetInt("voice", DefaultVoice));
        Toggle(dragCard)?.SetIsOnWithoutNotify(Preferences.GetBool("dragcard", true));
        Toggle(receiveChat)?.SetIsOnWithoutNotify(Preferences.GetBool("chat", true));
        ShowLanguage();
    }

    public void OnChangedMusicVol(float value)
    {
        // The volume uses the stored whole number, not the raw slider value: 40.9 is stored as 40
        // and plays at 0.4.
        int v = Store("music", value);
        var music = Host.FindWithTag("music")?.GetComponent<AudioSource>();
        if (music != null) music.Volume = v / 100f;
    }

    public void OnChangedSFXVol(float value)
    {
        int v = Store("sfx", value);
        var audio = Host.FindWithTag("Script")?.GetComponent<AudioSource>();
        if (audio != null) audio.Volume = v / 100f;
    }

    /// <summary>The voice chat reads the stored volume when it plays.</summary>
    public void OnChangedVoiceVol(float value) => Store("voice", value);

    public void OnLangChanged(string code)
    {
        // The language is set first because ShowLanguage reads it back from Loc to mark the
        // buttons.
        Loc.SetLanguage(code);
        Preferences.SetString("lang", code);
        Preferences.Save();
        Host.Find("Quonda")?.SendMessage("SetRefresh");
        ShowLanguage();
    }

    public void OnToggleDrawCard(SettingToggle toggle)
    {
        // Flip changes isOn before it sends the handler, so this is already the new state.
        Preferences.SetBool("dragcard", toggle.isOn);
        Preferences.Save();
    }

    public void OnToggleReceiveChat(SettingToggle toggle)
    {
        Preferences.SetBool("chat", toggle.isOn);
        Preferences.Save();
    }

    public void OnClose() => Host.Find("Script")?.SendMessage("CloseDialog");

    /// <summary>The slider's value cut to a whole number, stored and saved.</summary>
    private static int Store(string key, float value)
    {
        // NaN passes through Clamp and has no defined int value, so it becomes 0; 130 gives 100
        // and 72.9 gives 72.
        int v = float.IsNaN(value) ? 0 : (int)Math.Clamp(value, 0, 100);
        Preferences.SetInt(key, v);
        Preferences.Save();
        return v;
    }

    private void ShowLanguage()
    {
        // Any code other than "en" marks the second button.
        bool english = Loc.GetLanguage() == "en";
        Mark(englishBut, english);
        Mark(myanmarBut, !english);
    }

    private void Mark(UiButton? b, bool chosen)
    {
        // The background changes only when both textures are set; the label colour does not depend
        // on them.
        if (b?.TargetGraphic is UiImage bg && chosenLook != null && otherLook != null) bg.Texture = chosen ? chosenLook : otherLook;
        if (b?.Label != null) b.Label.Color = chosen ? DialogLook.PrimaryText : DialogLook.Text;
    }

    private static UiSlider? Slider(SceneObject? o) => o?.GetComponent<UiSlider>();
    private static SettingToggle? Toggle(SceneObject? o) => o?.GetComponent<SettingToggle>();
}
