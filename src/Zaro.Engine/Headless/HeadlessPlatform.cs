using System.Numerics;

namespace Zaro.Engine.Headless;

/// <summary>
/// A platform with no window: a fixed screen size, deterministic font measures, input scripted by
/// tests, and the last presented frame kept for reading.
/// </summary>
public sealed class HeadlessPlatform : IPlatform, IWindowResize
{
    private readonly Queue<Action<InputState>> _script = new();
    private Vector2 _pointer;
    private bool _held;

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
        if (_held)
            input.AddTouch(new Touch { FingerId = 0, Position = input.MousePosition, Phase = input.GetMouseButtonDown(0) ? TouchPhase.Began : TouchPhase.Moved });
        else if (input.GetMouseButtonUp(0))
            input.AddTouch(new Touch { FingerId = 0, Position = input.MousePosition, Phase = TouchPhase.Ended });
    }

    /// <summary>Used by the scripted input steps.</summary>
    public void MovePointer(Vector2 topLeftPixels) => _pointer = topLeftPixels;
    public void SetHeld(bool held) => _held = held;

    public void Present(FrameOutput frame) => FramesPresented++;
}
