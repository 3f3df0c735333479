using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Account;

/// <summary>The wallet screens' pictures: the four currency faces, the safe (closed and open) and the bar.</summary>
public static class WalletArt
{
    private static readonly Rgba Note = Rgba.Hex("#3FA66B");
    private static readonly Rgba NoteDeep = Rgba.Hex("#1F6B40");
    private static readonly Rgba NoteLight = Rgba.Hex("#9BE0B4");
    private static readonly Rgba Steel = Rgba.Hex("#5A6690");
    private static readonly Rgba SteelDeep = Rgba.Hex("#2E3766");
    private static readonly Rgba SteelLight = Rgba.Hex("#8E9AC8");

    private static Texture? _coinPack, _coin, _gem, _ngwe, _kyat, _safeClosed, _safeOpen;

    public static Texture Coin => _coin ??= SkinArt.Get("coin")!;
    public static Texture Gem => _gem ??= SkinArt.Get("gem")!;
    public static Texture Ngwe => _ngwe ??= SkinArt.Get("ngwe")!;

    /// <summary>A green banknote with a round seal.</summary>
    public static Texture Kyat => _kyat ??= MakeKyat();

    /// <summary>A stack of gold coins with one standing in front: the buy-coins window's item.</summary>
    public static Texture CoinPack => _coinPack ??= MakeCoinPack();

    public static Texture SafeClosed => _safeClosed ??= MakeSafe(false);
    public static Texture SafeOpen => _safeOpen ??= MakeSafe(true);

    /// <summary>The face of a currency word, as <see cref="CoinIcon.SetType"/> chooses it.</summary>
    public static Texture Face(string word) => CoinIcon.FaceOf(word) switch
    {
        CoinIcon.Face.Kyat => Kyat,
        CoinIcon.Face.Ngwe => Ngwe,
        CoinIcon.Face.Gem => Gem,
        _ => Coin,
    };

    private static Texture MakeCoinPack()
    {
        const int s = 120;
        var c = new Vector2(s / 2f);
        var p = new ArtPicture(s, s, "wallet.coinpack");
        p.Shade(_ => new Rgba(0, 0, 0, 0));
        var light = Rgba.Hex("#FBDC86");
        Func<Vector2, float> all = _ => 1e6f;
        for (int i = 0; i < 6; i++)
        {
            var at = new Vector2(44, 100 - i * 11);
            p.Shape(q => SplashArt.RoundRect(q, at, new Vector2(30, 7), 7), AppPalette.GoldDeep, c, s);
            p.Shape(q => SplashArt.RoundRect(q, at - new Vector2(0, 2), new Vector2(28, 5), 5), AppPalette.Gold, c, s);
            var prev = all;
            all = q => MathF.Min(prev(q), SplashArt.RoundRect(q, at, new Vector2(30, 7), 7));
        }
        var front = new Vector2(82, 76);
        p.Shape(q => SplashArt.Circle(q, front, 30), AppPalette.GoldDeep, c, s);
        p.Shape(q => SplashArt.Circle(q, front - new Vector2(1, 1), 26), AppPalette.Gold, c, s);
        p.Shape(q => MathF.Abs(SplashArt.Circle(q, front, 19)) - 1.2f, AppPalette.GoldDeep, c, s);
        p.Shape(q => SplashArt.Circle(q, front - new Vector2(9, 10), 6), light.WithAlpha(0.7f), c, s);
        p.Shape(q => Diamond(q, front, 9), AppPalette.GoldDeep, c, s);
        var whole = all;
        return p.FinishWithAlpha(q => MathF.Min(whole(q), SplashArt.Circle(q, front, 30)));
    }

    private static Texture MakeKyat()
    {
        const int w = 64, h = 44;
        var c = new Vector2(w / 2f, h / 2f);
        var p = new ArtPicture(w, h, "wallet.kyat");
        p.Shade(_ => new Rgba(0, 0, 0, 0));
        p.Shape(q => SplashArt.RoundRect(q, c, new Vector2(30, 19), 5), NoteDeep, c, w);
        p.Shape(q => SplashArt.RoundRect(q, c, new Vector2(27, 16), 4), Note, c, w);
        p.Shape(q => MathF.Abs(SplashArt.RoundRect(q, c, new Vector2(23, 12), 3)) - 0.8f, NoteLight, c, w);
        p.Shape(q => SplashArt.Circle(q, c, 8), NoteLight, c, 12);
        p.Shape(q => SplashArt.Circle(q, c, 5), NoteDeep, c, 12);
        p.Shape(q => SplashArt.Circle(q, c + new Vector2(-17, 0), 2.5f), NoteLight, c, w);
        p.Shape(q => SplashArt.Circle(q, c + new Vector2(17, 0), 2.5f), NoteLight, c, w);
        return p.FinishWithAlpha(q => SplashArt.RoundRect(q, c, new Vector2(30, 19), 5));
    }

