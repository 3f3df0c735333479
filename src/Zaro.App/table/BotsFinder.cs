using System.Collections;
using System.Globalization;
using System.Text.Json;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Media;

namespace Zaro.App.Table;

/// <summary>A bot profile of the bot list, with its avatar once downloaded.</summary>
public class Bot
{
    public string name = "";
    /// <summary>The picture's file name below the avatars folder.</summary>
    public string avatar = "";
    public string game = "";
    public int rank;
    public int skill;
    public Texture? avatarTex;
}

/// <summary>Fetches the bot list and then the bots' avatars, one download at a time.</summary>
public class BotsFinder : Component
{
    public List<Bot> botList = new();

    /// <summary>True while the avatars are being downloaded.</summary>
    public bool loadingAvatars;

    public static string ListAddress(int existingPlayers) =>
        tav.Server + "/bots2.php?p=" + existingPlayers.ToString(CultureInfo.InvariantCulture);

    public static string AvatarAddress(string file) => tav.Server + "/avatars/" + tav.Esc(file);

    /// <summary>Reloads the bot list, then starts the avatar downloads.</summary>
    public virtual IEnumerator Refresh(int existingPlayers)
    {
        botList = new List<Bot>();
        var request = tav.Get(ListAddress(existingPlayers));
        yield return request;
        if (request.Error.Length > 0) yield break;
        if (ReadBots(request.Text) is not { } bots) yield break;
        botList.AddRange(bots);
        StartRoutine(LoadAvatars(botList));
    }

    /// <summary>The bots of a reply in reply order; none when the body is not a JSON object. Entries of the wrong shape are skipped.</summary>
    public static List<Bot>? ReadBots(string? text)
    {
        try
        {
            if (string.IsNullOrWhiteSpace(text)) return null;
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            var list = new List<Bot>();
            if (!root.TryGetProperty("bots", out var bots) || bots.ValueKind != JsonValueKind.Array) return list;
            foreach (var e in bots.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object) continue;
                list.Add(new Bot
                {
                    name = Str(e, "name"),
                    avatar = Str(e, "avatar"),
                    game = Str(e, "game"),
                    rank = Int(e, "rank"),
                    skill = Int(e, "skill"),
                });
            }
            return list;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string Str(JsonElement e, string key) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    private static int Int(JsonElement e, string key) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) ? n : 0;

    private IEnumerator LoadAvatars(List<Bot> bots)
    {
        loadingAvatars = true;
        foreach (var bot in bots)
        {
            if (bot.avatarTex != null || bot.avatar.Length == 0) continue;
            var request = tav.Get(AvatarAddress(bot.avatar));
            yield return request;
            if (request.Error.Length == 0) bot.avatarTex = Texture.Decode(request.Bytes, bot.avatar);
        }
        if (botList == bots) loadingAvatars = false;
    }
}
