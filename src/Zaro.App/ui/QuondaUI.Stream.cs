using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Net;
using Zaro.Engine.Storage;

namespace Zaro.App.Ui;

// The hub request queue: one request on the wire per screen, the newest waiting entry first,
// replies optionally kept in a cache file and handed to their handler by name.
public partial class QuondaUI
{
    /// <summary>Queued entries, oldest first; new entries go at the end.</summary>
    public readonly List<qndStreamInfo> streamList = new();

    /// <summary>The screen's one transfer, shared by hub requests and picture downloads.</summary>
    public HttpRequest? http;

    /// <summary>
    /// Queues a request for a script (or a full "http://" / "https://" address) and returns the entry,
    /// or null when no user id or session key is stored. A waiting entry of the same script is reused
    /// only for the same request (same query, form and handler, no tag hung on it), so no queued
    /// message is ever replaced by another; a finished entry of that script is always reused.
    /// </summary>
    public virtual qndStreamInfo? RequestHTTP(string id, string api, string param, WebForm? form, string msg)
    {
        if (CloudSave.ReadStr("FBID", "").Length == 0 || CloudSave.ReadStr("CK", "").Length == 0) return null;
        api ??= "";
        param ??= "";
        msg ??= "";
        bool full = IsFullAddress(api);
        qndStreamInfo? s = full ? null : FindReusable(api, param, form, msg);
        if (s == null)
        {
            s = new qndStreamInfo();
            streamList.Add(s);
        }
        s.id = id ?? "";
        if (full)
        {
            s.fullurl = api;
            s.api = "";
        }
        else
        {
            s.api = api;
            s.fullurl = "";
        }
        s.param = param;
        s.form = form;
        s.msg = msg;
        s.loading = false;
        s.done = false;
        // A reused entry starts clean: an old failure must not reach the next delivery.
        s.error = "";
        return s;
    }

    /// <summary>
    /// Queues like <see cref="RequestHTTP"/> and serves the cache file first: when it holds a JSON
    /// reply, the handler gets the entry at once with that text (not yet done), and again after the transfer.
    /// </summary>
    public virtual qndStreamInfo? RequestCachedHTTP(string id, string cachedID, string api, string param, WebForm? form, string msg)
    {
        var s = RequestHTTP(id, api, param, form, msg);
        if (s == null) return null;
        string file = CacheFileName(cachedID);
        if (file.Length > 0)
        {
            var folder = UiServices.Folder(Host);
            string? cached = folder?.ReadText(file);
            if (cached != null)
            {
                if (IsJson(cached))
                {
                    s.text = cached;
                    if (s.msg.Length > 0) Deliver(s);
                }
                else folder!.Delete(file); // a damaged copy is worse than none
            }
        }
        s.cachedID = file;
        return s;
    }

    /// <summary>The first entry, from the front, that is not on the wire and is for this script; or null.</summary>
    public virtual qndStreamInfo? GetStream(string api)
    {
        foreach (var s in streamList)
            if (!s.loading && s.api == api) return s;
        return null;
    }

    /// <summary>True while an entry with this request id is queued or on the wire.</summary>
    public virtual bool streamLoading(string id)
    {
        foreach (var s in streamList)
            if (!s.done && s.id == id) return true;
        return false;
    }

    /// <summary>The sending task: sends the newest entry when the transfer slot is free, waits for its reply, delivers it.</summary>
    public virtual IEnumerator ProcessStream()
    {
        if (streamList.Count == 0 || http != null) yield break;
        string user = CloudSave.ReadStr("FBID", ""), key = CloudSave.ReadStr("CK", "");
        if (user.Length == 0 || key.Length == 0) yield break;
        var s = streamList[^1];
        if (s.loading) yield break;
        if (s.done)
        {
            TrimFinished();
            yield break;
        }

        string url = StreamAddress(s, user, key);
        s.loading = true;
        var svc = UiServices.Http(Host);
        var req = s.form == null || s.form.IsEmpty ? svc.Get(url) : svc.Post(url, s.form);
        http = req;
        yield return req; // the service's time-out ends a transfer that would never finish

        s.text = req.Text;
        s.error = req.Error ?? "";
        if (s.cachedID.Length > 0 && s.error.Length == 0 && IsJson(s.text))
            UiServices.Folder(Host)?.WriteText(s.cachedID, s.text);
        s.done = true;
        s.loading = false;
        if (ReferenceEquals(http, req)) http = null;
        if (s.msg.Length > 0) Deliver(s);
        TrimFinished();
    }

    /// <summary>The address an entry is sent to: the script with the common keys, or its full address.</summary>
    internal static string StreamAddress(qndStreamInfo s, string user, string key)
    {
        var sb = new StringBuilder();
        char sep;
        if (s.fullurl.Length > 0)
        {
            sb.Append(s.fullurl);
            sep = s.fullurl.IndexOf('?') >= 0 ? '&' : '?';
        }
        else
        {
            sb.Append(tav.Server).Append('/').Append(s.api).Append(".php?cuid=").Append(tav.Esc(user))
              .Append("&ck=").Append(tav.Esc(key)).Append("&gid=").Append(tav.Esc(tav.AppID))
              .Append("&ver=").Append(tav.Version.ToString(CultureInfo.InvariantCulture));
            sep = '&';
        }
        if (s.param.Length > 0) sb.Append(sep).Append(s.param);
        return sb.ToString();
    }

    /// <summary>"http://" and "https://" addresses are sent as they are, without the common keys.</summary>
    internal static bool IsFullAddress(string api) =>
        api.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || api.StartsWith("https://", StringComparison.OrdinalIgnoreCase);

    /// <summary>A cache file name that stays inside the data folder whatever text it is built from.</summary>
    internal static string CacheFileName(string? cachedID) =>
        string.IsNullOrEmpty(cachedID) ? "" : DataFolder.SanitizeName(cachedID);

    private qndStreamInfo? FindReusable(string api, string param, WebForm? form, string msg)
    {
        foreach (var s in streamList)
        {
            if (s.loading || s.api != api) continue;
            if (s.done) return s;
            if (s.tag == null && s.param == param && s.msg == msg && SameForm(s.form, form)) return s;
        }
        return null;
    }

    private static bool SameForm(WebForm? a, WebForm? b)
    {
        bool ea = a == null || a.IsEmpty, eb = b == null || b.IsEmpty;
        if (ea || eb) return ea == eb;
        if (ReferenceEquals(a, b)) return true;
        if (a!.HasFiles || b!.HasFiles || a.Fields.Count != b.Fields.Count) return false;
        for (int i = 0; i < a.Fields.Count; i++)
            if (a.Fields[i].Key != b.Fields[i].Key || a.Fields[i].Value != b.Fields[i].Value) return false;
        return true;
    }

    private void TrimFinished()
    {
        while (streamList.Count > 0 && streamList[^1].done) streamList.RemoveAt(streamList.Count - 1);
    }

    private void Deliver(qndStreamInfo s)
    {
        if (!Object.SendMessage(s.msg, s))
            D.LogWarning($"no handler \"{s.msg}\" for {s}");
    }

    internal static bool IsJson(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text));
            while (reader.Read()) { }
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
