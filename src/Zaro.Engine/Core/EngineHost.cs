using System.Collections.Concurrent;
using System.Diagnostics;

namespace Zaro.Engine;

/// <summary>
/// The single-threaded frame loop. Each frame: queued completions from other threads, a pending
/// scene load, input, component starts and updates, routines, late systems (tweens), drawing
/// (systems, then the immediate-mode GUI pass of every component), and presenting.
/// </summary>
public sealed class EngineHost : IDisposable
{
    [ThreadStatic] private static EngineHost? _current;
    private static EngineHost? _lastCreated;

    private readonly ConcurrentQueue<Action> _mainQueue = new();
    private readonly List<SceneObject> _objects = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _updateList = new();
    private readonly List<Component> _guiList = new();
    private readonly List<Component> _lateList = new();
    private readonly List<Component> _fixedList = new();
    private double _fixedCarry;
    private readonly List<Component> _iter = new();
    private readonly List<EngineSystem> _systems = new();
    private readonly Dictionary<Type, EngineSystem> _systemByType = new();
    private readonly Dictionary<string, Action<EngineHost>> _scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, object> _services = new();
    private string? _pendingScene;
    private readonly int _mainThreadId;

    public EngineHost(IPlatform platform)
    {
        Platform = platform;
        Routines = new RoutineRunner(this);
        _mainThreadId = Environment.CurrentManagedThreadId;
        _lastCreated = this;
        // A host disposed on another thread stays in this thread's slot: a new host replaces it.
        if (_current == null || _current._disposed) _current = this;
    }

    private volatile bool _disposed;

    /// <summary>
    /// Forgets the host this thread last made or ran, so that the next one made here is its current host. A
    /// thread that goes on to other work (a pool thread running one job after another) calls it between jobs.
    /// </summary>
    public static void ForgetThreadHost() => _current = null;

    /// <summary>The host whose frame is running on this thread (or the last one made); never a disposed one.</summary>
    public static EngineHost? Current
    {
        get
        {
            var c = _current;
            if (c != null && !c._disposed) return c;
            var last = _lastCreated;
            return last != null && !last._disposed ? last : null;
        }
    }

    public IPlatform Platform { get; }

    private Media.MoviePlayer? _movie;

    /// <summary>The full-screen movie player; while it plays, the app is paused.</summary>
    public Media.MoviePlayer Movie => _movie ??= new Media.MoviePlayer(this);
    public EngineTime Time { get; } = new();
    public InputState Input { get; } = new();
    public EngineLog Log { get; } = new();
    public RoutineRunner Routines { get; }
    public FrameOutput Frame { get; } = new();
    public IAudioOutput? Audio { get; set; }

    public int ScreenWidth => Platform.ScreenWidth;
    public int ScreenHeight => Platform.ScreenHeight;
    public IFontMetrics Fonts => Platform.Fonts;

    /// <summary>Shared text layout over the platform's fonts (GUI and retained UI).</summary>
    public TextLayout Text => _text ??= new TextLayout(Platform.Fonts);
    private TextLayout? _text;

    public string CurrentScene { get; private set; } = "";
    public bool QuitRequested { get; private set; }
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>Called when a scene load fails (name not registered).</summary>
    public event Action<string>? SceneLoadFailed;
    public event Action<string>? SceneLoaded;

    // ---------------- services and systems ----------------

    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (_systemByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var sys = new T { Host = this };
        _systemByType[typeof(T)] = sys;
        _systems.Add(sys);
        _systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        return sys;
    }

    public T? FindSystem<T>() where T : EngineSystem =>
        _systemByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Per-host service slots (device bridge, preference store, HTTP ...).</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    // ---------------- threads ----------------

