using Zaro.App.Core;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.LegacyHub;

/// <summary>
/// The styles of the older hub's feed and person pages ("skin/oldhub_feed.json"), laid over a skin: the
/// user-text styles draw plain text, never colour markup. Built once per run.
/// </summary>
public static class QuondaPeopleSkin
{
    public const string ResourcePath = "skin/oldhub_feed.json";

    private static GuiSkin? _styles;

    /// <summary>The pages' styles on their own.</summary>
    public static GuiSkin Styles => _styles ??= Load();

    private static GuiSkin Load()
    {
        var json = AppResources.Current.LoadText(ResourcePath);
        if (json == null)
        {
            D.LogWarning($"skin \"{ResourcePath}\" not found");
            return new GuiSkin("oldhub_feed");
        }
        return GuiSkin.FromJson(json, SkinArt.Get);
    }

    /// <summary>Puts the pages' styles into the skin, replacing styles of the same names.</summary>
    public static void ApplyTo(GuiSkin skin)
    {
        foreach (var s in Styles.Styles)
            if (IsOwn(s.Name)) skin.Set(s);
    }

    private static readonly HashSet<string> Own = new(StringComparer.Ordinal)
    {
        "ingamebk", "text", "name", "textw", "cap", "wbig", "center", "wcenter", "right", "sright", "title", "empty", "talktick",
        "seperator", "line", "tabut", "tabhot", "but2", "but_under", "chatbkdown", "frame", "defphoto", "noti",
    };

    private static bool IsOwn(string name) => Own.Contains(name);

    internal static void ResetStatics() => _styles = null;
}
