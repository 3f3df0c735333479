using Zaro.App.Core;
using Zaro.App.Server;
using Zaro.Engine;

namespace Zaro.Screens;

/// <summary>The table server's scene as a window shows it: the utility screen with one of the host's error texts.</summary>
public static class ServerScreens
{
    public static void Add(Dictionary<string, Action<EngineHost>> screens)
    {
        screens["server-error"] = host => Build(host, "en", ServerHeadless.EmptyLogicText);
        screens["server-error-mm"] = host => Build(host, "cs", ServerHeadless.ConnectErrorText);
    }

    private static void Build(EngineHost host, string language, string text)
    {
        Loc.SetLanguage(language);
        DialogPanels.Build(host);
        host.CreateObject("Server").AddComponent<ShowError>().text = text;
    }

    /// <summary>Shows the text once the utility screen has started.</summary>
    private sealed class ShowError : Component
    {
        public string text = "";
        private bool _shown;

        protected override void Update()
        {
            if (_shown || UtilityUI.instance == null) return;
            _shown = true;
            UtilityUI.ErrorLog(text);
        }
    }
}
