/*
 * Pins down the limits and formulas of TownRules by calling its functions directly, with no scene,
 * rig or network. Each result follows from the arguments alone, so the expected values are worked
 * out by hand and sit mostly on or just beside a limit. The rig cases rely on several of the same
 * rules, among them the side margins, the walking speed, the hearing distance and the room names,
 * so a number changed here may need its counterpart changed there.
 */
using System.Numerics;
using Zaro.App.Town;
using Zaro.Engine;

namespace Zaro.App.Tests.Town;

/// <summary>The town's arithmetic: drags, smoothing, distance rules, the area check, start points, the camera and the ring.</summary>
public sealed class TownRulesTests
{
    /// <summary>
    /// Both limits are exclusive: with a width of 800 a drag walks from above 60 to below 740.
    /// </summary>
    [Theory]
    [InlineData(50, 800, false)]
    [InlineData(60, 800, false)]
    [InlineData(61, 800, true)]
    [InlineData(739, 800, true)]
    [InlineData(740, 800, false)]
    [InlineData(790, 800, false)]
    public void Drags_walk_only_from_inside_the_60_pixel_side_margins(float x, float width, bool walks) =>
        Assert.Equal(walks, TownRules.InsideMargins(x, width));

    /// <summary>
    /// The direction is the start minus the current point, with screen y mapped to z, and the
    /// heading is atan2(x, z) in degrees. From 200 to 300 gives x = -100 and z = 0, hence -90.
    /// </summary>
    [Theory]
    // dragging 100 px right of the start: d = (−100, 0), towards −x, heading −90
    [InlineData(200, 300, 300, 300, -1, 0, -90)]
    [InlineData(200, 300, 100, 300, 1, 0, 90)]
    // screen y counts up: a drag up gives d.y < 0, towards −z, heading 180
    [InlineData(200, 300, 200, 400, 0, -1, 180)]
    [InlineData(200, 300, 200, 200, 0, 1, 0)]
    public void A_drag_walks_in_the_ground_plane_with_the_heading_of_atan2(float sx, float sy, float tx, float ty, float dx, float dz, float heading)
    {
        var (dir, h) = TownRules.DragWalk(new Vector2(sx, sy), new Vector2(tx, ty));
        Assert.Equal(dx, dir.X, 4);
        Assert.Equal(0, dir.Y);
        Assert.Equal(dz, dir.Z, 4);
        // 180 and -180 are the same heading and atan2 can give either, so the sign is dropped for
        // that case only.
        Assert.Equal(heading, MathF.Abs(heading) == 180 ? MathF.Abs(h) : h, 3);
    }

    /// <summary>
    /// The speed is the larger of the given one and a tenth of the gap, times dt, and the move is
    /// cut off at the target: 5 units at 30 per second move 3 in 0.1 s, and in a full second 5, not
    /// 30.
    /// </summary>
    [Theory]
    // 25 units away: jumps in one frame
    [InlineData(25f, 1f / 30, 25f)]
    // 5 units away: 30 units per second
    [InlineData(5f, 0.1f, 3f)]
    // never past the target
    [InlineData(5f, 1f, 5f)]
    // 400 would move at 40 per second but is beyond 20 and jumps
    [InlineData(400f, 0.1f, 400f)]
    // exactly 20 still glides, at the walking speed (20 / 10 = 2 < 30)
    [InlineData(20f, 0.1f, 3f)]
    public void Smoothing_moves_at_least_at_walking_speed_never_overshoots_and_snaps_beyond_twenty(float gap, float dt, float moved)
    {
        var body = new Vector3(10, 2, -4);
        // The target's height of 99 is there to be ignored: the body must keep its own 2.
        var real = new Vector3(10 + gap, 99, -4);
        var next = TownRules.Smooth(body, real, TownRules.DEF_SPEED, dt);
        Assert.Equal(10 + moved, next.X, 3);
        Assert.Equal(2, next.Y);
        Assert.Equal(-4, next.Z, 3);
    }

    [Fact]
    public void A_large_gap_within_twenty_speeds_up_to_a_tenth_of_the_gap_per_second()
    {
        // 400 per second would need a gap of 4000; with speed 1 and a gap of 15: 1.5 per second
        var next = TownRules.Smooth(Vector3.Zero, new Vector3(0, 0, 15), 1f, 1f);
        // At the normal speed a tenth of the gap never wins below the jump distance, as 20 / 10 is
        // only 2. Speed 1 brings the rule out: 15 / 10 = 1.5 beats 1.
        Assert.Equal(1.5f, next.Z, 4);
    }

    /// <summary>
    /// The gap is measured on the ground. The target is 7 units higher, so counting height would
    /// make every row run. At exactly 0.5 the given animation is kept.
    /// </summary>
    [Theory]
    [InlineData(0.6f, "run")]
    [InlineData(0.4f, "dance")]
    [InlineData(0.5f, "dance")]
    public void A_smoothed_avatar_runs_while_more_than_half_a_unit_from_its_target(float gap, string anim) =>
        Assert.Equal(anim, TownRules.SmoothAnim(Vector3.Zero, new Vector3(gap, 7, 0), "dance"));

    /// <summary>
    /// The two limits differ at the edge: a plate is gone at exactly 35, while a voice is still
    /// heard at exactly 60.
    /// </summary>
    [Theory]
    [InlineData(34f, true, true)]
    [InlineData(35f, false, true)]
    [InlineData(60f, false, true)]
    [InlineData(60.1f, false, false)]
    public void Plates_show_within_35_units_and_voice_is_heard_within_60(float d, bool plate, bool heard)
    {
        Assert.Equal(plate, TownRules.PlateShown(d));
        Assert.Equal(heard, TownRules.VoiceNear(d));
    }

