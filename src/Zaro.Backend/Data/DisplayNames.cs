using System.Text;

namespace Zaro.Backend.Data;

/// <summary>How display names are made from what the sign-in scripts receive.</summary>
public static class DisplayNames
{
    public const int MaxSocialLength = 64;
    public const int MinChosenLength = 8;
    public const int MaxChosenLength = 24;
    /// <summary>The name of a social account whose profile gives none.</summary>
    public const string Fallback = "Player";

    /// <summary>An e-mail account's first name: the part before the first "@" when one stands at position 1 or later.</summary>
    public static string FromEmail(string email)
    {
        int at = email.IndexOf('@');
        return at >= 1 ? email[..at] : email;
    }

    /// <summary>A social profile's name: control characters removed, at most 64 characters, "Player" when empty.</summary>
    public static string FromSocialProfile(string? name)
    {
        var kept = new StringBuilder();
        int count = 0;
        foreach (Rune rune in (name ?? "").EnumerateRunes())
        {
            if (Rune.IsControl(rune)) continue;
            if (++count > MaxSocialLength) break;
            kept.Append(rune.ToString());
        }
        return kept.Length == 0 ? Fallback : kept.ToString();
    }

    /// <summary>A name a player chose: trimmed, 8 to 24 characters, none of them a control character. Null when refused.</summary>
    public static string? Chosen(string? name)
    {
        if (name == null) return null;
        string trimmed = name.Trim();
        int count = 0;
        foreach (Rune rune in trimmed.EnumerateRunes())
        {
            if (Rune.IsControl(rune) || ++count > MaxChosenLength) return null;
        }
        return count >= MinChosenLength ? trimmed : null;
    }
}
