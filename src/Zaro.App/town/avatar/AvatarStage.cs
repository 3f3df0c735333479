using System.Numerics;
using Zaro.Engine;
using Zaro.Engine.Media;
using Zaro.Engine.World3D;

namespace Zaro.App.Town.Avatar;

/// <summary>
/// Scene data of the avatar preview stage: the avatar object at the origin facing the viewer, a soft
/// shadow under its feet, a perspective camera in front and a little above, an isometric camera from
/// the front right, and the world's light from the upper left.
/// </summary>
public static class AvatarStage
{
    public const string Name = "AvatarStage";
    public static readonly Vector3 LookAt = new(0, 1.05f, 0);

    public static AvatarScene Build(EngineHost host)
    {
        var root = host.CreateObject(Name);
        root.Transform3D();
        var scene = root.AddComponent<AvatarScene>();

        var avatar = host.CreateObject("Avatar", root);
        avatar.Transform3D();
        avatar.AddComponent<Avatar3D>();
        scene.avatar = avatar;

        var shadow = host.CreateObject("Shadow", root);
        shadow.Transform3D().LocalPosition = new Vector3(0, 0.005f, 0);
        var sr = shadow.AddComponent<MeshRenderer>();
        sr.Mesh = Disc(0.55f, 28);
        sr.SharedMaterial = new Material(new Rgba(0, 0, 0, 0.35f), transparent: true) { Name = "shadow", Unlit = true };

        scene.perspectiveCam = Camera(host, root, "PerspectiveCam", new Vector3(0, 1.25f, 4.9f), false);
        scene.isomatricCam = Camera(host, root, "IsomatricCam", new Vector3(3.2f, 3.1f, 3.2f), true);
        scene.isomatricCam.Object.SetActive(false);

        var light = host.CreateObject("Light", root);
        light.Transform3D().LookAt(new Vector3(0.55f, -0.8f, -0.45f) * 10);
        light.AddComponent<DirectionalLight>().Intensity = 1.05f;
        return scene;
    }

    private static Camera3D Camera(EngineHost host, SceneObject root, string name, Vector3 at, bool iso)
    {
        var o = host.CreateObject(name, root);
        var t = o.Transform3D();
        t.LocalPosition = at;
        t.LookAt(LookAt);
        var cam = o.AddComponent<Camera3D>();
        cam.Orthographic = iso;
        cam.FieldOfView = 30;
        cam.OrthographicSize = 1.3f;
        cam.NearClip = 0.1f;
        cam.FarClip = 50;
        cam.Clear = CameraClear.DepthOnly;
        return cam;
    }

    /// <summary>A flat round disc facing up, centred on the origin.</summary>
    public static Mesh Disc(float radius, int segments)
    {
        var pos = new Vector3[segments + 1];
        var idx = new int[segments * 3];
        pos[0] = Vector3.Zero;
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            pos[i + 1] = new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius);
            idx[i * 3] = 0;
            idx[i * 3 + 1] = 1 + (i + 1) % segments;
            idx[i * 3 + 2] = 1 + i;
        }
        var nor = Enumerable.Repeat(Vector3.UnitY, pos.Length).ToArray();
        return Mesh.Create("disc", pos, idx, out _, nor)!;
    }
}
