namespace Zaro.Engine.Relay;

/// <summary>Runs the relay client's stream ticks once the frame's updates have run.</summary>
internal sealed class RelayStreamSystem : EngineSystem
{
    public SignalRRelayClient? Client { get; set; }

    public override int Order => 100;

    public override void LateUpdate() => Client?.StreamTick();
}
