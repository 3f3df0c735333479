/*
 * Drives an endless run with two components on the same object. RunnerController.Update works in a
 * fixed order: score, fall check, input, speed, gravity, jump, platform carry, then the
 * controller's Move. A hit during Move sets activePlatform, which the next frame uses to carry the
 * runner along. Player reads the runner's position to add pieces ahead and destroy those far
 * behind. After a fall the controller calls Player.ResetPlayer before it spawns again, so the
 * level regrows from the starting pieces.
 */
using System.Numerics;
using Zaro.Engine;
using Zaro.Engine.Media;
using Zaro.Engine.World3D;

namespace Zaro.App.Arcade;

/// <summary>Ground movement settings and state of the runner.</summary>
public sealed class PlayerMovement
{
    public float walkSpeed = 3, runSpeed = 10, inAirControlAcceleration = 1, gravity = 60, speedSmoothing = 5;
    /// <summary>
    /// Its length counts: automatic running sets it to (2, 0, 0), so a speed of 3 moves the runner
    /// 6 units a second.
    /// </summary>
    public Vector3 direction;
    public float verticalSpeed, speed;
    public bool isMoving;
    public CollisionFlags collisionFlags;
    public Vector3 velocity, inAirVelocity;
    public float hangTime;
}

/// <summary>Jump settings and state of the runner.</summary>
public sealed class PlayerJumping
{
    public bool enabled = true;
    public float height = 1, extraHeight = 4.1f, repeatTime = 0.05f, timeout = 0.15f;
    public bool jumping, reachedApex;
    /// <summary>
    /// -10 lies far enough back that no press is pending at time 0, and -1 lets the first jump pass
    /// the repeatTime test.
    /// </summary>
    public float lastButtonTime = -10, lastTime = -1, lastStartHeight;
}

/// <summary>The runner: runs right by itself, jumps on a tap, scores the distance run, and starts again after a fall.</summary>
public sealed class RunnerController : Component
{
    public const float DeathY = -15f;

    public bool canControl = true;
    public Vector3 spawnPoint;
    public Vector3 lastPosition;
    public int currentScore;
    /// <summary>Runs that ended in a fall, and the score the last one reached.</summary>
    public int runsEnded, lastRunScore;
    public TextMesh3D? textScore;
    public PlayerMovement movement = new();
    public PlayerJumping jump = new();
    public bool isAutoMove = true;
    public CharacterController3D? controller;
    /// <summary>
    /// Set by a downward hit during Move and cleared before the next Move, so a platform the runner
    /// has left stops carrying it.
    /// </summary>
    public Transform3D? activePlatform;
    public Vector3 activeLocalPlatformPoint, activeGlobalPlatformPoint, lastPlatformVelocity;

    private Transform3D T => Object.Transform3D();

    // On start rather than on creation: the scene sets the spawn point after adding the component.
    protected override void Start()
    {
        movement.direction = Vector3.UnitX;
        controller = GetComponent<CharacterController3D>();
        Spawn();
    }

    public float GetSpeed() => movement.speed;
    public Vector3 GetVelocity() => movement.velocity;
    public bool IsMoving() => movement.isMoving;
    public bool IsJumping() => jump.jumping;
    public Vector3 GetDirection() => movement.direction;
    public float GetHangTime() => movement.hangTime;
    public void SetControllable(bool on) => canControl = on;

    private void Spawn()
    {
        movement.verticalSpeed = 0;
        movement.speed = 0;
        if (controller != null) controller.Teleport(spawnPoint);
        else T.Position = spawnPoint;
    }

    private bool Grounded => controller?.IsGrounded ?? false;

    private int _shown = int.MinValue;
    private double _scoreTotal;

    private void ShowScore()
    {
        // A new text only when the score changed: a steady frame makes nothing.
        if (textScore == null || (_shown == currentScore && textScore.Text.Length > 0)) return;
        _shown = currentScore;
        textScore.Text = "Score : " + currentScore;
    }

