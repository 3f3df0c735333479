using Zaro.Engine;
using Zaro.Engine.Media;

namespace Zaro.App.Table.Art;

/// <summary>The table's own short sound effects, made in code.</summary>
public static class TableSounds
{
    /// <summary>A card sliding onto the felt: a short noise burst.</summary>
    public static AudioClip Card() => AudioSynth.Tone("table/sfx/card", 900, 0.08f, 0.35f, Waveform.Noise, release: 0.06f);

    /// <summary>A card turning over: a quick rising click.</summary>
    public static AudioClip Flip() => AudioSynth.Sequence("table/sfx/flip",
        AudioSynth.Click("table/sfx/flip-a", 0.015f, 0.5f),
        AudioSynth.Tone("table/sfx/flip-b", 520, 0.06f, 0.3f, Waveform.Triangle, 880));

    /// <summary>Cards squared into a pile.</summary>
    public static AudioClip Book() => AudioSynth.Sequence("table/sfx/book",
        AudioSynth.Tone("table/sfx/book-a", 700, 0.05f, 0.3f, Waveform.Noise),
        AudioSynth.Silence("table/sfx/book-b", 0.03f),
        AudioSynth.Tone("table/sfx/book-c", 500, 0.07f, 0.3f, Waveform.Noise));

    /// <summary>A won round: a rising major arpeggio.</summary>
    public static AudioClip Win() => AudioSynth.Sequence("table/sfx/win",
        AudioSynth.Tone("table/sfx/win-a", 523.25f, 0.11f, 0.4f, Waveform.Triangle),
        AudioSynth.Tone("table/sfx/win-b", 659.25f, 0.11f, 0.4f, Waveform.Triangle),
        AudioSynth.Tone("table/sfx/win-c", 783.99f, 0.22f, 0.45f, Waveform.Triangle));

    /// <summary>A big win: the arpeggio an octave up with a bright last note.</summary>
    public static AudioClip BigWin() => AudioSynth.Sequence("table/sfx/win2x",
        AudioSynth.Tone("table/sfx/win2x-a", 523.25f, 0.09f, 0.4f, Waveform.Square),
        AudioSynth.Tone("table/sfx/win2x-b", 659.25f, 0.09f, 0.4f, Waveform.Square),
        AudioSynth.Tone("table/sfx/win2x-c", 783.99f, 0.09f, 0.4f, Waveform.Square),
        AudioSynth.Tone("table/sfx/win2x-d", 1046.5f, 0.35f, 0.45f, Waveform.Triangle, 1100));

    /// <summary>A lost round: a falling minor third.</summary>
    public static AudioClip Lose() => AudioSynth.Sequence("table/sfx/lose",
        AudioSynth.Tone("table/sfx/lose-a", 392f, 0.16f, 0.4f, Waveform.Triangle),
        AudioSynth.Tone("table/sfx/lose-b", 311.13f, 0.32f, 0.4f, Waveform.Triangle, 290));
}
