/*
 * Paints a 128-pixel PNG bust for each avatar id in the catalogue and keeps the bytes in memory. A
 * request looks the id up in AvatarLooks first, so unknown ids get null and never take a place in
 * the cache. Later calls return the same stored array, which callers must therefore not alter.
 */
using System.Collections.Concurrent;
using Zaro.Backend.Endpoints;

namespace Zaro.Backend.Avatars;

/// <summary>The shop's pictures of the avatars: a bust of each figure in its own colours, drawn once.</summary>
public static class AvatarIcons
{
    public const int Size = 128;
    /// <summary>
    /// Two first requests at once may both draw, but GetOrAdd keeps one array and gives it to both.
    /// </summary>
    private static readonly ConcurrentDictionary<string, byte[]> Drawn = new(StringComparer.Ordinal);
    private static readonly Rgb Back = new(0x23, 0x1A, 0x3D), BackLight = new(0x3A, 0x2C, 0x63), Eye = new(0x21, 0x21, 0x21);

    /// <summary>The PNG of an avatar id of the catalogue, or null.</summary>
    public static byte[]? Png(string id) =>
        AvatarLooks.ById.TryGetValue(id, out var look) ? Drawn.GetOrAdd(id, _ => Draw(look)) : null;

    /// <summary>
    /// Later shapes cover earlier ones, so the order runs from back to front: long hair goes down
    /// before the face, the fringe after it. The coordinates are fixed for a 128 canvas; changing
    /// Size alone would not scale the figure.
    /// </summary>
    private static byte[] Draw(AvatarLook l)
    {
        var c = new Canvas(Size, Size);
        c.RoundRect(0, 0, Size, Size, 22, Back);
        c.Circle(64, 58, 54, BackLight);
        if (l.Extra == Extra.Cape) c.Polygon([(22, 128), (34, 86), (94, 86), (106, 128)], l.ExtraColour);
        // shoulders and chest
        c.RoundRect(26, 90, 76, 48, 22, l.Shirt);
        c.RoundRect(58, 90, 12, 38, 4, l.Trim);
        if (l.Extra == Extra.Scarf) c.RoundRect(42, 84, 44, 12, 6, l.ExtraColour);
        c.RoundRect(55, 74, 18, 18, 4, l.Skin);
        // head
        if (l.Head == Headwear.LongHair) c.RoundRect(34, 30, 60, 62, 24, l.Hair);
        c.RoundRect(38, 30, 52, 52, 16, l.Skin);
        // Shaved has no case and leaves the bare skin.
        switch (l.Head)
        {
            case Headwear.Hair:
            case Headwear.LongHair:
                c.RoundRect(36, 24, 56, 20, 10, l.Hair);
                break;
            case Headwear.Cap:
                c.RoundRect(36, 22, 56, 20, 9, l.Shirt);
                c.RoundRect(60, 36, 36, 8, 4, l.Trim);
                break;
            case Headwear.Helmet:
                c.RoundRect(34, 20, 60, 28, 12, l.ExtraColour);
                c.RoundRect(60, 12, 8, 14, 3, l.Trim);
                break;
            case Headwear.Crown:
                c.RoundRect(36, 28, 56, 12, 6, l.Hair);
                c.Polygon([(38, 30), (38, 10), (50, 22), (64, 6), (78, 22), (90, 10), (90, 30)], l.Shirt);
                c.Circle(64, 20, 4, l.Trim);
                break;
        }
        c.Circle(54, 56, 4, Eye);
        c.Circle(74, 56, 4, Eye);
        c.RoundRect(56, 67, 16, 4, 2, new Rgb(0xB7, 0x4B, 0x4B));
        return c.Png();
    }
}
