using Zaro.App.Core;
using Zaro.App.Model;
using Zaro.Engine;

namespace Zaro.App.Table;

// Binding a player to the seat: id, name, pictures, name caption, avatar presses, chat.
public partial class PlayerUnit
{
    /// <summary>Longest chat text the bubble shows whole.</summary>
    public const int ChatLength = 50;

    /// <summary>Longest name the caption shows whole; a longer one is cut with an ellipsis.</summary>
    public const int NameLength = 14;

    private string _loadedFor = "";

    public virtual void OnClickAvatar()
    {
        if (boss)
        {
            ShowName();
            Host.SendTo(TableObjectName, "ShowBossInfo", null);
            return;
        }
        if (!Shown(nameLabel))
        {
            ShowName();
            return;
        }
        var u = qndUser.GetUser(userID);
        if (u != null && HubRunning)
        {
            OpenUserInfo(u);
            u.lastOnline = tav.LocalTime;
        }
    }

    public virtual void ShowName()
    {
        Show(nameLabel, true);
        SetTextColor(nameLabel, Rgba.White);
        SetTextColor(rankLabel, Rgba.White);
        nameTimer = DTime.time() + 5f;
    }

    public virtual void SetPlayerID(string userID, string name, string avatar, int badge, int badgeTime, int cardSet, string rank)
    {
        this.userID = userID ?? "";
        userName = name ?? "";
        this.cardSet = cardSet;
        SetText(nameLabel, DisplayName(userName));
        avatar ??= "";
        // the same player with the same picture keeps what it loaded
        if (avatar == avatarURL && this.userID == _loadedFor) return;
        var u = qndUser.GetUser(this.userID, userName, avatar);
        u.effect = badge;
        u.effectTime = badgeTime;
        if (HubRunning)
        {
            avatarTex = LoadAvatarSlot(u);
            avatarLoaded = false;
            Show(badgeImage, false);
            badgeTex = LoadBadgeSlot(u);
            badgeLoaded = badgeTex == null;
            // remembered, so binding the same player again keeps the pictures it has
            avatarURL = avatar;
            _loadedFor = this.userID;
        }
        SetText(rankLabel, rank ?? "");
    }

    /// <summary>A name as the caption shows it: cut to <see cref="NameLength"/> characters and an ellipsis.</summary>
    public static string DisplayName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        if (name.Length <= NameLength) return name;
        int cut = NameLength;
        if (char.IsHighSurrogate(name[cut - 1])) cut--;
        return name.Substring(0, cut) + "...";
    }

    public virtual void ShowChat(string? message)
    {
        if (string.IsNullOrEmpty(message))
        {
            Show(chatPanel, false);
            return;
        }
        chatTimer = DTime.time() + 4f;
        Show(chatPanel, true);
        SetText(chatText, message.Length > ChatLength ? message.Substring(0, ChatLength) + "..." : message);
    }
}
