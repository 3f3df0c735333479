/*
 * Builds the scene that MissingScreen registers as its fallback, and draws the two pictures it
 * needs. Build puts the MissingScreen component on a separate "Script" object, creates the card's
 * parts and stores the labels in that component, then has it fill in the texts before the card's
 * entry animation starts. The backdrop and the emblem are computed pixel by pixel on first use and
 * kept in static fields, so later openings reuse them.
 */
using System.Numerics;
using Zaro.Engine;
using Zaro.Engine.Tweens;
using Zaro.Engine.Ui;

namespace Zaro.App.Core;

/// <summary>
/// Scene data of the missing-screen fallback: the night backdrop with a soft gold glow, and a card
/// with the app's emblem (a card back on felt), the title, the screen's name in a sentence, a hint
/// and the back button. The card pops in.
/// </summary>
public static class MissingScreenScene
{
    public const float CardWidth = 380, CardHeight = 480;
    public const float EmblemSize = 132;

    private static Texture? _backdrop, _emblem;

    public static void Build(EngineHost host)
    {
        var canvas = UiKit.Canvas(host, "Canvas");
        var root = canvas.Object;
        var back = UiKit.Image(root, "Backdrop", Backdrop());
        back.RectTransform.Stretch();

        var script = host.CreateObject("Script");
        var screen = script.AddComponent<MissingScreen>();

        var card = UiKit.Image(root, "Card", DialogLook.Rounded(CardWidth, CardHeight, DialogLook.CardRadius, DialogLook.CardFill, DialogLook.CardRim, 2));
        card.RectTransform.Place(UiAnchor.Center, 0, -10, CardWidth, CardHeight);
        var pop = card.Object.AddComponent<PanelAnimation>();
        pop.In = PanelMotion.Pop;
        pop.InEase = Ease.BackOut;
        pop.InDuration = 0.32f;
        var c = card.Object;

        var emblem = UiKit.Image(c, "Emblem", Emblem());
        emblem.RectTransform.Place(UiAnchor.Top, 0, 30, EmblemSize, EmblemSize);

        // The text width is 324, a margin of 28 on each side. The rows run down from the emblem's
        // end at 162 to the hint's end at 392, which leaves 62 for the button above its bottom
        // margin of 26.
        const float w = CardWidth - 56;
        screen.titleLbl = Text(c, "Title", 178, w, 40, 30, DialogLook.Title);
        var rule = UiKit.Image(c, "Rule", DialogLook.Rounded(64, 4, 2, AppPalette.Gold, AppPalette.Gold, 0));
        rule.RectTransform.Place(UiAnchor.Top, 0, 226, 64, 4);
        screen.textLbl = Text(c, "Text", 244, w, 84, DialogLook.BodySize, DialogLook.Text);
        screen.hintLbl = Text(c, "Hint", 330, w, 62, DialogLook.SmallSize, DialogLook.Muted);

        const float bw = 220;
        var button = DialogPanels.Button(c, "Back", "", true, bw);
        button.RectTransform.Place(UiAnchor.Bottom, 0, -26, bw, DialogLook.ButtonHeight);
        // The target is the "Script" object, since OnBack lives on the component there and not on
        // the canvas.
        button.AddHandler(script, nameof(MissingScreen.OnBack));
        screen.backLbl = button.Label;

        // Refresh skips labels that are still null, so it must come after all four are assigned.
        // Calling it here fills the card before it pops in, without waiting for Start.
        screen.Refresh();
        pop.PlayIn();
    }

    private static UiText Text(SceneObject parent, string name, float y, float w, float h, int size, Rgba color)
    {
        var t = UiKit.Label(parent, name, "", size, UiAnchor.Center);
        t.RectTransform.Place(UiAnchor.Top, 0, y, w, h);
        t.Color = color;
        // The sentence contains the name of the requested scene, so markup is off and the name
        // appears exactly as it was given.
        t.RichText = false;
        return t;
    }

    /// <summary>Night at the bottom, ink at the top, a faint gold glow behind the card's emblem.</summary>
    public static Texture Backdrop()
    {
        if (_backdrop != null) return _backdrop;
        const int W = 108, H = 192;
        var glowAt = new Vector2(W / 2f, H * 0.36f);
        var pic = new ArtPicture(W, H, "missing.backdrop");
        pic.Shade(p =>
        {
            var bg = SplashArt.Mix(AppPalette.Ink, AppPalette.Night, p.Y / H);
            // The glow falls from 1 at its centre to 0 at 86.4 pixels. Squaring softens the edge:
            // the centre gets 0.28 of gold, the halfway point only 0.07. Without the lower limit
            // of 0, negative values would turn positive when squared and light up the far corners.
            float glow = MathF.Max(0, 1 - Vector2.Distance(p, glowAt) / (W * 0.8f));
            return SplashArt.Mix(bg, AppPalette.GoldDeep, glow * glow * 0.28f);
        });
        return _backdrop = pic.Finish();
    }

    /// <summary>A card back with a gold spade, tilted on a felt disc in a gold ring.</summary>
    public static Texture Emblem()
    {
        if (_emblem != null) return _emblem;
        // Twice EmblemSize, so the picture has two pixels per layout unit. The shapes are painted
        // in order, each over the last: discs of radius 130, 123 and 119 leave a gold ring 7 wide
        // and a darker one 4 wide.
        const int S = 264;
        var c = new Vector2(S / 2f);
        var pic = new ArtPicture(S, S, "missing.emblem");
        pic.Shape(p => SplashArt.Circle(p, c, S / 2f - 2), AppPalette.Gold, c, S / 2f);
        pic.Shape(p => SplashArt.Circle(p, c, S / 2f - 9), AppPalette.GoldDeep, c, S / 2f);
        pic.Shape(p => SplashArt.Circle(p, c, S / 2f - 13), AppPalette.FeltDark, c, S / 2f);
        pic.Shape(p => SplashArt.Circle(p, c - new Vector2(0, 10), S / 2f - 30), AppPalette.Felt.WithAlpha(0.9f), c, S / 2f);

        var rot = Matrix3x2.CreateRotation(0.18f, c);
        // Turns the sampled point, not the shape, by 0.18 radians (about 10 degrees), so the card
        // appears tilted the opposite way. Every part of the card must use it to stay aligned; the
        // shadow's offset turns along too.
        Vector2 Local(Vector2 p) => Vector2.Transform(p, rot);
        var half = new Vector2(54, 76);
        pic.Shape(p => SplashArt.RoundRect(Local(p), c + new Vector2(5, 7), half, 12), new Rgba(0, 0, 0, 0.35f), c, 110);
        pic.Shape(p => SplashArt.RoundRect(Local(p), c, half, 12), AppPalette.Card, c, 110);
        pic.Shape(p => SplashArt.RoundRect(Local(p), c, half - new Vector2(7), 8), AppPalette.Red, c, 110);
        // The absolute distance to the edge minus 1.5 turns the filled shape into an outline 3
        // pixels wide.
        pic.Shape(p => MathF.Abs(SplashArt.RoundRect(Local(p), c, half - new Vector2(13), 5)) - 1.5f, AppPalette.Gold.WithAlpha(0.85f), c, 110);
        pic.Shape(p => SplashArt.Spade(Local(p), c, 30), AppPalette.Gold, c, 60);
        // The alpha disc has radius 131, one more than the gold ring, so it doesn't cut into the
        // ring's edge.
        return _emblem = pic.FinishWithAlpha(p => SplashArt.Circle(p, c, S / 2f - 1));
    }
}
