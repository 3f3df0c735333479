using System.Diagnostics;
using Zaro.Engine.Device;

namespace Zaro.Engine.Voice;

/// <summary>
/// The machine's tools that record the default microphone as raw PCM on their standard output, in the order they
/// are tried: the sound server's recorder ("parec"), the sound card's ("arecord"), and sox's ("rec"). Each is
/// given fixed arguments for signed 16-bit little-endian mono samples at <see cref="VoiceCodec.SampleRate"/>.
/// </summary>
public static class CaptureTools
{
    public static readonly string[] Names = { "parec", "arecord", "rec" };

    private static readonly string Rate = VoiceCodec.SampleRate.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The fixed arguments of a tool by name; none for a name not listed.</summary>
    public static string[]? Arguments(string name) => name switch
    {
        "parec" => ["--raw", "--format=s16le", "--rate=" + Rate, "--channels=1", "--latency-msec=40"],
        "arecord" => ["-q", "-t", "raw", "-f", "S16_LE", "-r", Rate, "-c", "1"],
        "rec" => ["-q", "-t", "raw", "-b", "16", "-e", "signed-integer", "-L", "-c", "1", "-r", Rate, "-"],
        _ => null,
    };

    /// <summary>The commands of the tools this machine has, in order.</summary>
    /// <param name="find">The path of a tool by name, or null; PATH is searched when not given.</param>
    public static IReadOnlyList<ProcessStartInfo> Find(Func<string, string?>? find = null)
    {
        find ??= name => ToolPath.Find(name);
        var list = new List<ProcessStartInfo>();
        foreach (var name in Names)
        {
            if (find(name) is not { Length: > 0 } path) continue;
            var psi = new ProcessStartInfo(path) { UseShellExecute = false };
            foreach (var a in Arguments(name)!) psi.ArgumentList.Add(a);
            list.Add(psi);
        }
        return list;
    }

    /// <summary>
    /// Makes the machine's microphone the platform's (<see cref="VoiceSettings.Microphone"/>): each recorder then
    /// captures through the tools found. Without any, recorders stay silent and the log gets one line. False then.
    /// </summary>
    public static bool UseMicrophone(EngineLog log, Func<string, string?>? find = null)
    {
        var tools = Find(find);
        if (tools.Count == 0)
        {
            VoiceSettings.Microphone = null;
            log.Warning($"no microphone: voice input is silent (none of {string.Join(", ", Names)} is installed)");
            return false;
        }
        VoiceSettings.Microphone = () => new ProcessVoiceInput(tools, log);
        return true;
    }
}
