using System.Globalization;
using Zaro.App.Core;
using Zaro.App.Ui;

namespace Zaro.App.Hub;

/// <summary>The feed: the start-up request, the poll while the chat page shows, and the common first step of replies.</summary>
public partial class Quonda2
{
    /// <summary>Engine clock when the last poll was queued.</summary>
    public float refreshTimer;

    /// <summary>The interval every parsed reply sets.</summary>
    public float defRefreshTimer = 10;

    /// <summary>The current poll interval: 5 s until the first reply is parsed.</summary>
    public float curRefreshTimer = 5;

    /// <summary>Queues the feed request for everything newer than what the player holds.</summary>
    public virtual void RefreshStream()
    {
        var me = Model.qndUser.CurUser;
        if (me == null) return;
        RequestHTTP("feed", "qnd_pullfeed", "ts=" + (me.lastUpdatedTime + 1L).ToString(CultureInfo.InvariantCulture), null, nameof(OnStream));
        refresh = true;
    }

    /// <summary>Polls the feed while the chat page is shown (a modal over it does not stop the poll).</summary>
    protected virtual void PollFeed()
    {
        if (chatUI == null || !chatUI.show) return;
        float now = Host.Time.Time;
        if (now - refreshTimer > curRefreshTimer)
        {
            refreshTimer = now;
            RefreshStream();
        }
    }

    /// <summary>Reply of the feed request.</summary>
    public virtual void OnStream(qndStreamInfo stream) => DefParse(stream);

    /// <summary>
    /// Hands a JSON object reply to the player's feed parser, asks for a rebuild and sets the poll
    /// interval; a transport error or a reply that is not a JSON object changes nothing. True when
    /// new data arrived.
    /// </summary>
    public virtual bool DefParse(qndStreamInfo www)
    {
        if (www == null || !string.IsNullOrEmpty(www.error)) return false;
        var me = Model.qndUser.CurUser;
        if (me == null) return false;
        if (!me.ParseFeed(www.text)) return false;
        refresh = true;
        curRefreshTimer = defRefreshTimer;
        return me.newIncomingData;
    }
}
