/*
 * Turns a look into the bytes of a zipped JSON model. Bundle takes the joints from Parts and the
 * moves from Clips, and WriteModel streams them straight into the archive entry. Meshes, parts and
 * tracks refer to each other by list position, so the order of the parts list ties the output
 * together. Nearly all fractional numbers pass through Round, which keeps the text short.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text.Json;

namespace Zaro.Backend.Avatars;

// The figure written as a model bundle: a zip with "bundle.json" holding one model named by the id,
// in the app's compact model description (parts with meshes of coloured boxes, one material, clips of
// turning and shifting keys, one state per clip, "idle" the default).
public static partial class AvatarFigure
{
    /// <summary>The bundle of one avatar.</summary>
    public static byte[] Bundle(string id, AvatarLook look)
    {
        using var stream = new MemoryStream();
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            var entry = zip.CreateEntry("bundle.json", CompressionLevel.Optimal);
            // The writer, the entry and the archive are disposed in that order at the end of the
            // block: the writer flushes its JSON into the entry, then the archive writes its
            // directory. Bytes taken before that would be an incomplete zip.
            using var s = entry.Open();
            using var w = new Utf8JsonWriter(s);
            w.WriteStartObject();
            w.WriteStartArray("models");
            WriteModel(w, id, Parts(look), Clips());
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    private static void WriteModel(Utf8JsonWriter w, string id, List<FigurePart> parts, List<FigureClip> clips)
    {
        w.WriteStartObject();
        w.WriteString("name", id);
        w.WriteStartArray("meshes");
        // One mesh per part in the same order, so part i can name mesh i below. Skipping a part
        // here would shift every later mesh.
        foreach (var p in parts) WriteMesh(w, p);
        w.WriteEndArray();
        w.WriteStartArray("materials");
        w.WriteStartObject();
        w.WriteString("name", "body");
        w.WriteString("color", "#FFFFFFFF");
        w.WriteEndObject();
        w.WriteEndArray();

        // Filled while the parts are written, so a parent must come before its children or the
        // lookup throws. Hips has an empty parent and gets -1, Torso then gets 0 and Head gets 1.
        // The clips use the finished map to turn joint names into numbers.
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        w.WriteStartArray("parts");
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            index[p.Name] = i;
            w.WriteStartObject();
            w.WriteString("name", p.Name);
            w.WriteNumber("parent", p.Parent.Length == 0 ? -1 : index[p.Parent]);
            Numbers(w, "position", p.Pivot.X, p.Pivot.Y, p.Pivot.Z);
            w.WriteNumber("mesh", i);
            w.WriteNumber("material", 0);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteStartArray("clips");
        foreach (var c in clips)
        {
            w.WriteStartObject();
            w.WriteString("name", c.Name);
            w.WriteNumber("length", c.Length);
            w.WriteBoolean("loop", c.Loop);
            w.WriteStartArray("tracks");
            foreach (var ch in c.Channels)
            {
                int part = index[ch.Part];
                var pivot = parts[part].Pivot;
                w.WriteStartObject();
                w.WriteNumber("part", part);
                w.WriteString("property", "rotation");
                Times(w, ch);
                w.WriteStartArray("values");
                foreach (var k in ch.Keys)
                {
                    // The quaternion's sign is kept as computed: about y, 240 degrees gives w =
                    // -0.5 and 360 gives w = -1, so neighbouring keys of a full spin stay close to
                    // each other.
                    var q = Turn(k.Euler);
                    Round(w, q.X); Round(w, q.Y); Round(w, q.Z); Round(w, q.W);
                }
                w.WriteEndArray();
                w.WriteEndObject();
                // A joint that only turns gets no position track. One shifted key is enough to
                // write positions for all keys of the channel.
                if (ch.Keys.All(k => k.Shift == Vector3.Zero)) continue;
                w.WriteStartObject();
                w.WriteNumber("part", part);
                w.WriteString("property", "position");
                Times(w, ch);
                w.WriteStartArray("values");
                foreach (var k in ch.Keys)
                {
                    // Positions are absolute within the parent, not offsets: Hips has its pivot at
                    // y 0.82, so a shift of 0.45 is written as 1.27. Writing the bare shift would
                    // drop the figure to the ground.
                    var at = pivot + k.Shift;
                    Round(w, at.X); Round(w, at.Y); Round(w, at.Z);
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteStartArray("states");
        foreach (var c in clips)
        {
            w.WriteStartObject();
            w.WriteString("name", c.Name);
            w.WriteString("clip", c.Name);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        // Must name one of the states just written, so renaming the idle clip means changing this
        // constant too.
        w.WriteString("default", DefaultState);
        w.WriteEndObject();
    }

    /// <summary>Degrees about x, y and z as a rotation: z first, then x, then y.</summary>
    public static Quaternion Turn(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * MathF.PI / 180, degrees.X * MathF.PI / 180, degrees.Z * MathF.PI / 180);

    private static void Times(Utf8JsonWriter w, FigureChannel ch)
    {
        w.WriteStartArray("times");
        foreach (var k in ch.Keys) Round(w, k.Time);
        w.WriteEndArray();
    }

    /// <summary>The part's boxes as one mesh: 4 corners per face with the face's normal and the box's colour.</summary>
    private static void WriteMesh(Utf8JsonWriter w, FigurePart p)
    {
        // The first three lists run in parallel, one entry per corner. Corners are not shared
        // between faces, because each face needs its own normal; a box therefore adds 24 corners
        // and 36 indices.
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var col = new List<Endpoints.Rgb>();
        var idx = new List<int>();
        foreach (var b in p.Boxes)
        {
            var h = b.Size * 0.5f;
            void Face(Vector3 n, Vector3 u, Vector3 v)
            {
                int first = pos.Count;
                // The products work per axis, so n * h is half the box's size along the normal: a
                // box 0.38 wide has its +x face 0.19 from the centre.
                var c = b.Centre + n * h;
                var du = u * h;
                var dv = v * h;
                pos.Add(c - du - dv); pos.Add(c + du - dv); pos.Add(c + du + dv); pos.Add(c - du + dv);
                for (int i = 0; i < 4; i++) { nor.Add(n); col.Add(b.Colour); }
                // Two triangles split the face along corners 0 and 2. Indices count through the
                // whole part, so the second box starts at 24 with 24, 25, 26, 24, 26, 27.
                idx.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
            }
            // In each call u cross v equals n, which keeps the winding the same on all six faces.
            // Swapping u and v, or flipping one sign, would turn that face inside out.
            Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
            Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
            Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
            Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
            Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
            Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        }
        w.WriteStartObject();
        w.WriteString("name", p.Name);
        w.WriteStartArray("positions");
        foreach (var v in pos) { Round(w, v.X); Round(w, v.Y); Round(w, v.Z); }
        w.WriteEndArray();
        w.WriteStartArray("normals");
        foreach (var v in nor) { Round(w, v.X); Round(w, v.Y); Round(w, v.Z); }
        w.WriteEndArray();
        w.WriteStartArray("colors");
        foreach (var c in col) { w.WriteNumberValue(c.R); w.WriteNumberValue(c.G); w.WriteNumberValue(c.B); w.WriteNumberValue(255); }
        w.WriteEndArray();
        w.WriteStartArray("indices");
        foreach (int i in idx) w.WriteNumberValue(i);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void Numbers(Utf8JsonWriter w, string name, params float[] v)
    {
        w.WriteStartArray(name);
        foreach (float x in v) Round(w, x);
        w.WriteEndArray();
    }

    /// <summary>
    /// Widening a float exposes its error, 0.1f becoming 0.10000000149, so four decimals give back
    /// 0.1. Details finer than 0.0001 are lost, and NaN or infinity makes the writer throw.
    /// </summary>
    private static void Round(Utf8JsonWriter w, float v) => w.WriteNumberValue(Math.Round((double)v, 4));
}
