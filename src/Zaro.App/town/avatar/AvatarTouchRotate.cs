using Zaro.Engine;
using Zaro.Engine.Ui;
using Zaro.Engine.World3D;

namespace Zaro.App.Town.Avatar;

/// <summary>
/// Turns the stage's avatar when the player drags across it: one degree per pixel about its own
/// vertical axis, a drag to the right turning it the negative way. The press must start on this
/// object's area of the screen.
/// </summary>
public class AvatarTouchRotate : Component
{
    public AvatarScene? avatarScene;
    public bool mouseDown;
    public float prevMouseX;

    private UiRect? _area;

    protected override void Update()
    {
        if (avatarScene == null) return;
        var input = Host.Input;
        float x = input.GuiMousePosition.X;
        if (input.GetMouseButtonUp(0) || !input.GetMouseButton(0) && !input.GetMouseButtonDown(0))
        {
            mouseDown = false;
        }
        else if (mouseDown && avatarScene.avatar3D is { } a)
        {
            a.Object.Transform3D().Rotate(System.Numerics.Vector3.UnitY, prevMouseX - x);
            prevMouseX = x;
        }
        if (input.GetMouseButtonDown(0) && Pressed(input.GuiMousePosition))
        {
            mouseDown = true;
            prevMouseX = x;
        }
    }

    private bool Pressed(System.Numerics.Vector2 p)
    {
        _area ??= Object.GetComponent<UiRect>();
        return _area != null && Object.ActiveInHierarchy && _area.ContainsScreenPoint(p);
    }
}
