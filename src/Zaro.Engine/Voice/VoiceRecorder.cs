using Zaro.Engine.Relay;

namespace Zaro.Engine.Voice;

/// <summary>
/// Sends this player's voice to the room: while it transmits, it takes the input's samples as
/// engine time passes and sends them over the relay in frames of <see cref="VoiceCodec.FrameSamples"/>.
/// With voice detection on, frames quieter than <see cref="DetectLevel"/> are not sent. In echo mode
/// the relay also returns the frames to this client. A recorder whose input has no device (a machine
/// without a microphone) sends nothing at all.
/// </summary>
public sealed class VoiceRecorder : Component
{
    /// <summary>Seconds after the last frame sent during which the recorder counts as transmitting.</summary>
    public const float TransmitHold = 0.3f;

    private readonly float[] _samples = new float[VoiceCodec.FrameSamples];
    private readonly byte[] _frame = new byte[VoiceCodec.FrameBytes(VoiceCodec.FrameSamples)];
    private IVoiceInput? _input;
    private double _pending;
    private double _lastSentAt = double.NegativeInfinity;
    private ushort _sequence;

    public bool Transmit { get; set; }
    public bool VoiceDetection { get; set; }
    public bool EchoMode { get; set; }
    public float DetectLevel { get; set; } = 0.02f;

    /// <summary>Frames sent so far.</summary>
    public int FramesSent { get; private set; }

    /// <summary>A frame went out within the last <see cref="TransmitHold"/> seconds.</summary>
    public bool IsTransmitting => Transmit && Host.Time.Seconds - _lastSentAt <= TransmitHold;

    /// <summary>The input; made from <see cref="VoiceSettings.InputFactory"/> when first needed.</summary>
    public IVoiceInput Input
    {
        get => _input ??= VoiceSettings.MakeInput();
        set
        {
            if (_input != null && _input != value) _input.Dispose();
            _input = value;
        }
    }

    protected internal override void Update()
    {
        if (!Transmit || !Input.HasDevice)
        {
            _pending = 0;
            return;
        }
        _pending = Math.Min(_pending + Host.Time.DeltaTime * VoiceCodec.SampleRate, VoiceCodec.SampleRate);
        var relay = Host.GetService<IRelayClient>();
        while (_pending >= VoiceCodec.FrameSamples)
        {
            _pending -= VoiceCodec.FrameSamples;
            int n = Input.Read(_samples);
            if (n <= 0) break;
            var samples = _samples.AsSpan(0, n);
            if (VoiceDetection && VoiceCodec.Level(samples) < DetectLevel) continue;
            int bytes = VoiceCodec.Encode(samples, _sequence, _frame);
            if (bytes == 0 || relay == null || !relay.InRoom) continue;
            if (relay.SendVoiceFrame(_frame.AsSpan(0, bytes), EchoMode).Ok)
            {
                _sequence++;
                FramesSent++;
                _lastSentAt = Host.Time.Seconds;
            }
        }
    }

    protected internal override void OnDestroy()
    {
        _input?.Dispose();
        _input = null;
    }
}