    protected override void Update()
    {
        var input = Host.Input;
        float dt = Host.Time.DeltaTime;
        float now = Host.Time.Time;
        // Platform and runner velocities are divided by dt further down, so a frame without time
        // is left out.
        if (dt <= 0) return;
        // The score grows by the distance run per sixtieth of a second, kept exact and cut to a whole
        // number as a total, so the frame rate does not change a run's score.
        _scoreTotal += (T.Position.X - spawnPoint.X) * dt * 60.0;
        // The total grows by the distance from the spawn point, so one second spent 10 units out
        // adds 600. The clamp comes before the cast because C# leaves the result of an
        // out-of-range cast unspecified.
        currentScore = (int)Math.Clamp(_scoreTotal, int.MinValue, int.MaxValue);
        ShowScore();

        if (T.Position.Y < DeathY)
        {
            // Saved before the score is zeroed and before the count rises, so whoever sees
            // runsEnded grow finds the matching score here.
            lastRunScore = currentScore;
            runsEnded++;
            GetComponent<Player>()?.ResetPlayer();
            Spawn();
            jump.jumping = false;
            movement.inAirVelocity = Vector3.Zero;
            currentScore = 0;
            _scoreTotal = 0;
            ShowScore();
            return;
        }

        bool touchBegan = false;
        for (int i = 0; i < input.TouchCount; i++) if (input.GetTouch(i).Phase == TouchPhase.Began) touchBegan = true;
        // A press is stored as a time, not acted on at once: landing within 0.15 seconds of it
        // still starts the jump.
        if (canControl && (input.GetButtonDown(InputState.Jump) || touchBegan)) jump.lastButtonTime = now;

        // Horizontal
        float h = isAutoMove ? 2 : input.GetAxisRaw(InputState.Horizontal);
        if (!canControl) h = 0;
        movement.isMoving = MathF.Abs(h) > 0.1f;
        if (movement.isMoving) movement.direction = new Vector3(h, 0, 0);
        if (Grounded)
        {
            float target = Math.Min(MathF.Abs(h), 1) * (input.GetButton(InputState.Fire2) && canControl ? movement.runSpeed : movement.walkSpeed);
            // Closes a share of the gap, about 8 % a frame at 60 frames a second (5 / 60). The
            // clamp stops an overshoot when dt exceeds 0.2.
            movement.speed = movement.speed + (target - movement.speed) * Math.Clamp(movement.speedSmoothing * dt, 0, 1);
            movement.hangTime = 0;
        }
        else
        {
            movement.hangTime += dt;
            if (movement.isMoving) movement.inAirVelocity += new Vector3(MathF.Sign(h), 0, 0) * dt * movement.inAirControlAcceleration;
        }

        // Gravity
        bool jumpHeld = input.GetButton(InputState.Jump) || touchBegan;
        if (jump.jumping && !jump.reachedApex && movement.verticalSpeed <= 0)
        {
            jump.reachedApex = true;
            SendMessage("DidJumpReachApex");
        }
        // Holding the button suspends gravity while rising, until extraHeight above the start or a
        // ceiling hit. With a height of 2, a tap rises about 2 units and a full hold about 4.1 +
        // 2.
        bool extra = jump.jumping && movement.verticalSpeed > 0 && canControl && jumpHeld
            && T.Position.Y < jump.lastStartHeight + jump.extraHeight && (movement.collisionFlags & CollisionFlags.Above) == 0;
        // On the ground verticalSpeed keeps its last value, so after a landing Move goes on
        // pressing the runner down.
        if (!extra && !Grounded) movement.verticalSpeed -= movement.gravity * dt;

        // Jump start
        if (now >= jump.lastTime + jump.repeatTime && Grounded && jump.enabled && now < jump.lastButtonTime + jump.timeout)
        {
            // From v² = 2gh: height 2 and gravity 60 give √240, about 15.5 units a second.
            movement.verticalSpeed = MathF.Sqrt(2 * jump.height * movement.gravity);
            movement.inAirVelocity = lastPlatformVelocity;
            // Reaches the DidJump method below by its name; that method marks the jump and uses up
            // the stored press.
            SendMessage("DidJump");
        }

        // Moving platforms
        if (activePlatform != null && !activePlatform.IsDestroyed)
        {
            // The remembered local point, turned back into world space, shows how far the platform
            // went since the last frame. A shift of 0.1 at a dt of 1/60 moves the runner by 0.1
            // and gives a platform velocity of 6, which a later jump inherits.
            var moved = activePlatform.TransformPoint(activeLocalPlatformPoint) - activeGlobalPlatformPoint;
            if (moved != Vector3.Zero) T.Position += moved;
            lastPlatformVelocity = moved / dt;
        }
        else lastPlatformVelocity = Vector3.Zero;
        activePlatform = null;

        // Move
        lastPosition = T.Position;
        var motion = (movement.direction * movement.speed + new Vector3(0, movement.verticalSpeed, 0) + movement.inAirVelocity) * dt;
        // Stored before Move because OnControllerColliderHit reads it for the hits of that move;
        // normalising a zero motion would give NaN.
        _moveDir = motion.LengthSquared() > 0 ? Vector3.Normalize(motion) : Vector3.Zero;
        movement.collisionFlags = controller?.Move(motion) ?? CollisionFlags.None;
        movement.velocity = (T.Position - lastPosition) / dt;

        if (activePlatform != null)
        {
            activeGlobalPlatformPoint = T.Position;
            activeLocalPlatformPoint = activePlatform.InverseTransformPoint(T.Position);
        }

        if (Grounded)
        {
            movement.inAirVelocity = Vector3.Zero;
            if (jump.jumping)
            {
                jump.jumping = false;
                SendMessage("DidLand");
                var v = movement.direction * movement.speed;
                if (v.LengthSquared() > 0.01f) movement.direction = Vector3.Normalize(v);
            }
        }
    }

