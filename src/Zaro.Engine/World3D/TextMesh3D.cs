using System.Numerics;

namespace Zaro.Engine.World3D;

/// <summary>
/// A line of text standing in the world at its object's place: each camera that shows its layer
/// draws it over its view, at the size <see cref="CharacterSize"/> world units make on the screen,
/// anchored by <see cref="Anchor"/> (0 left or bottom, 0.5 centre, 1 right or top). Tests read it as
/// a label of the frame.
/// </summary>
public sealed class TextMesh3D : Component
{
    internal int SystemIndex = -1;
    internal Transform3D? Transform;

    public string Text { get; set; } = "";
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Height of a line in world units.</summary>
    public float CharacterSize { get; set; } = 1f;

    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    public bool Visible { get; set; } = true;

    protected internal override void OnEnable()
    {
        Transform ??= Object.Transform3D();
        Host.GetSystem<World3DSystem>().Add(this);
    }

    protected internal override void OnDisable() => Host.FindSystem<World3DSystem>()?.Remove(this);
}
