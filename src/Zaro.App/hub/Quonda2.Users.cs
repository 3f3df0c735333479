using System.Text.Json;
using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Hub;

/// <summary>
/// The user browser: players online, a name search, the friends, or a list another screen hands
/// over; and the friend rooms page, a second view of the friends. Rows open the profile and the
/// private conversation.
/// </summary>
public partial class Quonda2
{
    /// <summary>Request ids of the list requests.</summary>
    public const string OnlineStream = "online", UsersStream = "users", FriendsStream = "friends", FriendRoomStream = "froom";

    /// <summary>Widest the search bar gets; narrower screens use their width less 10.</summary>
    public const int UserBarWidth = 520;

    /// <summary>The players of the last list reply; replaced, never merged.</summary>
    public List<qndUser> pullUserList = new();

    /// <summary>A list handed over by another screen; while set, the browser shows it.</summary>
    public List<qndUser>? customUserList;

    /// <summary>The browser shows the friends: a name search looks among them.</summary>
    public bool showFriendList;

    /// <summary>The search field's text; kept across rebuilds.</summary>
    public TextInput userFindInput = new();

    /// <summary>Opens the browser on the players online now; back goes to the channel list.</summary>
    public virtual void ShowOnlineUsers()
    {
        if (headerUI == null) InitUI();
        EnsureScroller();
        customUserList = null;
        showFriendList = false;
        pullUserList = new List<qndUser>();
        FadeInUI(usersUI!, -1);
        refresh = true;
        backEvent = "OnChatChannel";
        RequestHTTP(OnlineStream, "qnd_pullusers", "online=1", null, nameof(OnPullUsers));
    }

    /// <summary>Opens the browser for a name search, with the keyboard.</summary>
    public virtual void ShowFindUser()
    {
        if (headerUI == null) InitUI();
        EnsureScroller();
        FadeInUI(usersUI!, -1);
        backEvent = "OnMore";
        curUI = UI_MORE + 1;
        ShowKeyboard();
        refresh = true;
        showFriendList = false;
        pullUserList = new List<qndUser>();
        customUserList = null;
    }

    /// <summary>Opens the browser on the friends; the old list stays until the reply replaces it.</summary>
    public virtual void ShowFriendUser()
    {
        if (headerUI == null) InitUI();
        EnsureScroller();
        FadeInUI(usersUI!, -1);
        backEvent = "OnMore";
        caption = Loc.Str("quonda.friendlist");
        showFriendList = true;
        customUserList = null;
        refresh = true;
        curUI = UI_MORE + 1;
        RequestHTTP(FriendsStream, "qnd_pullfriends", "", null, nameof(OnPullUsers));
    }

    /// <summary>Opens the browser on a list another screen hands over; back goes to the Play tab.</summary>
    public virtual void ShowCustomUsers(string cap, List<qndUser> custlist)
    {
        if (headerUI == null) InitUI();
        EnsureScroller();
        FadeInUI(usersUI!, -1);
        caption = cap ?? "";
        refresh = true;
        customUserList = custlist;
        backEvent = "OnMainGame";
        showFriendList = false;
        curUI = UI_MORE + 1;
    }

    /// <summary>Opens the friend rooms page for <paramref name="callback"/>.</summary>
    public virtual void ShowFriendRooms(SceneObject? callback)
    {
        if (headerUI == null) InitUI();
        EnsureScroller();
        callbackObj = callback;
        FadeInUI(friendRoomUI!, -1);
        backEvent = "OnMainGame";
        caption = Loc.Str("quonda.friendlist");
        refresh = true;
        pullUserList = new List<qndUser>();
        RequestHTTP(FriendRoomStream, "qnd_pullfriends", "", null, nameof(OnPullUsers));
    }

    partial void BuildUsers() => BuildUserList(usersUI!, customUserList ?? pullUserList, FriendsStream);

    partial void BuildFriendRoomUI() => BuildUserList(friendRoomUI!, pullUserList, FriendRoomStream);

