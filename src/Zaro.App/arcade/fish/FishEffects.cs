/*
 * Animates two short-lived objects, the net of a hit and the coin of a caught fish. Both advance
 * in Update only while active and while their manager, if set, is not paused, and both destroy
 * their own object at the end.
 */
using System.Numerics;
using Zaro.Engine;
using Zaro.Engine.World3D;

namespace Zaro.App.Arcade;

/// <summary>The net of a hit: grows from 0.2 by × 1.1 a frame and goes once past 1 (17 frames).</summary>
public class fishNet : Component
{
    public bool isActive;
    public FishManager? manager;
    public int frames;

    protected override void Start()
    {
        var t = Object.Transform3D();
        t.LocalScale = new Vector3(0.2f, 0.2f, t.LocalScale.Z);
    }

    protected override void Update()
    {
        if (!isActive || manager is { paused: true }) return;
        var t = Object.Transform3D();
        var s = t.LocalScale;
        // Growth is counted in frames, not seconds, so a higher frame rate makes the net vanish
        // sooner.
        t.LocalScale = new Vector3(s.X * 1.1f, s.Y * 1.1f, s.Z);
        frames++;
        if (t.LocalScale.X > 1)
        {
            t.LocalScale = Vector3.One;
            Object.Destroy();
        }
    }
}

/// <summary>The coin of a caught fish: flies to the cannon from rest at 20 units/s², shrinking toward half size.</summary>
public class gold : Component
{
    public bool isActive;
    public Vector3 moveTarget, originPos;
    public float speed;
    public FishManager? manager;

    protected override void Start()
    {
        speed = 0;
        originPos = Object.Transform3D().Position;
    }

    protected override void Update()
    {
        if (!isActive || manager is { paused: true }) return;
        float dt = Host.Time.DeltaTime;
        var t = Object.Transform3D();
        var p = t.Position;
        var to = moveTarget - p;
        float d = to.Length();
        float step = speed * dt;
        // Landing exactly on the target when the step would reach it prevents overshoot, and the
        // zero test avoids dividing by a zero distance.
        t.Position = d <= step || d <= 0 ? moveTarget : p + to / d * step;
        speed += 20 * dt;
        float left = Vector3.Distance(t.Position, moveTarget);
        if (left < 0.01f)
        {
            Object.Destroy();
            return;
        }
        float whole = Vector3.Distance(originPos, moveTarget);
        float k = whole > 0 ? 1 - left / whole : 1;
        // The blend starts from the current scale, not the first one, so shrinking compounds and
        // depends on the frame rate.
        t.LocalScale = Vector3.Lerp(t.LocalScale, new Vector3(0.5f, 0.5f, 1), Math.Clamp(k, 0, 1));
    }
}
