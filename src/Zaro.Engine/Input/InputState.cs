using System.Numerics;

namespace Zaro.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen. Position in pixels with the origin at the bottom-left, as the device reports it.</summary>
public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
}

public enum Key
{
    None, Back, Enter, Backspace, Delete, Left, Right, Up, Down, Home, End, Tab, Space, Shift, Control, Alt,
}

/// <summary>
/// Input of the current frame, filled by the backend before the updates run. The mouse's left button
/// is touch 0; a second touch is simulated by the desktop host with a held modifier.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _held = new bool[3], _down = new bool[3], _up = new bool[3];
    private readonly List<Key> _keysDown = new(), _keysHeld = new();

    /// <summary>Pointer in pixels, origin bottom-left (device convention).</summary>
    public Vector2 MousePosition { get; private set; }
    /// <summary>Pointer in pixels, origin top-left (GUI convention).</summary>
    public Vector2 GuiMousePosition { get; private set; }
    public float Wheel { get; private set; }
    public readonly List<Touch> Touches = new(4);
    public string TypedText { get; private set; } = "";
    public int ScreenHeight { get; private set; }

    public int TouchCount => Touches.Count;
    public Touch GetTouch(int i) => Touches[i];

    public bool GetMouseButton(int b) => b is >= 0 and < 3 && _held[b];
    public bool GetMouseButtonDown(int b) => b is >= 0 and < 3 && _down[b];
    public bool GetMouseButtonUp(int b) => b is >= 0 and < 3 && _up[b];
    public bool GetKeyDown(Key k) => _keysDown.Contains(k);
    public bool GetKey(Key k) => _keysHeld.Contains(k);
    public IReadOnlyList<Key> KeysDown => _keysDown;

    // ---- named buttons and axes ----

    /// <summary>The primary button (left mouse button) or a finger.</summary>
    public const string Fire1 = "Fire1";
    /// <summary>The secondary button (right mouse button).</summary>
    public const string Fire2 = "Fire2";
    /// <summary>Space, or a tap.</summary>
    public const string Jump = "Jump";
    /// <summary>Left and right arrows: -1, 0 or 1.</summary>
    public const string Horizontal = "Horizontal";
    /// <summary>Down and up arrows: -1, 0 or 1.</summary>
    public const string Vertical = "Vertical";

    private bool AnyTouch(TouchPhase phase)
    {
        for (int i = 0; i < Touches.Count; i++)
            if (Touches[i].Phase == phase) return true;
        return false;
    }

    private bool AnyTouchHeld()
    {
        for (int i = 0; i < Touches.Count; i++)
            if (Touches[i].Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) return true;
        return false;
    }

    private bool AllTouchesLifted()
    {
        bool ended = false;
        for (int i = 0; i < Touches.Count; i++)
        {
            if (Touches[i].Phase is TouchPhase.Ended or TouchPhase.Canceled) ended = true;
            else return false;
        }
        return ended;
    }

    /// <summary>The named button went down in this frame; false for a name that is no button.</summary>
    public bool GetButtonDown(string name) => name switch
    {
        Fire1 => _down[0] || AnyTouch(TouchPhase.Began),
        Fire2 => _down[1],
        Jump => GetKeyDown(Key.Space) || _down[0] || AnyTouch(TouchPhase.Began),
        _ => false,
    };

    /// <summary>The named button is held.</summary>
    public bool GetButton(string name) => name switch
    {
        Fire1 => _held[0] || AnyTouchHeld(),
        Fire2 => _held[1],
        Jump => GetKey(Key.Space) || _held[0] || AnyTouchHeld(),
        _ => false,
    };

    /// <summary>The named button was let go in this frame (the last finger lifted, for touches).</summary>
    public bool GetButtonUp(string name) => name switch
    {
        Fire1 => (_up[0] && !AnyTouchHeld()) || (!_held[0] && AllTouchesLifted()),
        Fire2 => _up[1],
        Jump => (_up[0] && !AnyTouchHeld() && !GetKey(Key.Space)) || (!_held[0] && !GetKey(Key.Space) && AllTouchesLifted()),
        _ => false,
    };

    /// <summary>The named axis as the keys give it: -1, 0 or 1; 0 for a name that is no axis.</summary>
    public float GetAxisRaw(string name) => name switch
    {
        Horizontal => (GetKey(Key.Right) ? 1 : 0) - (GetKey(Key.Left) ? 1 : 0),
        Vertical => (GetKey(Key.Up) ? 1 : 0) - (GetKey(Key.Down) ? 1 : 0),
        _ => 0,
    };

    /// <summary>The named axis; keys give no in-between values, so it is the raw axis.</summary>
    public float GetAxis(string name) => GetAxisRaw(name);

    /// <summary>The device's back key (Escape on the desktop) went down this frame.</summary>
    public bool BackPressed => _keysDown.Contains(Key.Back);

    // ---- fed by backends ----

    /// <summary>Begin a new frame: edges of the last frame are cleared, held state stays.</summary>
    public void BeginFrame(int screenHeight)
    {
        ScreenHeight = screenHeight;
        Array.Clear(_down);
        Array.Clear(_up);
        _keysDown.Clear();
        Touches.Clear();
        TypedText = "";
        Wheel = 0;
    }

    /// <summary>Pointer position in pixels with the origin at the top-left.</summary>
    public void SetPointer(Vector2 topLeftPixels)
    {
        GuiMousePosition = topLeftPixels;
        MousePosition = new Vector2(topLeftPixels.X, ScreenHeight - topLeftPixels.Y);
    }

    public void SetButton(int button, bool held)
    {
        if (button is < 0 or > 2) return;
        if (held && !_held[button]) _down[button] = true;
        if (!held && _held[button]) _up[button] = true;
        _held[button] = held;
    }

    public void AddTouch(Touch t) => Touches.Add(t);
    public void AddTyped(string s) => TypedText += s;
    public void AddWheel(float w) => Wheel += w;

    public void SetKey(Key k, bool held)
    {
        bool was = _keysHeld.Contains(k);
        if (held && !was) { _keysHeld.Add(k); _keysDown.Add(k); }
        else if (!held && was) _keysHeld.Remove(k);
    }

    /// <summary>A key press that lasts one frame (the back key of a test, a typed Enter).</summary>
    public void PressKey(Key k)
    {
        if (!_keysDown.Contains(k)) _keysDown.Add(k);
    }
}

/// <summary>Fills the input of each frame (desktop window, scripted test input).</summary>
public interface IInputSource
{
    void Poll(InputState input);
}
