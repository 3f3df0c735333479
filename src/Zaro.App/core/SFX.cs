using Zaro.Engine;
using Zaro.Engine.Media;

namespace Zaro.App.Core;

/// <summary>
/// Sound effects and music of the older screens on the scene's audio sources, by the player's
/// switches: the preferences "sfx" and "music", 0 off and any other value on (default on). The
/// switches are read again by every operation, so a change in the settings counts at once.
/// </summary>
public static class SFX
{
    /// <summary>-1 not read yet; 1 on; 0 off.</summary>
    public static int SFXEnabled = -1;
    public static int MusicEnabled = -1;

    public static void PlaySFX(AudioSource? audio, AudioClip? clip)
    {
        CheckSFX();
        audio ??= ExtraAudio();
        if (SFXEnabled != 1 || clip == null || audio == null) return;
        audio.Clip = clip;
        audio.Play();
    }

    /// <summary>Plays the sound resource at <paramref name="clip"/> once over whatever the source plays.</summary>
    public static void PlaySFX(AudioSource? audio, string? clip)
    {
        CheckSFX();
        audio ??= ExtraAudio();
        if (SFXEnabled != 1 || clip == null || audio == null) return;
        var loaded = AppSounds.Library(audio.Host).Load(clip);
        if (loaded != null) audio.PlayOneShot(loaded);
    }

    public static void DelaySFX(AudioSource? audio, AudioClip? clip, float delay)
    {
        CheckSFX();
        audio ??= ExtraAudio();
        if (SFXEnabled != 1 || clip == null || audio == null) return;
        audio.Loop = false;
        audio.Clip = clip;
        audio.PlayDelayed(delay);
    }

    public static void StartSFX(AudioSource? audio, AudioClip? clip)
    {
        CheckSFX();
        if (SFXEnabled != 1 || audio == null) return;
        audio.Clip = clip;
        audio.Loop = true;
        audio.Play();
    }

    /// <summary>Stops the source whatever the switches say.</summary>
    public static void StopSFX(AudioSource? audio, AudioClip? clip)
    {
        CheckSFX();
        if (audio == null) return;
        audio.Loop = false;
        audio.Stop();
    }

    public static void PlayMusic(AudioSource? audio)
    {
        CheckSFX();
        if (audio == null || MusicEnabled != 1) return;
        audio.Loop = true;
        audio.Play();
    }

    public static void StopMusic(AudioSource? audio) => audio?.Stop();

    /// <summary>Reads both switches from the preferences.</summary>
    public static void CheckSFX()
    {
        SFXEnabled = Preferences.GetInt("sfx", 1) != 0 ? 1 : 0;
        MusicEnabled = Preferences.GetInt("music", 1) != 0 ? 1 : 0;
    }

    /// <summary>The audio source of the scene object named "audio", if there is one.</summary>
    public static AudioSource? ExtraAudio() => EngineHost.Current?.Find("audio")?.GetComponent<AudioSource>();

    internal static void ResetStatics()
    {
        SFXEnabled = -1;
        MusicEnabled = -1;
    }
}
