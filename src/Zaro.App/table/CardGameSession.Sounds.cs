using System.Collections;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Media;

namespace Zaro.App.Table;

// Sound effects on the table object's source, and the speaker buttons that trade them for voice chat.
public partial class CardGameSession
{
    /// <summary>Seconds from the collection of the cards to their sound.</summary>
    public const float CollectSoundDelay = 0.6f;

    public virtual void CardFx() => PlaySound(cardSfx);
    public virtual void FlipFx() => PlaySound(flipSfx);
    public virtual void BookSfx() => PlaySound(bookSfx);
    public virtual void WinSfx() => PlaySound(winSfx);
    public virtual void SuperWinSfx() => PlaySound(win2XSfx);
    public virtual void LoseSfx() => PlaySound(loseSfx);

    /// <summary>The collected cards' sound, a moment after they start moving.</summary>
    public virtual IEnumerator CollectSfx()
    {
        yield return new WaitSeconds(Host, CollectSoundDelay);
        PlaySound(flipSfx);
    }

    /// <summary>Plays a clip once on the table object's sound source.</summary>
    protected void PlaySound(AudioClip? clip)
    {
        if (clip == null) return;
        GetComponent<AudioSource>()?.PlayOneShot(clip);
    }

    private AudioSource? MusicSource => Host.FindWithTag("music")?.GetComponent<AudioSource>();

    /// <summary>Voice chat on: the table's sounds and the music go quiet.</summary>
    public virtual void OnSpeakerOn()
    {
        var music = MusicSource;
        if (music != null) music.Volume = 0;
        var src = GetComponent<AudioSource>();
        if (src != null) src.Volume = 0;
        if (speakerOnBut != null)
        {
            speakerOnBut.SetActive(false);
            speakerOffBut?.SetActive(true);
        }
        SetVoiceChat(true);
    }

    /// <summary>Voice chat off: the table's sounds and the music come back at the stored volumes.</summary>
    public virtual void OnSpeakerOff()
    {
        SetupSound();
        if (speakerOnBut != null)
        {
            speakerOnBut.SetActive(true);
            speakerOffBut?.SetActive(false);
        }
        SetVoiceChat(false);
    }

    /// <summary>Switches voice transmission on the local player's controller, when it has one.</summary>
    private void SetVoiceChat(bool on)
    {
        var pc = curController?.GetComponent<PlayerController>();
        if (pc != null) pc.voiceChat = on;
    }
}