    private void BuildUserList(qndUIWindow ui, List<qndUser> list, string loading)
    {
        PeopleSkin.Apply(this);
        int W = ScrWidth;
        var M = mainRect;
        ui.BuildUI();
        ui.AddLabel("bk", mainBkRect, "", "bk", ALIGN_LEFT, ALIGN_TOP);
        float w = Math.Min(UserBarWidth, W - 10);
        float visible = M.Height;
        var kb = keyboardUI;
        if (kb != null && kb.show)
        {
            ui.AddLabel("friend", new Rect(0, 10, w, 55), "", "talkbut", ALIGN_CENTER, ALIGN_TOP);
            var input = ui.AddInput("userfind", new Rect(0, 23, w - 120, 30), "text", nameof(OnFindUserName), ALIGN_CENTER, ALIGN_TOP);
            input.tinput = userFindInput;
            input.paramObj = null;
            Keyboard.focus = userFindInput;
            curInputFocus = input.name;
            ui.AddButton("del", new Rect(w / 2 - 30, 10, 55, 55), "", "delbut", nameof(OnClearUserName), ALIGN_CENTER, ALIGN_TOP).AddParam(null);
            visible = kb.rect.Rect.Y - ui.rect.Rect.Y;
        }
        else
            ui.AddButton("friend", new Rect(0, 10, w, 55), Loc.Str("quonda.users.name"), "talkbut", nameof(ShowKeyboard), ALIGN_CENTER, ALIGN_TOP).AddParam(null);
        ui.AddLabel("search_icon", new Rect(30 - w / 2, 10, 55, 55), "", "icon_search", ALIGN_CENTER, ALIGN_TOP);

        ui.BeginScroll("view", new Rect(M.X, 70, M.Width, Math.Max(visible - 70, 0)), ALIGN_LEFT, ALIGN_TOP);
        AddLoaderTag(ui, M.Height / 2 - 60, loading);
        string me = qndUser.CurUser?.id ?? "";
        float y = 0;
        foreach (var u in list)
        {
            if (u == null || (me.Length > 0 && u.id == me)) continue;
            y += 5;
            ui.AddButton("select", new Rect(20, y - 5, W - 100, 75), "", "dark", nameof(OnVisitProfile), ALIGN_LEFT, ALIGN_TOP).AddParam(u);
            DrawAvatar(ui, new Rect(20, y, 60, 60), u);
            ui.AddLabel("name", new Rect(100, y + 5, W - 120, 30), u.name, "text", ALIGN_LEFT, ALIGN_TOP);
            ui.AddLabel("time", new Rect(100, y + 38, W - 120, 30), "Last online: " + Age(u.lastOnline), "tag", ALIGN_LEFT, ALIGN_TOP);
            ui.AddButton("msg", new Rect(-20, y, 60, 60), "", "msgbut", nameof(SendMsgUI), ALIGN_RIGHT, ALIGN_TOP).AddParam(u);
            ui.AddLabel("line", new Rect(10, y + 70, W - 20, 4), "", "line", ALIGN_LEFT, ALIGN_TOP);
            y += 75;
        }
        ui.EndScroll("view", y + 20);
    }

    /// <summary>Edit handler of the search field: searches among the friends on the friend list, else among all players. Blank sends nothing.</summary>
    public virtual void OnFindUserName(string text)
    {
        text = (text ?? "").Trim();
        if (text.Length == 0) return;
        string api = showFriendList ? "qnd_pullfriends" : "qnd_pullusers";
        string param = "name=" + Uri.EscapeDataString(text);
        // a search still waiting to be sent takes the latest text: only that one goes out
        foreach (var s in streamList)
        {
            if (s.loading || s.done || s.api != api || s.id != UsersStream || s.msg != nameof(OnPullUsers)) continue;
            s.param = param;
            return;
        }
        RequestHTTP(UsersStream, api, param, null, nameof(OnPullUsers));
    }

    /// <summary>Empties the search field and the list; nothing is sent.</summary>
    public virtual void OnClearUserName()
    {
        if (usersUI?.GetCtrl("userfind") != null) userFindInput.text = "";
        userFindInput.insertion = 0;
        pullUserList = new List<qndUser>();
        refresh = true;
    }

    /// <summary>Reply of the list requests: the players, in the reply's order; entries without a user id are skipped.</summary>
    public virtual void OnPullUsers(qndStreamInfo www)
    {
        pullUserList = new List<qndUser>();
        refresh = true;
        if (www == null || !string.IsNullOrEmpty(www.error) || string.IsNullOrEmpty(www.text)) return;
        try
        {
            using var doc = JsonDocument.Parse(www.text);
            var o = doc.RootElement;
            if (o.ValueKind != JsonValueKind.Object || !o.TryGetProperty("users", out var users) || users.ValueKind != JsonValueKind.Array) return;
            foreach (var e in users.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object) continue;
                string id = Text(e, "cuid");
                if (id.Length == 0) continue;
                var u = new qndUser { id = id, name = Text(e, "name"), avatarURL = Text(e, "avatar") };
                if (TryLong(e, "lastOnline", out long last)) u.lastOnline = (int)Math.Clamp(last, int.MinValue, int.MaxValue);
                pullUserList.Add(u);
            }
        }
        catch (JsonException)
        {
            pullUserList = new List<qndUser>();
            return;
        }
        if (showFriendList) RequestUserGameData(pullUserList);
    }

    private static string Text(JsonElement o, string key)
    {
        if (!o.TryGetProperty(key, out var e)) return "";
        return e.ValueKind switch
        {
            JsonValueKind.String => e.GetString() ?? "",
            JsonValueKind.Number => e.GetRawText(),
            _ => "",
        };
    }

    /// <summary>The friends' games are not shown yet.</summary>
    public virtual void RequestUserGameData(List<qndUser> users) { }

    /// <summary>The friends' games are not shown yet.</summary>
    public virtual void UpdateUserGameData(object? info) { }

    /// <summary>Joining a friend's game is not offered yet.</summary>
    public virtual void JoinUserGame(qndUser? user) { }
}
