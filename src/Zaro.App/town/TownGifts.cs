using System.Numerics;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Media;
using Zaro.Engine.World3D;

namespace Zaro.App.Town;

/// <summary>Scene data of the gift boxes: the resource "CubeBox" (a wrapped box with the item's picture, a ribbon cube inside and a trigger) and the checks of what peers send.</summary>
public static class TownGifts
{
    /// <summary>Edge of the box model at scale 1; the box flies at scale 3.</summary>
    public const float BoxSize = 1.4f;

    /// <summary>A picture path under the main server's script folder: plain segments only, no address of another host.</summary>
    public static bool IsIconPath(string? path)
    {
        if (string.IsNullOrEmpty(path) || path.Length > 200 || path[0] == '/') return false;
        foreach (var seg in path.Split('/'))
        {
            if (seg.Length == 0 || seg == "." || seg == "..") return false;
            foreach (char c in seg)
                if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.')) return false;
        }
        return true;
    }

    /// <summary>Makes the box of a distribution on this avatar (its position and turn), named "g" + id, and shoots it out.</summary>
    public static CubeBox? MakeBox(TownPlayer giver, int id, string icon, string giverCuid = "")
    {
        var host = giver.Host;
        string name = "g" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (host.Find(name) != null) return null;
        var box = Build(host);
        box.ID = id;
        box.giverCuid = giverCuid;
        box.Object.Name = name;
        var gt = giver.Object.Transform3D();
        var t = box.Object.Transform3D();
        t.Position = gt.Position;
        t.Rotation = gt.Rotation;
        box.Load(icon);
        box.ShootFrom(CubeBox.Type.TYPE_GIFT, giver.Object);
        return box;
    }

    /// <summary>The resource "CubeBox".</summary>
    public static CubeBox Build(EngineHost host)
    {
        var o = host.CreateObject(CubeBox.ResourceName);
        o.Layer = Layers.IgnoreRaycast;
        o.Transform3D();
        var outer = host.CreateObject("Cube", o);
        outer.Layer = Layers.IgnoreRaycast;
        var r = outer.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box(new Vector3(BoxSize), "giftbox");
        r.SharedMaterial = new Material(Rgba.White, Wrap) { Name = "giftbox" };
        var inner = host.CreateObject("Ribbon", o);
        inner.Layer = Layers.IgnoreRaycast;
        inner.Transform3D().LocalPosition = new Vector3(0, BoxSize * 0.5f + 0.12f, 0);
        var ir = inner.AddComponent<MeshRenderer>();
        ir.Mesh = Mesh.Box(new Vector3(BoxSize * 0.42f, 0.24f, BoxSize * 0.42f), "giftbow");
        ir.SharedMaterial = new Material(AppPalette.Gold) { Name = "giftbow" };
        var col = o.AddComponent<BoxCollider>();
        col.Size = new Vector3(BoxSize);
        col.IsTrigger = true;
        var loader = o.AddComponent<TexLoader>();
        loader.dynamic = true;
        var box = o.AddComponent<CubeBox>();
        box.cubeObject = outer;
        box.innerCube = inner;
        return box;
    }

    private static Texture? _wrap;

    /// <summary>The wrapping shown until the item's picture arrives: plum paper with a gold ribbon cross.</summary>
    public static Texture Wrap => _wrap ??= DrawWrap(64);

    private static Texture DrawWrap(int size)
    {
        var t = new Texture(size, size, "giftwrap");
        var p = t.Pixels;
        var paper = Rgba.Hex("#8E3B8F");
        var dots = Rgba.Hex("#B25BB3");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                bool ribbon = Math.Abs(x - size / 2) < size / 10 || Math.Abs(y - size / 2) < size / 10;
                bool dot = (x % 16 - 8) * (x % 16 - 8) + (y % 16 - 8) * (y % 16 - 8) < 6;
                var c = ribbon ? AppPalette.Gold : dot ? dots : paper;
                int i = (y * size + x) * 4;
                p[i] = (byte)(c.R * 255);
                p[i + 1] = (byte)(c.G * 255);
                p[i + 2] = (byte)(c.B * 255);
                p[i + 3] = 255;
            }
        t.Apply();
        return t;
    }
}
