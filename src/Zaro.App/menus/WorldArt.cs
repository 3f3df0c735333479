using System.Numerics;
using Zaro.App.Core;
using Zaro.Engine;

namespace Zaro.App.Menus;

/// <summary>Pictures of the world menu drawn in code: each car and house model seen from the front three-quarter.</summary>
public static class WorldArt
{
    private static readonly PictureCache Made = new();

    public const int IconWidth = 220, IconHeight = 160;

    /// <summary>The picture "Icons/&lt;name&gt;": the resource when there is one, else the model drawn from its boxes.</summary>
    public static Texture Icon(string name) => Made.Get("icon." + name, () =>
    {
        var model = WorldModels.Find(name);
        var p = new MenuPaint(IconWidth, IconHeight);
        p.Fill(q => MenuPaint.Ellipse(q, new Vector2(IconWidth / 2f, IconHeight - 22), new Vector2(86, 14)), new Rgba(0, 0, 0, 0.35f));
        if (model != null) DrawModel(p, model);
        return p.Finish("world.icon." + name);
    });

    // boxes drawn back to front in a simple oblique view: the front face, the top and the right side
    private static void DrawModel(MenuPaint p, LuxModel model)
    {
        var boxes = new List<LuxBox>(model.boxes);
        boxes.AddRange(model.wheels);
        Vector3 mn = new(float.MaxValue), mx = new(float.MinValue);
        foreach (var b in boxes)
        {
            mn = Vector3.Min(mn, b.Position - b.Size / 2);
            mx = Vector3.Max(mx, b.Position + b.Size / 2);
        }
        // a car faces sideways in its picture
        bool car = model.kind == "car";
        float Across(Vector3 v) => car ? v.Z : v.X;
        float Depth(Vector3 v) => car ? -v.X : v.Z;
        float spanX = car ? mx.Z - mn.Z : mx.X - mn.X, spanY = mx.Y - mn.Y, spanD = car ? mx.X - mn.X : mx.Z - mn.Z;
        float k = MathF.Min((IconWidth - 40) / (spanX + spanD * 0.45f), (IconHeight - 44) / (spanY + spanD * 0.35f));
        float ox = IconWidth / 2f - (spanX + spanD * 0.45f) * k / 2f, oy = IconHeight - 24;
        float aMin = car ? mn.Z : mn.X, dMax = car ? -mn.X : mx.Z;
        Vector2 Project(float a, float y, float d) =>
            new(ox + (a - aMin) * k + (dMax - d) * 0.45f * k, oy - (y - mn.Y) * k - (dMax - d) * 0.35f * k);
        boxes.Sort((a, b) => Depth(a.Position).CompareTo(Depth(b.Position)));
        foreach (var b in boxes)
        {
            float a0 = Across(b.Position) - (car ? b.Size.Z : b.Size.X) / 2, a1 = a0 + (car ? b.Size.Z : b.Size.X);
            float y0 = b.Position.Y - b.Size.Y / 2, y1 = y0 + b.Size.Y;
            float d1 = Depth(b.Position) + (car ? b.Size.X : b.Size.Z) / 2, d0 = d1 - (car ? b.Size.X : b.Size.Z);
            var top = new[] { Project(a0, y1, d1), Project(a1, y1, d1), Project(a1, y1, d0), Project(a0, y1, d0) };
            var side = new[] { Project(a1, y0, d1), Project(a1, y0, d0), Project(a1, y1, d0), Project(a1, y1, d1) };
            var front = new[] { Project(a0, y0, d1), Project(a1, y0, d1), Project(a1, y1, d1), Project(a0, y1, d1) };
            p.Fill(q => MenuPaint.Polygon(q, top), MenuPaint.Shade(b.Color, 1.15f));
            p.Fill(q => MenuPaint.Polygon(q, side), MenuPaint.Shade(b.Color, 0.7f));
            p.Fill(q => MenuPaint.Polygon(q, front), b.Color);
        }
    }
}
