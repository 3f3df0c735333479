using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.LegacyHub;

/// <summary>
/// The older hub's skin: the toolkit's styles with the older hub's files on top, drawn with the older
/// hub's pictures, then the chat's, the hub's and the toolkit's; the keyboard's styles are added.
/// Built once per run.
/// </summary>
public static partial class LegacyHubSkin
{
    /// <summary>The older hub's style files, applied in this order (a missing one is skipped).</summary>
    public static readonly string[] Files = { "skin/legacyhub.json", "skin/legacyhub_feed.json", "skin/legacyhub_stash.json", "skin/legacyhub_store.json" };

    private static GuiSkin? _skin;

    /// <summary>Why the skin data did not load cleanly; empty when it did.</summary>
    public static string LoadError { get; private set; } = "";

    public static GuiSkin Skin => _skin ??= Load(AppResources.Current);

    /// <summary>Gives the hub its skin and the pictures the scene did not set.</summary>
    public static void Apply(Quonda hub)
    {
        hub.SetStyle(Skin);
        hub.guiSkin = Skin;
        hub.blackTexture ??= QuondaSkin.BlackTexture;
        hub.FadeTexture ??= QuondaSkin.FadeTexture;
        hub.PanTexture ??= Picture("panel_card");
        hub.LoadingTex ??= QuondaSkin.LoadingTex;
        hub.FadeOutTex ??= QuondaSkin.FadeTexture;
        hub.ScoreIcon ??= Picture("old_score");
        hub.MoneyIcon ??= Picture("coin");
        hub.HUD ??= Picture("old_hud");
        hub.ChatBk ??= Picture("old_bubble_in");
        hub.ChatBk2 ??= Picture("old_bubble_out");
        hub.InputBk ??= Picture("old_input");
        hub.BlackBk ??= Picture("rounded:#05070FFF:14");
        hub.OrangeBk ??= Picture("button_gold");
        hub.GameLogo ??= Picture("old_logo");
        hub.DefaultPhoto ??= Picture("old_defphoto");
    }

    /// <summary>Merges the style files over the toolkit's skin data; never throws.</summary>
    public static GuiSkin Load(Zaro.Engine.Resources resources)
    {
        var baseText = resources.LoadText(QuondaSkin.ResourcePath);
        JsonObject? root = null;
        try { root = baseText == null ? null : JsonNode.Parse(baseText, documentOptions: Options) as JsonObject; }
        catch (System.Text.Json.JsonException) { }
        root ??= new JsonObject { ["styles"] = new JsonObject() };
        if (root["styles"] is not JsonObject styles) root["styles"] = styles = new JsonObject();
        var errors = new List<string>();
        foreach (var file in Files)
        {
            if (!resources.Exists(file)) continue;
            var text = resources.LoadText(file);
            if (text == null) continue;
            try
            {
                if (JsonNode.Parse(text, documentOptions: Options) is not JsonObject o || o["styles"] is not JsonObject add)
                {
                    errors.Add($"\"{file}\" has no styles");
                    continue;
                }
                foreach (var (name, style) in add.ToArray())
                {
                    add.Remove(name);
                    styles[name] = style;
                }
            }
            catch (System.Text.Json.JsonException e) { errors.Add($"\"{file}\": {e.Message}"); }
        }
        root["name"] = "legacyhub";
        var skin = GuiSkin.FromJson(root.ToJsonString(), Picture);
        KeyboardSkin.AddTo(skin);
        errors.AddRange(skin.Errors);
        LoadError = string.Join("; ", errors);
        if (LoadError.Length > 0) D.LogWarning(LoadError);
        return skin;
    }

    private static readonly System.Text.Json.JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = System.Text.Json.JsonCommentHandling.Skip };

    /// <summary>A picture by name: the older hub's own, the feed pages', the chat's, the hub's, the toolkit's, or a generated one.</summary>
    public static Texture? Picture(string name)
    {
        Texture? t = null;
        FeedPicture(name, ref t);
        if (t == null) StashPicture(name, ref t);
        t ??= LegacyHubArt.Get(name) ?? LegacyStoreArt.Get(name) ?? ChatArt.Get(name) ?? HubArt.Get(name) ?? SkinArt.Get(name);
        if (t != null || !name.Contains(':')) return t;
        return Generated.GetOrNull(name, () => GuiSkin.FromJson("{\"builtIn\":false,\"styles\":{\"p\":{\"background\":\"" + name + "\"}}}", null).Find("p")?.Normal.Background);
    }

    private static readonly PictureCache Generated = new();

    /// <summary>The feed and people pages' pictures; their part draws them.</summary>
    static partial void FeedPicture(string name, ref Texture? picture);

    /// <summary>The stash and market pictures; their part draws them.</summary>
    static partial void StashPicture(string name, ref Texture? picture);

    internal static void ResetStatics()
    {
        _skin = null;
        LoadError = "";
        LegacyHubArt.ResetStatics();
        LegacyStoreArt.ResetStatics();
        Generated.Clear();
    }
}
