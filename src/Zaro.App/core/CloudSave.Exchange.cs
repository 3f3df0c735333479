using System.Collections;
using System.Text.Json.Nodes;
using Zaro.Engine.Net;

namespace Zaro.App.Core;

public static partial class CloudSave
{
    private static HttpRequest? _exchange;

    /// <summary>Adds the sync form's fields to a form being built.</summary>
    public static void ReadData(WebForm form)
    {
        foreach (var f in SyncFields()) form.AddField(f.Key, f.Value);
    }

    /// <summary>An exchange of this process is waiting for its reply.</summary>
    public static bool ExchangeInFlight => _exchange is { IsDone: false };

    /// <summary>
    /// One sync exchange: posts the sync form to "qnd_sync4.php" and applies the reply. Nothing is
    /// sent without a stored user id and session key; a transport error or a reply that is not a
    /// valid sync reply changes nothing. Exchanges run one at a time: a second one waits for the
    /// first. A reply is dropped when the store was written while it was on its way (the next
    /// exchange sends those changes) or when a newer exchange's reply was applied first.
    /// </summary>
    public static IEnumerator Exchange()
    {
        while (ExchangeInFlight) yield return null;

        string id = ReadStr("FBID", ""), key = ReadStr("CK", "");
        if (id.Length == 0 || key.Length == 0) yield break;

        var form = new WebForm();
        ReadData(form);
        long ticket = BeginExchange();
        long localAtSend = ReadInt(VerLocal, 0);
        string url = tav.Server + "/qnd_sync4.php?cuid=" + tav.Esc(id) + "&ck=" + tav.Esc(key) + "&gid=" + tav.Esc(tav.AppID);
        var request = tav.Post(url, form);
        _exchange = request;
        yield return request;
        if (_exchange == request) _exchange = null;

        if (request.Error.Length > 0) yield break;
        if (!TryParseObject(request.Text, out JsonObject? reply)) yield break;
        if (ReadInt(VerLocal, 0) != localAtSend) yield break;
        WriteData(reply, ticket);
    }

    internal static void ResetExchange() => _exchange = null;
}