    /// <summary>Run an action on the main thread at the start of the next frame. Safe from any thread.</summary>
    public void Post(Action action) => _mainQueue.Enqueue(action);

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    // ---------------- objects ----------------

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        _objects.Add(o);
        if (parent != null) o.SetParent(parent);
        return o;
    }

    /// <summary>First active object of that name.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var r = new List<SceneObject>();
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy) r.Add(o);
        return r;
    }

    /// <summary>Fills <paramref name="into"/> with the active objects of a tag, without allocating a list.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy) into.Add(o);
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Send-by-name to the first active object of that name; nothing when there is none.</summary>
    public bool SendTo(string objectName, string method, object? arg)
    {
        var o = Find(objectName);
        return o != null && o.SendMessage(method, arg);
    }

    public void Destroy(SceneObject o)
    {
        if (o.IsDestroyed) return;
        foreach (var ch in o.Children.ToArray()) Destroy(ch);
        foreach (var c in o.Components.ToArray()) DestroyComponentNow(c);
        o.MarkDestroyed();
        o.DetachFromParent();
        _objects.Remove(o);
    }

    public void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        DestroyComponentNow(c);
        c.Object.RemoveComponent(c);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.Live)
        {
            c.Live = false;
            Routines.StopAll(c);
            if (c.HasOnDisable) SafeCall(c, c.OnDisable);
        }
        Routines.StopAll(c);
        c.MarkDestroyed();
        if (c.Awoken && c.HasOnDestroy) SafeCall(c, c.OnDestroy);
        if (c.HasUpdate) _updateList.Remove(c);
        if (c.HasGui) _guiList.Remove(c);
        if (c.HasLateUpdate) _lateList.Remove(c);
        if (c.HasFixedUpdate) _fixedList.Remove(c);
        if (c.QueuedForStart) { _startQueue.Remove(c); c.QueuedForStart = false; }
    }

    internal void OnComponentAdded(Component c)
    {
        if (c.HasUpdate) _updateList.Add(c);
        if (c.HasGui) _guiList.Add(c);
        if (c.HasLateUpdate) _lateList.Add(c);
        if (c.HasFixedUpdate) _fixedList.Add(c);
        if (c.Object.ActiveInHierarchy && c.Enabled) c.NotifyActiveChanged(true);
    }

    internal void QueueStart(Component c)
    {
        if (c.Started || c.QueuedForStart) return;
        c.QueuedForStart = true;
        _startQueue.Add(c);
    }

    internal void SafeCall(Component c, Action a)
    {
        var prev = _current;
        _current = this;
        try { a(); }
        catch (Exception e) { Log.Error($"{c.GetType().Name} on {c.Name}: {e.GetBaseException().GetType().Name}: {e.GetBaseException().Message}\n{e.StackTrace}"); }
        finally { _current = prev; }
    }

    // Like SafeCall without a delegate (no allocation per frame); each component's GUI starts from fresh settings.
    private void CallGui(Component c)
    {
        var prev = _current;
        _current = this;
        Gui.BeginComponent(this);
        try { c.OnGUI(); }
        catch (Exception e) { Log.Error($"{c.GetType().Name} on {c.Name}: {e.GetBaseException().GetType().Name}: {e.GetBaseException().Message}\n{e.StackTrace}"); }
        finally
        {
            Gui.EndComponent(this);
            _current = prev;
        }
    }

    private void CallUpdate(Component c) => Call(c, 0);

    // One entry for the three per-frame callbacks, so no delegate is made per call.
    private void Call(Component c, int which)
    {
        var prev = _current;
        _current = this;
        try
        {
            if (which == 0) c.Update();
            else if (which == 1) c.LateUpdate();
            else c.FixedUpdate();
        }
        catch (Exception e) { Log.Error($"{c.GetType().Name} on {c.Name}: {e.GetBaseException().GetType().Name}: {e.GetBaseException().Message}\n{e.StackTrace}"); }
        finally { _current = prev; }
    }

    // ---------------- scenes ----------------

    /// <summary>Register a scene by name with the builder that creates its objects.</summary>
    public void RegisterScene(string name, Action<EngineHost> builder) => _scenes[name] = builder;

    public bool HasScene(string name) => _scenes.ContainsKey(name);

    /// <summary>
    /// Load a scene at the start of the next frame. An unregistered name is reported and the current
    /// scene stays; returns false then.
    /// </summary>
    public bool LoadScene(string name)
    {
        if (!_scenes.ContainsKey(name))
        {
            Log.Warning($"scene \"{name}\" is not registered");
            SceneLoadFailed?.Invoke(name);
            return false;
        }
        _pendingScene = name;
        return true;
    }

    public bool SceneLoadPending => _pendingScene != null;

    private void ApplySceneLoad()
    {
        var name = _pendingScene!;
        _pendingScene = null;
        foreach (var o in _objects.ToArray())
        {
            if (o.IsDestroyed || o.Parent != null) continue;
            if (!o.SurvivesSceneLoad) Destroy(o);
        }
        CurrentScene = name;
        foreach (var s in _systems.ToArray()) s.OnSceneLoaded(name);
        try
        {
            _scenes[name](this);
        }
        catch (Exception e)
        {
            Log.Error($"building scene \"{name}\" failed: {e.GetBaseException().Message}");
        }
        SceneLoaded?.Invoke(name);
    }

    public void Quit() => QuitRequested = true;

    /// <summary>The message each component gets with true when the app goes to the background, and false when it is back.</summary>
    public const string PauseMessage = "OnApplicationPause";

    /// <summary>The app is in the background, as the platform last told it.</summary>
    public bool InBackground { get; private set; }

    /// <summary>
    /// A change of the background state goes by <see cref="PauseMessage"/> to every component of every active
    /// object, at the start of the frame that sees it, before the updates.
    /// </summary>
    private void SetInBackground(bool background)
    {
        if (background == InBackground) return;
        InBackground = background;
        Log.Info(background ? "the app went to the background" : "the app is back from the background");
        foreach (var o in _objects.ToArray())
            if (!o.IsDestroyed && o.ActiveInHierarchy) o.SendMessage(PauseMessage, background);
    }

    // ---------------- the frame ----------------

    /// <summary>Run one frame of <paramref name="deltaSeconds"/> engine seconds.</summary>
    public void RunFrame(float deltaSeconds)
    {
        var prev = _current;
        _current = this;
        try
        {
            Time.DeltaTime = deltaSeconds;
            Time.Seconds += deltaSeconds;
            Time.FrameCount++;

            // a full-screen movie pauses the app: only the movie is polled and drawn
            if (_movie is { Playing: true } movie)
            {
                Input.BeginFrame(Platform.ScreenHeight);
                Platform.Poll(Input);
                movie.Step(deltaSeconds, Input);
                Frame.Clear();
                movie.Draw(Frame, Platform.ScreenWidth, Platform.ScreenHeight);
                Platform.Present(Frame);
                return;
            }

            while (_mainQueue.TryDequeue(out var act))
            {
                try { act(); }
                catch (Exception e) { Log.Error($"queued completion failed: {e.GetBaseException().Message}"); }
            }

            if (_pendingScene != null) ApplySceneLoad();

            Input.BeginFrame(Platform.ScreenHeight);
            Platform.Poll(Input);
            if (Platform is IBackgroundState background) SetInBackground(background.InBackground);

            // by index: a step may add a system (made on first use)
            for (int i = 0; i < _systems.Count; i++) _systems[i].EarlyUpdate();

            RunStarts();

            RunFixedSteps(deltaSeconds);

            _iter.Clear();
            _iter.AddRange(_updateList);
            foreach (var c in _iter)
                if (c.Started && c.IsActiveAndEnabled) CallUpdate(c);

            Routines.StepAll();

            if (_lateList.Count > 0)
            {
                _iter.Clear();
                _iter.AddRange(_lateList);
                foreach (var c in _iter)
                    if (c.Started && c.IsActiveAndEnabled) Call(c, 1);
            }

            for (int i = 0; i < _systems.Count; i++) _systems[i].LateUpdate();

            Frame.Clear();
            _text?.NextFrame();
            for (int i = 0; i < _systems.Count; i++) _systems[i].Draw(Frame);

            Gui.BeginPass(this);
            _iter.Clear();
            _iter.AddRange(_guiList);
            foreach (var c in _iter)
                if (c.Started && c.IsActiveAndEnabled) CallGui(c);
            Gui.EndPass(this);

            Platform.Present(Frame);
        }
        finally
        {
            _current = prev;
        }
    }

    /// <summary>
    /// The fixed steps this frame's time owes: for each, the components' fixed updates, then every
    /// system's step (the physics). A long frame runs at most <see cref="EngineTime.MaxFixedSteps"/>
    /// steps and drops the rest, so a stall never snowballs. Paused time runs none.
    /// </summary>
    private void RunFixedSteps(float deltaSeconds)
    {
        float step = Time.FixedDeltaTime;
        if (!(step > 0) || Time.PhysicsPaused) return;
        _fixedCarry += deltaSeconds;
        int n = 0;
        // A hair of slack: frames of exactly one step must not skip one to rounding.
        while (_fixedCarry >= step - 1e-7)
        {
            _fixedCarry -= step;
            if (++n > Time.MaxFixedSteps) { _fixedCarry = 0; break; }
            Time.InFixedStep = true;
            float frameDelta = Time.DeltaTime;
            Time.DeltaTime = step;
            try
            {
                if (_fixedList.Count > 0)
                {
                    _iter.Clear();
                    _iter.AddRange(_fixedList);
                    foreach (var c in _iter)
                        if (c.Started && c.IsActiveAndEnabled) Call(c, 2);
                }
                for (int i = 0; i < _systems.Count; i++) _systems[i].FixedStep(step);
            }
            finally { Time.InFixedStep = false; Time.DeltaTime = frameDelta; }
        }
        if (_fixedCarry < 0) _fixedCarry = 0;
    }

    private void RunStarts()
    {
        // Starts may add components; they start in the same frame.
        for (int guard = 0; _startQueue.Count > 0 && guard < 16; guard++)
        {
            var batch = _startQueue.ToArray();
            _startQueue.Clear();
            foreach (var c in batch) c.QueuedForStart = false;
            foreach (var c in batch)
            {
                if (c.IsDestroyed || c.Started || !c.IsActiveAndEnabled) continue;
                c.Started = true;
                SafeCall(c, c.Start);
            }
        }
    }

    /// <summary>Real-time loop until the window closes or <see cref="Quit"/> is called.</summary>
    public void Run(int maxFrames = 0, float maxDelta = 0.1f)
    {
        var sw = Stopwatch.StartNew();
        double last = 0;
        long frames = 0;
        while (!QuitRequested && !Platform.CloseRequested)
        {
            double now = sw.Elapsed.TotalSeconds;
            float dt = (float)Math.Min(maxDelta, Math.Max(0, now - last));
            last = now;
            RunFrame(dt);
            frames++;
            if (maxFrames > 0 && frames >= maxFrames) break;
        }
    }

    public void Dispose()
    {
        foreach (var o in _objects.ToArray()) Destroy(o);
        foreach (var s in _systems) s.Dispose();
        _disposed = true;
        if (_lastCreated == this) _lastCreated = null;
        if (_current == this) _current = null;
    }
}
