using System.Globalization;
using System.Numerics;
using Zaro.Engine.World3D;

namespace Zaro.App.Menus;

/// <summary>
/// Where the world menu's places lie and the camera's clips between them. The home (car and house)
/// is at the origin's side; the town's cities follow the road eastwards.
/// </summary>
public static class WorldLayout
{
    public const float Ground = -9.3f;
    public static readonly Vector3 CarPosition = new(-0.82f, -9.22f, 0);
    public static readonly Vector3 HousePosition = new(0, -8.46f, 0);

    /// <summary>Cities with clips (rooms of the list beyond them have no drive of their own).</summary>
    public const int Cities = 12;
    public const float CitySpacing = 7f;
    public const float CameraSeconds = 1f;
    public const float DriveSeconds = 1.4f;

    /// <summary>The centre of city n (from 1) on the ground.</summary>
    public static Vector3 City(int n) => new(6f + CitySpacing * (n - 1), Ground, -6f);

    /// <summary>The car body's place (relative to the car's stand) at city n.</summary>
    public static Vector3 CarAt(int n) => City(n) + new Vector3(-1.6f, 0.08f, 1.6f) - CarPosition;

    public static readonly Vector3 Wheel = new(-9f, Ground, -5f);
    public static readonly Vector3 Globe = new(0f, -6.5f, -16f);
    public static readonly Vector3 Underground = new(0f, -14f, 0f);
    public static readonly Vector3 BankSpot = new(-7f, Ground, 3f);
    public static readonly Vector3 Sport = new(7f, Ground, 7f);

    public readonly record struct Pose(Vector3 Position, Quaternion Rotation);

    public static Pose Look(Vector3 from, Vector3 at)
    {
        var world = Matrix4x4.CreateWorld(from, Vector3.Normalize(at - from), Vector3.UnitY);
        return new Pose(from, Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(world)));
    }

    public static Pose MenuView => Look(new Vector3(2.5f, -4.6f, 11f), new Vector3(0, -8.2f, -1f));
    public static Pose HomeView => Look(new Vector3(2.2f, -7.5f, 5.6f), new Vector3(-0.3f, -8.6f, 0));
    public static Pose CityView(int n) => Look(City(n) + new Vector3(0.5f, 3f, 7f), City(n) + new Vector3(0, 0.7f, 0));
    public static Pose WheelView => Look(Wheel + new Vector3(2, 3, 7), Wheel + new Vector3(0, 1.5f, 0));
    public static Pose WorldView => Look(Globe + new Vector3(0, 1.5f, 9f), Globe);
    public static Pose UndergroundView => Look(Underground + new Vector3(0, 1.5f, 5f), Underground);
    public static Pose BankView => Look(BankSpot + new Vector3(2, 2.5f, 6), BankSpot + new Vector3(0, 1, 0));
    public static Pose SportView => Look(Sport + new Vector3(0, 4, 7), Sport);

    /// <summary>
    /// The camera rig: a root with a part "Lens" that carries the camera, and one state per clip.
    /// Each clip flies from one view to the next and holds there.
    /// </summary>
    public static ModelTemplate CameraRig()
    {
        var clips = new List<AnimationClip3D>
        {
            Fly("default", MenuView, MenuView, 0f),
            Fly("tomenu", HomeView, MenuView),
            Fly("tohome", MenuView, HomeView),
            Fly("fromtown1", CityView(1), MenuView),
            Fly("tojackpot", MenuView, WheelView),
            Fly("backjackpot", WheelView, MenuView),
            Fly("toworld", MenuView, WorldView),
            Fly("backworld", WorldView, MenuView),
            Fly("toug", HomeView, UndergroundView),
            Fly("backug", UndergroundView, HomeView),
            Fly("tobank", HomeView, BankView),
            Fly("backbank", BankView, MenuView),
            Fly("tosport", HomeView, SportView),
            Fly("backsport", SportView, HomeView),
        };
        for (int i = 1; i <= Cities; i++)
        {
            string n = i.ToString(CultureInfo.InvariantCulture);
            clips.Add(Fly("totown" + n, i == 1 ? HomeView : CityView(i - 1), CityView(i)));
            clips.Add(Fly("backtown" + n, CityView(i + 1), CityView(i)));
        }
        var states = new List<AnimationState3D>();
        for (int i = 0; i < clips.Count; i++) states.Add(new AnimationState3D { Name = clips[i].Name, Clip = i, Next = clips[i].Name });
        var parts = new List<ModelPart> { new() { Name = "Lens", Position = MenuView.Position, Rotation = MenuView.Rotation } };
        return ModelTemplate.Create("CameraRig", Array.Empty<Mesh>(), Array.Empty<Material>(), parts, clips, states, "default", out string error)
            ?? throw new InvalidOperationException(error);
    }

    // a flight rises over its middle so the camera passes above what lies between
    private static AnimationClip3D Fly(string name, Pose from, Pose to, float seconds = CameraSeconds)
    {
        var c = new AnimationClip3D { Name = name };
        if (seconds <= 0)
        {
            c.Tracks.Add(new ClipTrack(0, TrackProperty.Position, new[] { 0f }, new[] { new Vector4(to.Position, 0) }));
            c.Tracks.Add(new ClipTrack(0, TrackProperty.Rotation, new[] { 0f }, new[] { Q(to.Rotation) }));
            return c;
        }
        var mid = Vector3.Lerp(from.Position, to.Position, 0.5f) + new Vector3(0, 1.2f, 0);
        c.Tracks.Add(new ClipTrack(0, TrackProperty.Position, new[] { 0f, seconds * 0.5f, seconds },
            new[] { new Vector4(from.Position, 0), new Vector4(mid, 0), new Vector4(to.Position, 0) }));
        c.Tracks.Add(new ClipTrack(0, TrackProperty.Rotation, new[] { 0f, seconds }, new[] { Q(from.Rotation), Q(to.Rotation) }));
        return c;
    }

    private static Vector4 Q(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}
