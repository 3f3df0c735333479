using System.Collections;
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Menus;

/// <summary>
/// The paged level list of the hub menu's level panel: the levels of one game type, five to a page,
/// with page dots, next, previous and close, and the locked panel. It holds the levels of every game
/// type from the last "zza_levels" reply; switching the game type redraws from them.
/// </summary>
public class LevelSelector : Component
{
    /// <summary>Levels on one page.</summary>
    public const int PageSize = 5;

    public const string Script = "zza_levels";

    public LevelUI?[] levelObjects = Array.Empty<LevelUI?>();
    public SceneObject?[] filledDots = Array.Empty<SceneObject?>();
    public SceneObject?[] emptyDots = Array.Empty<SceneObject?>();
    public SceneObject? nextBut, prevBut, closeBut;
    public SceneObject?[] gameIcons = Array.Empty<SceneObject?>();
    public SceneObject? shadowIcon;
    public SceneObject? lockedUI;
    public List<LevelInfo> levelList = new();
    public string _gameType = "";
    public int index;

    private Routine? _loading;

    /// <summary>The game type shown; setting it redraws the page from the levels held.</summary>
    public string gameType
    {
        get => _gameType;
        set
        {
            _gameType = value ?? "";
            UpdateUI();
        }
    }

    /// <summary>The number of levels of the shown type.</summary>
    public int levelCount
    {
        get
        {
            int n = 0;
            foreach (var l in levelList) if (l.gameType == _gameType) n++;
            return n;
        }
    }

    /// <summary>A load is under way.</summary>
    public bool Loading => _loading is { Finished: false };

    protected override void Start() => lockedUI?.SetActive(false);

    /// <summary>Empties the cells, shows the game's picture and reloads.</summary>
    public virtual void Initialize(string type)
    {
        _gameType = type ?? "";
        foreach (var cell in levelObjects) cell?.ResetUI();
        foreach (var g in gameIcons) g?.SetActive(false);
        shadowIcon?.SetActive(false);
        int pick = _gameType switch { "sk" => 0, "sb" => 1, "bg" => 2, _ => -1 };
        if (pick >= 0 && pick < gameIcons.Length && gameIcons[pick] is { } picture)
        {
            if (shadowIcon != null)
            {
                shadowIcon.SetActive(true);
                AtRest(shadowIcon);
                PanelAnimation.PlayIn(shadowIcon);
            }
            picture.SetActive(true);
            AtRest(picture);
            PanelAnimation.PlayIn(picture);
        }
        StartLoad();
    }

    /// <summary>
    /// Full size and opacity is where a picture's in-animation ends, whatever an animation of the
    /// panel left it at while it was hidden.
    /// </summary>
    private static void AtRest(SceneObject picture)
    {
        if (picture.GetComponent<UiRect>() is { } r) r.Scale = System.Numerics.Vector2.One;
        if (picture.GetComponent<UiGroup>() is { } g) g.Alpha = 1;
        picture.GetComponent<PanelAnimation>()?.CaptureRest();
    }

    /// <summary>Hides the cells and the locked panel, then reloads.</summary>
    public virtual void Reload()
    {
        foreach (var cell in levelObjects) cell?.Object.SetActive(false);
        lockedUI?.SetActive(false);
        StartLoad();
    }

    private void StartLoad()
    {
        // A newer load replaces one still waiting: only the last reply is drawn.
        if (_loading is { Finished: false }) StopRoutine(_loading);
        _loading = StartRoutine(LoadData());
    }

    public virtual IEnumerator LoadData()
    {
        lockedUI?.SetActive(false);
        var www = UtilityUI.LoadGameServer(Script, "");
        yield return www;
        var reply = UtilityUI.ParseServer(www);
        www.Dispose();
        if (reply == null) yield break;
        bool locked = reply.ContainsKey("lock");
        var rooms = reply["room"] as JsonArray;
        // An unlocked reply without its list is a broken reply: keep what is shown.
        if (!locked && rooms == null) yield break;
        if (locked) lockedUI?.SetActive(true);
        var list = new List<LevelInfo>();
        if (!locked)
            foreach (var node in rooms!)
                if (LevelInfo.Parse(node as JsonObject) is { } level) list.Add(level); // a level missing a key is left out
        levelList = list;
        index = 0;
        UpdateUI();
        SetPage(0);
    }

    /// <summary>Draws the current page: the levels of the shown type at positions index to index + 4.</summary>
    public virtual void UpdateUI()
    {
        foreach (var cell in levelObjects) cell?.Object.SetActive(false);
        int pos = 0, slot = 0;
        foreach (var level in levelList)
        {
            if (level.gameType != _gameType) continue;
            if (pos++ < index) continue;
            if (slot >= levelObjects.Length) break;
            var cell = levelObjects[slot++];
            if (cell == null) continue;
            cell.Object.SetActive(true);
            cell.SetData(level);
        }
        int count = levelCount;
        Show(nextBut, index + PageSize < count);
        bool prev = index - PageSize >= 0;
        Show(prevBut, prev);
        Show(closeBut, !prev);
    }

    private static void Show(SceneObject? button, bool show)
    {
        if (button == null) return;
        button.SetActive(show);
        if (show && button.GetComponent<UiImage>() is { } img) img.Color = Rgba.White;
    }

    public virtual void OnNext()
    {
        if (index + PageSize >= levelCount) return;
        index += PageSize;
        UpdateUI();
        SetPage(index / PageSize);
    }

    public virtual void OnPrev()
    {
        if (index - PageSize < 0) return;
        index -= PageSize;
        UpdateUI();
        SetPage(index / PageSize);
    }

    /// <summary>Draws the page dots: one per page, the current one filled.</summary>
    public virtual void SetPage(int num)
    {
        int pages = (levelCount + PageSize - 1) / PageSize;
        for (int i = 0; i < filledDots.Length; i++)
        {
            var filled = filledDots[i];
            var empty = i < emptyDots.Length ? emptyDots[i] : null;
            if (i >= pages)
            {
                filled?.SetActive(false);
                empty?.SetActive(false);
            }
            else
            {
                filled?.SetActive(i == num);
                empty?.SetActive(i != num);
            }
        }
    }

    /// <summary>The page shown, from 0.</summary>
    public int Page => index / PageSize;

    /// <summary>The levels of the shown type on the current page, in cell order.</summary>
    public IEnumerable<LevelInfo> PageLevels()
    {
        foreach (var cell in levelObjects)
            if (cell != null && cell.Object.ActiveSelf && cell.levelInfo != null) yield return cell.levelInfo;
    }
}
