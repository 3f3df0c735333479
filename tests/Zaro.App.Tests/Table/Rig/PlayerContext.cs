using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.Loader;

namespace Zaro.App.Tests.Table.Rig;

/// <summary>
/// One player's own copy of the app: the app, the engine and this test assembly are loaded again
/// from the test folder, so every static (the signed-in player, the table settings, the lobby
/// client, the running table) exists once per player. Everything else (the framework, the relay
/// and back end stand-ins, xunit) is shared with the test, which is why only plain values (numbers,
/// text, arrays and tuples of them) cross between a player and the test.
/// </summary>
public sealed class PlayerContext : AssemblyLoadContext
{
    /// <summary>The assemblies each player gets a copy of.</summary>
    public static readonly string[] Isolated = { "Zaro.App", "Zaro.Engine", "Zaro.App.Tests" };

    private readonly string _folder;

    // Copies of the app are never unloaded, so a finished player's copy is handed to the next one,
    // after a short rest in which late network callbacks of the old player die out.
    private static readonly ConcurrentQueue<(PlayerContext Context, long Since)> Idle = new();
    private static readonly long Rest = System.Diagnostics.Stopwatch.Frequency * 2;

    public PlayerContext(string name) : base("player-" + name, isCollectible: false)
    {
        _folder = Path.GetDirectoryName(typeof(PlayerContext).Assembly.Location)!;
    }

    /// <summary>
    /// A copy of the app for a new player: one that an earlier player gave back, with every static
    /// of the app put back to its first state, else a new one.
    /// </summary>
    public static PlayerContext Rent(string name)
    {
        PlayerContext? context = null;
        lock (Idle)
        {
            if (Idle.TryPeek(out var first) && System.Diagnostics.Stopwatch.GetTimestamp() - first.Since >= Rest && Idle.TryDequeue(out first))
                context = first.Context;
        }
        if (context == null) return new PlayerContext(name) { _rented = 1 };
        context.Resolve(typeof(Zaro.App.Core.AppStatics)).GetMethod(nameof(Zaro.App.Core.AppStatics.Reset))!.Invoke(null, null);
        // the tests' own table knobs live in the copy too
        context.Resolve(typeof(TestTable)).GetMethod(nameof(TestTable.ResetKnobs))!.Invoke(null, null);
        context._rented = 1;
        return context;
    }

    private int _rented;

    /// <summary>
    /// Gives the copy back once its player has been disposed; nothing of the player may run in it any
    /// more. A second return of the same copy is ignored, so two players never share one.
    /// </summary>
    public void Return()
    {
        if (Interlocked.Exchange(ref _rented, 0) == 1) Idle.Enqueue((this, System.Diagnostics.Stopwatch.GetTimestamp()));
    }

    protected override Assembly? Load(AssemblyName name)
    {
        if (Array.IndexOf(Isolated, name.Name) < 0) return null;
        return LoadFromAssemblyPath(Path.Combine(_folder, name.Name + ".dll"));
    }

    /// <summary>This context's copy of a type (found by its full name in the copy of its assembly).</summary>
    public Type Resolve(Type t)
    {
        var asmName = t.Assembly.GetName();
        if (Array.IndexOf(Isolated, asmName.Name) < 0) return t;
        var asm = LoadFromAssemblyName(asmName);
        return asm.GetType(t.FullName!, throwOnError: true)!;
    }

    /// <summary>True when a value may cross to the test: it belongs to no player's copy of the app.</summary>
    public static bool IsShared(Type t)
    {
        if (t.IsArray) return IsShared(t.GetElementType()!);
        if (Array.IndexOf(Isolated, t.Assembly.GetName().Name) >= 0) return false;
        foreach (var a in t.GetGenericArguments())
            if (!IsShared(a)) return false;
        return true;
    }
}
