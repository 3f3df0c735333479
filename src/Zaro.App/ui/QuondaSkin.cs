using Zaro.App.Core;
using Zaro.Engine;

namespace Zaro.App.Ui;

/// <summary>
/// The toolkit screens' skin: the styles of "skin/quonda.json" in the app's resources, drawn with the
/// pictures of <see cref="SkinArt"/>, and the host textures (veil, panel, loading ring). Built once per run.
/// </summary>
public static class QuondaSkin
{
    public const string ResourcePath = "skin/quonda.json";

    private static GuiSkin? _skin;
    private static Texture? _fade, _pan, _loading, _avatar, _black;

    /// <summary>Why the skin data did not load cleanly; empty when it did.</summary>
    public static string LoadError { get; private set; } = "";

    /// <summary>The shared skin; the built-in styles (and the reason in <see cref="LoadError"/>) when the data is missing.</summary>
    public static GuiSkin Skin => _skin ??= Load(new Zaro.Engine.Resources(null).AddFolder(Zaro.Engine.Resources.DefaultFolder));

    /// <summary>The dim veil behind a modal window.</summary>
    public static Texture FadeTexture => _fade ??= SkinArt.Get("veil")!;
    /// <summary>The square nine-slice panel of the message box and of the host's panels.</summary>
    public static Texture PanTexture => _pan ??= SkinArt.Get("panel_msg")!;
    public static Texture LoadingTex => _loading ??= SkinArt.Get("loading")!;
    /// <summary>Fallback of downloaded avatars.</summary>
    public static Texture DefaultAvatar => _avatar ??= SkinArt.Get("avatar")!;
    /// <summary>The screens' fade veil.</summary>
    public static Texture BlackTexture => _black ??= Texture.Solid(Rgba.Black, 4, 4, "black");

    /// <summary>Builds the skin from the resources given; never throws.</summary>
    public static GuiSkin Load(Zaro.Engine.Resources resources)
    {
        var json = resources.LoadText(ResourcePath);
        if (json == null)
        {
            LoadError = $"skin \"{ResourcePath}\" not found";
            D.LogWarning(LoadError);
            return GuiSkin.CreateBuiltIn();
        }
        var skin = GuiSkin.FromJson(json, SkinArt.Get);
        LoadError = skin.Errors.Count == 0 ? "" : string.Join("; ", skin.Errors);
        return skin;
    }

    /// <summary>Sets up a window-host screen's scene data: skin, veil, panel and loading pictures.</summary>
    public static void Apply(QuondaUI screen)
    {
        screen.SetStyle(Skin);
        screen.guiSkin = Skin;
        screen.blackTexture ??= BlackTexture;
        screen.FadeTexture ??= FadeTexture;
        screen.PanTexture ??= PanTexture;
        screen.LoadingTex ??= LoadingTex;
    }

    internal static void ResetStatics()
    {
        _skin = null;
        LoadError = "";
        _fade = _pan = _loading = _avatar = _black = null;
    }
}
