/*
 * Synthesizes each clip when its property is first read, then keeps it in a static field so later
 * reads return the same object.
 */
using Zaro.Engine;
using Zaro.Engine.Media;

namespace Zaro.App.Menus;

/// <summary>The world menu's effects, made in code: the house's tap and coins, the car's engine.</summary>
public static class WorldSounds
{
    private static AudioClip? _tap, _coin, _start, _drive, _end;

    public static AudioClip Tap => _tap ??= AudioSynth.Tone("Sfx/housetap", 420, 0.07f, 0.35f, Waveform.Triangle, endFrequency: 300);

    /// <summary>
    /// Equal start and end frequencies hold each note steady, 1320 then 1760; only the joined clip
    /// is cached, not its two parts.
    /// </summary>
    public static AudioClip Coin => _coin ??= AudioSynth.Sequence("Sfx/housecoin",
        AudioSynth.Tone("Sfx/housecoina", 1320, 0.05f, 0.3f, Waveform.Square, endFrequency: 1320),
        AudioSynth.Tone("Sfx/housecoinb", 1760, 0.12f, 0.28f, Waveform.Sine, endFrequency: 1760, release: 0.08f));

    public static AudioClip EngineStart => _start ??= AudioSynth.Tone("Sfx/enginestart", 70, 0.45f, 0.4f, Waveform.Saw, endFrequency: 140);

    public static AudioClip EngineDrive => _drive ??= AudioSynth.Tone("Sfx/enginedrive", 120, 1.2f, 0.3f, Waveform.Saw, endFrequency: 180);

    /// <summary>
    /// Falls from 140, the frequency EngineStart climbs to, down to 60.
    /// </summary>
    public static AudioClip EngineEnd => _end ??= AudioSynth.Tone("Sfx/engineend", 140, 0.4f, 0.3f, Waveform.Saw, endFrequency: 60);
}
