using Zaro.App.Core;

namespace Zaro.App.Town.Avatar;

/// <summary>
/// The avatar id: names one 3D avatar, its bundle file on the main server and the model inside it.
/// Ids come from peers (the relay property "avatar3d") and become an address and a cache key, so only
/// plain ids are taken: letters, digits, '_', '-' and '.', not starting with '.', at most 64 characters.
/// </summary>
public static class AvatarId
{
    public const int MaxLength = 64;
    public const string BundlePath = "/quonda/avatar/android/";

    /// <summary>The ids callers fall back on: the menus' own default and the relay property's.</summary>
    public const string MenuDefault = "def_avt", RelayDefault = "avt1";

    public static bool IsPlain(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > MaxLength || id[0] == '.') return false;
        foreach (char c in id)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.')) return false;
        return true;
    }

    /// <summary>The id when it is plain, else the caller's default.</summary>
    public static string OrDefault(string? id, string fallback) => IsPlain(id) ? id! : fallback;

    /// <summary>The bundle address of a plain id: the main server's base, the avatar folder, the id as one path segment.</summary>
    public static string BundleUrl(string id) => tav.Server + BundlePath + Uri.EscapeDataString(id);
}
