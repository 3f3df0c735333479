namespace Zaro.Engine.Media;

/// <summary>
/// Shows a sprite on its scene object, tinted by <see cref="Color"/>. Animation and fade components
/// set these fields; the 2D/world drawing system reads them.
/// </summary>
public class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }
    public Rgba Color { get; set; } = Rgba.White;
}
