/*
 * Builds a name plate on the given canvas and equips its emoticon bubble with faces, sounds and a
 * pop animation. TownPlayer.LoadUI calls this, then sets the owner and the bubble's audio source;
 * PlacePlate later re-anchors the plate over the avatar's head, so the centre anchor is only a
 * start.
 */
using System.Numerics;
using Zaro.App.Town.Avatar;
using Zaro.Engine;
using Zaro.Engine.Media;
using Zaro.Engine.Ui;

namespace Zaro.App.Town;

/// <summary>The town's copy of the name plate "AvatarUI": the plate anchored at the canvas centre, with the emoticon bubble's faces and sounds.</summary>
public static class TownPlates
{
    public static AvatarUI Make(SceneObject canvas)
    {
        var plate = AvatarPlate.Build(canvas);
        var r = plate.GetComponent<UiRect>()!;
        r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0.5f);
        r.Scale = Vector2.One;
        var bubble = plate.emoticon!;
        bubble.GetComponent<UiRect>()?.Place(UiAnchor.TopRight, 6, -30, 56, 56);
        var emo = bubble.AddComponent<TownEmoticon>();
        emo.emoList = new SceneObject?[TownArt.EmoticonCount];
        // Slot i must hold the face from TownArt.Emoticon(i), so that list and pictures share one
        // index; every face starts hidden.
        for (int i = 0; i < TownArt.EmoticonCount; i++)
        {
            var face = UiKit.Image(bubble, "Emo" + i, TownArt.Emoticon(i));
            face.RectTransform.Place(UiAnchor.Center, 0, 0, 44, 44);
            face.PassThrough = true;
            face.Object.SetActive(false);
            emo.emoList[i] = face.Object;
        }
        emo.audioClips = TownArt.EmoticonSounds();
        var a = bubble.AddComponent<PanelAnimation>();
        a.In = a.Out = PanelMotion.Pop;
        a.InDuration = 0.25f;
        a.OutDuration = 0.2f;
        a.DeactivateAfterOut = true;
        return plate;
    }
}
