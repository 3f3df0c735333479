using System.Text;
using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;

namespace Zaro.App.Hub;

/// <summary>
/// Sending a chat message: the pending message shown at once, the "qnd_pushchat" request, its
/// reply (the server's copy filed by the feed parser, the ban switch and its notice), and stickers.
/// </summary>
public partial class Quonda2
{
    /// <summary>The send button of the message page: a text message on the current channel.</summary>
    public virtual void SendChat(string chat) => SendChat("qnd_pushchat", chat, CHAT_TEXT, "");

    /// <summary>Sends a message of <paramref name="type"/> on the current channel through <paramref name="api"/>.</summary>
    public virtual void SendChat(string api, string str, string type, string param)
    {
        var me = qndUser.CurUser;
        var ch = curChannel;
        if (me == null || ch == null) return;
        str = CleanText(str);
        if (str.Length == 0) return;
        type ??= CHAT_TEXT;

        // Stamped with the app clock so a later sort by time keeps it in its place; the label still
        // reads "sending..." or the error until the server's copy replaces it.
        var pending = new ChatMsg
        {
            id = -1,
            type = type,
            msg = str,
            senderID = me.id,
            sender = me,
            channel = ch.id,
            timestamp = tav.LocalTime,
            sending = true,
        };

        var input = chatUI?.GetCtrl("chat");
        if (input?.tinput != null) input.tinput.text = "";

        var q = new StringBuilder();
        if (ReferenceEquals(ch, realtimeChannel))
        {
            if (!me.banned && realtimeChat != null)
            {
                var map = new Dictionary<string, string> { ["msg"] = str, ["sender"] = me.id, ["type"] = type };
                realtimeChat.SendMessage("SendChat", map);
            }
            q.Append("channel=rt&type=").Append(FormEsc(type)).Append("&msg=").Append(FormEsc(str)).Append("&tag=").Append(FormEsc(ch.name));
        }
        else
        {
            ch.msgList.Add(pending);
            var clan = me.GetClanChannel();
            bool byChannel = ch.id == ChannelList[0] || ch.id == ChannelList[1] || (clan != null && ch.id == clan.id);
            q.Append(byChannel ? "channel=" : "to=").Append(FormEsc(ch.id)).Append("&type=").Append(FormEsc(type)).Append("&msg=").Append(FormEsc(str));
        }
        q.Append(param ?? "");
        var s = RequestHTTP("chat_send", api, q.ToString(), null, nameof(OnChatSent));
        if (s != null) s.tag = pending;
        else pending.error = true;
        refresh = true;
    }

    /// <summary>
    /// The reply of a message: the server's copy is filed and the pending one removed. A transport
    /// failure, a reply that is not a JSON object and a refusal all leave it marked "Error. Not sent.".
    /// </summary>
    public virtual void OnChatSent(qndStreamInfo stream)
    {
        if (stream == null) return;
        var pending = stream.tag as ChatMsg;
        var me = qndUser.CurUser;
        refresh = true;
        if (!string.IsNullOrEmpty(stream.error) || me == null || !IsObject(stream.text, out bool refused) || refused)
        {
            if (pending != null)
            {
                pending.sending = false;
                pending.error = true;
            }
            return;
        }

        me.ParseFeed(stream.text);
        curRefreshTimer = defRefreshTimer;

        if (curChannel != null && string.IsNullOrEmpty(curChannel.name) && me.banned)
        {
            curChannel = me.GetChannel(ChannelList[1]);
            caption = Loc.Str(ChannelList[1] + ".cap");
        }
        if (me.banned && !banNoti && curChannel != null)
        {
            curChannel.msgList.Add(new ChatMsg
            {
                id = -1,
                type = CHAT_SYSMSG,
                senderID = me.id,
                sender = me,
                channel = curChannel.id,
                timestamp = tav.LocalTime,
                msg = BanNotice(me),
            });
            banNoti = true;
        }
        if (pending != null)
        {
            pending.sending = false;
            foreach (var ch in me.channelList)
                if (ch.msgList.Remove(pending)) break;
        }
    }

