/*
 * Checks that LocStr components keep their labels in step with the chosen language, using two
 * small tables in a temporary folder and three labels: one with a key, one without, and one that
 * is inactive.
 */
using Zaro.App.Core;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.Core;

public sealed class LocStrTests : AppTestBase
{
    [Fact]
    public void Labels_follow_the_language()
    {
        var dir = Directory.CreateTempSubdirectory("zaro-locstr-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "en.json"), "{\"hello\":\"Hello\"}");
            File.WriteAllText(Path.Combine(dir.FullName, "cs.json"), "{\"hello\":\"Mingalaba\"}");
            // The tables must point at the folder before a label looks up its key.
            LocTables.Folder = dir.FullName;
            using var h = new AppHarness("http://127.0.0.1:1");
            var canvas = UiKit.Canvas(h.Host);
            var a = UiKit.Label(canvas.Object, "a", "");
            var bound = a.Object.AddComponent<LocStr>();
            bound.textID = "hello";
            bound.Refresh();
            var b = UiKit.Label(canvas.Object, "b", "kept");
            // Without a textID the component must leave the label's own text alone.
            b.Object.AddComponent<LocStr>();
            var c = UiKit.Label(canvas.Object, "c", "");
            // Deactivated before the component is added, so the component starts out disabled.
            c.Object.SetActive(false);
            c.Object.AddComponent<LocStr>().textID = "hello";
            h.Headless.StepFrame();
            Assert.Equal("Mingalaba", a.Text);

            // Active labels change within this call; no frame is stepped before the checks.
            Loc.SetLanguage("en");
            Assert.Equal("Hello", a.Text);
            Assert.Equal("kept", b.Text);
            Assert.Equal("", c.Text);          // inactive: brought up to date when enabled
            Assert.Equal("Hello", bound.text);
            c.Object.SetActive(true);
            Assert.Equal("Hello", c.Text);
        }
        finally { dir.Delete(true); }
    }
}
