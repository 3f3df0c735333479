/*
 * Runs the fruit game from throw to cut. Launcher builds a random fruit and gives it a direction,
 * and the fruit pushes itself at its next physics step. FruitTouchManager follows the fingers and
 * calls slit on fruits under a moving one; slit spawns the halves, then calls back into the
 * manager for the burst and the point. Fruits and halves remove themselves once they fall far
 * enough, and bursts when they finish.
 */
using System.Numerics;
using Zaro.Engine;
using Zaro.Engine.World3D;

namespace Zaro.App.Arcade;

/// <summary>Throws a fruit toward the launch target at a steady rhythm.</summary>
public sealed class Launcher : Component
{
    /// <summary>
    /// Factories, not objects: each throw calls one of them to make a new fruit.
    /// </summary>
    public List<Func<EngineHost, SceneObject>> fruits = new();
    public float fireFreq = 1.2f;
    public float currentTime;
    public SceneObject? launchTarget;
    public Random random = new();
    public int[] templateUses = Array.Empty<int>();

    protected override void Update()
    {
        // Tested before the frame's time is added, so the first throw also waits a full interval.
        // With fireFreq 1.1 and frames of 0.5 s the timer reads 0, 0.5, 1.0, 1.5 and the fourth
        // frame throws. The extra 0.4 is dropped, and one frame never throws twice.
        if (currentTime >= fireFreq)
        {
            currentTime = 0;
            FireFruit();
        }
        currentTime += Host.Time.DeltaTime;
    }

    public void FireFruit()
    {
        if (fruits.Count == 0 || launchTarget == null) return;
        // A changed number of templates starts the counts again from zero, which keeps the index
        // below in range.
        if (templateUses.Length != fruits.Count) templateUses = new int[fruits.Count];
        // Every template may come up.
        int k = random.Next(fruits.Count);
        templateUses[k]++;
        var o = fruits[k](Host);
        var t = o.Transform3D();
        t.Position = Object.Transform3D().Position;
        t.Rotation = Quaternion.Identity;
        var f = o.GetComponent<Fruit>();
        if (f == null) return;
        f.isActive = true;
        // Only the direction matters, as Fruit normalizes it. FruitScene's positions give (1, 4) -
        // (-1.5, -7.5) = (2.5, 11.5), so a force of 850 becomes about (181, 831).
        f.moveDir = launchTarget.Transform3D().Position - Object.Transform3D().Position;
    }
}

/// <summary>A thrown fruit: pushed once at its first physics step, cut by a swipe, removed far below the screen.</summary>
public sealed class Fruit : Component
{
    /// <summary>
    /// Shared with FruitPart, so whole fruits and halves disappear at the same height.
    /// </summary>
    public const float RemoveBelow = -50f;

    public Func<EngineHost, SceneObject>? part1, part2;
    /// <summary>
    /// Set by the launcher and cleared by the first physics step, which makes the push happen once
    /// instead of at every step.
    /// </summary>
    public bool isActive;
    public Vector3 moveDir;
    public float moveForce = 850f;

    protected override void FixedUpdate()
    {
        if (!isActive) return;
        isActive = false;
        // Normalizing a zero vector would give NaN, so a fruit with no direction gets no push and
        // just falls.
        if (moveDir.LengthSquared() > 0) GetComponent<RigidBody3D>()?.AddForce(Vector3.Normalize(moveDir) * moveForce);
    }

    protected override void Update()
    {
        if (Object.Transform3D().Position.Y < RemoveBelow) Host.Destroy(Object);
    }

    public void slit()
    {
        // A fruit already destroyed must not spawn halves or score a second time.
        if (IsDestroyed) return;
        var p = Object.Transform3D().Position;
        var a = part1?.Invoke(Host);
        var b = part2?.Invoke(Host);
        if (a != null) { a.Transform3D().Position = new Vector3(p.X - 1, p.Y, 0); a.Transform3D().Rotation = Quaternion.Identity; }
        if (b != null) { b.Transform3D().Position = new Vector3(p.X + 1, p.Y, 0); b.Transform3D().Rotation = Quaternion.Identity; }
        if (a != null && b != null)
        {
            // The halves sit at X - 1 and X + 1, so d is (-2, 0, 0) and push is (-100, 0, 0): the
            // left half goes left and the right one gets the opposite force.
            var d = a.Transform3D().Position - b.Transform3D().Position;
            var push = Vector3.Normalize(d) * 100f;
            a.GetComponent<RigidBody3D>()?.AddForce(push);
            b.GetComponent<RigidBody3D>()?.AddForce(-push);
        }
        // The manager is found by object name, so this must match the name FruitScene gives it;
        // otherwise cuts bring no burst and no points.
        if (Host.Find("TouchManager")?.GetComponent<FruitTouchManager>() is { } m)
        {
            m.spawnParticle(p);
            m.updateScroe();
        }
        Host.Destroy(Object);
    }
}

/// <summary>A cut half: removed far below the screen.</summary>
public sealed class FruitPart : Component
{
    protected override void Update()
    {
        if (Object.Transform3D().Position.Y < Fruit.RemoveBelow) Host.Destroy(Object);
    }
}

