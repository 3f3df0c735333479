/*
 * Synthesises the clips of the reward screens, so they need no sound files. Each property makes
 * its clip on the first read, stores it in its static field and returns that same clip from then
 * on. Simple effects are a single tone, while the richer ones join several tones with
 * AudioSynth.Sequence.
 */
using Zaro.Engine;
using Zaro.Engine.Media;

namespace Zaro.App.Rewards;

/// <summary>The reward screens' effects, made in code: the wheel's click, the prizes, a chest opening and a win.</summary>
public static class RewardSounds
{
    private static AudioClip? _click, _coin, _gem, _energy, _jackpot, _open, _win;

    /// <summary>
    /// The end frequency lies below the start, so the click falls in pitch.
    /// </summary>
    public static AudioClip Click => _click ??= AudioSynth.Tone("Sfx/wofclick", 1800, 0.025f, 0.25f, Waveform.Square, endFrequency: 1200);

    /// <summary>
    /// Equal start and end frequencies hold a note steady; the second is 1760 / 1320 = 4/3 of the
    /// first, a step up.
    /// </summary>
    public static AudioClip Coin => _coin ??= AudioSynth.Sequence("Sfx/wofcoin",
        AudioSynth.Tone("Sfx/wofcoina", 1320, 0.06f, 0.3f, Waveform.Square, endFrequency: 1320),
        AudioSynth.Tone("Sfx/wofcoinb", 1760, 0.16f, 0.28f, Waveform.Sine, endFrequency: 1760, release: 0.1f));

    /// <summary>
    /// The first tone glides upwards from 1568 to 2093, and the second holds a still higher note.
    /// </summary>
    public static AudioClip Gem => _gem ??= AudioSynth.Sequence("Sfx/wofgem",
        AudioSynth.Tone("Sfx/wofgema", 1568, 0.07f, 0.28f, Waveform.Sine, endFrequency: 2093),
        AudioSynth.Tone("Sfx/wofgemb", 2637, 0.18f, 0.24f, Waveform.Triangle, endFrequency: 2637, release: 0.12f));

    /// <summary>
    /// One glide to three times the starting pitch, 330 to 990.
    /// </summary>
    public static AudioClip Energy => _energy ??= AudioSynth.Tone("Sfx/wofenergy", 330, 0.35f, 0.3f, Waveform.Triangle, endFrequency: 990);

    /// <summary>
    /// Four steady notes, each higher than the one before. The last is twice the first, 523 to
    /// 1046, so the run climbs one octave.
    /// </summary>
    public static AudioClip Jackpot => _jackpot ??= AudioSynth.Sequence("Sfx/wofjackpot",
        AudioSynth.Tone("Sfx/wofjpa", 523, 0.12f, 0.32f, Waveform.Square, endFrequency: 523),
        AudioSynth.Tone("Sfx/wofjpb", 659, 0.12f, 0.32f, Waveform.Square, endFrequency: 659),
        AudioSynth.Tone("Sfx/wofjpc", 784, 0.12f, 0.32f, Waveform.Square, endFrequency: 784),
        AudioSynth.Tone("Sfx/wofjpd", 1046, 0.35f, 0.3f, Waveform.Sine, endFrequency: 1046, release: 0.2f));

    /// <summary>
    /// Triples its pitch like the energy sound, but from a much lower start and with a saw wave.
    /// </summary>
    public static AudioClip ChestOpen => _open ??= AudioSynth.Tone("Sfx/chestopen", 140, 0.5f, 0.35f, Waveform.Saw, endFrequency: 420);

    public static AudioClip ChestWin => _win ??= AudioSynth.Sequence("Sfx/chestwin",
        AudioSynth.Tone("Sfx/chestwina", 784, 0.1f, 0.3f, Waveform.Triangle, endFrequency: 784),
        AudioSynth.Tone("Sfx/chestwinb", 1175, 0.3f, 0.3f, Waveform.Sine, endFrequency: 1175, release: 0.2f));
}
