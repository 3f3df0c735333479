using System.Numerics;
using Zaro.Engine;
using Zaro.Engine.Media;
using Zaro.Engine.World3D;

namespace Zaro.App.Arcade;

/// <summary>A bullet kind: its picture, mass and collider size.</summary>
public sealed record BulletTemplate(Texture Picture, float Radius);

/// <summary>The cannon: its level picks its picture and its bullet kind; it fires at a point.</summary>
public class Cannon : Component
{
    public const string ObjectName = "cannon";

    public int currentLevel;
    public List<BulletTemplate> bullets = new();
    public List<Sprite> cannonLevels = new();
    /// <summary>Mass of every bullet: with the one-off push of <see cref="Bullet.bulletSpeed"/> × aim, it sets the bullet's speed.</summary>
    public float bulletMass = 0.05f;
    public FishManager? manager;
    /// <summary>The bullets now flying.</summary>
    public readonly List<Bullet> flying = new();

    public int Levels => cannonLevels.Count;

    /// <summary>Turns to the target and fires a bullet of the current level toward it.</summary>
    public virtual Bullet? Fire(Vector3 target, PController? shooter)
    {
        var t = Object.Transform3D();
        var v = target - t.Position;
        FishWorld.Face(t, FishWorld.Angle(v));
        if (bullets.Count == 0) return null;
        var kind = bullets[Math.Clamp(currentLevel, 0, bullets.Count - 1)];
        var o = Host.CreateObject("bullet", Object.Parent);
        o.Layer = Bullet.Layer;
        var bt = o.Transform3D();
        bt.Position = new Vector3(t.Position.X, t.Position.Y, 0);
        bt.Rotation = t.Rotation;
        var sprite = o.AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.Whole(kind.Picture, new Vector2(0.5f, 0.5f));
        sprite.SortingOrder = 20;
        var body = o.AddComponent<RigidBody3D>();
        body.IsKinematic = false;
        body.UseGravity = false;
        body.HoldToPlane = true;
        body.FreezeRotation = true;
        body.Drag = 0;
        body.Mass = bulletMass;
        o.AddComponent<SphereCollider>().Radius = kind.Radius;
        var b = o.AddComponent<Bullet>();
        b.player = shooter;
        b.cannon = this;
        b.manager = manager;
        b.level = currentLevel;
        b.SetMoveDir(new Vector3(v.X, v.Y, 0));
        flying.Add(b);
        return b;
    }

    public virtual void updateUpperLevel()
    {
        currentLevel = Math.Min(currentLevel + 1, Levels - 1);
        changeSprite(currentLevel);
    }

    public virtual void updateLowerLevel()
    {
        currentLevel = Math.Max(currentLevel - 1, 0);
        changeSprite(currentLevel);
    }

    /// <summary>Shows the cannon picture of a level.</summary>
    public virtual void changeSprite(int level)
    {
        if (level < 0 || level >= cannonLevels.Count) return;
        if (Object.GetComponent<SpriteRenderer>() is { } s) s.Sprite = cannonLevels[level];
    }
}

/// <summary>
/// A bullet: pushed once toward the aim (faster for a farther target), it bounces off the screen's
/// edges until it hits a fish, which shows a net and may be caught.
/// </summary>
public class Bullet : Component
{
    /// <summary>The bullets' physics layer: bullets pass through each other.</summary>
    public const int Layer = 1;

    public int level = 1;
    public float bulletSpeed = 0.1f;
    public PController? player;
    public Cannon? cannon;
    public FishManager? manager;
    public Vector3 dirMoved;
    private bool _hit;

    public RigidBody3D? Body => Object.GetComponent<RigidBody3D>();

    protected override void Start() => Physics3D.IgnoreLayerCollision(Layer, Layer);

    /// <summary>The aim vector: the bullet is pushed once by it × <see cref="bulletSpeed"/> (not normalised).</summary>
    public virtual void SetMoveDir(Vector3 dir)
    {
        dirMoved = dir;
        Body?.AddForce(dir * bulletSpeed, ForceMode.Impulse);
    }

    /// <summary>Every physics step: leaving the screen on a side reverses that component of the velocity.</summary>
    protected override void FixedUpdate()
    {
        if (_hit || Body is not { } body) return;
        var corner = manager?.Corner ?? FishWorld.Corner(Camera3D.main);
        Bounce(body, corner);
    }

    /// <summary>Reverses x, then y, when the bullet is beyond that edge, turning it to face its new velocity.</summary>
    public void Bounce(RigidBody3D body, Vector2 corner)
    {
        var t = Object.Transform3D();
        var p = t.Position;
        var v = body.Velocity;
        if (p.X < -corner.X || p.X > corner.X)
        {
            v = new Vector3(-v.X, v.Y, v.Z);
            body.Velocity = v;
            FishWorld.Face(t, FishWorld.Angle(v));
        }
        if (p.Y < -corner.Y || p.Y > corner.Y)
        {
            v = new Vector3(v.X, -v.Y, v.Z);
            body.Velocity = v;
            FishWorld.Face(t, FishWorld.Angle(v));
        }
    }

    /// <summary>A fish: the net opens here, the fish may be caught, the bullet goes. Anything else changes nothing.</summary>
    public virtual void OnCollisionEnter(Collision3D c)
    {
        if (_hit || c.Object.IsDestroyed) return;
        var fish = c.Object.GetComponent<Catchable>();
        if (fish == null) return;
        _hit = true;
        var at = Object.Transform3D().Position;
        var net = Host.CreateObject("net", Object.Parent);
        net.Transform3D().Position = new Vector3(at.X, at.Y, 0);
        var sprite = net.AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.Whole(FishArt.Net, new Vector2(0.5f, 0.5f));
        sprite.SortingOrder = 25;
        var n = net.AddComponent<fishNet>();
        n.manager = manager;
        n.isActive = true;
        fish.Caught(player);
        cannon?.flying.Remove(this);
        Object.Destroy();
    }

    protected override void OnDestroy() => cannon?.flying.Remove(this);
}
