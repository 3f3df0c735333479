using System.Numerics;
using Zaro.Engine;

namespace Zaro.Desktop;

/// <summary>
/// Turns the mouse into touches: the left button is finger 0; while the modifier is held as well, a
/// second finger mirrored about the window centre moves with it, so dragging makes a pinch.
/// </summary>
public sealed class PointerTouches
{
    private Finger _first = new(0), _second = new(1);

    /// <summary>Fills the pointer and the touches of this frame. <paramref name="pointer"/> is in top-left pixels.</summary>
    public void Update(InputState input, Vector2 pointer, bool leftHeld, bool modifierHeld, int screenWidth, int screenHeight)
    {
        input.SetPointer(pointer);
        var mirrored = new Vector2(screenWidth - pointer.X, screenHeight - pointer.Y);
        _first.Step(input, leftHeld, ToDevice(pointer, screenHeight));
        _second.Step(input, leftHeld && modifierHeld, ToDevice(mirrored, screenHeight));
    }

    /// <summary>Top-left pixels to the device's bottom-left origin.</summary>
    public static Vector2 ToDevice(Vector2 topLeft, int screenHeight) => new(topLeft.X, screenHeight - topLeft.Y);

    private struct Finger
    {
        private readonly int _id;
        private bool _down;
        private Vector2 _last;

        public Finger(int id) { _id = id; _down = false; _last = default; }

        public void Step(InputState input, bool held, Vector2 position)
        {
            if (held)
            {
                var phase = !_down ? TouchPhase.Began : position != _last ? TouchPhase.Moved : TouchPhase.Stationary;
                input.AddTouch(new Touch
                {
                    FingerId = _id,
                    Position = position,
                    DeltaPosition = _down ? position - _last : Vector2.Zero,
                    Phase = phase,
                });
                _down = true;
                _last = position;
            }
            else if (_down)
            {
                input.AddTouch(new Touch { FingerId = _id, Position = position, DeltaPosition = position - _last, Phase = TouchPhase.Ended });
                _down = false;
                _last = position;
            }
        }
    }
}
