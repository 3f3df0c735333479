/*
 * Runs each player's app in an operating-system process of its own and lets a test drive them in
 * lock-step. ProcessRig.Join builds a settings dictionary and a ProcessPlayer, which starts this
 * same assembly with the flag; Main then enters Run, which builds a RigAgent and answers requests
 * until "quit" or the end of input. Requests carry no number, so an answer belongs to a request by
 * order alone and every Send needs one Receive before the next answer is read. ProcessRig.Step
 * uses that split to send to all players before it waits for any.
 */
using System.Diagnostics;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Zaro.App.Tests.Menus;

namespace Zaro.App.Tests.Table.Rig;

/// <summary>
/// The entry point of this assembly when it is started as a program: with <see cref="RigAgentProcess.Flag"/> it
/// runs one player's app in this process, driven over its standard input and output; otherwise it does nothing.
/// </summary>
public static class TestProgram
{
    public static int Main(string[] args) =>
        args.Length > 0 && args[0] == RigAgentProcess.Flag ? RigAgentProcess.Run() : 0;
}

/// <summary>
/// One player's app in a process of its own (a <see cref="RigAgent"/>), driven by JSON lines: the first line
/// holds the agent's settings, then each line is one request ("step", "sync", "release", "call", "quit") and
/// each answer one line beginning with <see cref="Mark"/>. Anything else the process prints goes to its error output.
/// </summary>
public static class RigAgentProcess
{
    public const string Flag = "--rig-agent";
    public const string Mark = "@@";

    /// <summary>
    /// The result becomes the exit code: 0 after "quit" or the end of input, 2 when not even a
    /// settings line arrives. Bad settings or a failing RigAgent constructor are outside the try,
    /// so they end the process, and the test sees that as a closed output.
    /// </summary>
    public static int Run()
    {
        // Takes the real standard output before Console.Out is pointed at the error output below.
        // From then on a Console.WriteLine in the app can't land between protocol lines. AutoFlush
        // matters because the other side blocks on each answer.
        var output = new StreamWriter(Console.OpenStandardOutput(), new UTF8Encoding(false)) { AutoFlush = true };
        Console.SetOut(Console.Error);
        var input = new StreamReader(Console.OpenStandardInput(), Encoding.UTF8);
        var settingsLine = input.ReadLine();
        if (settingsLine == null) return 2;
        var settings = JsonSerializer.Deserialize<Dictionary<string, string>>(settingsLine)!;
        using var agent = new RigAgent(settings);
        // Sent only once the agent exists, so this first answer tells ProcessPlayer's constructor
        // that start-up is over.
        output.WriteLine(Mark + "{\"ok\":true}");
        // A null line means the test's end of the pipe is closed. The loop then ends and the agent
        // is disposed, so the child doesn't outlive a test that went away without "quit".
        for (string? line; (line = input.ReadLine()) != null;)
        {
            JsonObject reply;
            // A failing request becomes an error answer and the loop goes on, which keeps requests
            // and answers paired one to one.
            try
            {
                var req = JsonNode.Parse(line)!.AsObject();
                string op = (string)req["op"]!;
                if (op == "quit")
                {
                    // Answered here because the return skips the common WriteLine below; the using
                    // declaration disposes the agent on the way out.
                    output.WriteLine(Mark + "{\"ok\":true}");
                    return 0;
                }
                object? value = op switch
                {
                    "step" => Steps(agent, (int?)req["n"] ?? 1),
                    "sync" => agent.SyncAsync().Wait(TimeSpan.FromSeconds(20)),
                    "release" => Release(agent),
                    "inRoom" => agent.InRoom,
                    "scene" => agent.Scene,
                    "call" => Call(agent, (string)req["type"]!, (string)req["method"]!, req["args"]?.AsArray() ?? new JsonArray()),
                    _ => throw new InvalidOperationException("unknown request " + op),
                };
                reply = new JsonObject { ["ok"] = true, ["value"] = JsonSerializer.SerializeToNode(value) };
            }
            catch (Exception e)
            {
                // Reflection wraps what the called method threw; unwrapping one level puts the
                // real exception's type and message in the answer.
                var inner = e is TargetInvocationException { InnerException: { } i } ? i : e;
                reply = new JsonObject { ["ok"] = false, ["error"] = inner.GetType().Name + ": " + inner.Message };
            }
            output.WriteLine(Mark + reply.ToJsonString());
        }
        return 0;
    }

    /// <summary>
    /// Returns a constant because each arm of the request switch must yield a value; the same holds
    /// for Release.
    /// </summary>
    private static bool Steps(RigAgent agent, int n)
    {
        for (int i = 0; i < n; i++) agent.StepFrame();
        return true;
    }

    private static bool Release(RigAgent agent)
    {
        agent.Release();
        return true;
    }

