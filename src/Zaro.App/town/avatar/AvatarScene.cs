using Zaro.Engine;
using Zaro.Engine.Ui;
using Zaro.Engine.World3D;

namespace Zaro.App.Town.Avatar;

/// <summary>
/// The avatar preview stage: an avatar object carrying an <see cref="Avatar3D"/> and two cameras that
/// look at it, a perspective one and an isometric one. The cameras draw into the stage's window on the
/// screen (the first of <see cref="windows"/> that is shown) and are off while no window is shown.
/// </summary>
public class AvatarScene : Component
{
    /// <summary>The stage's avatar object, which carries the <see cref="Avatar3D"/>.</summary>
    public SceneObject? avatar;
    public Camera3D? perspectiveCam, isomatricCam;
    public string? prevAvatarID;

    /// <summary>The screen rectangles the stage shows in (scene data), in order of preference.</summary>
    public readonly List<UiRect> windows = new();

    private bool _iso;

    /// <summary>The avatar of the stage, or none.</summary>
    public Avatar3D? avatar3D => avatar?.GetComponent<Avatar3D>();

    /// <summary>True shows the isometric camera and hides the perspective one; false the reverse.</summary>
    public bool isomode
    {
        set
        {
            _iso = value;
            ApplyCameras(CurrentWindow());
        }
    }

    /// <summary>
    /// Hands an id to the stage's avatar; the id handed on last is ignored (even when its load failed).
    /// An id that is not plain counts as absent: the menus' default "def_avt" is shown instead.
    /// </summary>
    public virtual void LoadAvatar(string? id)
    {
        string plain = AvatarId.OrDefault(id, AvatarId.MenuDefault);
        if (plain == prevAvatarID) return;
        avatar3D?.Load3D(plain);
        prevAvatarID = plain;
    }

    /// <summary>The window the stage shows in now, or none.</summary>
    public UiRect? CurrentWindow()
    {
        foreach (var w in windows)
            if (w != null && !w.IsDestroyed && w.Object.ActiveInHierarchy) return w;
        return null;
    }

    protected override void Update() => ApplyCameras(CurrentWindow());

    private void ApplyCameras(UiRect? window)
    {
        Rect viewport = default;
        bool shown = window != null && Viewport(window, out viewport);
        Set(perspectiveCam, shown && !_iso, viewport);
        Set(isomatricCam, shown && _iso, viewport);
    }

    private static void Set(Camera3D? cam, bool on, Rect viewport)
    {
        if (cam == null) return;
        if (on) cam.Viewport = viewport;
        if (cam.Object.ActiveSelf != on) cam.Object.SetActive(on);
    }

    /// <summary>The window's rectangle as fractions of the screen, from the top-left.</summary>
    private bool Viewport(UiRect window, out Rect viewport)
    {
        var r = window.ScreenRect;
        float w = Host.ScreenWidth, h = Host.ScreenHeight;
        viewport = default;
        if (r.Width <= 0 || r.Height <= 0 || w <= 0 || h <= 0) return false;
        viewport = new Rect(r.X / w, r.Y / h, r.Width / w, r.Height / h);
        return true;
    }
}
