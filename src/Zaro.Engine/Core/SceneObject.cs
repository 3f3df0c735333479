namespace Zaro.Engine;

/// <summary>
/// A named object of the scene: tag, active flag, parent and children, components.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private readonly List<SceneObject> _children = new();
    private bool _activeSelf = true;
    private SceneObject? _parent;

    internal SceneObject(EngineHost host, string name)
    {
        Host = host;
        Name = name;
    }

    public EngineHost Host { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>The object's layer (0 to 31): which cameras draw its renderers and which queries see its colliders.</summary>
    public int Layer { get => _layer; set => _layer = value is >= 0 and < 32 ? value : 0; }
    private int _layer;

    /// <summary>Kept when a new scene is loaded.</summary>
    public bool SurvivesSceneLoad { get; set; }

    /// <summary>Free slot for the backends (3D transform, retained-UI rectangle ...).</summary>
    public object? UserData { get; set; }

    public bool IsDestroyed { get; private set; }
    public SceneObject? Parent => _parent;
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;
    internal List<SceneObject> ChildList => _children;
    internal List<Component> ComponentList => _components;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o._parent)
                if (!o._activeSelf || o.IsDestroyed) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) PropagateActive(nowActive);
    }

    public void SetParent(SceneObject? parent)
    {
        if (parent == _parent || parent == this) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) return; // would make a cycle
        bool wasActive = ActiveInHierarchy;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (parent != null && SurvivesSceneLoad == false && parent.SurvivesSceneLoad) { }
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) PropagateActive(nowActive);
    }

    /// <summary>Place among the parent's children (retained UI draws later siblings on top); 0 for a root.</summary>
    public int SiblingIndex => _parent != null ? _parent._children.IndexOf(this) : 0;

    /// <summary>Move to a place among the parent's children (clamped); nothing for a root.</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        var list = _parent._children;
        int cur = list.IndexOf(this);
        index = Math.Clamp(index, 0, list.Count - 1);
        if (cur < 0 || cur == index) return;
        list.RemoveAt(cur);
        list.Insert(index, this);
    }

    /// <summary>Last among the siblings: drawn on top of them.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        if (c.Object != null) throw new InvalidOperationException("component already attached");
        c.Attach(this);
        _components.Add(c);
        Host.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        foreach (var ch in _children)
        {
            var r = ch.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
    }

    /// <summary>Child by name, or by a path of names separated by '/'.</summary>
    public SceneObject? FindChild(string path)
    {
        var cur = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var ch in cur._children)
                if (ch.Name == part && !ch.IsDestroyed) { next = ch; break; }
            if (next == null) return null;
            cur = next;
        }
        return cur;
    }

    /// <summary>
    /// Calls the method of that name on every component that has one (public or not),
    /// with no argument or with <paramref name="arg"/>. No receiver: nothing happens.
    /// </summary>
    public bool SendMessage(string method, object? arg = null) => MessageDispatch.Send(this, method, arg, hasArg: true);

    public bool SendMessage(string method) => MessageDispatch.Send(this, method, null, hasArg: false);

    public void Destroy() => Host.Destroy(this);

    internal void RemoveComponent(Component c) => _components.Remove(c);

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
    }

    internal void DetachFromParent()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    private void PropagateActive(bool active)
    {
        foreach (var c in _components.ToArray())
            if (c.Enabled) c.NotifyActiveChanged(active);
        foreach (var ch in _children.ToArray())
            if (ch._activeSelf) ch.PropagateActive(active);
    }

    public override string ToString() => Name;
}
