using Zaro.App.Core;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Account;

/// <summary>
/// The sign-in screens' skin: the toolkit's styles, the keyboard's, then those of "skin/login.json"
/// (drawn with <see cref="LoginArt"/>), which take precedence here only. Built once per run.
/// </summary>
public static class LoginSkin
{
    public const string ResourcePath = "skin/login.json";

    private static GuiSkin? _skin;

    /// <summary>Why the login styles did not load cleanly; empty when they did.</summary>
    public static string LoadError { get; private set; } = "";

    public static GuiSkin Skin => _skin ??= Build();

    private static GuiSkin Build()
    {
        var skin = new GuiSkin("login");
        foreach (var s in QuondaSkin.Skin.Styles) skin.Set(s);
        KeyboardSkin.AddTo(skin);
        var json = AppResources.LoadText(ResourcePath);
        if (json == null)
        {
            LoadError = $"styles \"{ResourcePath}\" not found";
            D.LogWarning(LoadError);
            return skin;
        }
        var own = GuiSkin.FromJson(json, LoginArt.Get);
        LoadError = own.Errors.Count == 0 ? "" : string.Join("; ", own.Errors);
        foreach (var s in own.Styles) skin.Set(s);
        return skin;
    }

    /// <summary>Sets up a sign-in screen's scene data: the window host's pictures and this skin.</summary>
    public static void Apply(QuondaUI screen)
    {
        QuondaSkin.Apply(screen);
        screen.SetStyle(Skin);
        screen.guiSkin = Skin;
    }

    internal static void ResetStatics()
    {
        _skin = null;
        LoadError = "";
        LoginArt.ResetStatics();
    }
}
