/*
 * Checks the voice frame format of VoiceCodec from both ends: Encode writes float samples and a
 * sequence number into a byte buffer and returns the length used, and TryDecode gives them back or
 * refuses the frame. Garbled derives its bad frames mostly from one good frame, so a refusal can
 * be traced to a single change. The last test covers the silent fallback of VoiceSettings, whose
 * static state is reset afterwards.
 */
using Zaro.Engine.Voice;

namespace Zaro.Engine.Tests.Voice;

public sealed class VoiceCodecTests
{
    [Fact]
    public void A_tone_survives_a_frame_within_one_step_of_sixteen_bits()
    {
        var tone = new ToneVoiceInput(440f, 0.5f);
        var samples = new float[VoiceCodec.FrameSamples];
        tone.Read(samples);
        var frame = new byte[VoiceCodec.MaxFrameBytes];
        // The buffer has room for the largest frame, so only the returned length tells where this
        // one ends; decoding takes exactly that slice.
        int n = VoiceCodec.Encode(samples, 7, frame);
        Assert.Equal(VoiceCodec.FrameBytes(samples.Length), n);

        var back = new float[VoiceCodec.MaxSamples];
        Assert.True(VoiceCodec.TryDecode(frame.AsSpan(0, n), back, out ushort seq, out int count));
        Assert.Equal(7, seq);
        Assert.Equal(samples.Length, count);
        // Rounding to 16 bits moves a sample by less than one step of 1/32767; the extra tenth
        // leaves room for float error.
        for (int i = 0; i < count; i++) Assert.InRange(back[i] - samples[i], -1.1f / short.MaxValue, 1.1f / short.MaxValue);
        Assert.InRange(VoiceCodec.Level(back.AsSpan(0, count)), 0.33f, 0.38f); // a sine's RMS is amplitude / sqrt 2
    }

    [Fact]
    public void Samples_out_of_range_or_not_numbers_are_clipped_and_silenced()
    {
        var frame = new byte[VoiceCodec.FrameBytes(3)];
        // 4 clips to 1, -9 to -1 and NaN becomes 0. The comparison is exact, so full scale must
        // decode to 1 and -1 without a rounding remainder.
        VoiceCodec.Encode(new[] { 4f, float.NaN, -9f }, 0, frame);
        var back = new float[3];
        Assert.True(VoiceCodec.TryDecode(frame, back, out _, out _));
        Assert.Equal(new[] { 1f, 0f, -1f }, back);
    }

    public static TheoryData<string, byte[]> Garbled()
    {
        var good = new byte[VoiceCodec.FrameBytes(4)];
        VoiceCodec.Encode(new float[] { 0.1f, 0.2f, 0.3f, 0.4f }, 1, good);
        // Changes a copy, so the cases stay independent and each differs from the good four-sample
        // frame only in the named bytes.
        byte[] With(Action<byte[]> change)
        {
            var b = (byte[])good.Clone();
            change(b);
            return b;
        }
        // Byte 4 is the low byte of the sample count and byte 5 the high one: writing 5 or 3
        // contradicts the four samples present, and 0xFF in both claims 65535.
        return new TheoryData<string, byte[]>
        {
            { "empty", Array.Empty<byte>() },
            { "header only", good[..VoiceCodec.HeaderBytes] },
            { "wrong marker", With(b => b[0] = 0x41) },
            { "unknown format", With(b => b[1] = 9) },
            { "count above the length", With(b => b[4] = 5) },
            { "count below the length", With(b => b[4] = 3) },
            { "no samples", With(b => b[4] = 0) },
            { "cut short", good[..^1] },
            { "a byte too many", good.Append((byte)0).ToArray() },
            { "oversized", new byte[VoiceCodec.MaxFrameBytes + 2] },
            { "count past the largest frame", With(b => { b[4] = 0xFF; b[5] = 0xFF; }) },
        };
    }

    [Theory]
    [MemberData(nameof(Garbled))]
    public void Frames_that_are_not_whole_well_formed_voice_are_refused(string what, byte[] frame)
    {
        var into = new float[VoiceCodec.MaxSamples];
        Assert.False(VoiceCodec.TryDecode(frame, into, out _, out int count), what);
        // A refused frame must also report no samples, so that a caller who uses the count alone
        // reads nothing.
        Assert.Equal(0, count);
    }

    [Fact]
    public void Encoding_refuses_empty_oversized_and_short_buffers()
    {
        Assert.Equal(0, VoiceCodec.Encode(ReadOnlySpan<float>.Empty, 0, new byte[64]));
        Assert.Equal(0, VoiceCodec.Encode(new float[VoiceCodec.MaxSamples + 1], 0, new byte[4096]));
        // Ten samples of 16 bits need 20 bytes before any header, so a 10-byte buffer is refused
        // with 0 and not filled in part.
        Assert.Equal(0, VoiceCodec.Encode(new float[10], 0, new byte[10]));
    }

    [Fact]
    public void The_silent_input_gives_silence_and_a_broken_factory_falls_back_to_it()
    {
        var buf = new float[8];
        Array.Fill(buf, 1f);
        var silent = new SilentVoiceInput();
        Assert.False(silent.HasDevice);
        Assert.Equal(8, silent.Read(buf));
        Assert.All(buf, s => Assert.Equal(0f, s));
        try
        {
            // The exception must stay inside MakeInput: a caller gets a silent input instead of a
            // failure. A null Microphone leads to the same fallback.
            VoiceSettings.InputFactory = () => throw new InvalidOperationException("no device");
            Assert.IsType<SilentVoiceInput>(VoiceSettings.MakeInput());
            VoiceSettings.Microphone = null;
            Assert.IsType<SilentVoiceInput>(VoiceSettings.MicrophoneInput());
        }
        finally
        {
            VoiceSettings.Reset();
        }
    }
}
