using System.Numerics;
using Zaro.App.Account;
using Zaro.App.Core;
using Zaro.App.Table.Art;
using Zaro.Engine;
using Zaro.Engine.Tweens;
using Zaro.Engine.Ui;

namespace Zaro.App.Table;

/// <summary>Which way a seat faces the middle of the table: its cards and chat bubble lie on that side.</summary>
public enum SeatSide { Left, Right, Top }

/// <summary>
/// Builds one seat widget round the table: avatar with frame, badge and turn ring, name and rank,
/// money plate with the table's currency icons, face-down and face-up cards with frames, status
/// ribbon, chat bubble, emoticon slot, bank icon, winner crown, catch button and win-type caption.
/// </summary>
public static class TableSeat
{
    public const float AvatarSize = 58;
    public const float DownW = 26, DownH = 36, UpW = 34, UpH = 48;
    public const float UpStep = 20;
    public static readonly Rgba RingColour = Rgba.Hex("#3DDC84");

    private static UiRect At(SceneObject o, float x, float y, float w, float h) =>
        (o.GetComponent<UiRect>() ?? o.AddComponent<UiRect>()).Place(UiAnchor.Center, x, y, w, h);

    private static UiImage Image(SceneObject parent, string name, Texture? tex, float x, float y, float w, float h)
    {
        var img = UiKit.Image(parent, name, tex);
        At(img.Object, x, y, w, h);
        img.PassThrough = true;
        return img;
    }

    private static UiText Text(SceneObject parent, string name, int size, Rgba colour, float x, float y, float w, float h)
    {
        var t = UiKit.Label(parent, name, "", size, UiAnchor.Center);
        At(t.Object, x, y, w, h);
        t.Color = colour;
        t.WordWrap = false;
        t.PassThrough = true;
        return t;
    }

    /// <summary>A plate that shows only while <paramref name="caption"/> (made on it) has a text.</summary>
    private static (SceneObject Plate, UiText Caption) Plate(SceneObject parent, string plateName, string captionName, float x, float y, float w, float h, int size, Rgba colour, Rgba? rim = null)
    {
        var plate = Image(parent, plateName, TableArt.Plate(w, h, rim), x, y, w, h).Object;
        var caption = Text(plate, captionName, size, colour, 0, 0, w - 8, h);
        plate.AddComponent<CaptionPlate>().caption = caption;
        return (plate, caption);
    }

    /// <summary>The seat on <paramref name="parent"/> at the avatar's centre (<paramref name="x"/>, <paramref name="y"/>) from the top left.</summary>
    public static PlayerUnit Build(SceneObject parent, string name, float x, float y, SeatSide side)
    {
        var host = parent.Host;
        var seat = host.CreateObject(name, parent);
        seat.AddComponent<UiRect>().Place(UiAnchor.TopLeft, x - 40, y - 40, 80, 80);
        var o = seat.AddComponent<PlayerUnit>();
        float dir = side == SeatSide.Right ? -1 : 1;

        // cards first, so the avatar sits over their edge
        var (downX, downY) = side == SeatSide.Top ? (44f, 10f) : (46f * dir, 12f);
        var downs = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            var c = Image(seat, "Card" + (i + 1), CardPool.LoadSprite("Cards/cardbk")?.Texture, downX + dir * i * 9, downY + i * 1.5f, DownW, DownH).Object;
            c.GetComponent<UiRect>()!.Rotation = dir * (-10 + i * 11);
            FaceDownStates(c, i + 1, dir);
            downs[i] = c;
        }
        o.card1 = downs[0];
        o.card2 = downs[1];
        o.card3 = downs[2];

        float upX0 = side == SeatSide.Top ? -2 * UpStep : dir * 64, upY = side == SeatSide.Top ? 84 : 4;
        var frame = TableArt.CardFrame(UpW + 4, UpH + 4);
        var boxes = new SceneObject[5];
        var ups = new SceneObject[5];
        for (int i = 0; i < 5; i++)
        {
            float cx = upX0 + (side == SeatSide.Top ? i * UpStep : dir * i * UpStep);
            boxes[i] = Image(seat, "CardBox" + (i + 1), frame, cx, upY, UpW + 4, UpH + 4).Object;
            FrameStates(boxes[i]);
            ups[i] = Image(seat, "ShowCard" + (i + 1), CardPool.LoadSprite("Cards/cardbk")?.Texture, cx, upY, UpW, UpH).Object;
            FaceUpStates(ups[i], i + 1);
        }
        (o.cardBox1, o.cardBox2, o.cardBox3, o.cardBox4, o.cardBox5) = (boxes[0], boxes[1], boxes[2], boxes[3], boxes[4]);
        (o.showCard1, o.showCard2, o.showCard3, o.showCard4, o.showCard5) = (ups[0], ups[1], ups[2], ups[3], ups[4]);