    private Vector3 _moveDir;

    private void DidJump()
    {
        jump.jumping = true;
        jump.reachedApex = false;
        jump.lastTime = Host.Time.Time;
        jump.lastStartHeight = T.Position.Y;
        jump.lastButtonTime = -10;
    }

    private void OnControllerColliderHit(ControllerColliderHit hit)
    {
        // Both limits allow about 26 degrees: the move must point nearly straight down and the
        // surface nearly straight up, so walls and ceilings are not taken as platforms.
        if (_moveDir.Y < -0.9f && hit.Normal.Y > 0.9f) activePlatform = hit.Transform;
    }

    // Kept on the level's plane.
    protected override void FixedUpdate()
    {
        var p = T.Position;
        if (p.Z != 0) T.Position = new Vector3(p.X, p.Y, 0);
    }
}

/// <summary>Level generation ahead of the runner, removal behind it, the camera's height, and the level reset.</summary>
public sealed class Player : Component
{
    public const float Reach = 35f, MinY = -8f, MaxY = 3.5f;
    /// <summary>
    /// Player sets these tags on the pieces it generates. The starting pieces carry none, so
    /// removal and reset pass them over and the level can regrow from them.
    /// </summary>
    public const string PlatformTag = "runnerpt", BackgroundTag = "runnerbg";

    public List<Func<EngineHost, SceneObject>> platformsArray = new(), backgroundArray = new();
    public SceneObject? lastPlatform, lastBackground;
    public int genPlatformNumber = 3;
    public float maxDistance = 3.5f, minDistance = 1f, maxHeight = 2f, minHeight = 0.5f;
    public int currentBackgroundIndex;
    public Transform3D? targetCamera;
    public Vector3 LastPosition;
    public SceneObject? resetPlatform, resetBackground;

    /// <summary>The random source of the level (a seeded one in tests).</summary>
    public Random random = new();

    /// <summary>How many times each platform template was used.</summary>
    public int[] templateUses = Array.Empty<int>();

    /// <summary>
    /// Filled during the scan and destroyed after it, so Host.Objects is not changed while it is
    /// being walked.
    /// </summary>
    private readonly List<SceneObject> _scratch = new();

