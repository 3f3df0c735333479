using Zaro.App.Table.Art;
using Zaro.Engine;
using Zaro.Engine.Media;
using Zaro.Engine.Tweens;
using Zaro.Engine.Ui;

namespace Zaro.App.Table;

// The round's scene data: the deck's throws, the table's move for the mini chat and the table's sounds.
public static partial class TableScene
{
    /// <summary>How far the table rises while the mini chat's keyboard is up.</summary>
    public const float MiniChatRise = 200f;

    private static void RoundParts(SceneObject root, CardGameSession table, SceneObject scripts)
    {
        if (table.stackObj != null) DeckStates(table.stackObj);
        ChatMoves(root);
        var src = scripts.GetComponent<AudioSource>() ?? scripts.AddComponent<AudioSource>();
        src.Loop = false;
        table.cardSfx = TableSounds.Card();
        table.flipSfx = TableSounds.Flip();
        table.bookSfx = TableSounds.Book();
        table.winSfx = TableSounds.Win();
        table.win2XSfx = TableSounds.BigWin();
        table.loseSfx = TableSounds.Lose();
    }

    /// <summary>"cardto_p1a" … "cardto_p8a" slide a card from the deck towards that place; "center" puts the deck back.</summary>
    private static void DeckStates(SceneObject deck)
    {
        var r = deck.GetComponent<UiRect>()!;
        var rest = r.AnchoredPosition;
        var anim = deck.GetComponent<Animator>() ?? deck.AddComponent<Animator>();
        const float deckX = 216, deckY = 316, throwTime = 0.35f;
        for (int i = 0; i < Places.Length; i++)
        {
            var (x, y, _) = Places[i];
            var clip = new AnimClip("cardto_p" + (i + 1) + "a");
            clip.Track("", AnimProperty.PositionX).Key(0, rest.X, Ease.QuadOut).Key(throwTime, rest.X + (x - deckX) * 0.8f);
            clip.Track("", AnimProperty.PositionY).Key(0, rest.Y, Ease.QuadOut).Key(throwTime, rest.Y + (y - deckY) * 0.8f);
            clip.Track("", AnimProperty.Scale).Key(0, 1, Ease.QuadOut).Key(throwTime, 0.7f);
            clip.Fade("", 1, 0.2f, 0.2f, throwTime - 0.2f + 0.1f);
            anim.AddState(clip);
        }
        var center = new AnimClip("center");
        center.Track("", AnimProperty.PositionX).HoldKey(0, rest.X);
        center.Track("", AnimProperty.PositionY).HoldKey(0, rest.Y);
        center.Track("", AnimProperty.Scale).Key(0, 0.85f, Ease.BackOut).Key(0.2f, 1);
        center.Track("", AnimProperty.Alpha).Key(0, 0.4f).Key(0.15f, 1);
        anim.AddState(center);
    }

    /// <summary>"up" slides the table up over the mini chat's keyboard, the room behind it staying; "down" brings it back.</summary>
    private static void ChatMoves(SceneObject root)
    {
        var anim = root.GetComponent<Animator>() ?? root.AddComponent<Animator>();
        var up = new AnimClip("up");
        var down = new AnimClip("down");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var child in root.Children)
        {
            var rect = child.GetComponent<UiRect>();
            if (rect == null || child.Name == "Room" || !seen.Add(child.Name)) continue;
            float y = rect.AnchoredPosition.Y;
            up.Track(child.Name, AnimProperty.PositionY).Key(0, y, Ease.QuadOut).Key(0.3f, y - MiniChatRise);
            down.Track(child.Name, AnimProperty.PositionY).Key(0, y - MiniChatRise, Ease.QuadOut).Key(0.3f, y);
        }
        anim.AddState(up);
        anim.AddState(down);
    }
}
