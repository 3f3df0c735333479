using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.Menus;

/// <summary>Records the messages the wheel and the dialogs send by name to "Script" and to the hub "Quonda".</summary>
public sealed class MessageLog : Component
{
    public readonly List<string> Got = new();
    public readonly List<(string Toast, long Amount)> Toasts = new();

    public void GemToast(long amount) => Toasts.Add(("GemToast", amount));
    public void NgweToast(long amount) => Toasts.Add(("NgweToast", amount));
    public void CoinToast(long amount) => Toasts.Add(("CoinToast", amount));
    public void UpdatePlayer() => Got.Add("UpdatePlayer");
    public void CloseDialog() => Got.Add("CloseDialog");
    public void ShowMainMenu() => Got.Add("ShowMainMenu");
    public void SetRefresh() => Got.Add("SetRefresh");
}

/// <summary>
/// A headless app with the scene's dialog host, a canvas, a signed-in player and recorders on
/// "Script" (and "Quonda" when asked for), in which one of the menu's panels is built and shown.
/// </summary>
public sealed class DialogRig : IDisposable
{
    public DialogRig(string server, bool hub = true, string language = "en", string cuid = "u-41", string ck = "ck-41")
    {
        App = new AppHarness(server);
        Loc.SetLanguage(language);
        CloudSave.WriteStr("FBID", cuid);
        CloudSave.WriteStr("CK", ck);
        DialogPanels.Build(Host);
        Canvas = UiKit.Canvas(Host, "Canvas").Object;
        Script = Host.CreateObject("Script").AddComponent<MessageLog>();
        if (hub) Hub = Host.CreateObject("Quonda").AddComponent<MessageLog>();
        App.Headless.StepFrame();
    }

    public AppHarness App { get; }
    public EngineHost Host => App.Host;
    public Zaro.Engine.Headless.HeadlessHost S => App.Headless;
    public Zaro.Engine.Headless.HeadlessHost Headless => App.Headless;
    public SceneObject Canvas { get; }
    public MessageLog Script { get; }
    public MessageLog? Hub { get; }

    /// <summary>The wheel panel, shown.</summary>
    public JackpotMenu Wheel()
    {
        var panel = MenuDialogs.NewPanel(Canvas, "JackpotMenu");
        var menu = JackpotMenu.Build(panel);
        panel.SetActive(true);
        S.StepFrame();
        return menu;
    }

    /// <summary>A dialog built by <paramref name="build"/> into a new dialog panel, shown.</summary>
    public T Dialog<T>(Func<SceneObject, T> build) where T : Component
    {
        var panel = MenuDialogs.NewDialog(Canvas, typeof(T).Name);
        var d = build(panel);
        panel.SetActive(true);
        S.StepFrame();
        return d;
    }

    public void Dispose() => App.Dispose();
}
