using Zaro.Engine;
using Zaro.Engine.Media;
using Zaro.Engine.Ui;

namespace Zaro.App.Town;

/// <summary>The emoticon bubble of a name plate: one emoticon for 3.5 s with its sound.</summary>
public class TownEmoticon : Component
{
    public const float ShowSeconds = 3.5f;

    public SceneObject?[] emoList = Array.Empty<SceneObject?>();
    public AudioClip?[] audioClips = Array.Empty<AudioClip?>();
    public float showTime;
    public bool shown;
    public AudioSource? customAudio;
    /// <summary>The emoticon shown last, −1 for none.</summary>
    public int index = -1;

    public AudioSource? audioSource
    {
        get => customAudio;
        set => customAudio = value;
    }

    /// <summary>Shows one emoticon (an index outside the list shows the bubble empty and silent); a new one restarts the 3.5 s.</summary>
    public virtual void Show(int index)
    {
        Object.SetActive(true);
        if (PanelAnimation.Has(Object)) PanelAnimation.PlayIn(Object, false);
        this.index = index >= 0 && index < emoList.Length ? index : -1;
        for (int i = 0; i < emoList.Length; i++) emoList[i]?.SetActive(i == index);
        if (this.index >= 0)
        {
            customAudio ??= GetComponent<AudioSource>();
            var clip = index < audioClips.Length ? audioClips[index] : null;
            if (customAudio != null && clip != null) customAudio.PlayOneShot(clip);
        }
        shown = true;
        showTime = Host.Time.Time + ShowSeconds;
    }

    public virtual void Hide()
    {
        shown = false;
        if (PanelAnimation.Has(Object)) PanelAnimation.PlayOut(Object, false);
        else Object.SetActive(false);
    }

    protected override void Update()
    {
        if (shown && Host.Time.Time > showTime) Hide();
    }
}
