using System.Numerics;
using Zaro.Engine;

namespace Zaro.App.Town;

/// <summary>
/// The town's fixed numbers and the arithmetic behind walking, smoothing, the distance rules and the
/// area check, kept apart from the components so each rule is one small function.
/// </summary>
public static class TownRules
{
    /// <summary>Walking speed in units per second, and the least smoothing speed of other avatars.</summary>
    public const float DEF_SPEED = 30f;
    /// <summary>Drags that begin this close to a side edge do not walk.</summary>
    public const float SideMargin = 60f;
    /// <summary>A drag walks once the finger is this far from where it went down.</summary>
    public const float DragStart = 10f;
    /// <summary>A drag this far from its touch-down point closes the open dialogs.</summary>
    public const float MovedAway = 100f;
    /// <summary>Other avatars closer than this show their portrait and name.</summary>
    public const float PlateDistance = 35f;
    /// <summary>Other avatars within this are heard.</summary>
    public const float VoiceDistance = 60f;
    /// <summary>A streamed position farther than this is taken at once.</summary>
    public const float SnapDistance = 20f;
    /// <summary>A smoothed avatar farther than this from its target runs.</summary>
    public const float RunGap = 0.5f;
    /// <summary>Movement between two area checks.</summary>
    public const float AreaCheckStep = 10f;
    /// <summary>Below this height the avatar is put back on a start point.</summary>
    public const float FallLimit = -20f;
    /// <summary>Start points are drawn at this height.</summary>
    public const float StartHeight = 5f;
    /// <summary>The clear space a start point needs, and the step by which it moves until it has it.</summary>
    public const float StartClearRadius = 4.5f, StartStep = 6f;
    /// <summary>Players in one area room.</summary>
    public const int RoomLimit = 50;
    /// <summary>The chat and emote lock.</summary>
    public const float EmoteLockSeconds = 2.5f;
    /// <summary>A failed area join is asked again this long after its message is confirmed.</summary>
    public const float RejoinDelay = 2f;
    /// <summary>Positions beyond this from the map's origin come from no real walk: stream packets that carry one are dropped.</summary>
    public const float MapBound = 100_000f;

    /// <summary>The room of a town tile: tile 12, −7 is "t12_-7".</summary>
    public static string TileRoom(int x, int y) => Menus.MainMenu.TileRoom(x, y);

    /// <summary>True when a touch at this x may start a walk (strictly inside both side margins).</summary>
    public static bool InsideMargins(float x, float screenWidth) => x > SideMargin && x < screenWidth - SideMargin;

    /// <summary>
    /// The walk of a drag: d = start − touch in screen pixels; the ground direction (d.x, 0, d.y)
    /// normalized and the heading atan2(d.x, d.y) in degrees. Zero direction for no drag.
    /// </summary>
    public static (Vector3 Direction, float HeadingDegrees) DragWalk(Vector2 start, Vector2 touch)
    {
        var d = start - touch;
        var dir = new Vector3(d.X, 0, d.Y);
        float len = dir.Length();
        dir = len > 0 ? dir / len : Vector3.Zero;
        float heading = MathF.Atan2(d.X, d.Y) * (180f / MathF.PI);
        return (dir, heading);
    }

    /// <summary>
    /// One frame of another avatar's smoothing from <paramref name="body"/> towards <paramref name="real"/>
    /// (its height taken from the body): at least <paramref name="speed"/>, up to a tenth of the gap per
    /// second, never past the target, and at once beyond 20 units.
    /// </summary>
    public static Vector3 Smooth(Vector3 body, Vector3 real, float speed, float dt)
    {
        real.Y = body.Y;
        var delta = real - body;
        float dist = delta.Length();
        if (dist <= 0) return body;
        if (dist > SnapDistance) return new Vector3(real.X, body.Y, real.Z);
        var dir = delta / dist;
        float v = MathF.Max(speed, dist / 10f);
        var t = new Vector3(body.X + v * dir.X * dt, body.Y, body.Z + v * dir.Z * dt);
        if ((dir.X > 0 && t.X > real.X) || (dir.X < 0 && t.X < real.X)) t.X = real.X;
        if ((dir.Z > 0 && t.Z > real.Z) || (dir.Z < 0 && t.Z < real.Z)) t.Z = real.Z;
        return t;
    }

    /// <summary>The animation a smoothed avatar plays: "run" while more than 0.5 from its target, else the streamed one.</summary>
    public static string SmoothAnim(Vector3 smoothed, Vector3 real, string streamed)
    {
        real.Y = smoothed.Y;
        return Vector3.Distance(smoothed, real) > RunGap ? "run" : streamed;
    }

    /// <summary>Portrait and name show strictly within 35 units.</summary>
    public static bool PlateShown(float distance) => distance < PlateDistance;

    /// <summary>Voice is heard within 60 units inclusive.</summary>
    public static bool VoiceNear(float distance) => distance <= VoiceDistance;

    /// <summary>The voice volume of another avatar: the "voice" preference when near and not banned, else 0.</summary>
    public static float VoiceVolume(bool near, bool banned, int voicePercent) =>
        near && !banned ? Math.Clamp(voicePercent, 0, 100) / 100f : 0f;

    /// <summary>
    /// The area check: the room to move to when the tile (tx, ty) is 2 or more from the stored one in
    /// either direction, or none when the avatar is still on the area's tile or a neighbouring one.
    /// </summary>
    public static bool AreaChanged(int tx, int ty, int storedX, int storedY) =>
        Math.Abs((long)tx - storedX) > 1 || Math.Abs((long)ty - storedY) > 1;

    /// <summary>
    /// A start point drawn from the scene's rectangle in its pairing: x between xMin and yMin, z between
    /// xMax and yMax, at height 5.
    /// </summary>
    public static Vector3 StartPoint(Rect startPos, Random random)
    {
        float x = Lerp(startPos.XMin, startPos.YMin, (float)random.NextDouble());
        float z = Lerp(startPos.XMax, startPos.YMax, (float)random.NextDouble());
        return new Vector3(x, StartHeight, z);
    }

    /// <summary>Moves a start point 6 units along z while a 4.5-unit sphere there touches anything (at most <paramref name="maxSteps"/> steps).</summary>
    public static Vector3 ClearStart(Vector3 p, Func<Vector3, float, bool> touches, int maxSteps = 200)
    {
        for (int i = 0; i < maxSteps && touches(p, StartClearRadius); i++) p.Z += StartStep;
        return p;
    }

    /// <summary>The follow camera's place: over the target at its own height, 70 units towards +z.</summary>
    public static Vector3 FollowPosition(Vector3 camera, Vector3 target) => new(target.X, camera.Y, target.Z + 70f);

    /// <summary>The movement ring's knob: the finger, or the point on the rim towards it when farther than the ring's size.</summary>
    public static Vector2 RingKnob(Vector2 centre, Vector2 finger, float ringSize)
    {
        var d = centre - finger;
        if (d.Length() <= ringSize) return finger;
        return centre - Vector2.Normalize(d) * ringSize;
    }

    /// <summary>A streamed position that a real walk can give: finite and within the map.</summary>
    public static bool PlausiblePosition(float x, float z) =>
        float.IsFinite(x) && float.IsFinite(z) && MathF.Abs(x) <= MapBound && MathF.Abs(z) <= MapBound;

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
