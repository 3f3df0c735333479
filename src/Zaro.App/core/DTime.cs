using Zaro.Engine;

namespace Zaro.App.Core;

/// <summary>Engine seconds since start: the clock of every screen timer.</summary>
public static class DTime
{
    public static float time() => EngineHost.Current?.Time.Time ?? 0f;

    public static void update() { }
}
