using Zaro.App.Ui;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Table;

/// <summary>An invitation to a table: who invites, at what level, and the answers. The answers do nothing yet.</summary>
public class InviteRequestUI : Component
{
    public UiImage? icon;
    public UiText? playerName;
    /// <summary>The inviting player's level cell.</summary>
    public UiText? level;
    public UiButton? acceptBut;
    public UiButton? declineBut;
    public UiButton? declineAllBut;

    public virtual void OnAccept() { }

    public virtual void OnDecline() { }

    public virtual void OnDeclineAll() { }
}
