using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Hub;

/// <summary>
/// The hub's skin: the toolkit's styles with the hub's own on top, read from the skin files below
/// and drawn with <see cref="HubArt"/>'s pictures (then the toolkit's). Built once per run.
/// </summary>
public static class HubSkin
{
    /// <summary>The hub's style files, applied in this order over the toolkit's skin.</summary>
    public static readonly string[] Files = { "skin/hub.json", "skin/hub_chat.json", "skin/hub_market.json", "skin/hub_me.json", "skin/hub_people.json", "skin/hub_auction.json", "skin/hub_news.json", "skin/hub_games.json", "skin/hub_pay.json", "skin/hub_clan.json" };

    private static GuiSkin? _skin;

    /// <summary>Why the hub's skin data did not load cleanly; empty when it did.</summary>
    public static string LoadError { get; private set; } = "";

    public static GuiSkin Skin => _skin ??= Load(AppResources.Current);

    /// <summary>Gives the hub its skin and its pictures (those the scene did not set).</summary>
    public static void Apply(Quonda2 hub)
    {
        hub.SetStyle(Skin);
        hub.guiSkin = Skin;
        hub.avatarDefault ??= QuondaSkin.DefaultAvatar;
    }

    /// <summary>Merges the style files over the toolkit's skin data; never throws.</summary>
    public static GuiSkin Load(Zaro.Engine.Resources resources)
    {
        var baseText = resources.LoadText(QuondaSkin.ResourcePath);
        JsonObject? root = null;
        try { root = baseText == null ? null : JsonNode.Parse(baseText, documentOptions: Options) as JsonObject; }
        catch (System.Text.Json.JsonException) { }
        root ??= new JsonObject { ["name"] = "hub", ["styles"] = new JsonObject() };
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
        root["name"] = "hub";
        var skin = GuiSkin.FromJson(root.ToJsonString(), Picture);
        errors.AddRange(skin.Errors);
        LoadError = string.Join("; ", errors);
        if (LoadError.Length > 0) D.LogWarning(LoadError);
        return skin;
    }

    private static readonly System.Text.Json.JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = System.Text.Json.JsonCommentHandling.Skip };

    private static Texture? Picture(string name) => HubArt.Get(name) ?? SkinArt.Get(name);

    internal static void ResetStatics()
    {
        _skin = null;
        LoadError = "";
    }
}
