using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Relay;
using Zaro.Engine.Ui;

namespace Zaro.App.Town.Avatar;

/// <summary>
/// The name plate that follows a walking avatar: the player's portrait and name, and a chat bubble
/// that shows the last message for 6 s. The town player makes it, places it and feeds it.
/// </summary>
public class AvatarUI : Component
{
    public const float ChatSeconds = 6f;

    public UiText? nameText;
    /// <summary>The object that comes and goes with the name (the label's plate; the label's own object when none).</summary>
    public SceneObject? nameObject;
    public SceneObject? avatarIcon;
    public UiText? chatText;
    public SceneObject? chatPanel;
    public SceneObject? emoticon;
    public bool firstTime = true;
    public float chatShowTimer;
    public Component? ownedPlayer;

    /// <summary>The avatar the plate belongs to; setting it fills the plate from the avatar's owning player.</summary>
    public Component? owner
    {
        get => ownedPlayer;
        set
        {
            ownedPlayer = value;
            if (value?.Object.GetComponent<RelayView>() is { } view) UpdatePlayer(view.Owner);
        }
    }

    protected override void Start()
    {
        NameObject?.SetActive(false);
        chatPanel?.SetActive(false);
        emoticon?.SetActive(false);
    }

    protected override void Update()
    {
        if (chatPanel != null && chatPanel.ActiveSelf && Host.Time.Time > chatShowTimer) chatPanel.SetActive(false);
    }

    /// <summary>Shows the player's portrait and name.</summary>
    public virtual void UpdatePlayer(RelayPlayer? player)
    {
        if (player == null) return;
        var record = new PPlayer(player);
        avatarIcon?.GetComponent<AvatarIcon>()?.Set(record);
        if (nameText != null) nameText.Text = record.name;
    }

    /// <summary>Shows a chat message in the bubble for 6 s (a new one starts the 6 s again), or hides the bubble.</summary>
    public virtual void ShowChat(bool show, string msg)
    {
        if (!show)
        {
            chatPanel?.SetActive(false);
            return;
        }
        chatPanel?.SetActive(true);
        if (chatText != null) chatText.Text = msg ?? "";
        chatShowTimer = Host.Time.Time + ChatSeconds;
    }

    /// <summary>Brings the portrait (the first time only) and the name in, or plays them out.</summary>
    public virtual void ShowInfo(bool show)
    {
        var name = NameObject;
        if (show)
        {
            if (firstTime && avatarIcon != null && !avatarIcon.ActiveSelf)
            {
                avatarIcon.SetActive(true);
                PanelAnimation.PlayIn(avatarIcon, false);
                firstTime = false;
            }
            if (name != null && !name.ActiveSelf)
            {
                name.SetActive(true);
                PanelAnimation.PlayIn(name, false);
            }
            return;
        }
        if (avatarIcon != null && avatarIcon.ActiveSelf) PanelAnimation.PlayOut(avatarIcon, false);
        if (name != null && name.ActiveSelf) PanelAnimation.PlayOut(name, false);
    }

    public virtual void OnAvatarClick() { }

    private SceneObject? NameObject => nameObject ?? nameText?.Object;
}
