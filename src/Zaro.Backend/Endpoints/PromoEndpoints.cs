/*
 * Shows the current promotion, rewards a player for it and serves its media. Promo and RewardAsync
 * both read news.Promo.Current, so a reward is given only while the promotion the player names is
 * still the current one; the store then decides whether to credit it. Media files are made on
 * request from the number in their name: Media parses the name, and Movie computes the film pixel
 * by pixel.
 */
using Zaro.Backend.Data;
using Zaro.Backend.Http;
using Zaro.Backend.Settings;

namespace Zaro.Backend.Endpoints;

/// <summary>
/// Promotions: "qnd_promo.php" (no session: it only reveals the current promotion) and "qnd_preward.php"
/// (the reward of a watched promotion, credited once per account), with the media below "/tav/quonda/promo/":
/// "promo&lt;n&gt;.dat" (a short movie of the app's own frame format), "banner&lt;n&gt;.png" and "promo&lt;n&gt;.html".
/// </summary>
public sealed class PromoEndpoints(BackendContext context, HubData hub, NewsData news)
{
    /// <summary>
    /// Used both as the route prefix and to build the addresses in the reply. It must keep its
    /// final slash, since file names are appended directly.
    /// </summary>
    public const string MediaPath = "/tav/quonda/promo/";

    public void Map(IEndpointRouteBuilder app)
    {
        // Promo has nothing to await, so its result is wrapped in a finished task to fit
        // Script.Run.
        app.MapMethods("/tav/qnd_promo.php", [HttpMethods.Get, HttpMethods.Post], Script.Run(http => Task.FromResult(Promo(http))));
        HubScripts.Map(app, context, hub, "qnd_preward", RewardAsync);
        app.MapGet(MediaPath + "{file}", (string file) => Media(file));
    }

    private IResult Promo(HttpContext http)
    {
        // Held in a local so that all fields of one reply come from the same promotion. An Id of 0
        // or less means there is none.
        var p = news.Promo.Current;
        if (p.Id <= 0) return new JsonReply(w => w.WriteString("success", "no"));
        string media = NewsStandIn.Base(http) + MediaPath;
        string pictures = MenuPictures.Base(http);
        return new JsonReply(w =>
        {
            w.WriteString("success", "yes");
            w.WriteStartObject("ad");
            w.WriteNumber("id", p.Id);
            w.WriteString("type", p.Type);
            w.WriteString("name", p.Name);
            w.WriteString("reward", p.Reward);
            w.WriteNumber("ramount", p.Amount);
            w.WriteNumber("dlen", p.Length);
            w.WriteString("promo_en", p.PromoEn);
            w.WriteString("promo_mm", p.PromoMm);
            w.WriteString("title_en", p.TitleEn);
            w.WriteString("title_mm", p.TitleMm);
            w.WriteString("desc_en", p.DescEn);
            w.WriteString("desc_mm", p.DescMm);
            // An "app" link goes out as it stands; other links pass through NewsEndpoints.Address
            // with the media folder as base.
            w.WriteString("dlink", p.Type == "app" ? p.Link : NewsEndpoints.Address(media, p.Link));
            w.WriteString("dmode", p.Mode);
            w.WriteString("logo", pictures + "icons/promo.png");
            // The name must fit the pattern in Media: Id 3 gives "banner3.png", and an Id may have
            // at most four digits there.
            w.WriteString("banner", NewsEndpoints.Address(media, "banner" + p.Id + ".png"));
            w.WriteString("action_type1", p.ActionType1);
            // Only a "link" action has its address built on the media folder; other action types
            // get their value unchanged. The second button follows the same rule.
            w.WriteString("action_url1", p.ActionType1 == "link" ? NewsEndpoints.Address(media, p.ActionUrl1) : p.ActionUrl1);
            w.WriteString("action_but1_en", p.ActionBut1En);
            w.WriteString("action_but1_mm", p.ActionBut1Mm);
            w.WriteString("action_type2", p.ActionType2);
            w.WriteString("action_url2", p.ActionType2 == "link" ? NewsEndpoints.Address(media, p.ActionUrl2) : p.ActionUrl2);
            w.WriteString("action_but2_en", p.ActionBut2En);
            w.WriteString("action_but2_mm", p.ActionBut2Mm);
            w.WriteEndObject();
        });
    }

