using System.Numerics;

namespace Zaro.Engine.Headless;

/// <summary>
/// A platform with no window: a fixed screen size, deterministic font measures, input scripted by
/// tests, and the last presented frame kept for reading.
/// </summary>
public sealed class HeadlessPlatform : IPlatform, IWindowResize, IBackgroundState
{
    private readonly Queue<Action<InputState>> _script = new();
    private Vector2 _pointer;
    private bool _held;
    private bool _wasHeld;
    private Vector2 _lastPointer;
    // Scripted fingers in order of id (a list: no allocation per frame).
    private readonly List<Finger> _fingers = new();

    private struct Finger
    {
        public int Id;
        public Vector2 Position, Last;
        public bool New, Lifting;
    }

    public HeadlessPlatform(int width = 432, int height = 768, IFontMetrics? fonts = null)
    {
        ScreenWidth = width;
        ScreenHeight = height;
        Fonts = fonts ?? FixedFontMetrics.Instance;
    }

    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }

    /// <summary>The "window" takes the new size at once.</summary>
    public void ResizeWindow(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }
    public IFontMetrics Fonts { get; }
    public bool CloseRequested => false;

    /// <summary>Set by tests: the app is in the background (a minimised or unfocused window) from the next frame.</summary>
    public bool InBackground { get; set; }

    /// <summary>Number of frames presented.</summary>
    public long FramesPresented { get; private set; }

    /// <summary>The pointer in top-left pixels, as the scripted input left it.</summary>
    public Vector2 Pointer => _pointer;
    public bool PointerHeld => _held;

    /// <summary>Queue the input of one future frame (one entry is consumed per frame).</summary>
    public void Enqueue(Action<InputState> frameInput) => _script.Enqueue(frameInput);

    public int PendingInputFrames => _script.Count;

    public void Poll(InputState input)
    {
        Action<InputState>? step = _script.Count > 0 ? _script.Dequeue() : null;
        step?.Invoke(input);
        input.SetPointer(_pointer);
        input.SetButton(0, _held);
        var mouse = input.MousePosition;
        var lastMouse = new Vector2(_lastPointer.X, ScreenHeight - _lastPointer.Y);
        if (_held)
        {
            var phase = !_wasHeld ? TouchPhase.Began : mouse != lastMouse ? TouchPhase.Moved : TouchPhase.Stationary;
            input.AddTouch(new Touch { FingerId = 0, Position = mouse, DeltaPosition = _wasHeld ? mouse - lastMouse : Vector2.Zero, Phase = phase });
        }
        else if (input.GetMouseButtonUp(0))
            input.AddTouch(new Touch { FingerId = 0, Position = mouse, DeltaPosition = mouse - lastMouse, Phase = TouchPhase.Ended });
        _wasHeld = _held;
        _lastPointer = _pointer;

        // Scripted fingers besides the pointer's finger 0.
        for (int i = 0; i < _fingers.Count; i++)
        {
            var f = _fingers[i];
            var pos = new Vector2(f.Position.X, ScreenHeight - f.Position.Y);
            var last = new Vector2(f.Last.X, ScreenHeight - f.Last.Y);
            if (f.Lifting)
            {
                input.AddTouch(new Touch { FingerId = f.Id, Position = pos, DeltaPosition = pos - last, Phase = TouchPhase.Ended });
                continue;
            }
            var phase = f.New ? TouchPhase.Began : pos != last ? TouchPhase.Moved : TouchPhase.Stationary;
            input.AddTouch(new Touch { FingerId = f.Id, Position = pos, DeltaPosition = f.New ? Vector2.Zero : pos - last, Phase = phase });
        }
        for (int i = _fingers.Count - 1; i >= 0; i--)
        {
            var f = _fingers[i];
            if (f.Lifting) { _fingers.RemoveAt(i); continue; }
            f.New = false;
            f.Last = f.Position;
            _fingers[i] = f;
        }
    }

    private int IndexOfFinger(int id)
    {
        for (int i = 0; i < _fingers.Count; i++)
            if (_fingers[i].Id == id) return i;
        return -1;
    }

    /// <summary>Puts a finger (an id other than the pointer's 0) down at a point in top-left pixels.</summary>
    public void FingerDown(int id, Vector2 topLeftPixels)
    {
        var f = new Finger { Id = id, Position = topLeftPixels, Last = topLeftPixels, New = true };
        int i = IndexOfFinger(id);
        if (i >= 0) { _fingers[i] = f; return; }
        int at = 0;
        while (at < _fingers.Count && _fingers[at].Id < id) at++;
        _fingers.Insert(at, f);
    }

    /// <summary>Moves a finger that is down; nothing for one that is not.</summary>
    public void FingerMove(int id, Vector2 topLeftPixels)
    {
        int i = IndexOfFinger(id);
        if (i < 0) return;
        var f = _fingers[i];
        f.Position = topLeftPixels;
        _fingers[i] = f;
    }

    /// <summary>Lifts a finger in the next frame (it reports the phase Ended once).</summary>
    public void FingerUp(int id)
    {
        int i = IndexOfFinger(id);
        if (i < 0) return;
        var f = _fingers[i];
        f.Lifting = true;
        _fingers[i] = f;
    }

    /// <summary>Fingers down now, the pointer's excluded.</summary>
    public int FingerCount => _fingers.Count;

    /// <summary>Used by the scripted input steps.</summary>
    public void MovePointer(Vector2 topLeftPixels) => _pointer = topLeftPixels;
    public void SetHeld(bool held) => _held = held;

    public void Present(FrameOutput frame) => FramesPresented++;
}
