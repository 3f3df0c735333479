/*
 * Builds the plate's object tree in one call and returns its AvatarUI with the references that
 * component works on. Build lays out and wires only: AvatarUI.Start hides the chat panel, name
 * pill and emoticon, and its later calls fill and show them. The portrait ring carries an
 * AvatarIcon whose three loaders sit on child pictures, so a player's record reaches them through
 * it. The tail under the bubble is a texture drawn on first use and shared by later plates.
 */
using System.Numerics;
using Zaro.App.Core;
using Zaro.Engine;
using Zaro.Engine.Tweens;
using Zaro.Engine.Ui;

namespace Zaro.App.Town.Avatar;

/// <summary>
/// Scene data of the name plate "AvatarUI": a chat bubble with a tail over a round portrait (with badge
/// and flag) and the name pill, and the emoticon bubble. The plate's point is its bottom centre, which
/// the town player puts over the avatar's head.
/// </summary>
public static class AvatarPlate
{
    public const float Width = 220, Height = 150;

    public static AvatarUI Build(SceneObject parent)
    {
        var root = UiKit.Container(parent, "AvatarUI");
        root.Place(UiAnchor.TopLeft, 0, 0, Width, Height);
        // In a 220 by 150 plate this is the point 110 across and 150 down.
        root.Pivot = new Vector2(0.5f, 1f);
        var o = root.Object;
        var plate = o.AddComponent<AvatarUI>();

        var bubble = UiKit.Image(o, "ChatPanel", DialogLook.Rounded(210, 58, 16, AppPalette.Card, AppPalette.CardEdge, 2));
        bubble.RectTransform.Place(UiAnchor.Top, 0, 0, 210, 58);
        bubble.PassThrough = true;
        var tail = UiKit.Image(bubble.Object, "Tail", PlateArt.Tail);
        tail.RectTransform.Place(UiAnchor.Bottom, 0, 12, 22, 14);
        tail.PassThrough = true;
        var chat = UiKit.Label(bubble.Object, "ChatText", "", 16, UiAnchor.Center);
        chat.RectTransform.Stretch(10, 4, 10, 4);
        chat.Color = AppPalette.Black;
        chat.WordWrap = true;
        // Messages are shown literally, so markup typed into one stays plain text.
        chat.RichText = false;
        chat.PassThrough = true;
        plate.chatPanel = bubble.Object;
        plate.chatText = chat;

        var ring = UiKit.Image(o, "Avatar", DialogLook.Rounded(50, 50, 25, AppPalette.Gold, AppPalette.GoldDeep, 2));
        ring.RectTransform.Place(UiAnchor.BottomLeft, 8, -6, 50, 50);
        ring.PassThrough = true;
        var icon = ring.Object.AddComponent<AvatarIcon>();
        // At 44 inside the ring's 50, the picture leaves a gold rim 3 wide all round; each radius
        // is half the side, which makes both round.
        var face = UiKit.Image(ring.Object, "Picture", DialogLook.Rounded(44, 44, 22, DialogLook.SecondaryFill, DialogLook.SecondaryFill, 0));
        face.RectTransform.Place(UiAnchor.Center, 0, 0, 44, 44);
        face.PassThrough = true;
        icon.icon = face.Object.AddComponent<TexLoader>();
        var badge = UiKit.Image(ring.Object, "Badge");
        badge.RectTransform.Place(UiAnchor.TopRight, 8, -6, 22, 22);
        badge.PassThrough = true;
        icon.badge = badge.Object.AddComponent<TexLoader>();
        // Badge and flag start hidden because AvatarIcon.Set switches each on only when the
        // player's record gives it an address.
        badge.Object.SetActive(false);
        var flag = UiKit.Image(ring.Object, "Flag");
        flag.RectTransform.Place(UiAnchor.BottomRight, 8, 4, 22, 16);
        flag.PassThrough = true;
        icon.flag = flag.Object.AddComponent<TexLoader>();
        flag.Object.SetActive(false);
        Pop(ring.Object);
        // Must be the object holding the AvatarIcon: UpdatePlayer looks the component up on it.
        plate.avatarIcon = ring.Object;

        var pill = UiKit.Image(o, "Name", DialogLook.Rounded(150, 30, 15, new Rgba(0.06f, 0.07f, 0.13f, 0.85f), AppPalette.Gold, 1.5f));
        pill.RectTransform.Place(UiAnchor.BottomLeft, 62, -16, 150, 30);
        pill.PassThrough = true;
        var name = UiKit.Label(pill.Object, "NameText", "", 16, UiAnchor.Center);
        name.RectTransform.Stretch(6, 0, 6, 0);
        name.Color = AppPalette.Text;
        name.WordWrap = false;
        name.RichText = false;
        name.PassThrough = true;
        Pop(pill.Object);
        // the label's object is the pill, so that it comes and goes with its background
        plate.nameText = name;
        plate.nameObject = pill.Object;

        var emoticon = UiKit.Image(o, "Emoticon", DialogLook.Rounded(48, 48, 24, AppPalette.Card, AppPalette.CardEdge, 2));
        emoticon.RectTransform.Place(UiAnchor.TopRight, 0, 0, 48, 48);
        emoticon.PassThrough = true;
        plate.emoticon = emoticon.Object;
        return plate;
    }

    private static void Pop(SceneObject o)
    {
        var a = o.AddComponent<PanelAnimation>();
        a.In = a.Out = PanelMotion.Pop;
        a.InEase = Ease.BackOut;
        a.InDuration = 0.3f;
        a.OutDuration = 0.2f;
        // ShowInfo decides by ActiveSelf, so a played-out ring or pill has to end inactive; left
        // active, the name would not be played in again.
        a.DeactivateAfterOut = true;
    }
}

/// <summary>The plate's small pictures.</summary>
internal static class PlateArt
{
    private static Texture? _tail;

    /// <summary>The bubble's tail: a downward triangle in the bubble's colour.</summary>
    public static Texture Tail => _tail ??= MakeTail();

    private static Texture MakeTail()
    {
        // Twice the 22 by 14 at which Build places the tail, so two texels per unit.
        const int w = 44, h = 28;
        var t = new Texture(w, h, "plate-tail");
        var p = t.Pixels;
        var c = AppPalette.Card;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Half the triangle's width at this row's centre, shrinking downwards: about 21.6
                // texels at y = 0 and 0.4 at y = 27.
                float half = (1 - (y + 0.5f) / h) * (w / 2f);
                float d = MathF.Abs(x + 0.5f - w / 2f) - half;
                // Turns the sideways distance past the slanted edge into a fade one texel wide:
                // full at 0.5 inside, half on the edge, none at 0.5 outside.
                float cover = Math.Clamp(0.5f - d, 0, 1);
                if (cover <= 0) continue;
                int i = (y * w + x) * 4;
                // Coverage goes into alpha alone and the colour stays at full strength, so the
                // edges do not darken.
                p[i] = (byte)(c.R * 255); p[i + 1] = (byte)(c.G * 255); p[i + 2] = (byte)(c.B * 255); p[i + 3] = (byte)(cover * 255);
            }
        t.Apply();
        return t;
    }
}
