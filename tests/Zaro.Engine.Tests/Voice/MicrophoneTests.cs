/*
 * Checks voice capture through child processes: ProcessVoiceInput runs a list of commands and
 * turns their bytes into float samples, and CaptureTools builds those commands for the tools a
 * machine has. The capture tests write PCM bytes with RawFile, hand them to a command, and start
 * the capture with a first Read. The bytes arrive in the background, so WaitUntil polls Buffered,
 * Capturing or HasDevice before the test reads again and compares. The last test goes through the
 * static VoiceSettings and must put it back when it ends.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Zaro.Engine.Tests.Support;
using Zaro.Engine.Voice;

namespace Zaro.Engine.Tests.Voice;

/// <summary>
/// The microphone read through a capture tool's raw output. A tone written as raw PCM stands for the
/// microphone: "cat" plays the tool that gives it, "false" a tool that finds no device (commands of any POSIX machine).
/// </summary>
public sealed class MicrophoneTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the raw files of one test never
    /// meet those of another.
    /// </summary>
    private readonly TempFolder _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Polls every 5 ms because the capture runs beside the test and gives no event to wait on.
    /// After 20 seconds it throws with the awaited state as the message, so a tool that hangs fails
    /// the test instead of blocking the run.
    /// </summary>
    private static void WaitUntil(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException(what);
            Thread.Sleep(5);
        }
    }

    private static float[] Tone(int count, float frequency = 440f, float amplitude = 0.5f)
    {
        var samples = new float[count];
        new ToneVoiceInput(frequency, amplitude).Read(samples);
        return samples;
    }

    /// <summary>The samples as a capture tool writes them: signed 16-bit little-endian.</summary>
    private string RawFile(float[] samples, string name = "tone.raw", int extraByte = -1)
    {
        // Any extraByte from 0 up adds one byte at the end and leaves the file with an odd length.
        // The default is -1 because 0 is a real byte value.
        var bytes = new byte[samples.Length * 2 + (extraByte >= 0 ? 1 : 0)];
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(2 * i), (short)MathF.Round(samples[i] * 32767));
        if (extraByte >= 0) bytes[^1] = (byte)extraByte;
        string path = _t.Sub(name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private static ProcessStartInfo Command(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    private static float[] ReadAll(IVoiceInput input, int count)
    {
        var got = new float[count];
        input.Read(got);
        return got;
    }

    [Fact]
    public void The_tools_output_is_read_as_the_samples_it_holds_and_silence_fills_what_has_not_come_yet()
    {
        var tone = Tone(4000);
        // cat writes the file and exits, so the samples have to stay readable after the tool has
        // ended.
        using var mic = new ProcessVoiceInput([Command("cat", RawFile(tone))]);
        Assert.True(mic.HasDevice);
        Assert.False(mic.Capturing);

        // the first read starts the capture; nothing has come yet
        var first = new float[VoiceCodec.FrameSamples];
        // Filled with ones so that the zeros checked below must have been written by Read, not
        // left from the allocation.
        Array.Fill(first, 1f);
        // Read reports the full length even though no sample has arrived: missing samples count as
        // silence, not as a short read.
        Assert.Equal(first.Length, mic.Read(first));
        Assert.All(first, s => Assert.Equal(0f, s));
        // The full count also shows that the silent first read took nothing out of the buffer.
        WaitUntil(() => mic.Buffered == tone.Length, "the tone captured");

        // Asks for 100 samples more than were captured, so the end of the same read has to be
        // filled with silence.
        var got = ReadAll(mic, tone.Length + 100);
        // One 16-bit step is 1/32767, about 0.00003, so the tolerance allows the rounding in
        // RawFile and little else.
        for (int i = 0; i < tone.Length; i++) Assert.Equal(tone[i], got[i], 1e-4f);
        Assert.All(got[tone.Length..], s => Assert.Equal(0f, s));
        Assert.Equal(0.5f * MathF.Sqrt(0.5f), VoiceCodec.Level(got.AsSpan(0, tone.Length)), 2);
    }

    [Fact]
    public void A_sample_split_across_two_reads_of_the_tools_output_is_put_back_together()
    {
        // an odd number of bytes in the first file: its last byte is the low half of a sample the second file ends
        var a = Tone(321, 300f);
        var b = new[] { -0.25f, 0.75f };
        // -0.25 becomes -8192, or 0xE000 in 16 bits. Its low byte 0x00 ends the first file and its
        // high byte 0xE0 opens the second. The first file thus holds 321 * 2 + 1 = 643 bytes.
        string first = RawFile(a, "a.raw", extraByte: (ushort)(short)MathF.Round(b[0] * 32767) & 0xFF);
        var tail = new byte[3];
        tail[0] = (byte)(((short)MathF.Round(b[0] * 32767)) >> 8);
        BinaryPrimitives.WriteInt16LittleEndian(tail.AsSpan(1), (short)MathF.Round(b[1] * 32767));
        string second = _t.Sub("b.raw");
        File.WriteAllBytes(second, tail);
        using var mic = new ProcessVoiceInput([Command("cat", first, second)]);

        mic.Read(new float[1]);
        // 643 + 3 bytes make 323 whole samples. Dropping the odd byte, or starting afresh at the
        // second file, would give another count or shift the samples after it.
        WaitUntil(() => mic.Buffered == a.Length + 2, "both files captured");

        var got = ReadAll(mic, a.Length + 2);
        Assert.Equal(b[0], got[a.Length], 1e-4f);
        Assert.Equal(b[1], got[a.Length + 1], 1e-4f);
    }

    [Fact]
    public void Without_a_device_every_tool_is_tried_then_the_input_is_silent_with_one_log_line()
    {
        var log = new EngineLog();
        // Covers two ways to fail: a tool that starts and exits with an error, and a path that
        // cannot be started at all. HasDevice turns false once the list is used up.
        using var mic = new ProcessVoiceInput([Command("false"), Command("/nonexistent/arecord"), Command("false")], log);
        // Shares the log with the first input, so the single line expected at the end holds across
        // both of them.
        using var second = new ProcessVoiceInput([Command("false")], log);

        mic.Read(new float[VoiceCodec.FrameSamples]);
        second.Read(new float[VoiceCodec.FrameSamples]);
        WaitUntil(() => !mic.HasDevice && !second.HasDevice, "no device");

        var read = new float[VoiceCodec.FrameSamples];
        Array.Fill(read, 1f);
        mic.Read(read);
        Assert.All(read, s => Assert.Equal(0f, s));
        Assert.False(mic.Capturing);
        Assert.Single(log.Entries, e => e.Text.Contains("no microphone", StringComparison.Ordinal));
    }

    [Fact]
    public void A_tool_that_finds_no_device_makes_way_for_the_next()
    {
        var tone = Tone(800);
        var log = new EngineLog();
        using var mic = new ProcessVoiceInput([Command("false"), Command("cat", RawFile(tone))], log);

        mic.Read(new float[1]);
        // The tone can only come from the second command, so the failure of the first must neither
        // end the capture nor write the log line.
        WaitUntil(() => mic.Buffered == tone.Length, "the second tool's tone");

        Assert.Equal(tone[100], ReadAll(mic, tone.Length)[100], 1e-4f);
        Assert.DoesNotContain(log.Entries, e => e.Text.Contains("no microphone", StringComparison.Ordinal));
    }

    [Fact]
    public void Capture_stops_when_nothing_is_read_and_starts_again_at_the_next_read()
    {
        // sleep stays alive and writes nothing, so the capture can end here only through the 100
        // ms idle limit and not because the tool exited.
        using var mic = new ProcessVoiceInput([Command("sleep", "60")], idleStop: TimeSpan.FromMilliseconds(100));
        mic.Read(new float[1]);
        Assert.True(mic.Capturing);

        WaitUntil(() => !mic.Capturing, "the capture stopped");
        // An idle stop is not a missing device: HasDevice stays true, which lets the next read
        // start the tool again.
        Assert.True(mic.HasDevice);
        mic.Read(new float[1]);
        Assert.True(mic.Capturing);
        // Disposed by hand to see the capture end; the using disposes it a second time, so Dispose
        // has to bear being called twice.
        mic.Dispose();
        Assert.False(mic.Capturing);
    }

    [Fact]
    public void The_machines_tools_get_fixed_arguments_for_raw_16_bit_mono_at_the_voice_rate_in_order()
    {
        // The lookup maps a tool name to its path, or to null when the machine lacks it. With
        // parec missing, the others keep their order.
        var found = CaptureTools.Find(name => name == "parec" ? null : "/usr/bin/" + name);
        Assert.Equal(["/usr/bin/arecord", "/usr/bin/rec"], found.Select(p => p.FileName));
        Assert.Equal(["-q", "-t", "raw", "-f", "S16_LE", "-r", "16000", "-c", "1"], found[0].ArgumentList);
        Assert.All(found, p => Assert.False(p.UseShellExecute));
        // The arguments go through ArgumentList, one entry each, so no shell or quoting rule
        // splits them; Arguments stays empty.
        Assert.Equal("", found[0].Arguments);
        Assert.Contains("--rate=16000", CaptureTools.Arguments("parec")!);
    }

    [Fact]
    public void A_machine_without_any_tool_keeps_the_silent_input_and_says_so_once()
    {
        var log = new EngineLog();
        try
        {
            Assert.False(CaptureTools.UseMicrophone(log, _ => null));
            Assert.IsType<SilentVoiceInput>(VoiceSettings.MicrophoneInput());
            Assert.Single(log.Entries, e => e.Text.Contains("no microphone", StringComparison.Ordinal));

            // A successful call replaces the silent input set up before, and the log line is
            // checked ahead of it.
            Assert.True(CaptureTools.UseMicrophone(log, name => name == "arecord" ? "/usr/bin/arecord" : null));
            using var input = VoiceSettings.MicrophoneInput();
            Assert.IsType<ProcessVoiceInput>(input);
        }
        finally
        {
            // VoiceSettings is static, so without the reset the chosen microphone would leak into
            // other tests.
            VoiceSettings.Reset();
        }
    }
}
