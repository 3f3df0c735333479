namespace Zaro.Engine.Media;

/// <summary>
/// The full-screen movie player: while a movie plays the host runs no updates, tasks or GUI passes (the
/// app is paused) and shows the movie's frames over black, fitted to the screen; engine time goes on.
/// The back key or a tap stops it, as the phone's own player does. A file that is missing or not a
/// movie plays nothing: <see cref="Play"/> returns false at once.
/// </summary>
public sealed class MoviePlayer
{
    private readonly EngineHost _host;
    private Texture? _picture;
    private int _shown = -1;

    internal MoviePlayer(EngineHost host) => _host = host;

    public bool Playing { get; private set; }
    public MovieClip? Clip { get; private set; }
    /// <summary>The file asked for last.</summary>
    public string Path { get; private set; } = "";
    /// <summary>Seconds the current (or last) movie has been shown.</summary>
    public double Elapsed { get; private set; }
    /// <summary>Movies started so far.</summary>
    public int Started { get; private set; }

    public bool Play(string path)
    {
        Path = path ?? "";
        byte[]? data = null;
        try
        {
            if (File.Exists(Path)) data = File.ReadAllBytes(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _host.Log.Warning($"movie \"{Path}\" unreadable: {e.Message}");
        }
        var clip = MovieClip.Parse(data);
        if (clip == null) return false;
        return Play(clip);
    }

    public bool Play(MovieClip clip)
    {
        Clip = clip;
        Elapsed = 0;
        _shown = -1;
        Playing = true;
        Started++;
        return true;
    }

    /// <summary>Ends the movie now (the player's own stop; tests end it early with it).</summary>
    public void Stop() => Playing = false;

    internal void Step(float deltaSeconds, InputState input)
    {
        if (!Playing || Clip == null) return;
        if (input.BackPressed || input.GetMouseButtonDown(0))
        {
            Stop();
            return;
        }
        Elapsed += deltaSeconds;
        if (Elapsed >= Clip.Length) Stop();
    }

    internal void Draw(FrameOutput frame, int screenW, int screenH)
    {
        ref var bg = ref frame.AddCommand();
        bg.Kind = DrawKind.Fill;
        bg.Rect = new Rect(0, 0, screenW, screenH);
        bg.Transform = System.Numerics.Matrix3x2.Identity;
        bg.Clip = FrameOutput.NoClip;
        bg.Color = new Rgba(0, 0, 0, 1);
        if (Clip == null) return;
        _picture ??= new Texture(Clip.Width, Clip.Height, "movie");
        int index = Clip.FrameAt(Elapsed);
        if (index != _shown || _picture.Width != Clip.Width || _picture.Height != Clip.Height)
        {
            Clip.CopyFrame(index, _picture);
            _shown = index;
        }
        float scale = Math.Min(screenW / (float)Clip.Width, screenH / (float)Clip.Height);
        float w = Clip.Width * scale, h = Clip.Height * scale;
        ref var c = ref frame.AddCommand();
        c.Kind = DrawKind.Texture;
        c.Rect = new Rect((screenW - w) / 2, (screenH - h) / 2, w, h);
        c.Transform = System.Numerics.Matrix3x2.Identity;
        c.Clip = FrameOutput.NoClip;
        c.Color = new Rgba(1, 1, 1, 1);
        c.Texture = _picture;
        c.Uv = new Rect(0, 0, 1, 1);
    }
}
