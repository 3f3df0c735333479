/*
 * Describes suit pips and rank glyphs as geometry sampled point by point, so they can be painted
 * at different sizes. Suit picks one of four private shapes, built from Sdf circles and polygons.
 * Glyph gives the pen strokes of a rank, and GlyphSdf turns such strokes into a distance. Results
 * are in units of the box and negative inside, so a caller painting in pixels must multiply them
 * by its scale, as TableArt.Felt does for the pips.
 */
using System.Numerics;

namespace Zaro.App.Table.Art;

/// <summary>The suit pips and the rank glyphs of the card faces, in a unit box (y down).</summary>
public static class CardShapes
{
    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>Signed distance (unit box) of a suit: clubs 0, spades 1, diamonds 2, hearts 3.</summary>
    public static float Suit(int suit, Vector2 p) => suit switch
    {
        0 => Club(p),
        1 => Spade(p),
        2 => Diamond(p),
        _ => Heart(p),
    };

    private static readonly Vector2[] HeartTip = { V(0.035f, 0.40f), V(0.965f, 0.40f), V(0.5f, 0.97f) };
    private static readonly Vector2[] SpadeTip = { V(0.035f, 0.60f), V(0.965f, 0.60f), V(0.5f, 0.03f) };
    private static readonly Vector2[] Stem = { V(0.5f, 0.58f), V(0.64f, 0.98f), V(0.36f, 0.98f) };
    private static readonly Vector2[] ClubStem = { V(0.5f, 0.50f), V(0.66f, 0.98f), V(0.34f, 0.98f) };
    private static readonly Vector2[] Rhomb = { V(0.5f, 0.02f), V(0.9f, 0.5f), V(0.5f, 0.98f), V(0.1f, 0.5f) };

    /// <summary>
    /// The smaller of two signed distances is the union of their shapes, so lobes and triangle
    /// merge into one outline without seams.
    /// </summary>
    private static float Heart(Vector2 p) =>
        MathF.Min(MathF.Min(Sdf.Circle(p, V(0.285f, 0.30f), 0.255f), Sdf.Circle(p, V(0.715f, 0.30f), 0.255f)), Sdf.Polygon(p, HeartTip));

    private static float Spade(Vector2 p) =>
        MathF.Min(MathF.Min(MathF.Min(Sdf.Circle(p, V(0.29f, 0.60f), 0.235f), Sdf.Circle(p, V(0.71f, 0.60f), 0.235f)), Sdf.Polygon(p, SpadeTip)),
            Sdf.Polygon(p, Stem));

    private static float Diamond(Vector2 p) => Sdf.Polygon(p, Rhomb);

    /// <summary>
    /// The small circle at (0.5, 0.50) plugs the hole between the leaves: that point is about 0.25
    /// from their three centres, beyond their radius of 0.215.
    /// </summary>
    private static float Club(Vector2 p) =>
        MathF.Min(MathF.Min(Sdf.Circle(p, V(0.5f, 0.25f), 0.215f), MathF.Min(Sdf.Circle(p, V(0.26f, 0.58f), 0.215f), Sdf.Circle(p, V(0.74f, 0.58f), 0.215f))),
            MathF.Min(Sdf.Polygon(p, ClubStem), Sdf.Circle(p, V(0.5f, 0.50f), 0.13f)));

    /// <summary>Width of a glyph's box for a height of 1.</summary>
    public const float GlyphWidth = 0.64f;

