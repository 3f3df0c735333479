using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Town;
using Zaro.Engine;
using Zaro.Engine.Headless;
using Zaro.Engine.Relay;
using Zaro.Engine.Ui;
using Zaro.Engine.Voice;
using Zaro.Engine.World3D;

namespace Zaro.App.Tests.Town;

/// <summary>Probes of the town, run inside one player's app; only plain values go in and out.</summary>
public static class TownProbe
{
    private static EngineHost H => EngineHost.Current!;
    private static TownController C => TownController.instance!;

    private static IEnumerable<TownPlayer> Avatars() =>
        H.Objects.Select(o => o.GetComponent<TownPlayer>()).OfType<TownPlayer>().Where(p => !p.IsDestroyed);

    /// <summary>This client's copy of the avatar owned by that user.</summary>
    private static TownPlayer? Copy(string cuid) => Avatars().FirstOrDefault(p => p.View?.Owner?.UserId == cuid);

    public static bool Ready() => TownController.instance != null && TownController.mainPlayer is { IsDestroyed: false };

    public static int AvatarCount() => Avatars().Count();

    public static string OwnName() => TownController.mainPlayer?.Object.Name ?? "";

    public static string[] AvatarNames() => Avatars().Select(p => p.Object.Name).OrderBy(n => n, StringComparer.Ordinal).ToArray();

    public static string RoomState() => C.roomState.ToString();

    public static string RoomSection() => TownController.roomSection;

    /// <summary>Moves the own avatar on every client (the avatar's move call).</summary>
    public static void MoveOwn(float x, float y, float z) => TownController.mainPlayer!.Move(new Vector3(x, y, z));

    /// <summary>Puts the own body somewhere on this client only (as a fall would).</summary>
    public static void PlaceOwnLocally(float x, float y, float z) => TownController.mainPlayer!.Object.Transform3D().Position = new Vector3(x, y, z);

    public static float[] Position(string cuid)
    {
        var p = Copy(cuid)!.Object.Transform3D().Position;
        return new[] { p.X, p.Y, p.Z };
    }

    public static float[] OwnPosition() => Position(H.GetService<IRelayClient>()!.UserId);

    public static string ChatShown(string cuid)
    {
        var plate = Copy(cuid)?.plate;
        return plate?.chatPanel is { ActiveSelf: true } ? plate.chatText?.Text ?? "" : "";
    }

    public static bool HasPlate(string cuid) => Copy(cuid)?.plate != null;

    public static int EmoticonShown(string cuid)
    {
        var e = Copy(cuid)?.plate?.emoticon?.GetComponent<TownEmoticon>();
        return e is { shown: true } ? e.index : -2;
    }

    public static string Anim(string cuid) => Copy(cuid)?.model?.curAnimation ?? "";

    /// <summary>The animation the town player started last.</summary>
    public static string CurAnim(string cuid) => Copy(cuid)?.curAnim ?? "";

    public static string Invitation(string cuid) => Copy(cuid)?.lastInvitation ?? "";

    public static bool ButtonsUsable() => C.chatBut!.Interactable && C.emoticonBut!.Interactable;

    public static void SendChat(string? msg)
    {
        var map = new Dictionary<string, string>();
        if (msg != null) map["msg"] = msg;
        H.SendTo("Script", "SendChat", map);
    }

    public static void Send(string method, object? arg) => H.SendTo("Script", method, arg);

    /// <summary>This player forges a call on another player's avatar: the relay stamps this player as its sender.</summary>
    public static bool Forge(string cuid, string method, object arg) => Copy(cuid)!.View!.Rpc(method, RpcTarget.All, arg).Ok;

    public static void Select(string cuid) => C.selectedPlayer = Copy(cuid)?.View?.Owner;

    public static string Selected() => C.selectedPlayer?.UserId ?? "";

    public static bool PlayerDialogShown() => C.playerMenu!.Object.ActiveSelf;

    public static string PlayerDialogName() => C.playerMenu!.nameLbl!.Text;

    public static int LevelCount() => C.gameLevelList.Count;

    public static int FirstLevelId() => C.gameLevelList[0].ID;

    public static string FirstLevelCaption() => C.gameLevelList[0].caption;

    public static void PlayFirstLevel() => C.PlayLevel(C.gameLevelList[0]);

    public static void PlayLevelId(int id) => TownController.mainPlayer!.View!.Rpc("RPC_GetInvited", RpcTarget.All, id);

    // ---- voice ----

    /// <summary>Recorders made from now on read a steady tone instead of a microphone.</summary>
    public static void SyntheticMicrophone() => VoiceSettings.InputFactory = () => new ToneVoiceInput();

    /// <summary>The platform's microphone is a capture tool whose raw output is the file given ("cat" plays the tool).</summary>
    public static void MicrophoneFromTool(string rawFile)
    {
        var cat = new System.Diagnostics.ProcessStartInfo("cat");
        cat.ArgumentList.Add(rawFile);
        VoiceSettings.Microphone = () => new ProcessVoiceInput([cat]);
    }

