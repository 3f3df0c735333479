using System.Numerics;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Media;
using Zaro.Engine.World3D;

namespace Zaro.App.Town;

/// <summary>
/// The root of a building model: the building it belongs to, its floating icon (hidden) and its effect
/// objects. The root carries the collider on the layer "TownBuilding" by which a tap finds the building.
/// </summary>
public class TownModel3D : Component
{
    public const string LayerName = "TownBuilding";

    public TownBuilding? building;
    public SceneObject? icon;
    public SceneObject? destroyedEffect;
    public SceneObject? protectedEffect;

    private static int _layer = -1;
    public static int Layer => _layer >= 0 ? _layer : _layer = Layers.NameToLayer(LayerName);

    /// <summary>Hides the icon.</summary>
    public virtual void Initialize() => icon?.SetActive(false);

    /// <summary>An empty name hides the icon; a name shows it with that picture.</summary>
    public virtual void SetIcon(string? name)
    {
        if (icon == null) return;
        if (string.IsNullOrEmpty(name))
        {
            icon.SetActive(false);
            return;
        }
        icon.SetActive(true);
        icon.GetComponent<Icon3D>()?.SetIcon(name);
    }

    /// <summary>
    /// Makes a downloaded model a town model: bundles hold data only, so the root gets its
    /// <see cref="TownModel3D"/> and a box collider around its meshes on the layer "TownBuilding" here.
    /// </summary>
    public static TownModel3D Prepare(SceneObject root)
    {
        var m = root.GetComponent<TownModel3D>() ?? root.AddComponent<TownModel3D>();
        root.Layer = Layer;
        if (root.GetComponent<BoxCollider>() == null)
        {
            var renderers = new List<MeshRenderer>();
            Collect(root, renderers);
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            var toRoot = root.Transform3D().WorldToLocal;
            foreach (var r in renderers)
            {
                if (r.Mesh == null) continue;
                var toPart = r.Object.Transform3D().LocalToWorld * toRoot;
                var a = r.Mesh.BoundsMin;
                var b = r.Mesh.BoundsMax;
                for (int i = 0; i < 8; i++)
                {
                    var corner = new Vector3((i & 1) == 0 ? a.X : b.X, (i & 2) == 0 ? a.Y : b.Y, (i & 4) == 0 ? a.Z : b.Z);
                    var p = Vector3.Transform(corner, toPart);
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }
            }
            if (min.X <= max.X)
            {
                var col = root.AddComponent<BoxCollider>();
                col.Center = (min + max) / 2;
                col.Size = max - min;
            }
        }
        return m;
    }

    private static void Collect(SceneObject o, List<MeshRenderer> into)
    {
        if (o.GetComponent<MeshRenderer>() is { } r) into.Add(r);
        foreach (var c in o.Children) Collect(c, into);
    }
}

/// <summary>The floating icon of a building model: two renderers that show one picture.</summary>
public class Icon3D : Component
{
    public MeshRenderer? icon1, icon2;

    /// <summary>Shows the picture resource of that name with the icon material "IconMat".</summary>
    public virtual void SetIcon(string res)
    {
        var bytes = AppResources.Current.LoadBytes(res);
        if (bytes == null) return;
        var tex = Texture.Decode(bytes, res);
        if (tex == null) return;
        var mat = new Material(Rgba.White, tex) { Name = "IconMat", Unlit = true, Transparent = true };
        if (icon1 != null) icon1.SharedMaterial = mat;
        if (icon2 != null) icon2.SharedMaterial = mat;
    }
}
