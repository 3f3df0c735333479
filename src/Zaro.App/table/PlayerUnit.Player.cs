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
    public const int NameLength = 12;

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
        nameTimer = Now + 5f;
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
        // never split a letter from its marks, nor leave a mark that is written before its letter
        while (cut < name.Length && IsMark(name[cut])) cut++;
        while (cut > 0 && (char.IsHighSurrogate(name[cut - 1]) || IsPrefix(name[cut - 1]))) cut--;
        if (cut >= name.Length) return name;
        return name.Substring(0, cut).TrimEnd() + "...";
    }

    private static bool IsMark(char c)
    {
        if (IsPrefix(c)) return false;
        var cat = char.GetUnicodeCategory(c);
        return cat is System.Globalization.UnicodeCategory.NonSpacingMark or System.Globalization.UnicodeCategory.SpacingCombiningMark
            || char.IsLowSurrogate(c) || (c >= '\u1060' && c <= '\u1097');
    }

    // vowel e and medial ra, typed before their letter in the app's Myanmar encoding
    private static bool IsPrefix(char c) => c == '\u1031' || c == '\u103B' || (c >= '\u107E' && c <= '\u1084');

    public virtual void ShowChat(string? message)
    {
        if (string.IsNullOrEmpty(message))
        {
            Show(chatPanel, false);
            return;
        }
        chatTimer = Now + 4f;
        Show(chatPanel, true);
        SetText(chatText, message.Length > ChatLength ? message.Substring(0, ChatLength) + "..." : message);
    }
}
