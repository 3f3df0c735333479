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

    /// <summary>The reply's fields the states read, kept to save allocating per reply.</summary>
    private readonly StringBuilder _url = new(256);

    /// <summary>Whether the task has finished; otherwise puts its address in <see cref="serverURL"/> for the next send.</summary>
    public virtual bool CheckDoTask(string task, string param)
    {
        if (taskFinished)
        {
            taskFinished = false;
            return true;
        }
        if (serverTask) return false;
        taskFinished = false;
        _url.Clear();
        _url.Append(tav.ZaroServer).Append('/').Append(task).Append(".php?cuid=").Append(tav.Esc(CloudSave.ReadStr("FBID", "")))
            .Append("&ck=").Append(tav.Esc(CloudSave.ReadStr("CK", ""))).Append("&gid=").Append(tav.AppID)
            .Append("&ts=").Append(tav.LocalTime.ToString(CultureInfo.InvariantCulture));
        if (param.Length > 0) _url.Append('&').Append(param);
        // the address is kept while it stays the same, so a frame that sends nothing makes no new text
        if (!Same(_url, serverURL)) serverURL = _url.ToString();
        return false;
    }

    private static bool Same(StringBuilder b, string s)
    {
        if (b.Length != s.Length) return false;
        for (int i = 0; i < s.Length; i++)
            if (b[i] != s[i]) return false;
        return true;
    }

    /// <summary>Sends the pending task request when nothing is in flight and the pause is over, then applies its reply.</summary>
    public virtual IEnumerator DoTask()
    {
        if (serverTask || serverURL.Length == 0 || waitTimer > DTime.time()) yield break;
        serverTask = true;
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