    private async Task<IResult> RewardAsync(HttpContext http, RequestKeys keys, HubReader reader)
    {
        var p = news.Promo.Current;
        IResult no = new JsonReply(w => w.WriteString("success", "no"));
        // The id must match the current promotion, so a player who finishes watching after it was
        // replaced gets "no", as does one whose promotion has no reward.
        if (!RequestKeys.TryParseInt(keys.Get("promo"), out int promo) || promo <= 0 || promo != p.Id || p.Reward.Length == 0) return no;
        // The results of these two parses are ignored on purpose of the flow: a missing "act1" or
        // "act2" does not refuse the reward, and any value but 1 is stored as 0.
        RequestKeys.TryParseInt(keys.Get("act1"), out int act1);
        RequestKeys.TryParseInt(keys.Get("act2"), out int act2);
        // The flag is true only for "money2"; every other reward name is passed as false. A false
        // result means nothing was credited, and the reply is "no".
        bool paid = await context.Store.RewardPromoAsync(reader.AccountId, promo, p.Reward == "money2", p.Amount, act1 == 1 ? 1 : 0, act2 == 1 ? 1 : 0,
            http.RequestAborted).ConfigureAwait(false);
        if (!paid) return no;
        return new JsonReply(w =>
        {
            w.WriteString("success", "yes");
            w.WriteString("reward", p.Reward);
            w.WriteNumber("ramount", p.Amount);
        });
    }

    /// <summary>Frames of the promotion movie, each shown <see cref="MovieFrameMillis"/> ms: longer than the default display length.</summary>
    public const int MovieFrames = 18, MovieFrameMillis = 1000;

    /// <summary>
    /// The movie's bytes in the app's movie format: "ZMV2", the frame size and count, then each frame's
    /// duration in milliseconds and its RGB rows: a sky turning from day to dusk with a sun crossing it.
    /// </summary>
    public static byte[] Movie(int n)
    {
        const int w = 64, h = 36;
        // The exact size: a 12-byte header (4 + 2 + 2 + 4), then 18 frames of 2 + 64 × 36 × 3 =
        // 6,914 bytes, 124,464 in all. The casts below fix these field widths, so dropping one
        // would shift all that follows.
        var bytes = new List<byte>(12 + MovieFrames * (2 + w * h * 3));
        bytes.AddRange("ZMV2"u8.ToArray());
        bytes.AddRange(BitConverter.GetBytes((short)w));
        bytes.AddRange(BitConverter.GetBytes((short)h));
        bytes.AddRange(BitConverter.GetBytes(MovieFrames));
        for (int f = 0; f < MovieFrames; f++)
        {
            bytes.AddRange(BitConverter.GetBytes((ushort)MovieFrameMillis));
            // Runs from 0 in the first frame to 1 in the last, so MovieFrames must stay above 1 to
            // avoid dividing by zero.
            double t = f / (double)(MovieFrames - 1);
            // The sun goes from x = 6 to x = 58. Its y is 17 at both ends and close to 10 midway,
            // and as rows count downwards, it stands highest in the middle.
            double sunX = 6 + t * (w - 12), sunY = 10 + Math.Abs(t - 0.5) * 14;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    double sky = y / (double)h;
                    byte r, g, b;
                    // The ground starts about 72% of the way down, at row 25.92, give or take 3
                    // for the wave. The number n only shifts that wave, 7 pixels a step, so films
                    // differ just in their hills.
                    if (y > h * 0.72 - Math.Sin((x + n * 7) * 0.12) * 3) { r = (byte)(40 + 30 * t); g = (byte)(120 - 40 * t); b = (byte)(60 - 20 * t); }
                    else
                    {
                        r = (byte)(90 + 150 * t * (0.5 + sky));
                        g = (byte)(150 + 40 * sky - 70 * t);
                        b = (byte)(230 - 120 * t);
                    }
                    double dx = x - sunX, dy = y - sunY;
                    // A disc of radius about 4.5 pixels, tested last so that it covers the sky
                    // colour already chosen.
                    if (dx * dx + dy * dy < 20) { r = 255; g = (byte)(220 - 60 * t); b = 90; }
                    bytes.Add(r);
                    bytes.Add(g);
                    bytes.Add(b);
                }
        }
        return bytes.ToArray();
    }

    private static IResult Media(string file)
    {
        // At most four digits are accepted, so the int.Parse below cannot overflow.
        var m = System.Text.RegularExpressions.Regex.Match(file ?? "", "^(promo|banner)([0-9]{1,4})\\.(dat|png|html)$");
        if (!m.Success) return Results.NotFound();
        int n = int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
        // The pattern also lets through mixed pairs such as "promo1.png", which end in the last
        // arm as not found.
        return (m.Groups[1].Value, m.Groups[3].Value) switch
        {
            ("promo", "dat") => Results.Bytes(Movie(n), "application/octet-stream"),
            ("banner", "png") => Results.Bytes(NewsPictures.Picture("banner" + n + ".png")!, "image/png"),
            ("promo", "html") => Results.Content("<!doctype html><html><head><meta charset=\"utf-8\"><title>Promotion</title></head><body><h1>Zaro</h1><p>More about this promotion soon.</p></body></html>", "text/html; charset=utf-8"),
            _ => Results.NotFound(),
        };
    }
}