        // avatar, its highlight, frame, ring and badge
        o.avatarBk = Image(seat, "Highlight", TableArt.Glow(AvatarSize + 44), 0, 0, AvatarSize + 44, AvatarSize + 44).Object;
        o.avatarBk.AddComponent<GlowPulse>();
        var avatar = UiKit.Image(seat, "Avatar", TableArt.DefaultAvatar());
        At(avatar.Object, 0, 0, AvatarSize, AvatarSize);
        var press = avatar.Object.AddComponent<UiButton>();
        press.TargetGraphic = avatar;
        press.AddHandler(seat, nameof(PlayerUnit.OnClickAvatar));
        o.avatarImage = avatar.Object;
        Image(seat, "Frame", TableArt.AvatarFrame(AvatarSize + 8), 0, 0, AvatarSize + 8, AvatarSize + 8);
        var track = Image(seat, "RingTrack", TableArt.Ring(AvatarSize + 16, 5, new Rgba(0.02f, 0.04f, 0.08f, 0.75f)), 0, 0, AvatarSize + 16, AvatarSize + 16);
        var ring = Image(seat, "Ring", TableArt.Ring(AvatarSize + 16, 5, RingColour), 0, 0, AvatarSize + 16, AvatarSize + 16);
        track.Object.AddComponent<ShownWith>().target = ring.Object;
        ring.FillMethod = UiFillMethod.Radial360;
        ring.FillOrigin = UiFillOrigin.Top;
        ring.FillClockwise = true;
        ring.FillAmount = 0;
        o.timerObj = ring.Object;
        o.countDown = Text(seat, "CountDown", 20, Rgba.White, 0, 0, AvatarSize, 24).Object;
        var badge = Image(seat, "Badge", null, 0, 0, AvatarSize * 1.5f, AvatarSize * 1.5f);
        badge.PreserveAspect = true;
        o.badgeImage = badge.Object;
        badge.Object.SetActive(false);

        o.bankIcon = Image(seat, "BankIcon", WalletArt.SafeClosed, -AvatarSize / 2 + 2, -AvatarSize / 2 + 2, 24, 24).Object;
        o.winLogo = Image(seat, "WinLogo", TableArt.Crown(40, 26), 0, -AvatarSize / 2 - 10, 40, 26).Object;
        o.winLogo.SetActive(false);

        // status ribbon over the lower edge of the avatar
        var (statusPlate, status) = Plate(seat, "StatusPlate", "Status", 0, AvatarSize / 2 - 2, 72, 18, 11, Rgba.White, new Rgba(0, 0, 0, 0));
        o.statusLabel = status.Object;
        _ = statusPlate;

        // name and rank above the avatar
        var namePlate = Image(seat, "NamePlate", TableArt.Plate(100, 32), 0, -AvatarSize / 2 - 22, 100, 32).Object;
        var nameText = Text(namePlate, "Name", 12, Rgba.White, 0, -6, 96, 16);
        var rankText = Text(nameText.Object, "Rank", 10, Rgba.White, 0, 14, 96, 12);
        namePlate.AddComponent<CaptionPlate>().caption = nameText;
        o.nameLabel = nameText.Object;
        o.rankLabel = rankText.Object;

        // money below the avatar, with the table's currency icon
        var money = Image(seat, "MoneyPlate", TableArt.Plate(84, 20), 0, AvatarSize / 2 + 16, 84, 20).Object;
        var amount = Text(money, "Amount", 13, AppPalette.Gold, 8, 0, 64, 20);
        money.AddComponent<CaptionPlate>().caption = amount;
        o.coinAmount = amount.Object;
        o.coinIcon = Image(money, "CoinIcon", WalletArt.Coin, -32, 0, 16, 16).Object;
        o.gemIcon = Image(money, "GemIcon", WalletArt.Gem, -32, 0, 16, 16).Object;
        o.ngweIcon = Image(money, "NgweIcon", WalletArt.Ngwe, -32, 0, 16, 16).Object;

        // catch button and win type over the card area
        float cardMid = side == SeatSide.Top ? 0 : dir * (64 + UpStep);
        float under = side == SeatSide.Top ? upY + UpH / 2 + 12 : UpH / 2 + 16;
        var catchBut = DialogPanels.Button(seat, "CatchBut", Loc.Str("game.catch"), true, 66);
        At(catchBut.Object, cardMid, under, 66, 26);
        catchBut.Label!.FontSize = 13;
        catchBut.AddHandler(seat, nameof(PlayerUnit.DoCatch));
        o.catchBut = catchBut.Object;
        catchBut.Label.Object.AddComponent<LocStr>().textID = "game.catch";
        var winType = Text(seat, "WinType", 13, AppPalette.Gold, cardMid, side == SeatSide.Top ? under : -UpH / 2 - 10, 110, 16);
        o.winType = winType.Object;

