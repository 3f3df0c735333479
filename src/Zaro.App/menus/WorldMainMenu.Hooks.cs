using System.Collections;

namespace Zaro.App.Menus;

// Where the places hand over to the rooms, the panels and the screens of other features. Each hook
// is empty until the feature that owns it fills it in its own part of the class.
public partial class WorldMainMenu
{
    /// <summary>Once the menu has started (after the first sync was asked).</summary>
    partial void StartedHook();

    /// <summary>Each frame: the online counts of the shown room card.</summary>
    partial void UpdateOnlineCounts();

    /// <summary>Each frame while the wheel data has not been asked.</summary>
    partial void StartJackPotLoad();

    /// <summary>The lobby was joined: the online counts are recomputed.</summary>
    partial void LobbyJoinedHook();

    /// <summary>The room list of the current game type, as a task the game-place move awaits.</summary>
    partial void RoomListTask(ref IEnumerator? task);

    /// <summary>The room card of city index is shown with its in-animation and filled.</summary>
    partial void ShowRoomCard(int index);

    /// <summary>The room card shown so far plays its out-animation.</summary>
    partial void HideRoomCard();

    /// <summary>Every room card, the private-room panels and the other place panels are hidden.</summary>
    partial void HidePlacePanels();

    /// <summary>The private room list of the world place is closed.</summary>
    partial void ClosePrivateRooms();

    /// <summary>The energy refill offer is put away (back key).</summary>
    partial void CloseEnergyRefill();

    /// <summary>The number of listed rooms of the current game type, and whether room n has an English caption.</summary>
    partial void CountListedRooms(ref int count);
    partial void HasCityCaption(int city, ref bool has);

    /// <summary>Whether the hub has a promotion to show, and its showing.</summary>
    partial void IsPromoReady(ref bool ready);
    partial void ShowPromotion();

    /// <summary>The wheel, the underground chests and the sports place.</summary>
    partial void ShowWheel(bool show);

    /// <summary>A market item of category "vip" was bought.</summary>
    partial void VipBought();

    /// <summary>The wheel data arrived as a JSON object.</summary>
    partial void WheelReply(System.Text.Json.Nodes.JsonObject reply);
    partial void ShowUnderground(bool show);
    partial void ShowSports(bool show);
}
