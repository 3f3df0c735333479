using Zaro.Engine;
using Zaro.Engine.Media;

namespace Zaro.App.Core;

/// <summary>
/// The app's sound resources: the effects it makes in code, then WAV files among the app's resources.
/// </summary>
public static class AppSounds
{
    public const string PopOut = "Sfx/popout";

    /// <summary>The host's sound library with the app's generated effects registered.</summary>
    public static AudioLibrary Library(EngineHost host)
    {
        var lib = AudioLibrary.Of(host);
        if (lib.ResourceBytes == null)
        {
            lib.ResourceBytes = path => AppResources.Current.Exists(path) ? AppResources.Current.LoadBytes(path) : null;
            Register(lib);
        }
        return lib;
    }

    private static void Register(AudioLibrary lib)
    {
        // a soft rising blip for a notice that pops out
        lib.Register(PopOut, () => AudioSynth.Sequence(PopOut,
            AudioSynth.Tone("a", 660, 0.06f, 0.35f, Waveform.Triangle, endFrequency: 880),
            AudioSynth.Tone("b", 990, 0.09f, 0.3f, Waveform.Sine, endFrequency: 1320, release: 0.07f)));
    }
}
