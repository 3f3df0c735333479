using System.Numerics;

namespace Zaro.Engine.Ui;

/// <summary>
/// Builders for the usual element structures. Each makes the object(s) under a parent and returns the
/// main component; change its <c>RectTransform</c> to place it (the defaults are noted per builder).
/// </summary>
public static class UiKit
{
    public static readonly Rgba ButtonColor = Rgba.Hex("#2E7D5BFF");
    public static readonly Rgba FieldColor = Rgba.Hex("#F4F1E8FF");
    public static readonly Rgba InkColor = Rgba.Hex("#1B1B1FFF");
    public static readonly Rgba PlaceholderColor = Rgba.Hex("#1B1B1F80");
    public static readonly Rgba TrackColor = Rgba.Hex("#3A3F4BFF");
    public static readonly Rgba FillColor = Rgba.Hex("#E0B040FF");

    public static UiCanvas Canvas(EngineHost host, string name = "Canvas", int sortOrder = 0)
    {
        var o = host.CreateObject(name);
        o.AddComponent<UiRect>().Stretch();
        var c = o.AddComponent<UiCanvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>An object with a rectangle only (fills its parent).</summary>
    public static UiRect Container(SceneObject parent, string name)
    {
        var o = parent.Host.CreateObject(name, parent);
        return o.AddComponent<UiRect>().Stretch();
    }

    /// <summary>A coloured panel filling its parent.</summary>
    public static UiPanel Panel(SceneObject parent, string name, Rgba color)
    {
        var o = parent.Host.CreateObject(name, parent);
        o.AddComponent<UiRect>().Stretch();
        var p = o.AddComponent<UiPanel>();
        p.Color = color;
        return p;
    }

    /// <summary>An image, 100 × 100 at the parent's centre; white fill when no texture.</summary>
    public static UiImage Image(SceneObject parent, string name, Texture? texture = null)
    {
        var o = parent.Host.CreateObject(name, parent);
        o.AddComponent<UiRect>();
        var i = o.AddComponent<UiImage>();
        i.Texture = texture;
        return i;
    }

    /// <summary>A label filling its parent.</summary>
    public static UiText Label(SceneObject parent, string name, string text, int fontSize = 20, UiAnchor alignment = UiAnchor.Center)
    {
        var o = parent.Host.CreateObject(name, parent);
        o.AddComponent<UiRect>().Stretch();
        var t = o.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        return t;
    }

    /// <summary>A button, 160 × 44 at the parent's centre, with a centred label child "Text".</summary>
    public static UiButton Button(SceneObject parent, string name, string label, int fontSize = 20)
    {
        var o = parent.Host.CreateObject(name, parent);
        o.AddComponent<UiRect>().SizeDelta = new Vector2(160, 44);
        var bg = o.AddComponent<UiImage>();
        bg.Color = ButtonColor;
        var text = Label(o, "Text", label, fontSize);
        text.Color = Rgba.White;
        text.WordWrap = false;
        var b = o.AddComponent<UiButton>();
        b.TargetGraphic = bg;
        b.Label = text;
        return b;
    }

    /// <summary>A text field, 260 × 44 at the parent's centre, with children "Placeholder" and "Text".</summary>
    public static UiInputField InputField(SceneObject parent, string name, string placeholder = "", int fontSize = 20)
    {
        var o = parent.Host.CreateObject(name, parent);
        o.AddComponent<UiRect>().SizeDelta = new Vector2(260, 44);
        var bg = o.AddComponent<UiImage>();
        bg.Color = FieldColor;
        o.AddComponent<UiMask>();
        var ph = Label(o, "Placeholder", placeholder, fontSize, UiAnchor.Left);
        ph.RectTransform.Stretch(10, 0, 10, 0);
        ph.Color = PlaceholderColor;
        ph.WordWrap = false;
        var tx = Label(o, "Text", "", fontSize, UiAnchor.Left);
        tx.RectTransform.Stretch(10, 0, 10, 0);
        tx.Color = InkColor;
        tx.WordWrap = false;
        tx.RichText = false;
        var f = o.AddComponent<UiInputField>();
        f.TargetGraphic = bg;
        f.TextComponent = tx;
        f.Placeholder = ph;
        return f;
    }

    /// <summary>
    /// A slider, 240 × 24 at the parent's centre: background, "Fill Area/Fill" and
    /// "Handle Slide Area/Handle" (the handle's area, inset by half the handle, is the track).
    /// </summary>
    public static UiSlider Slider(SceneObject parent, string name, float min = 0, float max = 1, float value = 0)
    {
        const float handle = 24;
        var host = parent.Host;
        var o = host.CreateObject(name, parent);
        o.AddComponent<UiRect>().SizeDelta = new Vector2(240, 24);
        o.AddComponent<UiImage>().Color = TrackColor;

        var fillArea = host.CreateObject("Fill Area", o);
        fillArea.AddComponent<UiRect>().Stretch(handle / 2, 6, handle / 2, 6);
        var fill = host.CreateObject("Fill", fillArea);
        var fillRect = fill.AddComponent<UiRect>();
        fillRect.AnchorMin = Vector2.Zero;
        fillRect.AnchorMax = new Vector2(0, 1);
        fillRect.SetOffsets(new Vector2(-handle / 2, 0), new Vector2(0, 0));
        fill.AddComponent<UiImage>().Color = FillColor;

        var area = host.CreateObject("Handle Slide Area", o);
        area.AddComponent<UiRect>().Stretch(handle / 2, 0, handle / 2, 0);
        var h = host.CreateObject("Handle", area);
        var hr = h.AddComponent<UiRect>();
        hr.AnchorMin = new Vector2(0, 0);
        hr.AnchorMax = new Vector2(0, 1);
        hr.Pivot = new Vector2(0.5f, 0.5f);
        hr.SizeDelta = new Vector2(handle, 8);
        var hi = h.AddComponent<UiImage>();
        hi.Color = Rgba.White;

        var s = o.AddComponent<UiSlider>();
        s.FillRect = fillRect;
        s.HandleRect = hr;
        s.TargetGraphic = hi;
        s.MinValue = min;
        s.MaxValue = max;
        s.SetValueWithoutNotify(value);
        return s;
    }
}