    protected override void Start()
    {
        if (targetCamera != null) LastPosition = targetCamera.Position;
        resetPlatform = lastPlatform;
        resetBackground = lastBackground;
        templateUses = new int[platformsArray.Count];
    }

    public static float HalfWidth(SceneObject o) =>
        o.GetComponent<SpriteRenderer>()?.HalfWidth ?? (o.GetComponent<BoxCollider>() is { } b ? MathF.Abs(b.Size.X * o.Transform3D().LossyScale.X) * 0.5f : 0);

    protected override void Update()
    {
        float x = Object.Transform3D().Position.X;
        _scratch.Clear();
        var all = Host.Objects;
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (!o.IsDestroyed && (o.Tag == PlatformTag || o.Tag == BackgroundTag) && o.Transform3D().Position.X < x - Reach) _scratch.Add(o);
        }
        for (int i = 0; i < _scratch.Count; i++) Host.Destroy(_scratch[i]);
        _scratch.Clear();

        if (lastBackground != null && backgroundArray.Count > 0 && lastBackground.Transform3D().Position.X < x + Reach)
        {
            // The index moves on first, so with two templates the second one follows the starting
            // background.
            currentBackgroundIndex = (currentBackgroundIndex + 1) % backgroundArray.Count;
            var bg = backgroundArray[currentBackgroundIndex](Host);
            bg.GetComponent<SpriteRenderer>()?.MakePixelPerfect();
            bg.Tag = BackgroundTag;
            var lp = lastBackground.Transform3D().Position;
            // Placed by centre, one full width of the last piece further on less 1, so equally
            // wide neighbours overlap by 1 unit.
            bg.Transform3D().Position = new Vector3(lp.X + 2 * HalfWidth(lastBackground) - 1, lp.Y, lp.Z);
            lastBackground = bg;
        }

        if (lastPlatform != null && platformsArray.Count > 0 && lastPlatform.Transform3D().Position.X < x + Reach && genPlatformNumber > 0)
        {
            for (int n = 0; n < genPlatformNumber; n++)
            {
                // Every template may come up.
                int k = random.Next(platformsArray.Count);
                if (templateUses.Length == platformsArray.Count) templateUses[k]++;
                var pt = platformsArray[k](Host);
                pt.GetComponent<SpriteRenderer>()?.MakePixelPerfect();
                pt.Tag = PlatformTag;
                float g = minDistance + (float)random.NextDouble() * (maxDistance - minDistance);
                float s = minHeight + (float)random.NextDouble() * (maxHeight - minHeight);
                var lp = lastPlatform.Transform3D().Position;
                // g is the gap between edges, not centres. After a piece at x 2 with half width
                // 4.5, a gap of 1.5 and a new half width of 1 give 9.
                float px = lp.X + HalfWidth(lastPlatform) + g + HalfWidth(pt);
                // A gap above the middle of its range steps down, others step up, so a wide gap is
                // not also a climb. With 0.8 to 2.5 the middle is 1.65: a gap of 2 drops, one of
                // 1.2 climbs.
                float py = g > (minDistance + maxDistance) / 2 ? lp.Y - s : lp.Y + s;
                pt.Transform3D().Position = new Vector3(px, Math.Clamp(py, MinY, MaxY), lp.Z);
                lastPlatform = pt;
            }
        }
    }

    protected override void LateUpdate()
    {
        if (targetCamera == null || targetCamera.IsDestroyed) return;
        var p = targetCamera.Position;
        targetCamera.Position = new Vector3(p.X, LastPosition.Y, LastPosition.Z);
    }

    public void ResetPlayer()
    {
        _scratch.Clear();
        foreach (var o in Host.Objects)
            if (!o.IsDestroyed && (o.Tag == PlatformTag || o.Tag == BackgroundTag)) _scratch.Add(o);
        foreach (var o in _scratch) Host.Destroy(o);
        _scratch.Clear();
        // The next Update builds on from these. The random source is not reseeded, so the new run
        // goes on in its sequence.
        lastPlatform = resetPlatform;
        lastBackground = resetBackground;
    }
}
