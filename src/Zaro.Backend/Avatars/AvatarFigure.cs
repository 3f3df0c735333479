using System.Numerics;
using Zaro.Backend.Endpoints;

namespace Zaro.Backend.Avatars;

/// <summary>A box of a figure's part: its centre and size in the part's own space and its colour.</summary>
public readonly record struct FigureBox(Vector3 Centre, Vector3 Size, Rgb Colour);

/// <summary>A joint of the figure: its parent (empty for the root), its place in the parent and its boxes.</summary>
public sealed record FigurePart(string Name, string Parent, Vector3 Pivot, IReadOnlyList<FigureBox> Boxes);

/// <summary>Keys of one joint in a clip: at each time the joint's turn (degrees about x, y, z) and its shift from its pivot.</summary>
public sealed record FigureChannel(string Part, IReadOnlyList<(float Time, Vector3 Euler, Vector3 Shift)> Keys);

/// <summary>A named move: its length, whether it repeats, and its channels.</summary>
public sealed record FigureClip(string Name, float Length, bool Loop, IReadOnlyList<FigureChannel> Channels);

/// <summary>
/// The low-poly avatar figures: a body of boxes in the look's colours (head, torso, arms, legs, and the
/// look's headwear and extra), about 1.8 units tall, feet at the origin, facing +z, with the states every
/// caller plays.
/// </summary>
public static partial class AvatarFigure
{
    /// <summary>The town's action names; every figure plays them as well.</summary>
    public static readonly string[] TownActions = ["dance", "clap", "bow", "laugh", "cry", "angry"];

    /// <summary>Every state name of a figure: walking, the menu's idle moves, then the town's actions.</summary>
    public static readonly string[] States = ["idle", "run", "idle2", "wave", "bore", "jump", "win", "win2", .. TownActions];

    public const string DefaultState = "idle";

    private static readonly Rgb Eye = new(0x1A, 0x1A, 0x1A), Mouth = new(0xB0, 0x4A, 0x4A), Metal = new(0xB0, 0xBE, 0xC5);

    private static FigureBox B(float x, float y, float z, float w, float h, float d, Rgb c) => new(new(x, y, z), new(w, h, d), c);

    /// <summary>The joints of a look, root first, every parent before its children.</summary>
    public static List<FigurePart> Parts(AvatarLook l)
    {
        var hips = new List<FigureBox> { B(0, 0, 0, 0.38f, 0.2f, 0.23f, l.Pants) };
        if (l.Extra == Extra.Skirt) hips.Add(B(0, -0.12f, 0, 0.5f, 0.3f, 0.34f, l.ExtraColour));
        var torso = new List<FigureBox>
        {
            B(0, 0.26f, 0, 0.46f, 0.5f, 0.26f, l.Shirt),
            B(0, 0.26f, 0.131f, 0.08f, 0.46f, 0.01f, l.Trim),
            B(0, 0.03f, 0, 0.47f, 0.06f, 0.27f, l.Trim),
        };
        if (l.Extra == Extra.Cape) torso.Add(B(0, 0.18f, -0.15f, 0.46f, 0.7f, 0.04f, l.ExtraColour));
        if (l.Extra == Extra.Scarf) torso.Add(B(0, 0.5f, 0.02f, 0.3f, 0.08f, 0.3f, l.ExtraColour));
        var head = new List<FigureBox>
        {
            B(0, 0.03f, 0, 0.12f, 0.08f, 0.12f, l.Skin),
            B(0, 0.2f, 0, 0.34f, 0.32f, 0.3f, l.Skin),
            B(0.075f, 0.22f, 0.152f, 0.055f, 0.06f, 0.01f, Eye),
            B(-0.075f, 0.22f, 0.152f, 0.055f, 0.06f, 0.01f, Eye),
            B(0, 0.11f, 0.152f, 0.1f, 0.025f, 0.01f, Mouth),
        };
        switch (l.Head)
        {
            case Headwear.Hair:
                head.Add(B(0, 0.385f, -0.01f, 0.36f, 0.07f, 0.32f, l.Hair));
                head.Add(B(0, 0.26f, -0.155f, 0.36f, 0.24f, 0.04f, l.Hair));
                break;
            case Headwear.LongHair:
                head.Add(B(0, 0.385f, -0.01f, 0.37f, 0.07f, 0.33f, l.Hair));
                head.Add(B(0, 0.12f, -0.165f, 0.38f, 0.52f, 0.05f, l.Hair));
                head.Add(B(0.18f, 0.17f, -0.03f, 0.03f, 0.36f, 0.22f, l.Hair));
                head.Add(B(-0.18f, 0.17f, -0.03f, 0.03f, 0.36f, 0.22f, l.Hair));
                break;
            case Headwear.Cap:
                head.Add(B(0, 0.38f, 0, 0.37f, 0.1f, 0.33f, l.Shirt));
                head.Add(B(0, 0.35f, 0.21f, 0.3f, 0.03f, 0.14f, l.Trim));
                break;
            case Headwear.Helmet:
                head.Add(B(0, 0.355f, -0.01f, 0.39f, 0.2f, 0.35f, l.ExtraColour));
                head.Add(B(0, 0.48f, -0.02f, 0.05f, 0.1f, 0.26f, l.Trim));
                break;
            case Headwear.Crown:
                head.Add(B(0, 0.38f, 0, 0.35f, 0.06f, 0.32f, l.Hair));
                head.Add(B(0, 0.45f, 0, 0.33f, 0.08f, 0.3f, l.Shirt));
                for (int i = -1; i <= 1; i++) head.Add(B(i * 0.12f, 0.52f, 0.14f, 0.06f, 0.08f, 0.02f, l.Shirt));
                head.Add(B(0, 0.45f, 0.155f, 0.06f, 0.045f, 0.01f, l.Trim));
                break;
        }
        List<FigureBox> Arm(bool right)
        {
            var a = new List<FigureBox>
            {
                B(0, -0.14f, 0, 0.13f, 0.3f, 0.13f, l.Shirt),
                B(0, -0.4f, 0, 0.11f, 0.24f, 0.11f, l.Skin),
                B(0, -0.55f, 0, 0.12f, 0.1f, 0.12f, l.Skin),
            };
            if (right && l.Extra == Extra.Sword)
            {
                a.Add(B(0, -0.62f, 0.04f, 0.045f, 0.14f, 0.045f, l.Trim));
                a.Add(B(0, -0.69f, 0.04f, 0.16f, 0.035f, 0.06f, l.Trim));
                a.Add(B(0, -1.0f, 0.04f, 0.045f, 0.6f, 0.07f, Metal));
            }
            if (right && l.Extra == Extra.Staff) a.Add(B(0, -0.45f, 0.06f, 0.05f, 1.5f, 0.05f, l.ExtraColour));
            return a;
        }
        List<FigureBox> Leg() =>
        [
            B(0, -0.33f, 0, 0.16f, 0.66f, 0.17f, l.Pants),
            B(0, -0.7f, 0.04f, 0.17f, 0.1f, 0.27f, l.Shoes),
        ];
        return
        [
            new("Hips", "", new(0, 0.82f, 0), hips),
            new("Torso", "Hips", new(0, 0.08f, 0), torso),
            new("Head", "Torso", new(0, 0.52f, 0), head),
            new("ArmL", "Torso", new(0.3f, 0.46f, 0), Arm(false)),
            new("ArmR", "Torso", new(-0.3f, 0.46f, 0), Arm(true)),
            new("LegL", "Hips", new(0.1f, -0.07f, 0), Leg()),
            new("LegR", "Hips", new(-0.1f, -0.07f, 0), Leg()),
        ];
    }
}
