namespace Zaro.App.Core;

/// <summary>The app's debug log. It writes nothing: the app keeps no log of its own.</summary>
public static class D
{
    public static void Log(string? text) { }
    public static void LogWarning(string? text) { }
    public static void LogError(string? text) { }
}
