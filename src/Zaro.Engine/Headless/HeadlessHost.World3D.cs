using System.Numerics;
using Zaro.Engine.World3D;

namespace Zaro.Engine.Headless;

public sealed partial class HeadlessHost
{
    /// <summary>What the cameras saw in the last frame: one record per renderer drawn.</summary>
    public IReadOnlyList<Seen3D> Seen3D => Host.Frame.Seen3D;

    /// <summary>The screen rectangle (GUI pixels) of everything drawn of an object and the objects under it in the last frame; null when none of it showed.</summary>
    public Rect? SeenRect(SceneObject root, string? camera = null)
    {
        Rect? r = null;
        foreach (var s in Host.Frame.Seen3D)
        {
            if (camera != null && s.Camera != camera) continue;
            if (!IsUnder(s.Object, root) || s.VisibleRect.Width <= 0 || s.VisibleRect.Height <= 0) continue;
            r = r is { } a ? Rect.MinMax(Math.Min(a.XMin, s.VisibleRect.XMin), Math.Min(a.YMin, s.VisibleRect.YMin), Math.Max(a.XMax, s.VisibleRect.XMax), Math.Max(a.YMax, s.VisibleRect.YMax)) : s.VisibleRect;
        }
        return r;
    }

    /// <summary>The first object of that name (or with an ancestor of that name) a camera saw in the last frame.</summary>
    public SceneObject? FindSeen(string name)
    {
        foreach (var s in Host.Frame.Seen3D)
            for (var o = s.Object; o != null; o = o.Parent)
                if (o.Name == name) return o;
        return null;
    }

    /// <summary>Taps the middle of what the cameras showed of an object; false when it did not show.</summary>
    public bool TapSeen(SceneObject root)
    {
        if (SeenRect(root) is not { } r) return false;
        TapAt(r.Center);
        return true;
    }

    private static bool IsUnder(SceneObject? o, SceneObject root)
    {
        for (; o != null; o = o.Parent)
            if (o == root) return true;
        return false;
    }
}
