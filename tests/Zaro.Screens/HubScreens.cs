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
            screens["hub-na" + suffix] = h => MenuScreens.Menu(h, lang, relay: true, _ => { Quonda2.instance?.OnMore(); Quonda2.instance?.OnAuction(); });
            screens["hub-toast" + suffix] = h => MenuScreens.Menu(h, lang, relay: true, m => m.Object.AddComponent<Toaster>());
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
}
