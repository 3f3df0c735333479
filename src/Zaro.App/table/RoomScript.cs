using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Table;

/// <summary>
/// The room list screen of the Zaro game: once the lobby is reached it lists the level rooms of the
/// card-game server as rows; while the lobby client connects its loading overlay covers the list.
/// </summary>
public class RoomScript : Component
{
    public static string CurGameType = "zaro";

    /// <summary>The loading overlay.</summary>
    public LoaderUI? loaderObj;
    public FadeUI? fadeMenu;
    /// <summary>The row template: hidden, it gives the rows their size.</summary>
    public SceneObject? rowTemplate;
    /// <summary>Makes one row under the container, shaped like <see cref="rowTemplate"/>.</summary>
    public Func<SceneObject, RoomView>? rowBuilder;
    /// <summary>The container of the rows.</summary>
    public SceneObject? roomView;
    /// <summary>The loading overlay is up.</summary>
    public bool disconnected;

    /// <summary>The rows of the last loaded list, in list order.</summary>
    public readonly List<RoomView> rows = new();

    private Routine? _loading;

    internal static void ResetStatics() => CurGameType = "zaro";

    protected override void Start()
    {
        fadeMenu?.FadeOut();
        PNetwork.ClearPlayerData();
    }

    public virtual void OnConnecting()
    {
        if (disconnected) return;
        disconnected = true;
        roomView?.SetActive(false);
        if (loaderObj != null)
        {
            loaderObj.Show();
            loaderObj.SetMsg(PNetwork.instance?.message ?? "");
        }
    }

    public virtual void OnLobbyConnected()
    {
        // A newer list replaces one still loading.
        StopRoutine(_loading);
        _loading = StartRoutine(LoadRoomList());
    }

    public virtual IEnumerator LoadRoomList()
    {
        var www = tav.Get(tav.ZaroServer + "/room_template.php?type=" + Uri.EscapeDataString(CurGameType) + "&level=0");
        yield return www;
        if (!www.Succeeded) yield break;
        disconnected = false;
        loaderObj?.Hide();
        roomView?.SetActive(true);
        JsonObject? reply;
        try
        {
            reply = JsonNode.Parse(www.Text) as JsonObject;
        }
        catch (JsonException)
        {
            reply = null;
        }
        if (reply == null) yield break;
        // After a reconnect the list comes again: it replaces the rows, never adds to them.
        ClearRows();
        if (reply["room"] is not JsonArray list || roomView == null || rowBuilder == null) yield break;
        foreach (var entry in list)
        {
            var row = rowBuilder(roomView);
            if (!row.SetData(entry as JsonObject))
            {
                row.Object.Destroy();
                continue;
            }
            if (row.Object.GetComponent<UiRect>() is { } rect) rect.Scale = System.Numerics.Vector2.One;
            rows.Add(row);
        }
    }

    public virtual void OnGameConnected()
    {
        loaderObj?.Hide();
        fadeMenu?.LoadFade("zaro");
    }

    /// <summary>Takes the row's turn length for the seats; it asks for no room.</summary>
    public virtual void PlayRoom(RoomView? row)
    {
        if (row == null) return;
        PlayerUnit.MAX_COUNT_DOWN = row.timer;
    }

    public virtual void JoinRandom() => PlayRoom(null);

    public virtual void JoinPrivate() { }

    public virtual void ToMainMenu() => fadeMenu?.LoadFade("mainmenu");

    private void ClearRows()
    {
        foreach (var row in rows)
            if (!row.IsDestroyed) row.Object.Destroy();
        rows.Clear();
    }
}
