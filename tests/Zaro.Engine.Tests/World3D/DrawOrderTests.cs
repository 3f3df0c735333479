/*
 * Checks the order in which a frame draws its meshes: opaque ones nearest first, then see-through
 * ones farthest first, with equal distances kept in the order the objects were made. One test
 * fills a view with random boxes and compares neighbouring draws; the other sorts by
 * World3DSystem.SortKey directly, to reach distances a camera view would not show.
 */
using System.Numerics;
using Zaro.Engine.Headless;
using Zaro.Engine.World3D;
using static Zaro.Engine.Tests.World3D.World3DKit;

namespace Zaro.Engine.Tests.World3D;

public sealed class DrawOrderTests : IDisposable
{
    private readonly HeadlessHost _h = new(400, 800);

    public void Dispose() => _h.Dispose();

    [Theory]
    [InlineData(2, 0)]
    [InlineData(300, 7)]
    [InlineData(1200, 3)]
    public void A_crowded_view_draws_opaque_nearest_first_then_see_through_farthest_first_and_ties_in_the_order_made(int count, int seed)
    {
        Camera(_h, new Vector3(0, 2, 60), new Vector3(0, 0, 0));
        // The seed comes with the case, so a failing layout is the same in the next run.
        var rnd = new Random(seed);
        var made = new List<MeshRenderer>();
        for (int i = 0; i < count; i++)
        {
            // Rows of equal depth, so ties are many.
            var o = Box(_h, "b" + i, new Vector3(rnd.Next(-20, 21), 0, -rnd.Next(0, 40)));
            var r = o.GetComponent<MeshRenderer>()!;
            r.Material.Transparent = rnd.Next(4) == 0;
            made.Add(r);
        }
        _h.StepFrame();
        var draws = _h.Frame.MeshDraws3D;
        // Keeps the loop below from passing on a nearly empty list: more than half the boxes must
        // have been drawn.
        Assert.True(draws.Count >= Math.Min(count, 2) && draws.Count > count / 2, $"{draws.Count} of {count} in view");
        // Maps a material to the index of its box. ToDictionary throws on a repeated key, so two
        // boxes sharing a material would fail here.
        var rank = made.Select((r, i) => (r.SharedMaterial!, i)).ToDictionary(p => p.Item1, p => p.i);
        for (int i = 1; i < draws.Count; i++)
        {
            var a = draws[i - 1];
            var b = draws[i];
            Assert.False(a.Material.Transparent && !b.Material.Transparent, $"see-through before opaque at {i}");
            // Where opaque gives way to see-through the distance starts anew, so the two are not
            // compared.
            if (a.Material.Transparent != b.Material.Transparent) continue;
            if (a.Distance == b.Distance) Assert.True(rank[a.Material] < rank[b.Material], $"tie out of order at {i}");
            else if (a.Material.Transparent) Assert.True(a.Distance > b.Distance);
            else Assert.True(a.Distance < b.Distance);
        }
    }

    [Fact]
    public void Negative_and_zero_distances_keep_their_place_among_the_others()
    {
        // The raw bits of negative floats order backwards as integers, so a key made from them
        // unchanged would put -5 after -0.001. The two zeros count as a tie and the index passed
        // to SortKey decides it.
        var mats = new[] { -5f, 0f, -0f, 3f, -1e-3f, 100f }
            .Select((d, i) => (Key: World3DSystem.SortKey(new MeshDraw3D { Distance = d, Material = new Material() }, i), d)).ToList();
        var sorted = mats.OrderBy(m => m.Key).Select(m => m.d).ToList();
        Assert.Equal(new[] { -5f, -1e-3f, 0f, -0f, 3f, 100f }, sorted);
    }
}