        // chat bubble towards the middle of the table
        float bw = 132, bh = 44;
        float bx = side switch { SeatSide.Left => bw / 2 - 6, SeatSide.Right => -bw / 2 + 6, _ => bw / 2 + 24 };
        var bubble = Image(seat, "ChatPanel", TableArt.Bubble(bw, bh, side == SeatSide.Right ? 0.82f : 0.22f), bx, -AvatarSize / 2 - bh / 2 - 2, bw, bh).Object;
        var chat = UiKit.Label(bubble, "ChatText", "", 12, UiAnchor.Center);
        chat.RectTransform.Stretch(8, 3, 8, 11);
        chat.Color = AppPalette.Black;
        chat.PassThrough = true;
        o.chatPanel = bubble;
        o.chatText = chat.Object;

        // emoticon bubble over the avatar
        var emo = Image(seat, "Emoticon", null, 0, -4, 52, 52).Object;
        emo.AddComponent<Emoticon>();
        o.emoticon = emo;
        return o;
    }

    // ---- animator states of the cards ----

    /// <summary>Face-down card n: "fold" slides it to the middle and fades it, "idle" puts it back as dealt.</summary>
    private static void FaceDownStates(SceneObject card, int n, float dir)
    {
        var r = card.GetComponent<UiRect>()!;
        var rest = r.AnchoredPosition;
        float rot = r.Rotation;
        var anim = card.AddComponent<Animator>();
        for (int k = 1; k <= 3; k++)
        {
            var fold = new AnimClip("fold" + k);
            fold.Track("", AnimProperty.PositionX).Key(0, rest.X, Ease.QuadIn).Key(0.5f, rest.X + dir * 30);
            fold.Track("", AnimProperty.PositionY).Key(0, rest.Y, Ease.QuadIn).Key(0.5f, rest.Y + 18);
            fold.Track("", AnimProperty.Rotation).Key(0, rot).Key(0.5f, rot + dir * 40);
            fold.Fade("", 1, 0, 0.15f, 0.45f);
            anim.AddState(fold);
            var idle = new AnimClip("idle" + k);
            idle.Track("", AnimProperty.PositionX).HoldKey(0, rest.X);
            idle.Track("", AnimProperty.PositionY).HoldKey(0, rest.Y);
            idle.Track("", AnimProperty.Rotation).HoldKey(0, rot);
            idle.Track("", AnimProperty.Alpha).HoldKey(0, 1);
            anim.AddState(idle);
        }
        _ = n;
    }

    /// <summary>Face-up card n: "fold" turns it face up (a flip about its upright axis), "idle" leaves it at rest.</summary>
    private static void FaceUpStates(SceneObject card, int n)
    {
        var anim = card.AddComponent<Animator>();
        for (int k = 1; k <= 3; k++)
        {
            var reveal = new AnimClip("fold" + k);
            float delay = (k - 1) * 0.08f;
            reveal.Track("", AnimProperty.ScaleX).Key(0, 0).Key(delay, 0, Ease.QuadOut).Key(delay + 0.28f, 1);
            anim.AddState(reveal);
            var idle = new AnimClip("idle" + k);
            idle.Track("", AnimProperty.ScaleX).HoldKey(0, 1);
            idle.Track("", AnimProperty.Alpha).HoldKey(0, 1);
            anim.AddState(idle);
        }
        _ = n;
    }

    /// <summary>The frame's "flip": it turns over with its card and settles with a small pop.</summary>
    private static void FrameStates(SceneObject box)
    {
        var anim = box.AddComponent<Animator>();
        var flip = new AnimClip("flip");
        flip.Track("", AnimProperty.ScaleX).Key(0, 0, Ease.QuadOut).Key(0.25f, 1.08f, Ease.QuadIn).Key(0.35f, 1);
        flip.Track("", AnimProperty.ScaleY).Key(0, 1, Ease.QuadOut).Key(0.25f, 1.08f, Ease.QuadIn).Key(0.35f, 1);
        anim.AddState(flip);
    }
}

/// <summary>Breathes the turn highlight while it shows.</summary>
public sealed class GlowPulse : Component
{
    private UiImage? _img;

    protected override void Awake() => _img = GetComponent<UiImage>();

    protected override void Update()
    {
        if (_img == null) return;
        float a = 0.65f + 0.35f * MathF.Sin(Host.Time.Time * 5f);
        var c = _img.Color;
        if (c.A != a) _img.Color = new Rgba(c.R, c.G, c.B, a);
    }
}
