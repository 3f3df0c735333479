using System.Numerics;
using Zaro.Engine;
using Zaro.Engine.Media;
using Zaro.Engine.Ui;

namespace Zaro.App.Table;

// Small helpers over the seat's scene objects; every one skips a missing object.
public partial class PlayerUnit
{
    /// <summary>The app clock (engine seconds since start) of the seat's own host.</summary>
    protected float Now => Object != null ? Host.Time.Time : Zaro.App.Core.DTime.time();

    protected static void Show(SceneObject? o, bool on) => o?.SetActive(on);

    protected static bool Shown(SceneObject? o) => o != null && o.ActiveSelf;

    protected static UiText? TextOf(SceneObject? o) => o?.GetComponent<UiText>();

    protected static UiImage? ImageOf(SceneObject? o) => o?.GetComponent<UiImage>();

    /// <summary>Writes a caption only when its text changes, so steady frames do not touch it.</summary>
    protected static void SetText(SceneObject? o, string text)
    {
        var t = TextOf(o);
        if (t != null && !ReferenceEquals(t.Text, text) && t.Text != text) t.Text = text;
    }

    protected static void SetTextColor(SceneObject? o, Rgba c)
    {
        var t = TextOf(o);
        if (t != null) t.Color = c;
    }

    protected static void Play(SceneObject? o, string state) => o?.GetComponent<Animator>()?.Play(state);

    /// <summary>Puts a picture into an image; no picture leaves the image empty.</summary>
    public static void SetPicture(SceneObject? o, Sprite? s)
    {
        var img = ImageOf(o);
        if (img == null) return;
        if (s == null) { img.Texture = null; img.Color = new Rgba(img.Color.R, img.Color.G, img.Color.B, img.Color.A); return; }
        img.Texture = s.Texture;
        img.Uv = s.Uv;
    }

    /// <summary>The picture an image holds, as a sprite of the region it shows.</summary>
    public static Sprite? PictureOf(SceneObject? o)
    {
        var img = ImageOf(o);
        if (img?.Texture == null) return null;
        var t = img.Texture;
        var uv = img.Uv;
        return Sprite.Create(t, new Rect(uv.X * t.Width, uv.Y * t.Height, uv.Width * t.Width, uv.Height * t.Height), Vector2.Zero);
    }

    /// <summary>A downloaded texture as the seat shows it: the whole picture, pivot at the lower left, 100 pixels a unit.</summary>
    protected static Sprite? WholePicture(Texture? t) =>
        t == null ? null : Sprite.Create(t, new Rect(0, 0, t.Width, t.Height), Vector2.Zero, 100f, t.Name);
}
