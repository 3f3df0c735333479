using Zaro.Backend.Settings;

namespace Zaro.Backend.Servers;

/// <summary>What the server-table scripts share: the registry, the checks and the launcher.</summary>
public sealed class ServerTables : IDisposable
{
    public ServerTables(BackendOptions options, Func<IReadOnlyList<LevelRow>> levels, string folder, ILogger log)
    {
        Options = options;
        Levels = levels;
        Registry = new ServerRegistry(options.Clock, options.ServerInstanceTimeout, options.DefaultServerTable, log);
        Gate = new ServerGate(options, Registry);
        Launcher = new ServerLauncher(options, folder, log);
    }

    public BackendOptions Options { get; }
    public Func<IReadOnlyList<LevelRow>> Levels { get; }
    public ServerRegistry Registry { get; }
    public ServerGate Gate { get; }
    public ServerLauncher Launcher { get; }

    /// <summary>The table hooks' rooms, which hold each room's binding to its server and the players' locks.</summary>
    public Tables.TableRooms? Rooms { get; internal set; }

    /// <summary>The level row of a room tag ("sk1": type "sk", id 1), or null when no row has it.</summary>
    public LevelRow? Level(string? tag)
    {
        if (string.IsNullOrEmpty(tag)) return null;
        int digits = 0;
        while (digits < tag.Length && char.IsAsciiDigit(tag[tag.Length - 1 - digits])) digits++;
        if (digits == 0 || digits == tag.Length || digits > 9) return null;
        string type = tag[..^digits];
        if (!int.TryParse(tag[^digits..], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int id))
            return null;
        return LevelTable.Find(Levels(), type, id);
    }

    /// <summary>
    /// A table of the tag is wanted: with <paramref name="fresh"/>, or when no live instance serves the tag, it is
    /// queued and an instance started while fewer than <c>MaxServerInstances</c> run.
    /// </summary>
    public void Request(LevelRow row, bool fresh)
    {
        if (!fresh && Registry.Serves(row.Tag)) return;
        Registry.Enqueue(row.Tag, row.Type, row.Id);
        if (Math.Max(Registry.LiveCount, Launcher.Running) < Options.MaxServerInstances) Launcher.Start();
    }

    public void Dispose()
    {
        Launcher.Dispose();
        Registry.Dispose();
    }
}
