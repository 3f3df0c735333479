using System.Numerics;
using Zaro.App.Core;
using Zaro.App.Ui;
using Zaro.Engine;

namespace Zaro.App.Account;

/// <summary>
/// Pictures of the sign-in screens, drawn by code in the app's palette: the backdrop, the sign-in
/// buttons with their marks (social network, phone, letter), the soft shadow under them and the two
/// language flags. The styles of "skin/login.json" name them.
/// </summary>
public static class LoginArt
{
    public const int BackWidth = 432, BackHeight = 768;

    private static readonly PictureCache Made = new();
    private static Texture? _background, _twoPhones;

    private static readonly Rgba SocialTop = Rgba.Hex("#5B8DEF"), SocialBottom = Rgba.Hex("#3360C4"), SocialRim = Rgba.Hex("#22458F");
    private static readonly Rgba PhoneTop = Rgba.Hex("#31B889"), PhoneBottom = Rgba.Hex("#168A62"), PhoneRim = Rgba.Hex("#0D5E42");
    private static readonly Rgba MailTop = Rgba.Hex("#FBDC86"), MailBottom = AppPalette.Gold, MailRim = AppPalette.GoldDeep;

    /// <summary>The picture of that name (falling back to the toolkit's art), or null.</summary>
    public static Texture? Get(string name) => Made.GetOrNull(name, () => Make(name) ?? SkinArt.Get(name));

    /// <summary>The screen's backdrop: a night-blue field lit from the top with faint card pips.</summary>
    public static Texture Background => _background ??= MakeBackground();

    /// <summary>Two phones side by side, the far one greyed with a warning mark: signed in elsewhere.</summary>
    public static Texture TwoPhones => _twoPhones ??= MakeTwoPhones();

    private static Texture MakeTwoPhones()
    {
        const int w = 120, h = 96;
        var p = new ArtPicture(w, h, "login.twophones");
        var mid = new Vector2(w / 2f, h / 2f);
        p.Shade(_ => new Rgba(0, 0, 0, 0));
        var far = new Vector2(78, 44);
        var near = new Vector2(44, 52);
        p.Shape(q => RoundRect(q, far, new Vector2(21, 36), 6), AppPalette.Muted, mid, w);
        p.Shape(q => RoundRect(q, far + new Vector2(0, -3), new Vector2(16, 26), 2), Rgba.Hex("#3A4477"), mid, w);
        p.Shape(q => RoundRect(q, near, new Vector2(23, 39), 7), AppPalette.Night, mid, w);
        p.Shape(q => RoundRect(q, near, new Vector2(21, 37), 6), AppPalette.Gold, mid, w);
        p.Shape(q => RoundRect(q, near + new Vector2(0, -3), new Vector2(16, 27), 2), AppPalette.Ink, mid, w);
        p.Shape(q => Vector2.Distance(q, near + new Vector2(0, 31)) - 2.2f, AppPalette.GoldDeep, mid, w);
        // the warning mark over the far phone
        var badge = new Vector2(96, 20);
        p.Shape(q => Vector2.Distance(q, badge) - 15, AppPalette.Night, badge, 18);
        p.Shape(q => Vector2.Distance(q, badge) - 13, AppPalette.Red, badge, 18);
        p.Shape(q => MathF.Min(RoundRect(q, badge + new Vector2(0, -3), new Vector2(1.8f, 6), 1.5f), Vector2.Distance(q, badge + new Vector2(0, 7)) - 2.1f), Rgba.White, badge, 18);
        return p.FinishWithAlpha(q => MathF.Min(MathF.Min(RoundRect(q, far, new Vector2(21, 36), 6), RoundRect(q, near, new Vector2(23, 39), 7)),
            Vector2.Distance(q, badge) - 15));
    }

    private static Texture? Make(string name) => name switch
    {
        "login_social" => SignInButton(SocialTop, SocialBottom, SocialRim, 1, Friends, name),
        "login_social_down" => SignInButton(SocialBottom, SocialBottom, SocialRim, 1, Friends, name),
        "login_phone" => SignInButton(PhoneTop, PhoneBottom, PhoneRim, 1, Phone, name),
        "login_phone_down" => SignInButton(PhoneBottom, PhoneBottom, PhoneRim, 1, Phone, name),
        "login_mail" => SignInButton(MailTop, MailBottom, MailRim, 0, Letter, name),
        "login_mail_down" => SignInButton(MailBottom, MailRim, MailRim, 0, Letter, name),
        "login_under" => Shadow(name),
        "flag_en" => Flag(false, false, name),
        "flag_en_down" => Flag(false, true, name),
        "flag_cs" => Flag(true, false, name),
        "flag_cs_down" => Flag(true, true, name),
        _ => null,
    };

    // ---------------- buttons ----------------