    /// <summary>The microphone button, with the recorder's input as the town gave it.</summary>
    public static void SwitchMic(bool on) => C.SetMicOn(on);

    public static void MicOn(bool on)
    {
        var rec = TownController.mainPlayer!.recorder!;
        rec.Input = new ToneVoiceInput();
        C.SetMicOn(on);
    }

    public static bool[] MicButtons() => new[] { C.micOnBut!.ActiveSelf, C.micOffBut!.ActiveSelf };

    public static float Volume(string cuid) => Copy(cuid)!.GetComponent<Zaro.Engine.Media.AudioSource>()!.Volume;

    public static bool MicIcon(string cuid) => Copy(cuid)!.micIcon!.ActiveSelf;

    public static int FramesPlayed(string cuid) => Copy(cuid)!.speaker!.FramesPlayed;

    public static int FramesSent() => TownController.mainPlayer!.recorder!.FramesSent;

    public static bool Banned(string cuid) => Copy(cuid)!.voiceBanned;

    // ---- screen input ----

    private static HeadlessPlatform P => (HeadlessPlatform)H.Platform;

    /// <summary>The screen point (top-left pixels) of an avatar's middle.</summary>
    public static float[] ScreenOf(string cuid)
    {
        var p = Copy(cuid)!.Object.Transform3D().Position + new Vector3(0, TownScene.AvatarScale, 0);
        var s = Camera3D.main!.WorldToScreenPoint(p);
        return new[] { s.X, H.ScreenHeight - s.Y };
    }

    public static void Press(float x, float y) => P.Enqueue(_ => { P.MovePointer(new Vector2(x, y)); P.SetHeld(true); });
    public static void MovePointer(float x, float y) => P.Enqueue(_ => P.MovePointer(new Vector2(x, y)));
    public static void Release() => P.Enqueue(_ => P.SetHeld(false));

    public static bool RingShown() => C.moveRing!.mouseDown && C.moveRing.ring!.ActiveSelf;

    public static bool ActionPanelShown() => C.actionPanel!.ActiveSelf;

    public static bool MainBarShown() => C.mainMenu!.ActiveSelf;

    public static int Width() => H.ScreenWidth;
    public static int Height() => H.ScreenHeight;

    public static string Scene() => H.CurrentScene;

    public static bool InRoom() => H.GetService<IRelayClient>()!.InRoom;

    /// <summary>Taps the message box's OK.</summary>
    public static bool TapOk()
    {
        var box = UtilityUI.instance?.msgBox?.GetComponent<MsgBox>();
        if (box == null || !box.Object.ActiveInHierarchy) return false;
        box.OnOK();
        return true;
    }

    public static string MessageShown()
    {
        var box = UtilityUI.instance?.msgBox;
        if (box == null || !box.ActiveInHierarchy) return "";
        return box.GetComponent<MsgBox>()?.msgText?.Text ?? "";
    }

    public static bool LoadingShown() => UtilityUI.instance?.loader is { ActiveInHierarchy: true };

    public static void ChangeRoom(string name) => C.GetType().GetMethod("ChangeRoom", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.Invoke(C, new object[] { name });

    public static string NetState() => Zaro.App.Table.PNetwork.instance?.NetworkState + " lobby=" + H.GetService<IRelayClient>()!.InLobby + " room=" + H.GetService<IRelayClient>()!.InRoom + " err=" + H.GetService<IRelayClient>()!.LastError?.Message;

    /// <summary>The area check now: a player who came in through the rig's own room moves to the room of its tile.</summary>
    public static void EnterArea() => C.UpdateCurrentArea();

    /// <summary>Puts the map's origin on a place (each test its own, so its area rooms are its own).</summary>
    public static bool SetPlace(double lat, double lon) => C.locManager!.SetOrigin(lat, lon);

    /// <summary>Moves the own avatar (on every client) to the centre of the origin's tile, <paramref name="dx"/> units east of it.</summary>
    public static void MoveToCentre(float dx)
    {
        var loc = C.locManager!;
        var (tx, ty) = loc.TileAt(Vector3.Zero);
        var c = loc.TileCentre(tx, ty);
        MoveOwn(c.X + dx, 5f, c.Z);
    }

    public static string Text(string key) => Loc.Str(key);

    public static string[] Log() => H.Log.Entries.Select(e => e.Text).ToArray();
}

public static class TownPanelProbe
{
    private static TownController C => TownController.instance!;

    public static void OpenActions() => C.OnActionPanel(true);
    public static void OpenEmotions() => C.OnEmotionPanel();
    public static bool[] Pages() => new[] { C.actionPanel!.ActiveSelf, C.actionSubPanel!.ActiveSelf, C.emotionSubPanel!.ActiveSelf };
    public static bool OwnInput() => TownController.mainPlayer!.input;
    public static bool RingActive() => C.moveRing!.Active;
    public static void OpenPlayerDialog(string cuid)
    {
        foreach (var o in EngineHost.Current!.Objects)
            if (o.GetComponent<TownPlayer>() is { IsDestroyed: false } p && p.View?.Owner?.UserId == cuid) C.ShowPlayerInfo(p.View.Owner);
    }
}
