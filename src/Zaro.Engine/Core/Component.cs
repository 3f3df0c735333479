using System.Collections;

namespace Zaro.Engine;

/// <summary>
/// Behaviour attached to a scene object. The host calls the callbacks on the main thread.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool Live; // enabled and active in hierarchy, as last notified
    internal MessageDispatch.TypeMethods? MessageTable;
    /// <summary>What a retained-UI component is to the UI's walk (0 for other components), so it needs no type tests.</summary>
    internal byte UiRole;

    public SceneObject Object { get; private set; } = null!;
    public EngineHost Host => Object.Host;
    public string Name => Object.Name;
    public bool IsDestroyed { get; private set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed) return;
            _enabled = value;
            if (Object != null && Object.ActiveInHierarchy) NotifyActiveChanged(value);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => !IsDestroyed && _enabled && Object != null && Object.ActiveInHierarchy;

    // Overridable callbacks
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnGUI() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>True when the type overrides OnGUI (so the host calls it in the GUI pass).</summary>
    internal bool HasGui => Overrides.Has(GetType(), nameof(OnGUI));
    internal bool HasUpdate => Overrides.Has(GetType(), nameof(Update));

    public Routine StartRoutine(IEnumerator routine) => Host.Routines.Start(this, routine);
    public void StopRoutine(Routine? r) { if (r != null) Host.Routines.Stop(r); }
    public void StopAllRoutines() => Host.Routines.StopAll(this);

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public bool SendMessage(string method, object? arg) => Object.SendMessage(method, arg);
    public bool SendMessage(string method) => Object.SendMessage(method);

    public void Destroy() => Host.DestroyComponent(this);

    internal void Attach(SceneObject o) => Object = o;
    internal void MarkDestroyed() => IsDestroyed = true;

    internal void NotifyActiveChanged(bool active)
    {
        if (active == Live) return;
        Live = active;
        if (active)
        {
            if (!Awoken) { Awoken = true; Host.SafeCall(this, Awake); if (IsDestroyed) return; }
            Host.SafeCall(this, OnEnable);
            Host.QueueStart(this);
        }
        else
        {
            Host.Routines.StopAll(this);
            Host.SafeCall(this, OnDisable);
        }
    }

    // Which callbacks a component type overrides, so the host calls only those.
    private static class Overrides
    {
        private static readonly Dictionary<(Type, string), bool> Cache = new();

        public static bool Has(Type t, string method)
        {
            lock (Cache)
            {
                if (!Cache.TryGetValue((t, method), out var v))
                {
                    var m = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
                    v = m != null && m.DeclaringType != typeof(Component);
                    Cache[(t, method)] = v;
                }
                return v;
            }
        }
    }
}
