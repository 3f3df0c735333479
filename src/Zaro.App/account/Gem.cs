using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Zaro.App.Core;

namespace Zaro.App.Account;

/// <summary>
/// Spends gems on the back end for a stated reason and brings the stored "gold" in line with the
/// server's answer. Callers run <see cref="Use"/> nested in their own task and test <see cref="error"/>.
/// </summary>
public static class Gem
{
    public const string CantParse = "Can't parse";

    /// <summary>Said when a reply object carries no "success": the gems were not spent.</summary>
    public const string NoAnswer = "No answer";

    /// <summary>Empty when the last use spent the gems; otherwise why not.</summary>
    public static string error = "";

    internal static void ResetStatics() => error = "";

    /// <summary>One request to "qnd_use_gem.php"; nothing is sent until the task runs.</summary>
    public static IEnumerator Use(long amount, string reason)
    {
        error = "";
        string query = "cuid=" + tav.Esc(CloudSave.ReadStr("FBID", "")) +
                       "&ck=" + tav.Esc(CloudSave.ReadStr("CK", "")) +
                       "&amount=" + amount.ToString(CultureInfo.InvariantCulture) +
                       "&reason=" + tav.Esc(reason);
        var request = tav.Get(tav.Server + "/qnd_use_gem.php?" + query);
        yield return request;
        if (request.Error.Length > 0)
        {
            error = request.Error;
            yield break;
        }
        var reply = ServerReply.ParseObject(request.Text);
        if (reply == null)
        {
            error = CantParse;
            yield break;
        }
        if (reply.TryGetPropertyValue("gem", out var gem) && TryLong(gem, out long gold))
            CloudSave.WriteInt("gold", gold);
        if (!reply.ContainsKey("success"))
        {
            error = NoAnswer;
            yield break;
        }
        string success = ServerReply.Text(reply, "success");
        // an empty or null "success" is no more a "yes" than a missing one
        error = success == "yes" ? "" : success.Length > 0 ? success : NoAnswer;
    }

    // A whole JSON number; text, fractions and overflowing values are not a balance.
    internal static bool TryLong(JsonNode? v, out long value)
    {
        value = 0;
        if (v is not JsonValue jv) return false;
        var kind = jv.GetValueKind();
        return kind == JsonValueKind.Number && (jv.TryGetValue(out value) || TryWhole(jv, out value));
    }

    private static bool TryWhole(JsonValue jv, out long value)
    {
        value = 0;
        if (!jv.TryGetValue(out double d) || d != Math.Floor(d) || d < long.MinValue || d >= 9.2233720368547758E18) return false;
        value = (long)d;
        return true;
    }
}
