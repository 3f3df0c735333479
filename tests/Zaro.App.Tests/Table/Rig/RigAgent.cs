using System.Collections;
using System.Globalization;
using System.Reflection;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Headless;
using Zaro.Engine.Relay;

namespace Zaro.App.Tests.Table.Rig;

/// <summary>
/// Lives inside one player's context and drives that player's app: a headless host with its own
/// data folder and store, signed in as a seeded account, starting at the starter scene. The test
/// reaches it only through <see cref="RigPlayer"/>, by reflection, with plain values.
/// </summary>
public sealed class RigAgent : IDisposable
{
    private readonly AppHarness _app;

    /// <param name="settings">
    /// "backend", "relay", "cuid", "ck", "name", "avatar", "effect", "effectTime", "deck", "rank",
    /// "money", "tag", "players", "table" (scene), "frame" (seconds), "minBet", "maxBet",
    /// "matchCount", "winRankMulti", "loseRankMulti", "noSettings" ("1": no table settings),
    /// "setupType" and "setupMethod" (a static method of this assembly run with the host before the
    /// first scene), "firstScene" (the scene the app starts in; the starter scene when missing).
    /// </param>
    public RigAgent(Dictionary<string, string> settings)
    {
        string Get(string key, string fallback = "") => settings.TryGetValue(key, out var v) ? v : fallback;
        var backend = Get("backend");
        _app = new AppHarness(backend);
        _app.Headless.FrameSeconds = float.Parse(Get("frame", "0.0333333"), CultureInfo.InvariantCulture);
        tav.Configure(AppConfig.Local(backend).WithLocalServer(backend, Get("relay")));
        CloudSave.WriteStr("FBID", Get("cuid"));
        CloudSave.WriteStr("CK", Get("ck"));
        CloudSave.WriteStr("PName", Get("name"));
        if (settings.ContainsKey("avatar")) CloudSave.WriteStr("PAvatar", Get("avatar"));
        CloudSave.WriteInt("money", long.Parse(Get("money", "0"), CultureInfo.InvariantCulture));
        CloudSave.WriteInt("deck", long.Parse(Get("deck", "0"), CultureInfo.InvariantCulture));
        // The lobby client takes the host's relay client; this one holds what the relay sends until the driver lets it through.
        var relay = new SignalRRelayClient(Host, new RelaySettings
        {
            ServerAddress = Get("relay").TrimEnd('/') + Zaro.App.Table.PNetwork.RelayHubPath,
            AppId = tav.AppID,
            AppVersion = Zaro.App.Table.PNetwork.GameVersion,
        });
        relay.HoldUntilSync = true;
        AppMain.Register(Host);
        StarterScene.Register(Host, new StarterScene.Options
        {
            TableScene = Get("table", StarterScene.PlaceholderTable),
            Tag = Get("tag", "sk1"),
            Players = int.Parse(Get("players", "6"), CultureInfo.InvariantCulture),
            Effect = int.Parse(Get("effect", "0"), CultureInfo.InvariantCulture),
            EffectTime = int.Parse(Get("effectTime", "0"), CultureInfo.InvariantCulture),
            Rank = Get("rank"),
            MinBet = long.Parse(Get("minBet", "5"), CultureInfo.InvariantCulture),
            MaxBet = long.Parse(Get("maxBet", "20"), CultureInfo.InvariantCulture),
            MatchCount = int.Parse(Get("matchCount", "-1"), CultureInfo.InvariantCulture),
            WinRankMulti = float.Parse(Get("winRankMulti", "0"), CultureInfo.InvariantCulture),
            LoseRankMulti = float.Parse(Get("loseRankMulti", "0"), CultureInfo.InvariantCulture),
            NoSettings = Get("noSettings") == "1",
        });
        if (settings.TryGetValue("setupType", out var typeName) && typeName.Length > 0)
        {
            var type = typeof(RigAgent).Assembly.GetType(typeName, throwOnError: true)!;
            var method = type.GetMethod(Get("setupMethod"), BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static)
                ?? throw new MissingMethodException(typeName, Get("setupMethod"));
            method.Invoke(null, new object[] { Host });
        }
        Host.LoadScene(Get("firstScene", StarterScene.SceneName));
    }

    public HeadlessHost Headless => _app.Headless;
    public EngineHost Host => _app.Host;

    /// <summary>The relay client, once the lobby client has made it.</summary>
    public SignalRRelayClient? Relay => Host.GetService<IRelayClient>() as SignalRRelayClient;

    // ---- stepping ----

    public void StepFrame() => _app.Headless.StepFrame();

    /// <summary>A round trip to the relay behind everything this player sent; done at once when not connected.</summary>
    public Task<bool> SyncAsync() => Relay?.SyncAsync() ?? Task.FromResult(false);

    /// <summary>Lets the next frame see what arrived before the last round trip.</summary>
    public void Release() => Relay?.ReleaseToLastSync();

