using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Zaro.Engine;
using Zaro.Engine.World3D;

namespace Zaro.Desktop.Rendering;

/// <summary>
/// Draws the 3D views of a frame with raylib's immediate mode: each view in its rectangle, with its
/// camera's matrices and a depth buffer of its own; meshes lit per vertex by the world's directional
/// light and a sky-to-ground ambient light, textured when their material has a picture; see-through
/// meshes last, without writing depth.
/// </summary>
internal sealed unsafe class World3DRenderer
{
    private const int GlDepthBufferBit = 0x00000100;
    private const int TrianglesPerBatch = 1024;
    private readonly TextureCache _textures;
    private bool _noGlClear;

    public World3DRenderer(TextureCache textures) => _textures = textures;

    [DllImport("libGL.so.1", EntryPoint = "glClear")]
    private static extern void GlClearLinux(int mask);

    [DllImport("opengl32", EntryPoint = "glClear")]
    private static extern void GlClearWindows(int mask);

    /// <summary>Clears the depth of the scissored rectangle only, so views over one another do not mix.</summary>
    private void ClearDepth()
    {
        if (_noGlClear) return;
        try
        {
            if (OperatingSystem.IsWindows()) GlClearWindows(GlDepthBufferBit);
            else GlClearLinux(GlDepthBufferBit);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // The frame's own clear leaves the depth empty for the first view; later ones share it.
            _noGlClear = true;
        }
    }

    public void Draw(FrameOutput frame, in View3D v, int screenW, int screenH)
    {
        var r = v.PixelRect;
        if (v.Clip != default && v.Clip != FrameOutput.NoClip) r = r.Intersect(v.Clip);
        r = r.Intersect(new Rect(0, 0, screenW, screenH));
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        int w = (int)MathF.Ceiling(r.XMax) - x, h = (int)MathF.Ceiling(r.YMax) - y;
        if (w <= 0 || h <= 0) return;

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginScissorMode(x, y, w, h);
        if (v.Clear == CameraClear.SolidColor)
        {
            var (br, bg, bb, ba) = UvMath.ToBytes(v.Background);
            Raylib.DrawRectangle(x, y, w, h, new Color(br, bg, bb, ba));
            Rlgl.DrawRenderBatchActive();
        }
        ClearDepth();

        // The whole camera rectangle is the viewport (the scissor cuts it); GL counts rows from the bottom.
        float sx = Raylib.GetRenderWidth() / (float)Math.Max(1, screenW);
        float sy = Raylib.GetRenderHeight() / (float)Math.Max(1, screenH);
        var full = v.PixelRect;
        Rlgl.Viewport((int)(full.X * sx), (int)((screenH - full.YMax) * sy), (int)(full.Width * sx), (int)(full.Height * sy));

        // As raylib's own 3D mode: the projection is pushed and popped; the model-view (identity in
        // 2D) is loaded and loaded back. A pushed model-view would turn into raylib's per-vertex transform.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        LoadMatrix(v.Projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        LoadMatrix(v.View);
        Rlgl.EnableDepthTest();

        var draws = frame.MeshDraws3D;
        int end = Math.Min(draws.Count, v.FirstDraw + v.DrawCount);
        bool depthWrites = true;
        for (int i = v.FirstDraw; i < end; i++)
        {
            var d = draws[i];
            if (d.Material.Transparent && depthWrites)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                depthWrites = false;
            }
            DrawMesh(d, v);
        }
        Rlgl.DrawRenderBatchActive();
        if (!depthWrites) Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Raylib.EndScissorMode();
    }

    // A System.Numerics matrix laid out in memory is the column-major form of the same transform for column vectors.
    private static void LoadMatrix(Matrix4x4 m)
    {
        float* p = (float*)&m;
        Rlgl.MultMatrixf(p);
    }

    private void DrawMesh(in MeshDraw3D d, in View3D v)
    {
        var mesh = d.Mesh;
        var mat = d.Material;
        var pos = mesh.Positions;
        var nor = mesh.Normals;
        var uvs = mesh.Uvs;
        var cols = mesh.Colors;
        var idx = mesh.Indices;
        var world = d.World;
        bool lit = v.Lit && !mat.Unlit;
        var toLight = -Vector3.Normalize(v.LightDirection);
        var baseColor = mat.Color;
        uint texId = mat.Texture != null && uvs != null ? _textures.Get(mat.Texture).Id : Rlgl.GetTextureIdDefault();

        for (int start = 0; start < idx.Length; start += TrianglesPerBatch * 3)
        {
            int stop = Math.Min(idx.Length, start + TrianglesPerBatch * 3);
            Rlgl.CheckRenderBatchLimit(stop - start);
            Rlgl.SetTexture(texId);
            Rlgl.Begin(DrawMode.Triangles);
            for (int k = start; k < stop; k++)
            {
                int i = idx[k];
                var c = baseColor;
                if (cols != null)
                {
                    var vc = cols[i];
                    c = new Rgba(c.R * vc.R / 255f, c.G * vc.G / 255f, c.B * vc.B / 255f, c.A * vc.A / 255f);
                }
                if (lit)
                {
                    var n = Vector3.TransformNormal(nor[i], world);
                    float len = n.Length();
                    n = len > 1e-8f ? n / len : Vector3.UnitY;
                    float diffuse = MathF.Max(0, Vector3.Dot(n, toLight));
                    // Sky above, ground below: faces turned up take a little more of the ambient light.
                    float sky = 0.82f + 0.18f * n.Y;
                    c = new Rgba(
                        c.R * (v.Ambient.R * sky + v.LightColor.R * diffuse),
                        c.G * (v.Ambient.G * sky + v.LightColor.G * diffuse),
                        c.B * (v.Ambient.B * sky + v.LightColor.B * diffuse),
                        c.A);
                }
                var (cr, cg, cb, ca) = UvMath.ToBytes(c);
                Rlgl.Color4ub(cr, cg, cb, ca);
                if (uvs != null) Rlgl.TexCoord2f(uvs[i].X, 1f - uvs[i].Y);
                var p = Vector3.Transform(pos[i], world);
                Rlgl.Vertex3f(p.X, p.Y, p.Z);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }
}
