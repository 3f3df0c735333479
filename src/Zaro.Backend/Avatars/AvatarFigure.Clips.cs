/*
 * Holds the animation tables as plain numbers, which the bundle writer turns into rotation and
 * position tracks. Turn builds a channel that only rotates a joint, Move one that also lifts or
 * lowers it. Each channel starts at time 0 and ends at its clip's length. Looping clips end on the
 * pose they start with, and the others start and end in the resting pose, so clips can follow each
 * other without a jump. Every clip keys both arms, because their rest is Rest degrees out from the
 * body and not zero.
 */
using System.Numerics;

namespace Zaro.Backend.Avatars;

// The figure's moves: each a few keys per joint, turned in degrees, shifted in units.
public static partial class AvatarFigure
{
    /// <summary>
    /// Packs degrees unconverted; Turn(Vector3) makes the radians when the bundle is written. The
    /// figure faces +z with ArmL on the +x side, which fixes the signs. A negative x swings a
    /// hanging arm or leg forward, while a positive x bends the upright Torso or Head forward. A
    /// positive y turns towards the ArmL side. A positive z moves ArmL outwards and a negative z
    /// does so for ArmR, so mirrored arm poses flip y and z but keep x: the clap pairs (-80, -30,
    /// 0) with (-80, 30, 0).
    /// </summary>
    private static Vector3 E(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Each key is a time, then degrees about x, y and z. The shift is zero throughout, so the
    /// bundle gets a rotation track for the joint and no position track. Keys are stored as given,
    /// neither sorted nor checked, so they must be listed in rising time, and the part must be a
    /// name that Parts returns or writing the bundle throws. In "run", LegL goes -40, 40, -40 while
    /// LegR goes 40, -40, 40, and each arm swings against the leg on its side. The overload taking
    /// a Vector3 does the conversion to a quaternion instead.
    /// </summary>
    private static FigureChannel Turn(string part, params (float T, float X, float Y, float Z)[] keys) =>
        new(part, keys.Select(k => (k.T, E(k.X, k.Y, k.Z), Vector3.Zero)).ToList());

    /// <summary>
    /// Like Turn, with a fifth number per key that shifts the joint up or down from its pivot; x
    /// and z cannot be shifted. The clips use it on Hips, the root, so the whole figure moves
    /// along. In "jump" the hips go from 0.82 down to 0.70, up to 1.27 and back. A full spin needs
    /// keys in between, as "win2" has at 0, 120, 240 and 360 degrees: 0 and 360 are the same pose,
    /// so those two keys alone would show no turn.
    /// </summary>
    private static FigureChannel Move(string part, params (float T, float X, float Y, float Z, float Dy)[] keys) =>
        new(part, keys.Select(k => (k.T, E(k.X, k.Y, k.Z), new Vector3(0, k.Dy, 0))).ToList());

    /// <summary>Arms resting a little away from the body.</summary>
    private const float Rest = 6;

    /// <summary>The clips of every figure, one per state, in <see cref="States"/> order.</summary>
    public static List<FigureClip> Clips() =>
    [
        new("idle", 2.4f, true,
        [
            Move("Hips", (0, 0, 0, 0, 0), (1.2f, 0, 0, 0, -0.01f), (2.4f, 0, 0, 0, 0)),
            Turn("Torso", (0, 0, 0, 0), (1.2f, -2, 0, 0), (2.4f, 0, 0, 0)),
            Turn("ArmL", (0, 0, 0, Rest), (1.2f, 0, 0, Rest + 3), (2.4f, 0, 0, Rest)),
            Turn("ArmR", (0, 0, 0, -Rest), (1.2f, 0, 0, -Rest - 3), (2.4f, 0, 0, -Rest)),
            Turn("Head", (0, 0, 0, 0), (1.2f, 2, 0, 0), (2.4f, 0, 0, 0)),
        ]),
        new("run", 0.6f, true,
        [
            Move("Hips", (0, 0, 0, 0, 0), (0.15f, 0, 0, 0, 0.05f), (0.3f, 0, 0, 0, 0), (0.45f, 0, 0, 0, 0.05f), (0.6f, 0, 0, 0, 0)),
            Turn("Torso", (0, 10, 0, 0), (0.3f, 10, 0, 0), (0.6f, 10, 0, 0)),
            Turn("LegL", (0, -40, 0, 0), (0.3f, 40, 0, 0), (0.6f, -40, 0, 0)),
            Turn("LegR", (0, 40, 0, 0), (0.3f, -40, 0, 0), (0.6f, 40, 0, 0)),
            Turn("ArmL", (0, 45, 0, Rest), (0.3f, -45, 0, Rest), (0.6f, 45, 0, Rest)),
            Turn("ArmR", (0, -45, 0, -Rest), (0.3f, 45, 0, -Rest), (0.6f, -45, 0, -Rest)),
        ]),
        new("idle2", 3f, false,
        [
            Turn("Head", (0, 0, 0, 0), (0.6f, 0, 35, 0), (1.4f, 0, 35, 0), (2f, 0, -35, 0), (2.6f, 0, -35, 0), (3f, 0, 0, 0)),
            Turn("Torso", (0, 0, 0, 0), (0.6f, 0, 8, 0), (2f, 0, -8, 0), (3f, 0, 0, 0)),
            Turn("ArmL", (0, 0, 0, Rest), (3f, 0, 0, Rest)),
            Turn("ArmR", (0, 0, 0, -Rest), (3f, 0, 0, -Rest)),
        ]),
        new("wave", 2f, false,
        [
            Turn("ArmR", (0, 0, 0, -Rest), (0.3f, 0, 0, -150), (0.55f, 0, 0, -125), (0.8f, 0, 0, -155), (1.05f, 0, 0, -125),
                (1.3f, 0, 0, -155), (1.7f, 0, 0, -150), (2f, 0, 0, -Rest)),
            Turn("Head", (0, 0, 0, 0), (0.4f, 0, -10, -8), (1.6f, 0, -10, -8), (2f, 0, 0, 0)),
            Turn("ArmL", (0, 0, 0, Rest), (2f, 0, 0, Rest)),
        ]),
        new("bore", 3f, false,
        [
            Move("Hips", (0, 0, 0, 0, 0), (0.8f, 0, 0, 4, -0.02f), (2.2f, 0, 0, 4, -0.02f), (3f, 0, 0, 0, 0)),
            Turn("Torso", (0, 0, 0, 0), (0.8f, 6, 0, -4), (2.2f, 6, 0, -4), (3f, 0, 0, 0)),
            Turn("Head", (0, 0, 0, 0), (0.8f, 18, 0, 12), (1.5f, 10, 0, 16), (2.2f, 18, 0, 12), (3f, 0, 0, 0)),
            Turn("ArmL", (0, 0, 0, Rest), (0.8f, 0, 0, 2), (2.2f, 0, 0, 2), (3f, 0, 0, Rest)),
            Turn("ArmR", (0, 0, 0, -Rest), (0.8f, -70, 0, -30), (2.2f, -70, 0, -30), (3f, 0, 0, -Rest)),
        ]),
        new("jump", 1.2f, false,
        [
            Move("Hips", (0, 0, 0, 0, 0), (0.25f, 0, 0, 0, -0.12f), (0.55f, 0, 0, 0, 0.45f), (0.85f, 0, 0, 0, 0), (1f, 0, 0, 0, -0.08f), (1.2f, 0, 0, 0, 0)),
            Turn("LegL", (0, 0, 0, 0), (0.25f, -30, 0, 0), (0.55f, 10, 0, 0), (1f, -20, 0, 0), (1.2f, 0, 0, 0)),
            Turn("LegR", (0, 0, 0, 0), (0.25f, -30, 0, 0), (0.55f, 10, 0, 0), (1f, -20, 0, 0), (1.2f, 0, 0, 0)),
            Turn("ArmL", (0, 0, 0, Rest), (0.25f, 30, 0, 10), (0.55f, 0, 0, 160), (0.85f, 0, 0, 40), (1.2f, 0, 0, Rest)),
            Turn("ArmR", (0, 0, 0, -Rest), (0.25f, 30, 0, -10), (0.55f, 0, 0, -160), (0.85f, 0, 0, -40), (1.2f, 0, 0, -Rest)),
        ]),
        new("win", 2f, false,
        [
            Move("Hips", (0, 0, 0, 0, 0), (0.3f, 0, 0, 0, 0.2f), (0.6f, 0, 0, 0, 0), (0.9f, 0, 0, 0, 0.2f), (1.2f, 0, 0, 0, 0), (2f, 0, 0, 0, 0)),
            Turn("ArmL", (0, 0, 0, Rest), (0.3f, 0, 0, 150), (1.6f, 0, 0, 150), (2f, 0, 0, Rest)),
            Turn("ArmR", (0, 0, 0, -Rest), (0.3f, 0, 0, -150), (1.6f, 0, 0, -150), (2f, 0, 0, -Rest)),
            Turn("Head", (0, 0, 0, 0), (0.3f, -15, 0, 0), (1.6f, -15, 0, 0), (2f, 0, 0, 0)),
        ]),
        new("win2", 2f, false,
        [
            Move("Hips", (0, 0, 0, 0, 0), (0.35f, 0, 120, 0, 0.22f), (0.7f, 0, 240, 0, 0.22f), (1.05f, 0, 360, 0, 0), (2f, 0, 360, 0, 0)),
            Turn("ArmL", (0, 0, 0, Rest), (0.4f, 0, 0, 95), (1.2f, -60, 0, 60), (1.6f, -60, 0, 60), (2f, 0, 0, Rest)),
            Turn("ArmR", (0, 0, 0, -Rest), (0.4f, 0, 0, -95), (1.2f, 0, 0, -165), (1.6f, 0, 0, -165), (2f, 0, 0, -Rest)),
        ]),
        new("dance", 2f, true,
        [
            Move("Hips", (0, 0, -15, 0, 0), (0.5f, 0, 0, 0, -0.06f), (1f, 0, 15, 0, 0), (1.5f, 0, 0, 0, -0.06f), (2f, 0, -15, 0, 0)),
            Turn("Torso", (0, 0, 0, 8), (1f, 0, 0, -8), (2f, 0, 0, 8)),
            Turn("ArmL", (0, 0, 0, 120), (0.5f, 0, 0, 60), (1f, 0, 0, 120), (1.5f, 0, 0, 60), (2f, 0, 0, 120)),
            Turn("ArmR", (0, 0, 0, -60), (0.5f, 0, 0, -120), (1f, 0, 0, -60), (1.5f, 0, 0, -120), (2f, 0, 0, -60)),
            Turn("LegL", (0, 0, 0, 0), (0.5f, -25, 0, 0), (1f, 0, 0, 0), (2f, 0, 0, 0)),
            Turn("LegR", (0, 0, 0, 0), (1f, 0, 0, 0), (1.5f, -25, 0, 0), (2f, 0, 0, 0)),
        ]),
        new("clap", 1.6f, false,
        [
            Turn("ArmL", (0, 0, 0, Rest), (0.2f, -80, -30, 0), (0.4f, -80, -55, 0), (0.6f, -80, -30, 0), (0.8f, -80, -55, 0), (1f, -80, -30, 0),
                (1.2f, -80, -55, 0), (1.6f, 0, 0, Rest)),
            Turn("ArmR", (0, 0, 0, -Rest), (0.2f, -80, 30, 0), (0.4f, -80, 55, 0), (0.6f, -80, 30, 0), (0.8f, -80, 55, 0), (1f, -80, 30, 0),
                (1.2f, -80, 55, 0), (1.6f, 0, 0, -Rest)),
        ]),
        new("bow", 2f, false,
        [
            Turn("Torso", (0, 0, 0, 0), (0.6f, 45, 0, 0), (1.3f, 45, 0, 0), (2f, 0, 0, 0)),
            Turn("Head", (0, 0, 0, 0), (0.6f, 15, 0, 0), (1.3f, 15, 0, 0), (2f, 0, 0, 0)),
            Turn("ArmL", (0, 0, 0, Rest), (2f, 0, 0, Rest)),
            Turn("ArmR", (0, 0, 0, -Rest), (0.6f, -50, 0, 30), (1.3f, -50, 0, 30), (2f, 0, 0, -Rest)),
        ]),
        new("laugh", 1.6f, false,
        [
            Turn("Torso", (0, 0, 0, 0), (0.2f, -12, 0, 0), (0.4f, -6, 0, 0), (0.6f, -12, 0, 0), (0.8f, -6, 0, 0), (1f, -12, 0, 0), (1.6f, 0, 0, 0)),
            Turn("Head", (0, 0, 0, 0), (0.2f, -20, 0, 0), (1f, -20, 0, 0), (1.6f, 0, 0, 0)),
            Turn("ArmL", (0, 0, 0, Rest), (0.3f, -30, 0, 25), (1f, -30, 0, 25), (1.6f, 0, 0, Rest)),
            Turn("ArmR", (0, 0, 0, -Rest), (0.3f, -30, 0, -25), (1f, -30, 0, -25), (1.6f, 0, 0, -Rest)),
        ]),
        new("cry", 2f, false,
        [
            Turn("Head", (0, 0, 0, 0), (0.4f, 25, 0, 0), (1.6f, 25, 0, 0), (2f, 0, 0, 0)),
            Turn("ArmL", (0, 0, 0, Rest), (0.4f, -120, 0, -20), (0.7f, -115, 0, -15), (1f, -120, 0, -20), (1.3f, -115, 0, -15), (1.6f, -120, 0, -20), (2f, 0, 0, Rest)),
            Turn("ArmR", (0, 0, 0, -Rest), (0.4f, -120, 0, 20), (0.7f, -115, 0, 15), (1f, -120, 0, 20), (1.3f, -115, 0, 15), (1.6f, -120, 0, 20), (2f, 0, 0, -Rest)),
        ]),
        new("angry", 1.6f, false,
        [
            Move("Hips", (0, 0, 0, 0, 0), (0.3f, 0, 0, 0, 0.08f), (0.5f, 0, 0, 0, 0), (1.6f, 0, 0, 0, 0)),
            Turn("LegR", (0, 0, 0, 0), (0.3f, -30, 0, 0), (0.5f, 0, 0, 0), (1.6f, 0, 0, 0)),
            Turn("ArmL", (0, 0, 0, Rest), (0.3f, -40, 0, 40), (0.6f, -70, 0, 40), (0.9f, -40, 0, 40), (1.2f, -70, 0, 40), (1.6f, 0, 0, Rest)),
            Turn("ArmR", (0, 0, 0, -Rest), (0.3f, -40, 0, -40), (0.6f, -70, 0, -40), (0.9f, -40, 0, -40), (1.2f, -70, 0, -40), (1.6f, 0, 0, -Rest)),
            Turn("Torso", (0, 0, 0, 0), (0.3f, 10, 0, 0), (1.2f, 10, 0, 0), (1.6f, 0, 0, 0)),
        ]),
    ];
}