    public double Time => Host.Time.Seconds;
    public string Scene => Host.CurrentScene;
    public bool Connected => Relay is { IsConnected: true };
    public bool InRoom => Relay is { InRoom: true };

    /// <summary>Leaves the room as a player who quits does (the relay hears it in order).</summary>
    public bool LeaveRoom() => Relay is { InRoom: true } c && c.LeaveRoom().Ok;

    /// <summary>Relay user ids of the room's active members by actor number (empty outside a room).</summary>
    public string[] Members() => Relay?.PlayerList.Where(p => !p.IsInactive).Select(p => p.UserId).ToArray() ?? Array.Empty<string>();

    // ---- probes ----

    /// <summary>Texts the last frame showed, in draw order.</summary>
    public string[] Texts() => _app.Headless.Widgets
        .Where(w => !string.IsNullOrEmpty(w.Text) && HeadlessHost.IsVisible(w))
        .Select(w => HeadlessHost.ShownText(w.Text)).ToArray();

    public string[] Log() => Host.Log.Entries.Select(e => e.Level + ": " + e.Text).ToArray();

    public string StoreStr(string key) => CloudSave.ReadStr(key, "");
    public long StoreInt(string key) => CloudSave.ReadInt(key, 0);

    /// <summary>
    /// A member of a component: the first component whose type is named <paramref name="component"/>
    /// (or derives from a type so named) on the active object <paramref name="objectName"/>, then a
    /// path of fields, properties and indexes ("playerList.3.userID"). Numbers, text, booleans and
    /// arrays of them come back as they are; enums and other values as their text; none as null.
    /// </summary>
    public object? Field(string objectName, string component, string path)
    {
        var obj = Host.Find(objectName);
        if (obj == null) return null;
        object? cur = obj.Components.FirstOrDefault(c => IsNamed(c.GetType(), component));
        foreach (var part in path.Split('.', StringSplitOptions.RemoveEmptyEntries))
        {
            if (cur == null) return null;
            cur = Member(cur, part);
        }
        return Plain(cur);
    }

    /// <summary>Runs a static method of this player's copy of the app or tests; the result must be a plain value.</summary>
    public object? Call(string typeName, string method, object?[] args)
    {
        Type? type = null;
        foreach (var asm in AppDomainAssemblies())
            if ((type = asm.GetType(typeName)) != null) break;
        if (type == null) throw new TypeLoadException("no type " + typeName + " in the player's app");
        var candidates = type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static)
            .Where(m => m.Name == method && m.GetParameters().Length == args.Length).ToArray();
        if (candidates.Length == 0) throw new MissingMethodException(typeName, method);
        var result = candidates[0].Invoke(null, args);
        if (result != null && !PlayerContext.IsShared(result.GetType()))
            throw new InvalidOperationException($"{typeName}.{method} returned a {result.GetType().Name}, which cannot leave the player's app");
        return result;
    }

    /// <summary>Sends a message by name to the first active object of that name.</summary>
    public bool Send(string objectName, string message, object? arg) => Host.SendTo(objectName, message, arg);

    private IEnumerable<Assembly> AppDomainAssemblies()
    {
        yield return typeof(RigAgent).Assembly;
        yield return typeof(AppMain).Assembly;
        yield return typeof(EngineHost).Assembly;
    }

    private static bool IsNamed(Type? t, string name)
    {
        for (; t != null; t = t.BaseType)
            if (t.Name == name || t.FullName == name) return true;
        return false;
    }

    private static object? Member(object cur, string part)
    {
        if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index))
        {
            if (cur is IList list) return index >= 0 && index < list.Count ? list[index] : null;
            return null;
        }
        if (part == "Count" && cur is ICollection col) return col.Count;
        for (var t = cur.GetType(); t != null; t = t.BaseType)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            var f = t.GetField(part, flags);
            if (f != null) return f.GetValue(cur);
            var p = t.GetProperty(part, flags);
            if (p != null && p.GetIndexParameters().Length == 0) return p.GetValue(cur);
        }
        throw new MissingMemberException(cur.GetType().Name, part);
    }

    private static object? Plain(object? v)
    {
        switch (v)
        {
            case null: return null;
            case string or bool or char: return v;
            case Enum e: return e.ToString();
            case IConvertible when v.GetType().IsPrimitive || v is decimal: return v;
            case IList list when v is not string:
                var items = new object?[list.Count];
                for (int i = 0; i < items.Length; i++) items[i] = Plain(list[i]);
                return items;
            case SceneObject o: return o.Name;
            case Component c: return c.Object.Name;
        }
        return PlayerContext.IsShared(v.GetType()) ? v : v.ToString();
    }

    public void Dispose()
    {
        if (Relay is { } c)
        {
            try { c.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5)); } catch { }
        }
        _app.Dispose();
    }
}