/// <summary>The juice burst of a cut: removed once it and its children have finished.</summary>
public sealed class FruitParticle : Component
{
    protected override void Update()
    {
        if (ParticleBurst3D.AllFinished(Object)) Host.Destroy(Object);
    }
}

/// <summary>One finger: its trail and how long it has been down.</summary>
public sealed class FruitTouchTracker
{
    public int fingerId;
    /// <summary>
    /// Means "seen this frame": cleared for all trackers at the start of Update, set by Take, and a
    /// tracker left unset is removed.
    /// </summary>
    public bool isDirty;
    public float totalTime;
    public Func<EngineHost, SceneObject>? TrailEffect;
    public SceneObject? trailObj;
    /// <summary>
    /// Depth from the camera for the trail; FruitScene's camera stands at Z 10, so 10 puts the
    /// trail on the fruits' plane at Z 0.
    /// </summary>
    public int touchOffseZ = 10;
}

/// <summary>Tracks every finger with its own trail; a moving finger cuts the fruits under it. Keeps the score.</summary>
public sealed class FruitTouchManager : Component
{
    /// <summary>
    /// Holds the same trackers as trackerLookup, one for walking and one for finding by finger; add
    /// and remove in both together.
    /// </summary>
    public readonly List<FruitTouchTracker> trackers = new();
    public readonly Dictionary<int, FruitTouchTracker> trackerLookup = new();
    public Func<EngineHost, SceneObject>? trail, burst;
    public TextMesh3D? textScore;
    public int currentScore;
    public SceneObject? Trail;
    /// <summary>
    /// The pointer's own path is left out: the desktop reports the mouse as finger 0, so the finger
    /// path serves it, and one swipe never cuts twice. These two stay unset.
    /// </summary>
    public bool isSwitch;

    private readonly List<RaycastHit3D> _hits = new();
    private readonly List<FruitTouchTracker> _ended = new();

    protected override void Start() => ShowScore();

    private Camera3D? Cam => Host.FindSystem<World3DSystem>()?.MainCamera;

    private Vector3 WorldPoint(Vector2 screen, float depth) =>
        Cam is { } c ? c.ScreenToWorldPoint(new Vector3(screen, depth)) : new Vector3(screen, 0);

    protected override void Update()
    {
        var input = Host.Input;
        float dt = Host.Time.DeltaTime;
        for (int i = 0; i < trackers.Count; i++) trackers[i].isDirty = false;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            // A lifted finger is skipped, so its tracker stays unmarked and is removed later in
            // this same Update.
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            if (!trackerLookup.TryGetValue(touch.FingerId, out var tr))
            {
                tr = new FruitTouchTracker { touchOffseZ = 10, fingerId = touch.FingerId, TrailEffect = trail };
                if (trail != null)
                {
                    tr.trailObj = trail(Host);
                    tr.trailObj.Transform3D().Position = WorldPoint(touch.Position, 0);
                }
                trackers.Add(tr);
                trackerLookup[touch.FingerId] = tr;
            }
            Take(tr, touch, dt);
        }
        // Collected first and removed afterwards, because removing while walking trackers by index
        // would skip entries.
        for (int i = 0; i < trackers.Count; i++)
            if (!trackers[i].isDirty) _ended.Add(trackers[i]);
        foreach (var tr in _ended)
        {
            if (tr.trailObj is { IsDestroyed: false } o) Host.Destroy(o);
            trackers.Remove(tr);
            trackerLookup.Remove(tr.fingerId);
        }
        _ended.Clear();
    }

    private void Take(FruitTouchTracker tr, in Touch touch, float dt)
    {
        tr.isDirty = true;
        tr.totalTime += dt;
        if (tr.trailObj is { IsDestroyed: false } o) o.Transform3D().Position = WorldPoint(touch.Position, tr.touchOffseZ);
        // Only a moving finger cuts; one that has just landed or rests still moves its trail but
        // hits nothing.
        if (touch.Phase != TouchPhase.Moved || Cam is not { } cam) return;
        _hits.Clear();
        // Takes every collider along the ray, so overlapping fruits are all cut and each scores a
        // point.
        Host.GetSystem<PhysicsSystem3D>().RaycastAll(cam.ScreenPointToRay(touch.Position), _hits);
        for (int i = 0; i < _hits.Count; i++)
        {
            var c = _hits[i].Collider;
            if (c.IsDestroyed) continue;
            // Halves carry no Fruit component, so they are passed over and cannot be cut again.
            c.Object.GetComponent<Fruit>()?.slit();
        }
        _hits.Clear();
    }

    public void spawnParticle(Vector3 position)
    {
        if (burst == null) return;
        var b = burst(Host);
        b.Transform3D().Position = position;
    }

    public void updateScroe()
    {
        currentScore++;
        ShowScore();
    }

    /// <summary>
    /// Starts at a value no score has, so the first call writes "Score : 0".
    /// </summary>
    private int _shown = int.MinValue;

    private void ShowScore()
    {
        // A new text only when the score changed: a steady frame makes nothing.
        if (textScore == null || (_shown == currentScore && textScore.Text.Length > 0)) return;
        _shown = currentScore;
        textScore.Text = "Score : " + currentScore;
    }
}