    /// <summary>
    /// A 120 × 60 button face with a round badge holding a mark at the left. The badge lies inside the
    /// left border (60) of the nine-slice, so it keeps its shape at any button width.
    /// </summary>
    private static Texture SignInButton(Rgba top, Rgba bottom, Rgba rim, int badgeLight, Func<Vector2, float> mark, string name)
    {
        const int w = 120, h = 60;
        var p = new ArtPicture(w, h, name);
        var c = new Vector2(w / 2f, h / 2f);
        p.Shade(_ => new Rgba(0, 0, 0, 0));
        p.Shape(q => RoundRect(q, c, new Vector2(w / 2f - 1, h / 2f - 1), 14), rim, c, w);
        p.Shape(q => RoundRect(q, c, new Vector2(w / 2f - 2.5f, h / 2f - 2.5f), 12.5f), top, c, w);
        // lower half darker: a soft vertical gradient by bands
        for (int i = 0; i < 6; i++)
        {
            float y0 = h / 2f + i * 4;
            var band = Mix(top, bottom, (i + 1) / 6f);
            p.Shape(q => MathF.Max(RoundRect(q, c, new Vector2(w / 2f - 2.5f, h / 2f - 2.5f), 12.5f), y0 - q.Y), band, c, w);
        }
        p.Shape(q => MathF.Max(MathF.Abs(q.Y - 4.5f) - 0.8f, MathF.Abs(q.X - w / 2f) - (w / 2f - 14)), Rgba.White.WithAlpha(0.35f), c, w);
        var badge = new Vector2(31, h / 2f);
        var disc = badgeLight == 1 ? Rgba.White.WithAlpha(0.95f) : AppPalette.Night.WithAlpha(0.9f);
        var ink = badgeLight == 1 ? bottom : AppPalette.Gold;
        p.Shape(q => Vector2.Distance(q, badge) - 19, disc, badge, 22);
        p.Shape(q => mark(q - badge), ink, badge, 22);
        return p.FinishWithAlpha(q => RoundRect(q, c, new Vector2(w / 2f - 1, h / 2f - 1), 14));
    }

    /// <summary>Two heads and shoulders: the social network's people.</summary>
    private static float Friends(Vector2 q)
    {
        float front = MathF.Min(Vector2.Distance(q, new Vector2(3, -4)) - 5.5f, Shoulders(q, new Vector2(3, 11), 10, 6.5f));
        float back = MathF.Min(Vector2.Distance(q, new Vector2(-7, -6)) - 4.5f, Shoulders(q, new Vector2(-7, 7), 8, 5.5f));
        // the back figure is cut where the front one stands, with a thin gap
        float gap = MathF.Min(Vector2.Distance(q, new Vector2(3, -4)) - 7.5f, Shoulders(q, new Vector2(3, 11), 12, 8.5f));
        return MathF.Min(front, MathF.Max(back, -gap));
    }

    private static float Shoulders(Vector2 q, Vector2 c, float halfWidth, float height)
    {
        // a half ellipse, flat side down
        var d = (q - c) / new Vector2(halfWidth, height);
        float e = (d.Length() - 1) * MathF.Min(halfWidth, height);
        return MathF.Max(e, q.Y - c.Y);
    }

    /// <summary>A phone with a screen and a button.</summary>
    private static float Phone(Vector2 q)
    {
        float body = RoundRect(q, Vector2.Zero, new Vector2(7.5f, 12.5f), 3);
        float screen = RoundRect(q, new Vector2(0, -1.5f), new Vector2(5, 8.5f), 1);
        float button = Vector2.Distance(q, new Vector2(0, 9.5f)) - 1.4f;
        return MathF.Max(body, -MathF.Min(screen, button));
    }

    /// <summary>A letter: an envelope with its flap.</summary>
    private static float Letter(Vector2 q)
    {
        float outer = RoundRect(q, Vector2.Zero, new Vector2(11, 8), 2);
        float inner = RoundRect(q, Vector2.Zero, new Vector2(9, 6), 1);
        float ring = MathF.Max(outer, -inner);
        // the flap: two strokes from the top corners to the middle
        float flap = MathF.Min(Segment(q, new Vector2(-9, -6), new Vector2(0, 1.5f)), Segment(q, new Vector2(9, -6), new Vector2(0, 1.5f))) - 1.1f;
        return MathF.Min(ring, MathF.Max(flap, outer));
    }

