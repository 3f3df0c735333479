using Zaro.App.Menus;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Town;

/// <summary>The invitation picker: a page of game types, then the chosen type's levels as level cells.</summary>
public class GameInviteUI : Component
{
    public SceneObject? zzaGameTypes;
    public SceneObject? gameRoomList;
    public SceneObject? roomRoot;
    public List<SceneObject> ctrlList = new();
    public string _gameType = "sk";
    public List<LevelInfo> dataList = new();

    /// <summary>Starts on the game-type page with the controller's level list.</summary>
    public virtual void Initialize(List<LevelInfo>? levels)
    {
        dataList = levels ?? new List<LevelInfo>();
        zzaGameTypes?.SetActive(true);
        gameRoomList?.SetActive(false);
        UpdateUI();
    }

    public virtual void SelectGameType(string type)
    {
        _gameType = type ?? "";
        zzaGameTypes?.SetActive(false);
        gameRoomList?.SetActive(true);
        UpdateUI();
    }

    /// <summary>Back from the level page to the game types.</summary>
    public virtual void OnBackToTypes()
    {
        gameRoomList?.SetActive(false);
        zzaGameTypes?.SetActive(true);
    }

    public virtual void UpdateUI()
    {
        foreach (var c in ctrlList) if (!c.IsDestroyed) c.Destroy();
        ctrlList = new List<SceneObject>();
        if (dataList == null || gameRoomList == null || !gameRoomList.ActiveSelf || roomRoot == null) return;
        int slot = 0;
        foreach (var level in dataList)
        {
            if (level.gameType != _gameType) continue;
            var cell = LevelPanel.Cell(roomRoot, 0);
            cell.GetComponent<UiRect>()?.Place(UiAnchor.Top, 0, 8 + slot * LevelPanel.CellStep, LevelPanel.CellWidth, LevelPanel.CellHeight);
            cell.Object.SetActive(true);
            ctrlList.Add(cell.Object);
            cell.SetData(level);
            slot++;
        }
    }
}
