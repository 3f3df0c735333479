using Zaro.App.Hub;
using Zaro.Engine;

namespace Zaro.Screens;

/// <summary>
/// The hub over the main menu: the Play tab (the menu itself with the hub's footer), the More menu,
/// a not-available message, and a balance toast in flight over the menu.
/// </summary>
internal static class HubScreens
{
    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        foreach (var (lang, suffix) in new[] { ("en", ""), ("cs", "-mm") })
        {
            screens["hub-play" + suffix] = h => MenuScreens.Menu(h, lang, relay: true, _ => { });
            screens["hub-more" + suffix] = h => MenuScreens.Menu(h, lang, relay: true, _ => Quonda2.instance?.OnMore());
            screens["hub-na" + suffix] = h => MenuScreens.Menu(h, lang, relay: true, m =>
            {
                Quonda2.instance?.OnMore();
                m.Object.AddComponent<Later>().Then = () => Quonda2.instance?.OnAuction();
            });
            screens["hub-art" + suffix] = h => h.CreateObject("Art").AddComponent<ArtSheet>();
            screens["hub-toast" + suffix] = h => MenuScreens.Menu(h, lang, relay: true, m => m.Object.AddComponent<Toaster>());
        }
    }

    /// <summary>Runs an action once, a second after it is added (once the page it opens has slid in).</summary>
    private sealed class Later : Component
    {
        public Action? Then;
        private float _at = -1;

        protected override void Update()
        {
            if (_at < 0) _at = Host.Time.Time + 1;
            if (Then == null || Host.Time.Time < _at) return;
            var t = Then;
            Then = null;
            t();
        }
    }

    /// <summary>Shows a coin toast now and again every 1.6 s, so a saved frame catches one in flight.</summary>
    private sealed class Toaster : Component
    {
        private float _next;

        protected override void Update()
        {
            if (Host.Time.Time < _next) return;
            _next = Host.Time.Time + 1.6f;
            Quonda2.instance?.CoinToast(25_000);
        }
    }

    /// <summary>The hub's drawn pictures side by side, large.</summary>
    private sealed class ArtSheet : Component
    {
        protected override void OnGUI()
        {
            Gui.DrawTexture(new Rect(0, 0, Host.ScreenWidth, Host.ScreenHeight), HubArt.Get("hub_bk")!);
            for (int n = 1; n <= 15; n++)
                Gui.DrawTexture(new Rect(10 + (n - 1) % 4 * 105, 10 + (n - 1) / 4 * 105, 95, 95), HubArt.Get("hub_more" + n)!);
            int i = 0;
            foreach (var t in new[] { "hub_tab1", "hub_tab2", "hub_tab4_sel", "hub_tab3", "hub_tab6", "hub_back", "kyat" })
            {
                Gui.DrawTexture(new Rect(10 + i % 4 * 105, 450 + i / 4 * 105, 95, 95), HubArt.Get(t)!);
                i++;
            }
        }
    }
}
