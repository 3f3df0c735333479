using Zaro.Engine;
using Zaro.Engine.World3D;

namespace Zaro.App.Town.Avatar;

/// <summary>
/// The avatar preview stage: an avatar object carrying an <see cref="Avatar3D"/> and two cameras that
/// look at it, a perspective one and an isometric one. The camera shown draws into the stage's window
/// among the UI (the first of <see cref="windows"/> that is shown); while no window is shown both are off.
/// </summary>
public class AvatarScene : Component
{
    /// <summary>The stage's avatar object, which carries the <see cref="Avatar3D"/>.</summary>
    public SceneObject? avatar;
    public Camera3D? perspectiveCam, isomatricCam;
    public string? prevAvatarID;

    /// <summary>The UI views the stage shows in (scene data), in order of preference.</summary>
    public readonly List<UiView3D> windows = new();

    private bool _iso;

    /// <summary>The avatar of the stage, or none.</summary>
    public Avatar3D? avatar3D => avatar?.GetComponent<Avatar3D>();

    /// <summary>True shows the isometric camera and hides the perspective one; false the reverse.</summary>
    public bool isomode
    {
        set
        {
            _iso = value;
            ApplyCameras();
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
    public UiView3D? CurrentWindow()
    {
        foreach (var w in windows)
            if (w != null && !w.IsDestroyed && w.Object.ActiveInHierarchy) return w;
        return null;
    }

    protected override void Update() => ApplyCameras();

    private void ApplyCameras()
    {
        var window = CurrentWindow();
        var shown = window == null ? null : _iso ? isomatricCam : perspectiveCam;
        Switch(perspectiveCam, shown == perspectiveCam && shown != null);
        Switch(isomatricCam, shown == isomatricCam && shown != null);
        foreach (var w in windows)
            if (w != null && !w.IsDestroyed) w.Camera = w == window ? shown : null;
    }

    private static void Switch(Camera3D? cam, bool on)
    {
        if (cam != null && cam.Object.ActiveSelf != on) cam.Object.SetActive(on);
    }
}