    /// <summary>
    /// Finds the method here only to learn its parameter types, which the JSON arguments need to
    /// become typed values. The agent then gets the names and values and makes the call itself.
    /// </summary>
    private static object? Call(RigAgent agent, string typeName, string method, JsonArray args)
    {
        // The test assembly is searched first, then the app's, so a full name present in both
        // means the test's type.
        var type = typeof(RigAgent).Assembly.GetType(typeName) ?? typeof(Zaro.App.AppMain).Assembly.GetType(typeName)
            ?? throw new TypeLoadException("no type " + typeName);
        // Matches by name and argument count only. Two public static overloads with equally many
        // parameters can't be told apart, so probe methods need distinct names or counts.
        var m = type.GetMethods(BindingFlags.Public | BindingFlags.Static).FirstOrDefault(x => x.Name == method && x.GetParameters().Length == args.Count)
            ?? throw new MissingMethodException(typeName, method);
        var ps = m.GetParameters();
        var values = new object?[args.Count];
        // A JSON null is a null node and stays null; anything else is read as the parameter at the
        // same position.
        for (int i = 0; i < values.Length; i++) values[i] = args[i]?.Deserialize(ps[i].ParameterType);
        return agent.Call(typeName, method, values);
    }
}

/// <summary>The test's side of a player in a process of its own: the same calls as <see cref="RigPlayer"/>, as JSON lines.</summary>
public sealed class ProcessPlayer : IDisposable
{
    private readonly Process _process;
    /// <summary>
    /// Written by the error-output callback on another thread and read by the test, so both sides
    /// lock it.
    /// </summary>
    private readonly StringBuilder _errors = new();

    public ProcessPlayer(int index, Player account, string name, Dictionary<string, string> settings)
    {
        Index = index;
        Account = account;
        Name = name;
        var dll = typeof(RigAgentProcess).Assembly.Location;
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            StandardOutputEncoding = Encoding.UTF8,
        };
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add(RigAgentProcess.Flag);
        _process = Process.Start(psi) ?? throw new InvalidOperationException("the player's process did not start");
        // Reading the error output all the time keeps its pipe from filling up, which would block
        // the child in the middle of a frame. The length is checked before appending, so the text
        // can pass 20,000 characters by one line.
        _process.ErrorDataReceived += (_, e) => { lock (_errors) if (_errors.Length < 20_000) _errors.AppendLine(e.Data); };
        _process.BeginErrorReadLine();
        _process.StandardInput.AutoFlush = true;
        // Run reads its settings from the first line, so nothing may be sent before this. The wait
        // after it is longer than for a normal request because it covers starting the runtime and
        // building the agent.
        _process.StandardInput.WriteLine(JsonSerializer.Serialize(settings));
        Receive(TimeSpan.FromSeconds(60));
    }

    public int Index { get; }
    public Player Account { get; }
    public string Cuid => Account.Cuid;
    public string Name { get; }
    public int ProcessId => _process.Id;

    public string Errors
    {
        get { lock (_errors) return _errors.ToString(); }
    }

    public void Send(JsonObject request) => _process.StandardInput.WriteLine(request.ToJsonString());

    /// <summary>
    /// Returns the "value" of the next answer, or null when it has none. A late answer, a closed
    /// output and an answer with "ok" false each throw, with the child's error output or error text
    /// in the message.
    /// </summary>
    public JsonNode? Receive(TimeSpan? timeout = null)
    {
        var limit = timeout ?? TimeSpan.FromSeconds(30);
        var wall = Stopwatch.StartNew();
        while (true)
        {
            var read = _process.StandardOutput.ReadLineAsync();
            // The limit covers the whole call, not one line: skipped lines use up the same time.
            var left = limit - wall.Elapsed;
            if (left <= TimeSpan.Zero || !read.Wait(left)) throw new TimeoutException($"{this}: no answer in time\n{Errors}");
            var line = read.Result ?? throw new InvalidOperationException($"{this}: the process ended\n{Errors}");
            if (!line.StartsWith(RigAgentProcess.Mark, StringComparison.Ordinal)) continue;
            var reply = JsonNode.Parse(line[RigAgentProcess.Mark.Length..])!.AsObject();
            // An exception in the child surfaces here, in the Receive for the request that caused
            // it.
            if (reply["ok"]?.GetValue<bool>() != true) throw new InvalidOperationException($"{this}: {reply["error"]}");
            return reply["value"];
        }
    }

    public JsonNode? Request(JsonObject request)
    {
        Send(request);
        return Receive();
    }

    public void StepFrame() => Request(new JsonObject { ["op"] = "step" });
    public bool InRoom => Request(new JsonObject { ["op"] = "inRoom" })!.GetValue<bool>();
    public string Scene => Request(new JsonObject { ["op"] = "scene" })!.GetValue<string>();

    public T Call<T>(Type type, string method, params object?[] args) => Invoke(type, method, args)!.Deserialize<T>()!;
    public void Call(Type type, string method, params object?[] args) => Invoke(type, method, args);

    /// <summary>
    /// FullName writes a nested type as Outer+Inner, the form Assembly.GetType expects in the
    /// child. Arguments travel as JSON, so the method works on copies.
    /// </summary>
    private JsonNode? Invoke(Type type, string method, object?[] args)
    {
        var list = new JsonArray();
        foreach (var a in args) list.Add(JsonSerializer.SerializeToNode(a));
        return Request(new JsonObject { ["op"] = "call", ["type"] = type.FullName, ["method"] = method, ["args"] = list });
    }

    public override string ToString() => $"process player {Index} ({Name}, pid {ProcessId})";

    /// <summary>
    /// Asks the child to quit, gives it five seconds, then kills it with its children. The child
    /// can die between the check and the write, hence the two swallowed exceptions. The answer to
    /// "quit" is left unread.
    /// </summary>
    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                Send(new JsonObject { ["op"] = "quit" });
                if (!_process.WaitForExit(5000)) _process.Kill(entireProcessTree: true);
            }
            _process.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        catch (IOException) { }
        _process.Dispose();
    }
}

