using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Core;

/// <summary>
/// The app-wide fallback for a screen that is not in this build: when a scene that is not registered
/// is asked for, this scene opens instead, names the missing screen and offers the way back to the
/// scene that asked (or the splash). The scene that asked stays as it was until then, so nothing
/// ends on a black or frozen frame.
/// </summary>
public class MissingScreen : Component
{
    public const string SceneName = "MissingScreen";

    /// <summary>The screen that was asked for and is missing.</summary>
    public static string Missing = "";

    /// <summary>Where the back button goes: the scene that asked for the missing one.</summary>
    public static string ReturnScene = SplashScene.Name;

    public UiText? titleLbl, textLbl, hintLbl, backLbl;

    /// <summary>Registers the fallback scene on a host and takes over its failed scene loads (once per host).</summary>
    public static void Register(EngineHost host)
    {
        if (host.HasScene(SceneName)) return;
        host.RegisterScene(SceneName, MissingScreenScene.Build);
        host.SceneLoadFailed += name => Show(host, name);
    }

    /// <summary>Opens the fallback for <paramref name="missing"/> at the next frame.</summary>
    public static void Show(EngineHost host, string missing)
    {
        if (missing == SceneName || !host.HasScene(SceneName)) return;
        Missing = missing ?? "";
        // Asked from the fallback itself: keep the way back it already has.
        if (host.CurrentScene != SceneName)
            ReturnScene = host.CurrentScene.Length > 0 ? host.CurrentScene : SplashScene.Name;
        host.LoadScene(SceneName);
    }

    protected override void Start() => Refresh();

    protected override void Update()
    {
        if (Host.Input.BackPressed) OnBack();
    }

    /// <summary>Sets the texts in the current language.</summary>
    public virtual void Refresh()
    {
        if (titleLbl != null) titleLbl.Text = Loc.Str("missing.title");
        if (textLbl != null) textLbl.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, Loc.Str("missing.text"), Missing);
        if (hintLbl != null) hintLbl.Text = Loc.Str("missing.hint");
        if (backLbl != null) backLbl.Text = Loc.Str("missing.back");
    }

    /// <summary>The back button and the back key: to the scene that asked, or to the splash when that one is gone.</summary>
    public virtual void OnBack()
    {
        string to = ReturnScene != SceneName && Host.HasScene(ReturnScene) ? ReturnScene : SplashScene.Name;
        Host.LoadScene(to);
    }

    internal static void ResetStatics()
    {
        Missing = "";
        ReturnScene = SplashScene.Name;
    }
}
