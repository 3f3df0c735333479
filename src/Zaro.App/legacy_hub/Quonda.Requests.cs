using System.Collections;
using System.Text;
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Net;

namespace Zaro.App.LegacyHub;

// The hub's own requests: started at once (not through the window host's queue), any number under way,
// each waited on by its caller; the feed poll with its adaptive interval and the sticker refresh.
public partial class Quonda
{
    /// <summary>Engine time at which the poll clock last started.</summary>
    public float refreshTimer;
    /// <summary>The base poll interval and its step, in seconds.</summary>
    public float defRefreshTimer = 5;
    /// <summary>The current poll interval, in seconds.</summary>
    public float curRefreshTimer = 5;
    /// <summary>The longest poll interval.</summary>
    public const float MaxRefreshSeconds = 60;
    /// <summary>The longest poll interval while the conversation is shown.</summary>
    public const float ChatRefreshSeconds = 10;

    /// <summary>The pending feed poll (also a user pull of the people pages).</summary>
    public HttpRequest? streamHttp;
    /// <summary>The pending market and score loads; no poll starts while either is pending.</summary>
    public HttpRequest? marketStream, scoresHttp;

    /// <summary>
    /// Starts a request to script <paramref name="api"/>: a GET, or a form POST of <paramref name="form"/>.
    /// Nothing is sent (and nothing returned) without a stored user id and session key. The common keys
    /// are escaped here; <paramref name="param"/> follows as given (callers escape their values).
    /// </summary>
    public virtual HttpRequest? RequestHTTP(string api, string param, WebForm? form)
    {
        string url = RequestAddress(api, param);
        if (url.Length == 0) return null;
        var http = UiServices.Http(Host);
        return form == null || form.IsEmpty ? http.Get(url) : http.Post(url, form);
    }

    public virtual HttpRequest? RequestHTTP(string api, string param) => RequestHTTP(api, param, null);

    /// <summary>The address of a hub request, or empty without a stored user id and session key. No version key.</summary>
    public static string RequestAddress(string api, string? param)
    {
        string user = CloudSave.ReadStr("FBID", ""), key = CloudSave.ReadStr("CK", "");
        if (user.Length == 0 || key.Length == 0) return "";
        var sb = new StringBuilder(tav.Server.Length + 96);
        sb.Append(tav.Server).Append('/').Append(tav.Esc(api)).Append(".php?cuid=").Append(tav.Esc(user))
          .Append("&ck=").Append(tav.Esc(key)).Append("&gid=").Append(tav.Esc(tav.AppID));
        if (!string.IsNullOrEmpty(param)) sb.Append('&').Append(param);
        return sb.ToString();
    }

    /// <summary>Form escape of a value: the text's bytes escaped, a space as "+".</summary>
    public static string Esc(string? value) => Hub.Quonda2.FormEsc(value);

    /// <summary>The reply's top-level object, or nothing for no request, a transport error or a reply that is not an object.</summary>
    public virtual JsonDocument? FinishHTTP(HttpRequest? request)
    {
        if (request == null || !request.IsDone || request.Error.Length > 0) return null;
        return Reply.ParseObject(request.Text);
    }

    /// <summary>Waits for a request; a missing one is waited on for one frame.</summary>
    protected IEnumerator Wait(HttpRequest? request)
    {
        if (request == null) yield return null;
        else yield return request;
    }

    // ---------------- controls bracketed by a request ----------------

    private bool _httpUI;

    /// <summary>While <paramref name="request"/> is pending, the controls up to <see cref="httpUIEnd"/> are drawn at 60 %.</summary>
    public virtual void httpUIBegin(HttpRequest? request)
    {
        _httpUI = request is { IsDone: false };
        if (_httpUI)
        {
            var c = Gui.Color;
            Gui.Color = new Rgba(c.R, c.G, c.B, 0.6f);
        }
    }

    public virtual void httpUIEnd()
    {
        if (!_httpUI) return;
        var c = Gui.Color;
        Gui.Color = new Rgba(c.R, c.G, c.B, 1);
        _httpUI = false;
    }

    // ---------------- feed replies and the poll ----------------

    /// <summary>
    /// The handler of every reply that carries a feed update, and the adaptive interval: new data brings
    /// the next poll 5 s on; an empty reply moves it one step further, up to 60 s (10 s on the chat page).
    /// A reply that is none, or that the record layer refuses, changes nothing. A shown keyboard's reply
    /// lock is taken again from what the reply brought.
    /// </summary>
    public virtual void DefParseData(HttpRequest? www) => DefParseData(www, CurUser);

    /// <summary>The same into <paramref name="into"/> (a viewed player's page takes the reply into that player's record).</summary>
    public virtual void DefParseData(HttpRequest? www, qndUser? into)
    {
        using var root = FinishHTTP(www);
        if (root == null || into == null) return;
        if (!into.ParseFeed(root.RootElement)) return;
        if (showKeyboard) keyboard.locked = CheckMaxReply();
        NextInterval(into.newIncomingData);
        if (into.newIncomingData)
        {
            into.SaveData();
            StartRoutine(LoadResources());
        }
    }

    /// <summary>Moves the poll interval after a handled reply.</summary>
    public virtual void NextInterval(bool newData)
    {
        if (newData)
        {
            curRefreshTimer = defRefreshTimer;
            return;
        }
        curRefreshTimer = MathF.Min(curRefreshTimer + defRefreshTimer, MaxRefreshSeconds);
        if (SubUI == WND_CHAT) curRefreshTimer = MathF.Min(curRefreshTimer, ChatRefreshSeconds);
    }

    /// <summary>The feed poll: everything newer than the newest update the player holds.</summary>
    public virtual IEnumerator RefreshStream()
    {
        if (streamHttp != null || marketStream != null || scoresHttp != null) yield break;
        var me = CurUser;
        if (me == null) yield break;
        bool empty = curChannel != null && SubUI == WND_CHAT && curChannel.msgList.Count == 0;
        int ts = me.lastUpdatedTime + 1;
        var req = RequestHTTP("qnd_pullfeed", "ts=" + ts.ToString(System.Globalization.CultureInfo.InvariantCulture));
        streamHttp = req;
        yield return Wait(req);
        DefParseData(req);
        refreshingMe = false;
        refreshOffset = 0;
        if (ReferenceEquals(streamHttp, req)) streamHttp = null;
        if (empty) StartRoutine(Snap(0.1f));
    }

    /// <summary>Reloads the player's stickers and hands them to the keyboard (the known ones when the reload fails).</summary>
    public virtual IEnumerator RetrieveStickers()
    {
        var req = RequestHTTP("qnd_pullinv", "type=sticker");
        yield return Wait(req);
        var me = CurUser;
        using (var root = FinishHTTP(req))
        {
            if (root != null && me != null && me.ParseInventory(root.RootElement)) me.SaveData();
        }
        StartRoutine(LoadResources());
        stickerList = me?.GetItems(CHAT_STICKER) ?? new List<qndItem>();
        StickerPictures(stickerList);
        keyboard.SetStickers(stickerList);
    }
}