    /// <summary>A soft dark oval: the shadow a raised button casts below itself.</summary>
    private static Texture Shadow(string name)
    {
        const int w = 96, h = 48;
        var t = new Texture(w, h, name);
        var px = t.Pixels;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float dx = (x + 0.5f - w / 2f) / (w / 2f), dy = (y + 0.5f - h * 0.62f) / (h * 0.45f);
                float d = MathF.Sqrt(dx * dx * 0.6f + dy * dy);
                float a = Math.Clamp(1 - d, 0, 1);
                int o = (y * w + x) * 4;
                px[o] = 4; px[o + 1] = 6; px[o + 2] = 14;
                px[o + 3] = (byte)(a * a * 150);
            }
        t.Apply();
        return t;
    }

    // ---------------- flags ----------------

    /// <summary>A round 60 × 60 flag: Myanmar's three bands with the white star, or the crosses of the English one.</summary>
    private static Texture Flag(bool myanmar, bool pressed, string name)
    {
        const int s = 60;
        var p = new ArtPicture(s, s, name);
        var c = new Vector2(s / 2f);
        const float r = 25;
        p.Shade(_ => new Rgba(0, 0, 0, 0));
        p.Shape(q => Vector2.Distance(q, c) - (r + 3), pressed ? AppPalette.Gold : AppPalette.Card, c, s);
        float Inside(Vector2 q) => Vector2.Distance(q, c) - r;
        if (myanmar)
        {
            p.Shape(Inside, Rgba.Hex("#FECB00"), c, s);
            p.Shape(q => MathF.Max(Inside(q), c.Y - r / 3 - q.Y), Rgba.Hex("#34B233"), c, s);
            p.Shape(q => MathF.Max(Inside(q), c.Y + r / 3 - q.Y), Rgba.Hex("#EA2839"), c, s);
            p.Shape(q => Star(q, c + new Vector2(0, 1), 17, 6.8f), Rgba.White, c, s);
        }
        else
        {
            var blue = Rgba.Hex("#1F3C88");
            var red = Rgba.Hex("#D22B3F");
            p.Shape(Inside, blue, c, s);
            float Diag(Vector2 q, float width) => MathF.Min(MathF.Abs((q.X - c.X) - (q.Y - c.Y)), MathF.Abs((q.X - c.X) + (q.Y - c.Y))) * 0.7071f - width;
            p.Shape(q => MathF.Max(Inside(q), Diag(q, 4.5f)), Rgba.White, c, s);
            p.Shape(q => MathF.Max(Inside(q), Diag(q, 1.6f)), red, c, s);
            float Cross(Vector2 q, float width) => MathF.Min(MathF.Abs(q.X - c.X), MathF.Abs(q.Y - c.Y)) - width;
            p.Shape(q => MathF.Max(Inside(q), Cross(q, 6.5f)), Rgba.White, c, s);
            p.Shape(q => MathF.Max(Inside(q), Cross(q, 3.8f)), red, c, s);
        }
        // a light sheen on the upper half
        p.Shape(q => MathF.Max(Inside(q), q.Y - c.Y + 4), Rgba.White.WithAlpha(0.12f), c, s);
        return p.FinishWithAlpha(q => Vector2.Distance(q, c) - (r + 3));
    }

    private static float Star(Vector2 q, Vector2 c, float outer, float inner)
    {
        // distance to a five-pointed star, point up, by its ten-sided outline
        var d = q - c;
        float a = MathF.Atan2(d.X, -d.Y);
        const float seg = MathF.PI / 5;
        float k = MathF.Floor(a / seg);
        float a0 = k * seg, a1 = a0 + seg;
        bool even = ((int)k & 1) == 0;
        float r0 = even ? outer : inner, r1 = even ? inner : outer;
        var p0 = new Vector2(MathF.Sin(a0) * r0, -MathF.Cos(a0) * r0);
        var p1 = new Vector2(MathF.Sin(a1) * r1, -MathF.Cos(a1) * r1);
        var e = p1 - p0;
        float cross = e.X * (d.Y - p0.Y) - e.Y * (d.X - p0.X);
        float dist = Segment(d, p0, p1);
        // outside when the point lies beyond the edge (away from the centre)
        float centreSide = e.X * (0 - p0.Y) - e.Y * (0 - p0.X);
        return MathF.Sign(cross) == MathF.Sign(centreSide) ? -dist : dist;
    }

    // ---------------- backdrop ----------------

    private static Texture MakeBackground()
    {
        var p = new ArtPicture(BackWidth, BackHeight, "login.background");
        var top = Rgba.Hex("#27306A");
        var mid = AppPalette.Ink;
        var low = AppPalette.Night;
        var glow = new Vector2(BackWidth / 2f, 120);
        p.Shade(q =>
        {
            float k = Math.Clamp(q.Y / BackHeight, 0, 1);
            var b = k < 0.45f ? Mix(top, mid, k / 0.45f) : Mix(mid, low, (k - 0.45f) / 0.55f);
            float g = Math.Clamp(1 - Vector2.Distance(q, glow) / 330, 0, 1);
            b = Mix(b, Rgba.Hex("#3A4690"), g * g * 0.55f);
            // a faint diamond lattice, like the back of a card
            float u = (q.X + q.Y) / 36f, v = (q.X - q.Y) / 36f;
            float lu = MathF.Abs(u - MathF.Round(u)), lv = MathF.Abs(v - MathF.Round(v));
            float line = MathF.Min(lu, lv);
            if (line < 0.035f) b = Mix(b, AppPalette.Gold, 0.06f * (1 - line / 0.035f));
            return b;
        });
        return p.Finish();
    }

    // ---------------- shapes ----------------

    private static float RoundRect(Vector2 p, Vector2 c, Vector2 half, float r)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float k = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + k * ab);
    }

    private static Rgba Mix(Rgba a, Rgba b, float k) =>
        new(a.R + (b.R - a.R) * k, a.G + (b.G - a.G) * k, a.B + (b.B - a.B) * k, a.A + (b.A - a.A) * k);

    internal static void ResetStatics()
    {
        Made.Clear();
        _background = _twoPhones = null;
    }
}
