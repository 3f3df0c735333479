using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine.Net;

namespace Zaro.App.Shows;

// Gem gifts: the panel picks one, the table posts it to "sendgift.php" and announces the server's message.
public partial class ZaroLive
{
    /// <summary>The gift button: the panel set up with the bank and the other players, then shown.</summary>
    public virtual void OnGift()
    {
        var panel = giftUI?.GetComponent<GiftPanelUI>();
        if (panel == null) return;
        panel.SetUp(GiftBank(), OtherPlayers().Count);
        panel.Show(true);
    }

    /// <summary>
    /// The gems the panel compares: the table's bank at a gem table; at a coin or ngwe table the stored gems, since
    /// gifts are paid in gems whatever the table plays for.
    /// </summary>
    public virtual long GiftBank() => Settings.MoneyType == "gem" ? bankAmount : CloudSave.ReadInt("gold", 0);

    public override void SendGift(long amount, int type) => StartRoutine(SendGiftNet(amount, type));

    /// <summary>The other members of the relay room, in the relay's order.</summary>
    public List<string> OtherPlayers()
    {
        var list = new List<string>();
        var room = Relay?.CurrentRoom;
        if (room == null) return list;
        foreach (var p in room.Players)
            if (!p.IsLocal) list.Add(p.NickName);
        return list;
    }

    /// <summary>Adds "pcount" and "p0" onwards: the other members' player names.</summary>
    public virtual void AddPlayersParam(WebForm form)
    {
        var others = OtherPlayers();
        form.AddField("pcount", others.Count.ToString(CultureInfo.InvariantCulture));
        for (int i = 0; i < others.Count; i++) form.AddField("p" + i.ToString(CultureInfo.InvariantCulture), others[i]);
    }

    /// <summary>The address and form of a gift, as posted.</summary>
    public virtual (string Url, WebForm Form) GiftRequest(long amount, int type)
    {
        string cuid = CloudSave.ReadStr("FBID", ""), ck = CloudSave.ReadStr("CK", "");
        string ts = tav.LocalTime.ToString(CultureInfo.InvariantCulture);
        string a = amount.ToString(CultureInfo.InvariantCulture), t = type.ToString(CultureInfo.InvariantCulture);
        string url = tav.ZaroServer + "/sendgift.php?cuid=" + tav.Esc(cuid) + "&ck=" + tav.Esc(ck) + "&gid=" + tav.AppID +
            "&ts=" + ts + "&amount=" + a + "&type=" + t;
        var form = new WebForm();
        form.AddField("cuid", cuid);
        form.AddField("ck", ck);
        form.AddField("gid", tav.AppID);
        form.AddField("ts", ts);
        form.AddField("amount", a);
        form.AddField("type", t);
        AddPlayersParam(form);
        return (url, form);
    }

    /// <summary>Posts the gift; a reply with "success" "yes" is announced to the room and, at a gem table, taken from the bank.</summary>
    public virtual IEnumerator SendGiftNet(long amount, int type)
    {
        var (url, form) = GiftRequest(amount, type);
        var www = tav.Post(url, form);
        yield return www;
        if (!www.Succeeded) yield break;
        ApplyGiftReply(www.Text);
    }

    /// <summary>Applies a gift reply; anything but an object whose "success" is "yes" is a refusal and changes nothing.</summary>
    public virtual bool ApplyGiftReply(string text)
    {
        JsonObject? o;
        try
        {
            o = JsonNode.Parse(text) as JsonObject;
        }
        catch (JsonException)
        {
            o = null;
        }
        if (o == null || !EntryReader.Str(o, "success", out var success)) return false;
        if (success != "yes")
        {
            // a refusal says why in the player's language
            string why = EntryReader.Str(o, Loc.GetLanguage() == "cs" ? "msg_mm" : "msg", out var m) ? m : "";
            if (why.Length == 0 && EntryReader.Str(o, "msg", out var en)) why = en;
            if (why.Length > 0) ShowChat(why);
            return false;
        }
        if (EntryReader.Str(o, "msg", out var msg) && msg.Length > 0) SendGlobalStatus(msg);
        if (Settings.MoneyType == "gem" && EntryReader.Long(o, "amount", out long taken) && taken > 0)
            bankAmount = Math.Max(0, bankAmount - taken);
        return true;
    }
}
