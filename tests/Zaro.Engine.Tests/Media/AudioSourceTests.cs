/*
 * Drives an audio source inside a headless host and reads what it asked of the output. Make builds
 * the host, swaps in a recording output, adds the source and steps one frame; a test then calls
 * the source, steps engine time and inspects the recorded voices. A voice keeps its start time,
 * volume changes and stop time, so sounds that have ended can still be checked. The last two tests
 * replace the recording output with none at all and with one that throws.
 */
using Zaro.Engine.Headless;
using Zaro.Engine.Media;

namespace Zaro.Engine.Tests.Media;

public class AudioSourceTests
{
    /// <summary>
    /// The lengths matter: 2 s of music outlasts the short steps, while the 0.1 s pop runs out
    /// within them.
    /// </summary>
    private static readonly AudioClip Music = AudioSynth.Silence("Music/theme", 2f);
    private static readonly AudioClip Pop = AudioSynth.Click("Sfx/popout", 0.1f);

    /// <summary>
    /// Returns a host that the caller must dispose, which the tests do with a using on the
    /// discarded name. A larger frameSeconds makes delays and clip ends less finely timed.
    /// </summary>
    private static (HeadlessHost h, RecordingAudioOutput audio, AudioSource src) Make(float frameSeconds = 0.1f)
    {
        var h = new HeadlessHost { FrameSeconds = frameSeconds };
        var audio = h.UseRecordingAudio();
        var src = h.Host.CreateObject("audio").AddComponent<AudioSource>();
        h.StepFrame();
        return (h, audio, src);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Play_records_the_clip_volume_loop_and_time(bool loop)
    {
        var (h, audio, src) = Make();
        using var _ = h;
        src.Clip = Music;
        src.Volume = 0.6f;
        src.Loop = loop;
        // Engine time moves only when the host steps, so the value read here must equal the
        // recorded start time exactly.
        double now = h.Host.Time.Seconds;
        src.Play();
        var v = Assert.Single(audio.Played);
        Assert.Equal(("Music/theme", 0.6f, loop, now), (v.ClipPath, v.Volume, v.Loop, v.Time));
        Assert.True(src.IsPlaying);
        h.Step(2.5f);
        Assert.Equal(loop, src.IsPlaying); // a clip of 2 s ends unless it loops
    }

    [Fact]
    public void Play_again_restarts_and_Stop_ends_it()
    {
        var (h, audio, src) = Make();
        using var _ = h;
        src.Clip = Music;
        src.Play();
        h.StepFrame();
        src.Play();
        // A restart opens a second voice and stops the first, rather than rewinding the voice
        // already playing.
        Assert.Equal(2, audio.Played.Count);
        Assert.NotNull(audio.Played[0].StoppedAt);
        Assert.Null(audio.Played[1].StoppedAt);
        src.Stop();
        Assert.False(src.IsPlaying);
        Assert.Equal(h.Host.Time.Seconds, audio.Played[1].StoppedAt);
    }

    [Fact]
    public void One_shots_play_over_the_clip_at_a_scaled_volume()
    {
        var (h, audio, src) = Make();
        using var _ = h;
        src.Clip = Music;
        src.Loop = true;
        src.Volume = 0.5f;
        src.Play();
        src.PlayOneShot(Pop, 0.5f);
        src.PlayOneShot(Pop);
        // A null clip is ignored, which is why four calls leave three voices.
        src.PlayOneShot(null);
        Assert.Equal(3, audio.Played.Count);
        Assert.All(audio.Played, v => Assert.Null(v.StoppedAt));
        // A one-shot's volume is the source volume times its own scale: 0.5 * 0.5 = 0.25, and the
        // call without a scale stays at 0.5.
        Assert.Equal([0.5f, 0.25f, 0.5f], audio.Played.Select(v => v.Volume));
        Assert.False(audio.Played[1].Loop);
        Assert.Equal(2, audio.CountOf("Sfx/popout"));
        h.Step(0.3f);
        Assert.Single(audio.Playing()); // the one-shots ran out, the music goes on
        Assert.True(src.IsPlaying);
    }

    [Fact]
    public void Delayed_play_starts_after_engine_seconds()
    {
        var (h, audio, src) = Make();
        using var _ = h;
        src.Clip = Pop;
        double asked = h.Host.Time.Seconds;
        src.PlayDelayed(0.5f);
        Assert.Empty(audio.Played);
        // A waiting play already counts as playing, although the output has not been asked for
        // anything; IsDelayed tells the two states apart.
        Assert.True(src.IsPlaying);
        Assert.True(src.IsDelayed);
        // Frames of 0.1 s cannot carry this step past 0.4 s, so the 0.5 s delay is still running.
        // The next step takes the total beyond it.
        h.Step(0.35f);
        Assert.Empty(audio.Played);
        h.Step(0.2f);
        var v = Assert.Single(audio.Played);
        // The play may not come early, and may come at most one 0.1 s frame late because the delay
        // ends on a frame. The 1e-6 absorbs rounding.
        Assert.InRange(v.Time, asked + 0.5 - 1e-6, asked + 0.6 + 1e-6);
        Assert.False(src.IsDelayed);
    }

    [Fact]
    public void Stop_cancels_a_delayed_play_and_zero_delay_plays_at_once()
    {
        var (h, audio, src) = Make();
        using var _ = h;
        src.Clip = Pop;
        src.PlayDelayed(0.3f);
        src.Stop();
        // A full second is well past the 0.3 s delay, so a play that survived Stop would show up
        // here.
        h.Step(1f);
        Assert.Empty(audio.Played);
        src.PlayDelayed(0);
        // No frame is stepped after PlayDelayed(0), so the voice must have been started inside the
        // call.
        Assert.Single(audio.Played);
    }

    [Fact]
    public void Volume_and_mute_reach_the_sounds_that_play()
    {
        var (h, audio, src) = Make();
        using var _ = h;
        src.Clip = Music;
        src.Loop = true;
        src.Play();
        src.PlayOneShot(Music, 0.5f);
        h.StepFrame();
        src.Volume = 0.4f;
        // No frame runs between the setter and this check, so the new volume must reach the output
        // at once. The one-shot keeps its scale: 0.4 * 0.5 = 0.2.
        Assert.Equal(0.4f, audio.Played[0].Volume);
        Assert.Equal(0.2f, audio.Played[1].Volume);
        src.Mute = true;
        Assert.Equal(0f, audio.Played[0].Volume);
        // Muting sets the voice's volume to 0 but leaves it running, so unmuting continues the
        // same voice.
        Assert.True(src.IsPlaying);
        src.Mute = false;
        // The list holds changes made after the start, not the starting volume: the new volume,
        // the mute, and the return to 0.4.
        Assert.Equal([0.4f, 0f, 0.4f], audio.Played[0].VolumeChanges.Select(c => c.Volume));
        // Volume is held within 0 to 1: 3 becomes 1, and NaN becomes 0 instead of passing through
        // to the output.
        src.Volume = 3f;
        Assert.Equal(1f, src.Volume);
        src.Volume = float.NaN;
        Assert.Equal(0f, src.Volume);
    }

    [Theory]
    [InlineData("destroy object")]
    [InlineData("destroy component")]
    [InlineData("disable")]
    [InlineData("deactivate")]
    public void Sounds_stop_with_their_source(string how)
    {
        var (h, audio, src) = Make();
        using var _ = h;
        src.Clip = Music;
        src.Loop = true;
        src.Play();
        src.PlayOneShot(Pop);
        // Each way of taking the source out of use must silence both the looping clip and the
        // one-shot. The checks follow without a step, so the stop cannot wait for the next frame.
        switch (how)
        {
            case "destroy object": src.Object.Destroy(); break;
            case "destroy component": src.Destroy(); break;
            case "disable": src.Enabled = false; break;
            case "deactivate": src.Object.SetActive(false); break;
        }
        Assert.Empty(audio.Playing());
        Assert.All(audio.Played, v => Assert.NotNull(v.StoppedAt));
    }

    [Fact]
    public void An_inactive_source_plays_nothing()
    {
        var (h, audio, src) = Make();
        using var _ = h;
        src.Clip = Pop;
        src.Object.SetActive(false);
        src.Play();
        src.PlayOneShot(Pop);
        src.PlayDelayed(0.1f);
        // Long enough for the 0.1 s delay to pass, so this also proves that an inactive source
        // does not keep a delayed play for later.
        h.Step(0.5f);
        Assert.Empty(audio.Played);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Without_an_audio_output_nothing_plays_and_nothing_fails()
    {
        // UseRecordingAudio is not called here, so the host has no output. Calls must then do
        // nothing and leave the log empty, since a missing output is not an error.
        using var h = new HeadlessHost();
        var src = h.Host.CreateObject("audio").AddComponent<AudioSource>();
        h.StepFrame();
        src.Clip = Music;
        src.Play();
        src.PlayOneShot(Pop);
        src.PlayDelayed(0.1f);
        src.Volume = 0.3f;
        src.Mute = true;
        h.Step(0.5f);
        Assert.False(src.IsPlaying);
        src.Stop();
        src.Object.Destroy();
        Assert.Empty(h.Host.Log.Entries);
    }

    /// <summary>
    /// Throws from each member, so whichever call the source makes to the output meets a failure.
    /// </summary>
    private sealed class BrokenOutput : IAudioOutput
    {
        public int Play(AudioClip clip, float volume, bool loop) => throw new InvalidOperationException("device gone");
        public void Stop(int voice) => throw new InvalidOperationException();
        public void SetVolume(int voice, float volume) => throw new InvalidOperationException();
        public bool IsPlaying(int voice) => throw new InvalidOperationException();
    }

    [Fact]
    public void A_failing_output_is_logged_not_thrown()
    {
        using var h = new HeadlessHost();
        h.Host.Audio = new BrokenOutput();
        var src = h.Host.CreateObject("audio").AddComponent<AudioSource>();
        h.StepFrame();
        src.Clip = Music;
        src.Play();
        src.PlayOneShot(Pop);
        // Both the failed plays and this query must be survived: the source reports that it is not
        // playing instead of letting the exception out.
        Assert.False(src.IsPlaying);
        src.Stop();
        // The exception's own message must appear in an error entry, so that the cause is not lost
        // when the exception is swallowed.
        Assert.Contains(h.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("device gone"));
    }
}
