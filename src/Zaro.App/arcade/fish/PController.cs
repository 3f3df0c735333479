using System.Numerics;
using Zaro.Engine;
using Zaro.Engine.World3D;

namespace Zaro.App.Arcade;

/// <summary>The shooter: a press of "Fire1" fires the cannon at the pressed point of the sea.</summary>
public class PController : Component
{
    public SceneObject? cannon;
    public FishManager? manager;
    /// <summary>Screen areas (GUI pixels, top-left origin) whose presses belong to buttons, not to the sea.</summary>
    public Func<Vector2, bool>? isOverButtons;

    public Vector3 Position => cannon?.Transform3D().Position ?? Vector3.Zero;

    protected override void Update()
    {
        if (manager is { paused: true } || cannon == null) return;
        if (!Host.Input.GetButtonDown(InputState.Fire1)) return;
        var screen = PressPoint();
        var gui = new Vector2(screen.X, Host.ScreenHeight - screen.Y);
        if (isOverButtons?.Invoke(gui) == true) return;
        var target = FishWorld.ScreenToPlane(manager?.Camera ?? Camera3D.main, screen);
        cannon.GetComponent<Cannon>()?.Fire(new Vector3(target.X, target.Y, 0), this);
    }

    /// <summary>The pointer, or a finger that came down in this frame (pixels from the bottom-left).</summary>
    private Vector2 PressPoint()
    {
        var input = Host.Input;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            if (t.Phase == TouchPhase.Began && t.FingerId != 0) return t.Position;
        }
        return input.MousePosition;
    }

    /// <summary>Above 0 raises the cannon's level, else lowers it.</summary>
    public virtual void ChangeWeapon(int dir)
    {
        var c = cannon?.GetComponent<Cannon>();
        if (c == null) return;
        if (dir > 0) c.updateUpperLevel();
        else c.updateLowerLevel();
    }
}

/// <summary>The button that raises the cannon's level.</summary>
public class addButton : Component
{
    public SceneObject? cannon;

    public virtual void updateCannon() => cannon?.GetComponent<Cannon>()?.updateUpperLevel();
}

/// <summary>The button that lowers the cannon's level.</summary>
public class subButton : Component
{
    public SceneObject? cannon;

    public virtual void updateCannon() => cannon?.GetComponent<Cannon>()?.updateLowerLevel();
}

/// <summary>One finger followed by the touch manager.</summary>
public class TouchTracker
{
    public int fingerId;
    public Touch touch;
    public bool isDirty;
    public float totalTime;

    public TouchTracker(Touch t)
    {
        fingerId = t.FingerId;
        touch = t;
    }

    public void Update(Touch t, float dt)
    {
        touch = t;
        isDirty = true;
        totalTime += dt;
    }

    /// <summary>The tracker's fire step: finds the world point and the cannon, and fires nothing (shots come from the shooter).</summary>
    public void Fire(EngineHost host, Camera3D? camera)
    {
        _ = FishWorld.ScreenToPlane(camera, touch.Position);
        _ = host.Find(Cannon.ObjectName);
    }
}

/// <summary>Follows each finger by its id: trackers begin, update and end with the fingers.</summary>
public class TouchManager : Component
{
    public readonly List<TouchTracker> trackers = new();
    public readonly Dictionary<int, TouchTracker> trackerLookup = new();
    private readonly List<TouchTracker> _ended = new();

    protected override void Update()
    {
        var input = Host.Input;
        foreach (var t in trackers) t.isDirty = false;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (trackerLookup.TryGetValue(touch.FingerId, out var tracker)) tracker.Update(touch, Host.Time.DeltaTime);
            else
            {
                tracker = new TouchTracker(touch) { isDirty = true };
                trackers.Add(tracker);
                trackerLookup[touch.FingerId] = tracker;
            }
        }
        _ended.Clear();
        foreach (var t in trackers) if (!t.isDirty) _ended.Add(t);
        foreach (var t in _ended)
        {
            trackers.Remove(t);
            trackerLookup.Remove(t.fingerId);
        }
        if (input.GetButtonDown(InputState.Fire1)) FireStep();
    }

    /// <summary>Turns the pointer into a world point and looks up the cannon; fires nothing.</summary>
    protected virtual void FireStep()
    {
        _ = FishWorld.ScreenToPlane(Camera3D.main, Host.Input.MousePosition);
        _ = Host.Find(Cannon.ObjectName);
    }
}
