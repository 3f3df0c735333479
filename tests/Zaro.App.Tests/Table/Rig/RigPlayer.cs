using System.Reflection;

namespace Zaro.App.Tests.Table.Rig;

/// <summary>
/// The test's handle on one player: its own context and the agent inside it, reached by reflection
/// with plain values only (numbers, text, arrays and tuples of them).
/// </summary>
public sealed class RigPlayer : IDisposable
{
    private readonly object _agent;
    private readonly Type _type;
    private readonly Dictionary<string, MethodInfo> _methods = new();

    internal RigPlayer(int index, Player account, string name, Dictionary<string, string> settings)
    {
        Index = index;
        Account = account;
        Name = name;
        Context = PlayerContext.Rent(index + "-" + account.Cuid);
        _type = Context.Resolve(typeof(RigAgent));
        _agent = Activator.CreateInstance(_type, settings)!;
    }

    /// <summary>Position in the rig: the order in which the players reached the table.</summary>
    public int Index { get; }
    public Player Account { get; }
    public string Cuid => Account.Cuid;
    public string Name { get; }
    public PlayerContext Context { get; }

    private object? Invoke(string method, params object?[] args)
    {
        if (!_methods.TryGetValue(method, out var m))
        {
            m = _type.GetMethod(method) ?? throw new MissingMethodException(nameof(RigAgent), method);
            _methods[method] = m;
        }
        try { return m.Invoke(_agent, args); }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    private T Get<T>(string property) => (T)_type.GetProperty(property)!.GetValue(_agent)!;

    // ---- stepping (the rig's driver calls these) ----

    internal void StepFrame()
    {
        if (!Paused) Invoke(nameof(RigAgent.StepFrame));
    }

    /// <summary>While set, the driver skips this player's frames (its connection stays up): a frozen app.</summary>
    public bool Paused { get; set; }

    internal bool LeaveRoom() => (bool)Invoke(nameof(RigAgent.LeaveRoom))!;
    internal Task<bool> SyncAsync() => (Task<bool>)Invoke(nameof(RigAgent.SyncAsync))!;
    internal void Release() => Invoke(nameof(RigAgent.Release));

    // ---- probes ----

    /// <summary>The player's engine time in seconds.</summary>
    public double Time => Get<double>(nameof(RigAgent.Time));
    public string Scene => Get<string>(nameof(RigAgent.Scene));
    public bool Connected => Get<bool>(nameof(RigAgent.Connected));
    public bool InRoom => Get<bool>(nameof(RigAgent.InRoom));

    /// <summary>User ids of the room's active members as this player's relay client knows them, by actor number.</summary>
    public string[] Members() => (string[])Invoke(nameof(RigAgent.Members))!;

    /// <summary>Texts on the player's screen in the last frame.</summary>
    public string[] Texts() => (string[])Invoke(nameof(RigAgent.Texts))!;

    public string[] Log() => (string[])Invoke(nameof(RigAgent.Log))!;
    public string StoreStr(string key) => (string)Invoke(nameof(RigAgent.StoreStr), key)!;
    public long StoreInt(string key) => (long)Invoke(nameof(RigAgent.StoreInt), key)!;

    /// <summary>
    /// A member of a component on an object of the player's scene, by a path of fields,
    /// properties and indexes ("playerList.3.userID"); objects and components read as their
    /// object's name, lists as arrays, anything else not plain as its text.
    /// </summary>
    public object? Field(string objectName, string component, string path) =>
        Invoke(nameof(RigAgent.Field), objectName, component, path);

    public T? Field<T>(string objectName, string component, string path) => (T?)Field(objectName, component, path);

    /// <summary>
    /// Runs a static method of <paramref name="type"/> inside the player's app (its own copy of the
    /// type) and returns its plain result. Probes written as static methods of the tests read the
    /// player's statics and scene directly.
    /// </summary>
    public T Call<T>(Type type, string method, params object?[] args) =>
        (T)Invoke(nameof(RigAgent.Call), type.FullName!, method, args)!;

    public void Call(Type type, string method, params object?[] args) =>
        Invoke(nameof(RigAgent.Call), type.FullName!, method, args);

    /// <summary>Sends a message by name to the first active object of that name in the player's scene.</summary>
    public bool Send(string objectName, string message, object? arg = null) =>
        (bool)Invoke(nameof(RigAgent.Send), objectName, message, arg)!;

    public override string ToString() => $"player {Index} ({Name})";

    public void Dispose()
    {
        Invoke(nameof(RigAgent.Dispose));
        Context.Return();
    }
}