/// <summary>
/// Several players, each a separate process, in lock-step against one back end and relay, as <see cref="TableRig"/>
/// drives players in load contexts: a frame for everyone, then two rounds of relay round trips, then the release.
/// </summary>
public sealed class ProcessRig : IDisposable
{
    private readonly MenuStandIns _s;
    private readonly List<ProcessPlayer> _players = new();

    public ProcessRig(MenuStandIns standIns, RigOptions options)
    {
        _s = standIns;
        Options = options;
        try
        {
            for (int i = 0; i < options.Players; i++) Join();
        }
        catch
        {
            // A constructor that throws gives the caller nothing to dispose, so the players
            // already started are ended here.
            Dispose();
            throw;
        }
    }

    public RigOptions Options { get; }
    public IReadOnlyList<ProcessPlayer> Players => _players;
    public ProcessPlayer this[int i] => _players[i];

    /// <summary>
    /// Starts one more player and steps the whole rig until it is in the room at the table scene,
    /// so players who joined earlier run frames meanwhile.
    /// </summary>
    public ProcessPlayer Join()
    {
        int index = _players.Count;
        string name = "Player " + (index + 1);
        var account = _s.Backend.Seed(money: Options.Money);
        // All values are text, written with the invariant culture so a decimal comma can't get in;
        // "R" keeps the frame length exact.
        var values = new Dictionary<string, string>
        {
            ["backend"] = _s.Backend.BaseAddress,
            ["relay"] = _s.RelayBase,
            ["cuid"] = account.Cuid,
            ["ck"] = account.Ck,
            ["name"] = name,
            ["money"] = Options.Money.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["tag"] = Options.Tag,
            ["players"] = Options.RoomLimit.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["table"] = Options.TableScene,
            ["frame"] = Options.FrameSeconds.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        };
        var p = new ProcessPlayer(index, account, name, values);
        // Added before the wait, because StepUntil steps only listed players, and so that Dispose
        // covers it if the wait fails.
        _players.Add(p);
        StepUntil(() => p.InRoom && p.Scene == Options.TableScene, name + " in the room");
        return p;
    }

    /// <summary>
    /// Sending to everyone first lets the processes run the same frame at the same time; reading
    /// all answers ends the phase. No player starts a round trip until everyone's frame is done,
    /// and none is released until both rounds are over.
    /// </summary>
    public void Step()
    {
        foreach (var p in _players) p.Send(new JsonObject { ["op"] = "step" });
        foreach (var p in _players) p.Receive();
        for (int round = 0; round < 2; round++)
        {
            foreach (var p in _players) p.Send(new JsonObject { ["op"] = "sync" });
            foreach (var p in _players) p.Receive(Options.WallTimeout);
        }
        foreach (var p in _players) p.Send(new JsonObject { ["op"] = "release" });
        foreach (var p in _players) p.Receive();
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>
    /// Rounds up to whole frames. The small deduction absorbs floating-point noise: a quotient of
    /// 3.0000000001 gives 3 frames, not 4, while 3.2 still gives 4.
    /// </summary>
    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / Options.FrameSeconds - 1e-6));

    /// <summary>
    /// Tests the condition before each step, so one that already holds costs no frame. The
    /// condition may query players, since no answers are outstanding between steps.
    /// </summary>
    public void StepUntil(Func<bool> condition, string what, double maxSeconds = 30)
    {
        int limit = (int)Math.Ceiling(maxSeconds / Options.FrameSeconds);
        var wall = Stopwatch.StartNew();
        int frames = 0;
        while (!condition())
        {
            // Gives up only when both the frames and the real time are used up. With frames of
            // 0.05 s and 30 s, 600 frames may pass in two real seconds; stepping then goes on,
            // with a short sleep per frame, until 30 real seconds are over.
            if (frames >= limit && wall.Elapsed.TotalSeconds >= maxSeconds)
                throw new TimeoutException($"process rig: not reached within {maxSeconds} s: {what}\n" + string.Join("\n", _players.Select(p => p + ": " + p.Errors)));
            Step();
            frames++;
            if (frames >= limit) Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        foreach (var p in _players) p.Dispose();
        _players.Clear();
    }
}
