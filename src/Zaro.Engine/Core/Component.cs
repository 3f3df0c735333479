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
    /// <summary>Waiting in the host's start queue.</summary>
    internal bool QueuedForStart;
    /// <summary>Which callbacks the type overrides (bits of <see cref="Overrides"/>), looked up once per type.</summary>
    private readonly int _overrides;

    protected Component() => _overrides = Overrides.Of(GetType());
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
    /// <summary>After every update and routine of the frame (cameras that follow what the updates moved).</summary>
    protected internal virtual void LateUpdate() { }
    /// <summary>Before each fixed step of the physics: at a steady rate, however long the frame.</summary>
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnGUI() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>True when the type overrides OnGUI (so the host calls it in the GUI pass).</summary>
    internal bool HasGui => (_overrides & Overrides.Gui) != 0;
    internal bool HasUpdate => (_overrides & Overrides.UpdateBit) != 0;
    internal bool HasAwake => (_overrides & Overrides.AwakeBit) != 0;
    internal bool HasOnEnable => (_overrides & Overrides.EnableBit) != 0;
    internal bool HasOnDisable => (_overrides & Overrides.DisableBit) != 0;
    internal bool HasOnDestroy => (_overrides & Overrides.DestroyBit) != 0;
    internal bool HasLateUpdate => (_overrides & Overrides.LateBit) != 0;
    internal bool HasFixedUpdate => (_overrides & Overrides.FixedBit) != 0;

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
            // Callbacks a type does not override are not called: nothing to run, nothing to allocate.
            if (!Awoken) { Awoken = true; if (HasAwake) Host.SafeCall(this, Awake); if (IsDestroyed) return; }
            if (HasOnEnable) Host.SafeCall(this, OnEnable);
            Host.QueueStart(this);
        }
        else
        {
            Host.Routines.StopAll(this);
            if (HasOnDisable) Host.SafeCall(this, OnDisable);
        }
    }

    // Which callbacks a component type overrides, so the host calls only those.
    private static class Overrides
    {
        public const int Gui = 1, UpdateBit = 2, AwakeBit = 4, EnableBit = 8, DisableBit = 16, DestroyBit = 32, LateBit = 64, FixedBit = 128;
        private static readonly Dictionary<(Type, string), bool> Cache = new();
        private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, int> Bits = new();

        public static int Of(Type t) => Bits.GetOrAdd(t, static type =>
            (Has(type, nameof(OnGUI)) ? Gui : 0) | (Has(type, nameof(Update)) ? UpdateBit : 0)
            | (Has(type, nameof(Awake)) ? AwakeBit : 0) | (Has(type, nameof(OnEnable)) ? EnableBit : 0)
            | (Has(type, nameof(OnDisable)) ? DisableBit : 0) | (Has(type, nameof(OnDestroy)) ? DestroyBit : 0)
            | (Has(type, nameof(LateUpdate)) ? LateBit : 0) | (Has(type, nameof(FixedUpdate)) ? FixedBit : 0));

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
