using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.App.Table;
using Zaro.App.Table.Art;
using Zaro.Engine;
using Zaro.Engine.Ui;

namespace Zaro.App.Boss;

/// <summary>
/// The scene "zarotv": the boss table's scene with <see cref="ZaroTVGame"/>, the show's boss seat preset as
/// "Zaro TV", the watch area of the room's members over the own area, the join button and the emoticon button
/// outside the play area, the hit-point and victory panels and the hub.
/// </summary>
public static class ZaroTVScene
{
    public const string Name = ZaroTVGame.SceneName;
    public const string WatchName = "WatchUI";
    public const string TemplateName = "WatchAvatarTemplate";

    /// <summary>Whether the show's scene is the VIP room's (scene data; the ordinary show room is not).</summary>
    public static bool VipRoom;

    public static void Register(EngineHost host)
    {
        if (!host.HasScene(Name)) host.RegisterScene(Name, h => Build(h));
    }

    public static ZaroTVGame Build(EngineHost host) => Build(host, VipRoom);

    public static ZaroTVGame Build(EngineHost host, bool vip)
    {
        var table = (ZaroTVGame)BossScene.BuildFight(host, () => new ZaroTVGame { VIPRoom = vip });
        var root = host.Find(CardGameSession.RootName)!;
        var overlay = host.Find(TableScene.OverlayName) ?? root;
        var scripts = host.Find(TableScene.ScriptsName)!;
        table.bossUI = BossPanels.HitPoints(overlay).Object;
        table.winUI = BossPanels.Victory(overlay).Object;
        host.Find("FadeMenu")?.SetAsLastSibling();
        table.bossPresetBank = 0;
        // the show's boss is a seat of the scene's own, not the event's dealing boss
        if (table.bossPlayer?.GetComponent<PlayerUnit>() is { } boss) boss.boss = boss.dealer = false;

        // the emoticon button stays when the play area hides
        var emo = host.Find("EmoBut");
        if (emo != null)
        {
            emo.SetParent(root);
            table.EmoBut = emo;
        }
        table.emoPanel?.SetParent(root);
        table.JoinBut = JoinButton(root, scripts);
        Watch(root, table);
        (Quonda2.instance ?? HubScene.Add(host, table.pauseMenu)).AtTable();
        return table;
    }

    private static SceneObject JoinButton(SceneObject root, SceneObject scripts)
    {
        var b = DialogPanels.Button(root, "JoinBut", Loc.Str("tv.join"), true, 180);
        b.RectTransform.Place(UiAnchor.TopLeft, 216 - 90, 716, 180, 46);
        b.Label!.FontSize = 19;
        b.Label.Object.AddComponent<LocStr>().textID = "tv.join";
        b.AddHandler(scripts, nameof(ZaroTVGame.JoinGame));
        b.Object.SetActive(false);
        return b.Object;
    }

    /// <summary>The watch area over the own area, its caption, and the hidden template of one watching avatar.</summary>
    private static void Watch(SceneObject root, ZaroTVGame table)
    {
        var plate = UiKit.Image(root, "WatchPlate", DialogLook.Rounded(404, 132, 18, new Rgba(0.03f, 0.04f, 0.10f, 0.78f), new Rgba(0.95f, 0.76f, 0.31f, 0.55f), 1));
        plate.RectTransform.Place(UiAnchor.TopLeft, 14, 548, 404, 132);
        plate.PassThrough = true;
        var caption = UiKit.Label(plate.Object, "WatchCaption", Loc.Str("tv.watching"), 13, UiAnchor.Left);
        caption.RectTransform.Place(UiAnchor.TopLeft, 16, 6, 300, 20);
        caption.Color = AppPalette.Gold;
        caption.PassThrough = true;
        caption.Object.AddComponent<LocStr>().textID = "tv.watching";
        var area = root.Host.CreateObject(WatchName, plate.Object);
        area.AddComponent<UiRect>().Place(UiAnchor.TopLeft, 10, 30, 384, 96);
        area.AddComponent<WatchLayout>();
        table.watchUI = area;
        // the table's own area and the watch plate never show together
        plate.Object.AddComponent<WatchPlate>().area = area;

        var template = root.Host.CreateObject(TemplateName, root);
        template.AddComponent<SceneTemplate>().make = MakeWatcher;
        template.SetActive(false);
        table.watchAvatarTemplate = template;
    }

    private static SceneObject MakeWatcher(SceneObject parent)
    {
        const float s = 44;
        var o = parent.Host.CreateObject("WatchAvatar", parent);
        o.AddComponent<UiRect>().Place(UiAnchor.TopLeft, 0, 0, s, s);
        var w = o.AddComponent<WatchAvatar>();
        var avatar = UiKit.Image(o, "Avatar", TableArt.DefaultAvatar());
        avatar.RectTransform.Place(UiAnchor.Center, 0, 0, s - 6, s - 6);
        avatar.PassThrough = true;
        var frame = UiKit.Image(o, "Frame", TableArt.AvatarFrame(s));
        frame.RectTransform.Place(UiAnchor.Center, 0, 0, s, s);
        frame.PassThrough = true;
        var badge = UiKit.Image(o, "Badge", null);
        badge.RectTransform.Place(UiAnchor.Center, 0, 0, s * 1.4f, s * 1.4f);
        badge.PassThrough = true;
        badge.PreserveAspect = true;
        badge.Object.SetActive(false);
        w.avatarImage = avatar;
        w.badgeImage = badge;
        return o;
    }
}

/// <summary>Shows the watch plate exactly while its area holds watching avatars.</summary>
public class WatchPlate : Component
{
    public SceneObject? area;
    private UiImage? _img;

    protected override void Update()
    {
        _img ??= GetComponent<UiImage>();
        bool any = false;
        if (area != null)
            foreach (var c in area.Children)
                if (c.ActiveSelf) { any = true; break; }
        if (_img != null) _img.Color = any ? Rgba.White : Rgba.Clear;
        foreach (var c in Object.Children)
            if (c != area && c.ActiveSelf != any) c.SetActive(any);
    }
}
