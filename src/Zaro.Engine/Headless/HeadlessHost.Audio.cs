using Zaro.Engine.Media;

namespace Zaro.Engine.Headless;

public sealed partial class HeadlessHost
{
    /// <summary>Give the host an audio output that records what plays (in simulated engine time), and return it.</summary>
    public RecordingAudioOutput UseRecordingAudio()
    {
        var output = new RecordingAudioOutput(Host);
        Host.Audio = output;
        return output;
    }
}
