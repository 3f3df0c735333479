using Zaro.App.Core;
using Zaro.App.Hub;
using Zaro.Engine;

namespace Zaro.App.LegacyHub;

/// <summary>
/// The game store's and payment flow's pictures, drawn by code in the app's palette: the fade under a
/// banner and the empty icon frame; the waiting clock comes from the payment pages' art.
/// </summary>
public static class LegacyStoreArt
{
    private static readonly PictureCache Made = new();

    /// <summary>The picture of that name, or null for a name this art does not draw.</summary>
    public static Texture? Get(string name) => name == "pay_wait" ? PayArt.Get(name) : Made.GetOrNull(name, () => Make(name));

    private static Texture? Make(string name)
    {
        switch (name)
        {
            case "old_fade":
            {
                // clear at the top to nearly the page's colour at the foot, so the title reads over any banner
                const int h = 64;
                var t = new Texture(8, h, name);
                var p = t.Pixels;
                var c = Rgba.Hex("#0C1024");
                for (int y = 0; y < h; y++)
                {
                    // the last row stays clear too: a sampler that wraps draws it along the top edge
                    byte a = y == h - 1 ? (byte)0 : (byte)(235f * y / (h - 1) + 0.5f);
                    for (int x = 0; x < 8; x++)
                    {
                        int i = (y * 8 + x) * 4;
                        p[i] = (byte)(c.R * 255);
                        p[i + 1] = (byte)(c.G * 255);
                        p[i + 2] = (byte)(c.B * 255);
                        p[i + 3] = a;
                    }
                }
                t.Apply();
                return t;
            }
            default: return null;
        }
    }

    internal static void ResetStatics() => Made.Clear();
}
