/*
 * Builds the town's building models as lists of coloured triangles and stores each one as a zip
 * holding a JSON text. WriteMissing goes through the model names and calls Bundle for each file
 * that is absent; Bundle lets Make choose the builder, which fills a fresh Shape with boxes,
 * gables and pyramids. Bundle then writes the Shape's lists out as flat arrays. The light and dark
 * of the faces is fixed here in the vertex colours. Builders share only the constant palette, so
 * one model never affects another.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text.Json;
using Zaro.Backend.Endpoints;

namespace Zaro.Backend.Town;

/// <summary>
/// The town's building models, drawn here in the project's palette: a house, a shop with an awning, a
/// bank with columns, an arcade with a lit sign and a tree, each a bundle ("bundle.json") holding one
/// model named as its bundle, made of coloured boxes and gable roofs, base at the origin, front towards +z.
/// A town avatar is about 10 units tall; a building stands 12 to 24.
/// </summary>
public static class TownModels
{
    /// <summary>
    /// These names serve as file names, as bundle and mesh names and as the cases of Make. The
    /// default kinds of TownCatalog name the same five in Model3d, so a rename has to be made in
    /// both places.
    /// </summary>
    public static readonly string[] Names = ["house", "shop", "bank", "arcade", "tree"];

    /// <summary>
    /// Pos, Nor and Col run in parallel, one entry per vertex, and Idx holds three vertex numbers
    /// per triangle. Faces never share vertices, because each corner carries the normal and colour
    /// of its own face.
    /// </summary>
    private sealed class Shape
    {
        public readonly List<Vector3> Pos = [], Nor = [];
        public readonly List<Rgb> Col = [];
        public readonly List<int> Idx = [];

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Rgb colour)
        {
            // The corners must run counter-clockwise seen from outside, or the normal points
            // inwards. The first three must not lie on one line: the cross product would be zero,
            // its normal NaN, and the JSON writer throws on NaN.
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            int first = Pos.Count;
            Pos.AddRange([a, b, c, d]);
            for (int i = 0; i < 4; i++) { Nor.Add(n); Col.Add(colour); }
            // Two triangles split the quad along a–c. For the second quad of a shape, first is 4
            // and the indices are 4, 5, 6, 4, 6, 7.
            Idx.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }

        /// <summary>
        /// Takes its corners in the same order as Quad, counter-clockwise from outside.
        /// </summary>
        public void Tri(Vector3 a, Vector3 b, Vector3 c, Rgb colour)
        {
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            int first = Pos.Count;
            Pos.AddRange([a, b, c]);
            for (int i = 0; i < 3; i++) { Nor.Add(n); Col.Add(colour); }
            Idx.AddRange([first, first + 1, first + 2]);
        }

        /// <summary>A box from its centre and size (the bottom face left out when it sits on the ground).</summary>
        public void Box(float cx, float cy, float cz, float w, float h, float d, Rgb colour)
        {
            // cy is the middle, not the base: a box standing at height b needs cy = b + h / 2. The
            // house walls with cy 5.3 and h 9 run from 0.8, the top of the step, to 9.8, where the
            // roof starts.
            float x0 = cx - w / 2, x1 = cx + w / 2, y0 = cy - h / 2, y1 = cy + h / 2, z0 = cz - d / 2, z1 = cz + d / 2;
            Quad(new(x0, y0, z1), new(x1, y0, z1), new(x1, y1, z1), new(x0, y1, z1), colour); // front
            Quad(new(x1, y0, z0), new(x0, y0, z0), new(x0, y1, z0), new(x1, y1, z0), Shade(colour, 0.8f)); // back
            Quad(new(x1, y0, z1), new(x1, y0, z0), new(x1, y1, z0), new(x1, y1, z1), Shade(colour, 0.9f)); // right
            Quad(new(x0, y0, z0), new(x0, y0, z1), new(x0, y1, z1), new(x0, y1, z0), Shade(colour, 0.9f)); // left
            Quad(new(x0, y1, z1), new(x1, y1, z1), new(x1, y1, z0), new(x0, y1, z0), Shade(colour, 1.08f)); // top
            // The margin of 0.01 absorbs float rounding in cy - h / 2, so a box meant to stand at
            // 0 still counts as grounded.
            if (y0 > 0.01f) Quad(new(x0, y0, z0), new(x1, y0, z0), new(x1, y0, z1), new(x0, y0, z1), Shade(colour, 0.6f));
        }

        /// <summary>A gable roof along x over a w × d footprint from height y, ridge h above.</summary>
        public void Gable(float cx, float y, float cz, float w, float d, float h, Rgb roof, Rgb gable)
        {
            float x0 = cx - w / 2, x1 = cx + w / 2, z0 = cz - d / 2, z1 = cz + d / 2, top = y + h;
            // The ridge runs along x at depth cz, so the slopes face front and back and the
            // triangles close the two ends. No underside is made.
            Quad(new(x0, y, z1), new(x1, y, z1), new(x1, top, cz), new(x0, top, cz), roof);
            Quad(new(x1, y, z0), new(x0, y, z0), new(x0, top, cz), new(x1, top, cz), Shade(roof, 0.8f));
            Tri(new(x1, y, z1), new(x1, y, z0), new(x1, top, cz), gable);
            Tri(new(x0, y, z0), new(x0, y, z1), new(x0, top, cz), gable);
        }

        /// <summary>A four-sided pyramid (tree crowns, the bank's pediment).</summary>
        public void Pyramid(float cx, float y, float cz, float w, float h, Rgb colour)
        {
            float r = w / 2;
            var top = new Vector3(cx, y + h, cz);
            Vector3 a = new(cx - r, y, cz + r), b = new(cx + r, y, cz + r), c = new(cx + r, y, cz - r), d = new(cx - r, y, cz - r);
            // a to d go round the base from the front left corner, counter-clockwise seen from
            // above, which turns each side's normal outwards.
            Tri(a, b, top, colour);
            Tri(b, c, top, Shade(colour, 0.9f));
            Tri(c, d, top, Shade(colour, 0.78f));
            Tri(d, a, top, Shade(colour, 0.9f));
            // The reversed order d, c, b, a turns this face downwards.
            if (y > 0.01f) Quad(d, c, b, a, Shade(colour, 0.6f));
        }
    }

    /// <summary>
    /// Expects "#" and six hex digits; "#9FD8F2" gives 159, 216, 242. Shorter or non-hex text
    /// throws.
    /// </summary>
    private static Rgb C(string hex) => new(Convert.ToByte(hex[1..3], 16), Convert.ToByte(hex[3..5], 16), Convert.ToByte(hex[5..7], 16));

    /// <summary>
    /// The clamp comes before the cast because a factor above 1 can leave the byte range: 255 ×
    /// 1.08 is 275.4 and becomes 255. Fractions are cut off, not rounded.
    /// </summary>
    private static Rgb Shade(Rgb c, float f) =>
        new((byte)Math.Clamp(c.R * f, 0, 255), (byte)Math.Clamp(c.G * f, 0, 255), (byte)Math.Clamp(c.B * f, 0, 255));

    private static readonly Rgb Glass = C("#9FD8F2"), Frame = C("#FFF4DC"), Door = C("#6B3F22"), Step = C("#B9B1A3"), Gold = C("#F2C14E");

    /// <summary>
    /// z is the wall's front face. The frame reaches 0.2 in front of it and the glass 0.35, so no
    /// two front faces share a plane and flicker; the frame shows 0.4 around the glass.
    /// </summary>
    private static void Windows(Shape s, float z, float y, float w, float h, params float[] xs)
    {
        foreach (float x in xs)
        {
            s.Box(x, y, z + 0.05f, w + 0.8f, h + 0.8f, 0.3f, Frame);
            s.Box(x, y, z + 0.25f, w, h, 0.2f, Glass);
        }
    }

    private static Shape House()
    {
        var s = new Shape();
        s.Box(0, 0.4f, 0, 18, 0.8f, 15, Step);
        s.Box(0, 5.3f, 0, 16, 9, 13, C("#F6D7A7"));
        s.Gable(0, 9.8f, 0, 18, 15, 6.5f, C("#C8553D"), C("#F6D7A7"));
        // The chimney spans 11 to 16: its foot is hidden inside the roof and its top stays just
        // under the ridge at 16.3.
        s.Box(4.5f, 13.5f, -2, 2, 5, 2, C("#8D5A4A"));
        s.Box(0, 3.7f, 6.6f, 3.2f, 5.6f, 0.4f, Door);
        s.Box(0.9f, 3.7f, 6.85f, 0.3f, 0.3f, 0.2f, Gold);
        Windows(s, 6.5f, 5.8f, 3, 2.6f, -5, 5);
        s.Box(-7, 1.4f, 8.2f, 3, 1.2f, 1.2f, C("#5FA35A"));
        s.Box(7, 1.4f, 8.2f, 3, 1.2f, 1.2f, C("#5FA35A"));
        return s;
    }

    private static Shape ShopModel()
    {
        var s = new Shape();
        s.Box(0, 0.4f, 0, 20, 0.8f, 15, Step);
        s.Box(0, 6.3f, 0, 18, 11, 13, C("#7EC4CF"));
        s.Box(0, 12.3f, 0, 19, 1, 14, C("#3E7C87"));
        s.Box(0, 14.3f, 6, 12, 3, 0.6f, C("#FFFFFF"));
        s.Box(0, 14.3f, 6.35f, 10.6f, 1.8f, 0.2f, C("#E76F51"));
        // striped awning
        for (int i = 0; i < 6; i++)
            s.Box(-7.5f + i * 3, 8.6f, 8.2f, 3, 0.5f, 3.4f, i % 2 == 0 ? C("#E76F51") : C("#FFF4DC"));
        // The front is layered by depth: this frame ends at z 6.75, while the glass and the door
        // end at 6.9 and stay visible before it.
        s.Box(0, 4.6f, 6.6f, 14, 6.4f, 0.3f, Frame);
        s.Box(-3.6f, 4.6f, 6.8f, 6, 5.6f, 0.2f, Glass);
        s.Box(4.4f, 3.9f, 6.8f, 3.6f, 6.2f, 0.2f, Door);
        s.Box(-6, 1.5f, 9.2f, 1.4f, 1.4f, 1.4f, C("#F4A261"));
        s.Box(-4.2f, 1.3f, 9.2f, 1.2f, 1, 1.2f, C("#E9C46A"));
        return s;
    }

    private static Shape BankModel()
    {
        var s = new Shape();
        s.Box(0, 0.5f, 0, 22, 1, 17, Step);
        s.Box(0, 1.4f, 1, 20, 0.8f, 16, C("#D9D4C7"));
        s.Box(0, 8.8f, -1, 18, 14, 12, C("#ECE6D6"));
        // Columns stand 3.6 apart from x -7.2 to 7.2. They end at 14.6, a little inside the beam
        // that starts at 14.5, which leaves no gap. The windows at ±5.4 sit midway between the
        // outer pairs.
        for (int i = 0; i < 5; i++) s.Box(-7.2f + i * 3.6f, 8.2f, 6.2f, 1.5f, 12.8f, 1.5f, C("#FFFFFF"));
        s.Box(0, 15.1f, 6.2f, 19.5f, 1.2f, 2.4f, C("#D9D4C7"));
        s.Box(0, 16.1f, 0.2f, 19.5f, 0.8f, 14.6f, C("#C9C1AD"));
        s.Gable(0, 16.5f, 0.2f, 19.5f, 14.6f, 4.5f, C("#8A9BA8"), C("#ECE6D6"));
        s.Box(0, 5, 5.1f, 3.6f, 7, 0.3f, C("#2F3E46"));
        s.Box(0, 12.5f, 5.2f, 3, 3, 0.3f, Gold);
        Windows(s, 5.1f, 9, 2, 4, -5.4f, 5.4f);
        return s;
    }

    private static Shape ArcadeModel()
    {
        var s = new Shape();
        s.Box(0, 0.4f, 0, 22, 0.8f, 17, Step);
        s.Box(0, 7.3f, 0, 20, 13, 15, C("#5E3A8C"));
        s.Box(0, 14.3f, 0, 21, 1, 16, C("#3B2260"));
        // the lit sign with its bulbs
        s.Box(0, 17.3f, 6.6f, 16, 5, 0.8f, C("#241640"));
        s.Box(0, 17.3f, 7.1f, 14.4f, 3.4f, 0.2f, C("#FF4FA3"));
        // Eight bulbs from x -7 to 7, resting on the sign's upper edge at 19.8.
        for (int i = 0; i < 8; i++) s.Box(-7 + i * 2, 20.1f, 7.1f, 0.6f, 0.6f, 0.6f, Gold);
        // the entrance and two game screens
        s.Box(0, 4.1f, 7.6f, 5, 6.6f, 0.3f, C("#1B1030"));
        s.Box(0, 4.1f, 7.8f, 4.2f, 5.8f, 0.2f, C("#FFD166"));
        s.Box(-6.5f, 6.2f, 7.6f, 4, 3.4f, 0.3f, C("#06D6A0"));
        s.Box(6.5f, 6.2f, 7.6f, 4, 3.4f, 0.3f, C("#118AB2"));
        s.Box(-6.5f, 2.2f, 8.4f, 3, 3, 1.2f, C("#EF476F"));
        s.Box(6.5f, 2.2f, 8.4f, 3, 3, 1.2f, C("#FFD166"));
        return s;
    }

    private static Shape TreeModel()
    {
        var s = new Shape();
        s.Box(0, 2.5f, 0, 1.6f, 5, 1.6f, C("#7A4E2D"));
        // Each crown starts below the top of the part under it (3.5 under 5, 7 under 9.5, 10.5
        // under 12.5), so the tiers interlock without gaps.
        s.Pyramid(0, 3.5f, 0, 10, 6, C("#3E8E41"));
        s.Pyramid(0, 7, 0, 8, 5.5f, C("#4CAF50"));
        s.Pyramid(0, 10.5f, 0, 5.6f, 4.5f, C("#66BB6A"));
        return s;
    }

    /// <summary>
    /// A name without a case becomes a tree instead of failing, so a new entry in Names needs its
    /// own case here.
    /// </summary>
    private static Shape Make(string name) => name switch
    {
        "house" => House(),
        "shop" => ShopModel(),
        "bank" => BankModel(),
        "arcade" => ArcadeModel(),
        _ => TreeModel(),
    };

    /// <summary>The bundle of one model name.</summary>
    public static byte[] Bundle(string name)
    {
        var shape = Make(name);
        using var stream = new MemoryStream();
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            // The writer, the entry and then the archive are disposed in that order at the end of
            // the block, each flushing into the next.
            var entry = zip.CreateEntry("bundle.json", CompressionLevel.Optimal);
            using var s = entry.Open();
            using var w = new Utf8JsonWriter(s);
            w.WriteStartObject();
            w.WriteStartArray("models");
            w.WriteStartObject();
            w.WriteString("name", name);
            w.WriteStartArray("meshes");
            w.WriteStartObject();
            w.WriteString("name", name);
            w.WriteStartArray("positions");
            // Flat arrays: three numbers per vertex here and for the normals, four for the colours
            // with alpha fixed at 255. All must keep the order of the Shape's lists, since the
            // indices count vertices.
            foreach (var v in shape.Pos) { Round(w, v.X); Round(w, v.Y); Round(w, v.Z); }
            w.WriteEndArray();
            w.WriteStartArray("normals");
            foreach (var v in shape.Nor) { Round(w, v.X); Round(w, v.Y); Round(w, v.Z); }
            w.WriteEndArray();
            w.WriteStartArray("colors");
            foreach (var c in shape.Col) { w.WriteNumberValue(c.R); w.WriteNumberValue(c.G); w.WriteNumberValue(c.B); w.WriteNumberValue(255); }
            w.WriteEndArray();
            w.WriteStartArray("indices");
            foreach (int i in shape.Idx) w.WriteNumberValue(i);
            w.WriteEndArray();
            w.WriteEndObject();
            w.WriteEndArray();
            w.WriteStartArray("materials");
            w.WriteStartObject();
            w.WriteString("name", "paint");
            // Plain white, as the paint itself is in the vertex colours.
            w.WriteString("color", "#FFFFFFFF");
            w.WriteEndObject();
            w.WriteEndArray();
            w.WriteStartArray("parts");
            w.WriteStartObject();
            w.WriteString("name", "Body");
            w.WriteNumber("parent", -1);
            w.WriteNumber("mesh", 0);
            w.WriteNumber("material", 0);
            w.WriteEndObject();
            w.WriteEndArray();
            w.WriteEndObject();
            w.WriteEndArray();
            w.WriteEndObject();
        }
        // Has to follow the block above: the zip's directory is only written when the archive is
        // disposed.
        return stream.ToArray();
    }

    /// <summary>
    /// Rounding to three places drops the float's noise: 9.8f widened to double is 9.80000019…, and
    /// 9.8 is written.
    /// </summary>
    private static void Round(Utf8JsonWriter w, float v) => w.WriteNumberValue(Math.Round((double)v, 3));

    /// <summary>Writes the bundles the folder lacks.</summary>
    public static void WriteMissing(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var name in Names)
        {
            string path = Path.Combine(folder, name);
            // An existing file is kept whatever it holds, so a changed drawing reaches a folder
            // only once the old file is deleted.
            if (File.Exists(path)) continue;
            // Written beside its target and then renamed, so a reader doesn't meet a half-written
            // bundle under the real name. A temp file left by an interrupted run is simply
            // overwritten.
            string temp = Path.Combine(folder, "." + name + ".tmp");
            File.WriteAllBytes(temp, Bundle(name));
            File.Move(temp, path, overwrite: true);
        }
    }
}
