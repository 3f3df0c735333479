using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Menus;

/// <summary>One row of the saved-accounts list: avatar, name and user id, a select and a remove button.</summary>
public class PlayerSelector : Component
{
    public const string ScriptObject = "Script";

    public TexLoader? avatar;
    public UiText? nameLbl;
    public UiText? cuidLbl;

    public void SetData(string cuid, string avatarUrl, string name)
    {
        if (avatar != null)
        {
            avatar.Reset();
            avatar.LoadAvatar(avatarUrl ?? "", cuid ?? "");
        }
        if (nameLbl != null) nameLbl.Text = name ?? "";
        if (cuidLbl != null) cuidLbl.Text = cuid ?? "";
    }

    public void OnSelect() => Host.Find(ScriptObject)?.SendMessage("LoginCtrl", Object);

    public void OnRemove() => Host.Find(ScriptObject)?.SendMessage("RemoveCtrl", Object);
}
