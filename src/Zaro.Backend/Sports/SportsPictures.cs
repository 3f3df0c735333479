using System.Collections.Concurrent;
using Zaro.Backend.Endpoints;

namespace Zaro.Backend.Sports;

/// <summary>
/// Our own team pictures under "/tav/quonda/sport/", drawn once per team and kind: "team&lt;n&gt;_icon.png" (a small crest), "_avatar.png"
/// (a large crest) and "_stick.png" (the shirt shown in match rows), in colours taken from the team's place.
/// </summary>
public static class SportsPictures
{
    private static readonly ConcurrentDictionary<string, byte[]> Drawn = new(StringComparer.Ordinal);

    private static readonly (string A, string B)[] Colours =
    [
        ("#C62828", "#FFD54F"), ("#1565C0", "#E3F2FD"), ("#F9A825", "#212121"), ("#2E7D32", "#FFFFFF"),
        ("#6A1B9A", "#FFC107"), ("#00838F", "#FFFFFF"), ("#5D4037", "#FFCC80"), ("#546E7A", "#ECEFF1"),
        ("#283593", "#EF5350"), ("#00695C", "#FFEB3B"), ("#EF6C00", "#FFF3E0"), ("#37474F", "#4FC3F7"),
    ];

    private static Rgb C(string hex) => new(Convert.ToByte(hex[1..3], 16), Convert.ToByte(hex[3..5], 16), Convert.ToByte(hex[5..7], 16));

    public static byte[]? Png(string file, SportsSeed seed)
    {
        string path = "sport/" + file;
        int index = seed.Teams.FindIndex(t => t.Icon == path || t.Avatar == path || t.Stick == path);
        if (index < 0)
        {
            if (!IsTeamFile(file) || !int.TryParse(file.AsSpan(4, file.IndexOf('_') - 4), System.Globalization.NumberStyles.None,
                    System.Globalization.CultureInfo.InvariantCulture, out int n) || n < 1 || n > 99) return null;
            index = n - 1;
        }
        var (a, b) = Colours[((index % Colours.Length) + Colours.Length) % Colours.Length];
        return Drawn.GetOrAdd(file + "|" + a, _ =>
            file.EndsWith("_stick.png", StringComparison.Ordinal) ? Shirt(C(a), C(b)) :
            Crest(file.EndsWith("_avatar.png", StringComparison.Ordinal) ? 128 : 64, C(a), C(b), index));
    }

    private static bool IsTeamFile(string file) =>
        file.StartsWith("team", StringComparison.Ordinal) && file.IndexOf('_') > 4 &&
        (file.EndsWith("_icon.png", StringComparison.Ordinal) || file.EndsWith("_avatar.png", StringComparison.Ordinal) ||
         file.EndsWith("_stick.png", StringComparison.Ordinal));

    /// <summary>A shield in the team's colour with a band and a ball or star.</summary>
    private static byte[] Crest(int size, Rgb main, Rgb second, int index)
    {
        var c = new Canvas(size, size);
        double s = size / 64.0, cx = size / 2.0;
        (double, double)[] shield = [(6 * s, 6 * s), (58 * s, 6 * s), (58 * s, 34 * s), (cx, 60 * s), (6 * s, 34 * s)];
        c.Polygon(shield, C("#1B1B1B"));
        (double, double)[] inner = [(9 * s, 9 * s), (55 * s, 9 * s), (55 * s, 33 * s), (cx, 56 * s), (9 * s, 33 * s)];
        c.Polygon(inner, main);
        if (index % 2 == 0) c.Polygon([(9 * s, 20 * s), (55 * s, 20 * s), (55 * s, 28 * s), (9 * s, 28 * s)], second, 0.9);
        else c.Polygon([(cx - 5 * s, 9 * s), (cx + 5 * s, 9 * s), (cx + 5 * s, 52 * s), (cx - 5 * s, 52 * s)], second, 0.9);
        if (index % 3 == 0) c.Star(cx, 24 * s, 10 * s, 4.5 * s, 5, C("#FFFFFF"));
        else
        {
            c.Circle(cx, 24 * s, 9 * s, C("#FFFFFF"));
            c.Circle(cx, 24 * s, 3.5 * s, C("#212121"));
            c.Ring(cx, 24 * s, 9 * s, 1.2 * s, C("#212121"));
        }
        return c.Png();
    }

    /// <summary>A football shirt: body, sleeves and collar, with a stripe of the second colour.</summary>
    private static byte[] Shirt(Rgb main, Rgb second)
    {
        var c = new Canvas(64, 64);
        c.Polygon([(18, 8), (26, 6), (32, 11), (38, 6), (46, 8), (60, 20), (53, 29), (47, 24), (47, 58), (17, 58), (17, 24), (11, 29), (4, 20)], C("#1B1B1B"));
        c.Polygon([(19, 10), (26, 8), (32, 13), (38, 8), (45, 10), (57, 20), (53, 26), (45, 20), (45, 56), (19, 56), (19, 20), (11, 26), (7, 20)], main);
        c.Polygon([(28, 13), (36, 13), (36, 56), (28, 56)], second, 0.9);
        c.Polygon([(26, 8), (32, 13), (38, 8), (36, 7), (32, 10), (28, 7)], second);
        return c.Png();
    }
}
