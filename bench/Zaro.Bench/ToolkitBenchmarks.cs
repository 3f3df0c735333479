/*
 * Measures the immediate-style window toolkit on a crowded screen, once with its controls left
 * alone and once with all of them rebuilt first. Open creates the host and a HubScreen, runs
 * twenty frames that alternate between rebuilding and not, and refuses to go on if the screen is
 * not the expected size. The benchmarks then talk to the screen only through its Rebuild flag,
 * which OnGUI reads and clears during the next StepFrame.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zaro.App.Core;
using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Headless;

namespace Zaro.Bench;

/// <summary>
/// A hub-style window-host screen on a 1080 × 1920 headless host: 60 shown windows holding 1,000 live
/// elements (panels, labels, buttons, downloaded pictures showing their fallback, and a long list in a
/// scroll view). One steady frame (nothing rebuilt) and one frame that rebuilds every window first.
/// </summary>
[MemoryDiagnoser]
public class ToolkitBenchmarks
{
    /// <summary>
    /// The total comes from Build: 59 windows of 16 controls (panel, picture, title, 7 counts, 6
    /// buttons) make 944, and the last window adds 54 rows plus 2 for the scroll's begin and end.
    /// Change Build and this number together, or Open throws.
    /// </summary>
    public const int Windows = 60, Elements = 1000;

    private HeadlessHost _host = null!;
    private HubScreen _screen = null!;

    internal sealed class HubScreen : QuondaUI
    {
        public bool Rebuild;
        public int LiveElements;
        private readonly List<qndUIWindow> _pages = new();
        /// <summary>
        /// Texts are made once in Start, so a rebuild measures the toolkit and not string
        /// formatting.
        /// </summary>
        private string[] _titles = null!, _counts = null!, _urls = null!, _rows = null!;
        private Texture _avatar = null!;
        /// <summary>
        /// Boxed once, so handing a button its number does not allocate at each rebuild.
        /// </summary>
        private readonly object[] _params = Enumerable.Range(0, 6).Select(k => (object)k).ToArray();

        protected override void Start()
        {
            base.Start();
            QuondaSkin.Apply(this);
            alphaFadeValue = 0;
            _titles = Enumerable.Range(0, Windows).Select(i => "Table " + i).ToArray();
            _counts = Enumerable.Range(0, 8).Select(i => (i * 1250).ToString()).ToArray();
            _urls = Enumerable.Range(0, Windows).Select(i => $"http://127.0.0.1:1/avatars/{i}.png").ToArray();
            _rows = Enumerable.Range(0, 60).Select(i => "Message " + i).ToArray();
            _avatar = QuondaSkin.DefaultAvatar;
            for (int i = 0; i < Windows; i++)
            {
                // Six columns and ten rows: window 59 lands at column 5, row 9, so x 360 and y
                // 684.
                var w = AddUI(new Rect(i % 6 * 72, i / 6 * 76, 70, 74), "", 0, 0);
                w.show = true;
                _pages.Add(w);
            }
            Build();
            // Nothing downloads: the pictures keep showing their fallback.
            loadAssets = loadCaches = false;
        }

        private void Build()
        {
            LiveElements = 0;
            for (int i = 0; i < _pages.Count; i++)
            {
                var w = _pages[i];
                // Starts the window's controls over; Open's check after several rebuilds relies on
                // the count not growing.
                w.BuildUI();
                if (i == _pages.Count - 1)
                {
                    w.BeginScroll("list", new Rect(0, 0, 70, 74), 0, 0);
                    for (int k = 0; k < 54; k++) w.AddLabel("row", new Rect(0, k * 12, 60, 12), _rows[k], "small", 0, 0);
                    // The content is 648 high in a view of 74, so only a few rows are in sight at
                    // a time.
                    w.EndScroll("list", 54 * 12);
                }
                else
                {
                    w.AddPanel("bk", new Rect(0, 0, 70, 74), PanTexture, 12, 0, 0);
                    w.AddDynamic("pic", new Rect(2, 2, 20, 20), _urls[i], _avatar, 0, 0);
                    w.AddLabel("title", new Rect(24, 2, 44, 12), _titles[i], "small", 0, 0);
                    for (int k = 0; k < 7; k++) w.AddLabel("count", new Rect(2 + k % 2 * 34, 24 + k / 2 * 12, 32, 12), _counts[k], "small", 0, 0);
                    for (int k = 0; k < 6; k++) w.AddButton("act", new Rect(2 + k % 3 * 22, 60, 20, 12), "Go", "ghost", "OnAct", 0, 0).AddParam(_params[k]);
                }
                LiveElements += w.ctrlLength;
            }
        }

        protected internal override void OnGUI()
        {
            UIBegin();
            if (Rebuild)
            {
                // Cleared at once, so one request gives one rebuild. Building before Draw lets the
                // same frame show the new controls.
                Rebuild = false;
                Build();
            }
            Draw();
            UIEnd();
        }

        /// <summary>
        /// The buttons refer to this method by the string "OnAct", so a rename has to change both.
        /// </summary>
        public void OnAct(int k) { }
    }

    [GlobalSetup]
    public void Setup() => (_host, _screen) = Open();

    /// <summary>A host showing the hub screen, past its first frames.</summary>
    internal static (HeadlessHost, HubScreen) Open()
    {
        var host = new HeadlessHost(1080, 1920);
        var o = host.Host.CreateObject("Quonda");
        o.AddComponent<TouchInput>();
        var screen = (HubScreen)o.AddComponent(new HubScreen());
        host.Platform.MovePointer(new Vector2(100, 100));
        for (int i = 0; i < 20; i++)
        {
            // Even frames rebuild and the last one, 19, does not, so both paths are warm and no
            // rebuild is left pending.
            screen.Rebuild = i % 2 == 0;
            host.StepFrame();
        }
        if (QuondaSkin.LoadError.Length > 0) throw new InvalidOperationException(QuondaSkin.LoadError);
        if (screen.LiveElements != Elements || screen.windows.Count != Windows)
            throw new InvalidOperationException($"{screen.windows.Count} windows, {screen.LiveElements} elements");
        return (host, screen);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        AppStatics.Reset();
    }

    [Benchmark(Description = "Hub frame: 60 windows, 1,000 elements")]
    public void SteadyFrame() => _host.StepFrame();

    [Benchmark(Description = "Hub frame after a refresh: rebuild 60 windows, 1,000 elements")]
    public void RebuildFrame()
    {
        _screen.Rebuild = true;
        _host.StepFrame();
    }
}
