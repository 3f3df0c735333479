using StbImageSharp;

namespace Zaro.Desktop.Tests;

/// <summary>Runs only when ZARO_SCREENSHOT names a screenshot of the desktop smoke run.</summary>
public sealed class ScreenshotFactAttribute : FactAttribute
{
    public const string Variable = "ZARO_SCREENSHOT";

    public ScreenshotFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
            Skip = $"set {Variable} to a screenshot of the desktop window";
    }
}

public class ScreenshotTests
{
    [ScreenshotFact]
    public void SmokeScreenshotIsAPictureOfTheWindow()
    {
        var path = Environment.GetEnvironmentVariable(ScreenshotFactAttribute.Variable)!;
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var img = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(432, img.Width);
        Assert.Equal(768, img.Height);

        var colours = new HashSet<int>();
        var d = img.Data;
        for (int i = 0; i < d.Length; i += 4)
            colours.Add(d[i] << 16 | d[i + 1] << 8 | d[i + 2]);
        // Background, card, title and anti-aliased text edges: far more than one colour.
        Assert.True(colours.Count >= 16, $"the screenshot has only {colours.Count} colours");
    }
}
