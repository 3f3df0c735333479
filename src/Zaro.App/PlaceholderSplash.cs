/*
 * Paints a fixed title picture by adding draw commands straight to the frame, with no scene
 * objects. Draw works out the layout from the current screen size on each call and hands every
 * shape to Fill and every string to Text, which append in call order. That order is the layering:
 * backgrounds first, then the card, then the lettering.
 */
using System.Numerics;
using Zaro.Engine;

namespace Zaro.App;

/// <summary>
/// Stand-in for the splash screen until the real one exists: a background, the title and a card,
/// drawn straight into the frame while the splash scene is shown.
/// </summary>
public sealed class PlaceholderSplash : EngineSystem
{
    private const string TitleText = "Zaro";
    private const string SubtitleText = "Loading\u2026";
    private const string MyanmarText = "\u103B\u1019\u1014\u1039\u1019\u102C"; // "Myanmar" in Zawgyi
    private const string CardText = "A\u2660";

    public override void Draw(FrameOutput frame)
    {
        // The system may outlive the first scene, so it adds nothing once another scene is
        // current.
        if (Host.CurrentScene != AppMain.FirstScene) return;
        float w = Host.ScreenWidth, h = Host.ScreenHeight;
        var fonts = Host.Fonts;

        Fill(frame, new Rect(0, 0, w, h), Rgba.Hex("#0B4F36"));
        Fill(frame, new Rect(0, h * 0.62f, w, h * 0.38f), Rgba.Hex("#083D2A"));

        var card = new Rect(w / 2 - 60, h * 0.22f, 120, 168);
        // The shadow goes in before the card so that only its 4 by 5 offset shows at the right and
        // lower edges.
        Fill(frame, card.Offset(4, 5), new Rgba(0, 0, 0, 0.35f));
        Fill(frame, card, Rgba.Hex("#F8F4E8"));
        Fill(frame, new Rect(card.X + 6, card.Y + 6, card.Width - 12, card.Height - 12), Rgba.Hex("#FFFDF6"));
        Text(frame, fonts, CardText, card.X + 14, card.Y + 10, 30, Rgba.Hex("#1A1A1A"), centred: false);

        Fill(frame, new Rect(w / 2 - 80, h * 0.56f, 160, 4), Rgba.Hex("#E0B33A"));
        Text(frame, fonts, TitleText, w / 2, h * 0.47f, 40, Rgba.Hex("#F5D76E"), centred: true);
        Text(frame, fonts, MyanmarText, w / 2, h * 0.58f, 22, Rgba.White, centred: true);
        Text(frame, fonts, SubtitleText, w / 2, h * 0.66f, 16, new Rgba(1, 1, 1, 0.7f), centred: true);
    }

    private static void Fill(FrameOutput frame, Rect r, Rgba c) =>
        frame.Commands.Add(new DrawCommand
        {
            Kind = DrawKind.Fill, Rect = r, Color = c, Transform = Matrix3x2.Identity, Clip = FrameOutput.NoClip,
        });

    /// <summary>
    /// For centred text x is the middle, otherwise the left edge. The width is the sum of the
    /// character advances, so a text 80 wide centred on 180 starts at 140. The size given must be
    /// the one drawn, or the text sits off centre.
    /// </summary>
    private static void Text(FrameOutput frame, IFontMetrics fonts, string text, float x, float y, int size, Rgba c, bool centred)
    {
        if (centred)
        {
            float width = 0;
            foreach (var ch in text) width += fonts.Advance(ch, size);
            x -= width / 2;
        }
        frame.Commands.Add(new DrawCommand
        {
            Kind = DrawKind.Text, Rect = new Rect(x, y, 0, fonts.LineHeight(size)), Color = c, Text = text,
            TextStart = 0, TextLength = text.Length, FontSize = size, Transform = Matrix3x2.Identity, Clip = FrameOutput.NoClip,
        });
    }
}
