/*
 * Provides the shared helpers of the 3D tests: tolerant comparisons, ready-made scene objects and
 * a component that records messages. The builders create an object in the given host, place it and
 * return the part a test goes on with, so callers set shapes or add further components afterwards.
 */
using System.Numerics;
using Zaro.Engine.Headless;
using Zaro.Engine.World3D;

namespace Zaro.Engine.Tests.World3D;

/// <summary>Small scenes for the 3D tests: a camera, a lit box, collider objects.</summary>
internal static class World3DKit
{
    /// <summary>
    /// Measures the length of the difference, so eps limits the error of the three components
    /// together.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f)
    {
        if (Vector3.Distance(expected, actual) > eps)
            throw new Xunit.Sdk.XunitException($"expected {expected}, got {actual}");
    }

    public static void Near(float expected, float actual, float eps = 1e-3f)
    {
        if (MathF.Abs(expected - actual) > eps)
            throw new Xunit.Sdk.XunitException($"expected {expected}, got {actual}");
    }

    /// <summary>A camera at <paramref name="position"/> looking at <paramref name="target"/>.</summary>
    public static Camera3D Camera(HeadlessHost h, Vector3 position, Vector3 target, string name = "Camera", bool main = true)
    {
        var o = h.Host.CreateObject(name);
        if (main) o.Tag = Camera3D.MainCameraTag;
        var t = o.Transform3D();
        // The position must be set before LookAt, which works out the direction from where the
        // camera stands.
        t.Position = position;
        t.LookAt(target);
        return o.AddComponent<Camera3D>();
    }

    /// <summary>
    /// Gives something to draw but no collider, so a test that taps the box has to add one.
    /// </summary>
    public static SceneObject Box(HeadlessHost h, string name, Vector3 position, Vector3? size = null, SceneObject? parent = null)
    {
        var o = h.Host.CreateObject(name, parent);
        o.Transform3D().Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box(size ?? Vector3.One);
        r.SharedMaterial = new Material(new Rgba(0.8f, 0.3f, 0.2f));
        return o;
    }

    /// <summary>
    /// Layer and position are set before the collider is added; its dimensions are left to the
    /// caller.
    /// </summary>
    public static T Collider<T>(HeadlessHost h, string name, Vector3 position, int layer = 0) where T : Collider3D, new()
    {
        var o = h.Host.CreateObject(name);
        o.Layer = layer;
        o.Transform3D().Position = position;
        return o.AddComponent<T>();
    }

    /// <summary>Records the messages the physics sends.</summary>
    public sealed class Listener : Component
    {
        /// <summary>
        /// One list for all messages keeps their order. The methods below are private and override
        /// nothing, so the engine finds them by name, and renaming one silences it.
        /// </summary>
        public readonly List<string> Calls = new();
        private void OnTriggerEnter(Collider3D other) => Calls.Add("enter " + other.Name);
        private void OnMouseDown() => Calls.Add("down");
        private void OnMouseUp() => Calls.Add("up");
        private void OnMouseUpAsButton() => Calls.Add("click");
    }
}
