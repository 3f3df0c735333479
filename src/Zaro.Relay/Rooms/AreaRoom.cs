namespace Zaro.Relay.Rooms;

/// <summary>The rooms of town areas: "t" + tile x + "_" + tile y, each number decimal with an optional minus sign.</summary>
public static class AreaRoom
{
    public static bool IsAreaRoom(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length < 4 || name[0] != 't') return false;
        int us = name.IndexOf('_');
        return us > 1 && IsInt(name.AsSpan(1, us - 1)) && IsInt(name.AsSpan(us + 1));
    }

    private static bool IsInt(ReadOnlySpan<char> s)
    {
        if (s.Length > 0 && s[0] == '-') s = s[1..];
        if (s.Length == 0 || s.Length > 10) return false;
        foreach (var c in s) if (c is < '0' or > '9') return false;
        return long.TryParse(s, out var v) && v <= int.MaxValue;
    }
}
