/*
 * Measures the cost of stepping one headless frame over a fixed grid of text. Open builds the
 * host, attaches Grid with its skin and texts, then steps it until settled; Setup keeps that host,
 * GuiFrame steps it once per call, and Cleanup disposes it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zaro.Engine;
using Zaro.Engine.Headless;

namespace Zaro.Bench;

/// <summary>One headless frame of a screen of 500 labels and buttons whose texts do not change.</summary>
[MemoryDiagnoser]
public class GuiBenchmarks
{
    private HeadlessHost _host = null!;

    internal sealed class Grid : Component
    {
        public GuiSkin Skin = null!;
        public string[] Texts = null!;
        public int Clicks;

        protected internal override void OnGUI()
        {
            Gui.Skin = Skin;
            // Layout uses a canvas 768 units high: at 1920 pixels the scale is 2.5, so the
            // 1080-pixel width spans 432 units.
            Gui.Matrix = Matrix3x2.CreateScale(Host.ScreenHeight / 768f);
            const int cols = 20;
            for (int i = 0; i < Texts.Length; i++)
            {
                // Index 21 gives column 1, row 1, so x 21.6 and y 30. With 500 texts the last row
                // ends at 24 * 30 + 28 = 748, inside the 768 units.
                var r = new Rect(i % cols * 21.6f, i / cols * 30, 21, 28);
                if ((i & 1) == 0) Gui.Label(r, Texts[i], "cell");
                else if (Gui.Button(r, Texts[i], "key")) Clicks++;
            }
        }
    }

    [GlobalSetup]
    public void Setup() => _host = Open();

    /// <summary>A host showing the grid, past its first frames.</summary>
    internal static HeadlessHost Open()
    {
        var host = new HeadlessHost(1080, 1920);
        var skin = GuiSkin.FromJson("""
        {
          "name": "bench",
          "styles": {
            "cell": { "base": "label", "fontSize": 12, "alignment": "MiddleCenter" },
            "key": { "base": "button", "fontSize": 12, "richText": true }
          }
        }
        """);
        var grid = host.Host.CreateObject("grid").AddComponent<Grid>();
        // Skin and Texts must be set before the first StepFrame, since OnGUI reads Texts.Length.
        grid.Skin = skin;
        grid.Texts = Enumerable.Range(0, 500).Select(i => (i & 1) == 0 ? "L" + i : "<color=#FFD700>B</color>" + i).ToArray();
        // The pointer rests on a button so hover looks are part of the pass.
        host.Platform.MovePointer(new Vector2(60, 40));
        for (int i = 0; i < 10; i++) host.StepFrame();
        return host;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "GUI frame: 250 labels + 250 buttons")]
    public void GuiFrame() => _host.StepFrame();
}
