using Zaro.Engine;
using Zaro.Engine.Voice;

namespace Zaro.App.Table;

/// <summary>Start-up of voice: every recorder takes a new input from the platform's microphone.</summary>
public class RelayVoiceInit : Component
{
    private static readonly Func<IVoiceInput> Factory = VoiceSettings.MicrophoneInput;

    protected override void Start() => VoiceSettings.InputFactory = Factory;

    protected override void Update() { }
}
