/*
 * Checks which sounds SFX sends to a recording audio output, depending on the integer preferences
 * sfx and music. The constructor puts the recorder in place, and each test gets its own host and
 * recorder, since xunit creates a new instance per test. The tests call SFX and then count plays
 * by clip name; a delayed sound is recorded only once the host has been stepped past its delay.
 */
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Headless;
using Zaro.Engine.Media;

namespace Zaro.App.Tests.Core;

/// <summary>Sound effects and music by the player's switches.</summary>
public sealed class SfxTests : AppTestBase
{
    private readonly HeadlessHost _h = new();
    private readonly RecordingAudioOutput _out;
    private readonly AudioClip _beep = AudioSynth.Tone("test/beep", 440, 0.2f);
    private readonly AudioClip _song = AudioSynth.Tone("test/song", 220, 2f);

    public SfxTests()
    {
        _out = _h.UseRecordingAudio();
        _h.StepFrame();
    }

    public override void Dispose()
    {
        _h.Dispose();
        base.Dispose();
    }

    private AudioSource Source(string name = "speaker") => _h.Host.CreateObject(name).AddComponent<AudioSource>();

    [Fact]
    public void With_effects_on_each_operation_plays()
    {
        var a = Source();
        SFX.PlaySFX(a, _beep);
        Assert.Equal(1, _out.CountOf("test/beep"));
        SFX.PlaySFX(a, AppSounds.PopOut);
        Assert.Equal(1, _out.CountOf(AppSounds.PopOut));
        // PopOut is given by name, so the length shows that the name led to a clip with real
        // content.
        Assert.True(_out.Find(_out.Last!.Voice)!.Clip.Length > 0.05f);
        Assert.True(a.IsPlaying); // the one-shot went over the source's own clip

        SFX.StartSFX(a, _beep);
        Assert.True(_out.Last!.Loop);
        // Null for the clip must be enough to stop what the source plays, and Loop is cleared with
        // it.
        SFX.StopSFX(a, null);
        Assert.False(a.IsPlaying);
        Assert.False(a.Loop);

        SFX.DelaySFX(a, _beep, 0.5f);
        int before = _out.CountOf("test/beep");
        // The delay is 0.5 s: nothing new may be heard at 0.3 s, and one more play must be there
        // at 0.6 s.
        _h.Step(0.3f);
        Assert.Equal(before, _out.CountOf("test/beep"));
        _h.Step(0.3f);
        Assert.Equal(before + 1, _out.CountOf("test/beep"));
        Assert.False(_out.Last!.Loop);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(40, true)] // a volume of the settings screens counts as on
    public void The_effects_switch(int value, bool plays)
    {
        Preferences.SetInt("sfx", value);
        var a = Source();
        SFX.PlaySFX(a, _beep);
        SFX.PlaySFX(a, AppSounds.PopOut);
        SFX.DelaySFX(a, _beep, 0.1f);
        SFX.StartSFX(a, _beep);
        // Stepping 0.2 s passes the 0.1 s delay, so a delayed sound that ignored the switch would
        // be recorded too.
        _h.Step(0.2f);
        Assert.Equal(plays, _out.Played.Count > 0);
    }

    [Fact]
    public void Stop_works_with_effects_off()
    {
        var a = Source();
        SFX.StartSFX(a, _beep);
        // Switched off only after the loop has begun, so StopSFX must not depend on the switch.
        Preferences.SetInt("sfx", 0);
        SFX.StopSFX(a, _beep);
        Assert.Empty(_out.Playing());
    }

    [Fact]
    public void A_change_of_the_music_switch_counts_at_once()
    {
        var a = Source();
        a.Clip = _song;
        SFX.PlayMusic(a);
        Assert.True(_out.Last!.Loop);
        Assert.Equal(1, SFX.MusicEnabled);
        SFX.StopMusic(a);

        Preferences.SetInt("music", 0);
        SFX.PlayMusic(a);
        Assert.Equal(1, _out.CountOf("test/song"));
        Assert.Equal(0, SFX.MusicEnabled);

        Preferences.SetInt("music", 100);
        SFX.PlayMusic(a);
        Assert.Equal(2, _out.CountOf("test/song"));
    }

    [Fact]
    public void Without_a_source_the_audio_object_plays_but_not_for_looping_effects()
    {
        SFX.PlaySFX(null, _beep);
        Assert.Empty(_out.Played);
        Assert.Null(SFX.ExtraAudio());

        // The fallback source is found by the object name audio; until it exists, ExtraAudio gives
        // null and a play without a source does nothing.
        var audio = Source("audio");
        Assert.Same(audio, SFX.ExtraAudio());
        SFX.PlaySFX(null, _beep);
        SFX.PlaySFX((AudioSource?)null, AppSounds.PopOut);
        SFX.DelaySFX(null, _beep, 0);
        Assert.Equal(3, _out.Played.Count);
        // A looping effect does not use the fallback, so the count stays at the three plays above.
        SFX.StartSFX(null, _beep);
        Assert.Equal(3, _out.Played.Count);
        SFX.StopSFX(null, _beep);
        SFX.StopMusic(null);
    }

    [Fact]
    public void A_name_that_names_no_sound_plays_nothing()
    {
        var a = Source();
        SFX.PlaySFX(a, "Sfx/none");
        SFX.PlaySFX(a, (string?)null);
        SFX.PlaySFX(a, (AudioClip?)null);
        Assert.Empty(_out.Played);
    }
}
