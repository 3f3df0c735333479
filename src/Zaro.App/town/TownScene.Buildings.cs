/*
 * Builds the building part of the town scene: an inactive template object, the action panel and
 * the status box, each handed to the TownController through its fields. AddBuildings is the entry,
 * called by Build in the other half of this class once the controller sits on "Script".
 * BuildingPanel lays the panel out piece by piece, storing each piece that changes later in a
 * field of BuildingUI, and returns it inactive. Name, kind and captions start as empty text, so
 * the panel needs filling before it is shown.
 */
using System.Numerics;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Tweens;
using Zaro.Engine.Ui;

namespace Zaro.App.Town;

// Scene data of the town's buildings: the kind list and the model loader on "Script", the building
// template, the building panel (picture, name, kind, six action buttons) and the status box.
public static partial class TownScene
{
    public const int ActionButtonCount = 6;
    private const float PanelW = 412, PanelH = 356;

    /// <summary>
    /// Needs the controller already made, since the results are written into its fields; the panel
    /// and the status box both go under the dialogs object.
    /// </summary>
    public static void AddBuildings(EngineHost host, SceneObject script, TownController town, SceneObject dialogs)
    {
        script.AddComponent<BuildingTemplate>();
        script.AddComponent<AssetBundleLoader>();
        var template = host.CreateObject("BuildingTemplate");
        template.AddComponent<TownBuilding>();
        // The template is kept inactive and reachable through the controller's field, so it does
        // not stand in the scene as a building of its own.
        template.SetActive(false);
        town.buildingTemplate = template;
        town.buildingUI = BuildingPanel(dialogs);
        town.statusMsgBox = DialogPanels.StatusBox(dialogs);
    }

    /// <summary>
    /// A key adds a LocStr holding it, next to the text given now; without a key the text belongs
    /// to whoever sets it later. Rich text is off, so markup characters in a building's name appear
    /// as typed.
    /// </summary>
    private static UiText Label(SceneObject parent, string name, string text, int size, UiAnchor align, Rgba color, string? key = null)
    {
        var t = UiKit.Label(parent, name, text, size, align);
        t.Color = color;
        t.RichText = false;
        t.WordWrap = false;
        if (key != null) t.Object.AddComponent<LocStr>().textID = key;
        return t;
    }

    internal static BuildingUI BuildingPanel(SceneObject root)
    {
        var panel = UiKit.Image(root, "BuildingUI", DialogLook.Rounded(PanelW, PanelH, 26, DialogLook.CardFill, AppPalette.Gold, 2));
        panel.RectTransform.Place(UiAnchor.Bottom, 0, -100, PanelW, PanelH);
        var o = panel.Object;
        var anim = o.AddComponent<PanelAnimation>();
        anim.In = anim.Out = PanelMotion.SlideBottom;
        anim.InEase = Ease.BackOut;
        anim.InDuration = 0.3f;
        anim.OutDuration = 0.2f;
        anim.DeactivateAfterOut = true;
        var ui = o.AddComponent<BuildingUI>();

        var frame = UiKit.Image(o, "PictureFrame", DialogLook.Rounded(104, 104, 18, DialogLook.SecondaryFill, AppPalette.GoldDeep, 2));
        frame.RectTransform.Place(UiAnchor.TopLeft, 18, 18, 104, 104);
        var pic = UiKit.Image(frame.Object, "Picture", DialogLook.Rounded(92, 92, 14, DialogLook.SecondaryFill, DialogLook.SecondaryFill, 0));
        pic.RectTransform.Place(UiAnchor.Center, 0, 0, 92, 92);
        ui.icon = pic.Object.AddComponent<TexLoader>();

        ui.buildingName = Label(o, "BuildingName", "", 24, UiAnchor.Left, AppPalette.Gold);
        ui.buildingName.RectTransform.Place(UiAnchor.TopLeft, 138, 34, 220, 34);
        ui.buildingType = Label(o, "BuildingType", "", 17, UiAnchor.Left, AppPalette.Muted);
        ui.buildingType.RectTransform.Place(UiAnchor.TopLeft, 138, 74, 220, 26);

        var rule = UiKit.Image(o, "Rule", DialogLook.Rounded(PanelW - 36, 2, 1, AppPalette.GoldDeep, AppPalette.GoldDeep, 0));
        rule.RectTransform.Place(UiAnchor.TopLeft, 18, 136, PanelW - 36, 2);

        var buttons = new UiButton[ActionButtonCount];
        for (int i = 0; i < ActionButtonCount; i++)
        {
            var b = DialogPanels.Button(o, "Action" + i, "", i == 0, 180);
            // Two columns and three rows: i % 2 picks x 20 or 212, i / 2 picks y 154, 216 or 278.
            // Button 5 lands at 212, 278 and ends at 392, 328, inside the 412 by 356 panel.
            b.RectTransform.Place(UiAnchor.TopLeft, 20 + (i % 2) * 192, 154 + (i / 2) * 62, 180, 50);
            // The six buttons share one handler and differ by the index passed, which equals the
            // button's place in actionButtons; keep the two in step.
            b.AddHandler(o, nameof(BuildingUI.OnAction), i);
            var ab = b.Object.AddComponent<ActionBut>();
            ab.caption = b.Label;
            if (ab.caption != null)
            {
                // The left inset of 46 clears the icon, which covers 10 to 40.
                ab.caption.RectTransform.Stretch(46, 0, 8, 0);
                ab.caption.Alignment = UiAnchor.Left;
                ab.caption.WordWrap = false;
            }
            var icon = UiKit.Image(b.Object, "Icon");
            icon.RectTransform.Place(UiAnchor.Left, 10, 0, 30, 30);
            icon.PassThrough = true;
            ab.icon = icon.Object.AddComponent<TexLoader>();
            // A button stays hidden until it has an action, as its caption is still empty here.
            b.Object.SetActive(false);
            buttons[i] = b;
        }
        ui.actionButtons = buttons;
        ui.noActions = Label(o, "NoActions", Loc.Str("town.b.noactions"), 17, UiAnchor.Center, AppPalette.Muted, "town.b.noactions");
        ui.noActions.RectTransform.Place(UiAnchor.Top, 0, 210, PanelW - 40, 30);
        ui.noActions.Object.SetActive(false);

        var close = UiKit.Image(o, "Close", DialogLook.Rounded(36, 36, 18, AppPalette.Red, AppPalette.Gold, 2));
        close.RectTransform.Place(UiAnchor.TopRight, -12, 12, 36, 36);
        var cb = close.Object.AddComponent<UiButton>();
        cb.TargetGraphic = close;
        cb.AddHandler(o, nameof(BuildingUI.OnClose));
        Label(close.Object, "X", "✕", 18, UiAnchor.Center, AppPalette.Text).PassThrough = true;
        o.SetActive(false);
        return ui;
    }
}
