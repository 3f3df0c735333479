using System.Numerics;
using Zaro.Engine;
using Zaro.Engine.World3D;

namespace Zaro.App.Arcade;

/// <summary>The screen's sides in the world of the fish game, with the camera centred on the origin.</summary>
public static class FishWorld
{
    public const int Right = 0, Bottom = 1, Top = 2, Left = 3;

    /// <summary>(W, H): the world position of the screen's top-right corner.</summary>
    public static Vector2 Corner(Camera3D? camera)
    {
        if (camera == null) return new Vector2(2.8f, 5f);
        float h = camera.OrthographicSize;
        return new Vector2(h * camera.Aspect, h);
    }

    /// <summary>A point drawn uniformly on a side.</summary>
    public static Vector3 PointOn(int side, Vector2 corner, Random random)
    {
        float w = corner.X, h = corner.Y;
        float u = (float)(random.NextDouble() * 2 - 1);
        return side switch
        {
            Right => new Vector3(w, u * h, 0),
            Bottom => new Vector3(u * w, -h, 0),
            Top => new Vector3(u * w, h, 0),
            _ => new Vector3(-w, u * h, 0),
        };
    }

    /// <summary>Turns an object about the view axis to an angle in degrees.</summary>
    public static void Face(Transform3D t, float degrees) =>
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    public static float Angle(Vector3 v) => MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;

    /// <summary>The world point at depth 0 under a screen point (pixels from the bottom-left).</summary>
    public static Vector3 ScreenToPlane(Camera3D? camera, Vector2 screen)
    {
        if (camera == null) return Vector3.Zero;
        var ray = camera.ScreenPointToRay(screen);
        if (MathF.Abs(ray.Direction.Z) < 1e-6f) return new Vector3(ray.Origin.X, ray.Origin.Y, 0);
        float t = -ray.Origin.Z / ray.Direction.Z;
        var p = ray.Origin + ray.Direction * t;
        return new Vector3(p.X, p.Y, 0);
    }
}
