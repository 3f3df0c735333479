using System.Numerics;
using Zaro.Engine;
using Zaro.Engine.Media;
using Zaro.Engine.World3D;

namespace Zaro.App.Arcade;

/// <summary>A kind of fish the manager spawns: its picture, speed, catch chance and size.</summary>
public sealed record FishTemplate(string Name, Texture Picture, float Speed, float CatchProbability, float Radius);

/// <summary>
/// Spawns fish at the screen's sides every <see cref="spawnFreq"/> seconds, catches them (a coin flies to
/// the cannon) and removes them. Every spawn makes <see cref="totalNumber"/> − <see cref="currentNumber"/>
/// fish, however many still swim; nothing changes <see cref="currentNumber"/> at run time.
/// </summary>
public class FishManager : Component
{
    public const string ObjectName = "fishManager";

    public List<FishTemplate> fishTemplates = new();
    /// <summary>The coin's picture.</summary>
    public Texture? coinTemplate;
    public int currentNumber;
    public int totalNumber = 4;
    public float spawnFreq = 3f;
    public float currentTime;
    /// <summary>The game's one random source; tests seed it.</summary>
    public Random random = new();
    /// <summary>Set by the host while the game is held: nothing moves, nothing counts down.</summary>
    public bool paused;
    /// <summary>The fish now swimming, in spawn order.</summary>
    public readonly List<Fish> swimming = new();
    /// <summary>Fish spawned in all, by template index.</summary>
    public readonly Dictionary<int, int> spawnedByTemplate = new();

    private Camera3D? _camera;

    public Camera3D? Camera => _camera is { IsDestroyed: false } c ? c : _camera = Camera3D.main;

    public Vector2 Corner => FishWorld.Corner(Camera);

    protected override void Update()
    {
        if (paused) return;
        currentTime -= Host.Time.DeltaTime;
        if (currentTime > 0) return;
        Spawn();
        currentTime = spawnFreq;
    }

    /// <summary>One spawn: each fish on a side drawn from 0 to 3, of a template drawn among all of them.</summary>
    public virtual void Spawn()
    {
        int n = totalNumber - currentNumber;
        if (fishTemplates.Count == 0) return;
        var corner = Corner;
        for (int i = 0; i < n; i++)
        {
            int side = random.Next(0, 4);
            var at = FishWorld.PointOn(side, corner, random);
            int t = random.Next(0, fishTemplates.Count);
            spawnedByTemplate[t] = spawnedByTemplate.GetValueOrDefault(t) + 1;
            var fish = Make(fishTemplates[t], at);
            fish.spawnIndex = side;
            fish.Initialize();
        }
    }

    /// <summary>A copy of a template at a point (z = 0), a child of the manager's parent with scale 1.</summary>
    protected virtual Fish Make(FishTemplate template, Vector3 at)
    {
        var o = Host.CreateObject(template.Name, Object.Parent);
        var t = o.Transform3D();
        t.Position = new Vector3(at.X, at.Y, 0);
        t.LocalScale = Vector3.One;
        var sprite = o.AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.Whole(template.Picture, new Vector2(0.5f, 0.5f));
        sprite.SortingOrder = 10;
        o.AddComponent<RigidBody3D>();
        o.AddComponent<SphereCollider>().Radius = template.Radius;
        var c = o.AddComponent<Catchable>();
        c.catchProbability = template.CatchProbability;
        c.random = random;
        var fish = o.AddComponent<Fish>();
        fish.speed = template.Speed;
        fish.manager = this;
        swimming.Add(fish);
        return fish;
    }

    /// <summary>A caught fish becomes a coin that flies to the shooter's cannon.</summary>
    public virtual void CatchFish(SceneObject fish, PController? shooter)
    {
        if (fish.IsDestroyed) return;
        var at = fish.Transform3D().Position;
        var coin = Host.CreateObject("coin", Object.Parent);
        coin.Transform3D().Position = new Vector3(at.X, at.Y, 0);
        var sprite = coin.AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.Whole(coinTemplate, new Vector2(0.5f, 0.5f));
        sprite.SortingOrder = 30;
        var g = coin.AddComponent<gold>();
        g.manager = this;
        g.isActive = true;
        g.moveTarget = shooter?.Position ?? Vector3.Zero;
        DestroyFish(fish);
    }

    public virtual void DestroyFish(SceneObject fish)
    {
        if (fish.GetComponent<Fish>() is { } f) swimming.Remove(f);
        if (!fish.IsDestroyed) fish.Destroy();
    }
}

/// <summary>A fish: swims in a straight line to a point on another side, then is removed.</summary>
public class Fish : Component
{
    public float speed = 1f;
    public Vector3 swimTarget;
    public Vector3 moveDir;
    public int spawnIndex;
    public FishManager? manager;
    /// <summary>The side the target lies on.</summary>
    public int targetSide;

    /// <summary>Picks a target side other than the spawn side and turns toward a point on it.</summary>
    public virtual void Initialize()
    {
        var random = manager?.random ?? Random.Shared;
        int t = random.Next(0, 4);
        if (t == spawnIndex) t = (t + 1) % 4;
        targetSide = t;
        var t3 = Object.Transform3D();
        swimTarget = FishWorld.PointOn(t, manager?.Corner ?? new Vector2(2.8f, 5), random);
        moveDir = swimTarget - t3.Position;
        FishWorld.Face(t3, FishWorld.Angle(moveDir));
        // swimming left, the picture is mirrored so the fish stays upright
        if (Object.GetComponent<SpriteRenderer>() is { } s) s.FlipY = moveDir.X < 0;
    }

    protected override void Update()
    {
        if (manager is { paused: true }) return;
        float dt = Host.Time.DeltaTime;
        var t = Object.Transform3D();
        if (moveDir.LengthSquared() > 0) t.Position += Vector3.Normalize(moveDir) * speed * dt;
        if (Vector3.Distance(t.Position, swimTarget) < speed * dt * 2)
        {
            if (manager != null) manager.DestroyFish(Object);
            else Object.Destroy();
        }
    }
}

/// <summary>What a bullet can catch: a hit catches with this chance, in percent.</summary>
public class Catchable : Component
{
    public float catchProbability = 40f;
    public Random? random;

    /// <summary>A whole number from 1 to 99 is drawn; below the chance, the fish is caught.</summary>
    public virtual bool Caught(PController? shooter)
    {
        int r = (random ?? Random.Shared).Next(1, 100);
        if (r >= catchProbability) return false;
        var manager = Host.Find(FishManager.ObjectName)?.GetComponent<FishManager>();
        manager?.CatchFish(Object, shooter);
        return manager != null;
    }
}