    /// <summary>The ban notice: the whole hours left and the reason on the next line.</summary>
    public static string BanNotice(qndUser me) =>
        Loc.Str("quonda.chat.banned").Replace("{0}", Loc.Num(me.bannedHours), StringComparison.Ordinal)
            .Replace("{1}", me.bannedReason ?? "", StringComparison.Ordinal);

    // True for a JSON object; refused when it is the error form ("error", or "success" "no").
    private static bool IsObject(string? text, out bool refused)
    {
        refused = false;
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return false;
            refused = root.TryGetProperty("error", out _) ||
                      (root.TryGetProperty("success", out var ok) && ok.ValueKind == JsonValueKind.String && ok.ValueEquals("no"u8));
            return true;
        }
        catch (JsonException) { return false; }
    }

    /// <summary>The text as sent: trimmed, with any lone surrogate replaced so the escape cannot fail.</summary>
    public static string CleanText(string? s)
    {
        s = (s ?? "").Trim();
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
            if (!char.IsSurrogate(c)) continue;
            var sb = new StringBuilder(s.Length);
            for (int j = 0; j < s.Length; j++)
            {
                char d = s[j];
                if (char.IsHighSurrogate(d) && j + 1 < s.Length && char.IsLowSurrogate(s[j + 1]))
                {
                    sb.Append(d).Append(s[++j]);
                }
                else sb.Append(char.IsSurrogate(d) ? '\uFFFD' : d);
            }
            return sb.ToString().Trim();
        }
        return s;
    }

    /// <summary>Form escape of a query value: a space becomes "+"; plain ids come out unchanged.</summary>
    public static string FormEsc(string? s) => Uri.EscapeDataString(s ?? "").Replace("%20", "+", StringComparison.Ordinal);

    // ---------------- stickers ----------------

    /// <summary>The input bar's sticker button: the keyboard shows the player's stickers, asked for when there are none.</summary>
    public virtual void ShowSticker()
    {
        if (keyboardUI == null) return;
        EnsureScroller();
        keyboardUI.ShowKeyboard(true, false);
        keyboardShown = true;
        refresh = true;
        var me = qndUser.CurUser;
        if (me == null) return;
        var list = me.GetItems(CHAT_STICKER);
        LoadStickerImages(list);
        if (list.Count > 0) keyboardUI.keyboard.SetStickers(list);
        else RequestHTTP("stickers", "qnd_pullinv", "type=sticker", null, nameof(OnRetrieveStickers));
    }

    /// <summary>Reply of the sticker list.</summary>
    public virtual void OnRetrieveStickers(qndStreamInfo stream)
    {
        refresh = true;
        var me = qndUser.CurUser;
        if (stream == null || me == null || !string.IsNullOrEmpty(stream.error) || !IsObject(stream.text, out _)) return;
        using (var doc = JsonDocument.Parse(stream.text)) me.ParseInventory(doc.RootElement);
        me.SaveData();
        var list = me.GetItems(CHAT_STICKER);
        LoadStickerImages(list);
        keyboardUI?.keyboard.SetStickers(list);
    }

    /// <summary>Starts loading each sticker's picture into its slot.</summary>
    public virtual void LoadStickerImages(List<qndItem> list)
    {
        if (list == null) return;
        foreach (var item in list)
            item.dyn = LoadTexture(tav.Server + "/" + item.iconURL, stickerDefault, item.iconURL);
    }

    /// <summary>A sticker picked in the keyboard's panel: sent while the message page is shown.</summary>
    public virtual void AddSticker(qndItem sticker)
    {
        refresh = true;
        if (sticker == null) return;
        if (chatUI != null && chatUI.show) SendChat("qnd_pushchat", "~" + sticker.iconURL, CHAT_STICKER, "");
        else if (articleUI != null && articleUI.show) SendMessage("PostComment", "~" + sticker.iconURL);
    }
}
