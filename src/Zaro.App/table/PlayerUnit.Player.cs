namespace Zaro.App.Table;

// Binding a player to the seat: id, name, pictures, name caption, avatar presses, chat.
public partial class PlayerUnit
{
    public virtual void OnClickAvatar() { }
    public virtual void ShowName() { }
    public virtual void SetPlayerID(string userID, string name, string avatar, int badge, int badgeTime, int cardSet, string rank) { }
    public virtual void ShowChat(string? message) { }
}
