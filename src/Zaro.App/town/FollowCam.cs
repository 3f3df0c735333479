using Zaro.Engine;
using Zaro.Engine.World3D;

namespace Zaro.App.Town;

/// <summary>Keeps the main camera over the own avatar: its x, its own height, 70 units towards +z; the rotation stays.</summary>
public class FollowCam : Component
{
    public Transform3D? _target;

    public Transform3D? target
    {
        get => _target;
        set => _target = value;
    }

    protected override void Update()
    {
        if (_target == null || _target.IsDestroyed) return;
        var t = Object.Transform3D();
        t.Position = TownRules.FollowPosition(t.Position, _target.Position);
    }
}
