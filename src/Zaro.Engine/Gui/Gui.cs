namespace Zaro.Engine;

/// <summary>Immediate-mode GUI (placeholder: the full toolkit replaces this file).</summary>
public static partial class Gui
{
    internal static void BeginPass(EngineHost host) { }
    internal static void EndPass(EngineHost host) { }
}