    // A steel safe; open shows the gold inside and the door swung to the right.
    private static Texture MakeSafe(bool open)
    {
        const int s = 160;
        var c = new Vector2(s / 2f, s / 2f + 4);
        var p = new ArtPicture(s, s, open ? "wallet.safe.open" : "wallet.safe.closed");
        p.Shade(_ => new Rgba(0, 0, 0, 0));
        var half = new Vector2(58, 58);
        p.Shape(q => SplashArt.RoundRect(q, c, half, 14), SteelDeep, c, s);
        p.Shape(q => SplashArt.RoundRect(q, c, half - new Vector2(5), 11), Steel, c, s);
        // feet
        p.Shape(q => SplashArt.RoundRect(q, c + new Vector2(-38, 62), new Vector2(10, 5), 3), SteelDeep, c, s);
        p.Shape(q => SplashArt.RoundRect(q, c + new Vector2(38, 62), new Vector2(10, 5), 3), SteelDeep, c, s);
        var inner = half - new Vector2(14);
        if (!open)
        {
            p.Shape(q => SplashArt.RoundRect(q, c, inner, 8), SteelLight, c, s);
            p.Shape(q => SplashArt.RoundRect(q, c, inner - new Vector2(3), 6), Steel, c, s);
            p.Shape(q => SplashArt.Circle(q, c, 20), SteelDeep, c, 30);
            p.Shape(q => SplashArt.Circle(q, c, 16), AppPalette.Gold, c, 30);
            p.Shape(q => SplashArt.Circle(q, c, 6), AppPalette.GoldDeep, c, 30);
            for (int i = 0; i < 4; i++)
            {
                float a = i * MathF.PI / 2;
                var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                p.Shape(q => Segment(q, c + d * 6, c + d * 15) - 2.2f, AppPalette.GoldDeep, c, 30);
            }
            p.Shape(q => SplashArt.RoundRect(q, c + new Vector2(34, 0), new Vector2(3, 12), 2), SteelDeep, c, s);
        }
        else
        {
            p.Shape(q => SplashArt.RoundRect(q, c, inner, 8), AppPalette.Night, c, s);
            // stacked coins and a gem inside
            for (int i = 0; i < 3; i++)
            {
                var at = c + new Vector2(-14, 26 - i * 9);
                p.Shape(q => SplashArt.RoundRect(q, at, new Vector2(16, 4), 4), AppPalette.GoldDeep, c, s);
                p.Shape(q => SplashArt.RoundRect(q, at - new Vector2(0, 1), new Vector2(15, 3), 3), AppPalette.Gold, c, s);
            }
            var g = c + new Vector2(18, 18);
            p.Shape(q => Diamond(q, g, 11), Rgba.Hex("#8E1E4A"), c, s);
            p.Shape(q => Diamond(q, g, 8), Rgba.Hex("#E0457B"), c, s);
            p.Shape(q => SplashArt.Circle(q, c + new Vector2(-6, -18), 5), AppPalette.Gold.WithAlpha(0.35f), c, s);
            // the door, swung open to the right
            var door = c + new Vector2(58, 0);
            p.Shape(q => SplashArt.RoundRect(q, door, new Vector2(12, 44), 5), SteelDeep, c, s);
            p.Shape(q => SplashArt.RoundRect(q, door, new Vector2(9, 41), 4), SteelLight, c, s);
            p.Shape(q => SplashArt.Circle(q, door, 5), AppPalette.Gold, c, s);
        }
        return p.FinishWithAlpha(q => MathF.Min(MathF.Min(
                SplashArt.RoundRect(q, c, half, 14),
                MathF.Min(SplashArt.RoundRect(q, c + new Vector2(-38, 62), new Vector2(10, 5), 3), SplashArt.RoundRect(q, c + new Vector2(38, 62), new Vector2(10, 5), 3))),
            open ? SplashArt.RoundRect(q, c + new Vector2(58, 0), new Vector2(12, 44), 5) : 1e6f));
    }

    private static float Segment(Vector2 q, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(q, a + ab * t);
    }

    private static float Diamond(Vector2 q, Vector2 c, float r)
    {
        var d = Vector2.Abs(q - c);
        return (d.X + d.Y - r) * 0.7071f;
    }
}
