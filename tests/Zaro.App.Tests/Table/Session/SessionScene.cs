/*
 * Builds a small table by hand for a CardGameSession subclass, so a test can run the round logic
 * without the full shared scene. Build makes a canvas, an object with a relay view and an audio
 * source, then the seats, and last the table component, whose public fields it fills with what it
 * made. It steps no frame, so the caller gets the table fully wired and starts it by stepping the
 * host.
 */
using Zaro.App.Core;
using Zaro.App.Table;
using Zaro.Engine;
using Zaro.Engine.Relay;
using Zaro.Engine.Ui;

namespace Zaro.App.Tests.Table.Session;

/// <summary>
/// A bare table scene for the round machine's own tests: "Scripts" with the table, seven seats on
/// the eight places (place 4 is the local area), the labels the machine writes and a fader.
/// </summary>
public static class SessionScene
{
    /// <summary>
    /// Seven seats are the most that find a place, since one of the eight is skipped. With fewer,
    /// the last places stay null; an eighth would be in playerList but have no place.
    /// </summary>
    public static T Build<T>(EngineHost host, int seats = 7) where T : CardGameSession, new()
    {
        var canvas = UiKit.Canvas(host).Object;
        var scripts = host.CreateObject("Scripts");
        scripts.AddComponent<RelayView>().ViewId = PSession.TableViewId;
        scripts.AddComponent<Zaro.Engine.Media.AudioSource>();
        var seatObjects = new List<SceneObject>();
        for (int i = 0; i < seats; i++)
        {
            var seat = UiKit.Container(canvas, "seat" + i).Object;
            var unit = seat.AddComponent<PlayerUnit>();
            unit.nameLabel = UiKit.Label(seat, "name", "").Object;
            unit.statusLabel = UiKit.Label(seat, "status", "").Object;
            unit.coinAmount = UiKit.Label(seat, "money", "").Object;
            unit.avatarImage = UiKit.Image(seat, "avatar").Object;
            seatObjects.Add(seat);
        }
        // Must be added after the seats so that the seats are set up when the table starts.
        var t = scripts.AddComponent<T>();
        t.playerList = seatObjects.ToArray();
        t.playerOrderList = new SceneObject?[8];
        // The seat index moves on only when a place is filled, so seats keep their order across
        // the gap: seat 3 takes place 3, seat 4 takes place 5 and seat 6 takes place 7.
        for (int place = 0, s = 0; place < 8 && s < seats; place++)
        {
            if (place == CardGameSession.LocalPlace) continue;
            t.playerOrderList[place] = seatObjects[s++];
        }
        t.waitMsg = UiKit.Label(canvas, "waitMsg", "");
        t.pingLabel = UiKit.Label(canvas, "pingLabel", "");
        t.quitInfo = UiKit.Container(canvas, "quitInfo").Object;
        t.quitInfoText = UiKit.Label(t.quitInfo, "text", "");
        t.starScore = UiKit.Label(canvas, "starScore", "");
        t.starFiller = UiKit.Image(canvas, "starFiller");
        t.starFiller.FillMethod = UiFillMethod.Horizontal;
        t.matchCountBk = UiKit.Container(canvas, "matchCountBk").Object;
        t.matchCountLbl = UiKit.Label(t.matchCountBk, "matchCountLbl", "");
        t.playerTimer = UiKit.Image(canvas, "playerTimer");
        t.playerTimer.FillMethod = UiFillMethod.Radial360;
        t.playerCountDown = UiKit.Label(canvas, "playerCountDown", "");
        t.bankLbl = UiKit.Label(canvas, "bankLbl", "");
        t.potLbl = UiKit.Label(canvas, "potLbl", "");
        t.coinIcon = UiKit.Container(canvas, "coinIcon").Object;
        t.gemIcon = UiKit.Container(canvas, "gemIcon").Object;
        t.ngweIcon = UiKit.Container(canvas, "ngweIcon").Object;
        t.bankruptLogo = UiKit.Container(canvas, "bankruptLogo").Object;
        t.fadeMenu = FadeUI.Create(canvas);
        return t;
    }
}
