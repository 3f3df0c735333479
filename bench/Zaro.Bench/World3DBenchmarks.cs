/*
 * Times three ways of building the same small figure on a headless host and returns a median cost
 * per figure for each. Measure makes one template with Figure, then in each round builds a batch
 * through Instantiate, a batch through Plain with transforms and a batch through Plain without
 * them. Settle runs before each timed stretch and Clear after its clock is read, so that this work
 * stays outside the reading. The three sides share one host and one list, which Clear empties
 * before the next side begins.
 */
using System.Diagnostics;
using System.Numerics;
using Zaro.Engine;
using Zaro.Engine.Headless;
using Zaro.Engine.World3D;

namespace Zaro.Bench;

/// <summary>
/// Instancing a cached model template (a figure of 11 objects: root, 10 parts, 8 meshes and an
/// animator) against making the same number of plain scene objects in the same hierarchy, headless:
/// plain 3D objects (each with its transform, placed as the part is) and bare objects (no transform).
/// The target: instancing within 3 times the plain objects.
/// </summary>
public static class World3DBenchmarks
{
    public const int Instances = 200;

    /// <summary>
    /// The rounds must be at least 1, because Median indexes its list and an empty one throws. Five
    /// further rounds run first and are dropped, so 41 means 46 passes and 41 samples a side.
    /// </summary>
    public static (double InstanceUs, double PlainUs, double BareUs, int ObjectsPerInstance) Measure(int rounds = 41)
    {
        using var h = new HeadlessHost();
        var tpl = Figure();
        int per = tpl.Parts.Count + 1;
        // Sized up front, and clearing a List keeps its capacity, so no timed stretch pays for the
        // list growing.
        var made = new List<SceneObject>(Instances);
        var inst = new List<double>();
        var plain = new List<double>();
        var bare = new List<double>();
        for (int r = 0; r < rounds + 5; r++)
        {
            Settle();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < Instances; i++) made.Add(tpl.Instantiate(h.Host, null, new Vector3(i, 0, 0), Quaternion.Identity));
            // Milliseconds for the batch become microseconds for one figure: 3 ms over 200 figures
            // gives 3 * 1000 / 200 = 15.
            double a = sw.Elapsed.TotalMilliseconds * 1000 / Instances;
            Clear(h, made);

            Settle();
            sw.Restart();
            for (int i = 0; i < Instances; i++) made.Add(Plain(h.Host, tpl, transforms: true));
            double b = sw.Elapsed.TotalMilliseconds * 1000 / Instances;
            Clear(h, made);

            Settle();
            sw.Restart();
            for (int i = 0; i < Instances; i++) made.Add(Plain(h.Host, tpl, transforms: false));
            double c = sw.Elapsed.TotalMilliseconds * 1000 / Instances;
            Clear(h, made);
            if (r < 5) continue; // warming up
            inst.Add(a);
            plain.Add(b);
            bare.Add(c);
        }
        return (Median(inst), Median(plain), Median(bare), per);
    }

    private static SceneObject Plain(EngineHost host, ModelTemplate tpl, bool transforms)
    {
        var root = host.CreateObject(tpl.Name);
        if (transforms) root.Transform3D();
        var objs = new SceneObject[tpl.Parts.Count];
        for (int i = 0; i < objs.Length; i++)
        {
            var p = tpl.Parts[i];
            // Parents must stand before their children in tpl.Parts, as objs[p.Parent] is read
            // while the array is still being filled. A negative parent hangs the part on the root.
            objs[i] = host.CreateObject(p.Name, p.Parent < 0 ? root : objs[p.Parent]);
            if (transforms) objs[i].Transform3D().SetLocal(p.Position, p.Rotation, p.Scale);
        }
        return root;
    }

    private static void Clear(HeadlessHost h, List<SceneObject> made)
    {
        foreach (var o in made) o.Destroy();
        made.Clear();
        h.StepFrame();
    }

    // Each side starts with a clean heap, so neither pays for the other's garbage.
    private static void Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    private static double Median(List<double> v)
    {
        v.Sort();
        // For 41 samples this is index 20, the middle one; an even count gives the upper of the
        // two middle values.
        return v[v.Count / 2];
    }

    public static ModelTemplate Figure()
    {
        var box = Mesh.Box(Vector3.One);
        var mats = new[] { new Material(new Rgba(0.2f, 0.4f, 0.9f)), new Material(new Rgba(0.95f, 0.76f, 0.5f)) };
        var parts = new List<ModelPart> { new() { Name = "Hips", Position = new Vector3(0, 0.75f, 0) } };
        string[] names = { "LegL", "LegR", "Body", "Head", "Cap", "ShoulderL", "ArmL", "ShoulderR", "ArmR" };
        // The parent index is worked out before the part is added, so an arm hangs on the shoulder
        // just before it: for ArmL the list holds 7 parts and the parent is 6, ShoulderL. The
        // order of names therefore matters. The other names hang on part 0, the hips.
        foreach (var n in names)
            parts.Add(new ModelPart { Name = n, Parent = n.StartsWith("Arm") ? parts.Count - 1 : 0, Position = new Vector3(0, 0.3f, 0), Mesh = n.StartsWith("Shoulder") ? -1 : 0, Material = n == "Head" ? 1 : 0 });
        var idle = new AnimationClip3D { Name = "idle", Loop = true, Length = 2 };
        idle.Tracks.Add(new ClipTrack(3, TrackProperty.Scale, new[] { 0f, 1f, 2f }, new[] { new Vector4(1, 1, 1, 0), new Vector4(1.03f, 1.03f, 1.03f, 0), new Vector4(1, 1, 1, 0) }));
        return ModelTemplate.Create("figure", new[] { box }, mats, parts, new[] { idle }, new[] { new AnimationState3D { Name = "idle", Clip = 0 } }, "idle", out _)!;
    }
}