    /// <summary>
    /// The preference is a percentage, so 40 gives 0.4, and it is capped at 1, as 250 shows. Being
    /// far away or banned gives 0 whatever the preference.
    /// </summary>
    [Theory]
    [InlineData(true, false, 100, 1f)]
    [InlineData(true, false, 40, 0.4f)]
    [InlineData(false, false, 100, 0f)]
    [InlineData(true, true, 100, 0f)]
    [InlineData(true, false, 250, 1f)]
    public void Voice_volume_follows_the_preference_while_near_and_not_banned(bool near, bool banned, int pref, float volume) =>
        Assert.Equal(volume, TownRules.VoiceVolume(near, banned, pref), 4);

    /// <summary>
    /// One axis being 2 away is enough, but a diagonal step of 1 on both is not, so a player
    /// wandering along a tile's edge stays in the same room.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 10, 20, false)]
    [InlineData(9, 19, 10, 20, false)]
    [InlineData(11, 21, 10, 20, false)]
    [InlineData(12, 20, 10, 20, true)]
    [InlineData(10, 18, 10, 20, true)]
    // a player who never walked has tile 0, 0 stored
    [InlineData(104523, 61234, 0, 0, true)]
    [InlineData(1, 1, 0, 0, false)]
    public void The_area_changes_on_a_tile_two_or_more_from_the_stored_one(int tx, int ty, int cx, int cy, bool changes) =>
        Assert.Equal(changes, TownRules.AreaChanged(tx, ty, cx, cy));

    /// <summary>
    /// A negative tile keeps its minus sign, which stays distinct from the underscore between the
    /// numbers.
    /// </summary>
    [Theory]
    [InlineData(12, 20, "t12_20")]
    [InlineData(10, 18, "t10_18")]
    [InlineData(0, 0, "t0_0")]
    [InlineData(-3, 7, "t-3_7")]
    public void Area_rooms_are_named_by_their_tile(int x, int y, string name) => Assert.Equal(name, TownRules.TileRoom(x, y));

    [Fact]
    public void Start_points_pair_the_rectangle_as_x_from_xmin_to_ymin_and_z_from_xmax_to_ymax()
    {
        // xMin 100, yMin 110 (the x range); xMax 300, yMax 310 (the z range)
        var rect = Rect.MinMax(100, 110, 300, 310);
        // The fixed seed makes the 200 draws the same on every run, so a failure can be repeated.
        var random = new Random(7);
        for (int i = 0; i < 200; i++)
        {
            var p = TownRules.StartPoint(rect, random);
            Assert.InRange(p.X, 100f, 110f);
            Assert.Equal(5f, p.Y);
            Assert.InRange(p.Z, 300f, 310f);
        }
    }

    [Fact]
    public void A_start_point_moves_six_units_along_z_until_a_sphere_of_four_and_a_half_touches_nothing()
    {
        var asked = new List<(Vector3, float)>();
        // something stands over z < 14
        var p = TownRules.ClearStart(new Vector3(1, 5, 0), (c, r) => { asked.Add((c, r)); return c.Z < 14; });
        // The starting place is tested first, then each one 6 further on: 0, 6 and 12 lie under 14
        // and are blocked, and 18 is the first free one. Height and x stay as they were.
        Assert.Equal(new Vector3(1, 5, 18), p);
        Assert.All(asked, a => Assert.Equal(4.5f, a.Item2));
        Assert.Equal(new[] { 0f, 6f, 12f, 18f }, asked.Select(a => a.Item1.Z));
    }

    /// <summary>
    /// Height comes from the camera, x from the avatar, and z is the avatar's plus 70: -12 + 70 =
    /// 58. The camera's old x and z play no part.
    /// </summary>
    [Fact]
    public void The_follow_camera_keeps_its_height_and_stands_seventy_units_towards_plus_z() =>
        Assert.Equal(new Vector3(3, 40, 58), TownRules.FollowPosition(new Vector3(-9, 40, 1), new Vector3(3, 0, -12)));

    /// <summary>
    /// A finger 200 away is pulled back to the radius of 80 in the same direction, while (30, 40)
    /// is only 50 away and is kept. The knob is returned in screen coordinates, so the centre is
    /// taken off before comparing.
    /// </summary>
    [Theory]
    [InlineData(200, 0, 80, 0)]
    [InlineData(30, 40, 30, 40)]
    [InlineData(0, -300, 0, -80)]
    public void The_ring_knob_follows_the_finger_up_to_the_rim(float fx, float fy, float kx, float ky)
    {
        var centre = new Vector2(400, 300);
        var knob = TownRules.RingKnob(centre, centre + new Vector2(fx, fy), 80);
        Assert.Equal(kx, knob.X - centre.X, 3);
        Assert.Equal(ky, knob.Y - centre.Y, 3);
    }

    /// <summary>
    /// One bad coordinate is enough to refuse the pair. 200,000 is finite and still refused, so
    /// there is a limit on size as well.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, true)]
    [InlineData(float.NaN, 2f, false)]
    [InlineData(1f, float.PositiveInfinity, false)]
    [InlineData(200_000f, 0f, false)]
    public void Streamed_positions_must_be_finite_and_on_the_map(float x, float z, bool ok) =>
        Assert.Equal(ok, TownRules.PlausiblePosition(x, z));
}
