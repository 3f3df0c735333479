/*
 * Holds the colours that AppArt and AppSkin draw with, parsed once from hex text; both cache what
 * they build, so a change here reaches their pictures and styles together.
 */
using Zaro.Engine;

namespace Zaro.App.Core;

/// <summary>The one palette of the app's generated pictures and screens.</summary>
public static class AppPalette
{
    public static readonly Rgba Night = Rgba.Hex("#0E1222");
    public static readonly Rgba Ink = Rgba.Hex("#1B2140");
    public static readonly Rgba Felt = Rgba.Hex("#0F6B45");
    public static readonly Rgba FeltDark = Rgba.Hex("#083A26");
    public static readonly Rgba Gold = Rgba.Hex("#F2C14E");
    /// <summary>
    /// Edges the gold button, and swaps places with Gold while it is pressed.
    /// </summary>
    public static readonly Rgba GoldDeep = Rgba.Hex("#B07F1A");
    public static readonly Rgba Card = Rgba.Hex("#FBF7EE");
    public static readonly Rgba CardEdge = Rgba.Hex("#C9C2B2");
    public static readonly Rgba Red = Rgba.Hex("#D7263D");
    public static readonly Rgba Black = Rgba.Hex("#16161D");
    public static readonly Rgba Text = Rgba.Hex("#F4F1E8");
    public static readonly Rgba Muted = Rgba.Hex("#A9B0C7");
}
