/*
 * Turns taps and button presses in the town into panels, chat, emotes, invitations and voice
 * settings. SelectObject has to be polled every frame; a tap on another avatar stores
 * selectedPlayer, which the invitation and voice ban methods here later act on. Opening a panel
 * hides the main bar and closing it brings the bar back, through HideMainMenu and ShowMainMenu.
 * Chat lines and emoticons go out through the own avatar and then lock both buttons through
 * EnableEmoticon. LoadLevelData fills the list that the invitation picker is given when it opens.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.App.Menus;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Relay;
using Zaro.Engine.Ui;
using Zaro.Engine.World3D;

namespace Zaro.App.Town;

// The town's panels and social controls: the player dialog, the action panel, the invitation
// picker, chat, emoticons, actions, the chat and emote lock, and voice.
public partial class TownController
{
    // ---------------- tap selection ----------------

    /// <summary>A tap that stays within 5 px, between 100 px from the bottom and 50 px from the top, on another avatar opens its dialog, then on a building its panel.</summary>
    protected virtual void SelectObject()
    {
        var inp = Host.Input;
        var m = inp.MousePosition;
        // Only the press has to fall inside this band; the release is not tested against it.
        if (inp.GetMouseButtonDown(0) && m.Y > 100 && m.Y < Host.ScreenHeight - 50)
        {
            _tapping = true;
            _tapStart = m;
        }
        // Moving from (200, 300) to (203, 304) is exactly 5 and still a tap; (204, 304) cancels
        // it, and moving back does not revive it.
        if (_tapping && Vector2.Distance(m, _tapStart) > 5) _tapping = false;
        if (!inp.GetMouseButtonUp(0) || !_tapping) return;
        _tapping = false;
        var cam = Camera3D.main;
        if (cam == null) return;
        var ray = cam.ScreenPointToRay(m);
        if (Physics3D.Raycast(ray, out var hit, 300f, Layers.GetMask("Player")))
        {
            // The collider may sit on a child of the avatar, so the view is also looked for on the
            // object of the attached body.
            var view = hit.Object.GetComponent<RelayView>() ?? hit.Collider.AttachedBody?.Object.GetComponent<RelayView>();
            if (view != null && !view.IsMine && view.Owner is { } owner)
            {
                selectedPlayer = owner;
                ShowPlayerInfo(owner);
            }
        }
        // Runs after an avatar hit too. ShowPlayerInfo has by then hidden the main bar, so
        // SelectBuilding does not open the building panel on top of the dialog; only the
        // game-master tools, when shown, still take the tap.
        SelectBuilding(ray);
    }

    // ---------------- panels ----------------

    public virtual void ShowMenu(SceneObject? panel, bool show)
    {
        // A panel without a PanelAnimation is left alone and the main bar does not change either,
        // unlike OnActionPanel and ShowGameInvite, which fall back to switching the object.
        if (panel == null || !PanelAnimation.Has(panel)) return;
        if (show)
        {
            panel.SetActive(true);
            PanelAnimation.PlayIn(panel, false);
            HideMainMenu();
        }
        else
        {
            PanelAnimation.PlayOut(panel, false);
            ShowMainMenu();
        }
    }

    /// <summary>
    /// Also clears the avatar's input. OnShowGMTools sets input to true again after calling this so
    /// that a game master can walk, so that order matters.
    /// </summary>
    public virtual void HideMainMenu()
    {
        mainMenu?.SetActive(false);
        if (Alive(mainPlayer) is { } me) me.input = false;
        if (moveRing != null) moveRing.Active = false;
    }

    public virtual void ShowMainMenu()
    {
        mainMenu?.SetActive(true);
        if (Alive(mainPlayer) is { } me) me.inputContollled = true;
        if (moveRing != null) moveRing.Active = true;
    }

    public virtual void ShowPlayerInfo(RelayPlayer? player)
    {
        if (player == null || playerMenu == null) return;
        playerMenu.Show(new PPlayer(player));
        HideMainMenu();
    }

    /// <summary>
    /// selectedPlayer stays set, so a gift or invitation opened after the dialog closes still has
    /// its target.
    /// </summary>
    public virtual void OnHidePlayerInfo()
    {
        playerMenu?.Hide();
        ShowMainMenu();
    }

    /// <summary>
    /// Opens on the actions half. OnEmotionPanel shows the other half of the same panel, so passing
    /// false here closes either one.
    /// </summary>
    public virtual void OnActionPanel(bool show)
    {
        if (actionPanel == null) return;
        if (show)
        {
            actionPanel.SetActive(true);
            actionSubPanel?.SetActive(true);
            emotionSubPanel?.SetActive(false);
            if (PanelAnimation.Has(actionPanel)) PanelAnimation.PlayIn(actionPanel, false);
            HideMainMenu();
            return;
        }
        if (PanelAnimation.Has(actionPanel)) PanelAnimation.PlayOut(actionPanel, false);
        else actionPanel.SetActive(false);
        ShowMainMenu();
    }

    public virtual void OnEmotionPanel()
    {
        if (actionPanel == null) return;
        actionPanel.SetActive(true);
        actionSubPanel?.SetActive(false);
        emotionSubPanel?.SetActive(true);
        if (PanelAnimation.Has(actionPanel)) PanelAnimation.PlayIn(actionPanel, false);
        HideMainMenu();
    }

    /// <summary>The invitation picker for the selected player, or closed; nothing without one.</summary>
    public virtual void ShowGameInvite(bool show)
    {
        if (selectedPlayer == null || inviteMenu == null) return;
        var o = inviteMenu.Object;
        if (!show)
        {
            if (PanelAnimation.Has(o)) PanelAnimation.PlayOut(o, false);
            else o.SetActive(false);
            ShowMainMenu();
            return;
        }
        o.SetActive(true);
        if (PanelAnimation.Has(o)) PanelAnimation.PlayIn(o, false);
        // The picker gets the list as it stands now, which is empty until LoadLevelData has its
        // reply; that reply stores a new list and does not fill this one.
        inviteMenu.Initialize(gameLevelList);
        HideMainMenu();
    }

    /// <summary>
    /// Tests each panel first because closing one also shows the main bar, which must not happen
    /// when nothing was open.
    /// </summary>
    public virtual void CancelBottomUIs()
    {
        if (actionPanel != null && actionPanel.ActiveSelf) OnActionPanel(false);
        if (giftMenu != null && giftMenu.Object.ActiveSelf) ShowGiftMenu(false);
        if (inviteMenu != null && inviteMenu.Object.ActiveSelf) ShowGameInvite(false);
    }

    /// <summary>
    /// Covers the player dialog and the action panel; the gift and invitation panels are closed by
    /// CancelBottomUIs.
    /// </summary>
    public virtual void CancelAllUIs()
    {
        if (playerMenu != null && playerMenu.Object.ActiveSelf) OnHidePlayerInfo();
        if (actionPanel != null && actionPanel.ActiveSelf) OnActionPanel(false);
    }

    /// <summary>
    /// Only brings back the main bar, which OnShowChat hides; no keyboard is touched here.
    /// </summary>
    public virtual void HideKeyboard() => ShowMainMenu();

    // ---------------- chat, emoticons, actions ----------------

    public virtual void OnShowChat()
    {
        // Without the hub object there is no chat to open, so the main bar stays up.
        if (Host.Find(Hub.HubScene.ObjectName) == null) return;
        Host.SendTo(Hub.HubScene.ObjectName, "ShowMiniChat", true);
        HideMainMenu();
    }

    /// <summary>A line from the hub's mini chat: over the own avatar on every client near it; then the lock.</summary>
    public virtual void SendChat(object? map)
    {
        // Accepts either dictionary interface. A null map or a missing "msg" leaves the text
        // empty, and the empty line is still sent and still starts the lock.
        string text = "";
        if (map is IReadOnlyDictionary<string, string> d && d.TryGetValue("msg", out var m)) text = m ?? "";
        else if (map is IDictionary<string, string> d2 && d2.TryGetValue("msg", out var m2)) text = m2 ?? "";
        else if (map != null && map is not IDictionary<string, string>) Host.Log.Warning("town: a chat line that is not a dictionary: an empty line is sent");
        Alive(mainPlayer)?.SendMsg(text);
        EnableEmoticon(false);
    }

    /// <summary>
    /// Locks or frees the chat and emoticon buttons together. Locking stores the time at which the
    /// lock runs out, counted from now, so locking again while locked extends it; enabling leaves
    /// that time as it was.
    /// </summary>
    public virtual void EnableEmoticon(bool enable)
    {
        emoticonEnable = enable;
        if (emoticonBut != null) emoticonBut.Interactable = enable;
        if (chatBut != null) chatBut.Interactable = enable;
        if (!enable) disabledEmotiTimer = Host.Time.Time + TownRules.EmoteLockSeconds;
    }

    /// <summary>
    /// Unlike OnDoEmotion, an action does not start the chat and emoticon lock.
    /// </summary>
    public virtual void OnDoAction(string name)
    {
        Alive(mainPlayer)?.DoAction(name);
        OnActionPanel(false);
    }

    public virtual void OnDoEmotion(int index)
    {
        Alive(mainPlayer)?.ShowEmoticon(index);
        EnableEmoticon(false);
        OnActionPanel(false);
    }

    // ---------------- invitations ----------------

    /// <summary>The card-game levels the invitation picker offers, loaded once per scene.</summary>
    public virtual IEnumerator LoadLevelData()
    {
        // Set before the request so that the picker has an empty list, not null, while waiting and
        // after a failed reply.
        gameLevelList = new List<LevelInfo>();
        var www = UtilityUI.LoadGameServer("zaro_levels", "");
        yield return www;
        var json = UtilityUI.ParseServer(www);
        if (json == null) yield break;
        // Filled aside and stored only at the end, so the current list is never seen half built.
        // Entries that are not objects are skipped, and a "room" that is not a list leaves it
        // empty.
        var list = new List<LevelInfo>();
        if (json["room"] is JsonArray rooms)
            foreach (var entry in rooms)
            {
                var level = new LevelInfo();
                if (entry is JsonObject o)
                {
                    level.SetData(o);
                    list.Add(level);
                }
            }
        else Host.Log.Warning("town: the level list's \"room\" is not a list");
        gameLevelList = list;
    }

    /// <summary>The invitation: "RPC_GetInvited" with the level's id from the own avatar to every client.</summary>
    public virtual void PlayLevel(LevelInfo? level)
    {
        // Nothing is sent without a level, a selected player and an own avatar that has a view.
        if (level == null || selectedPlayer == null) return;
        var me = Alive(mainPlayer);
        if (me?.View == null) return;
        me.View.Rpc("RPC_GetInvited", RpcTarget.All, level.ID);
    }

    // ---------------- voice ----------------

    public virtual void SetMicOn(bool on)
    {
        // Each button shows the change it offers: the off button while the mic is on, the on
        // button while it is off. Both switch even when there is no avatar to pass the setting to.
        micOffBut?.SetActive(on);
        micOnBut?.SetActive(!on);
        Alive(mainPlayer)?.SetVoiceTransmission(on);
    }

    /// <summary>Flips the selected player's voice ban on this client only.</summary>
    public virtual void BanVoiceChat(object? _)
    {
        if (selectedPlayer == null) return;
        // Looks the avatar up by an object named after the user id; if that player has none in the
        // scene, nothing changes. A second call lifts the ban.
        var o = Host.Find(selectedPlayer.UserId);
        if (o?.GetComponent<TownPlayer>() is { } p) p.voiceBanned = !p.voiceBanned;
    }
}
