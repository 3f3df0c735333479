using Zaro.Engine.Media;
using Zaro.Engine.Relay;

namespace Zaro.Engine.Voice;

/// <summary>
/// Plays the voice of one room member (the owner of this object's networked view) through the
/// object's audio source, whose volume is the listener's control. Frames that are not well-formed
/// voice are dropped; frames arriving faster than they can play replace the oldest waiting ones.
/// </summary>
public sealed class VoiceSpeaker : Component
{
    /// <summary>Seconds after the last frame played during which the speaker counts as playing.</summary>
    public const float PlayHold = 0.3f;

    /// <summary>Frames kept waiting at most; more mean the sender runs ahead and the oldest go.</summary>
    public const int MaxWaiting = 8;

    private readonly float[] _decoded = new float[VoiceCodec.MaxSamples];
    private readonly Queue<float[]> _waiting = new();
    private IRelayClient? _relay;
    private double _lastPlayedAt = double.NegativeInfinity;
    private double _busyUntil;

    /// <summary>The member whose voice this plays; 0 takes the view's owner.</summary>
    public int Actor { get; set; }

    public int FramesPlayed { get; private set; }
    public int FramesDropped { get; private set; }
    /// <summary>Loudness of the last frame played.</summary>
    public float LastLevel { get; private set; }

    public bool IsPlaying => Host.Time.Seconds - _lastPlayedAt <= PlayHold;

    /// <summary>The listener's volume of this voice (0 to 1): the volume of the object's audio source; 1 without one.</summary>
    public float Volume
    {
        get => GetComponent<AudioSource>()?.Volume ?? 1f;
        set
        {
            var audio = GetComponent<AudioSource>();
            if (audio != null) audio.Volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
        }
    }

    private int Source => Actor != 0 ? Actor : GetComponent<RelayView>()?.OwnerActor ?? 0;

    protected internal override void OnEnable()
    {
        var r = Host.GetService<IRelayClient>();
        if (r == null || r == _relay) return;
        _relay = r;
        r.VoiceFrameReceived += OnFrame;
    }

    protected internal override void OnDisable()
    {
        if (_relay != null) _relay.VoiceFrameReceived -= OnFrame;
        _relay = null;
        _waiting.Clear();
    }

    protected internal override void OnDestroy() => OnDisable();

    private void OnFrame(VoiceFrame f)
    {
        int source = Source;
        if (source == 0 || f.SenderActor != source) return;
        if (f.Data == null || !VoiceCodec.TryDecode(f.Data, _decoded, out _, out int n))
        {
            FramesDropped++;
            return;
        }
        if (_waiting.Count >= MaxWaiting)
        {
            _waiting.Dequeue();
            FramesDropped++;
        }
        _waiting.Enqueue(_decoded.AsSpan(0, n).ToArray());
    }

    protected internal override void Update()
    {
        double now = Host.Time.Seconds;
        while (_waiting.Count > 0 && now >= _busyUntil - 0.05)
        {
            var samples = _waiting.Dequeue();
            var audio = GetComponent<AudioSource>();
            audio?.PlayOneShot(new AudioClip("voice", samples, VoiceCodec.SampleRate));
            LastLevel = VoiceCodec.Level(samples);
            FramesPlayed++;
            _lastPlayedAt = now;
            _busyUntil = Math.Max(_busyUntil, now) + samples.Length / (double)VoiceCodec.SampleRate;
        }
    }
}
