using System.Numerics;
using Zaro.Engine.Media;

namespace Zaro.Engine.World3D;

/// <summary>
/// Triangles over shared vertices: positions, normals, texture points (v from the bottom) and
/// optional colours per vertex, and three indices per triangle. Meshes are shared by every
/// renderer that shows them; a mesh does not change once made.
/// </summary>
public sealed class Mesh
{
    private Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[]? uvs, Rgba32[]? colors, int[] indices)
    {
        Name = name;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Colors = colors;
        Indices = indices;
        if (positions.Length > 0)
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var p in positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
            BoundsMin = min;
            BoundsMax = max;
        }
    }

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[]? Uvs { get; }
    public Rgba32[]? Colors { get; }
    public int[] Indices { get; }
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }
    public int TriangleCount => Indices.Length / 3;

    /// <summary>For the drawing backend: its copy of the mesh.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>
    /// Makes a mesh, or gives the reason it cannot be one: a number that is not finite, an index
    /// outside the vertices, a count of indices that is not a multiple of three, or per-vertex lists
    /// of another length. Missing normals are made from the triangles.
    /// </summary>
    public static Mesh? Create(string name, Vector3[] positions, int[] indices, out string error,
        Vector3[]? normals = null, Vector2[]? uvs = null, Rgba32[]? colors = null)
    {
        error = "";
        if (positions == null || indices == null) { error = "no vertices or no triangles"; return null; }
        if (indices.Length % 3 != 0) { error = "the index count is not a multiple of 3"; return null; }
        foreach (var p in positions)
            if (!Math3D.IsFinite(p)) { error = "a position is not a finite number"; return null; }
        foreach (int i in indices)
            if ((uint)i >= (uint)positions.Length) { error = $"index {i} lies outside the {positions.Length} vertices"; return null; }
        if (normals != null)
        {
            if (normals.Length != positions.Length) { error = "normals and positions differ in count"; return null; }
            foreach (var n in normals)
                if (!Math3D.IsFinite(n)) { error = "a normal is not a finite number"; return null; }
        }
        if (uvs != null)
        {
            if (uvs.Length != positions.Length) { error = "texture points and positions differ in count"; return null; }
            foreach (var t in uvs)
                if (!float.IsFinite(t.X) || !float.IsFinite(t.Y)) { error = "a texture point is not a finite number"; return null; }
        }
        if (colors != null && colors.Length != positions.Length) { error = "colours and positions differ in count"; return null; }
        return new Mesh(name ?? "", positions, normals ?? MakeNormals(positions, indices), uvs, colors, indices);
    }

    /// <summary>Smooth normals: each vertex takes the sum of its triangles' normals (weighted by area).</summary>
    private static Vector3[] MakeNormals(Vector3[] p, int[] idx)
    {
        var n = new Vector3[p.Length];
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            var fn = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            n[a] += fn; n[b] += fn; n[c] += fn;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }

    /// <summary>A box of the given size centred on the origin, one colour per face possible through the material.</summary>
    public static Mesh Box(Vector3 size, string name = "box")
    {
        var h = size * 0.5f;
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        void Face(Vector3 normal, Vector3 u, Vector3 v)
        {
            int b = pos.Count;
            var c = normal * h;
            var du = u * h;
            var dv = v * h;
            pos.Add(c - du - dv); pos.Add(c + du - dv); pos.Add(c + du + dv); pos.Add(c - du + dv);
            for (int i = 0; i < 4; i++) nor.Add(normal);
            uv.Add(new(0, 0)); uv.Add(new(1, 0)); uv.Add(new(1, 1)); uv.Add(new(0, 1));
            idx.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        return Create(name, pos.ToArray(), idx.ToArray(), out _, nor.ToArray(), uv.ToArray())!;
    }

    /// <summary>A flat square in the x-z plane facing up, centred on the origin.</summary>
    public static Mesh Quad(float width, float depth, string name = "quad")
    {
        float x = width * 0.5f, z = depth * 0.5f;
        var pos = new[] { new Vector3(-x, 0, z), new Vector3(x, 0, z), new Vector3(x, 0, -z), new Vector3(-x, 0, -z) };
        var nor = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY };
        var uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) };
        return Create(name, pos, new[] { 0, 1, 2, 0, 2, 3 }, out _, nor, uv)!;
    }
}

/// <summary>How a surface is drawn: its colour (with alpha), an optional texture, opaque or see-through.</summary>
public sealed class Material
{
    public Material() { }

    public Material(Rgba color, Texture? texture = null, bool transparent = false)
    {
        Color = color;
        Texture = texture;
        Transparent = transparent;
    }

    public string Name { get; set; } = "";
    public Rgba Color { get; set; } = Rgba.White;
    public Texture? Texture { get; set; }

    /// <summary>Name of the texture's picture in a model bundle (what the model description refers to).</summary>
    public string? TextureName { get; set; }

    /// <summary>Drawn after the opaque surfaces, farthest first, blended by alpha and not hiding what lies behind.</summary>
    public bool Transparent { get; set; }

    /// <summary>Drawn in its own colour, not shaded by the light.</summary>
    public bool Unlit { get; set; }

    public Material Clone() => new() { Name = Name, Color = Color, Texture = Texture, TextureName = TextureName, Transparent = Transparent, Unlit = Unlit };
}
