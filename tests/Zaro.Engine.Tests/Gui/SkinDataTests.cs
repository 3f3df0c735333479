/*
 * Checks how GuiSkin.FromJson turns JSON text into a skin, and what it reports when the text is
 * bad. Most tests parse a string and read the resulting styles and the Errors list directly. Two
 * go further and run a scene through GuiTestKit, setting G.Skin inside the callback and then
 * reading the recorded widgets and draw commands. A skin is expected to come back even from bad
 * input, so failures are looked for in Errors and not as exceptions.
 */
using Zaro.Engine;
using G = Zaro.Engine.Gui;

namespace Zaro.Engine.Tests.ImmediateGui;

public class SkinDataTests
{
    private const string Data = """
    {
      "name": "hub",
      "fontSize": 18,
      "default": "msg",
      "styles": {
        "msg": { "base": "label", "alignment": "MiddleCenter", "textColor": "#102030" },
        "long2": {
          "base": "button", "fontSize": 22, "border": [12, 12, 10, 10], "padding": 4,
          "background": "panel_blue", "hover": { "background": "rounded:#334455FF:8:#FFFFFFFF" },
          "active": { "textColor": "#FFD70080" }
        },
        "bar": { "background": "solid:#FF000080", "fixedHeight": 6, "richText": false, "wordWrap": true, "clipping": "clip",
                 "contentOffset": [1, 2], "overflow": [1, 2, 3, 4] }
      }
    }
    """;

    /// <summary>
    /// Covers inheritance as well as parsing: a property that a style leaves out has to come from
    /// its base, and a font size missing from the style comes from the skin.
    /// </summary>
    [Fact]
    public void Styles_colours_and_pictures_come_from_data()
    {
        var panel = new Texture(32, 32, "panel_blue");
        // Other names get null from this lookup, so the empty error list also shows that the
        // "rounded:" and "solid:" backgrounds need no picture from it.
        var skin = GuiSkin.FromJson(Data, name => name == "panel_blue" ? panel : null);
        Assert.Empty(skin.Errors);
        Assert.Equal("hub", skin.Name);

        var msg = skin.GetStyle("MSG");
        Assert.Same(msg, skin.DefaultStyle);
        Assert.Equal(TextAlign.MiddleCenter, msg.Alignment);
        Assert.True(msg.WordWrap); // from the built-in label
        Assert.Equal(18, msg.FontSize);
        // The colour is set once on the style yet read here from the hover state, and six hex
        // digits mean full alpha.
        Assert.Equal(Rgba.Hex("#102030FF"), msg.Hover.TextColor);

        var long2 = skin.GetStyle("long2");
        Assert.Equal(22, long2.FontSize);
        Assert.Equal(new GuiEdges(12, 12, 10, 10), long2.Border);
        Assert.Equal(new GuiEdges(4), long2.Padding);
        Assert.Same(panel, long2.Normal.Background);
        Assert.NotNull(long2.Hover.Background);
        Assert.Equal(20, long2.Hover.Background!.Width);
        // Alpha 0x80 is 128 of 255, about 0.502, hence the comparison to three decimals.
        Assert.Equal(128 / 255f, long2.Active.TextColor.A, 3);
        Assert.Same(skin.Button.Active.Background, long2.Active.Background); // kept from the base
        Assert.Equal(TextAlign.MiddleCenter, long2.Alignment);

        var bar = skin.GetStyle("bar");
        Assert.Equal(6, bar.FixedHeight);
        Assert.Equal(TextClipping.Clip, bar.Clipping);
        Assert.Equal(new System.Numerics.Vector2(1, 2), bar.ContentOffset);
        Assert.Equal(new GuiEdges(1, 2, 3, 4), bar.Overflow);
        // Index 3 is the alpha byte of the first pixel, 0x80 in the colour given.
        Assert.Equal(128, bar.Normal.Background!.Pixels[3]);

        Assert.Equal(18, skin.Button.FontSize); // the skin's size reaches built-ins that had none
    }

    [Fact]
    public void A_skin_from_data_draws_its_styles_by_name()
    {
        var panel = new Texture(32, 32, "panel_blue");
        var skin = GuiSkin.FromJson(Data, name => name == "panel_blue" ? panel : null);
        var (h, _) = GuiTestKit.Scene(() =>
        {
            G.Skin = skin;
            G.Button(new Rect(100, 100, 200, 60), "OK", "long2");
        });
        // A deconstructed variable cannot carry "using" itself, so a second one takes over
        // disposing the host.
        using var _h = h;
        Assert.Equal("long2", h.Frame.Widgets[0].Style);
        // The 12 and 10 pixel borders leave a middle in both directions of the 200 by 60 button,
        // so the background is cut into 3 by 3 pieces.
        Assert.Equal(9, h.Frame.Commands.Count(c => c.Texture == panel));
        Assert.Equal(22, h.Commands(DrawKind.Text).Single().FontSize);
    }

    /// <summary>
    /// Each row pairs one bad value with a piece of the message expected for it; a list of edges
    /// needs four numbers, so [1, 2] is refused.
    /// </summary>
    [Theory]
    [InlineData("""{ "styles": { "a": { "textColor": "red" } } }""", "colour")]
    [InlineData("""{ "styles": { "a": { "alignment": "Sideways" } } }""", "alignment")]
    [InlineData("""{ "styles": { "a": { "base": "nothing" } } }""", "base \"nothing\"")]
    [InlineData("""{ "styles": { "a": { "background": "missing.png" } } }""", "picture \"missing.png\" not found")]
    [InlineData("""{ "styles": { "a": { "padding": [1, 2] } } }""", "padding")]
    [InlineData("""{ "styles": { "a": { "colour": "#FFFFFF" } } }""", "unknown property \"colour\"")]
    [InlineData("""{ "default": "zzz" }""", "default style \"zzz\"")]
    public void Bad_values_are_reported_and_the_rest_loads(string json, string fragment)
    {
        var skin = GuiSkin.FromJson(json);
        Assert.Contains(skin.Errors, e => e.Contains(fragment));
        Assert.NotNull(skin.Button.Normal.Background); // built-ins still there
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void Text_that_is_not_a_skin_gives_the_built_in_skin_and_an_error(string json)
    {
        var skin = GuiSkin.FromJson(json);
        // "[1, 2]" is well-formed JSON but not an object, and it too must end in exactly one
        // error.
        Assert.Single(skin.Errors);
        Assert.True(skin.Has("button"));
    }

    [Fact]
    public void Starting_without_built_ins_still_draws_every_control()
    {
        // Basing a style on "label" raises no error even with the built-in styles turned off.
        var skin = GuiSkin.FromJson("""{ "builtIn": false, "styles": { "plain": { "base": "label", "fontSize": 12 } } }""");
        Assert.Empty(skin.Errors);
        Assert.False(skin.Has("button"));
        var (h, _) = GuiTestKit.Scene(() =>
        {
            G.Skin = skin;
            G.Button(new Rect(0, 0, 100, 30), "b");
            G.TextField(new Rect(0, 40, 100, 30), "t");
            G.BeginScrollView(new Rect(0, 80, 100, 50), default, new Rect(0, 0, 100, 500));
            G.EndScrollView();
        });
        using var _h = h;
        // Only the button and the text field are compared; the scroll view just has to run without
        // throwing.
        Assert.Equal(new[] { "default", "default" }, h.Frame.Widgets.Take(2).Select(w => w.Style).ToArray());
    }
}