    /// <summary>The pen strokes of a rank glyph (0 ace .. 12 king) in a box of <see cref="GlyphWidth"/> by 1.</summary>
    public static List<List<Vector2>> Glyph(int rank)
    {
        const float w = GlyphWidth;
        var s = new List<List<Vector2>>();
        void L(params Vector2[] pts) => s.Add(new List<Vector2>(pts));
        // Adds an elliptic arc as one stroke of 18 segments. Degrees grow clockwise from the
        // right, so 270 is the top, and an a0 above a1 runs the other way. A tail point extends
        // the arc by a straight piece.
        void A(Vector2 c, Vector2 r, float a0, float a1, Vector2? lead = null, Vector2? tail = null)
        {
            var pts = Sdf.Arc(c, r, a0, a1, 18);
            if (lead is { } l) pts.Insert(0, l);
            if (tail is { } t) pts.Add(t);
            s.Add(pts);
        }
        switch (rank)
        {
            case 0: // A
                L(V(0, 1), V(w / 2, 0), V(w, 1));
                L(V(w * 0.2f, 0.66f), V(w * 0.8f, 0.66f));
                break;
            case 1: // 2
                // Runs from the left over the top to 370 degrees, ending near (w * 0.992, 0.34),
                // where the next stroke takes over.
                A(V(w / 2, 0.29f), V(w / 2, 0.29f), 190, 370, null, null);
                L(V(w * 0.985f, 0.34f), V(w * 0.9f, 0.48f), V(0, 1), V(w, 1));
                break;
            case 2: // 3
                A(V(w / 2, 0.26f), V(w * 0.46f, 0.245f), 200, 450, null, V(w * 0.36f, 0.505f));
                A(V(w / 2, 0.73f), V(w / 2, 0.265f), -90, 160);
                break;
            case 3: // 4
                L(V(w * 0.74f, 1), V(w * 0.74f, 0), V(0, 0.7f), V(w, 0.7f));
                break;
            case 4: // 5
                L(V(w * 0.94f, 0), V(w * 0.12f, 0), V(w * 0.06f, 0.46f));
                A(V(w / 2, 0.68f), V(w / 2, 0.31f), 215, 500);
                break;
            case 5: // 6
                s.Add(Sdf.Arc(V(w / 2, 0.69f), V(w / 2, 0.30f), 0, 360, 28));
                // Runs backwards from the upper tip to 180 degrees, which is (0, 0.69), the
                // leftmost point of the bowl.
                A(V(w * 0.98f, 0.69f), V(w * 0.98f, 0.69f), 255, 180, null, null);
                break;
            case 6: // 7
                L(V(0, 0), V(w, 0), V(w * 0.32f, 1));
                break;
            case 7: // 8
                s.Add(Sdf.Arc(V(w / 2, 0.25f), V(w * 0.42f, 0.24f), 0, 360, 26));
                s.Add(Sdf.Arc(V(w / 2, 0.735f), V(w / 2, 0.265f), 0, 360, 28));
                break;
            case 8: // 9
                s.Add(Sdf.Arc(V(w / 2, 0.31f), V(w / 2, 0.30f), 0, 360, 28));
                A(V(0.02f, 0.31f), V(w * 0.98f, 0.69f), -0, 75, null, null);
                break;
            case 9: // 10 (drawn narrower, two figures)
                L(V(0, 0.14f), V(w * 0.2f, 0), V(w * 0.2f, 1));
                s.Add(Sdf.Arc(V(w * 0.74f, 0.5f), V(w * 0.26f, 0.5f), 0, 360, 30));
                break;
            case 10: // J
                L(V(w * 0.3f, 0), V(w * 0.98f, 0));
                // This stroke begins as one point and s[^1] then adds its lower end, so nothing
                // may be added to s in between. The hook starts at that end: 0.42 + 0.36 = 0.78 of
                // w.
                L(V(w * 0.78f, 0));
                s[^1].Add(V(w * 0.78f, 0.68f));
                A(V(w * 0.42f, 0.68f), V(w * 0.36f, 0.31f), 0, 170);
                break;
            case 11: // Q
                s.Add(Sdf.Arc(V(w / 2, 0.47f), V(w / 2, 0.47f), 0, 360, 32));
                L(V(w * 0.56f, 0.7f), V(w * 1.02f, 1.04f));
                break;
            default: // K
                L(V(w * 0.05f, 0), V(w * 0.05f, 1));
                L(V(w * 0.98f, 0), V(w * 0.05f, 0.62f));
                L(V(w * 0.32f, 0.44f), V(w, 1));
                break;
        }
        return s;
    }

    /// <summary>Signed distance (unit height) of a rank glyph drawn with a pen of the given half width.</summary>
    public static float GlyphSdf(List<List<Vector2>> strokes, Vector2 p, float halfWidth)
    {
        float d = float.MaxValue;
        foreach (var st in strokes)
        {
            // A lone point has no segment for the loop below, so it is measured as a dot.
            if (st.Count == 1) { d = MathF.Min(d, Vector2.Distance(p, st[0])); continue; }
            for (int i = 0; i + 1 < st.Count; i++) d = MathF.Min(d, Sdf.Segment(p, st[i], st[i + 1]));
        }
        // Taking off the half width turns distance to the line into distance to the pen's edge.
        return d - halfWidth;
    }
}
