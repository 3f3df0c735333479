namespace Zaro.Engine.Ui;

/// <summary>
/// Something a retained-UI object shows: an image or a text. One graphic is drawn per object.
/// A graphic catches taps inside its rectangle (even when transparent) unless <see cref="PassThrough"/>
/// is set, in which case taps go to whatever lies beneath.
/// </summary>
public abstract class UiGraphic : Component
{
    protected UiGraphic() => UiRole = UiRoles.Graphic;

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Taps go through this graphic to what lies beneath.</summary>
    public bool PassThrough { get; set; }

    /// <summary>Colour multiplied in by a button or field using this graphic to show its state.</summary>
    internal Rgba Tint = Rgba.White;

    public abstract WidgetKind Kind { get; }

    /// <summary>Gets (or adds) the rectangle of this object.</summary>
    public UiRect RectTransform => Object.GetComponent<UiRect>() ?? Object.AddComponent<UiRect>();

    internal abstract void Emit(ref UiDrawContext ctx);

    internal Rgba DrawColor(float alpha)
    {
        var c = Color * Tint;
        c.A *= alpha;
        return c;
    }
}
