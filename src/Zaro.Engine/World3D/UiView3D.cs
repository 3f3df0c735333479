using Zaro.Engine.Ui;

namespace Zaro.Engine.World3D;

/// <summary>
/// A retained-UI element that shows a camera's view of the 3D world in its rectangle, at its place
/// among the UI: panels drawn before it lie beneath the view, those after it on top. While it shows
/// a camera, the world pass does not draw that camera over the whole screen; the camera's screen
/// points and rays then refer to this rectangle. Its colour's alpha is not applied to the view.
/// </summary>
public sealed class UiView3D : UiGraphic
{
    private Camera3D? _camera;

    public override WidgetKind Kind => WidgetKind.Image;

    /// <summary>The camera shown; none draws nothing.</summary>
    public Camera3D? Camera
    {
        get => _camera;
        set
        {
            if (_camera == value) return;
            if (_camera != null && _camera.ShownBy == this) _camera.ShownBy = null;
            _camera = value;
            if (_camera != null && IsActiveAndEnabled) _camera.ShownBy = this;
        }
    }

    protected internal override void OnEnable()
    {
        if (_camera != null) _camera.ShownBy = this;
    }

    protected internal override void OnDisable()
    {
        if (_camera != null && _camera.ShownBy == this) _camera.ShownBy = null;
    }

    internal override void Emit(ref UiDrawContext ctx)
    {
        var cam = _camera;
        if (cam == null || cam.IsDestroyed || !cam.IsActiveAndEnabled) return;
        if (cam.ShownBy != this) cam.ShownBy = this;
        var rect = UiDraw.Bounds(ctx.Local, ctx.ToScreen);
        ctx.Host.GetSystem<World3DSystem>().EmitView(cam, rect, ctx.Clip, ctx.Frame);
    }
}
