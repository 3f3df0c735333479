/*
 * Keeps each engine texture's GPU copy in the texture's own BackendHandle, with _live listing the
 * textures that hold one. Get uploads, refreshes or reuses the copy and stamps it with the current
 * frame number. EndFrame advances that number and periodically releases copies with old stamps, so
 * it should follow the frame's drawing.
 */
using Raylib_cs;
using Zaro.Engine;

namespace Zaro.Desktop.Rendering;

/// <summary>
/// GPU copies of engine textures: uploaded on first use, updated when the texture's version moves,
/// released when a texture has not been drawn for a while.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    private const long UnusedFrames = 1800;
    private readonly List<Zaro.Engine.Texture> _live = new();
    private long _frame;

    public int Count => _live.Count;

    private sealed class Gpu
    {
        public Texture2D Texture;
        public int Width, Height;
        public long LastUsed;
    }

    public Texture2D Get(Zaro.Engine.Texture t)
    {
        var gpu = t.BackendHandle as Gpu;
        // A changed size needs a new GPU texture, because an update in place writes pixels for the
        // old dimensions. The entry leaves _live here and is added again below, so it stays listed
        // once.
        if (gpu != null && (gpu.Width != t.Width || gpu.Height != t.Height))
        {
            Raylib.UnloadTexture(gpu.Texture);
            _live.Remove(t);
            gpu = null;
        }
        if (gpu == null)
        {
            gpu = new Gpu { Texture = Upload(t), Width = t.Width, Height = t.Height };
            t.BackendHandle = gpu;
            t.BackendVersion = t.Version;
            _live.Add(t);
        }
        else if (t.BackendVersion != t.Version)
        {
            fixed (byte* p = t.Pixels) Raylib.UpdateTexture(gpu.Texture, p);
            t.BackendVersion = t.Version;
        }
        gpu.LastUsed = _frame;
        return gpu.Texture;
    }

    private static Texture2D Upload(Zaro.Engine.Texture t)
    {
        fixed (byte* p = t.Pixels)
        {
            var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(img);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            return tex;
        }
    }

    /// <summary>Once a frame: release textures nobody drew for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        // Sweeps run every 300 frames. A texture last used at frame 100 survives the sweep at 1800
        // (age 1700) and goes at 2100 (age 2000).
        if (_frame % 300 != 0) return;
        // Walking backwards keeps RemoveAt from shifting entries not yet visited.
        for (int i = _live.Count - 1; i >= 0; i--)
        {
            var t = _live[i];
            if (t.BackendHandle is Gpu g && _frame - g.LastUsed < UnusedFrames) continue;
            Release(t);
            _live.RemoveAt(i);
        }
    }

    private static void Release(Zaro.Engine.Texture t)
    {
        if (t.BackendHandle is Gpu g) Raylib.UnloadTexture(g.Texture);
        // With the handle cleared, a later Get uploads the texture afresh.
        t.BackendHandle = null;
        t.BackendVersion = 0;
    }

    public void Dispose()
    {
        foreach (var t in _live) Release(t);
        _live.Clear();
    }
}
