using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine.Net;

namespace Zaro.App.Shows;

// The task poll: one request in flight, paced by the server's "check"; the state machine moves on in the
// frame after a reply with "ready" 1 whose data has been applied.
public partial class ZaroLive
{
    /// <summary>Seconds before the next request when a reply names no pause, and after a transport error.</summary>
    public const float DefaultPause = 1f;

    /// <summary>The request in flight, kept so the table can drop it when it goes.</summary>
    private HttpRequest? _pending;

    /// <summary>The task address being made.</summary>
    private readonly StringBuilder _url = new(256);

    // the parts of the task address, kept so that a frame that only waits allocates nothing
    private string _base = "", _cuid = "", _ck = "", _cuidEsc = "", _ckEsc = "";

    /// <summary>Whether the task has finished; otherwise makes it the pending task, whose address the sending frame makes.</summary>
    public virtual bool CheckDoTask(string task, string param)
    {
        if (taskFinished)
        {
            taskFinished = false;
            return true;
        }
        if (serverTask) return false;
        taskFinished = false;
        // the address is made in the frame that sends, so it carries that frame's time and stake
        _task = task;
        _param = param;
        return false;
    }

    private string _task = "", _param = "";

    /// <summary>The pending task's address with the common keys and the current app time.</summary>
    protected string TaskAddress()
    {
        if (_base.Length == 0) _base = tav.ZaroServer;
        string cuid = CloudSave.ReadStr("FBID", ""), ck = CloudSave.ReadStr("CK", "");
        if (cuid != _cuid) (_cuid, _cuidEsc) = (cuid, tav.Esc(cuid));
        if (ck != _ck) (_ck, _ckEsc) = (ck, tav.Esc(ck));
        _url.Clear();
        _url.Append(_base).Append('/').Append(_task).Append(".php?cuid=").Append(_cuidEsc)
            .Append("&ck=").Append(_ckEsc).Append("&gid=").Append(tav.AppID)
            .Append("&ts=").Append(tav.LocalTime);
        if (_param.Length > 0) _url.Append('&').Append(_param);
        return _url.ToString();
    }

    private string _betParam = "";
    private long _betParamOf = -1;

    /// <summary>"bet=" and the stake, made again only when the stake changes.</summary>
    protected string BetParam()
    {
        if (_betParamOf != betAmount || _betParam.Length == 0)
        {
            _betParamOf = betAmount;
            _betParam = "bet=" + betAmount.ToString(CultureInfo.InvariantCulture);
        }
        return _betParam;
    }

    /// <summary>Whether <see cref="DoTask"/> would send now: nothing in flight, an address waiting and the pause over.</summary>
    protected bool TaskDue => !serverTask && _task.Length > 0 && waitTimer <= DTime.time();

    /// <summary>Sends the pending task request when nothing is in flight and the pause is over, then applies its reply.</summary>
    public virtual IEnumerator DoTask()
    {
        if (serverTask || _task.Length == 0 || waitTimer > DTime.time()) yield break;
        serverTask = true;
        serverURL = TaskAddress();
        _task = "";
        var www = tav.Get(serverURL);
        _pending = www;
        serverURL = "";
        yield return www;
        _pending = null;
        waitTimer = 0;
        serverTask = false;
        if (!www.Succeeded)
        {
            // a lost server is asked again after a pause, not on every frame
            waitTimer = DTime.time() + DefaultPause;
            yield break;
        }
        ApplyReply(www.Text);
    }

    /// <summary>Applies one task reply's text: room, ready, pause, viewers, then the state's own keys.</summary>
    public virtual void ApplyReply(string text)
    {
        JsonObject? data;
        try
        {
            data = (JsonNode.Parse(text) as JsonObject)?["Data"] as JsonObject;
        }
        catch (JsonException)
        {
            data = null;
        }
        if (data == null) return;
        if (EntryReader.Str(data, "room", out var room))
        {
            if (roomID.Length == 0) roomID = room;
            else if (room != roomID)
            {
                roomID = "";
                resetGame = true;
                return;
            }
        }
        bool finished = Int(data, "ready", out int ready) && ready == 1;
        float now = DTime.time();
        waitTimer = now + DefaultPause;
        if (Int(data, "check", out int check)) waitTimer = now + check / 1000f;
        if (Int(data, "lives", out int lives) && liveCount != null)
        {
            if (lives != _shownLives || liveCount.Text.Length == 0)
            {
                _shownLives = lives;
                liveCount.Text = Loc.Num(lives);
            }
        }
        if (!ParseWebData(data)) finished = false;
        taskFinished = finished;
    }

    private int _shownLives = int.MinValue;

    /// <summary>
    /// Applies the cards or the result of the current state; false when the reply lacks a key the state reads
    /// (the task then stays unfinished and is polled again).
    /// </summary>
    public virtual bool ParseWebData(JsonObject data)
    {
        switch (state)
        {
            case STATE_DRAW:
            {
                if (!Int(data, "card1", out int c1) || !Int(data, "card2", out int c2) || !IsCard(c1) || !IsCard(c2)) return false;
                selectCard1 = c1;
                selectCard2 = c2;
                selectCard3 = -1;
                betDone = true;
                round = 2;
                SetCard(playerCard1, c1);
                SetCard(playerCard2, c2);
                playerCard3?.Object.SetActive(false);
                return true;
            }
            case STATE_DRAW_THIRD:
            {
                if (!Int(data, "card1", out int c3) || !IsCard(c3)) return false;
                round = 3;
                selectCard3 = c3;
                SetCard(playerCard3, c3);
                return true;
            }
            case STATE_CHECK_READY:
            {
                if (!Int(data, "card1", out int c1) || !Int(data, "card2", out int c2) || !Int(data, "card3", out int c3) ||
                    !Int(data, "bcard1", out int b1) || !Int(data, "bcard2", out int b2) || !Int(data, "bcard3", out int b3) ||
                    !Int(data, "win_type", out int type) || !Int(data, "winner", out int winner) ||
                    !EntryReader.Long(data, "win_amt", out long amount) || !Int(data, "changed", out int changed))
                    return false;
                if (!IsCard(c1) || !IsCard(c2) || !IsCard(b1) || !IsCard(b2) || c3 > 51 || b3 > 51 || amount < 0) return false;
                selectCard1 = c1;
                selectCard2 = c2;
                selectCard3 = c3;
                bossSelectCard1 = b1;
                bossSelectCard2 = b2;
                bossSelectCard3 = b3;
                multiplier = type;
                winGame = winner == 0;
                winAmount = amount;
                cardChanged = changed == 1;
                statusTag = EntryReader.Str(data, "tag", out var tag) ? tag : "";
                return true;
            }
        }
        return true;
    }

    private static bool IsCard(int c) => c is >= 0 and <= 51;

    private static bool Int(JsonObject o, string key, out int value) => EntryReader.Int(o, key, out value);

    /// <summary>Puts card <paramref name="id"/> of the table's card set on the image.</summary>
    protected void SetCard(Zaro.Engine.Ui.UiImage? image, int id)
    {
        if (image == null) return;
        var sprite = cardPool?.GetComponent<CardPool>()?.GetCard(Settings.cardSet, id);
        if (sprite != null) image.SetRegion(sprite.Texture, sprite.Rect);
    }

    protected override void OnDestroy()
    {
        _pending?.Dispose();
        base.OnDestroy();
    }
}
