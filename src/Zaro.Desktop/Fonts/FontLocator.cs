using System.Diagnostics;

namespace Zaro.Desktop.Fonts;

/// <summary>Paths of the font files text is drawn with; null where none was found.</summary>
public sealed record FontFiles(string? Latin, string? Myanmar);

/// <summary>One font that fontconfig lists.</summary>
public readonly record struct InstalledFont(string File, string Family, string Style);

/// <summary>
/// Finds the Latin font (DejaVu Sans) and the Myanmar font for Zawgyi text (Zawgyi-One, then Noto
/// Sans Myanmar) through fontconfig, then at the paths distributions install them to.
/// </summary>
public static class FontLocator
{
    public static readonly string[] LatinFamilies = { "DejaVu Sans" };
    public static readonly string[] MyanmarFamilies = { "Zawgyi-One", "Noto Sans Myanmar" };

    public static readonly string[] LatinPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
    };

    public static readonly string[] MyanmarPaths =
    {
        "/usr/share/fonts/truetype/mm/ZawgyiOne2008.ttf",
        "/usr/share/fonts/truetype/noto/NotoSansMyanmar-Regular.ttf",
        "/usr/share/fonts/noto/NotoSansMyanmar-Regular.ttf",
        "/usr/share/fonts/opentype/noto/NotoSansMyanmar-Regular.otf",
    };

    public static FontFiles Find() => Find(ListInstalled(), File.Exists);

    public static FontFiles Find(IReadOnlyList<InstalledFont> installed, Func<string, bool> exists) =>
        new(Choose(installed, LatinFamilies, LatinPaths, exists), Choose(installed, MyanmarFamilies, MyanmarPaths, exists));

    /// <summary>The first family in preference order that fontconfig knows, in its regular style; else a known path.</summary>
    public static string? Choose(IReadOnlyList<InstalledFont> installed, string[] families, string[] knownPaths, Func<string, bool> exists)
    {
        foreach (var family in families)
        {
            string? best = null;
            int bestRank = -1;
            foreach (var f in installed)
            {
                if (!HasFamily(f.Family, family) || !exists(f.File)) continue;
                int rank = StyleRank(f.Style);
                if (rank > bestRank) { bestRank = rank; best = f.File; }
            }
            if (best != null) return best;
        }
        foreach (var p in knownPaths)
            if (exists(p)) return p;
        return null;
    }

    private static bool HasFamily(string families, string wanted)
    {
        foreach (var name in families.Split(','))
            if (string.Equals(name.Replace("\\", "").Trim(), wanted, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>Regular faces first, then condensed ones; bold, italic and light ones only when nothing else exists.</summary>
    private static int StyleRank(string style)
    {
        var s = style.ToLowerInvariant();
        if (s.Contains("bold") || s.Contains("italic") || s.Contains("oblique") || s.Contains("light") ||
            s.Contains("thin") || s.Contains("black"))
            return 0;
        return s.Contains("condensed") ? 1 : 2;
    }

    /// <summary>Parses lines of "file\tfamily\tstyle".</summary>
    public static List<InstalledFont> ParseFcList(string output)
    {
        var list = new List<InstalledFont>();
        foreach (var line in output.Split('\n'))
        {
            var parts = line.Split('\t');
            if (parts.Length < 2 || parts[0].Length == 0) continue;
            list.Add(new InstalledFont(parts[0], parts[1], parts.Length > 2 ? parts[2] : ""));
        }
        return list;
    }

    /// <summary>What fontconfig lists; empty when fc-list is missing or fails.</summary>
    public static IReadOnlyList<InstalledFont> ListInstalled()
    {
        try
        {
            var psi = new ProcessStartInfo("fc-list")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            psi.ArgumentList.Add("--format");
            psi.ArgumentList.Add("%{file}\t%{family}\t%{style}\n");
            using var p = Process.Start(psi);
            if (p == null) return Array.Empty<InstalledFont>();
            var read = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(5000))
            {
                try { p.Kill(); } catch (InvalidOperationException) { }
                return Array.Empty<InstalledFont>();
            }
            return p.ExitCode == 0 ? ParseFcList(read.Result) : Array.Empty<InstalledFont>();
        }
        catch (System.ComponentModel.Win32Exception) { return Array.Empty<InstalledFont>(); }
        catch (InvalidOperationException) { return Array.Empty<InstalledFont>(); }
    }
}
